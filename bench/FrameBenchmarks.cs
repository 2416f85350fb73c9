using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One headless frame of the engine. The empty scene is the baseline; the busy scene has 1,000
/// objects with sprite displays, each with a timed task that waits game seconds and a frame, and
/// every tenth object moving each frame. "Drawn" also runs the drawing procedure into a counting
/// drawer, so sorting and quad building are measured without a GPU.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _empty = null!, _busy = null!, _drawn = null!;

    private sealed class Bob : Component
    {
        public bool moves;
        private float _t;
        private static readonly WaitForSeconds Pause = new(0.25f);
        protected override void Start() => StartCoroutine(Blink());
        protected override void Update()
        {
            if (!moves) return;
            _t += Time.deltaTime;
            transform.LocalPosition = new Vector3(MathF.Sin(_t), transform.LocalPosition.Y, 0);
        }
        private IEnumerator Blink()
        {
            var sd = GetComponent<SpriteDisplay>()!;
            while (true)
            {
                yield return Pause;
                sd.color = sd.color.a > 0.5f ? Color.White.WithAlpha(0.4f) : Color.White;
                yield return null;
            }
        }
    }

    private static HeadlessHost Make(int objects)
    {
        var store = ContentStore.Default();
        var host = new HeadlessHost(store);
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        host.Runtime.AddRoot(cam);
        var sprite = Sprite.Create("bench", "bench.png", new Rect(0, 0, 64, 64), 64, 64);
        for (int i = 0; i < objects; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.LocalPosition = new Vector3(i % 40 * 0.45f - 9, i / 40 * 0.4f - 5, 0);
            var sd = o.AddComponent<SpriteDisplay>();
            sd.sprite = sprite;
            sd.sortingOrder = i % 7;
            o.AddComponent<Bob>().moves = i % 10 == 0;
            host.Runtime.AddRoot(o);
        }
        for (int i = 0; i < 120; i++) host.Step(); // past start-up and first allocations
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        _empty = Make(0);
        _busy = Make(1000);
        _drawn = Make(1000);
        _drawn.Drawer = new CountingDrawer();
    }

    [GlobalCleanup]
    public void Cleanup() { _empty.Dispose(); _busy.Dispose(); _drawn.Dispose(); }

    [Benchmark(Baseline = true)]
    public void EmptyScene() { _empty.Runtime.MakeCurrent(); _empty.Step(); }

    [Benchmark]
    public void Sprites1000WithTasks() { _busy.Runtime.MakeCurrent(); _busy.Step(); }

    [Benchmark]
    public void Sprites1000WithTasksDrawn() { _drawn.Runtime.MakeCurrent(); _drawn.Step(); }
}
