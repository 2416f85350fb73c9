using Engine;

namespace game;

/// <summary>Plays one clip, at the shared sound volume, each time its object becomes active.</summary>
public sealed class ClipPlayer : Component
{
    public bool IsPlayOnEnabled = true;
    public AudioClip? Clip;
    private AudioSource? _audioSource;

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
        if (IsPlayOnEnabled && _audioSource != null) Play();
    }

    public void Play() => CSoundManager.StartSound(this, _audioSource, Clip, 0);
}
