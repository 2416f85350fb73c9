using Engine;

namespace game;

/// <summary>Plays one clip, at the shared sound volume, each time its object becomes active.</summary>
public sealed class ClipPlayer : Component
{
    public bool IsPlayOnEnabled = true;
    public AudioClip? Clip;
    private AudioSource? _audioSource;
    // The emitter is added after this component, so when the object comes back on it wakes after
    // this one's OnEnable: the play waits for the end of that frame instead of being refused.
    private bool _playPending;

    protected override void Awake()
    {
        if (Clip == null)
        {
            World.Destroy(this);
            return;
        }
        _audioSource = gameObject.AddComponent<AudioSource>();
        _audioSource.playOnAwake = false;
    }

    protected override void OnEnable()
    {
        if (!IsPlayOnEnabled || _audioSource == null) return;
        if (_audioSource.isActiveAndEnabled) Play();
        else _playPending = true;
    }

    protected override void OnDisable() => _playPending = false;

    protected override void LateUpdate()
    {
        if (!_playPending) return;
        _playPending = false;
        Play();
    }

    public void Play() => CSoundManager.StartSound(this, _audioSource, Clip, 0);
}
