namespace SoundGen.Score;

/// <param name="Beat">From the start of the phrase.</param>
public readonly record struct ScoreNote(double Beat, double Beats, int Midi, double Velocity);

public readonly record struct ChordSpan(double Beat, double Beats, Chord Chord);

/// <summary>
/// The small text notation the tunes are written in. Melodies: "e5:1.5 d5:.5 | c5:2 r:2",
/// a note name or r (rest) or _ (tie to the previous note), a length in beats after the colon
/// (kept until changed; a/b fractions allowed), '!' for an accent, '?' for a ghost note.
/// Bar lines are checked, which catches most slips in writing a tune down.
/// Chord charts: "Cmaj7 | Dm7 G7 | C:3 A7:1", chords share a bar evenly unless given lengths.
/// </summary>
public static class Notation
{
    public const double Normal = 0.8;

    public static List<ScoreNote> Melody(string text, int beatsPerBar)
    {
        var notes = new List<ScoreNote>();
        double beat = 0, dur = 1;
        int bar = 0;
        foreach (string raw in Tokens(text))
        {
            if (raw == "|")
            {
                bar++;
                CheckBar(beat, bar, beatsPerBar, text);
                continue;
            }
            string token = raw;
            double vel = Normal;
            if (token.EndsWith('!')) { vel = 1.0; token = token[..^1]; }
            else if (token.EndsWith('?')) { vel = 0.55; token = token[..^1]; }
            int colon = token.IndexOf(':');
            string name = colon < 0 ? token : token[..colon];
            if (colon >= 0) dur = ParseBeats(token[(colon + 1)..]);
            if (name == "r") { }
            else if (name == "_")
            {
                if (notes.Count == 0) throw new FormatException("tie with nothing before it");
                var last = notes[^1];
                notes[^1] = last with { Beats = last.Beats + dur };
            }
            else notes.Add(new ScoreNote(beat, dur, Notes.Midi(name), vel));
            beat += dur;
        }
        if (Math.Abs(beat - Math.Round(beat / beatsPerBar) * beatsPerBar) > 1e-6)
            throw new FormatException($"melody ends mid-bar ({beat} beats): {text}");
        return notes;
    }

    public static List<ChordSpan> Chart(string text, int beatsPerBar)
    {
        var spans = new List<ChordSpan>();
        double barStart = 0;
        foreach (string barText in text.Split('|'))
        {
            var symbols = barText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (symbols.Length == 0) continue;
            var given = symbols.Select(s => s.Contains(':') ? ParseBeats(s[(s.IndexOf(':') + 1)..]) : -1).ToArray();
            double fixedBeats = given.Where(g => g > 0).Sum();
            int free = given.Count(g => g <= 0);
            double share = free == 0 ? 0 : (beatsPerBar - fixedBeats) / free;
            double beat = barStart;
            for (int i = 0; i < symbols.Length; i++)
            {
                string sym = symbols[i].Contains(':') ? symbols[i][..symbols[i].IndexOf(':')] : symbols[i];
                double len = given[i] > 0 ? given[i] : share;
                spans.Add(new ChordSpan(beat, len, Chord.Parse(sym)));
                beat += len;
            }
            if (Math.Abs(beat - barStart - beatsPerBar) > 1e-6)
                throw new FormatException($"chord bar '{barText.Trim()}' is not {beatsPerBar} beats");
            barStart += beatsPerBar;
        }
        return spans;
    }

    public static List<ScoreNote> Shift(IEnumerable<ScoreNote> notes, double beats, int semitones = 0) =>
        notes.Select(n => n with { Beat = n.Beat + beats, Midi = n.Midi + semitones }).ToList();

    public static List<ChordSpan> Shift(IEnumerable<ChordSpan> chords, double beats) =>
        chords.Select(c => c with { Beat = c.Beat + beats }).ToList();

    /// <summary>Lays sections end to end: each is placed after the previous one's bars.</summary>
    public static List<ChordSpan> Sequence(int beatsPerBar, params (List<ChordSpan> Section, int Bars)[] sections)
    {
        var all = new List<ChordSpan>();
        double at = 0;
        foreach (var (section, bars) in sections)
        {
            all.AddRange(Shift(section, at));
            at += bars * beatsPerBar;
        }
        return all;
    }

    private static IEnumerable<string> Tokens(string text)
    {
        foreach (string t in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (t == "|") { yield return t; continue; }
            // Allow "c5:1|" and "|c5" without spaces.
            var parts = t.Split('|');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) yield return "|";
                if (parts[i].Length > 0) yield return parts[i];
            }
        }
    }

    private static void CheckBar(double beat, int bar, int beatsPerBar, string text)
    {
        if (Math.Abs(beat - bar * beatsPerBar) > 1e-6)
            throw new FormatException($"bar {bar} has {beat - (bar - 1) * beatsPerBar} beats, not {beatsPerBar}: {text}");
    }

    private static double ParseBeats(string s)
    {
        int slash = s.IndexOf('/');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (slash > 0) return double.Parse(s[..slash], inv) / double.Parse(s[(slash + 1)..], inv);
        return double.Parse(s, inv);
    }
}
