using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Engine;
using game;
using Interactable;

namespace Bench;

/// <summary>
/// One frame of a shipped level in play, drawn into a counting drawer: guests keep arriving,
/// walking, sitting and ordering, and a tap every tenth frame goes round the level's places and
/// objects so the staff always have errands. The day is made endless (its clock runs for days),
/// so every measured frame is a frame of play and never the result screen. The empty scene of
/// the same run is the baseline.
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBenchmarks
{
    private HeadlessHost _empty = null!, _level = null!;
    private readonly List<Vector3> _targets = new();
    private int _frame, _next;

    [Params("level_1", "level_10")]
    public string Level { get; set; } = "level_1";

    [GlobalSetup]
    public void Setup()
    {
        var root = ContentStore.FindContentRoot() ?? throw new InvalidOperationException("No content folder.");
        var store = new ContentStore(root, Path.Combine(root, "Generated"));
        _empty = new HeadlessHost(store) { Drawer = new CountingDrawer() };
        _empty.Runtime.LoadSceneNow("empty", SceneDocument.FromJson("empty",
            """{ "objects": [{ "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera" }] }] }"""));

        _level = new HeadlessHost(store) { Drawer = new CountingDrawer(), FrameTime = 1f / 60f };
        _level.Runtime.MakeCurrent();
        ProfileManager.SetCommonProperty(LevelController.ShowHintProperty, 0);
        var doc = store.ReadScene(Level);
        Endless(doc.Root, Level);
        _level.Runtime.LoadSceneNow(Level, doc);
        _level.Step();
        // The player skips the story and, if the shop shows, starts the day from it.
        Tap(_level, "Level/StartDialog/skip_button");
        _level.Steps(3);
        Tap(_level, "Level/Shop/LeftPanel/play_button");
        foreach (var place in _level.Runtime.FindObjectsOfType<ClientPlace>())
            _targets.Add(place.transform.Position + new Vector3(0, 0.7f, 0));
        foreach (var worked in _level.Runtime.FindObjectsOfType<WorkerController>())
            _targets.Add(worked.transform.Position + new Vector3(0, 1f, 0));
        if (_targets.Count == 0) throw new InvalidOperationException($"{Level} has no places or worked objects to tap.");
        // Past the first guests' arrival and the first allocations of every kind of frame.
        for (int i = 0; i < 60 * 40; i++) PlayFrame();
    }

    /// <summary>The level controller's clock set to run for days: no result screen while measuring.</summary>
    private static void Endless(JsonObject root, string level)
    {
        foreach (var o in root["objects"]!.AsArray())
        {
            if (o?["components"] is not JsonArray comps) continue;
            foreach (var c in comps)
                if ((string?)c?["type"] == nameof(LevelController)) { c!["AllLevelTime"] = JsonNode.Parse("1000000"); return; }
        }
        throw new InvalidOperationException($"{level} has no LevelController at its top level.");
    }

    private static void Tap(HeadlessHost host, string path)
    {
        var button = host.Runtime.ActiveScene.Find(path);
        if (button is { ActiveInHierarchy: true, RectTransform: { } rect })
        {
            host.Tap(RectTransformUtility.ScreenRect(rect).center);
            host.Step();
        }
    }

    private void PlayFrame()
    {
        if (++_frame % 10 == 0)
        {
            _level.TapWorld(_targets[_next]);
            _next = (_next + 1) % _targets.Count;
        }
        _level.Step();
    }

    [GlobalCleanup]
    public void Cleanup() { _empty.Dispose(); _level.Dispose(); }

    [Benchmark(Baseline = true)]
    public void EmptyScene() { _empty.Runtime.MakeCurrent(); _empty.Step(); }

    [Benchmark]
    public void LevelInPlay() { _level.Runtime.MakeCurrent(); PlayFrame(); }
}
