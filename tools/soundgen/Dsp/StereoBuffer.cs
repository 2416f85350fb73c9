namespace SoundGen.Dsp;

public interface IStereoEffect
{
    void Process(float inL, float inR, out float outL, out float outR);
}

/// <summary>
/// A stereo bus whose end joins its start. Anything written past the end wraps to the
/// beginning, so a note or tail that crosses the loop point is heard at the start of the next
/// pass instead of being cut off.
/// </summary>
public sealed class StereoBuffer
{
    public StereoBuffer(int frames)
    {
        Left = new float[frames];
        Right = new float[frames];
    }

    public float[] Left { get; }
    public float[] Right { get; }
    public int Frames => Left.Length;

    public void Add(float[] mono, int start, double gainLeft, double gainRight)
    {
        int n = Frames;
        int pos = ((start % n) + n) % n;
        for (int i = 0; i < mono.Length; i++)
        {
            Left[pos] += (float)(mono[i] * gainLeft);
            Right[pos] += (float)(mono[i] * gainRight);
            if (++pos == n) pos = 0;
        }
    }

    public void Mix(StereoBuffer other, double gain = 1)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] += (float)(other.Left[i] * gain);
            Right[i] += (float)(other.Right[i] * gain);
        }
    }

    /// <summary>
    /// Runs an effect over the loop twice and keeps the second pass: by then the effect's
    /// state holds the end of the loop, so its tail flows across the seam as it would live.
    /// </summary>
    public StereoBuffer ProcessLooped(IStereoEffect effect)
    {
        var result = new StereoBuffer(Frames);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Frames; i++)
            {
                effect.Process(Left[i], Right[i], out float l, out float r);
                if (pass == 1)
                {
                    result.Left[i] = l;
                    result.Right[i] = r;
                }
            }
        }
        return result;
    }

    public (double Peak, double Rms) Measure()
    {
        double peak = 0, sum = 0;
        for (int i = 0; i < Frames; i++)
        {
            double l = Left[i], r = Right[i];
            peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
            sum += l * l + r * r;
        }
        return (peak, Math.Sqrt(sum / (2.0 * Math.Max(1, Frames))));
    }

    public void Scale(double gain)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] = (float)(Left[i] * gain);
            Right[i] = (float)(Right[i] * gain);
        }
    }
}
