/*
 * Exercises the own team held in Repo.selfTeamInfo, from its first member or creation to its
 * removal, together with the cached team, request, nearby and employee lists. Most tests set up
 * the own player with Own, bring the team into a starting state with messages, and only then
 * attach Record or RecordSent, so that what they capture belongs to the step under test. The own
 * player is recognised among the members by zone and name, and that match decides whether a
 * removal takes out one member or empties the whole team. Dialogs and tips are read from Tips,
 * whose callbacks the test invokes itself.
 */
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

/// <summary>The team protocol of the chat group: the own team's record, the team lists, refusals and dungeon invitations.</summary>
public sealed class TeamProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// Recording the three together lets a test check their order relative to each other, and lets
    /// an empty recorder prove that none of them was raised.
    /// </summary>
    private static readonly string[] TeamEvents =
        ["ui.self.team.change", "team.list.refresh", "team.request.list.refresh"];

    /// <summary>The own player: temp id 7, zone 12, name "x".</summary>
    private PlayerData Own()
    {
        // SetOwn must run first because it supplies the mapData filled in here. Level, type, face
        // and shenTong have distinct values, so a mix-up between the leader fields copied from
        // them would show.
        var own = SetOwn();
        own.mapData!.parentfield!.zone = 12;
        own.mapData.parentfield.name = "x";
        own.mapData.parentfield.level = 55;
        own.mapData.parentfield.type = 3;
        own.mapData.parentfield.face = 4;
        own.mapData.parentfield.shenTong = 6;
        return own;
    }

    /// <summary>
    /// A head of 1 marks the member as leader; the default 0 makes an ordinary member.
    /// </summary>
    private static stTeamMemberData Member(uint id, string zone, string name, uint head = 0, uint level = 30) =>
        new() { dwUsrID = id, zoneName = zone, pstrName = name, byHead = head, level = level };

    /// <summary>
    /// The target 2 and 8 is the same in each add, and the tests expect it in the team record
    /// started by the first one.
    /// </summary>
    private static stTeamAddMemberUserCmd Add(stTeamMemberData data, uint team = 900) =>
        new() { dwTeamID = team, data = data, targetType = 2, targetId = 8 };

    [Fact]
    public void The_first_member_starts_the_team_record_from_its_message_and_a_listed_member_is_replaced()
    {
        Own();
        var bus = Record(TeamEvents);
        // The third message repeats user id 1 with a higher level, to show that a listed member is
        // replaced and not appended.
        Receive(Add(Member(1, "3", "队长", head: 1, level: 60)), Add(Member(2, "3", "乙")), Add(Member(1, "3", "队长", head: 1, level: 61)));
        var team = Repo.selfTeamInfo;
        Assert.Equal(900, team.teamId);
        // The leader's level is still 60 although the member was later resent with 61: the record
        // is started by the first message and the replacement does not rewrite it.
        Assert.Equal((900u, "3", "队长", 60u, 2u, 8u),
            (team.info!.teamdid, team.info.leaderZoneName, team.info.leaderUserName, team.info.leaderLevel, team.info.targetType, team.info.targetId));
        // The replaced member keeps its place at the front of the list.
        Assert.Equal([1u, 2u], team.members.Select(m => m.userId));
        Assert.Equal(61u, team.members[0].data!.level);
        Assert.All(team.members, m => Assert.Equal((900u, 0), (m.teamTeampId, m.agree)));
        // Neither member is in zone 12 with the name "x", so no own id is found and the value
        // stays 0.
        Assert.Equal(0u, team.selfUserId);
        Assert.Equal(3, bus.Count("ui.self.team.change"));
        Assert.All(bus.Events, e => Assert.Same(team, Assert.Single(e.args)));
    }

    /// <summary>
    /// The record is started all the same, but with byHead at 0 the leader's name and zone are
    /// empty strings rather than null.
    /// </summary>
    [Fact]
    public void A_first_member_that_does_not_lead_leaves_the_leader_fields_empty()
    {
        Own();
        Receive(Add(Member(2, "3", "乙")));
        Assert.Equal(("", ""), (Repo.selfTeamInfo.info!.leaderUserName, Repo.selfTeamInfo.info.leaderZoneName));
    }

    /// <summary>
    /// Three of the rows join to the same text as the own player, "12" + "x": "1" + "2x", "" +
    /// "12x" and "12x" + "". A comparison of the joined text would wrongly accept them.
    /// </summary>
    [Theory]
    [InlineData("12", "x", true)]
    [InlineData("1", "2x", false)]
    [InlineData("", "12x", false)]
    [InlineData("12x", "", false)]
    [InlineData("8", "x", false)]
    [InlineData("12", "y", false)]
    public void The_own_player_is_the_member_of_the_own_zone_and_the_own_name_compared_each_on_its_own(string zone, string name, bool own)
    {
        Own();
        var sent = RecordSent();
        var bus = Record(TeamEvents);
        Receive(Add(Member(1, "3", "队长", head: 1)), Add(Member(5, zone, name)));
        Assert.Equal(own ? 5u : 0u, Repo.selfTeamInfo.selfUserId);

        // Removing the same id 5 has two outcomes. If it is the own player the whole team goes,
        // member 1 included, and the team list is requested; otherwise only member 5 leaves and
        // nothing is requested.
        Receive(new stTeamRemoveMemberUserCmd { usrid = 5 });
        Assert.Equal(own ? [] : [1u], Repo.selfTeamInfo.members.Select(m => m.userId));
        Assert.Equal(own ? 1 : 0, bus.Count("team.request.list.refresh"));
        Assert.Equal(own ? 1 : 0, sent.OfType<stTeamGetTeamList>().Count());
        Assert.Equal(own, Repo.selfTeamInfo.info == null);
    }

    [Fact]
    public void The_own_player_removed_empties_the_team_drops_the_requests_and_asks_for_the_team_list()
    {
        Own();
        // An invitation is put in directly and a join request arrives by message, so that both
        // stores have something to lose.
        Repo.teamInviteDict["3乙"] = new TeamInviteInfo();
        var requests = new stTeamGetRequestListRetUserCmd();
        requests.request.Add(new stRequestMember { userId = 4 });
        Receive(Add(Member(1, "3", "队长", head: 1)), Add(Member(7, "12", "x")), requests);
        var sent = RecordSent();
        var bus = Record(TeamEvents);
        Receive(new stTeamRemoveMemberUserCmd { usrid = 7 });
        var team = Repo.selfTeamInfo;
        // The team object stays available with its values reset, while its info record becomes
        // null.
        Assert.Equal((0, 0, 0, 0u), (team.teamId, team.mode, team.members.Count, team.selfUserId));
        Assert.Null(team.info);
        Assert.Empty(Repo.teamInviteDict);
        Assert.Null(Repo.TeamRequestList);
        Assert.Equal(["ui.self.team.change", "team.request.list.refresh"], bus.Names);
        Assert.IsType<stTeamGetTeamList>(Assert.Single(sent));
    }

    [Fact]
    public void Removing_someone_else_or_an_unknown_member_sends_nothing_and_an_unknown_one_raises_nothing()
    {
        Own();
        Receive(Add(Member(1, "3", "队长", head: 1)), Add(Member(2, "3", "乙")));
        var sent = RecordSent();
        var bus = Record(TeamEvents);
        Receive(new stTeamRemoveMemberUserCmd { usrid = 99 });
        // This must be checked before the next removal, because the recorder keeps adding to the
        // same list.
        Assert.Empty(bus.Events);
        Receive(new stTeamRemoveMemberUserCmd { usrid = 2 });
        Assert.Equal([1u], Repo.selfTeamInfo.members.Select(m => m.userId));
        Assert.Equal(["ui.self.team.change"], bus.Names);
        Assert.Empty(sent);
    }

    /// <summary>
    /// The leader fields are filled from the own map record, and the new team is put in the team
    /// list without waiting for the server to send one.
    /// </summary>
    [Fact]
    public void Creating_a_team_makes_the_own_player_leader_lists_the_team_and_refreshes_after_the_team_change()
    {
        Own();
        var bus = Record(TeamEvents);
        Receive(new stTeamCreateUserCmd { dwTeamID = 77, dwTeamMode = 2, targetType = 1, targetId = 5 });
        var team = Repo.selfTeamInfo;
        Assert.Equal((77, 2), (team.teamId, team.mode));
        // The creator is not entered as a member, although usrNum below already counts one.
        Assert.Empty(team.members);
        var info = team.info!;
        Assert.Equal((77u, 55u, 3u, 6u, 4u, "x", "12", 1u, 5u, 1u),
            (info.teamdid, info.leaderLevel, info.leaderOccupation, info.leaderShentong, info.leaderFace, info.leaderUserName,
                info.leaderZoneName, info.targetType, info.targetId, info.usrNum));
        // The list holds the same object as the own team, so a change to one is seen through the
        // other.
        Assert.Same(info, Assert.Single(Repo.TeamList!));
        Assert.Equal(["ui.self.team.change", "team.list.refresh"], bus.Names);
    }

    [Fact]
    public void The_server_record_replaces_the_held_one_and_its_list_entry()
    {
        Own();
        var teams = new stTeamReturnTeamList();
        teams.data.AddRange([new stTeamInfo { teamdid = 5, usrNum = 1 }, new stTeamInfo { teamdid = 6 }]);
        // The creation comes first and the server's list then supplies the entries for teams 5 and
        // 6, so the refresh finds both an own record and a list entry to replace.
        Receive(new stTeamCreateUserCmd { dwTeamID = 5 }, teams);
        var bus = Record(TeamEvents);
        Receive(new stTeamRefreshDataUserCmd { data = new stTeamInfo { teamdid = 5, usrNum = 3 } });
        Assert.Equal((5, 3u), (Repo.selfTeamInfo.teamId, Repo.selfTeamInfo.info!.usrNum));
        // Team 5 goes from 1 user to 3 without losing its place, and team 6 is left as it was.
        Assert.Equal([(5u, 3u), (6u, 0u)], Repo.TeamList!.Select(t => (t.teamdid, t.usrNum)));
        Assert.Equal(["ui.self.team.change", "team.list.refresh"], bus.Names);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_own_player_out_empties_the_team_and_refreshes_the_team_list_only_when_its_entry_was_listed(bool listed)
    {
        Own();
        Repo.teamInviteDict["3乙"] = new TeamInviteInfo();
        Receive(new stTeamCreateUserCmd { dwTeamID = 5 });
        // Creating the team also lists it, so the unlisted case has to take the entry out again by
        // hand.
        if (!listed) Repo.RemoveTeamFromTeamList(5);
        var bus = Record(TeamEvents);
        Receive(new stTeamRemoveUserCmd());
        Assert.Null(Repo.selfTeamInfo.info);
        Assert.Empty(Repo.TeamList!);
        Assert.Empty(Repo.teamInviteDict);
        // The list refresh comes last, and only when an entry was really removed; the other two
        // events are raised in both cases.
        Assert.Equal(listed ? ["ui.self.team.change", "team.request.list.refresh", "team.list.refresh"]
            : ["ui.self.team.change", "team.request.list.refresh"], bus.Names);
    }

    /// <summary>
    /// No own player and no team are set up. The first message raises two events and the second
    /// raises the request refresh again, which makes three.
    /// </summary>
    [Fact]
    public void The_own_player_out_without_a_team_still_announces_the_empty_team_and_the_cleared_requests()
    {
        var bus = Record(TeamEvents);
        Receive(new stTeamRemoveUserCmd(), new stTeamClearAllRequsetUserCmd());
        Assert.Equal(["ui.self.team.change", "team.request.list.refresh", "team.request.list.refresh"], bus.Names);
    }

    /// <summary>
    /// Type 0 looks among the members and type 1 among the hired employees. The last three rows
    /// find no target: employee 4 is not hired, type 2 matches neither group even though member 2
    /// exists, and member 9 is unknown.
    /// </summary>
    [Theory]
    [InlineData(0u, 2u, true, false)]
    [InlineData(1u, 3u, false, true)]
    [InlineData(1u, 4u, false, false)]
    [InlineData(2u, 2u, false, false)]
    [InlineData(0u, 9u, false, false)]
    public void Live_values_go_to_a_player_member_or_a_hired_employee_by_npc_type(uint npcType, uint id, bool member, bool employee)
    {
        Own();
        var refresh = new stTeamRefreshDataUserCmd { data = new stTeamInfo { teamdid = 5 } };
        // Employee 3 counts as hired because the team record lists it. The member is then added
        // under the same team id 5, so both belong to one team.
        refresh.data.employee.Add(new stEmployeeData { userId = 3 });
        Receive(refresh, Add(Member(2, "3", "乙"), team: 5));
        var bus = Record(TeamEvents);
        Receive(new stTeamFreshMemberUserCmd { dwUsrID = id, npcType = npcType, dwHP = 10, dwMaxHP = 20, dwMP = 30, dwMaxMP = 40, dwSP = 50, dwMaxSP = 60 });
        var team = Repo.selfTeamInfo;
        var d = team.members[0].data!;
        Assert.Equal(member ? (10u, 20u, 30u, 40u, 50u, 60u) : (0u, 0u, 0u, 0u, 0u, 0u), (d.dwHP, d.dwMaxHP, d.dwMP, d.dwMaxMP, d.dwSP, d.dwMaxSP));
        if (employee)
        {
            // The values are stored under the employee's user id, so the 3 here is a key and not a
            // position.
            var e = team.employDatas[3];
            Assert.Equal((3u, 10u, 20u, 30u, 40u, 50u, 60u), (e.userid, e.dwHP, e.dwMaxHP, e.dwMP, e.dwMaxMP, e.dwSP, e.dwMaxSP));
        }
        else Assert.Empty(team.employDatas);
        // The change is announced once even when the values found no target.
        Assert.Equal(["ui.self.team.change"], bus.Names);
    }

    /// <summary>
    /// An agree of 0 is a refusal and 1 an acceptance. The refusal tip joins the zone and name of
    /// the other player, for example "3" and "甲".
    /// </summary>
    [Theory]
    [InlineData(0u, "sub:3甲拒绝了您的入队邀请!", "sub:4乙拒绝了您的入队请求!")]
    [InlineData(1u, null, null)]
    public void Refused_invitations_and_requests_float_a_tip_and_accepted_ones_show_nothing(uint agree, string? invite, string? request)
    {
        // The last two messages, a new invitation and a new join request, must not float a tip in
        // either case.
        Receive(new stTeamInviteAnswerUserCmd { fromUsrZone = "3", fromUsrName = "甲", toUsrZone = "12", toUsrName = "x", byAgree = agree },
            new stTeamAnswerRequestUserCmd { answerZoneName = "4", answerUserName = "乙", requestZoneName = "12", requestUserName = "x", byAgree = agree },
            new stTeamInviteUserCmd { fromUsrName = "丙" }, new stTeamRequestJoinUserCmd { requestUserName = "丁" });
        Assert.Equal(invite == null ? [] : [invite, request!], Tips.Tips);
    }

    [Fact]
    public void The_cached_lists_are_kept_with_their_arrival_and_announced()
    {
        var bus = Record("team.list.refresh", "team.request.list.refresh", "team.nearly.list.refresh", "team.employ.list.refresh", "team.member.pos");
        var teams = new stTeamReturnTeamList();
        teams.data.Add(new stTeamInfo { teamdid = 1 });
        var requests = new stTeamGetRequestListRetUserCmd();
        requests.request.Add(new stRequestMember { userId = 2 });
        var nearby = new stTeamGetNearbyListRetUserCmd();
        nearby.data.Add(new stTeamMemberData { dwUsrID = 3 });
        var employees = new stTeamGetEmployListRetUserCmd();
        employees.data.Add(new stEmployeeData { userId = 4 });
        var positions = new stTeamReturnMemberPosition();
        positions.memberPos.Add(new stTeamMemberPosition { szName = "乙", mapid = 6 });
        // Real is the clock the test controls. The lists arrive at 250 and are read at 260.
        Real = 250f;
        Receive(teams, requests, nearby, employees, positions);
        Real = 260f;
        Assert.Equal(1u, Assert.Single(Repo.TeamList!).teamdid);
        Assert.Equal(2u, Assert.Single(Repo.TeamRequestList!).userId);
        Assert.Equal(3u, Assert.Single(Repo.TeamNearlyList!).dwUsrID);
        Assert.Equal(4u, Assert.Single(Repo.TeamEmployList!).userId);
        // Each ReceiveTime value is an age, not a timestamp: 260 - 250 = 10.
        Assert.Equal([10f, 10f, 10f, 10f],
            [Repo.ReceiveTime_TeamList, Repo.ReceiveTime_TeamRequest, Repo.ReceiveTime_TeamNearlyList, Repo.ReceiveTime_TeamEmployList]);
        Assert.Equal(["team.list.refresh", "team.request.list.refresh", "team.nearly.list.refresh", "team.employ.list.refresh", "team.member.pos"], bus.Names);
        // The four list events carry no arguments, so listeners must read Repo; the position event
        // hands over its list directly.
        Assert.All(bus.Events.Take(4), e => Assert.Empty(e.args));
        var pos = Assert.IsType<List<stTeamMemberPosition>>(Assert.Single(bus.Args("team.member.pos")));
        Assert.Equal(("乙", 6u), (Assert.Single(pos).szName, pos[0].mapid));
    }

    [Fact]
    public void Clearing_all_requests_empties_the_invitations_and_the_request_list_and_restarts_its_age()
    {
        Repo.teamInviteDict["3乙"] = new TeamInviteInfo();
        var requests = new stTeamGetRequestListRetUserCmd();
        requests.request.Add(new stRequestMember { userId = 2 });
        Receive(requests);
        // The clock is moved on before the clearing so that the age shows which moment it counts
        // from.
        Real = 300f;
        Receive(new stTeamClearAllRequsetUserCmd());
        Real = 301f;
        Assert.Empty(Repo.teamInviteDict);
        Assert.Null(Repo.TeamRequestList);
        // Clearing counts as a new arrival: 301 - 300 = 1, even though the list itself is now
        // null.
        Assert.Equal(1f, Repo.ReceiveTime_TeamRequest);
    }

    [Fact]
    public void A_dungeon_invitation_opens_the_panels_and_asks_the_player_who_answers_with_the_own_name_and_zone()
    {
        Config(db => db.DupConfig(id: 301, name: "龙窟"));
        Own();
        var sent = RecordSent();
        var bus = Record("pop.out.invite.panel", "ui.show.dialog");
        Receive(new stTeamDupInviteUserCmd { dupID = 301, zone = "3", name = "甲" });
        Assert.Equal(301u, Repo.curTeamDup);
        Assert.Equal(["pop.out.invite.panel", "ui.show.dialog"], bus.Names);
        Assert.Equal(301u, Assert.IsType<stTeamDupInviteUserCmd>(bus.Args("pop.out.invite.panel")[0]).dupID);
        var dialog = bus.Args("ui.show.dialog");
        Assert.Equal("TeamNewView", dialog[0]);
        Assert.Equal(301, Assert.IsType<ShowDialogData>(dialog[1]).data);
        var box = Assert.Single(Tips.Boxes);
        Assert.Equal(("甲邀请您进入副本龙窟\n是否前往？", "提示", "组队副本"), (box.text, box.title, Tips.DialogNames[0]));
        Assert.Empty(Tips.Tips);
        // Nothing may be sent before the player chooses, since the answer comes from the box's
        // callbacks.
        Assert.Empty(sent);

        // Both callbacks are run on the same box to obtain both answers: ok sends agree 1 and
        // cancel sends agree 0, each with the own temp id, name and zone.
        box.ok();
        box.cancel();
        var answers = sent.Cast<stTeamDupInviteAnswerUserCmd>().ToList();
        Assert.Equal([(1u, 7u, "x", "12"), (0u, 7u, "x", "12")], answers.Select(a => (a.agree, a.usrId, a.name, a.zone)));
    }

    [Fact]
    public void A_dungeon_without_a_row_floats_the_missing_configuration_tip_and_the_invitation_goes_on_without_a_name()
    {
        // The table has a row, but not for dungeon 302, so the lookup itself is what fails.
        Config(db => db.DupConfig(id: 1, name: "别的"));
        Own();
        var bus = Record("ui.show.dialog");
        Receive(new stTeamDupInviteUserCmd { dupID = 302, name = "甲" });
        Assert.Equal(["sub:有人询问你是否进入副本，但是找不到这个副本的配置信息（dupid = 302）"], Tips.Tips);
        // The missing name leaves a gap in the text and does not stop the question. The dialog
        // still opens and the dungeon id is still held.
        Assert.Equal("甲邀请您进入副本\n是否前往？", Assert.Single(Tips.Boxes).text);
        Assert.Equal(1, bus.Count("ui.show.dialog"));
        Assert.Equal(302u, Repo.curTeamDup);
    }

    /// <summary>
    /// Members are matched by zone and name together, so the player of the same name in zone 4
    /// keeps 0.
    /// </summary>
    [Fact]
    public void A_dungeon_answer_changes_only_the_matching_member_and_is_announced_even_without_a_match()
    {
        Own();
        Receive(Add(Member(1, "3", "甲")), Add(Member(2, "3", "乙")), Add(Member(3, "4", "甲")));
        var bus = Record("team.dup.invite.answer");
        Receive(new stTeamDupInviteAnswerUserCmd { zone = "3", name = "甲", agree = 1 },
            new stTeamDupInviteAnswerUserCmd { zone = "9", name = "无", agree = 1 });
        Assert.Equal([1, 0, 0], Repo.selfTeamInfo.members.Select(m => m.agree));
        // The second answer matches nobody but still raises the event, which carries the answer
        // message as its argument.
        Assert.Equal(2, bus.Count("team.dup.invite.answer"));
        Assert.Equal("甲", Assert.IsType<stTeamDupInviteAnswerUserCmd>(bus.Events[0].args[0]).name);
    }
}
