using SoundGen.Dsp;

namespace SoundGen.Instruments;

/// <summary>A resonance of the instrument's body, applied after the string.</summary>
public readonly record struct BodyPeak(double Hz, double Q, double GainDb);

/// <summary>Karplus-Strong strings with a body: guitars, ukulele, banjo, plucked bass.</summary>
public sealed record Plucked : IInstrument
{
    public required PluckTone Tone { get; init; }
    public BodyPeak[] Body { get; init; } = Array.Empty<BodyPeak>();
    public double LowpassHz { get; init; } = 9000;
    public double HighpassHz { get; init; } = 60;
    public Lfo Tremolo { get; init; }
    /// <summary>
    /// A plucked note spends most of its life decaying, so at equal peaks it sounds much quieter
    /// than a held one; this lifts strings to sit level with the other instruments.
    /// </summary>
    public double Gain { get; init; } = 2.6;

    public static Plucked Nylon() => new()
    {
        Tone = new PluckTone(0.45, 3.0, 0.5, 0.17, 0.12),
        Body = new[] { new BodyPeak(110, 1.2, 3), new BodyPeak(220, 1.5, 3), new BodyPeak(2800, 1.0, -3) },
        LowpassHz = 5200,
    };

    public static Plucked Steel() => new()
    {
        Tone = new PluckTone(0.7, 4.0, 0.32, 0.13, 0.1),
        Body = new[] { new BodyPeak(100, 1.0, 3), new BodyPeak(210, 1.4, 2), new BodyPeak(3200, 0.9, 2) },
        LowpassHz = 8000,
    };

    public static Plucked Ukulele() => new()
    {
        Tone = new PluckTone(0.55, 1.5, 0.42, 0.2, 0.08),
        Body = new[] { new BodyPeak(420, 1.2, 4), new BodyPeak(1800, 1.0, 2) },
        LowpassHz = 6500,
        HighpassHz = 180,
    };

    public static Plucked SlackKey() => new()
    {
        Tone = new PluckTone(0.5, 5.0, 0.38, 0.16, 0.15),
        Body = new[] { new BodyPeak(105, 1.2, 3), new BodyPeak(230, 1.4, 2) },
        LowpassHz = 6000,
    };

    public static Plucked Banjo() => new()
    {
        Tone = new PluckTone(0.9, 1.1, 0.22, 0.1, 0.06),
        Body = new[] { new BodyPeak(700, 1.5, 5), new BodyPeak(2500, 1.0, 3) },
        LowpassHz = 9000,
        HighpassHz = 150,
    };

    /// <summary>Electric baritone through a tremolo amp: the desert twang.</summary>
    public static Plucked Twang() => new()
    {
        Tone = new PluckTone(0.75, 6.0, 0.22, 0.09, 0.2),
        Body = new[] { new BodyPeak(1200, 0.8, 3), new BodyPeak(180, 1.0, 2) },
        LowpassHz = 5000,
        HighpassHz = 70,
        Tremolo = new Lfo(4.6, 0.45, 0, 0.01),
    };

    /// <summary>Single-coil surf lead: bright, hard pick, long ring.</summary>
    public static Plucked Surf() => new()
    {
        Tone = new PluckTone(0.95, 4.0, 0.16, 0.07, 0.08),
        Body = new[] { new BodyPeak(2200, 1.0, 4), new BodyPeak(300, 1.0, -2) },
        LowpassHz = 7500,
        HighpassHz = 140,
    };

    public static Plucked Bass() => new()
    {
        Tone = new PluckTone(0.25, 3.0, 0.5, 0.22, 0.09),
        Body = new[] { new BodyPeak(90, 1.0, 4) },
        LowpassHz = 1800,
        HighpassHz = 30,
    };

    public float[] Render(in Strike n, Rng rng)
    {
        var s = KarplusStrong.Pluck(n.Freq, n.Seconds, n.Velocity, Tone, rng);
        var filters = new List<Biquad> { Biquad.Highpass(HighpassHz, 0.7), Biquad.Lowpass(LowpassHz, 0.7) };
        filters.AddRange(Body.Select(b => Biquad.Peak(b.Hz, b.Q, b.GainDb)));
        var chain = filters.ToArray();
        double phase = rng.Next();
        // High strings die sooner and would fade out of the mix.
        double gain = Gain * Math.Clamp(Math.Pow(n.Freq / 330, 0.3), 0.7, 1.5);
        for (int i = 0; i < s.Length; i++)
        {
            double v = s[i];
            for (int k = 0; k < chain.Length; k++) v = chain[k].Process(v);
            if (Tremolo.Depth > 0)
            {
                double t = (double)i / Audio.SampleRate;
                v *= 1 - Tremolo.Depth * (0.5 + 0.5 * Math.Sin(Audio.TwoPi * (Tremolo.Hz * t + phase)));
            }
            s[i] = (float)(v * gain);
        }
        return s;
    }
}
