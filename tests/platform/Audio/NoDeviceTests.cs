/*
 * Passes Audio.Initialize an opener that throws, then checks that the fallback to the silent
 * output still runs a scene with the usual playing states. A failed open is remembered in static
 * state, so it is cleared both before and after each test; otherwise one test's failure would
 * carry over to the next.
 */
using Microsoft.Xna.Framework.Audio;
using static Engine.Tests.AudioTestFiles;

namespace Engine.Tests;

/// <summary>A machine with no sound device: the game must start, run and stay silent, and say so once.
/// The failing open is faked, since this process may already hold a working null device.</summary>
public class NoDeviceTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly LogCapture _log = new();

    public NoDeviceTests() => Audio.ForgetFailedOpen();

    public void Dispose()
    {
        _log.Dispose();
        _content.Dispose();
        Audio.ForgetFailedOpen();
        Audio.Initialize(AudioMode.Silent);
    }

    private static AudioDevice NoHardware() => throw new NoAudioHardwareException("no device here");

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        // Both calls are given the failing opener, yet Single accepts just one message of any
        // level.
        Audio.Initialize(AudioMode.Auto, NoHardware);
        Audio.Initialize(AudioMode.Auto, NoHardware);
        Assert.True(Audio.IsSilent);
        Assert.Equal(Audio.NoDeviceNotice, Assert.Single(_log.Messages).message);

        WriteTone(_content, "tone", "ogg");
        _content.Scene("S", """
        {"objects": [{"name": "Music", "components": [{"type": "AudioSource", "clip": "Sounds/tone", "loop": true}]},
                     {"name": "Click", "components": [{"type": "AudioSource", "clip": "Sounds/tone", "playOnAwake": false}]}]}
        """);
        using var host = _content.Host();
        host.Runtime.LoadScene("S");
        host.Step();
        var music = World.Find("Music")!.GetComponent<AudioSource>()!;
        var click = World.Find("Click")!.GetComponent<AudioSource>()!;
        // Click does not play on awake, so the one-shot alone keeps it playing; 0.5 s later that
        // has ended while the looping music goes on.
        click.PlayOneShot(click.clip);
        Assert.True(music.isPlaying && click.isPlaying);
        host.RunSeconds(ToneSeconds + 0.1f);
        Assert.True(music.isPlaying);
        Assert.False(click.isPlaying);
        Assert.Single(_log.Messages);
    }

    [Fact]
    public void After_a_failed_open_the_null_output_is_refused_rather_than_broken()
    {
        Audio.Initialize(AudioMode.Auto, NoHardware);
        // The refusal must leave the silent output in place, as the last check confirms.
        var e = Assert.Throws<InvalidOperationException>(() => Audio.Initialize(AudioMode.Null, NoHardware));
        Assert.Contains("null output", e.Message);
        Assert.True(Audio.IsSilent);
    }
}
