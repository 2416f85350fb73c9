using Engine;
using game;
using kvsdkInterface;

namespace kvsdk;

/// <summary>
/// The game's front of the publisher's services. The game never calls an SDK itself: it calls the
/// handlers held here. Until <see cref="Initialize(IGameEventHandler, Action)"/> they are the
/// do-nothing ones, so outside the publisher's build every call is a no-op for the whole run.
/// </summary>
public sealed class KvController : Component
{
    public const string ObjectName = "KvController";
    internal const string LibraryMissingLine =
        "KVSDK: the publisher's library is not there; the publisher's services stay switched off for this run.";

    public static IButonsEventHandler ButonsEventHandler { get; set; } = new VoidButonsEventHandler();
    public static IEventHandler EventHandler { get; set; } = new VoidEventHandler();
    /// <summary>Settable, so that tests can watch the level events.</summary>
    public static ILevelEventsIntreface LevelEventsIntreface { get; set; } = new VoidLevelEventsIntreface();
    public static IGameEventHandler? GameEventHandler { get; private set; }
    public static KvController? Instance { get; private set; }

    private static bool _missingLibraryReported;

    public static int CurrentLevelNumber => GameEventHandler?.GetCurrentLevelNumber() ?? 0;
    public static LevelType CurrentLevelType => TypeOfLevel(CurrentLevelNumber);
    public static Level LastLevel => LevelBy(CurrentLevelNumber);

    public static void Initialize(IGameEventHandler handler) => Initialize(handler, static () => { });

    /// <summary>Starts the services once per run; <paramref name="onAccepted"/> runs when the
    /// publisher's consent flow ends with the player's consent.</summary>
    public static void Initialize(IGameEventHandler handler, Action onAccepted)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentNullException.ThrowIfNull(onAccepted);
        if (IsInitialize()) return;
        string? cannotStart = null;
        if (!KorvaneSDK.IsAvailable) cannotStart = LibraryMissingLine;
        else
        {
            try { _ = KvConstants.Current; }
            catch (ContentException e) { cannotStart = $"KVSDK: {e.Message}; the publisher's services stay switched off for this run."; }
        }
        if (cannotStart != null)
        {
            // Without the library (or its settings) there is no consent flow that could ever
            // answer: the scenes that wait for it go on at once, and nothing is collected or sent.
            if (!_missingLibraryReported) Log.Warning(cannotStart);
            _missingLibraryReported = true;
            onAccepted();
            return;
        }

        GameEventHandler = handler;
        var holder = World.Create(ObjectName);
        Instance = holder.AddComponent<KvController>();
        World.DontDestroyOnLoad(holder);
        Dispatcher.EnsureCreated();

        ButonsEventHandler = new ButonsEventHandler();
        EventHandler = new EventHandler();
        LevelEventsIntreface = new LevelEventsIntreface();
        GameEventSources.Connect();

        InitializeApps(onAccepted);
    }

    public static bool IsInitialize() => Instance is { IsDestroyed: false };

    /// <summary>Story levels go up to 60, the challenge levels are 61 to 100, bonus levels above.</summary>
    public static LevelType TypeOfLevel(int levelNumber) =>
        levelNumber > 100 ? LevelType.Bonus : levelNumber <= 60 ? LevelType.Story : LevelType.Challenge;

    public static Level LevelBy(int number) =>
        new((uint)Math.Max(0, GameEventHandler?.GetSettingIndex(number) ?? 0), (uint)Math.Max(0, number), TypeOfLevel(number));

    /// <summary>Shows the information panel with the text of <paramref name="text"/> on the main
    /// thread; any thread may call this.</summary>
    public static void ShowInfoPanel(string text) =>
        Dispatcher.RunOnMainThread(new ActionContainer(() => GameEventHandler?.ShowInfoPanel(text), "ShowInfoPanel"));

    /// <summary>The panel of a result: the key is the value's name (NetworkError).</summary>
    public static void ShowInfoPanel<T>(T errorCode) where T : struct, Enum => ShowInfoPanel(errorCode.ToString());

    /// <summary>Asks the store for a review; nothing before the services run.</summary>
    public static void RequestReviewFlow()
    {
        if (!IsInitialize()) return;
        Instance!.StartCoroutine(RequestReviewer.ShowText());
    }

    private static void InitializeApps(Action onAccepted)
    {
        Log.Info("KvController: starting the attribution SDK");
        AttributionSdk.setIsDebug(true);
        AttributionSdk.initSDK(KvConstants.AttributionDevKey, KvConstants.AttributionAppId);
        AttributionSdk.startSDK();

        Log.Info("KvController: configuring the publisher's SDK");
        var config = new Config { ads = KvConstants.GetAdsConfig() };
        config.ads.enabled = false; // the game shows no advertising
        if (GameEventHandler!.isDebugBuild)
        {
            config.debugMode = true;
            config.logLevel = LogLevel.All;
        }
        config.onConsentFlowFinished = result =>
        {
            Log.Info($"KvController: consent flow finished with {result}");
            if (result == ResultCode.Success) onAccepted();
        };
        config.onInitialized = () =>
        {
            Log.Info("KvController: the publisher's SDK is initialised");
            AttributionEvent.SendEvent(AttributionEvent.AppOpened());
            GameEventHandler?.TryReloadScene();
        };
        config.onGlobalIdUpdated = static _ => { };

        Log.Info("KvController: starting the publisher's SDK");
        KorvaneSDK.initialize(config);
    }

    /// <summary>Test hook: a run in which the services never started.</summary>
    internal static void ResetForTests()
    {
        GameEventSources.Disconnect();
        ButonsEventHandler = new VoidButonsEventHandler();
        EventHandler = new VoidEventHandler();
        LevelEventsIntreface = new VoidLevelEventsIntreface();
        GameEventHandler = null;
        Instance = null;
        _missingLibraryReported = false;
    }
}
