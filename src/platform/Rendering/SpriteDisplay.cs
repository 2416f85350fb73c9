using System.Numerics;

namespace Engine;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>Draws a sprite in the world at its object's transform: tint, flip, and simple,
/// nine-sliced or tiled drawing over <see cref="size"/> (world units) for the last two.</summary>
public sealed class SpriteDisplay : Renderable, IColorTarget, ISpriteTarget
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;
    /// <summary>Size in world units for sliced and tiled drawing.</summary>
    public Vector2 size = Vector2.One;

    Color IColorTarget.color { get => color; set => color = value; }
    Sprite? ISpriteTarget.sprite { get => sprite; set => sprite = value; }

    /// <summary>The drawn rectangle in local space (before the transform).</summary>
    public Rect LocalBounds
    {
        get
        {
            if (sprite == null) return default;
            var s = drawMode == SpriteDrawMode.Simple ? sprite.Size : size;
            return new Rect(-sprite.Pivot.X * s.X, -sprite.Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override void Draw(IDrawer d)
    {
        if (sprite == null || color.a <= 0) return;
        var m = transform.WorldMatrix;
        var b = LocalBounds;
        switch (drawMode)
        {
            case SpriteDrawMode.Simple:
                DrawPart(d, m, b.xMin, b.yMin, b.xMax, b.yMax, 0, 0, 1, 1);
                break;
            case SpriteDrawMode.Sliced:
                DrawSliced(d, m, b);
                break;
            case SpriteDrawMode.Tiled:
                DrawTiled(d, m, b);
                break;
        }
    }

    private void DrawSliced(IDrawer d, Matrix4x4 m, Rect b)
    {
        var sp = sprite!;
        float ppu = sp.PixelsPerUnit;
        // Borders in world units, shrunk when the size is smaller than the borders.
        float l = sp.Border.X / ppu, bo = sp.Border.Y / ppu, r = sp.Border.Z / ppu, t = sp.Border.W / ppu;
        float kx = l + r > b.width && l + r > 0 ? b.width / (l + r) : 1, ky = bo + t > b.height && bo + t > 0 ? b.height / (bo + t) : 1;
        l *= kx; r *= kx; bo *= ky; t *= ky;
        float pw = sp.PixelRect.width, ph = sp.PixelRect.height;
        float u1 = sp.Border.X / pw, u2 = 1 - sp.Border.Z / pw;
        float v1 = sp.Border.W / ph, v2 = 1 - sp.Border.Y / ph; // v from the top
        Span<float> xs = stackalloc float[] { b.xMin, b.xMin + l, b.xMax - r, b.xMax };
        Span<float> ys = stackalloc float[] { b.yMax, b.yMax - t, b.yMin + bo, b.yMin }; // top to bottom
        Span<float> us = stackalloc float[] { 0, u1, u2, 1 };
        Span<float> vs = stackalloc float[] { 0, v1, v2, 1 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] <= xs[ix] || ys[iy] <= ys[iy + 1]) continue;
                DrawPart(d, m, xs[ix], ys[iy + 1], xs[ix + 1], ys[iy], us[ix], vs[iy], us[ix + 1], vs[iy + 1]);
            }
    }

    private void DrawTiled(IDrawer d, Matrix4x4 m, Rect b)
    {
        var tile = sprite!.Size;
        if (tile.X <= 0 || tile.Y <= 0) return;
        for (float y = b.yMin; y < b.yMax - 1e-4f; y += tile.Y)
            for (float x = b.xMin; x < b.xMax - 1e-4f; x += tile.X)
            {
                float x2 = MathF.Min(x + tile.X, b.xMax), y2 = MathF.Min(y + tile.Y, b.yMax);
                float fu = (x2 - x) / tile.X, fv = (y2 - y) / tile.Y;
                DrawPart(d, m, x, y, x2, y2, 0, 1 - fv, fu, 1);
            }
    }

    /// <summary>One quad of local rectangle (x1, y1)-(x2, y2) with UVs (u1, v1 top)-(u2, v2 bottom).</summary>
    private void DrawPart(IDrawer d, Matrix4x4 m, float x1, float y1, float x2, float y2, float u1, float v1, float u2, float v2)
    {
        if (flipX) { (x1, x2) = (-x2, -x1); (u1, u2) = (u2, u1); }
        if (flipY) { (y1, y2) = (-y2, -y1); (v1, v2) = (v2, v1); }
        var c0 = Vector3.Transform(new Vector3(x1, y1, 0), m);
        var c1 = Vector3.Transform(new Vector3(x1, y2, 0), m);
        var c2 = Vector3.Transform(new Vector3(x2, y2, 0), m);
        var c3 = Vector3.Transform(new Vector3(x2, y1, 0), m);
        // UVs: bottom-left corner uses (u1, v2), top-left (u1, v1).
        d.DrawQuad(sprite!, c0, c1, c2, c3, new Vector2(u1, v1), new Vector2(u2, v2), color);
    }
}
