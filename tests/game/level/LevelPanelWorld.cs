using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>
/// A headless game for the level's panels: the real content and templates, the shell's scenes, a
/// sandboxed player profile, the packaged English texts, and small level scenes of the test's own.
/// Panels are worked by tapping their buttons where they are drawn on the screen.
/// </summary>
public sealed class LevelPanelWorld : IDisposable
{
    public ShellGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    /// <summary>Every (level, skipped) a dialogue reported as it ended.</summary>
    public List<(int level, bool skipped)> StoriesFinished { get; } = new();

    public LevelPanelWorld(params (string name, string json)[] scenes)
    {
        Game = new ShellGame(scenes: scenes);
        Game.Data.StartProfiles();
        TextReplaceController.Instance();
        Dialog.LevelStoryFinished += NoteStory;
    }

    private void NoteStory(int level, bool skipped) => StoriesFinished.Add((level, skipped));

    /// <summary>A level scene: one interface canvas holding the given objects (JSON, comma-separated).</summary>
    public static (string, string) LevelScene(string name, string canvasChildren) => (name, $$"""
        { "objects": [{ "name": "Canvas", "rect": {}, "components": [{ "type": "Canvas" }], "children": [{{canvasChildren}}] }] }
        """);

    /// <summary>An empty full-screen panel; its parent is a path inside the scene, or none.</summary>
    public static string PanelJson(string name, string? parent = null, bool active = true, string extra = "", string children = "") => $$"""
        { "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          "components": [{ "type": "Panel"{{(parent == null ? "" : $$""", "Parent": { "ref": "{{parent}}" }""")}}{{extra}} }],
          "children": [{{children}}] }
        """;

    /// <summary>Adds a file to the test's own content folder, which is searched before the game's.</summary>
    public void WriteContent(string relative, string text)
    {
        var file = Path.Combine(Game.ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Enters a scene; its objects have started when this returns.</summary>
    public void Load(string scene)
    {
        Game.Load(scene); // the scene arrives at the end of this frame...
        Host.Step();      // ...and its objects start in the next
    }

    public SceneObject Find(string path) =>
        Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in {Runtime.ActiveScene.Name}.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>The middle of an interface element on the screen.</summary>
    public Vector2 ScreenCentre(SceneObject element) => RectTransformUtility.ScreenRect(element.RectTransform!).center;

    /// <summary>Taps an interface element in the middle of where it is drawn.</summary>
    public void Tap(string path) => Host.Tap(ScreenCentre(Find(path)));

    /// <summary>Rests the pointer on an interface element (or on a free point) for a frame.</summary>
    public void PointAt(Vector2 screen)
    {
        Host.PointerTo(screen);
        Host.Step();
    }

    public void Dispose()
    {
        Dialog.LevelStoryFinished -= NoteStory;
        TextReplaceController.isInstance = false;
        TextReplaceController.TextDictionary.Clear();
        Game.Dispose();
    }
}
