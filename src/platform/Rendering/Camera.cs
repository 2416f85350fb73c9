using System.Numerics;

namespace Engine;

/// <summary>An orthographic camera looking along +z. <see cref="orthographicSize"/> is half the
/// visible height in world units; the width follows the screen's aspect.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5.4f;
    public Color backgroundColor = new(0.12f, 0.1f, 0.1f, 1f);
    public bool clearColor = true;
    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float depth;
    /// <summary>The part of the screen this camera draws to, 0..1 (x, y from bottom-left, width, height).</summary>
    public Rect viewport = new(0, 0, 1, 1);
    /// <summary>When set, the camera draws into this texture instead of the screen (see RenderTexture).</summary>
    [RuntimeOnly] public RenderTexture? targetTexture;

    private static readonly List<Camera> All = new();

    protected internal override void OnEnable() { lock (All) All.Add(this); }
    protected internal override void OnDisable() { lock (All) All.Remove(this); }

    /// <summary>The first live camera tagged "MainCamera" (or else the first live camera).</summary>
    public static Camera? main => Runtime.Current == null ? null : FindMain(Runtime.Current);

    public static Camera? FindMain(Runtime rt)
    {
        Camera? any = null;
        lock (All)
        {
            foreach (var c in All)
            {
                if (c.Runtime != rt) continue;
                if (c.Owner.Tag == "MainCamera") return c;
                any ??= c;
            }
        }
        return any;
    }

    public static List<Camera> AllOf(Runtime rt, List<Camera> into)
    {
        into.Clear();
        lock (All) foreach (var c in All) if (c.Runtime == rt) into.Add(c);
        into.Sort((a, b) => a.depth.CompareTo(b.depth));
        return into;
    }

    private Vector2 ScreenSize
    {
        get
        {
            if (targetTexture != null) return new Vector2(targetTexture.Width, targetTexture.Height);
            var s = Runtime?.Screen;
            return s == null ? new Vector2(1920, 1080) : new Vector2(s.Width * viewport.width, s.Height * viewport.height);
        }
    }

    public float aspect { get { var s = ScreenSize; return s.Y <= 0 ? 1 : s.X / s.Y; } }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel { get { var s = ScreenSize; return s.Y <= 0 ? 0 : orthographicSize * 2 / s.Y; } }

    /// <summary>Screen pixels (y up, origin bottom-left of the viewport) to a world point on the camera's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var s = ScreenSize;
        var offset = Runtime?.Screen is { } sc && targetTexture == null ? new Vector2(sc.Width * viewport.x, sc.Height * viewport.y) : Vector2.Zero;
        float upp = UnitsPerPixel;
        var p = transform.Position;
        return new Vector3(p.X + (screen.X - offset.X - s.X / 2) * upp, p.Y + (screen.Y - offset.Y - s.Y / 2) * upp, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var s = ScreenSize;
        float upp = UnitsPerPixel;
        var p = transform.Position;
        return upp == 0 ? Vector2.Zero : new Vector2((world.X - p.X) / upp + s.X / 2, (world.Y - p.Y) / upp + s.Y / 2);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            float h = orthographicSize * 2, w = h * aspect;
            var p = transform.Position;
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    /// <summary>World to clip space (x, y in -1..1), for the desktop host.</summary>
    public Matrix4x4 ViewProjection
    {
        get
        {
            float h = orthographicSize * 2, w = h * aspect;
            var p = transform.Position;
            var rot = Quaternion.Inverse(transform.Rotation);
            return Matrix4x4.CreateTranslation(-p.X, -p.Y, 0) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateOrthographic(w, h, -1000, 1000);
        }
    }
}

/// <summary>A texture a camera renders into (and the blur pass reads from). The desktop host
/// owns the GPU side; headless worlds keep only the size.</summary>
public sealed class RenderTexture
{
    public int Width { get; }
    public int Height { get; }
    [RuntimeOnly] public object? Handle;
    /// <summary>A sprite over the whole texture, for showing it with a sprite display or image.</summary>
    public Sprite Sprite { get; }
    private static int _serial;
    public RenderTexture(int width, int height)
    {
        Width = width; Height = height;
        Sprite = Sprite.Create($"RenderTexture{Interlocked.Increment(ref _serial)}", "", new Rect(0, 0, width, height), width, height);
        Sprite.TextureHandle = this;
    }
}
