/*
 * Checks the dungeon side of the group 5 processor: status updates that decide which dungeon is
 * being played, rewards, the contest result and the rankings. A status update needs a DupConfig
 * row to count, and whether it means entering depends on the type of the current map, so tests
 * call Dungeons, and OnMap where the map matters, before Receive. State 2 marks a dungeon as being
 * played. Handlers that store or pass on a message share two data tables, split by whether the
 * event carries the message.
 */
using Zv.Game.State;
using Zv.Net.Processor;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

public sealed class MapScreenDungeonTests : ProcessorTestBase
{
    private static stDupInfoUserCmd Info(uint dupId, uint state, params uint[] levels)
    {
        var info = new DupInfo { dupId = dupId, dupState = state };
        info.maxLevelReached.AddRange(levels);
        return new stDupInfoUserCmd { info = info };
    }

    /// <summary>
    /// A negative mapType leaves map 3 without a row, which is how a test gets an unconfigured map.
    /// The dungeon rows and map 99 are there in either case.
    /// </summary>
    private void Dungeons(int mapType = -1) => Config(db =>
    {
        db.DupConfig(id: 10, cat: 1).DupConfig(id: 36, cat: 36).DupConfig(id: 7001, cat: 2).ItemConfig(id: 500, name: "X");
        db.MapConfig(mapid: 99, type: 1);
        if (mapType >= 0) db.MapConfig(mapid: 3, type: mapType);
    });

    private void OnMap(uint id) => Repo.setMapInfo(new MapInfo { mapid = id });

    [Fact]
    public void Every_handler_of_the_group_is_registered_under_its_parameter_number()
    {
        var processor = (BaseCmdProcessor)ServerProbe.ProcessorOf(5)!;
        int[] all = [1, 4, 5, 6, 8, 9, 10, 11, 12, 13, 14, 15, 17, 18, 19, 20, 21, 22, 23, 26, 27, 31, 32, 33, 35, 36, 37, 39,
            42, 43, 45, 49, 56, 59, 62, 65, 69, 73, 74, 75, 80, 84, 103, 104, 105, 107, 108];
        // The count guards the list itself, so an entry lost or doubled while editing is noticed.
        Assert.Equal(47, all.Length);
        Assert.All(all, p => Assert.True(processor.hasProcessor(p), "param " + p));
        Assert.False(processor.hasProcessor(2));
    }

    /// <summary>
    /// Both dungeons are reported as being played. The later one, 36, ends up as the current
    /// dungeon, but the enter event comes once, ahead of the first status change, and is not
    /// repeated for the second.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Playing_on_a_dungeon_map_or_an_unconfigured_one_enters_once(int mapType)
    {
        Dungeons(mapType);
        OnMap(3);
        var bus = Record("mainUI_enterDup", "dup.status.change");
        Receive(Info(10, 2), Info(36, 2));
        Assert.Equal(36u, Repo.curPlayingDup!.dupId);
        Assert.Equal(new[] { "mainUI_enterDup", "dup.status.change", "dup.status.change" }, bus.Names);
    }

    /// <summary>
    /// Map 3 has type 1 here, so state 2 does not make dungeon 10 the played one. Even the status
    /// event is held back, and only the stored info shows that the message arrived.
    /// </summary>
    [Fact]
    public void Playing_while_on_a_map_of_another_type_is_stored_only()
    {
        Dungeons(mapType: 1);
        OnMap(3);
        var bus = Record("mainUI_enterDup", "dup.status.change");
        Receive(Info(10, 2));
        Assert.Null(Repo.curPlayingDup);
        Assert.Empty(bus.Events);
        Assert.NotNull(Repo.getDupInfo(10));
    }

    /// <summary>
    /// Dungeon 36 starts, then 10 reports state 0, which leaves 36 as the played one. When 36
    /// itself goes to state 1 it is cleared, and its window is requested before the status event.
    /// The enter event is not among the recorded names and so is missing from the list.
    /// </summary>
    [Fact]
    public void The_played_dungeon_stopping_clears_it_and_an_expedition_opens_its_window_first()
    {
        Dungeons();
        var bus = Record("ui.show.dialog", "dup.status.change");
        Receive(Info(36, 2), Info(10, 0), Info(36, 1));
        Assert.Null(Repo.curPlayingDup);
        Assert.Equal(new[] { "dup.status.change", "dup.status.change", "ui.show.dialog", "dup.status.change" }, bus.Names);
        Assert.Equal("yuanzheng.YuanZheng", bus.Args("ui.show.dialog")[0]);
    }

    /// <summary>
    /// Dungeon 99 has no row and is neither stored nor announced, so the single event comes from
    /// 7001. Of its levels 17 and 3 the tower number takes the 17.
    /// </summary>
    [Fact]
    public void An_unconfigured_dungeon_is_ignored_and_the_gem_tower_keeps_its_level()
    {
        Dungeons();
        var bus = Record("dup.status.change");
        Receive(Info(99, 2), Info(7001, 0, 17, 3));
        Assert.Null(Repo.getDupInfo(99));
        Assert.Equal(1, bus.Count("dup.status.change"));
        Assert.Equal(17u, Repo.GetBaoShiTowerNum());
    }

    /// <summary>
    /// The size field says 5 but two entries are sent; a loop up to size would run past the end of
    /// the list. The entries are handled like single status messages, so 36 becomes the played
    /// dungeon.
    /// </summary>
    [Fact]
    public void All_dungeons_read_only_the_entries_sent_whatever_the_count_says()
    {
        Dungeons();
        var bus = Record("mainUI_enterDup");
        var all = new stAllDupInfoUserCmd { size = 5 };
        all.info.AddRange([Info(10, 1), Info(36, 2)]);
        Receive(all);
        Assert.NotNull(Repo.getDupInfo(10));
        Assert.Equal(36u, Repo.curPlayingDup!.dupId);
        Assert.Equal(1, bus.Count("mainUI_enterDup"));
    }

    [Fact]
    public void A_drawn_reward_shows_its_tip_when_item_dungeon_and_count_are_there_and_is_always_announced()
    {
        Dungeons();
        var bus = Record("dup_get_reward");
        Receive(new stGetDupRewardResultUserCmd { dupId = 10, objID = 500, objNum = 3 },
            new stGetDupRewardResultUserCmd { dupId = 10, objID = 500, objNum = 0 },
            new stGetDupRewardResultUserCmd { dupId = 11, objID = 500, objNum = 3 });
        // Only the first message gives a tip: the second has a count of 0 and the third names
        // dungeon 11, which has no row. The event is still raised for all three.
        Assert.Equal(new[] { "sub:恭喜您抽奖获得X×3" }, Tips.Tips);
        Assert.Equal(3, bus.Count("dup_get_reward"));
    }

    /// <summary>
    /// Begin 0 is the first page and opens the window before the result event; begin 10 raises the
    /// result event alone. Window and event receive the same message instance.
    /// </summary>
    [Fact]
    public void The_contest_result_opens_its_window_on_the_first_page_only()
    {
        var bus = Record("ui.show.dialog", "XIANWANG_RESULT_RES");
        Receive(new stDupXianWangResultRes { begin = 0 }, new stDupXianWangResultRes { begin = 10 });
        Assert.Equal(new[] { "ui.show.dialog", "XIANWANG_RESULT_RES", "XIANWANG_RESULT_RES" }, bus.Names);
        Assert.Equal("XianWangZhengBaOver", bus.Events[0].args[0]);
        Assert.Same(bus.Events[1].args[0], ((ShowDialogData)bus.Events[0].args[1]!).data);
    }

    /// <summary>
    /// Each row holds a message, the event it must raise and a reader for its place in the store. A
    /// null reader means that the test checks the event alone.
    /// </summary>
    public static TheoryData<ProtoObject, string, Func<DataRepository, object?>?> Announced => new()
    {
        { new stDupResultUserCmd(), "DUP_OVER", null },
        { new stDupActionEventMapScreenUserCmd(), "dup.do.action", null },
        { new stDupBattleFieldCurrentRanking(), "BATTLE_FIELD_RANKING", r => r.GetJiaZuZhengBaScoreInfo() },
        { new stDupBattleFieldUserRanking(), "BATTLE_FIELD_RANKINGuser", r => r.GetJiaZuZhengBaUserScoreInfo() },
        { new stDupTaskStatusList(), "dup.xianfu.status.list", r => r.xianfuStatus },
        { new stDupXianShouSkillNoticeCmd(), "DUP_XIANSHOU_SKILL_NOTICE", null },
        { new stDupXianWangScoreRanking(), "DUP_XIANWANG_SCORE_LIST_DATA", null },
        { new stPreviousXianWangInfoRes(), "RECORD_XIANWANG_LIST_DATA", null },
        { new stXianWangGetAwardByPostionStateRes(), "XIANWANG_REWARD_STATE", null },
        { new stReturnXianWangSealPos(), "GET_YUXI_POINT", null },
        { new stPowerDupUserCmd { info = new() { id = 4 } }, "DUP_POWER_DUP_CHANGE", r => r.getPowerDup(4) },
        { new stGuoZhanRankUserCmd(), "dragWarScore.back", r => r.GetDragScore() },
        { new stDupGetDamageInfoRetUserCmd(), "DUP_DAMAGE_REFRESH", null },
    };

    [Theory]
    [MemberData(nameof(Announced))]
    public void A_message_is_stored_where_it_belongs_then_announced_with_itself(ProtoObject message, string evt, Func<DataRepository, object?>? stored)
    {
        var bus = Record(evt);
        Receive(message);
        var got = bus.Args(evt)[0];
        Assert.Equal(message.GetType(), got!.GetType());
        // The reference must match: the store holds the very object that the event carried.
        if (stored != null) Assert.Same(got, stored(Repo));
    }

    /// <summary>
    /// These events carry no arguments, so a listener has to fetch the ranking from the store, and
    /// each row needs a reader.
    /// </summary>
    public static TheoryData<ProtoObject, string, Func<DataRepository, object?>> Sept => new()
    {
        { new stDupSeptUserScoreRanking(), "UPDATA_SEPT_USER_SCORE_RANKING", r => r.getDupSeptUserScoreRankingData() },
        { new stDupSeptKillRanking(), "UPDATA_SEPT_KILL_RANKING", r => r.getDupSeptKillRankingData() },
        { new stDupSeptScoreRanking(), "UPDATA_SEPT_SCORE_RANKING", r => r.getDupSeptScoreRankingData() },
    };

    [Theory]
    [MemberData(nameof(Sept))]
    public void A_family_dungeon_ranking_is_stored_then_announced_without_arguments(ProtoObject message, string evt, Func<DataRepository, object?> stored)
    {
        var bus = Record(evt);
        Receive(message);
        Assert.Empty(bus.Args(evt));
        Assert.IsType(message.GetType(), stored(Repo));
    }

    /// <summary>
    /// Only the first message has a result to read. The two after it must leave the kept status in
    /// place.
    /// </summary>
    [Fact]
    public void The_running_status_is_kept_and_the_empty_handlers_do_nothing()
    {
        Receive(new stDupStatusUserCmd(), new stDupDataUserCmd(), new stDupUserStatusUserCmd());
        Assert.NotNull(Repo.lastDupStatus);
    }
}
