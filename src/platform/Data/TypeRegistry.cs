using System.Reflection;

namespace Engine;

/// <summary>Finds component and asset types by the class name written in documents.
/// All loaded assemblies are searched, so game types need no registration.</summary>
public static class TypeRegistry
{
    private static readonly object Lock = new();
    private static Dictionary<string, Type>? _components, _assets, _all;
    private static int _assemblyCount;

    public static Type? FindComponent(string name) { Refresh(); lock (Lock) return _components!.GetValueOrDefault(name); }
    public static Type? FindAsset(string name) { Refresh(); lock (Lock) return _assets!.GetValueOrDefault(name); }
    public static Type? FindAny(string name) { Refresh(); lock (Lock) return _all!.GetValueOrDefault(name); }

    private static void Refresh()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        lock (Lock)
        {
            if (_components != null && assemblies.Length == _assemblyCount) return;
            _assemblyCount = assemblies.Length;
            var comps = new Dictionary<string, Type>(StringComparer.Ordinal);
            var assets = new Dictionary<string, Type>(StringComparer.Ordinal);
            var all = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var a in assemblies)
            {
                if (a.IsDynamic) continue;
                var n = a.GetName().Name ?? "";
                if (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) ||
                    n.StartsWith("xunit", StringComparison.Ordinal) || n == "mscorlib" || n == "netstandard") continue;
                Type[] types;
                try { types = a.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in types)
                {
                    if (t.IsAbstract && !t.IsInterface) { all.TryAdd(t.Name, t); continue; }
                    all.TryAdd(t.Name, t);
                    if (t.FullName != null) all.TryAdd(t.FullName, t);
                    if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) { comps.TryAdd(t.Name, t); if (t.FullName != null) comps.TryAdd(t.FullName, t); }
                    if (typeof(AuthoredAsset).IsAssignableFrom(t) && !t.IsAbstract) { assets.TryAdd(t.Name, t); if (t.FullName != null) assets.TryAdd(t.FullName, t); }
                }
            }
            _components = comps; _assets = assets; _all = all;
        }
    }
}
