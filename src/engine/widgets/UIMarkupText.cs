namespace Zv.Engine.Widgets;

/// <summary>
/// A label text with its mark-up taken out: the characters shown (a symbol is one U+FFFC character), and for each
/// its colour, style, link (index into <see cref="urls"/>, -1 for none) and symbol.
/// </summary>
public sealed class UIMarkupText
{
    public string text { get; internal set; } = "";
    internal Color[] colors = Array.Empty<Color>();
    internal UITextStyle[] styles = Array.Empty<UITextStyle>();
    internal short[] links = Array.Empty<short>();
    internal readonly Dictionary<int, UISymbol> symbolAt = new();
    internal readonly List<string> urlList = new();

    public IReadOnlyList<string> urls => urlList;

    public Color GetColor(int index) => colors[index];

    public UITextStyle GetStyle(int index) => styles[index];

    /// <summary>The link the character belongs to, or null.</summary>
    public string? GetUrl(int index) => links[index] >= 0 ? urlList[links[index]] : null;

    public UISymbol? GetSymbol(int index) => symbolAt.TryGetValue(index, out var s) ? s : null;
}
