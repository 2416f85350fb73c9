using SoundGen.Dsp;
using SoundGen.Instruments;
using SoundGen.Score;

namespace SoundGen.Tracks;

/// <summary>
/// The canyon: slow desert twang in E minor. A baritone guitar through a tremolo amp rolls
/// triplet arpeggios, a lone whistler carries the tune across a wide echoing space, and wood
/// blocks plod like a horse on the trail. The middle gives the tune to the guitar.
/// </summary>
public sealed class Canyon : MusicTrack
{
    private const string ChordsA = "Em | Em | C | D | Em | Em | Am | B7";
    private const string ChordsB = "C | G | Am | Em | C | G | Am | B7";

    private const string Call = "e5:1.5 b4:.5 e5:1 g5:1 | f#5:2 e5:1 d5:1 | e5:3 g4:1 | a4:1.5 b4:.5 d5:1 f#5:1 | ";
    private const string Answer = "g5:1.5 f#5:.5 e5:1 b4:1 | d5:2 e5:1 g5:1 | a5:2 g5:1 e5:1 | f#5:3 d#5:1";
    private const string LastAnswer = "b5:2 a5:.5 g5:.5 e5:1 | g5:2 e5:1 d5:1 | c5:2 e5:1 a5:1 | b4:3 d#5:1";
    private const string GuitarTune =
        "e4:.5 g4:.5 c5:2 b4:.5 a4:.5 | b4:2 g4:1 d4:1 | e4:1 a4:1 c5:1.5 b4:.5 | b4:2 g4:1 e4:1 | " +
        "e5:1.5 d5:.5 c5:1 g4:1 | d5:1.5 b4:.5 g4:1 d4:1 | c5:1 b4:1 a4:1 e4:1 | f#4:2 a4:1 b4:1";

    public override string Name => "canyon";
    public override Song Song { get; } = new(76, 4, 24);
    protected override MixSettings Room => new(ReverbSeconds: 3.2, ReverbSize: 1.5, ReverbDampingHz: 4500,
        EchoSeconds: 60.0 / 76 * 2 / 3, EchoFeedback: 0.32, EchoToneHz: 2800);

    protected override void Arrange(Arranger a)
    {
        var s = Song;
        var chart = Notation.Sequence(4, (Chords(s, ChordsA), 8), (Chords(s, ChordsB), 8), (Chords(s, ChordsA), 8));
        var whistle = Wind.Whistle();
        var twang = Plucked.Twang();
        var strings = new StringPad { Brightness = 0.55, Attack = 1.0, Release = 1.5 };
        var bass = new UprightBass();

        var whistleVoice = new Voice(0.4, 0.15, 0.45, Echo: 0.25, Legato: 0.93);
        a.Melody(whistle, Tune(s, Call + Answer), whistleVoice, slur: true);
        a.Melody(twang, Notation.Shift(Tune(s, GuitarTune), s.Bar(8)), new Voice(0.5, 0.2, 0.35, Echo: 0.3, Legato: 1.0), transpose: -12);
        a.Melody(whistle, Notation.Shift(Tune(s, Call + LastAnswer), s.Bar(16)), whistleVoice, slur: true);

        // Rolling triplets under everything: low root, fifth, octave, then the third on top.
        var roll = new Voice(0.26, -0.3, 0.3, Echo: 0.08, Legato: 1.0);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            for (int step = 0; step < 12; step++)
            {
                double at = s.Bar(bar) + step / 3.0;
                var chord = Parts.At(chart, at);
                int root = chord.BassNote(0, 40);
                int[] shape = { 0, 7, 12, 12 + chord.Third, 12 + 7, 12 + chord.Third };
                int note = root + shape[step % 6];
                double vel = step % 3 == 0 ? 0.7 : 0.5;
                a.Note(twang, at, 1.0, note, vel, roll);
            }
        }

        Parts.Pad(a, strings, chart, new Voice(0.12, 0, 0.5), 3, 52, 67, 0.55);
        Parts.Bass(a, bass, chart, new Voice(0.5, 0, 0.08, Legato: 0.95), 33,
            _ => new[] { new BassStep(0, 2, 0), new BassStep(2, 2, 7, 0.7) });

        // The horse: a slow loping four with the off-beat in triplet time.
        a.Pattern(Drums.WoodLow, "x.o.........", 0, 24, new Voice(0.4, -0.25, 0.25), 0.8);
        a.Pattern(Drums.WoodHigh, "......x.o...", 0, 24, new Voice(0.36, 0.25, 0.25), 0.8);
        a.Pattern(Drums.Kick, "x.....x.....", 8, 24, new Voice(0.3, 0, 0.05), 0.7);
        a.Pattern(Drums.Shaker, "xoo", 8, 16, new Voice(0.3, 0.4, 0.2), 0.6);
    }
}
