using Engine;

namespace game;

/// <summary>
/// Moves its own scene object to another one, for moves wired in scene data (a button's click
/// naming <see cref="MoveTo"/> or <see cref="JumpTo"/> with the target object as its argument).
/// The moves run as this component's tasks, so switching it off stops the object where it is.
/// </summary>
public class TransformMoover : Component
{
    /// <summary>Units per second for <see cref="MoveTo"/>; seconds of flight for <see cref="JumpTo"/>.</summary>
    public float Speed = 5f;

    public void JumpTo(SceneObject target)
    {
        if (target == null) return;
        StartCoroutine(MoveCurves.Parabola(gameObject, target.Transform.Position, Speed, true));
    }

    public void MoveTo(SceneObject target)
    {
        if (target == null) return;
        StartCoroutine(MoveCurves.Line(gameObject, target.Transform.Position, Speed));
    }
}
