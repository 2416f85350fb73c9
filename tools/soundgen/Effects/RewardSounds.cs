using SoundGen.Dsp;
using SoundGen.Instruments;

namespace SoundGen.Effects;

/// <summary>Money, hearts, stars and the end of a day: bright, major, rewarding.</summary>
internal static class RewardSounds
{
    /// <summary>Payment: a two-step glint of coins.</summary>
    public static float[] Coin()
    {
        var s = new Sfx(0.9, 301);
        var glock = Mallet.Glockenspiel();
        s.Note(glock, 0, 83, 0.06, 0.8);
        s.Note(glock, 0.075, 88, 0.5, 1.0);
        var clink = Biquad.Bandpass(6500, 3);
        s.Draw(0, 0.03, t => 0.4 * clink.Process(s.Rng.Noise()) * Env.Perc(t, 0.0005, 0.006));
        s.Draw(0.075, 0.11, t => 0.3 * clink.Process(s.Rng.Noise()) * Env.Perc(t, 0.0005, 0.006));
        return s.Samples;
    }

    /// <summary>A guest's heart: a warm little rise with a soft bloom under it.</summary>
    public static float[] Heart()
    {
        var s = new Sfx(1.1, 302);
        var celesta = Mallet.Celesta();
        s.Note(celesta, 0, 76, 0.1, 0.7);
        s.Note(celesta, 0.09, 79, 0.1, 0.8);
        s.Note(celesta, 0.18, 84, 0.6, 1.0);
        var bloom = new SineOscillator(0);
        s.Draw(0.1, 0.9, t => 0.25 * (bloom.Next(523.25) + 0.3 * bloom.Harmonic(2)) * Math.Sin(Math.PI * Math.Min(1, t / 0.8)));
        return s.Samples;
    }

    /// <summary>A star on the money bar fills: a quick glittering climb.</summary>
    public static float[] StarFill()
    {
        var s = new Sfx(1.0, 303);
        var glock = Mallet.Glockenspiel();
        int[] climb = { 84, 88, 91, 96 };
        for (int i = 0; i < climb.Length; i++) s.Note(glock, i * 0.055, climb[i], i == climb.Length - 1 ? 0.6 : 0.08, 0.7 + 0.1 * i);
        Sparkle(s, 0.15, 0.85, 14);
        return s.Samples;
    }

    /// <summary>An award: a short brass fanfare that lands on a held chord, with glitter.</summary>
    public static float[] Award()
    {
        var s = new Sfx(2.3, 304);
        var brass = new Brass();
        double[] at = { 0, 0.13, 0.26 };
        int[] call = { 67, 72, 76 };
        for (int i = 0; i < call.Length; i++) s.Note(brass, at[i], call[i], 0.1, 0.8, 0.4);
        foreach (int m in new[] { 79, 76, 72, 60 }) s.Note(brass, 0.4, m, 1.2, m == 79 ? 0.95 : 0.7, m == 79 ? 0.45 : 0.25);
        s.Note(Mallet.Glockenspiel(), 0.4, 96, 0.8, 0.8, 0.3);
        s.Add(Drums.Ride(0.7, s.Rng.Fork()), 0.4, 0.5);
        Sparkle(s, 0.45, 1.8, 18);
        return s.Samples;
    }

    /// <summary>The day's end, won: a bouncy tune landing on a bright major chord.</summary>
    public static float[] LevelComplete()
    {
        var s = new Sfx(2.9, 305);
        var lead = Mallet.Marimba();
        var keys = new ElectricPiano { Brightness = 0.7 };
        var bass = new UprightBass();
        var tune = new (double At, int Midi, double Hold)[]
        {
            (0, 72, 0.15), (0.16, 76, 0.15), (0.32, 79, 0.15), (0.48, 84, 0.3),
            (0.88, 81, 0.12), (1.04, 84, 0.12), (1.2, 88, 1.2),
        };
        foreach (var (t, m, hold) in tune) s.Note(lead, t, m, hold, 0.9, 0.5);
        s.Note(Mallet.Vibraphone(), 1.2, 88, 1.4, 0.8, 0.3);
        foreach (var (t, hold, chord, root) in new[] { (0.0, 0.8, new[] { 64, 67, 72 }, 48), (0.88, 0.3, new[] { 65, 69, 72 }, 53), (1.2, 1.3, new[] { 64, 67, 72, 76 }, 48) })
        {
            foreach (int m in chord) s.Note(keys, t, m, hold, 0.6, 0.16);
            s.Note(bass, t, root, hold, 0.9, 0.45);
        }
        Sparkle(s, 1.25, 2.3, 12);
        return s.Samples;
    }

    /// <summary>The day's end, lost: a slow chromatic sigh down onto a minor chord.</summary>
    public static float[] LevelFailed()
    {
        var s = new Sfx(2.6, 306);
        var lead = Mallet.Vibraphone();
        var horn = new Brass();
        var notes = new (double At, int Midi, double Hold)[] { (0, 67, 0.3), (0.36, 66, 0.3), (0.72, 65, 0.3), (1.08, 64, 1.1) };
        foreach (var (t, m, hold) in notes)
        {
            s.Note(lead, t, m, hold, 0.85, 0.5);
            s.Note(horn, t, m - 12, hold, 0.5, 0.22);
        }
        foreach (int m in new[] { 45, 57, 60 }) s.Note(new ElectricPiano { Brightness = 0.5 }, 1.08, m, 1.1, 0.6, 0.2);
        return s.Samples;
    }

    /// <summary>The business closes for the day: a gentle falling shop chime.</summary>
    public static float[] Closed()
    {
        var s = new Sfx(1.8, 307);
        var chime = Mallet.Vibraphone();
        s.Note(chime, 0, 79, 0.4, 0.9);
        s.Note(chime, 0.28, 76, 0.4, 0.85);
        s.Note(chime, 0.56, 72, 1.0, 0.9);
        s.Note(new UprightBass(), 0.56, 48, 0.9, 0.6, 0.25);
        return s.Samples;
    }

    /// <summary>Tiny high pings scattered in time, fading out: glitter.</summary>
    private static void Sparkle(Sfx s, double from, double to, int count)
    {
        for (int i = 0; i < count; i++)
        {
            double at = from + (to - from) * (i + s.Rng.Next()) / count;
            double hz = s.Rng.Range(4200, 7800);
            double gain = 0.12 * (1 - (at - from) / (to - from) * 0.7);
            var osc = new SineOscillator(0);
            s.Draw(at, at + 0.12, t => gain * osc.Next(hz) * Env.Perc(t, 0.001, 0.03));
        }
    }
}
