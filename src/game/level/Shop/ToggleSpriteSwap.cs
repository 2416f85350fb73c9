using Engine;

namespace game;

/// <summary>A toggle whose picture itself changes: <see cref="StateOnSprite"/> while on, the picture it
/// was made with while off.</summary>
public class ToggleSpriteSwap : Toggle
{
    public Sprite? StateOnSprite;
    /// <summary>The picture the toggle started with.</summary>
    [RuntimeOnly] public Sprite? OffSprite;

    protected override void Start()
    {
        base.Start();
        var image = targetGraphic as Image;
        OffSprite = image?.sprite;
        onValueChanged.AddListener(value =>
        {
            if (targetGraphic is Image shown) shown.sprite = value is true ? StateOnSprite : OffSprite;
        });
    }
}
