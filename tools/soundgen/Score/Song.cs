/*
 * Holds a song's fixed tempo and length, and converts positions in beats to seconds and the whole
 * loop to sample frames.
 */
using SoundGen.Dsp;

namespace SoundGen.Score;

/// <summary>Tempo, metre and feel: turns beats into seconds.</summary>
public sealed class Song
{
    public Song(double bpm, int beatsPerBar, int bars, double swing = 0.5)
    {
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        Swing = swing;
    }

    public double Bpm { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }

    /// <summary>Where the off-beat eighth falls inside a beat: 0.5 straight, about 0.62 swung.</summary>
    public double Swing { get; }

    public double SecondsPerBeat => 60.0 / Bpm;
    public double TotalBeats => Bars * BeatsPerBar;
    public double Seconds => TotalBeats * SecondsPerBeat;
    public int LoopFrames => (int)Math.Round(Seconds * Audio.SampleRate);

    public double Bar(int bar) => bar * BeatsPerBar;

    public double TimeOf(double beat)
    {
        double whole = Math.Floor(beat);
        double f = beat - whole;
        // The halves of a beat are stretched separately and meet at Swing, so whole beats stay
        // put: with Swing 0.62, beat 2.5 lands at 2.62 and 2.75 at 2.81, while 0.5 leaves time
        // unwarped.
        double warped = f < 0.5 ? f / 0.5 * Swing : Swing + (f - 0.5) / 0.5 * (1 - Swing);
        return (whole + warped) * SecondsPerBeat;
    }
}
