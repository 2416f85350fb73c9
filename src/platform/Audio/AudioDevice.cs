namespace Engine;

public enum VoiceState { Playing, Paused, Stopped }

/// <summary>
/// One sound being played by a device. Sources own their voices; a voice that has stopped (by
/// request or at its end) is finished for good, and a new play makes a new voice.
/// </summary>
public abstract class AudioVoice
{
    private float _gain, _pitch;
    private bool _loop;

    protected AudioVoice(AudioDevice device, AudioClip clip, float gain, float pitch, bool loop)
    {
        Device = device;
        Clip = clip;
        _gain = Math.Clamp(gain, 0f, 1f);
        _pitch = AudioSource.ClampPitch(pitch);
        _loop = loop;
    }

    public AudioDevice Device { get; }
    public AudioClip Clip { get; }
    public VoiceState State { get; private set; } = VoiceState.Playing;
    public bool IsPlaying => State == VoiceState.Playing;
    public bool IsFinished => State == VoiceState.Stopped;

    /// <summary>Loudness before the master volume, 0..1; takes effect at once.</summary>
    public float Gain
    {
        get => _gain;
        set { _gain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); if (!IsFinished) ApplyGain(); }
    }

    /// <summary>The loudness sent to the output: gain times the device's master volume.</summary>
    public float OutputGain => Math.Clamp(_gain * Device.MasterVolume, 0f, 1f);

    /// <summary>Playback speed as a ratio (1 = as recorded, 2 = an octave up).</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = AudioSource.ClampPitch(value); if (!IsFinished) ApplyPitch(); }
    }

    public bool Loop
    {
        get => _loop;
        set { if (_loop == value) return; _loop = value; if (!IsFinished) ApplyLoop(); }
    }

    /// <summary>Where playback is in the clip, in seconds.</summary>
    public abstract double Position { get; }

    public void Pause()
    {
        if (State != VoiceState.Playing) return;
        State = VoiceState.Paused;
        OnPause();
    }

    public void Resume()
    {
        if (State != VoiceState.Paused) return;
        // State first: a backend that cannot resume (no free voice) stops the voice from inside.
        State = VoiceState.Playing;
        OnResume();
    }

    public void Stop()
    {
        if (State == VoiceState.Stopped) return;
        State = VoiceState.Stopped;
        try { Release(); }
        catch (Exception e) { Log.Exception(e, $"Stopping a voice of {Clip}"); }
    }

    /// <summary>Jumps to a point in the clip (seconds), keeping the play/pause state.</summary>
    public abstract void Seek(double seconds);

    /// <summary>Once per frame: advances state, feeds streams, notices the end.</summary>
    protected internal abstract void Update(float realDelta);

    internal void ReapplyGain() => ApplyGain();
    protected abstract void ApplyGain();
    protected abstract void ApplyPitch();
    protected abstract void ApplyLoop();
    protected abstract void OnPause();
    protected abstract void OnResume();
    /// <summary>Frees what the output holds for this voice; called once.</summary>
    protected abstract void Release();
}

/// <summary>
/// The output: turns clips into playing voices and pumps them once a frame. There is one at a
/// time (<see cref="Audio.Device"/>): the MonoGame one, or a silent one that keeps the same state
/// without sound (no device, plain tests).
/// </summary>
public abstract class AudioDevice : IDisposable
{
    private readonly List<AudioVoice> _voices = new();
    private float _master = 1f;

    public abstract string Name { get; }
    public virtual bool IsSilent => false;

    /// <summary>Most voices playing at once; a sound asked for beyond it is dropped, not queued.</summary>
    public int MaxVoices { get; set; } = 64;

    /// <summary>Sounds dropped since start (voice limit reached, or the output refused).</summary>
    public int DroppedVoices { get; protected set; }

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Count; i++) if (!_voices[i].IsFinished) n++;
            return n;
        }
    }

    /// <summary>Scales every voice, 0..1; takes effect at once.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < _voices.Count; i++)
                if (!_voices[i].IsFinished) _voices[i].ReapplyGain();
        }
    }

    /// <summary>Starts a clip; null when it cannot sound (voice limit, damaged data, the output refused).</summary>
    public AudioVoice? Play(AudioClip clip, float gain, float pitch, bool loop, double startSeconds = 0)
    {
        Sweep();
        if (ActiveVoices >= MaxVoices) { DroppedVoices++; return null; }
        long startFrame = (long)Math.Clamp(startSeconds * clip.frequency, 0, Math.Max(0, clip.samples - 1));
        AudioVoice? v;
        try { v = Start(clip, gain, pitch, loop, startFrame); }
        catch (Exception e)
        {
            Log.Exception(e, $"Playing {clip}");
            v = null;
        }
        if (v != null) _voices.Add(v);
        return v;
    }

    /// <summary>Makes and starts a voice; null if it cannot (count a drop when it is for want of voices).</summary>
    protected abstract AudioVoice? Start(AudioClip clip, float gain, float pitch, bool loop, long startFrame);

    /// <summary>Once per frame, from the host: <paramref name="realDelta"/> is the frame's unscaled time.</summary>
    public void Update(float realDelta)
    {
        BeginUpdate(ref realDelta);
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.IsFinished) continue;
            try { v.Update(realDelta); }
            catch (Exception e)
            {
                Log.Exception(e, $"Audio voice of {v.Clip}");
                v.Stop();
            }
        }
        Sweep();
    }

    /// <summary>Backend work before the voices update; may replace the host's frame time with its own clock.</summary>
    protected virtual void BeginUpdate(ref float realDelta) { }

    public void StopAll()
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Stop();
        _voices.Clear();
    }

    public void StopClip(AudioClip clip)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (ReferenceEquals(_voices[i].Clip, clip)) _voices[i].Stop();
        Sweep();
    }

    private void Sweep()
    {
        // Order does not matter; swap-remove keeps this free of allocation and shifting.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].IsFinished) continue;
            _voices[i] = _voices[^1];
            _voices.RemoveAt(_voices.Count - 1);
        }
    }

    public virtual void Dispose() => StopAll();
}
