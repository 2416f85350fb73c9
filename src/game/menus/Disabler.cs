using Engine;

namespace game;

/// <summary>
/// Hides a menu item that belongs to some builds only. With <see cref="IsFlagActive"/> false the
/// object is hidden in builds without the flag; with it true, in builds with the flag.
/// </summary>
public abstract class Disabler : Component
{
    public bool IsFlagActive;

    public void TryDisable(BUILDS_TYPE flag)
    {
        if (GameController.IsTypeActive(flag) == IsFlagActive) gameObject.SetActive(false);
    }
}

/// <summary>Collector's-edition extras: achievements, wallpapers, the music player.</summary>
public sealed class DisableIfNotCE : Disabler
{
    protected override void Awake() => TryDisable(BUILDS_TYPE.COLLECTION);
}

/// <summary>The publisher's own buttons.</summary>
public sealed class DisableIfNotKV : Disabler
{
    protected override void Awake() => TryDisable(BUILDS_TYPE.KORVANE);
}
