using Microsoft.Xna.Framework.Graphics;

namespace Engine.Gpu;

/// <summary>
/// GPU textures of sprites, one per texture file, so the sprites of one atlas share a texture and
/// draw in one batch. Pictures are stored with straight alpha; they are premultiplied once on load
/// because everything on the GPU side blends premultiplied (text atlases and render targets too).
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D?> _byFile = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture2D, OpacityMap> _opacity = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Task<Decoded>> _decoding = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        _opacity[White] = OpacityMap.Of([255, 255, 255, 255], 1, 1)!;
    }

    /// <summary>Where the texture is opaque, for pictures loaded here; null for the rest (text, render targets).</summary>
    public OpacityMap? OpacityOf(Texture2D texture) => _opacity.GetValueOrDefault(texture);

    /// <summary>A 1x1 white texture for untextured quads.</summary>
    public Texture2D White { get; }

    /// <summary>The texture a sprite draws from, or null when there is none to draw (a missing file,
    /// a render texture not rendered yet).</summary>
    public Texture2D? For(Sprite sprite)
    {
        switch (sprite.TextureHandle)
        {
            case Texture2D t when !t.IsDisposed: return t;
            case RenderTexture rt: return rt.Handle as Texture2D;
        }
        var tex = ForFile(sprite.TexturePath);
        sprite.TextureHandle = tex;
        return tex;
    }

    /// <summary>Starts decoding picture files on other cores, so that their first use only hands the
    /// pixels to the GPU. A file that fails here is loaded the ordinary way, with its warning.</summary>
    public void Prefetch(IEnumerable<string> files)
    {
        foreach (var file in files)
            if (!_byFile.ContainsKey(file) && !_decoding.ContainsKey(file))
                _decoding[file] = Task.Run(() => Decode(file));
    }

    private sealed record Decoded(int Width, int Height, byte[] Rgba, OpacityMap? Opacity);

    private static Decoded Decode(string file)
    {
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Premultiply(image.Data);
        return new Decoded(image.Width, image.Height, image.Data, OpacityMap.Of(image.Data, image.Width, image.Height));
    }

    private Texture2D? FromDecoded(string file)
    {
        if (!_decoding.Remove(file, out var job)) return null;
        try
        {
            var d = job.GetAwaiter().GetResult();
            var tex = new Texture2D(_device, d.Width, d.Height, false, SurfaceFormat.Color);
            tex.SetData(d.Rgba);
            if (d.Opacity != null) _opacity[tex] = d.Opacity;
            return tex;
        }
        catch (Exception)
        {
            // The decoder's complaint is not the one to show: the ordinary load names the file and why.
            return null;
        }
    }

    public Texture2D? ForFile(string file)
    {
        if (_byFile.TryGetValue(file, out var cached)) return cached;
        Texture2D? tex = FromDecoded(file);
        if (tex != null) return _byFile[file] = tex;
        try
        {
            using var stream = File.OpenRead(file);
            byte[]? pixels = null;
            tex = Texture2D.FromStream(_device, stream, rgba => { Premultiply(rgba); pixels = rgba; });
            if (pixels != null && OpacityMap.Of(pixels, tex.Width, tex.Height) is { } map) _opacity[tex] = map;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // One warning per file; the sprite then simply does not draw, as a missing picture should not stop the game.
            Log.Warning($"Cannot load texture '{file}': {e.Message}");
        }
        _byFile[file] = tex;
        return tex;
    }

    /// <summary>RGBA bytes, straight alpha, to premultiplied, rounding to the nearest value.</summary>
    public static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    public void Dispose()
    {
        foreach (var t in _byFile.Values) t?.Dispose();
        _byFile.Clear();
        _opacity.Clear();
        _decoding.Clear();
        White.Dispose();
    }
}
