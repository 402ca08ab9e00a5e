/*
 * Checks how move messages become segments for the view, and what they leave in the stored
 * records. Positions arrive in half pixels and become world units at 100 to one, with y turned
 * negative; directions become whole degrees. The own player's moves, other players' moves and npc
 * moves follow different rules, and pets can be held back altogether. Move and Npc build the
 * message and the stored npc that the tests share.
 */
using System.Numerics;
using Zv.Config.Tables;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class MoveProcessorTests : ProcessorTestBase
{
    // Half pixels: (100, 200) is pixel (50, 100), world (1, -2) on a map at the origin; (400, 200) is world (4, -2).
    private static stUserMoveMoveUserCmd Move(uint id, uint step = 1) => new()
    {
        dwUserTempID = id, dwMoveSpeed = 250, byDirect = 3141, byStep = step,
        fromx = 60, fromy = 200, x = 100, y = 200, toX = 400, toY = 200,
    };

    /// <summary>
    /// The numbers fit thousandths of a radian cut to whole degrees: 3.141 radians is 179.97
    /// degrees and gives 179, 1.570 is 89.95 and gives 89.
    /// </summary>
    [Theory]
    [InlineData(3141u, 179)]
    [InlineData(1570u, 89)]
    [InlineData(0u, 0)]
    public void Server_directions_become_whole_degrees(uint server, int local) =>
        Assert.Equal(local, DirectionType.serverToLocal(server));

    /// <summary>
    /// An eighth is 45 degrees, so 3 gives 135 and 7 gives 315.
    /// </summary>
    [Theory]
    [InlineData(3u, 135)]
    [InlineData(7u, 315)]
    public void Npc_directions_are_eighths(uint server, int local) => Assert.Equal(local, DirectionType.npcDir(server));

    [Fact]
    public void An_accepted_own_step_is_ignored_a_refused_one_puts_the_own_view_back_and_says_so()
    {
        SetOwn();
        var bus = Record("player.move.error");
        Receive(Move(7, step: 1));
        Assert.Empty(View.MainResets);
        Assert.Equal(0, bus.Count("player.move.error"));
        Receive(Move(7, step: 0));
        // The view goes back to the message's x and y, (100, 200), and not to its from or to
        // point.
        Assert.Equal(new[] { new Vector3(1, 0, -2) }, View.MainResets);
        Assert.Equal(1, bus.Count("player.move.error"));
        Assert.Empty(View.UserMoves);
    }

    [Fact]
    public void A_player_s_move_is_announced_once_as_its_segment_from_the_message_s_point()
    {
        SetOwn();
        var user = AddUser(11);
        SetTimerMs(5000);
        Receive(Move(11));
        var (id, seg) = Assert.Single(View.UserMoves);
        Assert.Equal(11u, id);
        // The segment starts at x = 100, not at fromx = 60. Its time fits 6 grid cells of 50 half
        // pixels at 250 ms each. Its startTm is 0 although the timer stands at 5000, whereas an
        // npc segment carries the timer's value.
        Assert.Equal((0, new Vector3(1, 0, -2), new Vector3(4, 0, -2), 1500, 179, 250f),
            (seg.startTm, seg.startPt, seg.endPt, seg.tm, seg.dir, seg.speed));
        Assert.Null(user.tempMoveData);
    }

    [Fact]
    public void A_move_of_an_unknown_player_changes_nothing()
    {
        // The view knows player 12 but the store has no record of it, and the record is what the
        // move needs.
        View.AddPlayer(12);
        Receive(Move(12));
        Assert.Empty(View.UserMoves);
    }

    /// <summary>
    /// The row id follows the kind, 900 + kind, so different kinds use different rows. The
    /// processor finds the kind through cfg.
    /// </summary>
    private BossStatus Npc(uint id, int kind = 0, uint x = 0, uint y = 0)
    {
        var row = 900 + kind;
        Config(db => db.NpcConfig(id: row, kind: kind));
        var status = new BossStatus { id = id, cfg = Store.GetById<NpcConfig>(row), x = x, y = y };
        Repo.addBossStatus(status);
        return status;
    }

    [Fact]
    public void An_npc_move_announces_a_segment_to_the_new_point_and_stores_the_point()
    {
        var status = Npc(20);
        SetTimerMs(7000);
        Receive(new stNpcMoveMoveUserCmd { dwNpcTempID = 20, dwMoveSpeed = 600, byDirect = 3, byStep = 25, x = 500, y = 300 });
        var (id, seg) = Assert.Single(View.NpcMoves);
        Assert.Equal(20u, id);
        Assert.NotNull(seg);
        // For an npc, dwMoveSpeed is the segment's time, and byStep 25 gives speed 2.5. The
        // direction 3 is read as an eighth, 135 degrees.
        Assert.Equal((135, 600, 2.5f, 7000, new Vector3(5, 0, -3)), (seg.dir, seg.tm, seg.speed, seg.startTm, seg.endPt));
        // The stored direction goes through serverToLocal, so it differs from the 135 in the
        // segment.
        Assert.Equal((BossStatus.STATUS_WALK, DirectionType.serverToLocal(3), 500u, 300u), (status.status, status.dir, status.x, status.y));
        // A grid cell is 50 half pixels wide: 500 gives 10 and 300 gives 6.
        Assert.Equal((10, 6), (status.gridPt.x, status.gridPt.y));
        Assert.Equal(new Vector2(5, -3), status.pt);
    }

    [Fact]
    public void An_npc_move_to_where_it_stands_announces_no_segment_and_turns_its_status()
    {
        // The npc already stands at the message's point, so the view still hears of it, but with
        // null for the segment.
        var status = Npc(20, x: 500, y: 300);
        Receive(new stNpcMoveMoveUserCmd { dwNpcTempID = 20, byDirect = 1570, x = 500, y = 300 });
        var (id, seg) = Assert.Single(View.NpcMoves);
        Assert.Equal((20u, null), (id, seg));
        Assert.Equal(89, status.dir);
    }

    [Theory]
    [InlineData(2, true, false, false)]
    [InlineData(2, false, false, true)]
    [InlineData(0, true, false, true)]
    [InlineData(3, false, true, false)]
    [InlineData(3, false, false, true)]
    public void Pet_moves_are_shed_with_the_backlog_or_while_the_master_rides_a_cart(int kind, bool shedding, bool inCart, bool moved)
    {
        var pet = Npc(20, kind);
        // Every row gets pet data, even kind 0, which still moves while shedding; so the kind in
        // the configuration decides, not the presence of a master.
        pet.petData = new t_MapPetData { masterID = 11 };
        if (inCart) AddUser(11, USTATE.USTATE_INCART);
        else AddUser(11);
        ServerHandler.passCmd = shedding;
        Receive(new stNpcMoveMoveUserCmd { dwNpcTempID = 20, x = 100, y = 100 });
        Assert.Equal(moved ? 1 : 0, View.NpcMoves.Count);
    }
}
