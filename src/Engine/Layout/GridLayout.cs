namespace Engine.Layout;

/// <summary>Places its children in cells of one size, filling rows or columns from a chosen corner.</summary>
public sealed class GridLayout : LayoutGroup
{
    /// <summary>The corner the first child goes to.</summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    /// <summary>Whether children fill a row first (horizontal) or a column first (vertical).</summary>
    public enum FillAxis { Horizontal = 0, Vertical = 1 }

    /// <summary>What fixes the number of columns or rows.</summary>
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    Vector2 cell = new(100f, 100f);
    Vector2 gap;
    Corner corner;
    FillAxis fill;
    Constraint constraintValue;
    int count = 2;

    /// <summary>Size every child gets.</summary>
    public Vector2 cellSize { get => cell; set => Set(ref cell, value); }
    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 spacing { get => gap; set => Set(ref gap, value); }
    /// <summary>The corner of the first cell.</summary>
    public Corner startCorner { get => corner; set => Set(ref corner, value); }
    /// <summary>Whether rows or columns fill first.</summary>
    public FillAxis startAxis { get => fill; set => Set(ref fill, value); }
    /// <summary>What fixes the number of columns or rows.</summary>
    public Constraint constraint { get => constraintValue; set => Set(ref constraintValue, value); }

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int constraintCount { get => count; set => Set(ref count, Math.Max(1, value)); }

    public override void CalculateHorizontal()
    {
        base.CalculateHorizontal();
        int n = Items.Count;
        int minColumns, preferredColumns;
        switch (constraintValue)
        {
            case Constraint.FixedColumnCount: minColumns = preferredColumns = count; break;
            case Constraint.FixedRowCount: minColumns = preferredColumns = (n + count - 1) / count; break;
            default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        SetLayoutInput(Axis.Horizontal,
            padding.horizontal + (cell.x + gap.x) * minColumns - gap.x,
            padding.horizontal + (cell.x + gap.x) * preferredColumns - gap.x, -1f);
    }

    public override void CalculateVertical()
    {
        int n = Items.Count;
        int rows = constraintValue switch
        {
            Constraint.FixedColumnCount => (n + count - 1) / count,
            Constraint.FixedRowCount => count,
            _ => (n + FittingColumns() - 1) / FittingColumns(),
        };
        float size = padding.vertical + (cell.y + gap.y) * rows - gap.y;
        SetLayoutInput(Axis.Vertical, size, size, -1f);
    }

    int FittingColumns() =>
        Math.Max(1, (int)MathF.Floor((Node.rect.width - padding.horizontal + gap.x + 0.001f) / (cell.x + gap.x)));

    int FittingRows() =>
        Math.Max(1, (int)MathF.Floor((Node.rect.height - padding.vertical + gap.y + 0.001f) / (cell.y + gap.y)));

    // Widths are set in the horizontal half; cell positions need both counts, so all placing waits for the vertical half.
    public override void SetHorizontal()
    {
        foreach (RectNode child in Items) SetChildAlongAxis(child, Axis.Horizontal, 0f, cell.x);
    }

    public override void SetVertical()
    {
        int n = Items.Count;
        if (n == 0) return;
        int columns, rows;
        if (constraintValue == Constraint.FixedColumnCount)
        {
            columns = count;
            rows = (n + columns - 1) / columns;
        }
        else if (constraintValue == Constraint.FixedRowCount)
        {
            rows = count;
            columns = (n + rows - 1) / rows;
        }
        else
        {
            columns = FittingColumns();
            rows = FittingRows();
        }

        int cornerX = (int)corner % 2, cornerY = (int)corner / 2;
        int perLine, actualColumns, actualRows;
        if (fill == FillAxis.Horizontal)
        {
            perLine = columns;
            actualColumns = Math.Clamp(columns, 1, n);
            actualRows = Math.Clamp(rows, 1, (n + perLine - 1) / perLine);
        }
        else
        {
            perLine = rows;
            actualRows = Math.Clamp(rows, 1, n);
            actualColumns = Math.Clamp(columns, 1, (n + perLine - 1) / perLine);
        }
        float startX = GetStartOffset(Axis.Horizontal, actualColumns * cell.x + (actualColumns - 1) * gap.x);
        float startY = GetStartOffset(Axis.Vertical, actualRows * cell.y + (actualRows - 1) * gap.y);
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (fill == FillAxis.Horizontal) { x = i % perLine; y = i / perLine; }
            else { x = i / perLine; y = i % perLine; }
            if (cornerX == 1) x = actualColumns - 1 - x;
            if (cornerY == 1) y = actualRows - 1 - y;
            SetChildAlongAxis(Items[i], Axis.Horizontal, startX + (cell.x + gap.x) * x, cell.x);
            SetChildAlongAxis(Items[i], Axis.Vertical, startY + (cell.y + gap.y) * y, cell.y);
        }
    }
}
