/*
 * Arranges a 40-bar loop at 144 beats per minute. Arrange joins the chord sections into one chart
 * counted from the start of the song, while each tune counts from its own start and is shifted to
 * its bars. The tune passes from lead guitar to organ and back between two four-bar riffs. Chords
 * and bass read the chart, but tunes and drums are placed by bar number, so section lengths and
 * bar numbers must change together.
 */
using SoundGen.Dsp;
using SoundGen.Instruments;
using SoundGen.Score;

namespace SoundGen.Tracks;

/// <summary>
/// California: upbeat surf pop in A. A reverb-drenched lead guitar tremolo-picks the long notes,
/// a combo organ takes a verse, the bass drives in eighths, and a riff on the tonic frames the
/// loop (it ends on the riff and starts on it, so the seam sits inside one figure).
/// </summary>
public sealed class California : MusicTrack
{
    private const string ChordsRiff = "A | A | A | A";
    private const string ChordsA1 = "A | F#m | D | E | A | F#m | D | E";
    private const string ChordsA2 = "A | F#m | D | E | A | F#m | D E | A";
    private const string ChordsB = "D | D | A | A | D | D | B7 | E";
    private const string ChordsTag = "A | G D | A | E7";

    /// <summary>
    /// Six bars, ending with a bar line so that either two-bar ending can be appended to make an
    /// eight-bar verse.
    /// </summary>
    private const string Head =
        "e5:1 c#5:.5 e5:.5 a5:1.5 e5:.5 | f#5:1 e5:.5 c#5:.5 a4:2 | f#5:1 d5:.5 f#5:.5 a5:1.5 f#5:.5 | " +
        "g#5:1 f#5:.5 e5:.5 b4:2 | c#6:1.5 b5:.5 a5:1 e5:1 | f#5:1.5 e5:.5 c#5:1 a4:1 | ";
    private const string OpenEnd = "d5:1 e5:1 f#5:1 a5:1 | b5:3 r:1";
    private const string ClosedEnd = "a5:1 f#5:1 g#5:1 b5:1 | a5:3 r:1";
    private const string Bridge =
        "a5:2 f#5:1 d5:1 | e5:1.5 f#5:.5 e5:1 d5:1 | c#5:2 e5:1 a5:1 | a5:2 g#5:.5 f#5:.5 e5:1 | " +
        "f#5:1.5 a5:.5 f#5:1 d5:1 | e5:1 f#5:1 a5:2 | b5:1.5 a5:.5 f#5:1 d#5:1 | e5:2 f#5:1 g#5:1";

    public override string Name => "california";
    public override Song Song { get; } = new(144, 4, 40);
    /// <summary>
    /// The echo of 0.75 beat is 0.3125 s; the 144 repeats the tempo in Song, so the two must change
    /// together.
    /// </summary>
    protected override MixSettings Room => new(ReverbSeconds: 1.9, ReverbSize: 1.0, ReverbDampingHz: 6500,
        EchoSeconds: 60.0 / 144 * 0.75, EchoFeedback: 0.28, EchoToneHz: 4000);

    protected override void Arrange(Arranger a)
    {
        var s = Song;
        // Section lengths add up to the song's 40 bars: riff at 0, verses at 4 and 12, bridge at
        // 20, verse at 28, tag at 36.
        var chart = Notation.Sequence(4, (Chords(s, ChordsRiff), 4), (Chords(s, ChordsA1), 8), (Chords(s, ChordsA2), 8),
            (Chords(s, ChordsB), 8), (Chords(s, ChordsA1), 8), (Chords(s, ChordsTag), 4));
        var first = Tune(s, Head + OpenEnd);
        var second = Tune(s, Head + ClosedEnd);
        var bridge = Tune(s, Bridge);

        var lead = Plucked.Surf();
        var organ = Organ.Combo();
        var rhythm = Plucked.Steel() with { Tone = new PluckTone(0.6, 1.0, 0.35, 0.12, 0.05) };
        var bass = new ElectricBass();

        var leadVoice = new Voice(0.42, 0.2, 0.35, Echo: 0.25, Legato: 0.95);
        var organVoice = new Voice(0.55, -0.25, 0.25, Legato: 0.9);
        // Notes of 1.5 beats or more become quarter-beat picks, so a5:1.5 turns into six, while
        // shorter notes stay whole.
        a.Melody(lead, Notation.Shift(Parts.TremoloPicked(first, 1.5, 0.25), s.Bar(4)), leadVoice);
        a.Melody(organ, Notation.Shift(second, s.Bar(12)), organVoice);
        a.Melody(lead, Notation.Shift(Parts.TremoloPicked(bridge, 1.5, 0.25), s.Bar(20)), leadVoice);
        a.Melody(organ, Notation.Shift(bridge, s.Bar(20), -12), organVoice with { Gain = 0.25 });
        a.Melody(lead, Notation.Shift(Parts.TremoloPicked(first, 1.5, 0.25), s.Bar(28)), leadVoice);
        // Harmony looks chords up by absolute beat, so the tune is shifted to bar 28 before the
        // call; 9 is the pitch class of A, the tonic.
        a.Melody(organ, Parts.Harmony(Notation.Shift(first, s.Bar(28)), chart, 9, Parts.Major), organVoice with { Gain = 0.28 });

        // The riff in the frame: root, root, third, fifth, sixth, fifth, third, root.
        var riffVoice = new Voice(0.4, 0.15, 0.3, Echo: 0.2, Legato: 0.8);
        foreach (int start in new[] { 0, 36 })
        {
            foreach (var span in Parts.Between(chart, s.Bar(start), s.Bar(start + 4)))
            {
                int root = span.Chord.BassNote(0, 43);
                // The tag's E7 holds a minor seventh, so it takes 10 in place of the sixth.
                int sixth = span.Chord.Has(10) ? 10 : 9;
                // One entry per eighth: a four-beat chord uses all eight, the two-beat G and D
                // just the first four. A chord longer than four beats would run off the end.
                int[] shape = { 0, 0, span.Chord.Third, 7, sixth, 7, span.Chord.Third, 0 };
                for (int i = 0; i < span.Beats * 2; i++)
                    a.Note(lead, span.Beat + i * 0.5, 0.5, root + shape[i], i % 2 == 0 ? 0.85 : 0.6, riffVoice);
            }
        }

        // Choppy eighth-note chords on the off-beats, held organ chords under the verses.
        int[]? prev = null;
        var chop = new Voice(0.24, -0.35, 0.15, Legato: 0.5);
        for (int bar = 4; bar < 36; bar++)
        {
            for (int e = 0; e < 8; e++)
            {
                double at = s.Bar(bar) + e * 0.5;
                // Voiced on each eighth, sounded or not, so prev carries the hand position across
                // bars and into mid-bar changes such as D to E in bar 18.
                prev = Voicing.Voice(Parts.At(chart, at), 4, 57, 72, prev);
                if (e % 2 == 1) a.Chord(rhythm, at, 0.5, prev, 0.55, chop, strumSeconds: 0.004, upstroke: e % 4 == 3);
            }
        }
        Parts.Pad(a, organ, Parts.Between(chart, s.Bar(20), s.Bar(36)), new Voice(0.1, 0.3, 0.3), 3, 57, 71, 0.5);

        // A two-beat chord gets its own four-step figure, which ends on octave and fifth; the
        // eight-step one would be cut off halfway.
        Parts.Bass(a, bass, chart, new Voice(0.55, 0, 0.03, Legato: 0.8), 33, span => span.Beats >= 4
            ? Enumerable.Range(0, 8).Select(i => new BassStep(i * 0.5, 0.5, new[] { 0, 0, 12, 0, 7, 0, 12, 7 }[i], i % 2 == 0 ? 0.9 : 0.7)).ToArray()
            : Enumerable.Range(0, 4).Select(i => new BassStep(i * 0.5, 0.5, new[] { 0, 0, 12, 7 }[i], i % 2 == 0 ? 0.9 : 0.7)).ToArray());

        a.Pattern(Drums.Kick, "x...x.x.", 0, 40, new Voice(0.32, 0, 0.02));
        a.Pattern(Drums.Snare, "..x...x.", 4, 40, new Voice(0.55, 0.05, 0.15));
        a.Pattern(Drums.HatClosed, "xoxoxoxo", 0, 40, new Voice(0.22, 0.3, 0.05));
        // The tambourine marks out the bridge, bars 20 to 27.
        a.Pattern(Drums.Tambourine, "oxoxoxoxoxoxoxox", 20, 28, new Voice(0.25, -0.35, 0.15), 0.7);
        // A snare run over the last two beats hands the loop back to the riff.
        a.Pattern(Drums.Snare, "........oxoxXxXx", 39, 40, new Voice(0.4, 0.05, 0.15), 0.8);
    }
}
