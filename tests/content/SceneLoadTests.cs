using Engine;
using game;
using Xunit.Abstractions;

namespace Content.Tests;

/// <summary>
/// Every scene of the game builds from its document and runs a frame. Scenes are loaded one by one,
/// without the game's start-up, so those that expect its services may log errors; a document that
/// does not build (a dangling reference, an unknown component, a bad value) throws and fails here.
/// </summary>
public sealed class SceneLoadTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dataRoot = Path.Combine(Path.GetTempPath(), "pd-scenes-" + Guid.NewGuid().ToString("N")[..10]);

    public SceneLoadTests(ITestOutputHelper output)
    {
        _out = output;
        // Whatever a scene saves lands here, never in a real player's folder.
        Directory.CreateDirectory(_dataRoot);
        PersistentData.RootOverride = _dataRoot;
    }

    public void Dispose()
    {
        PersistentData.RootOverride = null;
        TextReplaceController.TextDictionary.Clear();
        if (Directory.Exists(_dataRoot)) try { Directory.Delete(_dataRoot, true); } catch (IOException) { }
    }

    public static TheoryData<string> Scenes()
    {
        var d = new TheoryData<string>();
        foreach (var name in GameContent.Store.SceneNames()) d.Add(name);
        return d;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_builds_from_its_document_and_runs_a_frame(string scene)
    {
        var store = GameContent.Store;
        using var host = new HeadlessHost(store) { Drawer = new CountingDrawer() };
        using var log = new LogRecorder();
        var loaded = host.Runtime.LoadSceneNow(scene, store.ReadScene(scene));
        host.Step();
        foreach (var m in log.AtLeast(LogLevel.Warning)) _out.WriteLine(m);
        Assert.Equal(scene, host.Runtime.ActiveScene.Name);
        Assert.Same(loaded, host.Runtime.ActiveScene);
        Assert.NotEmpty(loaded.Roots);
    }

    /// <summary>Every interface text of the scene, in every shipped language, fits the box it is laid out in:
    /// no line wider than its box and no block taller. The texts are the scene's own (the keys typed
    /// into them, translated as the game translates a loaded scene), hidden panels included.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_fits_its_box_in_every_language(string scene)
    {
        var store = GameContent.Store;
        var faults = new List<string>();
        foreach (var language in new[] { "en", "ru", "de" })
        {
            using var host = new HeadlessHost(store) { Drawer = new CountingDrawer() };
            TextReplaceController.FillDictionary(language);
            host.Runtime.LoadSceneNow(scene, store.ReadScene(scene));
            TextReplaceController.OnSceneLoadedHandler();
            host.Step();
            foreach (var root in host.Runtime.ActiveScene.Roots)
                foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
                {
                    if (string.IsNullOrWhiteSpace(text.text) || text.rectTransform is not { } rt) continue;
                    var box = rt.rect;
                    var layout = text.Layout();
                    float widest = layout.Lines.Count == 0 ? 0 : layout.Lines.Max(l => l.Width);
                    bool tooWide = widest > box.width + 1f, tooTall = layout.Height > box.height + 1f;
                    if (tooWide || tooTall)
                        faults.Add($"{language} {PathOf(text.gameObject)}: \"{text.text.Replace('\n', '~')}\" at {layout.FontSize} is {widest:0}x{layout.Height:0} in {box.width:0}x{box.height:0}");
                }
        }
        foreach (var f in faults) _out.WriteLine(f);
        Assert.Empty(faults);
    }

    private static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.Owner) + "/" + o.Name : o.Name;
}
