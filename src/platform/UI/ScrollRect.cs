using System.Numerics;

namespace Engine;

public enum ScrollMovement { Unrestricted, Clamped }

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (this rectangle when none is
/// given; put a <see cref="Mask"/> or <see cref="RectMask2D"/> on it to clip) by dragging and by the wheel,
/// along the allowed axes. Clamped movement keeps the content covering the viewport: it never
/// scrolls past its ends, and content smaller than the viewport stays where its pivot puts it.
/// <see cref="normalizedPosition"/> is 0 at the left and bottom end, 1 at the right and top end.
/// The wheel counts notches (positive away from the player), <see cref="scrollSensitivity"/> canvas
/// units each; a wheel notch forward shows what lies above.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Clamped;
    public float scrollSensitivity = 40f;
    /// <summary>Raised with the new <see cref="normalizedPosition"/> whenever the content moved.</summary>
    public AuthoredEvent onValueChanged = new();

    private bool _dragging;
    private Vector2 _dragStartContent, _dragStartPointer;
    private Vector2 _lastReported = new(float.NaN, float.NaN);

    private RectTransform? View => viewport ?? rectTransform;

    protected internal override void OnDisable() => _dragging = false;

    protected internal override void LateUpdate()
    {
        if (movementType == ScrollMovement.Clamped) Clamp();
        Report();
    }

    public void OnDrag(PointerEventData e)
    {
        if (content?.Parent is not RectTransform parent) return;
        if (!_dragging)
        {
            // Measured from where the press began, so the way travelled before the drag was
            // recognised still counts.
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, e.PressPosition, out _dragStartPointer)) return;
            _dragStartContent = content.AnchoredPosition;
            _dragging = true;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, e.Position, out var now)) return;
        var d = now - _dragStartPointer;
        var target = _dragStartContent + new Vector2(horizontal ? d.X : 0, vertical ? d.Y : 0);
        MoveTo(target);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e, float delta)
    {
        if (content == null || delta == 0) return;
        var pos = content.AnchoredPosition;
        if (vertical) pos.Y -= delta * scrollSensitivity;
        else if (horizontal) pos.X -= delta * scrollSensitivity;
        MoveTo(pos);
    }

    private void MoveTo(Vector2 anchored)
    {
        if (content == null) return;
        if (content.AnchoredPosition != anchored) content.AnchoredPosition = anchored;
        if (movementType == ScrollMovement.Clamped) Clamp();
        Report();
    }

    private void Report()
    {
        if (content == null) return;
        var n = normalizedPosition;
        if (n == _lastReported) return;
        bool first = float.IsNaN(_lastReported.X);
        _lastReported = n;
        if (!first) onValueChanged.Invoke(n);
    }

    /// <summary>Content and viewport bounds in the viewport's local space.</summary>
    private bool Bounds(out Rect contentBounds, out Rect view)
    {
        contentBounds = view = default;
        var vp = View;
        if (content == null || vp == null) return false;
        view = vp.rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = vp.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view counts as view-sized around its pivot, so it cannot move.
        var size = max - min;
        var pivot = content.Pivot;
        if (size.X < view.width) { float extra = view.width - size.X; min.X -= extra * pivot.X; max.X += extra * (1 - pivot.X); }
        if (size.Y < view.height) { float extra = view.height - size.Y; min.Y -= extra * pivot.Y; max.Y += extra * (1 - pivot.Y); }
        contentBounds = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>Moves the content back so that it covers the viewport.</summary>
    public void Clamp()
    {
        if (!Bounds(out var c, out var v)) return;
        var offset = Vector2.Zero;
        if (c.xMin > v.xMin) offset.X = v.xMin - c.xMin; else if (c.xMax < v.xMax) offset.X = v.xMax - c.xMax;
        if (c.yMin > v.yMin) offset.Y = v.yMin - c.yMin; else if (c.yMax < v.yMax) offset.Y = v.yMax - c.yMax;
        if (MathF.Abs(offset.X) < 1e-4f && MathF.Abs(offset.Y) < 1e-4f) return;
        ShiftInView(offset);
    }

    /// <summary>Moves the content by a distance given in the viewport's local space.</summary>
    private void ShiftInView(Vector2 offset)
    {
        var vp = View!;
        var c = content!;
        var world = Vector3.TransformNormal(new Vector3(offset, 0), vp.WorldMatrix);
        var local = c.Parent == null ? world : Vector3.TransformNormal(world, Inverse(c.Parent.WorldMatrix));
        c.AnchoredPosition += new Vector2(local.X, local.Y);
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) { Matrix4x4.Invert(m, out var inv); return inv; }

    [RuntimeOnly]
    public Vector2 normalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    [RuntimeOnly] public float horizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(0, value); }
    [RuntimeOnly] public float verticalNormalizedPosition { get => Normalized(1); set => SetNormalized(1, value); }

    private float Normalized(int axis)
    {
        if (!Bounds(out var c, out var v)) return 0;
        float cMin = axis == 0 ? c.xMin : c.yMin, vMin = axis == 0 ? v.xMin : v.yMin;
        float range = (axis == 0 ? c.width - v.width : c.height - v.height);
        return range <= 1e-4f ? 0 : (vMin - cMin) / range;
    }

    private void SetNormalized(int axis, float n)
    {
        if (!Bounds(out var c, out var v)) return;
        float range = axis == 0 ? c.width - v.width : c.height - v.height;
        if (range <= 1e-4f) return;
        float cMin = axis == 0 ? c.xMin : c.yMin, vMin = axis == 0 ? v.xMin : v.yMin;
        float want = vMin - n * range;
        ShiftInView(axis == 0 ? new Vector2(want - cMin, 0) : new Vector2(0, want - cMin));
        if (movementType == ScrollMovement.Clamped) Clamp();
        Report();
    }
}
