using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>A call a clip makes when its playback passes <see cref="time"/>: every component of the
/// animated object with a public method of that name is called, with <see cref="argument"/> when
/// the method takes one.</summary>
public sealed class AnimationEvent
{
    public float time { get; init; }
    public string functionName { get; init; } = "";
    /// <summary>A number, a text, a bool, or null.</summary>
    public object? argument { get; init; }
}

/// <summary>
/// Curves over time for the properties of an object and its children: position, rotation, scale,
/// colour and alpha, picture and its mirroring, active flag and fill, plus timed calls. Read from "*.clip.json"
/// (docs/animation-format.md). A clip holds no per-object state: it can animate any number of
/// objects, each bound once and then sampled without allocating.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly ClipCurve[] _curves;
    private readonly AnimationEvent[] _events;
    private readonly ConditionalWeakTable<SceneObject, ClipBinding> _bindings = new();

    public float length { get; }
    public bool loop { get; }
    public bool isLooping => loop;
    public IReadOnlyList<AnimationEvent> events => _events;

    internal IReadOnlyList<ClipCurve> Curves => _curves;

    private AnimationClip(float length, bool loop, ClipCurve[] curves, AnimationEvent[] events)
    {
        this.length = length; this.loop = loop; _curves = curves; _events = events;
    }

    /// <summary>Poses <paramref name="root"/> and its children as the clip has them at
    /// <paramref name="time"/> seconds. A looping clip wraps the time, another one holds its ends,
    /// so any time, also going backwards, is fine.</summary>
    public void SampleAnimation(SceneObject root, float time) => Bind(root).Sample(ClipTime(time, loop), 1f);

    /// <summary>Makes the calls whose time lies in (<paramref name="fromTime"/>, <paramref name="toTime"/>],
    /// times as passed to <see cref="SampleAnimation"/>: a looping clip calls again on every lap.</summary>
    public void FireEvents(SceneObject root, float fromTime, float toTime) => FireEvents(root, fromTime, toTime, loop, includeStart: false);

    /// <summary>Forgets the objects found for <paramref name="root"/>: for after its children were replaced.</summary>
    public void ClearBindings(SceneObject root) => _bindings.Remove(root);

    /// <summary>The local time a playhead at <paramref name="time"/> shows.</summary>
    internal float ClipTime(double time, bool looping)
    {
        if (length <= 0) return 0;
        if (looping)
        {
            double t = time % length;
            return (float)(t < 0 ? t + length : t);
        }
        return (float)Math.Clamp(time, 0, length);
    }

    internal ClipBinding Bind(SceneObject root)
    {
        if (_bindings.TryGetValue(root, out var b)) return b;
        b = new ClipBinding(this, root);
        _bindings.AddOrUpdate(root, b);
        return b;
    }

    /// <summary>Calls for a playhead moving forward from <paramref name="from"/> to <paramref name="to"/>
    /// (unwrapped times); with <paramref name="includeStart"/> a call exactly at <paramref name="from"/>
    /// is made too (a state that has just begun).</summary>
    internal void FireEvents(SceneObject root, double from, double to, bool looping, bool includeStart)
    {
        if (_events.Length == 0 || to < from || (to == from && !includeStart)) return;
        var binding = Bind(root);
        if (!looping || length <= 0)
        {
            for (int i = 0; i < _events.Length; i++)
            {
                double t = _events[i].time;
                if ((t > from || (includeStart && t == from)) && t <= to) binding.Call(i);
            }
            return;
        }
        // One pass per lap touched; a frame long enough to run many laps still calls each event at most a few times.
        long firstLap = (long)Math.Floor(from / length), lastLap = (long)Math.Floor(to / length);
        if (lastLap - firstLap > 4) firstLap = lastLap - 4;
        for (long lap = firstLap; lap <= lastLap; lap++)
            for (int i = 0; i < _events.Length; i++)
            {
                double t = lap * (double)length + _events[i].time;
                if ((t > from || (includeStart && t == from)) && t <= to) binding.Call(i);
            }
    }

    // ---- reading -------------------------------------------------------------------------------

    internal static AnimationClip Read(ContentStore store, string resourcePath, string file)
    {
        var clip = Parse(ContentStore.ParseObjectFile(file), store, file);
        clip.name = Path.GetFileName(resourcePath);
        clip.ResourcePath = resourcePath;
        return clip;
    }

    /// <summary>A clip from JSON text (tools, tests); <paramref name="file"/> names it in error messages.</summary>
    public static AnimationClip FromJson(string json, ContentStore store, string name = "clip")
    {
        JsonObject o;
        try { o = JsonNode.Parse(json) as JsonObject ?? throw new ContentException($"<{name}>: a clip must be a JSON object."); }
        catch (JsonException e) { throw new ContentException($"<{name}>: not valid JSON: {e.Message}", e); }
        var clip = Parse(o, store, $"<{name}>");
        clip.name = name;
        clip.ResourcePath = name;
        return clip;
    }

    private static AnimationClip Parse(JsonObject o, ContentStore store, string file)
    {
        var j = new JsonFields(file);
        j.OnlyKeys(o, "clip", "length", "loop", "curves", "events");
        var curves = new List<ClipCurve>();
        float lastKey = 0;
        var curveList = j.List(o, "curves", "clip", required: false);
        for (int i = 0; i < curveList.Count; i++)
            lastKey = MathF.Max(lastKey, ReadCurve(j, j.Object(curveList[i], $"curve {i}"), i, store, curves));

        var events = new List<AnimationEvent>();
        var eventList = j.List(o, "events", "clip", required: false);
        for (int i = 0; i < eventList.Count; i++)
        {
            var where = $"event {i}";
            var e = j.Object(eventList[i], where);
            j.OnlyKeys(e, where, "time", "function", "arg");
            var time = j.Number(e["time"], where + " 'time'");
            if (time < 0) throw j.Fail(where, "'time' must not be negative");
            events.Add(new AnimationEvent { time = time, functionName = j.Text(e, "function", where), argument = ReadArgument(j, e["arg"], where) });
            lastKey = MathF.Max(lastKey, time);
        }

        float length = o.ContainsKey("length") ? j.Number(o["length"], "clip 'length'") : lastKey;
        if (length < 0) throw j.Fail("clip", "'length' must not be negative");
        return new AnimationClip(length, j.Bool(o, "loop", false, "clip"), curves.ToArray(),
            events.OrderBy(e => e.time).ToArray());
    }

    private static object? ReadArgument(JsonFields j, JsonNode? n, string where)
    {
        if (n == null) return null;
        if (n is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.String: return v.GetValue<string>();
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                case JsonValueKind.Number:
                    if (v.TryGetValue<int>(out var i)) return i;
                    return (float)v.GetValue<double>();
            }
        }
        throw j.Fail(where, $"'arg' must be a number, a text or a bool, found {JsonFields.Show(n)}");
    }

    /// <summary>Reads one authored curve into one or more curves (a vector or colour curve becomes one
    /// per channel) and returns its last key time.</summary>
    private static float ReadCurve(JsonFields j, JsonObject c, int index, ContentStore store, List<ClipCurve> into)
    {
        var where0 = $"curve {index}";
        j.OnlyKeys(c, where0, "path", "property", "keys", "step", "smooth");
        string path = j.OptionalText(c, "path", where0) ?? "";
        string property = j.Text(c, "property", where0);
        var where = $"curve {index} ('{(path.Length == 0 ? "" : path + ":")}{property}')";
        bool step = j.Bool(c, "step", false, where), smooth = j.Bool(c, "smooth", false, where);
        if (step && smooth) throw j.Fail(where, "a curve is either \"step\" or \"smooth\", not both");
        var shape = step ? CurveShape.Step : smooth ? CurveShape.Smooth : CurveShape.Linear;

        var keys = j.List(c, "keys", where, required: true);
        if (keys.Count == 0) throw j.Fail(where, "a curve needs at least one key");
        var times = new float[keys.Count];
        var values = new JsonNode?[keys.Count];
        for (int k = 0; k < keys.Count; k++)
        {
            if (keys[k] is not JsonArray pair || pair.Count != 2) throw j.Fail($"{where} key {k}", $"a key is [time, value], found {JsonFields.Show(keys[k])}");
            times[k] = j.Number(pair[0], $"{where} key {k} time");
            if (times[k] < 0) throw j.Fail($"{where} key {k}", "times must not be negative");
            if (k > 0 && times[k] < times[k - 1]) throw j.Fail($"{where} key {k}", $"keys must be in time order ({times[k]} comes after {times[k - 1]})");
            values[k] = pair[1];
        }

        void Add(AnimatedProperty p, FloatCurve curve) => into.Add(new ClipCurve { Path = path, Property = p, Numbers = curve });
        FloatCurve Numbers(CurveShape s) => new(times, values.Select((v, k) => j.Number(v, $"{where} key {k} value")).ToArray(), s);

        switch (property)
        {
            case "position.x": Add(AnimatedProperty.PositionX, Numbers(shape)); break;
            case "position.y": Add(AnimatedProperty.PositionY, Numbers(shape)); break;
            case "position.z": Add(AnimatedProperty.PositionZ, Numbers(shape)); break;
            case "rotation.x": Add(AnimatedProperty.RotationX, Numbers(shape)); break;
            case "rotation.y": Add(AnimatedProperty.RotationY, Numbers(shape)); break;
            case "rotation.z": Add(AnimatedProperty.RotationZ, Numbers(shape)); break;
            case "scale.x": Add(AnimatedProperty.ScaleX, Numbers(shape)); break;
            case "scale.y": Add(AnimatedProperty.ScaleY, Numbers(shape)); break;
            case "scale.z": Add(AnimatedProperty.ScaleZ, Numbers(shape)); break;
            case "color.r": Add(AnimatedProperty.ColorR, Numbers(shape)); break;
            case "color.g": Add(AnimatedProperty.ColorG, Numbers(shape)); break;
            case "color.b": Add(AnimatedProperty.ColorB, Numbers(shape)); break;
            case "color.a" or "alpha": Add(AnimatedProperty.ColorA, Numbers(shape)); break;
            case "fill": Add(AnimatedProperty.Fill, Numbers(shape)); break;
            case "scale" when values[0] is not JsonArray:
                // One curve for all three axes: a uniform scale stays uniform.
                var uniform = Numbers(shape);
                Add(AnimatedProperty.ScaleX, uniform); Add(AnimatedProperty.ScaleY, uniform); Add(AnimatedProperty.ScaleZ, uniform);
                break;
            case "position" or "rotation" or "scale":
            {
                var first = property switch { "position" => AnimatedProperty.PositionX, "rotation" => AnimatedProperty.RotationX, _ => AnimatedProperty.ScaleX };
                var vectors = new float[keys.Count][];
                for (int k = 0; k < keys.Count; k++)
                {
                    if (values[k] is not JsonArray v || v.Count is < 2 or > 3 || (k > 0 && v.Count != vectors[0].Length))
                        throw j.Fail($"{where} key {k}", $"expected [x, y] or [x, y, z] like the other keys, found {JsonFields.Show(values[k])}");
                    vectors[k] = v.Select((n, a) => j.Number(n, $"{where} key {k} value {a}")).ToArray();
                }
                for (int axis = 0; axis < vectors[0].Length; axis++)
                    Add(first + axis, new FloatCurve(times, vectors.Select(v => v[axis]).ToArray(), shape));
                break;
            }
            case "color":
            {
                var colors = new Color[keys.Count];
                var ctx = new ReadContext(j.File, store, null);
                for (int k = 0; k < keys.Count; k++)
                    colors[k] = (Color)ValueReader.Read(values[k], typeof(Color), ctx, $"{where} key {k} value")!;
                Add(AnimatedProperty.ColorR, new FloatCurve(times, colors.Select(x => x.r).ToArray(), shape));
                Add(AnimatedProperty.ColorG, new FloatCurve(times, colors.Select(x => x.g).ToArray(), shape));
                Add(AnimatedProperty.ColorB, new FloatCurve(times, colors.Select(x => x.b).ToArray(), shape));
                Add(AnimatedProperty.ColorA, new FloatCurve(times, colors.Select(x => x.a).ToArray(), shape));
                break;
            }
            case "active" or "flipX" or "flipY":
            {
                var flags = new float[keys.Count];
                for (int k = 0; k < keys.Count; k++)
                {
                    var v = values[k] as JsonValue;
                    flags[k] = v?.GetValueKind() switch
                    {
                        JsonValueKind.True => 1, JsonValueKind.False => 0,
                        JsonValueKind.Number => j.Number(v, "") > 0.5f ? 1 : 0,
                        _ => throw j.Fail($"{where} key {k}", $"expected true or false, found {JsonFields.Show(values[k])}"),
                    };
                }
                // An object is on or off, a picture mirrored or not: these curves always step.
                var flag = property switch { "flipX" => AnimatedProperty.FlipX, "flipY" => AnimatedProperty.FlipY, _ => AnimatedProperty.Active };
                Add(flag, new FloatCurve(times, flags, CurveShape.Step));
                break;
            }
            case "sprite":
            {
                var sprites = new Sprite?[keys.Count];
                for (int k = 0; k < keys.Count; k++)
                {
                    var v = values[k];
                    if (v == null) continue;
                    if (v is not JsonValue sv || sv.GetValueKind() != JsonValueKind.String) throw j.Fail($"{where} key {k}", $"expected a sprite's resource path, found {JsonFields.Show(v)}");
                    var spritePath = sv.GetValue<string>();
                    if (spritePath.Length == 0) continue;
                    sprites[k] = store.Load<Sprite>(spritePath) ?? throw j.Fail($"{where} key {k}", $"no sprite at resource path '{spritePath}'");
                }
                into.Add(new ClipCurve { Path = path, Property = AnimatedProperty.Sprite, Sprites = new SpriteCurve(times, sprites) });
                break;
            }
            default:
                throw j.Fail(where, $"unknown property '{property}' (known: position[.x|.y|.z], rotation[.x|.y|.z], scale[.x|.y|.z], color[.r|.g|.b|.a], alpha, fill, active, sprite, flipX, flipY)");
        }
        return times[^1];
    }
}
