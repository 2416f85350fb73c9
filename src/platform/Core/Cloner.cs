/*
 * Copies a scene object with its children and components in two passes that share one identity
 * map. The first pass builds the whole tree of new objects and freshly constructed components,
 * recording each source with its copy. The second fills the component fields and looks references
 * up in that map. The order matters because a field may refer to an object that sits deeper in the
 * tree. Each Copy call uses its own instance, so maps from different copies never mix.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copy of a subtree. Authored fields (see <see cref="MemberMap"/>) are copied; a reference to
/// an object, transform or component inside the copied subtree is pointed at its copy, a reference
/// outside it is kept; assets are shared; lists, arrays, maps and plain serializable classes are
/// copied element by element with the same rule.
/// </summary>
internal sealed class Cloner
{
    /// <summary>
    /// Keys compare by reference, so two distinct originals that count as equal still get separate
    /// copies.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component src, Component dst)> _pairs = new();

    public static SceneObject Copy(SceneObject source)
    {
        var c = new Cloner();
        var copy = c.CopyTree(source, null);
        foreach (var (src, dst) in c._pairs) c.CopyFields(src, dst);
        // Runs after every field is filled, so a hook can read other copied components. An
        // exception is logged and the remaining hooks still run.
        foreach (var (_, dst) in c._pairs)
        {
            try { dst.OnCopied(); } catch (Exception e) { Log.Exception(e, $"OnCopied of {dst.GetType().Name}"); }
        }
        return copy;
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent)
    {
        var dst = new SceneObject(src.Name, src.Transform is RectTransform) { Tag = src.Tag };
        dst.SetActiveSilently(src.ActiveSelf);
        _map[src] = dst;
        _map[src.Transform] = dst.Transform;
        if (src.Transform is RectTransform sr) ((RectTransform)dst.Transform).CopyFrom(sr);
        else dst.Transform.CopyLocal(src.Transform);
        if (parent != null) dst.Transform.AttachUnder(parent.Transform);
        foreach (var comp in src.components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the original reference.
            if (comp.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(comp.GetType())!;
            copy.Owner = dst;
            // Sets the flag without the liveness refresh that the enabled property triggers.
            copy.SetEnabledSilently(comp.enabled);
            dst.components.Add(copy);
            _map[comp] = copy;
            _pairs.Add((comp, copy));
        }
        foreach (var child in src.Transform.children) CopyTree(child.Owner, dst);
        return dst;
    }

    private void CopyFields(object src, object dst)
    {
        foreach (var f in MemberMap.Of(src.GetType()).CopiedFields)
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType));
    }

    private object? CopyValue(object? v, Type declared)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || v is decimal) return v;
        if (t.IsValueType) return v;
        if (v is SceneObject or Transform or Component) return _map.TryGetValue(v, out var mapped) ? mapped : v;
        if (v is Asset) return v;
        if (v is AuthoredEvent ev)
        {
            var copyEv = new AuthoredEvent();
            ev.CopyInto(copyEv, o => o != null && _map.TryGetValue(o, out var m) ? m : o);
            return copyEv;
        }
        // Arrays, lists and dictionaries are not recorded in the map, so a list held by two fields
        // becomes two lists.
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var e in src) copy.Add(CopyValue(e, et));
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var vt = t.GetGenericArguments()[1];
            var src = (IDictionary)v;
            var copy = (IDictionary)Activator.CreateInstance(t)!;
            // Keys carry over unchanged; only the values go through CopyValue.
            foreach (DictionaryEntry e in src) copy[e.Key] = CopyValue(e.Value, vt);
            return copy;
        }
        if (t.IsDefined(typeof(SerializableAttribute)) && t.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(t))
        {
            if (_map.TryGetValue(v, out var done)) return done;
            var copy = Activator.CreateInstance(t)!;
            // Recorded before its fields are copied, so an object that refers back to itself finds
            // this copy instead of recursing without end, and two fields that share one object
            // share one copy.
            _map[v] = copy;
            CopyFields(v, copy);
            return copy;
        }
        // Whatever matched no case above, delegates included, stays shared with the source.
        return v;
    }
}
