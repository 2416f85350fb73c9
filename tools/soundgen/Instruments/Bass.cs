using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>
/// Upright bass built from partials: a round fundamental under a quickly fading upper
/// series, and a soft finger thump. Warmer and steadier in the low octave than a string model.
/// </summary>
public sealed class UprightBass : IInstrument
{
    public double Release { get; init; } = 0.09;

    public float[] Render(in Strike n, Rng rng)
    {
        double f = n.Freq, vel = n.Velocity;
        var output = new float[Audio.Frames(n.Seconds + Release)];
        var thump = OnePole.At(400);
        const int partials = 7;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double v = 0;
            for (int k = 1; k <= partials; k++)
            {
                double hz = f * k * (1 + 0.0001 * k * k);
                if (!Pitch.Audible(hz)) break;
                double amp = Math.Pow(k, -1.4) * (k == 2 ? 1.3 : 1);
                double tau = 1.6 / Math.Pow(k, 0.9);
                v += amp * Math.Sin(Audio.TwoPi * hz * t) * Math.Exp(-t / tau);
            }
            v *= Math.Min(1, t / 0.004);
            if (t < 0.04) v += 0.25 * thump.Lowpass(rng.Noise()) * Math.Exp(-t / 0.008);
            output[i] = (float)(0.6 * v * vel * Gate.Release(t, n.Seconds, Release));
        }
        return output;
    }
}

/// <summary>Electric bass: saw and sub through a lowpass that closes after the pick.</summary>
public sealed class ElectricBass : IInstrument
{
    public double Release { get; init; } = 0.06;

    public float[] Render(in Strike n, Rng rng)
    {
        double f = n.Freq, vel = n.Velocity;
        var output = new float[Audio.Frames(n.Seconds + Release)];
        var osc = new BlepOscillator(rng.Next());
        var sub = new SineOscillator(0);
        var filter = new Svf();
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double raw = 0.55 * osc.Saw(f) + 0.7 * sub.Next(f);
            double cutoff = f * 1.5 + 1400 * vel * Math.Exp(-t / 0.09) + 250;
            double v = filter.Lowpass(raw, cutoff, 0.8);
            double amp = Env.Perc(t, 0.003, 1.4) * Gate.Release(t, n.Seconds, Release);
            output[i] = (float)(0.7 * v * amp * vel);
        }
        return output;
    }
}
