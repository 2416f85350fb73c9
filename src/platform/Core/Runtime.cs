using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// One running world: its scenes, time, random numbers, input, timed tasks and the per-frame
/// component lists. Both hosts drive it the same way. One frame, in this order:
/// <list type="number">
/// <item>time advances (<see cref="TimeState.Advance"/>) and the host's input for the frame is taken;</item>
/// <item>pointer events reach touch areas and interface elements (topmost first, interface before world);</item>
/// <item>Start of every component that became live since the last frame;</item>
/// <item>fixed-rate steps: FixedUpdate, then tasks waiting for a fixed step, as many times as game time allows;</item>
/// <item>Update;</item>
/// <item>timed tasks whose wait is over;</item>
/// <item>LateUpdate;</item>
/// <item>the host draws;</item>
/// <item>end of frame: end-of-frame tasks, deferred destroys (OnDisable, OnDestroy), then a pending scene change.</item>
/// </list>
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;
    private static Runtime? _last;

    /// <summary>The world running on this thread (or the last one made, for helper threads of tests).</summary>
    public static Runtime? Current => _current ?? _last;

    private readonly SlotList _update = new(), _fixed = new(), _late = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(double at, SceneObject obj)> _timedDestroys = new();
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private string? _pendingSceneLoad;
    private SceneLoadOperation? _pendingAsync;
    private double _fixedAccumulator;

    public TimeState Time { get; } = new();
    public Rng Random { get; }
    /// <summary>Random numbers for looks alone (particles): drawn from as often as effects play,
    /// so they must not share a stream with the game's rules, or a sparkle on a tap would change
    /// which guests come next.</summary>
    public Rng EffectsRandom { get; }
    public InputState Input { get; } = new();
    public TaskScheduler Tasks { get; }
    public ContentStore Content { get; }
    public PointerSystem Pointer { get; }
    public ScreenState Screen { get; } = new();
    public TouchAreaSet TouchAreas { get; } = new();
    public RenderSet Renderables { get; } = new();
    public ScreenLayerSet ScreenLayers { get; } = new();

    /// <summary>The scene that loads replace.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene KeptScene { get; } = new("DontDestroyOnLoad");

    /// <summary>Raised after a scene was loaded and its objects woke up.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised at the very end of each frame; hosts and tools hook per-frame work here.</summary>
    public event Action? FrameEnded;

    public bool IsDisposed { get; private set; }
    public int ManagedThreadId { get; }

    public Runtime(ContentStore? content = null, int seed = 12345)
    {
        Random = new Rng(seed);
        EffectsRandom = new Rng(~seed);
        Tasks = new TaskScheduler(this);
        Content = content ?? ContentStore.Default();
        Pointer = new PointerSystem(this);
        ActiveScene = new Scene("Untitled");
        ManagedThreadId = Environment.CurrentManagedThreadId;
        MakeCurrent();
    }

    /// <summary>Makes this world the one that static views (Time, Input, World) read on this thread.</summary>
    public void MakeCurrent() { _current = this; _last = this; }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Runs the first part of a frame, up to and including LateUpdate (steps 1 to 7).</summary>
    public void Step(float realDelta)
    {
        MakeCurrent();
        Time.Advance(realDelta);
        Input.BeginFrame();
        Pointer.Route();
        RunStarts();

        _fixedAccumulator += Time.deltaTime;
        int guard = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime && guard++ < 16)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            Time.inFixedStep = true;
            Time.fixedTimeAsDouble += Time.fixedDeltaTime;
            for (int i = 0; i < _fixed.Count; i++)
            {
                var c = _fixed[i];
                if (c != null && c.live && c.started) Call(c, static x => x.FixedUpdate(), "FixedUpdate");
            }
            Time.inFixedStep = false;
            Tasks.RunAfterFixedStep();
        }
        if (guard >= 16) _fixedAccumulator = 0;

        int n = _update.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _update[i];
            if (c != null && c.live && c.started) CallUpdate(c);
        }

        Tasks.RunFrame();

        n = _late.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _late[i];
            if (c != null && c.live && c.started) CallLate(c);
        }
    }

    /// <summary>The end of a frame (step 9): end-of-frame tasks, destroys and scene changes.</summary>
    public void EndFrame()
    {
        MakeCurrent();
        Tasks.RunEndOfFrame();
        while (_mainThreadQueue.TryDequeue(out var action))
        {
            try { action(); } catch (Exception e) { Log.Exception(e, "Queued main-thread action failed"); }
        }
        if (_timedDestroys.Count > 0)
        {
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
                if (Time.timeAsDouble >= _timedDestroys[i].at) { Destroy(_timedDestroys[i].obj); _timedDestroys.RemoveAt(i); }
        }
        FlushDestroys();
        if (_pendingSceneLoad != null)
        {
            var name = _pendingSceneLoad;
            _pendingSceneLoad = null;
            ActivateScene(name, Content.ReadScene(name));
        }
        else if (_pendingAsync is { } op && op.reading!.IsCompleted && op.allowSceneActivation)
        {
            _pendingAsync = null;
            if (op.reading.IsFaulted)
            {
                var e = op.reading.Exception!.GetBaseException();
                op.Error = e.Message;
                Log.Exception(e, $"Loading scene '{op.SceneName}' failed");
                op.isDone = true;
                op.RaiseCompleted();
            }
            else
            {
                ActivateScene(op.SceneName, op.reading.Result);
                op.isDone = true;
                op.RaiseCompleted();
            }
        }
        _update.Compact(SlotKind.Update);
        _fixed.Compact(SlotKind.Fixed);
        _late.Compact(SlotKind.Late);
        FrameEnded?.Invoke();
    }

    /// <summary>Queues an action to run on the main thread at the end of the next frame; safe from any thread.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Components made live during a Start wait for the next frame's pass, as the life cycle says.
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            if (!c.live || c.started) continue;
            c.started = true;
            Call(c, static x => x.Start(), "Start");
        }
        _startBatch.Clear();
    }

    private static void CallUpdate(Component c)
    {
        try { c.Update(); } catch (Exception e) { Log.Exception(e, $"Update of {c}"); }
    }

    private static void CallLate(Component c)
    {
        try { c.LateUpdate(); } catch (Exception e) { Log.Exception(e, $"LateUpdate of {c}"); }
    }

    private static void Call(Component c, Action<Component> f, string what)
    {
        try { f(c); } catch (Exception e) { Log.Exception(e, $"{what} of {c}"); }
    }

    // ---- objects entering and leaving --------------------------------------------------------

    /// <summary>Places a root object (and its subtree) into a scene of this world and wakes it.</summary>
    public void AddRoot(SceneObject root, Scene? scene = null)
    {
        if (root.Transform.Parent != null) throw new ArgumentException("Only a root object can be added to a scene.");
        (scene ?? ActiveScene).AddRoot(root);
        Enter(root);
    }

    /// <summary>Wakes a subtree that has just joined this world.</summary>
    internal void Enter(SceneObject obj)
    {
        obj.SetRuntimeRecursive(this);
        if (obj.ActiveInHierarchy) Activate(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Owner.ActiveInHierarchy)
        {
            Wake(c);
            RefreshLiveness(c);
        }
    }

    internal void OnHierarchyActivityMaybeChanged(SceneObject obj, bool wasActive)
    {
        if (obj.Runtime != this) return;
        bool now = obj.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Activate(obj); else Deactivate(obj);
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // Awake and OnEnable go object by object, parents first, like a scene waking up in tree order.
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            Wake(c);
            if (!obj.ActiveInHierarchy) return; // a component switched its own object off while waking
            RefreshLiveness(c);
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) Activate(children[i].Owner);
    }

    private void Deactivate(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Tasks.StopAll(c);
            if (c.live) SetLive(c, false);
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf) Deactivate(children[i].Owner);
    }

    private void Wake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Call(c, static x => x.Awake(), "Awake");
    }

    internal void RefreshLiveness(Component c)
    {
        bool should = !c.IsDestroyed && c.enabled && c.Owner.Runtime == this && c.Owner.ActiveInHierarchy && c.awoken;
        if (!c.awoken && c.Owner.Runtime == this && c.Owner.ActiveInHierarchy && !c.IsDestroyed)
        {
            Wake(c);
            should = c.enabled && c.Owner.ActiveInHierarchy && !c.IsDestroyed;
        }
        if (should != c.live) SetLive(c, should);
    }

    private void SetLive(Component c, bool value)
    {
        if (value)
        {
            c.live = true;
            if (c.traits.HasUpdate) c.updateSlot = _update.Add(c);
            if (c.traits.HasFixedUpdate) c.fixedSlot = _fixed.Add(c);
            if (c.traits.HasLateUpdate) c.lateSlot = _late.Add(c);
            if (!c.started) _pendingStart.Add(c);
            Call(c, static x => x.OnEnable(), "OnEnable");
        }
        else
        {
            c.live = false;
            _update.RemoveAt(c.updateSlot); c.updateSlot = -1;
            _fixed.RemoveAt(c.fixedSlot); c.fixedSlot = -1;
            _late.RemoveAt(c.lateSlot); c.lateSlot = -1;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    // ---- destroying ----------------------------------------------------------------------------

    /// <summary>Destroys an object at the end of the frame (or after <paramref name="delay"/> game seconds).</summary>
    public void Destroy(SceneObject obj, float delay = 0)
    {
        if (obj.IsDestroyed || obj.destroyQueued) return;
        if (delay > 0) { _timedDestroys.Add((Time.timeAsDouble + delay, obj)); return; }
        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed || c.destroyQueued) return;
        c.destroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once; for tools and loaders, never from inside a frame's callbacks.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        obj.destroyQueued = true;
        DestroyNow(obj);
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            Tasks.StopAll(c);
            if (c.live) SetLive(c, false);
            c.IsDestroyed = true;
            if (c.awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
            c.Owner.components.Remove(c);
        }
        _componentDestroyQueue.Clear();
        // Destroying may queue more (OnDestroy destroying others): loop until quiet.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.Runtime == this && obj.ActiveInHierarchy) Deactivate(obj);
        MarkDestroyed(obj);
        if (obj.Transform.Parent != null) obj.Transform.Parent.children.Remove(obj.Transform);
        obj.rootScene?.RemoveRoot(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.components)
        {
            Tasks.StopAll(c);
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
        foreach (var child in obj.Transform.children) MarkDestroyed(child.Owner);
    }

    /// <summary>Moves a root object into the kept scene, so scene loads leave it alone.</summary>
    public void Keep(SceneObject obj)
    {
        var root = obj.Root;
        root.rootScene?.RemoveRoot(root);
        KeptScene.AddRoot(root);
    }

    // ---- scenes --------------------------------------------------------------------------------

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Content.SceneExists(name)) throw new ContentException($"Scene '{name}' does not exist (looked for {Content.ScenePath(name)}).");
        _pendingSceneLoad = name;
    }

    /// <summary>Reads a scene in the background; it replaces the active one once activation is allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Content.SceneExists(name))
        {
            op.Error = $"Scene '{name}' does not exist.";
            Log.Error(op.Error);
            op.isDone = true;
            return op;
        }
        op.reading = Task.Run(() => Content.ReadScene(name, p => op.readProgress = p));
        _pendingAsync = op;
        return op;
    }

    /// <summary>Builds and activates a scene from a document at once (tests, tools).</summary>
    public Scene LoadSceneNow(string name, SceneDocument doc)
    {
        ActivateScene(name, doc);
        return ActiveScene;
    }

    private void ActivateScene(string name, SceneDocument doc)
    {
        // Build first: a broken document throws here and the old scene stays as it was.
        var built = SceneBuilder.Build(doc, Content);
        var old = ActiveScene;
        foreach (var r in old.roots.ToArray()) DestroyNow(r);
        FlushDestroys();
        var scene = new Scene(name) { SourcePath = doc.SourcePath };
        ActiveScene = scene;
        foreach (var r in built) scene.AddRoot(r);
        foreach (var r in built) Enter(r);
        try { SceneLoaded?.Invoke(scene); } catch (Exception e) { Log.Exception(e, "Scene-loaded handler failed"); }
    }

    /// <summary>Replaces the active scene with an empty one, for tests that build their objects in code.</summary>
    public Scene NewScene(string name)
    {
        foreach (var r in ActiveScene.roots.ToArray()) DestroyNow(r);
        ActiveScene = new Scene(name);
        return ActiveScene;
    }

    // ---- finding -------------------------------------------------------------------------------

    /// <summary>Every root of the active and kept scenes, active scene first.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in ActiveScene.roots) yield return r;
        foreach (var r in KeptScene.roots) yield return r;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var r in AllRoots())
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindIn(c.Owner, name);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in AllRoots())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in AllRoots()) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var r in ActiveScene.roots.ToArray()) DestroyNow(r);
        foreach (var r in KeptScene.roots.ToArray()) DestroyNow(r);
        if (_current == this) _current = null;
        if (_last == this) _last = null;
    }
}
