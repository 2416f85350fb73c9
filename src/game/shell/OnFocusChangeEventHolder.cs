using Engine;

namespace game;

/// <summary>Turns the window gaining or losing the focus into two authored events, so each scene
/// decides in its data what happens (pausing music, opening the in-level menu).</summary>
public sealed class OnFocusChangeEventHolder : Component
{
    public AuthoredEvent OnLoseFocus = new();
    public AuthoredEvent OnSetFocus = new();

    private ScreenState? _screen;

    protected override void OnEnable()
    {
        _screen = Runtime?.Screen;
        if (_screen != null) _screen.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisable()
    {
        if (_screen != null) _screen.FocusChanged -= OnFocusChanged;
        _screen = null;
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused) OnSetFocus.Invoke();
        else OnLoseFocus.Invoke();
    }
}
