using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Packaged resources by resource path. Two roots are searched in turn: the authored content
/// (scenes, templates, assets, strings) and the generated content written by the build's
/// generators (pictures, sounds, clips). One object per path and type, so identity works.
/// </summary>
public sealed class ContentStore
{
    public delegate object Loader(ContentStore store, string resourcePath, string filePath);

    private sealed record LoaderEntry(Type Type, string[] Extensions, Loader Load);

    private readonly List<LoaderEntry> _loaders = new();
    private readonly ConcurrentDictionary<(string, Type), object?> _cache = new();
    private readonly ConcurrentDictionary<string, JsonObject> _templateDocs = new();
    private readonly Dictionary<string, SceneObject> _prototypes = new();
    private readonly HashSet<string> _building = new();

    /// <summary>Content folders, searched in order.</summary>
    public IReadOnlyList<string> Roots { get; }
    public string Root => Roots[0];
    public ProjectSettings Settings { get; }

    private static ContentStore? _default;
    private static readonly object DefaultLock = new();

    public ContentStore(params string[] roots)
    {
        if (roots.Length == 0) throw new ArgumentException("At least one content folder is needed.");
        Roots = roots.Select(Path.GetFullPath).ToArray();
        Settings = ProjectSettings.Read(Path.Combine(Root, "project.json"));
        RegisterBuiltInLoaders();
        foreach (var hook in ContentHooks.Registrations) hook(this);
    }

    /// <summary>The game's content: "content/" next to the executable, or found walking up from it
    /// (a developer's checkout). Generated files live in its "Generated" folder.</summary>
    public static ContentStore Default()
    {
        lock (DefaultLock)
        {
            if (_default != null) return _default;
            var root = FindContentRoot() ?? throw new ContentException(
                $"No content folder found next to {AppContext.BaseDirectory} or above it (looked for content/project.json).");
            _default = new ContentStore(root, Path.Combine(root, "Generated"));
            return _default;
        }
    }

    public static string? FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
        }
        return null;
    }

    /// <summary>Adds a loader for a resource type; the newest registration for a type wins.</summary>
    public void RegisterLoader<T>(string[] extensions, Loader load) where T : class =>
        _loaders.Insert(0, new LoaderEntry(typeof(T), extensions, load));

    private void RegisterBuiltInLoaders()
    {
        RegisterLoader<TextAsset>(new[] { ".xml", ".txt", ".json", ".csv" },
            (s, path, file) => new TextAsset { name = Path.GetFileName(path), ResourcePath = path, text = File.ReadAllText(file) });
        RegisterLoader<FontAsset>(new[] { ".ttf", ".otf" },
            (s, path, file) => new FontAsset { name = Path.GetFileName(path), ResourcePath = path, FilePath = file });
        RegisterLoader<Sprite>(new[] { ".sprite.json", ".png" }, (s, path, file) => SpriteFiles.Read(s, path, file));
        RegisterLoader<AuthoredAsset>(new[] { ".asset.json" }, (s, path, file) => AuthoredAssets.Read(s, path, file));
        AudioLoaders.Register(this);
        AnimationLoaders.Register(this);
    }

    /// <summary>The file behind a resource path for one of the extensions, or null.</summary>
    public string? Resolve(string resourcePath, IEnumerable<string> extensions)
    {
        foreach (var root in Roots)
            foreach (var ext in extensions)
            {
                var f = Path.Combine(root, resourcePath + ext);
                if (File.Exists(f)) return f;
            }
        return null;
    }

    /// <summary>A file or folder by its path inside the content, or null.</summary>
    public string? FindPath(string relative)
    {
        foreach (var root in Roots)
        {
            var f = Path.Combine(root, relative);
            if (File.Exists(f) || Directory.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>Loads a resource, once per path and type; null when it does not exist.</summary>
    public T? Load<T>(string resourcePath) where T : class
    {
        if (typeof(T) == typeof(SceneObject)) return LoadTemplate(resourcePath) as T;
        resourcePath = resourcePath.Replace('\\', '/').TrimStart('/');
        return (T?)_cache.GetOrAdd((resourcePath, typeof(T)), key => LoadUncached(key.Item1, typeof(T)));
    }

    /// <summary>Loads a resource or fails naming it: for content the game cannot run without.</summary>
    public T Require<T>(string resourcePath) where T : class =>
        Load<T>(resourcePath) ?? throw new ContentException($"Missing resource '{resourcePath}' ({typeof(T).Name}).");

    public object? Load(string resourcePath, Type type)
    {
        if (type == typeof(SceneObject)) return LoadTemplate(resourcePath);
        resourcePath = resourcePath.Replace('\\', '/').TrimStart('/');
        return _cache.GetOrAdd((resourcePath, type), key => LoadUncached(key.Item1, type));
    }

    private object? LoadUncached(string path, Type type)
    {
        foreach (var l in _loaders)
        {
            if (!l.Type.IsAssignableFrom(type) && !type.IsAssignableFrom(l.Type)) continue;
            var file = Resolve(path, l.Extensions);
            if (file == null) continue;
            object result;
            try { result = l.Load(this, path, file); }
            catch (ContentException) { throw; }
            catch (Exception e) { throw new ContentException($"{file}: cannot read {type.Name}: {e.Message}", e); }
            if (!type.IsInstanceOfType(result))
                throw new ContentException($"{file}: holds a {result.GetType().Name}, but a {type.Name} was asked for.");
            return result;
        }
        return null;
    }

    /// <summary>All resources of a type in a folder (not its subfolders), ordered by path.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var l in _loaders)
        {
            if (!l.Type.IsAssignableFrom(typeof(T)) && !typeof(T).IsAssignableFrom(l.Type)) continue;
            foreach (var root in Roots)
            {
                var dir = Path.Combine(root, folder);
                if (!Directory.Exists(dir)) continue;
                foreach (var f in Directory.GetFiles(dir))
                    foreach (var ext in l.Extensions)
                        if (f.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
                            paths.Add(folder.TrimEnd('/') + "/" + Path.GetFileName(f)[..^ext.Length]);
            }
        }
        var list = new List<T>();
        foreach (var p in paths)
            if (Load<T>(p) is { } t) list.Add(t);
        return list;
    }

    // ---- scenes and templates -------------------------------------------------------------------

    public string ScenePath(string name) => Path.Combine(Root, "Scenes", name + ".scene.json");
    public bool SceneExists(string name) => File.Exists(ScenePath(name));

    public IEnumerable<string> SceneNames() =>
        Directory.Exists(Path.Combine(Root, "Scenes"))
            ? Directory.GetFiles(Path.Combine(Root, "Scenes"), "*.scene.json").Select(f => Path.GetFileName(f)[..^".scene.json".Length]).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    /// <summary>Reads a scene document and the templates it places (safe off the main thread).</summary>
    public SceneDocument ReadScene(string name, Action<float>? progress = null)
    {
        var file = ScenePath(name);
        if (!File.Exists(file)) throw new ContentException($"Scene '{name}' does not exist ({file}).");
        var root = ParseObjectFile(file);
        var doc = new SceneDocument(name, file, root);
        // Templates are read here too, so activation on the main thread does no file work.
        var templates = new List<string>();
        SceneDocument.CollectTemplates(root, templates);
        for (int i = 0; i < templates.Count; i++)
        {
            JsonObject t;
            try { t = ReadTemplateDocument(templates[i]); }
            catch (ContentException e) { throw new ContentException($"{file}: {e.Message}", e); }
            SceneDocument.CollectTemplates(t, templates);
            progress?.Invoke((i + 1f) / (templates.Count + 1f));
        }
        progress?.Invoke(1f);
        return doc;
    }

    internal JsonObject ReadTemplateDocument(string path) =>
        _templateDocs.GetOrAdd(path, p =>
        {
            var file = Resolve(p, new[] { ".template.json" }) ?? throw new ContentException($"Template '{p}' does not exist (looked for {p}.template.json).");
            return ParseObjectFile(file);
        });

    internal string TemplateFile(string path) => Resolve(path, new[] { ".template.json" }) ?? path;

    internal static JsonObject ParseObjectFile(string file)
    {
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return node as JsonObject ?? throw new ContentException($"{file}: the document must be a JSON object.");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>The built form of a template, never placed in a world; copy it with World.Instantiate.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        lock (_prototypes)
        {
            if (_prototypes.TryGetValue(path, out var proto)) return proto;
            if (Resolve(path, new[] { ".template.json" }) == null) return null;
            if (!_building.Add(path)) throw new ContentException($"Template '{path}' places itself (a cycle of templates).");
            try
            {
                proto = SceneBuilder.BuildTemplate(path, ReadTemplateDocument(path), this);
                _prototypes[path] = proto;
                return proto;
            }
            finally { _building.Remove(path); }
        }
    }

    /// <summary>Forgets cached resources (tests that rewrite content files).</summary>
    public void ClearCache()
    {
        _cache.Clear();
        _templateDocs.Clear();
        lock (_prototypes) _prototypes.Clear();
    }
}

/// <summary>Lets later-loaded parts of the engine (audio, animation) add their resource loaders to every store.</summary>
public static class ContentHooks
{
    internal static readonly List<Action<ContentStore>> Registrations = new();
    public static void Register(Action<ContentStore> hook) { lock (Registrations) Registrations.Add(hook); }
}
