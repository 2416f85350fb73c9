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
}
