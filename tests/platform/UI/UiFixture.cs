using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>A drawer that keeps every call, in order, with the clip rectangles in force.</summary>
public sealed class UiRecordingDrawer : IDrawer
{
    public enum Kind { Quad, Solid, Triangle, Text }

    /// <summary>One draw: its corners (three for a triangle), UVs per corner, colour, and for text the line and its transform.</summary>
    public sealed record Call(Kind Kind, Sprite? Sprite, Vector3[] Corners, Vector2[] Uvs, Color Color, string Text, Matrix4x4 Transform, Rect? Clip);

    private readonly Stack<Rect> _clips = new();
    public readonly List<Call> Calls = new();
    public readonly List<Rect> Pushed = new();

    public void Reset() { Calls.Clear(); Pushed.Clear(); _clips.Clear(); }

    private Rect? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    public void SetView(Matrix4x4 toClip) { }
    public void Clear(Color color) { }

    public void DrawQuad(Sprite sprite, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Vector2 uvMin, Vector2 uvMax, Color color) =>
        Calls.Add(new Call(Kind.Quad, sprite, new[] { c0, c1, c2, c3 },
            new[] { new Vector2(uvMin.X, uvMax.Y), uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax }, color, "", default, Clip));

    public void DrawSolid(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color color) =>
        Calls.Add(new Call(Kind.Solid, null, new[] { c0, c1, c2, c3 }, Array.Empty<Vector2>(), color, "", default, Clip));

    public void DrawTriangle(Sprite? sprite, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color) =>
        Calls.Add(new Call(Kind.Triangle, sprite, new[] { a, b, c }, new[] { uvA, uvB, uvC }, color, "", default, Clip));

    public void DrawText(FontAsset font, float size, string text, Matrix4x4 transform, Color color) =>
        Calls.Add(new Call(Kind.Text, null, Array.Empty<Vector3>(), Array.Empty<Vector2>(), color, text, transform, Clip));

    public Vector2 MeasureText(FontAsset font, float size, string text) => FontLibrary.Measure(font, size, text);

    public void PushClip(Rect screenRect) { _clips.Push(screenRect); Pushed.Add(screenRect); }
    public void PopClip() => _clips.Pop();

    /// <summary>Total area of the quads and triangles drawn, in screen pixels.</summary>
    public static float Area(IEnumerable<Call> calls) => calls.Sum(c => c.Kind == Kind.Triangle
        ? MathF.Abs(Cross(c.Corners[0], c.Corners[1], c.Corners[2])) / 2
        : MathF.Abs(Cross(c.Corners[0], c.Corners[1], c.Corners[2])) / 2 + MathF.Abs(Cross(c.Corners[0], c.Corners[2], c.Corners[3])) / 2);

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}

/// <summary>
/// A headless world for interface tests: 1920x1080 unless told, an overlay canvas made on request,
/// the repository's fonts, and a recording drawer that sees every frame.
/// </summary>
public sealed class UiWorld : IDisposable
{
    public readonly TempContent Content = new();
    public readonly HeadlessHost Host;
    public readonly UiRecordingDrawer Drawer = new();

    public UiWorld(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(new ContentStore(Content.Root, RepoContent), 1, width, height) { Drawer = Drawer };
    }

    public Runtime Runtime => Host.Runtime;

    public static string RepoContent => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, "..", "..", "..", "content"));
    private static string ThisFile([CallerFilePath] string path = "") => path;

    public Canvas Canvas(string name = "Canvas", int order = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var o = new SceneObject(name, rect: true);
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = order;
        c.renderMode = mode;
        Runtime.AddRoot(o);
        return c;
    }

    /// <summary>A rectangle under a parent, centred on the parent's centre plus <paramref name="pos"/>.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 pos, Vector2 size) => Rect(parent.transform, name, pos, size);

    public static RectTransform Rect(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var r = World.Create(name, parent, rect: true).RectTransform!;
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return r;
    }

    /// <summary>A white image (a solid quad) on a new rectangle.</summary>
    public static Image Box(Component parent, string name, Vector2 pos, Vector2 size) => Box(parent.transform, name, pos, size);

    public static Image Box(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var r = Rect(parent, name, pos, size);
        return r.Owner.AddComponent<Image>();
    }

    public static Vector2 Centre(RectTransform r) => RectTransformUtility.ScreenRect(r).center;

    public void Tap(Vector2 screen) => Host.Tap(screen);

    /// <summary>Holds the pointer down at one point and moves it to another over a few frames, then lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 4)
    {
        Host.PointerTo(from);
        Host.PointerDown();
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            Host.PointerTo(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Runs one frame and returns what it drew.</summary>
    public List<UiRecordingDrawer.Call> DrawFrame()
    {
        Drawer.Reset();
        Host.Step();
        return Drawer.Calls.ToList();
    }

    public void Dispose() { Host.Dispose(); Content.Dispose(); }
}

/// <summary>A component whose operations scene documents and widgets call, keeping what arrived.</summary>
public sealed class UiProbe : Component
{
    public readonly List<string> Heard = new();
    public void Note(string what) => Heard.Add(what);
    public void Count(int n) => Heard.Add("count " + n);
    public void Switch(bool on) => Heard.Add("switch " + on);
    public void Level(float v) => Heard.Add("level " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
