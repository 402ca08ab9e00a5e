using System.Numerics;

namespace Zv.Engine.Gestures;

/// <summary>
/// A finger this frame: its index and its position in screen pixels, origin bottom left. <paramref name="up"/> marks
/// the frame in which it lifts (at that position); a finger that is simply no longer listed lifts where it was last seen.
/// </summary>
public readonly record struct TouchPoint(int fingerIndex, Vector2 position, bool up = false);
