/*
 * Reports the size a grid needs and then places the children in equal cells. The horizontal
 * calculation refills rectChildren through the base class, and every later step reads that list,
 * so it has to run first. Widths are final before the vertical calculation, which lets a flexible
 * grid derive its row count from its real width. SetLayoutHorizontal only anchors and sizes the
 * children, while SetLayoutVertical works out columns and rows again and sets both coordinates.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Lays the children out in a grid of equal cells.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers matter: SetLayoutVertical takes value % 2 as right and value / 2 as lower, so
    /// LowerLeft = 2 gives 0 and 1.
    /// </summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    public Corner startCorner = Corner.UpperLeft;

    /// <summary>Horizontal: cells fill a row before the next row.</summary>
    public Axis startAxis = Axis.Horizontal;

    public Vector2 cellSize = new(100f, 100f);

    public Vector2 spacing;

    public Constraint constraint = Constraint.Flexible;

    /// <summary>
    /// Serves as a divisor in the row and column counts, hence the setter's floor of 1.
    /// </summary>
    private int _constraintCount = 2;

    public int constraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>
    /// The settings are plain fields that announce no change. LayoutSystem notices an edit only
    /// through this hash, so a new setting that affects layout must be added here too.
    /// </summary>
    internal override void AddSettings(ref HashCode h)
    {
        base.AddSettings(ref h);
        h.Add(startCorner);
        h.Add(startAxis);
        h.Add(cellSize);
        h.Add(spacing);
        h.Add(constraint);
        h.Add(_constraintCount);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up so a partly filled column counts: 7 children in 2 rows give 3.5, so 4
                // columns. The 0.001 keeps float error from turning an exact result into one more
                // column.
                minColumns = preferredColumns = Mathf.CeilToInt(count / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children give a root of 3.16, so 4 columns.
                preferredColumns = Mathf.CeilToInt(MathF.Sqrt(count));
                break;
        }
        // The last spacing is subtracted because n cells have n - 1 gaps. Flexible is -1, meaning
        // no opinion.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = rectChildren.Count;
        int minRows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = Mathf.CeilToInt(count / (float)_constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                var width = rectTransform.rect.width;
                // One spacing is added to the width because the last cell needs no gap after it.
                // With width 350, no padding, cells of 100 and spacing 10, 360 / 110 gives 3
                // columns, so 7 children need 3 rows.
                var cellCountX = Math.Max(1, Mathf.FloorToInt((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                minRows = Mathf.CeilToInt(count / (float)cellCountX);
                break;
        }
        var minSpace = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    /// <summary>Widths: every cell gets the cell size.</summary>
    public override void SetLayoutHorizontal()
    {
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = children[i];
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(0, 1);
            // With both anchors on one point, sizeDelta is the child's full size, so this sets the
            // height as well.
            rt.sizeDelta = cellSize;
        }
    }

    /// <summary>Heights: the cells are placed (both axes; positions never change sizes).</summary>
    public override void SetLayoutVertical()
    {
        var children = rectChildren;
        var count = children.Count;
        var size = rectTransform.rect.size;
        int cellCountX = 1, cellCountY = 1;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cellCountX = _constraintCount;
                if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
                break;
            case Constraint.FixedRowCount:
                cellCountY = _constraintCount;
                if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
                break;
            default:
                // A step of zero or less cannot be divided by, so the count is treated as
                // unlimited and cut down to the child count below.
                cellCountX = cellSize.X + spacing.X <= 0
                    ? int.MaxValue
                    : Math.Max(1, Mathf.FloorToInt((size.X - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                cellCountY = cellSize.Y + spacing.Y <= 0
                    ? int.MaxValue
                    : Math.Max(1, Mathf.FloorToInt((size.Y - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }
        // Math.Clamp throws when its maximum is below its minimum, which a count of 0 would cause
        // below.
        if (count == 0) return;
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, count);
            // Counts only rows in use, so alignment works on the filled block: 5 children in 3
            // columns use 2 rows even if 10 would fit.
            actualY = Math.Clamp(cellCountY, 1, Mathf.CeilToInt(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, count);
            actualX = Math.Clamp(cellCountX, 1, Mathf.CeilToInt(count / (float)cellsPerMainAxis));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal)
            {
                x = i % cellsPerMainAxis;
                y = i / cellsPerMainAxis;
            }
            else
            {
                x = i / cellsPerMainAxis;
                y = i % cellsPerMainAxis;
            }
            // Mirrors the index within the used columns: with 3 columns, 0 becomes 2. A short last
            // row then leaves its gap on the left.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
