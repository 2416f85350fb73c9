using BenchmarkDotNet.Attributes;
using Engine;
using game;

namespace Bench;

/// <summary>
/// One frame of a running level's interface, drawn into a counting drawer: the level interface
/// template with its clock turning and its money bar counting up without pause (money keeps
/// coming in; past 2,000 it starts again from nothing, so the shown amounts repeat). The empty
/// scene, also drawn, is the baseline of the same run; the clock alone (the money bar at rest)
/// shows what the counting adds.
/// </summary>
[MemoryDiagnoser]
public class LevelInterfaceBenchmarks
{
    private HeadlessHost _empty = null!, _level = null!, _clock = null!;
    private MoneyBar _bar = null!;

    [GlobalSetup]
    public void Setup()
    {
        var root = ContentStore.FindContentRoot() ?? throw new InvalidOperationException("No content folder.");
        var store = new ContentStore(root, Path.Combine(root, "Generated"));
        _empty = Host(store, "[]");
        _level = Host(store, """
            [{ "template": "Templates/Level/LevelInterface", "name": "Level",
               "components": [{ "type": "LevelController", "AllLevelTime": 1000000 }] }]
            """);
        _bar = LevelController.Instance?.MoneyBar ?? throw new InvalidOperationException("The level did not start.");
        _clock = Host(store, """
            [{ "template": "Templates/Level/LevelInterface", "name": "Level",
               "components": [{ "type": "LevelController", "AllLevelTime": 1000000 }] }]
            """);
        foreach (var h in new[] { _empty, _level, _clock })
        {
            h.Runtime.MakeCurrent();
            for (int i = 0; i < 120; i++) Frame(h); // past start-up and first allocations
        }
    }

    private static HeadlessHost Host(ContentStore store, string objects)
    {
        var host = new HeadlessHost(store) { Drawer = new CountingDrawer() };
        var json = $$"""
            { "objects": [{ "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera" }] }] }
            """;
        var doc = SceneDocument.FromJson("bench", json);
        var extra = System.Text.Json.Nodes.JsonNode.Parse(objects)!.AsArray();
        var list = doc.Root["objects"]!.AsArray();
        foreach (var o in extra.ToArray()) { extra.Remove(o); list.Add(o); }
        host.Runtime.LoadSceneNow("level_1", doc);
        return host;
    }

    private void Frame(HeadlessHost host)
    {
        if (host == _level)
        {
            if (_bar.MoneyCount > 2000) { _bar.MoneyCount = 0; _bar.ShowMoneyCount = -1; }
            _bar.AddMoney(3);
        }
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() { _empty.Dispose(); _level.Dispose(); _clock.Dispose(); }

    [Benchmark(Baseline = true)]
    public void EmptyScene() { _empty.Runtime.MakeCurrent(); Frame(_empty); }

    [Benchmark]
    public void LevelInterfaceClock() { _clock.Runtime.MakeCurrent(); Frame(_clock); }

    [Benchmark]
    public void LevelInterfaceCounting() { _level.Runtime.MakeCurrent(); Frame(_level); }
}
