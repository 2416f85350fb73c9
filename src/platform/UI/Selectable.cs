namespace Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>
/// Base of the widgets the player works: it follows the pointer (over it, pressed on it) and shows
/// the state on its target graphic, as a tint faded over <see cref="fadeDuration"/> real seconds or
/// as a sprite swap. Pressed shows while the pointer is held down over it. A selectable is
/// disabled when <see cref="interactable"/> is off or any canvas group above it says so.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    /// <summary>The graphic that shows the state; the graphic on the same object when none is given.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
    public float fadeDuration = 0.1f;
    public Sprite? highlightedSprite, pressedSprite, disabledSprite;

    private bool _inside, _down, _shown;
    private SelectionState _state;
    private Color _fadeFrom, _fadeTo;
    private float _fadeTime;

    public SelectionState currentState => _state;
    public bool isPointerInside => _inside;
    public bool isPointerDown => _down;

    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Owner);

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _shown = false;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        _inside = _down = false;
        if (targetGraphic != null && transition == Transition.ColorTint) targetGraphic.Tint = Color.White;
        if (targetGraphic is Image img && transition == Transition.SpriteSwap) img.overrideSprite = null;
    }

    protected internal override void Update() => Refresh();

    /// <summary>Brings the shown state up to date and advances a running fade. A colour changed while
    /// its state shows fades in like a change of state.</summary>
    protected void Refresh()
    {
        var state = !IsInteractable() ? SelectionState.Disabled
            : _down && _inside ? SelectionState.Pressed
            : _inside ? SelectionState.Highlighted
            : SelectionState.Normal;
        var g = targetGraphic;
        if (!_shown || state != _state || (transition == Transition.ColorTint && TintOf(state) != _fadeTo))
        {
            bool instant = !_shown;
            _state = state;
            _shown = true;
            if (g != null) Show(g, state, instant);
        }
        else if (_fadeTime < fadeDuration && g != null && transition == Transition.ColorTint)
        {
            _fadeTime = MathF.Min(fadeDuration, _fadeTime + (Runtime?.Time.unscaledDeltaTime ?? 0));
            g.Tint = Color.Lerp(_fadeFrom, _fadeTo, _fadeTime / fadeDuration);
        }
    }

    private Color TintOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    } * colorMultiplier;

    private void Show(Graphic g, SelectionState state, bool instant)
    {
        switch (transition)
        {
            case Transition.ColorTint:
                _fadeFrom = g.Tint;
                _fadeTo = TintOf(state);
                _fadeTime = 0;
                if (instant || fadeDuration <= 0) { _fadeTime = fadeDuration; g.Tint = _fadeTo; }
                break;
            case Transition.SpriteSwap when g is Image img:
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => highlightedSprite,
                    SelectionState.Pressed => pressedSprite,
                    SelectionState.Disabled => disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        if (_inside) return;
        _inside = true;
        PointerEntered(e);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        // Moving onto a child of this widget (its label, its icon) is not leaving it.
        if (!_inside || (e.HoverTarget != null && e.HoverTarget.Transform.IsChildOf(transform))) return;
        _inside = false;
        PointerExited(e);
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) _down = true; }
    public virtual void OnPointerUp(PointerEventData e) => _down = false;

    protected virtual void PointerEntered(PointerEventData e) { }
    protected virtual void PointerExited(PointerEventData e) { }

    /// <summary>A tap counts unless the widget is disabled, or the pointer was dragging something
    /// above it (a scroll view being scrolled, not this widget being tapped).</summary>
    protected bool AcceptsClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return false;
        if (!e.Dragging) return true;
        for (var t = transform.Parent; t != null; t = t.Parent)
            foreach (var c in t.Owner.components)
                if (c is IDragHandler && c.live) return false;
        return true;
    }
}

/// <summary>
/// A button: <see cref="onClick"/> on a tap while interactable; <see cref="onPointerEnter"/> and
/// <see cref="onPointerExit"/> when the pointer comes over it and leaves, interactable or not (hover sounds).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public AuthoredEvent onClick = new();
    public AuthoredEvent onPointerEnter = new();
    public AuthoredEvent onPointerExit = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (AcceptsClick(e)) onClick.Invoke();
    }

    protected override void PointerEntered(PointerEventData e) => onPointerEnter.Invoke();
    protected override void PointerExited(PointerEventData e) => onPointerExit.Invoke();
}
