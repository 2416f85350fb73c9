namespace Engine;

/// <summary>
/// An on/off switch: a tap flips it, <see cref="graphic"/> (the check mark) shows only while it is on,
/// and <see cref="onValueChanged"/> reports each real change with the new state. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn;
    [SerializeField] private ToggleGroup? _group;
    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;
    public AuthoredEvent onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            if (live) _group?.Unregister(this);
            _group = value;
            if (live) JoinGroup();
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (group rules still apply).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        JoinGroup();
        ShowMark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void JoinGroup()
    {
        if (_group == null) return;
        _group.Register(this);
        if (_isOn && _group.live) _group.NotifyToggleOn(this, true);
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        bool was = _isOn;
        _isOn = value;
        // Before the toggle is live (a scene still being built) the value is only stored.
        if (live && _group != null && _group.live && (_isOn || (!_group.allowSwitchOff && !_group.AnyTogglesOn())))
        {
            _isOn = true;
            _group.NotifyToggleOn(this, notify);
        }
        ShowMark();
        if (notify && live && _isOn != was) onValueChanged.Invoke(_isOn);
    }

    private void ShowMark()
    {
        if (graphic != null) graphic.Tint = _isOn ? Color.White : Color.Clear;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (AcceptsClick(e)) isOn = !isOn;
    }
}

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="allowSwitchOff"/> exactly one stays on:
/// the one that is on ignores a tap, and when the group starts with none on, the first is turned on.
/// With it, tapping the one that is on leaves them all off.
/// </summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;
    private readonly List<Toggle> _toggles = new();

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    protected internal override void Start() => EnsureValidState();

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    /// <summary>Turns every other toggle off because <paramref name="toggle"/> came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t != toggle && t.isOn) t.Set(false, notify);
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        try { for (int i = 0; i < _toggles.Count; i++) _toggles[i].Set(false, notify); }
        finally { allowSwitchOff = old; }
    }

    /// <summary>Without switch-off one toggle must be on, and never more than one.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
        var on = ActiveToggle();
        if (on != null) NotifyToggleOn(on);
    }
}
