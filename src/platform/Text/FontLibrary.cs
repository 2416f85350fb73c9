using System.Collections.Concurrent;
using System.Numerics;
using FontStashSharp;

namespace Engine;

/// <summary>
/// One FontStashSharp font system per font file, shared by layout (both hosts measure text the
/// same way, so wrapping is identical headless and on screen) and by the desktop host's drawing.
/// Measuring needs no graphics device.
/// </summary>
public static class FontLibrary
{
    private static readonly ConcurrentDictionary<string, FontSystem> Systems = new();

    public static FontSystem SystemFor(FontAsset font) =>
        Systems.GetOrAdd(font.FilePath, path =>
        {
            var fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
            fs.AddFont(File.ReadAllBytes(path));
            return fs;
        });

    public static SpriteFontBase Get(FontAsset font, float size) => SystemFor(font).GetFont(MathF.Max(1f, size));

    /// <summary>Width and line height of one line of text in pixels.</summary>
    public static Vector2 Measure(FontAsset font, float size, string text)
    {
        var f = Get(font, size);
        var v = f.MeasureString(text);
        return new Vector2(v.X, MathF.Max(v.Y, f.LineHeight));
    }

    public static float LineHeight(FontAsset font, float size) => Get(font, size).LineHeight;
}
