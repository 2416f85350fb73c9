/*
 * Pairs an output path and a pixel size with a paint method for each picture of the card game, and
 * leaves the painting to whoever consumes the definitions. The paint methods are handed on as
 * delegates, share no mutable state and take their random detail from the Rng they are given. Each
 * works in the pixel coordinates of its own picture, so many numbers in it fit only the size named
 * in All. The order of calls is the layering: a later shape covers an earlier one, and outlines
 * are often stroked again after something was painted over them.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>Pictures of the card mini-game: the desk, the card back and face, the time bar and
/// the city's street food that, with the café's own goods, makes the card pictures.</summary>
public static class CardArt
{
    public const int CardW = 108, CardH = 130;
    /// <summary>
    /// DeskTop insets the cloth 44 on each side, so these sizes leave a cloth of 912 by 852.
    /// </summary>
    public const int DeskW = 1000, DeskH = 940;
    const float O = Style.ItemOutline;
    /// <summary>
    /// A property rather than a field, so the palette is looked up on each use while painting.
    /// </summary>
    static Palette P => Style.City;

    /// City treats drawn for the cards, beside the café goods of <see cref="Items"/>.
    public static readonly (string Name, Action<SKCanvas, Rng> Paint)[] Treats =
    [
        ("hot_dog", HotDog),
        ("pretzel", Pretzel),
        ("bagel", Bagel),
        ("pizza", Pizza),
        ("donut", Donut),
        ("apple", Apple),
        ("ice_cream", IceCream),
    ];

    /// <summary>
    /// Runs lazily, one definition per step. A treat's name becomes its path, so "hot_dog" gives
    /// "Cards/hot_dog", and renaming a treat renames its picture.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef { Path = "Cards/desk", W = DeskW, H = DeskH, Paint = DeskTop, Sheet = "Cards", Supersample = 1 };
        yield return new SpriteDef { Path = "Cards/card_back", W = CardW, H = CardH, Paint = Back, Sheet = "Cards" };
        yield return new SpriteDef { Path = "Cards/card_face", W = CardW, H = CardH, Paint = Face, Sheet = "Cards" };
        // BarBack's corners end at 3 + 26 = 29 pixels from the edge, inside the border of 30, so
        // the curves stay out of the middle. Of 120 by 64 the borders leave a middle of 60 by 4.
        yield return new SpriteDef { Path = "Cards/bar_bg", W = 120, H = 64, Paint = BarBack, Border = (30, 30, 30, 30), Sheet = "Cards" };
        // Borders of 16 leave a middle of 28 by 4 here. The height of 36 gives room for at most 18
        // on each side before the borders meet.
        yield return new SpriteDef { Path = "Cards/bar_fill", W = 60, H = 36, Paint = BarFill, Border = (16, 16, 16, 16), Sheet = "Cards" };
        yield return new SpriteDef { Path = "Cards/hourglass", W = 80, H = 96, Paint = Hourglass, Sheet = "Cards" };
        // The food methods use fixed coordinates centred near x = 48 and reaching down to y = 92.
        // They do not scale with Items.Size, so a change of that size means redrawing them.
        foreach (var (name, paint) in Treats)
            yield return new SpriteDef { Path = "Cards/" + name, W = Items.Size, H = Items.Size, Paint = paint, Sheet = "Cards" };
    }

    // ---- the table and the cards ------------------------------------------------------

    /// A wooden table with a teal cloth: the cards lie on the cloth, the wooden rim frames it.
    static void DeskTop(SKCanvas c, Rng r)
    {
        using var rim = RoundRect(6, 6, DeskW - 12, DeskH - 12, 34);
        Shape(c, rim, P.Wood, Style.WorldOutline, band: 22);
        // grain on the rim
        for (int i = 0; i < 14; i++)
        {
            // One height serves a mark on both sides, but each side draws its own start, length
            // and slant. A left mark can reach x = 40 + 14 = 54, past the cloth's edge at 44, so
            // the cloth has to be painted after the grain. Each Range call advances r, so adding
            // or removing one changes the marks that follow.
            float y = 20 + r.Range(0f, DeskH - 40f);
            float x = r.Range(14f, 40f);
            Line(c, x, y, x + r.Range(6f, 14f), y + r.Range(-3f, 3f), Style.Shade(P.Wood), Style.DetailLine);
            float x2 = DeskW - r.Range(14f, 40f);
            Line(c, x2, y, x2 - r.Range(6f, 14f), y + r.Range(-3f, 3f), Style.Shade(P.Wood), Style.DetailLine);
        }
        using var cloth = RoundRect(44, 44, DeskW - 88, DeskH - 88, 18);
        var felt = Style.Darken(P.Secondary, 0.12f);
        Fill(c, cloth, felt);
        // a soft weave so the cloth is not a flat slab
        c.Save();
        // The weave and the shadow are laid out to the cloth's straight bounds; the clip keeps
        // them out of its rounded corners. This clip is not antialiased, and the outline stroked
        // later covers its hard edge.
        c.ClipPath(cloth);
        var weave = Style.Lighten(felt, 0.07f);
        // Lines start on the cloth's left edge, at 44, 66 and so on up to 946, which makes 42
        // upright ones; the loop below gives 39 level ones.
        for (float x = 44; x < DeskW - 44; x += 22) Line(c, x, 44, x, DeskH - 44, weave, 1.4f);
        for (float y = 44; y < DeskH - 44; y += 22) Line(c, 44, y, DeskW - 44, y, weave, 1.4f);
        // the rim's shadow on the cloth, light from above
        using var shadow = RoundRect(44, 44, DeskW - 88, 22, 18, 0);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(70));
        c.Restore();
        // Stroked after Restore, because inside the clip the outer half of the line would be cut
        // away.
        Stroke(c, cloth, Style.Outline, Style.UiOutline);
        // a stitched hem just inside the cloth
        using var hem = RoundRect(58, 58, DeskW - 116, DeskH - 116, 12);
        // The paint is built by hand because the hem needs a path effect: 10 pixels drawn, 8
        // skipped. It runs 14 pixels inside the cloth's edge, 58 against 44.
        using var dash = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 2.4f, Color = Style.Lighten(felt, 0.35f), IsAntialias = true, PathEffect = SKPathEffect.CreateDash([10, 8], 0) };
        c.DrawPath(hem, dash);
    }

    /// The back: terracotta with a cream border and a small postcard stamp in the middle.
    static void Back(SKCanvas c, Rng r)
    {
        using var card = RoundRect(3, 3, CardW - 6, CardH - 6, 12);
        Shape(c, card, P.Primary, Style.UiOutline, band: 10);
        using var inner = RoundRect(11, 11, CardW - 22, CardH - 22, 7);
        Stroke(c, inner, P.Light, 3f);
        // diagonal stripes like an airmail envelope
        c.Save();
        c.ClipPath(inner);
        // Each stripe leans 40 pixels to the right on its way down, so the row must begin left of
        // the card: one starting at x = -29 only reaches the inner edge, x = 11, at the bottom.
        // The range is wider than needed and the clip drops the surplus.
        for (float x = -CardH; x < CardW + CardH; x += 18)
            Line(c, x, 11, x + 40, CardH - 11, Style.Lighten(P.Primary, 0.12f), 5f);
        c.Restore();
        // the stamp: perforated edge, mustard inside, a little heart
        float sx = CardW / 2f, sy = CardH / 2f;
        using var stamp = RoundRect(sx - 24, sy - 28, 48, 56, 3);
        Shape(c, stamp, P.Light, 2f, band: 4);
        for (int i = 0; i < 6; i++)
        {
            // Runs from 0 to 1 inclusive, so six holes sit 9.6 pixels apart with the first and
            // last on the stamp's corners. They are dots in the card's own colour, painted over
            // the stamp's outline so that the edge looks bitten out.
            float t = i / 5f;
            using var h1 = Circle(sx - 24 + 48 * t, sy - 28, 2.2f);
            using var h2 = Circle(sx - 24 + 48 * t, sy + 28, 2.2f);
            Fill(c, h1, P.Primary); Fill(c, h2, P.Primary);
        }
        using var field = RoundRect(sx - 17, sy - 21, 34, 42, 2);
        Shape(c, field, P.Accent, 1.6f, band: 5);
        using var heart = Heart(sx, sy - 1, 18);
        Shape(c, heart, P.Primary, 1.6f, band: 3);
    }

    /// The face: cream paper with a teal frame; the picture goes on top of it.
    static void Face(SKCanvas c, Rng r)
    {
        // The same rectangle and radius as in Back, so both sides of a card have the same
        // silhouette.
        using var card = RoundRect(3, 3, CardW - 6, CardH - 6, 12);
        Shape(c, card, Style.White, Style.UiOutline, highlight: false, band: 8);
        using var frame = RoundRect(10, 10, CardW - 20, CardH - 20, 8);
        Stroke(c, frame, P.Secondary, 2.4f);
        // little corner dots, as on a playing card
        foreach (var (x, y) in new[] { (17f, 17f), (CardW - 17f, 17f), (17f, CardH - 17f), (CardW - 17f, CardH - 17f) })
        {
            // A dot reaches from 14 to 20 pixels off the card's edge, which keeps it inside the
            // teal frame at 10.
            using var dot = Circle(x, y, 3f);
            Fill(c, dot, P.Accent);
        }
    }

    static void BarBack(SKCanvas c, Rng r)
    {
        // The rectangle is the 120 by 64 of the definition less 3 on each side, so the two must
        // change together.
        using var p = RoundRect(3, 3, 114, 58, 26);
        Shape(c, p, P.Deep, Style.UiOutline, band: 8);
        // The groove is 40 high, 4 more than the whole bar_fill picture.
        using var groove = RoundRect(11, 12, 98, 40, 18);
        Fill(c, groove, Style.Darken(P.Deep, 0.45f));
    }

    static void BarFill(SKCanvas c, Rng r)
    {
        // Fills the 60 by 36 of its definition less 2 on each side; a new size there needs new
        // numbers here.
        using var p = RoundRect(2, 2, 56, 32, 15);
        Shape(c, p, P.Accent, 2f, band: 7);
        Gloss(c, 30, 10, 20, 3, 120);
    }

    static void Hourglass(SKCanvas c, Rng r)
    {
        // The outline is mirrored about x = 40. It narrows from 48 wide at the ends to a waist of
        // 8, from 36 to 44, at y = 48.
        using var glass = new SKPath();
        glass.MoveTo(16, 16); glass.LineTo(64, 16);
        glass.CubicTo(64, 40, 44, 42, 44, 48);
        glass.CubicTo(44, 54, 64, 56, 64, 80);
        glass.LineTo(16, 80);
        glass.CubicTo(16, 56, 36, 54, 36, 48);
        glass.CubicTo(36, 42, 16, 40, 16, 16);
        glass.Close();
        Shape(c, glass, SKColor.Parse("#d9f0ee"), O, band: 6);
        using var sandTop = Poly(Pt(24, 30), Pt(56, 30), Pt(41, 46), Pt(39, 46));
        Fill(c, sandTop, P.Accent);
        using var sandLow = new SKPath();
        sandLow.MoveTo(18, 78); sandLow.CubicTo(24, 64, 56, 64, 62, 78); sandLow.Close();
        Fill(c, sandLow, P.Accent);
        // The stream leaves the tip of the upper sand at 46 and ends at 70, just inside the lower
        // heap, whose curve peaks at 0.25 * 78 + 0.75 * 64 = 67.5.
        Line(c, 40, 46, 40, 70, P.Accent, 2f);
        // The sand was painted over the glass, so its outline is drawn again. The wooden caps come
        // last and hide the flat ends at y = 16 and y = 80.
        Stroke(c, glass, Style.Outline, O);
        using var top = RoundRect(8, 6, 64, 12, 4);
        Shape(c, top, P.Wood, O, band: 4);
        using var bottom = RoundRect(8, 78, 64, 12, 4);
        Shape(c, bottom, P.Wood, O, band: 4);
    }

    // ---- street food ------------------------------------------------------------------

    static void HotDog(SKCanvas c, Rng r)
    {
        c.Save();
        // A negative angle turns anticlockwise, which lifts the right end. The parts below are
        // laid out level and tilt together around (48, 52).
        c.RotateDegrees(-12, 48, 52);
        var bun = SKColor.Parse("#e9a85a");
        using var back = Capsule(Pt(16, 50), Pt(80, 50), 15);
        Shape(c, back, Style.Darken(bun, 0.1f), O, band: 6);
        using var sausage = Capsule(Pt(10, 52), Pt(86, 52), 8);
        Shape(c, sausage, SKColor.Parse("#b4472f"), O, band: 4);
        // a mustard zig-zag
        using var zig = new SKPath();
        zig.MoveTo(18, 51);
        // Eight points from x = 24 to x = 80, up at 47 for even steps and down at 55 for odd ones.
        for (int i = 0; i < 8; i++) zig.LineTo(24 + i * 8, i % 2 == 0 ? 47 : 55);
        Stroke(c, zig, P.Accent, 3f);
        // The near half of the bun is painted last, so the sausage and mustard lie between the two
        // halves.
        using var front = new SKPath();
        front.MoveTo(14, 58); front.CubicTo(20, 76, 76, 76, 82, 58);
        front.CubicTo(70, 64, 26, 64, 14, 58);
        front.Close();
        Shape(c, front, bun, O, band: 4);
        c.Restore();
    }

    static void Pretzel(SKCanvas c, Rng r)
    {
        var dough = SKColor.Parse("#a8602e");
        using var loop = new SKPath();
        loop.MoveTo(26, 78);
        loop.CubicTo(8, 56, 14, 20, 40, 22);
        loop.CubicTo(56, 24, 56, 50, 48, 56);
        loop.CubicTo(40, 50, 40, 24, 56, 22);
        loop.CubicTo(82, 20, 88, 56, 70, 78);
        // The loop is an open path, so its outline is a wider dark stroke beneath the dough: (17 -
        // 12) / 2 leaves 2.5 on each side. The knot gets the same edge from 15 and 10.
        Stroke(c, loop, Style.Outline, 17f);
        Stroke(c, loop, dough, 12f);
        using var shine = new SKPath();
        shine.MoveTo(22, 56); shine.CubicTo(18, 36, 26, 26, 38, 26);
        Stroke(c, shine, Style.Lighten(dough, 0.3f), 3f);
        // Both strands share one path, so all the dark is laid before all the dough and no outline
        // cuts through their crossing at x = 48.
        using var knot = new SKPath();
        knot.MoveTo(30, 80); knot.LineTo(64, 56);
        knot.MoveTo(66, 80); knot.LineTo(32, 56);
        Stroke(c, knot, Style.Outline, 15f);
        Stroke(c, knot, dough, 10f);
        for (int i = 0; i < 9; i++)
        {
            using var salt = RoundRect(r.Range(18f, 74f), r.Range(22f, 74f), 3.4f, 2.6f, 1);
            Fill(c, salt, Style.White);
        }
    }

    static void Bagel(SKCanvas c, Rng r)
    {
        var crust = SKColor.Parse("#d08a45");
        using var outer = Ellipse(48, 52, 36, 30);
        using var hole = Ellipse(48, 50, 11, 8);
        // The hole is cut out of the path instead of being painted on, so whatever lies under the
        // picture shows through it. The cheese gets the same cut, since it dips into the hole's
        // upper part.
        using var ring = Minus(outer, hole);
        Shape(c, ring, crust, O, band: 9);
        Stroke(c, hole, Style.Outline, O);
        // cream cheese and seeds on the top
        using var cheese = new SKPath();
        cheese.MoveTo(20, 44); cheese.CubicTo(26, 28, 70, 28, 76, 44);
        cheese.CubicTo(66, 40, 62, 48, 56, 42);
        cheese.CubicTo(50, 38, 44, 46, 38, 42);
        cheese.CubicTo(32, 38, 26, 48, 20, 44);
        cheese.Close();
        using var cheeseOnRing = Minus(cheese, hole);
        Flat(c, cheeseOnRing, Style.White, 1.8f);
        for (int i = 0; i < 10; i++)
        {
            // Ten even steps of 36 degrees around an ellipse, starting on the right at (72, 54).
            float a = i / 10f * MathF.Tau;
            using var seed = Ellipse(48 + MathF.Cos(a) * 24, 54 + MathF.Sin(a) * 20, 1.8f, 1.2f);
            Fill(c, seed, Style.Outline);
        }
    }

    static void Pizza(SKCanvas c, Rng r)
    {
        using var slice = new SKPath();
        slice.MoveTo(48, 88);
        slice.LineTo(14, 22);
        slice.QuadTo(48, 6, 82, 22);
        slice.Close();
        Shape(c, slice, SKColor.Parse("#f4c54a"), O, band: 6);
        using var crust = new SKPath();
        // Runs 2 pixels wider than the slice at each end and covers its curved top edge. The two
        // strokes leave 2.25 of outline on each side.
        crust.MoveTo(12, 22); crust.QuadTo(48, 2, 84, 22);
        Stroke(c, crust, Style.Outline, 13f);
        Stroke(c, crust, SKColor.Parse("#d99043"), 8.5f);
        foreach (var (x, y) in new[] { (40f, 34f), (58f, 38f), (48f, 58f) })
        {
            using var pep = Circle(x, y, 7f);
            Shape(c, pep, SKColor.Parse("#c8412f"), 1.8f, band: 2);
        }
        using var basil = Star(34, 50, 5, 2.4f, 4, 0.6f);
        Fill(c, basil, P.Leaf);
    }

    static void Donut(SKCanvas c, Rng r)
    {
        using var outer = Ellipse(48, 52, 36, 32);
        using var hole = Ellipse(48, 50, 11, 9);
        using var dough = Minus(outer, hole);
        Shape(c, dough, SKColor.Parse("#dc9a5a"), O, band: 8);
        using var icingOuter = new SKPath();
        icingOuter.MoveTo(16, 48);
        icingOuter.CubicTo(16, 22, 80, 22, 80, 48);
        icingOuter.CubicTo(80, 62, 72, 58, 70, 66);
        icingOuter.CubicTo(60, 74, 52, 66, 46, 72);
        icingOuter.CubicTo(34, 76, 32, 62, 24, 64);
        icingOuter.CubicTo(16, 62, 16, 56, 16, 48);
        icingOuter.Close();
        // This hole is 2 pixels larger in each radius than the one in the dough, so a rim of bare
        // dough stays visible around it.
        using var icing = Minus(icingOuter, Ellipse(48, 50, 13, 11));
        Shape(c, icing, SKColor.Parse("#f08fb0"), 2f, band: 5);
        var sprinkles = new[] { P.Accent, P.Secondary, Style.White, P.Primary };
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees, turned by 0.3 radians. The ring's radii, 23 and 17, keep the
            // sprinkles' centres outside the icing's hole of 13 and 11. The four colours take
            // turns, so each is used three times.
            float a = i / 12f * MathF.Tau + 0.3f;
            float x = 48 + MathF.Cos(a) * 23, y = 48 + MathF.Sin(a) * 17;
            Line(c, x - 2, y - 1.5f, x + 2, y + 1.5f, sprinkles[i % sprinkles.Length], 2.6f);
        }
        Stroke(c, hole, Style.Outline, 2f);
    }

    static void Apple(SKCanvas c, Rng r)
    {
        var red = SKColor.Parse("#d8402f");
        using var body = new SKPath();
        // The curves mirror each other about x = 48; a control point moved on one side needs its
        // partner moved to 96 - x.
        body.MoveTo(48, 30);
        body.CubicTo(60, 20, 84, 26, 82, 52);
        body.CubicTo(80, 76, 62, 90, 48, 82);
        body.CubicTo(34, 90, 16, 76, 14, 52);
        body.CubicTo(12, 26, 36, 20, 48, 30);
        body.Close();
        Shape(c, body, red, O, band: 10);
        Gloss(c, 30, 44, 5, 9, 160);
        Line(c, 48, 32, 52, 14, Style.Outline, 4.5f);
        Line(c, 48, 32, 52, 14, P.Wood, 2.2f);
        using var leaf = new SKPath();
        leaf.MoveTo(52, 20); leaf.CubicTo(58, 8, 72, 10, 74, 14); leaf.CubicTo(68, 22, 58, 24, 52, 20);
        leaf.Close();
        Shape(c, leaf, P.Leaf, 2f, band: 3);
    }

    static void IceCream(SKCanvas c, Rng r)
    {
        var waffle = SKColor.Parse("#e0a356");
        using var cone = Poly(Pt(28, 46), Pt(68, 46), Pt(48, 92));
        Shape(c, cone, waffle, O, band: 6);
        c.Save();
        c.ClipPath(cone);
        // The second line of each pair mirrors the first about x = 48, which makes the diamonds.
        // The outermost lines miss much of the cone and are cut by the clip.
        for (int i = -3; i < 6; i++)
        {
            Line(c, 20 + i * 10, 46, 50 + i * 10, 92, Style.Shade(waffle), 1.6f);
            Line(c, 76 - i * 10, 46, 46 - i * 10, 92, Style.Shade(waffle), 1.6f);
        }
        c.Restore();
        // The grid ran over the inner half of the cone's outline, so it is stroked again before
        // the scoops cover the rim.
        Stroke(c, cone, Style.Outline, O);
        using var low = Circle(48, 42, 19);
        Shape(c, low, SKColor.Parse("#f6e3b4"), O, band: 6);
        using var top = Circle(48, 24, 15);
        Shape(c, top, SKColor.Parse("#f3a2b6"), O, band: 5);
        using var cherry = Circle(52, 9, 6);
        Shape(c, cherry, SKColor.Parse("#c8283f"), 2f, band: 2);
        Gloss(c, 50, 7, 1.6f, 1.6f, 200);
    }
}
