/*
 * Holds RGBA pictures in memory and moves them to and from PNG files, so tests can make fixtures
 * and inspect captures pixel by pixel. Reading checks the signature, walks the chunks verifying
 * each checksum, inflates the joined image data, then undoes the row filters from top to bottom
 * into a picture. Writing goes the other way but leaves rows unfiltered and emits only RGBA. Both
 * directions share the checksum and the big-endian number helpers, and no state is kept between
 * calls.
 */
using System.IO.Compression;

namespace Engine.Tests.Window;

/// <summary>An RGBA picture, rows from the top.</summary>
public sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// A given array is kept, not copied, so later changes to it show in the picture. It should
    /// hold width * height * 4 bytes; without one the picture starts transparent black.
    /// </summary>
    public Picture(int width, int height, byte[]? rgba = null)
    {
        Width = width; Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
    }

    /// <summary>
    /// Only the array's own bounds are enforced: in a picture 2 wide, [2, 0] reaches byte 8, which
    /// is pixel [0, 1]. Callers keep x below Width.
    /// </summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]); }
        set { int i = (y * Width + x) * 4; Rgba[i] = value.r; Rgba[i + 1] = value.g; Rgba[i + 2] = value.b; Rgba[i + 3] = value.a; }
    }

    /// <summary>Brightness 0..255 (the mean of the three channels).</summary>
    public int Luma(int x, int y) { var p = this[x, y]; return (p.r + p.g + p.b) / 3; }

    public static Picture Filled(int w, int h, Func<int, int, (int r, int g, int b, int a)> colour)
    {
        var p = new Picture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = colour(x, y);
                // The casts do not clamp, so the callback must return components within 0..255.
                p[x, y] = ((byte)c.r, (byte)c.g, (byte)c.b, (byte)c.a);
            }
        return p;
    }
}

/// <summary>PNG for the tests: writing fixture pictures, reading the program's captures (8-bit RGB or
/// RGBA, every row filter), independent of the program's own PNG writer.</summary>
public static class TestPng
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static void Write(string path, Picture p)
    {
        using var f = File.Create(path);
        f.Write(Signature);
        var ihdr = new byte[13];
        Be(ihdr, 0, (uint)p.Width); Be(ihdr, 4, (uint)p.Height);
        // Bit depth 8, colour type 6 (RGBA). The three bytes left at zero select deflate, the
        // standard filter set and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(f, "IHDR", ihdr);
        var ms = new MemoryStream();
        // The compressor must be disposed before ms is read, as that flushes the last of the data.
        // Each row is preceded by filter byte 0, meaning unfiltered.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < p.Height; y++) { z.WriteByte(0); z.Write(p.Rgba, y * p.Width * 4, p.Width * 4); }
        Chunk(f, "IDAT", ms.ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    public static Picture Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (!data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int pos = 8, w = 0, h = 0, channels = 0;
        var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (int)ReadBe(data, pos);
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            uint crc = ReadBe(data, pos + 8 + len);
            // The checksum covers the four type bytes and the body, but not the length.
            if (Crc(data.AsSpan(pos + 4, len + 4)) != crc) throw new InvalidDataException($"{path}: chunk {type} fails its checksum.");
            if (type == "IHDR")
            {
                w = (int)ReadBe(data, pos + 8); h = (int)ReadBe(data, pos + 12);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced pictures are read here.");
                channels = body[9] switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not read here.") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each inflated row has one filter byte ahead of its pixels: an RGB picture 3 wide has a
        // stride of 9 and takes 10 bytes a row.
        int stride = w * channels;
        var raw = new byte[(stride + 1) * h];
        int read = 0;
        while (read < raw.Length)
        {
            // A decompressing stream may return fewer bytes than asked, hence the loop.
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException($"{path}: picture data ends early.");
            read += n;
        }
        var pic = new Picture(w, h);
        // All zeros, as the filters require for the row above the first.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes, one whole pixel apart. cur is decoded in
                // place, so the left byte is already restored.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // Sums wrap at 256: filter 3 with a = 100, b = 51 and a stored 200 gives 75 + 200
                // = 275, kept as 19.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}."),
                });
            }
            for (int x = 0; x < w; x++)
                pic[x, y] = (cur[x * channels], cur[x * channels + 1], cur[x * channels + 2], channels == 4 ? cur[x * channels + 3] : (byte)255);
            (prev, cur) = (cur, prev);
        }
        return pic;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 50, 80, 60 the
    /// estimate is 70, the distances 20, 10, 10, and the result 80.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        // Twelve extra bytes: length, type and checksum, four each.
        var buf = new byte[body.Length + 12];
        Be(buf, 0, (uint)body.Length);
        for (int i = 0; i < 4; i++) buf[4 + i] = (byte)type[i];
        body.CopyTo(buf, 8);
        Be(buf, 8 + body.Length, Crc(buf.AsSpan(4, body.Length + 4)));
        s.Write(buf);
    }

    /// <summary>
    /// Bitwise CRC-32 in its reflected form, as PNG uses.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// PNG numbers put the high byte first: 1920 is stored as 0, 0, 7, 128.
    /// </summary>
    private static void Be(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }
    private static uint ReadBe(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
}
