using SoundGen.Dsp;
using SoundGen.Instruments;

namespace SoundGen.Effects;

/// <summary>Menus and panels: short, dry, never tiring when heard a hundred times.</summary>
internal static class InterfaceSounds
{
    public static float[] ButtonClick()
    {
        var s = new Sfx(0.1, 101);
        var bp = Biquad.Bandpass(3200, 1.5);
        var tick = new SineOscillator(0);
        var body = new SineOscillator(0);
        s.Draw(0, 0.1, t =>
        {
            double noise = t < 0.002 ? bp.Process(s.Rng.Noise()) : bp.Process(0);
            return 0.9 * noise + 0.6 * tick.Next(2100) * Env.Perc(t, 0.0004, 0.006) + 0.5 * body.Next(680) * Env.Perc(t, 0.0008, 0.012);
        });
        return s.Samples;
    }

    public static float[] ButtonHover()
    {
        var s = new Sfx(0.14, 102);
        var osc = new SineOscillator(0);
        s.Draw(0, 0.14, t =>
        {
            double hz = 950 + 450 * Math.Min(1, t / 0.03);
            double v = osc.Next(hz) + 0.15 * osc.Harmonic(2);
            return v * Env.Perc(t, 0.004, 0.022);
        });
        return s.Samples;
    }

    /// <summary>A playing card flipped over: two quick flaps of stiff paper.</summary>
    public static float[] CardTurn()
    {
        var s = new Sfx(0.26, 103);
        foreach (var (at, hz, gain) in new[] { (0.0, 2300.0, 0.7), (0.065, 3600.0, 1.0) })
        {
            var bp = new Svf();
            var lp = OnePole.At(500);
            s.Draw(at, at + 0.12, t =>
            {
                double n = s.Rng.Noise();
                double paper = bp.Bandpass(n, hz + 2500 * t, 1.2) * Env.Perc(t, 0.004, 0.018);
                double flap = lp.Lowpass(n) * Env.Perc(t, 0.002, 0.02);
                return gain * (paper + 1.2 * flap);
            });
        }
        return s.Samples;
    }

    /// <summary>Screen transition: air rushing past, rising then falling.</summary>
    public static float[] Swoosh()
    {
        const double len = 0.5;
        var s = new Sfx(len, 104);
        var f = new Svf();
        var f2 = new Svf();
        s.Draw(0, len, t =>
        {
            double x = t / len;
            double centre = 350 + 3200 * Math.Sin(Math.PI * Math.Pow(x, 0.8));
            double env = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.7)), 2);
            double n = s.Rng.Noise();
            return env * (f.Bandpass(n, centre, 1.4) + 0.5 * f2.Bandpass(n, centre * 1.9, 2.5));
        });
        return s.Samples;
    }

    /// <summary>A new line of a story dialogue: a sheet of paper slid across the desk and a soft
    /// felt-tip tick, quiet enough to hear at every line of a long conversation.</summary>
    public static float[] DialogLine()
    {
        const double len = 0.3;
        var s = new Sfx(len, 106);
        var paper = new Svf();
        var body = OnePole.At(700);
        s.Draw(0, 0.22, t =>
        {
            double x = t / 0.22;
            double env = Math.Sin(Math.PI * Math.Pow(x, 0.6)) * (1 - 0.4 * x);
            double n = s.Rng.Noise();
            return env * (0.8 * paper.Bandpass(n, 2600 - 900 * x, 1.1) + 0.5 * body.Lowpass(n));
        });
        var tick = Biquad.Bandpass(3800, 4);
        s.Draw(0.17, 0.21, t => 0.5 * tick.Process(t < 0.0015 ? s.Rng.Noise() : 0));
        s.Note(Mallet.Celesta(), 0.17, 91, 0.04, 0.35, 0.12);
        return s.Samples;
    }

    /// <summary>An order bubble appears: a soft pop and a bright blip.</summary>
    public static float[] OrderShown()
    {
        var s = new Sfx(0.4, 105);
        var pop = new SineOscillator(0);
        var blip = new SineOscillator(0);
        s.Draw(0, 0.4, t =>
        {
            double p = pop.Next(380 + 900 * Math.Min(1, t / 0.045)) * Env.Perc(t, 0.002, 0.03);
            double b = t < 0.07 ? 0 : blip.Next(1568) * Env.Perc(t - 0.07, 0.002, 0.06);
            return p + 0.55 * b + 0.12 * blip.Harmonic(2) * (t < 0.07 ? 0 : Env.Perc(t - 0.07, 0.002, 0.03));
        });
        return s.Samples;
    }
}
