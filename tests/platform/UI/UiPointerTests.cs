/*
 * Drives the pointer over canvases in a headless world and checks which element answers, in which
 * order and in which tint. MakeButton hooks its buttons to a shared log, and WorldBehind puts a
 * clickable area of the world behind the interface that writes to the same log, so the order of
 * events can be compared across both. Positions are pixels around Middle, the centre of the
 * 1920x1080 window, where a box at offset zero on a canvas is centred. A frame runs after the
 * scene is built and before the pointer is used.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>How the pointer reaches interface elements: topmost first, before the world, through groups and masks.</summary>
public class UiPointerTests : IDisposable
{
    private readonly UiWorld _ui = new();
    private readonly List<string> _log = new();
    private static readonly Vector2 Middle = new(960, 540);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Log is assigned after the component is added; until then a click is dropped.
    /// </summary>
    private sealed class WorldTarget : Component, IPointerClickHandler
    {
        public List<string>? Log;
        public void OnPointerClick(PointerEventData e) => Log?.Add("world click");
    }

    private Button MakeButton(Component parent, string name, Vector2 pos, Vector2 size) => MakeButton(parent.transform, name, pos, size);

    /// <summary>
    /// Log entries are the name plus click, enter or exit. Clicks filters by that ending, so the
    /// wording has to stay in step with it.
    /// </summary>
    private Button MakeButton(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var b = UiWorld.Box(parent, name, pos, size).Owner.AddComponent<Button>();
        b.onClick.AddListener(() => _log.Add(name + " click"));
        b.onPointerEnter.AddListener(() => _log.Add(name + " enter"));
        b.onPointerExit.AddListener(() => _log.Add(name + " exit"));
        return b;
    }

    private void WorldBehind()
    {
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _ui.Runtime.AddRoot(cam);
        var area = new SceneObject("Table");
        area.AddComponent<BoxArea2D>().Size = new Vector2(19, 10);
        area.AddComponent<WorldTarget>().Log = _log;
        _ui.Runtime.AddRoot(area);
    }

    private List<string> Clicks() => _log.Where(s => s.EndsWith("click")).ToList();

    /// <summary>
    /// Across, A covers 860..1060, C 810..1010 and B 910..1110. The taps at x 960, 880 and 1050
    /// tell canvas order from sibling order: B wins wherever it lies, and C wins over A where B is
    /// absent. The last, at 1360, is still under Glass, which ends at 1460 and would take the tap
    /// if it were a raycast target.
    /// </summary>
    [Fact]
    public void The_topmost_element_takes_a_tap_and_the_world_only_gets_what_no_element_covers()
    {
        WorldBehind();
        // The higher canvas is made first: its order, not its age, puts it on top.
        var high = _ui.Canvas("High", order: 5);
        var low = _ui.Canvas("Low", order: 0);
        MakeButton(low, "A", new Vector2(0, 0), new Vector2(200, 200));
        MakeButton(low, "C", new Vector2(-50, 0), new Vector2(200, 200)); // later sibling, drawn over A
        MakeButton(high, "B", new Vector2(50, 0), new Vector2(200, 200));
        var glass = UiWorld.Box(high, "Glass", Vector2.Zero, new Vector2(1000, 1000)); // on top, but lets the pointer through
        glass.raycastTarget = false;
        _ui.Host.Step();

        _ui.Tap(Middle);                         // under A, C and B
        _ui.Tap(Middle + new Vector2(-80, 0));   // under A and C only
        _ui.Tap(Middle + new Vector2(90, 0));    // under A and B
        _ui.Tap(Middle + new Vector2(400, 0));   // no element: the world behind
        Assert.Equal(new[] { "B click", "C click", "B click", "world click" }, Clicks());
    }

    [Fact]
    public void Enter_click_and_exit_come_once_each_and_a_child_of_the_button_is_still_the_button()
    {
        var canvas = _ui.Canvas();
        var ok = MakeButton(canvas, "Ok", Vector2.Zero, new Vector2(300, 100));
        var label = UiWorld.Rect(ok, "Label", new Vector2(50, 0), new Vector2(100, 60)).Owner.AddComponent<Text>();
        label.text = "OK";
        _ui.Host.Step();

        // At x 860 the pointer is on the button, which covers 810..1110, but left of the label,
        // which covers 960..1060.
        _ui.Host.PointerTo(Middle + new Vector2(-100, 0));
        _ui.Host.Step();
        _ui.Host.PointerTo(Middle + new Vector2(50, 0)); // onto the label, which takes the pointer too
        _ui.Host.Step();
        _ui.Tap(Middle + new Vector2(50, 0));
        _ui.Host.PointerTo(Middle + new Vector2(500, 0));
        _ui.Host.Step();
        // The whole log is compared, so a second enter or an early exit on moving between button
        // and label would fail.
        Assert.Equal(new[] { "Ok enter", "Ok click", "Ok exit" }, _log);
    }

    [Theory]
    [InlineData(true, true, "Front click")]
    [InlineData(false, true, null)]          // hit, but the panel's button refuses: nothing behind gets it either
    [InlineData(true, false, "Back click")]  // the panel lets the pointer through to what lies behind
    [InlineData(false, false, "Back click")]
    public void A_canvas_group_switches_a_panel_s_buttons_off_or_lets_the_pointer_through(bool interactable, bool blocksRaycasts, string? expected)
    {
        var canvas = _ui.Canvas();
        MakeButton(canvas, "Back", Vector2.Zero, new Vector2(800, 800));
        var panel = UiWorld.Rect(canvas, "Panel", Vector2.Zero, new Vector2(400, 400));
        var group = panel.Owner.AddComponent<CanvasGroup>();
        group.interactable = interactable;
        group.blocksRaycasts = blocksRaycasts;
        var front = MakeButton(group, "Front", Vector2.Zero, new Vector2(200, 100));
        front.disabledColor = new Color(0, 0, 1, 0.5f);
        _ui.Host.Step();

        _ui.Tap(Middle);
        // Lets the tint fade run out, since the exact colour is compared below.
        _ui.Host.RunSeconds(0.2f);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, Clicks());
        // The state follows interactable alone: with both flags off the tap goes through to Back,
        // yet Front is still disabled.
        Assert.Equal(!interactable, front.currentState == SelectionState.Disabled);
        if (!interactable) Assert.Equal(new Color(0, 0, 1, 0.5f), front.targetGraphic!.Tint); // a colour changed in that state shows too
    }

    [Theory]
    [InlineData("normal", 1f, 1f, 1f, 1f)]
    [InlineData("highlighted", 1f, 0f, 0f, 1f)]
    [InlineData("pressed", 0f, 1f, 0f, 1f)]
    [InlineData("disabled", 0f, 0f, 1f, 0.5f)]
    public void A_button_is_drawn_in_the_tint_of_its_state(string state, float r, float g, float b, float a)
    {
        var canvas = _ui.Canvas();
        var button = MakeButton(canvas, "Ok", Vector2.Zero, new Vector2(200, 100));
        button.highlightedColor = new Color(1, 0, 0);
        button.pressedColor = new Color(0, 1, 0);
        button.disabledColor = new Color(0, 0, 1, 0.5f);
        ((Image)button.targetGraphic!).color = new Color(1, 1, 1, 1);
        _ui.Host.Step();
        // The normal case leaves the pointer where it was. For pressed the button is held and not
        // released, since letting go would end the state before the frame is drawn.
        switch (state)
        {
            case "highlighted": _ui.Host.PointerTo(Middle); break;
            case "pressed": _ui.Host.PointerTo(Middle); _ui.Host.PointerDown(); break;
            case "disabled": button.interactable = false; break;
        }
        _ui.Host.RunSeconds(0.3f); // past the fade
        var quad = Assert.Single(_ui.DrawFrame());
        Assert.Equal(new Color(r, g, b, a), quad.Color);
    }

    [Fact]
    public void A_tint_fades_over_its_duration_in_real_time_even_when_the_game_is_paused()
    {
        var canvas = _ui.Canvas();
        var button = MakeButton(canvas, "Ok", Vector2.Zero, new Vector2(200, 100));
        // Black at full alpha, so starting from white the red channel reads as one minus the share
        // of the fade that has passed.
        button.highlightedColor = new Color(0, 0, 0);
        button.fadeDuration = 0.5f;
        _ui.Host.FrameTime = 0.05f;
        // Stops scaled time, so a fade driven by it would stay at white.
        _ui.Runtime.Time.timeScale = 0;
        _ui.Host.Step();
        _ui.Host.PointerTo(Middle);
        _ui.Host.Step();       // the state changes; the fade starts from white
        _ui.Host.Steps(4);     // 0.2 s of the fade
        // DrawFrame runs a frame of its own, the fifth: 5 * 0.05 = 0.25 s out of 0.5.
        var quad = Assert.Single(_ui.DrawFrame()); // 0.25 s: halfway
        Assert.Equal(0.5f, quad.Color.r, 3);
        Assert.Equal(1f, quad.Color.a, 3);
    }

    [Fact]
    public void A_mask_hides_hits_outside_it_until_the_content_is_scrolled_into_view()
    {
        var canvas = _ui.Canvas();
        MakeButton(canvas, "Back", Vector2.Zero, new Vector2(1600, 1000));
        var view = UiWorld.Box(canvas, "View", Vector2.Zero, new Vector2(300, 300));
        view.Owner.AddComponent<RectMask2D>();
        // Keeps View's own image from taking the taps, so that a miss falls through to Back.
        view.raycastTarget = false;
        var scroll = view.Owner.AddComponent<ScrollRect>();
        var content = UiWorld.Rect(view, "Content", Vector2.Zero, new Vector2(300, 900));
        scroll.content = content;
        // Its centre is at y 840, beyond the view's top edge at 690 but still over Back.
        var hidden = MakeButton(content, "Hidden", new Vector2(0, 300), new Vector2(200, 100)); // above the view
        _ui.Host.Step();

        _ui.Tap(UiWorld.Centre(hidden.rectTransform!));
        scroll.verticalNormalizedPosition = 1; // top of the content in view
        _ui.Host.Step();
        // The centre is worked out again because the content has moved: its top went from 990 to
        // 690, which brings Hidden down by 300 to y 540, the middle of the view.
        _ui.Tap(UiWorld.Centre(hidden.rectTransform!));
        Assert.Equal(new[] { "Back click", "Hidden click" }, Clicks());
    }

    [Fact]
    public void Events_bound_in_a_scene_document_call_component_operations_with_their_argument_or_the_widget_s_value()
    {
        // A binding with an arg passes that fixed value to the method; one without it passes the
        // widget's own, a bool from the toggle and a number from the slider.
        _ui.Runtime.LoadSceneNow("Bound", SceneDocument.FromJson("Bound", """
        {"objects": [
          {"name": "Probe", "components": [{"type": "UiProbe"}]},
          {"name": "Canvas", "rect": {}, "components": [{"type": "Canvas"}], "children": [
            {"name": "Ok", "rect": {"size": [200, 80]}, "pos": [0, 0], "components": [
              {"type": "Image", "color": "#3366CC"},
              {"type": "Button", "onClick": [{"target": {"ref": "Probe"}, "component": "UiProbe", "method": "Count", "arg": 7}],
               "onPointerEnter": [{"target": {"ref": "Probe"}, "component": "UiProbe", "method": "Note", "arg": "over"}]}]},
            {"name": "Sound", "rect": {"size": [60, 60]}, "pos": [300, 0], "components": [
              {"type": "Image"},
              {"type": "Toggle", "graphic": {"ref": "Canvas/Sound/Mark"},
               "onValueChanged": [{"target": {"ref": "Probe"}, "component": "UiProbe", "method": "Switch"}]}],
             "children": [{"name": "Mark", "rect": {"size": [40, 40]}, "components": [{"type": "Image", "raycastTarget": false}]}]},
            {"name": "Volume", "rect": {"size": [200, 20]}, "pos": [0, -200], "components": [
              {"type": "Image"},
              {"type": "Slider", "value": 0.1, "onValueChanged": [{"target": {"ref": "Probe"}, "component": "UiProbe", "method": "Level"}]}]}
          ]}
        ]}
        """));
        _ui.Host.Step();
        var probe = World.Find("Probe")!.GetComponent<UiProbe>()!;
        _ui.Tap(Middle);
        _ui.Tap(Middle + new Vector2(300, 0));
        _ui.Tap(Middle + new Vector2(50, -200)); // three quarters along the slider
        // Tapping also brings the pointer onto the button, so the enter event comes before the
        // click. The slider runs from 860 to 1060, and x 1010 gives (1010 - 860) / 200 = 0.75. Its
        // starting value of 0.1 must not be reported.
        Assert.Equal(new[] { "over", "count 7", "switch True", "level 0.75" }, probe.Heard);
        Assert.Equal(Color.White, World.Find("Canvas")!.Find("Sound/Mark")!.GetComponent<Image>()!.Tint);
    }
}
