namespace SoundGen.Dsp;

/// <summary>
/// Eight-line feedback delay network with a Hadamard mix, damped loops and a diffusing input:
/// a smooth room without the metallic ring of a few parallel combs.
/// </summary>
public sealed class Reverb : IStereoEffect
{
    private const int Lines = 8;
    // Mutually prime lengths (ms) so the echoes never line up into a flutter.
    private static readonly double[] LineMs = { 31.3, 37.9, 41.7, 47.3, 53.1, 61.7, 67.9, 79.3 };
    private static readonly double[] DiffuserMs = { 4.7, 7.1, 11.3, 16.9 };

    private readonly double[][] _lines = new double[Lines][];
    private readonly int[] _pos = new int[Lines];
    private readonly double[] _gain = new double[Lines];
    private readonly double[] _damp = new double[Lines];
    private readonly double _dampCoef;
    private readonly double[][] _diffusers;
    private readonly int[] _diffPos;
    private readonly double[] _pre;
    private int _prePos;
    private readonly double[] _tmp = new double[Lines];

    /// <param name="seconds">Time for the tail to fall 60 dB.</param>
    /// <param name="size">Scales the room (line lengths).</param>
    /// <param name="dampingHz">Above this the tail darkens, as in a furnished room.</param>
    public Reverb(double seconds, double size = 1, double dampingHz = 6000, double preDelayMs = 18)
    {
        for (int i = 0; i < Lines; i++)
        {
            int len = Math.Max(8, (int)(LineMs[i] * size * Audio.SampleRate / 1000));
            _lines[i] = new double[len];
            _gain[i] = Math.Pow(10, -3.0 * len / (seconds * Audio.SampleRate));
        }
        _dampCoef = Math.Exp(-Audio.TwoPi * dampingHz / Audio.SampleRate);
        _diffusers = DiffuserMs.Select(ms => new double[(int)(ms * Audio.SampleRate / 1000)]).ToArray();
        _diffPos = new int[_diffusers.Length];
        _pre = new double[Math.Max(1, (int)(preDelayMs * Audio.SampleRate / 1000))];
    }

    public void Process(float inL, float inR, out float outL, out float outR)
    {
        double x = _pre[_prePos];
        _pre[_prePos] = 0.5 * (inL + inR);
        if (++_prePos == _pre.Length) _prePos = 0;

        for (int d = 0; d < _diffusers.Length; d++)
        {
            var buf = _diffusers[d];
            double delayed = buf[_diffPos[d]];
            double v = x + 0.6 * delayed;
            buf[_diffPos[d]] = v;
            x = delayed - 0.6 * v;
            if (++_diffPos[d] == buf.Length) _diffPos[d] = 0;
        }

        for (int i = 0; i < Lines; i++)
        {
            double o = _lines[i][_pos[i]];
            _damp[i] = o * (1 - _dampCoef) + _damp[i] * _dampCoef;
            _tmp[i] = _damp[i];
        }
        double l = _tmp[0] - _tmp[2] + _tmp[4] - _tmp[6];
        double r = _tmp[1] - _tmp[3] + _tmp[5] - _tmp[7];
        Hadamard(_tmp);
        for (int i = 0; i < Lines; i++)
        {
            double input = (i & 1) == 0 ? x : -x;
            _lines[i][_pos[i]] = input + _gain[i] * _tmp[i];
            if (++_pos[i] == _lines[i].Length) _pos[i] = 0;
        }
        outL = (float)(l * 0.35);
        outR = (float)(r * 0.35);
    }

    /// <summary>Orthonormal mixing: energy is kept, so the decay is set by the line gains alone.</summary>
    private static void Hadamard(double[] v)
    {
        for (int h = 1; h < v.Length; h <<= 1)
        {
            for (int i = 0; i < v.Length; i += h << 1)
            {
                for (int j = i; j < i + h; j++)
                {
                    double a = v[j], b = v[j + h];
                    v[j] = a + b;
                    v[j + h] = a - b;
                }
            }
        }
        double norm = 1 / Math.Sqrt(v.Length);
        for (int i = 0; i < v.Length; i++) v[i] *= norm;
    }
}
