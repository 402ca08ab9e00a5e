using System.Numerics;

namespace Zv.Engine;

/// <summary>One pointer contact (the mouse's left button counts as finger 0).</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
