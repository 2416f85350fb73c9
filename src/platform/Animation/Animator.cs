namespace Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: for menus and pop-ups that move while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>What a layer of an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    /// <summary>The state's name; empty when the animator has no controller.</summary>
    public string name { get => _name ?? ""; init => _name = value; }
    /// <summary>Passes through the state: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float normalizedTime { get; init; }
    /// <summary>Seconds of one pass.</summary>
    public float length { get; init; }
    public bool loop { get; init; }
    public float speed { get; init; }
    public bool IsName(string stateName) => name == stateName;
    public override string ToString() => $"{name} at {normalizedTime:0.###}";
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: holds the parameter values, moves each
/// layer through its states and poses the object and its children from the states' clips every
/// frame. Parameters change what happens on the next advance; a trigger stays set until a
/// transition uses it. One advance, per layer: the playheads move, events passed are called, a
/// crossfade that has run its time ends, then (when no crossfade runs) the first transition whose
/// conditions hold starts, from-any-state transitions first; last, every layer is sampled, higher
/// layers over lower ones by their weight.
/// </summary>
public sealed class Animator : Component
{
    [SerializeField] private AnimatorController? controller;
    public float speed = 1;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Off: switching the object off and on again starts over from the default states and values.</summary>
    public bool keepAnimatorStateOnDisable;

    private sealed class LayerRun
    {
        public int state, next = -1;
        public double time, nextTime;
        public bool fresh, nextFresh;
        public float elapsed, duration, weight;
        public ClipBinding?[] bindings = Array.Empty<ClipBinding?>();
    }

    private AnimatorController? _built;
    private float[] _values = Array.Empty<float>();
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private bool _startOverOnEnable;
    private HashSet<string>? _warned;

    /// <summary>The controller; setting another one starts its default states and keeps the values
    /// of parameters that have the same name and type in both.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (value == controller && _built == value) return;
            controller = value;
            Build();
        }
    }

    public IReadOnlyList<AnimatorParameter> parameters => Ready() ? controller!.parameters : Array.Empty<AnimatorParameter>();
    public int layerCount => Ready() ? _layers.Length : 0;

    // ---- ticking -------------------------------------------------------------------------------

    protected internal override void Update()
    {
        var time = Runtime?.Time;
        if (time != null) Update(updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime);
    }

    protected internal override void OnEnable()
    {
        if (_startOverOnEnable) { _startOverOnEnable = false; _built = null; Ready(); }
    }

    protected internal override void OnDisable()
    {
        if (!keepAnimatorStateOnDisable) _startOverOnEnable = true;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) and poses
    /// the object. 0 is fine: after <see cref="Play"/> it shows the played state at once.</summary>
    public void Update(float deltaTime)
    {
        if (!Ready()) return;
        float dt = deltaTime * speed;
        for (int i = 0; i < _layers.Length; i++) Advance(controller!.layers[i], _layers[i], dt);
        for (int i = 0; i < _layers.Length; i++) Sample(controller!.layers[i], _layers[i], i == 0 ? 1f : _layers[i].weight);
    }

    private void Advance(AnimatorLayer layer, LayerRun run, float dt)
    {
        var states = layer.states;
        var cur = states[run.state];
        double prev = run.time;
        run.time += dt * StateSpeed(cur);
        Events(cur, prev, run.time, run.fresh);
        bool startedNow = run.fresh;
        run.fresh = false;

        bool switched = false;
        if (run.next >= 0)
        {
            var nx = states[run.next];
            double nprev = run.nextTime;
            run.nextTime += dt * StateSpeed(nx);
            Events(nx, nprev, run.nextTime, run.nextFresh);
            run.nextFresh = false;
            run.elapsed += MathF.Abs(dt);
            if (run.elapsed < run.duration) return;
            run.state = run.next;
            run.time = run.nextTime;
            run.next = -1;
            switched = true;
            cur = states[run.state];
        }

        double len = cur.length;
        double curN = run.time / len;
        // Right after a switch the old playhead says nothing about crossing an exit time of the new state.
        double prevN = switched ? curN : startedNow ? prev / len - 1e-9 : prev / len;
        var tr = FindTransition(layer, run.state, prevN, curN, cur.loop);
        if (tr != null) Begin(layer, run, tr.to, tr.duration, tr);
    }

    private AnimatorTransition? FindTransition(AnimatorLayer layer, int state, double prevN, double curN, bool loop)
    {
        var any = layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.to == state && !t.canTransitionToSelf) continue;
            if (Passes(t, prevN, curN, loop)) return t;
        }
        var own = layer.transitionsFrom[state];
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], prevN, curN, loop)) return own[i];
        return null;
    }

    private bool Passes(AnimatorTransition t, double prevN, double curN, bool loop)
    {
        if (t.hasExitTime)
        {
            double e = t.exitTime;
            // In a looping state an exit time within the pass is met once per pass, when the playhead crosses it.
            bool reached = loop && e < 1 ? Math.Floor(curN - e) > Math.Floor(prevN - e) : curN >= e;
            if (!reached) return false;
        }
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            float v = _values[c.parameter];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v > 0.5f,
                AnimatorConditionMode.IfNot => v <= 0.5f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => MathF.Round(v) == MathF.Round(c.threshold),
                _ => MathF.Round(v) != MathF.Round(c.threshold),
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Starts a move to <paramref name="target"/>: at once, or a crossfade of <paramref name="duration"/> seconds.
    /// A transition taken uses up the triggers it tested.</summary>
    private void Begin(AnimatorLayer layer, LayerRun run, int target, float duration, AnimatorTransition? by)
    {
        if (by != null)
        {
            var conds = by.conditions;
            for (int i = 0; i < conds.Count; i++)
                if (controller!.parameters[conds[i].parameter].type == AnimatorParameterType.Trigger) _values[conds[i].parameter] = 0;
        }
        var state = layer.states[target];
        if (duration <= 0)
        {
            run.state = target; run.time = 0; run.next = -1;
        }
        else
        {
            run.next = target; run.nextTime = 0; run.elapsed = 0; run.duration = duration;
        }
        // The new state's opening calls belong to the frame it was entered in.
        Events(state, 0, 0, true);
        run.fresh = false; run.nextFresh = false;
    }

    private float StateSpeed(AnimatorState s) => s.speedParameter < 0 ? s.speed : s.speed * _values[s.speedParameter];

    private void Events(AnimatorState s, double from, double to, bool includeStart)
    {
        if (s.clip is { events.Count: > 0 } clip) clip.FireEvents(Owner, from, to, s.loop, includeStart);
    }

    private void Sample(AnimatorLayer layer, LayerRun run, float weight)
    {
        if (weight <= 0) return;
        SampleState(layer, run, run.state, run.time, weight);
        if (run.next >= 0)
            SampleState(layer, run, run.next, run.nextTime, weight * Math.Clamp(run.elapsed / run.duration, 0f, 1f));
    }

    private void SampleState(AnimatorLayer layer, LayerRun run, int index, double time, float weight)
    {
        var s = layer.states[index];
        if (s.clip == null) return;
        var b = run.bindings[index] ??= s.clip.Bind(Owner);
        b.Sample(s.clip.ClipTime(time, s.loop), weight);
    }

    // ---- building ------------------------------------------------------------------------------

    private bool Ready()
    {
        if (_built != controller || (controller != null && _layers.Length == 0)) Build();
        return controller != null;
    }

    private void Build()
    {
        var old = _built;
        var oldValues = _values;
        _built = controller;
        if (controller == null) { _layers = Array.Empty<LayerRun>(); _values = Array.Empty<float>(); return; }
        var ps = controller.parameters;
        _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            _values[i] = ps[i].defaultValue;
            int was = old?.ParameterIndex(ps[i].name) ?? -1;
            if (was >= 0 && was < oldValues.Length && old!.parameters[was].type == ps[i].type) _values[i] = oldValues[was];
        }
        _layers = new LayerRun[controller.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = controller.layers[i];
            _layers[i] = new LayerRun { state = l.defaultState, fresh = true, weight = l.weight, bindings = new ClipBinding?[l.states.Count] };
        }
    }

    /// <summary>Finds the animated children again (after some were replaced or added).</summary>
    public void Rebind()
    {
        if (!Ready()) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            var states = controller!.layers[i].states;
            for (int s = 0; s < states.Count; s++) states[s].clip?.ClearBindings(Owner);
            Array.Clear(_layers[i].bindings);
        }
    }

    // ---- playing -------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, ending any crossfade; <paramref name="layer"/> -1 plays it in every
    /// layer that has a state of that name. The pose follows on the next advance, also one of 0 seconds.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        if (!Ready()) return;
        bool found = false;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            int s = controller!.layers[i].StateIndex(stateName);
            if (s < 0) continue;
            var run = _layers[i];
            run.state = s; run.next = -1; run.time = normalizedTime * controller.layers[i].states[s].length; run.fresh = true;
            found = true;
        }
        if (!found) WarnOnce(stateName, $"{this}: no state '{stateName}'{(layer >= 0 ? $" in layer {layer}" : "")} of '{controller!.name}'.");
    }

    /// <summary>Crossfades to a state over <paramref name="duration"/> seconds, as a transition would.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1)
    {
        if (!Ready()) return;
        bool found = false;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var l = controller!.layers[i];
            int s = l.StateIndex(stateName);
            if (s < 0) continue;
            Begin(l, _layers[i], s, duration, null);
            found = true;
        }
        if (!found) WarnOnce(stateName, $"{this}: no state '{stateName}' of '{controller!.name}' to crossfade to.");
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!Ready() || layer < 0 || layer >= _layers.Length) return default;
        return Info(controller!.layers[layer].states[_layers[layer].state], _layers[layer].time);
    }

    /// <summary>The state a crossfade leads to, or an empty info when none runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!Ready() || layer < 0 || layer >= _layers.Length || _layers[layer].next < 0) return default;
        return Info(controller!.layers[layer].states[_layers[layer].next], _layers[layer].nextTime);
    }

    public bool IsInTransition(int layer) => Ready() && layer >= 0 && layer < _layers.Length && _layers[layer].next >= 0;

    private AnimatorStateInfo Info(AnimatorState s, double time) =>
        new() { name = s.name, length = s.length, loop = s.loop, speed = StateSpeed(s) * speed, normalizedTime = (float)(time / s.length) };

    public bool HasState(int layer, string stateName) =>
        Ready() && layer >= 0 && layer < _layers.Length && controller!.layers[layer].StateIndex(stateName) >= 0;

    public int GetLayerIndex(string layerName)
    {
        if (!Ready()) return -1;
        for (int i = 0; i < _layers.Length; i++) if (controller!.layers[i].name == layerName) return i;
        return -1;
    }

    public string GetLayerName(int layer) => Ready() && layer >= 0 && layer < _layers.Length ? controller!.layers[layer].name : "";
    public float GetLayerWeight(int layer) => Ready() && layer >= 0 && layer < _layers.Length ? (layer == 0 ? 1 : _layers[layer].weight) : 0;
    public void SetLayerWeight(int layer, float weight) { if (Ready() && layer > 0 && layer < _layers.Length) _layers[layer].weight = Math.Clamp(weight, 0f, 1f); }

    // ---- parameters ----------------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) > 0.5f;
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)MathF.Round(Get(name, AnimatorParameterType.Int));

    /// <summary>Whether a trigger is set and waiting for a transition to use it.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) > 0.5f;

    private void Set(string name, AnimatorParameterType type, float value)
    {
        int i = Index(name, type);
        if (i >= 0) _values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        int i = Index(name, type);
        return i >= 0 ? _values[i] : 0;
    }

    private int Index(string name, AnimatorParameterType type)
    {
        if (!Ready()) return -1;
        int i = controller!.ParameterIndex(name);
        if (i >= 0 && controller.parameters[i].type == type) return i;
        WarnOnce(name, i < 0
            ? $"{this}: '{controller.name}' has no parameter '{name}'."
            : $"{this}: parameter '{name}' is a {controller.parameters[i].type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}.");
        return -1;
    }

    private void WarnOnce(string key, string message)
    {
        if ((_warned ??= new HashSet<string>()).Add(key)) Log.Warning(message);
    }
}
