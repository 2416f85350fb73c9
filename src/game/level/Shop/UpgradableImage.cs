using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// A decoration picture that changes with an upgrade: the start picture until the upgrade is bought,
/// the upgraded one after, on every level of the setting. While the shop is open an unbought one shows
/// nothing (<see cref="IsInvisibleShop"/>): its upgrade spot stands in its place.
/// </summary>
public class UpgradableImage : Component
{
    public string UpgradeName = "";
    /// <summary>The picture the level was made with, taken at start.</summary>
    [RuntimeOnly] public Sprite? StartSprite;
    public Sprite? UpgradedSprite;
    public bool IsInvisibleShop = true;
    [RuntimeOnly] public SpriteDisplay? spriteDisplay;
    /// <summary>The display's size at start, kept for sliced and tiled pictures of another size.</summary>
    [RuntimeOnly] public Vector2 SpriteSize;

    protected override void Start()
    {
        spriteDisplay = GetComponent<SpriteDisplay>();
        if (spriteDisplay == null)
        {
            Log.Error($"{transform.GetPath()}: an upgradable picture without a sprite display.");
            return;
        }
        StartSprite = spriteDisplay.sprite;
        SpriteSize = spriteDisplay.size;
        SetCurrentSprite();
        // Only while a shop is open: a shop that closed before this started (no upgrade money) has
        // already redrawn the decorations, and nothing would bring this one back.
        if (IsInvisibleShop && spriteDisplay.sprite == StartSprite && World.FindObjectOfType<ShopPanel>() != null)
            spriteDisplay.sprite = null;
    }

    public void SetCurrentSprite()
    {
        if (spriteDisplay == null || spriteDisplay.IsDestroyed) return;
        spriteDisplay.sprite = ProfileManager.GetProperty(UpgradeName) > 0 ? UpgradedSprite : StartSprite;
        if (spriteDisplay.drawMode != SpriteDrawMode.Simple) spriteDisplay.size = SpriteSize;
    }

    public void OnSprite(string name)
    {
        if (name == UpgradeName) SetCurrentSprite();
    }
}
