namespace Zv.UI.View;

/// <summary>The data slots a window keeps for its own code, and the window's name (also its panel object's name).</summary>
public struct UIDateinfo
{
    public int UI_Id;
    public int IntDat_1;
    public long IntDat_2;
    public string? Strdate_1;
    public string? Strdate_2;
    public object? Objdate;
    public string? UIname;
}
