using SoundGen.Dsp;
using SoundGen.Score;

namespace SoundGen.Tracks;

/// <summary>
/// A looping piece: its song (tempo, metre, length in whole bars), its room, and the
/// arrangement that places every part. Rendering is self-contained, so tracks can be made in
/// parallel and still come out the same.
/// </summary>
public abstract class MusicTrack
{
    public abstract string Name { get; }
    public abstract Song Song { get; }
    protected virtual MixSettings Room => new();

    protected abstract void Arrange(Arranger a);

    public StereoBuffer Render() => Render(out _);

    public StereoBuffer Render(out IReadOnlyList<(string Part, double Db)> levels)
    {
        var arranger = new Arranger(Song, Seed(Name));
        Arrange(arranger);
        levels = arranger.Levels().ToList();
        var mix = arranger.Mix.Mixdown(Room);
        // Lossy coding overshoots sharp plucks by a decibel or more; the ceiling leaves room for it.
        Mixer.Master(mix, targetRmsDb: -17.5, ceilingDb: -3);
        return mix;
    }

    private static ulong Seed(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name) h = (h ^ c) * 1099511628211UL;
        return h;
    }

    protected static List<ScoreNote> Tune(Song song, string text) => Notation.Melody(text, song.BeatsPerBar);

    protected static List<ChordSpan> Chords(Song song, string text) => Notation.Chart(text, song.BeatsPerBar);
}
