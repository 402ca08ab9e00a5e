/*
 * Drives player views through hand-made movement segments and step walks, and checks where they
 * stand, where they face and what they tell the rest of the client. UpdateMovePos takes its time
 * as an argument, while ServerPos reads the clock; a test of the latter first calls At, which
 * moves the _real field that the constructor hooks into FoundationClock. Seg builds the segments,
 * and the headless engine is disposed after each test.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>A player view following its movement segments, its estimated server position, the own position it publishes.</summary>
public sealed class PlayerMoveTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private float _real = 10f;

    public PlayerMoveTests() => FoundationClock.RealtimeSinceStartup = () => _real;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Sets the clock so that the timer reads exactly this millisecond. The seconds are a float and
    /// may convert back to a neighbouring millisecond, so the value is nudged by one representable
    /// float at a time until both agree.
    /// </summary>
    private void At(int ms)
    {
        float f = ms / 1000f;
        _real = f;
        while (TimerManager.getCurrentTime() < ms) _real = f = MathF.BitIncrement(f);
        while (TimerManager.getCurrentTime() > ms) _real = f = MathF.BitDecrement(f);
    }

    /// <summary>
    /// The heights 5 and 9 are there to be ignored: the expected positions all have height 0, so a
    /// view that took its height from the segment would fail.
    /// </summary>
    private static MoveData Seg(float x0, float z0, float x1, float z1, int startTm, int tm) =>
        new() { startPt = new Vector3(x0, 5, z0), endPt = new Vector3(x1, 9, z1), startTm = startTm, tm = tm };

    /// <summary>
    /// Halfway is 500 of 1000 ms, so x = 4 * 0.5 = 2. Yaw is counted from +z towards +x: +z gives
    /// 0, +x 90, -x 270, and equal shares of both 45.
    /// </summary>
    public static TheoryData<string, MoveData, int, Vector3, float, bool> Segments => new()
    {
        { "halfway", Seg(0, 0, 4, 0, 1000, 1000), 1500, new Vector3(2, 0, 0), 90, false },
        { "arrived", Seg(0, 0, 4, 0, 1000, 1000), 2000, new Vector3(4, 0, 0), 90, true },
        { "past its end", Seg(0, 0, 0, 4, 1000, 1000), 9000, new Vector3(0, 0, 4), 0, true },
        { "a future start waits at the start", Seg(0, 0, -4, 0, 5000, 1000), 1000, new Vector3(0, 0, 0), 270, false },
        { "duration 0 arrives at once", Seg(0, 0, 4, 4, 5000, 0), 1000, new Vector3(4, 0, 4), 45, true },
        { "equal x and z face yaw 0", Seg(3, 3, 3, 3, 1000, 500), 2000, new Vector3(3, 0, 3), 0, true },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_segment_places_the_view_on_the_ground_facing_along_it(string label, MoveData seg, int tm, Vector3 at, float yaw, bool done)
    {
        var p = SceneWorld.View<Player>(5);
        // A direction that no row expects, so that yaw 0 has to be written by the call and cannot
        // be left over.
        p.dir = 123;
        p.moveData = seg;
        Assert.True(done == p.UpdateMovePos(tm), label);
        Assert.Equal(at, p.trans.localPosition);
        Assert.Equal(yaw, p.dir, 3);
        Assert.Equal(done ? null : seg, p.moveData);
    }

    [Fact]
    public void A_frozen_view_drops_its_segment_where_it_stands()
    {
        var p = SceneWorld.View<Player>(5);
        p.moveData = Seg(0, 0, 4, 0, 1000, 1000);
        p.UpdateMovePos(1500);
        p.frozen = true;
        // At 1800 the segment would have reached x = 3.2. Freezing reports the move as finished
        // yet leaves the view at the 2 it had reached at 1500.
        Assert.True(p.UpdateMovePos(1800));
        Assert.Null(p.moveData);
        Assert.Equal(new Vector3(2, 0, 0), p.trans.localPosition);
    }

    [Fact]
    public void Reading_the_server_position_switches_the_running_flag()
    {
        var p = SceneWorld.View<Player>(5);
        p.moveData = Seg(0, 0, 4, 0, 1000, 1000);
        // A quarter of the way, so x = 1; the second component of ServerPos is the world's z.
        At(1250);
        Assert.Equal(new Vector2(1, 0), p.ServerPos);
        Assert.True(p.run);
        At(2500);
        Assert.Equal(new Vector2(4, 0), p.ServerPos);
        Assert.False(p.run);
        // Unlike UpdateMovePos, reading the position past the end clears the running flag but
        // keeps the segment.
        Assert.NotNull(p.moveData);
        Assert.Equal(new Vector3(4, 0, 0), p.ServerPosVec3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_the_own_view_tells_the_controller_it_moves(bool own, bool moving)
    {
        // Ownership is decided here by comparing the view's id 5 with the main player's id; isSelf
        // is not set.
        DataRepository.Instance.mainPlayerData.userData = new t_MainUserData { dwUserTempID = own ? 5u : 6u };
        var p = SceneWorld.View<Player>(5);
        p.run = true;
        Assert.Equal(moving, PlayerController.isMoveing);
    }

    [Fact]
    public void Only_the_own_view_publishes_its_position_on_every_call_moving_or_not()
    {
        var near = 0;
        using var rec = new ListenerSet();
        rec.Add(SceneEventType.UPDATA_SCENE_OBJECT_NEAR, _ => near++);
        var self = SceneWorld.View<Player>(1);
        self.isSelf = true;
        var other = SceneWorld.View<Player>(2);
        other.moveData = Seg(0, 0, 6, 0, 1000, 1000);
        other.UpdateMovePos(1500);
        // The other view really has moved to x = 3 by now, so the zeros show that its move was not
        // published.
        Assert.Equal((0, Vector3.Zero, Vector3.Zero), (near, Player.rolePos, LODLoader.rolePos));
        self.trans.localPosition = new Vector3(7, 0, 7);
        // The first call has no segment and still raises the event; the second, halfway along 8
        // units, raises it again and leaves z = 4 in both static positions.
        self.UpdateMovePos(1500);
        self.moveData = Seg(0, 0, 0, 8, 1000, 1000);
        self.UpdateMovePos(1500);
        Assert.Equal((2, new Vector3(0, 0, 4), new Vector3(0, 0, 4)), (near, Player.rolePos, LODLoader.rolePos));
    }

    [Fact]
    public void A_step_walk_of_fewer_than_two_cells_starts_nothing_and_otherwise_turns_to_the_first()
    {
        var p = SceneWorld.View<Player>(5);
        p.DoWalk([new WalkStep(new IntPoint(0, 0), 0, false)], 2);
        Assert.Null(p.curStep);
        // The target is the centre of cell (9, 9), the first in the list, and not of the last one.
        p.DoWalk([new WalkStep(new IntPoint(9, 9), 0, false), new WalkStep(new IntPoint(0, 0), 0, false)], 2);
        Assert.NotNull(p.curStep);
        Assert.Equal(p.destPos.X, PathUtil.LogicCenter2Real(new IntPoint(9, 9)).X);
    }

    [Fact]
    public void Facing_another_view_needs_it_to_exist()
    {
        var layer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        GameScene.Instance.roleLayer = layer;
        var a = SceneWorld.View<Player>(1);
        var b = SceneWorld.View<Player>(2);
        layer.addPlayer(a, new Vector3(0, 0, 0));
        layer.addPlayer(b, new Vector3(-3, 0, 0));
        // An unknown id leaves the direction untouched; view 2 stands towards -x, hence 270
        // afterwards.
        a.RotaToTarget(99);
        Assert.Equal(0, a.dir);
        a.RotaToTarget(2);
        Assert.Equal(270, a.dir, 3);
    }
}
