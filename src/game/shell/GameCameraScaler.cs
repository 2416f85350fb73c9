using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// Frames a level's camera on wide screens: the required part of the level must fit beside the
/// interface panel at the side. With the player's close-up option the view is as small as that
/// allows; without it the whole level height shows (or the screen's own pixel height, when that is
/// less). Square screens keep the camera as authored: their layouts are made for them.
/// Lengths are pixels of the authored level picture, 100 to a world unit.
/// </summary>
public sealed class GameCameraScaler : Component
{
    public const string CloseUpProperty = "isJackal";

    /// <summary>The part of the level that must stay visible; its y is the most the camera may move up.</summary>
    public Rect MinRect;
    /// <summary>The whole level picture; its height is the largest view height.</summary>
    public Rect MaxRect;
    [RuntimeOnly] public float Jackal;
    /// <summary>Width of the interface panel at the side of wide screens.</summary>
    public float UIwidth = 200f;

    protected override void Start()
    {
        if (!GameController.isSquareScreen) SetNewScale();
    }

    public void SetNewScale()
    {
        var camera = GetComponent<Camera>();
        var screen = Runtime?.Screen;
        if (camera == null || screen == null || screen.Height <= 0 || MaxRect.height <= 0) return;

        Jackal = ProfileManager.GetCommonProperty(CloseUpProperty) > 0 ? 1f : 0f;
        float aspect = screen.Width / (float)screen.Height;
        float needH = MathF.Max(MinRect.height, MathF.Ceiling(MinRect.width / (aspect - UIwidth / MaxRect.height)));
        float baseH = needH < screen.Height ? screen.Height : MaxRect.height;
        float viewH = MathF.Min(MaxRect.height, baseH + (needH - baseH) * Math.Clamp(Jackal, 0f, 1f));

        float h = 0f, g = 0f;
        if (!GameController.isSquareScreen)
        {
            h = -UIwidth * 0.5f * viewH / MaxRect.height;
            float spare = (MaxRect.height - viewH) / 2f;
            g = spare >= 0 ? MathF.Min(spare, MinRect.y) : 0f;
        }
        camera.orthographicSize = viewH / 200f;
        transform.Position = new Vector3(h / 100f, g / 100f, -100f);
    }
}
