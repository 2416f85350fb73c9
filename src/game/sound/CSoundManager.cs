using System.Collections;
using System.Runtime.CompilerServices;
using Engine;

namespace game;

/// <summary>
/// Music, button sounds and the two volumes. Each scene gets the music of its kind (the main
/// menu's, or the level's setting), faded in over four seconds when it changes and left playing
/// when it does not; every button of every scene clicks and answers the pointer. Every sound effect
/// of the game goes through <see cref="StartSound"/>, so all of them follow the sound volume.
/// </summary>
public sealed class CSoundManager : Component
{
    public const string ConfigResource = "SoundManagerConfig";
    public const string SoundVolumeProperty = "sound_volume";
    public const string MusicVolumeProperty = "music_volume";
    public const float FadeSeconds = 4f;

    public static CSoundManager? Instance;
    /// <summary>Sound effects and button sounds, 0..1.</summary>
    public static float soundVolume = 1f;
    /// <summary>Music and ambience, 0..1.</summary>
    public static float musicVolume = 1f;

    [RuntimeOnly] public SoundManagerConfig? Config;
    /// <summary>The music; loops.</summary>
    [RuntimeOnly] public AudioSource? innerAudio;
    /// <summary>Button sounds, one at a time.</summary>
    [RuntimeOnly] public AudioSource? buttonSoundSource;
    /// <summary>A second looping emitter that follows the music volume.</summary>
    [RuntimeOnly] public AudioSource? ambient;

    // The delayed stop each owner's looping sound is waiting for, so a new sound can cancel it.
    private static readonly ConditionalWeakTable<Component, Coroutine> PendingStops = new();
    private Runtime? _listeningTo;
    // The fade-in running now, the emitter it is on and the volume it is heading for.
    private Coroutine? _fade;
    private AudioSource? _fadeSource;
    private float _fadeVolume;

    public void Initialize(SoundManagerConfig? config)
    {
        if (!Singletons.Claim(Instance, this)) return;
        Config = config ?? new SoundManagerConfig();
        Instance = this;

        innerAudio = AddEmitter(loop: true);
        buttonSoundSource = AddEmitter(loop: false);
        ambient = AddEmitter(loop: true);

        soundVolume = ProfileManager.GetCommonProperty(SoundVolumeProperty) / 100f;
        musicVolume = ProfileManager.GetCommonProperty(MusicVolumeProperty) / 100f;

        Listen();
        OnSceneLoaded();
    }

    private AudioSource AddEmitter(bool loop)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        source.volume = 1f;
        return source;
    }

    protected override void OnEnable() => Listen();

    protected override void OnDisable()
    {
        if (_listeningTo != null) _listeningTo.SceneLoaded -= OnSceneLoaded;
        _listeningTo = null;
    }

    private void Listen()
    {
        if (Instance != this || _listeningTo != null || Runtime is not { } rt) return;
        rt.SceneLoaded += OnSceneLoaded;
        _listeningTo = rt;
    }

    private void OnSceneLoaded(Scene _) => OnSceneLoaded();

    // A fade still running from the last scene ends with the scene: the new scene decides the music.
    // Music that goes on into it goes on at the music volume, not held wherever the fade had got to
    // (a scene loaded in the fade's first frame would otherwise keep the music silent for good).
    private void OnSceneLoaded()
    {
        SetSoundOnAllButtons();
        if (_fade is { IsDone: false } && _fadeSource != null && !_fadeSource.IsDestroyed) _fadeSource.volume = _fadeVolume;
        _fade = null;
        _fadeSource = null;
        StopAllCoroutines();
        StartSceneMusic();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        soundVolume = musicVolume = 1f;
    }

    // ---- settings ------------------------------------------------------------------------------

    public static SoundManagerConfig? GetSoundManagerConfig() => Instance?.Config;

    public static void SetSoundVolume(float v) => soundVolume = v;

    /// <summary>Takes effect at once, ending a fade that would otherwise carry on to the old volume.</summary>
    public static void SetMusicVolume(float v)
    {
        musicVolume = v;
        var m = Instance;
        if (m == null) return;
        if (m.innerAudio != null) m.innerAudio.volume = v;
        if (m.ambient != null) m.ambient.volume = v;
        m.StopAllCoroutines();
        m._fade = null;
    }

    /// <summary>Mutes the manager's own emitters (music, ambience, buttons); level objects' sounds are not touched.</summary>
    public static void SetAllSoundPause(bool b)
    {
        var m = Instance;
        if (m == null) return;
        foreach (var source in m.gameObject.GetComponents<AudioSource>()) source.mute = b;
    }

    // ---- music ---------------------------------------------------------------------------------

    /// <summary>Starts the music the active scene asks for: the main menu's (unless music already
    /// plays there), or the setting's music in a level.</summary>
    public static void StartSceneMusic()
    {
        var m = Instance;
        if (m == null || m.Config?.MainMenu == null || m.innerAudio == null || m.Runtime is not { } rt) return;
        var scene = rt.ActiveScene.Name;
        if (scene.Contains("MainMenu", StringComparison.Ordinal) && m.innerAudio.clip == null)
            SetOrContinueAudioClip(m.innerAudio, m.Config.MainMenu, musicVolume);
        if (scene.Contains(SceneManager.LevelMark, StringComparison.Ordinal))
        {
            int setting = GameController.CurrentSettingIndex;
            var sounds = m.Config.SettingSounds;
            SetOrContinueAudioClip(m.innerAudio, setting >= 0 && setting < sounds.Count ? sounds[setting] : null, musicVolume);
        }
    }

    public static void PauseSceneMusic()
    {
        var m = Instance;
        if (m == null) return;
        m.innerAudio?.Stop();
        m.ambient?.Stop();
    }

    /// <summary>Plays the music and ambience again from the start of their clips.</summary>
    public static void ContinueSceneMusic()
    {
        var m = Instance;
        if (m == null) return;
        if (m.innerAudio?.clip != null) m.innerAudio.Play();
        if (m.ambient?.clip != null) m.ambient.Play();
    }

    /// <summary>Switches an emitter to a clip, fading it in from silence over four seconds; the same
    /// clip still playing goes on untouched, and no clip means silence.</summary>
    public static void SetOrContinueAudioClip(AudioSource audioSorce, AudioClip? newClip, float volume)
    {
        if (newClip != null && audioSorce.clip == newClip && audioSorce.isPlaying) return;
        if (audioSorce.clip != null)
        {
            audioSorce.Stop();
            audioSorce.clip.UnloadAudioData();
            audioSorce.clip = null;
        }
        if (newClip == null) return;
        audioSorce.clip = newClip;
        audioSorce.volume = 0f;
        audioSorce.Play();
        var m = Instance;
        if (m != null && m.isActiveAndEnabled)
        {
            m._fade = m.StartCoroutine(CommonIncludes.UniversalTimeLerp(0f, volume, FadeSeconds, v => audioSorce.volume = v));
            m._fadeSource = audioSorce;
            m._fadeVolume = volume;
        }
        else
            audioSorce.volume = volume;
    }

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>Gives every button under the canvases of the active scene (hidden ones too) the click
    /// and the hover sound.</summary>
    public static void SetSoundOnAllButtons()
    {
        if (Instance?.Runtime is not { } rt) return;
        foreach (var root in rt.ActiveScene.Roots)
            foreach (var canvas in root.GetComponentsInChildren<Canvas>(includeInactive: true))
            {
                if (!canvas.isRootCanvas) continue;
                foreach (var button in canvas.GetComponentsInChildren<Button>(includeInactive: true))
                {
                    button.onClick.AddListener(ButtonClick);
                    button.onPointerEnter.AddListener(ButtonPointerEnter);
                }
            }
    }

    /// <summary>The click sound, unless a button sound is still playing: button sounds never overlap.</summary>
    public static void ButtonClick() => PlayButtonSound(Instance?.Config?.ButtonClickClip);

    public static void ButtonPointerEnter() => PlayButtonSound(Instance?.Config?.ButtonPointerEnter);

    private static void PlayButtonSound(AudioClip? clip)
    {
        var source = Instance?.buttonSoundSource;
        if (source == null || clip == null || source.isPlaying || !source.isActiveAndEnabled) return;
        source.PlayOneShot(clip, soundVolume);
    }

    /// <summary>Plays a clip on the button emitter even over a sound already playing (the level map's own sounds).</summary>
    public static void StartButtonSound(AudioClip? clip)
    {
        var source = Instance?.buttonSoundSource;
        if (clip == null || source == null || !source.isActiveAndEnabled) return;
        source.PlayOneShot(clip, soundVolume);
    }

    // ---- sound effects -------------------------------------------------------------------------

    /// <summary>
    /// Plays a sound effect of <paramref name="sender"/> on its emitter at the sound volume: once, or,
    /// when <paramref name="time"/> holds at least two whole plays of the clip, looped for that many
    /// and then stopped. A new sound of the same owner cancels the stop its last one was waiting for.
    /// </summary>
    public static void StartSound(Component? sender, AudioSource? audioSorce, AudioClip? clip, float time)
    {
        if (clip == null || audioSorce == null) return;
        if (sender != null && PendingStops.TryGetValue(sender, out var pending))
        {
            sender.StopCoroutine(pending);
            PendingStops.Remove(sender);
        }
        audioSorce.Stop();
        audioSorce.clip = clip;
        audioSorce.volume = soundVolume;
        int n = clip.length > 0 ? (int)(time / clip.length) : 0;
        audioSorce.loop = n >= 2;
        audioSorce.Play();
        if (n >= 2 && sender != null && sender.isActiveAndEnabled)
            PendingStops.AddOrUpdate(sender, sender.StartCoroutine(StopAfter(audioSorce, clip.length * n)));
    }

    /// <summary>
    /// Plays a sound effect of <paramref name="owner"/> once, on the owner's own emitter, which is made
    /// on first use: for events whose components have no emitter until something is heard. Nothing
    /// plays without a clip or while the owner is switched off (an emitter there could not sound).
    /// </summary>
    public static void PlayOnce(Component owner, ref AudioSource? emitter, AudioClip? clip)
    {
        if (clip == null || !owner.isActiveAndEnabled) return;
        if (emitter == null)
        {
            emitter = owner.gameObject.AddComponent<AudioSource>();
            emitter.playOnAwake = false;
        }
        StartSound(owner, emitter, clip, 0);
    }

    private static IEnumerator StopAfter(AudioSource source, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        source.Stop();
    }
}
