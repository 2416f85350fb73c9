using Engine;
using Microsoft.Xna.Framework.Input;

namespace game.Tests;

/// <summary>The settings window of the main menu: its controls show the player's stored values,
/// changes apply at once, and closing it saves the profile file.</summary>
public sealed class SettingsTests : IDisposable
{
    private const string Panel = "Canvas/SettingsPanel";
    private const string Rows = Panel + "/Window/Rows/";
    private readonly MenuWorld _w = new();

    public SettingsTests() => _w.MoveTo(SceneManager.MainMenuScene, true);

    public void Dispose() => _w.Dispose();

    private Slider SoundSlider => _w.Get<Slider>(Rows + "Sound/Slider");
    private Slider MusicSlider => _w.Get<Slider>(Rows + "Music/Slider");
    private void Open() => _w.Tap("Canvas/MainMenuPanel/Board/SettingsButton");
    private void CloseWithOk() => _w.Tap(Panel + "/Window/OkButton");

    /// <summary>The stored value as the profile file on disk has it.</summary>
    private static int Saved(string property)
    {
        ProfileManager.loadProfile(MenuWorld.Player);
        return ProfileManager.GetCommonProperty(property);
    }

    [Theory]
    // slider, stored whole percent, the slider on reopening
    [InlineData(0.456f, 45, 0.45f)]
    [InlineData(0.53f, 53, 0.53f)] // 0.53f × 100 is 52.999996 in single precision
    [InlineData(0.59f, 59, 0.59f)]
    [InlineData(1f, 100, 1f)]
    [InlineData(0f, 0, 0f)]
    public void A_volume_is_stored_in_whole_percent_saved_on_close_and_shown_again_on_reopening(float slider, int stored, float reopened)
    {
        Open();
        SoundSlider.value = slider;
        MusicSlider.value = slider;
        Assert.Equal(slider, CSoundManager.soundVolume);
        Assert.Equal(slider, CSoundManager.musicVolume);
        CloseWithOk();
        Assert.False(_w.Shown(Panel));

        Assert.Equal(stored, Saved(SettingsPanelControl.SoundVolumeProperty));
        Assert.Equal(stored, Saved(SettingsPanelControl.MusicVolumeProperty));
        Open();
        Assert.Equal(reopened, SoundSlider.value);
        Assert.Equal(reopened, MusicSlider.value);

        // Touching another control and closing again keeps the volume as it was.
        _w.Tap(Rows + "Hints/Toggle");
        CloseWithOk();
        Assert.Equal(stored, Saved(SettingsPanelControl.SoundVolumeProperty));
        Assert.Equal(stored, Saved(SettingsPanelControl.MusicVolumeProperty));
    }

    [Theory]
    [InlineData("Hints", SettingsPanelControl.ShowHintProperty)]
    [InlineData("CloseUp", SettingsPanelControl.CloseUpProperty)]
    public void A_switch_shows_its_stored_choice_and_a_tap_stores_the_other(string row, string property)
    {
        ProfileManager.SetCommonProperty(property, 1);
        Open();
        var toggle = _w.Get<Toggle>(Rows + row + "/Toggle");
        Assert.True(toggle.isOn);

        _w.Tap(Rows + row + "/Toggle");
        Assert.Equal(0, ProfileManager.GetCommonProperty(property));
        CloseWithOk();
        Assert.Equal(0, Saved(property));

        Open();
        Assert.False(_w.Get<Toggle>(Rows + row + "/Toggle").isOn);
        _w.Tap(Rows + row + "/Toggle");
        Assert.Equal(1, ProfileManager.GetCommonProperty(property));
    }

    [Fact]
    public void Opening_the_panel_changes_no_stored_value()
    {
        // Setting the controls to the stored values must not write anything back: a write-back
        // while the first slider is set would store the second one's old position.
        ProfileManager.SetCommonProperty(SettingsPanelControl.SoundVolumeProperty, 30);
        ProfileManager.SetCommonProperty(SettingsPanelControl.MusicVolumeProperty, 70);
        ProfileManager.SetCommonProperty(SettingsPanelControl.ShowHintProperty, 0);
        ProfileManager.SetCommonProperty(SettingsPanelControl.CloseUpProperty, 1);
        Open();

        Assert.Equal(0.3f, SoundSlider.value);
        Assert.Equal(0.7f, MusicSlider.value);
        Assert.Equal(new[] { 30, 70, 0, 1 }, new[]
        {
            SettingsPanelControl.SoundVolumeProperty, SettingsPanelControl.MusicVolumeProperty,
            SettingsPanelControl.ShowHintProperty, SettingsPanelControl.CloseUpProperty,
        }.Select(ProfileManager.GetCommonProperty).ToArray());
    }

    [Fact]
    public void Moving_the_sound_slider_plays_the_example_sound_at_the_new_volume()
    {
        Open();
        var example = _w.Get<AudioSource>(Panel);
        Assert.False(example.isPlaying);
        SoundSlider.value = 0.4f;
        Assert.True(example.isPlaying);
        Assert.Equal(0.4f, example.volume);
        // Dragging on does not start it over and over.
        SoundSlider.value = 0.6f;
        Assert.Equal(0.4f, example.volume);
    }

    [Fact]
    public void The_full_screen_switch_shows_the_display_mode_and_changes_it()
    {
        var screen = _w.Runtime.Screen;
        Assert.False(screen.FullScreen);
        Open();
        var toggle = _w.Get<Toggle>(Rows + "FullScreen/Toggle");
        Assert.False(toggle.isOn);
        _w.Tap(Rows + "FullScreen/Toggle");
        Assert.True(screen.FullScreen);
        _w.Host.PressKey(Keys.Escape);

        // Changed by key while the panel was closed: the switch follows on reopening.
        screen.SetResolution(1920, 1080, false);
        Open();
        Assert.False(_w.Get<Toggle>(Rows + "FullScreen/Toggle").isOn);
    }
}
