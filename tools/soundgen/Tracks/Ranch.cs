/*
 * Arranges a 32-bar loop from chord and melody strings, with two lead instruments trading four
 * 8-bar sections over a rhythm guitar, bass and drums. Render in the base class calls Arrange with
 * a fresh Arranger and afterwards mixes and masters what was placed on it. One chart covers the
 * whole piece and feeds the harmony, strums and bass, so a chord edit reaches all three, but the
 * melody texts must be changed by hand to agree with it.
 */
using SoundGen.Dsp;
using SoundGen.Instruments;
using SoundGen.Score;

namespace SoundGen.Tracks;

/// <summary>
/// The ranch: a country shuffle in G. A flat-picked guitar plays boom-chick (bass note, strum,
/// other bass note, strum) over a two-beat bass; a picked lead, then a fiddle carry the tune,
/// and the last chorus has the fiddle in thirds under the guitar.
/// </summary>
public sealed class Ranch : MusicTrack
{
    private const string ChordsA1 = "G | G7 | C | C | G | Em | A7 | D7";
    /// <summary>
    /// Leaves ChordsA1 at the sixth bar, D7 in place of Em, and ends on two bars of G. That is why
    /// the endings of this tune are three bars long.
    /// </summary>
    private const string ChordsA2 = "G | G7 | C | C | G | D7 | G | G";
    private const string ChordsB = "C | C | G | G | A7 | A7 | D | D7";

    /// <summary>
    /// Five bars, closed by a bar line so that a three-bar ending completes the eight.
    /// </summary>
    private const string Head =
        "d4:.5 e4:.5 g4:1 g4:.5 a4:.5 b4:1 | d5:1 b4:.5 a4:.5 g4:1 f4:1 | e4:.5 g4:.5 c5:1 c5:.5 d5:.5 e5:1 | " +
        "e5:1 d5:.5 c5:.5 a4:2 | b4:1 d5:1 b4:.5 a4:.5 g4:1 | ";
    private const string OpenEnd = "g4:.5 a4:.5 b4:1 e5:2 | c#5:1 b4:.5 a4:.5 e5:1 c#5:1 | d5:1 c5:1 a4:1 f#4:1";
    private const string ClosedEnd = "a4:1 f#4:.5 a4:.5 c5:1 b4:.5 a4:.5 | g4:1 b4:1 d5:2 | g4:3 r:1";
    private const string Bridge =
        "e5:1.5 d5:.5 c5:1 e5:1 | g5:2 e5:1 c5:1 | d5:1.5 b4:.5 g4:1 b4:1 | d5:2 r:1 b4:.5 c#5:.5 | " +
        "e5:1 c#5:.5 e5:.5 a5:2 | g5:1 e5:.5 c#5:.5 a4:1 b4:.5 c#5:.5 | d5:1 f#5:1 a5:1 f#5:1 | e5:1 d5:.5 c5:.5 a4:1 f#4:1";

    public override string Name => "ranch";
    public override Song Song { get; } = new(112, 4, 32, swing: 0.64);
    protected override MixSettings Room => new(ReverbSeconds: 1.3, ReverbSize: 0.8, ReverbDampingHz: 5000);

    protected override void Arrange(Arranger a)
    {
        var s = Song;
        var chart = Notation.Sequence(4, (Chords(s, ChordsA1), 8), (Chords(s, ChordsA2), 8), (Chords(s, ChordsB), 8), (Chords(s, ChordsA1), 8));
        var first = Tune(s, Head + OpenEnd);
        var second = Tune(s, Head + ClosedEnd);
        var bridge = Tune(s, Bridge);

        // The copy changes the tone of the lead only; the rhythm guitar below is a separate
        // instrument with the standard tone.
        var lead = Plucked.Steel() with { Tone = new PluckTone(0.85, 2.5, 0.25, 0.1, 0.08) };
        var fiddle = new Fiddle();
        var rhythm = Plucked.Steel();
        var bass = new UprightBass();

        var leadVoice = new Voice(0.5, 0.25, 0.2, Legato: 0.9);
        var fiddleVoice = new Voice(0.36, -0.25, 0.25, Legato: 0.97);
        a.Melody(lead, first, leadVoice);
        a.Melody(fiddle, Notation.Shift(second, s.Bar(8)), fiddleVoice, slur: true);
        a.Melody(fiddle, Notation.Shift(bridge, s.Bar(16)), fiddleVoice, slur: true);
        // The guitar shadows the fiddle's bridge an octave lower, at less than half its usual gain
        // so the fiddle stays in front.
        a.Melody(lead, Notation.Shift(bridge, s.Bar(16)), leadVoice with { Gain = 0.22 }, transpose: -12);
        a.Melody(lead, Notation.Shift(first, s.Bar(24)), leadVoice);
        var twin = Parts.Harmony(Notation.Shift(first, s.Bar(24)), chart, 7, Parts.Major);
        a.Melody(fiddle, twin, fiddleVoice with { Gain = 0.26, Pan = -0.4 }, slur: true);

        // Boom-chick: bass note on one and three (root, then fifth), a strum on two and four.
        int[]? prev = null;
        var thumb = new Voice(0.28, -0.2, 0.1, Legato: 0.5);
        var strum = new Voice(0.14, -0.3, 0.15, Legato: 0.4);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            for (int beat = 0; beat < 4; beat++)
            {
                double at = s.Bar(bar) + beat;
                var chord = Parts.At(chart, at);
                if (beat % 2 == 0)
                {
                    int note = beat == 0 ? chord.BassNote(0, 40) : chord.BassNote(7, 40);
                    a.Note(rhythm, at, 1, note, 0.75, thumb);
                }
                else
                {
                    // Only the strums update the previous voicing; the bass notes between them
                    // leave it alone, so each strum follows on from the last one.
                    prev = Voicing.Voice(chord, 4, 55, 71, prev);
                    a.Chord(rhythm, at, 0.5, prev, 0.6, strum, strumSeconds: 0.008);
                    // Every second bar gains a softer upstroke at 3.5 that reuses the chord just
                    // voiced. The downstroke lasts half a beat, so it ends as this one starts.
                    if (beat == 3 && bar % 2 == 1) a.Chord(rhythm, at + 0.5, 0.5, prev, 0.35, strum, strumSeconds: 0.006, upstroke: true);
                }
            }
        }

        // Picks the fourth bar of each group of four for a walking line. A span starting at beat
        // 12 gives 12 / 4 = 3 and walks; one at beat 16 gives 4, remainder 0, and gets two half
        // notes. The bars picked hold C, D7 or G, so the step of 4 does not meet the Em chord.
        Parts.Bass(a, bass, chart, new Voice(0.4, 0.1, 0.05, Legato: 0.8), 38, span => (span.Beat / 4) % 4 == 3
            ? new[] { new BassStep(0, 1, 0), new BassStep(1, 1, 4, 0.7), new BassStep(2, 1, 7, 0.75), new BassStep(3, 1, Parts.Approach, 0.7) }
            : new[] { new BassStep(0, 2, 0), new BassStep(2, 2, 7, 0.8) });

        a.Pattern(Drums.HatClosed, "xoxoxoxo", 0, 32, new Voice(0.2, 0.35, 0.05), 0.8);
        a.Pattern(Drums.BrushTap, "..x...x.", 0, 32, new Voice(0.3, 0.1, 0.12));
        a.Pattern(Drums.Kick, "x...x...", 8, 32, new Voice(0.38, 0, 0.02), 0.75);
        // One soft stroke on the last eighth of each bridge bar, leading into the next downbeat.
        a.Pattern(Drums.Snare, ".......o", 16, 24, new Voice(0.5, 0.1, 0.1), 0.6);
    }
}
