/*
 * Arranges a 32-bar loop of four eight-bar sections at 116 beats per minute. Arrange joins the
 * chord sections into one chart counted from the song's start, and shifts each tune from its own
 * beat 0 to its bars. Vibraphone and flute take a verse each, then double each other in the bridge
 * and last verse. Guitar and bass draw their notes from the chart and follow a chord edit by
 * themselves, whereas the tunes and drum bar ranges are written out by hand.
 */
using SoundGen.Dsp;
using SoundGen.Instruments;
using SoundGen.Score;

namespace SoundGen.Tracks;

/// <summary>
/// The city café: a bossa in C with jazz colours (ninths, thirteenths, a flat-nine turn, the
/// minor four in the bridge). Nylon guitar comps in the syncopated bossa figure over a
/// root-fifth bass and a rim-click clave; vibraphone and flute share the tune.
/// </summary>
public sealed class City : MusicTrack
{
    private const string ChordsA1 = "Cmaj9 | Cmaj9 | Dm9 | G13 | Em7 | A7b9 | Dm9 | G13";
    private const string ChordsA2 = "Cmaj9 | Cmaj9 | Dm9 | G13 | Em7 | A7b9 | Dm7 G7 | C69";
    private const string ChordsB = "Fmaj7 | Fm6 | Em7 | A7 | Dm7 | G7 | Em7 A7 | Dm7 G7";

    /// <summary>
    /// Six bars closing on a bar line, so an ending can follow directly. The bb5 and c#5 in the
    /// sixth are the flat ninth and third of A7b9.
    /// </summary>
    private const string Head =
        "r:.5 g5:.5 e5:.5 d5:.5 e5:2 | r:.5 g5:.5 e5:.5 d5:.5 b4:1.5 c5:.5 | d5:1 f5:.5 a5:1 g5:.5 f5:1 | e5:3 r:1 | " +
        "r:.5 g5:.5 b5:.5 a5:.5 g5:2 | r:.5 bb5:.5 g5:.5 e5:.5 c#5:2 | ";
    private const string OpenEnd = "r:.5 d5:.5 f5:.5 a5:.5 c6:1.5 b5:.5 | a5:1 g5:1 f5:1 d5:1";
    private const string ClosedEnd = "r:.5 d5:.5 f5:.5 a5:.5 g5:1 f5:1 | e5:3 r:1";
    private const string Bridge =
        "a5:1.5 g5:.5 e5:1 c5:1 | ab5:1.5 g5:.5 d5:1 c5:1 | g5:1.5 e5:.5 b4:1 d5:1 | c#5:2 e5:1 g5:1 | " +
        "f5:1.5 e5:.5 d5:1 a4:1 | b4:1 d5:1 f5:1 a5:1 | g5:1 e5:1 g5:.5 f5:.5 e5:1 | d5:1.5 e5:.5 f5:1 d5:1";

    public override string Name => "city";
    public override Song Song { get; } = new(116, 4, 32);
    protected override MixSettings Room => new(ReverbSeconds: 1.7, ReverbSize: 0.9, ReverbDampingHz: 5500);

    protected override void Arrange(Arranger a)
    {
        var s = Song;
        var chart = Notation.Sequence(4, (Chords(s, ChordsA1), 8), (Chords(s, ChordsA2), 8), (Chords(s, ChordsB), 8), (Chords(s, ChordsA1), 8));
        var first = Tune(s, Head + OpenEnd);
        var second = Tune(s, Head + ClosedEnd);
        var bridge = Tune(s, Bridge);

        var vibes = Mallet.Vibraphone();
        var flute = Wind.Flute();
        var guitar = Plucked.Nylon();
        var bass = new UprightBass();

        var vibesVoice = new Voice(0.5, 0.2, 0.28);
        var fluteVoice = new Voice(0.4, -0.15, 0.3, Legato: 0.9);
        a.Melody(vibes, first, vibesVoice);
        a.Melody(flute, Notation.Shift(second, s.Bar(8)), fluteVoice, slur: true);
        a.Melody(vibes, Notation.Shift(bridge, s.Bar(16)), vibesVoice with { Gain = 0.42 });
        // The flute doubles the vibraphone an octave lower here, and both gains are cut below
        // their solo levels.
        a.Melody(flute, Notation.Shift(bridge, s.Bar(16), -12), fluteVoice with { Gain = 0.3 }, slur: true);
        a.Melody(flute, Notation.Shift(first, s.Bar(24)), fluteVoice, slur: true);
        a.Melody(vibes, Notation.Shift(first, s.Bar(24)), vibesVoice with { Gain = 0.3 });

        // The two-bar bossa figure; hits on the last off-beat anticipate the next bar's chord.
        var figure = new (double Beat, double Len, double Vel)[]
        {
            (0, 1, 0.6), (1.5, 1, 0.5), (3, 0.5, 0.45),
            (4.5, 1, 0.55), (6, 1, 0.5), (7.5, 0.5, 0.5),
        };
        int[]? prev = null;
        var comp = new Voice(0.3, -0.3, 0.2);
        // Steps by two bars because the figure covers eight beats.
        for (int bar = 0; bar < s.Bars; bar += 2)
        {
            foreach (var (beat, len, vel) in figure)
            {
                double at = s.Bar(bar) + beat;
                // Only the hit at 7.5 passes the test (7.5 % 4 = 3.5): it still sounds at 7.5 but
                // is voiced for the chord at 8.
                double harmonyAt = (beat % 4) >= 3.5 ? at + 0.5 : at;
                // Wrapping at 128 beats lets the final hit, at 127.5, look up beat 0 and
                // anticipate the opening Cmaj9; unwrapped, it would get the closing G13.
                prev = Voicing.Voice(Parts.At(chart, harmonyAt % s.TotalBeats), 4, 52, 71, prev);
                a.Chord(guitar, at, len, prev, vel, comp, strumSeconds: 0.006);
            }
        }

        // A four-beat chord moves to the fifth halfway, with short, softer notes leading in; a
        // two-beat chord has room for the root and one pickup.
        Parts.Bass(a, bass, chart, new Voice(0.52, 0.05, 0.05, Legato: 0.85), 36, span => span.Beats >= 4
            ? new[] { new BassStep(0, 1.5, 0), new BassStep(1.5, 0.5, 7, 0.65), new BassStep(2, 1.5, 7), new BassStep(3.5, 0.5, 0, 0.65) }
            : new[] { new BassStep(0, 1.5, 0), new BassStep(1.5, 0.5, 7, 0.7) });

        a.Pattern(Drums.Shaker, "xooxxooxxooxxoox", 0, 32, new Voice(0.24, 0.4, 0.1), 0.8);
        // The clave alternates a three-hit bar with a two-hit bar, so each pattern is placed one
        // bar at a time.
        for (int bar = 0; bar < 32; bar += 2)
        {
            a.Pattern(Drums.RimClick, "x..x..x.", bar, bar + 1, new Voice(0.5, -0.1, 0.15), 0.8);
            a.Pattern(Drums.RimClick, "..x..x..", bar + 1, bar + 2, new Voice(0.5, -0.1, 0.15), 0.8);
        }
        a.Pattern(Drums.Kick, "x..xx..x", 8, 32, new Voice(0.34, 0, 0.02), 0.7);
        // Beats count from 0, so + 1 puts the sweep on the second beat of each bridge bar.
        for (int bar = 16; bar < 24; bar++) a.Hit(Drums.BrushSweep, s.Bar(bar) + 1, 0.45, new Voice(0.3, 0.25, 0.2));
        a.Pattern(Drums.Ride, "x.ox.ox.", 24, 32, new Voice(0.5, 0.3, 0.15), 0.6);
    }
}
