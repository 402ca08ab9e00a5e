using System.Numerics;

namespace Zv.Engine;

/// <summary>A corner of a 2D triangle: position in screen pixels (origin top left), texture coordinate (0..1 across
/// the texture, v down) and colour (multiplied by the item's tint when drawn).</summary>
public readonly record struct Vertex2D(Vector2 position, Vector2 uv, Color color);
