using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Filtering;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the chat and team group (14): channel and system chat, the inspection answers of the chat
/// links, player queries, broadcast notices, map activity starts and ends and the lottery records; the team
/// handlers live in the partial file beside this one. Most chat is only passed on to the scripts' chat windows;
/// the texts that reach them are word-filtered here, except what monsters and pets say.
/// </summary>
[CmdGroup(14)]
public sealed partial class ChatUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>The daily activity whose start never gets a button of its own.</summary>
    private const int NoButtonActivity = 1801;

    /// <summary>The row of <c>MessageClientShowConfig</c> that prefixes announcements.</summary>
    private const int AnnouncePrefixRow = 31;

    private readonly ConfigAsset2 Config;
    private readonly WordFilter Filter;

    public ChatUserCmdProcessor(DataRepository store, ConfigAsset2 config, WordFilter filter)
    {
        Store = store;
        Config = config;
        Filter = filter;
        addProcessor<stChannelChatUserCmd>(stChannelChatUserCmd.SUBTYPE, onChannelChat);
        addProcessor<stTeamRemoveUserCmd>(stTeamRemoveUserCmd.SUBTYPE, onTeamRemoveUser);
        addProcessor<stTeamAddMemberUserCmd>(stTeamAddMemberUserCmd.SUBTYPE, onAddTeamMember);
        addProcessor<stTeamRemoveMemberUserCmd>(stTeamRemoveMemberUserCmd.SUBTYPE, onTeamRemoveMember);
        addProcessor<stTeamCreateUserCmd>(stTeamCreateUserCmd.SUBTYPE, onTeamCreate);
        addProcessor<stTeamInviteUserCmd>(stTeamInviteUserCmd.SUBTYPE, onTeamInvite);
        addProcessor<stTeamInviteAnswerUserCmd>(stTeamInviteAnswerUserCmd.SUBTYPE, onInviteAnswer);
        addProcessor<stTeamRequestJoinUserCmd>(stTeamRequestJoinUserCmd.SUBTYPE, onRequestJoin);
        addProcessor<stTeamAnswerRequestUserCmd>(stTeamAnswerRequestUserCmd.SUBTYPE, onAnswerRequest);
        addProcessor<stTeamReturnMemberPosition>(stTeamReturnMemberPosition.SUBTYPE, onTeamMemberPos);
        addProcessor<stTeamFreshMemberUserCmd>(stTeamFreshMemberUserCmd.SUBTYPE, onTeamFreshMember);
        addProcessor<stTeamReturnTeamList>(stTeamReturnTeamList.SUBTYPE, onTeamListReturn);
        addProcessor<stTeamDupInviteUserCmd>(stTeamDupInviteUserCmd.SUBTYPE, onTeamDupInvite);
        addProcessor<stTeamDupInviteAnswerUserCmd>(stTeamDupInviteAnswerUserCmd.SUBTYPE, onTeamDupInviteAnswer);
        addProcessor<stChargeConsumeLotteryRecordList>(stChargeConsumeLotteryRecordList.SUBTYPE, OnstChargeConsumeLotteryRecordList);
        addProcessor<stTeamRefreshDataUserCmd>(stTeamRefreshDataUserCmd.SUBTYPE, onTeamRefresh);
        addProcessor<stTeamGetRequestListRetUserCmd>(stTeamGetRequestListRetUserCmd.SUBTYPE, onTeamRequestListReturn);
        addProcessor<stSysChatUserCmd>(stSysChatUserCmd.SUBTYPE, onSysChat);
        addProcessor<stReturnQuestionObject>(stReturnQuestionObject.SUBTYPE, onstReturnQuestionObject);
        addProcessor<stReturnQuestionPet>(stReturnQuestionPet.SUBTYPE, onstReturnQuestionPet);
        addProcessor<stReturnQuestionHorse>(stReturnQuestionHorse.SUBTYPE, onstReturnQuestionHorse);
        addProcessor<stReturnQuestionFabao>(stReturnQuestionFabao.SUBTYPE, onstReturnQuestionFabao);
        addProcessor<stQueryUserResultUserCmd>(stQueryUserResultUserCmd.SUBTYPE, onQueryResult);
        addProcessor<stBroadcastChatUserCmd>(stBroadcastChatUserCmd.SUBTYPE, onBroadcastChat);
        addProcessor<stActivityStartMapScreenUserCmd>(stActivityStartMapScreenUserCmd.SUBTYPE, onActivityStart);
        addProcessor<stActivityEndMapScreenUserCmd>(stActivityEndMapScreenUserCmd.SUBTYPE, onActivityEnd);
        addProcessor<stDetectUserResultUserCmd>(stDetectUserResultUserCmd.SUBTYPE, onDetectUserRes);
        addProcessor<stReturnQuestionWing>(stReturnQuestionWing.SUBTYPE, onstReturnQuestionWing);
        addProcessor<stTeamGetNearbyListRetUserCmd>(stTeamGetNearbyListRetUserCmd.SUBTYPE, onTeamNearlyListReturn);
        addProcessor<stTeamClearAllRequsetUserCmd>(stTeamClearAllRequsetUserCmd.SUBTYPE, onTeamClearAllRequestReturn);
        addProcessor<stTeamGetEmployListRetUserCmd>(stTeamGetEmployListRetUserCmd.SUBTYPE, onTeamEmployListReturn);
        FoundationEvents.PlayerEvent.PLAYER_DATA_IIT.Listen(onOwnRecordComplete);
    }

    private readonly DataRepository Store;

    /// <summary>The team domain of the processor's store.</summary>
    private TeamStore Team => Store.Team;

    /// <summary>The activity and dungeon domains of the processor's store.</summary>
    private ActivityStore Activities => Store.Activities;
    private DungeonStore Dungeons => Store.Dungeons;

    private readonly GameSeams Links = GameSeams.Current;

    // ---------------------------------------------------------------- chat

    /// <summary>
    /// A channel line. Everything but what monsters and pets say is word-filtered in the message itself, so every
    /// listener sees the filtered text; a line of a monster or pet is also announced for its view (the own shown pet's
    /// says it).
    /// </summary>
    private void onChannelChat(stChannelChatUserCmd cmd)
    {
        if (cmd.dwType != enumChatType.CHAT_TYPE_NPC) cmd.pstrChat = Filter.replace(cmd.pstrChat);
        NetEvents.ChatEventType.PARSE_CHAT.Raise(cmd);
        if (cmd.dwType == enumChatType.CHAT_TYPE_NPC) FoundationEvents.MapEventType.BOSS_CHAT.Raise(cmd.dwFromID, cmd.pstrChat);
    }

    /// <summary>A system text, routed by its chat type.</summary>
    private void onSysChat(stSysChatUserCmd cmd)
    {
        switch (cmd.dwType)
        {
            case enumChatType.CHAT_TYPE_SELF:
                MessageBox.ShowSubLableTips(cmd.pstrChat);
                break;
            case enumChatType.CHAT_TYPE_ANNOUNCE:
                cmd.pstrChat = "[ff0000]" + cmd.pstrChat + "[-]";
                var prefix = Config.GetById<MessageClientShowConfig>(AnnouncePrefixRow)?.name ?? "";
                var text = prefix + cmd.pstrChat;
                FoundationEvents.UIEventType.UI_SHOW_ROLL_MESSAGE.Raise(text);
                FoundationEvents.UIEventType.USER_SYS_MESSAGE_COMES.Raise(text, cmd.dwType);
                break;
            case enumChatType.CHAT_TYPE_FAIL:
            case enumChatType.CHAT_TYPE_PRIVATE:
                FoundationEvents.UIEventType.MSG_USER_AREA.Raise(cmd.pstrChat);
                break;
            default:
                FoundationEvents.UIEventType.USER_SYS_MESSAGE_COMES.Raise(cmd.pstrChat, cmd.dwType);
                break;
        }
    }

    private static void onBroadcastChat(stBroadcastChatUserCmd cmd) =>
        NetEvents.ChatEventType.PRASE_WORLD_CHAT.Raise(cmd);

    // ---------------------------------------------------------------- inspection answers and queries

    /// <summary>An item of a chat link: kind 1 shows it as a world item, kind 2 as another player's equipment.</summary>
    private static void onstReturnQuestionObject(stReturnQuestionObject cmd)
    {
        if (cmd.opType == 1) NetEvents.UIEventType.SHOW_ITEM_INFO_IN_WORLD.Raise(cmd.data);
        else if (cmd.opType == 2) NetEvents.UIEventType.SCAN_OTHER_EQUIPT.Raise(cmd.data);
    }

    private static void onstReturnQuestionPet(stReturnQuestionPet cmd) =>
        GameEvents.UIEventType.SHOW_SUB_DIALOG.Raise("InspectPlayerView", new ShowDialogData { data = cmd.data?.petData });

    private static void onstReturnQuestionHorse(stReturnQuestionHorse cmd) =>
        GameEvents.UIEventType.SHOW_DIALOG.Raise(WindowName.HORSE_SHOW_PANEL, new ShowDialogData { data = cmd.data?.horseData });

    private static void onstReturnQuestionFabao(stReturnQuestionFabao cmd)
    {
    }

    /// <summary>Wings are not shown from a chat link; the player only sees the tip.</summary>
    private static void onstReturnQuestionWing(stReturnQuestionWing cmd) => MessageBox.ShowLableTips("查看翅膀");

    private void onQueryResult(stQueryUserResultUserCmd cmd) =>
        NetEvents.DataEventType.QUERY_USER_RESULT.Raise(cmd);

    private void onDetectUserRes(stDetectUserResultUserCmd cmd) =>
        GameEvents.UIEventType.SHOW_SUB_DIALOG.Raise("DetectUserResult", new ShowDialogData { data = cmd });

    // ---------------------------------------------------------------- activities and lottery records

    /// <summary>
    /// Keeps the started activity (with its begin time, so the button can be raised again with the time left) and,
    /// once the own player's data is there, adds its button when the daily activity table gives it one at this level.
    /// </summary>
    private void onActivityStart(stActivityStartMapScreenUserCmd cmd)
    {
        Activities.addActivityPool(cmd);
        if (Store.mainPlayerData.userData is not { } own) return;
        var row = Config.GetById<ActivityDailyActivityConfig>((int)cmd.id);
        if (row == null || own.level < row.needLevel || row.id == NoButtonActivity || row.activityKind == 0) return;
        FoundationEvents.ActivityEventType.ACTIVITY_BTN_ADD.Raise((int)cmd.id, (int)cmd.countDown, "default");
    }

    private void onActivityEnd(stActivityEndMapScreenUserCmd cmd)
    {
        Activities.delActivityPool(cmd);
        if (Store.mainPlayerData.userData == null) return;
        FoundationEvents.ActivityEventType.ACTIVITY_BTN_REMOVE.Raise((int)cmd.id);
    }

    private void OnstChargeConsumeLotteryRecordList(stChargeConsumeLotteryRecordList cmd)
    {
        Store.saveChargeCJ(cmd);
        EventDispatcher.DispatchEvent(UIEventType.CHARGE_CHOU_JIANG_MSG, []);
    }
}
