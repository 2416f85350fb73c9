using SkiaSharp;

namespace ContentGen;

/// <summary>The colours of one setting. Every picture of a setting takes its colours from here,
/// so a setting can be re-tinted in one place and the six settings stay distinct.</summary>
public sealed record Palette(
    string Name,
    SKColor Primary,     // the setting's signature colour (awnings, chairs, trims)
    SKColor Secondary,   // the cool counterweight (tiles, cushions)
    SKColor Accent,      // small warm highlights (lamps, borders, stars)
    SKColor Light,       // paper, plaster, cream surfaces
    SKColor Deep,        // brick, deep wood, the darkest fill
    SKColor Wall,
    SKColor Floor,
    SKColor FloorAlt,
    SKColor Wood,
    SKColor Sky,
    SKColor Leaf)
{
    public IEnumerable<(string Role, SKColor Colour)> Entries()
    {
        yield return ("primary", Primary);
        yield return ("secondary", Secondary);
        yield return ("accent", Accent);
        yield return ("light", Light);
        yield return ("deep", Deep);
        yield return ("wall", Wall);
        yield return ("floor", Floor);
        yield return ("floor alt", FloorAlt);
        yield return ("wood", Wood);
        yield return ("sky", Sky);
        yield return ("leaf", Leaf);
    }
}

/// <summary>Line widths, the outline colour and the palettes. Widths are in output pixels.</summary>
public static class Style
{
    /// Dark warm brown rather than black: black outlines make the flat colours look like a colouring book.
    public static readonly SKColor Outline = SKColor.Parse("#4a2c22");
    public static readonly SKColor OutlineSoft = SKColor.Parse("#6b4434");

    public const float WorldOutline = 3.5f;   // furniture, characters, machines, backgrounds' big shapes
    public const float ItemOutline = 2.5f;    // goods and small props (64-100 px)
    public const float UiOutline = 3f;        // interface frames
    public const float DetailLine = 2f;       // inner lines: seams, wood grain, facial features

    /// How far the highlight and shade bands reach into a shape, as a share of its height.
    public const float HighlightBand = 0.16f;
    public const float ShadeBand = 0.22f;

    public static readonly SKColor Skin1 = SKColor.Parse("#f6d2b6");
    public static readonly SKColor Skin2 = SKColor.Parse("#e9b48f");
    public static readonly SKColor Skin3 = SKColor.Parse("#c98b62");
    public static readonly SKColor Skin4 = SKColor.Parse("#9a633f");
    public static readonly SKColor Skin5 = SKColor.Parse("#6e452c");
    public static readonly SKColor Blush = SKColor.Parse("#f08c7c");
    public static readonly SKColor White = SKColor.Parse("#fffaf0");

    public static readonly Palette City = new("city",
        Primary: SKColor.Parse("#d9694a"),   // terracotta
        Secondary: SKColor.Parse("#3f9c94"), // teal
        Accent: SKColor.Parse("#e8b23a"),    // mustard
        Light: SKColor.Parse("#f6ead2"),     // cream
        Deep: SKColor.Parse("#a8452f"),      // brick
        Wall: SKColor.Parse("#f1dcb8"),
        Floor: SKColor.Parse("#c99466"),
        FloorAlt: SKColor.Parse("#b98257"),
        Wood: SKColor.Parse("#9c6440"),
        Sky: SKColor.Parse("#9fd3d0"),
        Leaf: SKColor.Parse("#6aa857"));

    public static readonly Palette Ranch = new("ranch",
        Primary: SKColor.Parse("#c4532d"),   // barn red
        Secondary: SKColor.Parse("#6f8f4e"), // sage
        Accent: SKColor.Parse("#e9a93c"),    // straw
        Light: SKColor.Parse("#f3e3c3"),
        Deep: SKColor.Parse("#7a3b22"),
        Wall: SKColor.Parse("#d9b889"),
        Floor: SKColor.Parse("#a8744a"),
        FloorAlt: SKColor.Parse("#946340"),
        Wood: SKColor.Parse("#86522f"),
        Sky: SKColor.Parse("#a9d4e8"),
        Leaf: SKColor.Parse("#7fa650"));

    public static readonly Palette Romantic = new("romantic",
        Primary: SKColor.Parse("#d9607a"),   // rose
        Secondary: SKColor.Parse("#8a7bc0"), // lavender
        Accent: SKColor.Parse("#f0c46a"),    // champagne
        Light: SKColor.Parse("#fbe9e4"),
        Deep: SKColor.Parse("#8e3a52"),
        Wall: SKColor.Parse("#f5d6d2"),
        Floor: SKColor.Parse("#c99a8a"),
        FloorAlt: SKColor.Parse("#b8877a"),
        Wood: SKColor.Parse("#8d5a4d"),
        Sky: SKColor.Parse("#f4c7c3"),
        Leaf: SKColor.Parse("#7aa77a"));

    public static readonly Palette Canyon = new("canyon",
        Primary: SKColor.Parse("#d2703a"),   // sandstone orange
        Secondary: SKColor.Parse("#4f8fa8"), // desert sky blue
        Accent: SKColor.Parse("#f0b64a"),    // sun
        Light: SKColor.Parse("#f4dfbf"),
        Deep: SKColor.Parse("#8f3f24"),      // red rock
        Wall: SKColor.Parse("#e6bf8f"),
        Floor: SKColor.Parse("#c08559"),
        FloorAlt: SKColor.Parse("#ad744b"),
        Wood: SKColor.Parse("#8a5534"),
        Sky: SKColor.Parse("#f7c98d"),
        Leaf: SKColor.Parse("#8a9e55"));

    public static readonly Palette California = new("california",
        Primary: SKColor.Parse("#f07b5a"),   // coral
        Secondary: SKColor.Parse("#3aa7b8"), // pacific
        Accent: SKColor.Parse("#f6c844"),    // sunshine
        Light: SKColor.Parse("#fdf0d8"),
        Deep: SKColor.Parse("#b44a3e"),
        Wall: SKColor.Parse("#fbe0c0"),
        Floor: SKColor.Parse("#dcae7c"),
        FloorAlt: SKColor.Parse("#cc9c6a"),
        Wood: SKColor.Parse("#a66f45"),
        Sky: SKColor.Parse("#8fd6e8"),
        Leaf: SKColor.Parse("#5fae6a"));

    public static readonly Palette Hawaii = new("hawaii",
        Primary: SKColor.Parse("#e8574e"),   // hibiscus
        Secondary: SKColor.Parse("#2fae9c"), // lagoon
        Accent: SKColor.Parse("#f7b733"),    // pineapple
        Light: SKColor.Parse("#fcf1d6"),
        Deep: SKColor.Parse("#9a4a2b"),      // koa wood
        Wall: SKColor.Parse("#eed2a0"),      // woven mat
        Floor: SKColor.Parse("#c7955d"),
        FloorAlt: SKColor.Parse("#b58450"),
        Wood: SKColor.Parse("#8f5a32"),
        Sky: SKColor.Parse("#7fd3e0"),
        Leaf: SKColor.Parse("#3f9a4f"));

    /// In map order: setting index 0 is the city, 5 is Hawaii.
    public static readonly Palette[] Settings = [City, Ranch, Romantic, Canyon, California, Hawaii];

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColor.Parse("#3a2018"), t);

    public static SKColor Highlight(SKColor c) => Lighten(c, 0.32f);
    public static SKColor Shade(SKColor c) => Darken(c, 0.22f);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
            (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
            (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor WithAlpha(SKColor c, byte a) => c.WithAlpha(a);

    public static string Hex(SKColor c) => $"#{c.Red:x2}{c.Green:x2}{c.Blue:x2}";
}
