using System.Collections;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// The two paths along which things move: a straight walk at a speed and a jump along an arc in a
/// fixed time. Both run on game time, so a paused level (time scale 0) holds them in mid-air, and
/// both end exactly on the target whatever the frame times were.
/// </summary>
public static class MoveCurves
{
    /// <summary>The world's "up" for jumps, tilted 35.7° toward the viewer so that an arc over the
    /// slanted floor reads as rising off it: (0, cos 35.7°, −sin 35.7°).</summary>
    public static readonly Vector3 JumpUp = new(0f, 0.8120834f, -0.5835414f);

    /// <summary>Moves <paramref name="obj"/> in a straight line to <paramref name="endPosition"/>
    /// at <paramref name="speed"/> units per second.</summary>
    public static IEnumerator Line(SceneObject obj, Vector3 endPosition, float speed)
    {
        var start = obj.Transform.Position;
        var h = endPosition - start;
        float fullTime = h.Length() / speed;
        // Nothing to cover, or no speed to cover it with: there is no duration to spread the move
        // over, and dividing by it would put the object at a NaN or infinite position.
        if (!(fullTime > 0) || !float.IsFinite(fullTime))
        {
            obj.Transform.Position = endPosition;
            yield break;
        }
        float t = 0;
        while (true)
        {
            t += Time.deltaTime / fullTime;
            obj.Transform.Position = start + h * t;
            yield return null;
            if (obj.IsDestroyed) yield break;
            // The last step may overshoot by up to one frame's distance; it is shown for that frame
            // and then snapped, so the move always ends on the exact target.
            if (t >= 1f)
            {
                obj.Transform.Position = start + h;
                yield break;
            }
        }
    }

    /// <summary>
    /// Jumps <paramref name="obj"/> to <paramref name="endPosition"/> in <paramref name="time"/>
    /// seconds along an arc whose top, at mid-flight, rises a quarter of the distance along
    /// <see cref="JumpUp"/>. <paramref name="isZTimeWize"/> is accepted for the authored calls that
    /// pass it and changes nothing.
    /// </summary>
    public static IEnumerator Parabola(SceneObject obj, Vector3 endPosition, float time, bool isZTimeWize)
    {
        var start = obj.Transform.Position;
        var h = endPosition - start;
        var v = JumpUp * h.Length();
        // A flight of no length would divide by zero on the way; land at once instead.
        if (!(time > 0))
        {
            obj.Transform.Position = endPosition;
            yield break;
        }
        float t = 0;
        obj.Transform.Position = start + h * t + v * Arc(t);
        yield return null;
        while (true)
        {
            if (obj.IsDestroyed) yield break;
            t += Time.deltaTime / time;
            if (t >= 1f)
            {
                obj.Transform.Position = start + h;
                yield break;
            }
            obj.Transform.Position = start + h * t + v * Arc(t);
            yield return null;
        }
    }

    /// <summary>Height of the arc at flight progress t: 0 at both ends, 0.25 at the middle.</summary>
    private static float Arc(float t) => 0.25f - (t - 0.5f) * (t - 0.5f);
}
