/*
 * Turns server messages into store writes followed by events for the windows and red points.
 * Activity states are the one kind that may wait: they collect in actCmds until the scene is
 * ready, then initAllActcmd replays them through ApplyActivity, the same path later messages take
 * at once. Goal messages are merged into stage records that are fetched or created by id.
 * Cultivation gifts feed both a log in the store and a local counter, and the clearing message
 * resets the two together. Handlers write before they announce, since many of the events carry no
 * data, and some announcements are left out during the first-login phase.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// Timed activities, goals, VIP and welfare, the furnace and friend cultivation gifts.
public sealed partial class DataUserCmdProcessor
{
    // The domains of the store these handlers write.
    private ActivityStore Activities => Store.Activities;
    private DungeonStore Dungeons => Store.Dungeons;
    private RelationStore Relations => Store.Relations;
    private SmallFeatureStore SmallFeatures => Store.SmallFeatures;

    /// <summary>The main view's buttons a red point names ("mainUI_redPoint").</summary>
    public const int POINT_SHEJIAO = 13;
    public const int POINT_FULI = 15;

    /// <summary>Activity status "closed".</summary>
    private const uint ACT_CLOSED = 3;

    /// <summary>
    /// Raised by one for each gift message of kind 1 and set back to 0 by
    /// onDelKungFuFrontDataUserCmd. It is separate from the log in the store, whose entries are
    /// counted afresh for the red point.
    /// </summary>
    private int recordChuanGongNum;

    /// <summary>Friend cultivation gifts of kind 1 received since the server last cleared them.</summary>
    public int ChuanGongCount => recordChuanGongNum;

    /// <summary>An activity's state, held until the scene is ready; one whose game id does not fit 64 bits is refused before it is held.</summary>
    private void onNewstGameActivityStatusAllUserCmd(stGameActivityStatusAllUserCmd cmd)
    {
        // Tested before holding, so a bad message is refused on its own arrival. Thrown during the
        // replay instead, the exception would end the loop and lose the held messages after it.
        if (!GameActivityInfo.TryGetGameId(cmd, out _))
            throw new CmdRefusedException("activity " + cmd.id + " of type " + (uint)cmd.actType + " has a game id over 64 bits");
        // Once the replay has set actCmds to null, messages are applied directly, whatever
        // allReady says.
        if (actCmds != null && !Store.allReady())
        {
            actCmds.Add(cmd);
            return;
        }
        ApplyActivity(cmd);
    }

    /// <summary>The first "scene.all.ready": the held activity messages in arrival order, then no more holding.</summary>
    private void initAllActcmd()
    {
        _allReady.Clear();
        // The list is detached before the loop. A message that arrives while the held ones are
        // applied then goes straight through and cannot change the list being enumerated, which
        // would make the foreach throw. A further call finds null and does nothing.
        var held = actCmds;
        actCmds = null;
        if (held == null) return;
        foreach (var cmd in held) ApplyActivity(cmd);
    }

    private void ApplyActivity(stGameActivityStatusAllUserCmd cmd)
    {
        var store = Store;
        // Every state is recorded here, before the type is looked at. Cases that return below skip
        // the general save and GAME_ACTIVITY_UPDATE; a case that breaks, or a type with no case,
        // reaches them.
        store.AddGameActiviyStatus(cmd);
        // Status 0 is recorded above but touches no button, flag or event.
        if (cmd.actStatus == 0) return;
        // Open means any remaining status but 3: 1 and 2 give true, 3 gives false.
        var open = cmd.actStatus != ACT_CLOSED;
        switch ((int)cmd.actType)
        {
            case enumGameActivityType.GAMEACTIVITYTYPE_NEWSEVENDAY:
                // Keyed by icon id, so a later message for the same icon replaces the earlier one.
                // A null icon id is keyed as empty text.
                store.SevenAct[cmd.iconid ?? ""] = cmd;
                FoundationEvents.NotifyEventType.ADD_ACT_BTN.Raise(open, cmd.iconid);
                return;
            case enumGameActivityType.GAMEACTIVITYTYPE_SUPERPET:
                // This button does not follow the open flag: only status 1 adds it, and any other
                // status, 2 included, hides it.
                store.SuperPetAct = cmd;
                (cmd.actStatus == 1 ? FoundationEvents.UIEventType.MAINUI_ADD_RIGHT_TOP_FEATURE : FoundationEvents.UIEventType.FUNCTION_HIDE_RIGHT_TOP).Raise("superPet");
                return;
            case enumGameActivityType.GAMEACTIVITYTYPE_BUFFER:
                return;
            case enumGameActivityType.GAMEACTIVITYTYPE_SHOWWINDOW:
                // Ids 39 and 43 only set a flag in the store and 21 is ignored. These returns
                // leave the whole method; other ids go on to the table test below.
                switch (cmd.id)
                {
                    case 39:
                        store.SetMonthCardOpen(open);
                        return;
                    case 43:
                        store.openAACCkey = open;
                        return;
                    case 21:
                        return;
                }
                // A window id without a row in the table is dropped. One with a row is saved like
                // an ordinary activity.
                if (Config.GetById<ChargegoldOpenWinConfig>((int)cmd.id) == null) return;
                break;
            // The guard limits this case to one icon; login activities with another icon match no
            // case and take the general path. The save comes first because its result feeds both
            // the login data and the red point.
            case enumGameActivityType.GAMEACTIVITYTYPE_LOGINDAYS when cmd.iconid == "leijidenglu":
                var info = store.saveNewGameActivityStatus(cmd);
                store.SaveNewGameLoginActData(info);
                FoundationEvents.UIEventType.MAINUI_HONGDIAN.Raise("leijidenglu", store.GameActivityAwardStatus(info));
                EventDispatcher.DispatchEvent(GameActivityEventType.GAME_ACTIVITY_UPDATE);
                return;
        }
        store.saveNewGameActivityStatus(cmd);
        EventDispatcher.DispatchEvent(GameActivityEventType.GAME_ACTIVITY_UPDATE);
    }

    private void onActivityItemChange(stActivityAwardStatusChangeUserCmd cmd)
    {
        Activities.addActivityAwardStatus(cmd);
        EventDispatcher.DispatchEvent(ActivityEventType.ACTIVITY_AWARD_ITEM_CHAGNE);
    }

    private void onActivityDegreeChange(stActivityDegreeChangeUserCmd cmd)
    {
        Activities.addActivityValue((int)cmd.degree);
        // The item status is optional. Without it only the degree is written, and the event is
        // still dispatched.
        if (cmd.itemStatus != null) Activities.updateActivityItem(cmd.itemStatus);
        EventDispatcher.DispatchEvent(ActivityEventType.ACTIVITY_VALUE_CHANGE);
    }

    private void onGoalStatusChange(stGoalStatusChangeUserCmd cmd)
    {
        var store = Store;
        GoalShenbingStageInfo goal;
        BusEvent<GoalShenbingStageInfo> evt;
        switch (cmd.goalItemType)
        {
            // For type 1, id names the goal itself. For type 2, parentId names the goal and id one
            // of its items: parentId 5 with id 12 updates item 12 of goal 5. A goal not yet stored
            // is created in both cases.
            case 1:
                goal = store.getGoal((int)cmd.id) ?? new GoalShenbingStageInfo { id = (int)cmd.id };
                goal.progress = (int)cmd.progress;
                goal.status = (int)cmd.status;
                evt = GameEvents.AchievementEventType.GOAL_SHENBING_GOAL_STATUS_CHANGE;
                break;
            case 2:
                goal = store.getGoal((int)cmd.parentId) ?? new GoalShenbingStageInfo { id = (int)cmd.parentId };
                if (!goal.goalItem.TryGetValue((int)cmd.id, out var item)) item = new stGoalStatus();
                item.id = cmd.id;
                item.progress = cmd.progress;
                item.status = cmd.status;
                // Written back because an item created just above is not in the dictionary yet.
                goal.goalItem[(int)cmd.id] = item;
                evt = GameEvents.AchievementEventType.GOAL_SHENBING_ITEM_STATUS_CHNAGE;
                break;
            default:
                // An unknown type leaves before the store is touched, so goal and evt are both set
                // whenever the code below runs.
                return;
        }
        store.addGoal(goal);
        // In the first-login phase the goal is stored silently.
        if (!store.firstloing) evt.Raise(goal);
    }

    private void onGoalItemList(stGoalItemListUserCmd cmd)
    {
        var store = Store;
        switch (cmd.GoalItemType)
        {
            // For type 3 each entry is a stage of its own and only its id, progress and status are
            // written. For type 1 the message describes one goal and the entries are that goal's
            // items.
            case 3:
                foreach (var entry in cmd._goalItemStatus)
                {
                    var stage = store.getGoal((int)entry.id) ?? new GoalShenbingStageInfo();
                    stage.id = (int)entry.id;
                    stage.progress = (int)entry.progress;
                    stage.status = (int)entry.status;
                    store.addGoal(stage);
                }
                EventDispatcher.DispatchEvent(AchievementEventType.GOAL_SHENBING_STAGE_LIST_REFRESH);
                break;
            case 1:
                var goal = store.getGoal((int)cmd.id) ?? new GoalShenbingStageInfo();
                goal.progress = (int)cmd.progress;
                goal.status = (int)cmd.status;
                goal.id = (int)cmd.id;
                goal.type = 1;
                goal.goalItem ??= new Dictionary<int, stGoalStatus>();
                // Entries are merged by id: a repeated id keeps the last entry, and items the list
                // does not name stay as they were.
                foreach (var entry in cmd._goalItemStatus) goal.goalItem[(int)entry.id] = entry;
                store.addGoal(goal);
                GameEvents.AchievementEventType.GOAL_SHENBING_ITEM_LIST_REFRESH.Raise(goal);
                break;
        }
    }

    private void onVipTimeStatusUserCmd(stVipTimeStatusUserCmd cmd)
    {
        Store.setVipTimer(cmd);
        NetEvents.DataEventType.VIP_TIMER_CHANGE.Raise(cmd);
    }

    private void onstVipCardDataCardCmd(stVipCardDataCardCmd cmd)
    {
        // The store keys the message by its card's id: a message without its card has nothing to key.
        if (cmd.data == null) throw new CmdRefusedException("no card record");
        Store.saveVipMonethData(cmd);
        NetEvents.UIEventType.MONTH_CARD_BUY.Raise(cmd);
    }

    private void onLevelAwardStatusChange(stAwardLevelStatusChangeUserCmd cmd)
    {
        Activities.addLevelAward(cmd);
        // Only status 1 lights the point. Another status, or none, leaves it as it is, since this
        // handler never turns it off.
        if (cmd.status?.status == 1) FoundationEvents.UIEventType.MAINUI_RED_POINT.Raise(POINT_FULI, true);
        NetEvents.DataEventType.LEVEL_AWARD_STATUS_CHANGE.Raise(cmd);
    }

    private void onTotalLoginStatus(stTotalLoginStatusUserCmd cmd)
    {
        Activities.totalLoginStatus = cmd;
        // The hint on the tab is shown while getrewardtimes is 0 and taken away for any other
        // count.
        FoundationEvents.UIEventType.UI_GET_REWARD_BTN_HINT_EVENT.Raise("tab2", cmd.getrewardtimes == 0);
        EventDispatcher.DispatchEvent(UIEventType.TOTAL_LOGIN_REFRESH);
    }

    private void onChouJResult(stChargeConsumeLotteryRecordCmd cmd)
    {
        // A message without a record stores nothing, yet the event still goes out.
        if (cmd.record != null) Store.savemyAwardMsg(cmd.record);
        EventDispatcher.DispatchEvent(UIEventType.CHARGE_CHOU_JIANG_MSG);
    }

    private void MysteryshopUpDate(stNewMysteryshopDataUserCmd cmd)
    {
        SmallFeatures.SetMysteryshopData(cmd);
        EventDispatcher.DispatchEvent(DataEventType.MYSTERY_SUPERMAKET_UPDATA);
    }

    private void doAnswerActivitySortInfo(stAnswerActivitygSortInfoCmd cmd)
    {
        Dungeons.answerSortInfo = cmd;
        NetEvents.DatiEventType.ANSWER_ACTIVITY_SORT_INFO_UPDATE.Raise(cmd);
    }

    private void OnRefreshFurnaceData(stFurnaceStatusChangedUserCmd cmd)
    {
        SmallFeatures.SetFurnaceData(cmd);
        EventDispatcher.DispatchEvent(FurnaceEventType.TP_FUR_REFRESH);
    }

    private void OnRefreshFurnaceCellData(stFurnaceCellStatusChangedUserCmd cmd)
    {
        SmallFeatures.SetFurnaceCellData(cmd);
        // The first-login phase holds back only this event; the cell refresh below is raised
        // regardless.
        if (!Store.firstloing) EventDispatcher.DispatchEvent(UIEventType.BAGUALU_UPDATA);
        FoundationEvents.FurnaceEventType.TP_FUR_CELLREFRESH.Raise(true);
    }

    private void onGiveKungFuToFrontUserCmd(stGiveKungFuToFrontUserCmd cmd)
    {
        LoggerHelper.Debug("传功增加,from userName is-->" + cmd.fromUserName + "   toUser name is-->" + cmd.toUserName);
        var store = Store;
        // Logged before the count below, which reads the log again for the red point.
        store.saveSuccessLog(cmd);
        if (cmd.kind == 1) recordChuanGongNum++;
        NetEvents.RelationEventType.FRIENDS_SUCCESS_STATE.Raise(cmd);
        int kind1 = 0, other = 0;
        foreach (var entry in store.getSuccessLog())
        {
            if (entry.kind == 1) kind1++;
            else other++;
        }
        // A missing table row counts as a cap of 0.
        var cap1 = Config.GetById<FriendChuangongConfig>(1)?.timesCap ?? 0;
        var cap2 = Config.GetById<FriendChuangongConfig>(2)?.timesCap ?? 0;
        // The point goes off unless both counts equal their caps. With caps 3 and 2, a log of 2
        // and 2 turns it off; 3 and 2 turns it on if no bless record is stored, and otherwise
        // leaves it unchanged.
        if (kind1 != cap1 || other != cap2) FoundationEvents.UIEventType.MAINUI_RED_POINT.Raise(POINT_SHEJIAO, false);
        else if (store.getKungBlessFu() == null) FoundationEvents.UIEventType.MAINUI_RED_POINT.Raise(POINT_SHEJIAO, true);
        FoundationEvents.UIEventType.UITAB_RRD_UPDATE.Raise("FriendChuangongPanel(Clone)", store.isCanGiveKongFu());
    }

    private void onKungBlessFuUserCmd(stKungBlessFuUserCmd cmd)
    {
        Relations.setKungBlessFu(cmd);
        EventDispatcher.DispatchEvent(RelationEventType.KUNG_BLESS_FU_STATE);
        // The notification needs both a sucOrNot of 0 and an empty gift log.
        if (cmd.sucOrNot == 0 && SmallFeatures.getSuccessLog().Count == 0) EventDispatcher.DispatchEvent(NotifyEventType.ADD_SUCCESS_NOTIFY);
    }

    private void onDelKungFuFrontDataUserCmd(stDelKungFuFrontDataUserCmd cmd)
    {
        // Counter and log are reset together, ahead of the event, so that its listeners find both
        // empty. The message's content is not read.
        recordChuanGongNum = 0;
        SmallFeatures.clearSuccessLog();
        EventDispatcher.DispatchEvent(NotifyEventType.ADD_SUCCESS_NOTIFY);
    }
}
