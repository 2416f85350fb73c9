namespace SoundGen.Dsp;

/// <summary>
/// Band-limited saw and pulse (polyBLEP): naive ones alias audibly above a few hundred hertz,
/// which is where the pads and reeds live.
/// </summary>
public struct BlepOscillator
{
    private double _phase;

    public BlepOscillator(double phase) => _phase = phase - Math.Floor(phase);

    public double Phase => _phase;

    public double Saw(double hz)
    {
        double dt = hz / Audio.SampleRate;
        double v = 2 * _phase - 1 - Blep(_phase, dt);
        Advance(dt);
        return v;
    }

    public double Pulse(double hz, double width)
    {
        double dt = hz / Audio.SampleRate;
        double v = _phase < width ? 1 : -1;
        v += Blep(_phase, dt);
        double shifted = _phase - width;
        if (shifted < 0) shifted += 1;
        v -= Blep(shifted, dt);
        Advance(dt);
        // Remove the pulse's DC so narrow widths do not push the mix off centre.
        return v - (2 * width - 1);
    }

    private void Advance(double dt)
    {
        _phase += dt;
        if (_phase >= 1) _phase -= 1;
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Phase accumulator for sines, so that vibrato and glides stay continuous.</summary>
public struct SineOscillator
{
    private double _phase;

    public SineOscillator(double phase) => _phase = phase;

    public double Next(double hz)
    {
        double v = Math.Sin(Audio.TwoPi * _phase);
        _phase += hz / Audio.SampleRate;
        if (_phase >= 1) _phase -= Math.Floor(_phase);
        return v;
    }

    /// <summary>Sine of a multiple of the current phase: harmonics that follow the fundamental's vibrato.</summary>
    public readonly double Harmonic(double ratio) => Math.Sin(Audio.TwoPi * _phase * ratio);
}

/// <summary>Slow modulators; vibrato that starts at once sounds mechanical, so it can fade in.</summary>
public readonly record struct Lfo(double Hz, double Depth, double Delay = 0, double FadeIn = 0.2)
{
    public double At(double t)
    {
        if (Depth == 0 || t < Delay) return 0;
        double ramp = FadeIn <= 0 ? 1 : Math.Min(1, (t - Delay) / FadeIn);
        return Depth * ramp * Math.Sin(Audio.TwoPi * Hz * t);
    }
}
