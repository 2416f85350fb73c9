using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>Full-screen pictures: the main menu, the loading screen and the six map screens.</summary>
public static class Screens
{
    const float W = 1920, H = 1080;

    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef { Path = "Menu/main_menu_bg", W = 1920, H = 1080, Supersample = 1, Paint = MainMenu, Sheet = "Screens" };
        yield return new SpriteDef { Path = "Menu/loading_bg", W = 1920, H = 1080, Supersample = 1, Paint = Loading, Sheet = "Screens" };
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
            int setting = i;
            yield return new SpriteDef { Path = $"Map/map_{i}", W = 1920, H = 1080, Supersample = 1, Paint = (c, r) => Map(c, r, setting), Sheet = "Screens" };
        }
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
            Line(c, x, H, x + H, 0, P.Primary.WithAlpha(22), 26f);
            Line(c, x + 45, H, x + 45 + H, 0, P.Secondary.WithAlpha(22), 26f);
        }
        // postcards around the edges, leaving the middle for the title and the buttons
        var spots = new (float X, float Y, float Rot, int Setting)[]
        {
            (250, 190, -8, 0), (1660, 200, 7, 1), (190, 560, 5, 2), (1730, 580, -6, 3), (330, 900, -4, 4), (1580, 920, 5, 5),
        };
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
            for (int i = 0; i < 3; i++) Line(c, x + 60, y - 18 + i * 18, x + 200, y - 18 + i * 18, P.Deep.WithAlpha(90), 4f);
        }
        // a soft light in the centre, where the menu sits
        using var glow = SKShader.CreateRadialGradient(Pt(W / 2, H / 2), 520, [SKColor.Parse("#fff6e4").WithAlpha(200), SKColor.Parse("#fff6e4").WithAlpha(0)], SKShaderTileMode.Clamp);
        using var gp = new SKPaint { Shader = glow };
        c.DrawRect(0, 0, W, H, gp);
    }

    static void Postcard(SKCanvas c, float x, float y, float w, float h, int setting, Rng r)
    {
        var P = Style.Settings[setting];
        using var shadow = RoundRect(x + 8, y + 10, w, h, 10);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(70));
        using var card = RoundRect(x, y, w, h, 10);
        Shape(c, card, Style.White, 4f, band: 10);
        using var pic = RoundRect(x + 16, y + 16, w - 32, h - 32, 6);
        c.Save();
        c.ClipPath(pic, antialias: true);
        Vignette(c, pic.Bounds, setting, r);
        c.Restore();
        Stroke(c, pic, Style.Outline, 3f);
        // a strip of tape holding the card
        c.Save();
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
        float gy = b.Top + b.Height * 0.68f;
        using (var sun = Circle(b.Right - b.Width * 0.22f, b.Top + b.Height * 0.28f, b.Height * 0.13f)) Shape(c, sun, P.Accent, 2.5f, band: 6);
        switch (setting)
        {
            case 0:
                for (float x = b.Left; x < b.Right; x += 54)
                {
                    float bh = 50 + (x * 7 % 60);
                    using var bld = RoundRect(x, gy - bh, 48, bh + 4, 4);
                    Shape(c, bld, ((int)x / 54) % 2 == 0 ? P.Deep : P.Primary, 2.5f, band: 6);
                    for (float wy = gy - bh + 10; wy < gy - 12; wy += 22)
                    {
                        using var win = RoundRect(x + 10, wy, 10, 12, 2); Fill(c, win, SKColor.Parse("#fbe7a8"));
                        using var win2 = RoundRect(x + 28, wy, 10, 12, 2); Fill(c, win2, SKColor.Parse("#fbe7a8"));
                    }
                }
                break;
            case 1:
            {
                using var hill = Ellipse(b.MidX, gy + 30, b.Width * 0.8f, 70); Shape(c, hill, P.Leaf, 2.5f, band: 10);
                float bx = b.Left + b.Width * 0.3f;
                using var barn = RoundPoly(4, Pt(bx - 44, gy), Pt(bx - 44, gy - 50), Pt(bx, gy - 82), Pt(bx + 44, gy - 50), Pt(bx + 44, gy));
                Shape(c, barn, P.Primary, 3f, band: 8);
                using var door = RoundRect(bx - 14, gy - 34, 28, 34, 3); Shape(c, door, P.Light, 2.5f, band: 4);
                for (float fx = b.Left + b.Width * 0.55f; fx < b.Right; fx += 26) Line(c, fx, gy + 10, fx, gy - 12, P.Wood, 5f);
                Line(c, b.Left + b.Width * 0.55f, gy - 4, b.Right, gy - 4, P.Wood, 4f);
                break;
            }
            case 2:
            {
                using var water = RoundRect(b.Left, gy, b.Width, b.Height, 0); Fill(c, water, P.Secondary);
                using var bridge = new SKPath();
                bridge.MoveTo(b.Left + 20, gy + 10);
                bridge.QuadTo(b.MidX, gy - 70, b.Right - 20, gy + 10);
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
                    float mx = b.Left + 40 + i * 110, mh = 70 + i * 12 % 30;
                    using var mesa = RoundPoly(6, Pt(mx - 50, gy + 4), Pt(mx - 34, gy - mh), Pt(mx + 34, gy - mh), Pt(mx + 50, gy + 4));
                    Shape(c, mesa, i % 2 == 0 ? P.Primary : P.Deep, 3f, band: 10);
                    Line(c, mx - 40, gy - mh * 0.5f, mx + 40, gy - mh * 0.5f, Style.Lighten(P.Primary, 0.2f), 4f);
                }
                using (var sand = RoundRect(b.Left, gy, b.Width, b.Height, 0)) Fill(c, sand, P.Light);
                break;
            case 4:
            {
                using var sea = RoundRect(b.Left, gy - 20, b.Width, b.Height, 0); Fill(c, sea, P.Secondary);
                using var sand = Ellipse(b.Left + b.Width * 0.3f, b.Bottom + 10, b.Width * 0.6f, 60); Fill(c, sand, P.Light);
                Palm(c, b.Left + b.Width * 0.28f, b.Bottom - 10, 120, P);
                break;
            }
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

    static void Palm(SKCanvas c, float x, float y, float h, Palette P)
    {
        using var trunk = new SKPath();
        trunk.MoveTo(x - 6, y);
        trunk.QuadTo(x - 16, y - h * 0.5f, x + 4, y - h);
        trunk.LineTo(x + 14, y - h);
        trunk.QuadTo(x - 2, y - h * 0.5f, x + 8, y);
        trunk.Close();
        Shape(c, trunk, P.Wood, 3f, band: 6);
        for (int i = 0; i < 6; i++)
        {
            float a = -160 + i * 28;
            c.Save();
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
        using (var bg = SKShader.CreateLinearGradient(Pt(0, 0), Pt(0, H), [P.Secondary, Style.Darken(P.Secondary, 0.35f)], SKShaderTileMode.Clamp))
        using (var bp = new SKPaint { Shader = bg }) c.DrawRect(0, 0, W, H, bp);
        // a pattern of faint postcards and hearts
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 11; col++)
            {
                float x = col * 190 + (row % 2) * 95 - 40, y = row * 170 - 30;
                c.Save();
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
        using var plate = Ellipse(cx, cy + 140, 230, 50);
        Shape(c, plate, P.Light, 5f, band: 12);
        using var handle = new SKPath();
        handle.AddOval(new SKRect(cx + 110, cy - 40, cx + 210, cy + 80));
        Stroke(c, handle, Style.Outline, 36f);
        Stroke(c, handle, P.Primary, 22f);
        using var cup = new SKPath();
        cup.MoveTo(cx - 160, cy - 80);
        cup.LineTo(cx + 160, cy - 80);
        cup.CubicTo(cx + 160, cy + 80, cx + 100, cy + 140, cx, cy + 140);
        cup.CubicTo(cx - 100, cy + 140, cx - 160, cy + 80, cx - 160, cy - 80);
        cup.Close();
        Shape(c, cup, P.Primary, 6f, band: 30);
        using var rim = Ellipse(cx, cy - 80, 160, 30);
        Shape(c, rim, SKColor.Parse("#5a3423"), 6f, highlight: false, shade: false);
        using var heartFoam = Heart(cx, cy - 80, 90);
        heartFoam.Transform(SKMatrix.CreateScale(1, 0.32f, cx, cy - 80));
        Fill(c, heartFoam, P.Light);
        for (int i = 0; i < 3; i++)
        {
            using var steam = new SKPath();
            float sx = cx - 70 + i * 70;
            steam.MoveTo(sx, cy - 130);
            steam.CubicTo(sx - 30, cy - 170, sx + 30, cy - 210, sx, cy - 260);
            Stroke(c, steam, SKColors.White.WithAlpha(170), 16f);
        }
    }

    static void LoadingBar(SKCanvas c, float w, float h, SKColor col, bool inset)
    {
        float r = h / 2 - 3;
        using var bar = RoundRect(3, 3, w - 6, h - 6, r);
        if (inset)
        {
            Fill(c, bar, col);
            using var top = Minus(bar, Translated(bar, 0, 7));
            Fill(c, top, Style.Darken(col, 0.3f));
            Stroke(c, bar, Style.Outline, 4f);
        }
        else
        {
            Shape(c, bar, col, 4f, band: 12);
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

    static SKPath RoadPath()
    {
        var p = new SKPath();
        var pts = RoadPoints;
        p.MoveTo(pts[0]);
        for (int i = 0; i < pts.Length - 1; i++)
        {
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

    static float DistToRoad(SKPath road, float x, float y)
    {
        using var measure = new SKPathMeasure(road);
        float best = float.MaxValue;
        for (float d = 0; d < measure.Length; d += 12)
        {
            var pt = measure.GetPosition(d);
            float dd = (pt.X - x) * (pt.X - x) + (pt.Y - y) * (pt.Y - y);
            if (dd < best) best = dd;
        }
        return MathF.Sqrt(best);
    }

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
            SKPath sea;
            if (setting == 4)
            {
                sea = new SKPath();
                sea.MoveTo(0, 0); sea.LineTo(420, 0);
                sea.CubicTo(300, 300, 380, 700, 200, H); sea.LineTo(0, H); sea.Close();
            }
            else
            {
                using var all = new SKPath();
                all.AddRect(new SKRect(-10, -10, W + 10, H + 10));
                using var island = new SKPath();
                island.AddRoundRect(new SKRect(60, 80, W - 60, H - 50), 300, 260);
                sea = Minus(all, island);
            }
            Shape(c, sea, P.Secondary, 4f, highlight: false, shade: false);
            // little wave marks
            for (int i = 0; i < 40; i++)
            {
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
            river.MoveTo(W, 560);
            river.CubicTo(1500, 620, 1300, 980, 820, H + 20);
            Stroke(c, river, Style.Outline, 96f);
            Stroke(c, river, P.Secondary, 88f);
            Stroke(c, river, Style.Lighten(P.Secondary, 0.25f), 24f);
        }

        using var road = RoadPath();
        // features, kept off the road; placed on a jittered grid so they never pile up
        var features = new List<(float X, float Y, float S)>();
        for (float gy = 40; gy < H + 40; gy += 120)
            for (float gx = 40; gx < W + 40; gx += 130)
            {
                float x = gx + r.Range(-40, 40), y = gy + r.Range(-35, 35);
                if (DistToRoad(road, x, y) < 110) continue;
                if (r.Float() < 0.35f) continue;
                features.Add((x, y, r.Range(0.8f, 1.2f)));
            }
        features.Sort((a, b) => a.Y.CompareTo(b.Y));   // back to front
        foreach (var (x, y, s) in features)
        {
            if (setting == 4 && x < 380 - (y > 700 ? (y - 700) * 0.5f : 0)) continue;
            if (setting == 5 && (x < 200 || x > W - 200 || y < 180 || y > H - 140)) continue;
            if ((setting == 0 || setting == 2) && NearRiver(x, y)) continue;
            Feature(c, setting, x, y, s, r);
        }

        // the road: a light band with a dotted centre
        Stroke(c, road, Style.Outline, 62f);
        Stroke(c, road, Style.Lighten(P.Light, 0.2f), 54f);
        Stroke(c, road, Style.Darken(P.Light, 0.08f), 40f);
        using var dots = StrokePaint(P.Primary, 10f);
        using var dash = SKPathEffect.CreateDash([0.1f, 30f], 0);
        dots.PathEffect = dash;
        c.DrawPath(road, dots);
        // a compass rose in a free corner
        Compass(c, setting == 4 ? W - 140 : 140, setting == 4 ? H - 140 : 140, P);
    }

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

    static void Feature(SKCanvas c, int setting, float x, float y, float s, Rng r)
    {
        var P = Style.Settings[setting];
        using var shadow = Ellipse(x, y + 4, 34 * s, 9 * s);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(45));
        int kind = r.Int(0, 3);
        switch (setting)
        {
            case 0 when kind < 2:
            case 2 when kind == 0:
            {
                // a house
                float hw = 56 * s, hh = 46 * s;
                using var wall = RoundRect(x - hw / 2, y - hh, hw, hh, 4);
                Shape(c, wall, kind == 0 ? P.Light : P.Wall, 3f, band: 8);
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
                Line(c, x - mw * 0.4f, y - mh * 0.45f, x + mw * 0.4f, y - mh * 0.45f, Style.Lighten(P.Primary, 0.2f), 4f);
                break;
            }
            case 3:
            {
                using var cactus = Union(RoundRect(x - 8 * s, y - 60 * s, 16 * s, 60 * s, 8 * s), RoundRect(x - 24 * s, y - 42 * s, 10 * s, 22 * s, 5 * s),
                    RoundRect(x - 24 * s, y - 26 * s, 24 * s, 9 * s, 4 * s), RoundRect(x + 14 * s, y - 50 * s, 10 * s, 24 * s, 5 * s), RoundRect(x, y - 34 * s, 24 * s, 9 * s, 4 * s));
                Shape(c, cactus, P.Leaf, 3f, band: 6);
                break;
            }
            case 4 when kind < 2:
            case 5 when kind < 2:
                Palm(c, x, y, 100 * s, P);
                break;
            case 5:
            {
                for (int k = 0; k < 5; k++)
                {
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
                var leaf = setting == 2 && r.Float() < 0.4f ? Style.Romantic.Secondary : P.Leaf;
                Shape(c, crown, leaf, 3f, band: 10);
                if (setting == 2 || setting == 1)
                    for (int i = 0; i < 3; i++)
                    {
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
        using var needle = Star(x, y, 58, 14, 4);
        Shape(c, needle, P.Primary, 3f, band: 8);
        using var hub = Circle(x, y, 9);
        Shape(c, hub, P.Accent, 2.5f, band: 2);
    }
}
