using System.Numerics;

namespace Engine;

/// <summary>
/// What the hosts draw with. World drawables and interface elements describe themselves as
/// textured quads and text runs; the desktop host batches them onto the GPU, the headless host
/// only counts them. Corners are in world (or canvas) space, counter-clockwise from bottom-left.
/// </summary>
public interface IDrawer
{
    /// <summary>Sets the matrix from the coordinates of the following draws to clip space (-1..1).</summary>
    void SetView(Matrix4x4 toClip);
    /// <summary>Clears the current target.</summary>
    void Clear(Color color);
    /// <summary>Draws a sub-rectangle (UV 0..1, origin top-left) of a sprite's texture over four corners.</summary>
    void DrawQuad(Sprite sprite, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Vector2 uvMin, Vector2 uvMax, Color color);
    /// <summary>Draws an untextured quad.</summary>
    void DrawSolid(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color color);
    /// <summary>Draws one line of text; <paramref name="transform"/> maps the text's pixel space (origin at
    /// the baseline start, y down as fonts lay out) into world or canvas space.</summary>
    void DrawText(FontAsset font, float size, string text, Matrix4x4 transform, Color color);
    /// <summary>Measures a line of text in pixels at the given size.</summary>
    Vector2 MeasureText(FontAsset font, float size, string text);
    /// <summary>Restricts drawing to a screen-space rectangle (a scroll view's mask) until popped.</summary>
    void PushClip(Rect screenRect);
    void PopClip();

    /// <summary>Draws a triangle with a UV for each corner (UVs as in <see cref="DrawQuad"/>; no sprite draws
    /// it untextured). Radial fills are made of these. Drawers that can place UVs per corner should
    /// override this: the fallback is a degenerate quad, exact for solid colours only.</summary>
    void DrawTriangle(Sprite? sprite, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        if (sprite == null) { DrawSolid(a, b, c, c, color); return; }
        DrawQuad(sprite, a, b, c, c, Vector2.Min(uvA, Vector2.Min(uvB, uvC)), Vector2.Max(uvA, Vector2.Max(uvB, uvC)), color);
    }
}

/// <summary>Base of everything drawn in the world: a sorting layer, an order inside it, and a draw call.</summary>
public abstract class Renderable : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;

    protected internal override void OnEnable() => Runtime?.Renderables.Add(this);
    protected internal override void OnDisable() => Runtime?.Renderables.Remove(this);

    /// <summary>Draws in world space.</summary>
    public abstract void Draw(IDrawer drawer);
}

/// <summary>The live renderables of a world, kept in last frame's drawing order so that sorting
/// each frame only has to fix the few that moved.</summary>
public sealed class RenderSet
{
    private Renderable[] _sorted = new Renderable[64];
    private long[] _keys = new long[64];
    private float[] _depth = new float[64];
    private int _count;
    public int Count => _count;

    internal void Add(Renderable r)
    {
        if (_count == _sorted.Length)
        {
            Array.Resize(ref _sorted, _count * 2); Array.Resize(ref _keys, _count * 2); Array.Resize(ref _depth, _count * 2);
        }
        _sorted[_count++] = r;
    }

    internal void Remove(Renderable r)
    {
        int i = Array.IndexOf(_sorted, r, 0, _count);
        if (i < 0) return;
        Array.Copy(_sorted, i + 1, _sorted, i, _count - i - 1);
        _sorted[--_count] = null!;
    }

    /// <summary>The renderables in drawing order: sorting layer, then order in layer, then farther first
    /// (larger z, the camera looks along +z), then the order they came alive.</summary>
    public ReadOnlySpan<Renderable> Sorted(ProjectSettings settings)
    {
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var r = _sorted[i];
            _keys[i] = ((long)settings.SortingLayerIndex(r.sortingLayerName) << 32) + ((long)r.sortingOrder + int.MaxValue / 2 + 1);
            _depth[i] = r.transform.Position.Z;
        }
        // Insertion sort: stable, and nearly linear because the order barely changes between frames.
        for (int i = 1; i < n; i++)
        {
            var r = _sorted[i]; long k = _keys[i]; float d = _depth[i];
            int j = i - 1;
            while (j >= 0 && (_keys[j] > k || (_keys[j] == k && _depth[j] < d)))
            {
                _sorted[j + 1] = _sorted[j]; _keys[j + 1] = _keys[j]; _depth[j + 1] = _depth[j];
                j--;
            }
            _sorted[j + 1] = r; _keys[j + 1] = k; _depth[j + 1] = d;
        }
        return new ReadOnlySpan<Renderable>(_sorted, 0, n);
    }
}
