/*
 * Turns float channels into a 44-byte header followed by interleaved 16-bit samples. Both public
 * methods hand their channels to Write, which builds the whole file in memory and saves it in a
 * single call at the end.
 */
using System.Buffers.Binary;

namespace SoundGen.Output;

/// <summary>16-bit PCM RIFF files: the format MonoGame's SoundEffect.FromStream accepts.</summary>
public static class WavWriter
{
    public static void WriteMono(string path, float[] samples, int sampleRate) =>
        Write(path, new[] { samples }, sampleRate);

    public static void WriteStereo(string path, float[] left, float[] right, int sampleRate) =>
        Write(path, new[] { left, right }, sampleRate);

    private static void Write(string path, float[][] channels, int sampleRate)
    {
        // The first channel sets the length: a longer second one is cut, and a shorter one throws
        // before the file is touched.
        int frames = channels[0].Length;
        int ch = channels.Length;
        int dataBytes = frames * ch * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)ch);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * ch * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(ch * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        int at = 44;
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < ch; c++)
            {
                // Clamping first keeps the cast to short in range: 1.5 becomes 32767 and -1.5
                // becomes -32767, so -32768 is never written.
                double v = Math.Clamp(channels[c][i], -1f, 1f) * 32767.0;
                BinaryPrimitives.WriteInt16LittleEndian(span[at..], (short)Math.Round(v));
                at += 2;
            }
        }
        File.WriteAllBytes(path, bytes);
    }
}
