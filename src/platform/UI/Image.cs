using System.Numerics;

namespace Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or, without one, a solid colour) over the element's rectangle.
/// <list type="bullet">
/// <item><see cref="ImageType.Simple"/>: stretched, or fitted inside keeping its aspect (<see cref="preserveAspect"/>).</item>
/// <item><see cref="ImageType.Sliced"/>: nine parts; the sprite's borders keep their size, the middle stretches.</item>
/// <item><see cref="ImageType.Filled"/>: only <see cref="fillAmount"/> of it shows, cut horizontally, vertically or by a
/// sweep around the centre starting at <see cref="fillOrigin"/>. The sweep is measured in the rectangle's own
/// proportions, so a quarter always shows exactly one quarter of the rectangle.</item>
/// </list>
/// </summary>
public sealed class Image : Graphic, ISpriteTarget, IFillTarget
{
    /// <summary>Where a fill starts: for Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top;
    /// Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    Sprite? ISpriteTarget.sprite { get => sprite; set => sprite = value; }
    /// <summary>Shown instead of <see cref="sprite"/> while set (a selectable's sprite swap).</summary>
    [RuntimeOnly] public Sprite? overrideSprite;
    /// <summary>Authored as "imageType": documents keep "type" for the component's class.</summary>
    public ImageType imageType = ImageType.Simple;
    [RuntimeOnly] public ImageType type { get => imageType; set => imageType = value; }
    public bool preserveAspect;
    /// <summary>Sliced only: false leaves the middle part out (a frame).</summary>
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount = 1f;
    float IFillTarget.fillAmount { get => fillAmount; set => fillAmount = value; }
    /// <summary>Scales the sliced borders: 2 draws them at half their pixel size.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    public Sprite? activeSprite => overrideSprite ?? sprite;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        var sp = activeSprite;
        if (sp == null || rectTransform == null) return;
        float k = 100f / sp.PixelsPerUnit;
        rectTransform.SetSize(new Vector2(sp.PixelRect.width * k, sp.PixelRect.height * k));
    }

    protected internal override void Paint(CanvasPainter p)
    {
        var rt = rectTransform;
        if (rt == null) return;
        var r = rt.rect;
        var sp = activeSprite;
        switch (imageType)
        {
            case ImageType.Sliced when sp != null && sp.Border != Vector4.Zero:
                PaintSliced(p, r, sp);
                break;
            case ImageType.Filled:
                PaintFilled(p, Fitted(r, sp), sp);
                break;
            default:
                var d = imageType == ImageType.Simple ? Fitted(r, sp) : r;
                p.Quad(sp, d.xMin, d.yMin, d.xMax, d.yMax, Vector2.Zero, Vector2.One, color);
                break;
        }
    }

    /// <summary>The drawn rectangle: the element's, or the sprite's aspect fitted inside it around the pivot.</summary>
    private Rect Fitted(Rect r, Sprite? sp)
    {
        if (!preserveAspect || sp == null || sp.PixelRect.height <= 0 || r.height <= 0) return r;
        float spriteAspect = sp.PixelRect.width / sp.PixelRect.height;
        float rectAspect = r.width / r.height;
        var pivot = rectTransform!.Pivot;
        if (rectAspect > spriteAspect)
        {
            float w = r.height * spriteAspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / spriteAspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    private void PaintSliced(CanvasPainter p, Rect b, Sprite sp)
    {
        // Borders in canvas units: sprite pixels at 100 pixels per unit are canvas pixels.
        float k = 100f / (sp.PixelsPerUnit * MathF.Max(pixelsPerUnitMultiplier, 1e-4f));
        float l = sp.Border.X * k, bo = sp.Border.Y * k, r = sp.Border.Z * k, t = sp.Border.W * k;
        // Borders wider than the rectangle shrink together, keeping their proportion.
        if (l + r > b.width && l + r > 0) { float s = b.width / (l + r); l *= s; r *= s; }
        if (bo + t > b.height && bo + t > 0) { float s = b.height / (bo + t); bo *= s; t *= s; }
        float pw = sp.PixelRect.width, ph = sp.PixelRect.height;
        Span<float> xs = stackalloc float[] { b.xMin, b.xMin + l, b.xMax - r, b.xMax };
        Span<float> ys = stackalloc float[] { b.yMin, b.yMin + bo, b.yMax - t, b.yMax };
        Span<float> us = stackalloc float[] { 0, sp.Border.X / pw, 1 - sp.Border.Z / pw, 1 };
        // v runs from the top of the picture: the bottom row of parts is at the largest v.
        Span<float> vs = stackalloc float[] { 1, 1 - sp.Border.Y / ph, sp.Border.W / ph, 0 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                p.Quad(sp, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], new Vector2(us[ix], vs[iy + 1]), new Vector2(us[ix + 1], vs[iy]), color);
            }
    }

    // ---- fills: worked out in the rectangle's normalised space (0..1 both ways, y up) ----------

    private void PaintFilled(CanvasPainter p, Rect r, Sprite? sp)
    {
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == (int)OriginHorizontal.Right) Part(p, r, sp, 1 - f, 0, 1, 1);
                else Part(p, r, sp, 0, 0, f, 1);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == (int)OriginVertical.Top) Part(p, r, sp, 0, 1 - f, 1, 1);
                else Part(p, r, sp, 0, 0, 1, f);
                break;
            default:
                PaintRadial(p, r, sp, f);
                break;
        }
    }

    // Axis directions by quarter turns counter-clockwise from +x; exact, unlike cos and sin of 90 degrees.
    private static readonly Vector2[] Axis = { new(1, 0), new(0, 1), new(-1, 0), new(0, -1) };

    private void PaintRadial(CanvasPainter p, Rect r, Sprite? sp, float f)
    {
        // Quarter turns from +x of the start direction: bottom, right, top, left.
        int start = (fillOrigin & 3) switch { 0 => 3, 1 => 0, 2 => 1, _ => 2 };
        int step = fillClockwise ? -1 : 1;
        // Each quadrant of the rectangle (corner at the centre) spans exactly a quarter of the sweep.
        float turns = f * 4;
        int full = Math.Min(4, (int)MathF.Floor(turns));
        float rest = full >= 4 ? 0 : turns - full;
        var c = new Vector2(0.5f, 0.5f);
        for (int k = 0; k <= full && k < 4; k++)
        {
            var da = Axis[Mod4(start + step * k)] * 0.5f;
            var db = Axis[Mod4(start + step * (k + 1))] * 0.5f;
            if (k < full)
            {
                var far = c + da + db;
                Part(p, r, sp, MathF.Min(c.X, far.X), MathF.Min(c.Y, far.Y), MathF.Max(c.X, far.X), MathF.Max(c.Y, far.Y));
                continue;
            }
            if (rest <= 1e-6f) break;
            // The part of this quadrant swept by the angle phi from da towards db, in quadrant
            // coordinates (u along da, v along db, 0..1): under the line v = u tan(phi).
            float phi = rest * MathF.PI / 2;
            Vector2 Q(float u, float v) => c + da * u + db * v;
            if (rest <= 0.5f)
            {
                float t = MathF.Tan(phi);
                Tri(p, r, sp, Q(0, 0), Q(1, 0), Q(1, t));
            }
            else
            {
                float t = MathF.Tan(MathF.PI / 2 - phi);
                var a = Q(t, 0); var d = Q(1, 1);
                Part(p, r, sp, MathF.Min(a.X, d.X), MathF.Min(a.Y, d.Y), MathF.Max(a.X, d.X), MathF.Max(a.Y, d.Y));
                Tri(p, r, sp, Q(0, 0), Q(t, 0), Q(t, 1));
            }
        }
    }

    private static int Mod4(int i) => ((i % 4) + 4) % 4;

    /// <summary>A normalised sub-rectangle of the drawn rectangle, with the matching part of the picture.</summary>
    private void Part(CanvasPainter p, Rect r, Sprite? sp, float nx0, float ny0, float nx1, float ny1) =>
        p.Quad(sp, r.x + r.width * nx0, r.y + r.height * ny0, r.x + r.width * nx1, r.y + r.height * ny1,
            new Vector2(nx0, 1 - ny1), new Vector2(nx1, 1 - ny0), color);

    private void Tri(CanvasPainter p, Rect r, Sprite? sp, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 L(Vector2 n) => new(r.x + r.width * n.X, r.y + r.height * n.Y);
        static Vector2 UV(Vector2 n) => new(n.X, 1 - n.Y);
        p.Triangle(sp, L(a), L(b), L(c), UV(a), UV(b), UV(c), color);
    }
}
