/*
 * Checks taps on touch areas and the state of keys, using simulated input on a headless host. The
 * constructor adds a camera tagged as the main one, which turns world points into the screen
 * points that the pointer works with. Area builds an object with a shape, a sorting position and a
 * Tappable that records its pointer events, and the tests compare those records. Pointer and key
 * changes made by hand are followed by a step before their effect is checked.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Engine.Tests;

public class InputTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public InputTests()
    {
        _host = _content.Host();
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _host.Runtime.AddRoot(cam);
    }

    public void Dispose() { _host.Dispose(); _content.Dispose(); }

    private sealed class Tappable : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
    }

    /// <summary>
    /// The object joins the world last, when its shape, sorting and recorder are all in place. The
    /// returned recorder also gives access to the transform for later changes.
    /// </summary>
    private Tappable Area(string name, TouchArea2D shape, Vector3 pos, string layer = "Default", int order = 0)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = pos;
        o.AddComponent(shape);
        var sd = o.AddComponent<SpriteDisplay>();
        sd.sortingLayerName = layer;
        sd.sortingOrder = order;
        var t = o.AddComponent<Tappable>();
        _host.Runtime.AddRoot(o);
        return t;
    }

    [Fact]
    public void The_topmost_of_overlapping_areas_takes_the_tap_by_layer_then_order()
    {
        // The back area has the highest order, 50, but lies on a lower layer, so it wins only if
        // order is wrongly compared before layer. The other two share a layer and differ by order
        // alone. The first tap point lies inside all three shapes.
        var back = Area("back", new BoxArea2D { Size = new Vector2(4, 4) }, Vector3.Zero, "Background", 50);
        var mid = Area("mid", new CircleArea2D { Radius = 1 }, Vector3.Zero, "Default", 0);
        var top = Area("top", new PolygonArea2D { Points = { new(-1, -1), new(1, -1), new(0, 1) } }, Vector3.Zero, "Default", 1);
        _host.TapWorld(new Vector3(0, -0.5f, 0));
        Assert.Equal(new[] { "enter", "down", "click" }, top.Events);
        Assert.Empty(mid.Events);
        Assert.Empty(back.Events);

        // Outside the triangle but inside the circle: the circle is the topmost one there.
        _host.TapWorld(new Vector3(0.9f, 0.3f, 0));
        Assert.Equal(new[] { "enter", "down", "click" }, mid.Events);
        Assert.Equal("exit", top.Events[^1]);
        // Inside the box, which reaches 2 units from its centre each way, but well outside the
        // circle of radius 1.
        _host.TapWorld(new Vector3(1.8f, 1.8f, 0));
        Assert.Equal(new[] { "enter", "down", "click" }, back.Events);
    }

    [Fact]
    public void A_release_away_from_the_pressed_area_is_no_tap_and_areas_follow_rotation()
    {
        var t = Area("bar", new BoxArea2D { Size = new Vector2(4, 0.5f) }, Vector3.Zero);
        t.transform.LocalEulerAngles = new Vector3(0, 0, 90); // now tall and thin
        var cam = Camera.FindMain(_host.Runtime)!;
        // Turned by 90 degrees, the box reaches 2 units up and only 0.25 sideways. The press at y
        // = 1.5 hits and the release at x = 1.5 misses; without the rotation it would be the other
        // way round.
        _host.PointerTo(cam.WorldToScreenPoint(new Vector3(0, 1.5f, 0)));
        _host.PointerDown();
        _host.Step();
        _host.PointerTo(cam.WorldToScreenPoint(new Vector3(1.5f, 0, 0)));
        _host.PointerUp();
        _host.Step();
        Assert.Equal(new[] { "enter", "down", "exit" }, t.Events);
    }

    [Fact]
    public void Keys_are_down_for_one_frame_and_any_key_sees_them()
    {
        var rt = _host.Runtime;
        rt.Input.SetKey(Keys.Escape, true);
        _host.Step();
        Assert.True(rt.Input.GetKeyDown(Keys.Escape));
        Assert.True(rt.Input.AnyKeyDown);
        // Nothing is set between the two steps: the key is still held, so only its "down" state
        // ends.
        _host.Step();
        Assert.False(rt.Input.GetKeyDown(Keys.Escape));
        Assert.True(rt.Input.GetKey(Keys.Escape));
        rt.Input.SetKey(Keys.Escape, false);
        _host.Step();
        Assert.True(rt.Input.GetKeyUp(Keys.Escape));
        Assert.False(rt.Input.AnyKey);
    }
}
