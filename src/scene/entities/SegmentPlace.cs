using System.Numerics;
using Zv.Game.State;

namespace Zv.Scene.Entities;

/// <summary>
/// Where a view stands on its movement segment at a moment of the timer clock: the share of the segment done, and
/// the point at that share. The view's per-frame step and its estimate of the server's position both read these, so
/// the two never disagree about a segment. Pure, allocation-free.
/// </summary>
public static class SegmentPlace
{
    /// <summary>
    /// The share of <paramref name="d"/> done at <paramref name="now"/> (ms): 1 or more once it is over, negative
    /// before its start; a duration of 0 or less is over at once.
    /// </summary>
    public static float Done(MoveData d, int now) => d.tm <= 0 ? 1f : (now - d.startTm) / (float)d.tm;

    /// <summary>The point at share <paramref name="f"/>: the end once it reaches 1, else between the ends with the share clamped to 0 .. 1.</summary>
    public static Vector3 At(Vector3 start, Vector3 end, float f) => f >= 1f ? end : Vector3.Lerp(start, end, Math.Clamp(f, 0f, 1f));
}
