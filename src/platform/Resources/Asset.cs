using System.Numerics;

namespace Engine;

/// <summary>Base of every packaged resource. Loaded once per path, so identity comparison works:
/// the game tells its goods apart by comparing sprites.</summary>
public abstract class Asset
{
    /// <summary>The resource path it was loaded from ("Sprites/City/coffee"), or a made-up name.</summary>
    public string name { get; set; } = "";
    public string ResourcePath { get; internal set; } = "";
    public override string ToString() => $"{GetType().Name} '{name}'";
}

/// <summary>A picture: a rectangle of a texture, with a pivot, a pixels-per-unit scale and slicing borders.</summary>
public sealed class Sprite : Asset
{
    /// <summary>The texture file (a PNG path relative to the content root).</summary>
    public string TexturePath { get; init; } = "";
    /// <summary>Pixel rectangle inside the texture, origin top-left (as PNGs are stored).</summary>
    public Rect PixelRect { get; init; }
    /// <summary>Pivot in 0..1 of the rectangle, origin bottom-left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>Slicing borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }
    /// <summary>Width of the texture the rectangle lives in (for UVs).</summary>
    public int TextureWidth { get; init; }
    public int TextureHeight { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(PixelRect.width / PixelsPerUnit, PixelRect.height / PixelsPerUnit);

    /// <summary>Holds the host's GPU texture once drawn; the headless host never fills it.</summary>
    [RuntimeOnly] public object? TextureHandle;

    /// <summary>A sprite made in code over a texture the host knows (render targets, tests).</summary>
    public static Sprite Create(string name, string texturePath, Rect rect, int texW, int texH, Vector2? pivot = null, float ppu = 100f, Vector4 border = default) =>
        new() { name = name, ResourcePath = name, TexturePath = texturePath, PixelRect = rect, TextureWidth = texW, TextureHeight = texH, Pivot = pivot ?? new Vector2(0.5f, 0.5f), PixelsPerUnit = ppu, Border = border };
}

/// <summary>A text resource (string files, plain data).</summary>
public sealed class TextAsset : Asset
{
    public string text { get; init; } = "";
}

/// <summary>A font file (TTF), drawn by the desktop host through FontStashSharp.</summary>
public sealed class FontAsset : Asset
{
    public string FilePath { get; init; } = "";
    [RuntimeOnly] public object? Handle;
}

/// <summary>Base of typed records authored as JSON ("*.asset.json"): configurations, level tasks, dialogues.</summary>
public abstract class AuthoredAsset : Asset { }
