/*
 * Mixes layers into one buffer whose length is fixed at construction. Note renders an instrument
 * and hands the result to Add, while Draw computes a signal in place. Both sum onto what is
 * already there, and nothing limits the total.
 */
using SoundGen.Dsp;
using SoundGen.Instruments;

namespace SoundGen.Effects;

/// <summary>A mono canvas for one sound effect: layers placed at times in seconds.</summary>
internal sealed class Sfx
{
    public Sfx(double seconds, ulong seed)
    {
        Samples = new float[Audio.Frames(seconds)];
        Rng = new Rng(seed);
    }

    public float[] Samples { get; }
    public Rng Rng { get; }
    public int Length => Samples.Length;

    public static double Time(int i) => (double)i / Audio.SampleRate;

    public void Add(float[] sound, double at, double gain = 1)
    {
        int start = (int)Math.Round(at * Audio.SampleRate);
        // Samples that land before zero or past the end are dropped, so a long ring is simply cut.
        for (int i = 0; i < sound.Length && start + i < Samples.Length; i++)
            if (start + i >= 0) Samples[start + i] += (float)(sound[i] * gain);
    }

    public void Note(IInstrument instrument, double at, int midi, double hold, double velocity, double gain = 1) =>
        Add(instrument.Render(new Strike(Audio.MidiToHz(midi), hold, velocity), Rng.Fork()), at, gain);

    /// <summary>Writes a generated signal sample by sample over [from, to) seconds.</summary>
    public void Draw(double from, double to, Func<double, double> signal, double gain = 1)
    {
        int a = Math.Max(0, (int)(from * Audio.SampleRate));
        int b = Math.Min(Samples.Length, (int)(to * Audio.SampleRate));
        // The signal's time starts near zero at from and rises by one sample per call, the order
        // that stateful filters and oscillators need.
        for (int i = a; i < b; i++) Samples[i] += (float)(signal(Time(i) - from) * gain);
    }
}
