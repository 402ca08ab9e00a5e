using System.Numerics;

namespace Zv.Engine.Gestures;

/// <summary>
/// What the gesture kit hands to its handlers. Positions are screen pixels with the origin at the bottom left.
/// The kit reuses one record per call: read it inside the handler, copy what you keep.
/// </summary>
public sealed class Gesture
{
    /// <summary>The finger (for two-finger gestures, the first of the two).</summary>
    public int fingerIndex;

    /// <summary>Fingers down this frame.</summary>
    public int touchCount;

    /// <summary>Where the finger is now (two-finger gestures: the middle of the two).</summary>
    public Vector2 position;

    /// <summary>Where the finger came down.</summary>
    public Vector2 startPosition;

    /// <summary>Movement since the last frame.</summary>
    public Vector2 deltaPosition;

    /// <summary>Seconds since the finger came down (two-finger gestures: since the second finger came down).</summary>
    public float actionTime;

    /// <summary>Pinches: how much the distance between the two fingers changed this frame, in pixels (never negative).</summary>
    public float deltaPinch;

    /// <summary>Twists: the turn of the line between the two fingers this frame, in degrees (counter-clockwise positive).</summary>
    public float twistAngle;

    /// <summary>Swipes: the main direction and the movement from the start.</summary>
    public SwipeDirection swipe;

    public Vector2 swipeVector;

    /// <summary>The finger came down inside a joystick's or a virtual button's area (the kit's reserved area).</summary>
    public bool isOverReservedArea;

    internal void Clear()
    {
        fingerIndex = touchCount = 0;
        position = startPosition = deltaPosition = swipeVector = Vector2.Zero;
        actionTime = deltaPinch = twistAngle = 0;
        swipe = SwipeDirection.None;
        isOverReservedArea = false;
    }
}
