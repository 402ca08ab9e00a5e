using Zv.Engine;

namespace Zv.Tools.Fps;

/// <summary>How a diagnostic label draws its text: font size and colour, no background.</summary>
public sealed class TextStyle
{
    public int fontSize = 14;
    public Color textColor = Color.white;
}
