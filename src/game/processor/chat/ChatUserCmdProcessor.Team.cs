using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Handler;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// The team protocol of group 14: the own team's record, the cached team lists, refusals and the team-dungeon invitation.
public sealed partial class ChatUserCmdProcessor
{
    private void RaiseTeamChange() =>
        GameEvents.UIEventType.SELF_TEAM_CHANGE.Raise(Team.selfTeamInfo);

    /// <summary>The own player's user record (zone, name, level and looks), or null before the map data.</summary>
    private t_UserData? OwnUser => Store.OwnUser;

    private static string OwnZone(t_UserData user) => DataRepository.ZoneText(user.zone);

    /// <summary>True when the member record is the own player (the store's zone-and-name test).</summary>
    private bool IsOwnMember(stTeamMemberData data) => Store.isOwnZoneAndName(data.zoneName, data.pstrName);

    /// <summary>Forgets every invitation and join request and tells the request list.</summary>
    public static void ClearAllTeamRequest() => ClearAllTeamRequest(DataRepository.Instance);

    private static void ClearAllTeamRequest(DataRepository store)
    {
        store.Team.teamInviteDict.Clear();
        store.Team.ClearAllTeamRequest();
        EventDispatcher.DispatchEvent(UIEventType.TEAM_REQUEST_LIST_REFRESH, []);
    }

    /// <summary>The server says the own player has no team any more.</summary>
    private void onTeamRemoveUser(stTeamRemoveUserCmd cmd)
    {
        var listed = Team.selfTeamInfo.info is { } info && Team.RemoveTeamFromTeamList((int)info.teamdid);
        Team.selfTeamInfo = new TeamInfo();
        RaiseTeamChange();
        ClearAllTeamRequest(Store);
        if (listed) EventDispatcher.DispatchEvent(UIEventType.TEAM_LIST_REFRESH, []);
    }

    /// <summary>Adds a member, or replaces the data of one already listed; the first member starts the team record.</summary>
    private void onAddTeamMember(stTeamAddMemberUserCmd cmd)
    {
        var data = cmd.data ?? throw new CmdRefusedException("no member data");
        var team = Team.selfTeamInfo;
        if (team.info == null)
        {
            team.info = new stTeamInfo { teamdid = cmd.dwTeamID, targetType = cmd.targetType, targetId = cmd.targetId };
            if (data.byHead == 1)
            {
                team.info.leaderZoneName = data.zoneName;
                team.info.leaderUserName = data.pstrName;
                team.info.leaderLevel = data.level;
            }
        }
        team.teamId = (int)cmd.dwTeamID;
        var member = team.members.Find(m => m.userId == data.dwUsrID);
        if (IsOwnMember(data)) team.selfUserId = data.dwUsrID;
        if (member != null) member.data = data;
        else team.members.Add(new TeammatesInfo { userId = data.dwUsrID, teamTeampId = cmd.dwTeamID, data = data, agree = 0 });
        Team.selfTeamInfo = team;
        RaiseTeamChange();
    }

    /// <summary>
    /// A member left. When it is the own player the team is gone: the requests are dropped and the team list is
    /// asked for again; anyone else is only taken off the list. An unknown member changes nothing.
    /// </summary>
    private void onTeamRemoveMember(stTeamRemoveMemberUserCmd cmd)
    {
        var team = Team.selfTeamInfo;
        var member = team.members.Find(m => m.userId == cmd.usrid);
        if (member == null) return;
        var ownLeft = member.data != null && IsOwnMember(member.data);
        if (ownLeft) team = new TeamInfo();
        else team.members.Remove(member);
        Team.selfTeamInfo = team;
        RaiseTeamChange();
        if (!ownLeft) return;
        ClearAllTeamRequest(Store);
        Sender.Send(new stTeamGetTeamList());
    }

    /// <summary>
    /// The own player created a team and leads it; the server's member messages fill the members. The leader fields
    /// come from the own user record; before the own player is placed on a map (no map record yet) they come from
    /// the main data as far as it has them (level, occupation, face), and the rest is filled when the map record
    /// arrives (<see cref="onOwnRecordComplete"/>): the team is kept either way.
    /// </summary>
    private void onTeamCreate(stTeamCreateUserCmd cmd)
    {
        var info = new stTeamInfo
        {
            teamdid = cmd.dwTeamID,
            targetType = cmd.targetType,
            targetId = cmd.targetId,
            usrNum = 1,
        };
        if (OwnUser is { } own)
        {
            FillLeader(info, own);
            _leaderPending = null;
        }
        else
        {
            if (Store.mainPlayerData.userData is { } main)
            {
                info.leaderLevel = main.level;
                info.leaderOccupation = main.occupy;
                info.leaderFace = main.face;
            }
            _leaderPending = info;
        }
        Team.selfTeamInfo = new TeamInfo { info = info, teamId = (int)cmd.dwTeamID, mode = (int)cmd.dwTeamMode };
        var listed = Team.AddTeamToTeamList(info);
        RaiseTeamChange();
        if (listed) EventDispatcher.DispatchEvent(UIEventType.TEAM_LIST_REFRESH, []);
    }

    /// <summary>The own team record made before the own map record, whose leader fields wait for it.</summary>
    private stTeamInfo? _leaderPending;

    private static void FillLeader(stTeamInfo info, t_UserData own)
    {
        info.leaderLevel = own.level;
        info.leaderOccupation = own.type;
        info.leaderShentong = own.shenTong;
        info.leaderFace = own.face;
        info.leaderUserName = own.name;
        info.leaderZoneName = OwnZone(own);
    }

    /// <summary>
    /// The own record has its main data and its map record: a team created before the map record gets its leader
    /// fields, when the server has not replaced that team record since, and the team windows hear of it.
    /// </summary>
    private void onOwnRecordComplete()
    {
        var pending = _leaderPending;
        if (pending == null || OwnUser is not { } own) return;
        _leaderPending = null;
        if (!ReferenceEquals(Team.selfTeamInfo.info, pending)) return;
        FillLeader(pending, own);
        RaiseTeamChange();
        EventDispatcher.DispatchEvent(UIEventType.TEAM_LIST_REFRESH, []);
    }

    /// <summary>
    /// The server's record of the own team replaces the one held (the store always holds a team record; its id and
    /// mode stay as they are).
    /// </summary>
    private void onTeamRefresh(stTeamRefreshDataUserCmd cmd)
    {
        var team = Team.selfTeamInfo;
        team.info = cmd.data;
        Team.selfTeamInfo = team;
        var listed = cmd.data != null && Team.AddTeamToTeamList(cmd.data);
        RaiseTeamChange();
        if (listed) EventDispatcher.DispatchEvent(UIEventType.TEAM_LIST_REFRESH, []);
    }

    /// <summary>Live values of a player member (npc type 0) or of a hired employee (1); other kinds write nothing.</summary>
    private void onTeamFreshMember(stTeamFreshMemberUserCmd cmd)
    {
        var team = Team.selfTeamInfo;
        if (cmd.npcType == 1)
        {
            if (team.getEmployData(cmd.dwUsrID) is { } e)
            {
                e.dwHP = cmd.dwHP;
                e.dwMaxHP = cmd.dwMaxHP;
                e.dwMP = cmd.dwMP;
                e.dwMaxMP = cmd.dwMaxMP;
                e.dwSP = cmd.dwSP;
                e.dwMaxSP = cmd.dwMaxSP;
            }
        }
        else if (cmd.npcType == 0)
        {
            if (team.members.Find(m => m.userId == cmd.dwUsrID)?.data is { } d)
            {
                d.dwHP = cmd.dwHP;
                d.dwMaxHP = cmd.dwMaxHP;
                d.dwMP = cmd.dwMP;
                d.dwMaxMP = cmd.dwMaxMP;
                d.dwSP = cmd.dwSP;
                d.dwMaxSP = cmd.dwMaxSP;
            }
        }
        Team.selfTeamInfo = team;
        RaiseTeamChange();
    }

    private static void onTeamInvite(stTeamInviteUserCmd cmd)
    {
    }

    private static void onRequestJoin(stTeamRequestJoinUserCmd cmd)
    {
    }

    private static void onInviteAnswer(stTeamInviteAnswerUserCmd cmd)
    {
        if (cmd.byAgree == 0) MessageBox.ShowSubLableTips(cmd.fromUsrZone + cmd.fromUsrName + "拒绝了您的入队邀请!");
    }

    private static void onAnswerRequest(stTeamAnswerRequestUserCmd cmd)
    {
        if (cmd.byAgree == 0) MessageBox.ShowSubLableTips(cmd.answerZoneName + cmd.answerUserName + "拒绝了您的入队请求!");
    }

    private static void onTeamMemberPos(stTeamReturnMemberPosition cmd) =>
        NetEvents.UIEventType.TEAM_MEMBERS_POS.Raise(cmd.memberPos);

    /// <summary>
    /// A teammate asks the team into a dungeon: the invitation panel and the team window open, and the player is
    /// asked; the answer goes to the server only when the box calls one of its buttons.
    /// </summary>
    private void onTeamDupInvite(stTeamDupInviteUserCmd cmd)
    {
        NetEvents.UIEventType.POP_OUT_INVITITE_PANEL.Raise(cmd);
        Dungeons.curTeamDup = cmd.dupID;
        var name = Config.GetById<DupConfig>((int)cmd.dupID)?.name;
        if (name == null)
        {
            name = "";
            MessageBox.ShowSubLableTips(StringUtils.substitute(
                "有人询问你是否进入副本，但是找不到这个副本的配置信息（dupid = {0}）", cmd.dupID));
        }
        GameEvents.UIEventType.SHOW_DIALOG.Raise("TeamNewView", new ShowDialogData { data = (int)cmd.dupID });
        MessageBox.ShowOKCancel(cmd.name + "邀请您进入副本" + name + "\n是否前往？", () => AnswerDupInvite(1),
            () => AnswerDupInvite(0), "组队副本", "提示");
    }

    /// <summary>Sends the own answer to a team-dungeon invitation, signed with the own temp id, name and zone.</summary>
    private void AnswerDupInvite(uint agree)
    {
        var own = OwnUser;
        var answer = new stTeamDupInviteAnswerUserCmd
        {
            agree = agree,
            usrId = Store.mainPlayerData.userData?.dwUserTempID ?? own?.dwUserTempID ?? 0,
            name = own?.name ?? "",
            zone = own != null ? OwnZone(own) : "",
        };
        Sender.Send(answer);
    }

    /// <summary>A member answered the dungeon invitation: that member's answer is kept, then the answer is announced.</summary>
    private void onTeamDupInviteAnswer(stTeamDupInviteAnswerUserCmd cmd)
    {
        foreach (var m in Team.selfTeamInfo.members)
            if (m.data != null && m.data.zoneName == cmd.zone && m.data.pstrName == cmd.name)
                m.agree = (int)cmd.agree;
        NetEvents.DupEventType.TEAM_DUP_INVITE_ANSWER.Raise(cmd);
    }

    private void onTeamListReturn(stTeamReturnTeamList cmd)
    {
        Team.ReceiveMsg_TeamList(cmd);
        EventDispatcher.DispatchEvent(UIEventType.TEAM_LIST_REFRESH, []);
    }

    private void onTeamRequestListReturn(stTeamGetRequestListRetUserCmd cmd)
    {
        Team.ReceiveMsg_TeamRequest(cmd);
        EventDispatcher.DispatchEvent(UIEventType.TEAM_REQUEST_LIST_REFRESH, []);
    }

    private void onTeamNearlyListReturn(stTeamGetNearbyListRetUserCmd cmd)
    {
        Team.ReceiveMsg_TeamNearlyList(cmd);
        EventDispatcher.DispatchEvent(UIEventType.TEAM_NEARLY_LIST_REFRESH, []);
    }

    private void onTeamEmployListReturn(stTeamGetEmployListRetUserCmd cmd)
    {
        Team.ReceiveMsg_TeamEmployList(cmd);
        EventDispatcher.DispatchEvent(UIEventType.TEAM_EMPLOY_LIST_REFRESH, []);
    }

    private static void onTeamClearAllRequestReturn(stTeamClearAllRequsetUserCmd cmd) => ClearAllTeamRequest();
}
