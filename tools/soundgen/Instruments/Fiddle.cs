using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>
/// A bowed string: a saw (the stick-slip of the bow) with a player's vibrato, shaped by the
/// resonances of a violin body. Slurs slide like a finger.
/// </summary>
public sealed class Fiddle : IInstrument
{
    public double Attack { get; init; } = 0.06;
    public double Release { get; init; } = 0.12;
    public double Brightness { get; init; } = 1;

    public float[] Render(in Strike n, Rng rng)
    {
        double vel = n.Velocity;
        var env = new Adsr(n.GlideFrom > 0 ? 0.02 : Attack, 0.25, 0.8, Release);
        var output = new float[Audio.Frames(env.Length(n.Seconds))];
        var osc = new BlepOscillator(rng.Next());
        var vib = new Lfo(rng.Range(5.5, 6.1), 0.0045, 0.12, 0.25);
        var bow = OnePole.At(3000);
        var body = new[]
        {
            Biquad.Highpass(190, 0.7), Biquad.Peak(480, 1.6, 5), Biquad.Peak(1100, 1.4, 2),
            Biquad.Peak(2900, 1.8, 4), Biquad.Lowpass(5200 * Brightness, 0.7),
        };
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double hz = Pitch.Glide(n.GlideFrom, n.Freq, t, 0.03) * (1 + vib.At(t));
            double v = osc.Saw(hz) + 0.06 * bow.Lowpass(rng.Noise());
            for (int k = 0; k < body.Length; k++) v = body[k].Process(v);
            output[i] = (float)(0.5 * v * env.At(t, n.Seconds) * vel);
        }
        return output;
    }
}
