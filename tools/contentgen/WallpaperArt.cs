/*
 * Yields the wallpaper, thumbnail and player icon sprites and paints them. For each setting All
 * makes three entries that differ only in the canvas transform set before View runs. View seeds a
 * generator from the setting's name, calls that setting's scene and lays the vignette on top.
 * Scenes paint from back to front in stage coordinates, so later shapes hide the feet and seams of
 * earlier ones and the order of statements is part of the picture. They also draw random numbers
 * in sequence, so an added or removed draw changes everything random after it in that scene.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>
/// The bonus wallpapers: one postcard view per setting. Each view is painted once on a wide
/// 1920x1080 stage whose middle 1440 columns hold everything that matters, so the 4:3 picture is
/// the same view with the sides trimmed rather than a second drawing. Thumbnails are the 4:3 view
/// scaled down; the music player's icons live here too.
/// </summary>
public static class WallpaperArt
{
    const float W = 1920, H = 1080;
    /// <summary>
    /// 240 px, so the 4:3 picture shows stage columns 240 to 1680. Anything placed outside them is
    /// seen in the wide version only.
    /// </summary>
    const float Side = (1920 - 1440) / 2f;

    /// <summary>
    /// The position is the setting index and must agree with the switch in View. The text is both
    /// the file name and part of the random seed, so a rename also rearranges the randomly placed
    /// details.
    /// </summary>
    static readonly string[] Names = ["1_city", "2_ranch", "3_romantic", "4_canyon", "5_california", "6_hawaii"];

    public static IEnumerable<SpriteDef> All()
    {
        for (int i = 0; i < Names.Length; i++)
        {
            // A copy for the lambdas to capture. They would otherwise share the loop variable, and
            // a Paint run after the loop had moved on would draw a later setting, or index past
            // the end of Names once i reached 6.
            int setting = i;
            string name = Names[i];
            // Only the thumbnails name a Sheet, so the two full-size pictures stay off the contact
            // sheet.
            yield return new SpriteDef { Path = "Wallpapers/1920X1080/" + name, W = 1920, H = 1080, Supersample = 1, Paint = (c, _) => View(c, setting) };
            yield return new SpriteDef
            {
                Path = "Wallpapers/1440X1080/" + name, W = 1440, H = 1080, Supersample = 1,
                Paint = (c, _) => { c.Translate(-Side, 0); View(c, setting); },
            };
            // The translation is set last and therefore acts first on a point: stage x 240 becomes
            // 0 and x 1680 becomes (1680 - 240) * 0.2 = 288, while y 1080 becomes 216. In the
            // other order the shift would be 240 output pixels instead of 48.
            yield return new SpriteDef
            {
                Path = "Wallpapers/Thumbnails/" + name, W = 288, H = 216, Sheet = "Screens",
                Paint = (c, _) => { c.Scale(288f / 1440f); c.Translate(-Side, 0); View(c, setting); },
            };
        }
        yield return new SpriteDef { Path = "Wallpapers/Player/icon_play", W = 72, H = 72, Paint = (c, _) => PlayIcon(c, 72), Sheet = "UI" };
        yield return new SpriteDef { Path = "Wallpapers/Player/icon_pause", W = 72, H = 72, Paint = (c, _) => PauseIcon(c, 72), Sheet = "UI" };
        yield return new SpriteDef { Path = "Wallpapers/Player/icon_save", W = 72, H = 72, Paint = (c, _) => SaveIcon(c, 72), Sheet = "UI" };
        // The 20 px borders hold the ring's corners, which end at 2 + 12 = 14 outside and 12 + 6 =
        // 18 inside.
        yield return new SpriteDef { Path = "Wallpapers/Player/frame", W = 120, H = 96, Border = (20, 20, 20, 20), Paint = (c, _) => Frame(c, 120, 96), Sheet = "UI" };
    }

    // The same seed for both shapes and the thumbnail, so the three are one picture.
    static void View(SKCanvas c, int setting)
    {
        // An index outside Names fails here, before the switch, so the default branch is reached
        // with 5 only.
        var r = Rng.For("wallpaper_" + Names[setting]);
        switch (setting)
        {
            case 0: City(c, r); break;
            case 1: Ranch(c, r); break;
            case 2: Romantic(c, r); break;
            case 3: Canyon(c, r); break;
            case 4: California(c, r); break;
            default: Hawaii(c, r); break;
        }
        // Comes last so that it darkens the finished scene and not just the sky.
        Vignette(c);
    }

    // ---- shared pieces ------------------------------------------------------------------------

    static void Sky(SKCanvas c, SKColor top, SKColor bottom, float horizon)
    {
        // The gradient ends at the horizon and clamping carries the bottom colour on to the foot
        // of the stage. The whole stage is thus covered, and a gap between later layers shows sky
        // colour instead of an empty canvas.
        using var sh = SKShader.CreateLinearGradient(Pt(0, 0), Pt(0, horizon), [top, bottom], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = sh };
        c.DrawRect(0, 0, W, H, p);
    }

    /// <summary>
    /// The halo reaches 3.2 times the radius, 288 px for a sun of 90, and fades to the same colour
    /// at alpha 0. The disc is painted over it with an outline width of 0, so it melts into the
    /// glow where other shapes have a line.
    /// </summary>
    static void Sun(SKCanvas c, float x, float y, float r, SKColor col, byte glow = 120)
    {
        using var g = SKShader.CreateRadialGradient(Pt(x, y), r * 3.2f, [col.WithAlpha(glow), col.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var gp = new SKPaint { Shader = g };
        c.DrawCircle(x, y, r * 3.2f, gp);
        using var disc = Circle(x, y, r);
        Shape(c, disc, col, 0, shade: false, band: r * 0.4f);
    }

    /// <summary>
    /// x and y are the centre of the left puff, not of the cloud, which spans x - 38s to x + 140s
    /// and y - 72s to y + 38s. The pieces are merged first so that the outline follows the outer
    /// edge and no arcs show inside.
    /// </summary>
    static void Cloud(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var a = Circle(x, y, 38 * s);
        using var b = Circle(x + 46 * s, y - 22 * s, 50 * s);
        using var d = Circle(x + 100 * s, y - 4 * s, 40 * s);
        using var e = RoundRect(x - 20 * s, y - 10 * s, 150 * s, 48 * s, 24 * s);
        using var cloud = Union(a, b, d, e);
        Shape(c, cloud, col, 3f, band: 14 * s);
    }

    /// <summary>A band of land from the left edge to the right with a wavy top, filled to the bottom.</summary>
    static SKPath Ridge(float baseY, float amp, float waves, float phase, int steps = 48)
    {
        // Two sines weighted 0.6 and 0.4 keep the top within amp of baseY, and the factors 2.3 and
        // 1.7 stop the second from simply echoing the first. waves counts the cycles of the first
        // across the stage. The path starts and ends 20 px outside the stage at the sides and
        // bottom, so only the wavy edge shows an outline.
        var p = new SKPath();
        p.MoveTo(-20, H + 20);
        for (int i = 0; i <= steps; i++)
        {
            float x = -20 + (W + 40) * i / steps;
            float y = baseY - amp * (MathF.Sin(x / W * waves * MathF.Tau + phase) * 0.6f + MathF.Sin(x / W * waves * 2.3f * MathF.Tau + phase * 1.7f) * 0.4f);
            p.LineTo(x, y);
        }
        p.LineTo(W + 20, H + 20);
        p.Close();
        return p;
    }

    /// <summary>
    /// Callers that need to clip to the same hill have to call Ridge again with the same four
    /// numbers, because the path is disposed here.
    /// </summary>
    static void Land(SKCanvas c, float baseY, float amp, float waves, float phase, SKColor col, float outline = Style.WorldOutline)
    {
        using var p = Ridge(baseY, amp, waves, phase);
        Shape(c, p, col, outline, band: 26);
    }

    /// <summary>
    /// x and y are the foot of the trunk, h its height and lean the sideways shift of the crown.
    /// Only the trunk follows h; fronds and nuts keep a fixed size, so a much shorter palm would
    /// look top-heavy.
    /// </summary>
    static void Palm(SKCanvas c, float x, float y, float h, float lean, SKColor leaf, SKColor trunk)
    {
        var top = Pt(x + lean, y - h);
        for (int i = 0; i < 9; i++)
        {
            float t0 = i / 9f, t1 = (i + 1) / 9f;
            // The shift grows with the square of the height, so the trunk leaves the ground almost
            // upright and bends near the top: with lean 90 it has moved 10 px a third of the way
            // up and 90 at the crown. Each segment is a little thinner than the one below, the
            // sizes falling from 16 to about 9.
            var a = Pt(x + lean * t0 * t0, y - h * t0);
            var b = Pt(x + lean * t1 * t1, y - h * t1);
            using var seg = Capsule(a, b, 16 - i * 0.8f, 15 - i * 0.8f);
            Shape(c, seg, i % 2 == 0 ? trunk : Style.Lighten(trunk, 0.12f), 3f, band: 6);
        }
        for (int i = 0; i < 7; i++)
        {
            // Negative angles point up, since y grows downward. The seven fronds fan from -170 to
            // 2 degrees, and the extra 10 after the fourth opens a gap just right of the middle.
            float ang = -170 + i * 27 + (i > 3 ? 10 : 0);
            float rad = ang * MathF.PI / 180f;
            float len = 150 + (i % 2) * 30;
            // Height is squashed to 0.55 and 60 px are added, so the outer fronds droop: the
            // first, at -170 degrees and 150 long, ends about 46 px below the crown, while the
            // near-upright one still ends 39 px above it.
            var tip = Pt(top.X + MathF.Cos(rad) * len, top.Y + MathF.Sin(rad) * len * 0.55f + 60);
            var mid = Pt(top.X + MathF.Cos(rad) * len * 0.5f, top.Y + MathF.Sin(rad) * len * 0.5f - 20);
            using var frond = new SKPath();
            frond.MoveTo(top);
            // Out along an upper curve and back along a lower one, with control points 48 px
            // apart, which gives a leaf pointed at both ends.
            frond.QuadTo(Pt(mid.X, mid.Y - 26), tip);
            frond.QuadTo(Pt(mid.X, mid.Y + 22), top);
            frond.Close();
            Shape(c, frond, i % 2 == 0 ? leaf : Style.Lighten(leaf, 0.15f), 3f, band: 8);
        }
        // Painted last to hide the point where the fronds meet.
        using var nuts = Circle(top.X, top.Y + 8, 14);
        Shape(c, nuts, Style.Darken(trunk, 0.2f), 3f, band: 4);
    }

    /// <summary>
    /// x and y mark the dip between the wings, and the bird is 36s wide. The path stays open and is
    /// only stroked, with a width that also follows s so that small birds look distant and not
    /// heavy.
    /// </summary>
    static void Bird(SKCanvas c, float x, float y, float s)
    {
        using var p = new SKPath();
        p.MoveTo(x - 18 * s, y);
        p.QuadTo(x - 9 * s, y - 10 * s, x, y);
        p.QuadTo(x + 9 * s, y - 10 * s, x + 18 * s, y);
        Stroke(c, p, Style.Outline.WithAlpha(200), 3.5f * s);
    }

    /// <summary>
    /// Takes the top-left corner. The bar stops 2 px short at both ends so that it does not cross
    /// the outline.
    /// </summary>
    static void Window(SKCanvas c, float x, float y, float w, float h, SKColor glass, SKColor frame)
    {
        using var p = RoundRect(x, y, w, h, 4);
        Shape(c, p, glass, 2.5f, band: 5);
        Line(c, x + w / 2, y + 2, x + w / 2, y + h - 2, frame, 2f);
        Gloss(c, x + w * 0.3f, y + h * 0.25f, w * 0.12f, h * 0.12f, 110);
    }

    /// <summary>Soft darkening of the corners: the postcard look, and it keeps desktop icons readable.</summary>
    static void Vignette(SKCanvas c)
    {
        // The middle stays clear up to 0.62 of a 1190 px radius, about 738 px from the centre. A
        // lower corner of the wide picture lies 1129 px out and gets an alpha near 60; the same
        // corner of the 4:3 crop lies 933 px out and gets about 30, so the cropped version is
        // darkened half as much.
        using var sh = SKShader.CreateRadialGradient(Pt(W / 2, H * 0.45f), W * 0.62f,
            [SKColors.Transparent, SKColors.Transparent, SKColor.Parse("#3a2018").WithAlpha(70)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = sh };
        c.DrawRect(0, 0, W, H, p);
    }

    // ---- city: a street of cafés at golden hour -----------------------------------------------

    static void City(SKCanvas c, Rng r)
    {
        var P = Style.City;
        Sky(c, Style.Lighten(P.Sky, 0.1f), SKColor.Parse("#f7dcae"), 700);
        Sun(c, 1180, 330, 90, SKColor.Parse("#ffd36b"));
        Cloud(c, 420, 180, 1.1f, Style.White);
        Cloud(c, 1400, 140, 0.8f, Style.White);
        // far skyline
        var far = Style.Mix(P.Sky, P.Secondary, 0.45f);
        // The header's step adds nothing: x moves on at the end of the body, by the width drawn
        // for this building plus a random gap. Without that last statement the loop would never
        // end.
        for (float x = -10; x < W; x += 0)
        {
            // The towers reach down to 770, behind the house fronts painted next, so their lower
            // edge needs no care.
            float w = r.Range(70, 150), h = r.Range(220, 460);
            using var b = RoundRect(x, 760 - h, w, h + 10, 6, 0);
            Shape(c, b, far, 3f, band: 10);
            if (r.Float() < 0.3f) { using var spire = Poly(Pt(x + w / 2 - 8, 760 - h), Pt(x + w / 2, 760 - h - 60), Pt(x + w / 2 + 8, 760 - h)); Shape(c, spire, far, 3f, band: 4); }
            // Windows sit on a 30 by 46 grid and a draw below 0.5 lights one. The column limit of
            // x + w - 20 keeps a 14 px window at least 6 px from the right wall.
            for (float wy = 760 - h + 30; wy < 740; wy += 46)
                for (float wx = x + 14; wx < x + w - 20; wx += 30)
                    if (r.Float() < 0.5f) { using var win = RoundRect(wx, wy, 14, 22, 2); Fill(c, win, Style.Lighten(far, 0.35f)); }
            x += w + r.Range(4, 20);
        }
        // the street's houses
        SKColor[] fronts = [P.Primary, P.Light, P.Accent, P.Deep, P.Secondary, P.Wall, P.Primary];
        float hx = -40;
        // Here too the body advances hx, by the house width plus 6, while i only picks colours.
        // Seven fronts repeat in turn and the awning stripe alternates, so neighbours differ.
        // Starting at -40 and running to W + 40 keeps both ends of the street off the stage.
        for (int i = 0; hx < W + 40; i++)
        {
            float w = 260 + r.Range(0, 60), h = 420 + r.Range(0, 140);
            var col = fronts[i % fronts.Length];
            using var house = RoundRect(hx, 900 - h, w, h + 20, 8, 0);
            Shape(c, house, col, Style.WorldOutline, band: 22);
            using var cornice = RoundRect(hx - 8, 900 - h - 14, w + 16, 26, 6);
            Shape(c, cornice, Style.Lighten(col, 0.3f), 3f, band: 6);
            var glass = Style.Lighten(P.Sky, 0.2f);
            for (int row = 0; row < 3; row++)
                for (int k = 0; k < 3; k++)
                {
                    float wx = hx + 28 + k * (w - 56) / 3f, wy = 900 - h + 50 + row * 100;
                    // Leaves the ground floor free for the shop, whose awning begins at 716. A
                    // house 420 high would have rows at 530, 630 and 730 and loses the third; one
                    // 560 high keeps 390, 490 and 590.
                    if (wy > 700) continue;
                    Window(c, wx, wy, (w - 56) / 3f - 22, 64, glass, Style.Outline);
                    using var sill = RoundRect(wx - 6, wy + 62, (w - 56) / 3f - 10, 10, 3);
                    Shape(c, sill, P.Light, 2.5f, band: 3);
                }
            // ground floor: a shop with an awning
            using var shop = RoundRect(hx + 20, 740, w - 40, 160, 6, 0);
            Shape(c, shop, Style.Darken(col, 0.15f), 3f, band: 10);
            using var pane = RoundRect(hx + 40, 770, w - 80, 110, 4);
            Shape(c, pane, SKColor.Parse("#fde7b0"), 2.5f, band: 8);
            var stripe = i % 2 == 0 ? P.Primary : P.Secondary;
            using var awning = new SKPath();
            awning.MoveTo(hx + 10, 716); awning.LineTo(hx + w - 10, 716); awning.LineTo(hx + w + 6, 780); awning.LineTo(hx - 6, 780); awning.Close();
            Shape(c, awning, P.Light, 3f, band: 8);
            c.Save();
            // The stripes are slanted strips laid from one side to the other without regard to the
            // awning's sloping ends, so the clip does the trimming. Save and Restore limit it to
            // this loop.
            c.ClipPath(awning, antialias: true);
            for (float sx = hx - 20; sx < hx + w + 20; sx += 44) { using var st = Poly(Pt(sx, 716), Pt(sx + 22, 716), Pt(sx + 30, 780), Pt(sx + 8, 780)); Fill(c, st, stripe); }
            c.Restore();
            // The awning is outlined a second time because the stripes, clipped to the path
            // itself, cover the inner half of a line centred on it.
            Stroke(c, awning, Style.Outline, 3f);
            // Circles of radius 19 set 38 px apart touch along the hem at 780 and form the
            // scalloped edge.
            for (float sx = hx - 6; sx < hx + w + 6; sx += 38) { using var sc = Circle(sx + 19, 780, 19); using var half = Intersect(sc, Translated(awning, 0, 20)); Shape(c, sc, stripe, 2.5f, band: 4); }
            hx += w + 6;
        }
        // pavement and street
        using var pave = RoundRect(-20, 890, W + 40, 60, 0);
        // The pavement starts at 890 and covers the bottoms of the houses, which run on to 920.
        // The road then starts exactly where the pavement ends, at 946 + 4 px of overlap.
        Shape(c, pave, P.Floor, 3f, band: 12);
        for (float px = 0; px < W; px += 120) Line(c, px, 894, px - 14, 946, P.FloorAlt, 2.5f);
        using var road = RoundRect(-20, 946, W + 40, 160, 0);
        Shape(c, road, SKColor.Parse("#8a7a72"), 3f, band: 14);
        for (float dx = 40; dx < W; dx += 220) { using var dash = RoundRect(dx, 1010, 120, 14, 7); Fill(c, dash, P.Light); }
        // lamps and café tables in front
        foreach (float lx in new[] { 330f, 980f, 1620f })
        {
            using var pole = RoundRect(lx - 7, 640, 14, 260, 6);
            Shape(c, pole, SKColor.Parse("#4f5b5a"), 3f, band: 4);
            using var lamp = RoundRect(lx - 26, 600, 52, 56, 14, 6);
            Shape(c, lamp, SKColor.Parse("#ffe7a0"), 3f, band: 8);
            using var cap = RoundPoly(6, Pt(lx - 34, 604), Pt(lx, 570), Pt(lx + 34, 604));
            Shape(c, cap, SKColor.Parse("#4f5b5a"), 3f, band: 6);
        }
        foreach (float tx in new[] { 560f, 1300f })
        {
            // The cup's foot at 840 rests on a table top centred at 842, and the umbrella's stick
            // runs from the canopy's hem to that same height. Moving the table means moving all
            // five pieces.
            using var top = Ellipse(tx, 842, 60, 14);
            Shape(c, top, P.Light, 3f, band: 4);
            using var leg = RoundRect(tx - 5, 850, 10, 46, 4);
            Shape(c, leg, P.Wood, 2.5f, band: 3);
            using var cup = RoundRect(tx - 14, 818, 24, 22, 3, 8);
            Shape(c, cup, Style.White, 2.5f, band: 3);
            using var umbrella = RoundPoly(8, Pt(tx - 110, 740), Pt(tx, 680), Pt(tx + 110, 740));
            Shape(c, umbrella, P.Primary, 3f, band: 8);
            using var stick = RoundRect(tx - 4, 738, 8, 104, 3);
            Shape(c, stick, P.Wood, 2.5f, band: 2);
        }
        Bird(c, 700, 250, 1.2f); Bird(c, 760, 280, 0.9f); Bird(c, 1560, 300, 1f);
    }

    // ---- ranch: a red barn among the fields ---------------------------------------------------

    static void Ranch(SKCanvas c, Rng r)
    {
        var P = Style.Ranch;
        Sky(c, Style.Lighten(P.Sky, 0.05f), SKColor.Parse("#f6ecd0"), 620);
        Sun(c, 1460, 230, 80, SKColor.Parse("#ffd977"));
        Cloud(c, 300, 200, 1f, Style.White);
        Cloud(c, 900, 130, 0.7f, Style.White);
        Cloud(c, 1650, 330, 0.6f, Style.White);
        Land(c, 600, 40, 1.3f, 0.4f, Style.Mix(P.Secondary, P.Sky, 0.45f), 3f);
        // These four shape numbers are repeated just below to clip the crop rows to this hill. If
        // one set changes alone, rows appear in the sky or stop short of the ridge.
        Land(c, 680, 46, 1.7f, 2.1f, Style.Lighten(P.Leaf, 0.15f));
        // crop rows on the far field
        using (var field = Ridge(680, 46, 1.7f, 2.1f))
        {
            c.Save();
            c.ClipPath(field, antialias: true);
            // Rows slope 40 px across the stage and begin above the lowest part of the ridge; the
            // clip removes what would lie above the hill.
            for (float y = 640; y < 800; y += 26) Line(c, -20, y, W + 20, y + 40, Style.Darken(P.Leaf, 0.12f), 5f);
            c.Restore();
        }
        // barn
        float bx = 600, by = 820;
        using var silo = RoundRect(bx + 480, by - 420, 130, 430, 65, 0);
        Shape(c, silo, Style.Lighten(P.Secondary, 0.35f), Style.WorldOutline, band: 20);
        for (float y = by - 340; y < by; y += 60) Line(c, bx + 484, y, bx + 606, y, Style.Darken(P.Secondary, 0.1f), 3f);
        using var barn = Poly(Pt(bx, by), Pt(bx, by - 260), Pt(bx + 70, by - 380), Pt(bx + 240, by - 460), Pt(bx + 410, by - 380), Pt(bx + 480, by - 260), Pt(bx + 480, by));
        Shape(c, barn, P.Primary, Style.WorldOutline, band: 24);
        using var roof = new SKPath();
        roof.MoveTo(bx - 24, by - 250); roof.LineTo(bx + 62, by - 392); roof.LineTo(bx + 240, by - 478); roof.LineTo(bx + 418, by - 392); roof.LineTo(bx + 504, by - 250);
        // An open line stroked twice, 26 px dark and then 18 px red, gives a roof edge with 4 px
        // of outline on both sides. It lies slightly outside the walls, so it overhangs them.
        Stroke(c, roof, Style.Outline, 26f);
        Stroke(c, roof, P.Deep, 18f);
        using var door = RoundRect(bx + 150, by - 230, 180, 230, 4, 0);
        Shape(c, door, P.Light, 3.5f, band: 10);
        using var doorIn = RoundRect(bx + 166, by - 214, 148, 214, 2, 0);
        Fill(c, doorIn, P.Primary);
        Line(c, bx + 166, by - 214, bx + 314, by, P.Light, 12f);
        Line(c, bx + 314, by - 214, bx + 166, by, P.Light, 12f);
        // The door's edge is stroked after the cross braces, whose 12 px ends spill over the
        // corners.
        Stroke(c, doorIn, Style.Outline, 2.5f);
        using var loft = RoundRect(bx + 195, by - 360, 90, 80, 4);
        Shape(c, loft, SKColor.Parse("#6b3a25"), 3f, band: 6);
        using var hay = RoundRect(bx + 205, by - 320, 70, 40, 4);
        Fill(c, hay, P.Accent);
        // windmill
        float wx = 1480, wy = 800;
        using var tower = Poly(Pt(wx - 50, wy), Pt(wx - 12, wy - 380), Pt(wx + 12, wy - 380), Pt(wx + 50, wy));
        Stroke(c, tower, Style.Outline, 10f);
        Stroke(c, tower, Style.Lighten(P.Wood, 0.2f), 5f);
        // The tower narrows from a half width of 50 at the ground to 12 at 380 px, so 50 - 38t
        // always meets its sides. t takes the values 0.2, 0.45, 0.7 and 0.95, which makes four
        // rungs.
        for (float t = 0.2f; t < 1f; t += 0.25f) Line(c, wx - 50 + 38 * t, wy - 380 * t, wx + 50 - 38 * t, wy - 380 * t, Style.Lighten(P.Wood, 0.2f), 5f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30 * MathF.PI / 180f;
            // Each blade is a triangle from the hub, 0.1 radian to either side of its angle, so it
            // is about 26 px wide at its tip 130 px out. Twelve at 30 degrees leave clear gaps,
            // and the hub covers the crowded points in the middle.
            using var blade = Poly(Pt(wx, wy - 400), Pt(wx + MathF.Cos(a - 0.1f) * 130, wy - 400 + MathF.Sin(a - 0.1f) * 130), Pt(wx + MathF.Cos(a + 0.1f) * 130, wy - 400 + MathF.Sin(a + 0.1f) * 130));
            Shape(c, blade, i % 2 == 0 ? Style.White : P.Light, 2.5f, band: 4);
        }
        using var hub = Circle(wx, wy - 400, 16);
        Shape(c, hub, P.Deep, 3f, band: 4);
        // meadow, fence, hay bales, flowers
        Land(c, 860, 20, 1.1f, 1f, P.Leaf);
        // Posts before rails, so the rails run across the front of them.
        for (float fx = -20; fx < W + 40; fx += 110)
        {
            using var post = RoundRect(fx, 830, 20, 120, 4);
            Shape(c, post, P.Wood, 3f, band: 6);
        }
        foreach (float fy in new[] { 860f, 905f })
        {
            using var rail = RoundRect(-20, fy, W + 40, 16, 6);
            Shape(c, rail, Style.Lighten(P.Wood, 0.1f), 3f, band: 4);
        }
        foreach (var (hx, hy, s) in new[] { (360f, 960f, 1.1f), (1120f, 990f, 1.2f), (1700f, 960f, 0.9f) })
        {
            using var bale = RoundRect(hx - 90 * s, hy - 90 * s, 180 * s, 110 * s, 30 * s);
            Shape(c, bale, P.Accent, Style.WorldOutline, band: 14);
            // Three straps at the quarter points: the bale is 180s wide and each step is 45s. They
            // stop 6s short of its top and bottom to stay inside the outline.
            for (int k = 1; k < 4; k++) Line(c, hx - 90 * s + k * 45 * s, hy - 84 * s, hx - 90 * s + k * 45 * s, hy + 14 * s, Style.Darken(P.Accent, 0.2f), 3f);
        }
        // The flowers go over the bales and are scattered from 980 down. Colour depends on the
        // index and not on a draw, so exactly 14 of the 40 are white.
        for (int i = 0; i < 40; i++)
        {
            float x = r.Range(0, W), y = r.Range(980, 1070);
            using var f = Circle(x, y, r.Range(6, 10));
            Shape(c, f, i % 3 == 0 ? Style.White : P.Accent, 2f, band: 2);
        }
        Bird(c, 1000, 300, 1f); Bird(c, 1060, 330, 0.8f);
    }

    // ---- romantic: the river at dusk under a lattice tower ------------------------------------

    static void Romantic(SKCanvas c, Rng r)
    {
        var P = Style.Romantic;
        Sky(c, SKColor.Parse("#6f5fa8"), SKColor.Parse("#f7c2b0"), 700);
        // Stars stay above y 380, well over the rooftops, and vary in both size and alpha so that
        // the sky does not look like a pattern.
        for (int i = 0; i < 60; i++)
        {
            float x = r.Range(0, W), y = r.Range(0, 380);
            using var s = Star(x, y, r.Range(3, 7), 2, 4, 0.2f);
            Fill(c, s, SKColor.Parse("#fff4d6").WithAlpha((byte)r.Range(120, 230)));
        }
        using (var moon = Circle(1500, 200, 70)) Shape(c, moon, SKColor.Parse("#fff2cc"), 3f, band: 10);
        using (var bite = Circle(1530, 180, 60)) Fill(c, bite, SKColor.Parse("#7a68ae").WithAlpha(0));
        // the tower
        float tx = 1240, baseY = 700;
        using var legs = new SKPath();
        // The outline climbs the left side, crosses the narrow tip, comes down the right side and
        // returns along an arch between the feet. Each foot is 170 - 110 = 60 px wide, and the
        // arch rises 80 px, half the height of its control point.
        legs.MoveTo(tx - 170, baseY); legs.QuadTo(tx - 60, baseY - 220, tx - 22, baseY - 560); legs.LineTo(tx - 8, baseY - 700);
        legs.LineTo(tx + 8, baseY - 700); legs.LineTo(tx + 22, baseY - 560); legs.QuadTo(tx + 60, baseY - 220, tx + 170, baseY);
        legs.LineTo(tx + 110, baseY); legs.QuadTo(tx, baseY - 160, tx - 110, baseY); legs.Close();
        Shape(c, legs, Style.Mix(P.Secondary, P.Deep, 0.35f), Style.WorldOutline, band: 16);
        foreach (var (y, hw) in new[] { (baseY - 200f, 78f), (baseY - 420f, 40f) })
        {
            using var deck = RoundRect(tx - hw - 20, y - 12, hw * 2 + 40, 24, 6);
            Shape(c, deck, Style.Mix(P.Secondary, P.Deep, 0.2f), 3f, band: 5);
        }
        for (float y = baseY - 560; y < baseY - 20; y += 44)
        {
            // f is 1 at the upper end of the lattice and near 0 at the ground, so hw goes from 18
            // to almost 178 along a curve close to the legs' own. The braces use 0.7 of it to stay
            // within the outer edges.
            float f = (baseY - y) / 560f;
            float hw = 160 * (1 - f) * (1 - f) + 18;
            Line(c, tx - hw * 0.7f, y, tx + hw * 0.7f, y + 40, P.Accent.WithAlpha(150), 2f);
            Line(c, tx + hw * 0.7f, y, tx - hw * 0.7f, y + 40, P.Accent.WithAlpha(150), 2f);
        }
        using var beacon = Circle(tx, baseY - 712, 10);
        Shape(c, beacon, SKColor.Parse("#ffe08a"), 2.5f, band: 2);
        // rooftops across the river
        float rx = -30;
        // Houses come after the tower and hide its feet: they start no lower than 670 and the
        // tower stands at 700. Their own bottoms at 770 disappear under the river, which begins at
        // 760. rx advances at the end of the body because the width is random.
        while (rx < W + 30)
        {
            float w = r.Range(130, 210), h = r.Range(90, 170);
            var col = Style.Mix(P.Wall, P.Secondary, r.Range(0.1f, 0.35f));
            using var house = RoundRect(rx, 760 - h, w, h + 10, 4, 0);
            Shape(c, house, col, 3f, band: 10);
            using var roof = RoundRect(rx - 8, 760 - h - 40, w + 16, 48, 20, 2);
            Shape(c, roof, Style.Mix(P.Secondary, SKColor.Parse("#5a5f8a"), 0.5f), 3f, band: 8);
            for (float wx = rx + 20; wx < rx + w - 30; wx += 44)
                if (r.Float() < 0.7f) { using var win = RoundRect(wx, 760 - h + 26, 22, 34, 10, 2); Shape(c, win, SKColor.Parse("#ffd98a"), 2f, band: 3); }
            rx += w + 2;
        }
        // river with reflections
        using var river = RoundRect(-20, 760, W + 40, 340, 0);
        // The gradient needs its own paint, so the river is drawn directly and outlined after the
        // reflections. The rectangle runs 20 px past the stage at the sides and bottom, which
        // leaves only the far bank as a visible line.
        using (var sh = SKShader.CreateLinearGradient(Pt(0, 760), Pt(0, 1080), [SKColor.Parse("#8a7bc0"), SKColor.Parse("#5b4f8e")], SKShaderTileMode.Clamp))
        using (var rp = new SKPaint { Shader = sh, IsAntialias = true }) c.DrawPath(river, rp);
        for (int i = 0; i < 40; i++)
        {
            float x = r.Range(0, W), y = r.Range(775, 905);
            Line(c, x, y, x + r.Range(30, 90), y, SKColor.Parse("#ffd98a").WithAlpha((byte)r.Range(60, 160)), 4f);
        }
        Stroke(c, river, Style.Outline, 3f);
        // the bridge, its arches over the water
        using var deckB = RoundRect(-20, 880, W + 40, 50, 0);
        using var arches = new SKPath();
        // Ovals 240 px wide every 320 px leave piers of 80 px. Their tops at 900 keep 20 px of
        // deck above each arch, as the deck starts at 880.
        for (float ax = 40; ax < W; ax += 320) arches.AddOval(new SKRect(ax, 900, ax + 240, 1080));
        // The arches are cut out of the merged shape and not painted over it, so the river and its
        // reflections show through them.
        using var bridge = Minus(Union(deckB, Poly(Pt(-20, 900), Pt(W + 20, 900), Pt(W + 20, 1100), Pt(-20, 1100))), arches);
        Shape(c, bridge, P.Wall, Style.WorldOutline, band: 16);
        for (float bx = 0; bx < W; bx += 60)
        {
            // Posts reach down to 886, 6 px into the deck, and the rail painted next covers their
            // tops.
            using var post = RoundRect(bx, 836, 14, 50, 4);
            Shape(c, post, Style.Darken(P.Wall, 0.15f), 2.5f, band: 3);
        }
        using var railB = RoundRect(-20, 830, W + 40, 14, 6);
        Shape(c, railB, Style.Darken(P.Wall, 0.1f), 3f, band: 3);
        // string of lights and two lamps
        using var wire = new SKPath();
        wire.MoveTo(-20, 600);
        // Each span is 480 px long with its control point 100 px below the ends, so the wire sags
        // by half of that, to 650.
        for (float x = -20; x < W; x += 480) wire.QuadTo(x + 240, 700, x + 480, 600);
        Stroke(c, wire, Style.Outline, 3f);
        for (float x = 20; x < W; x += 60)
        {
            float seg = (x + 20) % 480 / 480f;
            // The height of the same curve, worked out so that the bulbs hang on the wire: seg is
            // the position within a span, and 200 * seg * (1 - seg) is 0 at the ends and 50 in the
            // middle. It holds only while the offset of 20, the span of 480 and the sag match the
            // wire's.
            float y = 600 + 100 * 2 * seg * (1 - seg) * 1f;
            using var bulb = Circle(x, y + 10, 9);
            Shape(c, bulb, (int)(x / 60) % 3 == 0 ? P.Primary : SKColor.Parse("#ffe08a"), 2f, band: 2);
        }
        foreach (float lx in new[] { 420f, 1500f })
        {
            using var pole = RoundRect(lx - 8, 700, 16, 136, 6);
            Shape(c, pole, SKColor.Parse("#3f3a5a"), 3f, band: 4);
            using var lamp = RoundRect(lx - 24, 660, 48, 50, 10);
            Shape(c, lamp, SKColor.Parse("#ffe7a0"), 3f, band: 6);
            // The glow goes over the lantern and its surroundings, so it also tints whatever was
            // painted behind it.
            using var glow = SKShader.CreateRadialGradient(Pt(lx, 684), 130, [SKColor.Parse("#ffe7a0").WithAlpha(110), SKColors.Transparent], SKShaderTileMode.Clamp);
            using var gp = new SKPaint { Shader = glow };
            c.DrawCircle(lx, 684, 130, gp);
        }
        // two hearts drifting up like balloons
        foreach (var (x, y, s) in new[] { (640f, 360f, 90f), (730f, 300f, 64f) })
        {
            // The string goes before the heart, which covers its upper end.
            Curve(c, Pt(x, y + s * 0.45f), Pt(x - 30, y + s * 1.4f), Pt(x + 10, y + s * 2.4f), Style.Outline, 2f);
            using var h = Heart(x, y, s);
            Shape(c, h, P.Primary, 3f, band: 10);
            Gloss(c, x - s * 0.2f, y - s * 0.18f, s * 0.08f, s * 0.05f, 160);
        }
    }

    // ---- canyon: mesas, cacti and the long road ------------------------------------------------

    static void Canyon(SKCanvas c, Rng r)
    {
        var P = Style.Canyon;
        Sky(c, SKColor.Parse("#7fb8cf"), P.Sky, 640);
        Sun(c, 600, 300, 110, SKColor.Parse("#ffcf6a"), 150);
        Cloud(c, 1300, 160, 0.9f, Style.Lighten(P.Light, 0.4f));
        Cloud(c, 180, 120, 0.6f, Style.Lighten(P.Light, 0.4f));
        // far mesas
        void Mesa(float x, float top, float w, float baseY, SKColor col)
        {
            // w is the width between the shoulders; the foot spreads a further 40 px on each side
            // and the top is 20 px narrower at each corner.
            using var m = Poly(Pt(x - 40, baseY), Pt(x, top + 30), Pt(x + 20, top), Pt(x + w - 20, top), Pt(x + w, top + 30), Pt(x + w + 40, baseY));
            Shape(c, m, col, Style.WorldOutline, band: 24);
            c.Save();
            c.ClipPath(m, antialias: true);
            // Rock layers are drawn 20 px wider than the foot and cut by the clip, so they end on
            // the slopes whatever the width of the mesa. The first lies 50 px below the top,
            // leaving a plain cap.
            for (float y = top + 50; y < baseY; y += 46) Line(c, x - 60, y, x + w + 60, y + 8, Style.Darken(col, 0.12f).WithAlpha(160), 7f);
            c.Restore();
        }
        var far = Style.Mix(P.Primary, P.Sky, 0.45f);
        // Far mesas come first and are mixed with the sky colour; the two nearer ones follow in
        // stronger colours and overlap them, which is what gives the depth.
        Mesa(-60, 430, 420, 720, far);
        Mesa(1100, 380, 520, 720, far);
        Mesa(1650, 470, 300, 720, far);
        Mesa(200, 470, 300, 780, Style.Mix(P.Primary, P.Deep, 0.2f));
        Mesa(1380, 500, 360, 790, P.Primary);
        // a lone butte in the middle
        using (var butte = Poly(Pt(860, 760), Pt(900, 440), Pt(920, 400), Pt(980, 400), Pt(1000, 440), Pt(1030, 760)))
            Shape(c, butte, P.Deep, Style.WorldOutline, band: 20);
        // desert floor and the road
        Land(c, 760, 14, 1.2f, 0.7f, P.Floor);
        using var road = new SKPath();
        // The road widens from 60 px at the horizon to 700 at the bottom, and both sides bend to
        // the right by way of control points at 880.
        road.MoveTo(900, 760); road.LineTo(960, 760); road.QuadTo(1080, 880, 1400, H + 20); road.LineTo(700, H + 20); road.QuadTo(860, 880, 900, 760); road.Close();
        Shape(c, road, SKColor.Parse("#7d6a62"), 3f, band: 10);
        for (int i = 0; i < 6; i++)
        {
            float t = i / 6f, t2 = t + 0.07f;
            // Squaring t spreads the dashes as they come nearer: the first covers y 770 to about
            // 772, the last about 999 to 1039. x uses the same square so that the dashes drift
            // right with the road, and their width grows from 3 to about 11.
            float y0 = 770 + 330 * t * t, y1 = 770 + 330 * t2 * t2;
            float x0 = 930 + 150 * t * t, x1 = 930 + 150 * t2 * t2;
            Line(c, x0, y0, x1, y1, P.Accent, 3 + 10 * t);
        }
        // cacti
        void Cactus(float x, float y, float h)
        {
            // Every part is a share of this width or of h, so one number scales the whole plant; x
            // and y are its foot. Trunk and arms are merged before painting, which leaves no lines
            // at the joints.
            float w = h * 0.16f;
            using var trunk = RoundRect(x - w / 2, y - h, w, h, w / 2, 4);
            using var armL = Union(RoundRect(x - w * 1.8f, y - h * 0.62f, w * 1.3f, w * 0.8f, w * 0.4f), RoundRect(x - w * 1.8f, y - h * 0.9f, w * 0.8f, h * 0.34f, w * 0.4f));
            using var armR = Union(RoundRect(x + w * 0.5f, y - h * 0.45f, w * 1.3f, w * 0.8f, w * 0.4f), RoundRect(x + w * 1.0f, y - h * 0.74f, w * 0.8f, h * 0.32f, w * 0.4f));
            using var cactus = Union(trunk, armL, armR);
            Shape(c, cactus, P.Leaf, Style.WorldOutline, band: 16);
            for (float k = -0.2f; k <= 0.2f; k += 0.2f) Line(c, x + w * k, y - h + w * 0.5f, x + w * k, y - 8, Style.Darken(P.Leaf, 0.18f), 2.5f);
            FloorShadow(c, x, y, w * 1.8f, 10);
        }
        // The tall plants stand low in the picture and the small ones higher up, at 850 and 860,
        // so the size difference reads as distance.
        Cactus(330, 1000, 340);
        Cactus(1640, 960, 280);
        Cactus(560, 860, 120);
        Cactus(1290, 850, 100);
        // stones and scrub
        for (int i = 0; i < 18; i++)
        {
            float x = r.Range(0, W), y = r.Range(820, 1060);
            // Keeps stones off the road. A skipped stone is not replaced, so fewer than 18 may
            // appear, and it uses two draws where a painted one uses four.
            if (x > 650 && x < 1400 && y > 800) continue;
            using var s = Ellipse(x, y, r.Range(14, 30), r.Range(8, 14));
            Shape(c, s, Style.Mix(P.FloorAlt, P.Deep, 0.3f), 2.5f, band: 4);
        }
        Bird(c, 760, 200, 1.4f); Bird(c, 820, 240, 1f);
    }

    // ---- California: the pier and the big wheel at the beach ----------------------------------

    static void California(SKCanvas c, Rng r)
    {
        var P = Style.California;
        Sky(c, P.Sky, SKColor.Parse("#fde3b8"), 640);
        Sun(c, 360, 420, 100, P.Accent, 150);
        Cloud(c, 900, 160, 0.9f, Style.White);
        Cloud(c, 1560, 230, 0.7f, Style.White);
        // hills far away
        Land(c, 560, 30, 1.1f, 2.5f, Style.Mix(P.Leaf, P.Sky, 0.55f), 3f);
        // the ocean
        using var sea = RoundRect(-20, 600, W + 40, 300, 0);
        using (var sh = SKShader.CreateLinearGradient(Pt(0, 600), Pt(0, 900), [Style.Lighten(P.Secondary, 0.2f), P.Secondary], SKShaderTileMode.Clamp))
        using (var sp = new SKPaint { Shader = sh, IsAntialias = true }) c.DrawPath(sea, sp);
        Stroke(c, sea, Style.Outline, 3f);
        for (int i = 0; i < 30; i++)
        {
            float x = r.Range(0, W), y = r.Range(620, 820);
            Curve(c, Pt(x, y), Pt(x + 20, y - 8), Pt(x + 40, y), Style.Lighten(P.Secondary, 0.5f), 3f);
        }
        // the wheel on the pier
        float wx = 1320, wy = 400, wr = 220;
        // The supports meet at the wheel's centre, under the hub, and their feet at 690 vanish
        // behind the pier deck, which is painted later from 680 to 710.
        using var legs = Poly(Pt(wx - 120, 690), Pt(wx, wy), Pt(wx + 120, 690));
        Stroke(c, legs, Style.Outline, 14f);
        Stroke(c, legs, Style.White, 8f);
        using var rim = Circle(wx, wy, wr);
        Stroke(c, rim, Style.Outline, 16f);
        Stroke(c, rim, P.Primary, 10f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30 * MathF.PI / 180f;
            Line(c, wx, wy, wx + MathF.Cos(a) * wr, wy + MathF.Sin(a) * wr, Style.White, 4f);
        }
        for (int i = 0; i < 12; i++)
        {
            // The 15 degree offset puts each cabin halfway between two spokes. Only its position
            // turns with the angle: the box hangs straight down from the rim point, as a real
            // cabin would.
            float a = (i * 30 + 15) * MathF.PI / 180f;
            float cx = wx + MathF.Cos(a) * wr, cy = wy + MathF.Sin(a) * wr;
            using var car = RoundRect(cx - 20, cy, 40, 34, 8, 12);
            Shape(c, car, i % 3 == 0 ? P.Accent : i % 3 == 1 ? P.Secondary : P.Light, 2.5f, band: 5);
        }
        using var hub = Circle(wx, wy, 22);
        Shape(c, hub, P.Accent, 3f, band: 5);
        // pier deck and piles
        using var deck = RoundRect(880, 680, 1100, 30, 4);
        Shape(c, deck, P.Wood, 3f, band: 6);
        for (float px = 900; px < 1980; px += 70) { using var pile = RoundRect(px, 706, 16, 130, 3); Shape(c, pile, Style.Darken(P.Wood, 0.15f), 2.5f, band: 3); }
        using var shack = RoundRect(1560, 600, 180, 84, 6, 0);
        Shape(c, shack, P.Light, 3f, band: 8);
        using var shackRoof = RoundPoly(6, Pt(1540, 606), Pt(1650, 556), Pt(1760, 606));
        Shape(c, shackRoof, P.Primary, 3f, band: 6);
        // sand and surf
        using var sand = new SKPath();
        sand.MoveTo(-20, 800); sand.QuadTo(600, 760, 1000, 850); sand.QuadTo(1500, 940, W + 20, 880); sand.LineTo(W + 20, H + 20); sand.LineTo(-20, H + 20); sand.Close();
        Shape(c, sand, P.Floor, Style.WorldOutline, band: 20);
        using var foam = new SKPath();
        // Repeats the upper edge of the sand, both curves with the same points. The white line
        // lies over the outline there and turns it into surf; a change to one path has to be made
        // in the other.
        foam.MoveTo(-20, 800); foam.QuadTo(600, 760, 1000, 850); foam.QuadTo(1500, 940, W + 20, 880);
        Stroke(c, foam, Style.White, 12f);
        // palms, a surfboard, an umbrella
        Palm(c, 140, 1040, 560, 90, P.Leaf, P.Wood);
        Palm(c, 1800, 1060, 480, -110, Style.Darken(P.Leaf, 0.1f), P.Wood);
        using (var board = RoundRect(520, 760, 60, 250, 30))
        {
            // Turns the board about its own centre (520 + 30, 760 + 125), with the top leaning
            // left. The stripe below is not rotated but drawn aslant, 44 px across over 210 down,
            // which is also about 12 degrees, so a new angle needs new end points.
            board.Transform(SKMatrix.CreateRotationDegrees(-12, 550, 885));
            Shape(c, board, P.Primary, 3f, band: 10);
            Line(c, 528, 780, 572, 990, Style.White, 5f);
        }
        using (var umb = RoundPoly(10, Pt(980, 900), Pt(1100, 820), Pt(1220, 900)))
        {
            // Pole first, so that the canopy covers its top end.
            Line(c, 1100, 830, 1100, 1010, P.Wood, 7f);
            Shape(c, umb, P.Accent, 3f, band: 10);
        }
        using (var towel = Poly(Pt(1030, 1000), Pt(1190, 990), Pt(1220, 1050), Pt(1050, 1062)))
            Shape(c, towel, P.Secondary, 3f, band: 5);
        Bird(c, 700, 320, 1.1f); Bird(c, 760, 350, 0.8f); Bird(c, 1850, 200, 1f);
    }

    // ---- Hawaii: the volcano island across the lagoon -----------------------------------------

    static void Hawaii(SKCanvas c, Rng r)
    {
        var P = Style.Hawaii;
        Sky(c, SKColor.Parse("#5fc3d8"), SKColor.Parse("#fde6b8"), 620);
        Sun(c, 1540, 280, 90, P.Accent, 140);
        Cloud(c, 250, 180, 0.9f, Style.White);
        Cloud(c, 1050, 110, 0.7f, Style.White);
        // the volcano with a wisp of smoke
        using (var smoke = Union(Circle(1000, 230, 40), Circle(1040, 190, 50), Circle(1100, 160, 44)))
            Shape(c, smoke, SKColor.Parse("#f1ece4"), 3f, band: 8);
        using var volcano = Poly(Pt(420, 650), Pt(880, 300), Pt(960, 280), Pt(1040, 300), Pt(1500, 650));
        using var volcanoR = new SKPath();
        volcanoR.MoveTo(420, 650); volcanoR.QuadTo(760, 420, 900, 290); volcanoR.LineTo(1020, 290); volcanoR.QuadTo(1160, 420, 1500, 650); volcanoR.Close();
        Shape(c, volcanoR, Style.Mix(P.Leaf, P.Deep, 0.35f), Style.WorldOutline, band: 22);
        c.Save();
        c.ClipPath(volcanoR, antialias: true);
        // Twelve ridges fan out from one point at the crater to the foot of the mountain. The
        // outer ones would run past the curved slopes, so they are clipped to them.
        for (float x = 500; x < 1500; x += 90) Curve(c, Pt(960, 300), Pt(x - 40, 480), Pt(x - 80, 660), Style.Darken(P.Leaf, 0.2f).WithAlpha(150), 6f);
        c.Restore();
        Land(c, 640, 18, 1.4f, 0.5f, P.Leaf, 3f);
        // lagoon
        using var sea = RoundRect(-20, 660, W + 40, 260, 0);
        using (var sh = SKShader.CreateLinearGradient(Pt(0, 660), Pt(0, 920), [SKColor.Parse("#54c9c0"), P.Secondary], SKShaderTileMode.Clamp))
        using (var sp = new SKPaint { Shader = sh, IsAntialias = true }) c.DrawPath(sea, sp);
        Stroke(c, sea, Style.Outline, 3f);
        for (int i = 0; i < 26; i++)
        {
            float x = r.Range(0, W), y = r.Range(680, 860);
            Curve(c, Pt(x, y), Pt(x + 22, y - 9), Pt(x + 44, y), Style.Lighten(P.Secondary, 0.55f), 3f);
        }
        // an outrigger canoe
        using (var hull = RoundPoly(16, Pt(640, 760), Pt(900, 760), Pt(870, 790), Pt(670, 790)))
            Shape(c, hull, P.Deep, 3f, band: 6);
        Line(c, 700, 760, 700, 730, Style.Outline, 4f);
        Line(c, 840, 760, 840, 730, Style.Outline, 4f);
        // The float lies 30 px higher in the picture than the hull's top edge, so it reads as
        // lying on the far side, and the two short lines are the booms that join them.
        Line(c, 690, 730, 850, 730, P.Wood, 6f);
        // beach and the hut
        using var sand = new SKPath();
        sand.MoveTo(-20, 880); sand.QuadTo(700, 820, 1200, 900); sand.QuadTo(1600, 950, W + 20, 900); sand.LineTo(W + 20, H + 20); sand.LineTo(-20, H + 20); sand.Close();
        Shape(c, sand, Style.Lighten(P.Floor, 0.25f), Style.WorldOutline, band: 20);
        using var foam = new SKPath();
        // The same two curves as the top of the sand, to be kept equal.
        foam.MoveTo(-20, 880); foam.QuadTo(700, 820, 1200, 900); foam.QuadTo(1600, 950, W + 20, 900);
        Stroke(c, foam, Style.White, 12f);
        // The hut's left corner on the ground; walls, thatch and door are offsets from it. The
        // roof overhangs by 50 px on each side, so the hut ends at 1610 and fits the 4:3 crop.
        float hx = 1320, hy = 960;
        using var hut = RoundRect(hx, hy - 130, 240, 130, 4, 0);
        Shape(c, hut, P.Wall, Style.WorldOutline, band: 12);
        for (float x = hx + 20; x < hx + 240; x += 30) Line(c, x, hy - 126, x, hy - 4, Style.Darken(P.Wall, 0.15f), 3f);
        using var thatch = RoundPoly(14, Pt(hx - 50, hy - 120), Pt(hx + 120, hy - 250), Pt(hx + 290, hy - 120));
        Shape(c, thatch, P.Accent, Style.WorldOutline, band: 18);
        // Short strokes start just above the eaves and hang 16 px below them, which breaks the
        // straight edge into a fringe over the wall.
        for (float x = hx - 30; x < hx + 280; x += 26) Line(c, x, hy - 122, x + 4, hy - 104, Style.Darken(P.Accent, 0.25f), 3f);
        using var hutDoor = RoundRect(hx + 90, hy - 90, 60, 90, 24, 0);
        Shape(c, hutDoor, P.Deep, 3f, band: 6);
        // palms and hibiscus in front
        Palm(c, 220, 1060, 620, 130, P.Leaf, P.Wood);
        Palm(c, 1760, 1040, 520, -90, Style.Darken(P.Leaf, 0.08f), P.Wood);
        void Hibiscus(float x, float y, float s, SKColor col)
        {
            for (int i = 0; i < 5; i++)
            {
                // Five petals at 72 degrees, the first straight up. Their centres are about 33s
                // apart and each is 52s wide, so they overlap and a later petal covers part of the
                // one before. The heart closes the small hole left in the middle.
                float a = (i * 72 - 90) * MathF.PI / 180f;
                using var petal = Circle(x + MathF.Cos(a) * 28 * s, y + MathF.Sin(a) * 28 * s, 26 * s);
                Shape(c, petal, col, 3f, band: 6);
            }
            using var heart = Circle(x, y, 14 * s);
            Shape(c, heart, Style.Darken(col, 0.35f), 2.5f, band: 3);
            Line(c, x, y, x + 30 * s, y - 40 * s, P.Accent, 4f * s);
            using var pollen = Circle(x + 30 * s, y - 40 * s, 6 * s);
            Fill(c, pollen, P.Accent);
        }
        foreach (var (x, y, s) in new[] { (520f, 1030f, 1.3f), (640f, 1060f, 0.9f), (1160f, 1040f, 1.1f) })
        {
            using var leaf = Ellipse(x - 40 * s, y + 20 * s, 50 * s, 22 * s);
            Shape(c, leaf, P.Leaf, 3f, band: 5);
            // The leaf goes under the flower. One draw per flower picks its colour, while place
            // and size are fixed.
            Hibiscus(x, y, s, r.Float() < 0.5f ? P.Primary : SKColor.Parse("#f58ab0"));
        }
        Bird(c, 600, 240, 1.2f); Bird(c, 660, 270, 0.9f);
    }

    // ---- the music player's icons ---------------------------------------------------------------

    static void PlayIcon(SKCanvas c, float s)
    {
        using var face = Circle(s / 2, s / 2, s / 2 - 4);
        Shape(c, face, Style.City.Secondary, Style.UiOutline, band: 8);
        // The triangle is set to the right of the middle so that it looks centred: the mean of its
        // corners, (0.38 + 0.38 + 0.74) / 3, is 0.5.
        using var tri = RoundPoly(4, Pt(s * 0.38f, s * 0.28f), Pt(s * 0.74f, s * 0.5f), Pt(s * 0.38f, s * 0.72f));
        Shape(c, tri, Style.White, 2.5f, band: 4);
    }

    static void PauseIcon(SKCanvas c, float s)
    {
        using var face = Circle(s / 2, s / 2, s / 2 - 4);
        Shape(c, face, Style.City.Primary, Style.UiOutline, band: 8);
        // The bars cover 0.32 to 0.45 and 0.55 to 0.68 of the width, mirror images about the
        // middle with a gap of about 7 px.
        using var a = RoundRect(s * 0.32f, s * 0.28f, s * 0.13f, s * 0.44f, 3);
        using var b = RoundRect(s * 0.55f, s * 0.28f, s * 0.13f, s * 0.44f, 3);
        Shape(c, a, Style.White, 2.5f, band: 4);
        Shape(c, b, Style.White, 2.5f, band: 4);
    }

    static void SaveIcon(SKCanvas c, float s)
    {
        using var face = Circle(s / 2, s / 2, s / 2 - 4);
        Shape(c, face, Style.City.Accent, Style.UiOutline, band: 8);
        // The arrow's tip at 0.64 stops above the tray at 0.7, about 4 px at this size, so the
        // outlines do not run together.
        using var arrow = RoundPoly(3, Pt(s * 0.42f, s * 0.2f), Pt(s * 0.58f, s * 0.2f), Pt(s * 0.58f, s * 0.44f), Pt(s * 0.7f, s * 0.44f),
            Pt(s * 0.5f, s * 0.64f), Pt(s * 0.3f, s * 0.44f), Pt(s * 0.42f, s * 0.44f));
        Shape(c, arrow, Style.White, 2.5f, band: 4);
        using var tray = RoundRect(s * 0.26f, s * 0.7f, s * 0.48f, s * 0.09f, 3);
        Shape(c, tray, Style.White, 2.5f, band: 2);
    }

    /// <summary>The mark around the current thumbnail: a mustard frame, 9-sliced.</summary>
    static void Frame(SKCanvas c, float w, float h)
    {
        using var outer = RoundRect(2, 2, w - 4, h - 4, 12);
        using var inner = RoundRect(12, 12, w - 24, h - 24, 6);
        // Subtracting the inner shape leaves a real hole, so what lies under the frame stays
        // visible; the band is 10 px wide on all sides.
        using var ring = Minus(outer, inner);
        Shape(c, ring, Style.City.Accent, Style.UiOutline, band: 4);
    }
}
