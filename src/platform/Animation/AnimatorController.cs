/*
 * Describes an animation state machine as plain data and reads it from JSON, checking it on the
 * way. Read and FromJson both hand a JSON object to Parse, which reads the parameters and then
 * passes each layer to ReadLayer, where states come before transitions. That order matters because
 * names in the JSON are turned into list indexes as they are met, and the Animator later uses
 * those indexes directly. A name that cannot be resolved, a duplicate or an ill-fitting condition
 * throws during reading, so no partly built controller is returned. Playheads and current
 * parameter values are kept in the Animator, not here.
 */
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The Animator stores a value of any of these types as a float. Trigger and Bool share the 0 or 1
/// form, but a trigger goes back to 0 when a transition that tests it is taken.
/// </summary>
public enum AnimatorParameterType { Trigger, Bool, Float, Int }

/// <summary>
/// If and IfNot split at 0.5 and ignore the threshold. Greater and Less are strict, so a value
/// equal to the threshold passes neither. Equals and NotEqual compare after rounding both sides.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// Its position in the controller's list is its identity at run time: the Animator keeps the
/// current value at the same index of its own array.
/// </summary>
public sealed class AnimatorParameter
{
    public string name { get; init; } = "";
    public AnimatorParameterType type { get; init; }
    /// <summary>The starting value: 0 or 1 for bools and triggers.</summary>
    public float defaultValue { get; init; }
}

public sealed class AnimatorCondition
{
    /// <summary>Index into the controller's parameters.</summary>
    public int parameter { get; init; }
    public AnimatorConditionMode mode { get; init; }
    /// <summary>
    /// Compared as a float even for int parameters, so Greater with 2.5 first passes at 3.
    /// </summary>
    public float threshold { get; init; }
}

public sealed class AnimatorState
{
    public string name { get; init; } = "";
    /// <summary>Null for an empty state, which poses nothing and lasts one second.</summary>
    public AnimationClip? clip { get; init; }
    /// <summary>
    /// Seconds of clip time per second of play. With a speed parameter the two are multiplied:
    /// speed 2 and a parameter value of 0.5 play at normal pace, and a value of 0 holds the
    /// playhead still.
    /// </summary>
    public float speed { get; init; } = 1;
    /// <summary>Whether the state loops: the state's own setting, or the clip's.</summary>
    public bool loop { get; init; }
    /// <summary>A float parameter that multiplies <see cref="speed"/>, or -1.</summary>
    public int speedParameter { get; init; } = -1;

    /// <summary>Seconds of one pass; an empty state or a single pose counts as one second, so that
    /// exit times and normalized times still mean something.</summary>
    public float length => clip is { length: > 0 } c ? c.length : 1f;
}

/// <summary>
/// Its states are indexes into the layer it belongs to, so a transition cannot lead to another
/// layer.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves, or -1 for a transition from any state.</summary>
    public int from { get; init; }
    public int to { get; init; }
    /// <summary>
    /// All must hold together; an empty list holds at once, which leaves the exit time as the only
    /// gate.
    /// </summary>
    public IReadOnlyList<AnimatorCondition> conditions { get; init; } = Array.Empty<AnimatorCondition>();
    /// <summary>
    /// When false, exitTime is ignored. When true, the exit time and the conditions must be met on
    /// the same advance: in a looping state with exitTime 0.75, a step from 1.7 to 1.8 passes
    /// crosses it, and the next step to 1.9 does not.
    /// </summary>
    public bool hasExitTime { get; init; }
    /// <summary>Normalized time of the state left (1 = the end of its first pass).</summary>
    public float exitTime { get; init; } = 1;
    /// <summary>Crossfade seconds; 0 switches at once.</summary>
    public float duration { get; init; }
    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; init; }
}

public sealed class AnimatorLayer
{
    public string name { get; init; } = "";
    /// <summary>
    /// Starting weight only, copied into each animator's own layer data. The first layer is sampled
    /// at full weight whatever stands here.
    /// </summary>
    public float weight { get; init; } = 1;
    public int defaultState { get; init; }
    public IReadOnlyList<AnimatorState> states { get; init; } = Array.Empty<AnimatorState>();
    /// <summary>From-any-state transitions, checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> anyStateTransitions { get; init; } = Array.Empty<AnimatorTransition>();
    /// <summary>The transitions leaving each state, by state index, in authored order.</summary>
    public IReadOnlyList<IReadOnlyList<AnimatorTransition>> transitionsFrom { get; init; } = Array.Empty<IReadOnlyList<AnimatorTransition>>();

    /// <summary>
    /// Searches from the front and gives -1 when no state has the name. The comparison is
    /// case-sensitive.
    /// </summary>
    public int StateIndex(string stateName)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].name == stateName) return i;
        return -1;
    }
}

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters, and layers of states with clips
/// joined by transitions. Read from "*.controller.json" (docs/animation-format.md); shared by
/// every animator that uses it, all run-time values live in the animator.
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>
    /// Maps a name to its index in the parameters list, for callers that set values by name;
    /// conditions already hold the index.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimatorParameter> parameters { get; }
    public IReadOnlyList<AnimatorLayer> layers { get; }

    /// <summary>
    /// Private, so a controller can only come out of Parse, after its names and indexes have been
    /// checked. The list must be the one the conditions were resolved against, in the same order.
    /// </summary>
    private AnimatorController(List<AnimatorParameter> parameters, List<AnimatorLayer> layers)
    {
        this.parameters = parameters;
        this.layers = layers;
        for (int i = 0; i < parameters.Count; i++) _parameterIndex[parameters[i].name] = i;
    }

    public int ParameterIndex(string parameterName) => _parameterIndex.TryGetValue(parameterName, out var i) ? i : -1;

    // ---- reading -------------------------------------------------------------------------------

    internal static AnimatorController Read(ContentStore store, string resourcePath, string file)
    {
        var c = Parse(ContentStore.ParseObjectFile(file), store, file);
        // The name is the last part of the path, while ResourcePath keeps all of it:
        // "Animations/hero" is named "hero".
        c.name = Path.GetFileName(resourcePath);
        c.ResourcePath = resourcePath;
        return c;
    }

    /// <summary>A controller from JSON text (tools, tests).</summary>
    public static AnimatorController FromJson(string json, ContentStore store, string name = "controller")
    {
        JsonObject o;
        // JSON that is valid but not an object, such as an array or the word null, fails the cast
        // and ends in the same exception type as broken JSON.
        try { o = JsonNode.Parse(json) as JsonObject ?? throw new ContentException($"<{name}>: a controller must be a JSON object."); }
        catch (System.Text.Json.JsonException e) { throw new ContentException($"<{name}>: not valid JSON: {e.Message}", e); }
        var c = Parse(o, store, $"<{name}>");
        c.name = name;
        c.ResourcePath = name;
        return c;
    }

    private static AnimatorController Parse(JsonObject o, ContentStore store, string file)
    {
        var j = new JsonFields(file);
        j.OnlyKeys(o, "controller", "parameters", "layers");

        var parameters = new List<AnimatorParameter>();
        var plist = j.List(o, "parameters", "controller", required: false);
        for (int i = 0; i < plist.Count; i++)
        {
            var where = $"parameter {i}";
            var p = j.Object(plist[i], where);
            j.OnlyKeys(p, where, "name", "type", "default");
            var name = j.Text(p, "name", where);
            where = $"parameter '{name}'";
            // Lookups return a single index, so duplicates would be ambiguous: the dictionary
            // would keep the later entry, while FindIndex during reading finds the earlier.
            if (parameters.Any(x => x.name == name)) throw j.Fail(where, "named twice");
            var typeText = j.Text(p, "type", where);
            var type = typeText switch
            {
                "trigger" => AnimatorParameterType.Trigger, "bool" => AnimatorParameterType.Bool,
                "float" => AnimatorParameterType.Float, "int" => AnimatorParameterType.Int,
                _ => throw j.Fail(where, $"unknown type '{typeText}' (known: trigger, bool, float, int)"),
            };
            // Bools and triggers are written as true or false and become 1 or 0; a trigger with
            // default true starts out set. Int defaults are rounded to a whole number, so 2.7
            // becomes 3.
            float def = type switch
            {
                AnimatorParameterType.Trigger or AnimatorParameterType.Bool => j.Bool(p, "default", false, where) ? 1 : 0,
                AnimatorParameterType.Int => MathF.Round(j.Number(p, "default", 0, where)),
                _ => j.Number(p, "default", 0, where),
            };
            parameters.Add(new AnimatorParameter { name = name, type = type, defaultValue = def });
        }

        var layers = new List<AnimatorLayer>();
        var llist = j.List(o, "layers", "controller", required: true);
        if (llist.Count == 0) throw j.Fail("controller", "a controller needs at least one layer");
        for (int i = 0; i < llist.Count; i++) layers.Add(ReadLayer(j, j.Object(llist[i], $"layer {i}"), i, parameters, store));
        return new AnimatorController(parameters, layers);
    }

    private static AnimatorLayer ReadLayer(JsonFields j, JsonObject l, int index, List<AnimatorParameter> parameters, ContentStore store)
    {
        var where = $"layer {index}";
        j.OnlyKeys(l, where, "name", "weight", "defaultState", "states", "transitions");
        var layerName = j.OptionalText(l, "name", where) ?? $"Layer {index}";
        where = $"layer '{layerName}'";

        var states = new List<AnimatorState>();
        var slist = j.List(l, "states", where, required: true);
        if (slist.Count == 0) throw j.Fail(where, "a layer needs at least one state");
        for (int i = 0; i < slist.Count; i++)
        {
            var sw = $"{where} state {i}";
            var s = j.Object(slist[i], sw);
            j.OnlyKeys(s, sw, "name", "clip", "speed", "loop", "speedParameter");
            var name = j.Text(s, "name", sw);
            sw = $"{where} state '{name}'";
            // As a source, "Any" is read as -1, so transitions could not start from a state with
            // that name.
            if (name == "Any") throw j.Fail(sw, "\"Any\" is reserved for transitions from any state");
            if (states.Any(x => x.name == name)) throw j.Fail(sw, "named twice in the layer");
            AnimationClip? clip = null;
            // A missing or empty "clip" leaves the state without one, but a path that loads
            // nothing is an error.
            if (j.OptionalText(s, "clip", sw) is { Length: > 0 } clipPath)
                clip = store.Load<AnimationClip>(clipPath) ?? throw j.Fail(sw, $"no clip at resource path '{clipPath}' (looked for {clipPath}.clip.json)");
            int speedParam = -1;
            if (j.OptionalText(s, "speedParameter", sw) is { } sp)
            {
                speedParam = parameters.FindIndex(p => p.name == sp);
                if (speedParam < 0 || parameters[speedParam].type != AnimatorParameterType.Float)
                    throw j.Fail(sw, $"'speedParameter' must name a float parameter; '{sp}' is {(speedParam < 0 ? "not a parameter" : parameters[speedParam].type.ToString().ToLowerInvariant())}");
            }
            // The state's own "loop" wins over the clip's, in both directions; without either, the
            // state does not loop.
            states.Add(new AnimatorState
            {
                name = name, clip = clip, speed = j.Number(s, "speed", 1, sw),
                loop = j.Bool(s, "loop", clip?.loop ?? false, sw), speedParameter = speedParam,
            });
        }

        // Without "defaultState" the layer starts in the first state listed.
        int defaultState = 0;
        if (j.OptionalText(l, "defaultState", where) is { } ds)
        {
            defaultState = states.FindIndex(s => s.name == ds);
            if (defaultState < 0) throw j.Fail(where, $"default state '{ds}' is not one of its states");
        }

        var any = new List<AnimatorTransition>();
        // One list per state, empty ones included, because the Animator indexes this by its
        // current state. Three states with one transition out of the second give lists of 0, 1 and
        // 0 entries.
        var from = states.Select(_ => new List<AnimatorTransition>()).ToArray();
        var tlist = j.List(l, "transitions", where, required: false);
        for (int i = 0; i < tlist.Count; i++)
        {
            var tw = $"{where} transition {i}";
            var t = j.Object(tlist[i], tw);
            j.OnlyKeys(t, tw, "from", "to", "conditions", "hasExitTime", "exitTime", "duration", "canTransitionToSelf");
            // Resolves a name to a state index; -1 stands for any state and is possible only for
            // "from". All states are read by now, so transitions may point forwards or backwards.
            int State(string key)
            {
                var n = j.Text(t, key, tw);
                if (key == "from" && n == "Any") return -1;
                int s = states.FindIndex(x => x.name == n);
                return s >= 0 ? s : throw j.Fail(tw, $"'{key}' names '{n}', which is not a state of the layer");
            }
            int fromState = State("from"), toState = State("to");
            var conditions = new List<AnimatorCondition>();
            var clist = j.List(t, "conditions", tw, required: false);
            for (int c = 0; c < clist.Count; c++)
                conditions.Add(ReadCondition(j, j.Object(clist[c], $"{tw} condition {c}"), $"{tw} condition {c}", parameters));
            // An exit time given implies waiting for it.
            bool hasExit = j.Bool(t, "hasExitTime", t.ContainsKey("exitTime"), tw);
            // An "exitTime" of 0.5 alone is enough to pass here, but with "hasExitTime" set to
            // false beside it the transition still needs a condition.
            if (!hasExit && conditions.Count == 0) throw j.Fail(tw, "a transition needs conditions or an exit time, or it would fire every frame");
            float duration = j.Number(t, "duration", 0, tw), exitTime = j.Number(t, "exitTime", 1, tw);
            if (duration < 0 || exitTime < 0) throw j.Fail(tw, "'duration' and 'exitTime' must not be negative");
            var tr = new AnimatorTransition
            {
                from = fromState, to = toState, conditions = conditions, hasExitTime = hasExit, exitTime = exitTime,
                duration = duration, canTransitionToSelf = j.Bool(t, "canTransitionToSelf", false, tw),
            };
            // File order is priority: the Animator takes the first transition that passes, trying
            // this any-state list before the state's own.
            if (fromState < 0) any.Add(tr); else from[fromState].Add(tr);
        }

        return new AnimatorLayer
        {
            name = layerName, weight = j.Number(l, "weight", 1, where), defaultState = defaultState,
            states = states, anyStateTransitions = any, transitionsFrom = from,
        };
    }

    private static AnimatorCondition ReadCondition(JsonFields j, JsonObject c, string where, List<AnimatorParameter> parameters)
    {
        j.OnlyKeys(c, where, "param", "mode", "threshold");
        var pname = j.Text(c, "param", where);
        int p = parameters.FindIndex(x => x.name == pname);
        if (p < 0) throw j.Fail(where, $"no parameter '{pname}'");
        var modeText = j.Text(c, "mode", where);
        // TryParse also accepts digits, so IsDefined is needed to turn away a number such as "9"
        // that matches no mode.
        if (!Enum.TryParse<AnimatorConditionMode>(modeText, out var mode) || !Enum.IsDefined(mode))
            throw j.Fail(where, $"unknown mode '{modeText}' (known: {string.Join(", ", Enum.GetNames<AnimatorConditionMode>())})");
        var type = parameters[p].type;
        // Equals and NotEqual are kept to ints because the Animator rounds before comparing; a
        // float of 2.4 would count as equal to 2.
        bool fits = mode switch
        {
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => type == AnimatorParameterType.Int,
        };
        if (!fits) throw j.Fail(where, $"mode {mode} does not apply to the {type.ToString().ToLowerInvariant()} parameter '{pname}'");
        return new AnimatorCondition { parameter = p, mode = mode, threshold = j.Number(c, "threshold", 0, where) };
    }
}
