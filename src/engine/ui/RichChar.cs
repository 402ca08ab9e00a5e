namespace Zv.Engine.UI;

/// <summary>
/// The look of one UTF-16 unit of a rich text: mark-up units are <see cref="hidden"/>; a quad tag's first unit is a
/// placeholder <see cref="quadWidth"/> wide (font units); the others carry their size, colour (null: the text's own)
/// and weight.
/// </summary>
public struct RichChar
{
    public bool hidden;
    public float size;
    public Color? color;
    public bool bold;
    public bool italic;
    public float quadWidth;

    public readonly bool isPlaceholder => quadWidth > 0;
}
