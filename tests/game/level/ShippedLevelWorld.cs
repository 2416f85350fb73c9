using Engine;
using kvsdk;
using kvsdkInterface;
using LogLevel = Engine.LogLevel;

namespace game.Tests;

/// <summary>
/// A headless world over the game's own content, for playing the shipped scenes: a sandboxed
/// player, English texts, the hint switch as asked, the publisher's level events recorded, and
/// every warning or error kept for failure messages. Dispose puts back the class-wide state the
/// game's classes keep (texts, the level events handler, the current level, staff and guests).
/// </summary>
public sealed class ShippedLevelWorld : IDisposable
{
    public const float Frame = 0.05f;

    private readonly GameDataSandbox _data;
    private readonly ILevelEventsIntreface _previousEvents;
    private readonly int _previousLevel = GameController.CurrentLevelNumber;

    public HeadlessHost Host => _data.Host;
    public RecordedLevelEvents Events { get; } = new();
    /// <summary>Warnings and errors logged since the world was made.</summary>
    public List<string> Problems { get; } = new();

    public ShippedLevelWorld(bool hints = false, int level = 1)
    {
        var repo = GameDataSandbox.RepoContent;
        _data = new GameDataSandbox(new ContentStore(repo, Path.Combine(repo, "Generated")));
        Host.FrameTime = Frame;
        _data.StartProfiles();
        TextReplaceController.Instance();
        TextReplaceController.FillDictionary("en");
        ProfileManager.SetCommonProperty(LevelController.ShowHintProperty, hints ? 1 : 0);
        GameController.CurrentLevelNumber = level;
        _previousEvents = KvController.LevelEventsIntreface;
        KvController.LevelEventsIntreface = Events;
        Log.MessageLogged += OnLog;
    }

    private void OnLog(LogLevel level, string message, string stackTrace)
    {
        if (level >= LogLevel.Warning) lock (Problems) Problems.Add(message);
    }

    public SceneObject Find(string path) =>
        Host.Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in {Host.Runtime.ActiveScene.Name}.");

    /// <summary>Loads a scene of the game's content and runs its first frame.</summary>
    public void Load(string scene)
    {
        Host.Runtime.LoadSceneNow(scene, Host.Runtime.Content.ReadScene(scene));
        Host.Step();
    }

    /// <summary>Loads a city day with hints on or off and taps through its start dialogue and its
    /// upgrade shop, as a player does, so the day itself is running when this returns.</summary>
    public void OpenDay(int level, bool hints)
    {
        ProfileManager.SetCommonProperty(LevelController.ShowHintProperty, hints ? 1 : 0);
        GameController.CurrentLevelNumber = level;
        var scene = "level_" + level;
        Load(scene);
        Assert.True(Find("Level/StartDialog").ActiveSelf, $"{scene} opens without its start dialogue");
        Host.Tap(RectTransformUtility.ScreenRect(Find("Level/StartDialog/skip_button").RectTransform!).center);
        Host.Steps(3);
        var shop = Find("Level/Shop");
        if (shop.ActiveSelf)
        {
            Host.Tap(RectTransformUtility.ScreenRect(Find("Level/Shop/LeftPanel/play_button").RectTransform!).center);
            Host.Step();
        }
        Assert.False(shop.ActiveSelf, $"{scene}: the upgrade shop did not give way to the day");
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        TextReplaceController.isInstance = false;
        TextReplaceController.TextDictionary.Clear();
        KvController.LevelEventsIntreface = _previousEvents;
        GameController.CurrentLevelNumber = _previousLevel;
        _data.Dispose();
        Worker.Workers.Clear();
        Client.Clients.Clear();
    }
}
