using System.Runtime.CompilerServices;
using Engine;
using Microsoft.Xna.Framework.Input;

namespace game;

/// <summary>
/// The base of every window. Panels form a tree through <see cref="Parent"/>: a panel opens over
/// its parent, whose own buttons stop working until the child closes again, and Escape (the phone's
/// back key) closes the panel on top. A panel without a parent is a root: it never closes itself.
/// The tree is made of references, not of the scene hierarchy, so a child may live anywhere in the
/// scene (the level's opening panels sit beside the interface panel they lead to).
/// </summary>
public class Panel : Component
{
    /// <summary>The Escape key does not close this panel.</summary>
    public bool IsIgnoreEsc;
    /// <summary>Where the panel's own buttons are; the panel itself when empty.</summary>
    public SceneObject? ButtonHolder;
    /// <summary>Raised whenever the panel's buttons are switched on, for panels whose buttons follow
    /// rules of their own (a price the player cannot pay keeps its button off).</summary>
    public AuthoredEvent SetCustomButtonInteraction = new();
    /// <summary>The panel under this one; none for a root.</summary>
    public Panel? Parent;

    /// <summary>A child panel is open over this one.</summary>
    [RuntimeOnly] public bool _isChildActive;

    private Button[]? _selfButtons;
    private bool _setUp;

    // Closing a child makes its parent current in the same frame; without this mark a parent whose
    // frame tick comes later would read the same key press and close as well.
    private sealed class EscapeMark { public int Frame = -1; }
    private static readonly ConditionalWeakTable<Runtime, EscapeMark> EscapeTaken = new();

    /// <summary>Open, and nothing open over it: the panel that takes input and Escape.</summary>
    public bool IsCurrent => !IsDestroyed && gameObject.ActiveInHierarchy && !_isChildActive;

    /// <summary>The panel's own buttons as collected at set-up.</summary>
    public IReadOnlyList<Button> SelfButtons
    {
        get
        {
            SetUp();
            return _selfButtons!;
        }
    }

    protected override void Awake() => SetUp();

    /// <summary>Set-up happens when the object first wakes, or earlier when the panel is used while
    /// still hidden (a parent being switched off by its first child).</summary>
    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        _isChildActive = false;
        CollectButtons();
    }

    /// <summary>Buttons under the holder that are switched on relative to it: the holder itself may
    /// still be hidden when a child first switches it off.</summary>
    private void CollectButtons()
    {
        var holder = ButtonHolder != null ? ButtonHolder : gameObject;
        var found = new List<Button>();
        foreach (var b in holder.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.enabled && IsSwitchedOn(b.gameObject, holder)) found.Add(b);
        _selfButtons = found.ToArray();
    }

    private static bool IsSwitchedOn(SceneObject obj, SceneObject holder)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var o = t.Owner;
            if (o == holder) return true;
            if (!o.ActiveSelf) return false;
        }
        return false;
    }

    /// <summary>Makes every own button interactable or not; switching them on also raises
    /// <see cref="SetCustomButtonInteraction"/>.</summary>
    public void SetSelfButtonInteraction(bool isOn)
    {
        SetUp();
        foreach (var b in _selfButtons!)
            if (!b.IsDestroyed) b.interactable = isOn;
        if (isOn) SetCustomButtonInteraction.Invoke();
    }

    /// <summary>Opens over the parent. Only the top panel can open a child: when the parent is not
    /// current, nothing happens.</summary>
    public void Open()
    {
        if (Parent != null && !Parent.IsCurrent) return;
        ShowOverParent();
    }

    /// <summary>Opens whatever state the parent is in: for panels the level shows before the parent
    /// itself has ever been shown (the start dialogue over the still hidden interface).</summary>
    protected void ShowOverParent()
    {
        if (Parent != null)
        {
            Parent.SetSelfButtonInteraction(false);
            Parent._isChildActive = true;
        }
        SetSelfButtonInteraction(true);
        gameObject.SetActive(true);
    }

    /// <summary>Closes back to the parent, which is shown (even if it was hidden) and gets its buttons
    /// back. A panel that is not current, or a root, stays as it is.</summary>
    public void Close()
    {
        if (!IsCurrent || Parent == null) return;
        gameObject.SetActive(false);
        SetSelfButtonInteraction(false);
        var parent = Parent;
        parent._isChildActive = false;
        parent.SetSelfButtonInteraction(true);
        parent.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (Parent == null || IsIgnoreEsc || !IsCurrent || !Input.GetKeyDown(Keys.Escape)) return;
        var rt = Runtime;
        if (rt == null) return;
        var mark = EscapeTaken.GetOrCreateValue(rt);
        if (mark.Frame == rt.Time.frameCount) return;
        mark.Frame = rt.Time.frameCount;
        OnEscape();
    }

    /// <summary>What Escape does to the top panel: it closes it.</summary>
    protected virtual void OnEscape() => Close();
}
