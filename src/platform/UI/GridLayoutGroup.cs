using System.Numerics;

namespace Engine;

/// <summary>Space kept free inside a rectangle, in canvas units.</summary>
[Serializable]
public struct RectOffset
{
    public float left, right, top, bottom;
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays its active children out in cells of <see cref="cellSize"/> with <see cref="spacing"/> between them,
/// inside <see cref="padding"/>: filled from <see cref="startCorner"/> along <see cref="startAxis"/>, as many
/// columns (or rows) as fit unless <see cref="constraint"/> fixes their count, the whole grid placed in
/// the free space by <see cref="childAlignment"/>. Children get top-left anchors and the cell's size;
/// the layout is applied every frame after Update, so added, removed and hidden children take effect
/// before the frame is drawn (or at once through <see cref="SetLayout"/>).
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public RectOffset padding;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    private readonly List<RectTransform> _children = new();

    protected internal override void OnEnable() => SetLayout();
    protected internal override void LateUpdate() => SetLayout();

    /// <summary>Columns and rows the grid needs for <paramref name="count"/> children.</summary>
    public (int columns, int rows) CellCounts(int count)
    {
        var r = rectTransform?.rect ?? default;
        int cols, rows;
        int n = Math.Max(count, 1);
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cols = Math.Max(1, constraintCount);
            rows = (n + cols - 1) / cols;
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            rows = Math.Max(1, constraintCount);
            cols = (n + rows - 1) / rows;
        }
        else
        {
            int fitX = Fit(r.width - padding.horizontal, cellSize.X, spacing.X);
            int fitY = Fit(r.height - padding.vertical, cellSize.Y, spacing.Y);
            if (startAxis == GridAxis.Horizontal)
            {
                cols = Math.Clamp(fitX, 1, n);
                rows = (n + cols - 1) / cols;
            }
            else
            {
                rows = Math.Clamp(fitY, 1, n);
                cols = (n + rows - 1) / rows;
            }
        }
        return (cols, rows);
    }

    private static int Fit(float space, float cell, float gap) =>
        cell + gap <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((space + gap + 0.001f) / (cell + gap)));

    /// <summary>Size the grid needs, padding included.</summary>
    public Vector2 PreferredSize(int count)
    {
        var (cols, rows) = CellCounts(count);
        return new Vector2(padding.horizontal + cols * cellSize.X + (cols - 1) * spacing.X,
                           padding.vertical + rows * cellSize.Y + (rows - 1) * spacing.Y);
    }

    public void SetLayout()
    {
        var rt = rectTransform;
        if (rt == null) return;
        _children.Clear();
        foreach (var c in transform.children)
            if (c.Owner.ActiveSelf && c is RectTransform rc) _children.Add(rc);
        if (_children.Count == 0) return;
        var (cols, rows) = CellCounts(_children.Count);
        var r = rt.rect;
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X;
        float usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        int ax = (int)childAlignment % 3, ay = (int)childAlignment / 3;
        float startX = padding.left + (r.width - padding.horizontal - usedW) * (ax * 0.5f);
        float startY = padding.top + (r.height - padding.vertical - usedH) * (ay * 0.5f);
        bool right = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool lower = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < _children.Count; i++)
        {
            int cx, cy;
            if (startAxis == GridAxis.Horizontal) { cx = i % cols; cy = i / cols; }
            else { cx = i / rows; cy = i % rows; }
            if (right) cx = cols - 1 - cx;
            if (lower) cy = rows - 1 - cy;
            // Offsets from the grid's top-left corner, y downward.
            float x = startX + cx * (cellSize.X + spacing.X);
            float y = startY + cy * (cellSize.Y + spacing.Y);
            var child = _children[i];
            var p = child.Pivot;
            var pos = new Vector2(x + p.X * cellSize.X, -(y + (1 - p.Y) * cellSize.Y));
            var topLeft = new Vector2(0, 1);
            if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
            if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
            if (child.SizeDelta != cellSize) child.SizeDelta = cellSize;
            if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
        }
    }
}
