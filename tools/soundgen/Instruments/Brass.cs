/*
 * Renders a note from two saws 0.3% apart, passed through a moving lowpass and an envelope whose
 * length sizes the buffer.
 */
using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>Fanfare brass: a saw whose lowpass opens with the breath, then settles.</summary>
public sealed class Brass : IInstrument
{
    public double Release { get; init; } = 0.12;

    public float[] Render(in Strike n, Rng rng)
    {
        double f = n.Freq, vel = n.Velocity;
        var env = new Adsr(0.03, 0.3, 0.8, Release);
        var output = new float[Audio.Frames(env.Length(n.Seconds))];
        var a = new BlepOscillator(rng.Next());
        var b = new BlepOscillator(rng.Next());
        var filter = new Svf();
        var vib = new Lfo(5.2, 0.003, 0.2, 0.3);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            // The note starts 1% flat and slides up to pitch, with about 0.37% left after 20 ms.
            double hz = f * (1 + vib.At(t)) * (1 - 0.01 * Math.Exp(-t / 0.02));
            double v = 0.5 * (a.Saw(hz) + b.Saw(hz * 1.003));
            double open = Math.Min(1, t / 0.05);
            // At full velocity the cutoff climbs from 1.2 f to about 5.9 f at 50 ms, then sinks
            // towards 4.2 f; softer notes stay duller.
            double cutoff = f * (1.2 + 5 * vel * open * (0.6 + 0.4 * Math.Exp(-t / 0.3)));
            v = filter.Lowpass(v, Math.Min(9000, cutoff), 0.9);
            output[i] = (float)(0.8 * v * env.At(t, n.Seconds) * vel);
        }
        return output;
    }
}
