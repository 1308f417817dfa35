using System.Numerics;
using OrbitArcher.Engine.Rendering;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// Places its active children in rows of equal cells, filling each row left to right from the top.
/// The block of cells sits in the padded rectangle as <see cref="childAlignment"/> says. With
/// <see cref="fitContentHeight"/> the grid also sets its own height to its rows, so a scroll view
/// around it knows how far it reaches. Children are placed whenever the UI is laid out (each frame
/// before drawing and before a press is hit-tested), and at once by <see cref="SetLayout"/>.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Padding padding;
    public GridConstraint constraint = GridConstraint.FixedColumnCount;
    public int constraintCount = 4;
    public TextAnchor childAlignment = TextAnchor.UpperCenter;
    public bool fitContentHeight;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Number of columns for the current width and children.</summary>
    public int ColumnCount(float width)
    {
        int cols = constraint == GridConstraint.FixedColumnCount
            ? Math.Max(1, constraintCount)
            : Math.Max(1, (int)MathF.Floor((width - padding.left - padding.right + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
        return cols;
    }

    /// <summary>Places the children now, using the parent's current size.</summary>
    public void SetLayout()
    {
        if (transform is RectTransform rt) Apply(rt.ParentSize);
    }

    // Laid out each frame too, so a headless game (nothing drawn) still sees its content's extent.
    protected override void Update() => SetLayout();

    internal void Apply(Vector2 parentSize)
    {
        if (transform is not RectTransform rt) return;
        var children = rt.children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform && children[i].gameObject.activeSelfField && !children[i].gameObject.IsDestroyed) n++;

        var span = rt.anchorMax - rt.anchorMin;
        float width = parentSize.X * span.X + rt.sizeDelta.X;
        int cols = ColumnCount(width);
        int usedCols = Math.Clamp(n, 1, cols);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float blockW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;

        if (fitContentHeight)
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, padding.top + padding.bottom + blockH - parentSize.Y * span.Y);
        float height = parentSize.Y * span.Y + rt.sizeDelta.Y;

        AlignmentFractions(childAlignment, out float ax, out float ay);
        float startX = padding.left + (width - padding.left - padding.right - blockW) * ax;
        float startY = padding.top + (height - padding.top - padding.bottom - blockH) * ay;

        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeSelfField || child.gameObject.IsDestroyed) continue;
            int col = index % cols, row = index / cols;
            index++;
            float x = startX + col * (cellSize.X + spacing.X);
            float y = startY + row * (cellSize.Y + spacing.Y);
            // Cells are measured from the grid's top-left corner.
            child.anchorMin = child.anchorMax = new Vector2(0, 1);
            child.sizeDelta = cellSize;
            child.anchoredPosition = new Vector2(x + child.pivot.X * cellSize.X, -(y + (1 - child.pivot.Y) * cellSize.Y));
        }
    }

    /// <summary>How far along the free space the block sits: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    private static void AlignmentFractions(TextAnchor a, out float x, out float y)
    {
        switch (a)
        {
            case TextAnchor.UpperLeft: x = 0; y = 0; break;
            case TextAnchor.UpperCenter: x = 0.5f; y = 0; break;
            case TextAnchor.UpperRight: x = 1; y = 0; break;
            case TextAnchor.MiddleLeft: x = 0; y = 0.5f; break;
            case TextAnchor.MiddleCenter: x = 0.5f; y = 0.5f; break;
            case TextAnchor.MiddleRight: x = 1; y = 0.5f; break;
            case TextAnchor.LowerLeft: x = 0; y = 1; break;
            case TextAnchor.LowerCenter: x = 0.5f; y = 1; break;
            default: x = 1; y = 1; break;
        }
    }
}
