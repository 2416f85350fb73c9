/*
 * Works out by reflection which fields and properties of a type can be set from data, and which
 * fields a copy carries over. Of builds one map per type on the first request and keeps it in a
 * static cache. A finished map is only read, so callers share the same instance for lookups
 * through Find and for copying through CopiedFields.
 */
using System.Reflection;

namespace Engine;

/// <summary>The authored members of a type: public fields, public settable properties and fields
/// marked <see cref="SerializeFieldAttribute"/>; worked out once per type.</summary>
public sealed class MemberMap
{
    private static readonly Dictionary<Type, MemberMap> cache = new();
    private readonly Dictionary<string, Member> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Member> _byLowerName = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The members that copies of an object carry over (fields only: properties wrap them).</summary>
    public IReadOnlyList<FieldInfo> CopiedFields { get; }

    public sealed record Member(string Name, Type Type, Action<object, object?> Set, Func<object, object?> Get);

    public static MemberMap Of(Type t)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(t, out var m)) cache[t] = m = new MemberMap(t);
            return m;
        }
    }

    private MemberMap(Type t)
    {
        var copied = new List<FieldInfo>();
        // Goes from the most derived type towards its bases, one level at a time, because
        // GetFields on a derived type does not return the private fields of its bases. Component
        // and object themselves contribute nothing.
        for (var cur = t; cur != null && cur != typeof(object) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(RuntimeOnlyAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                // A copied delegate would go on calling the handlers of the object it was copied
                // from.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                bool authored = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (!authored) continue;
                copied.Add(f);
                Add(new Member(f.Name, f.FieldType, f.SetValue, f.GetValue));
            }
            foreach (var p in cur.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (!p.CanWrite || p.SetMethod?.IsPublic != true || p.GetIndexParameters().Length > 0) continue;
                if (p.IsDefined(typeof(RuntimeOnlyAttribute))) continue;
                Add(new Member(p.Name, p.PropertyType, p.SetValue, p.GetValue));
            }
        }
        CopiedFields = copied;
    }

    private void Add(Member m)
    {
        // The first member under a name wins, so a derived declaration beats the base one it hides
        // or overrides. Fields are added before properties, so with a field speed and a property
        // Speed in one type, "SPEED" finds the field.
        _byName.TryAdd(m.Name, m);
        _byLowerName.TryAdd(m.Name, m);
    }

    /// <summary>Finds a member by its exact name, then ignoring case.</summary>
    public Member? Find(string name) => _byName.TryGetValue(name, out var m) ? m : _byLowerName.GetValueOrDefault(name);

    public IEnumerable<string> Names => _byName.Keys;
}
