using System.Text.Json;
using Engine;
using kvsdk;
using kvsdkInterface;

namespace game.Tests;

/// <summary>The game's side of the publisher's questions, recording what it was asked to do.</summary>
internal sealed class RecordingGame : IGameEventHandler
{
    public bool isDebugBuild { get; set; }
    public int Level = 1;
    public string Difficulty = "Normal";
    public readonly List<string> Panels = new();
    public readonly List<int> PanelThreads = new();
    public int Reloads;

    public void TryReloadScene() => Reloads++;
    public void ShowInfoPanel(string text)
    {
        Panels.Add(text);
        PanelThreads.Add(Environment.CurrentManagedThreadId);
    }
    public void PauseGameSet(bool isPause) { }
    public int GetCurrentLevelNumber() => Level;
    public int GetSettingIndex(int levelIndex) => GameController.SettingIndex(levelIndex) + 1;
    public string GetDifficulty() => Difficulty;
}

/// <summary>
/// The publisher's services in a throw-away world: the native stand-in as the library (through
/// <see cref="PublisherSdkWorld"/>), the controller, dispatcher and attribution stand-in never
/// started, and readers for what both SDK stand-ins wrote down.
/// </summary>
internal sealed class PublisherWorld : IDisposable
{
    public PublisherSdkWorld Sdk { get; }
    public RecordingGame Game { get; } = new();
    public int Accepted;

    public PublisherWorld(KorvaneLibrary? library = null)
    {
        Sdk = new PublisherSdkWorld(library);
        Reset();
        WebPage.Opener = static _ => throw new InvalidOperationException("a test would have opened a real browser");
    }

    public HeadlessHost Host => Sdk.Host;
    public Runtime Runtime => Sdk.Runtime;

    /// <summary>Starts the services with the stand-in's consent dialog answered by its settings,
    /// and waits until the SDK reported its start (and, when accepted, the consent).</summary>
    public void Start(string consent = "accept", params string[] settings)
    {
        Sdk.Settings(new[] { "callback_delay_ms=0", "consent=" + consent, "promotion_close_ms=600000" }.Concat(settings).ToArray());
        KvController.Initialize(Game, () => Accepted++);
        Assert.True(Sdk.FramesUntil(() => AttributionEvents().Any(e => e.name == "app_opened")));
        if (consent == "accept") Assert.True(Sdk.FramesUntil(() => Accepted > 0));
    }

    /// <summary>Forgets what both logs hold so far.</summary>
    public void ClearLogs()
    {
        File.Delete(Path.Combine(Sdk.DataFolder, "korvanesdk.log"));
        File.Delete(AttributionSdk.LogPath);
    }

    /// <summary>The attribution stand-in's calls, one JSON object each.</summary>
    public List<JsonElement> AttributionCalls()
    {
        var path = AttributionSdk.LogPath;
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>The attribution events as "name k=v k=v" in their parameters' order.</summary>
    public List<(string name, string text)> AttributionEvents() =>
        AttributionCalls().Where(c => c.GetProperty("call").GetString() == "logEvent").Select(c =>
        {
            var name = c.GetProperty("name").GetString()!;
            var pairs = c.GetProperty("params").EnumerateArray().Select(p => p[0].GetString() + "=" + p[1].GetString());
            return (name, string.Join(" ", new[] { name }.Concat(pairs)));
        }).ToList();

    /// <summary>The publisher's tracked events as the native stand-in logged them.</summary>
    public List<string> PublisherEvents() =>
        Sdk.StandInLog("event").Select(e => string.Join(" ",
            new[] { e.GetProperty("name").GetString()! }.Concat(e.GetProperty("params").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString())))).ToList();

    /// <summary>The promotion requests as "type status chapter number leveltype -> result".</summary>
    public List<string> Promotions() =>
        Sdk.StandInLog("promotion").Select(p =>
        {
            var level = p.GetProperty("level");
            return $"{(PromotionEventType)p.GetProperty("type").GetInt32()} {(LevelStatus)p.GetProperty("status").GetInt32()} " +
                   $"{level.GetProperty("chapter").GetInt32()}/{level.GetProperty("number").GetInt32()}/{(LevelType)level.GetProperty("type").GetInt32()} " +
                   $"-> {(ResultCode)p.GetProperty("result").GetInt32()}";
        }).ToList();

    private static readonly Func<IAndroidActivity?> PlatformActivity = KvAppCaller.CurrentActivity;
    private static readonly Func<IReviewManager> PlatformReview = RequestReviewer.CreateManager;
    private static readonly Action<Uri> PlatformBrowser = WebPage.Opener;

    private static void Reset()
    {
        KvController.ResetForTests();
        Dispatcher.ResetForTests();
        AttributionSdk.ResetForTests();
        KvConstants.UseForTests(null);
        KvAppCaller.CurrentActivity = PlatformActivity;
        RequestReviewer.CreateManager = PlatformReview;
        WebPage.Opener = PlatformBrowser;
    }

    public void Dispose()
    {
        Reset();
        Sdk.Dispose();
    }
}
