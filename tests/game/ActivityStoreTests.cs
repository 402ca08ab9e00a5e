/*
 * Covers the parts of the store that hold activities, VIP cards, lottery records and arena rooms.
 * Server messages are built by hand and passed to the store's save, add and change methods; the
 * tests then read the result back through the getters and, where windows listen, through a
 * recorder on the event bus. The award flag of an activity is worked out from the message data for
 * some types and asked from the scripts for others. Several tests depend on the order of messages,
 * as a later one may replace, append to or remove what an earlier one left.
 */
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

public class GameActivityRuleTests : StoreTestBase
{
    /// <summary>
    /// The type's digits are written after those of id times 1000, not added to it: 39 gives 39000,
    /// and type 20 makes it 3900020. With id 0 nothing but the type remains, so 12 stays 12.
    /// </summary>
    [Theory]
    [InlineData(39u, 20u, 3900020L)]
    [InlineData(5u, 4u, 50004L)]
    [InlineData(0u, 12u, 12L)]
    [InlineData(0u, 7u, 7L)]
    [InlineData(12u, 0u, 120000L)]
    [InlineData(5000000u, 3u, 50000000003L)]     // beyond 32 bits: the digits are kept, not wrapped
    [InlineData(uint.MaxValue, 46u, 429496729500046L)]
    public void The_game_id_joins_the_digits_of_id_times_1000_and_the_type_formed_and_parsed_in_64_bits(uint id, uint type, long expected) =>
        Assert.Equal(expected, GameActivityInfo.getgameId(new stGameActivityStatusAllUserCmd { id = id, actType = type }));

    /// <summary>
    /// Leaving out the data gives an empty ACTDATA instead of null, so a rule finds the block
    /// itself present.
    /// </summary>
    private static stGameActivityStatusAllUserCmd Msg(uint type, ACTDATA? data = null) => new() { id = 1, actType = type, iconid = "x", data = data ?? new ACTDATA() };

    /// <summary>
    /// The activity type picks which block of the data is read and which status value raises the
    /// flag, so a value has no shared meaning: one 3 among the statuses is enough for types 1 and
    /// 14, while type 46 with a 3 stays off. Type 9 compares two lists by position: available {2,
    /// 1} against taken {2, 0} leaves one in the second place, and {2, 1} against {2, 1} leaves
    /// none.
    /// </summary>
    public static TheoryData<stGameActivityStatusAllUserCmd, bool> Rules() => new()
    {
        { Msg(1, new ACTDATA { chargeGoldRebateObject = new stChargeGoldRebateObjectStatus { status = new byte[] { 1, 3 } } }), true },
        { Msg(1, new ACTDATA { chargeGoldRebateObject = new stChargeGoldRebateObjectStatus { status = new byte[] { 1, 2 } } }), false },
        { Msg(2, new ACTDATA { chargegoldrebate = new stDailyChargeGoldRebateStatus { status = 3 } }), true },
        { Msg(4, new ACTDATA { logindaysActivity = new stLoginDaysGameActivityStatus { status = Array.Empty<byte>() } }), false },
        { Msg(9, new ACTDATA { chargegoldrebatespecial = new stDailyChargeGoldRebateSpeicalStatus { rewardCountAvail = { 2, 1 }, rewardGeted = { 2, 0 } } }), true },
        { Msg(9, new ACTDATA { chargegoldrebatespecial = new stDailyChargeGoldRebateSpeicalStatus { rewardCountAvail = { 2, 1 }, rewardGeted = { 2, 1 } } }), false },
        { Msg(14, new ACTDATA { consume = new stConsumeAward { status = new byte[] { 1, 3 } } }), true },
        { Msg(14, new ACTDATA { consume = new stConsumeAward { status = new byte[] { 1, 4, 5 } } }), false },
        { Msg(24, new ACTDATA { chargeActivity = new stChargeActivityStates { status = { 1, 2 } } }), true },
        { Msg(27, new ACTDATA { advancedayStatus = new stAdvanceDayStatus { awardsStatus = new byte[] { 2 } } }), true },
        { Msg(29, new ACTDATA { fundsStatus = new stFundsActivityStatus { awardStates = new byte[] { 1 } } }), false },
        { Msg(43, new ACTDATA { charegeConsumeLottery = new stChargeConsumeLotteryStatus { remainLotteryTimes = 1 } }), true },
        { Msg(46, new ACTDATA { charegeConsumeDayStatus = new stChargeConsumeDayStatus { status = { 3 } } }), false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_award_flag_follows_the_rule_of_the_activity_type(stGameActivityStatusAllUserCmd cmd, bool expected)
    {
        // A fresh entry for each row, so no flag from an earlier rule can carry over.
        var entry = new GameActivityInfo();
        entry.updatecmd(cmd);
        Assert.Equal(expected, entry.awardStatus());
    }

    [Fact]
    public void Other_types_ask_the_scripts_and_type_26_keeps_its_flag()
    {
        var calls = new List<(string, object?[])>();
        object?[]? answer = { true };
        // The lambda reads the answer variable at each call, so setting it to null further down
        // changes what the scripts reply.
        GameStateLinks.CallScript = (f, a) => { calls.Add((f, a)); return answer; };
        // The store asks the scripts when it files the status and when the flag is asked for; the record is data.
        var entry = Repo.saveNewGameActivityStatus(new stGameActivityStatusAllUserCmd { id = 8, actType = 3, iconid = "x" });
        Assert.True(Repo.GameActivityAwardStatus(entry));
        Assert.Equal("TabRedPointController.GameActivityCheckPoint", calls[0].Item1);
        // The script gets the activity type first and the id second.
        Assert.Equal(new object?[] { 3u, 8u }, calls[0].Item2);
        // One call came from saving the status and one from asking for the flag.
        Assert.Equal(2, calls.Count);
        // Type 26 neither asks the scripts nor works out a new flag, so the true from before stays
        // and the call count is still 2.
        entry.updatecmd(new stGameActivityStatusAllUserCmd { id = 8, actType = 26 });
        Assert.True(Repo.GameActivityAwardStatus(entry));
        Assert.Equal(2, calls.Count);
        // A script that returns nothing counts as no award, and it overwrites the earlier true.
        answer = null;
        entry.updatecmd(new stGameActivityStatusAllUserCmd { id = 8, actType = 3 });
        Assert.False(Repo.GameActivityAwardStatus(entry));
        Assert.False(new GameActivityInfo().awardStatus());
    }
}

public class ActivityStoreTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("ADD_ACT_BTN");

    private static stGameActivityStatusAllUserCmd Status(uint id, string icon, uint actStatus = 1, uint type = 3) =>
        new() { id = id, actType = type, iconid = icon, actStatus = actStatus };

    [Fact]
    public void A_new_icon_announces_every_icon_but_the_seven_day_ones()
    {
        // The icon is put in both tables, so it is the seven-day entry that keeps it out of the
        // announcements.
        Repo.SevenAct["seven"] = Status(9, "seven");
        Repo._newGameActivityDic["seven"] = new();
        Repo.saveNewGameActivityStatus(Status(1, "a"));
        Assert.Contains(_bus.Events, e => Equals(e.args[0], true) && Equals(e.args[1], "a"));
        Assert.DoesNotContain(_bus.Events, e => Equals(e.args[1], "seven"));
        // Cleared so that the second save is judged alone: an icon already known is not announced
        // again.
        _bus.Events.Clear();
        var entry = Repo.saveNewGameActivityStatus(Status(1, "a"));
        Assert.Empty(_bus.Events);
        // Entries under an icon are keyed by the joined id: id 1 and type 3 give 1000 followed by
        // 3, which is 10003.
        Assert.Same(entry, Repo.getNewGameActivityStatus("a")![10003]);
        Assert.True(Repo.GameActivityOpen("a"));
    }

    [Fact]
    public void A_closed_status_removes_the_entry_and_the_icon_goes_out()
    {
        // Status 3 means closed. The icon keeps its table, now empty, so the getter returns an
        // empty collection and not null.
        Repo.saveNewGameActivityStatus(Status(2, "b", actStatus: 3));
        Assert.Empty(Repo.getNewGameActivityStatus("b")!);
        Assert.False(Repo.GameActivityOpen("b"));
        Assert.Equal(new object?[] { false, "b" }, _bus.Events.Last().args);
    }

    [Fact]
    public void Icons_only_the_seven_day_table_knows_are_open_unless_closed()
    {
        // These icons have no entry in the ordinary activity table, so the answer comes from the
        // seven-day status: 3 is closed, and an icon in neither table is not open.
        Repo.SevenAct["s1"] = Status(1, "s1", actStatus: 1);
        Repo.SevenAct["s2"] = Status(2, "s2", actStatus: 3);
        Assert.True(Repo.GameActivityOpen("s1"));
        Assert.False(Repo.GameActivityOpen("s2"));
        Assert.False(Repo.GameActivityOpen("nobody"));
    }

    [Fact]
    public void Points_awards_pool_and_offline_awards_follow_their_keys()
    {
        Repo.addActivityAwardStatus(new stActivityAwardStatusChangeUserCmd { status = new stActivityAwarditemStatus { id = 1, isAwarded = 1 } });
        // The award with id 1 is found at index 0.
        Assert.Equal(1, Repo.getActivityAwardStatus()![0]);
        Repo.addActivityValue(30);
        // Despite its name, the add method replaces the value: 30 and then 20 leaves 20, not 50.
        Repo.addActivityValue(20);
        Assert.Equal(20, Repo.getActivityValue());

        SetTimerMs(5000);
        Repo.addActivityPool(new stActivityStartMapScreenUserCmd { id = 4 });
        // The timer is moved on between the two starts to show that a repeated start takes the
        // later begin time.
        SetTimerMs(9000);
        Repo.addActivityPool(new stActivityStartMapScreenUserCmd { id = 4 });
        Assert.Equal(9000, Repo.getActivityPool()![4].alreadyBeginTime);
        // Ending activity 5, which was not started, must leave activity 4 open.
        Repo.delActivityPool(new stActivityEndMapScreenUserCmd { id = 5 });
        Assert.True(Repo.activityOpen(4));

        // Status 2 removes an award. With nothing stored it must not create an empty group for
        // type 3 either.
        Repo.addOfflineAwardStatus(new stOfflineAwardStatus { awardType = 3, awardId = 1, awardStatus = 2 });
        Assert.Empty(Repo.GetofflineAwardStatusDict());
        Repo.addOfflineAwardStatus(new stOfflineAwardStatus { awardType = 3, awardId = 1, awardStatus = 1 });
        Repo.addOfflineAwardStatus(new stOfflineAwardStatus { awardType = 3, awardId = 1, awardStatus = 2 });
        // After a real removal the group for type 3 stays behind, empty, so the key still exists.
        Assert.Empty(Repo.GetofflineAwardStatusDict()[3]);

        // The free field picks the slot: 5 leaves the first-charge status null, and 4 is read back
        // through the twice-reward getter.
        Repo.addShouchongStatus(new stFirstChargeGoldStatusUserCmd { free = 5 });
        Assert.Null(Repo.getShouchongStatus());
        Repo.addShouchongStatus(new stFirstChargeGoldStatusUserCmd { free = 4 });
        Assert.NotNull(Repo.getFirstRechargeTwiceReward());
    }
}

public class VipStoreTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("real.privilege.vip.card.update");

    [Fact]
    public void Card_messages_enter_the_card_book_each_time()
    {
        // The card book does not exist until the first card message arrives, so readers must
        // expect null.
        Assert.Null(Repo.vipManager);
        var second = new stVipCardDataCardCmd { data = new stVipCardData { id = 2, activestatus = 1 } };
        Repo.saveVipMonethData(new stVipCardDataCardCmd { data = new stVipCardData { id = 2 } });
        Repo.saveVipMonethData(second);
        Assert.Same(second, Repo.getvipMonnthData(2));
        // The store keeps the whole message by card id, while the book keeps just the card data
        // inside it; the event carries that same data object.
        Assert.Same(second.data, Repo.vipManager!.cardDic[2]);
        Assert.Equal(2, _bus.Count("real.privilege.vip.card.update"));
        Assert.Same(second.data, _bus.Events[1].args[0]);
        // A message without card data has no id to be filed under, and is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => Repo.saveVipMonethData(new stVipCardDataCardCmd()));
    }

    [Fact]
    public void A_lottery_list_appends_to_each_activity_in_message_order_and_sent_again_leaves_each_record_twice()
    {
        // Activity 1 appears first and last, which shows that records are split by activity and
        // keep their order within it.
        var list = new stChargeConsumeLotteryRecordList
        {
            data = { new() { user = "a", actId = 1 }, new() { user = "b", actId = 2 }, new() { user = "c", actId = 1 } },
        };
        Repo.saveChargeCJ(list);
        Assert.Equal(new[] { "a", "c" }, Repo.getChargeCJ(1)!.Select(r => r.user));
        // Nothing removes duplicates, so sending the list again doubles it; a caller that wants a
        // fresh list cannot rely on this method to replace the old one.
        Repo.saveChargeCJ(list);
        Assert.Equal(new[] { "a", "c", "a", "c" }, Repo.getChargeCJ(1)!.Select(r => r.user));
        Assert.Equal(2, Repo.getChargeCJ(2)!.Count);
        Assert.Null(Repo.getChargeCJ(3));
        Repo.savemyAwardMsg(new stChargeConsumeLotteryRecord { actId = 1 });
        Repo.savemyAwardMsg(new stChargeConsumeLotteryRecord { actId = 1 });
        Assert.Equal(2, Repo.getMyAwardMsg(1)!.Count);
        Assert.Null(Repo.getMyAwardMsg(2));
    }
}

public class CrossStoreTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("SHOW_3V3_GAMEROOM", "SHOW_3V3_GAMEMAIN", "ROOM_MEMEBER_UPDATA");

    /// <summary>
    /// The values sit on the edges of the bands, which are not evenly cut: 50 to 59, 60 to 70, 71
    /// to 80, 81 to 90, and 91 upwards. Level 60 already starts a band, while 70 and 80 still
    /// belong to the lower one. Below 50 the type is 0.
    /// </summary>
    [Theory]
    [InlineData(0u, 0)]
    [InlineData(49u, 0)]
    [InlineData(50u, 38)]
    [InlineData(59u, 38)]
    [InlineData(60u, 39)]
    [InlineData(70u, 39)]
    [InlineData(71u, 40)]
    [InlineData(80u, 40)]
    [InlineData(81u, 44)]
    [InlineData(90u, 44)]
    [InlineData(91u, 45)]
    public void The_arena_rank_type_follows_the_level_band(uint level, int type)
    {
        SetOwn().userData!.level = level;
        Assert.Equal(type, Repo.getArenaRankType());
    }

    [Fact]
    public void Room_changes_edit_the_member_list_in_place()
    {
        // With no room stored, a member message has nothing to change and sends no event.
        Repo.changeMyRoom(new stRoomMemberAddCrossBattleUserCmd { mbr = new stRoomMember { userid = 1 } });
        Assert.Empty(_bus.Events);
        var room = new stRoomDataCrossBattleUserCmd { data = { new() { userid = 1 }, new() { userid = 2 }, new() { userid = 3 } } };
        Repo.saveMyRoom(room);
        // The store edits the list of the message it was given, so this reference sees each later
        // change without asking again.
        var list = room.data;
        Repo.changeMyRoom(new stTeamMemberRemoveCrossBattleUserCmd { usrid = 2 });
        Assert.Equal(new uint[] { 1, 3 }, list.Select(m => m.userid));
        Repo.changeMyRoom(new stTeamMemberRemoveCrossBattleUserCmd { usrid = 9 });
        Repo.changeMyRoom(new stRoomStatusCrossBattleUserCmd { leaderId = 9 });
        // The title marks the leader: member 3 gets 1 and the other gets 0. A leader id that is
        // not in the room, as just before, leaves no mark.
        Repo.changeMyRoom(new stRoomStatusCrossBattleUserCmd { leaderId = 3 });
        Assert.Equal(new uint[] { 0, 1 }, list.Select(m => m.title));
        // The add does not look for a member already present, so the same object now stands in the
        // list twice and the count is 3.
        Repo.changeMyRoom(new stRoomMemberAddCrossBattleUserCmd { mbr = list[0] });
        Assert.Equal(3, list.Count);
        Repo.changeMyRoom("something else");
        // Six messages were sent after the room was stored, and three updates match the three that
        // changed it: one removal, one new leader and one added member.
        Assert.Equal(3, _bus.Count("ROOM_MEMEBER_UPDATA"));
        // Storing null leaves the room, and the windows are told to go back to the main view
        // instead of the room view.
        Repo.saveMyRoom(null);
        Assert.Equal(new[] { "SHOW_3V3_GAMEROOM", "ROOM_MEMEBER_UPDATA", "ROOM_MEMEBER_UPDATA", "ROOM_MEMEBER_UPDATA", "SHOW_3V3_GAMEMAIN" }, _bus.Names);
    }

    [Fact]
    public void A_member_added_message_without_its_member_is_ignored()
    {
        var room = new stRoomDataCrossBattleUserCmd { data = { new() { userid = 1 } } };
        Repo.saveMyRoom(room);
        // Storing the room has sent its own event, which must not be counted below.
        _bus.Events.Clear();
        Repo.changeMyRoom(new stRoomMemberAddCrossBattleUserCmd { roomId = 3 });
        Assert.Equal(new uint[] { 1 }, room.data.Select(m => m.userid)); // no empty entry for the windows to trip over
        Assert.Empty(_bus.Events);
    }

    [Fact]
    public void Rank_copies_and_hero_looks_survive_later_changes()
    {
        var ranks = new List<uint> { 1, 2 };
        Repo.setMyRank(ranks);
        // The store took a copy of the ranks, so adding to the caller's list does not reach it.
        ranks.Add(3);
        Assert.Equal(new uint[] { 1, 2 }, Repo.getMyRank());
        var looks = new stSendWorshipHeroDataCmd { topHeros = { new stWorshipHeroImage() } };
        Repo.SetHeroRankingInfo(looks);
        // An empty message replaces the ranking info, but the models to show stay those of the
        // last message that had heroes.
        var empty = new stSendWorshipHeroDataCmd();
        Repo.SetHeroRankingInfo(empty);
        Assert.Same(empty, Repo.GetHeroRankingInfo());
        Assert.Same(looks.topHeros, Repo.GetHeroRankingModleInfo());
    }
}
