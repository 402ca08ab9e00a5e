using System.Numerics;
using Zv.Game.State;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The place on a movement segment: the share done at a moment and the point at a share.</summary>
public sealed class SegmentPlaceTests
{
    [Theory]
    [InlineData(1000, 400, 1200, 0.5f)]
    [InlineData(1000, 400, 1000, 0f)]
    [InlineData(1000, 400, 800, -0.5f)]  // before its start
    [InlineData(1000, 400, 1400, 1f)]
    [InlineData(1000, 0, 500, 1f)]       // no duration: over at once, even before its start
    [InlineData(1000, -5, 500, 1f)]
    public void The_share_done_at_a_moment(int start, int tm, int now, float share) =>
        Assert.Equal(share, SegmentPlace.Done(new MoveData { startTm = start, tm = tm }, now), 4);

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(-1f, 0f)]    // clamped to the start
    [InlineData(0.999f, 9.99f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]    // past the end: the end itself
    public void The_point_at_a_share_lies_between_the_ends(float share, float x)
    {
        var end = new Vector3(10, 7, 0);
        var p = SegmentPlace.At(Vector3.Zero, end, share);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(0.7f * x, p.Y, 3);
        if (share >= 1) Assert.Equal(end, p); // exactly the end, no rounding of a lerp
    }
}
