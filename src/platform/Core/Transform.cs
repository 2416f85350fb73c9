using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered list of
/// its children. World values are derived lazily: a change marks the subtree dirty and the world
/// matrix is rebuilt the next time someone asks for it.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    internal readonly List<Transform> children = new();

    public SceneObject Owner { get; internal set; } = null!;
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers use it to cache corners.</summary>
    public int Version { get; private set; }

    public virtual Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = value; MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees (X, then Y, then Z, as authored).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : _localRotation * Parent.Rotation;
        set => LocalRotation = Parent == null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Product of the scales up the chain; exact when no rotation skews it, as for sprites.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta) => LocalPosition += delta;

    protected internal void MarkDirty()
    {
        Version++;
        if (_dirty) { MarkChildrenDirty(); return; }
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Re-parents this transform. With <paramref name="keepWorld"/> the object stays where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = Owner.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Owner.OnParentChanged();
        if (keepWorld)
        {
            _dirty = true;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = worldPos;
        }
        MarkDirty();
        var newWorld = parent?.Owner.Runtime;
        if (parent == null && Owner.Runtime != null) Owner.Runtime.ActiveScene.AddRoot(Owner);
        if (newWorld != null && Owner.Runtime != newWorld) newWorld.Enter(Owner);
        else Owner.Runtime?.OnHierarchyActivityMaybeChanged(Owner, wasActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Hangs this transform under a parent keeping its local values (no world-space fix-up).</summary>
    internal void AttachUnder(Transform parent)
    {
        Parent?.children.Remove(this);
        Parent = parent;
        parent.children.Add(this);
        Owner.OnParentChanged();
        MarkDirty();
    }

    internal void CopyLocal(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { Owner.Scene?.SetRootIndex(Owner, index); return; }
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public int GetSiblingIndex() => Parent == null ? Owner.Scene?.RootIndex(Owner) ?? 0 : Parent.children.IndexOf(this);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Buttons/Ok".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length && t != null)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            if (part.Length > 0)
            {
                Transform? next = null;
                foreach (var c in t.children)
                    if (part.SequenceEqual(c.Owner.Name)) { next = c; break; }
                t = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>Path from the scene root, "A/B/C"; used in error messages and saved references.</summary>
    public string GetPath() => Parent == null ? Owner.Name : Parent.GetPath() + "/" + Owner.Name;

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }
}
