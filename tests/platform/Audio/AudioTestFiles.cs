using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>Sound files for the audio tests: WAVs written here from synthesised tones, and the
/// committed Ogg and MP3 encodings of the same tone (Fixtures/make-fixtures.sh).</summary>
internal static class AudioTestFiles
{
    /// <summary>What the committed fixtures hold: 0.4 s of 440 Hz at half scale, mono, 44.1 kHz.</summary>
    public const float ToneSeconds = 0.4f, ToneHz = 440f, ToneAmplitude = 0.5f;
    public const int ToneRate = 44100;

    public static string Fixture(string file, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", file);

    /// <summary>The tone in the given format, written under a content folder as "Sounds/{name}".</summary>
    public static string WriteTone(TempContent content, string name, string format)
    {
        var bytes = format == "wav"
            ? Wav(Sine(ToneSeconds, ToneRate, ToneHz, ToneAmplitude), 1, ToneRate)
            : File.ReadAllBytes(Fixture($"tone-440hz-0.4s.{format}"));
        return WriteBytes(content, name, format, bytes);
    }

    public static string WriteBytes(TempContent content, string name, string format, byte[] bytes)
    {
        var file = Path.Combine(content.Root, "Sounds", $"{name}.{format}");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public static float[] Sine(float seconds, int rate, float hz, float amplitude)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return s;
    }

    /// <summary>A WAV file of interleaved samples in -1..1, as 8/16/24/32-bit integers or 32-bit floats.</summary>
    public static byte[] Wav(float[] interleaved, int channels, int rate, int bits = 16, bool asFloat = false)
    {
        int width = bits / 8;
        var data = new byte[interleaved.Length * width];
        for (int i = 0; i < interleaved.Length; i++)
        {
            var at = data.AsSpan(i * width);
            double v = Math.Clamp(interleaved[i], -1f, 1f);
            if (asFloat) BinaryPrimitives.WriteSingleLittleEndian(at, (float)v);
            else if (bits == 8) at[0] = (byte)Math.Round(v * 127 + 128);
            else
            {
                long q = (long)Math.Round(v * ((1L << (bits - 1)) - 1));
                for (int b = 0; b < width; b++) at[b] = (byte)(q >> (8 * b));
            }
        }
        var f = new MemoryStream();
        var w = new BinaryWriter(f);
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)(asFloat ? 3 : 1)); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * width); w.Write((short)(channels * width)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        return f.ToArray();
    }

    /// <summary>Scrambles the body of every Ogg page after the headers (pages whose granule position
    /// is set), leaving the pages' own headers and the stream headers intact.</summary>
    public static byte[] WithDamagedOggAudio(byte[] ogg) => ScrambleOggPages(ogg, (index, granule) => granule > 0);

    /// <summary>Scrambles the pages after the first that hold only headers (the codebooks live there).</summary>
    public static byte[] WithDamagedOggSetup(byte[] ogg) => ScrambleOggPages(ogg, (index, granule) => index > 0 && granule == 0);

    private static byte[] ScrambleOggPages(byte[] ogg, Func<int, long, bool> which)
    {
        var b = (byte[])ogg.Clone();
        var rng = new System.Random(5);
        for (int at = 0, index = 0; at + 27 <= b.Length; index++)
        {
            if (!b.AsSpan(at, 4).SequenceEqual("OggS"u8)) throw new InvalidDataException("not an Ogg page");
            long granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(at + 6));
            int segments = b[at + 26];
            int body = 0;
            for (int i = 0; i < segments; i++) body += b[at + 27 + i];
            int bodyAt = at + 27 + segments;
            if (which(index, granule))
                for (int i = bodyAt; i < bodyAt + body; i++) b[i] = (byte)rng.Next(256);
            at = bodyAt + body;
        }
        return b;
    }

    /// <summary>Keeps the first MPEG frames (the encoder's tag frame among them) and scrambles the rest.</summary>
    public static byte[] WithDamagedMpegAudio(byte[] mp3)
    {
        var b = (byte[])mp3.Clone();
        var rng = new System.Random(5);
        for (int i = 1000; i < b.Length; i++) b[i] = (byte)rng.Next(256);
        return b;
    }

    public static byte[] Noise(int length)
    {
        var b = new byte[length];
        new System.Random(9).NextBytes(b);
        return b;
    }

    /// <summary>Decoded samples of a clip as floats, and how many frames its data holds.</summary>
    public static (float[] samples, int frames) Decode(AudioClip clip)
    {
        Assert.NotNull(clip.RequirePcm(out int frames));
        var data = new float[frames * clip.channels];
        Assert.True(clip.GetData(data, 0));
        return (data, frames);
    }

    public static float Peak(float[] interleaved, int channels, int channel)
    {
        float peak = 0;
        for (int i = channel; i < interleaved.Length; i += channels) peak = Math.Max(peak, Math.Abs(interleaved[i]));
        return peak;
    }

    /// <summary>Cycles of one channel, counted as rises from below -0.1 to above 0.1 (so that coding
    /// noise around zero is not counted): a tone's frequency times its length.</summary>
    public static int Cycles(float[] interleaved, int channels, int channel)
    {
        int n = 0;
        bool low = false;
        for (int i = channel; i < interleaved.Length; i += channels)
        {
            if (interleaved[i] < -0.1f) low = true;
            else if (low && interleaved[i] > 0.1f) { n++; low = false; }
        }
        return n;
    }
}

/// <summary>Collects what the platform log says during a test.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel level, string message)> Messages = new();

    public LogCapture() => Log.MessageLogged += OnMessage;

    private void OnMessage(LogLevel level, string message, string trace)
    {
        lock (Messages) Messages.Add((level, message));
    }

    public List<string> Errors => Messages.Where(m => m.level == LogLevel.Error).Select(m => m.message).ToList();

    public void Dispose() => Log.MessageLogged -= OnMessage;
}
