using Zv.Engine;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>
/// The mount of a player view alone: what seating a new mount, the same one or none does to the body and the old
/// mount, and the seating itself.
/// </summary>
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

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]  // a hidden view's mount is carried hidden
    [InlineData(false, true)]  // a mount without a seat carries nobody
    public void A_mount_seats_the_body_on_its_seat_and_takes_the_views_layer(bool hasSeat, bool shown)
    {
        var horse = new GameObject("horse");
        var seat = new GameObject("seat");
        seat.transform.SetParent(horse.transform, false);
        if (hasSeat) horse.AddComponent<RiderData>().rider = seat.transform;
        var effect = new GameObject("node effect") { layer = Role.NodeEffectLayer };
        effect.transform.SetParent(horse.transform, false);
        var body = new GameObject("body");
        body.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        var m = new PlayerMount { Body = horse };

        Assert.Equal(hasSeat, m.Seat(horse, body.transform, shown, 12));
        Assert.Equal(hasSeat ? seat.transform : null, body.transform.parent);
        Assert.Equal(hasSeat ? System.Numerics.Vector3.Zero : new System.Numerics.Vector3(1, 2, 3), body.transform.localPosition);
        Assert.Equal(hasSeat ? 12 : 0, horse.layer);
        Assert.Equal(hasSeat ? 12 : 0, seat.layer);
        Assert.Equal(hasSeat ? 12 : Role.NodeEffectLayer, effect.layer); // below the root everything moves
        Assert.Equal(!hasSeat || shown, horse.activeSelf);
        Assert.Equal(hasSeat, m.Rider != null);
    }
}
