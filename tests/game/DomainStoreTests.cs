/*
 * Exercises the mail, pet, mount, wing, team and family stores through their public methods, then
 * the repository members that lead to the same data. Each test builds the stores it needs, so the
 * order of tests does not matter. A clock or quiet flag is handed in as a delegate over a local
 * variable, and changing that variable steers the store. The family tests need a current client
 * context as well, because that store raises events on the bus.
 */
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

/// <summary>Domain stores made alone: no client context, no repository, no bus; the clock is the test's.</summary>
public class DomainStoreTests
{
    private static stAddListMail Mail(uint id, uint state = 0) => new() { id = id, state = state };

    [Fact]
    public void The_mailbox_keeps_list_and_table_in_step_and_each_mail_id_once()
    {
        var box = new MailStore();
        var first = Mail(1, state: 2);
        box.addMailData(first);
        box.addMailData(Mail(2));
        // A second mail with id 1 is ignored rather than swapped in. The order stays 1, 2, the
        // lookup still returns the first object, and its state 2 keeps it in the read list, where
        // a state 0 mail does not appear.
        box.addMailData(Mail(1));
        Assert.Equal(new uint[] { 1, 2 }, box.getAllMail().Select(m => m.id));
        Assert.Same(first, box.getMailData(1));
        Assert.Equal(new uint[] { 1 }, box.getReadMailList().Select(m => m.id));

        // The first call must take the mail out of both the list and the table. The second finds
        // nothing and reports false.
        Assert.True(box.removeMailData(1));
        Assert.False(box.removeMailData(1));
        Assert.Equal(new uint[] { 2 }, box.mailList.Select(m => m.id));
        Assert.Equal(new uint[] { 2 }, box.mailListData.Keys);

        // clearMail gives the store a new list instead of emptying this one, so a caller that took
        // the list earlier still holds its one mail, id 2.
        var held = box.mailList;
        box.clearMail();
        Assert.Empty(box.getAllMail());
        Assert.Null(box.getMailData(2));
        Assert.Single(held);
    }

    [Fact]
    public void A_pet_slot_taken_by_another_pet_frees_the_old_id_and_the_reset_keeps_the_fighting_group()
    {
        var pets = new PetStore();
        Assert.False(pets.HavePet);
        pets.addPetData(new t_PetData { index = 1, id = 10 });
        pets.AddFightPetData(new t_PetData { index = 1, id = 10 });
        // Slot 1 already holds pet 10. The lookup by pet id must drop that entry too, or a search
        // for 10 would return a pet that no longer has a slot.
        pets.addPetData(new t_PetData { index = 1, id = 11 });
        Assert.Null(pets.getPetDataByPetId(10));
        Assert.Equal(11u, pets.getPetDataByPetId(11)!.id);
        pets.addPetData(new t_PetData { index = 2, id = 12 });
        // The argument is the slot index, not the pet id: 2 removes pet 12.
        pets.delPetData(2);
        Assert.Null(pets.getPetDataByPetId(12));

        pets.ClearPets();
        Assert.Empty(pets.getAllPets());
        Assert.Null(pets.getPetDataByPetId(11));
        // HavePet does not follow the pet table. It stays true after the reset, as does the entry
        // in the fighting group.
        Assert.True(pets.HavePet);
        Assert.Single(pets.GetFightPetData());
    }

    [Fact]
    public void The_mount_in_state_two_is_preferred_and_becomes_current_and_the_reset_keeps_that_one_was_held()
    {
        var mounts = new MountStore(() => Zv.Config.Store.ConfigAsset2.Instance);
        Assert.Equal(0, mounts.getPreferHorse());
        mounts.addHorseData(new t_HorseData { index = 3, id = 30 });
        mounts.addHorseData(new t_HorseData { index = 4, id = 40, state = 2 });
        // State 2 outweighs the order of adding: index 4 is chosen although index 3 came first.
        // The result is the mount's index, not its id 40, and curHorse holds the same number.
        Assert.Equal(4, mounts.getPreferHorse());
        Assert.Equal(4, mounts.curHorse);
        mounts.ClearMounts();
        Assert.Empty(mounts.getAllHorses());
        Assert.True(mounts.getHaveHorse());
    }

    [Fact]
    public void A_wing_message_without_its_record_stores_nothing()
    {
        var wings = new WingStore();
        // The message carries no wing record, so addWing must throw before it writes anything. The
        // null checks that follow would catch a half-stored wing.
        Assert.Throws<ArgumentException>(() => wings.addWing(new stWingDataWingCmd(), career: 1));
        Assert.Null(wings.wingDid);
        Assert.Null(wings.getNowWing());
        wings.removeWing(new stDeleteWingCmd { index = 1 });
        Assert.Null(wings.getWing(5));
    }

    [Fact]
    public void The_team_lists_age_on_the_clock_the_store_is_given()
    {
        var now = 5f;
        var team = new TeamStore(() => now);
        // The property gives an age, not a time stamp. With no list received the age is the whole
        // clock, 5 - 0; after a list at 5 and a clock of 8.5 it is 3.5.
        Assert.Equal(5f, team.ReceiveTime_TeamList);
        team.ReceiveMsg_TeamList(new stTeamReturnTeamList { data = { new stTeamInfo { teamdid = 7 } } });
        team.ReceiveMsg_TeamRequest(new stTeamGetRequestListRetUserCmd { request = { new stRequestMember { userId = 3 }, new stRequestMember { userId = 4 } } });
        now = 8.5f;
        Assert.Equal(3.5f, team.ReceiveTime_TeamList);
        Assert.Equal(3.5f, team.ReceiveTime_TeamRequest);

        team.RemoveTeamRequest(3);
        Assert.Equal(new uint[] { 4 }, team.TeamRequestList!.Select(r => r.userId));
        team.ClearAllTeamRequest();
        Assert.Null(team.TeamRequestList);
        // Clearing the requests brings the age to 0 with the clock still at 8.5, unlike the team
        // list that was never received.
        Assert.Equal(0f, team.ReceiveTime_TeamRequest);
    }

    [Fact]
    public void Open_teams_are_replaced_by_id_and_a_cleared_store_holds_no_team()
    {
        var team = new TeamStore(() => 0f);
        var replaced = new stTeamInfo { teamdid = 7, leaderUserName = "new" };
        team.AddTeamToTeamList(new stTeamInfo { teamdid = 7, leaderUserName = "old" });
        team.AddTeamToTeamList(new stTeamInfo { teamdid = 8 });
        // The same teamdid replaces the entry where it stands, so the order stays 7, 8 and the new
        // object sits at index 0.
        team.AddTeamToTeamList(replaced);
        Assert.Equal(new uint[] { 7, 8 }, team.TeamList!.Select(t => t.teamdid));
        Assert.Same(replaced, team.TeamList![0]);
        Assert.True(team.RemoveTeamFromTeamList(8));
        Assert.False(team.RemoveTeamFromTeamList(8));

        team.selfTeamInfo.members.Add(new TeammatesInfo { data = new stTeamMemberData { pstrName = "甲", zoneName = "3" } });
        team.teamInviteDict["3甲"] = new TeamInviteInfo();
        Assert.True(team.checkInMyteam("甲", "3"));
        // Zone 31 merely begins with the member's zone 3, so a prefix match would wrongly find the
        // player.
        Assert.False(team.checkInMyteam("甲", "31"));

        team.Clear();
        Assert.False(team.checkInMyteam("甲", "3"));
        Assert.Empty(team.teamInviteDict);
        Assert.Null(team.TeamList);
    }
}

/// <summary>The family store alone, on a client context of the test's own (it announces on that client's bus).</summary>
public sealed class FamilyDomainStoreTests : IDisposable
{
    /// <summary>
    /// Created before the test body runs, so a context is current when listeners are added and when
    /// the store raises its events.
    /// </summary>
    private readonly Zv.TestSupport.TestClient _client = new();

    public void Dispose() => _client.Dispose();

    private static FamilyMemberInfo Member(uint id, string name, string zone, uint office, uint power) =>
        new() { info = new stFamilyMemberInfo { usrid = id, name = name, zone = zone, officierPosition = office, shenTong = power } };

    [Fact]
    public void Members_stay_in_rank_order_and_are_found_by_zone_and_name()
    {
        var family = new FamilyStore(() => false);
        family.addFamilyMember(Member(1, "甲", "1", office: 1, power: 10));
        family.addFamilyMember(Member(2, "甲", "2", office: 3, power: 5));
        family.addFamilyMember(Member(3, "乙", "1", office: 1, power: 20));
        family.addFamilyMember(Member(4, "丙", "1", office: 1, power: 10));
        // Higher office comes first, then higher power: id 2 has office 3, and id 3 has power 20.
        // Ids 1 and 4 tie on both, and 4, added later, goes before 1.
        Assert.Equal(new uint[] { 2, 3, 4, 1 }, family.getAllFamilyMember().Select(m => m.info.usrid));
        Assert.Equal(1u, family.getFamilyMemberByName("1", "甲")!.info.usrid);
        Assert.Equal(2u, family.getFamilyMemberByName("2", "甲")!.info.usrid);
        Assert.Null(family.getFamilyMemberByName("12", "甲"));
    }

    [Fact]
    public void Additions_are_quiet_while_the_store_is_told_so_and_a_removal_keeps_the_count()
    {
        // The store asks the delegate at each addition, so flipping this local later changes the
        // behaviour of a store already built.
        var quiet = true;
        var heard = new List<string>();
        foreach (var name in new[] { "family.member.add", "family.member.remove", "family.info.change" })
            Zv.Foundation.Event.EventDispatcher.AddEventListener(name, _ => heard.Add(name));
        var family = new FamilyStore(() => quiet);
        family.addFamilyMember(Member(1, "甲", "1", 1, 1));
        Assert.Empty(heard);
        quiet = false;
        family.addFamilyMember(Member(2, "乙", "1", 1, 1));
        Assert.Equal(new[] { "family.member.add" }, heard);

        // The count of 9 does not match the two members held. The removal must leave 1, the
        // members that remain, and not 9 - 1 = 8.
        family.familyInfo = new FamilyInfo { status = new stFamilyStatus { memberNum = 9 } };
        heard.Clear();
        family.removeFamilyMember(1);
        // The second removal finds no member and must raise nothing, so each event is heard once,
        // with the info change ahead of the removal.
        family.removeFamilyMember(1);
        Assert.Equal(new[] { "family.info.change", "family.member.remove" }, heard);
        Assert.Equal(1u, family.familyInfo!.status!.memberNum);
        Assert.False(family.unionInfo is null);
    }
}

/// <summary>The repository owns its domain stores: its older members reach the same data.</summary>
public class DomainForwardingTests : StoreTestBase
{
    [Fact]
    public void The_repositorys_mail_and_team_members_are_its_stores()
    {
        Repo.addMailData(new stAddListMail { id = 4 });
        Assert.Same(Repo.Mail.mailList, Repo.mailList);
        Assert.Same(Repo.Mail.getMailData(4), Repo.getMailData(4));
        var team = new TeamInfo();
        Repo.selfTeamInfo = team;
        Assert.Same(team, Repo.Team.selfTeamInfo);
        // Real drives the clock behind the repository's team store: received at 10 and read at 12
        // gives an age of 2.
        Real = 10f;
        Repo.ReceiveMsg_TeamList(new stTeamReturnTeamList());
        Real = 12f;
        Assert.Equal(2f, Repo.Team.ReceiveTime_TeamList);
    }

    /// <summary>
    /// Zone 12 with name x and zone 1 with name 2x both join to 12x, so comparing joined text would
    /// accept the second row.
    /// </summary>
    [Theory]
    [InlineData("12", "x", true)]
    [InlineData("1", "2x", false)]
    [InlineData("12", "y", false)]
    [InlineData(null, "x", false)]
    public void The_own_player_is_the_one_of_the_own_zone_and_name_each_compared_whole(string? zone, string name, bool expected)
    {
        // Without map data there is no own zone or name to compare, so the answer is false even
        // for the pair that matches later.
        Assert.False(Repo.isOwnZoneAndName("12", "x"));
        Repo.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { zone = 12, name = "x" } };
        Assert.Equal(expected, Repo.isOwnZoneAndName(zone, name));
    }
}
