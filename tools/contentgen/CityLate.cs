/*
 * Yields sprite definitions for a wall clock, a vase and a menu board at levels 0 and 2, plus one
 * batter bowl. `All` is an iterator that only describes the pictures: each definition holds a
 * callback, and drawing happens when something invokes `Paint` with a canvas. Floor-standing
 * pieces go through `Stand`, which ties the drawn feet line to the pivot, while the clock and the
 * bowl fill in their definitions directly. The painters build shapes with the `Draw` helpers and
 * rely on painting order, back to front, to hide joins.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>Pictures of the later city days: the decorations their shop sells (a wall clock, a
/// vase of flowers, a menu board, each plain and upgraded) and the bowl of batter that flies from
/// the crate into the stove. Same three-quarter view and feet pivots as the café's furniture.</summary>
public static class CityLate
{
    static readonly Palette P = Style.City;
    const float O = Style.WorldOutline;
    /// <summary>
    /// Gap in pixels between the feet line and the bottom of the canvas. The floor shadows here
    /// reach 8 below the feet, so 9 keeps them from being cut off.
    /// </summary>
    const float Foot = 9f;
    static readonly SKColor Brass = SKColor.Parse("#d9a53a");
    static readonly SKColor Face = SKColor.Parse("#fbf3e2");
    static readonly SKColor Slate = SKColor.Parse("#3d4a45");
    static readonly SKColor Chalk = SKColor.Parse("#f4efe2");
    static readonly SKColor Batter = SKColor.Parse("#f1d9a0");

    /// <summary>
    /// Builds a floor-standing sprite. The same `Foot` feeds both the pivot and the feet height
    /// given to the painter, so the two can't drift apart: a canvas 190 high puts the feet at y =
    /// 181.
    /// </summary>
    static SpriteDef Stand(string name, int w, int h, Action<SKCanvas, float> paint) => new()
    {
        Path = "City/Late/" + name, W = w, H = h, Sheet = "City",
        Pivot = SpriteDef.FeetPivot(h, Foot),
        Paint = (c, _) => paint(c, h - Foot),
    };

    public static IEnumerable<SpriteDef> All()
    {
        // The loop variable is new on each pass, so a callback run later still paints its own
        // level. Level also sets the canvas height: 150 or 190 for the clock, 190 or 270 for the
        // vase, 230 or 250 for the board.
        foreach (int lvl in new[] { 0, 2 })
        {
            // The size is written twice, once for the canvas and once for the painter, and both
            // must change together because `Clock` places the pendulum case from the height it is
            // given.
            yield return new SpriteDef { Path = $"City/Late/clock_{lvl}", W = 150, H = 150 + lvl * 20, Sheet = "City", Paint = (c, _) => Clock(c, 150, 150 + lvl * 20, lvl) };
            yield return Stand($"vase_{lvl}", 150, 190 + lvl * 40, (c, f) => Vase(c, 150, f, lvl));
            yield return Stand($"board_{lvl}", 150, 230 + lvl * 10, (c, f) => Board(c, 150, f, lvl));
        }
        yield return new SpriteDef { Path = "Items/batter_bowl", W = Items.Size, H = Items.Size, Sheet = "Items", Paint = (c, _) => BatterBowl(c) };
    }

    /// A round wall clock; the upgraded one is brass with a pendulum case below.
    static void Clock(SKCanvas c, float w, float h, int level)
    {
        float cx = w / 2, cy = 72, r = 56;
        if (level == 2)
        {
            // Painted before the dial so that the rim covers its top end. With h = 190 the case
            // runs from y = 102 to 184 and the rim reaches down to 128. The bob ends at 163,
            // inside the window that ends at 170.
            using var cas = RoundRect(cx - 26, cy + 30, 52, h - cy - 36, 8, 14);
            Shape(c, cas, P.Wood, O, band: 10);
            using var win = RoundRect(cx - 15, cy + 44, 30, h - cy - 64, 12);
            Flat(c, win, SKColor.Parse("#f3dcae"));
            Line(c, cx, cy + 44, cx, h - 36, Style.Outline, 2.5f);
            using var bob = Circle(cx, h - 36, 9);
            Shape(c, bob, Brass, 2.5f, band: 4);
        }
        using var rim = Circle(cx, cy, r);
        Shape(c, rim, level == 2 ? Brass : P.Secondary, O, band: 12);
        using var face = Circle(cx, cy, r - 11);
        Flat(c, face, Face, 2.5f);
        for (int i = 0; i < 12; i++)
        {
            // Angle measured clockwise from twelve, hence sine for x and minus cosine for y: i = 3
            // gives a quarter turn and lands on the right, at three o'clock.
            float a = i * MathF.PI / 6;
            // Quarter-hour marks run from radius 32 to 41 and the others from 37 to 41, so they
            // share an outer edge just inside the face's radius of 45.
            float l0 = i % 3 == 0 ? r - 24 : r - 19, l1 = r - 15;
            Line(c, cx + MathF.Sin(a) * l0, cy - MathF.Cos(a) * l0, cx + MathF.Sin(a) * l1, cy - MathF.Cos(a) * l1, Style.Outline, i % 3 == 0 ? 3.5f : 2f);
        }
        // ten past ten, the friendly face of every shop-window clock
        Line(c, cx, cy, cx - 22, cy - 13, Style.Outline, 5f);
        // Longer and thinner than the hour hand, about 31 pixels against 26. Both lean about 59
        // degrees from vertical, close to the 60 degrees between twelve and the two or the ten.
        Line(c, cx, cy, cx + 27, cy - 16, Style.Outline, 3.5f);
        using var pin = Circle(cx, cy, 5);
        Flat(c, pin, level == 2 ? Brass : P.Primary, 2f);
        Gloss(c, cx - 22, cy - 26, 12, 6, 110);
        if (level == 2)
        {
            using var crown = Circle(cx, cy - r - 4, 8);
            Shape(c, crown, Brass, 2.5f, band: 3);
        }
    }

    /// A vase of flowers on the floor; upgraded: a tall painted urn with a big bunch.
    static void Vase(SKCanvas c, float w, float feet, int level)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, 44, 8);
        float vh = level == 2 ? 96 : 64, vw = level == 2 ? 70 : 54;
        float neck = feet - vh;
        // stems and flowers first, the vase covers their feet
        int n = level == 2 ? 9 : 5;
        // Seeding from the level's own name gives the same stem lengths on every run.
        var rng = Rng.For("vase" + level);
        for (int i = 0; i < n; i++)
        {
            // Spreads the stems evenly from -0.5 to 0.5, so five stems get -0.5, -0.25, 0, 0.25
            // and 0.5. The test for a single stem avoids dividing zero by zero.
            float t = n == 1 ? 0 : i / (float)(n - 1) - 0.5f;
            // Outer stems lose up to 20 pixels, which rounds off the bunch. On the plain vase the
            // middle stem is 80 to 92 long and the outermost ones 60 to 72.
            float len = (level == 2 ? 110 : 80) - Math.Abs(t) * 40 + rng.Range(0, 12);
            var tip = Pt(cx + t * (level == 2 ? 110 : 70), neck - len);
            Curve(c, Pt(cx + t * 10, neck + 6), Pt(cx + t * 30, neck - len * 0.5f), tip, Style.Darken(P.Leaf, 0.1f), 3.5f);
            var col = (i % 3) switch { 0 => P.Primary, 1 => P.Accent, _ => Face };
            for (int k = 0; k < 5; k++)
            {
                // Five petals 72 degrees apart; adding i radians turns each flower differently
                // from its neighbour.
                float a = k * MathF.PI * 2 / 5 + i;
                using var petal = Circle(tip.X + MathF.Cos(a) * 7, tip.Y + MathF.Sin(a) * 7, 7);
                Shape(c, petal, col, 2f, band: 2);
            }
            using var mid = Circle(tip.X, tip.Y, 4.5f);
            // Flowers with accent-coloured petals take the deep colour here, since an accent
            // centre would not show against them.
            Fill(c, mid, i % 3 == 1 ? P.Deep : P.Accent);
        }
        using var body = new SKPath();
        body.MoveTo(cx - vw * 0.22f, neck);
        // The 0.62 is a control point, not the real width: the side bulges to only about 0.43 of
        // `vw`. The right side mirrors these factors and must be edited with them.
        body.CubicTo(cx - vw * 0.2f, neck + vh * 0.25f, cx - vw * 0.62f, neck + vh * 0.45f, cx - vw * 0.32f, feet);
        body.LineTo(cx + vw * 0.32f, feet);
        body.CubicTo(cx + vw * 0.62f, neck + vh * 0.45f, cx + vw * 0.2f, neck + vh * 0.25f, cx + vw * 0.22f, neck);
        body.Close();
        Shape(c, body, level == 2 ? P.Secondary : P.Primary, O, band: 10);
        if (level == 2)
        {
            // At 0.55 of the height the side of the urn is about 0.42 of `vw` from the centre, so
            // the stripe ends at the outline. Changing the body curve means moving these ends too.
            Line(c, cx - vw * 0.42f, neck + vh * 0.55f, cx + vw * 0.42f, neck + vh * 0.55f, Brass, 4f);
            for (int i = 0; i < 3; i++)
            {
                using var dot = Circle(cx - 14 + i * 14, neck + vh * 0.72f, 4);
                Fill(c, dot, Face);
            }
        }
        // Comes last and reaches 6 pixels above and below the neck, hiding the stem ends and the
        // body's flat top edge.
        using var lip = RoundRect(cx - vw * 0.28f, neck - 6, vw * 0.56f, 12, 5);
        Shape(c, lip, Style.Lighten(level == 2 ? P.Secondary : P.Primary, 0.1f), O, band: 3);
    }

    /// A chalk menu board on an easel; upgraded: framed in brass with a painted cup and a little lamp.
    static void Board(SKCanvas c, float w, float feet, int level)
    {
        float cx = w / 2;
        FloorShadow(c, cx, feet, 50, 8);
        // Comes to y = 10 on the plain board and y = 20 on the upgraded one, where the lamp needs
        // the extra room.
        float top = feet - (level == 2 ? 230 : 220) + Foot;
        // Each leg is a wide dark line with a narrower wooden one on top, leaving 2.5 pixels of
        // outline per side. The frame, painted later, covers the upper ends.
        Line(c, cx - 40, feet, cx - 22, top + 40, Style.Outline, 11f);
        Line(c, cx - 40, feet, cx - 22, top + 40, P.Wood, 6f);
        Line(c, cx + 40, feet, cx + 22, top + 40, Style.Outline, 11f);
        Line(c, cx + 40, feet, cx + 22, top + 40, P.Wood, 6f);
        using var frame = RoundRect(cx - 56, top + 20, 112, 140, 8);
        Shape(c, frame, level == 2 ? Brass : P.Wood, O, band: 8);
        using var slate = RoundRect(cx - 46, top + 30, 92, 120, 4);
        Flat(c, slate, Slate, 2.5f);
        // a cup, a pancake stack and chalk lines that read as a menu without any words
        using (var cup = RoundRect(cx - 34, top + 44, 24, 18, 2, 8)) Stroke(c, cup, Chalk, 2.5f);
        Curve(c, Pt(cx - 10, top + 48), Pt(cx - 2, top + 53), Pt(cx - 10, top + 58), Chalk, 2.2f);
        for (int i = 0; i < 3; i++)
        {
            // Each pancake is 8 high but only 7 below the last, so they overlap slightly and read
            // as a stack.
            using var pan = Ellipse(cx - 22, top + 82 + i * 7, 14, 4);
            Stroke(c, pan, Chalk, 2.2f);
        }
        // The extra 14 from the third line on splits the text into two pairs, at 50, 64, 92 and
        // 106 below `top`. Odd lines are 10 shorter, for a ragged right edge.
        for (int i = 0; i < 4; i++)
            Line(c, cx + 2, top + 50 + i * 14 + (i > 1 ? 14 : 0), cx + 36 - (i % 2) * 10, top + 50 + i * 14 + (i > 1 ? 14 : 0), Style.Mix(Chalk, Slate, 0.25f), 2.5f);
        using (var heart = Heart(cx + 20, top + 124, 16)) Fill(c, heart, level == 2 ? P.Accent : Style.Mix(Chalk, Slate, 0.2f));
        if (level == 2)
        {
            using var shade = RoundPoly(4, Pt(cx - 18, top), Pt(cx + 18, top), Pt(cx + 26, top + 14), Pt(cx - 26, top + 14));
            Shape(c, shade, P.Primary, 2.5f, band: 4);
            Line(c, cx, top + 14, cx, top + 20, Style.Outline, 3f);
            // Painted over the finished board so the light tints the slate. The gradient fades to
            // nothing at radius 60, the circle's own radius, so no edge shows, and its upper limit
            // is exactly y = 0.
            using (var glow = SKShader.CreateRadialGradient(Pt(cx, top + 40), 60,
                [SKColor.Parse("#ffe9a0").WithAlpha(90), SKColor.Parse("#ffe9a0").WithAlpha(0)], SKShaderTileMode.Clamp))
            using (var gp = new SKPaint { Shader = glow, IsAntialias = true }) c.DrawCircle(cx, top + 40, 60, gp);
        }
    }

    /// A mixing bowl of pancake batter with a whisk: what the batter crate throws into the stove.
    static void BatterBowl(SKCanvas c)
    {
        // Coordinates from here on are fixed pixels, so a different `Items.Size` would change the
        // canvas without scaling the bowl. The whisk goes first because the bowl and batter must
        // cover its lower end.
        const float io = Style.ItemOutline;
        Line(c, 60, 46, 78, 14, Style.Outline, 8f);
        Line(c, 60, 46, 78, 14, SKColor.Parse("#b9c3c6"), 4f);
        using var loop = Ellipse(56, 50, 9, 13);
        Stroke(c, loop, SKColor.Parse("#7d878a"), 2.5f);
        using var bowl = new SKPath();
        bowl.MoveTo(12, 46);
        bowl.CubicTo(14, 80, 82, 80, 84, 46);
        bowl.Close();
        Shape(c, bowl, P.Secondary, io, band: 6);
        // Spans x = 13 to 83 over a bowl opening of 12 to 84, turning the bowl's flat top edge
        // into a round one seen from above.
        using var batter = Ellipse(48, 46, 35, 9);
        Shape(c, batter, Batter, io, band: 3);
        using var swirl = new SKPath();
        swirl.MoveTo(34, 46);
        swirl.QuadTo(48, 40, 60, 47);
        Stroke(c, swirl, Style.Darken(Batter, 0.15f), 2f);
        Gloss(c, 28, 58, 5, 3, 140);
    }
}
