using System.Numerics;

namespace Beatbound.Ui;

/// <summary>
/// Cells of one size in rows of a number of columns, from an origin at the first cell's top-left corner
/// (canvas units from the parent's top-left, y down), with spacing between cells.
/// </summary>
public sealed record GridShape(int Columns, Vector2 Origin, Vector2 Cell, Vector2 Spacing)
{
    /// <summary>Cell i, counted along the rows; the pivot puts the widget's own reference point there (the centre, say).</summary>
    public Slot Slot(int index, Vector2 pivot = default)
    {
        var column = index % Columns;
        var row = index / Columns;
        var corner = Origin + new Vector2(column * (Cell.X + Spacing.X), row * (Cell.Y + Spacing.Y));
        return new Slot(Vector2.Zero, corner + (Cell * pivot), Cell, pivot);
    }
}
