/*
 * Lists the interface sprites as SpriteDef entries and holds the routines that paint them. All
 * yields the entries one at a time, nearly all through the helper D, and each carries a lambda
 * that calls a painter with its size and colours; nothing is drawn until a caller runs Paint.
 * Painters measure y downward from the top while pivots count upward from the bottom, so a pivot
 * has to be flipped to match drawn coordinates. Border numbers depend on corner radii inside the
 * painters, so the two change together.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>The interface skin. Anything that stretches is drawn so that its edges are the
/// same all along (no dashes, no gradients along an edge) and everything that must not stretch
/// sits inside the slicing borders.</summary>
public static class Ui
{
    static readonly Palette P = Style.City;
    const float O = Style.UiOutline;
    static readonly SKColor Paper = SKColor.Parse("#fbf3e2");
    static readonly SKColor Ink = Style.Outline;
    static readonly SKColor Disabled = SKColor.Parse("#bfb3a6");
    static readonly SKColor HeartRed = SKColor.Parse("#e0475b");
    static readonly SKColor Gold = SKColor.Parse("#f2bd33");
    static readonly SKColor Silver = SKColor.Parse("#c9ced6");
    static readonly SKColor Empty = SKColor.Parse("#cdbfae");

    /// <summary>
    /// Leaves Supersample at its default, so these pictures are painted at twice their size and
    /// then reduced. The border tuple is passed on by position and reads left, bottom, right, top.
    /// With border and pivot both null the sprite has no metadata, since Ppu stays at 100.
    /// </summary>
    static SpriteDef D(string name, int w, int h, Action<SKCanvas, Rng> paint, (int, int, int, int)? border = null, (float, float)? pivot = null) => new()
    {
        Path = "UI/" + name, W = w, H = h, Paint = paint, Border = border, Pivot = pivot, Sheet = "UI",
    };

    /// <summary>
    /// Each lambda repeats the sprite's size for its painter, because Paint receives only the
    /// canvas and the generator. A size changed in one place alone leaves the drawing cropped or
    /// short of the edge.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        // Borders of 44 leave a 40 px centre to stretch. Panel's corners finish within 35 px of
        // the edges (the inner line at the bottom: 24 + 11). The info panels need 56 because their
        // badge reaches 49 px in, before its outline.
        yield return D("panel", 128, 128, (c, _) => Panel(c, 128, 128, Paper, P.Primary), (44, 44, 44, 44));
        yield return D("panel_dark", 128, 128, (c, _) => Panel(c, 128, 128, SKColor.Parse("#4f3a33"), SKColor.Parse("#2f6f6a")), (44, 44, 44, 44));
        yield return D("info_panel", 160, 160, (c, _) => InfoPanel(c, 160, 160, false), (56, 56, 56, 56));
        yield return D("warning_panel", 160, 160, (c, _) => InfoPanel(c, 160, 160, true), (56, 56, 56, 56));

        // The four button states share size and borders, so swapping one for another leaves the
        // frame in place. The bottom border is 4 px deeper than the others, on the side where the
        // lip is.
        yield return D("button_normal", 160, 72, (c, _) => Button(c, 160, 72, P.Primary, 0, false), (28, 32, 28, 28));
        yield return D("button_highlighted", 160, 72, (c, _) => Button(c, 160, 72, Style.Lighten(P.Primary, 0.18f), 0, true), (28, 32, 28, 28));
        yield return D("button_pressed", 160, 72, (c, _) => Button(c, 160, 72, Style.Darken(P.Primary, 0.12f), 4, false), (28, 32, 28, 28));
        yield return D("button_disabled", 160, 72, (c, _) => Button(c, 160, 72, Disabled, 0, false), (28, 32, 28, 28));
        yield return D("icon_button", 96, 96, (c, _) => RoundButton(c, 96, P.Secondary));

        yield return D("toggle_off", 64, 64, (c, _) => Toggle(c, false));
        yield return D("toggle_on", 64, 64, (c, _) => Toggle(c, true));
        // Bars use side borders of half their height: 14 of 28 here, 24 of 48 and 20 of 40 below.
        // That is where the round ends drawn by Bar stop. Top and bottom are 0, so only the width
        // can grow without distortion.
        yield return D("slider_track", 128, 28, (c, _) => Bar(c, 128, 28, SKColor.Parse("#6b4a3c"), inset: true), (14, 0, 14, 0));
        yield return D("slider_fill", 128, 28, (c, _) => Bar(c, 128, 28, P.Accent, inset: false), (14, 0, 14, 0));
        yield return D("slider_handle", 52, 52, (c, _) => Knob(c, 52));
        yield return D("input_field", 128, 64, (c, _) => InputField(c, 128, 64), (20, 20, 20, 20));

        yield return D("money_bar_bg", 256, 48, (c, _) => Bar(c, 256, 48, SKColor.Parse("#5a3f35"), inset: true), (24, 0, 24, 0));
        yield return D("money_bar_fill", 256, 48, (c, _) => Bar(c, 256, 48, SKColor.Parse("#7cc36a"), inset: false), (24, 0, 24, 0));
        yield return D("star_marker", 48, 48, (c, _) => StarIcon(c, 48, Empty, false));
        yield return D("star_marker_reached", 48, 48, (c, _) => StarIcon(c, 48, Gold, true));
        yield return D("heart_bar_bg", 256, 40, (c, _) => Bar(c, 256, 40, SKColor.Parse("#5a3f35"), inset: true), (20, 0, 20, 0));
        yield return D("heart_bar_fill", 256, 40, (c, _) => Bar(c, 256, 40, HeartRed, inset: false), (20, 0, 20, 0));
        yield return D("clock_bg", 128, 128, (c, _) => ClockFace(c, 128));
        // ClockHand centres the round end at y 54 from the top, which is 10 of 64 from the bottom;
        // moving it there needs the same change here.
        yield return D("clock_hand", 20, 64, (c, _) => ClockHand(c, 20, 64), pivot: (0.5f, 10f / 64f));

        // 18 is the x of the tail's tip in OrderBubble, so the two move together.
        yield return D("order_bubble", 232, 232, (c, _) => OrderBubble(c), pivot: (18f / 232f, 0f));
        yield return D("order_slot", 84, 84, (c, _) => Slot(c, 84, SKColor.Parse("#efe3cc"), 16));
        yield return D("inventory_slot", 104, 104, (c, _) => InventorySlot(c, 104));

        yield return D("heart_bg", 64, 64, (c, _) => HeartIcon(c, 64, SKColor.Parse("#7a5a50"), false));
        yield return D("heart_fill", 64, 64, (c, _) => HeartIcon(c, 64, HeartRed, true));
        yield return D("golden_heart_bg", 96, 96, (c, _) => HeartIcon(c, 96, SKColor.Parse("#7a5a50"), false));
        yield return D("golden_heart_fill", 96, 96, (c, _) => GoldenHeart(c, 96));
        yield return D("star_empty", 96, 96, (c, _) => StarIcon(c, 96, Empty, false));
        yield return D("star_silver", 96, 96, (c, _) => StarIcon(c, 96, Silver, true));
        yield return D("star_gold", 96, 96, (c, _) => StarIcon(c, 96, Gold, true));

        yield return D("income_message", 256, 80, (c, _) => Ribbon(c, 256, 80), (56, 0, 56, 0));
        yield return D("arrow_left", 80, 80, (c, _) => Arrow(c, 80, left: true));
        yield return D("arrow_right", 80, 80, (c, _) => Arrow(c, 80, left: false));

        yield return D("map_button_locked", 112, 112, (c, _) => MapButton(c, 112, 0));
        yield return D("map_button_open", 112, 112, (c, _) => MapButton(c, 112, 1));
        yield return D("map_button_done", 112, 112, (c, _) => MapButton(c, 112, 2));

        // the hot spot is the fingertip: 22 px in, 4 px down from the top
        yield return D("cursor", 64, 64, (c, _) => Cursor(c), pivot: (22f / 64f, 60f / 64f));
        // Built without D because it needs a Supersample of 1, which D does not set.
        yield return new SpriteDef { Path = "UI/white", W = 4, H = 4, Supersample = 1, Paint = (c, _) => c.Clear(SKColors.White), Sheet = "UI" };
        yield return D("circle", 64, 64, (c, _) => SoftDot(c, 64));
        yield return D("sparkle", 64, 64, (c, _) => Sparkle(c, 64));
    }

    // ---- frames ---------------------------------------------------------------------------

    static void Panel(SKCanvas c, float w, float h, SKColor fill, SKColor rim)
    {
        // a drop shadow under the card, kept inside the bottom border
        using var shadow = RoundRect(4, 8, w - 8, h - 8, 26);
        // The shadow ends at y = h and the card at h - 7, so it shows as a strip below. Painted
        // later, it would darken the card.
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(70));
        // Rim, fill and inner line are nested evenly: for h = 128 they span y 2 to 121, 12 to 111
        // and 19 to 104, which gives steps of 10 and 7 at top and bottom alike. The heights
        // subtract 9, 29 and 43 to keep this while leaving the lowest rows to the shadow.
        using var outer = RoundRect(3, 2, w - 6, h - 9, 26);
        Shape(c, outer, rim, O, band: 8);
        using var inner = RoundRect(13, 12, w - 26, h - 29, 17);
        Shape(c, inner, fill, 2.5f, highlight: false, band: 6);
        // a thin inner line like the edge of a postcard
        using var line = RoundRect(20, 19, w - 40, h - 43, 11);
        Stroke(c, line, Style.Mix(fill, rim, 0.45f), 2f);
    }

    static void InfoPanel(SKCanvas c, float w, float h, bool warning)
    {
        var rim = warning ? P.Deep : P.Secondary;
        var fill = warning ? SKColor.Parse("#fff1c9") : Paper;
        Panel(c, w, h, fill, rim);
        // the badge sits in the top-left corner, which slicing never stretches
        float bx = 30, by = 28;
        using var badge = Circle(bx, by, 19);
        Shape(c, badge, warning ? P.Accent : P.Secondary, O, band: 6);
        if (warning)
        {
            Line(c, bx, by - 10, bx, by + 3, Ink, 5f);
            using var dot = Circle(bx, by + 10, 3);
            Fill(c, dot, Ink);
        }
        else
        {
            Line(c, bx, by - 2, bx, by + 10, Style.White, 5f);
            using var dot = Circle(bx, by - 10, 3.2f);
            Fill(c, dot, Style.White);
        }
    }

    static void Button(SKCanvas c, float w, float h, SKColor col, float pressed, bool glow)
    {
        // What pressed adds to the top it takes off the lip, so the face keeps its height: 72 - 10
        // - 0 - 7 = 55 at rest and 72 - 10 - 4 - 3 = 55 when pressed. The base ends at y 67 in
        // both, so the button sinks without shrinking. Above 7 the lip would turn negative and the
        // face would pass its base.
        float lip = 7 - pressed;
        if (glow)
        {
            // The halo starts 1 px in and the base 5 px in, so about 4 px of glow shows without a
            // larger picture.
            using var halo = RoundRect(1, 1, w - 2, h - 2, 30);
            Fill(c, halo, P.Accent.WithAlpha(120));
        }
        using var baseP = RoundRect(5, 5 + pressed, w - 10, h - 10 - pressed, 24);
        Shape(c, baseP, Style.Darken(col, 0.3f), O, highlight: false, shade: false);
        using var face = RoundRect(5, 5 + pressed, w - 10, h - 10 - pressed - lip, 24);
        Shape(c, face, col, O, band: 7);
        using var shine = RoundRect(18, 11 + pressed, w - 36, 6, 3);
        Fill(c, shine, SKColors.White.WithAlpha(90));
    }

    static void RoundButton(SKCanvas c, float s, SKColor col)
    {
        // Two discs of one radius with centres 4 px apart: the lower, darker one shows only as a
        // crescent under the face.
        using var lipP = Circle(s / 2, s / 2 + 3, s / 2 - 6);
        Shape(c, lipP, Style.Darken(col, 0.3f), O, highlight: false, shade: false);
        using var face = Circle(s / 2, s / 2 - 1, s / 2 - 6);
        Shape(c, face, col, O, band: 10);
        Gloss(c, s * 0.36f, s * 0.3f, s * 0.12f, s * 0.07f, 110);
    }

    static void Toggle(SKCanvas c, bool on)
    {
        using var box = RoundRect(8, 8, 48, 48, 12);
        Shape(c, box, on ? P.Secondary : Paper, O, band: 8);
        if (on)
        {
            using var tick = new SKPath();
            tick.MoveTo(19, 32); tick.LineTo(28, 42); tick.LineTo(46, 20);
            // Two strokes of one path make an outlined tick: the white leaves 2.25 px of ink on
            // each side. In the other order the ink would hide it.
            Stroke(c, tick, Ink, 10f);
            Stroke(c, tick, Style.White, 5.5f);
        }
        else
        {
            using var well = RoundRect(15, 15, 34, 34, 7);
            Fill(c, well, Style.Darken(Paper, 0.08f));
        }
    }

    static void Bar(SKCanvas c, float w, float h, SKColor col, bool inset)
    {
        // Half the height of the bar itself (h - 4), so the ends are half circles. For h = 48 the
        // radius is 22 and the curve ends at x 24, the border given in All.
        float r = h / 2 - 2;
        using var bar = RoundRect(2, 2, w - 4, h - 4, r);
        if (inset)
        {
            Fill(c, bar, col);
            // the trough is lit from above: its shadow is at the top
            using var topShadow = Minus(bar, Translated(bar, 0, 6));
            // Cutting a copy shifted 6 px down out of the bar leaves a crescent that follows the
            // top edge and the round ends. The outline comes last to cover its outer edge.
            Fill(c, topShadow, Style.Darken(col, 0.3f));
            Stroke(c, bar, Ink, O);
        }
        else
        {
            Shape(c, bar, col, O, band: h * 0.25f);
            using var shine = RoundRect(r, 7, w - r * 2, Math.Max(3, h * 0.12f), 2);
            Fill(c, shine, SKColors.White.WithAlpha(110));
        }
    }

    static void Knob(SKCanvas c, float s)
    {
        using var k = Circle(s / 2, s / 2, s / 2 - 4);
        Shape(c, k, Paper, O, band: 8);
        using var dot = Circle(s / 2, s / 2, s * 0.14f);
        Shape(c, dot, P.Primary, 2f, band: 3);
    }

    static void InputField(SKCanvas c, float w, float h)
    {
        using var f = RoundRect(3, 3, w - 6, h - 6, 14);
        Fill(c, f, SKColor.Parse("#fffdf7"));
        using var topShadow = Minus(f, Translated(f, 0, 5));
        Fill(c, topShadow, SKColor.Parse("#e4d6c1"));
        Stroke(c, f, Ink, O);
    }

    static void Slot(SKCanvas c, float s, SKColor col, float r)
    {
        using var f = RoundRect(4, 4, s - 8, s - 8, r);
        Fill(c, f, col);
        using var topShadow = Minus(f, Translated(f, 0, 5));
        Fill(c, topShadow, Style.Darken(col, 0.12f));
        Stroke(c, f, Style.Mix(col, Ink, 0.45f), 2.5f);
    }

    static void InventorySlot(SKCanvas c, float s)
    {
        using var outer = RoundRect(4, 3, s - 8, s - 8, 20);
        Shape(c, outer, P.Wood, O, band: 6);
        using var well = RoundRect(12, 10, s - 24, s - 24, 14);
        Fill(c, well, SKColor.Parse("#f3e4c9"));
        using var topShadow = Minus(well, Translated(well, 0, 6));
        Fill(c, topShadow, SKColor.Parse("#dcc6a3"));
        Stroke(c, well, Ink, 2f);
    }

    // ---- icons --------------------------------------------------------------------------

    static void StarIcon(SKCanvas c, float s, SKColor col, bool shine)
    {
        using var star = Star(s / 2, s * 0.53f, s * 0.45f, s * 0.22f, 5, s * 0.06f);
        // An earned star gets a shaded body and a gloss, an empty one a see-through fill and a
        // softer outline. Shapes scale with s, but the line has two steps: 2.5 px for the 48 px
        // markers and 3.5 px for the 96 px stars.
        if (shine) Shape(c, star, col, s > 60 ? 3.5f : 2.5f, band: s * 0.12f);
        else
        {
            Fill(c, star, col.WithAlpha(200));
            Stroke(c, star, Style.Mix(col, Ink, 0.55f), s > 60 ? 3.5f : 2.5f);
        }
        if (shine) Gloss(c, s * 0.4f, s * 0.42f, s * 0.06f, s * 0.04f, 200);
    }

    static void HeartIcon(SKCanvas c, float s, SKColor col, bool full)
    {
        // the fill and the background share one outline so the fill sits exactly on the back
        using var heart = Heart(s / 2, s * 0.5f, s * 0.84f);
        if (full)
        {
            Shape(c, heart, col, s > 70 ? 3.5f : 3f, band: s * 0.12f);
            Gloss(c, s * 0.34f, s * 0.36f, s * 0.08f, s * 0.05f, 180);
        }
        else
        {
            Fill(c, heart, col.WithAlpha(150));
            Stroke(c, heart, Ink, s > 70 ? 3.5f : 3f);
        }
    }

    static void GoldenHeart(SKCanvas c, float s)
    {
        // These numbers repeat HeartIcon's, which paints golden_heart_bg; with other values the
        // gold would no longer cover its background.
        using var heart = Heart(s / 2, s * 0.5f, s * 0.84f);
        Shape(c, heart, Gold, 3.5f, band: s * 0.12f);
        using var inner = Heart(s / 2, s * 0.5f, s * 0.58f);
        Stroke(c, inner, Style.Lighten(Gold, 0.45f), 2.5f);
        Gloss(c, s * 0.34f, s * 0.36f, s * 0.08f, s * 0.05f, 200);
        // a tiny glint star
        using var g = Star(s * 0.7f, s * 0.3f, s * 0.08f, s * 0.025f, 4);
        Fill(c, g, SKColors.White);
    }

    static void ClockFace(SKCanvas c, float s)
    {
        float cx = s / 2, cy = s / 2, r = s / 2 - 5;
        using var rim = Circle(cx, cy, r);
        Shape(c, rim, P.Primary, O, band: 10);
        using var face = Circle(cx, cy, r - 10);
        Shape(c, face, Paper, 2.5f, highlight: false, band: 6);
        for (int i = 0; i < 12; i++)
        {
            // Angles start at twelve o'clock and run clockwise, hence sine for x and minus cosine
            // for y: i = 3 is a quarter turn and lands at three o'clock. Ticks share their outer
            // end and grow inward, 10 px on the quarters and 5 px elsewhere.
            float a = i * MathF.PI / 6;
            float r0 = i % 3 == 0 ? r - 26 : r - 21, r1 = r - 16;
            Line(c, cx + MathF.Sin(a) * r0, cy - MathF.Cos(a) * r0, cx + MathF.Sin(a) * r1, cy - MathF.Cos(a) * r1,
                i % 3 == 0 ? Ink : Style.OutlineSoft, i % 3 == 0 ? 4f : 2.5f);
        }
        using var hub = Circle(cx, cy, 6);
        Shape(c, hub, P.Accent, 2f, band: 2);
    }

    static void ClockHand(SKCanvas c, float w, float h)
    {
        // pivot 10 px above the bottom: the hand turns around the round end
        using var hand = Union(Capsule(Pt(w / 2, h - 10), Pt(w / 2, 8), 4.5f, 3f), Circle(w / 2, h - 10, 7));
        Shape(c, hand, P.Deep, 2.5f, band: 3);
        using var pin = Circle(w / 2, h - 10, 2.5f);
        Fill(c, pin, P.Accent);
    }

    static void OrderBubble(SKCanvas c)
    {
        // a speech bubble; the tail points down-left to the guest's head (the pivot)
        using var body = RoundRect(26, 6, 198, 186, 34);
        using var tail = new SKPath();
        // The tail starts and ends above the body's lower edge at 192, so the union gives one
        // outline with no seam where they meet.
        tail.MoveTo(46, 170);
        tail.QuadTo(40, 206, 18, 230);
        tail.QuadTo(64, 214, 92, 180);
        tail.Close();
        using var bubble = Union(body, tail);
        using var shadow = Translated(bubble, 0, 5);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(60));
        Shape(c, bubble, SKColor.Parse("#fffaf0"), O, band: 8);
        // four slot wells, two by two
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
            {
                // Wells of 84 by 78 stand 6 px apart and 12 px from the body's edges: x runs 38 to
                // 122 and 128 to 212 in a body from 26 to 224. Resizing the body means redoing
                // these steps.
                using var well = RoundRect(38 + i * 90, 18 + j * 84, 84, 78, 16);
                Fill(c, well, SKColor.Parse("#f3e8d3"));
            }
    }

    static void Ribbon(SKCanvas c, float w, float h)
    {
        // folded tails at both ends, a band across the middle that stretches
        var tailCol = Style.Darken(P.Accent, 0.18f);
        using var lt = Poly(Pt(4, 22), Pt(46, 22), Pt(46, h - 10), Pt(4, h - 10), Pt(18, (22 + h - 10) / 2));
        using var rt = Poly(Pt(w - 4, 22), Pt(w - 46, 22), Pt(w - 46, h - 10), Pt(w - 4, h - 10), Pt(w - 18, (22 + h - 10) / 2));
        // The tails go first so that the band covers their inner ends, from x 28 to 46. Tails and
        // band corners end by 46, inside the 56 px borders, so only straight parts stretch.
        Shape(c, lt, tailCol, O, highlight: false, band: 5);
        Shape(c, rt, tailCol, O, highlight: false, band: 5);
        using var band = RoundRect(28, 8, w - 56, h - 26, 16);
        Shape(c, band, P.Accent, O, band: 8);
        Line(c, 44, 17, w - 44, 17, SKColors.White.WithAlpha(110), 3f);
    }

    static void Arrow(SKCanvas c, float s, bool left)
    {
        c.Save();
        // Turns x into s - x, so the tip at 70 lands at 10; Restore keeps the flip from reaching
        // later painting. The points are laid out for an 80 px picture and do not follow s.
        if (left) { c.Translate(s, 0); c.Scale(-1, 1); }
        using var a = RoundPoly(5, Pt(12, 28), Pt(38, 28), Pt(38, 12), Pt(70, 40), Pt(38, 68), Pt(38, 52), Pt(12, 52));
        Shape(c, a, P.Accent, O, band: 8);
        c.Restore();
    }

    static void MapButton(SKCanvas c, float s, int state)
    {
        float cx = s / 2, cy = s / 2 - 2, r = s / 2 - 10;
        // a postage-stamp edge of little scallops
        var teeth = new List<SKPath>();
        // On a ring of radius 46, sixteen centres lie about 18 px apart and the teeth are 16 px
        // wide, which leaves the notches of a stamp. More or larger teeth would close them.
        int n = 16;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2 / n;
            teeth.Add(Circle(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, 8));
        }
        teeth.Add(Circle(cx, cy, r));
        using var stamp = Union(teeth.ToArray());
        foreach (var t in teeth) t.Dispose();
        var col = state switch { 0 => SKColor.Parse("#a89a8e"), 1 => P.Primary, _ => P.Secondary };
        using var sh = Translated(stamp, 0, 4);
        Fill(c, sh, SKColor.Parse("#3a2018").WithAlpha(70));
        Shape(c, stamp, col, O, band: 10);
        using var face = Circle(cx, cy, r - 10);
        Shape(c, face, state == 0 ? SKColor.Parse("#d8cfc6") : Paper, 2.5f, highlight: false, band: 6);
        if (state == 0)
        {
            using var shackle = new SKPath();
            // The arc runs from the left over the top to the right and on down the right leg; the
            // left leg needs its own MoveTo. Both stop at cy - 4, under the lock body painted
            // afterwards from cy - 6.
            shackle.AddArc(new SKRect(cx - 11, cy - 22, cx + 11, cy), 180, 180);
            shackle.LineTo(cx + 11, cy - 4);
            shackle.MoveTo(cx - 11, cy - 11);
            shackle.LineTo(cx - 11, cy - 4);
            Stroke(c, shackle, Ink, 9f);
            Stroke(c, shackle, SKColor.Parse("#9a938c"), 4f);
            using var body = RoundRect(cx - 16, cy - 6, 32, 26, 6);
            Shape(c, body, P.Accent, 2.5f, band: 5);
            using var hole = Circle(cx, cy + 5, 3.5f);
            Fill(c, hole, Ink);
        }
        if (state == 2)
        {
            using var star = Star(cx + r - 6, cy + r - 8, 17, 8, 5, 2);
            Shape(c, star, Gold, 2.5f, band: 4);
        }
    }

    static void Cursor(SKCanvas c)
    {
        // a pointing hand, fingertip up at (22, 4)
        using var finger = Capsule(Pt(22, 12), Pt(22, 32), 7);
        using var palm = RoundRect(14, 26, 34, 30, 11);
        using var k1 = Capsule(Pt(32, 30), Pt(32, 34), 6.5f);
        using var k2 = Capsule(Pt(41, 32), Pt(41, 36), 6.5f);
        using var thumb = Capsule(Pt(10, 38), Pt(17, 46), 6);
        using var hand = Union(finger, palm, k1, k2, thumb);
        Shape(c, hand, Style.White, 3f, band: 6);
        // The union removed the edges between the fingers, so two short lines put the gaps back.
        Line(c, 28, 30, 28, 36, Style.OutlineSoft, 2f);
        Line(c, 37, 32, 37, 38, Style.OutlineSoft, 2f);
        using var cuff = RoundRect(15, 52, 34, 9, 3);
        Shape(c, cuff, P.Primary, 2.5f, band: 3);
    }

    static void SoftDot(SKCanvas c, float s)
    {
        // Only alpha changes, down to 0 exactly at the circle's rim, so the dot shows no edge.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(s / 2, s / 2), s / 2,
            [SKColors.White, SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(s / 2, s / 2, s / 2, paint);
    }

    static void Sparkle(SKCanvas c, float s)
    {
        float m = s / 2;
        using var glow = SKShader.CreateRadialGradient(new SKPoint(m, m), m * 0.6f,
            [SKColor.Parse("#fff3b0").WithAlpha(160), SKColor.Parse("#fff3b0").WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        using (var gp = new SKPaint { Shader = glow, IsAntialias = true }) c.DrawCircle(m, m, m * 0.6f, gp);
        using var star = new SKPath();
        // The control points lie 5 px from the centre on each axis, which pulls the sides inward
        // and makes thin arms; larger offsets give a fatter star.
        star.MoveTo(m, 2);
        star.QuadTo(m + 5, m - 5, s - 2, m);
        star.QuadTo(m + 5, m + 5, m, s - 2);
        star.QuadTo(m - 5, m + 5, 2, m);
        star.QuadTo(m - 5, m - 5, m, 2);
        star.Close();
        Fill(c, star, SKColors.White);
        using var core = Circle(m, m, 5);
        Fill(c, core, SKColor.Parse("#fff6c8"));
    }
}
