/*
 * Plays a synthesised 0.4 s tone through AudioSource and checks what its properties and the
 * device's voice count report. The constructor selects the silent output, writes the tone, opens a
 * headless host and loads the clip; a test then builds a source, starts it and advances the host
 * by hand. Since frames supply the time, expected positions follow from plain sums. Audio is
 * static and outlives each test, which is why Dispose puts the master volume and the output back.
 */
using static Engine.Tests.AudioTestFiles;

namespace Engine.Tests;

/// <summary>Sources on the silent output, which keeps time by frames: what the game sees of a
/// sound (playing, position, loops, following its object) without a sound device.</summary>
public class AudioSourceTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture already listens when
    /// Audio.Initialize is called.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly AudioClip _tone;

    public AudioSourceTests()
    {
        Audio.Initialize(AudioMode.Silent);
        WriteTone(_content, "tone", "wav");
        _host = _content.Host();
        _host.FrameTime = 0.02f;
        _tone = _content.Store.Require<AudioClip>("Sounds/tone");
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _content.Dispose();
        Audio.MasterVolume = 1f;
        Audio.Initialize(AudioMode.Silent);
    }

    /// <summary>
    /// The properties are set before AddRoot brings the object into the runtime, so playOnAwake is
    /// already false by then and a test decides itself when sound starts.
    /// </summary>
    private AudioSource Source(bool playOnAwake = false, bool loop = false)
    {
        var o = new SceneObject("Speaker");
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = _tone;
        s.loop = loop;
        _host.Runtime.AddRoot(o);
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_plays_for_its_length_unless_it_loops(bool loop)
    {
        var s = Source(loop: loop);
        s.Play();
        Assert.True(s.isPlaying);
        // At 0.3 s the position must lie between 0.25 and 0.35. The further 0.8 s brings the total
        // to 1.1 s: past the end of a single pass, and in the third pass of a loop, whose position
        // must have wrapped back below 0.4.
        _host.RunSeconds(ToneSeconds - 0.1f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, ToneSeconds - 0.15f, ToneSeconds - 0.05f);
        _host.RunSeconds(ToneSeconds * 2);
        Assert.Equal(loop, s.isPlaying);
        Assert.InRange(s.time, 0f, ToneSeconds);
        Assert.Equal(loop ? 1 : 0, Audio.Device.ActiveVoices);
    }

    [Fact]
    public void A_paused_clip_holds_its_place_and_goes_on_from_it()
    {
        var s = Source();
        s.Play();
        _host.RunSeconds(0.1f);
        s.Pause();
        float at = s.time;
        _host.RunSeconds(1f);
        Assert.False(s.isPlaying);
        Assert.Equal(at, s.time);
        s.UnPause();
        Assert.True(s.isPlaying);
        // With the pause at about 0.1 s, this runs 0.25 s and stops 0.05 s short of the end; the
        // next 0.1 s crosses it.
        _host.RunSeconds(ToneSeconds - at - 0.05f);
        Assert.True(s.isPlaying);
        _host.RunSeconds(0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_time_set_before_play_is_where_it_starts_and_set_during_play_jumps()
    {
        var s = Source();
        s.time = 0.3f;
        s.Play();
        Assert.Equal(0.3f, s.time, 3);
        _host.RunSeconds(0.06f);
        Assert.True(s.isPlaying);
        // Played on from about 0.36, another 0.2 s would pass the end at 0.4, so still playing at
        // about 0.25 shows that the jump took effect.
        s.time = 0.05f;
        _host.RunSeconds(0.2f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(0.25f, false, 1f, 0.25f)]
    [InlineData(3f, false, 1f, 1f)] // the output throws above 1
    [InlineData(-1f, false, 1f, 0f)]
    [InlineData(float.NaN, false, 1f, 0f)]
    [InlineData(0.8f, true, 1f, 0f)]
    [InlineData(0.8f, false, 0.5f, 0.4f)]
    public void Volume_mute_and_master_volume_reach_a_playing_voice_at_once(float volume, bool mute, float master, float heard)
    {
        var s = Source();
        s.Play();
        // Taken before the settings change, and no frame is run afterwards, so the gain must reach
        // this very voice. It is the volume held to 0..1 times the master, or 0 when muted: 0.8 *
        // 0.5 = 0.4.
        var voice = s.MainVoice!;
        s.volume = volume;
        s.mute = mute;
        Audio.MasterVolume = master;
        Assert.InRange(s.volume, 0f, 1f);
        Assert.Equal(heard, voice.OutputGain, 4);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_stop_with_it()
    {
        var s = Source();
        s.Play();
        s.PlayOneShot(_tone, 0.5f);
        s.PlayOneShot(_tone);
        Assert.Equal(3, Audio.Device.ActiveVoices);
        s.Play(); // restarts the clip, leaves the one-shots alone
        Assert.Equal(3, Audio.Device.ActiveVoices);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, Audio.Device.ActiveVoices);

        // A one-shot alone keeps the source playing until it ends.
        s.PlayOneShot(_tone);
        Assert.True(s.isPlaying);
        _host.RunSeconds(ToneSeconds + 0.05f);
        Assert.False(s.isPlaying);
    }

    public static TheoryData<string, Action<AudioSource>> Leaving => new()
    {
        { "object switched off", s => s.gameObject.SetActive(false) },
        { "parent switched off", s => s.transform.Parent!.Owner.SetActive(false) },
        { "source disabled", s => s.enabled = false },
        { "object destroyed", s => World.Destroy(s.gameObject) },
        { "world closed", s => s.Runtime!.Dispose() },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Sounds_follow_their_object(string how, Action<AudioSource> leave)
    {
        var room = new SceneObject("Room");
        var speaker = new SceneObject("Speaker");
        speaker.Transform.SetParent(room.Transform);
        var s = speaker.AddComponent<AudioSource>();
        (s.clip, s.loop) = (_tone, true);
        _host.Runtime.AddRoot(room);
        // The clip loops and the one-shot lasts 0.4 s, far beyond the one frame stepped below, so
        // neither can end by itself and the silence must come from the action.
        s.Play();
        s.PlayOneShot(_tone);
        leave(s);
        if (!_host.Runtime.IsDisposed) _host.Step();
        Assert.False(s.isPlaying, how);
        Assert.Equal(0, Audio.Device.ActiveVoices);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_source_authored_in_a_scene_plays_on_awake_when_asked(bool playOnAwake, bool playing)
    {
        // Two dollar signs keep single braces as JSON text and make double ones the insertion; the
        // bool is spelled out because C# would print it as True.
        _content.Scene("S", $$"""
        {"objects": [{"name": "Music", "components": [{"type": "AudioSource", "clip": "Sounds/tone",
           "volume": 0.5, "loop": true, "pitch": 1.5, "playOnAwake": {{(playOnAwake ? "true" : "false")}}}]}]}
        """);
        _host.Runtime.LoadScene("S");
        _host.Step();
        var s = World.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Same(_tone, s.clip);
        Assert.Equal((0.5f, true, 1.5f), (s.volume, s.loop, s.pitch));
        Assert.Equal(playing, s.isPlaying);

        // Switched off and on again, it starts over, as a source set to play on awake does.
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        Assert.Equal(playing, s.isPlaying);
        if (playing) Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Past_the_voice_limit_sounds_are_dropped_and_nothing_breaks()
    {
        Audio.Device.MaxVoices = 3;
        var s = Source();
        // The counter is compared with its value at the start: five requests against three voices
        // must add 2.
        int dropped = Audio.Device.DroppedVoices;
        for (int i = 0; i < 5; i++) s.PlayOneShot(_tone);
        Assert.Equal(3, Audio.Device.ActiveVoices);
        Assert.Equal(dropped + 2, Audio.Device.DroppedVoices);
        _host.RunSeconds(ToneSeconds + 0.05f);
        s.PlayOneShot(_tone);
        Assert.Equal(1, Audio.Device.ActiveVoices);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_says_why()
    {
        var s = Source();
        s.enabled = false;
        s.Play();
        s.PlayOneShot(_tone);
        Assert.False(s.isPlaying);
        Assert.Equal(0, Audio.Device.ActiveVoices);
        // One warning is due from Play and one from PlayOneShot; other messages are not counted.
        Assert.Equal(2, _log.Messages.Count(m => m.level == LogLevel.Warning && m.message.Contains("disabled")));
    }
}
