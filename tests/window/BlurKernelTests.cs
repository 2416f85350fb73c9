/*
 * Checks the integer weights that BlurKernel.Weights returns for a tap count and a spread, and the
 * arguments it refuses.
 */
using Engine.Gpu;

namespace Engine.Tests.Window;

public class BlurKernelTests
{
    [Theory]
    [InlineData(17, 3.0f)]
    [InlineData(17, 1.0f)]
    [InlineData(17, 8.0f)]
    [InlineData(9, 2.0f)]
    [InlineData(3, 0.5f)]
    [InlineData(1, 1.0f)]
    public void Weights_sum_to_exactly_one_are_symmetric_and_fall_away_from_the_centre(int taps, float sigma)
    {
        var w = BlurKernel.Weights(taps, sigma);
        Assert.Equal(taps, w.Length);
        // Weights are whole numbers, with 255 standing for one.
        Assert.Equal(255, w.Sum());
        for (int i = 0; i < taps; i++)
        {
            Assert.Equal(w[i], w[taps - 1 - i]);
            Assert.True(w[i] >= 0, $"tap {i} is negative");
        }
        // Walks outwards from the centre, index 8 of 17; the symmetry check covers the other half.
        // Equal neighbours pass, and a single tap has none to compare.
        for (int i = taps / 2; i + 1 < taps; i++) Assert.True(w[i + 1] <= w[i], $"tap {i + 1} ({w[i + 1]}) outweighs tap {i} ({w[i]})");
    }

    [Theory]
    [InlineData(16, 3f)]
    [InlineData(17, 0f)]
    public void An_even_tap_count_or_no_spread_is_refused(int taps, float sigma) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BlurKernel.Weights(taps, sigma));
}
