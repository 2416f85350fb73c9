/*
 * Sums decaying sine partials whose ratios, levels and decay times come from the constructor, with
 * a burst of filtered noise for the knock. The static factories differ only in those tables and in
 * the Tremolo and Knock settings. Render computes each partial directly from t, and its filter is
 * local, so one instance holds nothing from note to note.
 */
using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>
/// Struck bars and bells: a few inharmonic partials, each with its own decay, and a short
/// mallet knock. The partial ratios are what tell a vibraphone from a glockenspiel.
/// </summary>
public sealed class Mallet : IInstrument
{
    /// <summary>
    /// Parallel arrays, one entry per partial. Render loops over _ratios, so the other two must be
    /// at least as long. They are held by reference, not copied.
    /// </summary>
    private readonly double[] _ratios, _amps, _decays;

    public Mallet(double[] ratios, double[] amps, double[] decays)
    {
        _ratios = ratios;
        _amps = amps;
        _decays = decays;
    }

    public Lfo Tremolo { get; init; }
    public double Release { get; init; } = 0.25;
    public double Knock { get; init; } = 0.05;

    public static Mallet Vibraphone() => new(new[] { 1.0, 3.98, 9.7 }, new[] { 1.0, 0.2, 0.05 }, new[] { 3.2, 0.8, 0.22 })
    {
        Tremolo = new Lfo(5.3, 0.22, 0.05, 0.3),
    };

    public static Mallet Marimba() => new(new[] { 1.0, 3.93, 9.2 }, new[] { 1.0, 0.28, 0.07 }, new[] { 0.7, 0.14, 0.04 }) { Knock = 0.1 };

    public static Mallet Glockenspiel() => new(new[] { 1.0, 2.71, 5.15, 8.43 }, new[] { 1.0, 0.35, 0.16, 0.07 }, new[] { 2.2, 0.7, 0.3, 0.14 });

    public static Mallet Celesta() => new(new[] { 1.0, 2.0, 3.02, 4.07 }, new[] { 1.0, 0.22, 0.08, 0.05 }, new[] { 1.4, 0.5, 0.22, 0.1 }) { Knock = 0.03 };

    /// <summary>Small bells and chimes: strongly inharmonic, long ringing.</summary>
    public static Mallet Bell() => new(new[] { 1.0, 2.32, 3.76, 5.43, 6.8 }, new[] { 1.0, 0.55, 0.3, 0.18, 0.1 }, new[] { 1.8, 1.0, 0.55, 0.3, 0.2 }) { Knock = 0.02 };

    public float[] Render(in Strike n, Rng rng)
    {
        double f = n.Freq, vel = n.Velocity;
        // Stretches or shortens the decays by pitch: 1 at 440 Hz, about 1.32 at 220 Hz and 0.76 at
        // 880 Hz, so low notes ring longer.
        double scale = Math.Pow(440 / f, 0.4);
        var output = new float[Audio.Frames(n.Seconds + Release)];
        var knock = OnePole.At(Math.Min(12000, f * 6));
        double hard = 0.6 + 0.4 * vel;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double v = 0;
            for (int k = 0; k < _ratios.Length; k++)
            {
                double hz = f * _ratios[k];
                // Ratios need not be in ascending order, so an inaudible partial is skipped and
                // the rest are still tried.
                if (!Pitch.Audible(hz)) continue;
                double a = _amps[k] * (k == 0 ? 1 : hard);
                v += a * Math.Sin(Audio.TwoPi * hz * t) * Math.Exp(-t / (_decays[k] * scale));
            }
            double rise = Math.Min(1, t / 0.0012);
            // The fixed half-Depth offset keeps a swing of up to Depth either way from lifting the
            // gain above 1; a Depth of 0.22 gives 0.78 to 1.
            v *= rise * (1 - Tremolo.At(t) * 0.5 - Math.Abs(Tremolo.Depth) * 0.5);
            // Added after the rise and tremolo so neither softens the knock. By the 0.02 s cutoff
            // its envelope is down to about 0.001.
            if (t < 0.02) v += Knock * hard * knock.Lowpass(rng.Noise()) * Math.Exp(-t / 0.003);
            output[i] = (float)(v * vel * Gate.Release(t, n.Seconds, Release));
        }
        return output;
    }
}
