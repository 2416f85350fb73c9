namespace SoundGen.Score;

/// <summary>A chord symbol ("Dm9", "G13", "C/E", "A7b9") as a root and intervals above it.</summary>
public sealed class Chord
{
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = new[] { 0, 4, 7 },
        ["m"] = new[] { 0, 3, 7 },
        ["6"] = new[] { 0, 4, 7, 9 },
        ["m6"] = new[] { 0, 3, 7, 9 },
        ["69"] = new[] { 0, 4, 7, 9, 14 },
        ["7"] = new[] { 0, 4, 7, 10 },
        ["maj7"] = new[] { 0, 4, 7, 11 },
        ["m7"] = new[] { 0, 3, 7, 10 },
        ["9"] = new[] { 0, 4, 7, 10, 14 },
        ["m9"] = new[] { 0, 3, 7, 10, 14 },
        ["maj9"] = new[] { 0, 4, 7, 11, 14 },
        ["13"] = new[] { 0, 4, 7, 10, 14, 21 },
        ["7b9"] = new[] { 0, 4, 7, 10, 13 },
        ["sus4"] = new[] { 0, 5, 7 },
        ["7sus4"] = new[] { 0, 5, 7, 10 },
        ["add9"] = new[] { 0, 4, 7, 14 },
        ["dim"] = new[] { 0, 3, 6 },
        ["dim7"] = new[] { 0, 3, 6, 9 },
        ["m7b5"] = new[] { 0, 3, 6, 10 },
        ["aug"] = new[] { 0, 4, 8 },
    };

    private Chord(string symbol, int root, int bass, int[] intervals)
    {
        Symbol = symbol;
        Root = root;
        Bass = bass;
        Intervals = intervals;
    }

    public string Symbol { get; }

    /// <summary>Pitch class 0..11.</summary>
    public int Root { get; }

    /// <summary>Pitch class of the lowest note: the root unless written after a slash.</summary>
    public int Bass { get; }

    public int[] Intervals { get; }

    public bool Has(int interval) => Intervals.Contains(interval);

    public int Third => Has(3) ? 3 : Has(5) && !Has(4) ? 5 : 4;

    public int Fifth => Has(6) && !Has(7) ? 6 : Has(8) && !Has(7) ? 8 : 7;

    /// <summary>Pitch classes in the order a voicing should keep them: what defines the sound first.</summary>
    public IEnumerable<int> ByImportance()
    {
        var order = new List<int> { Third };
        foreach (int seventh in new[] { 10, 11, 9 })
        {
            if (Has(seventh) && !(seventh == 9 && Has(10)))
            {
                order.Add(seventh);
                break;
            }
        }
        if (Fifth != 7) order.Add(Fifth);
        bool extended = false;
        foreach (int ext in new[] { 13, 21, 14 })
        {
            if (!Has(ext)) continue;
            order.Add(ext);
            extended = true;
        }
        // With colour tones present the bass already has the root; the fifth fills better.
        if (extended && Fifth == 7) order.Add(7);
        order.Add(0);
        if (!extended && Fifth == 7) order.Add(7);
        if (Has(9) && Has(10)) order.Add(9);
        return order.Select(i => (Root + i) % 12).Distinct();
    }

    public bool Contains(int midi) => Intervals.Any(i => (Root + i) % 12 == ((midi % 12) + 12) % 12);

    /// <summary>The chord tone at or below <paramref name="ceiling"/> of the given interval.</summary>
    public int ToneAtOrBelow(int interval, int ceiling)
    {
        int pc = (Root + interval) % 12;
        int m = ceiling - ((ceiling - pc) % 12 + 12) % 12;
        return m;
    }

    /// <summary>Bass register note for an interval above the bass: 0 bass, 7 fifth and so on.</summary>
    public int BassNote(int interval, int low = 36)
    {
        int pc = ((interval == 0 ? Bass : Root + interval) % 12 + 12) % 12;
        return low + ((pc - low) % 12 + 12) % 12;
    }

    public static Chord Parse(string symbol)
    {
        string s = symbol;
        int bass = -1;
        int slash = s.IndexOf('/');
        if (slash >= 0)
        {
            bass = ParseRoot(s[(slash + 1)..], out int used);
            if (used != s.Length - slash - 1) throw new FormatException($"bad bass in chord '{symbol}'");
            s = s[..slash];
        }
        int root = ParseRoot(s, out int len);
        string quality = s[len..];
        if (!Qualities.TryGetValue(quality, out var intervals))
            throw new FormatException($"unknown chord quality '{quality}' in '{symbol}'");
        return new Chord(symbol, root, bass < 0 ? root : bass, intervals);
    }

    private static int ParseRoot(string s, out int length)
    {
        if (s.Length == 0) throw new FormatException("empty chord root");
        int pc = Notes.PitchClass(char.ToLowerInvariant(s[0]));
        if (pc < 0 || !char.IsUpper(s[0])) throw new FormatException($"bad chord root in '{s}'");
        length = 1;
        if (s.Length > 1 && (s[1] == '#' || s[1] == 'b'))
        {
            pc += s[1] == '#' ? 1 : -1;
            length = 2;
        }
        return (pc + 12) % 12;
    }

    public override string ToString() => Symbol;
}
