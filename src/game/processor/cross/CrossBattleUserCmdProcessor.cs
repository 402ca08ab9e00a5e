/*
 * Binds each message subtype of group 60 to a handler in the constructor, and the handlers then
 * run one message at a time. Data that a window may need later goes into the cross-server store
 * first; the event follows, often without a payload, so its listeners have to read the store.
 * Other lists are passed on in the event itself and not kept here. The own player's leaving and
 * the removal of the room both end in LeaveRoom, while other membership changes edit the stored
 * room. The invitation box and its two buttons share one property, which holds the latest
 * invitation.
 */
using System.Globalization;
using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Handler;
using Zv.Net.Processor;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Game.Util;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the cross-server battle group (60): the three-against-three arena (rooms, members, team
/// invitations, matching, arena data, rankings), the family stronghold war and the dragon war lists. Most handlers
/// keep the last message of their kind in the store and announce it; the room handlers edit the stored room; a team
/// invitation is kept here and put to the player in a box whose answers go back to the server.
/// </summary>
[CmdGroup(60)]
public sealed class CrossBattleUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>The last team invitation received (null until one arrives); both answers read it.</summary>
    public stTeamInviteCrossBattleUserCmd? stTeamInviteCrossBattleUserCmd { get; private set; }

    public CrossBattleUserCmdProcessor(DataRepository store)
    {
        Cross = store.Cross;
        Player = store.Player;
        addProcessor<stRoomMemberAddCrossBattleUserCmd>(stRoomMemberAddCrossBattleUserCmd.SUBTYPE, OnstRoomMemberAddCrossBattleUserCmd);
        // A full room message replaces the stored room through saveMyRoom, whereas the member and
        // status messages edit it through changeMyRoom. No event is raised from here.
        addProcessor<stRoomDataCrossBattleUserCmd>(stRoomDataCrossBattleUserCmd.SUBTYPE, cmd => Cross.saveMyRoom(cmd));
        addProcessor<stRoomStatusCrossBattleUserCmd>(stRoomStatusCrossBattleUserCmd.SUBTYPE, OnstRoomStatusCrossBattleUserCmd);
        addProcessor<stTeamRoomRemoveCrossBattleUserCmd>(stTeamRoomRemoveCrossBattleUserCmd.SUBTYPE, OnstTeamRoomRemoveCrossBattleUserCmd);
        // An empty handler takes the message and changes neither the store nor the view. The other
        // subtypes bound to "_ => { }" are treated the same way.
        addProcessor<stRoomListCrossBattleUserCmd>(stRoomListCrossBattleUserCmd.SUBTYPE, _ => { });
        addProcessor<stRoomStartBattleCrossBattleUserCmd>(stRoomStartBattleCrossBattleUserCmd.SUBTYPE, _ => { });
        addProcessor<stTeamInviteCrossBattleUserCmd>(stTeamInviteCrossBattleUserCmd.SUBTYPE, OnstTeamInviteCrossBattleUserCmd);
        addProcessor<stTeamMemberRemoveCrossBattleUserCmd>(stTeamMemberRemoveCrossBattleUserCmd.SUBTYPE, OnstTeamMemberRemoveCrossBattleUserCmd);
        // The list is not stored here: listeners get it from the event's payload, so one that is
        // not yet listening misses it.
        addProcessor<stTeamUserListCrossBattleUserCmd>(stTeamUserListCrossBattleUserCmd.SUBTYPE, cmd => NetEvents.ArenaEventType.HALL_PLAYER_LIST_UPDATA.Raise(cmd));
        addProcessor<stTeamMemberStatusCrossBattleUserCmd>(stTeamMemberStatusCrossBattleUserCmd.SUBTYPE, cmd => Cross.changeMyRoom(cmd));
        // The save has to come before the dispatch, because this event carries no data and a
        // listener can only find the new arena data in the store.
        addProcessor<stCSUserDataCrossBattleUserCmd>(stCSUserDataCrossBattleUserCmd.SUBTYPE, cmd =>
        {
            Cross.saveArenaData(cmd);
            EventDispatcher.DispatchEvent(ArenaEventType.ARENA_DATA_UPDATA);
        });
        addProcessor<stDayRankListCrossBattleUserCmd>(stDayRankListCrossBattleUserCmd.SUBTYPE, cmd => NetEvents.ArenaEventType.TODAY_RANK_UPDATA.Raise(cmd));
        addProcessor<stTeamGetAwardCrossBattleUserCmd>(stTeamGetAwardCrossBattleUserCmd.SUBTYPE, _ => { });
        addProcessor<stRankingItemListBattleUserCmd>(stRankingItemListBattleUserCmd.SUBTYPE, cmd => NetEvents.ArenaEventType.WEEK_RANK_UPDATA.Raise(cmd));
        addProcessor<stRankingItemDataUserBattleUserCmd>(stRankingItemDataUserBattleUserCmd.SUBTYPE, _ => { });
        addProcessor<stTeamAutoSelectResultCrossBattleUserCmd>(stTeamAutoSelectResultCrossBattleUserCmd.SUBTYPE, OnstTeamAutoSelectResultCrossBattleUserCmd);
        addProcessor<stRankingHistoryItemListBattleUserCmd>(stRankingHistoryItemListBattleUserCmd.SUBTYPE, _ => { });
        addProcessor<stDragonDeclareWarRetUserCmd>(stDragonDeclareWarRetUserCmd.SUBTYPE, cmd => NetEvents.DragWarEventType.DRAGXUANZHANRESULT_BACK.Raise(cmd));
        // Saved and also sent as payload: a listener may use the message directly, and a later
        // reader still finds the list in the store.
        addProcessor<stDragonGetWarInfoListRetUserCmd>(stDragonGetWarInfoListRetUserCmd.SUBTYPE, cmd =>
        {
            Cross.SetDragWarHistoryInfo(cmd);
            NetEvents.DragWarEventType.DRAGWARHISTORY_INFO_BACK.Raise(cmd);
        });
        addProcessor<stDragonSendLeagueListUserCmd>(stDragonSendLeagueListUserCmd.SUBTYPE, cmd => NetEvents.DragWarEventType.DRAGJIEMENGLIST_BACK.Raise(cmd));
        addProcessor<stDragonSendCountryListUseCmd>(stDragonSendCountryListUseCmd.SUBTYPE, cmd =>
        {
            Cross.SetDragCountryList(cmd);
            NetEvents.DragWarEventType.DRAGWACOUNTRYLIST_BACK.Raise(cmd);
        });
        addProcessor<stDragonLeagueRetUserCmd>(stDragonLeagueRetUserCmd.SUBTYPE, cmd => NetEvents.DragWarEventType.DRAGJIEMENGRESUL_BACK.Raise(cmd));
        addProcessor<stCSSeptSignReturnCSBattleUserCmd>(stCSSeptSignReturnCSBattleUserCmd.SUBTYPE, cmd =>
        {
            Cross.saveTianJieWenDingApplyStatus(cmd);
            NetEvents.TianJieWenDingEventType.APPLY_SUCCEED_INFORM.Raise(cmd);
        });
        // The update event has no payload, so the stronghold data must be stored before it is
        // dispatched. The clicked stronghold and the daily reward state below follow the same
        // order.
        addProcessor<stCSSeptStageBattleListCSBattleUserCmd>(stCSSeptStageBattleListCSBattleUserCmd.SUBTYPE, cmd =>
        {
            Cross.saveCurWeekStrongholdData(cmd);
            EventDispatcher.DispatchEvent(TianJieWenDingEventType.UPDATA_POINT_DATA);
        });
        addProcessor<stCSSeptAllBattleListCSBattleUserCmd>(stCSSeptAllBattleListCSBattleUserCmd.SUBTYPE, cmd => NetEvents.TianJieWenDingEventType.UPDATA_ZHANKUANGHUIGU_DATA.Raise(cmd));
        addProcessor<stCSSeptBattleItemCSBattleUserCmd>(stCSSeptBattleItemCSBattleUserCmd.SUBTYPE, cmd =>
        {
            Cross.saveCurClickStrongholdData(cmd);
            EventDispatcher.DispatchEvent(TianJieWenDingEventType.UPDATA_CURCLICK_POINT_DATA);
        });
        addProcessor<stCSSeptFamilyMemberCSBattleUserCmd>(stCSSeptFamilyMemberCSBattleUserCmd.SUBTYPE, cmd => NetEvents.TianJieWenDingEventType.UPDATA_FAMILY_LIST.Raise(cmd));
        addProcessor<stCSSeptRaceWinRecordListUserCmd>(stCSSeptRaceWinRecordListUserCmd.SUBTYPE, cmd => NetEvents.TianJieWenDingEventType.UPTATA_LIJIEBAZHU_LIST_DATA.Raise(cmd));
        addProcessor<stCSSeptDayAwardStatusCSBattleUserCmd>(stCSSeptDayAwardStatusCSBattleUserCmd.SUBTYPE, cmd =>
        {
            Cross.saveTianJieEveryDayRewardState(cmd);
            EventDispatcher.DispatchEvent(TianJieWenDingEventType.UPDATA_REWARD_STATE);
        });
    }

    /// <summary>The cross-server domain of the client's store, which the handlers write.</summary>
    private readonly CrossStore Cross;

    /// <summary>The own player's domain, for the own-member tests.</summary>
    private readonly PlayerStore Player;

    private void Send(BaseCmd cmd) => Sender.Send(cmd);

    /// <summary>Keeps the invitation and puts it to the player; the box's buttons send the answer.</summary>
    private void OnstTeamInviteCrossBattleUserCmd(stTeamInviteCrossBattleUserCmd cmd)
    {
        // Set before the box is shown, because the button callbacks take no argument and read this
        // property when they are clicked.
        stTeamInviteCrossBattleUserCmd = cmd;
        // A null zone is passed on as empty text, and a null name formats as nothing. If
        // zoneToIndex gives 5 and the name is "A", the text starts "5区A邀请您加入".
        var text = string.Format(CultureInfo.InvariantCulture, "{0}区{1}邀请您加入3V3PK是否同意？",
            CommandUtil.zoneToIndex(cmd.fromUserZone ?? ""), cmd.fromUserName);
        MessageBox.ShowOKCancel(text, okClick, noBtnClick, "", "提示");
    }

    public void okClick() => Answer(1);

    public void noBtnClick() => Answer(0);

    /// <summary>Answers the invitation kept now, the roles swapped.</summary>
    private void Answer(uint agree)
    {
        // The local copy makes all four names and zones come from one invitation. Both button
        // methods are public and may be called before any invitation has arrived; then nothing is
        // sent. For an invitation from A to B, okClick sends an answer from B to A with byAgree 1,
        // and noBtnClick the same with 0.
        var invite = stTeamInviteCrossBattleUserCmd;
        if (invite == null) return;
        Send(new stTeamInviteAnswerCrossBattleUserCmd
        {
            fromUserName = invite.toUserName,
            fromUserZone = invite.toUserZone,
            toUserName = invite.fromUserName,
            toUserZone = invite.fromUserZone,
            byAgree = agree,
        });
    }

    private void OnstRoomMemberAddCrossBattleUserCmd(stRoomMemberAddCrossBattleUserCmd cmd)
    {
        // Zone and name must both match, since players of different zones meet here. When the
        // added member is the own player, the server is asked for the room by its id. The member
        // edit below runs in either case, even when the message has no member.
        if (cmd.mbr is { } mbr && Player.isOwnZoneAndName(mbr.zone, mbr.name))
            Send(new stGetRoomCrossBattleUserCmd { roomId = cmd.roomId });
        Cross.changeMyRoom(cmd);
    }

    /// <summary>
    /// Room and room state are cleared together, so that no state outlives the room it belongs to.
    /// No event is raised.
    /// </summary>
    private void LeaveRoom()
    {
        Cross.saveMyRoom(null);
        Cross.saveRoomState(null);
    }

    private void OnstTeamMemberRemoveCrossBattleUserCmd(stTeamMemberRemoveCrossBattleUserCmd cmd)
    {
        // Own id 7 and usrid 7 drop the whole room; usrid 8 only edits it. While the own user data
        // is still null, the removal is treated as another member's.
        if (Player.Main.userData is { } u && u.dwUserID == cmd.usrid) LeaveRoom();
        else Cross.changeMyRoom(cmd);
    }

    private void OnstTeamRoomRemoveCrossBattleUserCmd(stTeamRoomRemoveCrossBattleUserCmd cmd)
    {
        // The id test keeps a late removal of some other room from clearing the current one. With
        // no room stored nothing happens.
        if (Cross.getMyRoom() is { } room && room.roomId == cmd.roomId) LeaveRoom();
    }

    private void OnstRoomStatusCrossBattleUserCmd(stRoomStatusCrossBattleUserCmd cmd)
    {
        // The room is edited and the status kept before the event goes out, because ROOM_STATE has
        // no payload and its listeners must find both already updated.
        Cross.changeMyRoom(cmd);
        Cross.saveRoomState(cmd);
        EventDispatcher.DispatchEvent(ArenaEventType.ROOM_STATE);
    }

    private static void OnstTeamAutoSelectResultCrossBattleUserCmd(stTeamAutoSelectResultCrossBattleUserCmd cmd)
    {
        // A reason outside the three listed gives null, and then no tip is shown. Nothing is
        // stored for any result.
        var tip = cmd.reason switch
        {
            AutoSelectReason.AUTOSELECT_WAITING => "开始匹配",
            AutoSelectReason.AUTOSELECT_TIMEOUT => "匹配超时",
            AutoSelectReason.AUTOSELECT_SUCCESS => "匹配成功",
            _ => null,
        };
        if (tip != null) MessageBox.ShowSubLableTips(tip);
    }
}
