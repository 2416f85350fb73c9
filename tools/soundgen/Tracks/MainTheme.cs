/*
 * Lays out a 32-bar loop in four 8-bar sections: tune, repeat, bridge and tune again. Arrange
 * joins the chord texts into one chart and parses the melodies, then shifts each melody to its
 * section's first bar, while piano, strings and bass take their notes from the chart. It only
 * places events on the Arranger; the base class's Render creates that Arranger beforehand and does
 * the mixing and mastering afterwards.
 */
using SoundGen.Dsp;
using SoundGen.Instruments;
using SoundGen.Score;

namespace SoundGen.Tracks;

/// <summary>
/// The menu tune, F major: an easy-going postcard feeling. A vibraphone states the tune, a flute
/// takes the repeat and the bridge, and both sing it together at the end over a string line.
/// </summary>
public sealed class MainTheme : MusicTrack
{
    /// <summary>
    /// Two chords in one bar share it, two beats each, as in "Csus4 C". The last two bars match
    /// OpenEnd, while ChordsA2 reaches F6 to match ClosedEnd.
    /// </summary>
    private const string ChordsA1 = "Fmaj7 | Am7 | Bbmaj7 | Csus4 C | Dm7 | Gm7 | Bbmaj7 | Gm7 C7";
    private const string ChordsA2 = "Fmaj7 | Am7 | Bbmaj7 | Csus4 C | Dm7 | Gm7 | Gm7 C7 | F6";
    private const string ChordsB = "Bbmaj7 | C/Bb | Am7 | Dm7 | Gm7 | C7 | Am7 Dm7 | Gm7 C7";

    /// <summary>
    /// Six bars ending on a bar line, so either two-bar ending can follow and fill the eight-bar
    /// section.
    /// </summary>
    private const string Head =
        "c5:1 a4:.5 c5:.5 f5:1.5 e5:.5 | e5:1 c5:1 g4:2 | d5:1 bb4:.5 d5:.5 g5:1.5 f5:.5 | f5:1 e5:1 c5:2 | " +
        "f5:1.5 e5:.5 d5:1 a4:1 | bb4:1 d5:1 f5:1 e5:.5 d5:.5 | ";
    // Ends on the dominant with a pickup, so the tune can start again.
    private const string OpenEnd = "d5:1 c5:1 a4:.5 bb4:.5 c5:1 | bb4:2 r:.5 g4:.5 a4:.5 bb4:.5";
    private const string ClosedEnd = "d5:1 c5:.5 bb4:.5 g4:1 e4:1 | f4:3 r:1";
    private const string Bridge =
        "r:.5 f5:.5 f5:.5 g5:.5 a5:2 | g5:1 e5:.5 f5:.5 g5:2 | e5:1.5 c5:.5 e5:1 g5:1 | f5:2 d5:1 a4:1 | " +
        "bb4:1 d5:1 f5:1.5 g5:.5 | e5:2 c5:1 bb4:1 | a4:1 c5:1 f5:1 e5:.5 d5:.5 | d5:1.5 c5:.5 bb4:1 g4:1";

    public override string Name => "main_theme";
    public override Song Song { get; } = new(100, 4, 32, swing: 0.54);
    protected override MixSettings Room => new(ReverbSeconds: 2.3, ReverbSize: 1.1);

    protected override void Arrange(Arranger a)
    {
        var s = Song;
        // The second value of each pair is the section's length in bars. The four add up to the
        // song's 32, and the bar offsets 8, 16 and 24 used below depend on them.
        var chart = Notation.Sequence(4, (Chords(s, ChordsA1), 8), (Chords(s, ChordsA2), 8), (Chords(s, ChordsB), 8), (Chords(s, ChordsA1), 8));
        var first = Tune(s, Head + OpenEnd);
        var second = Tune(s, Head + ClosedEnd);
        var bridge = Tune(s, Bridge);

        var vibes = Mallet.Vibraphone();
        var flute = Wind.Flute();
        var keys = new ElectricPiano { Brightness = 0.6 };
        var strings = new StringPad { Brightness = 0.8 };
        var bass = new UprightBass();

        var vibesVoice = new Voice(0.55, -0.2, 0.3);
        var fluteVoice = new Voice(0.42, 0.2, 0.32, Legato: 0.9);
        a.Melody(vibes, first, vibesVoice);
        a.Melody(flute, Notation.Shift(second, s.Bar(8)), fluteVoice, slur: true);
        a.Melody(flute, Notation.Shift(bridge, s.Bar(16)), fluteVoice, slur: true);
        // The copies made here and on the next line lower both gains because the two instruments
        // now play the same notes; the voices used earlier keep their own levels.
        a.Melody(vibes, Notation.Shift(first, s.Bar(24)), vibesVoice with { Gain = 0.45 });
        a.Melody(flute, Notation.Shift(first, s.Bar(24)), fluteVoice with { Gain = 0.32 }, slur: true);

        // Electric piano: a light push on the and-of-two keeps the chords from plodding.
        int[]? prev = null;
        for (int bar = 0; bar < s.Bars; bar++)
        {
            // The lengths join up to fill the bar: 0 to 1.5, 1.5 to 2.5, 2.5 to 4. In a split bar
            // such as "Csus4 C" the first two strokes take Csus4 and the third takes C, since the
            // change comes on beat 2.
            foreach (var (beat, len, vel) in new[] { (0.0, 1.5, 0.55), (1.5, 1.0, 0.38), (2.5, 1.5, 0.5) })
            {
                double at = s.Bar(bar) + beat;
                prev = Voicing.Voice(Parts.At(chart, at), 4, 53, 72, prev);
                a.Chord(keys, at, len, prev, vel, new Voice(0.16, 0.05, 0.22));
            }
        }

        // The strings enter with the repeat and grow by section: three notes here, four at a
        // higher gain in the bridge, then a single line of guide tones under the last tune.
        Parts.Pad(a, strings, Parts.Between(chart, s.Bar(8), s.Bar(16)), new Voice(0.1, 0, 0.4), 3, 57, 74, 0.6);
        Parts.Pad(a, strings, Parts.Between(chart, s.Bar(16), s.Bar(24)), new Voice(0.16, 0, 0.4), 4, 55, 74, 0.7);
        var counter = Parts.GuideTones(Parts.Between(chart, s.Bar(24), s.Bar(32)), 55, 67);
        a.Melody(strings, counter, new Voice(0.2, -0.3, 0.45));

        // Steps are offset, length and interval within the chord's span. The first pattern fills
        // four beats; the second adds up to two, for chords that share a bar.
        Parts.Bass(a, bass, chart, new Voice(0.5, 0, 0.05, Legato: 0.9), 38, span => span.Beats >= 4
            ? new[] { new BassStep(0, 1.5, 0), new BassStep(1.5, 0.5, 0, 0.6), new BassStep(2, 1, 7), new BassStep(3, 1, Parts.Approach, 0.7) }
            : new[] { new BassStep(0, 1.5, 0), new BassStep(1.5, 0.5, 7, 0.7) });

        var shaker = new Voice(0.28, 0.35, 0.1);
        a.Pattern(Drums.Shaker, "xoooxoooxoooxooo", 0, 32, shaker, 0.8);
        a.Pattern(Drums.Kick, "x.......x.o.....", 8, 32, new Voice(0.42, 0, 0.02));
        a.Pattern(Drums.BrushTap, "....x.......x...", 8, 32, new Voice(0.45, -0.15, 0.15));
        // Bars 16, 18, 20 and 22, each on the fourth beat, so the sweeps stay inside the bridge.
        for (int bar = 16; bar < 24; bar += 2) a.Hit(Drums.BrushSweep, s.Bar(bar) + 3, 0.5, new Voice(0.4, 0.2, 0.2));
    }
}
