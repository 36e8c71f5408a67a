using System.Numerics;

namespace Murkle.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Space kept free inside an element's edges, in canvas units.</summary>
[Serializable]
public struct Padding
{
    public float left, right, top, bottom;
    public Padding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
}

/// <summary>
/// Places the active children in cells of <see cref="cellSize"/>, row by row from the top left (column
/// by column with a fixed row count); a child whose <see cref="LayoutElement"/> ignores layout keeps its
/// own rectangle and takes no cell. With <see cref="fitContent"/> the element grows to hold every row (or
/// column), as a scroll view's content does.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = new(200f, 200f);
    public Vector2 spacing = new(20f, 20f);
    public Padding padding;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;
    /// <summary>Where the block of cells sits when it is smaller than the element.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool fitContent;

    readonly List<RectTransform> items = new();

    void Collect()
    {
        items.Clear();
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (!go.activeSelf || go.GetComponent<LayoutElement>() is { ignoreLayout: true }) continue;
            if (go.GetComponent<RectTransform>() is { } r) items.Add(r);
        }
    }

    void Grid(float innerWidth, float innerHeight, int n, out int columns, out int rows)
    {
        int k = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = k; rows = (n + k - 1) / k; break;
            case GridConstraint.FixedRowCount:
                rows = k; columns = (n + k - 1) / k; break;
            default:
                columns = Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / MathF.Max(1f, cellSize.X + spacing.X)));
                rows = (n + columns - 1) / columns;
                break;
        }
        rows = Math.Max(rows, n == 0 ? 0 : 1);
    }

    /// <summary>Size the block of cells takes.</summary>
    static float Span(int count, float cell, float gap) => count <= 0 ? 0f : count * cell + (count - 1) * gap;

    /// <summary>With <see cref="fitContent"/>, grows the element to the size its cells need.</summary>
    internal void FitSize(Rect parentRect)
    {
        if (!fitContent) return;
        Collect();
        var rt = GetComponent<RectTransform>()!;
        rt.LocalToParent(parentRect, out var rect);
        Grid(rect.width - padding.left - padding.right, rect.height - padding.top - padding.bottom, items.Count, out int cols, out int rows);
        if (constraint == GridConstraint.FixedRowCount)
        {
            float need = padding.left + padding.right + Span(cols, cellSize.X, spacing.X);
            rt.sizeDelta = new Vector2(need - parentRect.width * (rt.anchorMax.X - rt.anchorMin.X), rt.sizeDelta.Y);
        }
        else
        {
            float need = padding.top + padding.bottom + Span(rows, cellSize.Y, spacing.Y);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, need - parentRect.height * (rt.anchorMax.Y - rt.anchorMin.Y));
        }
    }

    /// <summary>Places the children inside <paramref name="rect"/> (this element's rectangle).</summary>
    internal void Arrange(Rect rect)
    {
        Collect();
        int n = items.Count;
        if (n == 0) return;
        float innerW = rect.width - padding.left - padding.right, innerH = rect.height - padding.top - padding.bottom;
        Grid(innerW, innerH, n, out int cols, out int rows);
        float blockW = Span(cols, cellSize.X, spacing.X), blockH = Span(rows, cellSize.Y, spacing.Y);
        float hx = (int)childAlignment % 3 * 0.5f, vy = (int)childAlignment / 3 * 0.5f;
        float startX = padding.left + (innerW - blockW) * hx;
        float startY = padding.top + (innerH - blockH) * vy;
        bool byColumns = constraint == GridConstraint.FixedRowCount;
        for (int i = 0; i < n; i++)
        {
            int col = byColumns ? i / rows : i % cols;
            int row = byColumns ? i % rows : i / cols;
            var child = items[i];
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = cellSize;
            float left = startX + col * (cellSize.X + spacing.X);
            float top = startY + row * (cellSize.Y + spacing.Y);
            child.anchoredPosition = new Vector2(left + cellSize.X * child.pivot.X, -top - cellSize.Y * (1f - child.pivot.Y));
        }
    }
}
