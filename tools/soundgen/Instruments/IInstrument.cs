using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>One note as an instrument is asked to play it.</summary>
/// <param name="Freq">Hz.</param>
/// <param name="Seconds">How long the note is held; the returned sound may ring on past it.</param>
/// <param name="Velocity">0..1.</param>
/// <param name="GlideFrom">Hz to slide from, or 0 for a fresh attack.</param>
public readonly record struct Strike(double Freq, double Seconds, double Velocity, double GlideFrom = 0);

public interface IInstrument
{
    /// <summary>A mono rendering of one note, including its release tail.</summary>
    float[] Render(in Strike note, Rng rng);
}

internal static class Pitch
{
    /// <summary>Exponential approach from one pitch to another, as a finger slides along a string.</summary>
    public static double Glide(double from, double to, double t, double tau)
    {
        if (from <= 0 || t > tau * 8) return to;
        return to * Math.Pow(from / to, Math.Exp(-t / tau));
    }

    public static bool Audible(double hz) => hz < Audio.SampleRate * 0.42;
}
