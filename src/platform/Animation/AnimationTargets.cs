namespace Engine;

/// <summary>A component whose colour clips may drive ("color.r", "alpha", ...). Whatever draws an
/// object (a sprite display, an interface graphic) implements this, so clips need not know the
/// drawing classes.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>A component whose picture clips may swap ("sprite" curves).</summary>
public interface ISpriteTarget
{
    Sprite? sprite { get; set; }
}

/// <summary>A component with a fill amount (0..1) clips may drive ("fill" curves), such as a filled image.</summary>
public interface IFillTarget
{
    float fillAmount { get; set; }
}
