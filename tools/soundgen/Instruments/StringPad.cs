using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>
/// A soft string section: three detuned saws per note (the slow beating reads as many
/// players), a gentle vibrato, a lowpass that tracks the pitch, and slow swells.
/// </summary>
public sealed class StringPad : IInstrument
{
    public double Attack { get; init; } = 0.35;
    public double Release { get; init; } = 0.8;
    public double Brightness { get; init; } = 1;

    private static readonly double[] Detune = { -0.0045, 0.0, 0.0052 };

    public float[] Render(in Strike n, Rng rng)
    {
        double f = n.Freq, vel = n.Velocity;
        var env = new Adsr(Attack, 0, 1, Release);
        var output = new float[Audio.Frames(env.Length(n.Seconds))];
        var osc = new BlepOscillator[Detune.Length];
        for (int k = 0; k < osc.Length; k++) osc[k] = new BlepOscillator(rng.Next());
        var vib = new Lfo(rng.Range(4.6, 5.4), 0.0025, 0.15, 0.6);
        var lp = new Svf();
        var hp = Biquad.Highpass(110, 0.7);
        double cutoff = Math.Min(7000, (900 + f * 2.2) * Brightness * (0.7 + 0.3 * vel));
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double m = 1 + vib.At(t);
            double v = 0;
            for (int k = 0; k < osc.Length; k++) v += osc[k].Saw(f * m * (1 + Detune[k]));
            v = lp.Lowpass(v / osc.Length, cutoff, 0.6);
            v = hp.Process(v);
            output[i] = (float)(v * env.At(t, n.Seconds) * vel);
        }
        return output;
    }
}
