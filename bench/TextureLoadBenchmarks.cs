using BenchmarkDotNet.Attributes;
using Engine.Gpu;

namespace Bench;

/// <summary>
/// What a picture costs the CPU when it loads, beside its decoding: premultiplying its alpha (the
/// baseline, done for every picture) and making the opacity map that lets the drawer skip blending
/// under opaque quads. A full-screen background with a see-through frame round it, so both paths of
/// the map's scan run.
/// </summary>
[MemoryDiagnoser]
public class TextureLoadBenchmarks
{
    private const int W = 1920, H = 1080;
    private byte[] _picture = null!, _work = null!;

    [GlobalSetup]
    public void Setup()
    {
        _picture = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                bool edge = x < 16 || y < 16 || x >= W - 16 || y >= H - 16;
                _picture[i] = (byte)x; _picture[i + 1] = (byte)y; _picture[i + 2] = 90; _picture[i + 3] = edge ? (byte)128 : (byte)255;
            }
        _work = new byte[_picture.Length];
    }

    [Benchmark(Baseline = true)]
    public void Premultiply()
    {
        Buffer.BlockCopy(_picture, 0, _work, 0, _picture.Length);
        TextureCache.Premultiply(_work);
    }

    [Benchmark]
    public OpacityMap? OpacityMapOfTheSamePicture() => OpacityMap.Of(_picture, W, H);
}
