using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.Gpu;

/// <summary>
/// Carries out the render-texture requests of a world (<see cref="RenderTextures"/>) before its frame
/// is drawn: cameras into render targets, and the blur. The blur needs no shader file: each pass
/// draws the picture 17 times, shifted by one texel per tap along one axis, with the tap's weight as
/// a premultiplied vertex colour, and adds the draws up (One/One). Horizontal then vertical passes
/// give the 2D Gaussian.
/// </summary>
public sealed class GpuRenderTextures : IDisposable
{
    public const int Taps = 17;
    public const float Sigma = 3f;

    private static readonly BlendState Sum = new()
    {
        Name = "BlurSum",
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One, ColorBlendFunction = BlendFunction.Add,
        AlphaSourceBlend = Blend.One, AlphaDestinationBlend = Blend.One, AlphaBlendFunction = BlendFunction.Add,
    };

    private readonly GraphicsDevice _device;
    private readonly GpuDrawer _drawer;
    private readonly BasicEffect _pass;
    private readonly RasterizerState _raster = new() { CullMode = CullMode.None };
    private readonly int[] _weights = BlurKernel.Weights(Taps, Sigma);
    private readonly VertexPositionColorTexture[] _quads = new VertexPositionColorTexture[Taps * 4];
    private readonly short[] _indices = new short[Taps * 6];
    private readonly List<RenderRequest> _work = new();
    private readonly Dictionary<(int w, int h, int slot), RenderTarget2D> _scratch = new();

    public GpuRenderTextures(GraphicsDevice device, GpuDrawer drawer)
    {
        _device = device;
        _drawer = drawer;
        // Positions are given in clip space directly, so every matrix stays the identity.
        _pass = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < Taps; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>Does the world's waiting requests. Leaves the back buffer bound.</summary>
    public void Service(Runtime rt)
    {
        RenderTextures.TakeRequests(rt, _work);
        if (_work.Count == 0) return;
        for (int i = 0; i < _work.Count; i++)
        {
            try { Do(rt, _work[i]); }
            catch (Exception e) { Log.Exception(e, $"Rendering {_work[i].Camera} into a texture"); }
        }
        _work.Clear();
        _device.SetRenderTarget(null);
    }

    /// <summary>The render target behind a render texture, made on first use. It starts clear, since
    /// a camera may see the texture's own sprite while the texture is being drawn.</summary>
    private RenderTarget2D TargetOf(RenderTexture texture)
    {
        if (texture.Handle is RenderTarget2D existing && !existing.IsDisposed) return existing;
        var made = new RenderTarget2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _device.SetRenderTarget(made);
        _device.Clear(XColor.Transparent);
        texture.Handle = made;
        return made;
    }

    private void Do(Runtime rt, RenderRequest request)
    {
        var target = TargetOf(request.Target);
        var cam = request.Camera;
        // The camera's aspect and pixel size follow its target texture, so it frames the texture exactly.
        var before = cam.targetTexture;
        cam.targetTexture = request.Target;
        try
        {
            if (!request.Blur) { DrawCamera(rt, cam, target); return; }
            var sharp = Scratch(target.Width, target.Height, 0);
            DrawCamera(rt, cam, sharp);
            Blur(sharp, target, request.Downsample);
        }
        finally { cam.targetTexture = before; }
    }

    private void DrawCamera(Runtime rt, Camera cam, RenderTarget2D target)
    {
        _device.SetRenderTarget(target);
        _device.Clear(XColor.Transparent);
        _drawer.Stats.TargetPasses++;
        _drawer.Stats.Clears++;
        _drawer.Begin(target.Width, target.Height);
        FrameRenderer.DrawCamera(rt, cam, _drawer);
        _drawer.End();
    }

    /// <summary>Blurs <paramref name="source"/> into <paramref name="dest"/> (any sizes), working at
    /// 1/<paramref name="downsample"/> of the destination's size.</summary>
    public void Blur(Texture2D source, RenderTarget2D dest, int downsample = 1)
    {
        int w = Math.Max(1, dest.Width / downsample), h = Math.Max(1, dest.Height / downsample);
        Texture2D from = source;
        RenderTarget2D? small = null;
        if (downsample > 1 || source.Width != dest.Width || source.Height != dest.Height)
        {
            small = Scratch(w, h, 1);
            Copy(source, small);
            from = small;
        }
        var across = Scratch(w, h, 2);
        Pass(from, across, 1f / w, 0);
        // The small copy has been read by now, so the vertical pass may write over it.
        var down = small ?? dest;
        Pass(across, down, 0, 1f / h);
        if (small != null) Copy(small, dest);
    }

    private void Pass(Texture2D from, RenderTarget2D to, float du, float dv)
    {
        _device.SetRenderTarget(to);
        _device.Clear(XColor.Transparent);
        _drawer.Stats.Clears++;
        int half = Taps / 2;
        for (int t = 0; t < Taps; t++)
        {
            int k = _weights[t];
            Quad(t, (t - half) * du, (t - half) * dv, new XColor(k, k, k, k));
        }
        Draw(from, to, Sum, SamplerState.PointClamp, Taps);
    }

    private void Copy(Texture2D from, RenderTarget2D to)
    {
        _device.SetRenderTarget(to);
        Quad(0, 0, 0, XColor.White);
        Draw(from, to, BlendState.Opaque, SamplerState.LinearClamp, 1);
    }

    /// <summary>A quad over the whole target reading the picture shifted by (du, dv); clip y +1 is the
    /// picture's top row, both for render targets and for textures.</summary>
    private void Quad(int slot, float du, float dv, XColor color)
    {
        int v = slot * 4;
        _quads[v] = new VertexPositionColorTexture(new XVector3(-1, -1, 0), color, new XVector2(du, 1 + dv));
        _quads[v + 1] = new VertexPositionColorTexture(new XVector3(-1, 1, 0), color, new XVector2(du, dv));
        _quads[v + 2] = new VertexPositionColorTexture(new XVector3(1, 1, 0), color, new XVector2(1 + du, dv));
        _quads[v + 3] = new VertexPositionColorTexture(new XVector3(1, -1, 0), color, new XVector2(1 + du, 1 + dv));
    }

    private void Draw(Texture2D from, RenderTarget2D to, BlendState blend, SamplerState sampler, int quads)
    {
        _device.BlendState = blend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _raster;
        _pass.Texture = from;
        _pass.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = sampler;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quads, 0, quads * 4, _indices, 0, quads * 2);
        _drawer.Stats.FilledPixels += (double)to.Width * to.Height * quads;
        _drawer.Stats.TargetPasses++;
        _drawer.Stats.Batches++;
        _drawer.Stats.Quads += quads;
    }

    private RenderTarget2D Scratch(int w, int h, int slot)
    {
        if (_scratch.TryGetValue((w, h, slot), out var t) && !t.IsDisposed) return t;
        t = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _scratch[(w, h, slot)] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _scratch.Values) t.Dispose();
        _scratch.Clear();
        _pass.Dispose();
        _raster.Dispose();
    }
}
