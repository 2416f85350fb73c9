namespace game;

/// <summary>
/// Reads a picture's pixel size from its file bytes (PNG or JPEG) without decoding the pixels, and
/// refuses files whose structure is broken, so a half-downloaded picture is caught before the
/// host tries to make a texture of it.
/// </summary>
internal static class PictureHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadSize(ReadOnlySpan<byte> file, out int width, out int height)
    {
        if (file.StartsWith(PngSignature)) return TryPng(file, out width, out height);
        if (file.Length >= 2 && file[0] == 0xFF && file[1] == 0xD8) return TryJpeg(file, out width, out height);
        width = height = 0;
        return false;
    }

    /// <summary>Walks the chunk list: IHDR first, at least one IDAT, IEND last and nothing cut short.</summary>
    private static bool TryPng(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = height = 0;
        int at = PngSignature.Length;
        bool first = true, sawData = false;
        while (at + 12 <= file.Length)
        {
            uint length = ReadUInt32(file, at);
            var type = file.Slice(at + 4, 4);
            // Chunk lengths are limited to 2^31 - 1; anything past the file's end means it was cut short.
            if (length > int.MaxValue || at + 12 + (long)length > file.Length) return false;
            var data = file.Slice(at + 8, (int)length);
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length < 13) return false;
                uint w = ReadUInt32(data, 0), h = ReadUInt32(data, 4);
                if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
                width = (int)w;
                height = (int)h;
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8)) sawData = true;
            else if (type.SequenceEqual("IEND"u8)) return sawData;
            at += 12 + (int)length;
        }
        return false;
    }

    /// <summary>Walks the marker segments up to the first scan (the size is in the frame header, SOFn)
    /// and looks for the end-of-image marker behind it.</summary>
    private static bool TryJpeg(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = height = 0;
        bool sawFrame = false;
        int at = 2;
        while (at < file.Length)
        {
            if (file[at] != 0xFF) return false;
            while (at < file.Length && file[at] == 0xFF) at++; // fill bytes
            if (at >= file.Length) return false;
            byte marker = file[at++];
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD8) continue; // markers without a segment
            if (marker == 0xD9) return false; // the image ended before any scan
            if (at + 2 > file.Length) return false;
            int length = (file[at] << 8) | file[at + 1];
            if (length < 2 || at + length > file.Length) return false;
            // Inside the coded scans an FF byte is always followed by 00 or a restart marker, so an
            // end-of-image marker anywhere after the first scan starts means the file is complete.
            if (marker == 0xDA) return sawFrame && file[(at + length)..].IndexOf([(byte)0xFF, (byte)0xD9]) >= 0;
            if (IsFrameHeader(marker))
            {
                if (length < 8) return false;
                height = (file[at + 3] << 8) | file[at + 4];
                width = (file[at + 5] << 8) | file[at + 6];
                // A height of 0 defers it to a later marker, which decoders here do not follow.
                if (width == 0 || height == 0) return false;
                sawFrame = true;
            }
            at += length;
        }
        return false;
    }

    // C4 (Huffman tables), C8 (reserved) and CC (arithmetic conditioning) share the range but are not frames.
    private static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;

    private static uint ReadUInt32(ReadOnlySpan<byte> s, int at) =>
        ((uint)s[at] << 24) | ((uint)s[at + 1] << 16) | ((uint)s[at + 2] << 8) | s[at + 3];
}
