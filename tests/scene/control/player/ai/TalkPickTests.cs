/*
 * Checks the talk and pick-up AIs from outside, through the event bus of an AiWorld. A test first
 * puts an NPC, a way point or a dropped item into the store, then raises a request carrying a
 * PlayerAIData, and reads the outcome from the recorded events, the sent messages, the walker's
 * moving flag and the controller's current AI. Where the target is out of reach, WalkToTheEnd
 * plays the view's part so that the walk can finish. The last two tests call the talk AI's helper
 * methods directly instead. The test framework builds a new instance for each case, so the world
 * is opened in the constructor and closed in Dispose.
 */
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Control;

/// <summary>The talk AI (NPCs and way points) and the pick-up AI over the real walker on an open map.</summary>
public sealed class TalkPickTests : IDisposable
{
    private const uint NpcTemp = 300;
    /// <summary>
    /// The names given here are the events the world records, so Raised and Events can be asked for
    /// them later. CHANGE_AI is among them because the way point test must see when the AI falls
    /// back to idle.
    /// </summary>
    private readonly AiWorld _w = new("CLICK_AND_MOVE_TO_NPC", PlayerCommonEvent.CHANGE_AI);

    public TalkPickTests() => _w.Open();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Answers the walker as the view would: it puts the own player at the end of the last segment
    /// handed out and raises the move-end event, which lets the walker go on or finish. The limit
    /// of 50 rounds keeps a walk that never ends from hanging the run. It does not assert that the
    /// walk stopped, so a test that depends on this has to check it. With nothing moving the loop
    /// is skipped and an empty move list does no harm.
    /// </summary>
    private void WalkToTheEnd()
    {
        for (int i = 0; i < 50 && WalkHelper.Instance.moving; i++)
        {
            var last = _w.Scene.Moves[^1];
            _w.Scene.Self!.ServerPos = new Vector2(last.endPt.X, last.endPt.Z);
            _w.Raise("player.main.move.end");
        }
    }

    /// <summary>
    /// The config row has to be added before GetById looks it up for the status. Two ids are in
    /// play: requests name the NPC by its temporary id 300, while the raised event carries the
    /// config id 55.
    /// </summary>
    private void Npc(int x, int y, int func = 1)
    {
        _w.Rows(db => db.NpcConfig(id: 55, func: func));
        _w.Store.addBossStatus(new BossStatus { id = NpcTemp, gridPt = new IntPoint(x, y), cfg = ConfigAsset2.Instance.GetById<NpcConfig>(55) });
    }

    /// <summary>
    /// The rows sit on both sides of the talk range. They fit a player starting at x = 5: x = 11 is
    /// 6 cells away and is talked to at once, x = 12 is 7 away and needs a walk first.
    /// </summary>
    [Theory]
    [InlineData(11, 1, 0)]
    [InlineData(12, 0, 1)]
    public void An_NPC_within_6_cells_is_talked_to_at_once_and_one_further_after_walking_closer(int x, int talksAtOnce, int walks)
    {
        Npc(x, 5);
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.TALK) { targetId = NpcTemp });

        Assert.Equal(talksAtOnce, _w.Raised("CLICK_AND_MOVE_TO_NPC").Count);
        Assert.Equal(walks == 1, WalkHelper.Instance.moving);
        WalkToTheEnd();
        // Comparing the whole list also proves the count: the near NPC is not talked to a second
        // time, and the far one is talked to once after the walk.
        Assert.Equal([55], _w.Raised("CLICK_AND_MOVE_TO_NPC").Select(a => a[0]));
        Assert.False(WalkHelper.Instance.moving);
    }

    [Fact]
    public void A_way_point_in_dungeon_24001_enters_24002_then_idles_then_uses_the_way_point()
    {
        _w.Store.curDupData = new stDupDataUserCmd { dupId = 24001 };
        _w.Store.addWayPoint(new t_WayPoint { index = 3, type = 1, x = 6, y = 5 });

        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.TALK) { targetType = 7, targetId = 3 });

        // The TALK request itself is recorded as a CHANGE_AI too, so of these only the ones with
        // tp 0, the idle requests, are kept. Sent messages appear in the same list, which is what
        // makes their order against the idle request visible; everything else maps to null and is
        // dropped.
        var order = _w.Events.Where(e => e.type != PlayerCommonEvent.CHANGE_AI || e.args[0] is PlayerAIData { tp: 0 })
            .Select(e => e.args[0] switch
            {
                stEnterDupUserCmd d => "enter " + d.dupId + " level " + d.dwMapLevel,
                stUseWayPointMapScreenUserCmd u => "way point " + u.index,
                PlayerAIData => "idle",
                _ => null,
            }).Where(s => s != null).ToList();
        Assert.Equal(["enter 24002 level 1", "idle", "way point 3"], order);
        Assert.IsType<NullAI>(_w.Ctrl.CurrentAI);
    }

    [Fact]
    public void A_way_point_of_type_2_is_walked_to_but_not_used_and_an_unknown_one_of_this_map_is_not_walked_to()
    {
        // Only the type differs in kind from the way point test above: with type 2 the walk to
        // (20, 5) still happens, but no use message follows the arrival.
        _w.Store.addWayPoint(new t_WayPoint { index = 3, type = 2, x = 20, y = 5 });
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.TALK) { targetType = 7, targetId = 3 });
        Assert.True(WalkHelper.Instance.moving);
        WalkToTheEnd();
        Assert.Empty(_w.Sent<stUseWayPointMapScreenUserCmd>());

        using var log = new LogCapture();
        // Drops the segments of the first walk, so the empty check below speaks for the request
        // for way point 9 alone.
        _w.Scene.Moves.Clear();
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.TALK) { targetType = 7, targetId = 9 });
        Assert.False(WalkHelper.Instance.moving);
        Assert.Empty(_w.Scene.Moves);
        Assert.True(log.AnyContaining("way point 9"));
    }

    [Fact]
    public void A_teleporter_NPC_without_a_way_point_uses_none_and_says_so_in_the_log()
    {
        // At x = 11 the NPC is already within talk range, so no walk is needed. With func 7 and no
        // way point in the store, the request ends in the log line, without even the ordinary talk
        // event.
        Npc(11, 5, func: 7);
        using var log = new LogCapture();
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.TALK) { targetId = NpcTemp });
        Assert.Empty(_w.Sent<stUseWayPointMapScreenUserCmd>());
        Assert.Empty(_w.Raised("CLICK_AND_MOVE_TO_NPC"));
        Assert.True(log.AnyContaining("the teleporter npc 55 (" + NpcTemp + ") has no way point to use"));
    }

    /// <summary>
    /// The cell is cast to unsigned, so x and y must not be negative.
    /// </summary>
    private void Drop(uint id, int x, int y) =>
        _w.Store.addDropItemStatus(new t_MapObjectData { dwMapObjectTempID = id, x = (uint)x, y = (uint)y });

    /// <summary>
    /// As with the NPC, the rows straddle the reach: from x = 5, an item at 8 is 3 cells off and
    /// one at 9 is 4.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void An_item_within_3_cells_is_picked_up_at_once_and_one_further_at_the_first_step_within_reach(int x, bool atOnce)
    {
        Drop(77, x, 5);
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.PICK) { targetId = 77 });

        Assert.Equal(atOnce ? 1 : 0, _w.Sent<stPickUpItemPropertyUserCmd>().Count);
        WalkToTheEnd();
        // One message in both cases, so finishing the walk never adds a second pick-up. It names
        // the item's own cell, not the one the player stands on.
        var pick = Assert.Single(_w.Sent<stPickUpItemPropertyUserCmd>());
        Assert.Equal((77u, (uint)x, 5u), (pick.dwObjectThisId, pick.x, pick.y));
        Assert.IsType<PickAI>(_w.Ctrl.CurrentAI);
    }

    [Fact]
    public void A_pick_up_raised_beside_the_current_AI_leaves_it_current_and_paused_only_while_the_pick_up_walks()
    {
        // Puts a recording AI in the place of the attack AI; its start, pause and resume land in
        // the log as "fight.start" and so on.
        var fight = _w.Record(PlayerAIType.ATTACK, "fight");
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.ATTACK));
        Drop(77, 20, 5);
        Drop(78, 6, 6);

        // Item 78 at (6, 6) is in reach, so it is picked up without a walk and the fight is not
        // paused. Item 77 at (20, 5), asked for next, needs one.
        _w.Raise(SceneEventType.TP_PICK_DROP_ITEM, new PlayerAIData(PlayerAIType.PICK) { targetId = 78 });
        Assert.Equal(["fight.start"], _w.Log);

        _w.Raise(SceneEventType.TP_PICK_DROP_ITEM, new PlayerAIData(PlayerAIType.PICK) { targetId = 77 });
        Assert.Equal(["fight.start", "fight.pause"], _w.Log);
        WalkToTheEnd();

        Assert.Equal(["fight.start", "fight.pause", "fight.resume"], _w.Log);
        Assert.Same(fight, _w.Ctrl.CurrentAI);
        Assert.Equal([78u, 77u], _w.Sent<stPickUpItemPropertyUserCmd>().Select(p => p.dwObjectThisId));
    }

    [Fact]
    public void A_pick_up_while_dead_is_refused_and_one_for_an_item_gone_sends_nothing()
    {
        // No item 5 was dropped: the request is still accepted and the pick-up AI becomes current,
        // but there is nothing to send.
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.PICK) { targetId = 5 });
        Assert.Empty(_w.Sent<stPickUpItemPropertyUserCmd>());
        Assert.IsType<PickAI>(_w.Ctrl.CurrentAI);

        // The first request left the pick-up AI current. Stopping it here lets the NullAI check at
        // the end speak for the refused request; the item at (6, 5) is close by, so being dead is
        // what stands in the way.
        _w.Raise(PlayerCommonEvent.STOP_ALL_AI);
        _w.Store.mainPlayerData.mapData!.state = SwitchTests.Dead();
        Drop(77, 6, 5);
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.PICK) { targetId = 77 });
        Assert.IsType<NullAI>(_w.Ctrl.CurrentAI);
    }

    /// <summary>
    /// Kinds on the left, expected result on the right. [3, 3, 3] gives 1 because equal kinds count
    /// once, and [4, 3, 4] guards against comparing just the first and last entry.
    /// </summary>
    public static TheoryData<int[], int> ActionKinds => new()
    {
        { [], 0 },
        { [3], 1 },
        { [3, 3, 3], 1 },
        { [3, 3, 4], 2 },
        { [4, 3, 4], 2 },
    };

    [Theory]
    [MemberData(nameof(ActionKinds))]
    public void The_talk_AI_counts_an_NPC_s_action_kinds_as_none_one_or_mixed(int[] kinds, int expected)
    {
        _w.Rows(db =>
        {
            // Ids run from 1 so that the range below finds the same rows; with no kinds both are
            // empty and the AI gets an empty list, not null.
            for (int i = 0; i < kinds.Length; i++) db.NpcActionItem(id: i + 1, tp: kinds[i]);
        });
        var talk = Assert.IsType<TalkAI>(_w.Ctrl.GetAIHandler(PlayerAIType.TALK));
        var actions = Enumerable.Range(1, kinds.Length).Select(static i => ConfigAsset2.Instance.GetById<NpcActionItem>(i)!).ToList();
        Assert.Equal(expected, talk.countNpcActionTypeNum(actions));
        Assert.Equal(0, talk.countNpcActionTypeNum(null));
    }

    [Fact]
    public void The_talk_AI_moves_only_the_family_circle_tasks_out_in_order_and_its_empty_operations_do_nothing()
    {
        var talk = Assert.IsType<TalkAI>(_w.Ctrl.GetAIHandler(PlayerAIType.TALK));
        // Builds one of three shapes: a family circle task, a linked one, or a plain task without
        // circle info.
        TaskInfo Task(uint id, bool family, bool linked = false) => new()
        {
            id = id,
            circleTaskInfo = family || linked ? new CircleTaskInfo { familyTaskCfg = family ? new TaskCircleFamilyConfig() : null, lianfuTaskCfg = linked ? new TaskCircleLianfuConfig() : null } : null,
        };
        var list = new List<TaskInfo> { Task(1, true), Task(2, false), Task(3, false, linked: true), Task(4, true) };

        // The family tasks are returned and also taken out of the list passed in, so the caller's
        // list shrinks to 2 and 3. Task 3 stays although it has circle info, since its family row
        // is null.
        Assert.Equal([1u, 4u], talk.getFinishFamilyTask(list)!.Select(static t => t.id));
        Assert.Equal([2u, 3u], list.Select(static t => t.id));
        // Nothing to move gives null rather than an empty list, so callers must check for it.
        Assert.Null(talk.getFinishFamilyTask([]));
        Assert.Null(talk.getFinishFamilyTask(null));
        talk.doTask(null);
        talk.getBossStatus();
    }
}
