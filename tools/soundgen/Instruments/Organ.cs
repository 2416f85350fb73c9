/*
 * Adds one harmonic per drawbar, bends them together with a shallow vibrato, and mixes in a noise
 * click at the start. Render takes the buffer length from the envelope, so the release fits after
 * the held time.
 */
using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>Drawbar organ: summed harmonics, a little chorus-vibrato and key click.</summary>
public sealed class Organ : IInstrument
{
    private readonly double[] _drawbars;

    public Organ(double[] drawbars) => _drawbars = drawbars;

    public double Release { get; init; } = 0.05;

    /// <summary>Mellow, for pads under a tune.</summary>
    public static Organ Soft() => new(new[] { 1.0, 0.6, 0.25, 0.1 });

    /// <summary>Reedy combo organ of early-sixties beach pop.</summary>
    public static Organ Combo() => new(new[] { 1.0, 0.7, 0.55, 0.45, 0.3, 0.22, 0.15, 0.1 });

    public float[] Render(in Strike n, Rng rng)
    {
        double f = n.Freq, vel = n.Velocity;
        var env = new Adsr(0.006, 0, 1, Release);
        var output = new float[Audio.Frames(env.Length(n.Seconds))];
        var osc = new SineOscillator(rng.Next());
        var vib = new Lfo(6.4, 0.0025, 0, 0.01);
        var click = Biquad.Bandpass(3000, 1.0);
        // Dividing by the whole sum evens out the registrations (1.95 for Soft, 3.47 for Combo).
        // Harmonics dropped as inaudible still count, so very high notes come out quieter. The sum
        // must not be zero.
        double sum = _drawbars.Sum();
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double hz = f * (1 + vib.At(t));
            osc.Next(hz);
            double v = 0;
            for (int k = 0; k < _drawbars.Length; k++)
            {
                if (!Pitch.Audible(hz * (k + 1))) break;
                v += _drawbars[k] * osc.Harmonic(k + 1);
            }
            v /= sum;
            // Fades linearly to nothing at 10 ms, and comes after the division so its level does
            // not depend on the drawbars.
            if (t < 0.01) v += 0.15 * click.Process(rng.Noise()) * (1 - t / 0.01);
            output[i] = (float)(0.8 * v * env.At(t, n.Seconds) * vel);
        }
        return output;
    }
}
