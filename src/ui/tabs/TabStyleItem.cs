namespace Zv.UI.Tabs;

/// <summary>How a strip's tabs look: backgrounds, sizes, gap, template and selection look (<see cref="type"/> 1 to 5).</summary>
public sealed class TabStyleItem
{
    public string back_Normal = "Task bottom";
    public string back_Select = "tab2click";
    public int w;
    public int h;
    /// <summary>Size of the selected background; 0 takes <see cref="w"/> (<see cref="h"/>).</summary>
    public int w_s;
    public int h_s;
    public int gap;
    public string pathName = "Tab_Item";
    public bool tabto;
    public int type = 1;
    /// <summary>[width, height] of a tab's hit box; null takes the background's size.</summary>
    public int[]? boxSize;
}
