/*
 * Builds the sprite list of a café scene for a content generator: All yields one SpriteDef per
 * image, holding a path, a size, a pivot and a callback that draws the picture in code. Nothing is
 * painted while the list is built; drawing starts when a consumer calls Paint with a canvas. Stand
 * wraps the floor-standing pieces and hands their painter the y of the feet, while Loose passes
 * canvas and Rng straight on. Painters work from back to front, since later shapes cover earlier
 * ones, with y growing downwards. Sizes in All and offsets in the painters must agree, or a
 * drawing runs off its sprite.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>The city café: its room, furniture, machines and decorations. Everything standing
/// on the floor is drawn in the same three-quarter view (tops visible, fronts facing us) with its
/// pivot where it touches the floor, so the level can sort by the feet.</summary>
public static class City
{
    /// <summary>
    /// Theme colours come from this palette. The hex literals further down, such as those for
    /// glass, food and smoke, do not follow it when the palette changes.
    /// </summary>
    static readonly Palette P = Style.City;
    /// <summary>
    /// Outline width of the main silhouettes, kept in one place so that the pieces match; inner
    /// details pass a literal width of their own.
    /// </summary>
    const float O = Style.WorldOutline;
    static readonly SKColor Metal = SKColor.Parse("#b9c3c6");
    static readonly SKColor DarkMetal = SKColor.Parse("#5d6669");
    static readonly SKColor Cloth = SKColor.Parse("#fbf3e2");

    /// Feet sit this far above the bottom edge of every standing sprite (room for the shadow).
    const float Foot = 9f;

    /// <summary>
    /// Builds a floor-standing sprite. The pivot and the y given to the painter come from the same
    /// h and Foot, so the two cannot drift apart: a table 130 high gets its feet at y = 121. The
    /// Rng is dropped here, so a painter that wants scatter has to make its own, as Crate does.
    /// </summary>
    static SpriteDef Stand(string name, int w, int h, Action<SKCanvas, float> paint) => new()
    {
        Path = "City/" + name, W = w, H = h, Sheet = "City",
        Pivot = SpriteDef.FeetPivot(h, Foot),
        Paint = (c, _) => paint(c, h - Foot),
    };

    /// <summary>
    /// Builds a sprite whose painter receives canvas and Rng unchanged. Without a pivot argument
    /// SpriteDef.Pivot is set to null. The hanging pieces pass (0.5, 1), the middle of the top
    /// edge: pivots count y upwards, although drawing counts it downwards.
    /// </summary>
    static SpriteDef Loose(string name, int w, int h, Action<SKCanvas, Rng> paint, (float, float)? pivot = null) => new()
    {
        Path = "City/" + name, W = w, H = h, Sheet = "City", Paint = paint, Pivot = pivot,
    };

    /// <summary>
    /// Definitions are created one by one as the caller advances, and a second enumeration creates
    /// new ones. Widths appear twice on a line, once for the sprite and once for the painter, which
    /// centres itself on the number it receives; the two must stay equal.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        // Built without a helper because it fills its frame from edge to edge, has no feet line
        // and hands the Rng on to the windows. Supersample is set here alone; the other sprites
        // keep the SpriteDef default.
        yield return new SpriteDef { Path = "City/background", W = 1920, H = 1080, Sheet = "City", Supersample = 1, Paint = Background };

        yield return Stand("table_1", 170, 130, (c, f) => Table(c, 170, f, 1));
        yield return Stand("table_2", 210, 160, (c, f) => Table(c, 210, f, 2));
        yield return Stand("table_3", 260, 175, (c, f) => Table(c, 260, f, 3));
        yield return Stand("table_4", 300, 180, (c, f) => Table(c, 300, f, 4));
        yield return Stand("chair_front", 100, 170, (c, f) => Chair(c, 100, f, Dir.Front));
        yield return Stand("chair_back", 100, 170, (c, f) => Chair(c, 100, f, Dir.Back));
        yield return Stand("chair_side", 100, 170, (c, f) => Chair(c, 100, f, Dir.Side));
        yield return Stand("counter", 520, 250, (c, f) => Counter(c, 520, f));

        // Both states share one size and one feet line, so swapping the images does not move the
        // machine. The steam decides the height: with 270 the feet are at 261, the cabinet top at
        // 175, the body top at 47 and the steam ends at 7.
        yield return Stand("coffee_machine_idle", 170, 270, (c, f) => CoffeeMachine(c, 170, f, false));
        yield return Stand("coffee_machine_working", 170, 270, (c, f) => CoffeeMachine(c, 170, f, true));
        // Stove switches on the number; the word goes into the path. A foreach variable is new for
        // each pass, so the lambda can capture i directly, which the for loop below cannot do.
        foreach (var (stage, i) in new[] { ("idle", 0), ("cooking", 1), ("ready", 2), ("burnt", 3) })
            yield return Stand("stove_" + stage, 200, 260, (c, f) => Stove(c, 200, f, i));
        // The shelf rises 262 above its feet and the crown 10 more, so with the feet at 283 the
        // crown starts at y = 11.
        yield return Stand("shelf", 220, 292, (c, f) => Shelf(c, 220, f));
        yield return Stand("crate_full", 150, 130, (c, f) => Crate(c, 150, f, true));
        yield return Stand("crate_empty", 150, 130, (c, f) => Crate(c, 150, f, false));
        yield return Stand("tray_board", 260, 190, (c, f) => TrayBoard(c, 260, f));
        yield return Stand("jukebox", 170, 270, (c, f) => Jukebox(c, 170, f));
        yield return Stand("display_case", 260, 212, (c, f) => DisplayCase(c, 260, f));

        for (int i = 0; i < 3; i++)
        {
            // A for variable is shared by all passes, and a painter may run after the loop has
            // moved on, so capturing i could draw the wrong level. This copy belongs to one pass.
            // The sizes outside the lambdas are worked out at once and can use i.
            int lvl = i;
            yield return Stand($"plant_{i}", 150, 150 + i * 50, (c, f) => Plant(c, 150, f, lvl));
            // Sprite and lamp both grow by 20 a level, which keeps the top of the shade at y = 11
            // throughout: 250 - 9 - 230, 270 - 9 - 250 and 290 - 9 - 270.
            yield return Stand($"lamp_{i}", 130, 250 + i * 20, (c, f) => Lamp(c, 130, f, lvl));
            yield return Loose($"painting_{i}", 140 + i * 40, 120 + i * 30, (c, _) => Painting(c, 140 + lvl * 40, 120 + lvl * 30, lvl));
            // The pivot on the top edge lets the three clocks hang from the same point while the
            // height goes from 130 to 190 to 250. The size formula is repeated with lvl inside the
            // lambda and has to be changed in both places, as for the paintings.
            yield return Loose($"wall_clock_{i}", 130 + i * 10, 130 + i * 60, (c, _) => WallClock(c, 130 + lvl * 10, 130 + lvl * 60, lvl), pivot: (0.5f, 1f));
            yield return Stand($"menu_board_{i}", 150, 210 + i * 20, (c, f) => MenuBoard(c, 150, f, lvl));
        }
        yield return Loose("shop_spot", 160, 80, (c, _) => ShopSpot(c, 160, 80));
        // The pivot lies 14 units from the left, between the tag's tip at 4 and the middle of its
        // hole at 24, so the tag extends to the right of its anchor.
        yield return Loose("price_tag", 110, 70, (c, _) => PriceTag(c, 110, 70), pivot: (14f / 110f, 0.5f));
        yield return Loose("closed_sign", 200, 190, (c, _) => ClosedSign(c, 200, 190), pivot: (0.5f, 1f));
    }

    // ---- the room -----------------------------------------------------------------------

    const float WallBottom = 430;

    /// <summary>
    /// Paints the wall, then the floor, then the rug and the vignette, each over the one before.
    /// The Rng is used by Window alone, so a window added ahead of another changes the street seen
    /// in the later one.
    /// </summary>
    static void Background(SKCanvas c, Rng r)
    {
        const float w = 1920, h = 1080;
        // wall
        using (var wall = RoundRect(0, 0, w, WallBottom, 0)) Fill(c, wall, P.Wall);
        // soft vertical stripes of the wallpaper
        for (float x = 0; x < w; x += 64)
        {
            // Stripes 20 wide with 22 of plain wall on both sides make up the pitch of 64, and 30
            // of them fill 1920 exactly.
            using var s = RoundRect(x + 22, 0, 20, WallBottom, 0);
            Fill(c, s, Style.Darken(P.Wall, 0.04f));
        }
        // windows onto the street
        foreach (float wx in new[] { 250f, 830f, 1410f })
            Window(c, wx, 56, 260, 196, r);
        // bunting across the wall
        using (var rope = new SKPath())
        {
            // Four spans of 480 cover the width. A quadratic curve goes only halfway to its
            // control point, so a control at y = 90 makes the rope sag from 40 to 65.
            rope.MoveTo(0, 40);
            for (int i = 0; i < 4; i++) rope.QuadTo(i * 480 + 240, 90, (i + 1) * 480, 40);
            Stroke(c, rope, Style.OutlineSoft, 3f);
            var flagCols = new[] { P.Primary, P.Accent, P.Secondary, P.Light };
            // Counts on from span to span instead of restarting, so the four colours keep their
            // order across all 28 flags.
            int k = 0;
            for (int i = 0; i < 4; i++)
                for (int j = 1; j < 8; j++)
                {
                    // j runs from 1 to 7, so no flag sits on the points where two spans meet.
                    float t = j / 8f;
                    float x = i * 480 + t * 480;
                    // This is the rope's own curve: ends at 40 and a control at 90 give 40 + 2t(1
                    // - t) * 50. For j = 4, t is 0.5 and y is 65, the lowest point. x is linear in
                    // t because the control lies midway. If the rope changes, this has to change
                    // with it, or the flags come loose.
                    float y = 40 + 100 * t * (1 - t);
                    using var flag = RoundPoly(3, Pt(x - 16, y), Pt(x + 16, y), Pt(x, y + 34));
                    Shape(c, flag, flagCols[k++ % 4], 2.5f, band: 5);
                }
        }
        // wainscot: brick-red panel with a cream rail
        using (var wains = RoundRect(0, WallBottom - 100, w, 100, 0)) Fill(c, wains, P.Deep);
        // Panels 120 wide at a pitch of 160 give twelve, with 20 free at both ends: the last one
        // runs from 1780 to 1900.
        for (float x = 20; x < w; x += 160)
        {
            using var panel = RoundRect(x, WallBottom - 84, 120, 62, 8);
            Shape(c, panel, Style.Lighten(P.Deep, 0.1f), 2.5f, band: 8);
        }
        // Begins 4 units left of the picture and ends 4 beyond it, so the rounded ends and side
        // outlines fall outside the frame. The skirting board does the same.
        using (var rail = RoundRect(-4, WallBottom - 110, w + 8, 18, 4)) Shape(c, rail, P.Light, 3f, band: 5);
        // floor: a checker of terracotta and cream tiles, the rows narrowing towards the wall
        using (var floor = RoundRect(0, WallBottom, w, h - WallBottom, 0)) Fill(c, floor, SKColor.Parse("#d9b48c"));
        var darkTile = Style.Mix(P.Primary, P.Floor, 0.42f);
        var lightTile = SKColor.Parse("#efdcc2");
        // topStep is the width of a tile at the wall, bottomStep at the lower edge of the picture,
        // and vx the line from which the columns spread.
        const float vx = w / 2, bottomStep = 170, topStep = 118;
        float[] rowsY = new float[20];
        rowsY[0] = WallBottom;
        int nRows = 1;
        // Adds row borders until one reaches the bottom: 430, 492, 562, 641, 731, 832, 946, 1075,
        // 1221. As 1075 is short of 1080, one more is needed. C# evaluates the index on the left
        // before nRows++ on the right, so the new border lands just after the last one. A smaller
        // first height or growth gives more borders, which must still fit the 20 slots.
        for (float th = 62; rowsY[nRows - 1] < h; th *= 1.13f) rowsY[nRows] = rowsY[nRows++ - 1] + th;
        // Gives the left border of column i at height y; the half step centres column 0 on vx. A
        // step is 118 at the wall and 170 at the bottom. For the last border, below the picture, t
        // passes 1 and the step grows on to about 181, which keeps the column lines straight.
        float XAt(float i, float y)
        {
            float t = (y - WallBottom) / (h - WallBottom);
            float step = topStep + (bottomStep - topStep) * t;
            return vx + (i - 0.5f) * step;
        }
        for (int row = 0; row < nRows - 1; row++)
        {
            float ya = rowsY[row], yb = rowsY[row + 1];
            // 21 columns suffice because even the narrowest place, at the wall, reaches from 960 -
            // 10.5 * 118 = -279 to 2199.
            for (int i = -10; i <= 10; i++)
            {
                // Adding the row swaps the colours from one row to the next, and & 1 gives 0 or 1
                // for the negative columns too.
                bool dark = ((i + row) & 1) == 0;
                using var tile = RoundPoly(5, Pt(XAt(i, ya) + 2, ya + 2), Pt(XAt(i + 1, ya) - 2, ya + 2), Pt(XAt(i + 1, yb) - 2, yb - 2), Pt(XAt(i, yb) + 2, yb - 2));
                Fill(c, tile, dark ? darkTile : lightTile);
                // The tile minus a copy moved up by 6 leaves its lowest 6 units, a darker lip that
                // gives the tile some thickness.
                using var lip = Minus(tile, Translated(tile, 0, -6));
                Fill(c, lip, Style.Darken(dark ? darkTile : lightTile, 0.1f));
            }
        }
        // skirting board and its shadow on the floor
        using (var shadow = RoundRect(0, WallBottom, w, 26, 0))
        {
            // Fades out over 26 units. The skirting board is painted afterwards and reaches 2
            // units onto the floor, from 410 to 432, so it covers the hard upper edge of the
            // shadow.
            using var sh = SKShader.CreateLinearGradient(Pt(0, WallBottom), Pt(0, WallBottom + 26),
                [SKColor.Parse("#3a2018").WithAlpha(90), SKColor.Parse("#3a2018").WithAlpha(0)], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = sh, IsAntialias = true };
            c.DrawPath(shadow, paint);
        }
        using (var skirt = RoundRect(-4, WallBottom - 20, w + 8, 22, 0)) Shape(c, skirt, P.Wood, 3f, band: 6);
        // a rug in front of the counter area
        using (var rug = RoundRect(560, 610, 800, 300, 150))
        {
            // The corner radius is half the height in all three outlines (150 of 300, 125 of 250,
            // 100 of 200), which makes them pills with parallel ends. Keep that ratio when the rug
            // is resized.
            Shape(c, rug, P.Secondary, 4f, band: 16);
            using var inner = RoundRect(590, 635, 740, 250, 125);
            Stroke(c, inner, P.Light, 5f);
            using var inner2 = RoundRect(620, 660, 680, 200, 100);
            Stroke(c, inner2, Style.Lighten(P.Secondary, 0.25f), 3f);
            // a row of mustard diamonds down the middle
            for (int i = 0; i < 9; i++)
            {
                // Nine diamonds 65 apart run from 700 to 1220 and so centre on 960, like the rug.
                // The odd count puts the accent colour at both ends.
                float dx = 700 + i * 65, dy = 760;
                using var diamond = RoundPoly(3, Pt(dx, dy - 22), Pt(dx + 18, dy), Pt(dx, dy + 22), Pt(dx - 18, dy));
                Shape(c, diamond, i % 2 == 0 ? P.Accent : P.Light, 2.5f, band: 5);
            }
        }
        // vignette to pull the eye to the middle
        using var vg = SKShader.CreateRadialGradient(Pt(w / 2, h * 0.55f), w * 0.72f,
            [SKColors.Transparent, SKColor.Parse("#3a2018").WithAlpha(70)], [0.6f, 1f], SKShaderTileMode.Clamp);
        using var vp = new SKPaint { Shader = vg };
        c.DrawRect(0, 0, w, h, vp);
    }

    /// <summary>
    /// The rectangle passed in is the glass. The frame reaches 14 beyond it, and the flower box 20
    /// to each side and 38 below: with y = 56 and h = 196 the box ends at 290, above the rail at
    /// 320.
    /// </summary>
    static void Window(SKCanvas c, float x, float y, float w, float h, Rng r)
    {
        using var frame = RoundRect(x - 14, y - 14, w + 28, h + 28, 20);
        Shape(c, frame, P.Secondary, O, band: 10);
        using var glass = RoundRect(x, y, w, h, 10);
        c.Save();
        // The houses start left of the glass and run past its right and lower edges, so they are
        // cut to the pane here. Without the matching Restore the clip would also cut whatever is
        // drawn next.
        c.ClipPath(glass, antialias: true);
        using (var sky = SKShader.CreateLinearGradient(Pt(0, y), Pt(0, y + h), [Style.Lighten(P.Sky, 0.3f), P.Sky], SKShaderTileMode.Clamp))
        using (var sp = new SKPaint { Shader = sky })
            c.DrawRect(x, y, w, h, sp);
        // a street of brick houses across the road
        float bx = x - 10;
        while (bx < x + w)
        {
            // Random values are taken in a fixed order: width, height, then one or two Floats for
            // the colour. The second Float is drawn when the first is 0.5 or more, so the number
            // per house varies, and a change here alters the houses that follow.
            float bw = r.Range(60, 100), bh = r.Range(90, 170);
            var col = r.Float() < 0.5f ? P.Deep : (r.Float() < 0.5f ? P.Primary : SKColor.Parse("#c7a27a"));
            // Made 10 units taller than what shows, so the rounded lower corners and the bottom
            // outline stay below the pane.
            using var b = RoundRect(bx, y + h - bh, bw, bh + 10, 4);
            Shape(c, b, col, 2.5f, band: 10);
            // The limit of bw - 18 keeps at least 6 units of wall to the right of each 12-wide
            // window. A house 60 wide gets two columns, at 10 and 32.
            for (float wy = y + h - bh + 14; wy < y + h - 20; wy += 30)
                for (float wx = bx + 10; wx < bx + bw - 18; wx += 22)
                {
                    using var win = RoundRect(wx, wy, 12, 16, 3);
                    Fill(c, win, SKColor.Parse("#fbe7a8"));
                }
            bx += bw + 4;
        }
        // an awning across the top of the window from outside
        c.Restore();
        // Stroked after Restore, because the clip would cut off the outer half of the line.
        Stroke(c, glass, Style.Outline, 3f);
        // glazing bars
        Line(c, x + w / 2, y, x + w / 2, y + h, P.Secondary, 10f);
        Line(c, x, y + h * 0.45f, x + w, y + h * 0.45f, P.Secondary, 10f);
        Line(c, x + 22, y + 18, x + 60, y + 60, SKColors.White.WithAlpha(100), 8f);
        // window box with flowers
        using var box = RoundRect(x - 20, y + h + 8, w + 40, 30, 8);
        // The box exists as a path already but is painted after this loop, so its front hides the
        // lower part of the leaves. The nine plants spread from x - 6 to x + w + 6.
        for (int i = 0; i < 9; i++)
        {
            float fx = x - 6 + i * (w + 12) / 8f;
            using var leaf = Ellipse(fx, y + h + 6, 16, 12);
            Shape(c, leaf, P.Leaf, 2.5f, band: 4);
            using var fl = Circle(fx + (i % 2 == 0 ? 4 : -4), y + h - 2, 7);
            Shape(c, fl, i % 3 == 0 ? P.Accent : P.Primary, 2f, band: 3);
        }
        Shape(c, box, P.Wood, O, band: 8);
    }

    // ---- furniture ----------------------------------------------------------------------

    static void Table(SKCanvas c, float w, float feet, int seats)
    {
        float cx = w / 2;
        float topY = feet - 74;           // the table top's front edge, above a guest's lap
        FloorShadow(c, cx, feet, w * 0.36f, 9);
        // A single seat gets a round table and returns early; two to four seats share the
        // rectangular one below.
        if (seats == 1)
        {
            // a small round bistro table on one pedestal
            using var leg = RoundRect(cx - 7, topY, 14, feet - topY - 6, 4);
            Shape(c, leg, DarkMetal, O, band: 4);
            using var foot = Ellipse(cx, feet - 4, 30, 8);
            Shape(c, foot, DarkMetal, O, band: 3);
            // Two ellipses, 8 apart: the lower and slightly taller one stays visible beneath the
            // top as the thickness of the wood. The pedestal is already drawn, so both cover its
            // upper end.
            using var edge = Ellipse(cx, topY - 4, 68, 30);
            Shape(c, edge, P.Wood, O, band: 8);
            using var top = Ellipse(cx, topY - 12, 68, 28);
            Shape(c, top, Style.Lighten(P.Wood, 0.12f), O, shade: false, band: 6);
            using var cloth = Ellipse(cx, topY - 12, 40, 15);
            Fill(c, cloth, Cloth.WithAlpha(230));
            Stroke(c, cloth, P.Primary, 2.5f);
            return;
        }
        // Width follows the sprite and depth the seats: two seats give 170 by 54, three 220 by 58
        // and four 260 by 62.
        float tw = w - 40, depth = 46 + seats * 4;
        float left = cx - tw / 2;
        // legs
        foreach (float lx in new[] { left + 14, left + tw - 14 })
        {
            using var leg = RoundRect(lx - 6, topY - 4, 12, feet - topY, 4);
            Shape(c, leg, Style.Darken(P.Wood, 0.2f), O, band: 4);
        }
        // top: the front edge band and the surface seen from above
        using var topFace = RoundRect(left, topY - depth, tw, depth, 18);
        using var front = RoundRect(left, topY - 20, tw, 24, 10);
        // Joins the surface, which ends at topY, with a strip from topY - 20 to topY + 4, so that
        // one outline runs round both. The lighter surf stops at topY - 7, and the 11 units left
        // below it read as the front edge.
        using var slab = Union(topFace, front);
        Shape(c, slab, P.Wood, O, band: 10);
        using var surf = RoundRect(left + 2, topY - depth + 1, tw - 4, depth - 8, 17);
        Fill(c, surf, Style.Lighten(P.Wood, 0.14f));
        // surf comes within 1 or 2 units of the slab's edge and can paint over its outline, so the
        // outline is drawn once more on top. Counter and TrayBoard repeat this step for the same
        // reason.
        Stroke(c, slab, Style.Outline, O);
        // a runner cloth in terracotta-trimmed cream
        using var runner = RoundRect(cx - tw * 0.32f, topY - depth + 6, tw * 0.64f, depth - 18, 10);
        Fill(c, runner, Cloth);
        Stroke(c, runner, P.Primary, 2.5f);
        // a little vase for the bigger tables
        if (seats >= 3)
        {
            // Three and four seats leave room for the vase; its foot stands at half the depth of
            // the table top.
            using var vase = RoundRect(cx - 7, topY - depth / 2 - 18, 14, 18, 5);
            Shape(c, vase, P.Secondary, 2.5f, band: 3);
            using var bloom = Circle(cx, topY - depth / 2 - 24, 8);
            Shape(c, bloom, P.Accent, 2.5f, band: 3);
        }
    }

    /// <summary>
    /// Draws one chair in three views. Side returns early, and the final else serves Back. The seat
    /// height is read from Characters, and legs, cushion and back rest are all placed from it, so a
    /// change there moves the whole chair.
    /// </summary>
    static void Chair(SKCanvas c, float w, float feet, Dir d)
    {
        float cx = w / 2;
        float seat = feet - Characters.SeatHeight;
        var wood = P.Wood;
        var cushion = P.Primary;
        FloorShadow(c, cx, feet, 34, 7);
        if (d == Dir.Side)
        {
            // facing right: the back rest on the left
            using var back = RoundRect(cx - 30, seat - 76, 12, 80, 5);
            Shape(c, back, wood, O, band: 5);
            foreach (float lx in new[] { cx - 26, cx + 22 })
            {
                using var leg = RoundRect(lx - 4, seat, 9, feet - seat, 3);
                Shape(c, leg, Style.Darken(wood, 0.15f), O, band: 3);
            }
            using var s = RoundRect(cx - 32, seat - 10, 64, 16, 7);
            Shape(c, s, cushion, O, band: 5);
            // Painted last so that the pad, 20 wide, covers the upper part of the bare post, which
            // is 12 wide.
            using var rest = RoundRect(cx - 34, seat - 78, 20, 34, 8);
            Shape(c, rest, cushion, O, band: 6);
            return;
        }
        foreach (float lx in new[] { cx - 28, cx + 28 })
        {
            using var leg = RoundRect(lx - 5, seat - 2, 10, feet - seat + 2, 4);
            Shape(c, leg, Style.Darken(wood, 0.15f), O, band: 3);
        }
        if (d == Dir.Front)
        {
            // the back rest stands behind the seat, the person sits in front of it
            using var back = RoundRect(cx - 34, seat - 84, 68, 58, 18);
            Shape(c, back, wood, O, band: 8);
            using var pad = RoundRect(cx - 24, seat - 76, 48, 40, 12);
            Shape(c, pad, cushion, 2.5f, band: 6);
            // Bridges the 12 units between the back rest, which ends at seat - 26, and the
            // cushion, which begins at seat - 14. The cushion then covers its lower end.
            using var post = RoundRect(cx - 30, seat - 30, 60, 24, 4);
            Fill(c, post, Style.Darken(wood, 0.1f));
            Stroke(c, post, Style.Outline, O);
            using var s = RoundRect(cx - 40, seat - 14, 80, 22, 10);
            Shape(c, s, cushion, O, band: 6);
        }
        else
        {
            // seen from behind: seat first, the back rest covers the sitter's lower back
            using var s = RoundRect(cx - 40, seat - 14, 80, 22, 10);
            Shape(c, s, Style.Darken(cushion, 0.05f), O, band: 6);
            // The back rest ends at seat - 4 and covers the upper 10 units of the cushion, which
            // is what shows the chair from behind. The front view uses the opposite order.
            using var back = RoundRect(cx - 36, seat - 64, 72, 60, 16);
            Shape(c, back, wood, O, band: 8);
            foreach (float sx in new[] { cx - 14, cx, cx + 14 })
                Line(c, sx, seat - 52, sx, seat - 14, Style.Darken(wood, 0.2f), 3f);
        }
    }

    /// <summary>
    /// Everything is placed from top, the upper edge of the front panel: the wooden slab covers top
    /// - 46 to top + 12, and the register's screen reaches top - 104. In a sprite 250 high top is
    /// 111 and the screen starts at y = 7, so anything taller needs a larger sprite.
    /// </summary>
    static void Counter(SKCanvas c, float w, float feet)
    {
        float top = feet - 130;
        FloorShadow(c, w / 2, feet, w * 0.46f, 10);
        // front panel
        using var body = RoundRect(14, top, w - 28, feet - top, 10, 6);
        Shape(c, body, P.Secondary, O, band: 14);
        // panels on the front
        for (int i = 0; i < 4; i++)
        {
            // Four equal fields share w - 68, each 16 wider than its panel: for w = 520 the pitch
            // is 113 and a panel is 97.
            float px = 34 + i * (w - 68) / 4f;
            using var panel = RoundRect(px, top + 34, (w - 68) / 4f - 16, feet - top - 56, 10);
            Shape(c, panel, Style.Lighten(P.Secondary, 0.1f), 2.5f, band: 8);
        }
        using var kick = RoundRect(14, feet - 16, w - 28, 16, 4);
        Shape(c, kick, Style.Darken(P.Secondary, 0.3f), O, band: 4);
        // the wooden top, with depth
        using var slab = RoundRect(4, top - 46, w - 8, 58, 14);
        Shape(c, slab, P.Wood, O, band: 12);
        using var surf = RoundRect(8, top - 44, w - 16, 40, 12);
        Fill(c, surf, Style.Lighten(P.Wood, 0.16f));
        Stroke(c, slab, Style.Outline, O);
        // a cash register at the right end
        float rx = w - 120;
        // The foot at top - 30 falls inside the lighter surface, which spans top - 44 to top - 4,
        // so the register stands on the counter and not at its edge. The jar's foot at top - 28
        // follows the same rule.
        using var reg = RoundPoly(6, Pt(rx, top - 30), Pt(rx + 84, top - 30), Pt(rx + 78, top - 82), Pt(rx + 6, top - 82));
        Shape(c, reg, P.Accent, O, band: 8);
        using var screen = RoundRect(rx + 18, top - 104, 48, 26, 5);
        Shape(c, screen, SKColor.Parse("#39584f"), O, band: 4);
        using var num = RoundRect(rx + 24, top - 97, 30, 8, 3);
        Fill(c, num, SKColor.Parse("#9fe0b2"));
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
            {
                using var key = RoundRect(rx + 16 + i * 20, top - 74 + j * 16, 14, 10, 3);
                Shape(c, key, P.Light, 2f, band: 2);
            }
        // a jar of biscuits at the left end
        using var jar = RoundRect(40, top - 84, 52, 56, 14);
        // Glass first, biscuits next, outline last: the biscuits keep their full colour and the
        // outline still runs over them. Their centres at 54, 67 and 80 with a radius of 10 stay
        // between the jar's sides at 40 and 92.
        Fill(c, jar, SKColor.Parse("#d9f0ee").WithAlpha(220));
        for (int i = 0; i < 3; i++)
        {
            using var bis = Circle(54 + i * 13, top - 44 - (i % 2) * 10, 10);
            Shape(c, bis, SKColor.Parse("#e0a35c"), 2f, band: 3);
        }
        Stroke(c, jar, Style.Outline, O);
        using var lid = RoundRect(36, top - 92, 60, 14, 6);
        Shape(c, lid, P.Primary, O, band: 4);
    }

    // ---- machines -----------------------------------------------------------------------

    static void CoffeeMachine(SKCanvas c, float w, float feet, bool working)
    {
        // The working flag changes the needle, the light, the coffee stream and the steam and
        // nothing else, so the two sprites line up.
        float cx = w / 2;
        FloorShadow(c, cx, feet, 64, 9);
        // a small cabinet under the machine
        float cabTop = feet - 86;
        using var cab = RoundRect(cx - 66, cabTop, 132, feet - cabTop, 8);
        Shape(c, cab, P.Wood, O, band: 10);
        using var door = RoundRect(cx - 52, cabTop + 14, 104, feet - cabTop - 26, 6);
        Shape(c, door, Style.Lighten(P.Wood, 0.1f), 2.5f, band: 6);
        using var knob = Circle(cx + 38, cabTop + 44, 4);
        Shape(c, knob, P.Accent, 2f, band: 2);
        // machine body
        float mTop = cabTop - 128;
        // Starts 128 above the cabinet but is 132 high; the overlap of 4 leaves no gap between the
        // two.
        using var body = RoundRect(cx - 58, mTop, 116, 132, 18, 6);
        Shape(c, body, P.Primary, O, band: 12);
        using var face = RoundRect(cx - 42, mTop + 44, 84, 66, 8);
        Shape(c, face, Style.Darken(P.Primary, 0.25f), 2.5f, highlight: false, band: 8);
        // chrome head and spout
        using var head = RoundRect(cx - 30, mTop + 38, 60, 16, 6);
        Shape(c, head, Metal, 2.5f, band: 4);
        using var spout = RoundRect(cx - 8, mTop + 52, 16, 14, 3);
        Shape(c, spout, Metal, 2.5f, band: 3);
        // gauge
        using var gauge = Circle(cx, mTop + 20, 13);
        Shape(c, gauge, Cloth, 2.5f, band: 3);
        // An angle in radians from straight up, clockwise when positive. Working puts the needle's
        // tip 4.3 to the right and 7.9 up; idle leans it to the left.
        float ang = working ? 0.5f : -0.9f;
        Line(c, cx, mTop + 20, cx + MathF.Sin(ang) * 9, mTop + 20 - MathF.Cos(ang) * 9, P.Deep, 2.5f);
        // the light: green while it works
        using var led = Circle(cx + 40, mTop + 20, 6);
        Shape(c, led, working ? SKColor.Parse("#7fe07a") : SKColor.Parse("#7a6a60"), 2f, band: 2);
        if (working)
        {
            using var glow = Circle(cx + 40, mTop + 20, 12);
            Fill(c, glow, SKColor.Parse("#b8ff9e").WithAlpha(80));
        }
        // drip tray and cup
        using var tray = RoundRect(cx - 34, mTop + 100, 68, 10, 4);
        Shape(c, tray, Metal, 2.5f, band: 2);
        using var cup = RoundRect(cx - 14, mTop + 80, 28, 22, 4, 9);
        Shape(c, cup, Style.White, 2.5f, band: 4);
        if (working)
        {
            // Runs from the lower end of the spout at mTop + 66 to 2 units below the cup's rim at
            // mTop + 80, and is drawn after the cup so that it shows in front of it.
            Line(c, cx, mTop + 66, cx, mTop + 82, SKColor.Parse("#6b3a24"), 4f);
            for (int i = 0; i < 2; i++)
            {
                using var steam = new SKPath();
                float sx = cx - 30 + i * 60;
                steam.MoveTo(sx, mTop - 4);
                steam.CubicTo(sx - 10, mTop - 16, sx + 10, mTop - 26, sx, mTop - 40);
                // A wide dark stroke under a narrower white one leaves a rim 1.5 wide on each
                // side. The same pairing outlines the pan handle, the tassels, the easel legs and
                // the cord of the closed sign.
                Stroke(c, steam, Style.Outline.WithAlpha(120), 8f);
                Stroke(c, steam, SKColors.White, 5f);
            }
        }
        // beans on top
        using var hopper = RoundRect(cx - 22, mTop - 14, 44, 18, 6);
        Shape(c, hopper, SKColor.Parse("#d9f0ee"), 2.5f, band: 3);
        for (int i = 0; i < 4; i++)
        {
            using var bean = Ellipse(cx - 13 + i * 9, mTop - 4, 4, 3);
            Fill(c, bean, SKColor.Parse("#5a3423"));
        }
    }

    /// <summary>
    /// stage is the number from All: 0 idle, 1 cooking, 2 ready, 3 burnt. The tests below are
    /// separate from one another, so a new stage has to be considered in each of them.
    /// </summary>
    static void Stove(SKCanvas c, float w, float feet, int stage)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, 80, 10);
        float top = feet - 120;
        using var body = RoundRect(cx - 82, top, 164, feet - top, 10, 6);
        Shape(c, body, P.Light, O, band: 14);
        // oven door with a window
        using var door = RoundRect(cx - 64, top + 32, 128, feet - top - 48, 10);
        Shape(c, door, Style.Darken(P.Light, 0.08f), 2.5f, band: 8);
        using var win = RoundRect(cx - 46, top + 46, 92, 36, 8);
        // The window glows in stage 1 and goes dark in stage 3; stages 0 and 2 share the default.
        var inside = stage switch { 1 => SKColor.Parse("#f2a14a"), 3 => SKColor.Parse("#4a3a34"), _ => SKColor.Parse("#5d4b45") };
        Shape(c, win, inside, 2.5f, highlight: false, band: 5);
        Line(c, cx - 40, top + 24, cx + 40, top + 24, Metal, 6f);
        // knobs
        for (int i = 0; i < 4; i++)
        {
            using var k = Circle(cx - 48 + i * 32, top + 14, 7);
            // The second knob takes the theme colour in stages 1 and 2, the same two that have
            // flames.
            Shape(c, k, stage > 0 && stage < 3 && i == 1 ? P.Primary : DarkMetal, 2f, band: 2);
        }
        // the hob, seen from above
        using var hob = RoundRect(cx - 90, top - 34, 180, 40, 12);
        Shape(c, hob, DarkMetal, O, band: 8);
        using var ring = Ellipse(cx, top - 16, 46, 12);
        Stroke(c, ring, Style.Darken(DarkMetal, 0.35f), 4f);
        // The flame also burns in stage 2, in a paler blue, so a ready dish still stands on the
        // heat.
        if (stage == 1 || stage == 2)
        {
            for (int i = 0; i < 5; i++)
            {
                float fx = cx - 36 + i * 18;
                using var flame = new SKPath();
                flame.MoveTo(fx - 6, top - 12);
                flame.QuadTo(fx - 6, top - 26, fx, top - 34);
                flame.QuadTo(fx + 6, top - 26, fx + 6, top - 12);
                flame.Close();
                Shape(c, flame, stage == 1 ? SKColor.Parse("#5aa7f2") : SKColor.Parse("#8cc3f5"), 2f, band: 3);
            }
        }
        // the pan
        float py = top - 26;
        // The handle starts at cx + 50, inside the pan's radius of 58, and is drawn first so that
        // the pan covers its root.
        Line(c, cx + 50, py, cx + 96, py - 10, Style.Outline, 11f);
        Line(c, cx + 50, py, cx + 96, py - 10, SKColor.Parse("#3f3a3a"), 6f);
        using var pan = Ellipse(cx, py, 58, 18);
        Shape(c, pan, SKColor.Parse("#3f3a3a"), O, band: 5);
        using var panIn = Ellipse(cx, py - 3, 48, 12);
        Fill(c, panIn, SKColor.Parse("#2a2626"));
        if (stage >= 1)
        {
            // Stage 0 leaves the pan empty. In this block the stage is at least 1, so the default
            // arm stands for burnt.
            var dough = stage switch { 1 => SKColor.Parse("#f6dca0"), 2 => SKColor.Parse("#e9a85a"), _ => SKColor.Parse("#3b2a22") };
            using var cake = Ellipse(cx, py - 4, 36, 9);
            Shape(c, cake, dough, 2.5f, band: 3);
            if (stage == 1)
                for (int i = 0; i < 4; i++)
                {
                    using var bubble = Circle(cx - 16 + i * 11, py - 5 + (i % 2) * 3, 2);
                    Stroke(c, bubble, Style.Darken(dough, 0.2f), 1.5f);
                }
        }
        if (stage == 2)
        {
            // ready: sparkles say "take it now"
            foreach (var (sx, sy, s) in new[] { (cx - 40, py - 40, 14f), (cx + 30, py - 52, 10f), (cx + 4, py - 30, 8f) })
            {
                using var star = Star(sx, sy, s, s * 0.3f, 4);
                Shape(c, star, SKColor.Parse("#fff3a6"), 2f, highlight: false, shade: false);
            }
        }
        if (stage == 3)
        {
            var smoke = SKColor.Parse("#8d8a88");
            // The highest puff decides the height of all the stove sprites: with 260, top is 131
            // and py 105, so its upper edge lies at 105 - 84 - 14 = 7.
            foreach (var (sx, sy, s) in new[] { (cx - 20, py - 30, 16f), (cx + 10, py - 52, 20f), (cx - 6, py - 84, 14f), (cx + 28, py - 28, 12f) })
            {
                using var puff = Circle(sx, sy, s);
                Shape(c, puff, smoke, 2.5f, band: 5);
            }
        }
    }

    /// <summary>
    /// Goods are painted before the board they stand on, so the board covers their lower outline.
    /// Kinds, colours and sizes are derived from the counter k instead of an Rng, so the picture
    /// comes out the same each time.
    /// </summary>
    static void Shelf(SKCanvas c, float w, float feet)
    {
        FloorShadow(c, w / 2, feet, w * 0.42f, 9);
        float top = feet - 262;
        using var frame = RoundRect(10, top, w - 20, feet - top, 10, 4);
        Shape(c, frame, P.Wood, O, band: 10);
        using var back = RoundRect(24, top + 14, w - 48, feet - top - 30, 6);
        Fill(c, back, Style.Darken(P.Wood, 0.3f));
        var colours = new[] { P.Primary, P.Accent, P.Secondary, P.Light, P.Deep };
        for (int s = 0; s < 3; s++)
        {
            float sy = top + 82 + s * 76;
            // jars and cups on each board
            float x = 32;
            // Each board starts two steps further along the sequence, so the first item from the
            // left is a jar, then a box, then a cup.
            int k = s * 2;
            // Fills a board until x reaches w - 56. For w = 220 the top board gets a jar at 32, a
            // cup at 66, a box at 102 and a jar at 146; the next x is 189, past the limit of 164.
            while (x < w - 56)
            {
                var col = colours[k % colours.Length];
                // The remainders spread the sizes without chance: widths fall between 26 and 37,
                // heights between 34 and 53. For k = 3 the jar is 35 wide and 47 high.
                float jw = 26 + (k * 7) % 12, jh = 34 + (k * 11) % 20;
                if (k % 3 == 0)
                {
                    using var jar = RoundRect(x, sy - jh, jw, jh, 8);
                    Fill(c, jar, SKColor.Parse("#d9f0ee"));
                    // The filling takes the lower 65 percent of the jar and stops 2 units short of
                    // its bottom and sides, so some glass stays visible around it.
                    using var content = RoundRect(x + 2, sy - jh * 0.65f, jw - 4, jh * 0.65f - 2, 6);
                    Fill(c, content, col);
                    Stroke(c, jar, Style.Outline, 2.5f);
                    using var lid = RoundRect(x - 2, sy - jh - 6, jw + 4, 8, 3);
                    Shape(c, lid, P.Deep, 2f, band: 2);
                }
                else if (k % 3 == 1)
                {
                    using var cup = RoundRect(x, sy - 24, 28, 24, 3, 8);
                    Shape(c, cup, col, 2.5f, band: 4);
                    // jw has to end up as the width really drawn, because x moves on by it. A cup
                    // is always 28 wide, and a box is 8 wider than the computed value.
                    jw = 28;
                }
                else
                {
                    using var box = RoundRect(x, sy - jh, jw + 8, jh, 4);
                    Shape(c, box, col, 2.5f, band: 5);
                    using var label = RoundRect(x + 6, sy - jh + 10, jw - 4, 10, 3);
                    Fill(c, label, Cloth);
                    jw += 8;
                }
                x += jw + 8;
                k++;
            }
            using var board = RoundRect(16, sy, w - 32, 12, 3);
            Shape(c, board, Style.Lighten(P.Wood, 0.1f), 2.5f, band: 3);
        }
        // a crown moulding on top
        using var crown = RoundRect(2, top - 10, w - 4, 20, 6);
        Shape(c, crown, Style.Darken(P.Wood, 0.1f), O, band: 5);
    }

    /// <summary>
    /// The dark inside goes down first, then the fruit, then the front. The full flag adds berries
    /// and changes nothing else, so both sprites line up.
    /// </summary>
    static void Crate(SKCanvas c, float w, float feet, bool full)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, 64, 9);
        float top = feet - 78;
        using var inside = RoundRect(cx - 62, top - 26, 124, 34, 8);
        Shape(c, inside, Style.Darken(P.Wood, 0.35f), O, highlight: false, band: 6);
        if (full)
        {
            // heaped strawberries: the crate of ingredient 5
            var rng = new Rng(5);
            for (int i = 0; i < 14; i++)
            {
                // Two rows of seven: i % 7 is the column, 16 apart, and i / 7 the row, shifted 8
                // to the right and 10 up. i = 9 is column 2 of the second row, at cx - 10 and top
                // - 24, raised further by the jitter. The local Rng has a constant seed because
                // Stand passes none on.
                float bx = cx - 50 + (i % 7) * 16 + (i / 7) * 8, by = top - 14 - (i / 7) * 10 - rng.Range(0, 4);
                using var b = new SKPath();
                b.MoveTo(bx, by + 9);
                b.CubicTo(bx - 10, by + 3, bx - 9, by - 7, bx, by - 6);
                b.CubicTo(bx + 9, by - 7, bx + 10, by + 3, bx, by + 9);
                b.Close();
                Shape(c, b, SKColor.Parse("#d7334f"), 2f, band: 3);
                using var leaf = Star(bx, by - 6, 5, 2, 5, 0.5f);
                Fill(c, leaf, P.Leaf);
            }
        }
        using var front = RoundRect(cx - 66, top, 132, feet - top, 6);
        Shape(c, front, P.Wood, O, band: 10);
        // The front is 78 high, so lines at 26 and 52 divide it into three equal boards.
        for (int i = 1; i < 3; i++) Line(c, cx - 62, top + i * 26, cx + 62, top + i * 26, Style.Darken(P.Wood, 0.25f), 2.5f);
        // corner posts
        foreach (float x in new[] { cx - 66, cx + 54 })
        {
            using var post = RoundRect(x, top - 4, 12, feet - top + 4, 4);
            Shape(c, post, Style.Lighten(P.Wood, 0.1f), 2.5f, band: 4);
        }
        using var label = RoundRect(cx - 24, top + 22, 48, 28, 4);
        Shape(c, label, Cloth, 2.5f, band: 4);
        using var heart = Heart(cx, top + 36, 18);
        Fill(c, heart, P.Primary);
    }

    static void TrayBoard(SKCanvas c, float w, float feet)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, w * 0.42f, 9);
        float top = feet - 96;
        foreach (float lx in new[] { 30f, w - 30 })
        {
            using var leg = RoundRect(lx - 6, top, 12, feet - top, 4);
            Shape(c, leg, Style.Darken(P.Wood, 0.2f), O, band: 3);
        }
        using var shelfLow = RoundRect(24, feet - 40, w - 48, 12, 4);
        Shape(c, shelfLow, P.Wood, O, band: 3);
        using var board = RoundRect(10, top - 52, w - 20, 62, 14);
        Shape(c, board, P.Wood, O, band: 12);
        using var surf = RoundRect(14, top - 50, w - 28, 44, 12);
        Fill(c, surf, Style.Lighten(P.Wood, 0.16f));
        Stroke(c, board, Style.Outline, O);
        // three tray places, where finished dishes wait
        for (int i = 0; i < 3; i++)
        {
            // The pitch is a third of w - 56. For w = 260 that is 68, so trays 60 wide start at
            // 32, 100 and 168.
            float tx = 28 + i * (w - 56) / 3f;
            using var tray = RoundRect(tx + 4, top - 44, (w - 56) / 3f - 8, 32, 10);
            Shape(c, tray, Metal, 2.5f, band: 5);
            using var inner = RoundRect(tx + 10, top - 40, (w - 56) / 3f - 20, 22, 7);
            Stroke(c, inner, Style.Lighten(Metal, 0.4f), 2f);
        }
        // a little bell
        using var bell = new SKPath();
        // With y pointing down, starting at 180 degrees and sweeping 180 follows the upper half of
        // the circle; Close adds the straight lower edge.
        bell.AddArc(new SKRect(w - 54, top - 88, w - 22, top - 56), 180, 180);
        bell.Close();
        Shape(c, bell, P.Accent, 2.5f, band: 4);
        using var bellBase = RoundRect(w - 58, top - 60, 40, 6, 2);
        Shape(c, bellBase, DarkMetal, 2f, band: 2);
    }

    /// <summary>
    /// Body, light arch and window are built alike: straight sides joined by one cubic. Its crown
    /// lies at a quarter of the side's height plus three quarters of the control's. The body's 70
    /// and -16 give 5.5 below top, the arch comes to 22.5 and the window to 40. Use this to move a
    /// crown, since the curve does not touch its control points.
    /// </summary>
    static void Jukebox(SKCanvas c, float w, float feet)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, 70, 10);
        float top = feet - 250;
        using var body = new SKPath();
        body.MoveTo(cx - 70, feet);
        body.LineTo(cx - 70, top + 70);
        body.CubicTo(cx - 70, top - 16, cx + 70, top - 16, cx + 70, top + 70);
        body.LineTo(cx + 70, feet);
        body.Close();
        Shape(c, body, P.Deep, O, band: 14);
        // the glowing arch of coloured lights
        using var arch = new SKPath();
        arch.MoveTo(cx - 54, top + 150);
        arch.LineTo(cx - 54, top + 72);
        arch.CubicTo(cx - 54, top + 6, cx + 54, top + 6, cx + 54, top + 72);
        arch.LineTo(cx + 54, top + 150);
        arch.Close();
        // The colours change along x alone, so the y of 0 has no effect, and the two points span
        // exactly the arch's width. It is drawn through a paint of its own because Fill and Shape
        // are given one flat colour here.
        using var rainbow = SKShader.CreateLinearGradient(Pt(cx - 54, 0), Pt(cx + 54, 0),
            [P.Primary, P.Accent, SKColor.Parse("#9fe0b2"), P.Secondary, SKColor.Parse("#b58fd8")], SKShaderTileMode.Clamp);
        using (var rp = new SKPaint { Shader = rainbow, IsAntialias = true }) c.DrawPath(arch, rp);
        Stroke(c, arch, Style.Outline, O);
        using var windowP = new SKPath();
        windowP.MoveTo(cx - 38, top + 140);
        windowP.LineTo(cx - 38, top + 76);
        windowP.CubicTo(cx - 38, top + 28, cx + 38, top + 28, cx + 38, top + 76);
        windowP.LineTo(cx + 38, top + 140);
        windowP.Close();
        Shape(c, windowP, SKColor.Parse("#3a2b3a"), 2.5f, highlight: false, band: 8);
        // a record inside the window
        using var rec = Ellipse(cx, top + 110, 28, 10);
        Shape(c, rec, SKColor.Parse("#1f1a1f"), 2f, band: 2);
        using var recLabel = Ellipse(cx, top + 110, 8, 3);
        Fill(c, recLabel, P.Accent);
        // the speaker grille
        using var grille = RoundRect(cx - 46, top + 162, 92, 56, 10);
        Shape(c, grille, Style.Darken(P.Deep, 0.3f), 2.5f, highlight: false, band: 6);
        for (int i = 0; i < 5; i++) Line(c, cx - 36, top + 172 + i * 9, cx + 36, top + 172 + i * 9, Style.Darken(P.Deep, 0.5f), 3f);
        // music notes and a heart: this decoration gives hearts
        using var heart = Heart(cx, top + 190, 26);
        Shape(c, heart, SKColor.Parse("#e0475b"), 2.5f, band: 4);
        // The underscore is needed because base is a C# keyword. The plinth is painted after the
        // body and stands out 4 units on each side.
        using var base_ = RoundRect(cx - 74, feet - 16, 148, 16, 5);
        Shape(c, base_, Metal, O, band: 4);
        // The right note sets the upper limit of the drawing: in a sprite 270 high top is 11, and
        // its stem reaches y = 3.
        foreach (var (nx, ny) in new[] { (cx - 62f, top + 8f), (cx + 56f, top - 2f) })
        {
            using var note = Circle(nx, ny + 16, 7);
            Shape(c, note, P.Accent, 2.5f, band: 2);
            Line(c, nx + 6, ny + 16, nx + 6, ny - 6, Style.Outline, 3.5f);
            Line(c, nx + 6, ny - 6, nx + 16, ny, Style.Outline, 3.5f);
        }
    }

    /// <summary>
    /// The case is stacked upwards from the feet. In a sprite 212 high the feet are at 203, the
    /// cabinet top at 107, the glass at 17 and the lid at 9, so little height is left to add.
    /// </summary>
    static void DisplayCase(SKCanvas c, float w, float feet)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, w * 0.44f, 10);
        float top = feet - 96;
        using var body = RoundRect(12, top, w - 24, feet - top, 8, 6);
        Shape(c, body, P.Primary, O, band: 12);
        using var panel = RoundRect(28, top + 16, w - 56, feet - top - 34, 8);
        Shape(c, panel, Style.Lighten(P.Primary, 0.1f), 2.5f, band: 6);
        // the glass case on top, with cakes inside
        float gTop = top - 90;
        using var glass = RoundRect(16, gTop, w - 32, 92, 24, 2);
        // The half-transparent pane goes down before the goods, so they keep their full colour.
        // The streak of light and the outline follow after them and make them look as if they
        // stood behind glass.
        Fill(c, glass, SKColor.Parse("#d9f0ee").WithAlpha(150));
        using var shelfG = RoundRect(22, gTop + 46, w - 44, 6, 2);
        Fill(c, shelfG, Style.Lighten(Metal, 0.2f));
        // cakes: a whole cake and slices
        float cy = top - 4;
        for (int i = 0; i < 3; i++)
        {
            float x = 48 + i * 70;
            using var cake = RoundRect(x - 22, cy - 30, 44, 30, 6);
            Shape(c, cake, i == 1 ? SKColor.Parse("#6b3a24") : SKColor.Parse("#f3c98b"), 2.5f, band: 4);
            using var icing = RoundRect(x - 22, cy - 34, 44, 10, 5);
            Shape(c, icing, i == 2 ? SKColor.Parse("#fbe3ec") : Cloth, 2f, band: 3);
            using var cherry = Circle(x, cy - 38, 5);
            Shape(c, cherry, SKColor.Parse("#c8213d"), 2f, band: 2);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = 44 + i * 56;
            // The buns rest on the glass shelf: their lower edge, at gTop + 48, lies 2 units past
            // its upper edge at gTop + 46.
            using var bun = Ellipse(x, gTop + 38, 20, 10);
            Shape(c, bun, SKColor.Parse("#e0a35c"), 2.5f, band: 3);
        }
        Line(c, 36, gTop + 12, 70, gTop + 40, SKColors.White.WithAlpha(150), 6f);
        Stroke(c, glass, Style.Outline, O);
        using var lid = RoundRect(8, gTop - 8, w - 16, 14, 6);
        Shape(c, lid, P.Wood, O, band: 4);
    }

    // ---- decorations with upgrades ------------------------------------------------------

    static void Pot(SKCanvas c, float cx, float feet, float w, float h, SKColor col, bool fancy)
    {
        // Tapers from w at the top to 0.76 w at the foot. feet - h is the soil line used by Plant;
        // the rim added below rises 8 above it and so covers the roots of the leaves.
        using var pot = RoundPoly(6, Pt(cx - w / 2, feet - h), Pt(cx + w / 2, feet - h), Pt(cx + w * 0.38f, feet), Pt(cx - w * 0.38f, feet));
        Shape(c, pot, col, O, band: 10);
        using var rim = RoundRect(cx - w / 2 - 5, feet - h - 8, w + 10, 16, 6);
        Shape(c, rim, Style.Lighten(col, 0.08f), O, band: 4);
        if (fancy)
        {
            Line(c, cx - w * 0.42f, feet - h * 0.5f, cx + w * 0.42f, feet - h * 0.5f, P.Accent, 4f);
            for (int i = 0; i < 3; i++)
            {
                using var d = Circle(cx - w * 0.25f + i * w * 0.25f, feet - h * 0.28f, 3.5f);
                Fill(c, d, P.Light);
            }
        }
    }

    /// <summary>
    /// Draws a leaf pointing straight up after moving the origin to root and turning by ang
    /// degrees, clockwise when positive. Save and Restore keep that turn away from later drawing.
    /// The curves go only halfway to their control points, so wid comes out as the full width of
    /// the leaf, 12 for the smallest plant.
    /// </summary>
    static void Leaf(SKCanvas c, SKPoint root, float ang, float len, float wid, SKColor col)
    {
        c.Save();
        c.Translate(root.X, root.Y);
        c.RotateDegrees(ang);
        using var leaf = new SKPath();
        leaf.MoveTo(0, 0);
        leaf.QuadTo(wid, -len * 0.5f, 0, -len);
        leaf.QuadTo(-wid, -len * 0.5f, 0, 0);
        leaf.Close();
        Shape(c, leaf, col, 2.5f, band: 5);
        Line(c, 0, -3, 0, -len * 0.8f, Style.Darken(col, 0.2f), 1.8f);
        c.Restore();
    }

    /// <summary>
    /// The leaves go down first and the pot last, to hide their roots. soil is taken from the same
    /// potH that is passed to Pot, so leaves and rim meet at each level.
    /// </summary>
    static void Plant(SKCanvas c, float w, float feet, int level)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, 40 + level * 6, 8);
        float potH = 44 + level * 8, potW = 56 + level * 10;
        var leaf = P.Leaf;
        float soil = feet - potH;
        switch (level)
        {
            case 0:
                // Five leaves fan out from -48 to 48 degrees, 56 long in the middle and 40 at the
                // sides.
                for (int i = -2; i <= 2; i++) Leaf(c, Pt(cx, soil), i * 24, 40 + (2 - Math.Abs(i)) * 8, 12, leaf);
                break;
            case 1:
                // Nine leaves from -68 to 68 degrees, 104 long in the middle and 64 at the sides.
                // Roots 2 units apart and two alternating greens keep overlapping leaves distinct.
                for (int i = -4; i <= 4; i++) Leaf(c, Pt(cx + i * 2, soil), i * 17, 64 + (4 - Math.Abs(i)) * 10, 16, i % 2 == 0 ? leaf : Style.Darken(leaf, 0.12f));
                break;
            default:
                // a flowering bush in a painted pot
                for (int i = -5; i <= 5; i++) Leaf(c, Pt(cx + i * 2, soil), i * 15, 80 + (5 - Math.Abs(i)) * 12, 18, i % 2 == 0 ? leaf : Style.Darken(leaf, 0.12f));
                // Offsets from the middle of the pot at the soil line, with negative y upwards.
                // The highest flower reaches 138 + 12 above the soil at 181, which is y = 31 in a
                // sprite 250 high.
                foreach (var (fx, fy) in new[] { (-34f, -96f), (28f, -112f), (-6f, -138f), (40f, -70f), (-44f, -60f) })
                {
                    for (int k = 0; k < 5; k++)
                    {
                        // Five petals 72 degrees apart on a circle of radius 6; as their own
                        // radius is 6 too, they meet at the centre, where the middle dot covers
                        // the join.
                        float a = k * MathF.PI * 2 / 5;
                        using var petal = Circle(cx + fx + MathF.Cos(a) * 6, soil + fy + MathF.Sin(a) * 6, 6);
                        Shape(c, petal, P.Primary, 2f, band: 2);
                    }
                    using var mid = Circle(cx + fx, soil + fy, 4);
                    Fill(c, mid, P.Accent);
                }
                break;
        }
        Pot(c, cx, feet, potW, potH, level == 2 ? P.Secondary : P.Primary, level >= 1);
    }

    /// <summary>
    /// Height, glow, colours and trimmings follow the level. The glow is painted first so that it
    /// lies behind pole and shade, with an alpha of 90, 120 or 150 at its centre.
    /// </summary>
    static void Lamp(SKCanvas c, float w, float feet, int level)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, 36, 8);
        float h = 230 + level * 20;
        float shadeTop = feet - h;
        // the warm glow of a lit lamp
        using (var glow = SKShader.CreateRadialGradient(Pt(cx, shadeTop + 50), 64,
            [SKColor.Parse("#ffe9a0").WithAlpha((byte)(90 + level * 30)), SKColor.Parse("#ffe9a0").WithAlpha(0)], SKShaderTileMode.Clamp))
        using (var gp = new SKPaint { Shader = glow, IsAntialias = true }) c.DrawCircle(cx, shadeTop + 50, 64, gp);
        // Starts at shadeTop + 40, behind the shade, and ends at feet - 10, behind the foot.
        // Taking 50 off h keeps both ends hidden however tall the lamp is.
        using var pole = RoundRect(cx - 5, shadeTop + 40, 10, h - 50, 4);
        Shape(c, pole, level == 2 ? P.Accent : DarkMetal, 2.5f, band: 3);
        using var foot = Ellipse(cx, feet - 6, 30, 9);
        Shape(c, foot, level == 2 ? P.Accent : DarkMetal, O, band: 4);
        var shadeCol = level switch { 0 => P.Light, 1 => P.Secondary, _ => P.Primary };
        using var shade = RoundPoly(6, Pt(cx - 26, shadeTop), Pt(cx + 26, shadeTop), Pt(cx + 46, shadeTop + 58), Pt(cx - 46, shadeTop + 58));
        Shape(c, shade, shadeCol, O, band: 10);
        if (level >= 1) Line(c, cx - 40, shadeTop + 48, cx + 40, shadeTop + 48, P.Accent, 4f);
        if (level == 2)
        {
            // a fringe of tassels
            for (int i = 0; i < 9; i++)
            {
                float x = cx - 42 + i * 10.5f;
                // The accent stroke that follows is one unit shorter and half as wide, so this
                // dark one shows at the sides and the tip of each tassel.
                Line(c, x, shadeTop + 58, x, shadeTop + 70, Style.Outline, 5f);
                Line(c, x, shadeTop + 58, x, shadeTop + 69, P.Accent, 2.5f);
            }
            using var knob = Circle(cx, shadeTop - 4, 6);
            Shape(c, knob, P.Accent, 2.5f, band: 2);
        }
        // Painted after the shade so that the bulb shows across its lower edge: it spans 54 to 66
        // below shadeTop, and the shade ends at 58.
        using var bulb = Ellipse(cx, shadeTop + 60, 12, 6);
        Fill(c, bulb, SKColor.Parse("#fff3c4"));
    }

    /// A clock for the wall between the windows: a plain kitchen clock, a wooden one, then a
    /// golden station clock with a swinging pendulum under it.
    static void WallClock(SKCanvas c, float w, float h, int level)
    {
        // The face is sized by the width alone and sits near the top: w = 150 gives a radius of 67
        // and a centre at y = 73. The height matters only for the pendulum at level 2.
        float cx = w / 2, r = w / 2 - 8, cy = r + 6;
        if (level == 2)
        {
            // the pendulum case hangs below the face
            using var box = RoundRect(cx - 22, cy + r - 10, 44, h - cy - r + 2, 8, 14);
            Shape(c, box, P.Wood, O, band: 8);
            Line(c, cx, cy + r - 4, cx + 6, h - 30, Style.Outline, 5f);
            Line(c, cx, cy + r - 4, cx + 6, h - 30, P.Accent, 2.5f);
            using var bob = Circle(cx + 6, h - 26, 11);
            Shape(c, bob, P.Accent, 2.5f, band: 5);
        }
        using (var shadow = Circle(cx + 3, cy + 4, r)) Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(60));
        var rim = level switch { 0 => P.Primary, 1 => P.Wood, _ => P.Accent };
        using (var face = Circle(cx, cy, r)) Shape(c, face, rim, O, band: 8);
        float inner = r - (level == 0 ? 9 : 13);
        using (var dial = Circle(cx, cy, inner)) Shape(c, dial, P.Light, 2.5f, highlight: false, band: 5);
        for (int i = 0; i < 12; i++)
        {
            // Clockwise from twelve: sine goes right and minus cosine goes up, so i = 3 is 90
            // degrees, the mark at three. Marks start 4 units inside the dial and run inwards, 10
            // long at the quarters and 5 elsewhere.
            float a = i * MathF.PI / 6;
            float len = i % 3 == 0 ? 10 : 5;
            float x0 = cx + MathF.Sin(a) * (inner - 4), y0 = cy - MathF.Cos(a) * (inner - 4);
            float x1 = cx + MathF.Sin(a) * (inner - 4 - len), y1 = cy - MathF.Cos(a) * (inner - 4 - len);
            Line(c, x0, y0, x1, y1, level == 2 ? P.Deep : Style.Outline, i % 3 == 0 ? 3.5f : 2f);
        }
        // ten past ten, the hands' friendliest pose
        Line(c, cx, cy, cx - inner * 0.45f, cy - inner * 0.3f, Style.Outline, 5f);
        // The thin hand reaches about 0.74 of the dial's radius and the thick one 0.54, which
        // tells minutes from hours.
        Line(c, cx, cy, cx + inner * 0.55f, cy - inner * 0.5f, Style.Outline, 3.5f);
        using (var hub = Circle(cx, cy, 5)) Flat(c, hub, level == 2 ? P.Accent : P.Primary);
        if (level >= 1) Gloss(c, cx - inner * 0.35f, cy - inner * 0.45f, inner * 0.3f, inner * 0.16f, 110);
    }

    /// A chalk board on a wooden easel by the door: blank, then with cups drawn on it, then
    /// framed in colour with a striped awning on top.
    static void MenuBoard(SKCanvas c, float w, float feet, int level)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, 52, 9);
        // At level 2 the board starts 24 lower, because the awning rises 26 above it: 40 - 26
        // leaves y = 14, while 16 - 26 would fall outside the sprite.
        float top = 16 + (level == 2 ? 24 : 0);
        // the easel's legs
        Line(c, cx - 40, feet - 4, cx - 22, top + 40, Style.Outline, 10f);
        Line(c, cx - 40, feet - 4, cx - 22, top + 40, P.Wood, 6f);
        Line(c, cx + 40, feet - 4, cx + 22, top + 40, Style.Outline, 10f);
        Line(c, cx + 40, feet - 4, cx + 22, top + 40, P.Wood, 6f);
        // The board takes 62 percent of the way down to the feet and the legs show below it. At
        // level 1, top 16 and feet 221 give about 127. The legs start at top + 40, so the board
        // hides their upper ends.
        float bh = (feet - top) * 0.62f;
        var frame = level == 2 ? P.Primary : P.Wood;
        using (var board = RoundRect(cx - 58, top, 116, bh, 8)) Shape(c, board, frame, O, band: 6);
        var chalk = SKColor.Parse("#2f4a44");
        using (var slate = RoundRect(cx - 48, top + 10, 96, bh - 20, 4)) Flat(c, slate, chalk, 2f);
        var white = SKColor.Parse("#f4efe2");
        if (level >= 1)
        {
            // two cups and price lines in chalk
            for (int i = 0; i < 2; i++)
            {
                // The second row lies half of bh - 40 below the first: with bh at 127 the cups
                // start at y = 44 and about 88.
                float y = top + 28 + i * (bh - 40) / 2;
                using var cup = RoundRect(cx - 38, y, 18, 14, 2, 6);
                Stroke(c, cup, white, 2.5f);
                Line(c, cx - 10, y + 8, cx + 36, y + 8, white.WithAlpha(200), 3f);
            }
        }
        else
        {
            Line(c, cx - 30, top + bh / 2 - 6, cx + 24, top + bh / 2 - 10, white.WithAlpha(120), 3f);
        }
        if (level == 2)
        {
            // a little striped awning over the board
            using var awning = RoundRect(cx - 64, top - 26, 128, 26, 6, 2);
            Shape(c, awning, P.Light, O, band: 5);
            for (int i = 0; i < 4; i++)
            {
                using var stripe = RoundRect(cx - 64 + 8 + i * 32, top - 24, 16, 22, 2);
                Fill(c, stripe, P.Primary);
            }
            // The stripes are filled over the awning to within 2 units of its edge, so the outline
            // is drawn again over them.
            using (var edge = RoundRect(cx - 64, top - 26, 128, 26, 6, 2)) Stroke(c, edge, Style.Outline, O);
        }
    }

    /// <summary>
    /// The frame is 10, 14 or 18 thick by level, and what remains inside is the canvas. The scenes
    /// are placed from the canvas bounds b, not from w and h, so they follow when the frame gets
    /// thicker.
    /// </summary>
    static void Painting(SKCanvas c, float w, float h, int level)
    {
        var frameCol = level switch { 0 => P.Wood, 1 => P.Deep, _ => P.Accent };
        float fw = 10 + level * 4;
        using var shadow = RoundRect(6, 8, w - 8, h - 8, 6);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(60));
        using var frame = RoundRect(3, 3, w - 8, h - 8, 6);
        Shape(c, frame, frameCol, O, band: 8);
        using var canvas = RoundRect(3 + fw, 3 + fw, w - 8 - fw * 2, h - 8 - fw * 2, 3);
        c.Save();
        // Some parts of the scenes run past the canvas and are trimmed here: the grass at level 2
        // goes down to y = 177, while the canvas ends at 157.
        c.ClipPath(canvas, antialias: true);
        var b = canvas.Bounds;
        switch (level)
        {
            case 0:
                // a still life: a cup
                Fill(c, canvas, P.Light);
                // The cup ends at MidY + 18, exactly where the table begins, so it stands on it.
                using (var cup = RoundRect(b.MidX - 16, b.MidY - 8, 32, 26, 3, 10)) Shape(c, cup, P.Primary, 2.5f, band: 4);
                using (var table = RoundRect(b.Left, b.MidY + 18, b.Width, 30, 0)) Fill(c, table, P.Wood);
                break;
            case 1:
                // the city by the river
                Fill(c, canvas, P.Sky);
                using (var sun = Circle(b.Right - 26, b.Top + 22, 12)) Fill(c, sun, P.Accent);
                for (int i = 0; i < 6; i++)
                {
                    // An uneven skyline without an Rng: the six heights are 24, 41, 28, 45, 32 and
                    // 49. Each block ends 2 units below the river's upper edge, and the river then
                    // covers its foot.
                    float bh = 24 + (i * 17) % 30;
                    using var bld = RoundRect(b.Left + i * b.Width / 6, b.Bottom - 26 - bh, b.Width / 6 - 3, bh + 4, 2);
                    Fill(c, bld, i % 2 == 0 ? P.Deep : P.Primary);
                }
                using (var river = RoundRect(b.Left, b.Bottom - 24, b.Width, 24, 0)) Fill(c, river, P.Secondary);
                break;
            default:
                // a portrait of the café itself, the owner's pride
                Fill(c, canvas, SKColor.Parse("#f2c7a8"));
                using (var house = RoundRect(b.MidX - 50, b.MidY - 20, 100, 70, 4)) Shape(c, house, P.Light, 2.5f, band: 6);
                using (var awn = RoundRect(b.MidX - 58, b.MidY - 34, 116, 22, 6)) Shape(c, awn, P.Primary, 2.5f, band: 4);
                for (int i = 0; i < 5; i++) Line(c, b.MidX - 46 + i * 23, b.MidY - 32, b.MidX - 46 + i * 23, b.MidY - 14, P.Light, 6f);
                using (var door = RoundRect(b.MidX - 12, b.MidY + 8, 24, 42, 10, 0)) Shape(c, door, P.Secondary, 2.5f, band: 4);
                using (var grass = RoundRect(b.Left, b.MidY + 48, b.Width, 40, 0)) Fill(c, grass, P.Leaf);
                break;
        }
        c.Restore();
        // Needs the clip gone, which would cut away the outer half of the line, and covers the
        // rough ends of the scene.
        Stroke(c, canvas, Style.Outline, 2.5f);
        if (level == 2)
        {
            // gilded corner ornaments
            foreach (var (x, y) in new[] { (3 + fw / 2, 3 + fw / 2), (w - 5 - fw / 2, 3 + fw / 2), (3 + fw / 2, h - 5 - fw / 2), (w - 5 - fw / 2, h - 5 - fw / 2) })
            {
                // Centred on the moulding: 3 and w - 5 are the frame's outer edges, and half of fw
                // leads inwards. At 220 by 180 the first lies at (12, 12) and the last at (206,
                // 166).
                using var o = Circle(x, y, 7);
                Shape(c, o, Style.Lighten(P.Accent, 0.25f), 2f, band: 2);
            }
        }
    }

    static void ShopSpot(SKCanvas c, float w, float h)
    {
        // a soft floor marker with a plus: "something could stand here"
        using var ring = Ellipse(w / 2, h / 2, w / 2 - 6, h / 2 - 6);
        Fill(c, ring, SKColors.White.WithAlpha(90));
        // Dashes of 14 with gaps of 9. The effect has to stay alive until DrawPath has run, which
        // the using declarations ensure by disposing both objects at the end of the method.
        using var dash = SKPathEffect.CreateDash([14f, 9f], 0);
        using var paint = StrokePaint(SKColors.White.WithAlpha(230), 5f);
        paint.PathEffect = dash;
        c.DrawPath(ring, paint);
        using var plusOutline = new SKPath();
        plusOutline.MoveTo(w / 2 - 14, h / 2); plusOutline.LineTo(w / 2 + 14, h / 2);
        plusOutline.MoveTo(w / 2, h / 2 - 12); plusOutline.LineTo(w / 2, h / 2 + 12);
        // The dark stroke is 4 wider than the white one over it, leaving a rim of 2 that keeps the
        // plus readable on a light floor.
        Stroke(c, plusOutline, Style.Outline.WithAlpha(160), 10f);
        Stroke(c, plusOutline, SKColors.White, 6f);
    }

    static void PriceTag(SKCanvas c, float w, float h)
    {
        // Five corners: the tip on the left at half height, and a straight-sided body from x = 30
        // onwards.
        using var tag = RoundPoly(8, Pt(4, h / 2), Pt(30, 6), Pt(w - 6, 6), Pt(w - 6, h - 6), Pt(30, h - 6));
        Shape(c, tag, P.Accent, 3f, band: 8);
        using var hole = Circle(24, h / 2, 6);
        Fill(c, hole, P.Light);
        Stroke(c, hole, Style.Outline, 2.5f);
        // a coin mark; the price itself is printed by the game
        using var coin = Circle(w - 26, h / 2, 11);
        // The coin begins at x = 73 and the hole ends at 30, which leaves 43 units of plain tag
        // between them.
        Shape(c, coin, Style.Lighten(P.Accent, 0.35f), 2.5f, band: 3);
    }

    static void ClosedSign(SKCanvas c, float w, float h)
    {
        // hangs from a nail at the top centre (the pivot)
        using var cord = new SKPath();
        // The cord's lower ends, at x = 44 and 156 for w = 200, lie 10 units below the board's
        // upper edge; the board is painted later and covers them.
        cord.MoveTo(w * 0.22f, 70); cord.LineTo(w / 2, 10); cord.LineTo(w * 0.78f, 70);
        Stroke(c, cord, Style.Outline, 6f);
        Stroke(c, cord, SKColor.Parse("#c7a27a"), 3f);
        using var nail = Circle(w / 2, 10, 6);
        Shape(c, nail, DarkMetal, 2.5f, band: 2);
        using var board = RoundRect(10, 60, w - 20, h - 70, 18);
        Shape(c, board, P.Deep, O, band: 12);
        using var inner = RoundRect(24, 74, w - 48, h - 98, 10);
        Shape(c, inner, SKColor.Parse("#2f3f5a"), 2.5f, highlight: false, band: 6);
        // a sleeping moon and stars: closed for the night, in any language
        using var moonA = Circle(w / 2 - 6, h / 2 + 22, 30);
        using var moonB = Circle(w / 2 + 8, h / 2 + 12, 26);
        // Cutting the second circle out of the first leaves a crescent because it breaks through
        // the rim: its centre is about 17 away, and 17 + 26 exceeds the radius of 30. Nearer the
        // centre it would leave a ring instead.
        using var moon = Minus(moonA, moonB);
        Shape(c, moon, P.Accent, 2.5f, band: 6);
        // Offsets from the middle of the sprite: two stars to the right, on the open side of the
        // crescent, and the smallest to the left.
        foreach (var (sx, sy, s) in new[] { (w / 2 + 36, h / 2 - 6, 10f), (w / 2 + 52, h / 2 + 30, 7f), (w / 2 - 48, h / 2, 6f) })
        {
            using var st = Star(sx, sy, s, s * 0.45f, 5, 1);
            Shape(c, st, Style.Lighten(P.Accent, 0.3f), 2f, band: 2);
        }
    }
}
