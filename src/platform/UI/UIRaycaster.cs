using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Finds the interface element under the pointer for the world's pointer routing. Asked before the
/// world's touch areas (higher <see cref="Priority"/>), so a tap on a button never reaches the world
/// behind it. Canvases are asked topmost first, in the order they are drawn, reversed: overlays
/// over camera and world canvases, then by sorting layer, order, nearness, and the later canvas of
/// two equal ones; inside a canvas the last-drawn hit wins. One per world, made with its first canvas.
/// </summary>
public sealed class UIRaycaster : IPointerRaycaster
{
    public const int InterfacePriority = 100;
    private static readonly ConditionalWeakTable<Runtime, UIRaycaster> PerWorld = new();

    private readonly Runtime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _order = new();

    private UIRaycaster(Runtime rt) { _rt = rt; }

    public int Priority => InterfacePriority;

    /// <summary>The world's interface raycaster, registered with its pointer routing on first use.</summary>
    public static UIRaycaster For(Runtime rt) =>
        PerWorld.GetValue(rt, static r =>
        {
            var u = new UIRaycaster(r);
            r.Pointer.AddRaycaster(u);
            return u;
        });

    internal void Add(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Remove(Canvas c) => _canvases.Remove(c);

    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var order = TopmostFirst();
        for (int i = 0; i < order.Count; i++)
        {
            var hit = order[i].Raycast(screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Live root canvases, the one drawn last first.</summary>
    public IReadOnlyList<Canvas> TopmostFirst()
    {
        _order.Clear();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.live || !c.isRootCanvas) continue;
            // Insertion keeps equal canvases in reverse registration order: the later one is drawn over.
            int j = _order.Count;
            while (j > 0 && DrawnAfter(c, _order[j - 1])) j--;
            _order.Insert(j, c);
        }
        return _order;
    }

    /// <summary>True when <paramref name="a"/> is drawn strictly after <paramref name="b"/> by their sort keys.</summary>
    private bool DrawnAfter(Canvas a, Canvas b)
    {
        bool ao = a.effectiveMode == RenderMode.ScreenSpaceOverlay, bo = b.effectiveMode == RenderMode.ScreenSpaceOverlay;
        if (ao != bo) return ao;
        if (ao) return a.sortingOrder > b.sortingOrder;
        var s = _rt.Content.Settings;
        int la = s.SortingLayerIndex(a.sortingLayerName), lb = s.SortingLayerIndex(b.sortingLayerName);
        if (la != lb) return la > lb;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder > b.sortingOrder;
        // Among equals the world draws the farther first (larger z).
        return a.transform.Position.Z < b.transform.Position.Z;
    }
}
