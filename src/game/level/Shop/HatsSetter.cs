using Engine;

namespace game;

/// <summary>
/// Puts on a worker the hat of the current setting, once per level: the hat is a state of layer 1
/// of the worker picture's animator. The setter removes itself once it has acted.
/// </summary>
public class HatsSetter : Component
{
    public const int HatLayer = 1;

    /// <summary>Hat states by setting index.</summary>
    public static readonly IReadOnlyList<string> HatStates = new[]
    {
        "default_hat", "soloma_hat", "feska_hat", "cowboy_hat", "green_hat", "flower_hat",
    };

    /// <summary>The hat of a setting; settings past the six (the collection levels) wear the first setting's.</summary>
    public static string HatOf(int settingIndex) =>
        settingIndex >= 0 && settingIndex < HatStates.Count ? HatStates[settingIndex] : HatStates[0];

    private bool _done;

    public void SetHat()
    {
        // Removing the setter takes effect at the end of the frame; until then it must not act again.
        if (_done || IsDestroyed) return;
        _done = true;
        var animator = GetComponent<Animator>();
        if (animator == null) Log.Error($"{transform.GetPath()}: a hat setter without an animator.");
        else animator.Play(HatOf(GameController.CurrentSettingIndex), HatLayer);
        World.Destroy(this);
    }

    /// <summary>Every hat setter of the scene, hidden workers included.</summary>
    public static void SetAllHats()
    {
        foreach (var setter in World.FindObjectsOfType<HatsSetter>(includeInactive: true)) setter.SetHat();
    }
}
