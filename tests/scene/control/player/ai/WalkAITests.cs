/*
 * Sends walk and treasure requests through the AiWorld's event bus and lets the real walker carry
 * them out. A test raises CHANGE_AI, sometimes pauses, resumes or replaces the request, and
 * finishes the walk with WalkToTheEnd, which plays the view's part. The results are read from the
 * request's callbacks, the recorded script events, the sent move messages and the player's final
 * cell.
 */
using System.Numerics;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>The walk and treasure-map AIs over the real walker, on an open map.</summary>
public sealed class WalkAITests : IDisposable
{
    private readonly AiWorld _w = new("STOP_WALK_AI", "if_find_treasure");

    public WalkAITests() => _w.Open();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The move messages sent to the server. WalkToTheEnd reads the scene's own Moves instead, the
    /// segments handed to the view.
    /// </summary>
    private List<stUserMoveMoveUserCmd> Moves => _w.Sent<stUserMoveMoveUserCmd>();

    /// <summary>The own view at the end of each segment the walker hands it, until the walk is over.</summary>
    private void WalkToTheEnd()
    {
        for (int i = 0; i < 50 && WalkHelper.Instance.moving; i++)
        {
            var last = _w.Scene.Moves[^1];
            _w.Scene.Self!.ServerPos = new Vector2(last.endPt.X, last.endPt.Z);
            _w.Raise("player.main.move.end");
        }
        // Reaching the limit of 50 segments with the walker still moving fails here, so callers
        // need not check it.
        Assert.False(WalkHelper.Instance.moving);
    }

    /// <summary>
    /// Turns a cell into the real position of its centre. A map id left at 0 still walks on the
    /// current map.
    /// </summary>
    private static PlayerAIData WalkTo(int x, int y, int mapId = 0, bool tap = false) =>
        new(PlayerAIType.WALK) { targetPt = PathUtil.logicCenter2Real(x, y), targetMapId = mapId, isClickGround = tap };

    public static TheoryData<bool, int, int> Replacements => new()
    {
        // ground tap, replacing type → "STOP_WALK_AI" raised
        { false, PlayerAIType.AUTO_ATTACK, 1 },
        { false, PlayerAIType.WALK, 0 },
        { true, PlayerAIType.AUTO_ATTACK, 0 },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void A_walk_replaced_by_another_kind_of_request_tells_the_scripts_unless_it_was_a_ground_tap(bool tap, int next, int raised)
    {
        // A recording AI stands in for auto attack, so the replacement starts no real fight.
        _w.Record(PlayerAIType.AUTO_ATTACK, "auto");
        _w.Raise(PlayerCommonEvent.CHANGE_AI, WalkTo(20, 5, tap: tap));
        Assert.True(WalkHelper.Instance.moving);

        _w.Raise(PlayerCommonEvent.CHANGE_AI, next == PlayerAIType.WALK ? WalkTo(20, 9) : new PlayerAIData(next));

        Assert.Equal(raised, _w.Raised("STOP_WALK_AI").Count);
    }

    [Fact]
    public void A_request_for_this_map_by_id_within_its_stop_distance_arrives_at_once_without_walking()
    {
        var calls = new List<string>();
        // The cell is 3 away from a start at x = 5, which the stop distance of 3 just covers.
        // Naming the current map by id must not be taken for a journey to another one.
        var act = WalkTo(8, 5, (int)AiWorld.MapId);
        act.stopDistance = 3;
        act.callback_end = () => calls.Add("end");
        act.callback_end_lua = () => calls.Add("lua");

        _w.Raise(PlayerCommonEvent.CHANGE_AI, act);

        Assert.Equal(["end", "lua"], calls);
        Assert.Empty(Moves);
    }

    [Fact]
    public void A_ground_tap_ignores_the_stop_distance_and_arrives_only_at_the_walks_end()
    {
        var calls = new List<string>();
        var act = WalkTo(15, 5, tap: true);
        // 50 is far more than the way to x = 15, so if it were honoured both callbacks would run
        // at once and the empty check below would fail.
        act.stopDistance = 50;
        act.callback_end = () => calls.Add("end");
        act.callback_end_lua = () => calls.Add("lua");

        _w.Raise(PlayerCommonEvent.CHANGE_AI, act);
        Assert.Empty(calls);
        Assert.NotEmpty(Moves);

        WalkToTheEnd();
        Assert.Equal(["end", "lua"], calls);
    }

    [Fact]
    public void A_frozen_walk_goes_on_after_the_pause()
    {
        _w.Raise(PlayerCommonEvent.CHANGE_AI, WalkTo(20, 5));
        // The pause stops the walker outright, so the resume has to start it again towards the
        // same target, (20, 5).
        _w.Raise(PlayerCommonEvent.PAUSE_CURRENT_AI);
        Assert.False(WalkHelper.Instance.moving);

        _w.Raise(PlayerCommonEvent.RESUME_CURRENT_AI);
        Assert.True(WalkHelper.Instance.moving);
        WalkToTheEnd();
        Assert.Equal(new IntPoint(20, 5), _w.Scene.getMainUserLogicPos());
    }

    [Fact]
    public void A_treasure_walk_announces_its_end_once_and_a_resume_after_a_pause_walks_on()
    {
        var act = new PlayerAIData(PlayerAIType.CANG_BAO_TU_WALK) { logicPt = new Vector2(12, 5) };
        _w.Raise(PlayerCommonEvent.CHANGE_AI, act);
        _w.Raise(PlayerCommonEvent.PAUSE_CURRENT_AI);
        _w.Raise(PlayerCommonEvent.RESUME_CURRENT_AI);
        WalkToTheEnd();
        // Time for a repeated announcement to appear; the pause and resume must not add one
        // either.
        _w.Run(2000);

        Assert.Single(_w.Raised("if_find_treasure"));
        Assert.Equal(new IntPoint(12, 5), _w.Scene.getMainUserLogicPos());
    }

    [Fact]
    public void No_walk_starts_while_movement_is_forbidden()
    {
        _w.Run(100); // the jump clock starts above 0
        _w.Store.startJump();
        _w.Raise(PlayerCommonEvent.CHANGE_AI, WalkTo(20, 5));
        Assert.False(WalkHelper.Instance.moving);
        // The request is still taken on and its AI becomes current; only the walker stays still.
        Assert.IsType<PlayerWalkAI>(_w.Ctrl.CurrentAI);
    }
}
