namespace Zv.Engine.Widgets;

/// <summary>A character sequence that labels show as a sprite of their symbol atlas (emoji, icons).</summary>
public sealed class UISymbol
{
    public string sequence = "";
    public string spriteName = "";

    public UISymbol() { }

    public UISymbol(string sequence, string spriteName)
    {
        this.sequence = sequence;
        this.spriteName = spriteName;
    }
}
