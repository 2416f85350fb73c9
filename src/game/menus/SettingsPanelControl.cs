using Engine;

namespace game;

/// <summary>
/// The settings panel: sound and music volumes, in-level hints and the close-up screen fitting.
/// The controls show the current player's stored values each time the panel opens; changes take
/// effect at once and reach the profile file only when the panel is closed.
/// </summary>
public sealed class SettingsPanelControl : Component
{
    public const string SoundVolumeProperty = CSoundManager.SoundVolumeProperty;
    public const string MusicVolumeProperty = CSoundManager.MusicVolumeProperty;
    public const string ShowHintProperty = LevelController.ShowHintProperty;
    public const string CloseUpProperty = GameCameraScaler.CloseUpProperty;

    public Slider? soundSlider;
    public Slider? musicSlider;
    public Toggle? hints_button;
    public Toggle? jackal_button;
    /// <summary>Setting the controls to the stored values fires their change events; nothing may be
    /// written back until they all hold the stored values.</summary>
    [RuntimeOnly] public bool isLoaded;

    protected override void OnEnable()
    {
        isLoaded = false;
        if (soundSlider != null) soundSlider.value = ProfileManager.GetCommonProperty(SoundVolumeProperty) / 100f;
        if (musicSlider != null) musicSlider.value = ProfileManager.GetCommonProperty(MusicVolumeProperty) / 100f;
        if (hints_button != null) hints_button.isOn = ProfileManager.GetCommonProperty(ShowHintProperty) != 0;
        if (jackal_button != null) jackal_button.isOn = ProfileManager.GetCommonProperty(CloseUpProperty) != 0;
        isLoaded = true;
    }

    public void ApplySettings()
    {
        if (!isLoaded) return;
        if (soundSlider != null) ProfileManager.SetCommonProperty(SoundVolumeProperty, ToPercent(soundSlider.value));
        if (musicSlider != null) ProfileManager.SetCommonProperty(MusicVolumeProperty, ToPercent(musicSlider.value));
        if (hints_button != null) ProfileManager.SetCommonProperty(ShowHintProperty, hints_button.isOn ? 1 : 0);
        if (jackal_button != null) ProfileManager.SetCommonProperty(CloseUpProperty, jackal_button.isOn ? 1 : 0);
        if (musicSlider != null) CSoundManager.SetMusicVolume(musicSlider.value);
        if (soundSlider != null) CSoundManager.SetSoundVolume(soundSlider.value);
    }

    /// <summary>Whole percent, cut toward zero. A stored 53 comes back as 0.53f, whose product with
    /// 100 is 52.999996 in single precision: the cut is made on the product rounded to a thousandth,
    /// or every visit to the panel would lower such a volume by one.</summary>
    public static int ToPercent(float value) => (int)MathF.Round(value * 100f, 3);

    public void PlayExampleSound()
    {
        var source = GetComponent<AudioSource>();
        if (source == null || source.isPlaying) return;
        source.volume = soundSlider != null ? soundSlider.value : CSoundManager.soundVolume;
        source.Play();
    }

    public void SaveSettings() => ProfileManager.SaveProfile();
}

/// <summary>
/// The full-screen switch of the settings panel. It only changes the display's mode; the screen
/// fitting notices the change, applies the matching size and keeps it as the player's choice.
/// </summary>
public sealed class FullScreenSwitch : Component
{
    public Toggle? toggle;

    protected override void OnEnable()
    {
        // The mode may have changed by key (F11) while the panel was closed.
        toggle?.SetIsOnWithoutNotify(Screen.fullScreen);
    }

    public void SetFullScreen(bool isOn)
    {
        if (Screen.fullScreen != isOn) Screen.fullScreen = isOn;
    }
}
