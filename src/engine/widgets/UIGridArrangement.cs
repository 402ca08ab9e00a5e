namespace Zv.Engine.Widgets;

public enum UIGridArrangement
{
    /// <summary>Rows: children go left to right, <see cref="WidgetGrid.maxPerLine"/> to a row, rows downwards.</summary>
    Horizontal,
    /// <summary>Columns: children go downwards, <see cref="WidgetGrid.maxPerLine"/> to a column, columns to the right.</summary>
    Vertical,
}
