/*
 * Checks what the repository holds about other players and the running session: family, relations
 * and friend applications, teams, mails and chat allowances, and dungeons. The tests act on the
 * Repo of the base class and read the result back through its getters. Where other code depends on
 * being told, a BusRecorder also checks which events were sent, in what order and with what
 * arguments. Family tests often clear the recorder after their preparation, because adding members
 * already sends events.
 */
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Tests;

/// <summary>
/// Besides the family this class covers the union record, relations, kung fu gifts and friend
/// applications.
/// </summary>
public class FamilyStoreTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("family.info.change", "updata_dailytip", "family.member.add", "family.member.update", "family.member.remove", "UITAB_RRD_UPDATE");

    /// <summary>
    /// Power is equal and names differ by default, so a test that gives only an office compares
    /// members by office, and one that wants a shared name must pass it.
    /// </summary>
    private static FamilyMemberInfo Member(uint id, uint office, uint power = 100, string zone = "z1", string? name = null) =>
        new() { info = new stFamilyMemberInfo { usrid = id, officierPosition = office, shenTong = power, zone = zone, name = name ?? "m" + id } };

    private uint[] Order() => Repo.getAllFamilyMember().Select(m => m.info.usrid).ToArray();

    /// <summary>
    /// The order is by office, highest first, then by power, highest first. A newcomer equal in
    /// both goes before those already there: member 4 lands ahead of 3, while 5, with the same
    /// office but power 50, lands behind 3 and still ahead of 2, whose office is lower.
    /// </summary>
    [Fact]
    public void Members_stay_in_rank_order_and_a_tie_goes_before_the_others()
    {
        Repo.addFamilyMember(Member(1, 3));
        Repo.addFamilyMember(Member(2, 1));
        Repo.addFamilyMember(Member(3, 2));
        Assert.Equal(new uint[] { 1, 3, 2 }, Order());
        Repo.addFamilyMember(Member(4, 2));
        Assert.Equal(new uint[] { 1, 4, 3, 2 }, Order());
        Repo.addFamilyMember(Member(5, 2, power: 50));
        Assert.Equal(new uint[] { 1, 4, 3, 5, 2 }, Order());
        Assert.Equal(5, _bus.Count("family.member.add"));
        // The daily tip event carries the name of the event that caused it.
        Assert.Equal("family.member.add", _bus.Events.First(e => e.type == "updata_dailytip").args[0]);
    }

    [Fact]
    public void An_update_keeps_one_entry_and_moves_a_risen_member_forward()
    {
        Repo.addFamilyMember(Member(1, 3));
        Repo.addFamilyMember(Member(2, 2));
        Repo.addFamilyMember(Member(3, 1));
        // An equal rank sent again counts as an update and leaves member 3 last. Only the next
        // call, which raises the office from 1 to 4, moves it to the front.
        Repo.addFamilyMember(Member(3, 1, power: 100));
        Assert.Equal(new uint[] { 1, 2, 3 }, Order());
        Repo.addFamilyMember(Member(3, 4));
        Assert.Equal(new uint[] { 3, 1, 2 }, Order());
        Assert.Equal(2, _bus.Count("family.member.update"));
        // The list and the id table must hold the same object, or a change made through one would
        // be missed by the other.
        Assert.Same(Repo.getAllFamilyMember()[0], Repo.getFamilyMemberById(3));
    }

    /// <summary>
    /// Names are looked up together with their zone, so removing one 阿青 must not take the other out
    /// of the name table.
    /// </summary>
    [Fact]
    public void Members_of_the_same_name_in_two_zones_are_both_found()
    {
        Repo.addFamilyMember(Member(1, 1, zone: "z1", name: "阿青"));
        Repo.addFamilyMember(Member(2, 1, zone: "z2", name: "阿青"));
        Assert.Equal(1u, Repo.getFamilyMemberByName("z1", "阿青")!.info.usrid);
        Assert.Equal(2u, Repo.getFamilyMemberByName("z2", "阿青")!.info.usrid);
        Repo.removeFamilyMember(1);
        Assert.Null(Repo.getFamilyMemberByName("z1", "阿青"));
        Assert.NotNull(Repo.getFamilyMemberByName("z2", "阿青"));
    }

    [Fact]
    public void Additions_during_the_first_login_fill_the_tables_silently()
    {
        // While this flag is set, members are stored without an event, so listeners hear nothing
        // of the initial list.
        Repo.firstloing = true;
        Repo.addFamilyMember(Member(1, 1));
        Assert.NotNull(Repo.getFamilyMemberById(1));
        Assert.Empty(_bus.Events);
    }

    [Fact]
    public void Removing_the_last_member_counts_zero_and_announces_the_family_before_the_removal()
    {
        // The member count lives in the family status, not in the member list, so it is given by
        // hand to match the one member added next.
        Repo.familyInfo = new FamilyInfo { status = new stFamilyStatus { memberNum = 1 } };
        Repo.addFamilyMember(Member(7, 1));
        _bus.Events.Clear();
        Repo.removeFamilyMember(7);
        Assert.Equal(0u, Repo.familyInfo!.status!.memberNum);
        // The family is announced first, so whoever hears the removal can already read the lowered
        // count. The removal event carries the protocol record rather than the FamilyMemberInfo
        // around it.
        Assert.Equal(new[] { "family.info.change", "updata_dailytip", "family.member.remove" }, _bus.Names);
        Assert.Equal(7u, ((stFamilyMemberInfo)_bus.Args("family.member.remove")[0]!).usrid);
        // An id that is no longer held is ignored: the three events from the first removal remain
        // the only ones.
        Repo.removeFamilyMember(7);
        Assert.Equal(3, _bus.Events.Count);
    }

    /// <summary>
    /// Without a family there is no count to lower, so the family event and its daily tip are left
    /// out. The member still goes and its removal is announced.
    /// </summary>
    [Fact]
    public void A_member_removed_while_no_family_is_held_goes_without_a_family_announcement()
    {
        Repo.addFamilyMember(Member(7, 1));
        _bus.Events.Clear();
        Repo.removeFamilyMember(7);
        Assert.Null(Repo.familyInfo);
        Assert.Equal(new[] { "family.member.remove" }, _bus.Names);
        Assert.Empty(Repo.getAllFamilyMember());
    }

    [Fact]
    public void Clearing_the_family_empties_it_and_announces_no_family()
    {
        Repo.familyInfo = new FamilyInfo();
        Repo.addFamilyMember(Member(1, 1));
        _bus.Events.Clear();
        Repo.clearFamily();
        Assert.Empty(Repo.getAllFamilyMember());
        Assert.Null(Repo.getFamilyMemberById(1));
        // The null argument is how listeners learn that there is no family any more.
        Assert.Null(_bus.Args("family.info.change")[0]);
    }

    [Fact]
    public void The_union_is_an_empty_record_until_one_is_stored()
    {
        var u = Repo.unionInfo;
        Assert.False(u.haveUnion);
        // The empty record is kept after the first read, so callers share one object and need no
        // null check.
        Assert.Same(u, Repo.unionInfo);
    }

    /// <summary>
    /// Stored types are masked with 7: 9 (binary 1001) becomes 1, and 0x17 (binary 10111) becomes
    /// 7. A caller comparing types must therefore not expect the higher bits.
    /// </summary>
    [Fact]
    public void Relations_keep_only_their_friend_bad_and_enemy_bits_and_are_keyed_by_zone_and_name()
    {
        var friendAndLove = new stRelation { zone = "z1", name = "a", type = 9, isInList = 1 };
        Repo.addRelation(friendAndLove);
        Repo.addRelation(new stRelation { zone = "", name = "b", type = 2 });
        Repo.addRelation(new stRelation { zone = "", name = "c", type = 0x17 });
        Assert.Equal(1u, Repo.getRelation("a", "z1")!.type);
        Assert.Equal(2u, Repo.getRelation("b", "")!.type);
        Assert.Equal(7u, Repo.getRelation("c", "")!.type);
        Assert.Equal(1u, DataRepository.RelationKind(9));
        // The table key is the zone in square brackets followed by the name, so an empty zone
        // leaves the brackets empty.
        Assert.NotNull(Repo.getAllRelation()["[]b"]);
        Assert.True(Repo.removeRelation(friendAndLove));
        Assert.False(Repo.removeRelation(friendAndLove));
    }

    [Theory]
    [InlineData(0, 3, 2, true)]   // two friends, nothing given
    [InlineData(2, 3, 2, false)]  // as many gifts as friends
    [InlineData(1, 1, 2, false)]  // at the cap
    [InlineData(0, 3, 0, false)]  // no friend in the list
    public void Kung_fu_gifts_are_possible_below_the_cap_and_the_friend_count(int given, int cap, int friends, bool expected)
    {
        Config(db => db.FriendChuangongConfig(id: 1, timesCap: cap));
        // The first friend has type 9, which counts because its friend bit is set. The two
        // relations added below do not count: one lacks that bit, the other is not in the list.
        for (int i = 0; i < friends; i++) Repo.addRelation(new stRelation { zone = "z", name = "f" + i, type = i == 0 ? 9u : 1u, isInList = 1 });
        Repo.addRelation(new stRelation { zone = "z", name = "bad", type = 2, isInList = 1 });
        Repo.addRelation(new stRelation { zone = "z", name = "away", type = 1, isInList = 0 });
        for (int i = 0; i < given; i++) Repo.saveSuccessLog(new stGiveKungFuToFrontUserCmd { fromUserId = 1, toUserId = (uint)(10 + i), kind = 1 });
        Assert.Equal(expected, Repo.isCanGiveKongFu());
    }

    [Fact]
    public void The_last_friend_application_dropped_puts_the_tab_dot_out()
    {
        Repo.AddFriendMsg(new FriendApply { m_userId = 1 });
        Repo.AddFriendMsg(new FriendApply { m_userId = 2 });
        Repo.DelFriend(1);
        // The tab event is sent only when the last application goes, so dropping one of two stays
        // silent.
        Assert.Equal(0, _bus.Count("UITAB_RRD_UPDATE"));
        Repo.DelFriend(2);
        Assert.Equal(new object?[] { "FriendPanel(Clone)", false }, _bus.Args("UITAB_RRD_UPDATE"));
    }
}

public class TeamStoreTests : StoreTestBase
{
    [Fact]
    public void List_ages_run_on_real_time_and_a_cleared_request_list_starts_again()
    {
        Real = 50f;
        // No team list has been received, so its age is counted from 0 and equals the clock.
        Assert.Equal(50f, Repo.ReceiveTime_TeamList);
        Repo.ReceiveMsg_TeamRequest(new stTeamGetRequestListRetUserCmd { request = { new stRequestMember { userId = 4 } } });
        Real = 53f;
        Assert.Equal(3f, Repo.ReceiveTime_TeamRequest);
        Repo.RemoveTeamRequest(9);
        Assert.Single(Repo.TeamRequestList!);
        // Clearing sets the list to null rather than emptying it and brings its age back to 0.
        // Removing the unknown id 9 before that changes nothing.
        Repo.ClearAllTeamRequest();
        Assert.Null(Repo.TeamRequestList);
        Assert.Equal(0f, Repo.ReceiveTime_TeamRequest);
    }

    [Fact]
    public void Open_teams_are_replaced_in_place_by_id()
    {
        Repo.AddTeamToTeamList(new stTeamInfo { teamdid = 1 });
        Repo.AddTeamToTeamList(new stTeamInfo { teamdid = 2 });
        var again = new stTeamInfo { teamdid = 1, usrNum = 3 };
        Repo.AddTeamToTeamList(again);
        Assert.Equal(2, Repo.TeamList!.Count);
        // The newer record takes the old one's position, so an update does not reorder the list.
        Assert.Same(again, Repo.TeamList[0]);
        Assert.True(Repo.RemoveTeamFromTeamList(2));
        Assert.False(Repo.RemoveTeamFromTeamList(2));
    }

    [Fact]
    public void Hired_members_get_one_record_and_others_none()
    {
        var team = new TeamInfo { info = new stTeamInfo { employee = { new stEmployeeData { userId = 5 } } } };
        team.members.Add(new TeammatesInfo { data = new stTeamMemberData { pstrName = "Li", zoneName = "z1" } });
        Repo.selfTeamInfo = team;
        // A record is made on the first request for a hired member and reused afterwards. Ids that
        // are not among the employees, 0 included, give null and leave no record behind.
        Assert.Null(team.getEmployData(6));
        Assert.Empty(team.employDatas);
        Assert.Same(team.getEmployData(5), team.getEmployData(5));
        Assert.Null(team.getEmployData(0));
        // Name and zone must both match, and upper and lower case differ.
        Assert.True(Repo.checkInMyteam("Li", "z1"));
        Assert.False(Repo.checkInMyteam("li", "z1"));
    }
}

public class MailStoreTests : StoreTestBase
{
    [Fact]
    public void The_mailbox_holds_each_mail_once_in_list_and_table()
    {
        var first = new stAddListMail { id = 1, state = 1 };
        Repo.addMailData(first);
        Repo.addMailData(new stAddListMail { id = 1, state = 2 });
        Repo.addMailData(new stAddListMail { id = 2, state = 2 });
        Assert.Equal(2, Repo.getAllMail().Count);
        // A second mail with a known id is dropped, not merged: the first object stays, with state
        // 1. That is why only mail 2 appears in the read list.
        Assert.Same(first, Repo.getMailData(1));
        var read = Repo.getReadMailList();
        // The read list is built for each call, so emptying the returned one leaves the mailbox
        // untouched.
        read.Clear();
        Assert.Single(Repo.getReadMailList());
        Assert.True(Repo.removeMailData(1));
        Assert.Null(Repo.getMailData(1));
        Assert.False(Repo.removeMailData(1));
        Assert.Single(Repo.getAllMail());
    }

    [Fact]
    public void After_a_reconnection_kept_mails_can_be_removed_and_resent_ones_stay_single()
    {
        Repo.addMailData(new stAddListMail { id = 1 });
        // List and table must still agree after this event. If only the table were emptied, the
        // resent mail 1 would appear twice in the list.
        EventDispatcher.DispatchEvent("server.reconnecting", Array.Empty<object?>());
        Repo.addMailData(new stAddListMail { id = 1 });
        Repo.addMailData(new stAddListMail { id = 2 });
        Assert.Equal(new uint[] { 1, 2 }, Repo.getAllMail().Select(m => m.id));
        Assert.True(Repo.removeMailData(1));
        Assert.Equal(new uint[] { 2 }, Repo.getAllMail().Select(m => m.id));
    }

    [Fact]
    public void Chat_allowances_are_kept_per_channel()
    {
        Repo.saveChatleftTimeAndCount(new stChatChannelCountUserCmd { chatType = 3, leftCount = 5 });
        var later = new stChatChannelCountUserCmd { chatType = 3, leftCount = 4 };
        // A newer message for the same channel replaces the earlier one; a channel never heard of
        // gives null.
        Repo.saveChatleftTimeAndCount(later);
        Assert.Same(later, Repo.getChatLeftTimeAndCount(3));
        Assert.Null(Repo.getChatLeftTimeAndCount(4));
    }
}

public class DungeonStoreTests : StoreTestBase
{
    private readonly BusRecorder _bus = new("one_dup_open", "DROP_ITEM_ADD");

    /// <summary>
    /// The opening event marks the step into state 2, and a dungeon first seen in that state counts
    /// as such a step. Repeating state 2 is silent, while going back to 1 and again to 2 opens it a
    /// second time. Opening also empties the drops of the previous run.
    /// </summary>
    [Fact]
    public void A_dungeon_opens_when_it_starts_playing_and_not_again_while_it_plays()
    {
        Repo.setDupDropItemDict(new ItemInfo { obj = new t_Object { dwObjectID = 1 } }, 1);
        Repo.updateDupInfo(new DupInfo { dupId = 3, dupState = 2 });
        Assert.Equal(1, _bus.Count("one_dup_open"));
        Assert.Empty(Repo.getDupDropItemDict());
        Repo.updateDupInfo(new DupInfo { dupId = 3, dupState = 2 });
        Repo.updateDupInfo(new DupInfo { dupId = 3, dupState = 1 });
        Repo.updateDupInfo(new DupInfo { dupId = 3, dupState = 2 });
        Assert.Equal(2, _bus.Count("one_dup_open"));
        // A null update must be ignored without an exception.
        Repo.updateDupInfo(null);
    }

    /// <summary>
    /// Three rewards are left in the message, and they drop to 0 where the platform's membership is
    /// missing. The fourth row shows that a level of the wrong kind does not help, and the last
    /// that a platform without such a rule keeps them.
    /// </summary>
    [Theory]
    [InlineData("website", 0u, 0u, 0u)]
    [InlineData("skelby", 1u, 0u, 3u)]
    [InlineData("jorvhall", 0u, 2u, 3u)]
    [InlineData("vrex", 5u, 0u, 0u)]
    [InlineData("other", 0u, 0u, 3u)]
    public void Bonus_rewards_need_the_platforms_membership(string pf, uint ambrel, uint cobrel, uint kept)
    {
        var own = SetOwn();
        own.userData!.ambrelLevel = ambrel;
        own.userData.cobrelLevel = cobrel;
        Repo.paramConfig.pf = pf;
        Repo.updateDupInfo(new DupInfo { dupId = 1, dupState = 1, bonusRewardLeft = 3 });
        Assert.Equal(kept, Repo.getDupInfo(1)!.bonusRewardLeft);
    }

    /// <summary>
    /// Drops are keyed by dwObjectID, so the second pick-up replaces the first: 3 remains, not 2 +
    /// 3. The amount is written into a copy, which leaves the caller's item at 40.
    /// </summary>
    [Fact]
    public void A_second_pick_up_of_one_item_replaces_the_drop_with_its_own_amount_in_a_copy()
    {
        var item = new ItemInfo { obj = new t_Object { qwThisID = 9, dwObjectID = 500, dwNum = 40 } };
        Repo.setDupDropItemDict(item, 2);
        Repo.setDupDropItemDict(item, 3);
        var drop = Repo.getDupDropItemDict()[500];
        Assert.Single(Repo.getDupDropItemDict());
        Assert.Equal(3u, drop.obj.dwNum);
        Assert.NotSame(item, drop);
        Assert.Equal(40u, item.obj.dwNum);
        Assert.Same(drop, _bus.Events.Last().args[0]);
    }

    [Fact]
    public void A_negative_pick_up_amount_is_stored_as_0_not_wrapped_to_a_huge_count()
    {
        // Cast straight to uint, -2 would become 4,294,967,294.
        Repo.setDupDropItemDict(new ItemInfo { obj = new t_Object { qwThisID = 9, dwObjectID = 500, dwNum = 40 } }, -2);
        Assert.Equal(0u, Repo.getDupDropItemDict()[500].obj.dwNum);
    }

    [Fact]
    public void In_dungeon_tests_need_a_playing_dungeon_and_its_data()
    {
        Repo.curPlayingDup = new DupInfo { dupState = 1 };
        Assert.False(Repo.inDup());
        Repo.curPlayingDup.dupState = 2;
        Assert.True(Repo.inDup());
        // The dungeon is being played, but its type comes from curDupData, which is not there yet,
        // so the type test fails until it is set.
        Assert.False(Repo.checkInDupByType(4));
        Repo.curDupData = new stDupDataUserCmd { dupType = 4 };
        Assert.True(Repo.checkInDupByType(4));
    }

    /// <summary>
    /// A later count for a stage replaces the earlier one, so the sum is 1 + 2 = 3 and not 6.
    /// </summary>
    [Fact]
    public void Road_stars_sum_over_the_stages()
    {
        Repo.SetTanMuStarCount(1, 3);
        Repo.SetTanMuStarCount(2, 2);
        Repo.SetTanMuStarCount(1, 1);
        Assert.Equal(3, Repo.GetTanMuAllStar());
    }
}
