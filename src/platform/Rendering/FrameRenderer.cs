using System.Numerics;

namespace Engine;

/// <summary>Something drawn over the world in screen space, such as an interface canvas.
/// Layers draw after every camera, lowest <see cref="SortingOrder"/> first.</summary>
public interface IScreenLayer
{
    int SortingOrder { get; }
    /// <summary>Draws in screen pixels, y up, origin at the bottom-left.</summary>
    void DrawScreen(IDrawer drawer);
    bool Visible { get; }
}

/// <summary>The screen layers of a world.</summary>
public sealed class ScreenLayerSet
{
    private readonly List<IScreenLayer> _items = new();
    private readonly Comparison<IScreenLayer> _order = (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);
    public void Add(IScreenLayer l) { if (!_items.Contains(l)) _items.Add(l); }
    public void Remove(IScreenLayer l) => _items.Remove(l);
    public IReadOnlyList<IScreenLayer> Items => _items;
    internal List<IScreenLayer> Sorted() { _items.Sort(_order); return _items; }
}

/// <summary>Draws one frame of a world the same way for every host: each camera by depth with the
/// world's renderables in sorting order, then the screen layers.</summary>
public static class FrameRenderer
{
    [ThreadStatic] private static List<Camera>? _cameras;

    public static void Draw(Runtime rt, IDrawer drawer)
    {
        var cams = Camera.AllOf(rt, _cameras ??= new List<Camera>());
        if (cams.Count == 0) drawer.Clear(Color.Black);
        var sorted = rt.Renderables.Sorted(rt.Content.Settings);
        foreach (var cam in cams)
        {
            if (cam.targetTexture != null) continue;
            DrawView(cam, sorted, drawer);
        }
        var layers = rt.ScreenLayers.Sorted();
        if (layers.Count == 0) return;
        drawer.SetView(ScreenToClip(rt.Screen.Width, rt.Screen.Height));
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            if (!l.Visible) continue;
            try { l.DrawScreen(drawer); } catch (Exception e) { Log.Exception(e, $"Drawing screen layer {l}"); }
        }
    }

    /// <summary>Draws what one camera sees into the drawer's current target (render textures).</summary>
    public static void DrawCamera(Runtime rt, Camera cam, IDrawer drawer) =>
        DrawView(cam, rt.Renderables.Sorted(rt.Content.Settings), drawer);

    private static void DrawView(Camera cam, ReadOnlySpan<Renderable> sorted, IDrawer drawer)
    {
        if (cam.clearColor) drawer.Clear(cam.backgroundColor);
        drawer.SetView(cam.ViewProjection);
        foreach (var r in sorted)
        {
            if (!r.live) continue;
            try { r.Draw(drawer); } catch (Exception e) { Log.Exception(e, $"Drawing {r}"); r.enabled = false; }
        }
    }

    /// <summary>Screen pixels (y up, origin bottom-left) to clip space.</summary>
    public static Matrix4x4 ScreenToClip(int width, int height) =>
        Matrix4x4.CreateOrthographicOffCenter(0, Math.Max(1, width), 0, Math.Max(1, height), -1000, 1000);
}
