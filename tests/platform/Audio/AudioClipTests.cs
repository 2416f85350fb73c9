/*
 * Checks loading and decoding of audio clips in WAV, Ogg and MP3. Tests write a generated or
 * fixture file to temporary content, load it by name, and compare the decoded samples with the
 * known tone by length, peak and number of cycles. Loading reads only the header, so broken
 * headers fail there, while damaged data behind a good header shows up on first use, in the
 * captured log.
 */
using static Engine.Tests.AudioTestFiles;

namespace Engine.Tests;

public class AudioClipTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Runs before each test, so each one starts with audio in silent mode.
    /// </summary>
    public AudioClipTests() => Audio.Initialize(AudioMode.Silent);

    public void Dispose()
    {
        _log.Dispose();
        _content.Dispose();
    }

    private AudioClip Load(string name) => _content.Store.Require<AudioClip>("Sounds/" + name);

    [Theory]
    [InlineData("wav")]
    [InlineData("ogg")]
    [InlineData("mp3")]
    public void Loading_reads_the_header_and_decodes_nothing(string format)
    {
        WriteTone(_content, "tone", format);
        var clip = Load("tone");
        Assert.Equal(("tone", 1, ToneRate), (clip.name, clip.channels, clip.frequency));
        Assert.Equal(ToneSeconds, clip.length, 0.002f);
        Assert.Equal(AudioClipLoadType.DecompressOnLoad, clip.loadType);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
    }

    /// <summary>
    /// The right channel has half the amplitude of the left, so swapped or mixed channels would
    /// show in the peaks.
    /// </summary>
    public static TheoryData<string, float[], int, int, bool, float> WavLayouts => new()
    {
        // name, samples, channels, bits, float, tolerance of one quantisation step
        { "8-bit", Sine(ToneSeconds, 22050, ToneHz, ToneAmplitude), 1, 8, false, 1 / 127f },
        { "16-bit", Sine(ToneSeconds, 22050, ToneHz, ToneAmplitude), 1, 16, false, 1 / 32767f },
        { "24-bit", Sine(ToneSeconds, 22050, ToneHz, ToneAmplitude), 1, 24, false, 1 / 32767f },
        { "32-bit float", Sine(ToneSeconds, 22050, ToneHz, ToneAmplitude), 1, 32, true, 1 / 32767f },
        { "stereo, quieter right", Interleave(Sine(ToneSeconds, 22050, ToneHz, ToneAmplitude), Sine(ToneSeconds, 22050, ToneHz, ToneAmplitude / 2)), 2, 16, false, 1 / 32767f },
    };

    /// <summary>
    /// Left {a, b} and right {c, d} become {a, c, b, d}. The loop follows the left length, so right
    /// must be at least as long.
    /// </summary>
    private static float[] Interleave(float[] left, float[] right)
    {
        var s = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++) (s[2 * i], s[2 * i + 1]) = (left[i], right[i]);
        return s;
    }

    [Theory]
    [MemberData(nameof(WavLayouts))]
    public void A_known_sine_wav_decodes_to_its_sample_count_peak_and_pitch(string layout, float[] samples, int channels, int bits, bool asFloat, float step)
    {
        WriteBytes(_content, "tone", "wav", Wav(samples, channels, 22050, bits, asFloat));
        var clip = Load("tone");
        var (data, frames) = Decode(clip);
        Assert.True(samples.Length / channels == frames, layout);
        for (int ch = 0; ch < channels; ch++)
        {
            // Dividing by ch + 1 expects the full amplitude on channel 0 and half on channel 1,
            // which matches the stereo row above; a layout with other levels would need its own
            // figures.
            Assert.InRange(Peak(data, channels, ch), ToneAmplitude / (ch + 1) - step - 1e-4f, ToneAmplitude / (ch + 1) + step + 1e-4f);
            Assert.InRange(Cycles(data, channels, ch), ToneHz * ToneSeconds - 2, ToneHz * ToneSeconds + 1);
        }
    }

    [Theory]
    [InlineData("ogg")]
    [InlineData("mp3")]
    public void The_encoded_tone_decodes_to_its_length_loudness_and_pitch(string format)
    {
        WriteTone(_content, "tone", format);
        var (data, frames) = Decode(Load("tone"));
        // Lossy formats do not return the exact samples, so length may be 64 frames off and the
        // peak 10 percent.
        Assert.InRange(frames, ToneSeconds * ToneRate - 64, ToneSeconds * ToneRate + 64);
        Assert.InRange(Peak(data, 1, 0), ToneAmplitude * 0.9f, ToneAmplitude * 1.1f);
        // The MPEG decoder keeps the encoder's 12 ms lead-in of silence (and so loses as much at the end):
        // a few cycles short, where a wrong rate or channel count would be off by half or double.
        Assert.InRange(Cycles(data, 1, 0), ToneHz * ToneSeconds - 8, ToneHz * ToneSeconds + 2);
    }

    /// <summary>
    /// Rows cover noise, files cut short, a damaged Ogg setup, and well-formed WAV headers that ask
    /// for a bit depth, channel count or rate that is refused.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenHeaders => new()
    {
        { "wav", Noise(2000) },
        { "wav", Wav(new float[100], 1, 22050).AsSpan(0, 30).ToArray() }, // cut inside the format chunk
        { "wav", Wav(new float[100], 1, 22050, bits: 12) },
        { "wav", Wav(new float[100], 6, 22050) }, // more channels than the output plays
        { "wav", Wav(new float[100], 1, 96000) },
        { "ogg", Noise(4000) },
        { "ogg", WithDamagedOggSetup(File.ReadAllBytes(Fixture("tone-440hz-0.4s.ogg"))) },
        { "ogg", File.ReadAllBytes(Fixture("tone-440hz-0.4s.ogg")).AsSpan(0, 100).ToArray() }, // cut inside the headers
        { "mp3", Noise(4000) },
        { "mp3", new byte[3] },
    };

    [Theory]
    [MemberData(nameof(BrokenHeaders))]
    public void A_file_with_a_broken_header_fails_at_load_naming_the_file(string format, byte[] bytes)
    {
        var file = WriteBytes(_content, "broken", format, bytes);
        var e = Assert.Throws<ContentException>(() => Load("broken"));
        Assert.Contains(file, e.Message);
    }

    [Theory]
    [InlineData("ogg")]
    [InlineData("mp3")]
    public void Damaged_data_behind_a_good_header_is_reported_once_on_first_use_and_stays_silent(string format)
    {
        var good = File.ReadAllBytes(Fixture($"tone-440hz-0.4s.{format}"));
        var file = WriteBytes(_content, "damaged", format, format == "ogg" ? WithDamagedOggAudio(good) : WithDamagedMpegAudio(good));
        var clip = Load("damaged");
        // The header is good, so loading has nothing to report; the error may come only once
        // samples are asked for.
        Assert.Empty(_log.Messages);

        Assert.False(clip.GetData(new float[1000], 0));
        // A second request after the failure: it returns null, and the single error below shows
        // that it logged nothing more.
        Assert.Null(clip.RequirePcm(out _));
        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        var error = Assert.Single(_log.Errors);
        Assert.Contains(file, error);
    }

    [Fact]
    public void Long_clips_stream_and_short_ones_decode_whole()
    {
        // Eight samples at 8000 Hz make this clip 1 ms longer than the threshold, while the short
        // one lies exactly on it. Streaming therefore begins above the threshold, not at it.
        WriteBytes(_content, "long", "wav", Wav(new float[(int)(AudioClip.StreamingThresholdSeconds * 8000) + 8], 1, 8000));
        WriteBytes(_content, "short", "wav", Wav(new float[(int)(AudioClip.StreamingThresholdSeconds * 8000)], 1, 8000));
        Assert.Equal(AudioClipLoadType.Streaming, Load("long").loadType);
        Assert.Equal(AudioClipLoadType.DecompressOnLoad, Load("short").loadType);
        // A streamed clip holds no decoded data, so loading it is nothing to wait for.
        Assert.True(Load("long").LoadAudioData());
        Assert.Equal(AudioDataLoadState.Unloaded, Load("long").loadState);
    }

    [Fact]
    public void Data_loaded_in_the_background_is_dropped_by_unload_and_decoded_again_on_demand()
    {
        WriteTone(_content, "tone", "ogg");
        var clip = Load("tone");
        Assert.True(clip.LoadAudioData());
        // Decoding runs in the background and may or may not be done by now, so the test can only
        // rule out Unloaded before it waits.
        Assert.NotEqual(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.True(SpinUntil(() => clip.loadState == AudioDataLoadState.Loaded));

        clip.Unload();
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        // No new LoadAudioData call: asking for samples is enough to decode the clip again and
        // leave it Loaded.
        var (again, frames) = Decode(clip);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.InRange(Peak(again, 1, 0), ToneAmplitude * 0.9f, ToneAmplitude * 1.1f);
        Assert.True(frames > 0);
    }

    [Fact]
    public void Reading_from_an_offset_starts_there()
    {
        var ramp = new float[1000];
        // Each sample has its own value, so a value tells its position: 600 gives 0.3. The ramp
        // ends at 0.4995, well inside the range of a sample.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 2000f;
        WriteBytes(_content, "ramp", "wav", Wav(ramp, 1, 8000));
        var part = new float[10];
        Assert.True(Load("ramp").GetData(part, 600));
        Assert.Equal(600 / 2000f, part[0], 3);
        Assert.Equal(609 / 2000f, part[9], 3);
    }

    /// <summary>
    /// Returns false after 20 s, so a decode that never finishes fails the assertion instead of
    /// hanging the run.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(20));
}
