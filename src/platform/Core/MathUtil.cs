/*
 * Collects stateless helpers for rotations, interpolation, stepping and wrapping. Euler angles go
 * in and come out in degrees, while the trigonometry inside works in radians.
 */
using System.Numerics;

namespace Engine;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y (the usual 2D-friendly order).</summary>
    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Inverse of FromEulerDegrees (Z-X-Y order), angles normalised to [0, 360).
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Rounding can push the matrix element slightly past 1, where Asin would return NaN.
        float sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Within about 0.26 degrees of x = ±90 the elements used above shrink towards zero and
            // y and z turn about the same axis, so z is fixed at 0 and y takes the whole turn.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Norm(x * Rad2Deg), Norm(y * Rad2Deg), Norm(z * Rad2Deg));
    }

    private static float Norm(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // Values just under a full turn become 0, since rounding to four decimals could otherwise
        // return 360. For comparison, -90 becomes 270.
        if (a > 359.9995f) a = 0;
        return MathF.Round(a, 4);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Descending ranges work too: a 10, b 0, v
    /// 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    /// <summary>
    /// Lands exactly on the target once it is within maxDelta, so it cannot overshoot: from 2 to 5
    /// by 2 gives 4, then 5.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len == 0 ? target : current + d / len * maxDelta;
    }

    public static float SmoothStep(float a, float b, float t)
    {
        t = Clamp01(t);
        // Flattens the slope at both ends; 0.25 becomes 0.15625, while 0.5 stays 0.5.
        t = t * t * (3f - 2f * t);
        return a + (b - a) * t;
    }

    /// <summary>
    /// Floor makes negative input wrap upward: t -1 with length 3 gives 2. The clamp absorbs
    /// rounding error, and length must be positive.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Rises to length and falls back over a period of twice the length: t 4 with length 3 gives 2.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0) => new(v.X, v.Y, z);
}
