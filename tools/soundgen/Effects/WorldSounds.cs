using SoundGen.Dsp;
using SoundGen.Instruments;

namespace SoundGen.Effects;

/// <summary>Things in the room: the door, the staff, the camera.</summary>
internal static class WorldSounds
{
    /// <summary>A guest comes in: the little bell on the shop door jingles as it swings.</summary>
    public static float[] DoorBell()
    {
        var s = new Sfx(2.0, 401);
        var bell = new Mallet(new[] { 1.0, 2.32, 3.76, 5.43 }, new[] { 1.0, 0.5, 0.25, 0.12 }, new[] { 0.7, 0.35, 0.2, 0.12 }) { Knock = 0.04 };
        int[] pitches = { 93, 96, 91 };
        double at = 0, vel = 1;
        for (int i = 0; i < 7; i++)
        {
            s.Note(bell, at, pitches[i % pitches.Length], 0.5, vel);
            at += 0.06 + 0.05 * i + 0.02 * s.Rng.Next();
            vel *= 0.78;
        }
        return s.Samples;
    }

    /// <summary>A tap on a table, a machine or a shelf: a knuckle on wood with a short marimba tone
    /// in it, so it belongs with the staff's work sound and is heard a hundred times a day without
    /// tiring. Kept dull and quiet on purpose: it confirms, it does not announce.</summary>
    public static float[] Tap()
    {
        var s = new Sfx(0.22, 405);
        var wood = Biquad.Bandpass(900, 2.5);
        var body = OnePole.At(420);
        var knock = new SineOscillator(0);
        s.Draw(0, 0.22, t =>
            0.9 * wood.Process(t < 0.004 ? s.Rng.Noise() : 0)
            + 0.7 * body.Lowpass(s.Rng.Noise()) * Env.Perc(t, 0.001, 0.012)
            + 0.45 * knock.Next(210 - 40 * Math.Min(1, t / 0.04)) * Env.Perc(t, 0.001, 0.025));
        s.Note(Mallet.Marimba(), 0.004, 79, 0.05, 0.45, 0.35);
        return s.Samples;
    }

    /// <summary>One soft step on a wooden floor.</summary>
    public static float[] Footstep()
    {
        var s = new Sfx(0.2, 402);
        var body = OnePole.At(320);
        var thump = new SineOscillator(0);
        var heel = Biquad.Bandpass(1900, 2);
        s.Draw(0, 0.2, t =>
            1.3 * body.Lowpass(s.Rng.Noise()) * Env.Perc(t, 0.003, 0.035)
            + 0.5 * thump.Next(95 - 30 * Math.Min(1, t / 0.05)) * Env.Perc(t, 0.002, 0.03)
            + 0.25 * heel.Process(s.Rng.Noise()) * Env.Perc(t, 0.0005, 0.006));
        return s.Samples;
    }

    /// <summary>A photo: the shutter's click and the mirror's clack back.</summary>
    public static float[] CameraShutter()
    {
        var s = new Sfx(0.35, 403);
        foreach (var (at, hz, gain) in new[] { (0.0, 1400.0, 1.0), (0.085, 900.0, 0.8) })
        {
            var ping = Biquad.Bandpass(hz, 6);
            var snap = Biquad.Highpass(2500, 0.7);
            s.Draw(at, at + 0.08, t =>
            {
                double burst = t < 0.003 ? s.Rng.Noise() : 0;
                return gain * (3 * ping.Process(burst * 3) + snap.Process(s.Rng.Noise()) * Env.Perc(t, 0.0005, 0.005));
            });
        }
        var whirr = Biquad.Bandpass(3000, 1.5);
        s.Draw(0.012, 0.075, t => 0.2 * whirr.Process(s.Rng.Noise()) * Math.Sin(Math.PI * t / 0.063));
        return s.Samples;
    }

    /// <summary>The staff get to work: a quick, willing three-note lift.</summary>
    public static float[] WorkStart()
    {
        var s = new Sfx(0.8, 404);
        var marimba = Mallet.Marimba();
        s.Note(marimba, 0, 72, 0.06, 0.75);
        s.Note(marimba, 0.06, 76, 0.06, 0.8);
        s.Note(marimba, 0.12, 79, 0.3, 1.0);
        var air = new Svf();
        s.Draw(0, 0.2, t => 0.15 * air.Bandpass(s.Rng.Noise(), 800 + 6000 * t, 2) * Math.Sin(Math.PI * t / 0.2));
        return s.Samples;
    }
}
