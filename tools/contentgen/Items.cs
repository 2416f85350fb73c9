/*
 * Draws the goods sprites with Skia vector calls and lists them for the sheet builder. Goods pairs
 * a name with a paint delegate, and All turns those pairs into SpriteDef objects whose delegates
 * run when a caller invokes them. The painters work in fixed coordinates on a 96-unit square and
 * share small pieces such as plate, cup, mug, glass and berries. Depth comes from paint order
 * alone, back to front, so moving a call changes what hides what. Painters that rotate or clip the
 * canvas pair Save with Restore, because the canvas state would otherwise carry into later
 * drawing.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>Goods. The game tells items apart by their sprite and reads recipes from the name:
/// ingredient digits (1 coffee, 2 milk, 3 chocolate, 4 pancake, 5 berries), sorted, then "_"
/// and the dish. Each item gets its own vessel and silhouette so it reads at 64 px: a cup, a
/// tall glass, a mug, a plate stack, a bowl; colour alone is never the only difference.</summary>
public static class Items
{
    /// <summary>
    /// Width and height given to the SpriteDef objects. The painters hard-code their coordinates
    /// for this square and do not read Size, so changing the number alone does not rescale the
    /// drawings.
    /// </summary>
    public const int Size = 96;
    /// <summary>
    /// Short alias for the main outline width. Smaller details pass their own thinner widths, about
    /// 1.5 to 2, so they don't look as heavy as the silhouette.
    /// </summary>
    const float O = Style.ItemOutline;

    /// <summary>
    /// These colours are parsed when the type is initialised. A malformed hex string makes Parse
    /// throw, which then fails the first use of the class rather than one sprite.
    /// </summary>
    static readonly SKColor Coffee = SKColor.Parse("#5a3423");
    static readonly SKColor CoffeeLight = SKColor.Parse("#b07a4f");
    static readonly SKColor Milk = SKColor.Parse("#fbf6ec");
    static readonly SKColor Choc = SKColor.Parse("#6b3a24");
    static readonly SKColor ChocLight = SKColor.Parse("#8e5334");
    static readonly SKColor Cake = SKColor.Parse("#f3c98b");
    static readonly SKColor Cream = SKColor.Parse("#fff6e6");
    static readonly SKColor Berry = SKColor.Parse("#d7334f");
    static readonly SKColor Blueberry = SKColor.Parse("#4b4f9e");
    static readonly SKColor Orange = SKColor.Parse("#f59a23");
    static readonly SKColor Glass = SKColor.Parse("#d9f0ee");
    static readonly SKColor Plate = SKColor.Parse("#f7f0e2");

    /// The base ingredients and every dish made of them, in the order the sheet shows them.
    public static readonly (string Name, Action<SKCanvas, Rng> Paint)[] Goods =
    [
        ("1_coffee", CoffeeCup),
        ("2_milk", MilkBottle),
        ("3_chocolate", ChocolateBar),
        ("4_pancake", (c, r) => PancakeStack(c, Topping.Butter)),
        ("5_berries", BerryBowl),
        ("12_latte", Latte),
        ("23_cocoa", Cocoa),
        ("123_mocha", Mocha),
        ("25_milkshake", Milkshake),
        ("34_chocopancake", (c, r) => PancakeStack(c, Topping.Chocolate)),
        ("45_berrypancake", (c, r) => PancakeStack(c, Topping.Berries)),
        ("345_grandpancake", (c, r) => PancakeStack(c, Topping.Grand)),
        ("orange_juice", OrangeJuice),
        ("cake", CakeSlice),
        ("burnt_pancake", BurntPancake),
        ("bill", Bill),
        ("photo", Photo),
    ];

    /// <summary>
    /// Select is lazy, so the SpriteDef objects are built on enumeration, and enumerating twice
    /// gives two separate sets. The name becomes the file part of the path, so renaming an entry
    /// also moves its sprite.
    /// </summary>
    public static IEnumerable<SpriteDef> All() =>
        Goods.Select(g => new SpriteDef { Path = "Items/" + g.Name, W = Size, H = Size, Paint = g.Paint, Sheet = "Items" });

    // ---- shared pieces ----------------------------------------------------------------

    static void Steam(SKCanvas c, float x, float y, int n = 2)
    {
        // Wisps are spaced 11 apart and centred on x. With n = 2 the offsets are -5.5 and +5.5;
        // with n = 1 the single wisp sits on x; with n = 0 nothing is drawn. The 2f keeps the
        // division fractional, which even counts need.
        for (int i = 0; i < n; i++)
        {
            float sx = x + (i - (n - 1) / 2f) * 11;
            using var p = new SKPath();
            p.MoveTo(sx, y);
            // The two control points pull to opposite sides, giving an S shape. The wisp ends 17
            // above y, so y must be at least 17 plus half the stroke width to stay on the canvas.
            p.CubicTo(sx - 6, y - 6, sx + 6, y - 10, sx, y - 17);
            Stroke(c, p, SKColors.White.WithAlpha(200), 3.2f);
        }
    }

    /// <summary>
    /// Call it before the food so the food covers its middle. The height follows from rx: an rx of
    /// 38 gives a half-height of 11.4, so a plate centred at y = 80 reaches 91.4, close to the
    /// bottom of the 96-unit square.
    /// </summary>
    static void PlateUnder(SKCanvas c, float cx, float cy, float rx)
    {
        using var p = Ellipse(cx, cy, rx, rx * 0.3f);
        Shape(c, p, Plate, O, band: 5);
        using var inner = Ellipse(cx, cy - 1, rx * 0.68f, rx * 0.19f);
        Stroke(c, inner, Style.Shade(Plate), 1.6f);
    }

    /// <summary>
    /// Draws the cup with its filled opening, unlike MugBody, which leaves the opening to its
    /// caller. The top argument is the centre line of the rim ellipse, so the liquid rises 5.5
    /// above it, and the cup's foot lies at top + h.
    /// </summary>
    static void Cup(SKCanvas c, float cx, float top, float w, float h, SKColor body, SKColor liquid)
    {
        // handle first, so the body covers its root
        using var handle = new SKPath();
        handle.AddOval(new SKRect(cx + w / 2 - 6, top + h * 0.15f, cx + w / 2 + 12, top + h * 0.7f));
        // The same path is stroked twice, wide in the outline colour and then narrower in the body
        // colour. Widths 9 and 4.5 leave a 2.25 border on both sides of the handle; changing one
        // width alone changes that border.
        Stroke(c, handle, Style.Outline, 9f);
        Stroke(c, handle, body, 4.5f);
        using var cup = new SKPath();
        cup.MoveTo(cx - w / 2, top);
        cup.LineTo(cx + w / 2, top);
        cup.CubicTo(cx + w / 2, top + h * 0.8f, cx + w * 0.3f, top + h, cx, top + h);
        cup.CubicTo(cx - w * 0.3f, top + h, cx - w / 2, top + h * 0.8f, cx - w / 2, top);
        cup.Close();
        Shape(c, cup, body, O, band: 8);
        using var rim = Ellipse(cx, top, w / 2, 5.5f);
        Shape(c, rim, liquid, O, highlight: false, shade: false);
        Gloss(c, cx - w * 0.3f, top + h * 0.35f, 2.5f, 6f, 160);
    }

    /// <summary>
    /// Builds only the outline, because callers need it both to paint the glass and to trim its
    /// contents with Intersect. The caller owns the returned path and must dispose it. The bottom
    /// corners are rounded by 3, so wBottom has to stay above 6 or the corners cross.
    /// </summary>
    static SKPath TallGlass(float cx, float top, float bottom, float wTop, float wBottom)
    {
        var p = new SKPath();
        p.MoveTo(cx - wTop / 2, top);
        p.LineTo(cx + wTop / 2, top);
        p.LineTo(cx + wBottom / 2, bottom - 3);
        p.QuadTo(cx + wBottom / 2, bottom, cx + wBottom / 2 - 3, bottom);
        p.LineTo(cx - wBottom / 2 + 3, bottom);
        p.QuadTo(cx - wBottom / 2, bottom, cx - wBottom / 2, bottom - 3);
        p.Close();
        return p;
    }

    static void GlassShine(SKCanvas c, float x, float y0, float y1)
    {
        Line(c, x, y0, x - 1, y1, SKColors.White.WithAlpha(170), 3.5f);
    }

    /// <summary>
    /// cx, cy is the middle of the body, not its top: the tip lies at cy + s and the dip under the
    /// leaf at cy - 0.7s. Use those two offsets to place a berry on cream or a rim.
    /// </summary>
    static void Strawberry(SKCanvas c, float cx, float cy, float s)
    {
        using var p = new SKPath();
        p.MoveTo(cx, cy + s);
        p.CubicTo(cx - s * 1.1f, cy + s * 0.3f, cx - s, cy - s * 0.8f, cx, cy - s * 0.7f);
        p.CubicTo(cx + s, cy - s * 0.8f, cx + s * 1.1f, cy + s * 0.3f, cx, cy + s);
        p.Close();
        Shape(c, p, Berry, 2f, band: 4);
        var seed = SKColor.Parse("#ffe08a");
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks left or right and i < 2 picks the upper row, giving a 2 by 2
            // pattern. The radius has a floor of 0.9 so seeds stay visible; s * 0.09 passes it
            // only when s is above 10, so the berries here, 9 at most, use the floor.
            using var d = Circle(cx + (i % 2 == 0 ? -s * 0.35f : s * 0.35f), cy + (i < 2 ? -s * 0.1f : s * 0.35f), Math.Max(0.9f, s * 0.09f));
            Fill(c, d, seed);
        }
        using var leaf = Star(cx, cy - s * 0.72f, s * 0.55f, s * 0.22f, 5, 0.5f);
        Flat(c, leaf, Style.City.Leaf, 1.5f);
    }

    static void Blue(SKCanvas c, float cx, float cy, float r)
    {
        using var p = Circle(cx, cy, r);
        Shape(c, p, Blueberry, 2f, band: 3);
        Gloss(c, cx - r * 0.35f, cy - r * 0.35f, r * 0.25f, r * 0.25f, 170);
    }

    // ---- ingredients ------------------------------------------------------------------

    static void CoffeeCup(SKCanvas c, Rng r)
    {
        PlateUnder(c, 46, 78, 34);
        Cup(c, 45, 44, 46, 32, Style.White, Coffee);
        // The ellipse is smaller than the rim (15 by 2.8 against 23 by 5.5), so a ring of dark
        // coffee stays visible around it. It shares the cup's centre at 45, 44 and must move with
        // it.
        using var crema = Ellipse(45, 44, 15, 2.8f);
        Fill(c, crema, CoffeeLight);
        Steam(c, 45, 34, 2);
    }

    static void MilkBottle(SKCanvas c, Rng r)
    {
        using var body = new SKPath();
        body.MoveTo(38, 16);
        body.LineTo(58, 16);
        body.LineTo(58, 26);
        body.CubicTo(58, 34, 70, 36, 70, 48);
        body.LineTo(70, 82);
        body.QuadTo(70, 88, 64, 88);
        body.LineTo(32, 88);
        body.QuadTo(26, 88, 26, 82);
        body.LineTo(26, 48);
        body.CubicTo(26, 36, 38, 34, 38, 26);
        body.Close();
        Shape(c, body, Milk, O, band: 10);
        // a label band says "milk" without words
        using var label = RoundRect(27, 54, 42, 20, 3);
        // The label runs from x = 27 to 69, just inside the bottle's straight sides at 26 and 70,
        // so trimming changes nothing at these sizes. It keeps the label in the bottle if either
        // shape is resized.
        using var labelIn = Intersect(label, body);
        Fill(c, labelIn, Style.City.Secondary);
        using var cow = Ellipse(48, 64, 8, 6);
        Fill(c, cow, Style.White);
        using var spot = Circle(45, 63, 2.6f);
        Fill(c, spot, Style.Outline);
        // The label comes within 1 unit of the bottle's edge and can cover the inner half of the
        // outline there, so the outline is stroked again on top.
        Stroke(c, body, Style.Outline, O);
        using var cap = RoundRect(36, 10, 24, 9, 3);
        Shape(c, cap, Style.City.Primary, O, band: 3);
        Gloss(c, 33, 48, 3, 10, 170);
    }

    static void ChocolateBar(SKCanvas c, Rng r)
    {
        c.Save();
        // Tilts the whole bar, wrapper included, about 48, 50. Coordinates up to the matching
        // Restore are those of an upright bar.
        c.RotateDegrees(-14, 48, 50);
        using var bar = RoundRect(22, 14, 52, 70, 5);
        Shape(c, bar, Choc, O, band: 8);
        // squares of the bar
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
            {
                // Columns start at x = 27 and 49 and rows at y = 19 and 36, so the lowest squares
                // end at y = 50. Two rows are enough, since the wrapper painted later begins
                // between y = 48 and 54 and hides the rest of the bar.
                using var sq = RoundRect(27 + i * 22, 19 + j * 17, 19, 14, 3);
                Shape(c, sq, ChocLight, 1.6f, band: 3);
            }
        // the wrapper still on the lower half
        using var wrap = new SKPath();
        wrap.MoveTo(19, 52);
        wrap.LineTo(30, 49); wrap.LineTo(40, 54); wrap.LineTo(52, 48); wrap.LineTo(64, 53); wrap.LineTo(77, 50);
        wrap.LineTo(77, 87);
        wrap.QuadTo(77, 90, 73, 90);
        wrap.LineTo(23, 90);
        wrap.QuadTo(19, 90, 19, 87);
        wrap.Close();
        Shape(c, wrap, Style.City.Primary, O, band: 8);
        using var foil = RoundRect(19, 66, 58, 8, 0);
        using var foilIn = Intersect(foil, wrap);
        Fill(c, foilIn, Style.City.Accent);
        // The foil strip spans the wrapper's full width, from 19 to 77, and paints over its side
        // outline, so that outline is drawn once more.
        Stroke(c, wrap, Style.Outline, O);
        c.Restore();
    }

    /// <summary>
    /// Selects the decoration in PancakeStack, and Grand also adds a fourth pancake. The switch
    /// there has no default, so a new value without a case gives three bare pancakes.
    /// </summary>
    enum Topping { Butter, Chocolate, Berries, Grand }

    static void PancakeStack(SKCanvas c, Topping t)
    {
        PlateUnder(c, 48, 80, 38);
        var dough = SKColor.Parse("#e9a85a");
        int layers = t == Topping.Grand ? 4 : 3;
        float baseY = 74;
        for (int i = 0; i < layers; i++)
        {
            // Layers are painted from the bottom up, 9 apart but 14 tall, so a pancake overlaps
            // the one below by 5 and hides its upper edge.
            float y = baseY - i * 9;
            using var cake = RoundRect(18, y - 9, 60, 14, 7);
            Shape(c, cake, dough, O, band: 4);
            using var line = new SKPath();
            line.MoveTo(22, y - 1);
            line.QuadTo(48, y + 3, 74, y - 1);
            Stroke(c, line, Style.Lighten(dough, 0.35f), 1.6f);
        }
        // Upper edge of the top pancake, from which the toppings are measured. Three layers give
        // 74 - 18 - 9 = 47 and four give 74 - 27 - 9 = 38. The trailing 9 matches the y - 9 in the
        // pancake rectangle, and the two must change together.
        float top = baseY - (layers - 1) * 9 - 9;
        switch (t)
        {
            case Topping.Butter:
            {
                using var syrup = new SKPath();
                syrup.MoveTo(24, top + 4);
                syrup.QuadTo(48, top - 4, 72, top + 4);
                syrup.LineTo(72, top + 10);
                // A drip: the curve starts and ends at top + 10 with its control point at top +
                // 18. A quadratic curve goes only halfway to its control point, so the drip
                // reaches top + 14.
                syrup.QuadTo(69, top + 18, 66, top + 10);
                syrup.QuadTo(48, top + 14, 34, top + 10);
                syrup.QuadTo(30, top + 20, 27, top + 10);
                syrup.Close();
                Shape(c, syrup, SKColor.Parse("#c4702a"), 2f, band: 3);
                using var butter = RoundRect(41, top - 8, 14, 10, 3);
                Shape(c, butter, SKColor.Parse("#ffe27a"), 2f, band: 3);
                break;
            }
            case Topping.Chocolate:
            {
                using var sauce = new SKPath();
                sauce.MoveTo(22, top + 4);
                sauce.QuadTo(48, top - 6, 74, top + 4);
                sauce.LineTo(74, top + 12);
                // The lower edge runs back from right to left, with deep drips between shallow
                // sags. This one has its control point at top + 24 and reaches top + 18, or y = 65
                // on a three-layer stack.
                sauce.QuadTo(71, top + 24, 68, top + 12);
                sauce.QuadTo(58, top + 16, 52, top + 12);
                sauce.QuadTo(49, top + 26, 46, top + 12);
                sauce.QuadTo(36, top + 16, 30, top + 12);
                sauce.QuadTo(27, top + 20, 24, top + 12);
                sauce.Close();
                Shape(c, sauce, Choc, 2f, band: 3);
                foreach (var (x, y) in new[] { (36f, top - 1), (48f, top - 4), (60f, top - 1), (42f, top + 4), (55f, top + 4) })
                {
                    using var chip = RoundRect(x - 3, y - 3, 6, 6, 2);
                    Shape(c, chip, ChocLight, 1.5f, band: 2);
                }
                break;
            }
            case Topping.Berries:
            {
                using var cream = new SKPath();
                cream.MoveTo(26, top + 6);
                cream.QuadTo(30, top - 4, 38, top - 2);
                cream.QuadTo(44, top - 10, 52, top - 4);
                cream.QuadTo(62, top - 8, 68, top + 6);
                cream.QuadTo(48, top + 10, 26, top + 6);
                cream.Close();
                // The cream goes down before the fruit so the berries rest on it. The middle
                // blueberry follows both strawberries and overlaps them, which ties the group
                // together.
                Shape(c, cream, Cream, 2f, band: 3);
                Strawberry(c, 40, top - 6, 7);
                Strawberry(c, 56, top - 5, 6.5f);
                Blue(c, 48, top - 2, 4.5f);
                Blue(c, 31, top + 2, 4);
                Blue(c, 65, top + 2, 4);
                break;
            }
            case Topping.Grand:
            {
                using var sauce = new SKPath();
                sauce.MoveTo(22, top + 4);
                sauce.QuadTo(48, top - 6, 74, top + 4);
                sauce.LineTo(74, top + 11);
                sauce.QuadTo(71, top + 22, 68, top + 11);
                sauce.QuadTo(48, top + 15, 28, top + 11);
                sauce.QuadTo(25, top + 20, 22, top + 11);
                sauce.Close();
                Shape(c, sauce, Choc, 2f, band: 3);
                using var cream = new SKPath();
                cream.MoveTo(34, top);
                cream.QuadTo(36, top - 12, 48, top - 14);
                cream.QuadTo(60, top - 12, 62, top);
                cream.QuadTo(48, top + 3, 34, top);
                cream.Close();
                Shape(c, cream, Cream, 2f, band: 3);
                // The strawberry's tip lies at top - 17 + 7 = top - 10, while the cream peaks at
                // top - 14, so the berry sinks 4 into the cream instead of floating above it.
                Strawberry(c, 48, top - 17, 7);
                Blue(c, 32, top + 1, 4);
                Blue(c, 64, top + 1, 4);
                Strawberry(c, 27, top + 3, 5);
                break;
            }
        }
    }

    static void BerryBowl(SKCanvas c, Rng r)
    {
        // berries heaped above the rim, the bowl drawn after so it cuts them off
        Blue(c, 30, 46, 6);
        Strawberry(c, 42, 38, 9);
        Blue(c, 58, 40, 6);
        Strawberry(c, 66, 47, 8);
        Blue(c, 48, 50, 6);
        Strawberry(c, 30, 54, 7);
        Blue(c, 70, 56, 5);
        using var bowl = new SKPath();
        bowl.MoveTo(16, 56);
        bowl.LineTo(80, 56);
        bowl.CubicTo(80, 76, 66, 86, 48, 86);
        bowl.CubicTo(30, 86, 16, 76, 16, 56);
        bowl.Close();
        Shape(c, bowl, Style.City.Secondary, O, band: 9);
        // The rim overhangs the bowl by 2 on both sides, 14 to 82 against 16 to 80, and covers the
        // bowl's flat upper edge at y = 56.
        using var rim = RoundRect(14, 53, 68, 8, 4);
        Shape(c, rim, Style.Lighten(Style.City.Secondary, 0.2f), O, band: 2);
        // a cream stripe makes the bowl a bowl, not a blob
        using var stripe = new SKPath();
        stripe.MoveTo(22, 70);
        stripe.QuadTo(48, 76, 74, 70);
        Stroke(c, stripe, Style.City.Light, 3f);
    }

    // ---- drinks -----------------------------------------------------------------------

    static void Latte(SKCanvas c, Rng r)
    {
        using var glass = TallGlass(48, 18, 88, 40, 32);
        Fill(c, glass, Glass);
        // layers: coffee bottom, milky middle, foam top
        using var coffee = RoundRect(20, 62, 56, 30, 0);
        // The layers are plain rectangles wider than the glass, and Intersect cuts them to its
        // slanting sides. They meet exactly at y = 62 and y = 40, so moving one boundary means
        // changing two rectangles.
        using var coffeeIn = Intersect(coffee, glass);
        Fill(c, coffeeIn, CoffeeLight);
        using var milky = RoundRect(20, 40, 56, 22, 0);
        using var milkyIn = Intersect(milky, glass);
        Fill(c, milkyIn, SKColor.Parse("#e8c9a3"));
        using var foam = RoundRect(20, 22, 56, 18, 0);
        using var foamIn = Intersect(foam, glass);
        Fill(c, foamIn, Milk);
        Stroke(c, glass, Style.Outline, O);
        using var top = Ellipse(48, 18, 20, 5);
        Shape(c, top, Milk, O, highlight: false, shade: false);
        using var h = Heart(48, 18.5f, 10);
        // Works on a copy, which is then squashed to 42% of its height about y = 18.5. The heart
        // keeps its place and looks as if it lies flat on the foam seen at an angle.
        using var hs = new SKPath(h);
        hs.Transform(SKMatrix.CreateScale(1, 0.42f, 48, 18.5f));
        Fill(c, hs, CoffeeLight);
        GlassShine(c, 32, 28, 76);
        // a sleeve so the glass reads as a hot drink
        using var sleeve = RoundRect(24, 52, 48, 12, 0);
        using var sleeveIn = Intersect(sleeve, glass);
        Shape(c, sleeveIn, Style.City.Primary, 2f, band: 3);
    }

    /// <summary>
    /// Draws the handle and body only; the caller must cover the upper edge with a drink or cream,
    /// using the same cx, top and w. The handle starts 8 inside the body, which hides its root, and
    /// is inset by 10 at top and bottom, so h must be well above 20.
    /// </summary>
    static void MugBody(SKCanvas c, float cx, float top, float w, float h, SKColor body)
    {
        using var handle = new SKPath();
        handle.AddRoundRect(new SKRect(cx + w / 2 - 8, top + 10, cx + w / 2 + 14, top + h - 10), 9, 9);
        Stroke(c, handle, Style.Outline, 10f);
        Stroke(c, handle, body, 5f);
        using var mug = RoundRect(cx - w / 2, top, w, h, 4, 10);
        Shape(c, mug, body, O, band: 9);
        Gloss(c, cx - w * 0.32f, top + h * 0.4f, 3, 8, 150);
    }

    static void Cocoa(SKCanvas c, Rng r)
    {
        MugBody(c, 44, 34, 48, 50, Style.City.Secondary);
        // The radius of 24 is half the mug's width of 48 and the centre is its top middle, so the
        // surface closes the mug exactly. Keep these in step with the MugBody arguments.
        using var top = Ellipse(44, 34, 24, 6);
        Shape(c, top, ChocLight, O, highlight: false, shade: false);
        // marshmallows
        foreach (var (x, y, a) in new[] { (36f, 31f, -10f), (48f, 29f, 15f), (53f, 34f, -5f) })
        {
            c.Save();
            // The pivot is the marshmallow's own centre, so it tilts in place. Save and Restore
            // inside the loop stop the angles from adding up.
            c.RotateDegrees(a, x, y);
            using var m = RoundRect(x - 5, y - 4, 10, 8, 2.5f);
            Shape(c, m, SKColor.Parse("#ffd9e2"), 1.8f, band: 2);
            c.Restore();
        }
        // a dotted band on the mug
        for (int i = 0; i < 4; i++)
        {
            using var d = Circle(30 + i * 9.5f, 62, 2.6f);
            Fill(c, d, Style.City.Light);
        }
        Steam(c, 44, 22, 2);
    }

    static void Mocha(SKCanvas c, Rng r)
    {
        MugBody(c, 44, 40, 48, 46, Style.City.Primary);
        // whipped cream dome with chocolate drizzle
        using var cream = new SKPath();
        // The dome spans the mug's full width, 20 to 68, and ends at y = 42, 2 below the mug's
        // top. That hides the upper edge, so no drink surface is needed.
        cream.MoveTo(20, 42);
        cream.QuadTo(18, 30, 30, 28);
        cream.QuadTo(32, 16, 44, 16);
        cream.QuadTo(56, 16, 58, 28);
        cream.QuadTo(70, 30, 68, 42);
        cream.Close();
        Shape(c, cream, Cream, O, band: 5);
        using var drizzle = new SKPath();
        drizzle.MoveTo(26, 33);
        drizzle.LineTo(34, 26); drizzle.LineTo(40, 34); drizzle.LineTo(48, 22); drizzle.LineTo(54, 33); drizzle.LineTo(62, 28);
        Stroke(c, drizzle, Choc, 3f);
        // a coffee bean on the mug tells it apart from the cocoa
        using var bean = Ellipse(42, 64, 7, 9.5f);
        Shape(c, bean, Coffee, 1.8f, band: 3);
        using var seam = new SKPath();
        seam.MoveTo(42, 56);
        seam.QuadTo(38, 64, 42, 72);
        Stroke(c, seam, CoffeeLight, 1.8f);
    }

    static void Milkshake(SKCanvas c, Rng r)
    {
        // straw behind the cream
        Line(c, 54, 30, 66, 4, Style.Outline, 7.5f);
        Line(c, 54, 30, 66, 4, Style.City.Secondary, 4f);
        using var glass = TallGlass(46, 32, 88, 42, 26);
        var pink = SKColor.Parse("#f49ab0");
        Shape(c, glass, pink, O, band: 8);
        // stripes of the glass
        using var s1 = new SKPath();
        // The ends at 28 and 64 are set by eye to the glass's width at this height, about 28.6 to
        // 63.4. Nothing clips the stripe, so move them if the glass changes shape.
        s1.MoveTo(28, 56); s1.QuadTo(46, 60, 64, 56);
        Stroke(c, s1, Style.Lighten(pink, 0.45f), 2.5f);
        GlassShine(c, 31, 40, 78);
        using var cream = new SKPath();
        cream.MoveTo(22, 34);
        cream.QuadTo(20, 24, 30, 22);
        cream.QuadTo(36, 12, 46, 14);
        cream.QuadTo(58, 12, 62, 22);
        cream.QuadTo(72, 24, 70, 34);
        cream.Close();
        Shape(c, cream, Cream, O, band: 4);
        Strawberry(c, 44, 12, 7);
    }

    static void OrangeJuice(SKCanvas c, Rng r)
    {
        using var glass = TallGlass(44, 24, 88, 44, 34);
        Fill(c, glass, Glass);
        using var juice = RoundRect(16, 32, 60, 60, 0);
        using var juiceIn = Intersect(juice, glass);
        // The outline width is 0 because the glass outline that follows encloses the juice as
        // well. The juice starts at y = 32, which leaves 8 units of empty glass under the rim.
        Shape(c, juiceIn, Orange, 0, band: 8);
        Stroke(c, glass, Style.Outline, O);
        GlassShine(c, 28, 38, 78);
        // orange slice on the rim
        using var slice = Circle(66, 26, 14);
        Shape(c, slice, Orange, O, highlight: false, shade: false);
        using var pulp = Circle(66, 26, 10.5f);
        Fill(c, pulp, SKColor.Parse("#ffc35a"));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            // Six spokes 60 degrees apart: i = 1 ends at about 71, 34.7. Their length of 10 stays
            // within the pulp's radius of 10.5, so they don't run into the peel.
            Line(c, 66, 26, 66 + 10 * MathF.Cos(a), 26 + 10 * MathF.Sin(a), SKColor.Parse("#fff0c2"), 1.5f);
        }
        // a straw
        Line(c, 38, 30, 30, 6, Style.Outline, 7f);
        Line(c, 38, 30, 30, 6, Style.City.Primary, 3.5f);
    }

    // ---- others -----------------------------------------------------------------------

    static void CakeSlice(SKCanvas c, Rng r)
    {
        PlateUnder(c, 48, 80, 36);
        // a wedge in three-quarter view: front face, side face, top
        var front = Poly(Pt(18, 50), Pt(58, 60), Pt(58, 82), Pt(18, 72));
        var side = Poly(Pt(58, 60), Pt(80, 44), Pt(80, 66), Pt(58, 82));
        var top = Poly(Pt(18, 50), Pt(54, 30), Pt(80, 44), Pt(58, 60));
        Shape(c, front, Cake, O, band: 4);
        // layers of filling on the front face
        using var fill1 = Poly(Pt(18, 58), Pt(58, 68), Pt(58, 72), Pt(18, 62));
        Fill(c, fill1, Berry);
        using var fill2 = Poly(Pt(18, 66), Pt(58, 76), Pt(58, 78), Pt(18, 68.5f));
        Fill(c, fill2, Cream);
        Stroke(c, front, Style.Outline, O);
        Shape(c, side, Style.Darken(Cake, 0.12f), O, band: 4);
        Shape(c, top, SKColor.Parse("#fbe3ec"), O, band: 4);
        // These three paths are not declared with using and are released here, so any further
        // drawing with them has to go above this line.
        front.Dispose(); side.Dispose(); top.Dispose();
        using var dollop = Ellipse(50, 42, 8, 5);
        Shape(c, dollop, Cream, 2f, band: 2);
        // a cherry on top
        Curve(c, Pt(52, 34), Pt(54, 24), Pt(60, 20), Style.City.Leaf, 2.2f);
        using var cherry = Circle(51, 36, 6.5f);
        Shape(c, cherry, SKColor.Parse("#c8213d"), 2f, band: 3);
        Gloss(c, 49, 34, 1.8f, 1.8f, 200);
    }

    static void BurntPancake(SKCanvas c, Rng r)
    {
        PlateUnder(c, 48, 78, 38);
        using var cake = new SKPath();
        cake.MoveTo(16, 66);
        cake.QuadTo(18, 54, 34, 55);
        cake.QuadTo(40, 50, 52, 54);
        cake.QuadTo(70, 50, 78, 62);
        cake.QuadTo(80, 74, 64, 74);
        cake.QuadTo(48, 78, 30, 74);
        cake.QuadTo(14, 76, 16, 66);
        cake.Close();
        Shape(c, cake, SKColor.Parse("#3b2a22"), O, band: 5);
        // glowing cracks
        Line(c, 30, 62, 40, 66, SKColor.Parse("#d9572b"), 2f);
        Line(c, 52, 60, 62, 66, SKColor.Parse("#d9572b"), 2f);
        // smoke puffs
        var smoke = SKColor.Parse("#8d8a88");
        // The tuples hold centre x, centre y and radius. Puffs later in the list overlap earlier
        // ones.
        foreach (var (x, y, s) in new[] { (40f, 40f, 9f), (52f, 30f, 11f), (44f, 18f, 8f), (60f, 44f, 7f) })
        {
            using var puff = Circle(x, y, s);
            Shape(c, puff, smoke, 2f, band: 3);
        }
    }

    static void Bill(SKCanvas c, Rng r)
    {
        c.Save();
        c.RotateDegrees(-8, 48, 48);
        using var paper = new SKPath();
        paper.MoveTo(24, 12);
        paper.LineTo(70, 12);
        paper.LineTo(70, 82);
        for (int i = 0; i < 6; i++)
        {
            // Six teeth, 7.7 wide, run from right to left. The first has its tip at 66.15, 86 and
            // returns to 62.3, 82; the last ends at 23.8, next to the left edge at 24. Six times
            // 7.7 is about the paper's width of 46, so a different count needs a different step.
            float x = 70 - (i + 0.5f) * 7.7f;
            paper.LineTo(x, 86);
            paper.LineTo(x - 3.85f, 82);
        }
        paper.LineTo(24, 82);
        paper.Close();
        Shape(c, paper, Style.White, O, band: 6);
        for (int i = 0; i < 4; i++)
        {
            Line(c, 31, 26 + i * 10, 52, 26 + i * 10, SKColor.Parse("#b9a99a"), 2.4f);
            Line(c, 58, 26 + i * 10, 63, 26 + i * 10, SKColor.Parse("#b9a99a"), 2.4f);
        }
        Line(c, 31, 68, 63, 68, Style.City.Primary, 3f);
        // Ends the tilt before the coin is drawn, so the coin and its mark stay upright in front
        // of the slanted paper.
        c.Restore();
        // a gold coin in front says "money"
        using var coin = Circle(66, 70, 15);
        Shape(c, coin, Style.City.Accent, O, band: 5);
        using var inner = Circle(66, 70, 10);
        Stroke(c, inner, Style.Darken(Style.City.Accent, 0.2f), 2f);
        Line(c, 66, 64, 66, 76, Style.Darken(Style.City.Accent, 0.3f), 3f);
    }

    static void Photo(SKCanvas c, Rng r)
    {
        c.Save();
        c.RotateDegrees(6, 48, 48);
        using var frame = RoundRect(16, 12, 64, 74, 3);
        Shape(c, frame, Style.White, O, band: 6);
        using var pic = RoundRect(22, 18, 52, 48, 1);
        Fill(c, pic, Style.City.Sky);
        c.Save();
        // The hills reach past the picture, the second one to x = 92 against an edge of 74, and
        // the clip cuts them off. It is set after the rotation, so it tilts with the frame.
        c.ClipPath(pic, antialias: true);
        using var sun = Circle(62, 30, 7);
        Fill(c, sun, Style.City.Accent);
        using var hill = Ellipse(36, 72, 30, 20);
        Fill(c, hill, Style.City.Leaf);
        using var hill2 = Ellipse(68, 76, 24, 20);
        Fill(c, hill2, Style.Darken(Style.City.Leaf, 0.15f));
        // two smiling faces
        using var f1 = Circle(40, 50, 8);
        Shape(c, f1, Style.Skin2, 2f, band: 3);
        using var f2 = Circle(56, 52, 7);
        Shape(c, f2, Style.Skin4, 2f, band: 3);
        // These centres repeat those of f1 and f2 above; move a head and its pair here together,
        // or the eyes and smile stay behind.
        foreach (var (fx, fy) in new[] { (40f, 50f), (56f, 52f) })
        {
            using var e1 = Circle(fx - 3, fy - 1, 1.2f); Fill(c, e1, Style.Outline);
            using var e2 = Circle(fx + 3, fy - 1, 1.2f); Fill(c, e2, Style.Outline);
            Curve(c, Pt(fx - 2.5f, fy + 3), Pt(fx, fy + 5), Pt(fx + 2.5f, fy + 3), Style.Outline, 1.2f);
        }
        // Drops the clip but keeps the tilt. The picture's border is stroked next and would lose
        // its outer half under the clip; the second Restore then ends the rotation.
        c.Restore();
        Stroke(c, pic, Style.Outline, 2f);
        c.Restore();
    }
}
