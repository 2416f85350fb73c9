using System.Numerics;

namespace Engine;

/// <summary>What a pointer event carries: where (screen pixels, y up) and which element it hit.</summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public Vector2 PressPosition;
    public Vector2 Delta;
    public int Button;
    public SceneObject? PressTarget;
    public SceneObject? HoverTarget;
    public bool Dragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A tap: down and up over the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Every frame the pointer rests over the element.</summary>
public interface IPointerOverHandler { void OnPointerOver(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e, float delta); }

/// <summary>Finds the element under the pointer for one kind of target (interface canvases, world
/// touch areas). Higher <see cref="Priority"/> is asked first; the first hit wins.</summary>
public interface IPointerRaycaster
{
    int Priority { get; }
    SceneObject? Raycast(Vector2 screenPoint);
}

/// <summary>
/// Routes the pointer: interface elements first (topmost canvas and element first), the world's
/// touch areas only when no interface element is under the pointer. Enter and exit follow the
/// element under the pointer; a press goes to that element and its release too; a release over
/// the pressed element is a tap. Events go to the first object up the parent chain that handles them.
/// </summary>
public sealed class PointerSystem
{
    private readonly Runtime _rt;
    private readonly List<IPointerRaycaster> _raycasters = new();
    private readonly PointerEventData _data = new();
    private SceneObject? _hover, _press;
    private Vector2 _last;
    private const float DragThreshold = 10f;

    internal PointerSystem(Runtime rt)
    {
        _rt = rt;
        _raycasters.Add(new TouchAreaRaycaster(rt));
    }

    public SceneObject? Hovered => _hover;
    public SceneObject? Pressed => _press;

    public void AddRaycaster(IPointerRaycaster r)
    {
        if (_raycasters.Contains(r)) return;
        _raycasters.Add(r);
        _raycasters.Sort((a, b) => b.Priority.CompareTo(a.Priority));
    }

    public void RemoveRaycaster(IPointerRaycaster r) => _raycasters.Remove(r);

    /// <summary>The element under a screen point (y up), interface first; null when nothing takes it.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        for (int i = 0; i < _raycasters.Count; i++)
        {
            var hit = _raycasters[i].Raycast(screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    internal void Route()
    {
        var input = _rt.Input;
        var pos = input.PointerPosition;
        _data.Delta = pos - _last;
        _last = pos;
        _data.Position = pos;
        _data.Button = 0;
        var hit = input.PointerPresent ? Raycast(pos) : null;
        if (hit != null && (hit.IsDestroyed || !hit.ActiveInHierarchy)) hit = null;
        if (_hover != null && (_hover.IsDestroyed || !_hover.ActiveInHierarchy)) _hover = null;

        if (hit != _hover)
        {
            var old = _hover;
            _hover = hit;
            _data.HoverTarget = hit;
            if (old != null) Send<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
            if (hit != null) Send<IPointerEnterHandler>(hit, static (h, e) => h.OnPointerEnter(e));
        }
        if (_hover != null) Send<IPointerOverHandler>(_hover, static (h, e) => h.OnPointerOver(e));

        if (input.GetButtonDown(0))
        {
            _press = hit;
            _data.PressPosition = pos;
            _data.PressTarget = hit;
            _data.Dragging = false;
            if (hit != null) Send<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e));
        }
        else if (input.GetButton(0) && _press != null)
        {
            if (!_data.Dragging && Vector2.Distance(pos, _data.PressPosition) > DragThreshold) _data.Dragging = true;
            if (_data.Dragging) Send<IDragHandler>(_press, static (h, e) => h.OnDrag(e));
        }
        if (input.GetButtonUp(0))
        {
            var pressed = _press;
            _press = null;
            if (pressed != null && !pressed.IsDestroyed)
            {
                Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
                if (_data.Dragging) Send<IEndDragHandler>(pressed, static (h, e) => h.OnEndDrag(e));
                if (hit != null && IsSameOrChild(hit, pressed)) Send<IPointerClickHandler>(pressed, static (h, e) => h.OnPointerClick(e));
            }
            _data.Dragging = false;
        }
        if (input.ScrollDelta != 0 && hit != null)
        {
            var t = FindHandler<IScrollHandler>(hit);
            if (t != null) { try { t.OnScroll(_data, input.ScrollDelta); } catch (Exception e) { Log.Exception(e, "Scroll handler"); } }
        }
    }

    private static bool IsSameOrChild(SceneObject hit, SceneObject pressed) => hit.Transform.IsChildOf(pressed.Transform);

    private static T? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].live) return h;
        }
        return null;
    }

    /// <summary>Sends an event to every live handler on the first object up the chain that has one.</summary>
    private void Send<T>(SceneObject start, Action<T, PointerEventData> call) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            bool any = false;
            var comps = t.Owner.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].live)
                {
                    any = true;
                    try { call(h, _data); } catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on {comps[i]}"); }
                }
            }
            if (any) return;
        }
    }
}
