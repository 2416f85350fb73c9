/*
 * Couples one transform with a list of components and reports changes to the world that holds it.
 * The tree itself lives in the transforms: activity, root and descendant searches walk Parent or
 * children and come back to objects through Owner. While Runtime is null, adding components or
 * switching the active flag only changes data. Runtime.Enter later sets the world on the whole
 * subtree and wakes it, and from then on AddComponent and SetActive hand control to the Runtime,
 * which runs the callbacks.
 */
namespace Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a transform and components.
/// Objects that belong to no running world (templates, objects being built) receive no callbacks.
/// </summary>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> components = new();
    /// <summary>
    /// Set when Runtime queues the destroy, so a repeated request is ignored; IsDestroyed turns
    /// true only when the object is actually destroyed.
    /// </summary>
    internal bool destroyQueued;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The world this object lives in; null for templates and objects not placed yet.</summary>
    public Runtime? Runtime { get; internal set; }

    /// <summary>The scene whose root list holds this object's root.</summary>
    public Scene? Scene => Root.rootScene;
    internal Scene? rootScene;

    public SceneObject(string name = "Object", bool rect = false)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Owner = this;
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Swaps a plain transform for a rectangle one, before the object is placed anywhere.</summary>
    public RectTransform MakeRect()
    {
        if (Transform is RectTransform r) return r;
        // Relatives hold references to the old transform, so swapping it here would leave them
        // linked to an object no longer in use.
        if (Transform.ChildCount > 0 || Transform.Parent != null)
            throw new InvalidOperationException($"'{Name}' already has a parent or children; give it a rectangle when it is made.");
        var rect = new RectTransform { Owner = this };
        // Without a parent the anchor reference is zero, so a plain position of (10, 20, 0)
        // becomes the anchored position and LocalPosition still reads (10, 20, 0).
        rect.CopyFrom(Transform);
        Transform = rect;
        return rect;
    }

    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent != null) t = t.Parent;
            return t.Owner;
        }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag changes: Runtime compares it with the new state. Under an
        // inactive parent both are false, so no callbacks run.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        Runtime?.OnHierarchyActivityMaybeChanged(this, was);
    }

    /// <summary>
    /// Bypasses Runtime, so components' live state and callbacks do not follow the change.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void OnParentChanged()
    {
        if (Transform.Parent != null)
        {
            // A root that gains a parent must leave the root list, or walks over the roots would
            // reach it twice.
            rootScene?.RemoveRoot(this);
            rootScene = null;
        }
    }

    /// <summary>
    /// Runtime.Enter calls this before waking anything, so an Awake can already reach the world
    /// from any object in the subtree.
    /// </summary>
    internal void SetRuntimeRecursive(Runtime? rt)
    {
        Runtime = rt;
        foreach (var c in Transform.children) c.Owner.SetRuntimeRecursive(rt);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component type.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        // Owner must be set first because OnComponentAdded reads it. On an active object in a
        // world, Awake runs before this method returns, while Start waits for a later pass.
        c.Owner = this;
        components.Add(c);
        Runtime?.OnComponentAdded(c);
        return c;
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        // The first match in order of adding wins, enabled or not. A component queued for
        // destruction is still found until the queue is flushed.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch; otherwise its own components
        // come before its children's, depth first.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.Owner.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Moves on instead of stopping, since an inactive object can still have active
            // ancestors: with an inactive child under an active parent, the parent is searched.
            if (!includeInactive && !t.Owner.ActiveInHierarchy) continue;
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.Owner;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Transform.GetPath();
}
