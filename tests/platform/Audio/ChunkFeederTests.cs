using System.Runtime.InteropServices;
using static Engine.Tests.AudioTestFiles;

namespace Engine.Tests;

/// <summary>The chunk filling behind every streamed sound, checked without an output device:
/// a seam in a loop or a buffer made per chunk would be heard (or felt) only in the game.</summary>
public class ChunkFeederTests : IDisposable
{
    private const int Frames = 1000;
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>Frame i of the ramp holds the sample value i on the left and -i on the right.</summary>
    private SampleReader Ramp(string kind)
    {
        var pcm = new float[Frames * 2];
        for (int i = 0; i < Frames; i++) (pcm[2 * i], pcm[2 * i + 1]) = (i / 32767f, -i / 32767f);
        if (kind == "memory") return AudioClip.Create("ramp", pcm, 2, 8000).OpenReader();
        var file = WriteBytes(_content, "ramp", "wav", Wav(pcm, 2, 8000));
        return new WavReader(File.OpenRead(file));
    }

    [Theory]
    [InlineData("memory", 300)]
    [InlineData("memory", 1000)]
    [InlineData("wav", 333)]
    [InlineData("wav", 1700)]
    public void A_looping_stream_goes_back_to_the_start_inside_a_chunk_with_no_frame_lost_or_repeated(string kind, int chunkFrames)
    {
        using var reader = Ramp(kind);
        var feeder = new ChunkFeeder(reader, Frames, mayBeEmpty: false);
        var chunk = new short[chunkFrames * 2];
        int expected = 0;
        for (int n = 0; n < 3 * Frames / chunkFrames + 2; n++)
        {
            // A chunk that ends on the last frame leaves the feeder at the end, which for a loop is the start.
            Assert.Equal(expected, feeder.Position % Frames);
            Assert.Equal(chunkFrames, feeder.Fill(chunk, loop: true));
            for (int i = 0; i < chunkFrames; i++)
            {
                Assert.Equal((expected, -expected), ((int)chunk[2 * i], (int)chunk[2 * i + 1]));
                expected = (expected + 1) % Frames;
            }
        }
        Assert.Null(feeder.Shortfall);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("wav")]
    public void A_stream_that_does_not_loop_ends_with_a_short_chunk_then_nothing(string kind)
    {
        using var reader = Ramp(kind);
        var feeder = new ChunkFeeder(reader, Frames, mayBeEmpty: false, startFrame: 400);
        var chunk = new short[512 * 2];
        Assert.Equal((512, (short)400), (feeder.Fill(chunk, loop: false), chunk[0]));
        Assert.Equal(Frames - 400 - 512, feeder.Fill(chunk, loop: false));
        Assert.Equal(0, feeder.Fill(chunk, loop: false));
        Assert.Null(feeder.Shortfall);
    }

    [Theory]
    [InlineData(Frames * 2, false, true)] // the header promised twice what the data holds
    [InlineData(0, false, true)] // a compressed file that decodes to nothing
    [InlineData(0, true, false)] // an empty WAV is merely empty, and looping it must not spin
    public void A_pass_far_shorter_than_the_header_promised_stops_the_stream_as_damaged(int promised, bool mayBeEmpty, bool damaged)
    {
        using var reader = promised == 0 ? AudioClip.Create("empty", Array.Empty<float>(), 1, 8000).OpenReader() : Ramp("memory");
        var feeder = new ChunkFeeder(reader, promised, mayBeEmpty);
        var chunk = new short[4096 * reader.Channels];
        int total = 0, got;
        while ((got = feeder.Fill(chunk, loop: true)) > 0) total += got;
        Assert.Equal(promised == 0 ? 0 : Frames, total);
        Assert.Equal(damaged, feeder.Shortfall != null);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("wav")]
    public void Streaming_a_loop_reuses_its_buffers(string kind)
    {
        using var reader = Ramp(kind);
        var feeder = new ChunkFeeder(reader, Frames, mayBeEmpty: false);
        var chunk = new byte[330 * 2 * 2];
        var samples = MemoryMarshal.Cast<byte, short>(chunk.AsSpan());
        for (int i = 0; i < 10; i++) feeder.Fill(samples, loop: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) feeder.Fill(MemoryMarshal.Cast<byte, short>(chunk.AsSpan()), loop: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
