/*
 * Checks how the map controller turns jump events into either a message to the server or a request
 * to the player's AI. Building the controller is enough to register its listeners, so the tests
 * only dispatch events with loosely typed arguments. A recorder catches what is sent and what is
 * asked of the AI, while a request to carry out after the jump is parked in Repo.jumpToDoAI. The
 * current map and line in Repo decide between the outcomes, so the constructor sets them before it
 * creates the controller.
 */
using System.Numerics;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Move;

public class MapControllerTests : StoreTestBase
{
    private readonly BusRecorder _bus = new(ServerHandler.SEND_CMD, "player.change.ai");
    private readonly MapController _controller;

    public MapControllerTests()
    {
        SetOwn();
        // The map has 100 by 80 cells, so valid cells run from 0 to 99 and from 0 to 79. The cases
        // below sit on these limits.
        Repo.setMapInfo(new MapInfo { mapid = 10, lineid = 2, maxPieceX = 100, maxPieceY = 80 });
        _controller = new MapController(Repo);
    }

    /// <summary>
    /// Gives null when no jump was sent and throws when there are several, so each use also checks
    /// that at most one went out since the test began.
    /// </summary>
    private stUserInstantJumpMoveUserCmd? Jump() =>
        _bus.Events.Where(e => e.type == ServerHandler.SEND_CMD).Select(e => e.args[0]).OfType<stUserInstantJumpMoveUserCmd>().SingleOrDefault();

    private List<PlayerAIData> Requests() =>
        _bus.Events.Where(e => e.type == "player.change.ai").Select(e => (PlayerAIData)e.args[0]!).ToList();

    [Fact]
    public void A_teleport_stops_the_ai_parks_the_request_and_asks_for_the_cell_on_the_current_line()
    {
        var walk = new PlayerAIData(PlayerAIType.WALK);
        // The fractions are cut off, not rounded: 99.7 becomes cell 99. Rounding would give 100,
        // which is off the map.
        EventDispatcher.DispatchEvent("map.goto", [10, new Vector2(99.7f, 79.2f), walk]);

        var jump = Jump()!;
        Assert.Equal((7u, 10u, 2u, 99u, 79u, 0u, 0u), (jump.dwUserTempID, jump.mapid, jump.lineid, jump.x, jump.y, jump.questid, jump.warpType));
        Assert.Equal(PlayerAIType.NULL, Assert.Single(Requests()).tp);
        Assert.Same(walk, Repo.jumpToDoAI);
        // The stop must come before the jump is sent; the recorded names prove the order.
        Assert.Equal(new[] { "player.change.ai", ServerHandler.SEND_CMD }, _bus.Names);
    }

    /// <summary>
    /// 100 and 80 equal the map's size and are already outside, as the last cells are 99 and 79.
    /// Such a point sends no jump and parks nothing.
    /// </summary>
    [Theory]
    [InlineData(100f, 5f)]
    [InlineData(5f, 80f)]
    [InlineData(100.5f, 5f)]
    [InlineData(-1f, 5f)]
    public void A_point_off_the_cells_of_the_current_map_raises_the_request_unchanged_instead(float x, float y)
    {
        var walk = new PlayerAIData(PlayerAIType.WALK);
        EventDispatcher.DispatchEvent("map.goto", [10, new Vector2(x, y), walk]);
        Assert.Null(Jump());
        Assert.Same(walk, Assert.Single(Requests()));
        Assert.Null(Repo.jumpToDoAI);

        // Without a request argument there is nothing to raise, so the count stays at the one from
        // before.
        EventDispatcher.DispatchEvent("map.goto", [10, new Vector2(x, y)]);
        Assert.Single(Requests());
    }

    [Fact]
    public void Another_map_is_always_a_teleport_and_carries_no_line()
    {
        // (500, 500) would be off the current map, but the size check applies only to that map.
        // The line goes out as 0, since the current line belongs to map 10.
        EventDispatcher.DispatchEvent("map.goto", [11, new Vector2(500f, 500f)]);
        var jump = Jump()!;
        Assert.Equal((11u, 0u, 500u, 500u), (jump.mapid, jump.lineid, jump.x, jump.y));
        Assert.Null(Repo.jumpToDoAI);
    }

    /// <summary>
    /// Map and quest arrive as doubles and must be converted. Quest 0 means no quest and gives warp
    /// type 0; 3004 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0u)]
    [InlineData(3004.0, 1u)]
    public void A_quest_jump_takes_numbers_from_the_scripts_and_marks_quest_warps(double quest, uint warpType)
    {
        var talk = new PlayerAIData(PlayerAIType.TALK);
        EventDispatcher.DispatchEvent("jump_to_pos_doingai", [12.0, new Vector2(3f, 4f), talk, quest]);
        var jump = Jump()!;
        Assert.Equal((12u, (uint)quest, warpType), (jump.mapid, jump.questid, jump.warpType));
        Assert.Same(talk, Repo.jumpToDoAI);
    }

    [Theory]
    [InlineData(11, 0u, 0u)]
    [InlineData(11, 3u, 3u)]
    [InlineData(10, 3u, 3u)]
    [InlineData(10, 0u, 2u)]
    public void A_line_jump_sends_the_line_given_else_the_current_line_on_the_current_map(int map, uint line, uint sent)
    {
        EventDispatcher.DispatchEvent("goto.pos.lineid", [map, new Vector2(1f, 2f), line]);
        var jump = Jump()!;
        Assert.Equal((sent, 0u, 0u), (jump.lineid, jump.questid, jump.warpType));
        Assert.Equal(PlayerAIType.NULL, Assert.Single(Requests()).tp);
    }

    [Fact]
    public void A_line_jump_off_the_current_map_only_stops_the_ai_and_without_a_line_argument_takes_the_current_one()
    {
        // x 100 is off the map, so no jump follows, but the AI request has already been raised. A
        // given line does not lift the limit.
        EventDispatcher.DispatchEvent("goto.pos.lineid", [10, new Vector2(100f, 1f), 4u]);
        Assert.Null(Jump());
        Assert.Single(Requests());
        EventDispatcher.DispatchEvent("goto.pos.lineid", [10, new Vector2(1f, 1f)]);
        Assert.Equal(2u, Jump()!.lineid);
    }

    [Fact]
    public void Registering_again_keeps_one_listener_each_and_removing_leaves_none()
    {
        // The constructor has registered the listeners already. If this call doubled them, one
        // event would send two jumps and Jump would throw.
        _controller.AddEventListener();
        EventDispatcher.DispatchEvent("map.goto", [11, new Vector2(1f, 1f)]);
        Assert.NotNull(Jump());
        _controller.RemoveEventListener();
        EventDispatcher.DispatchEvent("map.goto", [11, new Vector2(1f, 1f)]);
        // The second dispatch came after the removal, so the one message left is from the first.
        Assert.Single(_bus.Events, e => e.type == ServerHandler.SEND_CMD);
    }

    [Fact]
    public void Request_records_start_as_the_idle_request_of_the_player()
    {
        // initIndex starts at -1, not the numeric default 0, and fromUser starts as true. Code
        // that creates a request without setting them relies on these values.
        var a = new PlayerAIData();
        Assert.Equal((0, -1, true, Vector2.Zero, 0u), (a.tp, a.initIndex, a.fromUser, a.logicPt, a.targetId));
        var b = new PlayerAIData(PlayerAIType.COLLECT);
        Assert.Equal((12, -1, true), (b.tp, b.initIndex, b.fromUser));
        Assert.Equal((AIData.AIType.AI_WALK, (object?)null), (new AIData().tp, new AIData().param));
        Assert.Equal((false, Vector3.Zero), (new WalkAIData().relative, new WalkAIData().to));
    }
}
