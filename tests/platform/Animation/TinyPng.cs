/*
 * Builds a PNG by hand so that tests need no image files. Write emits the signature and then the
 * header, pixel and end chunks in the order the format demands, and Chunk frames each with its
 * length and the checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests;

/// <summary>Writes a small single-colour PNG, enough for sprites that tests load by resource path.</summary>
public static class TinyPng
{
    public static void Write(string file, int width, int height)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var png = File.Create(file);
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6; // 8 bits per channel, RGBA
        Chunk(png, "IHDR", header);
        var raw = new MemoryStream();
        // The block must close the compressor before raw is read, since closing writes the last
        // data and the zlib checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                for (int x = 0; x < width; x++) z.Write(new byte[] { 255, 255, 255, 255 });
            }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        // The checksum covers type and data together, while the length counts the data alone: an
        // empty IEND has length 0 but four bytes to check.
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it: lowest bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
