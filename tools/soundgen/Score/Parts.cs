using SoundGen.Dsp;
using SoundGen.Instruments;

namespace SoundGen.Score;

/// <summary>One step of a bass figure: when, how long, and which chord tone.</summary>
/// <param name="Interval">Semitones above the chord's bass; <see cref="Parts.Approach"/> leads into the next chord.</param>
public readonly record struct BassStep(double Beat, double Beats, int Interval, double Velocity = 0.85);

/// <summary>Accompaniment figures shared by the tracks, all driven by the chord chart.</summary>
public static class Parts
{
    /// <summary>A chromatic step up into the next chord's bass note.</summary>
    public const int Approach = 100;

    public static Chord At(IReadOnlyList<ChordSpan> chart, double beat)
    {
        for (int i = chart.Count - 1; i >= 0; i--)
            if (chart[i].Beat <= beat + 1e-9) return chart[i].Chord;
        return chart[0].Chord;
    }

    /// <summary>
    /// Plays <paramref name="figure"/> under each chord; a figure longer than the chord is cut
    /// at the chord's end. The chart wraps, so the last bar's approach leads into the first.
    /// </summary>
    public static void Bass(Arranger a, IInstrument bass, IReadOnlyList<ChordSpan> chart, Voice voice, int low,
        Func<ChordSpan, IReadOnlyList<BassStep>> figure)
    {
        for (int c = 0; c < chart.Count; c++)
        {
            var span = chart[c];
            var next = chart[(c + 1) % chart.Count].Chord;
            int root = span.Chord.BassNote(0, low);
            foreach (var step in figure(span))
            {
                if (step.Beat >= span.Beats - 1e-9) continue;
                int midi = step.Interval == Approach
                    ? next.BassNote(0, low) - 1
                    : step.Interval == 0 ? root : span.Chord.BassNote(step.Interval, low);
                if (step.Interval == 12) midi = root + 12;
                if (step.Interval == 7 && midi < root) midi += 12;
                double len = Math.Min(step.Beats, span.Beats - step.Beat);
                a.Note(bass, span.Beat + step.Beat, len, midi, step.Velocity, voice);
            }
        }
    }

    /// <summary>Held chords, voice-led from one to the next.</summary>
    public static void Pad(Arranger a, IInstrument pad, IEnumerable<ChordSpan> chart, Voice voice, int count, int low, int high, double velocity)
    {
        int[]? prev = null;
        foreach (var span in chart)
        {
            prev = Voicing.Voice(span.Chord, count, low, high, prev);
            a.Chord(pad, span.Beat, span.Beats, prev, velocity, voice);
        }
    }

    /// <summary>
    /// The line of thirds and sevenths that moves by step through a progression: a
    /// counter-melody that cannot clash with the harmony.
    /// </summary>
    public static List<ScoreNote> GuideTones(IEnumerable<ChordSpan> chart, int low, int high)
    {
        var line = new List<ScoreNote>();
        int prev = (low + high) / 2;
        foreach (var span in chart)
        {
            var candidates = new[] { span.Chord.Third, span.Chord.Has(10) ? 10 : span.Chord.Has(11) ? 11 : span.Chord.Fifth }
                .SelectMany(iv => Enumerable.Range(low, high - low + 1).Where(m => (m - span.Chord.Root - iv) % 12 == 0))
                .ToList();
            int pick = candidates.OrderBy(m => Math.Abs(m - prev)).ThenBy(m => m).First();
            line.Add(new ScoreNote(span.Beat, span.Beats, pick, 0.7));
            prev = pick;
        }
        return line;
    }

    /// <summary>
    /// A second voice under the tune, as twin fiddles play: a third below where that third
    /// belongs to the chord, else a chord tone a fourth or sixth below, else the scale's third.
    /// Taking the scale's third blindly puts C against an A7's C sharp.
    /// </summary>
    public static List<ScoreNote> Harmony(IEnumerable<ScoreNote> notes, IReadOnlyList<ChordSpan> chart, int tonic, int[] scale)
    {
        var degrees = new List<int>();
        for (int m = 0; m < 128; m++)
            if (scale.Contains(((m - tonic) % 12 + 12) % 12)) degrees.Add(m);
        return notes.Select(n =>
        {
            var chord = At(chart, n.Beat);
            int? pick = new[] { 3, 4, 5, 8, 9 }.Select(d => n.Midi - d).Cast<int?>().FirstOrDefault(m => chord.Contains(m!.Value));
            if (pick == null)
            {
                int idx = degrees.FindLastIndex(d => d < n.Midi);
                pick = degrees[Math.Max(0, idx - 1)];
            }
            return n with { Midi = pick.Value, Velocity = n.Velocity * 0.8 };
        }).ToList();
    }

    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>Long notes re-picked fast, as surf guitarists sustain them.</summary>
    public static List<ScoreNote> TremoloPicked(IEnumerable<ScoreNote> notes, double minBeats, double step)
    {
        var result = new List<ScoreNote>();
        foreach (var n in notes)
        {
            if (n.Beats < minBeats)
            {
                result.Add(n);
                continue;
            }
            int k = 0;
            for (double b = 0; b < n.Beats - 1e-9; b += step, k++)
                result.Add(new ScoreNote(n.Beat + b, Math.Min(step, n.Beats - b), n.Midi, n.Velocity * (k % 2 == 0 ? 0.9 : 0.65)));
        }
        return result;
    }

    public static IEnumerable<ScoreNote> Between(IEnumerable<ScoreNote> notes, double from, double to) =>
        notes.Where(n => n.Beat >= from - 1e-9 && n.Beat < to - 1e-9);

    public static IEnumerable<ChordSpan> Between(IEnumerable<ChordSpan> chart, double from, double to) =>
        chart.Where(c => c.Beat >= from - 1e-9 && c.Beat < to - 1e-9);
}
