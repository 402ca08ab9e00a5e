namespace Zv.Engine.Gestures;

/// <summary>
/// Where the gesture kit takes its fingers from, once per frame. A finger that is not listed is up; the kit works out
/// presses, moves and releases by comparing frames.
/// </summary>
public interface ITouchSource
{
    /// <summary>Appends the fingers down this frame (positions in screen pixels, origin bottom left).</summary>
    void Read(List<TouchPoint> fingers);
}
