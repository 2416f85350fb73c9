namespace SoundGen.Score;

/// <summary>
/// Chooses where a chord's notes sit: a small search over octave placements that keeps the
/// hand still between chords (smallest total movement) and avoids muddy or clashing spacings.
/// </summary>
public static class Voicing
{
    public static int[] Voice(Chord chord, int count, int low, int high, int[]? previous = null, bool bassOnBottom = false, int maxSpan = 16)
    {
        var pcs = chord.ByImportance().Take(count).ToList();
        // Fewer distinct tones than voices: double the root, then the fifth.
        int doubling = 0;
        while (pcs.Count < count) pcs.Add(doubling++ % 2 == 0 ? chord.Root : (chord.Root + chord.Fifth) % 12);
        if (bassOnBottom && !pcs.Contains(chord.Bass))
        {
            pcs[^1] = chord.Bass;
        }

        var options = pcs.Select(pc => Enumerable.Range(low, high - low + 1).Where(m => m % 12 == pc).ToArray()).ToArray();
        int[]? best = null;
        double bestScore = double.MaxValue;
        var pick = new int[count];
        Search(0);
        return best ?? Fallback(pcs, low);

        void Search(int depth)
        {
            if (depth == count)
            {
                var sorted = (int[])pick.Clone();
                Array.Sort(sorted);
                double score = Score(sorted);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = sorted;
                }
                return;
            }
            foreach (int m in options[depth])
            {
                bool taken = false;
                for (int i = 0; i < depth; i++) taken |= pick[i] == m;
                if (taken) continue;
                pick[depth] = m;
                Search(depth + 1);
            }
        }

        double Score(int[] v)
        {
            if (v[^1] - v[0] > maxSpan) return double.MaxValue;
            if (bassOnBottom && v[0] % 12 != chord.Bass) return double.MaxValue;
            double s = 0;
            for (int i = 1; i < v.Length; i++)
            {
                int gap = v[i] - v[i - 1];
                // Seconds blur a chord in the middle register; one is colour, a run of them is a cluster.
                if (gap == 1) s += 8;
                if (gap == 2) s += 2.5;
                if (gap < 5 && v[i - 1] < 52) s += 4;
            }
            if (v.Length >= 3 && v[^1] - v[0] < 7) s += 4;
            if (previous != null && previous.Length == v.Length)
            {
                for (int i = 0; i < v.Length; i++) s += Math.Abs(v[i] - previous[i]);
            }
            else
            {
                double centre = (low + high) / 2.0;
                s += Math.Abs(v.Average() - centre);
            }
            return s;
        }
    }

    private static int[] Fallback(List<int> pcs, int low) =>
        pcs.Select(pc => low + ((pc - low) % 12 + 12) % 12).Distinct().OrderBy(m => m).ToArray();
}
