using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>
/// Musette accordion: three reeds per key, one in tune and two a few cents either side; their
/// beating is the whole character. Narrow pulses through a reedy formant.
/// </summary>
public sealed class Accordion : IInstrument
{
    public double Wetness { get; init; } = 0.0055;
    public double Release { get; init; } = 0.07;
    public double Attack { get; init; } = 0.03;

    public float[] Render(in Strike n, Rng rng)
    {
        double f = n.Freq, vel = n.Velocity;
        var env = new Adsr(Attack, 0.3, 0.85, Release);
        var output = new float[Audio.Frames(env.Length(n.Seconds))];
        var reeds = new[] { new BlepOscillator(rng.Next()), new BlepOscillator(rng.Next()), new BlepOscillator(rng.Next()) };
        double[] tune = { 1, 1 + Wetness, 1 - Wetness * 0.9 };
        var lp = Biquad.Lowpass(3600, 0.7);
        var formant = Biquad.Peak(1150, 1.4, 5);
        var low = Biquad.Peak(350, 1.0, 2);
        var hp = Biquad.Highpass(120, 0.7);
        double bellows = rng.Range(0, 1);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double v = 0;
            for (int k = 0; k < reeds.Length; k++) v += reeds[k].Pulse(f * tune[k], 0.28);
            v = hp.Process(low.Process(formant.Process(lp.Process(v / 3))));
            double swell = 1 + 0.04 * Math.Sin(Audio.TwoPi * (0.7 * t + bellows));
            output[i] = (float)(0.55 * v * swell * env.At(t, n.Seconds) * vel);
        }
        return output;
    }
}
