using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>One piece of work for the host's GPU side: render a camera into a texture, blurred or not.</summary>
/// <param name="Downsample">0 for a plain render; 1, 2 or 4 for a blur at that fraction of the size.</param>
public readonly record struct RenderRequest(Camera Camera, RenderTexture Target, int Downsample)
{
    public bool Blur => Downsample > 0;
}

/// <summary>
/// Render-to-texture requests from game code. A request is carried out once, before the next frame
/// is drawn, by the desktop host (the headless host has no pictures and drops them); a texture that
/// should follow a moving scene is asked for again each frame. A newer request for the same texture
/// replaces an older one, so asking every frame never piles up work.
/// </summary>
public static class RenderTextures
{
    private static readonly ConditionalWeakTable<Runtime, List<RenderRequest>> Pending = new();

    /// <summary>Renders the camera once into its <see cref="Camera.targetTexture"/>.</summary>
    public static void RenderCamera(Camera camera)
    {
        var target = camera.targetTexture ?? throw new ArgumentException($"{camera} has no target texture to render into.", nameof(camera));
        Queue(camera, new RenderRequest(camera, target, 0));
    }

    /// <summary>Renders what the camera sees at the size of <paramref name="into"/> and blurs it there:
    /// a separable blur stepping one texel, at full size or, for a wider and cheaper blur, at half or a
    /// quarter of it (<paramref name="downsample"/> 2 or 4) and scaled back up. The camera need not be
    /// enabled, and a camera that also draws to the screen keeps doing so.</summary>
    public static void BlurCamera(Camera camera, RenderTexture into, int downsample = 1)
    {
        if (downsample is not (1 or 2 or 4)) throw new ArgumentOutOfRangeException(nameof(downsample), downsample, "Blur at full size (1), half (2) or a quarter (4).");
        Queue(camera, new RenderRequest(camera, into, downsample));
    }

    private static void Queue(Camera camera, RenderRequest request)
    {
        var rt = camera.Runtime ?? Runtime.Current ?? throw new InvalidOperationException("No running world to render in.");
        var list = Pending.GetValue(rt, static _ => new List<RenderRequest>());
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Target, request.Target)) { list.RemoveAt(i); break; }
        list.Add(request);
    }

    /// <summary>For hosts: moves the waiting requests of a world into <paramref name="into"/>, oldest first.</summary>
    public static void TakeRequests(Runtime rt, List<RenderRequest> into)
    {
        if (!Pending.TryGetValue(rt, out var list) || list.Count == 0) return;
        into.AddRange(list);
        list.Clear();
    }
}

/// <summary>
/// Shows what another camera sees, blurred, on this object's <see cref="SpriteDisplay"/>: the soft
/// backdrop behind a menu. The picture is taken when the component starts, and again every frame
/// with <see cref="everyFrame"/> (or on <see cref="Refresh"/>).
/// </summary>
public sealed class CameraBlurView : Component
{
    public Camera? source;
    /// <summary>Size of the blurred picture in pixels; the sprite shows it at 100 pixels per unit.</summary>
    public int width = 480, height = 270;
    /// <summary>1 blurs at full size; 2 or 4 blur a smaller copy, for a wider blur.</summary>
    public int downsample = 1;
    public bool everyFrame;

    [RuntimeOnly] public RenderTexture? Texture { get; private set; }

    protected internal override void Start() => Refresh();

    protected internal override void LateUpdate()
    {
        if (everyFrame) Refresh();
    }

    public void Refresh()
    {
        if (source == null) return;
        if (Texture == null || Texture.Width != width || Texture.Height != height) Texture = new RenderTexture(Math.Max(1, width), Math.Max(1, height));
        if (GetComponent<SpriteDisplay>() is { } display) display.sprite = Texture.Sprite;
        RenderTextures.BlurCamera(source, Texture, downsample);
    }
}
