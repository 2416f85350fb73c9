using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>
/// A headless game with the real awards: an edition's flags, a sandboxed player, the English texts
/// and the achievements controller made as start-up makes it. Scenes of the test's own hold the
/// result panel and the announcement panel, or the list screen. Every award reported to the
/// publisher is noted in <see cref="Unlocked"/>.
/// </summary>
public sealed class AwardWorld : IDisposable
{
    /// <summary>A level's end: the interface panel the result panel opens over, the result panel and the announcement.</summary>
    public static (string, string) LevelScene(string name) => (name, """
        { "objects": [{ "name": "Canvas", "rect": {}, "components": [{ "type": "Canvas" }], "children": [
          { "name": "InterfacePanel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [{ "type": "Panel" }] },
          { "template": "Templates/Level/Panels/ResultPanel", "components": [{ "type": "CLevelResult", "Parent": { "ref": "Canvas/InterfacePanel" } }] },
          { "template": "Templates/Awards/AchievmentPanel" }
        ] }] }
        """);

    /// <summary>The list screen, open.</summary>
    public static (string, string) ListScene(string name) => (name, """
        { "objects": [{ "name": "Canvas", "rect": {}, "components": [{ "type": "Canvas" }], "children": [
          { "template": "Templates/Awards/AchievmentListPanel", "active": true }
        ] }] }
        """);

    public ShellGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public AwardController Awards { get; }
    public List<string> Unlocked { get; } = new();
    private readonly Action<string> _publisherBefore = AwardsPublisherSeam.OnAchievementUnlocked;

    public AwardWorld(string edition = "Collector")
    {
        Game = new ShellGame(editionDir: ShellGame.Edition(edition), scenes: new[] { LevelScene("level_1"), LevelScene("level_2"), ListScene("awards"), ShellGame.Scene("map") });
        Game.Data.StartProfiles();
        GameController.Initialize();
        TextReplaceController.Instance();
        AwardsPublisherSeam.OnAchievementUnlocked = Unlocked.Add;
        Awards = AwardController.Initialize();
        Host.Step();
    }

    /// <summary>Enters a scene; its objects have started and the panel search has run when this returns.</summary>
    public void Load(string scene)
    {
        Game.Load(scene);
        Host.Steps(3);
    }

    /// <summary>The level's end as the level controller brings it: the result panel shows and stores the stars.</summary>
    public void FinishLevel(int level = 1)
    {
        GameController.CurrentLevelNumber = level;
        Get<CLevelResult>("Canvas/ResultPanel").Show(100, new[] { 100, 100, 100, 0 }, false);
    }

    public SceneObject Find(string path) =>
        Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in {Runtime.ActiveScene.Name}.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public void PointAt(SceneObject element)
    {
        Host.PointerTo(RectTransformUtility.ScreenRect(element.RectTransform!).center);
        Host.Step();
    }

    public void PointAt(Vector2 screen)
    {
        Host.PointerTo(screen);
        Host.Step();
    }

    public static int Stored(string key) => ProfileManager.GetProperty(key);

    /// <summary>True when the profile holds a value for the key at all, zero included.</summary>
    public static bool IsWritten(string key) =>
        ProfileManager.Instance!.current_profile.propertyDictionary.ContainsKey(key + ProfileManager.CurrentProfileDifficulty);

    public void Dispose()
    {
        AwardsPublisherSeam.OnAchievementUnlocked = _publisherBefore;
        TextReplaceController.isInstance = false;
        TextReplaceController.TextDictionary.Clear();
        Game.Dispose();
    }
}
