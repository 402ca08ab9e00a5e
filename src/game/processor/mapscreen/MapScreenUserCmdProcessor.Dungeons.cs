/*
 * Takes in the server's dungeon messages, keeps their data in the client's stores and announces
 * them on the event bus. RegisterDungeons ties each message type to its handler, so it has to run
 * before any of these messages can be handled. The state to watch is Dungeons.curPlayingDup:
 * onDupInfo sets it on entering a dungeon and clears it on leaving. The full list takes the same
 * path, but only for entries that are being played. Handlers that both store and announce do so in
 * that order, so a listener reading a store finds the new data.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// Dungeons: info and state (entering and leaving the dungeon being played), status, results, rewards and rankings.
public sealed partial class MapScreenUserCmdProcessor
{
    /// <summary>The family battlefield's personal ranking; the name is this processor's own.</summary>
    public const string BATTLE_FIELD_RANKING_USER = "BATTLE_FIELD_RANKINGuser";

    /// <summary>The gem tower, whose info carries the reached level.</summary>
    public const uint GEM_TOWER_DUP_ID = 7001;

    /// <summary>
    /// Compared with the MapConfig type of the current map before a playing state is accepted as
    /// entering a dungeon.
    /// </summary>
    private const int DungeonMapType = 4;

    private void RegisterDungeons()
    {
        addProcessor<stDupInfoUserCmd>(stDupInfoUserCmd.SUBTYPE, onDupInfo);
        addProcessor<stAllDupInfoUserCmd>(stAllDupInfoUserCmd.SUBTYPE, onAllDupInfo);
        // Kept without an event: each status replaces the last one, and readers have to fetch it
        // from the store.
        addProcessor<stDupStatusUserCmd>(stDupStatusUserCmd.SUBTYPE, cmd => Dungeons.lastDupStatus = cmd);
        addProcessor<stDupResultUserCmd>(stDupResultUserCmd.SUBTYPE, cmd => NetEvents.DupEventType.DUP_OVER.Raise(cmd));
        addProcessor<stGetDupRewardResultUserCmd>(stGetDupRewardResultUserCmd.SUBTYPE, onGetDupReward);
        // An empty handler: the message is accepted but changes no state and raises no event.
        addProcessor<stDupDataUserCmd>(stDupDataUserCmd.SUBTYPE, _ => { });
        addProcessor<stDupActionEventMapScreenUserCmd>(stDupActionEventMapScreenUserCmd.SUBTYPE, cmd => NetEvents.DupEventType.DUP_DO_ACTION.Raise(cmd));
        addProcessor<stDupBattleFieldCurrentRanking>(stDupBattleFieldCurrentRanking.SUBTYPE, cmd =>
        {
            Cross.SetJiaZuZhengBaScoreInfo(cmd);
            NetEvents.DupEventType.BATTLE_FIELD_RANKING.Raise(cmd);
        });
        addProcessor<stDupBattleFieldUserRanking>(stDupBattleFieldUserRanking.SUBTYPE, cmd =>
        {
            Cross.SetJiaZuZhengBaUserScoreInfo(cmd);
            Raise(BATTLE_FIELD_RANKING_USER, cmd);
        });
        addProcessor<stDupTaskStatusList>(stDupTaskStatusList.SUBTYPE, cmd =>
        {
            Cross.xianfuStatus = cmd;
            NetEvents.DupEventType.DUP_XIANFU_STATUS_LIST.Raise(cmd);
        });
        addProcessor<stDupUserStatusUserCmd>(stDupUserStatusUserCmd.SUBTYPE, _ => { });
        addProcessor<stDupXianShouSkillNoticeCmd>(stDupXianShouSkillNoticeCmd.SUBTYPE, cmd => NetEvents.DupEventType.DUP_XIANSHOU_SKILL_NOTICE.Raise(cmd));
        addProcessor<stDupXianWangScoreRanking>(stDupXianWangScoreRanking.SUBTYPE, cmd => NetEvents.DupEventType.DUP_XIANWANG_SCORE_LIST_DATA.Raise(cmd));
        addProcessor<stDupXianWangResultRes>(stDupXianWangResultRes.SUBTYPE, onDupXianWangResultRes);
        addProcessor<stPreviousXianWangInfoRes>(stPreviousXianWangInfoRes.SUBTYPE, cmd => NetEvents.LianFuZhengBaEventType.RECORD_XIANWANG_LIST_DATA.Raise(cmd));
        addProcessor<stXianWangGetAwardByPostionStateRes>(stXianWangGetAwardByPostionStateRes.SUBTYPE, cmd => NetEvents.LianFuZhengBaEventType.XIANWANG_REWARD_STATE.Raise(cmd));
        addProcessor<stReturnXianWangSealPos>(stReturnXianWangSealPos.SUBTYPE, cmd => NetEvents.UIEventType.GET_YUXI_POINT.Raise(cmd));
        addProcessor<stDupSeptUserScoreRanking>(stDupSeptUserScoreRanking.SUBTYPE, cmd =>
        {
            // The event below carries no data, so its listeners can only read the ranking from the
            // store; saving must come first. The two rankings that follow work the same way.
            Cross.saveDupSeptUserScoreRankingData(cmd);
            EventDispatcher.DispatchEvent(TianJieWenDingEventType.UPDATA_SEPT_USER_SCORE_RANKING);
        });
        addProcessor<stDupSeptKillRanking>(stDupSeptKillRanking.SUBTYPE, cmd =>
        {
            Cross.saveDupSeptKillRankingData(cmd);
            EventDispatcher.DispatchEvent(TianJieWenDingEventType.UPDATA_SEPT_KILL_RANKING);
        });
        addProcessor<stDupSeptScoreRanking>(stDupSeptScoreRanking.SUBTYPE, cmd =>
        {
            Cross.saveDupSeptScoreRankingData(cmd);
            EventDispatcher.DispatchEvent(TianJieWenDingEventType.UPDATA_SEPT_SCORE_RANKING);
        });
        addProcessor<stPowerDupUserCmd>(stPowerDupUserCmd.SUBTYPE, cmd =>
        {
            Dungeons.setPowerDup(cmd);
            NetEvents.DupEvent.DUP_POWER_DUP_CHANGE.Raise(cmd);
        });
        addProcessor<stGuoZhanRankUserCmd>(stGuoZhanRankUserCmd.SUBTYPE, cmd =>
        {
            Cross.SetDragScore(cmd);
            NetEvents.DragWarEventType.DRAGSCORE_BACK.Raise(cmd);
        });
        addProcessor<stDupGetDamageInfoRetUserCmd>(stDupGetDamageInfoRetUserCmd.SUBTYPE, cmd =>
        {
            Dungeons.ReceiveMsg_DupDamageInfo(cmd);
            NetEvents.DupEventType.DUP_DAMAGE_REFRESH.Raise(cmd);
        });
    }

    /// <summary>
    /// Sends a message under a plain string name, wrapped in a one-element list so that listeners
    /// receive it as their single argument.
    /// </summary>
    private static void Raise(string type, object message) => EventDispatcher.DispatchEvent(type, [message]);

    /// <summary>One dungeon's info: entering the dungeon being played, leaving it, and the gem tower's level.</summary>
    private void onDupInfo(stDupInfoUserCmd cmd)
    {
        // A message without info is refused by exception before any state is touched; an id
        // without a DupConfig row is dropped silently on the next line.
        var info = cmd.info ?? throw new CmdRefusedException("no dungeon info");
        if (Config.GetById<DupConfig>((int)info.dupId) == null) return;
        Store.updateDupInfo(info);
        if (info.dupState == enumDupState.DUP_PLAYING)
        {
            // Without map info the id is 0. A map with no MapConfig row passes the check, so only
            // a map known to be of another type stops the entry. That return leaves the info
            // stored but skips curPlayingDup, the status event and the tower level.
            var mapId = Map.getMapInfo()?.mapid ?? 0;
            if (Config.GetById<MapConfig>((int)mapId) is { } map && map.type != DungeonMapType) return;
            // Read before curPlayingDup is assigned, so the answer describes the state before this
            // message. If a dungeon was already being played, the info is replaced and the enter
            // event is not raised again.
            var wasInDup = Dungeons.inDup();
            Dungeons.curPlayingDup = info;
            if (!wasInDup) NetEvents.UIEventConst.MAINUI_ENTER_DUP.Raise(info);
        }
        else if (Dungeons.curPlayingDup is { } playing && playing.dupId == info.dupId)
        {
            // Reached only for the dungeon held as being played; a non-playing info about another
            // dungeon leaves curPlayingDup alone.
            if (Config.GetById<DupConfig>((int)playing.dupId)?.cat == enumDupType.DUPTYPE_EXPEDITION)
                GameEvents.UIEventType.SHOW_DIALOG.Raise("yuanzheng.YuanZheng", new ShowDialogData());
            Dungeons.curPlayingDup = null;
        }
        // Raised for entering, leaving and news of other dungeons alike, after curPlayingDup has
        // been brought up to date.
        NetEvents.DupEventType.DUP_STATUS_CHANGE.Raise(info);
        if (info.dupId == GEM_TOWER_DUP_ID) SmallFeatures.SetBaoShiTowerNum(info.maxLevelReached[0]);
    }

    /// <summary>All dungeons' info; a count beyond the entries sent is logged and only the entries there are read.</summary>
    private void onAllDupInfo(stAllDupInfoUserCmd cmd)
    {
        // With size 5 and 3 entries, n is 3 and the warning is logged; with size 2 and 3 entries,
        // n is 2 and the third entry is ignored without a warning.
        var n = (int)Math.Min(cmd.size, (uint)cmd.info.Count);
        if (cmd.size > n) LoggerHelper.Warning("all dup info size " + cmd.size + " beyond entries " + cmd.info.Count);
        for (var i = 0; i < n; i++)
        {
            var entry = cmd.info[i];
            Store.updateDupInfo(entry.info);
            // Entries not being played are only stored: they raise no status event and do not
            // clear curPlayingDup. A null info fails this test, so onDupInfo never refuses an
            // entry from here.
            if (entry.info?.dupState == enumDupState.DUP_PLAYING) onDupInfo(entry);
        }
    }

    private void onGetDupReward(stGetDupRewardResultUserCmd cmd)
    {
        var item = Config.GetById<ItemConfig>((int)cmd.objID);
        // The tip needs a known item, a known dungeon and a count other than zero; the event below
        // goes out in every case.
        if (item != null && Config.GetById<DupConfig>((int)cmd.dupId) != null && cmd.objNum != 0)
            MessageBox.ShowSubLableTips("恭喜您抽奖获得" + item.name + "×" + cmd.objNum);
        NetEvents.DupEventType.DUP_GET_REWARD.Raise(cmd);
    }

    private void onDupXianWangResultRes(stDupXianWangResultRes cmd)
    {
        // Only a begin of 0 opens the result dialog, which gets the whole message as its data; the
        // event follows for any value.
        if (cmd.begin == 0)
            GameEvents.UIEventType.SHOW_DIALOG.Raise("XianWangZhengBaOver", new ShowDialogData { data = cmd });
        NetEvents.DupEventType.XIANWANG_RESULT_RES.Raise(cmd);
    }
}
