/*
 * Drives the router's player menu and team calls and checks what comes out in three places: the
 * recorded events, the tips and the store. The constructor sets up the own player and the config
 * rows, then starts recording, so a test sees in seen just what its own calls raise. Helpers add
 * map players and team members, and Sent picks the one server message. A test that makes several
 * calls clears seen between them, because Sent and Assert.Single fail on a second entry.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.UI.Tests;

/// <summary>The router's player menu, team invitations and requests, and chat red points, against the store and a dungeon row.</summary>
public sealed class PlayerMenuTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly List<string> tips = [];
    private readonly List<(string name, object?[] args)> seen;
    /// <summary>
    /// Field initialisers run from top to bottom, so the store is looked up after the UIWorld above
    /// has been made.
    /// </summary>
    private readonly DataRepository store = DataRepository.Instance;

    public PlayerMenuTests()
    {
        // Without a box the router's tips land in the tips list through ShowSubLableTips; the
        // location test puts a box in and finds its tip there instead.
        GameStateLinks.MessageBox = null;
        GameStateLinks.ShowSubLableTips = tips.Add;
        // Dungeon 300 asks for level 30. Post 1 may ban and post 2 may not, which decides the talk
        // ban test.
        w.Config(db => db.DupConfig(id: 300, levelLimit: 30).KingdomPosition(post: 1, bannedToPost: 1).KingdomPosition(post: 2, bannedToPost: 0));
        // Expected messages name this player as "me" with zone "12", the number turned into text.
        // Country 2 is what the country checks compare a target with.
        store.mainPlayerData = new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 3, name = "me", zone = 12, country = 2 } } };
        seen = w.Record("server.send.cmd", "chat_to_priavtechat", "player.change.ai", "reset_chat_point", "ui.team.invite");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The team state is 1 for a player who already has a team and 0 for one without.
    /// </summary>
    private void MapUser(uint id, string name, uint zone, uint teamState) =>
        store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id, name = name, zone = zone, dwTeamState = teamState } } });

    private void Member(uint userId, string zone, string name) =>
        store.selfTeamInfo.members.Add(new TeammatesInfo { userId = userId, data = new stTeamMemberData { zoneName = zone, pstrName = name } });

    /// <summary>
    /// Fails unless exactly one server message was recorded, so it also proves that nothing was
    /// sent twice. Other recorded events are passed over.
    /// </summary>
    private T Sent<T>() => (T)Assert.Single(seen, s => s.name == "server.send.cmd").args[0]!;

    /// <summary>
    /// The cases fix the order of the rules as well as the rules: "me" who is also a member gets
    /// the member tip, so that check comes before the one for inviting oneself. With a dungeon
    /// limit of 30, level 5 is refused, level 30 passes, and level 0 passes too, as a level that is
    /// not known.
    /// </summary>
    [Theory]
    // name, zone, map id, level, setup → tip (a sent invitation ends in "您的组队邀请已发送")
    [InlineData("p5", "7", 5u, 0u, "teamed", "对方已有队伍")]
    [InlineData("3abc", "12", 0u, 0u, "member", "该成员已在队伍中")]
    [InlineData("p9", "7", 0u, 5u, "dungeon", "对方等级不足该副本的要求")]
    [InlineData("p9", "7", 0u, 0u, "dungeon", "您的组队邀请已发送")]
    [InlineData("p9", "7", 0u, 30u, "dungeon", "您的组队邀请已发送")]
    [InlineData("me", "12", 0u, 0u, "", "不能邀请自己入队")]
    [InlineData("me", "12", 0u, 0u, "member", "该成员已在队伍中")]
    [InlineData("p6", "7", 6u, 0u, "", "您的组队邀请已发送")]
    public void An_invitation_is_refused_by_the_first_rule_that_stops_it(string name, string zone, uint userId, uint level, string setup, string tip)
    {
        MapUser(5, "p5", 7, teamState: 1);
        MapUser(6, "p6", 7, teamState: 0);
        // "1" + "23abc" reads as "12" + "3abc": the member list knows zone and name only as one text.
        if (setup == "member") { Member(40, "1", "23abc"); Member(41, "12", "me"); }
        if (setup == "dungeon") store.selfTeamInfo.info = new stTeamInfo { targetType = 1, targetId = 300 };
        w.Router.inviteTeam(name, zone, userId, level);
        Assert.Equal([tip], tips);
        // A refusal must stop before anything is raised, so the one tip is its whole effect.
        if (tip != "您的组队邀请已发送")
        {
            Assert.Empty(seen);
            return;
        }
        var cmd = Sent<stTeamInviteUserCmd>();
        Assert.Equal(("me", "12", name, zone), (cmd.fromUsrName, cmd.fromUsrZone, cmd.toUsrName, cmd.toUsrZone));
    }

    [Fact]
    public void A_join_request_needs_a_known_player_with_a_team_and_the_own_player_out_of_teams()
    {
        MapUser(5, "p5", 7, teamState: 1);
        MapUser(6, "p6", 7, teamState: 0);
        // Player 8 is not on the map and is dropped without a tip. Player 6 is known but has no
        // team, so the single tip expected after both calls is the one for player 6.
        w.Router.joinTeam("p8", "7", 90, 8);
        w.Router.joinTeam("p6", "7", 90, 6);
        Assert.Equal(["对方尚未创建队伍"], tips);
        w.Router.joinTeam("p5", "7", 90, 5);
        var cmd = Sent<stTeamRequestJoinUserCmd>();
        Assert.Equal((90u, "me", "12", "p5", "7"), (cmd.teamId, cmd.requestUserName, cmd.requestZoneName, cmd.answerUserName, cmd.answerZoneName));
        Assert.Equal("已向p5发送入队申请，请等待回应", tips[^1]);

        // The same request that just went through is repeated with the own player in the member
        // list, so the new member is what turns it down.
        seen.Clear();
        Member(3, "12", "me");
        w.Router.joinTeam("p5", "7", 90, 5);
        Assert.Empty(seen);
        Assert.Equal("您已经在队伍中", tips[^1]);
    }

    [Fact]
    public void A_menu_choice_on_a_player_known_only_on_the_map_takes_their_name_and_zone()
    {
        MapUser(6, "p6", 7, teamState: 0);
        // The name and zone are null, so they have to come from the map player with id 6, and the
        // event carries the zone before the name. Id 404 is nobody on the map, so the second
        // choice raises nothing.
        w.Router.processUserMenu(new MenuData(MenuUserAction.START_CHAT, new MenuUserAction(null, null, 6, 0)));
        Assert.Equal(["7", "p6"], Assert.Single(seen).args);
        seen.Clear();
        w.Router.processUserMenu(new MenuData(MenuUserAction.START_CHAT, new MenuUserAction(null, null, 404, 0)));
        Assert.Empty(seen);
    }

    [Fact]
    public void Removing_a_member_takes_the_last_match_of_zone_and_name_and_tips_without_one()
    {
        // Both members match zone "7" and name "p9", and the expected id 41 is the later one. The
        // second request asks for zone "8", matches neither and gives a tip instead of a message.
        Member(40, "7", "p9");
        Member(41, "7", "p9");
        w.Router.processUserMenu(new MenuData(MenuUserAction.TEAM_REMOVE_MEMBER, new MenuUserAction("p9", "7", 0, 0)));
        Assert.Equal(41u, Sent<stTeamRemoveMemberUserCmd>().usrid);
        seen.Clear();
        w.Router.processUserMenu(new MenuData(MenuUserAction.TEAM_REMOVE_MEMBER, new MenuUserAction("p9", "8", 0, 0)));
        Assert.Empty(seen);
        Assert.Equal(["没找到组队里的自己的id"], tips);
    }

    [Theory]
    // own officer position (0 none) → allowed
    [InlineData(0u, false)]
    [InlineData(2u, false)]
    [InlineData(1u, true)]
    public void Forbidding_talk_takes_an_officer_whose_position_may_ban(uint position, bool allowed)
    {
        var war = new stDragonGetLocalInfoRetUserCmd();
        // Another officer with the banning post is present in each case, so the permission has to
        // come from the entry with the own name. Position 0 adds no such entry, and position 2
        // adds one whose post may not ban.
        war.officer.Add(new stDragonUser { name = "other", pos = 1 });
        if (position != 0) war.officer.Add(new stDragonUser { name = "me", pos = position });
        store.SetDragWarInfo(war);
        w.Router.processUserMenu(new MenuData(1000, new MenuUserAction("p9", "7", 0, 0)));
        if (allowed) Assert.Equal("p9", Sent<stDragonForbiddenTalkUserCmd>().forName);
        else Assert.Equal((0, "您当前没有权限进行此项操作！"), (seen.Count, Assert.Single(tips)));
    }

    /// <summary>
    /// The own country is 2, so 2 passes, 0 passes as unknown and 3 is refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Double_sitting_is_for_the_own_country_or_an_unknown_one(int country, bool asked)
    {
        w.Router.processUserMenu(new MenuData(MenuUserAction.START_DOUBLE_SIT, new MenuUserAction("p9", "7", 9, country)));
        if (!asked)
        {
            Assert.Equal((0, "不可邀请他宗人员双修"), (seen.Count, Assert.Single(tips)));
            return;
        }
        // The choice comes out as AI data aimed at user 9, and being the single recorded event, it
        // goes without a server message.
        var ai = (PlayerAIData)Assert.Single(seen).args[0]!;
        Assert.Equal((PlayerAIType.DOUBLE_SIT, 1, 9u), (ai.tp, ai.targetType, ai.targetId));
    }

    [Fact]
    public void Answers_send_their_message_and_forget_the_pending_entry()
    {
        var invite = new TeamInviteInfo { curState = "team.invite", fromUsrName = "p9", fromUsrZone = "7", toUsrName = "me", toUsrZone = "12" };
        // Both dictionaries key the invitation by zone followed by name, "7" + "p9", and an answer
        // has to clear the entry from both.
        store.teamInviteDict["7p9"] = invite;
        store.TeamInviteList["7p9"] = invite;
        w.Router.onAgreeRequire(invite);
        var answer = Sent<stTeamInviteAnswerUserCmd>();
        // The answer turns the invitation round: the invited player becomes the sender, and p9 of
        // zone 7 the receiver.
        Assert.Equal((1u, "me", "12", "p9", "7"), (answer.byAgree, answer.fromUsrName, answer.fromUsrZone, answer.toUsrName, answer.toUsrZone));
        Assert.Empty(store.teamInviteDict);
        Assert.Empty(store.TeamInviteList);
        Assert.Equal(["同意p9的入队邀请"], tips);

        seen.Clear();
        // The first answer removed the entries, so they are put back before the refusal is tried.
        // A refusal sends byAgree 0 and then raises ui.team.invite, in that order, and it clears
        // both dictionaries as well.
        store.teamInviteDict["7p9"] = invite;
        store.TeamInviteList["7p9"] = invite;
        w.Router.onTeamInviteAnswer("p9", "7", false);
        Assert.Equal(["server.send.cmd", "ui.team.invite"], seen.Select(s => s.name));
        Assert.Equal(0u, ((stTeamInviteAnswerUserCmd)seen[0].args[0]!).byAgree);
        Assert.Empty(store.teamInviteDict);
        Assert.Empty(store.TeamInviteList);
    }

    [Fact]
    public void The_menus_list_their_lines_in_order()
    {
        var target = new MenuUserAction("p9", "7", 9, 0);
        Assert.Equal(["查看资料", "私聊", "查看位置", "加为好友", "加入黑名单", "邀请组队", "赠送鲜花", "传功"], w.Router.onShowUserMenu(target, 1).Select(l => l.label));
        var lines = w.Router.onShowUserMenu(target, 2);
        // Menu kind 2 ends in the talk ban line, whose id 1000 is the one the talk ban test passes
        // to processUserMenu.
        Assert.Equal(("禁言", 1000, 1000), (lines[^1].label, lines[^1].type, ((MenuData)lines[^1].data!).id));
        // The last argument of the target chooses the lines: 1 gives ids 12 and 35, while 2 gives
        // 34 alone.
        Assert.Equal([12, 35], w.Router.onShow3v3UserMenu(new MenuUserAction("p9", "7", 9, 0, 1)).Select(l => ((MenuData)l.data!).id));
        Assert.Equal([34], w.Router.onShow3v3UserMenu(new MenuUserAction("p9", "7", 9, 0, 2)).Select(l => ((MenuData)l.data!).id));
        // Building the menus has no effect outside the returned lines.
        Assert.Empty(seen);
    }

    [Fact]
    public void Chat_points_pass_unchanged_and_an_unset_one_is_off()
    {
        w.Router.showChatPoint("world", true);
        Assert.Equal(["world", true], Assert.Single(seen).args);
        // The point for "team" has not been set yet, so it reads as false rather than null.
        Assert.Equal(false, w.Router.getChatPoint("team"));
        w.Router.resetChatPoint("team", true);
        Assert.Equal(true, w.Router.getChatPoint("team"));
    }

    [Theory]
    // the target's country (the own is 2, 0: unknown) → the box asked, or the tip
    [InlineData(2, "您确定要花费探查令道具，获取p9的位置?|查看位置|提示", "")]
    [InlineData(0, "您确定要花费探查令道具，获取p9的位置?|查看位置|提示", "")]
    [InlineData(3, "", "不可追踪他宗人员位置")]
    public void A_location_search_asks_in_the_widget_kit_s_box_unless_the_target_is_of_another_country(int country, string asked, string tip)
    {
        var box = new AskingBox();
        GameStateLinks.MessageBox = box;

        w.Router.processUserMenu(new MenuData(MenuUserAction.DETECTUSER, new MenuUserAction("p9", "7", 9, country)));

        // Joining the questions into one text checks their number and content together: no
        // question gives an empty string, and a second one would add a comma and more text.
        Assert.Equal(asked, string.Join(",", box.Asked.Select(a => a.text + "|" + a.dlgName + "|" + a.title)));
        Assert.Equal(tip, string.Join(",", box.Tips));
        if (box.Asked.Count > 0) box.Asked[0].cancel(); // Cancel does nothing
        // Nothing may go out on the question alone, nor after Cancel; the box never calls OK.
        Assert.Empty(seen);
    }

    /// <summary>A widget kit's box that records what it was asked and the tips it floated.</summary>
    private sealed class AskingBox : IMessageBox
    {
        /// <summary>
        /// The cancel callback is kept so that a test can press Cancel itself.
        /// </summary>
        public readonly List<(string text, string dlgName, string title, MessageBoxEvent cancel)> Asked = [];
        public readonly List<string> Tips = [];

        /// <summary>
        /// All four tip methods write to one list, so a test does not depend on which of them the
        /// router calls.
        /// </summary>
        public void ShowSubLableTips(string text) => Tips.Add(text);

        public void ShowLableTips(string text) => Tips.Add(text);

        public void ShowTipsOneByOne(string text) => Tips.Add(text);

        public void ShowTips(string text, int color) => Tips.Add(text);

        public void ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title) => Asked.Add((text, dlgName, title, cancel));
    }
}
