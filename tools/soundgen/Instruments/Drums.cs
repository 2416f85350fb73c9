/*
 * Synthesises single percussion hits, sample by sample, into a new buffer that the caller owns.
 * The public methods share the shape of the Drum delegate, so a caller can pick a sound as a
 * value; the hats, wood blocks and gourds are thin presets over private helpers. Oscillators and
 * filters are created per hit, so the Rng passed in is the one thing that carries state from hit
 * to hit. Velocity scales the level and leaves the tone alone.
 */
using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>One hit of a percussion sound, at a velocity of 0..1.</summary>
public delegate float[] Drum(double velocity, Rng rng);

/// <summary>
/// Light percussion from noise and swept sines. Everything is kept short and soft: the music
/// sits under a busy game, so the kit only keeps time.
/// </summary>
public static class Drums
{
    public static float[] Kick(double vel, Rng rng)
    {
        var o = new float[Audio.Frames(0.45)];
        var osc = new SineOscillator(0);
        var click = OnePole.At(2500);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            // The pitch drops from 133 Hz towards 48 Hz, passing about 79 Hz after 35 ms; that
            // fall is what makes the sine read as a drum.
            double hz = 48 + 85 * Math.Exp(-t / 0.035);
            double v = osc.Next(hz) * Env.Perc(t, 0.002, 0.22);
            // The linear factor reaches zero at 10 ms, just as the branch stops, so the noise
            // leaves without a step.
            if (t < 0.01) v += 0.3 * click.Lowpass(rng.Noise()) * (1 - t / 0.01);
            o[i] = (float)(v * vel);
        }
        // Fading the last 20 ms keeps the cut at the end of the buffer from clicking.
        Env.Fade(o, 0, 0.02);
        return o;
    }

    public static float[] Snare(double vel, Rng rng)
    {
        var o = new float[Audio.Frames(0.3)];
        var osc = new SineOscillator(0);
        var hp = Biquad.Highpass(1200, 0.7);
        var lp = Biquad.Lowpass(8000, 0.7);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double body = osc.Next(185 + 40 * Math.Exp(-t / 0.02)) * Env.Perc(t, 0.001, 0.05);
            // The two filters leave a band of roughly 1.2 to 8 kHz, and its longer decay lets the
            // wires outlast the drum's body.
            double wires = lp.Process(hp.Process(rng.Noise())) * Env.Perc(t, 0.001, 0.075);
            o[i] = (float)((0.55 * body + 0.7 * wires) * vel);
        }
        Env.Fade(o, 0, 0.02);
        return o;
    }

    /// <summary>A brush tapped on the snare: mostly soft noise, little body.</summary>
    public static float[] BrushTap(double vel, Rng rng)
    {
        var o = new float[Audio.Frames(0.25)];
        var bp = Biquad.Bandpass(3200, 0.6);
        var body = new SineOscillator(0);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            // Two envelopes share one noise source: a quick tap, and a slower tail at a quarter of
            // the level.
            double noise = bp.Process(rng.Noise()) * (Env.Perc(t, 0.002, 0.03) + 0.25 * Env.Perc(t, 0.01, 0.09));
            double thud = 0.25 * body.Next(200) * Env.Perc(t, 0.001, 0.03);
            o[i] = (float)((1.4 * noise + thud) * vel);
        }
        Env.Fade(o, 0, 0.02);
        return o;
    }

    /// <summary>The circular brush stroke of jazz and bossa: a swell of filtered noise.</summary>
    public static float[] BrushSweep(double vel, Rng rng)
    {
        double len = 0.42;
        var o = new float[Audio.Frames(len)];
        var f = new Svf();
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double x = t / len;
            // The squared sine is zero at both ends, so this stroke needs no Env.Fade. The last
            // factor weakens the second half: 0.44 a quarter of the way in, 0.75 at the middle,
            // 0.31 at three quarters.
            double env = Math.Sin(Math.PI * x) * Math.Sin(Math.PI * x) * (1 - 0.5 * x);
            double v = f.Bandpass(rng.Noise(), 2200 + 1500 * x, 0.8);
            o[i] = (float)(2.0 * v * env * vel);
        }
        return o;
    }

    public static float[] HatClosed(double vel, Rng rng) => Hat(vel, rng, 0.035);

    public static float[] HatOpen(double vel, Rng rng) => Hat(vel, rng, 0.22);

    private static float[] Hat(double vel, Rng rng, double tau)
    {
        // The buffer grows with the decay, to 0.185 s for the closed hat and 1.11 s for the open
        // one.
        var o = new float[Audio.Frames(tau * 5 + 0.01)];
        var hp = Biquad.Highpass(7500, 0.8);
        var peak = Biquad.Peak(10000, 1.2, 4);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            o[i] = (float)(0.6 * peak.Process(hp.Process(rng.Noise())) * Env.Perc(t, 0.0008, tau) * vel);
        }
        Env.Fade(o, 0, 0.005);
        return o;
    }

    /// <summary>Ride: a cluster of unrelated partials (the bell) over a long hiss.</summary>
    public static float[] Ride(double vel, Rng rng)
    {
        double[] ratios = { 1.0, 1.47, 1.83, 2.39, 2.71, 3.53 };
        var o = new float[Audio.Frames(1.1)];
        var hp = Biquad.Highpass(5000, 0.7);
        double baseHz = 540;
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double bell = 0;
            for (int k = 0; k < ratios.Length; k++)
                bell += Math.Sign(Math.Sin(Audio.TwoPi * baseHz * ratios[k] * t + k));
            double hiss = hp.Process(rng.Noise() + 0.08 * bell);
            double v = 0.5 * hiss * Env.Perc(t, 0.001, 0.35) + 0.03 * bell * Env.Perc(t, 0.001, 0.12);
            o[i] = (float)(v * vel);
        }
        var lp = Biquad.Lowpass(12000, 0.7);
        // Filtering the finished buffer in place has to come before the fade, so that the filtered
        // signal is what ends in silence.
        lp.Process(o);
        Env.Fade(o, 0, 0.05);
        return o;
    }

    public static float[] Shaker(double vel, Rng rng)
    {
        var o = new float[Audio.Frames(0.12)];
        var bp = Biquad.Bandpass(6500, 1.1);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            // Both pieces equal 1 at 12 ms, so the linear rise meets the exponential fall without
            // a jump. Change the two 0.012 constants together.
            double env = t < 0.012 ? t / 0.012 : Math.Exp(-(t - 0.012) / 0.03);
            o[i] = (float)(1.2 * bp.Process(rng.Noise()) * env * vel);
        }
        Env.Fade(o, 0, 0.01);
        return o;
    }

    /// <summary>Stick across the rim: a short, woody, pitched click.</summary>
    public static float[] RimClick(double vel, Rng rng)
    {
        var o = new float[Audio.Frames(0.08)];
        var hi = Biquad.Bandpass(1750, 9);
        var lo = Biquad.Bandpass(520, 5);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            // The burst is counted in samples, not seconds, and falls from full weight to 0.025 at
            // the fortieth. After that the input is zero and the sound is the two narrow filters
            // ringing, so they must keep running.
            double x = i < 40 ? rng.Noise() * (1 - i / 40.0) : 0;
            o[i] = (float)((14 * hi.Process(x) + 7 * lo.Process(x)) * vel);
        }
        Env.Fade(o, 0, 0.01);
        return o;
    }

    /// <summary>Wood block in two pitches, for the clip-clop of a slow trail ride.</summary>
    public static float[] WoodHigh(double vel, Rng rng) => Wood(vel, rng, 1180);

    public static float[] WoodLow(double vel, Rng rng) => Wood(vel, rng, 860);

    private static float[] Wood(double vel, Rng rng, double hz)
    {
        var o = new float[Audio.Frames(0.12)];
        var osc = new SineOscillator(0);
        // The knock's band follows the block's pitch: about 2478 Hz for the high block and 1806 Hz
        // for the low one.
        var bp = Biquad.Bandpass(hz * 2.1, 4);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double v = osc.Next(hz) * Env.Perc(t, 0.0008, 0.028);
            if (t < 0.003) v += 2 * bp.Process(rng.Noise());
            o[i] = (float)(0.8 * v * vel);
        }
        Env.Fade(o, 0, 0.01);
        return o;
    }

    public static float[] Tambourine(double vel, Rng rng)
    {
        var o = new float[Audio.Frames(0.25)];
        var bp = Biquad.Bandpass(7200, 1.8);
        var hp = Biquad.Highpass(4000, 0.7);
        // Three jingles land a few milliseconds apart, the later two at random offsets drawn once
        // per hit, so repeated hits differ slightly.
        double[] jingles = { 0, 0.006 + 0.003 * rng.Next(), 0.014 + 0.004 * rng.Next() };
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double env = 0;
            // Until a jingle is due, t - j is negative, so this relies on how Env.Perc treats
            // times before zero. The overlapping envelopes add up, so the sum can pass 1.
            foreach (double j in jingles) env += Env.Perc(t - j, 0.0005, 0.055);
            o[i] = (float)(0.8 * hp.Process(bp.Process(rng.Noise())) * env * vel);
        }
        Env.Fade(o, 0, 0.02);
        return o;
    }

    /// <summary>Gourd drum struck with the palm: a deep, soft boom.</summary>
    public static float[] GourdLow(double vel, Rng rng) => Gourd(vel, rng, 95, 0.16);

    /// <summary>Gourd slapped with the fingers: higher and drier.</summary>
    public static float[] GourdSlap(double vel, Rng rng) => Gourd(vel, rng, 210, 0.06);

    /// <summary>
    /// Length and noise colour follow the arguments: the low boom lasts 0.66 s with its lowpass at
    /// 570 Hz, the slap 0.26 s at 1260 Hz.
    /// </summary>
    private static float[] Gourd(double vel, Rng rng, double hz, double tau)
    {
        var o = new float[Audio.Frames(tau * 4 + 0.02)];
        var osc = new SineOscillator(0);
        var lp = OnePole.At(hz * 6);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            // The pitch starts 30% sharp and settles within a few hundredths of a second, for the
            // low gourd from 123.5 Hz towards 95 Hz, like a skin relaxing after the blow.
            double v = osc.Next(hz * (1 + 0.3 * Math.Exp(-t / 0.015))) * Env.Perc(t, 0.002, tau);
            v += 0.35 * lp.Lowpass(rng.Noise()) * Env.Perc(t, 0.001, 0.012);
            o[i] = (float)(v * vel);
        }
        Env.Fade(o, 0, 0.015);
        return o;
    }
}
