using SoundGen.Dsp;
using SoundGen.Instruments;
using SoundGen.Score;

namespace SoundGen.Tracks;

/// <summary>
/// The romantic setting: a musette waltz in A minor with a C major middle. Oom-pah-pah from
/// bass and short accordion chords; the accordion sings the outer sections, a violin the middle,
/// and on the return the accordion doubles itself an octave up, as musette players do.
/// </summary>
public sealed class Romantic : MusicTrack
{
    private const string ChordsHead = "Am | Am | E7 | E7 | E7 | E7 | Am | Am | Dm | Dm | Am | Am | F | E7 | Am |";
    private const string ChordsB = "C | C | G7 | G7 | G7 | G7 | C | C | C7 | C7 | F | F | C/G | G7 | C | E7";

    private const string Head =
        "e4:1 a4:1 c5:1 | e5:2 d5:.5 c5:.5 | b4:2 g#4:1 | g#4:1 b4:1 d5:1 | f5:2 e5:1 | d5:1 c5:1 b4:1 | " +
        "c5:1.5 b4:.5 a4:1 | a4:2 e4:1 | f4:1 a4:1 d5:1 | f5:2 e5:.5 d5:.5 | c5:1 e5:1 a5:1 | a5:2 g5:.5 f5:.5 | " +
        "e5:1 d5:1 c5:1 | b4:1 c5:.5 b4:.5 g#4:1 | a4:3 | ";
    // Into the major middle section.
    private const string ToBridge = "r:1 g4:1 b4:1";
    // Back to the top of the loop.
    private const string ToTop = "r:1 b4:1 g#4:1";
    private const string Bridge =
        "g4:1 c5:1 e5:1 | g5:2 e5:1 | f5:1.5 e5:.5 d5:1 | d5:1 b4:1 g4:1 | a5:2 g5:1 | f5:1 e5:1 d5:1 | " +
        "e5:1.5 d5:.5 c5:1 | c5:2 g4:1 | bb4:1 c5:1 e5:1 | g5:2 bb5:1 | a5:2 f5:1 | c5:1 d5:1 f5:1 | " +
        "e5:2 g5:1 | f5:1 d5:1 b4:1 | c5:3 | d5:1 b4:1 g#4:1";

    public override string Name => "romantic";
    public override Song Song { get; } = new(126, 3, 48);
    protected override MixSettings Room => new(ReverbSeconds: 2.4, ReverbSize: 1.2, ReverbDampingHz: 5000);

    protected override void Arrange(Arranger a)
    {
        var s = Song;
        var chart = Notation.Sequence(3,
            (Chords(s, ChordsHead + " G7"), 16), (Chords(s, ChordsB), 16), (Chords(s, ChordsHead + " E7"), 16));
        var first = Tune(s, Head + ToBridge);
        var last = Tune(s, Head + ToTop);
        var bridge = Tune(s, Bridge);

        var accordion = new Accordion();
        var violin = new Fiddle { Brightness = 0.8, Attack = 0.09 };
        var leftHand = new Accordion { Attack = 0.015, Wetness = 0.003 };
        var strings = new StringPad { Brightness = 0.7, Attack = 0.6 };
        var bass = new UprightBass();

        var lead = new Voice(0.42, 0.1, 0.28, Legato: 0.92);
        a.Melody(accordion, first, lead);
        a.Melody(violin, Notation.Shift(bridge, s.Bar(16)), new Voice(0.4, -0.15, 0.35, Legato: 0.98), slur: true);
        a.Melody(accordion, Notation.Shift(last, s.Bar(32)), lead);
        a.Melody(accordion, Notation.Shift(last, s.Bar(32), 12), lead with { Gain = 0.14, Pan = 0.25 });
        a.Melody(violin, Parts.GuideTones(Parts.Between(chart, s.Bar(32), s.Bar(48)), 57, 69), new Voice(0.16, -0.3, 0.4), slur: true);

        // The waltz: a bass note on one, alternating root and fifth; two light chords after it.
        int[]? prev = null;
        var pah = new Voice(0.2, -0.15, 0.18);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var chord = Parts.At(chart, s.Bar(bar));
            bool sameAsBefore = bar > 0 && Parts.At(chart, s.Bar(bar - 1)).Symbol == chord.Symbol;
            int low = chord.BassNote(sameAsBefore && bar % 2 == 1 ? 7 : 0, 38);
            a.Note(bass, s.Bar(bar), 1, low, 0.85, new Voice(0.6, 0, 0.06, Legato: 0.8));
            prev = Voicing.Voice(chord, 3, 57, 69, prev);
            a.Chord(leftHand, s.Bar(bar) + 1, 0.5, prev, 0.6, pah);
            a.Chord(leftHand, s.Bar(bar) + 2, 0.5, prev, 0.5, pah);
        }

        Parts.Pad(a, strings, Parts.Between(chart, s.Bar(16), s.Bar(48)), new Voice(0.12, 0, 0.5), 3, 52, 67, 0.6);
        a.Pattern(Drums.BrushTap, ".oo", 16, 48, new Voice(0.45, 0.3, 0.15), 0.6);
    }
}
