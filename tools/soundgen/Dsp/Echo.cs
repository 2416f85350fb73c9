/*
 * Feeds a mono mix of the input into the left of two rings that feed each other, and outputs only
 * the repeats, so the caller adds the dry signal.
 */
namespace SoundGen.Dsp;

/// <summary>
/// Ping-pong delay whose repeats darken, like tape: used for the slapback twang and surf lead.
/// </summary>
public sealed class Echo : IStereoEffect
{
    private readonly float[] _left, _right;
    private readonly double _feedback;
    /// <summary>
    /// Not readonly, or each call would filter on a copy and lose its state.
    /// </summary>
    private OnePole _toneL, _toneR;
    private int _pos;

    public Echo(double seconds, double feedback, double toneHz = 3500)
    {
        int len = Math.Max(1, (int)Math.Round(seconds * Audio.SampleRate));
        _left = new float[len];
        _right = new float[len];
        _feedback = feedback;
        _toneL = OnePole.At(toneHz);
        _toneR = OnePole.At(toneHz);
    }

    public void Process(float inL, float inR, out float outL, out float outR)
    {
        // Read before the writes below, these slots hold what went in one full delay ago.
        float dl = _left[_pos], dr = _right[_pos];
        _left[_pos] = (float)(0.5 * (inL + inR) + _feedback * _toneR.Lowpass(dr));
        _right[_pos] = (float)(_feedback * _toneL.Lowpass(dl));
        if (++_pos == _left.Length) _pos = 0;
        outL = dl;
        outR = dr;
    }
}
