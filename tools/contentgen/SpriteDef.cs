using SkiaSharp;

namespace ContentGen;

/// <summary>One picture to make: where it goes, its size in output pixels, how to paint it,
/// and the metadata the engine reads beside it.</summary>
public sealed class SpriteDef
{
    /// Path under Sprites/ without extension, e.g. "UI/panel"; also the sprite's resource name.
    public required string Path { get; init; }
    public required int W { get; init; }
    public required int H { get; init; }
    /// Paints in output pixel units; the canvas may be scaled up underneath for smoother edges.
    public required Action<SKCanvas, Rng> Paint { get; init; }
    /// Pivot in 0..1 from the bottom-left; null leaves the engine's default (the centre).
    public (float X, float Y)? Pivot { get; init; }
    /// Nine-slice borders in pixels: left, bottom, right, top.
    public (int L, int B, int R, int T)? Border { get; init; }
    public float Ppu { get; init; } = 100f;
    /// Contact sheet section, or null to leave it off the sheet.
    public string? Sheet { get; init; }
    /// Drawing scale before the final downscale; big pictures skip it (the gain is invisible there).
    public int Supersample { get; init; } = 2;

    public string Name => System.IO.Path.GetFileName(Path);
    public bool HasMeta => Pivot != null || Border != null || Math.Abs(Ppu - 100f) > 0.001f;

    /// Standing things: the pivot sits where the object touches the floor.
    public static (float, float) FeetPivot(int h, float feetFromBottom) => (0.5f, MathF.Round(feetFromBottom / h, 4));
}
