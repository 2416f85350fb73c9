using System.Numerics;

namespace Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// The root of an interface. Its subtree of rectangles is drawn in hierarchy order (a child over
/// its parent, a later sibling over an earlier one), inactive objects skipped.
/// <list type="bullet">
/// <item><see cref="RenderMode.ScreenSpaceOverlay"/>: a screen layer drawn after every camera, canvases in order of
/// <see cref="Renderable.sortingOrder"/>; canvas units are reference pixels.</item>
/// <item><see cref="RenderMode.ScreenSpaceCamera"/>: placed <see cref="planeDistance"/> in front of its camera (the main
/// camera when none is given), filling its view, and sorted among the world's drawables by its sorting layer and order.
/// Without any camera it behaves as an overlay.</item>
/// <item><see cref="RenderMode.WorldSpace"/>: the rectangle is an ordinary world object; its transform and size are authored.</item>
/// </list>
/// Screen-space canvases scale the reference resolution to the window: the scale is the width ratio
/// and the height ratio blended in log space by <see cref="matchWidthOrHeight"/> (0 fits the width, 1 the
/// height), so a window of the reference's aspect maps exactly and others land between both fits.
/// The root's size becomes the window divided by that scale. A canvas below another canvas is
/// drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Renderable, IScreenLayer
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera a camera or world canvas is drawn and hit through; the main camera when null.</summary>
    public Camera? worldCamera;
    public float planeDistance = 100f;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>Zero takes the project's reference resolution.</summary>
    public Vector2 referenceResolution;
    public float matchWidthOrHeight = 0.5f;
    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float constantScaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit (1 for world canvases).</summary>
    public float scaleFactor { get; private set; } = 1f;

    private readonly CanvasPainter _painter = new();
    private readonly List<Rect> _clips = new();
    private Action? _onResized;
    private ScreenState? _screen;
    // Canvas world space to the space the drawer draws in: screen pixels for overlays, the world otherwise.
    private Matrix4x4 _worldToDraw = Matrix4x4.Identity;
    private bool _worldToDrawIsIdentity = true;

    /// <summary>False for a canvas nested in another: the outer one draws it.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    private Canvas? ParentCanvas()
    {
        for (var t = transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.Owner.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && !c.IsDestroyed) return c;
        }
        return null;
    }

    /// <summary>The camera this canvas is seen through; null for overlays.</summary>
    public Camera? eventCamera
    {
        get
        {
            if (renderMode == RenderMode.ScreenSpaceOverlay || Runtime == null) return null;
            if (worldCamera != null && worldCamera.isActiveAndEnabled) return worldCamera;
            return Camera.FindMain(Runtime);
        }
    }

    /// <summary>The mode in effect: a camera canvas with no camera at all falls back to an overlay.</summary>
    public RenderMode effectiveMode =>
        renderMode == RenderMode.ScreenSpaceCamera && eventCamera == null ? RenderMode.ScreenSpaceOverlay : renderMode;

    protected internal override void Awake()
    {
        if (rectTransform == null && transform.ChildCount == 0 && transform.Parent == null) Owner.MakeRect();
        if (rectTransform == null) Log.Error($"Canvas on '{transform.GetPath()}' needs a rectangle transform (give the object a \"rect\").");
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        var rt = Runtime;
        if (rt == null) return;
        rt.ScreenLayers.Add(this);
        UIRaycaster.For(rt).Add(this);
        _screen = rt.Screen;
        _onResized ??= Sync;
        _screen.Resized += _onResized;
        Sync();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        var rt = Runtime;
        if (_screen != null && _onResized != null) _screen.Resized -= _onResized;
        _screen = null;
        if (rt == null) return;
        rt.ScreenLayers.Remove(this);
        UIRaycaster.For(rt).Remove(this);
    }

    protected internal override void LateUpdate() => Sync();

    int IScreenLayer.SortingOrder => sortingOrder;
    bool IScreenLayer.Visible => live && effectiveMode == RenderMode.ScreenSpaceOverlay && isRootCanvas;
    void IScreenLayer.DrawScreen(IDrawer drawer) => Paint(drawer);

    public override void Draw(IDrawer drawer)
    {
        if (effectiveMode != RenderMode.ScreenSpaceOverlay && isRootCanvas) Paint(drawer);
    }

    // ---- scaling and placement ------------------------------------------------------------------

    /// <summary>The scale rule for a window of this size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(constantScaleFactor, 1e-4f);
        if (width <= 0 || height <= 0) return 1f;
        var settings = Runtime?.Content.Settings;
        float refW = referenceResolution.X > 0 ? referenceResolution.X : settings?.ReferenceWidth ?? 1920;
        float refH = referenceResolution.Y > 0 ? referenceResolution.Y : settings?.ReferenceHeight ?? 1080;
        float rx = width / refW, ry = height / refH;
        // Same aspect: the two ratios are the same float, and the log blend would only add rounding.
        if (rx == ry) return rx;
        double m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return (float)Math.Exp(Math.Log(rx) * (1 - m) + Math.Log(ry) * m);
    }

    /// <summary>Places the root for the current window and camera; cheap when nothing changed.</summary>
    internal void Sync()
    {
        var rt = Runtime;
        var rect = rectTransform;
        if (rt == null || rect == null || !isRootCanvas) return;
        var mode = effectiveMode;
        if (mode == RenderMode.WorldSpace)
        {
            scaleFactor = 1f;
            SetWorldToDraw(Matrix4x4.Identity);
            return;
        }
        var cam = mode == RenderMode.ScreenSpaceCamera ? eventCamera : null;
        float w = rt.Screen.Width, h = rt.Screen.Height;
        if (cam != null) { w *= cam.viewport.width; h *= cam.viewport.height; }
        float s = ScaleFor((int)MathF.Round(w), (int)MathF.Round(h));
        scaleFactor = s;
        var size = new Vector2(w / s, h / s);
        if (rect.Pivot != new Vector2(0.5f, 0.5f)) rect.Pivot = new Vector2(0.5f, 0.5f);
        if (rect.rect.width != size.X || rect.rect.height != size.Y) rect.SetSize(size);

        if (cam == null)
        {
            var toScreen = Matrix4x4.CreateScale(s, s, 1) * Matrix4x4.CreateTranslation(w / 2, h / 2, 0);
            if (rect.Parent == null) Place(rect, new Vector3(w / 2, h / 2, 0), Quaternion.Identity, new Vector3(s, s, 1));
            var world = rect.WorldMatrix;
            if (world == toScreen) SetWorldToDraw(Matrix4x4.Identity);
            else
            {
                Matrix4x4.Invert(world, out var inv);
                SetWorldToDraw(inv * toScreen);
            }
        }
        else
        {
            // Canvas units to world units so that the canvas exactly fills the camera's view.
            float k = cam.UnitsPerPixel * s;
            var cp = cam.transform.Position;
            var pos = new Vector3(cp.X, cp.Y, cp.Z + planeDistance);
            if (rect.Parent == null) Place(rect, pos, cam.transform.Rotation, new Vector3(k, k, k));
            else
            {
                if (rect.Position != pos) rect.Position = pos;
                var ps = rect.Parent.LossyScale;
                var ls = new Vector3(k / Nz(ps.X), k / Nz(ps.Y), k / Nz(ps.Z));
                if (rect.LocalScale != ls) rect.LocalScale = ls;
            }
            SetWorldToDraw(Matrix4x4.Identity);
        }
    }

    private static float Nz(float v) => v == 0 ? 1 : v;

    private static void Place(RectTransform rect, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        // Only real changes are written: every write marks the whole interface's matrices stale.
        if (rect.LocalPosition != pos) rect.LocalPosition = pos;
        if (rect.LocalRotation != rot) rect.LocalRotation = rot;
        if (rect.LocalScale != scale) rect.LocalScale = scale;
    }

    private void SetWorldToDraw(Matrix4x4 m)
    {
        _worldToDraw = m;
        _worldToDrawIsIdentity = m.IsIdentity;
    }

    /// <summary>An element's local space (pivot at the origin, canvas units) to the drawer's space.</summary>
    internal Matrix4x4 ToDraw(Transform t) => _worldToDrawIsIdentity ? t.WorldMatrix : t.WorldMatrix * _worldToDraw;

    /// <summary>A point of the drawer's space to screen pixels.</summary>
    internal Vector2 DrawToScreen(Vector3 p)
    {
        if (effectiveMode == RenderMode.ScreenSpaceOverlay) return new Vector2(p.X, p.Y);
        var cam = eventCamera;
        return cam == null ? new Vector2(p.X, p.Y) : cam.WorldToScreenPoint(p);
    }

    /// <summary>The screen-pixel bounding box of an element's rectangle.</summary>
    public Rect ScreenRectOf(RectTransform t)
    {
        Sync();
        return ScreenBox(t);
    }

    private Rect ScreenBox(RectTransform t)
    {
        var r = t.rect;
        var m = ToDraw(t);
        var a = DrawToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
        var b = DrawToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m));
        var c = DrawToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
        var d = DrawToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The ray under a screen point, in world space (overlays: their canvas world space).</summary>
    private bool ScreenRay(Vector2 screen, out Vector3 origin, out Vector3 dir)
    {
        if (effectiveMode == RenderMode.ScreenSpaceOverlay)
        {
            origin = new Vector3(screen, 0);
            dir = Vector3.UnitZ;
            if (!_worldToDrawIsIdentity)
            {
                Matrix4x4.Invert(_worldToDraw, out var inv);
                origin = Vector3.Transform(origin, inv);
                dir = Vector3.TransformNormal(dir, inv);
            }
            return true;
        }
        var cam = eventCamera;
        if (cam == null) { origin = dir = default; return false; }
        // The camera maps screen points to world points ignoring its rotation; the ray follows suit.
        origin = cam.ScreenToWorldPoint(screen);
        dir = Vector3.UnitZ;
        return true;
    }

    /// <summary>Where a ray meets the plane of an element, in the element's local space.</summary>
    private static Vector2 LocalHit(Transform t, Vector3 origin, Vector3 dir)
    {
        Matrix4x4.Invert(t.WorldMatrix, out var inv);
        var o = Vector3.Transform(origin, inv);
        var d = Vector3.TransformNormal(dir, inv);
        if (MathF.Abs(d.Z) < 1e-12f) return new Vector2(o.X, o.Y);
        float k = -o.Z / d.Z;
        return new Vector2(o.X + d.X * k, o.Y + d.Y * k);
    }

    /// <summary>A screen point in the local space of an element of this canvas.</summary>
    public bool ScreenToLocal(Transform t, Vector2 screen, out Vector2 local)
    {
        Sync();
        if (!ScreenRay(screen, out var o, out var d)) { local = default; return false; }
        local = LocalHit(t, o, d);
        return true;
    }

    // ---- drawing --------------------------------------------------------------------------------

    private void Paint(IDrawer drawer)
    {
        var rect = rectTransform;
        if (rect == null) return;
        Sync();
        _painter.Begin(drawer);
        _clips.Clear();
        PaintTree(rect, 1f, drawer);
        while (_clips.Count > 0) { _clips.RemoveAt(_clips.Count - 1); drawer.PopClip(); }
    }

    private void PaintTree(Transform t, float alpha, IDrawer drawer)
    {
        var o = t.Owner;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.components;
        bool clipper = false, hideGraphics = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.live) continue;
            if (c is CanvasGroup g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is Mask m) { clipper = true; hideGraphics = !m.showMaskGraphic; }
            else if (c is RectMask2D) clipper = true;
        }
        if (alpha <= 0) return;
        if (!hideGraphics)
        {
            bool matrixSet = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic gr || !gr.live) continue;
                if (!matrixSet) { _painter.matrix = ToDraw(t); matrixSet = true; }
                var tint = gr.Tint;
                _painter.multiplier = new Color(tint.r, tint.g, tint.b, tint.a * alpha);
                try { gr.Paint(_painter); } catch (Exception e) { Log.Exception(e, $"Drawing {gr}"); gr.enabled = false; }
            }
        }
        var children = t.children;
        if (children.Count == 0) return;
        bool pushed = false;
        if (clipper && t is RectTransform rt)
        {
            var r = ScreenBox(rt);
            if (_clips.Count > 0) r = Intersect(r, _clips[^1]);
            if (r.width <= 0 || r.height <= 0) return; // nothing of the children can show
            _clips.Add(r);
            drawer.PushClip(r);
            pushed = true;
        }
        for (int i = 0; i < children.Count; i++) PaintTree(children[i], alpha, drawer);
        if (pushed) { _clips.RemoveAt(_clips.Count - 1); drawer.PopClip(); }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- pointer hits ---------------------------------------------------------------------------

    /// <summary>The last-drawn raycast target under a screen point whose groups let the pointer through
    /// and whose masks contain the point; null when none.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        var rect = rectTransform;
        if (rect == null || !live) return null;
        Sync();
        if (!ScreenRay(screen, out var origin, out var dir)) return null;
        SceneObject? hit = null;
        RaycastTree(rect, origin, dir, false, ref hit);
        return hit;
    }

    private static void RaycastTree(Transform t, Vector3 origin, Vector3 dir, bool blocked, ref SceneObject? hit)
    {
        var o = t.Owner;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.components;
        bool clipper = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.live) continue;
            if (c is CanvasGroup g) blocked = g.ignoreParentGroups ? !g.blocksRaycasts : blocked || !g.blocksRaycasts;
            else if (c is Mask or RectMask2D) clipper = true;
        }
        bool haveLocal = false;
        Vector2 local = default;
        if (!blocked)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.live || !g.raycastTarget) continue;
                if (!haveLocal) { local = LocalHit(t, origin, dir); haveLocal = true; }
                if (g.IsRaycastHit(local)) { hit = o; break; }
            }
        }
        var children = t.children;
        if (children.Count == 0) return;
        if (clipper && t is RectTransform rt)
        {
            if (!haveLocal) local = LocalHit(t, origin, dir);
            if (!rt.rect.Contains(local)) return;
        }
        for (int i = 0; i < children.Count; i++) RaycastTree(children[i], origin, dir, blocked, ref hit);
    }
}

/// <summary>Screen points and interface rectangles, through the canvas the rectangle belongs to.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (pixels, y up) in the local space of a rectangle (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        var canvas = rect.Owner.GetComponentInParent<Canvas>(true)?.rootCanvas;
        if (canvas == null) { local = default; return false; }
        return canvas.ScreenToLocal(rect, screen, out local);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen) =>
        ScreenPointToLocalPointInRectangle(rect, screen, out var local) && rect.rect.Contains(local);

    /// <summary>The screen-pixel bounding box of a rectangle.</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        var canvas = rect.Owner.GetComponentInParent<Canvas>(true)?.rootCanvas;
        return canvas?.ScreenRectOf(rect) ?? default;
    }
}
