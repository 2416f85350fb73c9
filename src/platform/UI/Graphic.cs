using System.Numerics;

namespace Engine;

/// <summary>
/// What a graphic draws with: quads, triangles and text lines given in the element's local space
/// (pivot at the origin, canvas units), carried to the drawer's space by the canvas. Colours are
/// multiplied by the graphic's tint and the alpha of its canvas groups.
/// </summary>
public sealed class CanvasPainter
{
    private IDrawer _drawer = null!;
    internal Matrix4x4 matrix = Matrix4x4.Identity;
    internal Color multiplier = Color.White;

    public IDrawer Drawer => _drawer;
    /// <summary>The element's local space to the drawer's space.</summary>
    public Matrix4x4 Matrix => matrix;

    internal void Begin(IDrawer drawer) { _drawer = drawer; matrix = Matrix4x4.Identity; multiplier = Color.White; }

    private Vector3 P(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), matrix);

    /// <summary>An axis-aligned rectangle of local space; UVs inside the sprite's own rectangle, origin top-left
    /// (<paramref name="uvMin"/> at the top-left corner). Without a sprite the quad is a solid colour.</summary>
    public void Quad(Sprite? sprite, float x0, float y0, float x1, float y1, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var c = color * multiplier;
        if (c.a <= 0 || x1 <= x0 || y1 <= y0) return;
        var bl = P(x0, y0); var tl = P(x0, y1); var tr = P(x1, y1); var br = P(x1, y0);
        if (sprite == null) _drawer.DrawSolid(bl, tl, tr, br, c);
        else _drawer.DrawQuad(sprite, bl, tl, tr, br, uvMin, uvMax, c);
    }

    /// <summary>A triangle of local space with a UV for each corner; wound counter-clockwise whatever the order given.</summary>
    public void Triangle(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        var col = color * multiplier;
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (col.a <= 0 || cross == 0) return;
        if (cross < 0) { (b, c) = (c, b); (uvB, uvC) = (uvC, uvB); }
        _drawer.DrawTriangle(sprite, P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y), uvA, uvB, uvC, col);
    }

    /// <summary>One line of text starting at <paramref name="x"/> on the baseline <paramref name="baseline"/> (local space).</summary>
    public void Text(FontAsset font, float size, string line, float x, float baseline, Color color)
    {
        var c = color * multiplier;
        if (c.a <= 0 || line.Length == 0) return;
        // Text space runs y-down from the baseline start; local space is y-up.
        var m = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(x, baseline, 0) * matrix;
        _drawer.DrawText(font, size, line, m, c);
    }
}

/// <summary>
/// Base of everything an interface draws: a colour, and whether the element takes the pointer.
/// A canvas calls <see cref="Paint"/> for each live graphic of its subtree in hierarchy order.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color color = Color.White;
    Color IColorTarget.color { get => color; set => color = value; }
    /// <summary>Whether the pointer can hit this element (an invisible graphic still blocks what lies behind).</summary>
    public bool raycastTarget = true;

    /// <summary>A colour laid over <see cref="color"/> by widgets (a button's state tint, a toggle's mark);
    /// kept apart so animations and code may set the colour without fighting the widget.</summary>
    [RuntimeOnly] public Color Tint { get; set; } = Color.White;

    /// <summary>The outermost canvas this element is drawn by.</summary>
    public Canvas? canvas => Owner.GetComponentInParent<Canvas>(true)?.rootCanvas;

    /// <summary>Emits this element's quads, triangles and text.</summary>
    protected internal abstract void Paint(CanvasPainter painter);

    /// <summary>Whether a point of the element's local space hits it; the rectangle by default.</summary>
    public virtual bool IsRaycastHit(Vector2 local) => rectTransform is { } r && r.rect.Contains(local);
}
