using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places the children in rows of <see cref="Columns"/> cells of <see cref="CellSize"/>, left to right and top down,
/// <see cref="Spacing"/> apart; <see cref="LayoutGroup.Alignment"/> places the block of columns across the width.
/// With <see cref="LayoutGroup.ResizeToFit"/> the group's height fits the rows.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private int columns = 1;
    private Vector2 cellSize = new(100, 100), spacing;

    public int Columns
    {
        get => columns;
        set { if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A grid needs at least one column."); columns = value; Invalidate(); }
    }

    public Vector2 CellSize { get => cellSize; set { cellSize = value; Invalidate(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; Invalidate(); } }

    protected override void Apply()
    {
        var size = Rect.Size;
        float blockWidth = columns * cellSize.X + (columns - 1) * spacing.X;
        float left = Padding.Left + AlignOffset(size.X - Padding.Left - Padding.Right - blockWidth);
        int i = 0;
        foreach (var child in LaidOutChildren())
        {
            int col = i % columns, row = i / columns;
            PlaceFromTopLeft(child, left + col * (cellSize.X + spacing.X), Padding.Top + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
            i++;
        }
        int rows = (i + columns - 1) / columns;
        if (ResizeToFit) Rect.SetHeight(Padding.Top + Padding.Bottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }
}
