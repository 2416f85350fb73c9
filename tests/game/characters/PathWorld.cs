using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Engine;

namespace game.Tests;

/// <summary>
/// A headless level with a waypoint graph placed from the game's own template, and whatever
/// characters a test adds. Frames are 1/8 s, so that at the default pace of 4 units per second
/// a character covers exactly half a unit per frame and positions can be checked without slack.
/// </summary>
public sealed class PathWorld : IDisposable
{
    public const float Frame = 0.125f;
    public const float PerFrame = 4 * Frame;

    private readonly string _root;
    public HeadlessHost Host { get; }
    public readonly List<(LogLevel level, string message)> Logged = new();

    public PathWorld()
    {
        _root = Path.Combine(Path.GetTempPath(), "pd-paths-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(_root, "Animations"));
        File.WriteAllText(Path.Combine(_root, "project.json"),
            """{"productName": "Paths", "companyName": "Tests", "sortingLayers": ["Default", "Characters"]}""");
        // The three floats every walking figure's animator offers; one empty state is enough to hold them.
        File.WriteAllText(Path.Combine(_root, "Animations", "walker.controller.json"), """
            {"parameters": [{"name": "Speed", "type": "float"}, {"name": "DirectionX", "type": "float"}, {"name": "DirectionY", "type": "float"}],
             "layers": [{"name": "Base", "states": [{"name": "Walk"}]}]}
            """);
        Log.MessageLogged += OnLog;
        Host = new HeadlessHost(new ContentStore(_root, RepoContent)) { FrameTime = Frame };
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Logged.Add((level, message));

    public static string RepoContent => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, "..", "..", "..", "content"));
    private static string ThisFile([CallerFilePath] string path = "") => path;

    public CWaypoints Waypoints => CWaypoints.Instance ?? throw new InvalidOperationException("No live waypoint graph.");
    public Point P(int index) => Waypoints.points[index];

    /// <summary>Loads a scene of the given objects (JSON texts) and runs its first frame.</summary>
    public void Load(params string[] objects)
    {
        var json = "{\"objects\": [" + string.Join(",\n", objects) + "]}";
        Host.Runtime.LoadSceneNow("level", SceneDocument.FromJson("level", json));
        Host.Step();
    }

    /// <summary>Loads a level holding just this graph and these characters.</summary>
    public void Load(Vector3[] vertices, (int a, int b)[] edges, string[]? properties = null, params string[] characters) =>
        Load(new[] { GraphObject(vertices, edges, properties) }.Concat(characters).ToArray());

    /// <summary>The waypoint template placed with its vertices and edges (and object values such as "pos").</summary>
    public static string GraphObject(Vector3[] vertices, (int a, int b)[] edges, string[]? properties = null, string objectValues = "")
    {
        var sb = new StringBuilder("{\"template\": \"Templates/Characters/WaypointGraph\", \"name\": \"Waypoints\", ");
        if (objectValues.Length > 0) sb.Append(objectValues).Append(", ");
        sb.Append("\"components\": [{\"type\": \"Graph\", \"points\": [");
        for (int i = 0; i < vertices.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            var v = vertices[i];
            sb.Append(Inv($"{{\"point\": [{v.X}, {v.Y}, {v.Z}], \"property\": \"{properties?[i] ?? ""}\"}}"));
        }
        sb.Append("], \"edges\": [");
        sb.Append(string.Join(", ", edges.Select(e => $"{{\"start\": {e.a}, \"end\": {e.b}}}")));
        sb.Append("]}]}");
        return sb.ToString();
    }

    /// <summary>A character of component type <paramref name="type"/> standing at (x, y), its
    /// picture under "image" as the game's characters have it.</summary>
    public static string Character(string name, string type, float x, float y, string extraChildren = "") => Inv($$"""
        {"name": "{{name}}", "pos": [{{x}}, {{y}}, 0], "components": [{"type": "{{type}}"}],
         "children": [{"name": "image", "components": [{"type": "SpriteDisplay"}, {"type": "Animator", "controller": "Animations/walker"}]}{{extraChildren}}]}
        """);

    public T Get<T>(string name) where T : Component =>
        Host.Runtime.FindByName(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");

    /// <summary>Where a character standing on <paramref name="p"/> is placed.</summary>
    public static Vector3 Placed(Point p) => People.PlacedInDepth(p.position);

    /// <summary>Steps one frame at a time until the character has arrived; its position after each frame.</summary>
    public List<Vector3> WalkUntilArrived(People who, int maxFrames = 200)
    {
        var seen = new List<Vector3>();
        for (int i = 0; i < maxFrames && !who.isArrived; i++)
        {
            Host.Step();
            seen.Add(who.transform.Position);
        }
        Assert.True(who.isArrived, $"{who.name} did not arrive within {maxFrames} frames.");
        return seen;
    }

    public static Vector3 V(float x, float y, float z = 0) => new(x, y, z);

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Host.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}

/// <summary>A walking character that notes what the walk tells its hooks.</summary>
public sealed class PathWalker : People
{
    public readonly List<int> ArrivedFrames = new();
    /// <summary>Every target the walk turned to, in order.</summary>
    public readonly List<Vector3> Turns = new();
    public readonly List<string> Markers = new();
    /// <summary>Called from the arrival, to send the character on.</summary>
    public Action<PathWalker>? OnArrived;

    protected override void Start() => StartPeople();
    protected override void Arrived()
    {
        ArrivedFrames.Add(Time.frameCount);
        OnArrived?.Invoke(this);
    }
    public override void NextDirection(Vector3 nextPosition) => Turns.Add(nextPosition);
    protected override void SetRoadProperty(string property) => Markers.Add(property);
}

/// <summary>A guest and a staff member as the game will have them: facing and pace on the animator.</summary>
public abstract class FacingWalker : People
{
    protected Animator? animator;
    /// <summary>("DirectionX", "DirectionY") after each turn.</summary>
    public readonly List<Vector2> Facings = new();

    protected override void Start()
    {
        animator = GetComponentInChildren<Animator>();
        StartPeople();
    }

    public override float speed
    {
        get => base.speed;
        set { base.speed = value; CharacterFacing.SetSpeed(animator, value); }
    }

    protected void Note() => Facings.Add(new Vector2(animator!.GetFloat("DirectionX"), animator.GetFloat("DirectionY")));
    public float AnimatorSpeed => animator!.GetFloat("Speed");
}

public sealed class FacingGuest : FacingWalker
{
    public override void NextDirection(Vector3 p)
    {
        CharacterFacing.SetDirection(animator, CharacterFacing.ClientDirection(transform.Position, p));
        Note();
    }
}

public sealed class FacingStaff : FacingWalker
{
    public override void NextDirection(Vector3 p)
    {
        if (CharacterFacing.WorkerDirection(transform.Position, p, out var d)) CharacterFacing.SetDirection(animator, d);
        Note();
    }
}

public static class WaypointsByNumber
{
    public static Point P(this CWaypoints w, int index) => w.points[index];
}
