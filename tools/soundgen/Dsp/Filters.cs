/*
 * Filters audio one sample at a time with three mutable structs that keep their history in their
 * own fields. Keep one instance per signal in a writable variable and feed it samples in order,
 * since a copy carries on with separate state. OnePole and Biquad get their coefficients from
 * factory methods before use, while Svf takes its cutoff and q with every call and works them out
 * afresh.
 */
namespace SoundGen.Dsp;

/// <summary>One-pole smoothing: cheap tone control and DC blocking.</summary>
public struct OnePole
{
    private double _a;
    private double _z;

    public static OnePole At(double cutoffHz)
    {
        var f = new OnePole();
        f.SetCutoff(cutoffHz);
        return f;
    }

    /// <summary>
    /// The share of the old output kept per sample: 900 Hz gives exp(-0.128), about 0.88, so new
    /// input weighs 0.12. The history in _z is left alone, so the cutoff can change mid-signal.
    /// </summary>
    public void SetCutoff(double cutoffHz) => _a = Math.Exp(-Audio.TwoPi * cutoffHz / Audio.SampleRate);

    public double Lowpass(double x) => _z = x * (1 - _a) + _z * _a;

    /// <summary>
    /// Advances the same _z as Lowpass, so call only one of the two per sample.
    /// </summary>
    public double Highpass(double x) => x - Lowpass(x);
}

/// <summary>Second-order section (the well-known cookbook shapes) in transposed direct form II.</summary>
public struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public static Biquad Lowpass(double hz, double q) => Make(hz, q, 0, Shape.Low);
    public static Biquad Highpass(double hz, double q) => Make(hz, q, 0, Shape.High);
    public static Biquad Bandpass(double hz, double q) => Make(hz, q, 0, Shape.Band);
    public static Biquad Peak(double hz, double q, double gainDb) => Make(hz, q, gainDb, Shape.Peak);

    private enum Shape { Low, High, Band, Peak }

    private static Biquad Make(double hz, double q, double gainDb, Shape shape)
    {
        // Holds the centre between 10 Hz and 19845 Hz, short of the 22050 Hz limit where sin(w),
        // and with it alpha, falls to zero.
        hz = Math.Clamp(hz, 10, Audio.SampleRate * 0.45);
        double w = Audio.TwoPi * hz / Audio.SampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2, a0, a1, a2;
        switch (shape)
        {
            case Shape.Low:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Shape.High:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Shape.Band:
                b0 = alpha; b1 = 0; b2 = -alpha;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            default:
                // Divides by 40, not 20, because the gain at the centre is a squared: 4 dB gives a
                // = 1.26 and a peak of 1.58.
                double a = Math.Pow(10, gainDb / 40);
                b0 = 1 + alpha * a; b1 = -2 * cos; b2 = 1 - alpha * a;
                a0 = 1 + alpha / a; a1 = -2 * cos; a2 = 1 - alpha / a;
                break;
        }
        // Dividing by a0 here spares Process a division per sample.
        return new Biquad { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0 };
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        // Needs the old _z2, so it must run before the next line replaces it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>
    /// Filters in place and carries on from the current state; nothing is reset between buffers.
    /// </summary>
    public void Process(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Process(buffer[i]);
    }
}

/// <summary>
/// Zero-delay state-variable filter: stays stable when its cutoff moves every sample, which is
/// what filter envelopes (bass plucks, brass swells, swooshes) need.
/// </summary>
public struct Svf
{
    private double _ic1, _ic2;

    public double Lowpass(double x, double hz, double q)
    {
        Tick(x, hz, q, out _, out double lp);
        return lp;
    }

    public double Bandpass(double x, double hz, double q)
    {
        Tick(x, hz, q, out double bp, out _);
        return bp;
    }

    public double Highpass(double x, double hz, double q)
    {
        Tick(x, hz, q, out double bp, out double lp);
        // What is left of the input after the band part, weighted by 1/q as in Tick, and the low
        // part.
        return x - bp / q - lp;
    }

    private void Tick(double x, double hz, double q, out double bp, out double lp)
    {
        hz = Math.Clamp(hz, 10, Audio.SampleRate * 0.45);
        // The clamp above keeps the tangent's argument at or below 0.45 pi, clear of its pole at
        // pi/2.
        double g = Math.Tan(Math.PI * hz / Audio.SampleRate);
        double k = 1 / q;
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        // Both states change only after v1 and v2 are worked out from the old pair.
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        bp = v1;
        lp = v2;
    }
}
