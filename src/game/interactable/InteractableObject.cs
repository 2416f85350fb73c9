using Engine;

namespace Interactable;

/// <summary>
/// The root of a level object that the player or a worker can use. The parts that do the work (a
/// counter, a timer, a regenerator, an output, a worker controller) sit on this object or on its
/// direct children; this root only starts them together when the level clock starts.
/// </summary>
public class InteractableObject : Component
{
    /// <summary>The kind of object ("Stove", "Jukebox"): the level counts its objects by it, and a
    /// heart-giving object counts its achievement under it.</summary>
    public string Name = "";

    // Hooks kept for the object's parts; nothing registers in them yet, and nothing calls them.
    [RuntimeOnly] public List<BoolDelegate> InteractionAllowedChecks;
    [RuntimeOnly] public List<VoidDelegate> HandleInteractionDelegates;
    [RuntimeOnly] public List<VoidDelegate> CancelInteractionDelegates;
    [RuntimeOnly] public List<FloatDelegate> StageProgress;

    public InteractableObject()
    {
        InteractionAllowedChecks = new List<BoolDelegate>();
        HandleInteractionDelegates = new List<VoidDelegate>();
        CancelInteractionDelegates = new List<VoidDelegate>();
        StageProgress = new List<FloatDelegate>();
    }

    /// <summary>Starts the parts on this object, then those on each direct child, in component and
    /// child order. Grandchildren are left alone: a part that deep belongs to something nested.</summary>
    public void OnLevelStart()
    {
        StartParts(gameObject);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) StartParts(children[i].Owner);
    }

    private static void StartParts(SceneObject obj)
    {
        // A copy of the list: a part may add components (timers add sound emitters) while it starts.
        var parts = obj.GetComponents<IObjectComponent>();
        foreach (var part in parts) part.OnStartObject();
    }
}
