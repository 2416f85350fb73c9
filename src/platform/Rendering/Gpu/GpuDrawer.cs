using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.Gpu;

/// <summary>What the GPU was asked to do for one frame: the counts that decide the frame rate under a
/// software renderer, and unlike a frame time they do not change with the machine's load.</summary>
/// <param name="Batches">Draw calls sent.</param>
/// <param name="TextureSwitches">Batches sent because the next quad wanted another texture.</param>
/// <param name="Quads">Quads and triangles drawn.</param>
/// <param name="FilledPixels">Pixels covered by them, each layer counted (area on the target, before clipping).</param>
/// <param name="UnblendedPixels">The part of those drawn without blending, over what they hide.</param>
/// <param name="Clears">Whole-target clears.</param>
/// <param name="TargetPasses">Passes into render targets (render textures, blur passes, copies).</param>
public record struct DrawStats(long Batches, long TextureSwitches, long Quads, double FilledPixels, double UnblendedPixels, long Clears, long TargetPasses)
{
    public static DrawStats operator +(DrawStats a, DrawStats b) => new(a.Batches + b.Batches, a.TextureSwitches + b.TextureSwitches,
        a.Quads + b.Quads, a.FilledPixels + b.FilledPixels, a.UnblendedPixels + b.UnblendedPixels, a.Clears + b.Clears, a.TargetPasses + b.TargetPasses);
}

/// <summary>
/// The desktop host's drawer: every quad (sprites, solid fills and text glyphs alike) goes into one
/// vertex batch, so drawing order is exactly call order. A batch is sent when the texture, the view
/// or the clip changes, when it is full, or around a quad that hides what is under it (drawn without
/// blending). Each batch samples the nearest texel when that is exactly what filtering would give.
/// Quads keep their four corners as given, so a card turned about the vertical axis projects
/// orthographically (edge-on at 90 degrees).
/// Colours are premultiplied throughout; see <see cref="TextureCache"/>.
/// </summary>
public sealed class GpuDrawer : IDrawer, IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 2048; // 4 corners each must stay addressable by 16-bit indices

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    // Solid fills (the white texture) skip the texture read: white times the colour is the colour.
    private readonly BasicEffect _solid;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly RasterizerState _noScissor = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly XRect[] _clips = new XRect[32];
    private readonly Dictionary<SpriteFontBase, float> _ascents = new();
    private int _clipDepth;
    private int _quads;
    private Texture2D? _batchTexture;
    // The batch's quads all hide what is under them; every pixel of theirs falls on a texel centre.
    private bool _batchCovers, _batchExact;
    private int _targetWidth, _targetHeight;
    private Matrix4x4 _textTransform;
    private Matrix4x4 _toClip = Matrix4x4.Identity;

    /// <summary>What was drawn since the owner last reset this; render-target work adds its share too.</summary>
    public DrawStats Stats;

    public TextureCache Textures { get; }

    public GpuDrawer(GraphicsDevice device, TextureCache textures)
    {
        _device = device;
        Textures = textures;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _solid = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            // Corners come counter-clockwise (bottom-left, top-left, top-right, bottom-right); culling is off.
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        }
    }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    /// <summary>Starts drawing into the current render target (or the back buffer) of this size in pixels.</summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        _targetWidth = Math.Max(1, targetWidth);
        _targetHeight = Math.Max(1, targetHeight);
        _clipDepth = 0;
        _quads = 0;
        _batchTexture = null;
        _device.Viewport = new Viewport(0, 0, _targetWidth, _targetHeight);
        SetView(FrameRenderer.ScreenToClip(_targetWidth, _targetHeight));
    }

    /// <summary>Sends what is still batched.</summary>
    public void End() => Flush();

    // ---- IDrawer -------------------------------------------------------------------------------

    public void SetView(Matrix4x4 toClip)
    {
        Flush();
        _toClip = toClip;
        _effect.Projection = _solid.Projection = ToXna(toClip);
        _effect.View = _solid.View = XMatrix.Identity;
        _effect.World = _solid.World = XMatrix.Identity;
    }

    public void Clear(Color color)
    {
        Flush();
        _device.Clear(Premultiplied(color));
        Stats.Clears++;
    }

    public void DrawQuad(Sprite sprite, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var tex = Textures.For(sprite);
        if (tex == null) return;
        var min = ToTexture(sprite, tex, uvMin);
        var max = ToTexture(sprite, tex, uvMax);
        AddQuad(tex, c0, c1, c2, c3, min.X, min.Y, max.X, max.Y, Premultiplied(color));
    }

    public void DrawSolid(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color color) =>
        AddQuad(Textures.White, c0, c1, c2, c3, 0, 0, 1, 1, Premultiplied(color));

    public void DrawTriangle(Sprite? sprite, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        var tex = sprite == null ? Textures.White : Textures.For(sprite);
        if (tex == null) return;
        if (sprite != null)
        {
            uvA = ToTexture(sprite, tex, uvA); uvB = ToTexture(sprite, tex, uvB); uvC = ToTexture(sprite, tex, uvC);
        }
        Want(tex);
        if (sprite != null) _batchExact = false;
        // A quad whose last corner repeats the third: its second triangle has no area.
        var col = Premultiplied(color);
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new XVector3(a.X, a.Y, a.Z), col, new XVector2(uvA.X, uvA.Y));
        _vertices[v + 1] = new VertexPositionColorTexture(new XVector3(b.X, b.Y, b.Z), col, new XVector2(uvB.X, uvB.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new XVector3(c.X, c.Y, c.Z), col, new XVector2(uvC.X, uvC.Y));
        _vertices[v + 3] = _vertices[v + 2];
        Counted(v);
    }

    /// <summary>A UV inside a sprite's rectangle to a UV of the (possibly shared) texture.</summary>
    private static Vector2 ToTexture(Sprite sprite, Texture2D tex, Vector2 uv)
    {
        var r = sprite.PixelRect;
        float tw = sprite.TextureWidth > 0 ? sprite.TextureWidth : tex.Width;
        float th = sprite.TextureHeight > 0 ? sprite.TextureHeight : tex.Height;
        return new Vector2((r.x + uv.X * r.width) / tw, (r.y + uv.Y * r.height) / th);
    }

    public void DrawText(FontAsset font, float size, string text, Matrix4x4 transform, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        var f = FontLibrary.Get(font, size);
        // FontStashSharp lays a line out from its top; the drawer's contract puts the origin on the baseline.
        _textTransform = transform;
        f.DrawText(this, text, new XVector2(0, -Ascent(f)), Premultiplied(color));
    }

    public Vector2 MeasureText(FontAsset font, float size, string text) => FontLibrary.Measure(font, size, text);

    public void PushClip(Rect screenRect)
    {
        Flush();
        // Screen rectangles are y-up from the bottom-left; the scissor box is y-down from the top-left.
        int x0 = (int)MathF.Floor(screenRect.xMin), x1 = (int)MathF.Ceiling(screenRect.xMax);
        int top = _targetHeight - (int)MathF.Ceiling(screenRect.yMax), bottom = _targetHeight - (int)MathF.Floor(screenRect.yMin);
        var box = new XRect(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        box = XRect.Intersect(box, _clipDepth > 0 ? _clips[_clipDepth - 1] : new XRect(0, 0, _targetWidth, _targetHeight));
        if (_clipDepth == _clips.Length) throw new InvalidOperationException("Clip rectangles nested too deep (a PushClip without PopClip?).");
        _clips[_clipDepth++] = box;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        Flush();
        _clipDepth--;
    }

    // ---- FontStashSharp's glyph quads ----------------------------------------------------------

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Want(texture);
        _batchExact = false;
        int v = _quads * 4;
        Put(v, bottomLeft);
        Put(v + 1, topLeft);
        Put(v + 2, topRight);
        Put(v + 3, bottomRight);
        Counted(v);
    }

    private void Put(int index, in VertexPositionColorTexture glyph)
    {
        var p = Vector3.Transform(new Vector3(glyph.Position.X, glyph.Position.Y, 0), _textTransform);
        _vertices[index] = new VertexPositionColorTexture(new XVector3(p.X, p.Y, p.Z), glyph.Color, glyph.TextureCoordinate);
    }

    /// <summary>Distance from the top of a line to its baseline, in pixels: the bottom of a capital H.</summary>
    private float Ascent(SpriteFontBase font)
    {
        if (_ascents.TryGetValue(font, out var a)) return a;
        a = TextMetrics.Ascent(font);
        _ascents[font] = a;
        return a;
    }

    // ---- batching ------------------------------------------------------------------------------

    /// <summary>A textured quad straight onto the batch, texture coordinates in texture space.</summary>
    public void AddQuad(Texture2D tex, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, float u0, float v0, float u1, float v1, XColor color)
    {
        var p0 = ToPixels(c0); var p1 = ToPixels(c1); var p2 = ToPixels(c2); var p3 = ToPixels(c3);
        double area = Area(p0, p1, p2, p3);
        var map = Textures.OpacityOf(tex);
        bool covers = color.A == 255 && area >= CoverArea && map != null && map.IsOpaque(u0, v0, u1, v1);
        Want(tex, covers);
        if (!PixelExact(tex, p0, p1, p2, p3, u0, v0, u1, v1)) _batchExact = false;
        int v = _quads * 4;
        // c0 bottom-left takes the bottom of the picture (v1), c1 top-left the top (v0).
        _vertices[v] = new VertexPositionColorTexture(new XVector3(c0.X, c0.Y, c0.Z), color, new XVector2(u0, v1));
        _vertices[v + 1] = new VertexPositionColorTexture(new XVector3(c1.X, c1.Y, c1.Z), color, new XVector2(u0, v0));
        _vertices[v + 2] = new VertexPositionColorTexture(new XVector3(c2.X, c2.Y, c2.Z), color, new XVector2(u1, v0));
        _vertices[v + 3] = new VertexPositionColorTexture(new XVector3(c3.X, c3.Y, c3.Z), color, new XVector2(u1, v1));
        Counted(area);
        if (covers) Stats.UnblendedPixels += area;
    }

    /// <summary>Opaque quads smaller than this blend like the rest: too small to pay for a batch of their own.</summary>
    private const double CoverArea = 128 * 128;

    /// <summary>Makes room in the batch for one more quad drawn from <paramref name="tex"/>. Quads that
    /// cover what is under them (opaque picture, opaque colour, large) go in batches of their own, drawn
    /// without blending; the result is the same, and a software renderer skips reading the target back.</summary>
    private void Want(Texture2D tex, bool covers = false)
    {
        if (_quads < MaxQuads && ReferenceEquals(tex, _batchTexture) && covers == _batchCovers) return;
        if (_quads > 0 && !ReferenceEquals(tex, _batchTexture)) Stats.TextureSwitches++;
        Flush();
        _batchTexture = tex;
        _batchCovers = covers;
        _batchExact = true;
    }

    /// <summary>A corner in pixels of the target, x right and y up from its bottom-left corner.</summary>
    private (double x, double y) ToPixels(Vector3 c)
    {
        ref readonly var m = ref _toClip;
        double cx = c.X * m.M11 + c.Y * m.M21 + c.Z * m.M31 + m.M41, cy = c.X * m.M12 + c.Y * m.M22 + c.Z * m.M32 + m.M42;
        return ((cx + 1) * 0.5 * _targetWidth, (cy + 1) * 0.5 * _targetHeight);
    }

    private static double Area((double x, double y) a, (double x, double y) b, (double x, double y) c, (double x, double y) d) =>
        Math.Abs((a.x * b.y - b.x * a.y) + (b.x * c.y - c.x * b.y) + (c.x * d.y - d.x * c.y) + (d.x * a.y - a.x * d.y)) * 0.5;

    /// <summary>True when every pixel centre of the quad falls on a texel centre, one texel a pixel: then
    /// the nearest texel is exactly what filtering would give, and a software renderer reads one texel
    /// instead of four. The tolerance is far below the 1/256 steps of filtering weights.</summary>
    private bool PixelExact(Texture2D tex, (double x, double y) p0, (double x, double y) p1, (double x, double y) p2, (double x, double y) p3,
        float u0, float v0, float u1, float v1)
    {
        if (tex.Width == 1 && tex.Height == 1) return true;
        ref readonly var m = ref _toClip;
        if (m.M14 != 0 || m.M24 != 0 || m.M34 != 0 || m.M44 != 1) return false;
        const double eps = 1.0 / 512;
        static bool Same(double a, double b) => Math.Abs(a - b) < eps;
        static bool Whole(double a) => Math.Abs(a - Math.Round(a)) < eps;
        // Corners come bottom-left, top-left, top-right, bottom-right: an upright rectangle, not turned.
        if (!Same(p0.x, p1.x) || !Same(p2.x, p3.x) || !Same(p0.y, p3.y) || !Same(p1.y, p2.y)) return false;
        if (!Whole(p0.x) || !Whole(p0.y) || !Whole(p2.x) || !Whole(p2.y)) return false;
        double uw = u0 * (double)tex.Width, uw1 = u1 * (double)tex.Width, vh = v0 * (double)tex.Height, vh1 = v1 * (double)tex.Height;
        if (!Whole(uw) || !Whole(uw1) || !Whole(vh) || !Whole(vh1)) return false;
        return Same(Math.Abs(p3.x - p0.x), Math.Abs(uw1 - uw)) && Same(Math.Abs(p1.y - p0.y), Math.Abs(vh1 - vh));
    }

    /// <summary>Takes the quad just written into the batch and the counts.</summary>
    private void Counted(double area)
    {
        _quads++;
        Stats.Quads++;
        Stats.FilledPixels += area;
    }

    /// <summary>The same for a quad whose corners were written at vertex <paramref name="v"/>.</summary>
    private void Counted(int v)
    {
        var p0 = ToPixels(Of(_vertices[v].Position)); var p1 = ToPixels(Of(_vertices[v + 1].Position));
        var p2 = ToPixels(Of(_vertices[v + 2].Position)); var p3 = ToPixels(Of(_vertices[v + 3].Position));
        Counted(Area(p0, p1, p2, p3));
        static Vector3 Of(XVector3 p) => new(p.X, p.Y, p.Z);
    }

    public void Flush()
    {
        if (_quads == 0 || _batchTexture == null) { _quads = 0; return; }
        var d = _device;
        // Premultiplied blending (One, InverseSourceAlpha) gives the source itself where it is opaque.
        d.BlendState = _batchCovers ? BlendState.Opaque : BlendState.AlphaBlend;
        d.DepthStencilState = DepthStencilState.None;
        d.SamplerStates[0] = _batchExact ? SamplerState.PointClamp : SamplerState.LinearClamp;
        if (_clipDepth > 0)
        {
            var box = _clips[_clipDepth - 1];
            if (box.Width <= 0 || box.Height <= 0) { _quads = 0; return; }
            d.RasterizerState = _scissor;
            d.ScissorRectangle = box;
        }
        else d.RasterizerState = _noScissor;
        if (ReferenceEquals(_batchTexture, Textures.White)) _solid.CurrentTechnique.Passes[0].Apply();
        else
        {
            _effect.Texture = _batchTexture;
            _effect.CurrentTechnique.Passes[0].Apply();
        }
        d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        Stats.Batches++;
        _quads = 0;
    }

    // ---- conversions ---------------------------------------------------------------------------

    /// <summary>Both libraries multiply row vectors by matrices, so the elements carry over one to one.</summary>
    public static XMatrix ToXna(in Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static XColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _solid.Dispose();
        _noScissor.Dispose();
        _scissor.Dispose();
    }
}
