using Engine;

namespace game;

/// <summary>
/// Gives the animator on its object a pose when the object starts: parameter values, triggers,
/// and a head start. For figures that stand in a scene in one pose, such as a sample of the
/// characters, which would otherwise need code of their own just to set a few values.
/// </summary>
public sealed class AnimatorPreset : Component
{
    public Dictionary<string, float> floats = new();
    /// <summary>Set one after another, each taken before the next is set.</summary>
    public List<string> triggers = new();
    /// <summary>Seconds to run the animator ahead, so figures side by side do not step in unison.</summary>
    public float headStart;

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (animator == null)
        {
            Log.Warning($"{this}: no animator on '{Owner.Name}' to pose.");
            return;
        }
        foreach (var (name, value) in floats) animator.SetFloat(name, value);
        animator.Update(0);
        // One trigger per advance, as the game gives them over a visit: "Sit", "Next", "Next" is a guest ordering.
        foreach (var t in triggers)
        {
            animator.SetTrigger(t);
            animator.Update(0);
        }
        if (headStart > 0) animator.Update(headStart);
    }
}
