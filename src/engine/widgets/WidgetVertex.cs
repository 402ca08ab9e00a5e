using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>A corner of a drawn quad: position (root units while filling, screen pixels in a draw call), texture
/// coordinate (0..1 across the texture, v down) and colour.</summary>
public readonly record struct WidgetVertex(Vector2 position, Vector2 uv, Color color);
