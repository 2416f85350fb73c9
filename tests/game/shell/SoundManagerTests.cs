/*
 * Checks which music, button sounds and effects CSoundManager plays, how loud, and when they stop.
 * The constructor starts the profiles, which hold the volumes, and StartSound then adds the
 * manager and gives it the game's configuration. Enter loads a small scene written as JSON and
 * steps a frame, and the manager reacts to the scene change. Tests then run time forward and read
 * the audio sources, or count sounding voices through Voices.
 */
using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>The sound manager on the game's own configuration and clips, with the silent output,
/// whose voices keep time with the frames.</summary>
public sealed class SoundManagerTests : IDisposable
{
    private readonly ShellGame _game = new();
    /// <summary>
    /// The audio device is reached statically, so it may already have voices sounding. Voices
    /// subtracts this count to leave those begun since the constructor.
    /// </summary>
    private readonly int _voicesBefore;

    public SoundManagerTests()
    {
        _game.Data.StartProfiles();
        _voicesBefore = Audio.Device.ActiveVoices;
    }

    public void Dispose() => _game.Dispose();

    private int Voices => Audio.Device.ActiveVoices - _voicesBefore;

    private CSoundManager StartSound()
    {
        var config = _game.Runtime.Content.Load<SoundManagerConfig>(CSoundManager.ConfigResource)!;
        var sound = GameInitializer.AddObject<CSoundManager>();
        sound.Initialize(config);
        return sound;
    }

    private void Enter(string scene, string objects = "")
    {
        _game.Runtime.LoadSceneNow(scene, SceneDocument.FromJson(scene, $$"""{ "objects": [{{objects}}] }"""));
        _game.Host.Step();
    }

    private void EnterLevel(int level)
    {
        // The level number must be set before the scene loads, since the manager picks the music
        // for the setting on entering.
        GameController.CurrentLevelNumber = level;
        Enter("level_" + level);
    }

    [Fact]
    public void Music_goes_on_across_levels_of_one_setting_and_fades_in_when_the_setting_changes()
    {
        var sound = StartSound();
        var config = sound.Config!;
        var music = sound.innerAudio!;
        float volume = CSoundManager.musicVolume;
        Assert.Equal(0.5f, volume); // a new profile's 50

        Enter("MainMenuScene");
        Assert.Same(config.MainMenu, music.clip);
        Assert.True(music.volume < 0.05f);
        // The fade lasts about 4 seconds, so 4.1 is just past its end and the volume must be
        // exactly the target.
        _game.Host.RunSeconds(4.1f);
        Assert.Equal(volume, music.volume);

        // Levels 11 to 20 share setting 1, so 12 and 13 play the same clip, while 21 opens setting
        // 2 and brings a new fade.
        EnterLevel(12);
        Assert.Same(config.SettingSounds[1], music.clip);
        Assert.True(music.volume < 0.05f);
        _game.Host.RunSeconds(2f);
        // Halfway through, a linear fade to 0.5 would stand near 0.25; the range leaves room
        // around that.
        Assert.InRange(music.volume, 0.1f, 0.4f);
        _game.Host.RunSeconds(2.1f);
        Assert.Equal(volume, music.volume);
        Assert.Equal(1, Voices);

        // The position is remembered because a restarted clip would look the same by clip and
        // volume and differ only in its time.
        float playedSoFar = music.time;
        EnterLevel(13);
        Assert.Same(config.SettingSounds[1], music.clip);
        Assert.Equal(volume, music.volume);
        Assert.True(music.time >= playedSoFar, "the music started over");
        Assert.True(music.isPlaying);

        EnterLevel(21);
        Assert.Same(config.SettingSounds[2], music.clip);
        Assert.True(music.volume < 0.05f);
        Assert.Equal(1, Voices);
        _game.Host.RunSeconds(4.1f);
        Assert.Equal(volume, music.volume);

        // Once music plays, the main menu keeps it.
        Enter("MainMenuScene");
        Assert.Same(config.SettingSounds[2], music.clip);
        Assert.Equal(volume, music.volume);
    }

    [Fact]
    public void A_music_volume_change_during_a_fade_takes_effect_at_once_and_ends_the_fade()
    {
        var sound = StartSound();
        Enter("MainMenuScene");
        // One second into the fade the volume is still well below the target of 0.5, so the change
        // below really lands in the middle of it.
        _game.Host.RunSeconds(1f);
        Assert.InRange(sound.innerAudio!.volume, 0.01f, 0.3f);

        CSoundManager.SetMusicVolume(0.8f);
        Assert.Equal(0.8f, sound.innerAudio.volume);
        // A fade still running would write its own values over 0.8 within these 4 seconds.
        _game.Host.RunSeconds(4f);
        Assert.Equal(0.8f, sound.innerAudio.volume);
        Assert.Equal(0.8f, sound.ambient!.volume);
    }

    [Theory]
    [InlineData(30, 70)]
    [InlineData(100, 0)]
    public void The_volumes_come_from_the_profile(int music, int effects)
    {
        // Profile values are whole percentages, so 30 becomes 0.3. They are stored before
        // StartSound, so the manager finds them when it starts.
        ProfileManager.SetCommonProperty(CSoundManager.MusicVolumeProperty, music);
        ProfileManager.SetCommonProperty(CSoundManager.SoundVolumeProperty, effects);
        var sound = StartSound();

        Enter("MainMenuScene", """{ "name": "Bell", "components": [{ "type": "ClipPlayer", "Clip": "Sounds/door_bell" }] }""");
        _game.Host.RunSeconds(4.1f);

        Assert.Equal(music / 100f, CSoundManager.musicVolume);
        Assert.Equal(music / 100f, sound.innerAudio!.volume, 5);
        var bell = World.Find("Bell")!.GetComponent<AudioSource>()!;
        Assert.Equal(effects / 100f, bell.volume, 5);
    }

    /// <summary>
    /// Hidden lies 300 units away from Shown and starts inactive, so the pointer at the centre of
    /// the screen meets Shown alone.
    /// </summary>
    private const string Buttons = """
        { "name": "Canvas", "rect": {}, "components": [{ "type": "Canvas" }], "children": [
          { "name": "Shown", "rect": { "size": [200, 100] }, "components": [{ "type": "Image" }, { "type": "Button" }] },
          { "name": "Hidden", "active": false, "rect": { "size": [200, 100] }, "pos": [0, 300], "components": [{ "type": "Image" }, { "type": "Button" }] } ] }
        """;

    [Fact]
    public void Every_button_sounds_and_one_button_sound_never_overlaps_another()
    {
        var sound = StartSound();
        Enter("Buttons", Buttons);
        var centre = new Vector2(960, 540);

        _game.Host.PointerTo(centre);
        _game.Host.Step();
        Assert.Equal(1, Voices); // the hover sound
        // The hover sound must be over before the clicks, or it would be counted with them.
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(0, Voices);

        // Two clicks within one click sound (0.1 s) sound once.
        _game.Host.Tap(centre);
        _game.Host.Tap(centre);
        Assert.Equal(1, Voices);
        _game.Host.RunSeconds(0.2f);
        Assert.Equal(0, Voices);

        // Buttons hidden when the scene loaded got their sounds too.
        var hidden = World.Find("Canvas")!.Find("Hidden")!;
        hidden.SetActive(true);
        // The click is invoked directly, with no pointer over the button, so the one voice counted
        // next is the click sound and not a hover.
        hidden.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, Voices);
        Assert.True(sound.buttonSoundSource!.isPlaying);
    }

    /// <summary>
    /// 1.5 plays still sound once: the 0.1 s clip is over by 0.15 s. 2.5 plays loop for 0.25 s, so
    /// the source sounds at 0.15 s and is silent by 0.3 s.
    /// </summary>
    [Theory]
    // how long to sound, in plays of a 0.1 s clip; looping; still sounding after 0.15 s and after 0.3 s
    [InlineData(0f, false, false, false)]
    [InlineData(1.5f, false, false, false)]
    [InlineData(2.5f, true, true, false)]
    public void A_sound_effect_plays_once_unless_it_is_asked_for_two_plays_or_more(float plays, bool loops, bool at015, bool at03)
    {
        StartSound();
        // With playOnAwake off, the source stays silent until StartSound, so what isPlaying
        // reports below is the effect's doing.
        Enter("Room", """{ "name": "Stove", "components": [{ "type": "AudioSource", "playOnAwake": false }, { "type": "SoundOwner" }] }""");
        var stove = World.Find("Stove")!;
        var source = stove.GetComponent<AudioSource>()!;
        var click = CSoundManager.GetSoundManagerConfig()!.ButtonClickClip!;

        CSoundManager.StartSound(stove.GetComponent<SoundOwner>(), source, click, plays * click.length);
        Assert.Equal(loops, source.loop);
        Assert.Equal(CSoundManager.soundVolume, source.volume);
        _game.Host.RunSeconds(0.15f);
        Assert.Equal(at015, source.isPlaying);
        _game.Host.RunSeconds(0.15f);
        Assert.Equal(at03, source.isPlaying);
    }

    [Fact]
    public void Pausing_all_sound_mutes_the_managers_own_emitters_only()
    {
        var sound = StartSound();
        Enter("MainMenuScene", """{ "name": "Bell", "components": [{ "type": "ClipPlayer", "Clip": "Sounds/door_bell" }] }""");
        var bell = World.Find("Bell")!.GetComponent<AudioSource>()!;

        // Pausing and resuming go through two separate handlers, which works because the handler
        // keeps no pause state that the other would need.
        new GameEventHandeler().PauseGameSet(true);
        Assert.All(new[] { sound.innerAudio!, sound.buttonSoundSource!, sound.ambient! }, s => Assert.True(s.mute));
        Assert.False(bell.mute);

        new GameEventHandeler().PauseGameSet(false);
        Assert.All(new[] { sound.innerAudio!, sound.buttonSoundSource!, sound.ambient! }, s => Assert.False(s.mute));
    }
}

/// <summary>A level object that owns a sound effect (and the task that stops it).</summary>
public sealed class SoundOwner : Component { }
