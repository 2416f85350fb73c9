namespace Engine;

/// <summary>What one curve of a clip drives.</summary>
internal enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    ColorR, ColorG, ColorB, ColorA,
    Fill, Active, Sprite,
    FlipX, FlipY,
}

internal enum CurveShape { Linear, Step, Smooth }

/// <summary>Number keys in time order. Before the first key the first value holds, after the last
/// the last one; two keys at the same time make a jump.</summary>
internal sealed class FloatCurve
{
    private readonly float[] _times, _values;
    private readonly CurveShape _shape;

    public FloatCurve(float[] times, float[] values, CurveShape shape)
    {
        _times = times; _values = values; _shape = shape;
    }

    public float Evaluate(float t)
    {
        int i = KeyAtOrBefore(_times, t);
        if (i < 0) return _values[0];
        if (i >= _times.Length - 1 || _shape == CurveShape.Step) return _values[i];
        float u = (t - _times[i]) / (_times[i + 1] - _times[i]);
        if (_shape == CurveShape.Smooth) u = u * u * (3f - 2f * u);
        return _values[i] + (_values[i + 1] - _values[i]) * u;
    }

    /// <summary>The last key at or before <paramref name="t"/>, or -1 when t is before every key.</summary>
    internal static int KeyAtOrBefore(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}

/// <summary>Picture keys: each holds until the next one.</summary>
internal sealed class SpriteCurve
{
    private readonly float[] _times;
    private readonly Sprite?[] _sprites;

    public SpriteCurve(float[] times, Sprite?[] sprites) { _times = times; _sprites = sprites; }

    public Sprite? Evaluate(float t) => _sprites[Math.Max(0, FloatCurve.KeyAtOrBefore(_times, t))];
}

/// <summary>One curve of a clip: the object it drives (a path below the animated object, "" for
/// that object itself) and the property.</summary>
internal sealed class ClipCurve
{
    public required string Path;
    public required AnimatedProperty Property;
    public FloatCurve? Numbers;
    public SpriteCurve? Sprites;
}
