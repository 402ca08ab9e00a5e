using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>A corner of a generated character's box (four per character: top left, top right, bottom right, bottom left).</summary>
public readonly record struct UIVertex(Vector3 position, Color color);
