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
        box.addMailData(Mail(1));
        Assert.Equal(new uint[] { 1, 2 }, box.getAllMail().Select(m => m.id));
        Assert.Same(first, box.getMailData(1));
        Assert.Equal(new uint[] { 1 }, box.getReadMailList().Select(m => m.id));

        Assert.True(box.removeMailData(1));
        Assert.False(box.removeMailData(1));
        Assert.Equal(new uint[] { 2 }, box.mailList.Select(m => m.id));
        Assert.Equal(new uint[] { 2 }, box.mailListData.Keys);

        var held = box.mailList;
        box.clearMail();
        Assert.Empty(box.getAllMail());
        Assert.Null(box.getMailData(2));
        Assert.Single(held);
    }

    [Fact]
    public void The_team_lists_age_on_the_clock_the_store_is_given()
    {
        var now = 5f;
        var team = new TeamStore(() => now);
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
        Assert.Equal(0f, team.ReceiveTime_TeamRequest);
    }

    [Fact]
    public void Open_teams_are_replaced_by_id_and_a_cleared_store_holds_no_team()
    {
        var team = new TeamStore(() => 0f);
        var replaced = new stTeamInfo { teamdid = 7, leaderUserName = "new" };
        team.AddTeamToTeamList(new stTeamInfo { teamdid = 7, leaderUserName = "old" });
        team.AddTeamToTeamList(new stTeamInfo { teamdid = 8 });
        team.AddTeamToTeamList(replaced);
        Assert.Equal(new uint[] { 7, 8 }, team.TeamList!.Select(t => t.teamdid));
        Assert.Same(replaced, team.TeamList![0]);
        Assert.True(team.RemoveTeamFromTeamList(8));
        Assert.False(team.RemoveTeamFromTeamList(8));

        team.selfTeamInfo.members.Add(new TeammatesInfo { data = new stTeamMemberData { pstrName = "甲", zoneName = "3" } });
        team.teamInviteDict["3甲"] = new TeamInviteInfo();
        Assert.True(team.checkInMyteam("甲", "3"));
        Assert.False(team.checkInMyteam("甲", "31"));

        team.Clear();
        Assert.False(team.checkInMyteam("甲", "3"));
        Assert.Empty(team.teamInviteDict);
        Assert.Null(team.TeamList);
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
        Real = 10f;
        Repo.ReceiveMsg_TeamList(new stTeamReturnTeamList());
        Real = 12f;
        Assert.Equal(2f, Repo.Team.ReceiveTime_TeamList);
    }

    [Theory]
    [InlineData("12", "x", true)]
    [InlineData("1", "2x", false)]
    [InlineData("12", "y", false)]
    [InlineData(null, "x", false)]
    public void The_own_player_is_the_one_of_the_own_zone_and_name_each_compared_whole(string? zone, string name, bool expected)
    {
        Assert.False(Repo.isOwnZoneAndName("12", "x"));
        Repo.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { zone = 12, name = "x" } };
        Assert.Equal(expected, Repo.isOwnZoneAndName(zone, name));
    }
}
