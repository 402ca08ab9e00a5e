/*
 * Feeds cross-battle messages through the real dispatch with Receive and checks what the processor
 * leaves behind: messages sent back, boxes and tips shown, the room held in Repo and events on the
 * bus. Recorders are set up before the messages whose effects they are to catch, since they hear
 * what happens from then on. Tests about the own player call SetOwn first, because the processor
 * compares incoming ids, names or zones with that player.
 */
using Zv.Net.Processor;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

public sealed class CrossBattleProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// Called without members, as in Room(3), it gives a room with an empty data list, which the
    /// closing test uses as a second room to drop.
    /// </summary>
    private static stRoomDataCrossBattleUserCmd Room(uint id, params stRoomMember[] members)
    {
        var room = new stRoomDataCrossBattleUserCmd { roomId = id };
        room.data.AddRange(members);
        return room;
    }

    [Fact]
    public void A_team_invitation_is_put_to_the_player_and_each_answer_goes_back_with_the_roles_swapped()
    {
        var sent = RecordSent();
        Receive(new stTeamInviteCrossBattleUserCmd { fromUserZone = "1", fromUserName = "甲", toUserZone = "2", toUserName = "乙" });
        var box = Assert.Single(Tips.Boxes);
        // Compared from the zone word on, so the way the zone is named in front of it stays open.
        Assert.EndsWith("区甲邀请您加入3V3PK是否同意？", box.text);
        Assert.Equal("提示", box.title);
        Assert.Empty(sent);
        // Nothing is sent until a button is pressed. Both callbacks of the same box are run in
        // turn, so the two answers arrive in that order: byAgree 1 for ok, then 0 for cancel.
        box.ok();
        box.cancel();
        var answers = sent.Cast<stTeamInviteAnswerCrossBattleUserCmd>().ToList();
        Assert.Equal(new[] { 1u, 0u }, answers.Select(a => a.byAgree));
        // The invitation went from 甲 of zone 1 to 乙 of zone 2, so an answer has to name 乙 of zone
        // 2 as its sender and 甲 of zone 1 as its receiver.
        Assert.All(answers, a => Assert.Equal(("乙", "2", "甲", "1"), (a.fromUserName, a.fromUserZone, a.toUserName, a.toUserZone)));
    }

    [Fact]
    public void The_own_player_joining_asks_for_the_room_and_without_a_room_nothing_is_edited()
    {
        var own = SetOwn();
        // The two joiners below differ in nothing but their zone. With the own zone at 8, the one
        // from zone 8 leads to a request for room 3 and the one from zone 9 to none, so a match on
        // the name alone would send two requests and fail.
        own.mapData!.parentfield!.zone = 8;
        var sent = RecordSent();
        var bus = Record("ROOM_MEMEBER_UPDATA");
        Receive(new stRoomMemberAddCrossBattleUserCmd { roomId = 3, mbr = new stRoomMember { name = "p7", zone = "8" } },
            new stRoomMemberAddCrossBattleUserCmd { roomId = 3, mbr = new stRoomMember { name = "p7", zone = "9" } });
        Assert.Equal(3u, Assert.IsType<stGetRoomCrossBattleUserCmd>(Assert.Single(sent)).roomId);
        Assert.Empty(bus.Events);
        Assert.Null(Repo.getMyRoom());
    }

    [Fact]
    public void Leaving_and_closing_drop_the_own_room_only_when_it_is_the_own_player_or_that_room()
    {
        SetOwn();
        // 7007 is the own player's id. Room 3 is held from here on, so the closing of room 4 must
        // leave it alone, while the removal of member 7007 drops it.
        Receive(Room(3, new stRoomMember { userid = 7007 }, new stRoomMember { userid = 5 }), new stRoomStatusCrossBattleUserCmd { leaderId = 5 });
        Receive(new stTeamRoomRemoveCrossBattleUserCmd { roomId = 4 });
        Assert.NotNull(Repo.getMyRoom());
        Receive(new stTeamMemberRemoveCrossBattleUserCmd { usrid = 7007 });
        Assert.Null(Repo.getMyRoom());
        // A room is held again before it is closed by its own number; otherwise the null check
        // would pass on the state left by the step before.
        Receive(Room(3), new stTeamRoomRemoveCrossBattleUserCmd { roomId = 3 });
        Assert.Null(Repo.getMyRoom());
    }

    [Fact]
    public void The_room_state_is_kept_and_announced_without_a_room_too()
    {
        var bus = Record("ROOM_STATE");
        // No room message comes first, so the handler has to manage with no room held, and its
        // event carries no arguments.
        Receive(new stRoomStatusCrossBattleUserCmd { leaderId = 5 });
        Assert.Empty(bus.Args("ROOM_STATE"));
    }

    [Theory]
    [InlineData(1u, "开始匹配")]
    [InlineData(3u, "匹配超时")]
    [InlineData(4u, "匹配成功")]
    [InlineData(0u, null)]
    [InlineData(2u, null)]
    [InlineData(9u, null)]
    public void A_matching_result_floats_its_tip(uint reason, string? tip)
    {
        Receive(new stTeamAutoSelectResultCrossBattleUserCmd { reason = reason });
        // A null tip means that nothing at all may be shown. The prefix comes from the fake box,
        // so reason 1 must give "sub:开始匹配", which checks the form of the tip along with its text.
        Assert.Equal(tip == null ? Array.Empty<string>() : new[] { "sub:" + tip }, Tips.Tips);
    }

    /// <summary>
    /// A row holds the message, the event it must raise and whether the event carries the message.
    /// The messages are sent as constructed, so the handlers also have to cope with members that
    /// were not filled.
    /// </summary>
    public static TheoryData<ProtoObject, string, bool> Announced => new()
    {
        { new stTeamUserListCrossBattleUserCmd(), "public string HALL_PLAYER_LIST_UPDATA", true },
        { new stCSUserDataCrossBattleUserCmd(), "ARENA_DATA_UPDATA", false },
        { new stDayRankListCrossBattleUserCmd(), "TODAY_RANK_UPDATA", true },
        { new stRankingItemListBattleUserCmd(), "WEEK_RANK_UPDATA", true },
        { new stDragonDeclareWarRetUserCmd(), "dragWarXuanZhanResult.info.back", true },
        { new stDragonGetWarInfoListRetUserCmd(), "dragWarHistory.info.back", true },
        { new stDragonSendLeagueListUserCmd(), "dragWarJieMengList.info.back", true },
        { new stDragonSendCountryListUseCmd(), "dragWarCountryList.info.back", true },
        { new stDragonLeagueRetUserCmd(), "dragWar.jieMengResult.back", true },
        { new stCSSeptSignReturnCSBattleUserCmd(), "APPLY_SUCCEED_INFORM", true },
        { new stCSSeptStageBattleListCSBattleUserCmd(), "UPDATA_POINT_DATA", false },
        { new stCSSeptAllBattleListCSBattleUserCmd(), "UPDATA_ZHANKUANGHUIGU_DATA", true },
        { new stCSSeptBattleItemCSBattleUserCmd(), "UPDATA_CURCLICK_POINT_DATA", false },
        { new stCSSeptFamilyMemberCSBattleUserCmd(), "UPDATA_FAMILY_LIST", true },
        { new stCSSeptRaceWinRecordListUserCmd(), "UPTATA_LIJIEBAZHU_LIST_DATA", true },
        { new stCSSeptDayAwardStatusCSBattleUserCmd(), "UPDATA_REWARD_STATE", false },
    };

    [Theory]
    [MemberData(nameof(Announced))]
    public void A_message_is_announced_with_itself_or_without_arguments(ProtoObject message, string evt, bool withMessage)
    {
        var bus = Record(evt);
        Receive(message);
        var args = bus.Args(evt);
        // The type is compared, not the instance, so the test does not depend on the same object
        // coming through the dispatch.
        if (withMessage) Assert.IsType(message.GetType(), args[0]);
        else Assert.Empty(args);
    }

    [Fact]
    public void The_empty_handlers_are_registered()
    {
        var processor = (BaseCmdProcessor)ServerProbe.ProcessorOf(60)!;
        // Registration is the one thing checked here: group 60 must accept these parameters,
        // whatever their handlers do.
        Assert.All(new[] { 8, 9, 24, 28, 31 }, p => Assert.True(processor.hasProcessor(p)));
    }
}
