namespace Zv.Engine.Widgets;

/// <summary>A sprite of an atlas: its rectangle in the atlas texture (pixels, origin top left) and the borders that a
/// sliced sprite keeps unstretched.</summary>
public sealed class UISpriteData
{
    public string name = "";
    public int x, y, width, height;
    public int borderLeft, borderRight, borderTop, borderBottom;

    public UISpriteData() { }

    public UISpriteData(string name, int x, int y, int width, int height)
    {
        this.name = name;
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public bool hasBorder => (borderLeft | borderRight | borderTop | borderBottom) != 0;
}
