/*
 * Mixes a sine, its second and third harmonics and band-passed noise under one envelope. Flute
 * uses the property defaults and Whistle overrides them for a purer tone. A strike with GlideFrom
 * set changes two things in Render: the pitch slides and the attack shortens.
 */
using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>
/// Breathy sine-like leads: flute and a whistler. Vibrato comes in late, as a player's does,
/// and slurred notes slide instead of re-attacking.
/// </summary>
public sealed class Wind : IInstrument
{
    public double Second { get; init; } = 0.22;
    public double Third { get; init; } = 0.07;
    public double Breath { get; init; } = 0.05;
    public double Chiff { get; init; } = 0.12;
    public Lfo Vibrato { get; init; } = new(5.0, 0.0035, 0.22, 0.35);
    public double Attack { get; init; } = 0.05;
    public double Release { get; init; } = 0.1;

    public static Wind Flute() => new();

    public static Wind Whistle() => new()
    {
        Second = 0.04,
        Third = 0.01,
        Breath = 0.03,
        Chiff = 0.05,
        Vibrato = new Lfo(5.6, 0.006, 0.18, 0.3),
        Attack = 0.04,
    };

    public float[] Render(in Strike n, Rng rng)
    {
        double vel = n.Velocity;
        // A slurred note swaps Attack for 12 ms, enough to avoid a hard edge without sounding
        // tongued again.
        var env = new Adsr(n.GlideFrom > 0 ? 0.012 : Attack, 0.4, 0.85, Release);
        var output = new float[Audio.Frames(env.Length(n.Seconds))];
        var osc = new SineOscillator(0);
        var breath = new Svf();
        // Works on a copy, so the Vibrato property keeps its rate; a 5 Hz setting lands between
        // 4.75 and 5.25 Hz for this note.
        var vib = Vibrato with { Hz = Vibrato.Hz * rng.Range(0.95, 1.05) };
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double hz = Pitch.Glide(n.GlideFrom, n.Freq, t, 0.025) * (1 + vib.At(t));
            double v = osc.Next(hz);
            v += Second * osc.Harmonic(2) + Third * osc.Harmonic(3);
            // The noise band follows an octave above the note until the 12000 Hz cap, reached at
            // 6000 Hz.
            double noise = breath.Bandpass(rng.Noise(), Math.Min(12000, hz * 2), 2.5);
            // With the defaults the noise weight starts at 0.17 and falls towards 0.05.
            v += noise * (Breath + Chiff * Math.Exp(-t / 0.04));
            output[i] = (float)(0.8 * v * env.At(t, n.Seconds) * vel);
        }
        return output;
    }
}
