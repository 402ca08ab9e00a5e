namespace Zv.Engine.UI;

/// <summary>A generated line: its first character, its height and the y of its top (generator units), and the extra space above it.</summary>
public readonly record struct UILineInfo(int startCharIdx, float height, float topY, float leading);
