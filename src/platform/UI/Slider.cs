using System.Numerics;

namespace Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers on request), shown by
/// stretching <see cref="fillRect"/> up to the value and placing <see cref="handleRect"/> at it, both through
/// their anchors inside their parents. Pressing on the slider sets the value under the pointer and
/// dragging follows it; grabbing the handle keeps it where it was grabbed rather than jumping.
/// <see cref="onValueChanged"/> reports each change with the new value.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [SerializeField] private float _value;
    public AuthoredEvent onValueChanged = new();

    private Vector2 _grabOffset;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    [RuntimeOnly]
    public float normalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0 : Math.Clamp((_value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamped(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        // While a scene is being built the limits may not be read yet: keep the value as written.
        if (!live) { _value = v; return; }
        v = Clamped(v);
        if (v == _value) { Layout(); return; }
        _value = v;
        Layout();
        if (notify) onValueChanged.Invoke(_value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _value = Clamped(_value);
        Layout();
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void Layout()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            if (fillRect.AnchorMin != min) fillRect.AnchorMin = min;
            if (fillRect.AnchorMax != max) fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at); SetAxis(ref max, axis, at);
            if (handleRect.AnchorMin != min) handleRect.AnchorMin = min;
            if (handleRect.AnchorMax != max) handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The rectangle the value runs along: the handle's parent, else the fill's parent, else the slider.</summary>
    private RectTransform? Track => handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? rectTransform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        var track = Track;
        if (handleRect != null && track != null
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, e.Position, out var onHandle)
            && handleRect.rect.Contains(onHandle))
        {
            // Grabbed the handle: remember how far from its centre, so it does not jump under the pointer.
            var c = handleRect.rect.center;
            var handleCentre = Vector3.Transform(new Vector3(c, 0), handleRect.WorldMatrix);
            var inTrack = track.InverseTransformPoint(handleCentre);
            RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.Position, out var p);
            _grabOffset = p - new Vector2(inTrack.X, inTrack.Y);
            return;
        }
        FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.Position);
    }

    private void FollowPointer(Vector2 screen)
    {
        var track = Track;
        if (track == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screen, out var p)) return;
        var r = track.rect;
        int axis = Horizontal ? 0 : 1;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0) return;
        float n = (Get(p - _grabOffset, axis) - (axis == 0 ? r.xMin : r.yMin)) / size;
        normalizedValue = Reversed ? 1 - n : n;
    }
}
