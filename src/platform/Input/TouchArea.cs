using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D area of the world that takes pointer events for its object (box, circle, polygon, in the
/// object's local space, so rotation and scale apply). When areas overlap, the one drawn on top
/// wins: higher <see cref="Priority"/>, then the sorting layer and order of a sprite display on
/// the same object, then the one nearer the camera.
/// </summary>
public abstract class TouchArea2D : Component
{
    public Vector2 Offset;
    /// <summary>Breaks ties in favour of this area over others at the same point.</summary>
    public int Priority;
    /// <summary>A trigger-only area is ignored by the pointer (kept for game code that tests overlaps).</summary>
    public bool IgnorePointer;

    protected internal override void OnEnable() => Runtime?.TouchAreas.Add(this);
    protected internal override void OnDisable() => Runtime?.TouchAreas.Remove(this);

    /// <summary>True when a world point lies inside the area.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = transform.InverseTransformPoint(new Vector3(world, transform.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 p);
}

public sealed class BoxArea2D : TouchArea2D
{
    public Vector2 Size = Vector2.One;
    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
}

public sealed class CircleArea2D : TouchArea2D
{
    public float Radius = 0.5f;
    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}

public sealed class PolygonArea2D : TouchArea2D
{
    public List<Vector2> Points = new();

    protected override bool ContainsLocal(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = Points.Count - 1; i < Points.Count; j = i++)
        {
            var a = Points[i];
            var b = Points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

/// <summary>The live touch areas of a world.</summary>
public sealed class TouchAreaSet
{
    internal readonly List<TouchArea2D> items = new();
    public int Count => items.Count;
    internal void Add(TouchArea2D a) { if (!items.Contains(a)) items.Add(a); }
    internal void Remove(TouchArea2D a) => items.Remove(a);
}

internal sealed class TouchAreaRaycaster : IPointerRaycaster
{
    private readonly Runtime _rt;
    public TouchAreaRaycaster(Runtime rt) => _rt = rt;
    public int Priority => 0;

    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var cam = Camera.FindMain(_rt);
        if (cam == null) return null;
        var world = cam.ScreenToWorldPoint(screenPoint);
        TouchArea2D? best = null;
        long bestKey = long.MinValue;
        float bestZ = float.MaxValue;
        var items = _rt.TouchAreas.items;
        for (int i = 0; i < items.Count; i++)
        {
            var a = items[i];
            if (a.IgnorePointer || !a.OverlapPoint(new Vector2(world.X, world.Y))) continue;
            long key = SortKey(a);
            float z = a.transform.Position.Z;
            if (key > bestKey || (key == bestKey && z <= bestZ)) { best = a; bestKey = key; bestZ = z; }
        }
        return best?.Owner;
    }

    private long SortKey(TouchArea2D a)
    {
        long key = (long)a.Priority << 40;
        var sd = a.Owner.GetComponent<Renderable>();
        if (sd != null) key += ((long)_rt.Content.Settings.SortingLayerIndex(sd.sortingLayerName) << 20) + (sd.sortingOrder + (1 << 19));
        return key;
    }
}
