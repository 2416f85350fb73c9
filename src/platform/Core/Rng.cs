using System.Numerics;
namespace Engine;

/// <summary>Seedable random numbers (xoshiro128**): the same seed gives the same game, which
/// tests and the automated player rely on.</summary>
public sealed class Rng
{
    private uint _s0, _s1, _s2, _s3;

    public Rng(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        uint Next() { z += 0x9E3779B97F4A7C15UL; ulong x = z; x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL; x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL; return (uint)(x ^ (x >> 31)); }
        _s0 = Next(); _s1 = Next(); _s2 = Next(); _s3 = Next();
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An int in [min, max); max itself never comes. Returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * ((NextUInt() >> 8) * (1f / 16777215f));
}

/// <summary>Static view of the current world's random numbers.</summary>
public static class Random
{
    private static Rng R => Runtime.Current?.Random ?? throw new InvalidOperationException("No running world.");
    public static float value => R.Value;
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static void InitState(int seed) => R.Reseed(seed);
}
