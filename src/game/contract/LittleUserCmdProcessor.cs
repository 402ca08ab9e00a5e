using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Contract;

/// <summary>
/// A processor of the small-systems group (67): seclusion, log-in red packets, function rewards, pet catching, VIP
/// card experience, chat allowances, world bosses and skill transfers. The dispatcher does not construct it (its
/// group is not in <see cref="ServerHandler.ProcessorOrder"/> and it carries no <see cref="CmdGroupAttribute"/>), so
/// these messages go to the scripts; it keeps the handler table for a start-up that registers it itself.
/// </summary>
public sealed class LittleUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>The action event of an item summary ("enter_event"): <c>GameController.ActionEventType.GETITEM</c>.</summary>
    public const int ACTION_EVENT_GETITEM = 2;

    /// <summary>The state of a world boss that is up.</summary>
    public const uint BOSS_STATE_UP = 2;

    private readonly ConfigAsset2 Config;

    public LittleUserCmdProcessor(DataRepository store, ConfigAsset2 config)
    {
        Store = store;
        Config = config;
        addProcessor<stSendBiguanStatusUserCmd>(stSendBiguanStatusUserCmd.SUBTYPE, OnstSendBiguanStatusUserCmd);
        addProcessor<stSendSuperPetRankUserCmd>(stSendSuperPetRankUserCmd.SUBTYPE, OnGetSuperPetRank);
        addProcessor<stSendLoginRedBagStatusUserCmd>(stSendLoginRedBagStatusUserCmd.SUBTYPE, onHongBao);
        addProcessor<stSendAwardGuideStatusUserCmd>(stSendAwardGuideStatusUserCmd.SUBTYPE, OnFunctionRewardCmd);
        addProcessor<stSendCatchPetStatusUserCmd>(stSendCatchPetStatusUserCmd.SUBTYPE, OnCatchPetStatus);
        addProcessor<stRedPackStateUserCmd>(stRedPackStateUserCmd.SUBTYPE, OnGetPackStateUserCmd);
        addProcessor<stGetRedPackRetUserCmd>(stGetRedPackRetUserCmd.SUBTYPE, OnGetPackResultCmd);
        addProcessor<stSendItemSummaryUserCmd>(stSendItemSummaryUserCmd.SUBTYPE, OnSendItemSummaryUserCmd);
        addProcessor<stTeamGetEmployCountRetUserCmd>(stTeamGetEmployCountRetUserCmd.SUBTYPE, onTeamGetEmployCountReturn);
        addProcessor<stVipCardGetTotalExpRetUserCmd>(stVipCardGetTotalExpRetUserCmd.SUBTYPE, OnVipCardGetTotalExpRetUserCmd);
        addProcessor<stChatChannelCountUserCmd>(stChatChannelCountUserCmd.SUBTYPE, OnstChatChannelCountUserCmd);
        addProcessor<stActivityWorldBossStateUserCmd>(stActivityWorldBossStateUserCmd.SUBTYPE, OnWorldBoss);
        addProcessor<stChuangongForbidNotifyUserCmd>(stChuangongForbidNotifyUserCmd.SUBTYPE, OnChuanGongForbidNotifyUserCmd);
    }

    private readonly DataRepository Store;
    private readonly GameSeams Links = GameSeams.Current;

    private void OnstSendBiguanStatusUserCmd(stSendBiguanStatusUserCmd cmd) =>
        NetEvents.PlayerCommonEvent.BIGUAN_SEND.Raise(cmd);

    private void OnGetSuperPetRank(stSendSuperPetRankUserCmd cmd) => _ = cmd;

    private void onHongBao(stSendLoginRedBagStatusUserCmd cmd)
    {
        if (cmd.isAlreadyReward == 0) Store.SetHongbaoBool(true);
    }

    /// <summary>The next function reward is the row after the last one taken; none left gives -1.</summary>
    private void OnFunctionRewardCmd(stSendAwardGuideStatusUserCmd cmd)
    {
        int id = (int)cmd.curId + 1;
        var row = Config.GetById<GetAwardGuideConfig>(id);
        if (row == null)
        {
            Store.SetFunctionRewardId(-1);
            FoundationEvents.UIEventType.MAINUI_CHANGE_FUNCTION_REWARD.Raise(-1);
            return;
        }
        Store.SetFunctionRewardId(id);
        FoundationEvents.UIEventType.MAINUI_CHANGE_FUNCTION_REWARD.Raise(id);
        if ((Store.mainPlayerData.userData?.level ?? 0) >= row.level)
            FoundationEvents.UIEventType.MAINUI_CAN_CLICK_FUNCTION_REWARD.Raise(true);
    }

    private void OnCatchPetStatus(stSendCatchPetStatusUserCmd cmd)
    {
        Links.CatchMonster?.ResetData(cmd);
        EventDispatcher.DispatchEvent(DataEventType.CATCH_MONSTER_DATA_CHANGE);
    }

    private static void OnGetPackStateUserCmd(stRedPackStateUserCmd cmd) => _ = cmd;

    private static void OnGetPackResultCmd(stGetRedPackRetUserCmd cmd) =>
        NetEvents.UIEventType.SHOW_HONG_BAO_RESULT_INFO.Raise(cmd);

    private static void OnSendItemSummaryUserCmd(stSendItemSummaryUserCmd cmd) =>
        FoundationEvents.PlayerCommonEvent.ENTER_EVENT.Raise(ACTION_EVENT_GETITEM, cmd);

    private void onTeamGetEmployCountReturn(stTeamGetEmployCountRetUserCmd cmd) =>
        FoundationEvents.UIEventType.TEAM_EMPLOY_COUNT_REFRESH.Raise(cmd.count);

    private void OnVipCardGetTotalExpRetUserCmd(stVipCardGetTotalExpRetUserCmd cmd)
    {
        Store.VipCardGetTotalExp = cmd.totalExp;
        NetEvents.DataEventType.VIPCARD_GET_TOTLEEXP.Raise(cmd);
    }

    private void OnstChatChannelCountUserCmd(stChatChannelCountUserCmd cmd)
    {
        Store.saveChatleftTimeAndCount(cmd);
        EventDispatcher.DispatchEvent(ChatEventType.CHAT_LEFT_UPDATA);
    }

    /// <summary>Keeps the latest state of each world-boss activity; the last state of a batch checks them all.</summary>
    private void OnWorldBoss(stActivityWorldBossStateUserCmd cmd)
    {
        Store.worldBossList ??= new();
        Store.worldBossList[(int)cmd.actIndex] = cmd;
        if (cmd.lastBoss == 1) CheckWorldBoss(Store);
    }

    private void OnChuanGongForbidNotifyUserCmd(stChuangongForbidNotifyUserCmd cmd) => Store.SetFinishChuanGongFriend(cmd.userId);

    /// <summary>Tells the main view whether any stored world boss is up (the first <c>bossNum</c> of each state, never past its list).</summary>
    public static void CheckWorldBoss() => CheckWorldBoss(DataRepository.Instance);

    private static void CheckWorldBoss(DataRepository store)
    {
        bool up = false;
        if (store.worldBossList is { } states)
        {
            foreach (var state in states.Values)
            {
                int count = (int)Math.Min(state.bossNum, (uint)state.bossData.Count);
                for (int i = 0; i < count && !up; i++) up = state.bossData[i].state == BOSS_STATE_UP;
                if (up) break;
            }
        }
        FoundationEvents.UIEventType.MAINUI_WORLD_BOSS_NOTIFY.Raise(up);
    }

    /// <summary>
    /// Whether the server time lies in the row's window of today: after its start ("HH:mm") and not after its end.
    /// A missing row gives false.
    /// </summary>
    public static bool PhyscalTimeComparer(PhyscalPowerConfig? row)
    {
        if (row == null) return false;
        var now = DataRepository.Instance.getServerTime();
        return now > At(now, row.startTime) && now <= At(now, row.endTime);
    }

    private static DateTime At(DateTime day, string? hoursAndMinutes)
    {
        var parts = (hoursAndMinutes ?? "").Split(':');
        return day.Date
            .AddHours(int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture))
            .AddMinutes(int.Parse(parts.Length > 1 ? parts[1] : "", NumberStyles.Integer, CultureInfo.InvariantCulture));
    }
}
