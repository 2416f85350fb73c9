namespace Engine.Gpu;

/// <summary>
/// Weights of the blur's taps as whole vertex-colour steps (x/255). Each tap is drawn with its weight
/// as a premultiplied colour and the draws are summed, so the weights must add up to exactly 255:
/// any other total brightens or darkens the picture at every pass.
/// </summary>
public static class BlurKernel
{
    /// <summary>Gaussian weights for <paramref name="taps"/> (odd) offsets one texel apart, symmetric,
    /// never rising away from the centre, summing to exactly 255.</summary>
    public static int[] Weights(int taps, float sigma)
    {
        if (taps < 1 || taps % 2 == 0) throw new ArgumentOutOfRangeException(nameof(taps), taps, "An odd number of taps centres the kernel.");
        if (!(sigma > 0)) throw new ArgumentOutOfRangeException(nameof(sigma), sigma, "The spread must be positive.");
        int half = taps / 2;
        var g = new double[half + 1];
        double total = 0;
        for (int i = 0; i <= half; i++)
        {
            g[i] = Math.Exp(-(i * i) / (2.0 * sigma * sigma));
            total += i == 0 ? g[i] : 2 * g[i];
        }
        // Round down, then hand out what is missing by the largest remainders: one to the centre when
        // the shortfall is odd, and pairs to mirrored taps so the kernel stays symmetric.
        var w = new int[half + 1];
        var rest = new double[half + 1];
        int sum = 0;
        for (int i = 0; i <= half; i++)
        {
            double exact = g[i] / total * 255.0;
            w[i] = (int)Math.Floor(exact);
            rest[i] = exact - w[i];
            sum += i == 0 ? w[i] : 2 * w[i];
        }
        int missing = 255 - sum;
        if (missing % 2 == 1) { w[0]++; missing--; rest[0] = -1; }
        while (missing > 0)
        {
            int best = -1;
            for (int i = 1; i <= half; i++)
                if (rest[i] >= 0 && (best < 0 || rest[i] > rest[best])) best = i;
            if (best < 0) { w[0] += missing; break; }
            w[best]++;
            rest[best] = -1;
            missing -= 2;
        }
        // Rounding can leave an outer tap one above its inner neighbour; move the excess inward.
        for (int i = half; i >= 1; i--)
            if (w[i] > w[i - 1])
            {
                int d = w[i] - w[i - 1];
                w[i] -= d;
                w[i - 1] += i - 1 == 0 ? 2 * d : d;
            }
        var result = new int[taps];
        for (int i = 0; i < taps; i++) result[i] = w[Math.Abs(i - half)];
        return result;
    }
}
