using System.Runtime.CompilerServices;
using System.Numerics;
using FontStashSharp;

namespace Engine;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text placed in the world, such as a label over a table or a floating price. The object's origin
/// is on the baseline of the first line: at its start, middle or end as <see cref="alignment"/> says.
/// Line breaks start new lines downward.
/// </summary>
public sealed class TextDisplay : Renderable
{
    public string text = "";
    /// <summary>The font; the project's default font when none is given.</summary>
    public FontAsset? font;
    /// <summary>Font size in text pixels.</summary>
    public float size = 48;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.Left;
    /// <summary>Text pixels per world unit; 100 matches sprites, so text is crisp at the reference resolution.</summary>
    public float pixelsPerUnit = 100;

    // Lines and their widths are worked out again only when the text or its look changes.
    private string? _laidText;
    private FontAsset? _laidFont;
    private float _laidSize;
    private string[] _lines = Array.Empty<string>();
    private float[] _widths = Array.Empty<float>();
    private float _lineHeight;

    public FontAsset? ResolvedFont => font ??= Runtime?.Content.Load<FontAsset>(Runtime.Content.Settings.DefaultFont);

    public override void Draw(IDrawer drawer)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0 || pixelsPerUnit <= 0) return;
        var f = ResolvedFont;
        if (f == null) return;
        Layout(f, drawer);
        var toWorld = Matrix4x4.CreateScale(1 / pixelsPerUnit, -1 / pixelsPerUnit, 1) * transform.WorldMatrix;
        for (int i = 0; i < _lines.Length; i++)
        {
            float x = alignment switch
            {
                TextAlignment.Center => -_widths[i] / 2,
                TextAlignment.Right => -_widths[i],
                _ => 0,
            };
            // Text space is y-down, so each further line sits one line height lower.
            drawer.DrawText(f, size, _lines[i], Matrix4x4.CreateTranslation(x, i * _lineHeight, 0) * toWorld, color);
        }
    }

    private void Layout(FontAsset f, IDrawer drawer)
    {
        if (ReferenceEquals(_laidText, text) && ReferenceEquals(_laidFont, f) && _laidSize == size) return;
        _laidText = text; _laidFont = f; _laidSize = size;
        _lines = text.Replace("\r\n", "\n").Split('\n');
        _widths = new float[_lines.Length];
        for (int i = 0; i < _lines.Length; i++) _widths[i] = drawer.MeasureText(f, size, _lines[i]).X;
        _lineHeight = FontLibrary.LineHeight(f, size);
    }
}

/// <summary>Font measures the drawer and text layout agree on.</summary>
public static class TextMetrics
{
    /// <summary>Distance in pixels from the top of a line, where FontStashSharp starts laying out,
    /// down to the baseline: taken from the bottom of a capital H, which sits on it.</summary>
    public static float Ascent(FontAsset font, float size) => Ascent(FontLibrary.Get(font, size));

    // Laying out a line asks for the ascent each time its text changes; FontStashSharp builds a
    // new glyph list for it, so the answer is kept per font and size.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SpriteFontBase, StrongBox<float>> AscentCache = new();

    public static float Ascent(SpriteFontBase font)
    {
        if (AscentCache.TryGetValue(font, out var box)) return box.Value;
        var glyphs = font.GetGlyphs("H", Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero);
        float ascent = glyphs.Count > 0 ? glyphs[0].Bounds.Bottom : font.LineHeight * 0.8f;
        AscentCache.AddOrUpdate(font, new StrongBox<float>(ascent));
        return ascent;
    }
}
