using System.Reflection;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// A list of calls bound in data: each names a target object, a component type on it, an
/// operation and an optional argument. Buttons, toggles and sliders raise these, so the game's
/// screens are wired in their documents. Bindings are checked when the document is read.
/// JSON: [{"target": {"ref": "Path"}, "component": "Panel", "method": "Close", "arg": 3}, ...]
/// </summary>
public sealed class AuthoredEvent
{
    public sealed class Binding
    {
        public SceneObject? Target;
        public string Component = "";
        public string Method = "";
        public object? Argument;
        public bool HasArgument;
        internal MethodInfo? method;
        internal Type? componentType;
    }

    public List<Binding> Bindings = new();
    private event Action<object?>? _listeners;

    /// <summary>Code listeners, called after the authored bindings.</summary>
    public void AddListener(Action<object?> a) => _listeners += a;
    public void RemoveListener(Action<object?> a) => _listeners -= a;
    public void RemoveAllListeners() => _listeners = null;

    public void AddListener(Action a) => _listeners += _ => a();

    /// <summary>Calls every binding; a binding without its own argument gets the widget's value
    /// (a toggle's state, a slider's value) when its operation takes one.</summary>
    public void Invoke(object? value = null)
    {
        for (int i = 0; i < Bindings.Count; i++)
        {
            var b = Bindings[i];
            if (b.Target == null || b.Target.IsDestroyed) continue;
            var comp = b.componentType == null ? null : b.Target.GetComponent(b.componentType);
            if (comp == null || b.method == null) continue;
            try
            {
                var ps = b.method.GetParameters();
                object?[] args = ps.Length == 0 ? Array.Empty<object?>() : new[] { b.HasArgument ? b.Argument : ConvertArg(value, ps[0].ParameterType) };
                b.method.Invoke(comp, args);
            }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"Event call {b.Component}.{b.Method} on {b.Target}"); }
        }
        try { _listeners?.Invoke(value); }
        catch (Exception e) { Log.Exception(e, "Event listener failed"); }
    }

    private static object? ConvertArg(object? v, Type t)
    {
        if (v == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsInstanceOfType(v)) return v;
        try { return Convert.ChangeType(v, t, System.Globalization.CultureInfo.InvariantCulture); }
        catch { return t.IsValueType ? Activator.CreateInstance(t) : null; }
    }

    internal static AuthoredEvent Read(JsonNode node, ReadContext ctx, string where)
    {
        var arr = node as JsonArray ?? throw ctx.Fail(where, "an event is a list of calls");
        var ev = new AuthoredEvent();
        for (int i = 0; i < arr.Count; i++)
        {
            var w = $"{where}[{i}]";
            var o = arr[i] as JsonObject ?? throw ctx.Fail(w, "a call is an object with target, component and method");
            var target = (SceneObject?)ValueReader.Read(o["target"], typeof(SceneObject), ctx, w + " target") ?? throw ctx.Fail(w, "no target");
            var compName = o["component"]?.GetValue<string>() ?? throw ctx.Fail(w, "no component");
            var methodName = o["method"]?.GetValue<string>() ?? throw ctx.Fail(w, "no method");
            var type = TypeRegistry.FindComponent(compName) ?? throw ctx.Fail(w, $"unknown component type '{compName}'");
            if (target.GetComponent(type) == null) throw ctx.Fail(w, $"'{target.Transform.GetPath()}' has no {compName}");
            bool hasArg = o.ContainsKey("arg");
            var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == methodName && m.GetParameters().Length <= 1).ToList();
            var method = candidates.FirstOrDefault(m => m.GetParameters().Length == (hasArg ? 1 : 0)) ?? candidates.FirstOrDefault()
                         ?? throw ctx.Fail(w, $"{compName} has no public operation '{methodName}' with at most one parameter");
            object? arg = null;
            if (hasArg)
            {
                var ps = method.GetParameters();
                if (ps.Length == 0) throw ctx.Fail(w, $"{compName}.{methodName} takes no argument");
                arg = ValueReader.Read(o["arg"], ps[0].ParameterType, ctx, w + " arg");
            }
            ev.Bindings.Add(new Binding { Target = target, Component = compName, Method = methodName, Argument = arg, HasArgument = hasArg, method = method, componentType = type });
        }
        return ev;
    }

    /// <summary>Copies bindings for an object copy; targets and object arguments inside the copy are
    /// remapped by the caller, so a copied button passes its own copy's object, not the original's.</summary>
    internal void CopyInto(AuthoredEvent dst, Func<object?, object?> remap)
    {
        foreach (var b in Bindings)
            dst.Bindings.Add(new Binding
            {
                Target = (SceneObject?)remap(b.Target), Component = b.Component, Method = b.Method,
                Argument = b.Argument is SceneObject or Transform or Component ? remap(b.Argument) : b.Argument,
                HasArgument = b.HasArgument, method = b.method, componentType = b.componentType,
            });
    }
}
