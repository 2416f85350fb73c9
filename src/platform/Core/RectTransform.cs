using System.Numerics;

namespace Engine;

/// <summary>
/// A transform for interface elements: a rectangle placed by anchors (0..1 of the parent's
/// rectangle), a pivot, a size added to the anchored span, and the pivot's offset from the
/// anchors' reference point. Units are canvas pixels of the 1920x1080 reference.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _sizeDelta = new(100, 100);
    private Vector3 _anchored;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>Alias used by documents: "size" is the size added to the anchored span.</summary>
    public Vector2 Size { get => SizeDelta; set => SizeDelta = value; }

    public Vector2 AnchoredPosition { get => new(_anchored.X, _anchored.Y); set { _anchored = new Vector3(value, _anchored.Z); MarkDirty(); } }
    public Vector3 AnchoredPosition3D { get => _anchored; set { _anchored = value; MarkDirty(); } }

    /// <summary>The parent's rectangle in its own local space (zero-sized when the parent has none).</summary>
    private Rect ParentRect => Parent is RectTransform p ? p.rect : new Rect(0, 0, 0, 0);

    /// <summary>This element's rectangle in its own local space, the pivot at the origin.</summary>
    public Rect rect
    {
        get
        {
            var pr = ParentRect;
            float w = pr.width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X;
            float h = pr.height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y;
            return new Rect(-_pivot.X * w, -_pivot.Y * h, w, h);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var min = new Vector2(pr.x + pr.width * _anchorMin.X, pr.y + pr.height * _anchorMin.Y);
            var max = new Vector2(pr.x + pr.width * _anchorMax.X, pr.y + pr.height * _anchorMax.Y);
            return min + (max - min) * _pivot;
        }
    }

    public override Vector3 LocalPosition
    {
        get { var r = AnchorReference; return new Vector3(r.X + _anchored.X, r.Y + _anchored.Y, _anchored.Z); }
        set { var r = AnchorReference; AnchoredPosition3D = new Vector3(value.X - r.X, value.Y - r.Y, value.Z); }
    }

    /// <summary>Sets the size so the rectangle is exactly this big, whatever the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var pr = ParentRect;
        SizeDelta = size - new Vector2(pr.width * (_anchorMax.X - _anchorMin.X), pr.height * (_anchorMax.Y - _anchorMin.Y));
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchored = Vector3.Zero;
        MarkDirty();
    }

    /// <summary>The four corners in world space (canvas space for interface elements), counter-clockwise from bottom-left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    internal void CopyFrom(Transform other)
    {
        if (other is RectTransform r)
        {
            _anchorMin = r._anchorMin; _anchorMax = r._anchorMax; _pivot = r._pivot; _sizeDelta = r._sizeDelta; _anchored = r._anchored;
            LocalRotation = r.LocalRotation; LocalScale = r.LocalScale;
        }
        else
        {
            _anchored = other.LocalPosition;
            LocalRotation = other.LocalRotation; LocalScale = other.LocalScale;
        }
        MarkDirty();
    }
}
