using Engine;

namespace game;

/// <summary>
/// A blurred still picture of the background behind menus: its own camera never draws by itself;
/// each time this component is enabled the camera renders once into its texture and the picture
/// is blurred there. The engine's blur does the horizontal and the vertical pass, each one texel
/// wide, in a single request, so no shaders or scratch texture are kept here. The picture is shown
/// on <see cref="display"/> or <see cref="image"/>, whichever is given.
/// </summary>
public sealed class BlureCameraPostFxRenderer : Component
{
    [RuntimeOnly] public Camera? BgCamera;
    /// <summary>Size of the camera's texture in pixels (its aspect frames the background).</summary>
    public int textureWidth = 480, textureHeight = 270;
    /// <summary>1 blurs at the texture's size; 2 or 4 blur a smaller copy, for a softer picture.</summary>
    public int downsample = 1;
    public SpriteDisplay? display;
    public Image? image;

    protected override void Awake()
    {
        BgCamera = GetComponent<Camera>();
        if (BgCamera == null)
        {
            Log.Error($"{this}: no camera to render the background with.");
            return;
        }
        BgCamera.enabled = false;
        BgCamera.targetTexture ??= new RenderTexture(Math.Max(1, textureWidth), Math.Max(1, textureHeight));
    }

    protected override void OnEnable() => Render();

    protected override void Start() => Render();

    private void Render()
    {
        var texture = BgCamera?.targetTexture;
        if (BgCamera == null || texture == null) return;
        RenderTextures.BlurCamera(BgCamera, texture, downsample is 2 or 4 ? downsample : 1);
        if (display != null) display.sprite = texture.Sprite;
        if (image != null) image.sprite = texture.Sprite;
    }
}
