/*
 * Lays children out in equal cells, filling each row from the left before starting the next one
 * down. PreferredSize and Arrange both take the column count from Columns and round the rows up,
 * so the measured size and the placed block agree for the same width. PreferredSize gathers the
 * children itself, while Arrange works on the Children list as it stands.
 */
using System.Numerics;

namespace Volleyfall.Engine.UI;

/// <summary>Children in cells of one size, row by row from the top-left (shop grids).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    public int Columns(float innerWidth)
    {
        if (ColumnCount > 0)
            return ColumnCount;
        // Adding one spacing to the width makes up for the last column having none after it: 320
        // wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps float error
        // from dropping a column that just fits, and the minimum of 1 keeps the row divisions from
        // dividing by zero.
        return Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
    }

    public override Vector2 PreferredSize
    {
        get
        {
            GatherChildren();
            // The column count comes from the current rect width, so the preferred height changes
            // with it.
            int cols = Columns(RectTransform.Rect.Width - Padding.Horizontal);
            int n = Children.Count;
            int usedCols = Math.Min(cols, n);
            // Rounds up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
            int rows = n == 0 ? 0 : (n + cols - 1) / cols;
            return new Vector2(
                Padding.Horizontal + usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X,
                Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    private protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(CellSize);
        hash.Add(Spacing);
        hash.Add(ColumnCount);
    }

    private protected override Vector2 PreferredOf(RectTransform child) => CellSize;

    private protected override void Arrange(Vector2 size)
    {
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        int n = Children.Count;
        int cols = Columns(inner.X);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        int usedCols = Math.Min(cols, n);
        float blockW = usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        // The alignment value is read as a 3 by 3 grid, row by row: 5 gives column 2 and row 1.
        int a = (int)ChildAlignment;
        float ox = Padding.Left + Align(a % 3, inner.X, blockW);
        float oy = Padding.Top + Align(a / 3, inner.Y, blockH);
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, c = i % cols;
            var topLeft = new Vector2(ox + c * (CellSize.X + Spacing.X), oy + r * (CellSize.Y + Spacing.Y));
            Place(Children[i], topLeft, CellSize, true, true);
        }
    }
}
