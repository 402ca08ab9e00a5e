namespace Zv.Engine;

/// <summary>One laid-out line of a text: the UTF-16 range it shows (a breaking space or line feed at its end is not
/// part of it) and its width in pixels.</summary>
public readonly record struct TextLine(int start, int length, float width)
{
    public int end => start + length;
}
