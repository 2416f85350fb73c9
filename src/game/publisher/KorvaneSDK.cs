using System.Collections;
using Engine;
using game;

namespace kvsdk;

/// <summary>
/// The game's door to the publisher's SDK: starts it, and brings every callback of the library,
/// whatever thread it came on, back to the main thread.
/// </summary>
public static class KorvaneSDK
{
    internal const string DispatcherMissingWarning =
        "KVSDK: [korvanesdk] Dispatcher instance is null. This action will not be dispatched. Ensure 'KorvaneSDK.initialize()' method is called first";

    private static volatile Dispatcher? _dispatcher;

    /// <summary>Whether the publisher's library is there to talk to. Without it every call into
    /// the SDK does nothing and no callback ever arrives, so the game keeps its do-nothing handlers.</summary>
    public static bool IsAvailable => KorvaneLibrary.Current.IsLoaded;

    /// <summary>Starts the SDK (once per run; the publisher controller guards that). Its callbacks
    /// arrive later, on the main thread.</summary>
    public static void initialize(Config config)
    {
        EnsureDispatcher();
        var library = KorvaneLibrary.Current;
        if (library.Initialize == null) return; // the missing library was reported when it was looked for
        library.SetDataFolder(PersistentData.Folder());
        var p = LibWrapperHelper._createCConfigPtr(config);
        try
        {
            library.Initialize(p);
        }
        finally
        {
            // The library has copied what it keeps: the records go, also when the call failed.
            LibWrapperHelper._destroyCConfigPtr(p);
        }
    }

    /// <summary>
    /// Our stand-in's consent dialog has no window of its own: the game's consent scene gives it
    /// the player's answer. True when a dialog was waiting for it; false with the publisher's
    /// library, whose dialog answers itself, or when there is none.
    /// </summary>
    public static bool answerConsent(bool accepted)
    {
        var library = KorvaneLibrary.Current;
        return library.IsLoaded && library.AnswerConsent(accepted);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread during a later frame tick; any
    /// thread may call this. Before <see cref="initialize"/> the action is dropped with a warning.</summary>
    public static void dispatch(Action action)
    {
        var dispatcher = _dispatcher;
        if (dispatcher == null || dispatcher.IsDestroyed)
        {
            Log.Warning(DispatcherMissingWarning);
            return;
        }
        dispatcher.Enqueue(() => dispatcher.StartCoroutine(RunOnce(action)));
    }

    private static IEnumerator RunOnce(Action action)
    {
        action();
        yield return null;
    }

    private static void EnsureDispatcher()
    {
        // A dispatcher of a world that has ended (tests start many) counts as none.
        var existing = _dispatcher;
        if (existing != null && !existing.IsDestroyed) return;
        var holder = World.Create("KorvaneSDK");
        var dispatcher = holder.AddComponent<Dispatcher>();
        World.DontDestroyOnLoad(holder);
        _dispatcher = dispatcher;
    }

    /// <summary>Test hook: a fresh run of the SDK, with no dispatcher, empty callback slots and the
    /// stand-in (when it is the loaded library) forgetting its start.</summary>
    internal static void ResetForTests()
    {
        KorvaneLibrary.Current.ResetStandIn();
        _dispatcher = null;
        LibWrapperHelper._externalOnMessageLogged = null;
        LibWrapperHelper._externalOnConsentFlowFinished = null;
        LibWrapperHelper._externalOnInitialized = null;
        LibWrapperHelper._externalOnGlobalIdUpdated = null;
        LibWrapperHelper._externalOnPromotionClosed = null;
    }

    internal static Dispatcher? CurrentDispatcher => _dispatcher;

    /// <summary>
    /// The SDK's main-thread queue. Each frame it drains everything queued so far, in order, under
    /// the queue's lock; an action that dispatches another from the main thread adds to the same
    /// queue, so that one runs in the same frame too.
    /// </summary>
    public sealed class Dispatcher : Component
    {
        private readonly Queue<Action> _queue = new();

        internal void Enqueue(Action entry)
        {
            lock (_queue) _queue.Enqueue(entry);
        }

        protected override void Update()
        {
            // The lock is re-entrant, so the main thread may queue more while this runs; other
            // threads wait until the drain is over.
            lock (_queue)
            {
                while (_queue.Count > 0) _queue.Dequeue()();
            }
        }
    }
}
