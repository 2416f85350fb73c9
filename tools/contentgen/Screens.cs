/*
 * Paints the large front-end pictures and the level map with its separate pieces. Screens.All()
 * lists the menu, the loading screen, the two bar pictures and six maps, then passes on MapArt's
 * definitions, so one call yields both classes. Each painter gets a canvas in final pixels and a
 * random source for its picture; Map draws from that source in a fixed order, so an added or
 * removed draw shifts whatever is placed after it. A map is built from back to front: ground,
 * water, features, road, clearings, compass. RoadPoints and SideSpots hold the layout, and the
 * random features are kept clear of both.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>Full-screen pictures: the main menu, the loading screen and the six map screens.</summary>
public static class Screens
{
    /// <summary>
    /// The painters of full screens use these instead of asking the canvas, so they have to match
    /// the 1920 by 1080 given in the definitions.
    /// </summary>
    const float W = 1920, H = 1080;

    public static IEnumerable<SpriteDef> All()
    {
        // Render would choose a factor of 1 here anyway, since 1920 * 1080 is above its limit of
        // one million pixels.
        yield return new SpriteDef { Path = "Menu/main_menu_bg", W = 1920, H = 1080, Supersample = 1, Paint = MainMenu, Sheet = "Screens" };
        yield return new SpriteDef { Path = "Menu/loading_bg", W = 1920, H = 1080, Supersample = 1, Paint = Loading, Sheet = "Screens" };
        // The border of 28 is half the height of 56. LoadingBar draws end caps of radius 25 set 3
        // pixels in, so each cap fits exactly into its border and only the straight middle is
        // stretched.
        yield return new SpriteDef
        {
            Path = "Menu/loading_bar_bg", W = 640, H = 56, Border = (28, 0, 28, 0), Sheet = "Screens",
            Paint = (c, _) => LoadingBar(c, 640, 56, SKColor.Parse("#5a3f35"), true),
        };
        yield return new SpriteDef
        {
            Path = "Menu/loading_bar_fill", W = 640, H = 56, Border = (28, 0, 28, 0), Sheet = "Screens",
            Paint = (c, _) => LoadingBar(c, 640, 56, Style.City.Accent, false),
        };
        for (int i = 0; i < 6; i++)
        {
            // Copied because the lambda runs after the loop has ended. Capturing i itself would
            // give all six painters the value 6.
            int setting = i;
            yield return new SpriteDef { Path = $"Map/map_{i}", W = 1920, H = 1080, Supersample = 1, Paint = (c, r) => Map(c, r, setting), Sheet = "Screens" };
        }
        foreach (var def in MapArt.All()) yield return def;
    }

    // ---- the main menu: a collage of postcards from the six settings --------------------

    static void MainMenu(SKCanvas c, Rng r)
    {
        var P = Style.City;
        using (var bg = SKShader.CreateRadialGradient(Pt(W / 2, H / 2), W * 0.7f, [SKColor.Parse("#f8e6c8"), SKColor.Parse("#e7c39a")], SKShaderTileMode.Clamp))
        using (var bp = new SKPaint { Shader = bg }) c.DrawRect(0, 0, W, H, bp);
        // faint diagonal airmail pattern
        for (float x = -H; x < W; x += 90)
        {
            // Each stripe climbs 1080 pixels while moving 1080 to the right, so it lies at 45
            // degrees. Starting at x = -H fills the upper left corner, and the second colour sits
            // half a step of 90 further on.
            Line(c, x, H, x + H, 0, P.Primary.WithAlpha(22), 26f);
            Line(c, x + 45, H, x + 45 + H, 0, P.Secondary.WithAlpha(22), 26f);
        }
        // postcards around the edges, leaving the middle for the title and the buttons
        var spots = new (float X, float Y, float Rot, int Setting)[]
        {
            (250, 190, -8, 0), (1660, 200, 7, 1), (190, 560, 5, 2), (1730, 580, -6, 3), (330, 900, -4, 4), (1580, 920, 5, 5),
        };
        // The table holds card centres. Postcard wants the upper left corner, so half of 380 by
        // 250 is taken off: (250, 190) becomes (60, 65). Turning about the centre keeps the card
        // on its spot.
        foreach (var (x, y, rot, s) in spots)
        {
            c.Save();
            c.RotateDegrees(rot, x, y);
            Postcard(c, x - 190, y - 125, 380, 250, s, r);
            c.Restore();
        }
        // stamps and postmarks scattered between the cards
        Logos.Stamp(c, 560, 80, 90, 110);
        Logos.Stamp(c, 1290, 930, 90, 110);
        foreach (var (x, y) in new[] { (1400f, 90f), (520f, 960f) })
        {
            using var ring = Circle(x, y, 52);
            Stroke(c, ring, P.Deep.WithAlpha(110), 5f);
            using var ring2 = Circle(x, y, 40);
            Stroke(c, ring2, P.Deep.WithAlpha(110), 3f);
            // The lines start 60 pixels from the centre, just outside the outer ring of radius 52,
            // at 18 above, level and 18 below.
            for (int i = 0; i < 3; i++) Line(c, x + 60, y - 18 + i * 18, x + 200, y - 18 + i * 18, P.Deep.WithAlpha(90), 4f);
        }
        // a soft light in the centre, where the menu sits
        using var glow = SKShader.CreateRadialGradient(Pt(W / 2, H / 2), 520, [SKColor.Parse("#fff6e4").WithAlpha(200), SKColor.Parse("#fff6e4").WithAlpha(0)], SKShaderTileMode.Clamp);
        using var gp = new SKPaint { Shader = glow };
        // Painted last, so it also lightens the inner edges of cards that reach into it. The light
        // has faded out 520 pixels from the centre, and Clamp keeps it at nothing beyond, which
        // makes a full-size rectangle harmless.
        c.DrawRect(0, 0, W, H, gp);
    }

    /// <summary>
    /// Takes the card's upper left corner and size. The caller's rotation is still in force, so
    /// everything here tilts with the card.
    /// </summary>
    static void Postcard(SKCanvas c, float x, float y, float w, float h, int setting, Rng r)
    {
        var P = Style.Settings[setting];
        using var shadow = RoundRect(x + 8, y + 10, w, h, 10);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(70));
        using var card = RoundRect(x, y, w, h, 10);
        Shape(c, card, Style.White, 4f, band: 10);
        using var pic = RoundRect(x + 16, y + 16, w - 32, h - 32, 6);
        c.Save();
        // Vignette draws hills, water and palms past the edges of its rectangle and counts on this
        // clip to cut them off.
        c.ClipPath(pic, antialias: true);
        Vignette(c, pic.Bounds, setting, r);
        c.Restore();
        Stroke(c, pic, Style.Outline, 3f);
        // a strip of tape holding the card
        c.Save();
        // This turn is added to the card's own, so on the first card, tilted by -8, the tape lies
        // at -18 degrees.
        c.RotateDegrees(-10, x + w / 2, y);
        using var tape = RoundRect(x + w / 2 - 50, y - 16, 100, 30, 3);
        Fill(c, tape, Style.Lighten(P.Accent, 0.5f).WithAlpha(190));
        c.Restore();
    }

    /// A little landscape of one setting, used on postcards.
    static void Vignette(SKCanvas c, SKRect b, int setting, Rng r)
    {
        var P = Style.Settings[setting];
        using (var sky = SKShader.CreateLinearGradient(Pt(0, b.Top), Pt(0, b.Bottom), [Style.Lighten(P.Sky, 0.35f), P.Sky], SKShaderTileMode.Clamp))
        using (var sp = new SKPaint { Shader = sky }) c.DrawRect(b, sp);
        // The ground line, 68 percent down the picture. The scenes below are built up from it, and
        // their water or sand starts at or near it.
        float gy = b.Top + b.Height * 0.68f;
        using (var sun = Circle(b.Right - b.Width * 0.22f, b.Top + b.Height * 0.28f, b.Height * 0.13f)) Shape(c, sun, P.Accent, 2.5f, band: 6);
        switch (setting)
        {
            case 0:
                for (float x = b.Left; x < b.Right; x += 54)
                {
                    // Heights vary without the random source. On the first card x starts at 76,
                    // where 532 % 60 = 52 gives a height of 102; the next house at 130 gets 10 and
                    // a height of 60.
                    float bh = 50 + (x * 7 % 60);
                    using var bld = RoundRect(x, gy - bh, 48, bh + 4, 4);
                    // The divisor equals the loop's step, so the quotient grows by one per house
                    // and the colours alternate.
                    Shape(c, bld, ((int)x / 54) % 2 == 0 ? P.Deep : P.Primary, 2.5f, band: 6);
                    // Rows start 10 below the roof and must begin more than 12 above the ground. A
                    // house of 102 gets four, at 92, 70, 48 and 26 above it.
                    for (float wy = gy - bh + 10; wy < gy - 12; wy += 22)
                    {
                        using var win = RoundRect(x + 10, wy, 10, 12, 2); Fill(c, win, SKColor.Parse("#fbe7a8"));
                        using var win2 = RoundRect(x + 28, wy, 10, 12, 2); Fill(c, win2, SKColor.Parse("#fbe7a8"));
                    }
                }
                break;
            case 1:
            {
                // A half-width of 0.8 of the picture puts both ends of the ellipse outside the
                // clip, so only a gentle crest is left, 40 pixels above the ground line at its
                // top.
                using var hill = Ellipse(b.MidX, gy + 30, b.Width * 0.8f, 70); Shape(c, hill, P.Leaf, 2.5f, band: 10);
                float bx = b.Left + b.Width * 0.3f;
                using var barn = RoundPoly(4, Pt(bx - 44, gy), Pt(bx - 44, gy - 50), Pt(bx, gy - 82), Pt(bx + 44, gy - 50), Pt(bx + 44, gy));
                Shape(c, barn, P.Primary, 3f, band: 8);
                using var door = RoundRect(bx - 14, gy - 34, 28, 34, 3); Shape(c, door, P.Light, 2.5f, band: 4);
                // The posts stand on the right-hand side from 55 percent of the width, and a
                // single rail then joins them up to the edge.
                for (float fx = b.Left + b.Width * 0.55f; fx < b.Right; fx += 26) Line(c, fx, gy + 10, fx, gy - 12, P.Wood, 5f);
                Line(c, b.Left + b.Width * 0.55f, gy - 4, b.Right, gy - 4, P.Wood, 4f);
                break;
            }
            case 2:
            {
                // As tall as the whole picture though it starts at the ground line; the surplus
                // falls outside the clip.
                using var water = RoundRect(b.Left, gy, b.Width, b.Height, 0); Fill(c, water, P.Secondary);
                using var bridge = new SKPath();
                bridge.MoveTo(b.Left + 20, gy + 10);
                // A quadratic curve passes only halfway to its control point. With the ends at gy
                // + 10 and the control at gy - 70, the bridge's top is at gy - 30.
                bridge.QuadTo(b.MidX, gy - 70, b.Right - 20, gy + 10);
                // Wide dark below narrow light: 18 against 12 leaves an outline of 3 on both
                // sides.
                Stroke(c, bridge, Style.Outline, 18f);
                Stroke(c, bridge, P.Light, 12f);
                for (int i = 0; i < 4; i++)
                {
                    using var heart = Heart(b.Left + 50 + i * 80, b.Top + 40 + (i % 2) * 24, 26);
                    Shape(c, heart, P.Primary, 2.5f, band: 4);
                }
                break;
            }
            case 3:
                for (int i = 0; i < 3; i++)
                {
                    // Multiplication and remainder come before the sum, so the heights are 70, 82
                    // and 94. Bases 100 wide at steps of 110 stand 10 apart.
                    float mx = b.Left + 40 + i * 110, mh = 70 + i * 12 % 30;
                    using var mesa = RoundPoly(6, Pt(mx - 50, gy + 4), Pt(mx - 34, gy - mh), Pt(mx + 34, gy - mh), Pt(mx + 50, gy + 4));
                    Shape(c, mesa, i % 2 == 0 ? P.Primary : P.Deep, 3f, band: 10);
                    Line(c, mx - 40, gy - mh * 0.5f, mx + 40, gy - mh * 0.5f, Style.Lighten(P.Primary, 0.2f), 4f);
                }
                // Painted after the mesas because their feet reach 4 pixels below the ground line
                // and the sand has to cover them.
                using (var sand = RoundRect(b.Left, gy, b.Width, b.Height, 0)) Fill(c, sand, P.Light);
                break;
            case 4:
            {
                using var sea = RoundRect(b.Left, gy - 20, b.Width, b.Height, 0); Fill(c, sea, P.Secondary);
                // The order is sea, beach, palm: the sand is an ellipse centred below the picture,
                // so only its upper part shows as a shore.
                using var sand = Ellipse(b.Left + b.Width * 0.3f, b.Bottom + 10, b.Width * 0.6f, 60); Fill(c, sand, P.Light);
                Palm(c, b.Left + b.Width * 0.28f, b.Bottom - 10, 120, P);
                break;
            }
            // Takes setting 5, the last of the six used here: a volcano behind the sea line, with
            // a palm in front.
            default:
            {
                using var sea = RoundRect(b.Left, gy - 10, b.Width, b.Height, 0); Fill(c, sea, P.Secondary);
                using var volcano = RoundPoly(10, Pt(b.MidX - 120, gy), Pt(b.MidX - 26, gy - 90), Pt(b.MidX + 26, gy - 90), Pt(b.MidX + 120, gy));
                Shape(c, volcano, P.Leaf, 3f, band: 10);
                Palm(c, b.Right - 60, b.Bottom, 110, P);
                break;
            }
        }
    }

    /// <summary>
    /// x and y are the foot of the trunk and h its height. The trunk's thickness is in fixed
    /// pixels, so a smaller palm looks stouter, while the fronds' length follows h.
    /// </summary>
    static void Palm(SKCanvas c, float x, float y, float h, Palette P)
    {
        using var trunk = new SKPath();
        trunk.MoveTo(x - 6, y);
        // The trunk is 14 wide at the foot and 10 at the top. Both sides bend left before reaching
        // the top, which stands to the right of the foot, and that gives the trunk its curve.
        trunk.QuadTo(x - 16, y - h * 0.5f, x + 4, y - h);
        trunk.LineTo(x + 14, y - h);
        trunk.QuadTo(x - 2, y - h * 0.5f, x + 8, y);
        trunk.Close();
        Shape(c, trunk, P.Wood, 3f, band: 6);
        for (int i = 0; i < 6; i++)
        {
            float a = -160 + i * 28;
            c.Save();
            // Moves the origin to the middle of the trunk's top, halfway between x + 4 and x + 14.
            // Because the rotation follows the move, each frond turns about that point and can be
            // drawn from (0, 0).
            c.Translate(x + 9, y - h);
            c.RotateDegrees(a + 90);
            using var frond = new SKPath();
            frond.MoveTo(0, 0);
            frond.QuadTo(h * 0.25f, -16, h * 0.5f, 8);
            frond.QuadTo(h * 0.25f, 4, 0, 0);
            frond.Close();
            Shape(c, frond, P.Leaf, 2.5f, band: 4);
            c.Restore();
        }
    }

    // ---- the loading screen -------------------------------------------------------------

    static void Loading(SKCanvas c, Rng r)
    {
        var P = Style.City;
        // The painters for full screens start with an opaque rectangle over the whole canvas,
        // since Render clears it to transparent first.
        using (var bg = SKShader.CreateLinearGradient(Pt(0, 0), Pt(0, H), [P.Secondary, Style.Darken(P.Secondary, 0.35f)], SKShaderTileMode.Clamp))
        using (var bp = new SKPaint { Shader = bg }) c.DrawRect(0, 0, W, H, bp);
        // a pattern of faint postcards and hearts
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 11; col++)
            {
                // Odd rows are shifted by half of the 190 step, like bricks. The grid starts
                // outside the canvas at the top left and its last column lies close to or past the
                // right side, so the pattern has no bare margin.
                float x = col * 190 + (row % 2) * 95 - 40, y = row * 170 - 30;
                c.Save();
                // Gives a fixed tilt between -10 and 9 degrees. Row 1, column 2 has 33 % 20 - 10 =
                // 3.
                c.RotateDegrees((row * 7 + col * 13) % 20 - 10, x, y);
                if ((row + col) % 3 == 0)
                {
                    using var heart = Heart(x, y, 44);
                    Fill(c, heart, SKColors.White.WithAlpha(28));
                }
                else
                {
                    using var card = RoundRect(x - 40, y - 26, 80, 52, 6);
                    Stroke(c, card, SKColors.White.WithAlpha(30), 5f);
                }
                c.Restore();
            }
        // a big cup of coffee in the middle: the café is opening
        float cx = W / 2, cy = 470;
        // The plate's centre is at the height of the cup's lowest point, cy + 140, so the cup
        // seems to stand in it.
        using var plate = Ellipse(cx, cy + 140, 230, 50);
        Shape(c, plate, P.Light, 5f, band: 12);
        using var handle = new SKPath();
        handle.AddOval(new SKRect(cx + 110, cy - 40, cx + 210, cy + 80));
        // Strokes of 36 and 22 leave a 7 pixel outline. The cup follows and covers the left part
        // of the oval, so the rest looks attached to its side.
        Stroke(c, handle, Style.Outline, 36f);
        Stroke(c, handle, P.Primary, 22f);
        using var cup = new SKPath();
        cup.MoveTo(cx - 160, cy - 80);
        cup.LineTo(cx + 160, cy - 80);
        // The two curves mirror each other and meet at (cx, cy + 140), which gives a round bottom
        // without a corner.
        cup.CubicTo(cx + 160, cy + 80, cx + 100, cy + 140, cx, cy + 140);
        cup.CubicTo(cx - 100, cy + 140, cx - 160, cy + 80, cx - 160, cy - 80);
        cup.Close();
        Shape(c, cup, P.Primary, 6f, band: 30);
        using var rim = Ellipse(cx, cy - 80, 160, 30);
        // Highlight and shade are turned off so the coffee stays one flat surface under the foam.
        Shape(c, rim, SKColor.Parse("#5a3423"), 6f, highlight: false, shade: false);
        using var heartFoam = Heart(cx, cy - 80, 90);
        // Squeezed to 32 percent of its height about the rim's centre, so the heart stays in the
        // middle and seems to lie flat on the coffee, seen at a slant.
        heartFoam.Transform(SKMatrix.CreateScale(1, 0.32f, cx, cy - 80));
        Fill(c, heartFoam, P.Light);
        for (int i = 0; i < 3; i++)
        {
            using var steam = new SKPath();
            float sx = cx - 70 + i * 70;
            steam.MoveTo(sx, cy - 130);
            // The controls lie 30 to the left and then 30 to the right, so each plume makes an S
            // and ends straight above its start.
            steam.CubicTo(sx - 30, cy - 170, sx + 30, cy - 210, sx, cy - 260);
            Stroke(c, steam, SKColors.White.WithAlpha(170), 16f);
        }
    }

    /// <summary>
    /// Draws both parts of the bar at one size: with inset the sunken track, without it the raised,
    /// shiny fill. Sharing the outline's geometry keeps them aligned when one lies on the other.
    /// </summary>
    static void LoadingBar(SKCanvas c, float w, float h, SKColor col, bool inset)
    {
        float r = h / 2 - 3;
        using var bar = RoundRect(3, 3, w - 6, h - 6, r);
        if (inset)
        {
            Fill(c, bar, col);
            // Taking away a copy moved down by 7 leaves a sliver along the upper edge. Darkened,
            // it reads as a shadow cast into the groove.
            using var top = Minus(bar, Translated(bar, 0, 7));
            Fill(c, top, Style.Darken(col, 0.3f));
            Stroke(c, bar, Style.Outline, 4f);
        }
        else
        {
            Shape(c, bar, col, 4f, band: 12);
            // Starts at 25 with rounded ends of 3, so its curve is over at 28, where the stretched
            // middle begins; stretching does not distort the shine's ends.
            using var shine = RoundRect(r, 9, w - r * 2, 6, 3);
            Fill(c, shine, SKColors.White.WithAlpha(120));
        }
    }

    // ---- map screens --------------------------------------------------------------------

    /// The winding road every map shares, so level buttons can be placed along one path.
    public static readonly SKPoint[] RoadPoints =
    [
        new(110, 930), new(420, 860), new(640, 690), new(470, 520), new(640, 330), new(960, 260),
        new(1180, 420), new(1040, 640), new(1260, 820), new(1560, 760), new(1700, 520), new(1560, 300), new(1800, 140),
    ];

    /// <summary>
    /// Builds a new path on each call, and the caller disposes it.
    /// </summary>
    static SKPath RoadPath()
    {
        var p = new SKPath();
        var pts = RoadPoints;
        p.MoveTo(pts[0]);
        for (int i = 0; i < pts.Length - 1; i++)
        {
            // The first and last segments lack an outer neighbour, so the end point stands in for
            // it. For i = 0, p0 and p1 are both (110, 930), and the first control point is 110 +
            // 310 / 6 = 161.7 by 930 - 70 / 6 = 918.3.
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(pts.Length - 1, i + 2)];
            // Catmull-Rom as cubic Béziers: smooth through every point
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        return p;
    }

    /// <summary>
    /// Walks the road in steps of 12 pixels and keeps the nearest sample. A sample cannot be nearer
    /// than the road itself, so the result may be too large, but by less than about one step;
    /// callers' limits need that much slack.
    /// </summary>
    static float DistToRoad(SKPath road, float x, float y)
    {
        using var measure = new SKPathMeasure(road);
        // Squares are compared and one root is taken at the end. A road without length would leave
        // this start value and count as very far away.
        float best = float.MaxValue;
        for (float d = 0; d < measure.Length; d += 12)
        {
            var pt = measure.GetPosition(d);
            float dd = (pt.X - x) * (pt.X - x) + (pt.Y - y) * (pt.Y - y);
            if (dd < best) best = dd;
        }
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// Paints one complete map for a setting from 0 to 5. The random source is used first for the
    /// waves, on settings 4 and 5 only, then for the grid and finally inside Feature, so reordering
    /// these steps moves the countryside.
    /// </summary>
    static void Map(SKCanvas c, Rng r, int setting)
    {
        var P = Style.Settings[setting];
        var ground = setting switch
        {
            0 => SKColor.Parse("#cfe3b4"),
            1 => SKColor.Parse("#d8dc8a"),
            2 => SKColor.Parse("#cfe2b8"),
            3 => SKColor.Parse("#efc98f"),
            4 => SKColor.Parse("#f3dcaa"),
            _ => SKColor.Parse("#a9dba0"),
        };
        using (var bg = SKShader.CreateRadialGradient(Pt(W / 2, H / 2), W * 0.75f, [Style.Lighten(ground, 0.15f), Style.Darken(ground, 0.08f)], SKShaderTileMode.Clamp))
        using (var bp = new SKPaint { Shader = bg }) c.DrawRect(0, 0, W, H, bp);

        // water where the setting has it
        if (setting is 4 or 5)
        {
            // Two branches build it, so it cannot be a using declaration at its creation; it is
            // disposed after the waves, which still test against it.
            SKPath sea;
            if (setting == 4)
            {
                sea = new SKPath();
                // Setting 4 has its sea on the left, with a shoreline swinging from x = 420 at the
                // top to 200 at the bottom.
                sea.MoveTo(0, 0); sea.LineTo(420, 0);
                sea.CubicTo(300, 300, 380, 700, 200, H); sea.LineTo(0, H); sea.Close();
            }
            else
            {
                using var all = new SKPath();
                // Ten pixels larger than the picture on each side, so the outline along the outer
                // edge falls off the canvas and only the island's shore shows.
                all.AddRect(new SKRect(-10, -10, W + 10, H + 10));
                using var island = new SKPath();
                island.AddRoundRect(new SKRect(60, 80, W - 60, H - 50), 300, 260);
                sea = Minus(all, island);
            }
            Shape(c, sea, P.Secondary, 4f, highlight: false, shade: false);
            // little wave marks
            for (int i = 0; i < 40; i++)
            {
                // Both numbers are drawn before the test below, so 40 rounds use 80 values however
                // many waves end up on land.
                float x = r.Range(0, W), y = r.Range(0, H);
                if (!sea.Contains(x, y)) continue;
                using var wave = new SKPath();
                wave.MoveTo(x, y); wave.QuadTo(x + 12, y - 8, x + 24, y); wave.QuadTo(x + 36, y - 8, x + 48, y);
                Stroke(c, wave, SKColors.White.WithAlpha(150), 4f);
            }
            sea.Dispose();
        }
        if (setting == 0 || setting == 2)
        {
            // a river through the town
            using var river = new SKPath();
            // NearRiver repeats this curve to keep features out of the water, so a change here has
            // to be made there too. The end at H + 20 puts the river's cut end below the picture.
            river.MoveTo(W, 560);
            river.CubicTo(1500, 620, 1300, 980, 820, H + 20);
            // Widths 96 and 88 leave 4 pixels of bank on each side, and the strip of 24 is a
            // lighter current in the middle.
            Stroke(c, river, Style.Outline, 96f);
            Stroke(c, river, P.Secondary, 88f);
            Stroke(c, river, Style.Lighten(P.Secondary, 0.25f), 24f);
        }

        using var road = RoadPath();
        // features, kept off the road; placed on a jittered grid so they never pile up
        var features = new List<(float X, float Y, float S)>();
        // Nine rows by fifteen columns. With a jitter of 35 and 40 either way on steps of 120 and
        // 130, neighbours in a row or column stay at least 50 apart along it.
        for (float gy = 40; gy < H + 40; gy += 120)
            for (float gx = 40; gx < W + 40; gx += 130)
            {
                float x = gx + r.Range(-40, 40), y = gy + r.Range(-35, 35);
                // The road's outline reaches 31 from its centre, and a mesa at the largest scale
                // reaches 54 to each side. Together that is 85, so 110 leaves room for the coarse
                // sampling.
                if (DistToRoad(road, x, y) < 110) continue;
                // A feature stands on y and rises above it, so the test uses a point 30 higher,
                // nearer to its middle.
                if (NearSpot(x, y - 30, 125)) continue;
                // Leaves about a third of the remaining places empty. Only places that passed the
                // tests above use up this value.
                if (r.Float() < 0.35f) continue;
                features.Add((x, y, r.Range(0.8f, 1.2f)));
            }
        features.Sort((a, b) => a.Y.CompareTo(b.Y));   // back to front
        foreach (var (x, y, s) in features)
        {
            // Follows the beach: the limit is x = 380 down to y = 700 and then falls by half a
            // pixel per pixel, so at y = 900 it is 280.
            if (setting == 4 && x < 380 - (y > 700 ? (y - 700) * 0.5f : 0)) continue;
            // A rectangle well inside the rounded island, so features keep away from its shore.
            if (setting == 5 && (x < 200 || x > W - 200 || y < 180 || y > H - 140)) continue;
            // These skips come after the grid has been filled, so they do not alter its random
            // draws; they do save the draws Feature would have made.
            if ((setting == 0 || setting == 2) && NearRiver(x, y)) continue;
            Feature(c, setting, x, y, s, r);
        }

        // the road: a light band with a dotted centre
        Stroke(c, road, Style.Outline, 62f);
        // Over the outline of 62, the light band of 54 leaves a 4 pixel edge, and the darker 40 on
        // top leaves a 7 pixel border. Features are already painted, so the road covers whatever
        // reaches into it.
        Stroke(c, road, Style.Lighten(P.Light, 0.2f), 54f);
        Stroke(c, road, Style.Darken(P.Light, 0.08f), 40f);
        using var dots = StrokePaint(P.Primary, 10f);
        // A dash of 0.1 is almost no line at all, so the visible dot comes from the caps of the 10
        // pixel stroke, repeated about every 30 pixels.
        using var dash = SKPathEffect.CreateDash([0.1f, 30f], 0);
        dots.PathEffect = dash;
        c.DrawPath(road, dots);
        // the clearings where the side levels and the story cartoons sit
        for (int i = 0; i < SideSpots.Length; i++)
            if (i != FirstCartoonSpot || setting is 0 or 4) Clearing(c, SideSpots[i].X, SideSpots[i].Y, P, setting);
        // a compass rose in a free corner, clear of the map's back button
        Compass(c, 330, 170, P);
    }

    /// Where the map puts its buttons off the road (picture pixels, y down): the special level,
    /// the three extra levels and the two cartoon buttons of a screen. The map's layout uses the same points.
    public static readonly (float X, float Y)[] SideSpots =
    [
        (820, 500), (1400, 160), (1380, 560), (1640, 960), (300, 330), (960, 985),
    ];

    /// Only the first and the fifth screen hold two cartoons; elsewhere that spot stays countryside.
    const int FirstCartoonSpot = 4;

    /// <summary>
    /// Compares squared distances with all six places, whatever the setting, so the ground around
    /// place 4 stays free of features even on maps that paint no clearing there.
    /// </summary>
    static bool NearSpot(float x, float y, float r)
    {
        foreach (var (sx, sy) in SideSpots)
            if ((sx - x) * (sx - x) + (sy - y) * (sy - y) < r * r) return true;
        return false;
    }

    /// A flat round patch of paved ground under a side button, so it never sits on a house or in water.
    static void Clearing(SKCanvas c, float x, float y, Palette P, int setting)
    {
        // Lies 10 lower and is 4 larger to each side than the patch, so it shows mostly below it.
        using var shadow = Ellipse(x, y + 10, 96, 70);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(40));
        using var patch = Ellipse(x, y, 92, 66);
        // The desert and the beach have light ground, so their patches are lightened more than the
        // others.
        var ground = setting is 3 or 4 ? Style.Lighten(P.Light, 0.25f) : Style.Lighten(P.Light, 0.1f);
        Shape(c, patch, ground, 3f, band: 10);
        using var ring = Ellipse(x, y, 76, 52);
        using var dash = SKPathEffect.CreateDash([10f, 12f], 0);
        using var rp = StrokePaint(Style.Darken(P.Light, 0.18f), 4f);
        rp.PathEffect = dash;
        c.DrawPath(ring, rp);
    }

    /// <summary>
    /// Uses the curve that Map draws for settings 0 and 2. The river's outline reaches 48 from its
    /// centre, so 90 leaves 42 pixels of bank for the feature's own width.
    /// </summary>
    static bool NearRiver(float x, float y)
    {
        using var river = new SKPath();
        river.MoveTo(W, 560);
        river.CubicTo(1500, 620, 1300, 980, 820, H + 20);
        using var m = new SKPathMeasure(river);
        for (float d = 0; d < m.Length; d += 20)
        {
            var p = m.GetPosition(d);
            if ((p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y) < 90 * 90) return true;
        }
        return false;
    }

    /// <summary>
    /// x and y are the point where the thing meets the ground, with y growing downward, so parts
    /// are placed at y minus their height. s scales most of it. kind chooses within a setting, and
    /// combinations without a case of their own end in default.
    /// </summary>
    static void Feature(SKCanvas c, int setting, float x, float y, float s, Rng r)
    {
        var P = Style.Settings[setting];
        using var shadow = Ellipse(x, y + 4, 34 * s, 9 * s);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(45));
        int kind = r.Int(0, 3);
        switch (setting)
        {
            // Setting 0 builds houses for two values of kind and setting 2 for one; kind then
            // chooses the wall and roof colours, so setting 2 has a single style of house.
            case 0 when kind < 2:
            case 2 when kind == 0:
            {
                // a house
                float hw = 56 * s, hh = 46 * s;
                using var wall = RoundRect(x - hw / 2, y - hh, hw, hh, 4);
                Shape(c, wall, kind == 0 ? P.Light : P.Wall, 3f, band: 8);
                // The base lies 2 pixels below the wall's top and hides that edge; the eaves stand
                // out 8 pixels at any scale.
                using var roof = RoundPoly(5, Pt(x - hw / 2 - 8, y - hh + 2), Pt(x, y - hh - 34 * s), Pt(x + hw / 2 + 8, y - hh + 2));
                Shape(c, roof, kind == 0 ? P.Deep : P.Primary, 3f, band: 8);
                using var door = RoundRect(x - 8 * s, y - 22 * s, 16 * s, 22 * s, 3);
                Fill(c, door, P.Secondary);
                Stroke(c, door, Style.Outline, 2f);
                break;
            }
            case 1 when kind == 0:
            {
                using var hay = RoundRect(x - 28 * s, y - 34 * s, 56 * s, 34 * s, 14 * s);
                Shape(c, hay, P.Accent, 3f, band: 8);
                Line(c, x - 20 * s, y - 18 * s, x + 20 * s, y - 18 * s, Style.Darken(P.Accent, 0.2f), 2.5f);
                break;
            }
            case 1 when kind == 1:
            {
                // Three posts 36 apart, then two rails across them. The fence ignores s, so it has
                // one size everywhere.
                for (int i = 0; i < 3; i++) Line(c, x - 36 + i * 36, y, x - 36 + i * 36, y - 30, P.Wood, 6f);
                Line(c, x - 42, y - 20, x + 42, y - 20, P.Wood, 5f);
                Line(c, x - 42, y - 8, x + 42, y - 8, P.Wood, 5f);
                break;
            }
            case 3 when kind < 2:
            {
                float mw = 90 * s, mh = 70 * s;
                using var mesa = RoundPoly(8, Pt(x - mw / 2, y), Pt(x - mw * 0.32f, y - mh), Pt(x + mw * 0.32f, y - mh), Pt(x + mw / 2, y));
                Shape(c, mesa, kind == 0 ? P.Primary : P.Deep, 3f, band: 12);
                // At 45 percent of the height the sloping side is about 0.42 of the width from the
                // middle, so 0.4 keeps the stripe just inside the rock.
                Line(c, x - mw * 0.4f, y - mh * 0.45f, x + mw * 0.4f, y - mh * 0.45f, Style.Lighten(P.Primary, 0.2f), 4f);
                break;
            }
            // Has no guard and so takes what the mesa case above leaves; it has to stay after it.
            case 3:
            {
                // Trunk, two upright arms and two short bars that tie the arms to the trunk,
                // merged so that one outline runs around the whole plant.
                using var cactus = Union(RoundRect(x - 8 * s, y - 60 * s, 16 * s, 60 * s, 8 * s), RoundRect(x - 24 * s, y - 42 * s, 10 * s, 22 * s, 5 * s),
                    RoundRect(x - 24 * s, y - 26 * s, 24 * s, 9 * s, 4 * s), RoundRect(x + 14 * s, y - 50 * s, 10 * s, 24 * s, 5 * s), RoundRect(x, y - 34 * s, 24 * s, 9 * s, 4 * s));
                Shape(c, cactus, P.Leaf, 3f, band: 6);
                break;
            }
            case 4 when kind < 2:
            // Setting 4 has no further case, so its other kinds go on to the tree in default,
            // while setting 5 gets a flower.
            case 5 when kind < 2:
                Palm(c, x, y, 100 * s, P);
                break;
            case 5:
            {
                for (int k = 0; k < 5; k++)
                {
                    // Five petals 72 degrees apart on a circle of 9 s, slightly overlapping; the
                    // yellow-accent centre is drawn last and hides where they meet.
                    float a = k * MathF.PI * 2 / 5;
                    using var petal = Circle(x + MathF.Cos(a) * 9 * s, y - 14 + MathF.Sin(a) * 9 * s, 9 * s);
                    Shape(c, petal, P.Primary, 2.5f, band: 3);
                }
                using var mid = Circle(x, y - 14, 5 * s);
                Fill(c, mid, P.Accent);
                break;
            }
            default:
            {
                // a round tree
                using var trunk = RoundRect(x - 5 * s, y - 24 * s, 10 * s, 24 * s, 3);
                Shape(c, trunk, P.Wood, 2.5f, band: 3);
                using var crown = Union(Circle(x, y - 44 * s, 26 * s), Circle(x - 18 * s, y - 32 * s, 18 * s), Circle(x + 18 * s, y - 32 * s, 18 * s));
                // The second test runs only for setting 2, so only there does a tree take another
                // value from the random source. Moving the call out of the condition would change
                // later features on other maps.
                var leaf = setting == 2 && r.Float() < 0.4f ? Style.Romantic.Secondary : P.Leaf;
                Shape(c, crown, leaf, 3f, band: 10);
                if (setting == 2 || setting == 1)
                    for (int i = 0; i < 3; i++)
                    {
                        // Three fruits side by side at -10, 0 and 10 times s, the middle one 8 s
                        // lower.
                        using var fruit = Circle(x - 10 * s + i * 10 * s, y - 40 * s + (i % 2) * 8 * s, 4 * s);
                        Fill(c, fruit, P.Primary);
                    }
                break;
            }
        }
    }

    static void Compass(SKCanvas c, float x, float y, Palette P)
    {
        using var disc = Circle(x, y, 70);
        Shape(c, disc, P.Light, 4f, band: 12);
        // Four points with radii 58 and 14 make the long thin arms of a compass; the hub covers
        // the middle.
        using var needle = Star(x, y, 58, 14, 4);
        Shape(c, needle, P.Primary, 3f, band: 8);
        using var hub = Circle(x, y, 9);
        Shape(c, hub, P.Accent, 2.5f, band: 2);
    }
}

/// <summary>The level map's own pieces: level buttons in three shapes (story, special, extra), the
/// star marks, the pointer, the hint bubble, the arrows, the cartoon button and the level card.</summary>
public static class MapArt
{
    static readonly Palette P = Style.City;
    const float O = Style.UiOutline;
    static readonly SKColor Paper = SKColor.Parse("#fbf3e2");
    static readonly SKColor Ink = Style.Outline;
    /// <summary>
    /// This grey and the next one replace the bright colours in the locked versions of the level
    /// buttons.
    /// </summary>
    static readonly SKColor Muted = SKColor.Parse("#ab9d90");
    static readonly SKColor MutedFace = SKColor.Parse("#ddd3c8");
    static readonly SKColor Gold = SKColor.Parse("#f2bd33");
    static readonly SKColor HeartRed = SKColor.Parse("#e0475b");
    static readonly SKColor ShadowCol = SKColor.Parse("#3a2018");

    /// <summary>
    /// Sets the Map folder and contact sheet section for the pieces. The path has to differ from
    /// the map_0 to map_5 pictures in the same folder, or Program stops with a duplicate error.
    /// </summary>
    static SpriteDef D(string name, int w, int h, Action<SKCanvas, Rng> paint, (int, int, int, int)? border = null) => new()
    {
        Path = "Map/" + name, W = w, H = h, Paint = paint, Border = border, Sheet = "Map",
    };

    /// <summary>
    /// Locked and open versions of a button share a size and a painter, so swapping one for the
    /// other does not shift its outline. Sizes are repeated in the lambdas and must agree with the
    /// canvas.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        yield return D("level_locked", 116, 116, (c, _) => Scalloped(c, 116, false));
        yield return D("level_open", 116, 116, (c, _) => Scalloped(c, 116, true));
        yield return D("level_halo", 150, 150, (c, _) => Halo(c, 150));
        yield return D("special_locked", 136, 136, (c, _) => Rosette(c, 136, false));
        yield return D("special_open", 136, 136, (c, _) => Rosette(c, 136, true));
        yield return D("extra_locked", 108, 108, (c, _) => SquareStamp(c, 108, false));
        yield return D("extra_open", 108, 108, (c, _) => SquareStamp(c, 108, true));
        yield return D("star_mark", 50, 50, (c, _) => StarMark(c, 50));
        yield return D("heart_mark", 44, 44, (c, _) => HeartMark(c, 44));
        yield return D("pointer", 90, 110, (c, _) => Pin(c, 90, 110));
        yield return D("cartoon_button", 150, 118, (c, _) => CartoonButton(c, 150, 118));
        // The folded ends reach 66 pixels in and the band's corners end at 52, so 80 keeps both
        // whole and leaves 100 pixels in the middle to stretch.
        yield return D("title_ribbon", 260, 110, (c, _) => Ribbon(c, 260, 110), (80, 0, 80, 0));
        // Inset 6 plus corner radius 22 is 28, so the corners fit well inside 40.
        yield return D("bubble", 120, 100, (c, _) => Bubble(c, 120, 100), (40, 40, 40, 40));
        yield return D("bubble_tail", 44, 30, (c, _) => BubbleTail(c, 44, 30));
        yield return D("description_card", 220, 220, (c, _) => Card(c, 220, 220), (80, 80, 80, 80));
        yield return D("stamp", 150, 180, (c, r) => DecorStamp(c, 150, 180, r));
        yield return D("close_button", 96, 96, (c, _) => CloseButton(c, 96));
        yield return D("arrow_left", 120, 120, (c, _) => ArrowButton(c, 120, true));
        yield return D("arrow_right", 120, 120, (c, _) => ArrowButton(c, 120, false));
    }

    /// <summary>
    /// Has to be called before the shape it belongs to, or the shadow would lie on top. dy needs
    /// free space below the shape within the canvas.
    /// </summary>
    static void DropShadow(SKCanvas c, SKPath p, float dy = 4)
    {
        using var sh = Translated(p, 0, dy);
        Fill(c, sh, ShadowCol.WithAlpha(70));
    }

    /// A round stamp with a scalloped rim: the story levels along the road.
    static void Scalloped(SKCanvas c, float s, bool open)
    {
        // For s = 116 the radius is 46 around (58, 56). With bumps of 8 the rim ends at y = 110,
        // and the centre raised by 2 helps leave room for the shadow.
        float cx = s / 2, cy = s / 2 - 2, r = s / 2 - 12;
        var parts = new List<SKPath>();
        for (int i = 0; i < 18; i++)
        {
            float a = i * MathF.PI * 2 / 18;
            // Bumps 20 degrees apart on a radius of 46 are 16 pixels from centre to centre, which
            // equals their diameter, so they just touch and form an even scallop.
            parts.Add(Circle(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, 8));
        }
        // Fills the middle, since the bumps alone would make a hollow ring.
        parts.Add(Circle(cx, cy, r));
        using var rim = Union(parts.ToArray());
        foreach (var p in parts) p.Dispose();
        DropShadow(c, rim);
        Shape(c, rim, open ? P.Primary : Muted, O, band: 10);
        using var face = Circle(cx, cy, r - 9);
        Shape(c, face, open ? Paper : MutedFace, 2.5f, highlight: false, band: 8);
        if (open)
        {
            using var inner = Circle(cx, cy, r - 15);
            using var dash = SKPathEffect.CreateDash([6f, 6f], 0);
            using var dp = StrokePaint(Style.Lighten(P.Primary, 0.35f), 2.5f);
            dp.PathEffect = dash;
            c.DrawPath(inner, dp);
        }
        else Padlock(c, cx, cy + r + 1, 0.72f);
    }

    /// <summary>
    /// k scales the geometry, though the body's outline stays at 2.5. The body covers y - 8 k to y
    /// + 13 k and the shackle rises above it, so callers pass a point a little above the lock's
    /// middle.
    /// </summary>
    static void Padlock(SKCanvas c, float x, float y, float k)
    {
        using var shackle = new SKPath();
        // Starting at 180 degrees and sweeping 180 goes from left to right over the top, which
        // makes an upright arch.
        shackle.AddArc(new SKRect(x - 9 * k, y - 20 * k, x + 9 * k, y - 2 * k), 180, 180);
        Stroke(c, shackle, Ink, 8f * k);
        Stroke(c, shackle, SKColor.Parse("#9a938c"), 3.5f * k);
        using var body = RoundRect(x - 13 * k, y - 8 * k, 26 * k, 21 * k, 5 * k);
        Shape(c, body, P.Accent, 2.5f, band: 5);
        using var hole = Circle(x, y + 1 * k, 3f * k);
        Fill(c, hole, Ink);
    }

    static void Halo(SKCanvas c, float s)
    {
        float cx = s / 2, cy = s / 2 - 2;
        // Two equal clear stops keep the middle empty. At s = 150 the glow starts 46.5 from the
        // centre, peaks at 60 and is gone at 75, so it shows around a story button whose rim ends
        // at 54. The clear stops use gold at zero alpha to keep the tint even.
        using var glow = SKShader.CreateRadialGradient(Pt(cx, cy), s / 2,
            [Gold.WithAlpha(0), Gold.WithAlpha(0), Gold.WithAlpha(150), Gold.WithAlpha(0)], [0f, 0.62f, 0.8f, 1f], SKShaderTileMode.Clamp);
        using var gp = new SKPaint { Shader = glow, IsAntialias = true };
        c.DrawCircle(cx, cy, s / 2, gp);
        using var ring = Circle(cx, cy, s / 2 - 14);
        Stroke(c, ring, SKColors.White.WithAlpha(170), 3f);
    }

    /// A rosette with two ribbon tails: the special level of a screen.
    static void Rosette(SKCanvas c, float s, bool open)
    {
        float cx = s / 2, cy = s / 2 - 8;
        var main = open ? P.Secondary : Muted;
        var tail = open ? P.Primary : Style.Darken(Muted, 0.1f);
        // One outline serves both tails, with dir mirroring it about the centre. They are drawn
        // before the petals, which cover their upper ends.
        foreach (var dir in new[] { -1f, 1f })
        {
            // The middle of the three lower points is higher than its neighbours, at s - 16
            // against s - 6 and s - 4, which cuts the swallowtail notch.
            using var t = RoundPoly(3, Pt(cx + dir * 10, cy + 20), Pt(cx + dir * 34, cy + 20), Pt(cx + dir * 40, s - 6), Pt(cx + dir * 28, s - 16), Pt(cx + dir * 18, s - 4));
            Shape(c, t, tail, O, band: 6);
        }
        // Fourteen points with close radii, 56 and 46 at s = 136, look like petals instead of
        // spikes.
        using var petals = Star(cx, cy, s / 2 - 12, s / 2 - 22, 14, 0.8f);
        DropShadow(c, petals);
        Shape(c, petals, main, O, band: 10);
        using var face = Circle(cx, cy, s / 2 - 28);
        Shape(c, face, open ? Paper : MutedFace, 2.5f, highlight: false, band: 8);
        using var rim = Circle(cx, cy, s / 2 - 34);
        Stroke(c, rim, (open ? Gold : Muted).WithAlpha(200), 3f);
        if (!open) Padlock(c, cx, cy + s / 2 - 24, 0.72f);
    }

    /// A square postage stamp with a perforated edge: the extra levels.
    static void SquareStamp(SKCanvas c, float s, bool open)
    {
        // Margin around the paper. The bites are circles centred on the edge, so this space also
        // holds their outer halves.
        float m = 10;
        using var body = RoundRect(m, m, s - 2 * m, s - 2 * m - 4, 3);
        var bites = new List<SKPath>();
        // At s = 108 the bites sit at 18, 31, 44, 57, 70 and 83. Being 9 wide, they leave 4 pixels
        // of paper between them.
        for (float t = m + 8; t < s - m - 4; t += 13)
        {
            bites.Add(Circle(t, m, 4.5f)); bites.Add(Circle(t, s - m - 4, 4.5f));
            // The body is 4 pixels shorter than it is wide, so the bites on the upright sides move
            // up by 2 to share out the difference.
            bites.Add(Circle(m, t - 2, 4.5f)); bites.Add(Circle(s - m, t - 2, 4.5f));
        }
        using var all = Union(bites.ToArray());
        foreach (var b in bites) b.Dispose();
        using var stamp = Minus(body, all);
        DropShadow(c, stamp);
        Shape(c, stamp, open ? SKColor.Parse("#fff6e6") : MutedFace, O, band: 8);
        using var inner = RoundRect(m + 10, m + 10, s - 2 * m - 20, s - 2 * m - 24, 3);
        Shape(c, inner, open ? P.Accent : Muted, 2.5f, band: 8);
        // Frame and face are each 8 pixels further in, and the bottom margins include the 4 pixels
        // the body lacks in height.
        using var face = RoundRect(m + 18, m + 18, s - 2 * m - 36, s - 2 * m - 40, 4);
        Fill(c, face, open ? Style.Lighten(P.Accent, 0.65f) : Style.Lighten(MutedFace, 0.2f));
        if (!open) Padlock(c, s / 2, s - m - 12, 0.7f);
    }

    static void StarMark(SKCanvas c, float s)
    {
        // The inner radius is about half of the outer one, 11.5 against 22 at s = 50, which makes
        // a plump star that stays readable when small.
        using var star = Star(s / 2, s / 2 + 1, s / 2 - 3, s / 4 - 1, 5, 0.25f);
        DropShadow(c, star, 2);
        Shape(c, star, Gold, 2.5f, band: 6);
        Gloss(c, s / 2 - 5, s / 2 - 6, 4, 3);
    }

    static void HeartMark(SKCanvas c, float s)
    {
        using var heart = Heart(s / 2, s / 2 + 2, s - 8);
        DropShadow(c, heart, 2);
        Shape(c, heart, HeartRed, 2.5f, band: 6);
        Gloss(c, s / 2 - 8, s / 2 - 4, 4, 3);
    }

    /// A map pin over the next level to play.
    static void Pin(SKCanvas c, float w, float h)
    {
        // The head's radius comes from the width and the tip from the height. For 90 by 110 the
        // head is centred at (45, 43) with radius 37 and the tip is at y = 104.
        float cx = w / 2, r = w / 2 - 8, cy = r + 6;
        using var pin = new SKPath();
        pin.MoveTo(cx, h - 6);
        pin.CubicTo(cx - r * 0.5f, cy + r * 1.1f, cx - r, cy + r * 0.6f, cx - r, cy);
        // The arc begins at the left of the head, exactly where the curve before it ended, and the
        // false keeps it in the same contour, so the outline stays closed and can be filled.
        pin.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, 180, false);
        pin.CubicTo(cx + r, cy + r * 0.6f, cx + r * 0.5f, cy + r * 1.1f, cx, h - 6);
        pin.Close();
        DropShadow(c, pin, 3);
        Shape(c, pin, P.Primary, O, band: 10);
        using var dot = Circle(cx, cy, r * 0.42f);
        Shape(c, dot, Paper, 2.5f, highlight: false, band: 4);
        Gloss(c, cx - r * 0.45f, cy - r * 0.45f, 6, 4);
    }

    /// A picture postcard with a play mark: a story cartoon to watch again.
    static void CartoonButton(SKCanvas c, float w, float h)
    {
        c.Save();
        // Tilts the entire card, including its shadow and the play mark. The inner Save and
        // Restore only bracket the clip, so this rotation lasts until the final Restore.
        c.RotateDegrees(-4, w / 2, h / 2);
        using var card = RoundRect(12, 12, w - 24, h - 26, 8);
        DropShadow(c, card);
        Shape(c, card, Style.White, O, band: 8);
        using var pic = RoundRect(22, 22, w - 44, h - 46, 5);
        using (var sky = SKShader.CreateLinearGradient(Pt(0, 22), Pt(0, h - 24), [Style.Lighten(P.Sky, 0.3f), P.Sky], SKShaderTileMode.Clamp))
        using (var sp = new SKPaint { Shader = sky, IsAntialias = true }) c.DrawPath(pic, sp);
        c.Save();
        c.ClipPath(pic, antialias: true);
        using (var hill = Ellipse(w * 0.35f, h - 20, w * 0.45f, 26)) Fill(c, hill, P.Leaf);
        using (var hill2 = Ellipse(w * 0.8f, h - 18, w * 0.35f, 20)) Fill(c, hill2, Style.Darken(P.Leaf, 0.15f));
        c.Restore();
        Stroke(c, pic, Ink, 2f);
        using var disc = Circle(w / 2, h / 2 - 4, 24);
        Shape(c, disc, P.Primary, 2.5f, band: 6);
        // The corners' average x is just left of the disc's centre, which makes the triangle look
        // centred although it reaches 13 to the right and only 7 to the left.
        using var play = RoundPoly(3, Pt(w / 2 - 7, h / 2 - 16), Pt(w / 2 + 13, h / 2 - 4), Pt(w / 2 - 7, h / 2 + 8));
        Fill(c, play, Paper);
        c.Restore();
    }

    /// A banner whose ends fold back; the middle stretches.
    static void Ribbon(SKCanvas c, float w, float h)
    {
        var col = P.Primary;
        foreach (var dir in new[] { -1f, 1f })
        {
            float x = dir < 0 ? 6 : w - 6;
            // For the left end x = 6 and the piece runs to 66, under the band that starts at 44,
            // so 22 pixels are tucked away. The last point is set 18 inward at middle height and
            // makes the notch.
            using var end = RoundPoly(3, Pt(x, 34), Pt(x - dir * 60, 34), Pt(x - dir * 60, h - 14), Pt(x, h - 14), Pt(x - dir * 18, (34 + h - 14) / 2));
            Shape(c, end, Style.Darken(col, 0.2f), O, band: 6);
        }
        // Sits higher than the ends, from 14 to 80 against 34 to 96, and is painted after them, so
        // they seem to fold behind it.
        using var band = RoundRect(44, 14, w - 88, h - 44, 8);
        Shape(c, band, col, O, band: 12);
        Line(c, 56, 24, w - 56, 24, Style.Lighten(col, 0.45f), 2.5f);
        Line(c, 56, h - 40, w - 56, h - 40, Style.Darken(col, 0.25f), 2.5f);
    }

    static void Bubble(SKCanvas c, float w, float h)
    {
        using var b = RoundRect(6, 6, w - 12, h - 16, 22);
        using var sh = Translated(b, 0, 5);
        Fill(c, sh, ShadowCol.WithAlpha(60));
        // Filled in the same plain paper colour as BubbleTail, so the two pieces can meet without
        // a change of tint.
        Fill(c, b, Paper);
        Stroke(c, b, Ink, O);
    }

    static void BubbleTail(SKCanvas c, float w, float h)
    {
        using var t = new SKPath();
        t.MoveTo(2, 0); t.LineTo(w / 2, h - 3); t.LineTo(w - 2, 0); t.Close();
        Fill(c, t, Paper);
        // Only the slanted sides are inked. The top stays open so that the tail can join a bubble
        // without a line across the joint.
        Line(c, 4, 1, w / 2, h - 3, Ink, O);
        Line(c, w - 4, 1, w / 2, h - 3, Ink, O);
    }

    /// The back of a postcard: cream paper in a brick frame with a thin inner line.
    static void Card(SKCanvas c, float w, float h)
    {
        using var outer = RoundRect(6, 6, w - 12, h - 16, 20);
        using var sh = Translated(outer, 0, 8);
        Fill(c, sh, ShadowCol.WithAlpha(70));
        Fill(c, outer, P.Primary);
        Stroke(c, outer, Ink, O);
        // The frame is 16 pixels wide all round: the outer shape covers 6 to 214 by 6 to 210, the
        // paper 22 to 198 by 22 to 194. The lost height at the bottom is room for the shadow.
        using var paper = RoundRect(22, 22, w - 44, h - 48, 12);
        Fill(c, paper, Paper);
        Stroke(c, paper, Ink, 2.5f);
        using var line = RoundRect(34, 34, w - 68, h - 72, 8);
        Stroke(c, line, P.Secondary.WithAlpha(160), 3f);
    }

    /// A postage stamp with a little heart: decoration on the level card.
    static void DecorStamp(SKCanvas c, float w, float h, Rng r)
    {
        float m = 10;
        using var body = RoundRect(m, m, w - 2 * m, h - 2 * m, 3);
        var bites = new List<SKPath>();
        // Centres run from 19 to 124 across and, in the next line, from 19 to 154 down. A step of
        // 15 with circles of 10 leaves 5 pixels between bites.
        for (float t = m + 9; t < w - m - 4; t += 15) { bites.Add(Circle(t, m, 5)); bites.Add(Circle(t, h - m, 5)); }
        for (float t = m + 9; t < h - m - 4; t += 15) { bites.Add(Circle(m, t, 5)); bites.Add(Circle(w - m, t, 5)); }
        using var all = Union(bites.ToArray());
        foreach (var b in bites) b.Dispose();
        using var stamp = Minus(body, all);
        DropShadow(c, stamp);
        Shape(c, stamp, SKColor.Parse("#fff6e6"), O, band: 8);
        using var pic = RoundRect(m + 14, m + 14, w - 2 * m - 28, h - 2 * m - 50, 3);
        Fill(c, pic, Style.Lighten(P.Secondary, 0.35f));
        // Centred on the picture's width and 4 pixels below its middle height.
        using var heart = Heart(w / 2, m + 14 + (h - 2 * m - 50) / 2 + 4, 56);
        Shape(c, heart, HeartRed, 2.5f, band: 6);
        Stroke(c, pic, Ink, 2f);
        using var bar = RoundRect(w / 2 - 34, h - m - 30, 68, 10, 5);
        Fill(c, bar, P.Primary.WithAlpha(180));
    }

    static void CloseButton(SKCanvas c, float s)
    {
        using var disc = Circle(s / 2, s / 2 - 2, s / 2 - 8);
        DropShadow(c, disc);
        Shape(c, disc, P.Primary, O, band: 10);
        // Dark bars first and paper bars after, as the crossing would otherwise show a dark line
        // through one of them. The cross is in fixed pixels around (s / 2, s / 2 - 2), the disc's
        // own centre.
        Line(c, s / 2 - 14, s / 2 - 16, s / 2 + 14, s / 2 + 12, Ink, 11f);
        Line(c, s / 2 + 14, s / 2 - 16, s / 2 - 14, s / 2 + 12, Ink, 11f);
        Line(c, s / 2 - 14, s / 2 - 16, s / 2 + 14, s / 2 + 12, Paper, 6f);
        Line(c, s / 2 + 14, s / 2 - 16, s / 2 - 14, s / 2 + 12, Paper, 6f);
    }

    static void ArrowButton(SKCanvas c, float s, bool left)
    {
        using var disc = Circle(s / 2, s / 2 - 3, s / 2 - 10);
        DropShadow(c, disc, 5);
        Shape(c, disc, P.Secondary, O, band: 14);
        c.Save();
        // Mirrors the canvas so that x becomes s - x: the tip at 0.78 s lands at 0.22 s. The disc
        // and its shadow are already drawn, so both buttons share them and only the arrow turns
        // round.
        if (left) { c.Translate(s, 0); c.Scale(-1, 1); }
        using var a = RoundPoly(5, Pt(s * 0.26f, s * 0.4f), Pt(s * 0.5f, s * 0.4f), Pt(s * 0.5f, s * 0.25f), Pt(s * 0.78f, s * 0.48f), Pt(s * 0.5f, s * 0.71f), Pt(s * 0.5f, s * 0.56f), Pt(s * 0.26f, s * 0.56f));
        Shape(c, a, P.Accent, O, band: 8);
        c.Restore();
    }
}
