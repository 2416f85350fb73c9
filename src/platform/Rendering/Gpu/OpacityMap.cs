namespace Engine.Gpu;

/// <summary>
/// Which parts of a picture are fully opaque, in blocks of <see cref="Block"/> pixels, so the drawer
/// can tell whether a quad covers what lies under it. A quad that does is drawn without blending,
/// and a software renderer then neither reads back the pixels underneath nor finishes the draws they
/// came from. The answer is cautious: a block with one pixel short of full alpha counts as see-through.
/// </summary>
public sealed class OpacityMap
{
    public const int Block = 8;

    private readonly int _cols, _rows;
    // Counts of see-through blocks above and to the left of each block corner (a summed-area table).
    private readonly int[] _clear;

    public int Width { get; }
    public int Height { get; }

    private OpacityMap(int width, int height, int cols, int rows, int[] clear)
    {
        Width = width; Height = height; _cols = cols; _rows = rows; _clear = clear;
    }

    /// <summary>The map of an RGBA picture (rows from the top), or null when no pixel of it is opaque.</summary>
    public static OpacityMap? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return null;
        int cols = (width + Block - 1) / Block, rows = (height + Block - 1) / Block;
        var seeThrough = new bool[cols * rows];
        bool anyOpaque = false;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4, br = y / Block * cols;
            for (int x = 0; x < width; x++)
            {
                if (rgba[row + x * 4 + 3] == 255) anyOpaque = true;
                else seeThrough[br + x / Block] = true;
            }
        }
        if (!anyOpaque) return null;
        var clear = new int[(cols + 1) * (rows + 1)];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                clear[(r + 1) * (cols + 1) + c + 1] = (seeThrough[r * cols + c] ? 1 : 0)
                    + clear[r * (cols + 1) + c + 1] + clear[(r + 1) * (cols + 1) + c] - clear[r * (cols + 1) + c];
        return new OpacityMap(width, height, cols, rows, clear);
    }

    /// <summary>True when every pixel that a filtered read of the texture-space rectangle (0..1, either
    /// way round) can reach is opaque: the rectangle and one pixel around it, clamped to the picture.</summary>
    public bool IsOpaque(float u0, float v0, float u1, float v1)
    {
        if (!Blocks(u0, v0, u1, v1, out int c0, out int r0, out int c1, out int r1)) return false;
        int s = _cols + 1;
        return _clear[r1 * s + c1] - _clear[r0 * s + c1] - _clear[r1 * s + c0] + _clear[r0 * s + c0] == 0;
    }

    /// <summary>The blocks (end exclusive) holding the rectangle and one pixel around it, clamped to the picture.</summary>
    private bool Blocks(float u0, float v0, float u1, float v1, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = r0 = c1 = r1 = 0;
        if (!(float.IsFinite(u0) && float.IsFinite(v0) && float.IsFinite(u1) && float.IsFinite(v1))) return false;
        int x0 = Math.Clamp((int)MathF.Floor(MathF.Min(u0, u1) * Width) - 1, 0, Width - 1);
        int x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(u0, u1) * Width) + 1, 1, Width);
        int y0 = Math.Clamp((int)MathF.Floor(MathF.Min(v0, v1) * Height) - 1, 0, Height - 1);
        int y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(v0, v1) * Height) + 1, 1, Height);
        c0 = x0 / Block; c1 = (x1 + Block - 1) / Block; r0 = y0 / Block; r1 = (y1 + Block - 1) / Block;
        return true;
    }
}
