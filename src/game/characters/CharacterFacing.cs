using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// How walking characters turn and show their pace on their animators: guests judge a step on
/// the screen (across against up), staff on the floor (across against depth). Both override
/// <see cref="People.speed"/> and <see cref="People.NextDirection"/> with these.
/// </summary>
public static class CharacterFacing
{
    public const string SpeedParameter = "Speed";
    public const string DirectionXParameter = "DirectionX";
    public const string DirectionYParameter = "DirectionY";

    /// <summary>The pace written when a character stops: a hair above 0 rather than 0, which is
    /// what the looks' animators are authored against.</summary>
    public const float StoppedSpeed = 1e-7f;

    /// <summary>A guest's facing toward <paramref name="target"/>: sideways as soon as the step is
    /// wider than it is high on the screen, else up or down (up when there is no step at all).</summary>
    public static Vector2 ClientDirection(Vector3 position, Vector3 target)
    {
        float dx = target.X - position.X, dy = target.Y - position.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy)) return new Vector2(dx >= 0 ? 1 : -1, 0);
        return new Vector2(0, dy >= 0 ? 1 : -1);
    }

    /// <summary>
    /// A worker's facing toward <paramref name="target"/>, judged on the depth difference: since
    /// depth grows with height by <see cref="CommonIncludes.PlaneAngle"/>, a worker turns sideways
    /// only when the step across is about 1.39 times the step up. False for a target closer than
    /// 0.001 (squared), which leaves the facing as it was.
    /// </summary>
    public static bool WorkerDirection(Vector3 position, Vector3 target, out Vector2 direction)
    {
        float dx = target.X - position.X, dy = target.Y - position.Y, dz = target.Z - position.Z;
        direction = default;
        if (dx * dx + dy * dy + dz * dz < 0.001f) return false;
        direction = MathF.Abs(dx) > MathF.Abs(dz) ? new Vector2(dx >= 0 ? 1 : -1, 0) : new Vector2(0, dz >= 0 ? 1 : -1);
        return true;
    }

    /// <summary>Sets "DirectionX" and "DirectionY"; nothing without an animator.</summary>
    public static void SetDirection(Animator? animator, Vector2 direction)
    {
        if (animator == null) return;
        animator.SetFloat(DirectionXParameter, direction.X);
        animator.SetFloat(DirectionYParameter, direction.Y);
    }

    /// <summary>Sets "Speed"; nothing without an animator.</summary>
    public static void SetSpeed(Animator? animator, float speed) => animator?.SetFloat(SpeedParameter, speed);
}
