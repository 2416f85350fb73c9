/*
 * Provides the drawing toolkit for the sprites: path builders, painting helpers, the baked-in
 * fonts and a repeatable random generator. Builders return a new `SKPath` that the caller owns and
 * disposes, and painting helpers take a canvas and such a path, leaving the path unchanged.
 * `Shape` is the central painter and cuts its light and shade bands out of shifted copies of the
 * path. `Fonts` loads each typeface once on first use, and a `Rng` carries its own state, so two
 * pictures with separate generators don't affect each other.
 */
using SkiaSharp;

namespace ContentGen;

/// <summary>Shape building and the one way every solid shape is painted: flat fill, a light
/// band along the top, a shade band along the bottom (light always comes from above), then the
/// outline. Keeping this in one place is what makes the pictures look like one set.</summary>
public static class Draw
{
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float rTop, float rBottom)
    {
        var p = new SKPath();
        var rr = new SKRoundRect();
        // Skia takes the radii clockwise from the top left, so the first two are the top corners
        // and the last two the bottom ones.
        rr.SetRectRadii(new SKRect(x, y, x + w, y + h),
            [new SKPoint(rTop, rTop), new SKPoint(rTop, rTop), new SKPoint(rBottom, rBottom), new SKPoint(rBottom, rBottom)]);
        p.AddRoundRect(rr);
        return p;
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>A closed polygon with its corners rounded by up to <paramref name="r"/>.</summary>
    public static SKPath RoundPoly(float r, params SKPoint[] pts)
    {
        // Each corner is replaced by a curve that starts on the edge before it and ends on the
        // edge after it, with the corner as control point. Neighbouring points must differ,
        // because the edge lengths are divisors below.
        var p = new SKPath();
        int n = pts.Length;
        for (int i = 0; i < n; i++)
        {
            var a = pts[(i + n - 1) % n];
            var b = pts[i];
            var c = pts[(i + 1) % n];
            float la = Dist(a, b), lc = Dist(b, c);
            // Taking at most half of the shorter edge keeps the cuts at both ends of an edge from
            // crossing: with r = 8 and a 10 pixel edge, each corner uses 5 and they meet in the
            // middle.
            float rr = Math.Min(r, Math.Min(la, lc) * 0.5f);
            var pa = Lerp(b, a, rr / la);
            var pc = Lerp(b, c, rr / lc);
            if (i == 0) p.MoveTo(pa); else p.LineTo(pa);
            p.QuadTo(b, pc);
        }
        p.Close();
        return p;
    }

    /// <summary>A stadium from p0 to p1: limbs, handles, straps.</summary>
    public static SKPath Capsule(SKPoint p0, SKPoint p1, float r) => Capsule(p0, p1, r, r);

    /// <summary>
    /// Takes a radius for each end, so a limb can taper from r0 at p0 to r1 at p1.
    /// </summary>
    public static SKPath Capsule(SKPoint p0, SKPoint p1, float r0, float r1)
    {
        var p = new SKPath();
        float dx = p1.X - p0.X, dy = p1.Y - p0.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        // Two points this close give no usable direction, so the result is a plain circle with the
        // larger radius.
        if (len < 0.01f) { p.AddCircle(p0.X, p0.Y, Math.Max(r0, r1)); return p; }
        float ang = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        // Build along +x, then rotate into place.
        p.MoveTo(0, -r0);
        p.LineTo(len, -r1);
        // Half a turn clockwise from the top, bulging outwards past the far end. The second arc
        // does the same from the bottom round the near end, back to the start.
        p.ArcTo(new SKRect(len - r1, -r1, len + r1, r1), -90, 180, false);
        p.LineTo(0, r0);
        p.ArcTo(new SKRect(-r0, -r0, r0, r0), 90, 180, false);
        p.Close();
        // Rotation must come before the move, since it turns about the origin, where p0 still
        // lies. In the other order p0 itself would be swung away from its place.
        p.Transform(SKMatrix.CreateRotationDegrees(ang).PostConcat(SKMatrix.CreateTranslation(p0.X, p0.Y)));
        return p;
    }

    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points = 5, float roundness = 0f)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at the top and steps half a point at a time, 36 degrees for five points, with
            // even corners on the outer radius and odd ones on the inner.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? rOuter : rInner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return roundness > 0 ? RoundPoly(roundness, pts) : Poly(pts);
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        // size = full width; the point sits at cy + size*0.45
        float s = size / 2f;
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        // Draws the lower left side up to the widest point. The control points on both sides of
        // that joint share its x, which keeps the side smooth and makes the width exactly `size`.
        // The last two curves mirror the first two.
        p.CubicTo(cx - s * 0.35f, cy + s * 0.6f, cx - s * 1.0f, cy + s * 0.15f, cx - s * 1.0f, cy - s * 0.3f);
        p.CubicTo(cx - s * 1.0f, cy - s * 0.85f, cx - s * 0.3f, cy - s * 1.05f, cx, cy - s * 0.55f);
        p.CubicTo(cx + s * 0.3f, cy - s * 1.05f, cx + s * 1.0f, cy - s * 0.85f, cx + s * 1.0f, cy - s * 0.3f);
        p.CubicTo(cx + s * 1.0f, cy + s * 0.15f, cx + s * 0.35f, cy + s * 0.6f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Works on a copy, because `Shape` and `Lettering` still need the unshifted path afterwards.
    /// </summary>
    public static SKPath Translated(SKPath src, float dx, float dy)
    {
        var p = new SKPath(src);
        p.Transform(SKMatrix.CreateTranslation(dx, dy));
        return p;
    }

    /// <summary>
    /// Needs at least one path. The inputs are left alone and remain the caller's to dispose.
    /// </summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            // A failed operation gives null; that path is then left out and the union so far is
            // kept. Otherwise the old intermediate result is disposed before being replaced.
            var next = acc.Op(paths[i], SKPathOp.Union);
            if (next != null) { acc.Dispose(); acc = next; }
        }
        return acc;
    }

    /// <summary>
    /// If the operation fails, the result is a copy of `a`, not `a` itself, so the caller can
    /// dispose it without losing the input.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    static SKPaint FillPaint(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps extend a line by half its width past both ends, which matters when an end has to
    /// meet an edge. The caller disposes the paint.
    /// </summary>
    public static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public static void Fill(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = FillPaint(col);
        c.DrawPath(p, paint);
    }

    public static void Stroke(SKCanvas c, SKPath p, SKColor col, float w)
    {
        using var paint = StrokePaint(col, w);
        c.DrawPath(p, paint);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w)
    {
        using var paint = StrokePaint(col, w);
        c.DrawLine(x0, y0, x1, y1, paint);
    }

    public static void Curve(SKCanvas c, SKPoint a, SKPoint ctrl, SKPoint b, SKColor col, float w)
    {
        using var p = new SKPath();
        p.MoveTo(a);
        p.QuadTo(ctrl, b);
        Stroke(c, p, col, w);
    }

    /// <summary>The house style for a solid shape. <paramref name="band"/> caps the bands' depth
    /// in pixels so that tall shapes do not get enormous shade areas.</summary>
    public static void Shape(SKCanvas c, SKPath p, SKColor fill, float outline = Style.WorldOutline,
        bool highlight = true, bool shade = true, float band = 18f, SKColor? outlineColour = null)
    {
        // The order matters: the bands go over the fill, and the outline goes last to cover their
        // edges. The outline is centred on the path, so half its width falls outside and needs
        // room on the canvas.
        Fill(c, p, fill);
        var b = p.Bounds;
        if (shade)
        {
            float s = Math.Min(b.Height * Style.ShadeBand, band);
            // Subtracting a copy moved up by s leaves a strip along the underside that follows the
            // shape's own curve. The highlight does the same with a copy moved down.
            using var up = Translated(p, 0, -s);
            using var shadeArea = Minus(p, up);
            Fill(c, shadeArea, Style.Shade(fill));
        }
        if (highlight)
        {
            // The light band's cap is 0.7 of the shade's, so the default band of 18 allows at most
            // 12.6 pixels of highlight.
            float h = Math.Min(b.Height * Style.HighlightBand, band * 0.7f);
            using var down = Translated(p, 0, h);
            using var lightArea = Minus(p, down);
            Fill(c, lightArea, Style.Highlight(fill));
        }
        if (outline > 0) Stroke(c, p, outlineColour ?? Style.Outline, outline);
    }

    /// <summary>A flat shape with only the outline (for small inner details).</summary>
    public static void Flat(SKCanvas c, SKPath p, SKColor fill, float outline = Style.DetailLine)
    {
        Fill(c, p, fill);
        if (outline > 0) Stroke(c, p, Style.Outline, outline);
    }

    /// <summary>A soft white shine, the little sign of a glossy surface.</summary>
    public static void Gloss(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 150)
    {
        using var p = Ellipse(cx, cy, rx, ry);
        Fill(c, p, SKColors.White.WithAlpha(alpha));
    }

    /// <summary>The contact shadow under anything standing on the floor.</summary>
    public static void FloorShadow(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        // Centred on the contact point, so half of the shadow falls below `cy` and the canvas
        // needs at least `ry` pixels there.
        using var p = Ellipse(cx, cy, rx, ry);
        Fill(c, p, SKColor.Parse("#3a2018").WithAlpha(60));
    }

    public static SKPoint Pt(float x, float y) => new(x, y);
    static float Dist(SKPoint a, SKPoint b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
    static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    // ---- text -------------------------------------------------------------------------

    public static SKPath TextPath(string text, SKTypeface face, float size, float cx, float baseline)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        // Centres by the measured text width, so `cx` is the middle of the line and `baseline` is
        // where the letters stand.
        float w = font.MeasureText(text);
        return font.GetTextPath(text, new SKPoint(cx - w / 2f, baseline));
    }

    public static float TextWidth(string text, SKTypeface face, float size)
    {
        using var font = new SKFont(face, size);
        return font.MeasureText(text);
    }

    /// <summary>Title lettering: a darker extruded copy below, a light rim, then the face with
    /// a soft top-to-bottom gradient. Bands like the ones on shapes would stripe thin strokes.</summary>
    public static void Lettering(SKCanvas c, string text, SKTypeface face, float size, float cx, float baseline,
        SKColor fill, SKColor rim, float rimWidth)
    {
        using var path = TextPath(text, face, size, cx, baseline);
        // The drop is 6% of the size but at least 4 pixels: size 50 would give 3 and gets 4, size
        // 100 gets 6.
        float depth = Math.Max(4f, size * 0.06f);
        using var deep = Translated(path, 0, depth);
        // Both dark outlines go down before any colour, so they merge into one silhouette. They
        // are 5 wider than the coloured strokes above them, which leaves 2.5 pixels of dark edge.
        Stroke(c, deep, Style.Outline, rimWidth + 5f);
        Stroke(c, path, Style.Outline, rimWidth + 5f);
        Stroke(c, deep, Style.Darken(fill, 0.35f), rimWidth);
        Fill(c, deep, Style.Darken(fill, 0.35f));
        // The face painted next covers the inner half of this stroke, so only about half of
        // `rimWidth` is seen as the rim.
        Stroke(c, path, rim, rimWidth);
        var b = path.Bounds;
        // The gradient runs over the bounds of this particular text, with the pure fill colour 55%
        // of the way down.
        using var grad = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
            [Style.Lighten(fill, 0.25f), fill, Style.Darken(fill, 0.1f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = grad, IsAntialias = true };
        c.DrawPath(path, paint);
        Stroke(c, path, Style.Outline, 2f);
    }

    public static void PlainText(SKCanvas c, string text, SKTypeface face, float size, float cx, float baseline, SKColor col)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var paint = FillPaint(col);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, paint);
    }
}

/// <summary>Fixed fonts for any lettering baked into pictures.</summary>
public static class Fonts
{
    const string Dir = "/usr/share/fonts/truetype/dejavu/";
    /// <summary>
    /// Loaded on first use and then shared by every caller, so users of the font must not dispose
    /// the typeface.
    /// </summary>
    static readonly Lazy<SKTypeface> _regular = new(() => Load("DejaVuSans.ttf"));
    static readonly Lazy<SKTypeface> _bold = new(() => Load("DejaVuSans-Bold.ttf"));

    public static SKTypeface Regular => _regular.Value;
    public static SKTypeface Bold => _bold.Value;

    static SKTypeface Load(string file)
    {
        // Prefer the copy shipped with the game so the letters match what the game prints.
        foreach (var candidate in new[] { Path.Combine(Program.RepoRoot, "content", "Fonts", file), Dir + file })
        {
            if (File.Exists(candidate))
            {
                // A file that exists but can't be read as a font gives null, and the search moves
                // on to the next candidate.
                var tf = SKTypeface.FromFile(candidate);
                if (tf != null) return tf;
            }
        }
        Console.Error.WriteLine($"warning: font {file} not found; lettering falls back to the default typeface and will not match the game.");
        return SKTypeface.Default;
    }
}

/// <summary>A small seeded generator (SplitMix64). Each picture seeds its own from its name, so
/// the output does not depend on the order pictures are drawn in.</summary>
public sealed class Rng
{
    ulong _s;
    public Rng(ulong seed) { _s = seed; }
    /// <summary>
    /// Turns a name into a seed by mixing in its characters one by one. `string.GetHashCode` would
    /// not do, as it varies between runs of the program. Renaming a picture changes its random
    /// details.
    /// </summary>
    public static Rng For(string name)
    {
        ulong h = 1469598103934665603UL;
        // Relies on the multiplication wrapping round at 64 bits, as do the sums in `Next`.
        foreach (char ch in name) { h ^= ch; h *= 1099511628211UL; }
        return new Rng(h);
    }
    public ulong Next()
    {
        // Only this addition changes the state; the lines below scramble a copy. Each call
        // therefore moves the sequence on one step, and adding or removing a call shifts the
        // values that later calls receive.
        ulong z = _s += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
    /// <summary>
    /// Keeps the top 24 bits, which a float holds exactly, so the result runs from 0 up to but not
    /// including 1.
    /// </summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float a, float b) => a + (b - a) * Float();
    /// <summary>
    /// `bExclusive` must be greater than `a`; equal bounds would divide by zero. `Int(2, 5)` gives
    /// 2, 3 or 4.
    /// </summary>
    public int Int(int a, int bExclusive) => a + (int)(Next() % (ulong)(bExclusive - a));
}
