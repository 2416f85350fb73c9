using static Engine.Tests.AudioTestFiles;

namespace Engine.Tests;

/// <summary>Reading a streamed clip from any offset, which goes through the decoder's seeking.</summary>
public class StreamedSeekTests
{
    [Theory]
    [InlineData("ogg", 0)]
    [InlineData("ogg", 8000)]
    [InlineData("mp3", 0)]
    [InlineData("mp3", 8000)]
    public void A_streamed_clip_reads_the_same_samples_as_a_decoded_one_from_any_offset(string format, int offset)
    {
        var file = Fixture($"tone-440hz-0.4s.{format}");
        var decoded = AudioClip.FromFile("tone", file);
        decoded.loadType = AudioClipLoadType.DecompressOnLoad;
        var streamed = AudioClip.FromFile("tone", file);
        streamed.loadType = AudioClipLoadType.Streaming;

        var expected = new float[4000];
        var actual = new float[4000];
        Assert.True(decoded.GetData(expected, offset));
        Assert.True(streamed.GetData(actual, offset));
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 3);
        Assert.Contains(actual, v => MathF.Abs(v) > 0.3f);
    }

    /// <summary>Music hands over from the decoder to its samples in memory part-way through a
    /// play: the samples go on from the same frame, with nothing skipped or repeated.</summary>
    [Theory]
    [InlineData("ogg")]
    [InlineData("mp3")]
    public void A_streamed_clip_hands_over_to_its_decoded_samples_at_the_frame_it_had_reached(string format)
    {
        var file = Fixture($"tone-440hz-0.4s.{format}");
        var decoded = AudioClip.FromFile("tone", file);
        decoded.loadType = AudioClipLoadType.DecompressOnLoad;
        var expected = new float[decoded.samples * decoded.channels];
        Assert.True(decoded.GetData(expected, 0));

        var streamed = AudioClip.FromFile("tone", file);
        streamed.loadType = AudioClipLoadType.Streaming;
        using var reader = Assert.IsType<HandoverReader>(streamed.OpenReader());
        var first = new short[1500 * reader.Channels];
        int before = reader.Read(first);
        Assert.False(reader.InMemory);
        // The whole-clip decode runs on a worker thread; this only waits for it to finish.
        Assert.True(SpinWait.SpinUntil(() => streamed.TryGetPcm(out _, out _), TimeSpan.FromSeconds(30)), "the decode ahead never finished");
        var rest = new short[expected.Length];
        int after = 0, got;
        while ((got = reader.Read(rest.AsSpan(after * reader.Channels))) > 0) after += got;
        Assert.True(reader.InMemory);

        Assert.Equal(decoded.samples, before + after);
        for (int i = 0; i < before * reader.Channels; i++) Assert.Equal(expected[i], first[i] / 32768f, 3);
        for (int i = 0; i < after * reader.Channels; i++) Assert.Equal(expected[before * reader.Channels + i], rest[i] / 32768f, 3);
    }
}
