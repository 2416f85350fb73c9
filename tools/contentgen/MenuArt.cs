/*
 * Describes the menu pictures as a list of sprite definitions whose pixels are drawn later. All()
 * pairs an output name and size with a private painter, and Png.Render calls that painter on a
 * canvas already scaled for supersampling, so painters work in final pixels, y down. Icon painters
 * take one side length s and place their points as fractions of it, while the larger pictures mix
 * fractions with fixed pixel margins. What is drawn later covers what was drawn earlier, so the
 * order of calls inside a painter is part of the picture. Painters share only the read-only
 * palette and colours here, which lets Program run them on several threads.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>Pictures of the front end around the map: the icons on the main menu's buttons and the
/// settings rows, the stamp and postmark that dress the menu's postcard, the credits window's soft
/// edges and the sealed envelope of the consent panel. Icons are white glyphs with the house
/// outline, made to sit on the round teal button or at the side of a wide one.</summary>
public static class MenuArt
{
    static readonly Palette P = Style.City;
    /// <summary>
    /// Outline width handed to Shape for the main forms; smaller inner details pass their own
    /// thinner width, such as 2 or 2.5, so the line does not swallow them.
    /// </summary>
    const float O = Style.UiOutline;
    static readonly SKColor Paper = SKColor.Parse("#fbf3e2");
    static readonly SKColor Glyph = Style.White;

    /// <summary>
    /// Puts a picture under Menu/Front and on the UI part of the contact sheet. The path is also
    /// the key Program checks for duplicates and Render passes to Rng.For, so renaming a picture
    /// changes its file and its random seed together. With border left null, MetaJson writes no
    /// border entry.
    /// </summary>
    static SpriteDef D(string name, int w, int h, Action<SKCanvas, Rng> paint, (int, int, int, int)? border = null) => new()
    {
        Path = "Menu/Front/" + name, W = w, H = h, Paint = paint, Border = border, Sheet = "UI",
    };

    /// <summary>
    /// Runs lazily and only builds definitions; nothing is painted until Paint is called. Each size
    /// is given twice, once for the canvas and once inside the lambda, and the two have to agree or
    /// the drawing will be cropped or leave a margin.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        const int S = 80;
        yield return D("icon_play", S, S, (c, _) => Play(c, S));
        yield return D("icon_settings", S, S, (c, _) => Gear(c, S));
        yield return D("icon_players", S, S, (c, _) => Players(c, S));
        yield return D("icon_language", S, S, (c, _) => Globe(c, S));
        yield return D("icon_credits", S, S, (c, _) => Scroll(c, S));
        yield return D("icon_quit", S, S, (c, _) => Door(c, S));
        yield return D("icon_trophy", S, S, (c, _) => Trophy(c, S));
        yield return D("icon_wallpaper", S, S, (c, _) => Picture(c, S));
        yield return D("icon_music", S, S, (c, _) => Note(c, S));
        yield return D("icon_companion", S, S, (c, _) => Phone(c, S));
        yield return D("icon_help", S, S, (c, _) => Question(c, S));
        yield return D("icon_social", S, S, (c, _) => Bubble(c, S));
        yield return D("icon_support", S, S, (c, _) => Lifebuoy(c, S));
        yield return D("icon_sound", S, S, (c, _) => Speaker(c, S));
        yield return D("icon_hints", S, S, (c, _) => Bulb(c, S));
        yield return D("icon_closeup", S, S, (c, _) => Magnifier(c, S));
        yield return D("icon_fullscreen", S, S, (c, _) => Corners(c, S));
        yield return D("icon_close", 64, 64, (c, _) => Cross(c, 64));

        yield return D("stamp", 150, 180, (c, _) => Stamp(c, 150, 180));
        yield return D("postmark", 260, 150, (c, _) => Postmark(c, 260, 150));
        yield return D("credits_fade", 64, 96, (c, _) => Fade(c, 64, 96));
        yield return D("envelope", 320, 230, (c, _) => Envelope(c, 320, 230));
    }

    /// <summary>
    /// The common finish for white glyphs. Pieces that should read as one form are merged before
    /// they come here, because separate calls would draw an outline across each joint.
    /// </summary>
    static void G(SKCanvas c, SKPath p) => Shape(c, p, Glyph, O, band: 6);

    static void Play(SKCanvas c, float s)
    {
        // At s = 80 the corners are (25.6, 16), (64, 40) and (25.6, 64). Their average x is 38.4,
        // near the centre at 40, so the triangle looks balanced although its box sits to the
        // right.
        using var p = RoundPoly(6, Pt(s * 0.32f, s * 0.2f), Pt(s * 0.8f, s * 0.5f), Pt(s * 0.32f, s * 0.8f));
        G(c, p);
    }

    static void Gear(SKCanvas c, float s)
    {
        float cx = s / 2, cy = s / 2;
        var parts = new List<SKPath> { Circle(cx, cy, s * 0.27f) };
        for (int i = 0; i < 8; i++)
        {
            // Each tooth is built at twelve o'clock and then turned about the centre by i * 45
            // degrees. At s = 80 it spans y 8 to 24 while the hub's top is at 18.4, and that
            // overlap is what lets Union fuse the two.
            var tooth = RoundRect(cx - s * 0.075f, cy - s * 0.4f, s * 0.15f, s * 0.2f, 3);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, cx, cy));
            parts.Add(tooth);
        }
        using var body = Union(parts.ToArray());
        // The pieces are released while body is still needed, so this relies on Union returning a
        // path that does not depend on its inputs.
        foreach (var p in parts) p.Dispose();
        using var hole = Circle(cx, cy, s * 0.11f);
        // The hub hole is cut out of the path, not painted over, so whatever lies behind the icon
        // shows through it.
        using var gear = Minus(body, hole);
        G(c, gear);
    }

    static void Players(SKCanvas c, float s)
    {
        using var backHead = Circle(s * 0.64f, s * 0.3f, s * 0.12f);
        using var backBody = RoundRect(s * 0.47f, s * 0.45f, s * 0.34f, s * 0.3f, s * 0.15f, 4);
        // Head and body do not touch: the head ends at 0.42 s and the body starts at 0.45 s. Union
        // therefore gives one path with two contours, which a single Shape call can finish. This
        // figure is drawn before the front one so that it is partly covered.
        using var back = Union(backHead, backBody);
        Shape(c, back, Style.Lighten(P.Accent, 0.35f), O, band: 6);
        using var head = Circle(s * 0.38f, s * 0.36f, s * 0.14f);
        using var body = RoundRect(s * 0.18f, s * 0.53f, s * 0.4f, s * 0.3f, s * 0.17f, 4);
        using var front = Union(head, body);
        G(c, front);
    }

    static void Globe(SKCanvas c, float s)
    {
        float cx = s / 2, cy = s / 2, r = s * 0.34f;
        using var ball = Circle(cx, cy, r);
        G(c, ball);
        var line = Style.Mix(P.Secondary, Style.Outline, 0.3f);
        using var meridian = Ellipse(cx, cy, r * 0.45f, r);
        Stroke(c, meridian, line, 3f);
        Line(c, cx, cy - r, cx, cy + r, line, 3f);
        Line(c, cx - r, cy, cx + r, cy, line, 3f);
        // At half the radius above the centre a circle is 0.866 r wide to each side, so 0.85 r
        // ends the parallel just inside the rim.
        Line(c, cx - r * 0.85f, cy - r * 0.5f, cx + r * 0.85f, cy - r * 0.5f, line, 2.5f);
        Line(c, cx - r * 0.85f, cy + r * 0.5f, cx + r * 0.85f, cy + r * 0.5f, line, 2.5f);
        // The meridian and the axes end on the rim and paint over its inner edge, so the outline
        // is drawn a second time to cover their ends.
        Stroke(c, ball, Style.Outline, O);
    }

    static void Scroll(SKCanvas c, float s)
    {
        using var sheet = RoundRect(s * 0.24f, s * 0.2f, s * 0.52f, s * 0.6f, 6);
        G(c, sheet);
        // The rollers come after the sheet because they lie centred on its top and bottom edges
        // and have to hide them.
        using var top = Capsule(Pt(s * 0.2f, s * 0.2f), Pt(s * 0.8f, s * 0.2f), s * 0.07f);
        Shape(c, top, Style.Lighten(P.Accent, 0.2f), O, band: 4);
        using var bottom = Capsule(Pt(s * 0.2f, s * 0.8f), Pt(s * 0.8f, s * 0.8f), s * 0.07f);
        Shape(c, bottom, Style.Lighten(P.Accent, 0.2f), O, band: 4);
        for (int i = 0; i < 3; i++)
        {
            float y = s * (0.38f + i * 0.12f);
            // The lines sit at 0.38, 0.50 and 0.62 s. The last one stops at 0.54 s instead of 0.66
            // s, which makes it read as the end of a paragraph.
            Line(c, s * 0.34f, y, s * (i == 2 ? 0.54f : 0.66f), y, Style.OutlineSoft, 3f);
        }
    }

    static void Door(SKCanvas c, float s)
    {
        using var frame = RoundRect(s * 0.2f, s * 0.16f, s * 0.42f, s * 0.68f, 5);
        Shape(c, frame, Style.Lighten(P.Wood, 0.25f), O, band: 6);
        using var knob = Circle(s * 0.52f, s * 0.52f, s * 0.035f);
        Fill(c, knob, Style.Outline);
        // Starts at 0.5 s, inside the frame whose right side is at 0.62 s, and ends at 0.88 s;
        // drawn last, it crosses the frame's edge and so points out of the door.
        using var arrow = RoundPoly(3,
            Pt(s * 0.5f, s * 0.44f), Pt(s * 0.68f, s * 0.44f), Pt(s * 0.68f, s * 0.34f), Pt(s * 0.88f, s * 0.5f),
            Pt(s * 0.68f, s * 0.66f), Pt(s * 0.68f, s * 0.56f), Pt(s * 0.5f, s * 0.56f));
        G(c, arrow);
    }

    static void Trophy(SKCanvas c, float s)
    {
        var gold = SKColor.Parse("#f2bd33");
        using var handles = new SKPath();
        handles.AddOval(new SKRect(s * 0.16f, s * 0.22f, s * 0.4f, s * 0.5f));
        handles.AddOval(new SKRect(s * 0.6f, s * 0.22f, s * 0.84f, s * 0.5f));
        // A dark stroke of 9 under a gold one of 4 leaves 2.5 pixels of outline on both sides of
        // the line. The cup is drawn afterwards and covers the inner parts of both ovals, leaving
        // only the handles.
        Stroke(c, handles, Style.Outline, 9f);
        Stroke(c, handles, gold, 4f);
        using var cup = RoundRect(s * 0.28f, s * 0.16f, s * 0.44f, s * 0.38f, 4, s * 0.2f);
        Shape(c, cup, gold, O, band: 6);
        // Begins at 0.52 s, just above the cup's lower edge at 0.54 s, so no gap opens between the
        // two.
        using var stem = RoundRect(s * 0.44f, s * 0.52f, s * 0.12f, s * 0.14f, 2);
        Shape(c, stem, gold, O, band: 3);
        using var foot = RoundRect(s * 0.3f, s * 0.66f, s * 0.4f, s * 0.14f, 4);
        Shape(c, foot, Style.Lighten(P.Wood, 0.1f), O, band: 4);
        Gloss(c, s * 0.4f, s * 0.26f, s * 0.04f, s * 0.07f, 140);
    }

    static void Picture(SKCanvas c, float s)
    {
        using var frame = RoundRect(s * 0.14f, s * 0.2f, s * 0.72f, s * 0.6f, 6);
        G(c, frame);
        using var sky = RoundRect(s * 0.22f, s * 0.28f, s * 0.56f, s * 0.44f, 3);
        Fill(c, sky, P.Sky);
        using var clip = RoundRect(s * 0.22f, s * 0.28f, s * 0.56f, s * 0.44f, 3);
        c.Save();
        // The hill runs from 0.18 to 0.84 s and down to 0.76 s, beyond the sky's 0.22 to 0.78 s
        // and 0.72 s. The clip trims it to the picture.
        c.ClipPath(clip, antialias: true);
        using var hill = Poly(Pt(s * 0.18f, s * 0.76f), Pt(s * 0.42f, s * 0.46f), Pt(s * 0.58f, s * 0.62f), Pt(s * 0.68f, s * 0.52f), Pt(s * 0.84f, s * 0.76f));
        Fill(c, hill, P.Leaf);
        using var sun = Circle(s * 0.66f, s * 0.38f, s * 0.06f);
        Fill(c, sun, P.Accent);
        c.Restore();
        // Comes after Restore because the clip would cut away the outer half of this line.
        Stroke(c, sky, Style.Outline, 2f);
    }

    static void Note(SKCanvas c, float s)
    {
        using var heads = new SKPath();
        heads.AddOval(new SKRect(s * 0.18f, s * 0.6f, s * 0.4f, s * 0.78f));
        heads.AddOval(new SKRect(s * 0.56f, s * 0.52f, s * 0.78f, s * 0.7f));
        using var stems = RoundPoly(2, Pt(s * 0.34f, s * 0.68f), Pt(s * 0.34f, s * 0.24f), Pt(s * 0.78f, s * 0.16f), Pt(s * 0.78f, s * 0.6f),
            Pt(s * 0.72f, s * 0.6f), Pt(s * 0.72f, s * 0.3f), Pt(s * 0.4f, s * 0.36f), Pt(s * 0.4f, s * 0.68f));
        // Stems and beam are one bent polygon whose lower ends reach into the two ovals, so the
        // union has a single outline with no seam at the heads.
        using var note = Union(heads, stems);
        G(c, note);
    }

    static void Phone(SKCanvas c, float s)
    {
        using var body = RoundRect(s * 0.3f, s * 0.12f, s * 0.4f, s * 0.76f, 9);
        Shape(c, body, Style.Lighten(P.Secondary, 0.1f), O, band: 5);
        using var screen = RoundRect(s * 0.36f, s * 0.22f, s * 0.28f, s * 0.48f, 3);
        Fill(c, screen, Glyph);
        using var heart = Heart(s * 0.5f, s * 0.44f, s * 0.16f);
        Fill(c, heart, P.Primary);
        using var button = Circle(s * 0.5f, s * 0.79f, s * 0.035f);
        Fill(c, button, Style.Outline);
    }

    static void Question(SKCanvas c, float s)
    {
        // The character is taken as a path instead of being drawn as text, so it can get the same
        // fill and outline as the other glyphs.
        using var mark = TextPath("?", Fonts.Bold, s * 0.78f, s / 2, s * 0.78f);
        G(c, mark);
    }

    static void Bubble(SKCanvas c, float s)
    {
        using var round = RoundRect(s * 0.14f, s * 0.18f, s * 0.72f, s * 0.48f, s * 0.18f);
        using var tail = Poly(Pt(s * 0.26f, s * 0.6f), Pt(s * 0.46f, s * 0.6f), Pt(s * 0.24f, s * 0.84f));
        // The tail starts at 0.6 s, above the balloon's lower edge at 0.66 s. The overlap lets the
        // union swallow the tail's top side.
        using var bubble = Union(round, tail);
        G(c, bubble);
        using var heart = Heart(s * 0.5f, s * 0.4f, s * 0.26f);
        Shape(c, heart, SKColor.Parse("#e0475b"), 2f, band: 4);
    }

    static void Lifebuoy(SKCanvas c, float s)
    {
        float cx = s / 2, cy = s / 2;
        using var outer = Circle(cx, cy, s * 0.36f);
        using var inner = Circle(cx, cy, s * 0.16f);
        using var ring = Minus(outer, inner);
        G(c, ring);
        c.Save();
        c.ClipPath(ring, antialias: true);
        using var red = new SKPaint { Color = P.Primary, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.22f };
        // The middle line of the ring, whose inner and outer radii are 0.16 and 0.36 s. The stroke
        // of 0.22 s around it covers 0.15 to 0.37 s, a little more than the ring, and the clip
        // trims the surplus to a clean edge.
        var box = new SKRect(cx - s * 0.26f, cy - s * 0.26f, cx + s * 0.26f, cy + s * 0.26f);
        // The bands start at 22, 112, 202 and 292 degrees and each sweeps 45, so red and white
        // take equal shares and the red lies on the diagonals.
        for (int i = 0; i < 4; i++) c.DrawArc(box, i * 90 + 22, 45, false, red);
        c.Restore();
        // The red bands were painted over the ring's part of both outlines, so those are drawn
        // again once the clip is gone.
        Stroke(c, outer, Style.Outline, O);
        Stroke(c, inner, Style.Outline, O);
    }

    static void Speaker(SKCanvas c, float s)
    {
        using var body = RoundPoly(3, Pt(s * 0.14f, s * 0.38f), Pt(s * 0.3f, s * 0.38f), Pt(s * 0.5f, s * 0.2f),
            Pt(s * 0.5f, s * 0.8f), Pt(s * 0.3f, s * 0.62f), Pt(s * 0.14f, s * 0.62f));
        G(c, body);
        for (int i = 0; i < 2; i++)
        {
            float r = s * (0.14f + i * 0.13f);
            var box = new SKRect(s * 0.52f - r, s * 0.5f - r, s * 0.52f + r, s * 0.5f + r);
            using var arc = new SKPath();
            // From -45 through 90 degrees is the quarter that faces right. At s = 80 the two radii
            // are 11.2 and 21.6 around a point at the cone's mouth.
            arc.AddArc(box, -45, 90);
            Stroke(c, arc, Style.Outline, 9f);
            Stroke(c, arc, Glyph, 4f);
        }
    }

    static void Bulb(SKCanvas c, float s)
    {
        using var glass = Circle(s * 0.5f, s * 0.4f, s * 0.24f);
        using var neck = RoundRect(s * 0.38f, s * 0.5f, s * 0.24f, s * 0.2f, 4);
        using var bulb = Union(glass, neck);
        Shape(c, bulb, SKColor.Parse("#ffe58a"), O, band: 6);
        using var cap = RoundRect(s * 0.38f, s * 0.68f, s * 0.24f, s * 0.14f, 4);
        Shape(c, cap, SKColor.Parse("#9aa3ad"), O, band: 4);
        Gloss(c, s * 0.42f, s * 0.32f, s * 0.05f, s * 0.08f, 170);
    }

    static void Magnifier(SKCanvas c, float s)
    {
        // The near end is about 0.226 s from the lens centre, within the rim's radius of 0.26 s,
        // so the rim drawn next hides the joint.
        using var handle = Capsule(Pt(s * 0.58f, s * 0.58f), Pt(s * 0.82f, s * 0.82f), s * 0.07f);
        Shape(c, handle, P.Wood, O, band: 4);
        using var rim = Circle(s * 0.42f, s * 0.42f, s * 0.26f);
        G(c, rim);
        using var lens = Circle(s * 0.42f, s * 0.42f, s * 0.17f);
        Shape(c, lens, P.Sky, 2.5f, band: 4);
        Gloss(c, s * 0.36f, s * 0.35f, s * 0.05f, s * 0.035f, 190);
    }

    static void Corners(SKCanvas c, float s)
    {
        // Each entry is a corner and the directions that lead inward from it. At s = 80 the second
        // one goes from (65.6, 30.4) to the corner (65.6, 14.4) and on to (49.6, 14.4).
        float a = s * 0.18f, b = s * 0.82f, l = s * 0.2f;
        (float x, float y, float dx, float dy)[] corners = [(a, a, 1, 1), (b, a, -1, 1), (a, b, 1, -1), (b, b, -1, -1)];
        foreach (var (x, y, dx, dy) in corners)
        {
            using var p = new SKPath();
            p.MoveTo(x, y + dy * l); p.LineTo(x, y); p.LineTo(x + dx * l, y);
            Stroke(c, p, Style.Outline, 11f);
            Stroke(c, p, Glyph, 5.5f);
        }
        using var screen = RoundRect(s * 0.34f, s * 0.38f, s * 0.32f, s * 0.24f, 3);
        Shape(c, screen, P.Sky, 2.5f, band: 3);
    }

    static void Cross(SKCanvas c, float s)
    {
        using var face = Circle(s / 2, s / 2, s / 2 - 5);
        Shape(c, face, P.Primary, O, band: 6);
        // Both dark bars go down before either white one. Drawn bar by bar, the second dark line
        // would cut across the first white one.
        Line(c, s * 0.34f, s * 0.34f, s * 0.66f, s * 0.66f, Style.Outline, 10f);
        Line(c, s * 0.66f, s * 0.34f, s * 0.34f, s * 0.66f, Style.Outline, 10f);
        Line(c, s * 0.34f, s * 0.34f, s * 0.66f, s * 0.66f, Glyph, 5f);
        Line(c, s * 0.66f, s * 0.34f, s * 0.34f, s * 0.66f, Glyph, 5f);
    }

    /// <summary>A postage stamp with a perforated edge: the sea, the sun and a heart.</summary>
    static void Stamp(SKCanvas c, float w, float h)
    {
        using var shadow = RoundRect(10, 12, w - 16, h - 16, 2);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(50));
        using var sheet = new SKPath();
        sheet.AddRect(new SKRect(8, 8, w - 10, h - 10));
        using var holes = new SKPath();
        // Holes of radius 5.5 every 16 pixels leave 5 pixels of paper between neighbours.
        const float r = 5.5f, step = 16f;
        // At a width of 150 the centres run from 16 to 128 on an edge from 8 to 140. Centring them
        // on the edge itself means that only half of each circle bites into the paper.
        for (float x = 8 + step / 2; x < w - 10; x += step) { holes.AddCircle(x, 8, r); holes.AddCircle(x, h - 10, r); }
        for (float y = 8 + step / 2; y < h - 10; y += step) { holes.AddCircle(8, y, r); holes.AddCircle(w - 10, y, r); }
        using var edge = Minus(sheet, holes);
        Fill(c, edge, Paper);
        Stroke(c, edge, Style.Outline, 2.5f);
        // Leaves 14 pixels of paper at the top and sides but 40 below, which is where the heart
        // goes.
        var pic = new SKRect(22, 22, w - 24, h - 50);
        using var sky = new SKPath();
        sky.AddRect(pic);
        c.Save();
        c.ClipPath(sky, antialias: true);
        Fill(c, sky, Style.Lighten(P.Secondary, 0.25f));
        using var sun = Circle(pic.MidX + 18, pic.Top + 38, 20);
        Fill(c, sun, P.Accent);
        using var sea = new SKPath();
        sea.MoveTo(pic.Left, pic.Bottom - 34);
        // The two curves meet at the picture's middle, one bending up and the other down, to give
        // the waterline a swell; straight lines then close the shape along the bottom.
        sea.QuadTo(pic.MidX - 20, pic.Bottom - 48, pic.MidX, pic.Bottom - 36);
        sea.QuadTo(pic.MidX + 24, pic.Bottom - 24, pic.Right, pic.Bottom - 40);
        sea.LineTo(pic.Right, pic.Bottom); sea.LineTo(pic.Left, pic.Bottom); sea.Close();
        Fill(c, sea, P.Primary);
        c.Restore();
        Stroke(c, sky, Style.Outline, 2f);
        using var heart = Heart(w / 2, h - 30, 22);
        Shape(c, heart, SKColor.Parse("#e0475b"), 2f, band: 4);
    }

    /// <summary>A round postmark with wavy cancellation lines, printed in a thin faded ink.</summary>
    static void Postmark(SKCanvas c, float w, float h)
    {
        var ink = Style.Mix(P.Deep, Paper, 0.25f).WithAlpha(170);
        // The centre's x also comes from the height, which puts the ring in the left square of the
        // wide picture and leaves the right side to the lines.
        float cx = h / 2, cy = h / 2;
        using var ring = Circle(cx, cy, h / 2 - 8);
        Stroke(c, ring, ink, 5f);
        using var inner = Circle(cx, cy, h / 2 - 26);
        Stroke(c, inner, ink, 3f);
        using var star = Star(cx, cy, 20, 9, 5, 0.2f);
        Fill(c, star, ink);
        for (int i = 0; i < 4; i++)
        {
            // For h = 150 the four lines lie at y 39, 63, 87 and 111.
            float y = h * 0.26f + i * h * 0.16f;
            using var wave = new SKPath();
            wave.MoveTo(h * 0.78f, y);
            for (float x = h * 0.78f; x < w - 10; x += 36)
                wave.QuadTo(x + 9, y - 8, x + 18, y); // the half-waves alternate by continuing the curve below
            Stroke(c, wave, ink, 4f);
        }
    }

    /// <summary>Paper fading to nothing, top to bottom: laid over both ends of the credits so names
    /// come and go softly instead of being cut.</summary>
    static void Fade(SKCanvas c, float w, float h)
    {
        // Both ends have the same paper colour and differ only in alpha, so no darker tint shows
        // halfway down.
        using var grad = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [Paper, Paper.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = grad };
        c.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>An envelope sealed with a heart: the picture over the consent panel.</summary>
    static void Envelope(SKCanvas c, float w, float h)
    {
        using var shadow = RoundRect(16, 24, w - 28, h - 32, 14);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(55));
        using var body = RoundRect(12, 14, w - 24, h - 32, 14);
        Shape(c, body, Paper, O, band: 10);
        // The fold lines peak at 0.46 h, but the flap drawn next reaches down to 0.6 h and hides
        // the peak, so they seem to come out from under it.
        using var lower = Poly(Pt(14, h - 22), Pt(w / 2, h * 0.46f), Pt(w - 14, h - 22));
        Stroke(c, lower, Style.Mix(Paper, Style.Outline, 0.35f), 3f);
        using var flap = RoundPoly(10, Pt(14, 18), Pt(w - 14, 18), Pt(w / 2, h * 0.6f));
        Shape(c, flap, Style.Lighten(P.Accent, 0.55f), O, band: 8);
        // airmail edging along the bottom
        for (float x = 34; x < w - 40; x += 38)
        {
            using var stripe = Poly(Pt(x, h - 30), Pt(x + 16, h - 30), Pt(x + 8, h - 40), Pt(x - 8, h - 40));
            // x / 38 cut to a whole number gives 0, 1, 2 and so on for x = 34, 72, 110, because
            // the step is 38 too, and so the colours alternate.
            Fill(c, stripe, (int)(x / 38) % 2 == 0 ? P.Primary : P.Secondary);
        }
        // Centred at 0.56 h with a radius of 34, which covers the flap's point at 0.6 h.
        using var seal = Circle(w / 2, h * 0.56f, 34);
        Shape(c, seal, SKColor.Parse("#c8383f"), O, band: 8);
        using var heart = Heart(w / 2, h * 0.56f, 34);
        Shape(c, heart, SKColor.Parse("#f27a7f"), 2f, band: 4);
    }
}
