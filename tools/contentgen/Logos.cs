using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>The studio's logo and the game's title in each shipped language. Titles are set
/// in DejaVu Sans Bold, the game's own font, so Cyrillic and Latin match.</summary>
public static class Logos
{
    static readonly Palette P = Style.City;

    /// Language code and the title as the players of that language know it.
    public static readonly (string Code, string Title)[] Titles =
    [
        ("en", "Postcard Days"),
        ("ru", "Открыточные дни"),
        ("de", "Postkartentage"),
    ];

    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef { Path = "Logos/studio_logo", W = 1024, H = 512, Paint = Studio, Sheet = "Logos" };
        foreach (var (code, title) in Titles)
            yield return new SpriteDef { Path = "Logos/logo_" + code, W = 1200, H = 560, Paint = (c, _) => GameLogo(c, title), Sheet = "Logos" };
    }

    static void Studio(SKCanvas c, Rng r)
    {
        float cx = 512, cy = 200;
        // emblem: a round badge with a folded paper swallow, the studio's mark
        using var ring = Circle(cx, cy, 150);
        Shape(c, ring, P.Secondary, 6f, band: 24);
        using var inner = Circle(cx, cy, 122);
        Shape(c, inner, P.Light, 4f, highlight: false, band: 14);
        using var bird = new SKPath();
        bird.MoveTo(cx - 86, cy + 6);
        bird.LineTo(cx + 92, cy - 64);
        bird.LineTo(cx + 6, cy + 70);
        bird.LineTo(cx - 10, cy + 22);
        bird.Close();
        Shape(c, bird, P.Primary, 5f, band: 18);
        using var fold = Poly(Pt(cx - 10, cy + 22), Pt(cx + 92, cy - 64), Pt(cx + 18, cy + 30));
        Shape(c, fold, P.Deep, 4f, band: 10);
        using var tail = Poly(Pt(cx - 10, cy + 22), Pt(cx - 30, cy + 70), Pt(cx + 6, cy + 70));
        Shape(c, tail, P.Accent, 4f, band: 8);
        // a trail of dots behind the bird
        for (int i = 0; i < 4; i++)
        {
            using var d = Circle(cx - 100 + i * -14, cy + 26 + i * 12, 6 - i);
            Fill(c, d, P.Secondary);
        }
        Lettering(c, "TOVRIN", Fonts.Bold, 112, cx, 448, P.Light, P.Primary, 12);
        using var sub = TextPath("ENTERTAINMENT", Fonts.Bold, 34, cx, 498);
        Fill(c, sub, P.Deep);
    }

    static void GameLogo(SKCanvas c, string title)
    {
        const float w = 1200, h = 560;
        // a tilted postcard behind the lettering
        c.Save();
        c.RotateDegrees(-4, w / 2, h / 2);
        using var shadow = RoundRect(140, 70, 940, 420, 28);
        Fill(c, shadow, SKColor.Parse("#3a2018").WithAlpha(80));
        using var card = RoundRect(128, 56, 940, 420, 28);
        Shape(c, card, P.Light, 6f, band: 22);
        // airmail stripes along the edge
        using var edge = RoundRect(146, 74, 904, 384, 18);
        using var dash = SKPathEffect.CreateDash([36f, 24f], 0);
        using (var stripe = StrokePaint(P.Primary, 12f)) { stripe.PathEffect = dash; stripe.StrokeCap = SKStrokeCap.Butt; c.DrawPath(edge, stripe); }
        using (var stripe2 = StrokePaint(P.Secondary, 12f)) { using var dash2 = SKPathEffect.CreateDash([36f, 24f], 30); stripe2.PathEffect = dash2; stripe2.StrokeCap = SKStrokeCap.Butt; c.DrawPath(edge, stripe2); }
        // a stamp in the corner
        Stamp(c, 962, 80, 82, 98);
        // a postmark of wavy lines
        for (int i = 0; i < 4; i++)
        {
            using var wave = new SKPath();
            float y = 384 + i * 18;
            wave.MoveTo(180, y);
            for (int k = 0; k < 4; k++) wave.QuadTo(195 + k * 40, y - 10 * (k % 2 == 0 ? 1 : -1), 220 + k * 40, y);
            Stroke(c, wave, P.Deep.WithAlpha(120), 4f);
        }
        c.Restore();

        // the title: one line when it fits nicely, else one word a line
        var words = title.Split(' ');
        var lines = new List<string>();
        float size1 = FitSize(title, 780, 150);
        if (size1 >= 110 || words.Length == 1) lines.Add(title);
        else lines.AddRange(words);
        float size = lines.Min(l => FitSize(l, 780, 150));
        float lineH = size * 1.0f;
        float total = lineH * lines.Count;
        float baseline = h / 2 - total / 2 + size * 0.78f + 8;
        for (int i = 0; i < lines.Count; i++)
        {
            c.Save();
            c.RotateDegrees(-4, w / 2, h / 2);
            Lettering(c, lines[i], Fonts.Bold, size, w / 2, baseline + i * lineH, P.Primary, P.Light, size * 0.12f);
            c.Restore();
        }
        // a little heart as the dot of the composition
        using var heart = Heart(1030, 430, 64);
        Shape(c, heart, SKColor.Parse("#e0475b"), 5f, band: 12);
    }

    static float FitSize(string text, float maxW, float maxSize)
    {
        float wAt100 = TextWidth(text, Fonts.Bold, 100);
        return MathF.Min(maxSize, 100 * maxW / wAt100);
    }

    public static void Stamp(SKCanvas c, float x, float y, float w, float h)
    {
        // perforated edge: a rectangle with bites along every side
        using var body = RoundRect(x, y, w, h, 4);
        var bites = new List<SKPath>();
        for (float t = 8; t < w - 4; t += 14) { bites.Add(Circle(x + t, y, 4.5f)); bites.Add(Circle(x + t, y + h, 4.5f)); }
        for (float t = 8; t < h - 4; t += 14) { bites.Add(Circle(x, y + t, 4.5f)); bites.Add(Circle(x + w, y + t, 4.5f)); }
        using var holes = Union(bites.ToArray());
        foreach (var b in bites) b.Dispose();
        using var stamp = Minus(body, holes);
        Shape(c, stamp, Style.White, 3f, band: 6);
        using var pic = RoundRect(x + 12, y + 12, w - 24, h - 24, 3);
        Fill(c, pic, P.Secondary);
        c.Save();
        c.ClipPath(pic, antialias: true);
        using var sun = Circle(x + w * 0.65f, y + h * 0.38f, w * 0.14f);
        Fill(c, sun, P.Accent);
        using var hill = Ellipse(x + w * 0.4f, y + h - 14, w * 0.5f, h * 0.28f);
        Fill(c, hill, P.Primary);
        c.Restore();
        Stroke(c, pic, Style.Outline, 2.5f);
    }
}
