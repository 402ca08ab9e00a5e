using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>
/// A generated character: the left of its box and the top of its line (<see cref="cursorPos"/>) and its advance
/// (<see cref="charWidth"/>), in the generator's units (the text rectangle's local units × the canvas scale, relative
/// to the rectangle's pivot, y up). Mark-up characters have width 0.
/// </summary>
public readonly record struct UICharInfo(Vector2 cursorPos, float charWidth);
