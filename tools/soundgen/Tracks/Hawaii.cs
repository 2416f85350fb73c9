/*
 * Turns note and chord strings into a 32-bar looping arrangement. The base class's Render builds
 * an Arranger seeded from Name, passes it to Arrange, then mixes the result with Room and masters
 * it. Arrange parses all the text first, because the harmony line, the strum and the thumb bass
 * read the same chart. Parts are placed at absolute beats counted from the start of the piece, so
 * the four 8-bar sections line up only while each text keeps its length.
 */
using SoundGen.Dsp;
using SoundGen.Instruments;
using SoundGen.Score;

namespace SoundGen.Tracks;

/// <summary>
/// Hawaii: an easy island lilt in G with the islands' favourite turnaround (A7, D7, G). A
/// ukulele strums down, down-up, up-down-up; a slack-key guitar keeps a thumb bass and plays
/// the first verse; a lap steel slides through the rest; a gourd drum and shaker keep time.
/// </summary>
public sealed class Hawaii : MusicTrack
{
    /// <summary>
    /// Differs from ChordsA2 only in its last bar, where D7 leads back to G instead of resting
    /// there. It therefore backs the tune with OpenEnd, including the final section, which has to
    /// run into the loop's start.
    /// </summary>
    private const string ChordsA1 = "G | G | C | G | A7 | D7 | G | D7";
    private const string ChordsA2 = "G | G | C | G | A7 | D7 | G | G";
    private const string ChordsB = "C | C | G | G | A7 | A7 | D7 | D7";

    /// <summary>
    /// Six bars of four beats. The closing bar line lets a two-bar ending be appended to make
    /// eight; a longer tune would run into the section placed after it.
    /// </summary>
    private const string Head =
        "d5:1 b4:.5 d5:.5 e5:1 d5:1 | b4:1.5 a4:.5 g4:2 | e5:1 c5:.5 e5:.5 g5:1 e5:1 | d5:2 b4:1 d5:1 | " +
        "e5:1.5 c#5:.5 e5:1 g5:1 | f#5:1.5 e5:.5 d5:1 c5:1 | ";
    private const string OpenEnd = "b4:1 d5:1 g5:1.5 f#5:.5 | e5:1 d5:1 c5:1 a4:1";
    private const string ClosedEnd = "b4:1.5 a4:.5 g4:1 d4:1 | g4:3 r:1";
    private const string Bridge =
        "g5:2 e5:1 c5:1 | e5:1.5 d5:.5 c5:1 a4:1 | b4:2 d5:1 g5:1 | a5:.5 g5:2.5 r:1 | " +
        "e5:1 g5:1 a5:1.5 g5:.5 | e5:2 c#5:1 a4:1 | d5:1 f#5:1 a5:1 c6:1 | a5:1.5 f#5:.5 d5:1 c5:1";

    public override string Name => "hawaii";
    public override Song Song { get; } = new(104, 4, 32, swing: 0.58);
    protected override MixSettings Room => new(ReverbSeconds: 2.0, ReverbSize: 1.1, ReverbDampingHz: 6000);

    protected override void Arrange(Arranger a)
    {
        var s = Song;
        var chart = Notation.Sequence(4, (Chords(s, ChordsA1), 8), (Chords(s, ChordsA2), 8), (Chords(s, ChordsB), 8), (Chords(s, ChordsA1), 8));
        var first = Tune(s, Head + OpenEnd);
        var second = Tune(s, Head + ClosedEnd);
        var bridge = Tune(s, Bridge);

        var uke = Plucked.Ukulele();
        var guitar = Plucked.SlackKey();
        var steel = new LapSteel();

        var guitarVoice = new Voice(0.5, -0.2, 0.25, Legato: 1.0);
        var steelVoice = new Voice(0.7, 0.2, 0.35, Legato: 0.98);
        a.Melody(guitar, first, guitarVoice);
        a.Melody(steel, Notation.Shift(second, s.Bar(8)), steelVoice, slur: true);
        a.Melody(steel, Notation.Shift(bridge, s.Bar(16)), steelVoice, slur: true);
        a.Melody(steel, Notation.Shift(first, s.Bar(24)), steelVoice, slur: true);
        // Shifted before harmonizing, so each note is already at its own beat in the full chart
        // and the result needs no further move.
        a.Melody(guitar, Parts.Harmony(Notation.Shift(first, s.Bar(24)), chart, 7, Parts.Major), guitarVoice with { Gain = 0.3 });

        // Island strum: down, down-up, up-down-up.
        var strokes = new (double Beat, bool Up, double Vel)[] { (0, false, 0.65), (1, false, 0.55), (1.5, true, 0.4), (2.5, true, 0.45), (3, false, 0.55), (3.5, true, 0.4) };
        int[]? prev = null;
        var strumVoice = new Voice(0.16, 0.3, 0.2, Legato: 0.9);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            for (int k = 0; k < strokes.Length; k++)
            {
                var (beat, up, vel) = strokes[k];
                // A stroke lasts until the next begins: the one at 1.5 gets 2.5 - 1.5 = 1 beat,
                // and the last, at 3.5, runs to the bar's end at 4 for half a beat.
                double next = k + 1 < strokes.Length ? strokes[k + 1].Beat : 4;
                double at = s.Bar(bar) + beat;
                // The previous voicing is handed on from stroke to stroke and across bar lines;
                // only the first stroke starts from null.
                prev = Voicing.Voice(Parts.At(chart, at), 4, 60, 72, prev, maxSpan: 12);
                a.Chord(uke, at, next - beat, prev, vel, strumVoice, strumSeconds: up ? 0.006 : 0.009, upstroke: up);
            }
        }

        // Slack-key thumb: root and fifth alternating on every beat, low and steady.
        var thumb = new Voice(0.3, -0.1, 0.12, Legato: 0.9);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            for (int beat = 0; beat < 4; beat++)
            {
                var chord = Parts.At(chart, s.Bar(bar) + beat);
                int note = beat % 2 == 0 ? chord.BassNote(0, 38) : chord.BassNote(7, 38);
                // Keeps the fifth above the root. With a root of 43 and a fifth of 38, the fifth
                // is raised to 50.
                if (beat % 2 == 1 && note < chord.BassNote(0, 38)) note += 12;
                a.Note(guitar, s.Bar(bar) + beat, 1, note, beat == 0 ? 0.8 : 0.65, thumb);
            }
        }

        a.Pattern(Drums.Shaker, "xoxoxoxo", 0, 32, new Voice(0.28, 0.4, 0.12), 0.8);
        a.Pattern(Drums.GourdLow, "x...x...", 0, 32, new Voice(0.34, -0.05, 0.1), 0.8);
        a.Pattern(Drums.GourdSlap, "..x..ox.", 8, 32, new Voice(0.36, 0.1, 0.12), 0.7);
    }
}
