using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>What a text is laid out with; sizes in the text's local units, <see cref="scaleFactor"/> turns them into generator units.</summary>
public struct TextGenerationSettings
{
    public EngineFont font;
    public float fontSize;
    public FontStyle fontStyle;
    public float lineSpacing;
    public bool richText;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    /// <summary>The rectangle's size in local units.</summary>
    public Vector2 generationExtents;
    public Vector2 pivot;
    public float scaleFactor;
    public Color color;
}
