using System.Diagnostics;
using static Engine.Tests.AudioTestFiles;

namespace Engine.Tests;

/// <summary>
/// The real MonoGame output on OpenAL's null device, which mixes in real time and discards the
/// result. Playing state comes from the output itself here, so the waits poll real time with a
/// generous ceiling; nothing is asserted about how long anything took.
/// </summary>
public class NullDeviceTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;
    private readonly LogCapture _log = new();

    public NullDeviceTests()
    {
        Audio.Initialize(AudioMode.Null);
        _host = _content.Host();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _content.Dispose();
        Audio.Initialize(AudioMode.Silent);
    }

    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        var o = new SceneObject("Speaker");
        var s = o.AddComponent<AudioSource>();
        (s.playOnAwake, s.clip, s.loop) = (false, clip, loop);
        _host.Runtime.AddRoot(o);
        return s;
    }

    private AudioClip Tone(string format, AudioClipLoadType loadType = AudioClipLoadType.DecompressOnLoad)
    {
        WriteTone(_content, "tone", format);
        var clip = _content.Store.Require<AudioClip>("Sounds/tone");
        clip.loadType = loadType;
        return clip;
    }

    /// <summary>Steps frames until the condition holds, giving up after a ceiling far above any expected wait.</summary>
    private bool StepUntil(Func<bool> condition, double ceilingSeconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > ceilingSeconds) return false;
            _host.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>Keeps frames running for a while of real time, as a game would while a sound plays.</summary>
    private void StepFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            _host.Step();
            Thread.Sleep(5);
        }
    }

    [Theory]
    [InlineData("wav", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("ogg", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("mp3", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("wav", AudioClipLoadType.Streaming)]
    [InlineData("ogg", AudioClipLoadType.Streaming)]
    [InlineData("mp3", AudioClipLoadType.Streaming)]
    public void A_clip_plays_on_the_null_device_until_its_end(string format, AudioClipLoadType loadType)
    {
        Assert.False(Audio.IsSilent);
        var clip = Tone(format, loadType);
        Assert.Equal(ToneSeconds, clip.length, 0.002f);
        var s = Source(clip);
        s.Play();
        Assert.True(s.isPlaying);
        Assert.True(StepUntil(() => !s.isPlaying), "the clip never ended");
        Assert.Equal(0, Audio.Device.ActiveVoices);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData("wav", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("ogg", AudioClipLoadType.Streaming)]
    [InlineData("mp3", AudioClipLoadType.Streaming)]
    public void A_looping_clip_outlives_its_length_until_stopped(string format, AudioClipLoadType loadType)
    {
        var s = Source(Tone(format, loadType), loop: true);
        s.Play();
        s.volume = 7f; // clamped: the output would throw
        StepFor(ToneSeconds * 2.5);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, ToneSeconds);
        s.Stop();
        Assert.False(s.isPlaying);
        _host.Step();
        Assert.Equal(0, Audio.Device.ActiveVoices);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_clip_started_part_way_in_plays_only_the_rest()
    {
        var s = Source(Tone("ogg"));
        s.time = ToneSeconds - 0.1f;
        s.Play();
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, ToneSeconds - 0.11f, ToneSeconds);
        Assert.True(StepUntil(() => !s.isPlaying));
    }

    [Theory]
    [InlineData("ogg", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("mp3", AudioClipLoadType.DecompressOnLoad)]
    [InlineData("ogg", AudioClipLoadType.Streaming)]
    [InlineData("mp3", AudioClipLoadType.Streaming)]
    public void Damaged_data_is_reported_once_on_first_play_and_stays_silent(string format, AudioClipLoadType loadType)
    {
        var good = File.ReadAllBytes(Fixture($"tone-440hz-0.4s.{format}"));
        var file = WriteBytes(_content, "damaged", format, format == "ogg" ? WithDamagedOggAudio(good) : WithDamagedMpegAudio(good));
        var clip = _content.Store.Require<AudioClip>("Sounds/damaged");
        clip.loadType = loadType;
        var s = Source(clip);
        for (int i = 0; i < 3; i++)
        {
            s.Play();
            StepFor(0.05);
            Assert.False(s.isPlaying);
        }
        Assert.Contains(file, Assert.Single(_log.Errors));
    }

    [Fact]
    public void Past_the_output_s_own_voice_ceiling_sounds_are_dropped_not_thrown()
    {
        Audio.Device.MaxVoices = 400; // above MonoGame's 256, so its limit is the one reached
        var clip = Tone("wav");
        int dropped = Audio.Device.DroppedVoices;
        // Looping, so that none ends and frees its voice while the burst is still going.
        for (int i = 0; i < 300; i++) Audio.Device.Play(clip, 1f, 1f, loop: true);
        Assert.InRange(Audio.Device.ActiveVoices, 200, 256);
        Assert.Equal(300 - Audio.Device.ActiveVoices, Audio.Device.DroppedVoices - dropped);
        Assert.Empty(_log.Errors);

        // The voices freed by a stop can be had again in the same frame.
        Audio.Device.StopAll();
        var s = Source(clip);
        s.Play();
        Assert.True(s.isPlaying);
    }
}
