using Engine;

namespace game;

/// <summary>The clips the sound manager plays: scene music, button sounds and the default sounds of
/// level objects. Without <see cref="MainMenu"/> no scene music plays at all.</summary>
public sealed class SoundManagerConfig : AuthoredAsset
{
    public AudioClip? MainMenu;
    /// <summary>Level music, one clip per setting, by setting index.</summary>
    public List<AudioClip> SettingSounds = new();
    public AudioClip? ButtonClickClip;
    public AudioClip? ButtonPointerEnter;
    /// <summary>The work sound of a level object that has none of its own.</summary>
    public AudioClip? StartWorkingObject;
    /// <summary>The "ready" sound of a process timer that has none of its own.</summary>
    public AudioClip? EndCookingFood;
}
