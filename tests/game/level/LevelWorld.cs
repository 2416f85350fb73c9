using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Interactable;
using kvsdk;
using kvsdkInterface;
using LogLevel = Engine.LogLevel;

namespace game.Tests;

/// <summary>
/// A headless level built from the game's own level interface template, with a sandboxed player
/// profile and stand-ins for what the level talks to: queues that say when they were started,
/// a recorder of the publisher's level events and of achievement progress. Frames are 0.02 s,
/// the fixed step, so every frame makes exactly one money bar step.
/// </summary>
public sealed class LevelWorld : IDisposable
{
    public const float Frame = 0.02f;

    private readonly GameDataSandbox _data;
    public HeadlessHost Host => _data.Host;
    public Runtime Runtime => Host.Runtime;
    public RecordedLevelEvents Events { get; } = new();
    public List<(LogLevel level, string message)> Logged { get; } = new();
    private readonly ILevelEventsIntreface _previousEvents;

    public LevelWorld()
    {
        var repo = GameDataSandbox.RepoContent;
        _data = new GameDataSandbox(new ContentStore(repo, Path.Combine(repo, "Generated")));
        Host.FrameTime = Frame;
        _data.StartProfiles();
        TextReplaceController.FillDictionary("en");
        // A fresh player has hints on; most levels here are about the plain clock.
        ProfileManager.SetCommonProperty(LevelController.ShowHintProperty, 0);
        _previousEvents = KvController.LevelEventsIntreface;
        KvController.LevelEventsIntreface = Events;
        FixtureQueue.Started.Clear();
        Log.MessageLogged += OnLog;
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Logged.Add((level, message));

    public LevelController Level => LevelController.Instance ?? throw new InvalidOperationException("No level is running.");
    public MoneyBar Bar => Level.MoneyBar ?? throw new InvalidOperationException("The level has no money bar.");

    /// <summary>
    /// Loads a level: a camera, the level interface placed with these controller values and
    /// changes inside it, a hidden result panel under it, and any other objects; then runs
    /// the first frame, in which the level starts.
    /// </summary>
    public void Load(string controllerValues = "", string set = "", params string[] objects)
    {
        var controller = controllerValues.Length == 0 ? "" : $$""", "components": [{ "type": "LevelController", {{controllerValues}} }]""";
        var changes = set.Length == 0 ? "" : $$""", "set": { {{set}} }""";
        var json = $$"""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera", "orthographicSize": 5.4 }] },
              { "template": "Templates/Level/LevelInterface", "name": "Level"{{controller}}{{changes}},
                "children": [{ "name": "Result", "active": false, "rect": {}, "components": [{ "type": "CLevelResult" }] }] }
              {{string.Concat(objects.Select(o => ",\n" + o))}}
            ] }
            """;
        Runtime.LoadSceneNow("level_1", SceneDocument.FromJson("level_1", json));
        Host.Step();
    }

    public SceneObject Find(string path) =>
        Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in the level.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public SceneObject ClosedSign => Find("Level/ClosedSignboard");
    public Image Clock => Get<Image>("Level/InterfacePanel/WideInterface/TopPanel/TimeBG/TimeBar");

    /// <summary>Runs frames for this many seconds of frame time.</summary>
    public void Run(float seconds) => Host.Steps((int)MathF.Round(seconds / Frame));

    /// <summary>Runs frames until the level reports its end; false if it did not within the limit.</summary>
    public bool RunUntilComplete(float maxSeconds) => Host.RunUntil(() => Events.Ended.Count > 0, maxSeconds);

    /// <summary>A queue object that does nothing but say it was started (and bring clients if asked).
    /// A tutorial queue brings its one client and switches itself off, as the game's do.</summary>
    public static string Queue(string name, int clients = 0, bool tutorial = false) => tutorial
        ? $$"""{ "name": "{{name}}", "components": [{ "type": "{{nameof(FixtureTutorialQueue)}}" }] }"""
        : $$"""{ "name": "{{name}}", "components": [{ "type": "{{nameof(FixtureQueue)}}", "Clients": {{clients}} }] }""";

    public static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        KvController.LevelEventsIntreface = _previousEvents;
        GameController.isSquareScreen = false;
        GameController.CurrentMenuNumber = 0;
        _data.Dispose();
    }
}

/// <summary>What the level told the publisher's services.</summary>
public sealed class RecordedLevelEvents : ILevelEventsIntreface
{
    public int Starts;
    public List<(bool isHeartCollected, int starCount, int score)> Ended { get; } = new();
    public int Leaves;

    public IEnumerator BetweenLevelsCheck() { yield break; }
    public void OnEndLevelEvent(bool isHeartCollected, int starCount, int score) => Ended.Add((isHeartCollected, starCount, score));
    public void OnLevelStartEvent() => Starts++;
    public void OnMoveToNextScene(Action OnEnd) { Leaves++; OnEnd(); }
    public void PromotionMainMenuEnforce() { }
    public void PromotionMapSceneEnforce() { }
}

/// <summary>A client queue that notes when the level started it and sends its clients in at once.</summary>
public class FixtureQueue : ClientQueue
{
    /// <summary>Names of the started queues, in start order, with the frame they started in.</summary>
    public static readonly List<(string name, int frame)> Started = new();
    public int Clients;

    public override void LevelStart()
    {
        Started.Add((name, Time.frameCount));
        if (LevelController.Instance is { } level) level.InGameClientCount += Clients;
    }
}

/// <summary>A tutorial queue as the game has them: one visit, then the queue switches itself off.</summary>
public sealed class FixtureTutorialQueue : HardTutorialClientQueue
{
    public override void LevelStart()
    {
        FixtureQueue.Started.Add((name, Time.frameCount));
        if (LevelController.Instance is { } level) level.InGameClientCount += 1;
        gameObject.SetActive(false);
    }
}

/// <summary>A part of a level object that notes the level start reaching it.</summary>
public sealed class FixtureObjectPart : Component, IObjectComponent
{
    [RuntimeOnly] public int Starts;
    public void OnStartObject() => Starts++;
}

/// <summary>A worker controller whose standing point the test chooses.</summary>
public sealed class FixtureWorker : WorkerController { }

/// <summary>The achievements as far as the level sees them: progress by key.</summary>
public sealed class FixtureAwards : AwardController
{
    public readonly Dictionary<string, int> Progress = new();

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public override void AddProgress(string name, int count) =>
        Progress[name] = Progress.GetValueOrDefault(name) + count;
}
