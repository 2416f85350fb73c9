/*
 * Builds one note sample by sample from up to six harmonics of a single oscillator. Render sizes
 * the buffer for the held time plus Release, takes the frequency from Pitch.Glide and a vibrato,
 * then shapes the sum with an attack, a slow decay and a release gate. It keeps no state between
 * calls, so a note depends on the strike, Release and the Rng passed in.
 */
using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>
/// Hawaiian lap steel: a plucked, slowly fading tone whose pitch is set by a sliding bar, so
/// slurred notes glide; wide vibrato from rocking the bar.
/// </summary>
public sealed class LapSteel : IInstrument
{
    private static readonly double[] Amps = { 1.0, 0.5, 0.3, 0.16, 0.09, 0.05 };

    public double Release { get; init; } = 0.25;

    public float[] Render(in Strike n, Rng rng)
    {
        double vel = n.Velocity;
        var output = new float[Audio.Frames(n.Seconds + Release)];
        var osc = new SineOscillator(0);
        var vib = new Lfo(rng.Range(5.0, 5.6), 0.0055, 0.18, 0.4);
        bool slid = n.GlideFrom > 0;
        double pick = slid ? 0.4 : 1;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            // Glide returns n.Freq at once when GlideFrom is 0, and otherwise exactly once t
            // passes 8 * 0.045 = 0.36 s.
            double hz = Pitch.Glide(n.GlideFrom, n.Freq, t, 0.045) * (1 + vib.At(t));
            osc.Next(hz);
            double bright = Math.Exp(-t / 0.5);
            double v = 0;
            for (int k = 0; k < Amps.Length; k++)
            {
                if (!Pitch.Audible(hz * (k + 1))) break;
                double a = Amps[k] * (k == 0 ? 1 : 0.35 + 0.65 * bright);
                v += a * osc.Harmonic(k + 1);
            }
            // A slurred note has no attack: it starts at 1 and settles to 0.75, so the line does
            // not dip between notes.
            double amp = (slid ? 0.75 + 0.25 * Math.Exp(-t / 0.05) : Env.Perc(t, 0.004, 10)) * Math.Exp(-t / 2.8);
            amp *= 1 + pick * 0.5 * Math.Exp(-t / 0.04);
            output[i] = (float)(0.45 * v * amp * vel * Gate.Release(t, n.Seconds, Release));
        }
        return output;
    }
}
