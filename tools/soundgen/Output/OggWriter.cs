using OggVorbisEncoder;

namespace SoundGen.Output;

/// <summary>Stereo Ogg Vorbis through the managed encoder, so the build needs no native tool.</summary>
public static class OggWriter
{
    // A fixed stream serial: the encoder's examples draw a random one, which would make every run differ.
    private const int StreamSerial = 0x50434442;
    private const int ChunkFrames = 1024;

    public static void Write(string path, float[] left, float[] right, int sampleRate, float quality, int tailPadFrames)
    {
        using var file = File.Create(path);
        Encode(file, left, right, sampleRate, quality, tailPadFrames);
    }

    /// <param name="tailPadFrames">
    /// The encoder loses the last partial block; the caller passes the continuation of the
    /// signal (for a loop, its opening) so that what gets lost is padding, not music.
    /// </param>
    public static void Encode(Stream output, float[] left, float[] right, int sampleRate, float quality, int tailPadFrames)
    {
        int frames = left.Length;
        int total = frames + tailPadFrames;
        var data = new[] { new float[total], new float[total] };
        for (int i = 0; i < total; i++)
        {
            int src = i % frames;
            data[0][i] = left[src];
            data[1][i] = right[src];
        }

        var info = VorbisInfo.InitVariableBitRate(2, sampleRate, quality);
        var stream = new OggStream(StreamSerial);
        var comments = new Comments();
        comments.AddTag("ENCODER", "Postcard Days soundgen");
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        Flush(stream, output, force: true);

        var state = ProcessingState.Create(info);
        for (int read = 0; read < total; read += ChunkFrames)
        {
            int count = Math.Min(ChunkFrames, total - read);
            state.WriteData(data, count, read);
            Drain(state, stream, output);
        }
        state.WriteEndOfStream();
        Drain(state, stream, output);
        Flush(stream, output, force: true);
    }

    private static void Drain(ProcessingState state, OggStream stream, Stream output)
    {
        while (!stream.Finished && state.PacketOut(out OggPacket packet))
        {
            stream.PacketIn(packet);
            Flush(stream, output, force: false);
        }
    }

    private static void Flush(OggStream stream, Stream output, bool force)
    {
        while (stream.PageOut(out OggPage page, force))
        {
            output.Write(page.Header, 0, page.Header.Length);
            output.Write(page.Body, 0, page.Body.Length);
        }
    }
}
