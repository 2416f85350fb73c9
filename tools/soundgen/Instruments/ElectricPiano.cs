using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>
/// Two-operator FM at 1:1 with a falling index: bright bark on the attack that mellows into a
/// near-sine, plus a faint high partial for the struck-tine glint.
/// </summary>
public sealed class ElectricPiano : IInstrument
{
    public double Brightness { get; init; } = 1;
    public double Release { get; init; } = 0.3;

    public float[] Render(in Strike n, Rng rng)
    {
        double f = n.Freq, vel = n.Velocity;
        double tau = Math.Clamp(2.0 * Math.Pow(262 / f, 0.5), 0.5, 4.5);
        double indexScale = Brightness * vel * Math.Min(1.2, Math.Pow(440 / f, 0.3));
        double tine = Pitch.Audible(f * 14) ? 0.09 * vel * Brightness : 0;
        double detune = 1.0 + rng.Range(-0.0006, 0.0006);
        var output = new float[Audio.Frames(n.Seconds + Release)];
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double amp = Env.Perc(t, 0.002, tau) * Gate.Release(t, n.Seconds, Release);
            double index = indexScale * (2.0 * Math.Exp(-t / 0.2) + 0.3);
            double ph = Audio.TwoPi * f * detune * t;
            double v = Math.Sin(ph + index * Math.Sin(ph));
            if (tine > 0) v += tine * Math.Sin(ph * 14) * Math.Exp(-t / 0.025);
            output[i] = (float)(v * amp * vel);
        }
        return output;
    }
}
