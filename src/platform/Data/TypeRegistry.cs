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

    private static bool _referencesLoaded;

    /// <summary>Loads the assemblies the executable references (transitively), so game types are
    /// found even before any game code has run, e.g. when a tool loads a scene first.</summary>
    private static void LoadReferencedAssemblies()
    {
        if (_referencesLoaded) return;
        _referencesLoaded = true;
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<Assembly>();
        todo.Push(entry);
        while (todo.Count > 0)
        {
            foreach (var name in todo.Pop().GetReferencedAssemblies())
            {
                var n = name.Name ?? "";
                if (!seen.Add(n) || IsFramework(n)) continue;
                try { todo.Push(Assembly.Load(name)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
    }

    private static bool IsFramework(string n) =>
        n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) ||
        n.StartsWith("xunit", StringComparison.Ordinal) || n == "mscorlib" || n == "netstandard";

    /// <summary>A short name goes to the first top-level type that has it; a nested helper class
    /// (a test's private component, say) only takes a short name nobody else has.</summary>
    private static void AddByName(Dictionary<string, Type> into, Type t)
    {
        if (t.FullName != null) into.TryAdd(t.FullName, t);
        if (!into.TryGetValue(t.Name, out var had) || (had.IsNested && !t.IsNested)) into[t.Name] = t;
    }

    private static void Refresh()
    {
        lock (Lock) LoadReferencedAssemblies();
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
                if (IsFramework(a.GetName().Name ?? "")) continue;
                Type[] types;
                try { types = a.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in types)
                {
                    if (t.IsAbstract && !t.IsInterface) { all.TryAdd(t.Name, t); continue; }
                    all.TryAdd(t.Name, t);
                    if (t.FullName != null) all.TryAdd(t.FullName, t);
                    if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) AddByName(comps, t);
                    if (typeof(AuthoredAsset).IsAssignableFrom(t) && !t.IsAbstract) AddByName(assets, t);
                }
            }
            _components = comps; _assets = assets; _all = all;
        }
    }
}
