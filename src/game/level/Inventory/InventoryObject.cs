using System.Globalization;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// One slot of the inventory, over a slot object of the panel: the object itself (its own image is
/// the frame and takes the tap), the good's image below it and a count text. A slot holds one good
/// or nothing, and is shown exactly while it holds something.
/// </summary>
public sealed class InventoryObject
{
    public SceneObject base_image;
    public Text? count_text;
    public Image? icon_image;
    public int count;
    public Vector2 MaxImageSize;

    public InventoryObject(SceneObject slot, Vector2 maxImageSize)
    {
        base_image = slot;
        MaxImageSize = maxImageSize;
        count_text = slot.GetComponentInChildren<Text>(true);
        // The slot's own frame comes first; the good is drawn by the next image down.
        var images = slot.GetComponentsInChildren<Image>(true);
        icon_image = images.Length > 1 ? images[1] : null;
        if (icon_image == null) Log.Error($"{slot.Transform.GetPath()}: an inventory slot needs an image below its own to show the good.");
        count = 0;
        setIconSprite(null);
        base_image.SetActive(false);
    }

    public void setCount(int n)
    {
        count = n;
        if (n > 0)
        {
            if (count_text != null) count_text.text = n.ToString(CultureInfo.InvariantCulture);
            base_image.SetActive(true);
            return;
        }
        count = 0;
        base_image.SetActive(false);
        setIconSprite(null);
        // Emptied slots go to the back of the row, so the goods left close up at its start.
        base_image.Transform.SetAsLastSibling();
    }

    public Sprite? getIconSprite() => icon_image?.sprite;

    /// <summary>Shows the good at its own size, each axis cut to <see cref="MaxImageSize"/> on its own.</summary>
    public void setIconSprite(Sprite? sprite)
    {
        if (icon_image == null) return;
        icon_image.sprite = sprite;
        // An image without a picture would draw a plain white box.
        icon_image.enabled = sprite != null;
        if (sprite == null || icon_image.rectTransform is not { } rect) return;
        icon_image.SetNativeSize();
        var native = rect.rect;
        rect.SetSize(new Vector2(MathF.Min(native.width, MaxImageSize.X), MathF.Min(native.height, MaxImageSize.Y)));
    }

    /// <summary>Where the slot is in the world, for effects that start from it.</summary>
    public Vector2 getPosition()
    {
        var p = base_image.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public bool IsThisImage(SceneObject? image) => image != null && image == base_image;
}
