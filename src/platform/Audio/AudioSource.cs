namespace Engine;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, with loop, time, pause)
/// and any number of one-shots over it. Volume, pitch and mute take effect at once, on one-shots
/// too. Sounds follow their object: disabling or destroying it stops them, and a source set to
/// <see cref="playOnAwake"/> starts its clip each time it becomes enabled.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool playOnAwake = true;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;

    private AudioVoice? _main;
    private readonly List<Shot> _shots = new();
    private double _startAt;

    private readonly record struct Shot(AudioVoice Voice, float Scale);

    /// <summary>0..1; values outside are clamped (the output refuses more than 1).</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyGain();
        }
    }

    /// <summary>Speed as a ratio, 0.5..2 (an octave either way, as far as the output goes).</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = ClampPitch(value);
            if (_main != null) _main.Pitch = _pitch;
            foreach (var s in _shots) s.Voice.Pitch = _pitch;
        }
    }

    /// <summary>Whether the main clip starts over at its end; takes effect on a playing clip.</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main != null) _main.Loop = value;
        }
    }

    /// <summary>Silences the source without stopping it: time runs on and it can be unmuted mid-way.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyGain();
        }
    }

    /// <summary>True while the main clip or any one-shot is playing (not while paused).</summary>
    public bool isPlaying
    {
        get
        {
            if (_main is { IsPlaying: true }) return true;
            foreach (var s in _shots) if (s.Voice.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Position in the main clip, in seconds. Set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    [RuntimeOnly]
    public float time
    {
        get => _main is { IsFinished: false } m ? (float)m.Position : (float)_startAt;
        set
        {
            double t = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, clip?.length ?? 0);
            if (_main is { IsFinished: false } m) m.Seek(t);
            else _startAt = t;
        }
    }

    public static float ClampPitch(float ratio) => float.IsNaN(ratio) ? 1f : Math.Clamp(ratio, 0.5f, 2f);

    /// <summary>Starts the clip from the beginning (or from a <see cref="time"/> set beforehand), replacing the one playing.</summary>
    public void Play()
    {
        if (!CanSound()) return;
        StopMain();
        double start = _startAt;
        _startAt = 0;
        if (clip == null) return;
        _main = Audio.Device.Play(clip, Gain(1f), _pitch, _loop, start);
    }

    /// <summary>Plays a clip once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Warning($"{this}: a one-shot was asked for with no clip.");
            return;
        }
        if (!CanSound()) return;
        for (int i = _shots.Count - 1; i >= 0; i--)
            if (_shots[i].Voice.IsFinished) _shots.RemoveAt(i);
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var v = Audio.Device.Play(oneShot, Gain(scale), _pitch, false);
        if (v != null) _shots.Add(new Shot(v, scale));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var s in _shots) s.Voice.Stop();
        _shots.Clear();
        _startAt = 0;
    }

    public void Pause()
    {
        _main?.Pause();
        foreach (var s in _shots) s.Voice.Pause();
    }

    public void UnPause()
    {
        _main?.Resume();
        foreach (var s in _shots) s.Voice.Resume();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanSound()
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"{this}: a disabled audio source cannot play.");
        return false;
    }

    private void StopMain()
    {
        _main?.Stop();
        _main = null;
    }

    private float Gain(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyGain()
    {
        if (_main != null) _main.Gain = Gain(1f);
        foreach (var s in _shots) s.Voice.Gain = Gain(s.Scale);
    }

    /// <summary>The main clip's voice, for tests of what reaches the output.</summary>
    internal AudioVoice? MainVoice => _main;
}
