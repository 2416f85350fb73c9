/*
 * Builds three headless hosts in Setup, one with only a camera, one with a canvas of widgets and
 * one with animated walkers, and measures a single Step of each. Setup first writes a small
 * animation clip and controller to a temporary folder, because all hosts read content through one
 * store spanning that folder and the real content. Each benchmark makes its own host current
 * before stepping it, and Cleanup disposes the hosts and then removes the folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Frames of interface-heavy and animation-heavy scenes, drawn into a counting drawer: a canvas
/// with 200 widgets (images, buttons, toggles, a slider) and 20 text lines with the pointer
/// resting over a button; and 50 characters whose animators play a four-frame walk with a
/// moving and tinting clip. The empty scene is the baseline of the same run.
/// </summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    private HeadlessHost _empty = null!, _ui = null!, _animated = null!;
    private string _root = "";

    [GlobalSetup]
    public void Setup()
    {
        // Eight hex digits of a fresh GUID keep the folders of separate runs apart.
        _root = Path.Combine(Path.GetTempPath(), "pd-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(_root, "Animations"));
        var contentRoot = ContentStore.FindContentRoot()!;
        File.Copy(Path.Combine(contentRoot, "project.json"), Path.Combine(_root, "project.json"));
        // The sprite keys sit 0.2 s apart in a 0.8 s loop, so the four pictures get equal time;
        // position and tint return to their first value at 0.8, so the loop closes without a jump.
        File.WriteAllText(Path.Combine(_root, "Animations/walk.clip.json"), """
        {"length": 0.8, "loop": true, "curves": [
          {"path": "", "property": "sprite", "keys": [[0, "Sprites/Characters/guest_0_walk_side_0"], [0.2, "Sprites/Characters/guest_0_walk_side_1"], [0.4, "Sprites/Characters/guest_0_walk_side_2"], [0.6, "Sprites/Characters/guest_0_walk_side_3"]]},
          {"path": "", "property": "position.y", "smooth": true, "keys": [[0, 0], [0.4, 0.1], [0.8, 0]]},
          {"path": "", "property": "color.g", "keys": [[0, 1], [0.4, 0.8], [0.8, 1]]}
        ]}
        """);
        File.WriteAllText(Path.Combine(_root, "Animations/walker.controller.json"), """
        {"parameters": [{"name": "Speed", "type": "float", "default": 1}],
         "layers": [{"name": "Base", "states": [{"name": "Walk", "clip": "Animations/walk", "speedParameter": "Speed"}]}]}
        """);
        // The walk files exist only under _root, while the sprites they name come from the real
        // content folder, so the store needs both.
        var store = new ContentStore(_root, contentRoot, Path.Combine(contentRoot, "Generated"));
        _empty = Host(store);
        _ui = Host(store);
        BuildInterface(_ui);
        _animated = Host(store);
        BuildWalkers(_animated, store);
        // These 120 frames run before measuring, with the drawer already set, so first-use work
        // stays out of the figures.
        foreach (var h in new[] { _empty, _ui, _animated }) { h.Drawer = new CountingDrawer(); h.Steps(120); }
    }

    private static HeadlessHost Host(ContentStore store)
    {
        var host = new HeadlessHost(store);
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        host.Runtime.AddRoot(cam);
        return host;
    }

    private static void BuildInterface(HeadlessHost host)
    {
        var store = host.Runtime.Content;
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        host.Runtime.AddRoot(canvas);
        var panel = store.Load<Sprite>("Sprites/UI/panel");
        var button = store.Load<Sprite>("Sprites/UI/button_normal");
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("w" + i, rect: true);
            o.Transform.SetParent(canvas.Transform, false);
            var r = o.RectTransform!;
            r.SizeDelta = new Vector2(80, 40);
            // Twenty columns 90 apart and ten rows 50 apart: i = 45 gives column 5, row 2, so
            // (-410, -150).
            r.AnchoredPosition = new Vector2(i % 20 * 90 - 860, i / 20 * 50 - 250);
            var img = o.AddComponent<Image>();
            img.sprite = i % 2 == 0 ? panel : button;
            img.type = ImageType.Sliced;
            // Fifty widgets fall to each remainder: 0 stays a plain sliced image, and 3 replaces
            // the sliced type set above with a radial fill.
            switch (i % 4)
            {
                case 1: o.AddComponent<Button>().targetGraphic = img; break;
                case 2: o.AddComponent<Toggle>(); break;
                case 3: img.type = ImageType.Filled; img.fillMethod = FillMethod.Radial360; img.fillAmount = 0.6f; break;
            }
        }
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("t" + i, rect: true);
            o.Transform.SetParent(canvas.Transform, false);
            o.RectTransform!.SizeDelta = new Vector2(600, 40);
            o.RectTransform.AnchoredPosition = new Vector2(0, 300 + i * 30);
            // Alternating Latin and Cyrillic lines makes the text work cover both alphabets.
            o.AddComponent<Text>().text = i % 2 == 0 ? "Today's special: mocha with a heart" : "Сегодня: мокко с сердечком";
        }
        // w1 is anchored at (-770, -250); adding half of 1920x1080 gives (190, 290). Change this
        // together with the grid formula.
        host.PointerTo(new Vector2(960 - 860 + 90, 540 - 250)); // over button w1
    }

    private static void BuildWalkers(HeadlessHost host, ContentStore store)
    {
        var controller = store.Require<AnimatorController>("Animations/walker");
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("walker" + i);
            o.Transform.LocalPosition = new Vector3(i % 10 * 1.8f - 8, i / 10 * 2f - 4, 0);
            o.AddComponent<SpriteDisplay>().sortingLayerName = "Characters";
            var a = o.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            // Speeds run 0.5, 0.75, 1, 1.25, 1.5 and repeat, so the walkers do not all change
            // pictures on the same frame.
            a.SetFloat("Speed", 0.5f + i % 5 * 0.25f);
            host.Runtime.AddRoot(o);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose(); _ui.Dispose(); _animated.Dispose();
        // An IOException only leaves the temporary folder behind; other exceptions still surface.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void EmptySceneDrawn() { _empty.Runtime.MakeCurrent(); _empty.Step(); }

    [Benchmark]
    public void Interface200WidgetsAnd20Texts() { _ui.Runtime.MakeCurrent(); _ui.Step(); }

    [Benchmark]
    public void AnimatedCharacters50() { _animated.Runtime.MakeCurrent(); _animated.Step(); }
}
