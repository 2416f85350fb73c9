using Engine.Gpu;

namespace Engine.Tests;

/// <summary>The drawer draws a quad without blending only where its picture is opaque: a wrong "yes"
/// would paint see-through pixels as solid, so every doubt must answer "no".</summary>
public class OpacityMapTests
{
    /// <summary>A 32x32 opaque picture with see-through pixels at the given points.</summary>
    private static byte[] Picture(params (int x, int y)[] clear)
    {
        var rgba = new byte[32 * 32 * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 100; rgba[i + 2] = 50; rgba[i + 3] = 255; }
        foreach (var (x, y) in clear) rgba[(y * 32 + x) * 4 + 3] = 254;
        return rgba;
    }

    // Rectangles in pixels of the 32x32 picture; the map is asked in texture space (0..1).
    [Theory]
    [InlineData(-1, -1, 0, 0, 32, 32, true)]       // no see-through pixel at all
    [InlineData(20, 5, 0, 0, 32, 32, false)]       // the whole picture holds one
    [InlineData(20, 5, 0, 16, 32, 32, true)]       // the lower half is clear of it, blocks and margin included
    [InlineData(20, 5, 19, 4, 22, 7, false)]       // a rectangle around it
    [InlineData(20, 5, 21, 6, 30, 12, false)]      // starts right beside it: filtering reads one pixel outside
    [InlineData(0, 0, 1, 1, 31, 31, false)]        // the corner pixel is within one pixel of the edge
    [InlineData(31, 31, 0, 0, 16, 16, true)]       // the far corner is out of reach
    [InlineData(20, 5, 32, 32, 0, 16, true)]       // corners given the other way round (a flipped sprite)
    [InlineData(20, 5, 22, 7, 19, 4, false)]
    public void A_rectangle_is_opaque_only_when_every_pixel_a_filtered_read_reaches_is(int clearX, int clearY, int x0, int y0, int x1, int y1, bool opaque)
    {
        var rgba = clearX < 0 ? Picture() : Picture((clearX, clearY));
        var map = OpacityMap.Of(rgba, 32, 32);
        Assert.NotNull(map);
        Assert.Equal(opaque, map.IsOpaque(x0 / 32f, y0 / 32f, x1 / 32f, y1 / 32f));
    }

    [Theory]
    [InlineData(float.NaN, 0f, 1f, 1f)]
    [InlineData(0f, 0f, float.PositiveInfinity, 1f)]
    [InlineData(-5f, -5f, 6f, 6f)] // beyond the picture: clamped reads repeat its edge, which is opaque
    public void Strange_coordinates_never_read_outside_the_map(float u0, float v0, float u1, float v1)
    {
        var map = OpacityMap.Of(Picture(), 32, 32)!;
        bool finite = float.IsFinite(u0) && float.IsFinite(u1);
        Assert.Equal(finite, map.IsOpaque(u0, v0, u1, v1));
    }

    [Fact]
    public void Pictures_with_no_opaque_pixel_and_short_pixel_data_have_no_map()
    {
        Assert.Null(OpacityMap.Of(new byte[8 * 8 * 4], 8, 8));
        Assert.Null(OpacityMap.Of(Picture(), 33, 32));
    }

    [Fact]
    public void Sizes_that_are_not_whole_blocks_keep_their_last_row_and_column()
    {
        // 10x10: the last block is two pixels wide; its see-through pixel must still be seen.
        var rgba = new byte[10 * 10 * 4];
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        rgba[(9 * 10 + 9) * 4 + 3] = 0;
        var map = OpacityMap.Of(rgba, 10, 10)!;
        Assert.False(map.IsOpaque(0.9f, 0.9f, 1f, 1f));
        Assert.False(map.IsOpaque(0f, 0f, 1f, 1f));
    }
}
