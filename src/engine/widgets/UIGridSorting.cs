namespace Zv.Engine.Widgets;

public enum UIGridSorting
{
    /// <summary>Child order.</summary>
    None,
    /// <summary>By object name, ordinal.</summary>
    Alphabetic,
    /// <summary>By local x, then y.</summary>
    Horizontal,
    /// <summary>By local y (top first).</summary>
    Vertical,
    /// <summary>By <see cref="WidgetGrid.onCustomSort"/>.</summary>
    Custom,
}
