/*
 * Synthesises the kitchen's one-shot sounds, each built in an Sfx of fixed length and returned as
 * its samples. The layers are drawn by callbacks whose time counts from the start of their own
 * span, not of the sound. Oscillators and filters live outside the callbacks so their state lasts
 * from sample to sample. Noise and random choices come from the sound's own generator, so adding
 * or reordering draws changes what follows.
 */
using SoundGen.Dsp;
using SoundGen.Instruments;

namespace SoundGen.Effects;

/// <summary>Cooking, drinks and the bin.</summary>
internal static class KitchenSounds
{
    /// <summary>Food hits a hot pan: a clank, then sizzle with crackles.</summary>
    public static float[] CookingStarted()
    {
        const double len = 1.0;
        var s = new Sfx(len, 201);
        var pan = new Mallet(new[] { 1.0, 2.41, 3.9, 5.6 }, new[] { 1.0, 0.6, 0.4, 0.2 }, new[] { 0.25, 0.15, 0.1, 0.06 });
        s.Note(pan, 0, 69, 0.05, 0.7, 0.35);
        var hiss = Biquad.Highpass(2500, 0.7);
        var soften = Biquad.Lowpass(8500, 0.7);
        var tone = Biquad.Peak(5000, 1.0, 4);
        var crackle = Biquad.Bandpass(3800, 2);
        s.Draw(0.01, len, t =>
        {
            // Rises over 40 ms, settles from full level towards 0.55, and fades over the last 0.35
            // s; the 0.01 is the layer's late start, so the fade ends at zero with the buffer.
            double env = Math.Min(1, t / 0.04) * (0.55 + 0.45 * Math.Exp(-t / 0.15)) * Math.Min(1, (len - 0.01 - t) / 0.35);
            // A chance per sample: at 44100 samples a second, about 97 pops. The zeros between
            // them still go through the bandpass so each pop can ring out.
            double pops = s.Rng.Next() < 0.0022 ? s.Rng.Noise() * 8 : 0;
            return env * (0.35 * soften.Process(tone.Process(hiss.Process(s.Rng.Noise()))) + crackle.Process(pops));
        });
        return s.Samples;
    }

    /// <summary>The counter bell: ding-ding.</summary>
    public static float[] CookingReady()
    {
        var s = new Sfx(1.4, 202);
        var bell = Mallet.Bell();
        s.Note(bell, 0, 86, 1.0, 0.85);
        s.Note(bell, 0.17, 86, 1.0, 1.0);
        return s.Samples;
    }

    /// <summary>Burnt: a puff of smoke and a drooping, disappointed horn.</summary>
    public static float[] CookingSpoiled()
    {
        var s = new Sfx(1.35, 203);
        var puff = OnePole.At(900);
        s.Draw(0, 0.35, t => 0.5 * puff.Lowpass(s.Rng.Noise()) * Env.Perc(t, 0.01, 0.08));
        // Ends at 0.4 s, its 0.05 s release included, just as the second, longer note begins.
        Horn(s, 0.05, 0.3, 311, 294);
        Horn(s, 0.4, 0.7, 277, 233);
        return s.Samples;
    }

    private static void Horn(Sfx s, double at, double dur, double fromHz, double toHz)
    {
        var osc = new BlepOscillator(0);
        var f = new Svf();
        // The extra 0.05 s leaves room for the release, during which the clamped x holds the final
        // pitch.
        s.Draw(at, at + dur + 0.05, t =>
        {
            double x = Math.Min(1, t / dur);
            // Squaring x saves most of the fall for the end: 277 to 233 Hz is still near 265 Hz
            // halfway. The vibrato deepens with x to 1.2%.
            double hz = fromHz * Math.Pow(toHz / fromHz, x * x) * (1 + 0.012 * Math.Sin(Audio.TwoPi * 5.5 * t) * x);
            double wah = 500 + 900 * (0.5 - 0.5 * Math.Cos(Audio.TwoPi * 1.6 * t));
            double env = Math.Min(1, t / 0.03) * Gate.Release(t, dur, 0.05);
            return 0.6 * f.Lowpass(osc.Saw(hz), wah, 2.2) * env;
        });
    }

    /// <summary>Something tossed away: a whoosh down into a bin, a thud and a rattle.</summary>
    public static float[] ItemThrown()
    {
        const double len = 0.65;
        var s = new Sfx(len, 204);
        var air = new Svf();
        // The centre falls by equal ratios, 2400 Hz to 1200 at halfway and 600 at the end.
        s.Draw(0, 0.3, t => 0.6 * air.Bandpass(s.Rng.Noise(), 2400 * Math.Pow(0.25, t / 0.3), 1.5) * Math.Sin(Math.PI * t / 0.3));
        var thud = new SineOscillator(0);
        var low = OnePole.At(350);
        s.Draw(0.28, len, t => thud.Next(60 + 90 * Math.Exp(-t / 0.03)) * Env.Perc(t, 0.002, 0.07) + 0.6 * low.Lowpass(s.Rng.Noise()) * Env.Perc(t, 0.001, 0.03));
        foreach (double at in new[] { 0.31, 0.345, 0.37, 0.41 })
        {
            // A new filter per hit, with a random centre from 1800 to 3300 Hz; 2 ms of noise sets
            // it ringing.
            var bp = Biquad.Bandpass(1800 + 1500 * s.Rng.Next(), 6);
            s.Draw(at, at + 0.05, t => 0.5 * bp.Process(t < 0.002 ? s.Rng.Noise() * 4 : 0));
        }
        return s.Samples;
    }

    /// <summary>The drink machine pours: a stream with bubbles that rise in pitch as the glass fills.</summary>
    public static float[] Pour()
    {
        const double len = 1.5;
        var s = new Sfx(len, 205);
        var stream = Biquad.Bandpass(900, 0.6);
        var wobble = new Svf();
        s.Draw(0, len, t =>
        {
            double env = Math.Min(1, t / 0.06) * Math.Min(1, (len - t) / 0.25);
            // Climbs from 700 to 1300 Hz with a 250 Hz wobble either way; the centre moves every
            // sample, hence the Svf.
            double centre = 700 + 600 * (t / len) + 250 * Math.Sin(Audio.TwoPi * 7 * t);
            return 0.35 * env * wobble.Bandpass(stream.Process(s.Rng.Noise()), centre, 1.2);
        });
        // Random gaps of 15 to 50 ms let bubbles overlap. Stopping 0.2 s early leaves room for the
        // longest, 45 ms.
        for (double at = 0.03; at < len - 0.2; at += s.Rng.Range(0.015, 0.05))
        {
            double fill = at / len;
            double hz = s.Rng.Range(500, 800) * (1 + 1.2 * fill);
            double dur = s.Rng.Range(0.02, 0.045);
            // Bubbles weaken over the last 0.2 s of starts: one at 1.2 s gets half its gain.
            double gain = s.Rng.Range(0.15, 0.4) * Math.Min(1, (len - 0.2 - at) / 0.2);
            var osc = new SineOscillator(0);
            // Each bubble sweeps up to 2.5 times its starting pitch, and the half sine brings it
            // to zero at both ends.
            s.Draw(at, at + dur, t => gain * osc.Next(hz * (1 + 1.5 * t / dur)) * Math.Sin(Math.PI * t / dur));
        }
        return s.Samples;
    }
}
