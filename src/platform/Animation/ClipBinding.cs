/*
 * Resolves every curve of a clip to an object, component or transform in the constructor, warning
 * about and leaving out curves that have no target. Curves that feed one transform or one colour
 * are gathered into a single entry, so that value is read, blended and written once per sample.
 * Sample walks the resulting arrays: transforms, colours and fills are blended by weight, then
 * pictures, active flags and mirroring are switched. Targets destroyed since binding are skipped.
 * Events take a separate path: EventReceivers and MakeCall turn each one into ready delegates, and
 * Call runs them by the event's index.
 */
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// A clip's curves tied to the objects and components of one animated object: found once, then
/// every sample only evaluates curves and writes values. Sampling with a weight below one moves
/// each value that part of the way from what it is now, which is how crossfades and layers blend;
/// pictures, mirroring and active flags switch once the weight reaches one half.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// One entry per transform, so its curves share a single read and a single write of each
    /// vector.
    /// </summary>
    private sealed class TransformTarget
    {
        public required Transform Transform;
        // Position, rotation, scale, x/y/z each; null where the clip leaves the axis alone.
        public readonly FloatCurve?[] Axes = new FloatCurve?[9];
        /// <summary>
        /// Set when at least one of the three axes has a curve; SampleTransform neither reads nor
        /// writes a group whose flag is false.
        /// </summary>
        public bool HasPosition, HasRotation, HasScale;
    }

    private sealed class ColorTarget
    {
        public required IColorTarget Target;
        /// <summary>
        /// A channel left null keeps whatever value the target has when sampled.
        /// </summary>
        public FloatCurve? R, G, B, A;
    }

    private readonly TransformTarget[] _transforms;
    private readonly ColorTarget[] _colors;
    private readonly (IFillTarget target, FloatCurve curve)[] _fills;
    private readonly (ISpriteTarget target, SpriteCurve curve)[] _sprites;
    private readonly (SceneObject target, FloatCurve curve)[] _actives;
    private readonly (SpriteDisplay target, FloatCurve curve, bool y)[] _flips;
    /// <summary>
    /// Outer index matches clip.events. An event without receivers keeps an empty array, so later
    /// indexes do not shift.
    /// </summary>
    private readonly Action[][] _eventCalls;

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        var transforms = new List<TransformTarget>();
        var colors = new List<ColorTarget>();
        var fills = new List<(IFillTarget, FloatCurve)>();
        var sprites = new List<(ISpriteTarget, SpriteCurve)>();
        var actives = new List<(SceneObject, FloatCurve)>();
        var flips = new List<(SpriteDisplay, FloatCurve, bool)>();
        var missing = new HashSet<string>();
        foreach (var curve in clip.Curves)
        {
            var obj = curve.Path.Length == 0 ? root : root.Find(curve.Path);
            if (obj == null)
            {
                // Add is false for a path already reported, so several curves on one absent object
                // give one warning.
                if (missing.Add(curve.Path)) Log.Warning($"Clip '{clip.name}' animates '{curve.Path}', which '{root.Transform.GetPath()}' does not have.");
                continue;
            }
            var p = curve.Property;
            // The range tests and the axis arithmetic rely on the declaration order of
            // AnimatedProperty: nine transform values first (position, rotation, scale, each x, y,
            // z), then the colour channels, then the rest. Reordering the enum would send curves
            // to the wrong target.
            if (p <= AnimatedProperty.ScaleZ)
            {
                var t = transforms.Find(x => x.Transform == obj.Transform);
                if (t == null) transforms.Add(t = new TransformTarget { Transform = obj.Transform });
                // PositionX gives 0, the second rotation axis 4 and ScaleZ 8, matching the slots
                // of Axes. A second curve for the same axis replaces the first.
                int axis = p - AnimatedProperty.PositionX;
                t.Axes[axis] = curve.Numbers;
                if (axis < 3) t.HasPosition = true; else if (axis < 6) t.HasRotation = true; else t.HasScale = true;
            }
            else if (p <= AnimatedProperty.ColorA)
            {
                var target = Need<IColorTarget>(clip, obj, curve, "colour");
                if (target == null) continue;
                // Finds the entry an earlier channel made for this target, so red and alpha curves
                // end up in one colour write.
                var c = colors.Find(x => x.Target == target);
                if (c == null) colors.Add(c = new ColorTarget { Target = target });
                switch (p)
                {
                    case AnimatedProperty.ColorR: c.R = curve.Numbers; break;
                    case AnimatedProperty.ColorG: c.G = curve.Numbers; break;
                    case AnimatedProperty.ColorB: c.B = curve.Numbers; break;
                    default: c.A = curve.Numbers; break;
                }
            }
            else if (p == AnimatedProperty.Fill)
            {
                if (Need<IFillTarget>(clip, obj, curve, "fill amount") is { } f) fills.Add((f, curve.Numbers!));
            }
            else if (p == AnimatedProperty.Sprite)
            {
                if (Need<ISpriteTarget>(clip, obj, curve, "picture") is { } s) sprites.Add((s, curve.Sprites!));
            }
            else if (p is AnimatedProperty.FlipX or AnimatedProperty.FlipY)
            {
                // One drawing serves both facings of a walker: the clip mirrors it.
                if (Need<SpriteDisplay>(clip, obj, curve, "mirroring") is { } d) flips.Add((d, curve.Numbers!, p == AnimatedProperty.FlipY));
            }
            else actives.Add((obj, curve.Numbers!));
        }
        _transforms = transforms.ToArray();
        _colors = colors.ToArray();
        _fills = fills.ToArray();
        _sprites = sprites.ToArray();
        _actives = actives.ToArray();
        _flips = flips.ToArray();
        // Select keeps the order of clip.events, which is what lets Call take an event's index
        // directly.
        _eventCalls = clip.events.Select(e => EventReceivers(clip, root, e)).ToArray();
    }

    /// <summary>
    /// Null tells the caller to drop the curve. The warning is given per curve, so three colour
    /// curves on an unsuitable object warn three times.
    /// </summary>
    private static T? Need<T>(AnimationClip clip, SceneObject obj, ClipCurve curve, string what) where T : class
    {
        var target = obj.GetComponent<T>();
        if (target == null) Log.Warning($"Clip '{clip.name}' animates the {what} of '{obj.Transform.GetPath()}', which has no component that takes one ({typeof(T).Name}).");
        return target;
    }

    // ---- sampling ------------------------------------------------------------------------------

    public void Sample(float time, float weight)
    {
        if (weight <= 0) return;
        for (int i = 0; i < _transforms.Length; i++) SampleTransform(_transforms[i], time, weight);
        for (int i = 0; i < _colors.Length; i++)
        {
            var c = _colors[i];
            if (IsGone(c.Target)) continue;
            // The colour before blending is kept for the comparison below, so the setter runs only
            // if some channel really changed.
            var was = c.Target.color;
            var col = was;
            if (c.R != null) col.r = Blend(col.r, c.R.Evaluate(time), weight);
            if (c.G != null) col.g = Blend(col.g, c.G.Evaluate(time), weight);
            if (c.B != null) col.b = Blend(col.b, c.B.Evaluate(time), weight);
            if (c.A != null) col.a = Blend(col.a, c.A.Evaluate(time), weight);
            if (col != was) c.Target.color = col;
        }
        for (int i = 0; i < _fills.Length; i++)
        {
            var (f, curve) = _fills[i];
            if (IsGone(f)) continue;
            float v = Blend(f.fillAmount, curve.Evaluate(time), weight);
            if (v != f.fillAmount) f.fillAmount = v;
        }
        // What follows has no in-between state. Below one half these targets keep what they had,
        // while the blended values above are already written.
        if (weight < 0.5f) return;
        for (int i = 0; i < _sprites.Length; i++)
        {
            var (s, curve) = _sprites[i];
            if (IsGone(s)) continue;
            var sp = curve.Evaluate(time);
            // Compared by identity, so a picture that stays the same between samples is not
            // assigned again.
            if (!ReferenceEquals(sp, s.sprite)) s.sprite = sp;
        }
        for (int i = 0; i < _actives.Length; i++)
        {
            var (o, curve) = _actives[i];
            // Numbers stand for flags here: above 0.5 is on, exactly 0.5 is off. The mirroring
            // below uses the same threshold.
            if (!o.IsDestroyed) o.SetActive(curve.Evaluate(time) > 0.5f);
        }
        for (int i = 0; i < _flips.Length; i++)
        {
            var (d, curve, y) = _flips[i];
            if (d.IsDestroyed) continue;
            bool on = curve.Evaluate(time) > 0.5f;
            if (y) d.flipY = on; else d.flipX = on;
        }
    }

    // Values are written only when they change: a write marks the subtree moved, and drawers
    // work corners out again for whatever moved.
    private static void SampleTransform(TransformTarget t, float time, float w)
    {
        var tr = t.Transform;
        if (tr.Owner.IsDestroyed) return;
        var a = t.Axes;
        if (t.HasPosition)
        {
            // Interface elements are placed by their anchored position, as documents place them.
            var rect = tr as RectTransform;
            var was = rect != null ? rect.AnchoredPosition3D : tr.LocalPosition;
            var p = was;
            if (a[0] != null) p.X = Blend(p.X, a[0]!.Evaluate(time), w);
            if (a[1] != null) p.Y = Blend(p.Y, a[1]!.Evaluate(time), w);
            if (a[2] != null) p.Z = Blend(p.Z, a[2]!.Evaluate(time), w);
            if (p != was) { if (rect != null) rect.AnchoredPosition3D = p; else tr.LocalPosition = p; }
        }
        if (t.HasRotation)
        {
            // Angles the clip does not drive are read back from the current rotation.
            bool all = w >= 1 && a[3] != null && a[4] != null && a[5] != null;
            var e = all ? default : tr.LocalEulerAngles;
            if (a[3] != null) e.X = BlendAngle(e.X, a[3]!.Evaluate(time), w);
            if (a[4] != null) e.Y = BlendAngle(e.Y, a[4]!.Evaluate(time), w);
            if (a[5] != null) e.Z = BlendAngle(e.Z, a[5]!.Evaluate(time), w);
            // The comparison is made on the rotation built from the angles, as that is the value
            // written.
            var q = MathUtil.FromEulerDegrees(e);
            if (q != tr.LocalRotation) tr.LocalRotation = q;
        }
        if (t.HasScale)
        {
            var was = tr.LocalScale;
            var s = was;
            if (a[6] != null) s.X = Blend(s.X, a[6]!.Evaluate(time), w);
            if (a[7] != null) s.Y = Blend(s.Y, a[7]!.Evaluate(time), w);
            if (a[8] != null) s.Z = Blend(s.Z, a[8]!.Evaluate(time), w);
            if (s != was) tr.LocalScale = s;
        }
    }

    /// <summary>
    /// Targets are held through interfaces, so the destroyed state can be asked only of those that
    /// are components; others count as present.
    /// </summary>
    private static bool IsGone(object target) => target is Component { IsDestroyed: true };

    /// <summary>
    /// From 10 towards 20 at weight 0.25 gives 12.5. Full weight returns the sample itself, free of
    /// rounding from the subtraction.
    /// </summary>
    private static float Blend(float current, float sampled, float w) => w >= 1 ? sampled : current + (sampled - current) * w;

    /// <summary>Blends the short way round, so 350 towards 10 passes 0, not 180.</summary>
    private static float BlendAngle(float current, float sampled, float w)
    {
        if (w >= 1) return sampled;
        // The remainder lies between -360 and 360, so one correction brings it within half a turn.
        // From 350 to 10 it is -340, which becomes 20; at weight 0.5 the result is 360, which is
        // not wrapped back to 0.
        float d = (sampled - current) % 360f;
        if (d > 180f) d -= 360f; else if (d < -180f) d += 360f;
        return current + d * w;
    }

    // ---- events --------------------------------------------------------------------------------

    public void Call(int eventIndex)
    {
        var calls = _eventCalls[eventIndex];
        for (int i = 0; i < calls.Length; i++)
        {
            // Each call is guarded on its own, so a receiver that throws is logged and the
            // remaining ones still run.
            try { calls[i](); }
            catch (Exception e) { Log.Exception(e, "Animation event"); }
        }
    }

    /// <summary>A ready call for every component of <paramref name="root"/> with a public method of the
    /// event's name, its argument converted once here.</summary>
    private static Action[] EventReceivers(AnimationClip clip, SceneObject root, AnimationEvent e)
    {
        var calls = new List<Action>();
        foreach (var comp in root.Components)
        {
            if (comp.IsDestroyed) continue;
            // Takes methods with at most one parameter and prefers the count that suits the event:
            // with an argument, a one-parameter overload wins over an empty one, and without an
            // argument the reverse. The other form is still used when it is the only one.
            var m = comp.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(x => x.Name == e.functionName && x.GetParameters().Length <= 1 && !x.ContainsGenericParameters)
                .OrderBy(x => x.GetParameters().Length == (e.argument == null ? 0 : 1) ? 0 : 1)
                .FirstOrDefault();
            if (m == null) continue;
            var call = MakeCall(comp, m, e.argument);
            if (call == null)
                Log.Warning($"Clip '{clip.name}': event '{e.functionName}' cannot pass {e.argument ?? "nothing"} to {comp}.");
            else calls.Add(call);
        }
        if (calls.Count == 0) Log.Warning($"Clip '{clip.name}': no component of '{root.Transform.GetPath()}' has a public method '{e.functionName}'.");
        return calls.ToArray();
    }

    /// <summary>
    /// Void methods become direct delegates, so firing an event needs no reflection; methods with a
    /// result go through Invoke and the result is dropped. Null means the argument cannot be turned
    /// into the parameter's type.
    /// </summary>
    private static Action? MakeCall(Component comp, MethodInfo m, object? arg)
    {
        var ps = m.GetParameters();
        // An event's argument is ignored when the method takes none.
        if (ps.Length == 0)
            return m.ReturnType == typeof(void) ? (Action)Delegate.CreateDelegate(typeof(Action), comp, m) : () => m.Invoke(comp, null);
        var type = ps[0].ParameterType;
        object? value;
        // Without an argument the parameter gets its default: 0 for an int, null for a reference
        // type.
        if (arg == null) value = type.IsValueType ? Activator.CreateInstance(type) : null;
        else if (type.IsInstanceOfType(arg)) value = arg;
        else if (arg is IConvertible && (type.IsPrimitive || type == typeof(string)))
        {
            // Invariant culture reads "1.5" alike on every machine. Text that is no number, or 300
            // for a byte, makes the method unusable for this event.
            try { value = Convert.ChangeType(arg, type, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception x) when (x is FormatException or InvalidCastException or OverflowException) { return null; }
        }
        else return null;
        // An Action delegate cannot bind to a method that returns a value.
        if (m.ReturnType != typeof(void))
        {
            var args = new[] { value };
            return () => m.Invoke(comp, args);
        }
        // The parameter type is known only at run time, so Bound is closed over it by reflection
        // once, at binding.
        return (Action)typeof(ClipBinding).GetMethod(nameof(Bound), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type).Invoke(null, new[] { comp, m, value })!;
    }

    /// <summary>
    /// Holds the converted value as T, so later calls neither box nor convert it.
    /// </summary>
    private static Action Bound<T>(Component comp, MethodInfo m, T value)
    {
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), comp, m);
        return () => d(value);
    }
}
