using Engine;

namespace game.Tests;

/// <summary>A scene that loads while the music is still fading in: the music goes on, and it goes
/// on at the music volume, never held at the point the fade had reached.</summary>
public sealed class MusicFadeTests : IDisposable
{
    private readonly ShellGame _game = new();

    public MusicFadeTests() => _game.Data.StartProfiles();

    public void Dispose() => _game.Dispose();

    private void Enter(string scene)
    {
        _game.Runtime.LoadSceneNow(scene, SceneDocument.FromJson(scene, """{ "objects": [] }"""));
        _game.Host.Step();
    }

    [Theory]
    // seconds into the fade when the next scene loads | that scene
    [InlineData(0f, "level_1")]   // the first level scene loaded at once again (a start straight into a level)
    [InlineData(1f, "level_2")]   // the next day of the same setting, a second into the fade
    [InlineData(3f, "MapScene")]  // back to the map, which keeps whatever music plays
    public void Music_going_on_into_a_scene_loaded_mid_fade_plays_at_the_music_volume(float into, string next)
    {
        var sound = GameInitializer.AddObject<CSoundManager>();
        sound.Initialize(_game.Runtime.Content.Load<SoundManagerConfig>(CSoundManager.ConfigResource));
        var music = sound.innerAudio!;
        GameController.CurrentLevelNumber = 1;
        Enter("level_1");
        var clip = music.clip;
        Assert.NotNull(clip);
        Assert.True(music.volume < 0.05f, $"the level's music starts at {music.volume}, not faded in");
        _game.Host.RunSeconds(into);
        float played = music.time;

        GameController.CurrentLevelNumber = next == "level_2" ? 2 : 1;
        Enter(next);

        Assert.Same(clip, music.clip);
        Assert.True(music.isPlaying && music.time >= played, "the music stopped or started over");
        Assert.Equal(CSoundManager.musicVolume, music.volume);
        // Past the end the old fade would have had: nothing of it is left to move the volume.
        _game.Host.RunSeconds(CSoundManager.FadeSeconds - into + 0.5f);
        Assert.Equal(CSoundManager.musicVolume, music.volume);
    }
}
