using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ContentGen;

/// <summary>Turns a <see cref="SpriteDef"/> into pixels and files. PNGs hold straight
/// (non-premultiplied) alpha, which is what PNG means and what the engine's loader expects.</summary>
public static class Png
{
    public static SKImage Render(SpriteDef d)
    {
        int ss = d.W * d.H > 1_000_000 ? 1 : Math.Max(1, d.Supersample);
        var bigInfo = new SKImageInfo(d.W * ss, d.H * ss, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(bigInfo) ?? throw new InvalidOperationException($"no surface for {d.Path}");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(ss);
        d.Paint(canvas, Rng.For(d.Path));
        canvas.Flush();
        using var big = surface.Snapshot();
        // Downscale in premultiplied space (no dark fringes); an exact 1/2 step with linear
        // mipmaps is a clean box filter.
        var info = new SKImageInfo(d.W, d.H, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bmp = new SKBitmap(info);
        using (var pm = bmp.PeekPixels())
        {
            bool ok = ss == 1 ? big.ReadPixels(pm) : big.ScalePixels(pm, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            if (!ok) throw new InvalidOperationException($"could not read back {d.Path}");
        }
        bmp.SetImmutable();
        return SKImage.FromBitmap(bmp);
    }

    public static byte[] Encode(SKImage img)
    {
        var info = new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using (var pm = bmp.PeekPixels())
            if (!img.ReadPixels(pm)) throw new InvalidOperationException("read back failed");
        using var pixels = bmp.PeekPixels();
        using var data = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public static string MetaJson(SpriteDef d)
    {
        var parts = new List<string>();
        if (d.Pivot is { } p) parts.Add($"\"pivot\": [{F(p.X)}, {F(p.Y)}]");
        parts.Add($"\"ppu\": {F(d.Ppu)}");
        if (d.Border is { } b) parts.Add($"\"border\": [{b.L}, {b.B}, {b.R}, {b.T}]");
        return "{" + string.Join(", ", parts) + "}\n";
    }

    static string F(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);

    /// <summary>Writes only when the bytes differ, so an unchanged picture keeps its file time
    /// and incremental builds stay incremental.</summary>
    public static bool WriteIfChanged(string file, byte[] bytes)
    {
        if (File.Exists(file))
        {
            var old = File.ReadAllBytes(file);
            if (old.AsSpan().SequenceEqual(bytes)) return false;
        }
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return true;
    }

    public static bool WriteIfChanged(string file, string text) => WriteIfChanged(file, Encoding.UTF8.GetBytes(text));
}
