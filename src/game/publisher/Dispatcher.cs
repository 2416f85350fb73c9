using Engine;

namespace kvsdk;

/// <summary>One piece of work for the main thread, named for the log.</summary>
public readonly struct ActionContainer
{
    public readonly Action action;
    public readonly string name;

    public ActionContainer(Action action, string name)
    {
        this.action = action;
        this.name = name;
    }

    public void Invoke()
    {
        Log.Info("StartAction " + name);
        action();
    }
}

/// <summary>
/// Runs work handed over from any thread on the main thread, during the next frame tick. Work
/// queued while a batch runs (also by the batch itself) waits for the tick after.
/// </summary>
public sealed class Dispatcher : Component
{
    public const string ObjectName = "Dispatcher";

    private static Dispatcher? _instance;
    private static int _queued;
    private static List<ActionContainer> _backlog = new(8);
    private static List<ActionContainer> _actions = new(8);
    // The lock is a fixed object: _backlog itself changes with every swap.
    private static readonly object BacklogLock = new();

    /// <summary>The running dispatcher, or null before start-up made one (or after its world ended).</summary>
    public static Dispatcher? Current => _instance is { IsDestroyed: false } d ? d : null;

    /// <summary>Any thread. Runs on the main thread during the next frame tick of the dispatcher.</summary>
    public static void RunOnMainThread(ActionContainer action)
    {
        // Work queued on the main thread before anything made the dispatcher would wait for
        // ever; there the dispatcher can be made on the spot. Other threads have no world.
        if (Current == null && Runtime.Current != null) EnsureCreated();
        lock (BacklogLock)
        {
            _backlog.Add(action);
            Interlocked.Exchange(ref _queued, 1);
        }
    }

    /// <summary>Queues <paramref name="action"/> under <paramref name="name"/>.</summary>
    public static void RunOnMainThread(string name, Action action) => RunOnMainThread(new ActionContainer(action, name));

    /// <summary>Makes this the dispatcher of the run, kept across scene loads; a second one changes nothing.</summary>
    public void Initialize()
    {
        if (Current != null) return;
        _instance = this;
        World.DontDestroyOnLoad(gameObject);
    }

    /// <summary>The run's dispatcher, made on its own object when start-up did not make one.</summary>
    public static Dispatcher EnsureCreated()
    {
        var current = Current;
        if (current != null) return current;
        var dispatcher = World.Create(ObjectName).AddComponent<Dispatcher>();
        dispatcher.Initialize();
        return dispatcher;
    }

    protected override void Update()
    {
        if (_instance != this) return;
        if (Interlocked.CompareExchange(ref _queued, 0, 0) == 0) return;
        List<ActionContainer> batch;
        lock (BacklogLock)
        {
            batch = _backlog;
            _backlog = _actions;
            _actions = batch;
            Interlocked.Exchange(ref _queued, 0);
        }
        int done = 0;
        try
        {
            while (done < batch.Count) batch[done++].Invoke();
        }
        finally
        {
            // An action that throws ends this frame's batch. What it did not reach is not lost:
            // it goes back to the front of the queue and runs at the next tick.
            if (done < batch.Count)
            {
                lock (BacklogLock)
                {
                    _backlog.InsertRange(0, batch.GetRange(done, batch.Count - done));
                    Interlocked.Exchange(ref _queued, 1);
                }
            }
            batch.Clear();
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Test hook: no dispatcher and nothing queued.</summary>
    internal static void ResetForTests()
    {
        lock (BacklogLock)
        {
            _instance = null;
            _backlog.Clear();
            _actions.Clear();
            Interlocked.Exchange(ref _queued, 0);
        }
    }
}
