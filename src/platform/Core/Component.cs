using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A behaviour attached to a scene object. The life cycle, in the order the runtime calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a running world (also if this component is disabled);</item>
/// <item><see cref="OnEnable"/> each time the component becomes live (enabled, object active in hierarchy);</item>
/// <item><see cref="Start"/> once, in the first frame the component is live, before its first <see cref="Update"/>;</item>
/// <item>per frame: <see cref="FixedUpdate"/> (zero or more fixed steps), <see cref="Update"/>, timed tasks, <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when it stops being live; <see cref="OnDestroy"/> once, at the end of the frame it was destroyed in.</item>
/// </list>
/// The whole frame order is written down in <see cref="Runtime.Step"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool awoken, started, live, destroyQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal readonly List<Coroutine> tasks = new(0);
    internal readonly ComponentTraits traits;

    protected Component() { traits = ComponentTraits.Of(GetType()); }

    public SceneObject Owner { get; internal set; } = null!;
    public SceneObject gameObject => Owner;
    public Transform transform => Owner.Transform;
    public RectTransform? rectTransform => Owner.Transform as RectTransform;
    public string name { get => Owner.Name; set => Owner.Name = value; }
    public string tag => Owner.Tag;
    public bool IsDestroyed { get; internal set; }
    public Runtime? Runtime => Owner?.Runtime;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.Runtime?.RefreshLiveness(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool isActiveAndEnabled => live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called after this component was copied by <see cref="SceneObject"/> instantiation, before Awake.</summary>
    protected internal virtual void OnCopied() { }

    // ---- timed tasks ---------------------------------------------------------------------------

    /// <summary>Starts a timed task. It runs at once up to its first wait, like a call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var rt = Owner.Runtime ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a running world; it cannot start a task.");
        if (!Owner.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a task on '{Owner.Transform.GetPath()}': the object is inactive.");
        return rt.Tasks.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? task) { if (task != null) Owner.Runtime?.Tasks.Stop(task); }

    public void StopAllCoroutines() => Owner.Runtime?.Tasks.StopAll(this);

    // ---- shortcuts -----------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => Owner.GetComponents<T>();

    public override string ToString() => $"{Owner?.Transform.GetPath()} ({GetType().Name})";
}

/// <summary>Which callbacks a component type overrides, worked out once per type, so that the
/// runtime only calls per-frame methods that do something.</summary>
internal sealed class ComponentTraits
{
    private static readonly Dictionary<Type, ComponentTraits> cache = new();
    public bool HasUpdate, HasFixedUpdate, HasLateUpdate;

    public static ComponentTraits Of(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var traits)) return traits;
            traits = new ComponentTraits
            {
                HasUpdate = Overrides(t, nameof(Component.Update)),
                HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
            };
            cache[t] = traits;
            return traits;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
