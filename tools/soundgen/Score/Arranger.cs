using SoundGen.Dsp;
using SoundGen.Instruments;

namespace SoundGen.Score;

/// <summary>
/// Places notes of a song into its mixer: beats to samples through the song's feel, with a
/// player's small looseness in timing and touch (from a fixed seed, so it is the same every run).
/// </summary>
public sealed class Arranger
{
    private readonly Rng _rng;
    private readonly Dictionary<object, string> _labels = new();
    private readonly Dictionary<string, double> _energy = new();

    public Arranger(Song song, ulong seed)
    {
        Song = song;
        Mix = new Mixer(song.LoopFrames);
        _rng = new Rng(seed);
    }

    public Song Song { get; }
    public Mixer Mix { get; }
    public Rng Rng => _rng;

    /// <summary>Seconds of random timing spread; a machine-exact grid sounds stiff.</summary>
    public double Looseness { get; set; } = 0.004;

    /// <summary>Relative spread of velocities.</summary>
    public double Touch { get; set; } = 0.08;

    public double Seconds(double beats) => beats * Song.SecondsPerBeat;

    public void Note(IInstrument instrument, double beat, double beats, int midi, double velocity, Voice voice,
        int glideFrom = 0, double offsetSeconds = 0, double? holdSeconds = null)
    {
        double start = Song.TimeOf(beat) + offsetSeconds + _rng.Range(-Looseness, Looseness);
        double end = Song.TimeOf(beat + beats);
        double hold = holdSeconds ?? Math.Max(0.03, (end - start) * voice.Legato);
        double vel = Math.Clamp(velocity * (1 + _rng.Range(-Touch, Touch)), 0.05, 1);
        var strike = new Strike(Audio.MidiToHz(midi), hold, vel, glideFrom > 0 ? Audio.MidiToHz(glideFrom) : 0);
        Place(instrument, instrument.Render(strike, _rng.Fork()), Frame(start), voice);
    }

    public void Hit(Drum drum, double beat, double velocity, Voice voice)
    {
        double start = Song.TimeOf(beat) + _rng.Range(-Looseness, Looseness) * 0.7;
        double vel = Math.Clamp(velocity * (1 + _rng.Range(-Touch, Touch)), 0.05, 1);
        Place(drum.Method, drum(vel, _rng.Fork()), Frame(start), voice);
    }

    /// <summary>
    /// A rhythm written one character per step across a bar: X accent, x normal, o soft,
    /// anything else a rest. The pattern repeats over bars [from, to).
    /// </summary>
    public void Pattern(Drum drum, string pattern, int fromBar, int toBar, Voice voice, double velocity = 1)
    {
        double step = (double)Song.BeatsPerBar / pattern.Length;
        for (int bar = fromBar; bar < toBar; bar++)
        {
            for (int i = 0; i < pattern.Length; i++)
            {
                double v = pattern[i] switch { 'X' => 1.0, 'x' => 0.75, 'o' => 0.45, _ => 0 };
                if (v > 0) Hit(drum, Song.Bar(bar) + i * step, v * velocity, voice);
            }
        }
    }

    /// <summary>
    /// A tune. With <paramref name="slur"/>, a note that follows the previous one without a gap
    /// and by a small step glides in; wider leaps are played fresh, or the line turns to mush.
    /// </summary>
    public void Melody(IInstrument instrument, IEnumerable<ScoreNote> notes, Voice voice, int transpose = 0, bool slur = false, double velocity = 1)
    {
        ScoreNote? prev = null;
        foreach (var n in notes)
        {
            int from = 0;
            if (slur && prev is { } p && Math.Abs(p.Beat + p.Beats - n.Beat) < 1e-6 && p.Midi != n.Midi && Math.Abs(p.Midi - n.Midi) <= 4)
                from = p.Midi + transpose;
            Note(instrument, n.Beat, n.Beats, n.Midi + transpose, n.Velocity * velocity, voice, from);
            prev = n;
        }
    }

    /// <summary>Several notes at once; a strum spreads them low to high (or high to low going up).</summary>
    public void Chord(IInstrument instrument, double beat, double beats, IReadOnlyList<int> midis, double velocity, Voice voice,
        double strumSeconds = 0, bool upstroke = false)
    {
        for (int i = 0; i < midis.Count; i++)
        {
            int order = upstroke ? midis.Count - 1 - i : i;
            double v = velocity * (upstroke ? 0.8 : 1) * (1 - 0.04 * Math.Abs(order - midis.Count / 2.0));
            Note(instrument, beat, beats, midis[i], v, voice, 0, order * strumSeconds);
        }
    }

    /// <summary>
    /// Mean level of each part over the loop, in dB before mastering: what to look at when a
    /// part is buried or sticks out.
    /// </summary>
    public IEnumerable<(string Part, double Db)> Levels() =>
        _energy.OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => (kv.Key, 10 * Math.Log10(kv.Value / Song.LoopFrames + 1e-20)));

    private void Place(object source, float[] sound, int frame, Voice voice)
    {
        if (!_labels.TryGetValue(source, out string? label))
        {
            string name = source is System.Reflection.MethodInfo m ? m.Name : source.GetType().Name;
            int same = _labels.Values.Count(v => v == name || v.StartsWith(name + "#", StringComparison.Ordinal));
            label = same == 0 ? name : $"{name}#{same + 1}";
            _labels[source] = label;
        }
        double e = 0;
        foreach (float v in sound) e += v * v;
        _energy[label] = _energy.GetValueOrDefault(label) + e * voice.Gain * voice.Gain;
        Mix.Add(sound, frame, voice);
    }

    private static int Frame(double seconds) => (int)Math.Round(seconds * Audio.SampleRate);
}
