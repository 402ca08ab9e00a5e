/*
 * Turns a choice in the menu on another player into a server command, a bus event or a
 * confirmation box. The two menu builders pair each label with an action id and the action itself;
 * processUserMenu stores that action in act, settles the player's name and zone, then switches on
 * the id. act outlives the call, because onConfirm reads it once the locate box is answered.
 * inviteTeam and joinTeam check the local store before they send, while the answer methods send
 * first and then drop the pending entry kept under the sender's zone + name.
 */
using System.Globalization;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Game;
using Zv.Protocol.Messages;

namespace Zv.UI.Ctrl;

/// <summary>
/// The menu on another player, the team invitations and join requests with their answers, and the chat channels'
/// red points. Team members are told apart by zone + name as one text, as the server keys them.
/// </summary>
public sealed partial class UIController
{
    /// <summary>The player-menu action being processed.</summary>
    public MenuUserAction? act;

    /// <summary>The relation picked for removal by the player menu.</summary>
    public stRelation? _breakRelation;

    /// <summary>
    /// Keyed by channel id with exact, case-sensitive comparison; resetChatPoint writes it and
    /// getChatPoint reads it.
    /// </summary>
    private readonly Dictionary<string, bool> mChatPts = new(StringComparer.Ordinal);

    /// <summary>
    /// Read from the store at each use, so it follows a change of the player's data; null while
    /// there is no map data, which the members below turn into an empty name and zone 0.
    /// </summary>
    private t_UserData? Own => _store.mainPlayerData.mapData?.parentfield;

    private string OwnName => Own?.name ?? "";

    /// <summary>
    /// Culture-free decimal text, because it is compared with zone texts and joined to names;
    /// without own data it is "0", not empty.
    /// </summary>
    private string OwnZone => (Own?.zone ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The player menu's lines; no part of the client shows them yet.</summary>
    public List<MenuLabelData> onShowUserMenu(MenuUserAction action, int selectType)
    {
        var lines = new List<MenuLabelData>();
        // The id goes into MenuData and is what processUserMenu switches on; type goes only to the
        // label. Swapping the two numbers would run another action.
        void Line(string label, int id, int type) => lines.Add(new MenuLabelData(label, type, new MenuData(id, action)));
        Line("查看资料", MenuUserAction.SCAN_INFO, 1);
        Line("私聊", MenuUserAction.START_CHAT, 3);
        Line("查看位置", MenuUserAction.DETECTUSER, 4);
        Line("加为好友", MenuUserAction.MAKE_FRIEND, 7);
        Line("加入黑名单", MenuUserAction.DRAG_INTO_BLACKLIST, 6);
        Line("邀请组队", MenuUserAction.TEAM, 8);
        Line("赠送鲜花", MenuUserAction.SENDFLOWER, 5);
        Line("传功", MenuUserAction.CHUANGONG, 17);
        // The line depends only on selectType; the right to forbid talk is checked when the choice
        // is carried out, in ForbidTalkOf.
        if (selectType == 2) Line("禁言", ForbidTalk, 1000);
        return lines;
    }

    /// <summary>The 3v3 room menu's lines: a room member (role 1) may be viewed or kicked, anyone else invited.</summary>
    public List<MenuLabelData> onShow3v3UserMenu(MenuUserAction action, System.Numerics.Vector3 offset = default)
    {
        var lines = new List<MenuLabelData>();
        if (action.data is 1)
        {
            lines.Add(new MenuLabelData("查看资料", 1, new MenuData(MenuUserAction.SCAN_INFO, action)));
            lines.Add(new MenuLabelData("踢出房间", 13, new MenuData(MenuUserAction.TICHUROOM, action)));
        }
        else
        {
            lines.Add(new MenuLabelData("邀请组队", 14, new MenuData(MenuUserAction.YAOQING, action)));
        }
        return lines;
    }

    /// <summary>The menu's forbid-talk action; the menu has no constant of its own for it.</summary>
    public const int ForbidTalk = 1000;

    public void onMenuAction(MenuData data) => processUserMenu(data);

    /// <summary>Carries out a menu choice on a player named by the action or found on the map; an unknown player gets nothing.</summary>
    public void processUserMenu(MenuData data)
    {
        var store = _store;
        // The menu data must carry its action, as the lines of both menu builders do.
        act = data.data!;
        // A null name means the player is known by id only. The name and zone found on the map are
        // written into the caller's action object, so later steps such as onConfirm see them too.
        if (act.name is null)
        {
            if (store.getUser(act.userId)?.mapData?.parentfield is not { } user) return;
            act.name = user.name;
            act.zone = user.zone.ToString(CultureInfo.InvariantCulture);
        }
        // A missing zone becomes empty text, so the member search and the sent commands get no
        // null.
        string name = act.name, zone = act.zone ?? "";
        switch (data.id)
        {
            case MenuUserAction.REMOVE_RELATION:
                // Assigned even when nothing is found, so a relation picked earlier does not
                // remain; the box opens only for a relation that exists.
                _breakRelation = store.getRelation(name, zone);
                if (_breakRelation is not null)
                    Ask("删除好友/仇人后两人亲密度将清零，是否继续？", onBreak, "移除好友");
                break;
            case MenuUserAction.START_CHAT:
                _bus.DispatchEvent(ChatEventType.CHAT_TO_PRIAVTECHAT, [zone, name]);
                break;
            case MenuUserAction.SCAN_INFO:
                onScanUser(act);
                break;
            case MenuUserAction.TEAM:
                // Level 0 stands for unknown, so an invitation from this menu skips the dungeon
                // level check.
                inviteTeam(name, zone, act.userId, 0);
                break;
            case MenuUserAction.JOIN_TEAM:
                // For this action, data holds the team id. Null converts to 0; a negative number
                // or text that is not a number throws before anything is sent.
                joinTeam(name, zone, Convert.ToUInt32(act.data, CultureInfo.InvariantCulture), act.userId);
                break;
            case MenuUserAction.START_DOUBLE_SIT:
                if (OtherCountry(act)) Tip("不可邀请他宗人员双修");
                else GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData { tp = PlayerAIType.DOUBLE_SIT, targetType = 1, targetId = act.userId });
                break;
            case MenuUserAction.APPOINT_TEAM_LEADER:
                Send(new stTeamChangeLeader { dwLeaderUsrID = act.userId });
                break;
            case MenuUserAction.TEAM_REMOVE_MEMBER:
                // Members without data are skipped, and the last match wins. Zone "12" and name
                // "Li" are compared as "12Li"; the command itself needs the user id of the member
                // found.
                var member = store.selfTeamInfo.members.LastOrDefault(m => m.data is { } d && d.zoneName + d.pstrName == zone + name);
                if (member is null) Tip("没找到组队里的自己的id");
                else Send(new stTeamRemoveMemberUserCmd { usrid = member.userId });
                break;
            case MenuUserAction.VIEW_STALL:
                Send(new stStallInspectByNameUserCmd { usrName = name, usrZoneName = zone });
                break;
            case MenuUserAction.DETECTUSER:
                if (OtherCountry(act)) Tip("不可追踪他宗人员位置");
                else Ask("您确定要花费探查令道具，获取" + name + "的位置?", onConfirm, "查看位置");
                break;
            case MenuUserAction.SENDFLOWER:
                GameEvents.UIEventType.SHOW_SUB_DIALOG.Raise("SendFlower", new ShowDialogData(act));
                break;
            case MenuUserAction.YAOQING:
                Send(new stTeamInviteCrossBattleUserCmd { fromUserName = OwnName, fromUserZone = OwnZone, toUserName = name, toUserZone = zone });
                break;
            case MenuUserAction.TICHUROOM:
                Send(new stTeamLeaveCrossBattleUserCmd { usrid = act.userId });
                break;
            case MenuUserAction.PROPOSE:
                Send(new stMarryInspectUserCmd { name = name, zone = zone });
                break;
            case MenuUserAction.CHUANGONG:
                Send(new stFriendGiveKungFuUserCmd { toName = name, toZone = zone });
                break;
            case ForbidTalk:
                ForbidTalkOf(store, name);
                break;
        }
    }

    /// <summary>
    /// Country 0 on the action means unknown and never counts as foreign. A missing own country
    /// reads as 0, so then any known country is foreign: action 3 with own 3 gives false, action 3
    /// with own 0 gives true.
    /// </summary>
    private bool OtherCountry(MenuUserAction action) => action.country != 0 && action.country != (int)(Own?.country ?? 0);

    /// <summary>Only an officer of the dragon war whose position may ban players forbids one to talk.</summary>
    private void ForbidTalkOf(DataRepository store, string name)
    {
        var own = OwnName;
        // A missing war record, officer list or position row makes the comparison with true fail,
        // so the answer is a refusal.
        var allowed = store.GetDragWarInfo()?.officer?.Any(o => o.name == own && _config.GetById<KingdomPosition>((int)o.pos)?.bannedToPost == 1) == true;
        if (!allowed) Tip("您当前没有权限进行此项操作！");
        else Send(new stDragonForbiddenTalkUserCmd { forName = name });
    }

    /// <summary>
    /// Nulls become empty text here because this method can be called directly, without the name
    /// lookup of processUserMenu.
    /// </summary>
    public void onScanUser(MenuUserAction action) => Send(new stInspectMainUserPropertyUserCmd { usrName = action.name ?? "", usrZone = action.zone ?? "" });

    /// <summary>OK of the locate box: the locating item must be in the bag.</summary>
    public void onConfirm()
    {
        var store = _store;
        // The item id and the needed number are configuration texts; one that is not a plain whole
        // number throws, and nothing is sent.
        var id = int.Parse(_basic("detectObjId"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var num = int.Parse(_basic("detectObjNum"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        // Counts the bag at the moment of OK, not when the box opened. Holding exactly the needed
        // number is enough: with 2 needed, 1 gives the tip and 2 sends.
        if (store.getTotalItemNumByPos(id, 1) < num)
        {
            Tip(_config.GetById<ItemConfig>(id)?.name + "不足！");
            return;
        }
        if (act is { } target) Send(new stDetectUserUserCmd { name = target.name ?? "", zone = target.zone ?? "" });
    }

    /// <summary>The boxes of the menu take no action on Cancel.</summary>
    private static void NoAnswer()
    {
    }

    /// <summary>A "提示" box with OK and Cancel in the widget kit of the router's client; without one nothing is asked.</summary>
    private void Ask(string text, MessageBoxEvent ok, string dlgName) => _game.MessageBox?.ShowBox(text, 0, true, ok, NoAnswer, dlgName, "提示");

    public void onBreak()
    {
    }

    public void onInviteTeam(InviteTeamData? data)
    {
        // Passes on the level the script gave, so unlike an invitation from the menu this one can
        // fail the dungeon level check.
        if (data is not null) inviteTeam(data.username ?? "", data.userzone ?? "", data.userId, data.userlevel);
    }

    /// <summary>Invites a player unless they have a team, are in the own team, are below the own dungeon team's level, or are oneself.</summary>
    public void inviteTeam(string name, string zone, uint userId, uint userlevel)
    {
        var store = _store;
        // Refuses only when the map shows the player in a team; an id of 0 or a player not on the
        // map passes on to the next checks.
        if (userId != 0 && store.getUser(userId)?.mapData?.parentfield is { dwTeamState: not 0 })
        {
            Tip("对方已有队伍");
            return;
        }
        var team = store.selfTeamInfo;
        if (team is not null)
        {
            if (team.members.Exists(m => m.data is { } d && d.zoneName + d.pstrName == zone + name))
            {
                Tip("该成员已在队伍中");
                return;
            }
            // Applies only with a known level, a team target of type 1 and an existing dungeon
            // row. With a limit of 50, level 49 is refused, while 50 passes and 0 skips the check.
            if (userlevel != 0 && team.info is { targetType: 1 } info
                && _config.GetById<DupConfig>((int)info.targetId) is { } dup && userlevel < dup.levelLimit)
            {
                Tip("对方等级不足该副本的要求");
                return;
            }
        }
        // Comes after the member check, so a player already listed in the own team gets the
        // "already in the team" tip instead of this one.
        if (name == OwnName && zone == OwnZone)
        {
            Tip("不能邀请自己入队");
            return;
        }
        Send(new stTeamInviteUserCmd { fromUsrName = OwnName, fromUsrZone = OwnZone, toUsrName = name, toUsrZone = zone });
        // Shown as soon as the command is handed over, without waiting for a reply.
        Tip("您的组队邀请已发送");
    }

    /// <summary>Asks to join a player's team unless they have none or the own player is in a team already.</summary>
    public void joinTeam(string name, string zone, uint teamid, uint userId)
    {
        var store = _store;
        if (userId != 0)
        {
            // With an id given, the player must be on the map, or the request ends without a tip;
            // id 0 skips this and relies on teamid alone.
            if (store.getUser(userId)?.mapData?.parentfield is not { } user) return;
            if (user.dwTeamState == 0)
            {
                Tip("对方尚未创建队伍");
                return;
            }
        }
        string ownName = OwnName, ownZone = OwnZone;
        // Without an own team the result is null, which does not equal true, so the request goes
        // on.
        if (store.selfTeamInfo?.members.Exists(m => m.data is { } d && d.zoneName + d.pstrName == ownZone + ownName) == true)
        {
            Tip("您已经在队伍中");
            return;
        }
        Send(new stTeamRequestJoinUserCmd { teamId = teamid, requestUserName = ownName, requestZoneName = ownZone, answerUserName = name, answerZoneName = zone });
        Tip("已向" + name + "发送入队申请，请等待回应");
    }

    /// <summary>Accepts a pending invitation or join request and forgets it.</summary>
    public void onAgreeRequire(TeamInviteInfo info)
    {
        var store = _store;
        // Built from the sender's side, in the same zone-then-name order as the removals in
        // onTeamAnswerRequest and onTeamInviteAnswer.
        var key = info.fromUsrZone + info.fromUsrName;
        if (info.curState == InviteEventType.TYPE_TEAM_INVITE)
        {
            // The answer travels back, so the sides swap: if A invited B, info runs from A to B
            // and this command from B to A.
            Send(new stTeamInviteAnswerUserCmd { byAgree = 1, fromUsrName = info.toUsrName, fromUsrZone = info.toUsrZone, toUsrName = info.fromUsrName, toUsrZone = info.fromUsrZone });
            Tip("同意" + info.fromUsrName + "的入队邀请");
            store.TeamInviteList.Remove(key);
        }
        else if (info.curState == InviteEventType.TYPE_TEAM_REQUEST)
        {
            // No swap here: the command names its sides by role, so the asker stays the requester
            // and the addressee is the one who answers.
            Send(new stTeamAnswerRequestUserCmd { byAgree = 1, answerUserName = info.toUsrName, answerZoneName = info.toUsrZone, requestUserName = info.fromUsrName, requestZoneName = info.fromUsrZone });
            Tip("同意" + info.fromUsrName + "的入队请求");
        }
        var pending = store.teamInviteDict;
        // Runs for every state, so an entry of another kind is dropped as well, though nothing is
        // sent for it.
        pending.Remove(key);
        store.teamInviteDict = pending;
    }

    public void onTeamAnswerRequest(string name, string zone, bool agree)
    {
        // The own player is the answering side; name and zone belong to the one who asked. The
        // pending entry goes on a yes and on a no.
        Send(new stTeamAnswerRequestUserCmd { byAgree = agree ? 1u : 0u, requestUserName = name, requestZoneName = zone, answerUserName = OwnName, answerZoneName = OwnZone });
        _store.teamInviteDict.Remove(zone + name);
    }

    /// <summary>
    /// Mirrors joinTeam: there the own player is the requester, here the one who answers, and the
    /// named player asks.
    /// </summary>
    public void onTeamRequestJoin(string name, string zone, uint teamId) =>
        Send(new stTeamRequestJoinUserCmd { teamId = teamId, requestUserName = name, requestZoneName = zone, answerUserName = OwnName, answerZoneName = OwnZone });

    public void onTeamInviteAnswer(string name, string zone, bool agree)
    {
        var store = _store;
        Send(new stTeamInviteAnswerUserCmd { byAgree = agree ? 1u : 0u, fromUsrName = OwnName, fromUsrZone = OwnZone, toUsrName = name, toUsrZone = zone });
        store.teamInviteDict.Remove(zone + name);
        // Both stores are cleared before the event is raised, so its listeners no longer find the
        // answered invitation.
        store.TeamInviteList.Remove(zone + name);
        _bus.DispatchEvent(UIEventType.TEAM_INVITE);
    }

    // ---- chat red points ----

    public void showChatPoint(string id, bool pt) => _bus.DispatchEvent(ChatEventType.RESET_CHAT_POINT, [id, pt]);

    public void resetChatPoint(string id, bool pt) => mChatPts[id] = pt;

    /// <summary>
    /// An id that was never set reads as false, so callers get a boxed bool and not null.
    /// </summary>
    public object getChatPoint(string id) => mChatPts.GetValueOrDefault(id);
}
