namespace SoundGen.Dsp;

/// <summary>
/// SplitMix64. Our own generator rather than System.Random, whose seeded sequence is not a
/// documented contract: the committed sounds must come out identical on every rebuild.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed ^ 0x6A09E667F3BCC908UL;

    public ulong NextU64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double Noise() => Next() * 2 - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();

    /// <summary>A child stream, so adding a note in one place does not reshuffle the noise of every later one.</summary>
    public Rng Fork() => new(NextU64());
}
