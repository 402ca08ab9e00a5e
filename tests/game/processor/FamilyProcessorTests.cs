/*
 * Drives the family message group through the dispatch and checks the family record and member
 * list in Repo, the events, the chat lines, the tips and the requests sent. The helpers at the top
 * build status and member messages with fixed starting values that later assertions count from.
 * HoldFamily puts a family in place by sending a status, so tests that count events call Record
 * after it. Several handlers behave differently with no family held or for the own player, which
 * is why some tests leave out HoldFamily or SetOwn.
 */
using Zv.Game.Util;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Processor;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

public sealed class FamilyProcessorTests : ProcessorTestBase
{
    private const uint Own = 7007; // SetOwn's dwUserID

    /// <summary>
    /// The defaults describe a quiet family: no union, dungeon state 0 and three buildings at level
    /// 1. A test that needs a union request, an open dungeon or a certain number of buildings says
    /// so in its arguments.
    /// </summary>
    private static stFamilyStatus Status(uint id = 11, uint unionid = 0, uint dupState = 0, uint dupTimeLeft = 0, int buildings = 3)
    {
        var s = new stFamilyStatus { id = id, unionid = unionid, shenshouDupState = dupState, dupTimeLeft = dupTimeLeft, fanrongdu = 10 };
        for (int i = 0; i < buildings; i++) s.buildingLevels.Add(1);
        return s;
    }

    /// <summary>
    /// Later tests count from these numbers: a donation of 5 turns 30 and 300 into 35 and 305, and
    /// member 55 is the one recognised as impeached.
    /// </summary>
    private static stFamilyStatusUserCmd StatusCmd(stFamilyStatus status) => new()
    {
        status = status, curContribution = 30, totalContribution = 300, impeachTimeLeft = 60, impeachID = 55, fuliFlag = 2,
    };

    /// <summary>
    /// The zone is fixed at 8, which therefore turns up in the player link of the welcome line.
    /// </summary>
    private static stFamilyMemberInfo MemberRec(uint id, string name, uint position = 0, uint contribution = 0) =>
        new() { usrid = id, zone = "8", name = name, officierPosition = position, contribution = contribution };

    /// <summary>
    /// The reason decides what the notice does. The default 1 is a plain entry; the tests pass 3
    /// for a removal, 4 for a newcomer, 5 for a changed title and 11 for the challenge list.
    /// </summary>
    private static stFamilyMemberInfoUsrCmd Member(stFamilyMemberInfo info, uint reason = 1, uint flag = 0) =>
        new() { info = info, updateReason = reason, loginAwardFlag = flag };

    /// <summary>The texts written into the family chat channel, checking that each is a family line.</summary>
    private static List<string> Lines(BusRecorder bus) =>
        bus.Events.Where(e => e.type == "chat_my_chat").Select(e =>
        {
            // Single fails when the event carries no argument or more than one. The closing ToList
            // matters too, as these checks sit in a lazy Select and would not run until someone
            // enumerated it.
            var line = Assert.IsType<stChannelChatUserCmd>(e.args.Single());
            Assert.Equal(3u, line.dwType);
            return line.pstrChat;
        }).ToList();

    /// <summary>
    /// Goes through the status handler instead of writing to Repo, so the record is filled as in
    /// play. This raises family.info.change, which a recorder set up earlier would count.
    /// </summary>
    private FamilyInfo HoldFamily(stFamilyStatus? status = null)
    {
        Receive(StatusCmd(status ?? Status()));
        return Repo.familyInfo!;
    }

    [Fact]
    public void The_group_takes_its_27_parameters()
    {
        var processor = (BaseCmdProcessor)ServerProbe.ProcessorOf(27)!;
        Assert.IsType<FamilyUserCmdProcessor>(processor);
        int[] taken = [1, 2, 3, 5, 7, 8, 9, 10, 12, 13, 15, 17, 19, 26, 29, 31, 33, 35, 37, 39, 40, 43, 44, 49, 53, 55, 57];
        Assert.All(taken, p => Assert.True(processor.hasProcessor(p), "param " + p));
        // The other 229 parameters of the byte range must be refused, so a newly registered
        // handler has to be added to the list above.
        Assert.All(Enumerable.Range(0, 256).Except(taken), p => Assert.False(processor.hasProcessor(p), "param " + p));
    }

    [Fact]
    public void Messages_handed_on_whole_raise_their_event_with_the_message()
    {
        // Position i here belongs to position i in names. The inspect result appears twice because
        // its opType picks the event: 0 gives family.inspect.result and 1 gives data.rank.
        ProtoMessage[] passOn =
        [
            new stFamilyCreateUserCmd { retCode = 1 }, new stFamilyInviteUserCmd(), new stFamilyListUserCmd(),
            new stFamilyInspectResultUserCmd { opType = 0 }, new stFamilyInspectResultUserCmd { opType = 1 },
            new stFamilyStoreOPListUserCmd(), new stFamilyDareRankingList(), new stFamilyDareStatus(),
        ];
        string[] names = ["family.create.success", "notify.family.invite", "family.list", "family.inspect.result", "data.rank",
            "family.store.op.list", "fpvp_jifen_data", "fpvp_status"];
        var bus = Record([.. names, "family.change.officer"]);
        // An inspect result with opType 2, the apply list and the donation list raise none of the
        // recorded events; the officer change raises its own, but without the message.
        Receive([.. passOn, new stFamilyInspectResultUserCmd { opType = 2 }, new stFamilyChangeOfficerUserCmd(),
            new stFamilyApplyListUserCmd(), new stFamilyDonateListUserCmd()]);

        Assert.Equal([.. names, "family.change.officer"], bus.Names);
        for (int i = 0; i < names.Length; i++)
        {
            var arg = Assert.Single(bus.Events[i].args);
            Assert.IsType(passOn[i].GetType(), arg);
        }
        // Events 3 and 4 carry the same message type, so the type check cannot tell them apart;
        // the opType shows that the right one reached data.rank.
        Assert.Equal(1u, ((stFamilyInspectResultUserCmd)bus.Events[4].args[0]!).opType);
        Assert.Empty(bus.Events[^1].args);
    }

    [Fact]
    public void The_store_answers_name_the_item_concerned_and_a_rejection_names_0()
    {
        var bus = Record("FAMILY_CANGKU_FENPEI_OK");
        // Two items go into one dispatch, but its event names just the first, 31. The empty
        // dispatch sent last has no item to name and raises no event, which leaves four events for
        // five messages.
        var dispatch = new stFamilyDisptchStoreObjUserCmd();
        dispatch.items.AddRange([new t_FamilyDispatchItem { dwObjID = 31 }, new t_FamilyDispatchItem { dwObjID = 32 }]);
        Receive(new stFamilyApplyStoreObjUserCmd { dwObjID = 21 }, new stFamilyCancelStoreObjApplyUserCmd { dwObjID = 22 },
            new stFamilyRejectStoreObjApplyUserCmd { dwObjID = 23 }, dispatch, new stFamilyDisptchStoreObjUserCmd());

        Assert.Equal(new object?[] { 21u, 22u, 0, 31u }, bus.Events.Select(e => e.args.Single()));
        Assert.Equal(["tips:操作成功", "tips:操作成功"], Tips.Tips);
    }

    [Fact]
    public void The_store_application_list_and_the_challenge_scores_are_kept_and_announced()
    {
        var bus = Record("family.store.apply.list", "add_fpvp_week_data");
        var apply = new stFamilyStoreObjApplyListUserCmd { total = 4 };
        var scores = new stFamilyDareScoreList();
        Receive(apply, scores);
        Assert.Equal(4u, Repo.FamilyStoreObjApplyListUserCmd!.total);
        Assert.NotNull(Repo.xianfupaiming);
        Assert.Equal(["family.store.apply.list", "add_fpvp_week_data"], bus.Names);
    }

    [Fact]
    public void A_status_fills_the_record_and_a_new_union_asks_for_its_battle_once()
    {
        var bus = Record("family.info.change", "activity.btn.add");
        var sent = RecordSent();
        // The same union twice gives two change events but one request, because the second status
        // brings nothing new. Union 12 further down differs from the 9 held and is asked for
        // again.
        Receive(StatusCmd(Status(unionid: 9)), StatusCmd(Status(unionid: 9)));

        var family = Repo.familyInfo!;
        Assert.Equal((30u, 300u, 60u, 55u, 2), (family.curContribution, family.totalContribution, family.impeachTimeLeft,
            family.impeachID, family.fuliFlag));
        Assert.Equal(9u, family.status!.unionid);
        Assert.Equal(2, bus.Count("family.info.change"));
        // The status has dungeon state 0, so no activity button may appear.
        Assert.Equal(0, bus.Count("activity.btn.add"));
        var ask = Assert.IsType<stGetUnionCSBattleUserCmd>(Assert.Single(sent));
        Assert.Equal(9u, ask.id);

        Receive(StatusCmd(Status(unionid: 12)));
        Assert.Equal(12u, Assert.IsType<stGetUnionCSBattleUserCmd>(sent[^1]).id);
    }

    [Fact]
    public void A_status_without_union_clears_the_union_and_sends_nothing()
    {
        Repo.unionInfo = new UnionInfo { unionId = 4, haveUnion = true };
        var sent = RecordSent();
        // The first status asks for union 4 although unionInfo already holds it, so the decision
        // rests on the previous status and not on unionInfo. The status with 0 sends nothing, and
        // the later 4 counts as new again, which makes two requests.
        Receive(StatusCmd(Status(unionid: 4)), StatusCmd(Status(unionid: 0)));
        Assert.Equal((0, false), (Repo.unionInfo.unionId, Repo.unionInfo.haveUnion));
        Receive(StatusCmd(Status(unionid: 4)));
        Assert.Equal(2, sent.Count); // the union came back after a status without it
    }

    [Fact]
    public void A_status_or_member_notice_without_its_record_changes_nothing()
    {
        var bus = Record("family.info.change", "family.member.add", "refresh.info");
        var processor = ServerProbe.ProcessorOf(27)!;
        // Handed straight to the processor because the return value matters here: false says that
        // the message was turned down for want of its record.
        Assert.False(processor.process(new stFamilyStatusUserCmd { curContribution = 5 }));
        Assert.False(processor.process(new stFamilyMemberInfoUsrCmd { updateReason = 4 }));
        // A member notice that has its record is taken even with no family held, and it does not
        // create one.
        Receive(Member(MemberRec(5, "甲")));
        Assert.Null(Repo.familyInfo);
        Assert.Equal(new[] { "family.member.add", "refresh.info" }, bus.Names);
    }

    [Fact]
    public void An_open_divine_beast_dungeon_gets_its_activity_button_keyed_by_the_family()
    {
        var bus = Record("activity.btn.add");
        // State 2 together with the time left makes the button appear. Its arguments are the
        // family id 77, the 600 and the kind "family", with both numbers turned from uint to int.
        Receive(StatusCmd(Status(id: 77, dupState: 2, dupTimeLeft: 600)));
        Assert.Equal(new object?[] { 77, 600, "family" }, bus.Args("activity.btn.add"));
    }

    [Fact]
    public void The_dungeon_opened_and_closed_edit_the_status_and_the_button()
    {
        var bus = Record("family.fuben.open", "activity.btn.add", "activity.btn.remove");
        Receive(new stFamilyFubenClosedUserCmd()); // no family yet: ignored
        Assert.Empty(bus.Events);
        var family = HoldFamily(Status(id: 5));
        // The family starts with dungeon state 0, so the single button event recorded must come
        // from this message.
        Receive(new stFamilyOpenFubenResultUserCmd
        {
            fanrongduNow = -3, timeLeft = 900, shenshouState = [1, 2], shenshouCountLeft = [3],
        });
        var status = family.status!;
        // The message carries no state, so the 2 is set by the handler. The prosperity is signed
        // and taken over as it comes, even when it is -3.
        Assert.Equal((-3, 900u, 2u), (status.fanrongdu, status.dupTimeLeft, status.shenshouDupState));
        Assert.Equal(new byte[] { 1, 2 }, status.shenshouStatus);
        Assert.Equal(new byte[] { 3 }, status.shenshouCountLeft);
        Receive(new stFamilyFubenClosedUserCmd());
        Assert.Equal(0u, Repo.familyInfo!.status!.shenshouDupState);
        Assert.Equal(["family.fuben.open", "activity.btn.add", "activity.btn.remove"], bus.Names);
        Assert.Equal(new object?[] { 5, 900, "family" }, bus.Args("activity.btn.add"));
        // The button is removed by the family id it was added with; a different key would leave it
        // standing.
        Assert.Equal(new object?[] { 5 }, bus.Args("activity.btn.remove"));
    }

    [Fact]
    public void A_member_who_joins_is_welcomed_in_the_family_channel_and_the_info_refreshed()
    {
        var bus = Record("chat_my_chat", "refresh.info", "family.member.add");
        // No family is held here: the welcome needs just the member's own record, with the zone 8
        // and the name making up the link.
        Receive(Member(MemberRec(5, "甲"), reason: 4, flag: 3));
        Assert.Equal(["[evt='event:plays_8_甲][u][00ff00][甲][-][/u][/evt]加入家族!大家欢迎一下"], Lines(bus));
        Assert.Equal(1, bus.Count("refresh.info"));
        Assert.Equal(3, Repo.getFamilyMemberById(5)!.loginAwardFlag);
    }

    [Fact]
    public void During_the_first_login_member_notices_refresh_nothing()
    {
        // While this is set, members are still stored but nothing is announced, so the list fills
        // up without a refresh for each entry.
        Repo.firstloing = true;
        var bus = Record("refresh.info", "family.member.add");
        Receive(Member(MemberRec(5, "甲")));
        Assert.NotNull(Repo.getFamilyMemberById(5));
        Assert.Empty(bus.Events);
    }

    [Fact]
    public void Member_notices_follow_the_own_entry_the_chief_and_the_impeached_member()
    {
        SetOwn();
        var family = HoldFamily(); // impeachID 55
        // Three notices of the same kind land in three places: the own id becomes info and its 40
        // replaces the 30 from the status, position 4 marks the chief, and id 55 matches the
        // impeachID held. The family has to be there first to receive them.
        Receive(Member(MemberRec(Own, "我", contribution: 40)), Member(MemberRec(2, "长", position: 4)), Member(MemberRec(55, "弹")));
        Assert.Equal(Own, family.info!.info.usrid);
        Assert.Equal(40u, family.curContribution);
        Assert.Equal(2u, family.chiefInfo!.info.usrid);
        Assert.Equal(55u, family.impeachInfo!.info.usrid);
        // Sorted before the comparison, so the test does not depend on the order in which members
        // are stored.
        Assert.Equal(new uint[] { 2, 55, Own }, Repo.getAllFamilyMember().Select(m => m.info.usrid).Order());

        var before = Repo.getFamilyMemberById(2)!;
        Receive(Member(MemberRec(2, "长", position: 4, contribution: 9)));
        Assert.Same(before, Repo.getFamilyMemberById(2)); // the held entry is updated, not replaced
        Assert.Equal(9u, before.info.contribution);
    }

    [Fact]
    public void Removal_title_and_challenge_reasons_do_their_one_thing()
    {
        var bus = Record("family.member.remove", "FAMILY_CHALLENGE_LIST_UPDATA", "refresh.info");
        Receive(Member(MemberRec(5, "甲")));
        // Forgets the refresh caused by adding member 5, so that the removal is judged on its own
        // events.
        bus.Events.Clear();
        Receive(Member(MemberRec(5, "甲"), reason: 3));
        Assert.Null(Repo.getFamilyMemberById(5));
        Assert.Equal(["family.member.remove"], bus.Names); // no refresh for a removal

        // Member 6 was not known before. Reason 5 gives the tip and a refresh, reason 11 the
        // challenge event followed by a refresh.
        Receive(Member(MemberRec(6, "乙"), reason: 5), Member(MemberRec(6, "乙"), reason: 11));
        Assert.Equal(["sub:修改封号成功"], Tips.Tips);
        Assert.Equal(["family.member.remove", "refresh.info", "FAMILY_CHALLENGE_LIST_UPDATA", "refresh.info"], bus.Names);
    }

    [Fact]
    public void Status_edits_are_ignored_while_no_family_is_held()
    {
        var bus = Record("family.info.change", "family.recruit.reply", "family.building.updated", "chat_my_chat", "family.fuben.open");
        // One message for each edit that needs a held status. They must leave no event, chat line
        // or tip behind and must not create a family either.
        Receive(new stFamilyAnnounceUserCmd { announce = "x" }, new stFamilySetRecruitUserCmd { flag = 1 },
            new stFamilyUpgradeUserCmd { buildingType = 0, newLevel = 2 }, new stFamilyDonateUserCmd { donateType = 0, usrName = "甲" },
            new stFamilyOpenFubenResultUserCmd());
        Assert.Null(Repo.familyInfo);
        Assert.Empty(bus.Events);
        Assert.Empty(Tips.Tips);
    }

    [Fact]
    public void An_announcement_replaces_the_old_one_and_only_its_writer_gets_the_tip()
    {
        SetOwn();
        var family = HoldFamily();
        var bus = Record("family.info.change");
        // Writer 3 is someone else, so the first text changes the record without a tip; the second
        // comes from the own player and brings the one tip expected.
        Receive(new stFamilyAnnounceUserCmd { usrid = 3, announce = "一" }, new stFamilyAnnounceUserCmd { usrid = Own, announce = "二" });
        Assert.Equal("二", family.status!.announce);
        Assert.Equal(2, bus.Count("family.info.change"));
        Assert.Equal(["sub:修改公告成功!"], Tips.Tips);
    }

    [Fact]
    public void Recruiting_keeps_the_low_8_bits_of_the_flag()
    {
        var family = HoldFamily();
        var bus = Record("family.recruit.reply");
        // 257 is 256 + 1, so cutting it to 8 bits leaves a recruitFlag of 1. The two limits are
        // above 255 or beside it and pass through whole.
        Receive(new stFamilySetRecruitUserCmd { flag = 257, levelLimit = 40, shentongLimit = 9000 });
        var s = family.status!;
        Assert.Equal((1u, 40u, 9000u), (s.recruitFlag, s.recruitLevelCondition, s.recruitShenTongCondition));
        Assert.Equal(1, bus.Count("family.recruit.reply"));
    }

    [Fact]
    public void An_upgrade_sets_the_building_level_and_an_unknown_building_only_the_prosperity()
    {
        // With two buildings the valid types are 0 and 1, as the type is the index into
        // buildingLevels.
        var family = HoldFamily(Status(buildings: 2));
        var bus = Record("family.building.updated", "family.info.change");
        Receive(new stFamilyUpgradeUserCmd { buildingType = 1, newLevel = 4, fanrongduNow = 50 });
        Assert.Equal(new uint[] { 1, 4 }, family.status!.buildingLevels);
        Assert.Equal(["family.info.change", "family.building.updated"], bus.Names);

        // Type 2 lies one past the end of the list. The prosperity still becomes 20, but no level
        // is added and no event follows, so the count stays at the two from the first upgrade.
        Receive(new stFamilyUpgradeUserCmd { buildingType = 2, newLevel = 9, fanrongduNow = 20 });
        Assert.Equal(20, family.status.fanrongdu);
        Assert.Equal(new uint[] { 1, 4 }, family.status.buildingLevels);
        Assert.Equal(2, bus.Events.Count);
    }

    [Theory]
    [InlineData(0u, 1u, "甲进行了仙石5倍捐献")]
    [InlineData(0u, 0u, "甲进行了仙石1倍捐献")]
    [InlineData(1u, 0u, "甲进行了元宝1倍捐献")]
    [InlineData(2u, 1u, null)]
    public void A_donation_writes_its_line_by_kind_of_money(uint type, uint five, string? line)
    {
        // Type 0 takes its name from money row 5 and type 1 from row 1. Both rows are present, so
        // a mix-up shows as a wrong name and not as a missing one.
        Config(db => db.MoneyConfig(id: 1, name: "元宝").MoneyConfig(id: 5, name: "仙石"));
        HoldFamily();
        var bus = Record("chat_my_chat");
        Receive(new stFamilyDonateUserCmd { donateType = type, isFiveDonate = five, usrid = 3, usrName = "甲", fanrongduNow = 70 });
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, Lines(bus));
        // Holds for the row without a line as well: an unknown kind of money silences the chat but
        // still updates the prosperity.
        Assert.Equal(70, Repo.familyInfo!.status!.fanrongdu);
    }

    [Fact]
    public void A_donation_credits_the_own_record_or_the_held_member()
    {
        SetOwn();
        var family = HoldFamily(); // 30 now, 300 in total
        Receive(Member(MemberRec(3, "乙", contribution: 10)));
        var bus = Record("family.member.update", "family.info.change");
        // Kind 2 writes no chat line, so no money rows are needed. The own player goes from 30 to
        // 35 and from 300 to 305, member 3 from 10 to 17, and the unknown 99 credits nobody while
        // the family change is still announced.
        Receive(new stFamilyDonateUserCmd { donateType = 2, usrid = Own, contributionGeted = 5 },
            new stFamilyDonateUserCmd { donateType = 2, usrid = 3, contributionGeted = 7 },
            new stFamilyDonateUserCmd { donateType = 2, usrid = 99, contributionGeted = 7 });
        Assert.Equal((35u, 305u), (family.curContribution, family.totalContribution));
        Assert.Equal(17u, Repo.getFamilyMemberById(3)!.info.contribution);
        Assert.Equal(["family.info.change", "family.member.update", "family.info.change", "family.info.change"], bus.Names);
    }

    [Fact]
    public void A_member_leaving_by_itself_gets_a_line_an_expelled_or_unknown_one_none()
    {
        HoldFamily();
        Receive(Member(MemberRec(3, "乙")), Member(MemberRec(4, "丙")));
        var bus = Record("chat_my_chat", "family.change.officer", "family.member.remove");
        // Member 3 has no opUsrID and so left by itself, 4 was expelled by 9, and 50 was never in
        // the list. The officer event comes for all three, the removal event for the two known
        // ones.
        Receive(new stFamilyMemberLeaveUserCmd { usrid = 3 }, new stFamilyMemberLeaveUserCmd { usrid = 4, opUsrID = 9 },
            new stFamilyMemberLeaveUserCmd { usrid = 50 });
        Assert.Equal(["乙离开了家族!"], Lines(bus));
        Assert.Empty(Repo.getAllFamilyMember());
        // The count is unsigned, so after three departures it must stand at 0 and not have wrapped
        // round to a huge number.
        Assert.Equal(0u, Repo.familyInfo!.status!.memberNum);
        Assert.Equal(3, bus.Count("family.change.officer"));
        Assert.Equal(2, bus.Count("family.member.remove"));
    }

    [Fact]
    public void The_own_player_leaving_drops_the_family_and_the_next_status_starts_a_new_record()
    {
        SetOwn();
        var old = HoldFamily();
        Receive(Member(MemberRec(Own, "我")), Member(MemberRec(3, "乙")));
        var bus = Record("family.change.officer", "chat_my_chat");
        // This also counts as leaving by itself, yet no chat line may appear, and the other member
        // goes along with the family.
        Receive(new stFamilyMemberLeaveUserCmd { usrid = Own });
        Assert.Null(Repo.familyInfo);
        Assert.Empty(Repo.getAllFamilyMember());
        Assert.Equal(["family.change.officer"], bus.Names);
        Receive(StatusCmd(Status()));
        // A fresh record is needed, since refilling the old one would keep the own entry and other
        // fields of the family that was left.
        Assert.NotSame(old, Repo.familyInfo);
        Assert.Null(Repo.familyInfo!.info);
    }

    [Fact]
    public void A_known_officer_who_resigns_becomes_an_ordinary_member()
    {
        Receive(Member(MemberRec(3, "乙", position: 2)));
        var bus = Record("refresh.info", "family.member.update");
        // Member 3 falls from position 2 to 0 with an update and a refresh. Id 8 is not in the
        // list and must raise nothing, which is why the events appear once.
        Receive(new stFamilyResignUserCmd { usrid = 3 }, new stFamilyResignUserCmd { usrid = 8 });
        Assert.Equal(0u, Repo.getFamilyMemberById(3)!.info.officierPosition);
        Assert.Equal(["family.member.update", "refresh.info"], bus.Names);
    }

    /// <summary>
    /// The kinds are whole values and not combined bits: 3, 5 and 9 would be 1+2, 1+4 and 1+8, and
    /// they write no line.
    /// </summary>
    [Theory]
    [InlineData(1u, "甲向家族仓库捐献了物品灵丹×3")]
    [InlineData(2u, "甲从家族仓库取出了物品灵丹×3")]
    [InlineData(4u, "乙分配物品灵丹×3给甲")]
    [InlineData(8u, "家族拾取物品：灵丹×3")]
    [InlineData(3u, null)]
    [InlineData(5u, null)]
    [InlineData(9u, null)]
    public void A_store_notice_is_announced_then_written_by_its_kind(uint opType, string? line)
    {
        Config(db => db.ItemConfig(id: 600, name: "灵丹"));
        var bus = Record("family.store.op.notify", "FAMILY_CANGKU_FENPEI_OK", "chat_my_chat");
        var notice = new stFamilyStoreOPNotifyUserCmd
        {
            notify = new t_FamilyStoreOpRecordItem { fromname = "乙", name = "甲", objid = 600, objnum = 3, opType = opType },
        };
        Receive(notice);
        // Take(2) leaves out the chat event, which follows as a third in the rows that expect a
        // line. Both announcements come first in any case.
        Assert.Equal(["family.store.op.notify", "FAMILY_CANGKU_FENPEI_OK"], bus.Names.Take(2));
        Assert.Equal(new object?[] { 600u }, bus.Args("FAMILY_CANGKU_FENPEI_OK"));
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, Lines(bus));
    }

    [Fact]
    public void A_store_notice_of_an_item_without_a_row_writes_no_line()
    {
        Config(db => db.ItemConfig(id: 600, name: "灵丹"));
        var bus = Record("FAMILY_CANGKU_FENPEI_OK", "chat_my_chat");
        // Kind 1 would normally write a line, so its absence is due to item 601 having no row; the
        // event is still raised.
        Receive(new stFamilyStoreOPNotifyUserCmd { notify = new t_FamilyStoreOpRecordItem { name = "甲", objid = 601, objnum = 1, opType = 1 } });
        Assert.Equal(["FAMILY_CANGKU_FENPEI_OK"], bus.Names);
    }

    [Fact]
    public void A_player_link_shows_the_name_as_it_is()
    {
        // Names and zones are player text and may contain braces. Filling placeholders one after
        // another would replace a "{1}" that came in with the name, so both must come out
        // unchanged.
        Assert.Equal("[evt='event:plays_8_a{1}b][u][00ff00][a{1}b][-][/u][/evt]", ChatHelpler.getPlayerLink("a{1}b", "8"));
        Assert.Equal("[evt='event:plays_{1}_{0}][u][00ff00][{0}][-][/u][/evt]", ChatHelpler.getPlayerLink("{0}", "{1}"));
    }
}
