/*
 * Raises the map's movement events and checks what the role layer does with the segment: it is
 * stored on the user's record when there is no view, or handed to the view as its moveData. The
 * start point is adjusted to where the view stands in some cases. The layer is created in the
 * constructor, before any event is raised, and the clock is held still so that start times can be
 * compared exactly.
 */
using System.Numerics;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Entities;

/// <summary>The movement processor's announcements as the map scene's role layer plays them on its views.</summary>
public sealed class ServerMovesTests : IDisposable
{
    private readonly SceneWorld _w = new();
    public ServerMovesTests()
    {
        // A fixed clock makes the start time stamped on a segment equal to the current time read
        // later in the assertion.
        FoundationClock.RealtimeSinceStartup = () => 5f;
        _ = _w.Layer;
    }

    public void Dispose() => _w.Dispose();

    private static DataRepository Store => DataRepository.Instance;

    private static MoveData Segment(float startX) =>
        new() { startPt = new Vector3(startX, 0, -2), endPt = new Vector3(4, 0, -2), tm = 1500, dir = 179, speed = 250 };

    private Player Other(uint id, Vector3 at)
    {
        var view = SceneWorld.View<Player>(id, "p" + id);
        _w.Layer.addPlayer(view, at);
        return view;
    }

    [Fact]
    public void A_player_without_a_view_keeps_the_segment_on_its_record_with_its_start_time_and_point()
    {
        SceneWorld.OtherPlayer(11);
        var seg = Segment(1);
        GameEvents.MapEventType.USER_MOVE.Raise(11u, seg);
        var kept = Store.getUser(11)!.tempMoveData!;
        Assert.Same(seg, kept);
        Assert.Equal((TimerManager.getCurrentTime(), new Vector3(1, 0, -2), new Vector3(4, 0, -2), 1500), (kept.startTm, kept.startPt, kept.endPt, kept.tm));
        // User 12 has no record, and a move must not create one.
        GameEvents.MapEventType.USER_MOVE.Raise(12u, Segment(1));
        Assert.Null(Store.getUser(12));
    }

    /// <summary>
    /// A gap of 0.05 is kept as the new start, so the view does not jerk; a gap of 0.2 leaves the
    /// segment's own start at 1. The duration stays 1500 either way.
    /// </summary>
    [Theory]
    [InlineData(1.05f, 1.05f)]
    [InlineData(1.2f, 1f)]
    public void A_view_near_the_segment_start_continues_from_where_it_is_a_far_one_jumps(float viewX, float startX)
    {
        SceneWorld.OtherPlayer(11);
        var view = Other(11, new Vector3(viewX, 0.5f, -2));
        var seg = Segment(1);
        GameEvents.MapEventType.USER_MOVE.Raise(11u, seg);
        Assert.Same(seg, view.moveData);
        Assert.Equal(startX, seg.startPt.X, 5);
        Assert.Equal(1500, seg.tm);
        Assert.Null(Store.getUser(11)!.tempMoveData);
    }

    [Fact]
    public void The_own_player_s_segment_is_not_replayed()
    {
        var self = _w.Self(7, new Vector3(1, 0, -2));
        GameEvents.MapEventType.USER_MOVE.Raise(7u, Segment(1));
        Assert.Null(self.moveData);
    }

    [Fact]
    public void An_npc_segment_starts_where_its_view_stands_and_a_move_without_one_turns_the_view()
    {
        _w.Monster(20, rank: 0);
        var view = SceneWorld.View<Boss>(20, "wolf");
        _w.Layer.addBoss(view, new Vector3(3, 0, -1));
        // No start point is given here, so the view's own X and Z, 3 and -1, have to be filled in.
        var seg = new MoveData { endPt = new Vector3(5, 0, -3), tm = 600, speed = 2.5f, dir = 135 };
        GameEvents.MapEventType.NPC_MOVE.Raise(20u, seg);
        Assert.Same(seg, view.moveData);
        Assert.Equal((3f, -1f), (seg.startPt.X, seg.startPt.Z));

        // With a null segment the direction comes from the stored status, so it is set before the
        // event is raised.
        Store.Map.getBossStatus(20)!.dir = 89;
        GameEvents.MapEventType.NPC_MOVE.Raise(20u, null);
        Assert.Equal(89f, view.dir);
    }
}
