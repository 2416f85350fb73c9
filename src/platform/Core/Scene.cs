namespace Engine;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    public string Name { get; }
    public string? SourcePath { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;
    internal Scene(string name) => Name = name;

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); o.rootScene = this; }
    internal void RemoveRoot(SceneObject o) { roots.Remove(o); if (o.rootScene == this) o.rootScene = null; }
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    /// <summary>A root or a descendant by path, "Root/Child/Grandchild".</summary>
    public SceneObject? Find(string path)
    {
        if (path.StartsWith('/')) path = path[1..];
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var found = r.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }
}

/// <summary>A scene being loaded in the background. Its document is read off the main thread;
/// the scene replaces the current one only once <see cref="allowSceneActivation"/> is true.</summary>
public sealed class SceneLoadOperation
{
    internal Task<SceneDocument>? reading;
    internal volatile float readProgress;
    public string SceneName { get; }
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    public string? Error { get; internal set; }
    public event Action<SceneLoadOperation>? completed;
    internal SceneLoadOperation(string name) => SceneName = name;

    /// <summary>0 to 0.9 while reading; stays at 0.9 while activation is held back; 1 when the scene runs.</summary>
    public float progress => isDone ? 1f : MathF.Min(0.9f, readProgress * 0.9f);

    internal void RaiseCompleted() => completed?.Invoke(this);
}
