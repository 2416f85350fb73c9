/*
 * Builds PNG and JPEG files in memory for the loader tests. Png writes a signature followed by
 * chunks with length and checksum; Jpeg writes markers and length-prefixed segments. Sizes go into
 * the headers unchecked, so a zero yields a broken picture, and the flags leave out or reorder
 * parts. Callers cut the returned array short to get truncated files.
 */
using System.IO.Compression;

namespace game.Tests;

/// <summary>Picture files written byte by byte, so the loader meets well-formed and broken files
/// whose every byte the test knows.</summary>
internal static class PictureFiles
{
    public static byte[] Png(int width, int height, bool withPixels = true)
    {
        var ihdr = new byte[13];
        WriteUInt32(ihdr, 0, (uint)width);
        WriteUInt32(ihdr, 4, (uint)height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", ihdr);
        if (withPixels) Chunk(file, "IDAT", Compress(Rows(width, height)));
        // An empty chunk takes 12 bytes, so dropping the last 20 also removes the checksum and the
        // last four data bytes of IDAT.
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] Rows(int width, int height)
    {
        // A row is one filter byte, left at 0 for no filter, then four bytes a pixel: 3 x 2 pixels
        // need 2 * 13 = 26 bytes.
        var rows = new byte[height * (1 + width * 4)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int at = y * (1 + width * 4) + 1 + x * 4;
                rows[at] = (byte)(x * 40); rows[at + 1] = (byte)(y * 40); rows[at + 2] = 200; rows[at + 3] = 255;
            }
        return rows;
    }

    private static byte[] Compress(byte[] data)
    {
        var ms = new MemoryStream();
        // Disposing the stream writes the final block and checksum, so it must happen before
        // ToArray.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        WriteUInt32(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        file.Write(head);
        file.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, hence the skip of four
        // bytes.
        WriteUInt32(crc, 0, Crc32(head.AsSpan(4), data));
        file.Write(crc);
    }

    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var span in new[] { type.ToArray(), data.ToArray() })
            foreach (var b in span)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        return ~c;
    }

    private static void WriteUInt32(byte[] to, int at, uint v)
    {
        // Highest byte first, as PNG requires: 640 becomes 0, 0, 2, 128.
        to[at] = (byte)(v >> 24); to[at + 1] = (byte)(v >> 16); to[at + 2] = (byte)(v >> 8); to[at + 3] = (byte)v;
    }

    /// <summary>The segments of a JPEG up to and through its scan. The scan's entropy-coded bytes are
    /// filler: only the marker structure is under test.</summary>
    public static byte[] Jpeg(int width, int height, byte frameMarker = 0xC0, bool huffmanFirst = false, bool withFrame = true)
    {
        var f = new List<byte> { 0xFF, 0xD8 };
        Segment(f, 0xE0, [(byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        Segment(f, 0xDB, [0, .. Enumerable.Repeat((byte)1, 64)]);
        // A Huffman table read as a frame header would give a size of 1281 x 1.
        byte[] huffman = [0x00, 0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
        // Read in the frame's layout, bytes 1 and 2 give height 1, and 3 and 4 give width 0x0501.
        // Placed first, the table catches a reader that takes 0xC4 for a frame marker.
        if (huffmanFirst) Segment(f, 0xC4, huffman);
        if (withFrame)
            Segment(f, frameMarker, [8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1]);
        if (!huffmanFirst) Segment(f, 0xC4, huffman);
        Segment(f, 0xDA, [3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0]);
        // 0xFF 0x00 is an escaped data byte and 0xFF 0xD0 a restart marker; neither ends the scan.
        f.AddRange([0x12, 0x34, 0xFF, 0x00, 0x56, 0xFF, 0xD0, 0x78]);
        f.AddRange([0xFF, 0xD9]);
        return f.ToArray();
    }

    private static void Segment(List<byte> f, byte marker, byte[] body)
    {
        // The length counts its own two bytes but not the marker: the scan header's 10 bytes give
        // 12.
        int length = body.Length + 2;
        f.AddRange([0xFF, marker, (byte)(length >> 8), (byte)length]);
        f.AddRange(body);
    }
}
