/*
 * Gives tests a content folder of their own on disk and a component that records its life-cycle
 * calls. A test writes documents through the chained methods, then takes a host over the folder,
 * and disposes the host before the content. The store is made on first use and shared by the hosts
 * of one instance.
 */
namespace Engine.Tests;

/// <summary>A throw-away content folder written by a test: project settings, scenes, templates, assets.</summary>
public sealed class TempContent : IDisposable
{
    public string Root { get; }
    private ContentStore? _store;

    public TempContent()
    {
        // Part of a new GUID in the name keeps tests running at the same time out of each other's
        // folders.
        Root = Path.Combine(Path.GetTempPath(), "pd-content-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        File.WriteAllText(Path.Combine(Root, "project.json"),
            """{"productName": "Test", "companyName": "Tests", "sortingLayers": ["Background", "Default", "Front"]}""");
    }

    public TempContent Scene(string name, string json) => Write($"Scenes/{name}.scene.json", json);
    public TempContent Template(string path, string json) => Write(path + ".template.json", json);

    /// <summary>
    /// Creates missing folders on the way and replaces an existing file. Returns the same instance
    /// so that calls can be chained.
    /// </summary>
    public TempContent Write(string relative, string text)
    {
        var f = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, text);
        return this;
    }

    public ContentStore Store => _store ??= new ContentStore(Root);

    public HeadlessHost Host(int seed = 1) => new(Store, seed);

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed, so an IOException leaves the
        // folder behind; other exceptions still come through.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Records the life-cycle calls of every <see cref="Probe"/> in one shared list.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Calls = new();
    /// <summary>Label of the next probe made, for probes added by code whose Awake runs inside AddComponent.</summary>
    public static string NextLabel = "";
    /// <summary>
    /// Read when the probe is constructed; a label assigned later replaces it.
    /// </summary>
    public string label = NextLabel;
    public bool logFrames = true;
    private void Note(string what) => Calls.Add($"{label}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { if (logFrames) Note("Update"); }
    protected internal override void LateUpdate() { if (logFrames) Note("LateUpdate"); }
    protected internal override void FixedUpdate() { if (logFrames) Note("FixedUpdate"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
