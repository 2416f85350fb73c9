namespace SoundGen.Dsp;

/// <summary>
/// Attack, exponential decay to a sustain level, and a release that lands exactly on zero,
/// so a note can be cut at its end without a click.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    public double Length(double gate) => gate + Release;

    public double At(double t, double gate)
    {
        if (t < 0) return 0;
        if (t <= gate) return Held(t);
        double r = (t - gate) / Release;
        if (r >= 1) return 0;
        return Held(gate) * Math.Exp(-4.6 * r) * (1 - r);
    }

    private double Held(double t)
    {
        if (t < Attack) return Smooth(t / Attack);
        if (Decay <= 0) return Sustain;
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }

    private static double Smooth(double x) => x * x * (3 - 2 * x);
}

public static class Env
{
    /// <summary>A struck sound: a short rise, then a fall with time constant <paramref name="tau"/>.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        double rise = t < attack ? t / attack : 1;
        return rise * Math.Exp(-Math.Max(0, t - attack) / tau);
    }

    /// <summary>Linear in/out edges over a buffer: the last line of defence against clicks.</summary>
    public static void Fade(float[] buffer, double inSeconds, double outSeconds)
    {
        int fin = Math.Min(buffer.Length, (int)(inSeconds * Audio.SampleRate));
        int fout = Math.Min(buffer.Length, (int)(outSeconds * Audio.SampleRate));
        for (int i = 0; i < fin; i++) buffer[i] *= (float)i / fin;
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= (float)i / fout;
    }
}

public static class Gate
{
    /// <summary>1 while held; after <paramref name="gate"/> a fall that reaches zero at gate + release.</summary>
    public static double Release(double t, double gate, double release)
    {
        if (t <= gate) return 1;
        double r = (t - gate) / release;
        return r >= 1 ? 0 : Math.Exp(-4.6 * r) * (1 - r);
    }
}
