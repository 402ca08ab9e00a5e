using Zv.Engine;

namespace Zv.UI.Main;

/// <summary>An inline image placed over one character of a text (the emoji text widget keeps one per image).</summary>
public sealed class ImageItem
{
    public Transform? transform;
    public GameObject? gameObject;
    public int charIndex;
    public int size;
}
