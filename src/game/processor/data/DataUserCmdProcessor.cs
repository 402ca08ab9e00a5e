using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the character data group (3): the map change that every map-size message starts, the own
/// player's data, the end of the initial data, and the small per-character records; in the partial files beside
/// this one, by concern, the activities, goals and welfare. Activity messages that arrive before the map is all
/// ready are held and applied in arrival order at the first "scene.all.ready".
/// </summary>
[CmdGroup(3)]
public sealed partial class DataUserCmdProcessor : BaseCmdProcessor
{
    private bool _firstPlayerData = true;
    private List<stGameActivityStatusAllUserCmd>? actCmds = new();
    private readonly ListenerSet _allReady = new();

    private readonly ConfigAsset2 Config;

    public DataUserCmdProcessor(DataRepository store, ConfigAsset2 config)
    {
        Store = store;
        Config = config;
        addProcessor<stMapScreenSizeDataUserCmd>(stMapScreenSizeDataUserCmd.SUBTYPE, onMapScreenSize);
        addProcessor<stMainUserDataUserCmd>(stMainUserDataUserCmd.SUBTYPE, onMainUserData);
        addProcessor<stSetHPAndMPDataUserCmd>(stSetHPAndMPDataUserCmd.SUBTYPE, setHPAndMP);
        addProcessor<stJingjieLevelUpResultUserCmd>(stJingjieLevelUpResultUserCmd.SUBTYPE, playerJingjieResult);
        addProcessor<stJingjieDujieBeginUserCmd>(stJingjieDujieBeginUserCmd.SUBTYPE, duJieBegin);
        addProcessor<stGetBiguanRewardResultUserCmd>(stGetBiguanRewardResultUserCmd.SUBTYPE, bingGuanReward);
        addProcessor<stEndOfInitDataDataUserCmd>(stEndOfInitDataDataUserCmd.SUBTYPE, onEndOfInitData);
        addProcessor<stGetAchievementRewardUserCmd>(stGetAchievementRewardUserCmd.SUBTYPE, Ignore);
        addProcessor<stTitleListUserCmd>(stTitleListUserCmd.SUBTYPE, Ignore);
        addProcessor<stTitleAwardedUserCmd>(stTitleAwardedUserCmd.SUBTYPE, Ignore);
        addProcessor<stTitleActiveUserCmd>(stTitleActiveUserCmd.SUBTYPE, onTitleActive);
        // Parameter 32 of this group is the goal-stage equipment message, which nothing here applies; the count
        // message that shares the number belongs to the quest group (23). Nothing is registered for it, so a 3/32
        // message is passed by quietly instead of failing the class check and logging an error each time.
        addProcessor<stVipTimeStatusUserCmd>(stVipTimeStatusUserCmd.SUBTYPE, onVipTimeStatusUserCmd);
        addProcessor<stAwardLevelStatusChangeUserCmd>(stAwardLevelStatusChangeUserCmd.SUBTYPE, onLevelAwardStatusChange);
        addProcessor<stGoalStatusChangeUserCmd>(stGoalStatusChangeUserCmd.SUBTYPE, onGoalStatusChange);
        addProcessor<stGoalItemListUserCmd>(stGoalItemListUserCmd.SUBTYPE, onGoalItemList);
        addProcessor<stRegionStatusUserCmd>(stRegionStatusUserCmd.SUBTYPE, Ignore);
        addProcessor<stPKProtectUserCmd>(stPKProtectUserCmd.SUBTYPE, onPKProtectedUser);
        addProcessor<stActivityAwardStatusChangeUserCmd>(stActivityAwardStatusChangeUserCmd.SUBTYPE, onActivityItemChange);
        addProcessor<stActivityDegreeChangeUserCmd>(stActivityDegreeChangeUserCmd.SUBTYPE, onActivityDegreeChange);
        addProcessor<stChargeGoldRebateObjectStatusUserCmd>(stChargeGoldRebateObjectStatusUserCmd.SUBTYPE, Ignore);
        addProcessor<stFashionDressTujianStatusUserCmd>(stFashionDressTujianStatusUserCmd.SUBTYPE, cmd => Store.saveTJData(cmd));
        addProcessor<stTempObjectUserCmd>(stTempObjectUserCmd.SUBTYPE, cmd => Store.saveTimeItem(cmd));
        addProcessor<stChangeNameUserCmd>(stChangeNameUserCmd.SUBTYPE, onChangeName);
        addProcessor<stDeComposeEquipTimesUserCmd>(stDeComposeEquipTimesUserCmd.SUBTYPE, cmd => Store.setEquipResolveTimes(cmd));
        addProcessor<stChangeOccupyResultDataUserCmd>(stChangeOccupyResultDataUserCmd.SUBTYPE,
            _ => EventDispatcher.DispatchEvent(ChangeJob.CHANGE_JOB_SUCCEED));
        addProcessor<stGameActivityStatusAllUserCmd>(stGameActivityStatusAllUserCmd.SUBTYPE, onNewstGameActivityStatusAllUserCmd);
        addProcessor<stNewMysteryshopDataUserCmd>(stNewMysteryshopDataUserCmd.SUBTYPE, MysteryshopUpDate);
        addProcessor<stAnswerActivitygSortInfoCmd>(stAnswerActivitygSortInfoCmd.SUBTYPE, doAnswerActivitySortInfo);
        addProcessor<stVipCardDataCardCmd>(stVipCardDataCardCmd.SUBTYPE, onstVipCardDataCardCmd);
        addProcessor<stFurnaceStatusChangedUserCmd>(stFurnaceStatusChangedUserCmd.SUBTYPE, OnRefreshFurnaceData);
        addProcessor<stFurnaceCellStatusChangedUserCmd>(stFurnaceCellStatusChangedUserCmd.SUBTYPE, OnRefreshFurnaceCellData);
        addProcessor<stNewMysteryshopRecordUserCmd>(stNewMysteryshopRecordUserCmd.SUBTYPE,
            cmd => NetEvents.DataEventType.MYSTERY_SUPERMAKET_RECORD.Raise(cmd));
        addProcessor<stVipStatusRewardUserCmd>(stVipStatusRewardUserCmd.SUBTYPE,
            cmd => NetEvents.DataEventType.VIP_TIMER_OVER_GET_REWARD.Raise(cmd));
        addProcessor<stGiveKungFuToFrontUserCmd>(stGiveKungFuToFrontUserCmd.SUBTYPE, onGiveKungFuToFrontUserCmd);
        addProcessor<stKungBlessFuUserCmd>(stKungBlessFuUserCmd.SUBTYPE, onKungBlessFuUserCmd);
        addProcessor<stDelKungFuFrontDataUserCmd>(stDelKungFuFrontDataUserCmd.SUBTYPE, onDelKungFuFrontDataUserCmd);
        addProcessor<stPkStatusDataUserCmd>(stPkStatusDataUserCmd.SUBTYPE, Ignore);
        addProcessor<stTotalLoginStatusUserCmd>(stTotalLoginStatusUserCmd.SUBTYPE, onTotalLoginStatus);
        addProcessor<stGetAdvanceGlobalStatusResultUserCmd>(stGetAdvanceGlobalStatusResultUserCmd.SUBTYPE, cmd => Store.savejinjieActStatus(cmd));
        addProcessor<stGetChargeRankingDataResultUserCmd>(stGetChargeRankingDataResultUserCmd.SUBTYPE, Ignore);
        addProcessor<stGetRunesResultUserCmd>(stGetRunesResultUserCmd.SUBTYPE, onStGetRunesResultUserCmd);
        addProcessor<stChargeConsumeLotteryRecordCmd>(stChargeConsumeLotteryRecordCmd.SUBTYPE, onChouJResult);
        addProcessor<stPrellGetTokensUserCmd>(stPrellGetTokensUserCmd.SUBTYPE, _ => Links.Sdk?.OnGetToken(1));
        addProcessor<stWorldLevelUserCmd>(stWorldLevelUserCmd.SUBTYPE, cmd => Store.saveWorldGrade(cmd));
        _allReady.Add(FoundationEvents.SceneEventType.TP_ALL_READY.Listen(initAllActcmd));
    }

    private readonly DataRepository Store;

    private readonly GameSeams Links = GameSeams.Current;

    /// <summary>A registered message that changes nothing here (its listeners are the scripts).</summary>
    private static void Ignore<T>(T cmd) => _ = cmd;
}
