using System.Numerics;

namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Lines of text laid out in a rectangle: line breaks at '\n', words wrapped to the width (a word
/// longer than a whole line is broken between letters), aligned in nine ways. Layout measures with
/// <see cref="FontLibrary"/>, so the headless host and the window wrap identically. Best fit picks
/// the largest whole size between the limits at which everything fits the rectangle.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>The project's default font when none is given.</summary>
    public FontAsset? font;
    public float fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    /// <summary>Distance between baselines, in line heights.</summary>
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public float resizeTextMinSize = 10, resizeTextMaxSize = 40;

    /// <summary>Character index the caret stands before (an input field's), or -1.</summary>
    [RuntimeOnly] public int caretIndex = -1;
    [RuntimeOnly] public float caretWidth = 2f;

    private readonly TextLayout _layout = new();
    private string? _laidText;
    private FontAsset? _laidFont;
    private float _laidSize, _laidWidth, _laidHeight, _laidSpacing, _laidMin, _laidMax;
    private bool _laidWrap, _laidFit;
    private FontAsset? _defaultFont;
    // Where the caret was last measured, so a blinking caret does not measure text every frame.
    private int _caretFor = -1, _caretLine;
    private float _caretX, _caretSize;
    private string? _caretText;

    public Text() { color = new Color(0.2f, 0.2f, 0.2f, 1f); }

    public FontAsset? ResolvedFont => font ?? (_defaultFont ??= Runtime?.Content.Load<FontAsset>(Runtime.Content.Settings.DefaultFont));

    /// <summary>The lines as they are drawn now (wrapped, at the size best fit chose).</summary>
    public TextLayout Layout()
    {
        var f = ResolvedFont;
        var rt = rectTransform;
        if (f == null || rt == null) { _layout.Clear(); return _layout; }
        var r = rt.rect;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (ReferenceEquals(_laidText, text) && ReferenceEquals(_laidFont, f) && _laidSize == fontSize && _laidWidth == r.width
            && _laidHeight == r.height && _laidSpacing == lineSpacing && _laidWrap == wrap && _laidFit == resizeTextForBestFit
            && _laidMin == resizeTextMinSize && _laidMax == resizeTextMaxSize)
            return _layout;
        _laidText = text; _laidFont = f; _laidSize = fontSize; _laidWidth = r.width; _laidHeight = r.height;
        _laidSpacing = lineSpacing; _laidWrap = wrap; _laidFit = resizeTextForBestFit; _laidMin = resizeTextMinSize; _laidMax = resizeTextMaxSize;
        float maxWidth = wrap ? r.width : float.PositiveInfinity;
        if (!resizeTextForBestFit)
        {
            _layout.Build(f, fontSize, text ?? "", maxWidth, lineSpacing);
            return _layout;
        }
        int hi = (int)MathF.Floor(MathF.Max(resizeTextMaxSize, 1)), lo = (int)MathF.Max(1, MathF.Ceiling(resizeTextMinSize));
        for (int size = hi; size >= lo; size--)
        {
            _layout.Build(f, size, text ?? "", maxWidth, lineSpacing);
            if (_layout.Height <= r.height + 0.01f && (wrap || _layout.Width <= r.width + 0.01f)) return _layout;
        }
        _layout.Build(f, lo, text ?? "", maxWidth, lineSpacing);
        return _layout;
    }

    /// <summary>Width of the longest line laid out without wrapping, at <see cref="fontSize"/>.</summary>
    public float preferredWidth
    {
        get
        {
            var f = ResolvedFont;
            if (f == null) return 0;
            var l = new TextLayout();
            l.Build(f, fontSize, text ?? "", float.PositiveInfinity, lineSpacing);
            return l.Width;
        }
    }

    protected internal override void Paint(CanvasPainter p)
    {
        var rt = rectTransform;
        var f = ResolvedFont;
        if (rt == null || f == null) return;
        var layout = Layout();
        var r = rt.rect;
        int shown = layout.Lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
            while (shown > 0 && layout.HeightOf(shown) > r.height + 0.01f) shown--;
        float blockHeight = layout.HeightOf(shown);
        int h = (int)alignment % 3, v = (int)alignment / 3;
        float top = v switch { 0 => r.yMax, 1 => r.center.Y + blockHeight / 2, _ => r.yMin + blockHeight };
        for (int i = 0; i < shown; i++)
        {
            var line = layout.Lines[i];
            float x = LineX(r, h, line.Width);
            p.Text(f, layout.FontSize, line.Text, x, top - layout.BaselineOf(i), color);
        }
        if (caretIndex >= 0) PaintCaret(p, layout, r, h, top, shown);
    }

    private static float LineX(Rect r, int h, float width) => h switch { 0 => r.xMin, 1 => r.xMin + (r.width - width) / 2, _ => r.xMax - width };

    private void PaintCaret(CanvasPainter p, TextLayout layout, Rect r, int h, float top, int shown)
    {
        int line = 0;
        for (int i = 1; i < layout.Lines.Count; i++) if (layout.Lines[i].Start <= caretIndex) line = i;
        if (line >= shown && shown > 0) return;
        float lineTop = top - layout.LineStep * line;
        float x = h == 0 ? r.xMin : h == 1 ? r.center.X : r.xMax;
        if (layout.Lines.Count > 0)
        {
            var l = layout.Lines[line];
            if (_caretFor != caretIndex || !ReferenceEquals(_caretText, _laidText) || _caretSize != layout.FontSize || _caretLine != line)
            {
                int k = Math.Clamp(caretIndex - l.Start, 0, l.Text.Length);
                _caretX = k == 0 ? 0 : FontLibrary.Measure(_laidFont!, layout.FontSize, l.Text[..k]).X;
                _caretFor = caretIndex; _caretSize = layout.FontSize; _caretText = _laidText; _caretLine = line;
            }
            x = LineX(r, h, l.Width) + _caretX;
        }
        p.Quad(null, x, lineTop - layout.LineHeight, x + caretWidth, lineTop, Vector2.Zero, Vector2.One, color);
    }
}

/// <summary>Lines of one text at one size: what was wrapped where, and how tall it stands.</summary>
public sealed class TextLayout
{
    public readonly record struct Line(string Text, int Start, float Width);

    private readonly List<Line> _lines = new();
    public IReadOnlyList<Line> Lines => _lines;
    public float FontSize { get; private set; }
    /// <summary>Height of one line (the font's line height).</summary>
    public float LineHeight { get; private set; }
    /// <summary>Distance between the tops of two lines: the line height times the spacing.</summary>
    public float LineStep { get; private set; }
    public float Ascent { get; private set; }
    /// <summary>Widest line.</summary>
    public float Width { get; private set; }
    /// <summary>Height of all the lines.</summary>
    public float Height => HeightOf(_lines.Count);

    public float HeightOf(int lines) => lines <= 0 ? 0 : LineHeight + (lines - 1) * LineStep;

    /// <summary>Distance from the top of the block down to the baseline of a line.</summary>
    public float BaselineOf(int line) => line * LineStep + Ascent;

    internal void Clear() { _lines.Clear(); Width = 0; }

    public void Build(FontAsset font, float size, string text, float maxWidth, float lineSpacing)
    {
        _lines.Clear();
        FontSize = size;
        LineHeight = FontLibrary.LineHeight(font, size);
        LineStep = LineHeight * lineSpacing;
        Ascent = TextMetrics.Ascent(font, size);
        Width = 0;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int len = end - start;
            if (len > 0 && text[end - 1] == '\r') len--;
            WrapParagraph(font, size, text, start, len, maxWidth);
            if (nl < 0) break;
            start = nl + 1;
        }
        foreach (var l in _lines) Width = MathF.Max(Width, l.Width);
    }

    private void WrapParagraph(FontAsset font, float size, string text, int start, int length, float maxWidth)
    {
        var para = text.Substring(start, length);
        if (float.IsPositiveInfinity(maxWidth) || para.Length == 0 || W(font, size, para) <= maxWidth + 0.01f)
        {
            Add(font, size, para, start);
            return;
        }
        // Greedy: each line takes as many whole words as fit; spaces where a line breaks are dropped.
        int lineStart = 0;
        while (true)
        {
            while (lineStart < para.Length && para[lineStart] == ' ') lineStart++;
            if (lineStart >= para.Length) break;
            int lastFit = -1;
            int j = lineStart;
            while (j < para.Length)
            {
                int wordEnd = para.IndexOf(' ', j);
                if (wordEnd < 0) wordEnd = para.Length;
                if (W(font, size, para[lineStart..wordEnd]) > maxWidth + 0.01f) break;
                lastFit = wordEnd;
                j = wordEnd;
                while (j < para.Length && para[j] == ' ') j++;
            }
            if (lastFit < 0)
            {
                // Not even the first word fits: break it between letters (at least one letter a line).
                int k = lineStart + 1;
                while (k < para.Length && para[k] != ' ' && W(font, size, para[lineStart..(k + 1)]) <= maxWidth + 0.01f) k++;
                Add(font, size, para[lineStart..k], start + lineStart);
                lineStart = k;
            }
            else
            {
                Add(font, size, para[lineStart..lastFit].TrimEnd(' '), start + lineStart);
                lineStart = lastFit;
            }
        }
    }

    private void Add(FontAsset font, float size, string line, int start) => _lines.Add(new Line(line, start, line.Length == 0 ? 0 : W(font, size, line)));

    private static float W(FontAsset font, float size, string s) => FontLibrary.Measure(font, size, s).X;
}
