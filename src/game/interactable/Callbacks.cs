namespace Interactable;

/// <summary>A listener with nothing to say: count changes, work starts.</summary>
public delegate void VoidDelegate();

/// <summary>A yes-or-no question asked of an object part.</summary>
public delegate bool BoolDelegate();

/// <summary>A listener that is told a progress value.</summary>
public delegate void FloatDelegate(float value);

/// <summary>
/// A part of a level object that has work to do when the level clock starts: counters publish their
/// first count, timers show their idle picture, regenerators and outputs begin. The object's root
/// calls it once per level start (see <see cref="InteractableObject.OnLevelStart"/>).
/// </summary>
public interface IObjectComponent
{
    void OnStartObject();
}
