using Zv.Engine;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests;

/// <summary>The mount of a player view alone: what seating a new mount, the same one or none does to the body and the old mount.</summary>
public sealed class PlayerMountTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    public enum Body { None, OnFoot, Seated }
    public enum Next { None, Same, Other }

    [Theory]
    [InlineData(Body.Seated, Next.None, true, true, true)]     // dismount: the body back, the seat ends, the mount goes
    [InlineData(Body.OnFoot, Next.None, true, true, true)]
    [InlineData(Body.None, Next.None, false, false, true)]     // no body to move back
    [InlineData(Body.Seated, Next.Other, true, false, true)]   // a seated body moves off the old mount first
    [InlineData(Body.OnFoot, Next.Other, false, false, true)]
    [InlineData(Body.Seated, Next.Same, false, false, false)]  // the same mount again: nothing moves
    [InlineData(Body.OnFoot, Next.Same, false, false, false)]
    public void Seating_plans_the_body_and_the_old_mount(Body body, Next next, bool back, bool endsSeat, bool dropOld)
    {
        var old = new GameObject("old mount");
        var m = new PlayerMount { Body = old };
        GameObject? b = body == Body.None ? null : new GameObject("body");
        if (body == Body.Seated) b!.transform.SetParent(old.transform, false);
        var n = next switch { Next.Same => old, Next.Other => new GameObject("new mount"), _ => null };
        Assert.Equal(new PlayerMount.Plan(back, endsSeat, dropOld), m.PlanFor(b, n));
    }

    [Fact]
    public void A_body_deep_below_the_mount_sits_on_it_and_a_destroyed_mount_seats_nobody()
    {
        var mount = new GameObject("mount");
        var seat = new GameObject("seat");
        seat.transform.SetParent(mount.transform, false);
        var body = new GameObject("body");
        body.transform.SetParent(seat.transform, false);
        var m = new PlayerMount { Body = mount };
        Assert.True(m.Seats(body));
        Assert.False(m.Seats(null));
        Assert.False(new PlayerMount().Seats(body));
        EngineObject.DestroyImmediate(mount);
        Assert.False(m.Seats(body));
    }
}
