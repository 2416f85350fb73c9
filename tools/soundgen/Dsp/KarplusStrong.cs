namespace SoundGen.Dsp;

/// <param name="Brightness">0..1, how hard and sharp the pick is.</param>
/// <param name="Sustain">Seconds for a held A3 to fall 60 dB; other pitches scale from it.</param>
/// <param name="Damping">0..0.5, weight of the loop's averaging: higher loses the highs sooner.</param>
/// <param name="PickPosition">Fraction along the string; its comb notches are most of the colour.</param>
/// <param name="MuteTime">Seconds to silence after the note is let go (palm or finger on the string).</param>
public readonly record struct PluckTone(double Brightness, double Sustain, double Damping, double PickPosition, double MuteTime);

/// <summary>
/// A noise burst circulating in a tuned, lossy delay line. The fractional part of the period
/// goes through a first-order allpass; without it high notes come out audibly flat or sharp.
/// </summary>
public static class KarplusStrong
{
    public static float[] Pluck(double hz, double seconds, double velocity, PluckTone tone, Rng rng)
    {
        double period = Audio.SampleRate / hz;
        double s = Math.Clamp(tone.Damping, 0.02, 0.5);
        int n = Math.Max(2, (int)Math.Floor(period - s - 0.15));
        double frac = period - s - n;
        double c = (1 - frac) / (1 + frac);

        var line = Excite(n, hz, velocity, tone, rng);

        double sustain = tone.Sustain * Math.Pow(220 / hz, 0.45);
        double rhoHeld = Math.Pow(10, -3.0 / (sustain * hz));
        double rhoMute = Math.Pow(10, -3.0 / (tone.MuteTime * hz));
        int gate = Audio.Frames(seconds);
        int total = gate + Audio.Frames(tone.MuteTime);
        int slew = Audio.Frames(0.01);

        var output = new float[total];
        double prev = 0, apIn = 0, apOut = 0;
        int idx = 0;
        for (int i = 0; i < total; i++)
        {
            double x = line[idx];
            output[i] = (float)x;
            double mix = i < gate ? 0 : Math.Min(1, (double)(i - gate) / slew);
            double rho = rhoHeld + (rhoMute - rhoHeld) * mix;
            double f = rho * ((1 - s) * x + s * prev);
            prev = x;
            double y = c * f + apIn - c * apOut;
            apIn = f;
            apOut = y;
            line[idx] = y;
            if (++idx == n) idx = 0;
        }
        Env.Fade(output, 0.0007, 0.01);
        return output;
    }

    private static double[] Excite(int n, double hz, double velocity, PluckTone tone, Rng rng)
    {
        var line = new double[n];
        double cutoff = Math.Min(16000, hz * (1.5 + 40 * tone.Brightness * tone.Brightness * (0.4 + 0.6 * velocity)));
        var lp = OnePole.At(cutoff);
        // Prime the filter so the burst does not start from its zero state.
        for (int i = 0; i < 32; i++) lp.Lowpass(rng.Noise());
        for (int i = 0; i < n; i++) line[i] = lp.Lowpass(rng.Noise());

        int pick = Math.Clamp((int)Math.Round(tone.PickPosition * n), 1, n - 1);
        for (int i = n - 1; i >= pick; i--) line[i] -= line[i - pick];

        double mean = 0, peak = 1e-9;
        for (int i = 0; i < n; i++) mean += line[i];
        mean /= n;
        for (int i = 0; i < n; i++)
        {
            line[i] -= mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }
        double gain = velocity / peak;
        for (int i = 0; i < n; i++) line[i] *= gain;
        return line;
    }
}
