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
}
