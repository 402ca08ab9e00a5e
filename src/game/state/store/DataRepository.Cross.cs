/*
 * Exposes cross-server battle, room, ranking and kingdom war data through one CrossStore, created
 * together with the repository. Members largely come in pairs: a save or set hands a record to the
 * store, a get reads one back, and nothing is checked or copied on the way. Results are often
 * nullable, so readers must cope with data that has not arrived. Only getArenaRankType works out
 * an argument itself, taking the own player's level and using 0 while there is no player record.
 */
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Cross-server battle, rooms, rankings and kingdom war: a domain store of their own (Cross); the members here
// forward to it.
public partial class DataRepository
{
    /// <summary>The cross-server domain.</summary>
    public CrossStore Cross { get; } = new();

    /// <summary>
    /// Empties the existing store and does not replace it; the property has no setter, so anything
    /// holding Cross goes on using the same object after a reset.
    /// </summary>
    private void FullResetCross() => Cross.Clear();

    /// <summary>The arena ranking type of the own level band.</summary>
    public int getArenaRankType() => CrossStore.getArenaRankType(_mainPlayerData?.userData?.level ?? 0);

    /// <summary>
    /// The nullable parameter lets a caller pass null, and the matching getter may return null, so
    /// a reader has to test the result before using its fields.
    /// </summary>
    public void saveArenaData(stCSUserDataCrossBattleUserCmd? cmd) => Cross.saveArenaData(cmd);
    public stCSUserDataCrossBattleUserCmd? getArenaData() => Cross.getArenaData();
    public void saveRoomState(stRoomStatusCrossBattleUserCmd? cmd) => Cross.saveRoomState(cmd);
    public stRoomStatusCrossBattleUserCmd? getRoomState() => Cross.getRoomState();
    public void saveTianJieEveryDayRewardState(stCSSeptDayAwardStatusCSBattleUserCmd? cmd) => Cross.saveTianJieEveryDayRewardState(cmd);
    public stCSSeptDayAwardStatusCSBattleUserCmd? getTianJieEveryDayRewardState() => Cross.getTianJieEveryDayRewardState();
    public void saveCurClickStrongholdData(stCSSeptBattleItemCSBattleUserCmd? cmd) => Cross.saveCurClickStrongholdData(cmd);
    public stCSSeptBattleItemCSBattleUserCmd? getCurClickStrongholdData() => Cross.getCurClickStrongholdData();
    public void saveTianJieWenDingApplyStatus(stCSSeptSignReturnCSBattleUserCmd? cmd) => Cross.saveTianJieWenDingApplyStatus(cmd);
    public stCSSeptSignReturnCSBattleUserCmd? getTianJieWenDingApplyStatus() => Cross.getTianJieWenDingApplyStatus();
    public void saveCurWeekStrongholdData(stCSSeptStageBattleListCSBattleUserCmd? cmd) => Cross.saveCurWeekStrongholdData(cmd);
    public stCSSeptStageBattleListCSBattleUserCmd? getCurWeekStrongholdData() => Cross.getCurWeekStrongholdData();
    public void SetDragWarInfo(stDragonGetLocalInfoRetUserCmd? cmd) => Cross.SetDragWarInfo(cmd);
    public stDragonGetLocalInfoRetUserCmd? GetDragWarInfo() => Cross.GetDragWarInfo();
    /// <summary>
    /// Has no setter on this side and is exposed as a read-only list type, which offers no way to
    /// add or remove entries. Null is possible and is not the same as an empty list.
    /// </summary>
    public IReadOnlyList<uint>? DragWarContributionLeft => Cross.DragWarContributionLeft;
    public void SetDragWarHistoryInfo(stDragonGetWarInfoListRetUserCmd? cmd) => Cross.SetDragWarHistoryInfo(cmd);
    public stDragonGetWarInfoListRetUserCmd? GetDragWarHistoryInfo() => Cross.GetDragWarHistoryInfo();
    public void SetDragCountryList(stDragonSendCountryListUseCmd? cmd) => Cross.SetDragCountryList(cmd);
    public stDragonSendCountryListUseCmd? GetDragWarCountryList() => Cross.GetDragWarCountryList();
    public void SetDragScore(stGuoZhanRankUserCmd? cmd) => Cross.SetDragScore(cmd);
    public stGuoZhanRankUserCmd? GetDragScore() => Cross.GetDragScore();
    public void SetCurLingDiName(string? lingDiName) => Cross.SetCurLingDiName(lingDiName);
    public string? GetCurLingDiName() => Cross.GetCurLingDiName();
    public stArdomirAllDamageInfoUserCmd? ardomirKillData { get => Cross.ardomirKillData; set => Cross.ardomirKillData = value; }
    /// <summary>
    /// Three rankings start here, user score, score and kills, each with a message type of its own,
    /// so the compiler rejects a record passed to the wrong one.
    /// </summary>
    public void saveDupSeptUserScoreRankingData(stDupSeptUserScoreRanking? cmd) => Cross.saveDupSeptUserScoreRankingData(cmd);
    public stDupSeptUserScoreRanking? getDupSeptUserScoreRankingData() => Cross.getDupSeptUserScoreRankingData();
    public void saveDupSeptScoreRankingData(stDupSeptScoreRanking? cmd) => Cross.saveDupSeptScoreRankingData(cmd);
    public stDupSeptScoreRanking? getDupSeptScoreRankingData() => Cross.getDupSeptScoreRankingData();
    public void saveDupSeptKillRankingData(stDupSeptKillRanking? cmd) => Cross.saveDupSeptKillRankingData(cmd);
    public stDupSeptKillRanking? getDupSeptKillRankingData() => Cross.getDupSeptKillRankingData();
    public void SetJiaZuZhengBaScoreInfo(stDupBattleFieldCurrentRanking? cur) => Cross.SetJiaZuZhengBaScoreInfo(cur);
    public stDupBattleFieldCurrentRanking? GetJiaZuZhengBaScoreInfo() => Cross.GetJiaZuZhengBaScoreInfo();
    public void SetJiaZuZhengBaUserScoreInfo(stDupBattleFieldUserRanking? cur) => Cross.SetJiaZuZhengBaUserScoreInfo(cur);
    public stDupBattleFieldUserRanking? GetJiaZuZhengBaUserScoreInfo() => Cross.GetJiaZuZhengBaUserScoreInfo();
    public stFamilyDareScoreList? xianfupaiming { get => Cross.xianfupaiming; set => Cross.xianfupaiming = value; }
    public stDupTaskStatusList? xianfuStatus { get => Cross.xianfuStatus; set => Cross.xianfuStatus = value; }
    public void savePvPStatus(t_PVPStatus? cmd) => Cross.savePvPStatus(cmd);
    public t_PVPStatus? getPvPStatus() => Cross.getPvPStatus();
    /// <summary>
    /// The elements are plain objects, so a reader must test or cast each one to its real type. The
    /// list itself is declared non-null, so a loop needs no null check on it.
    /// </summary>
    public List<object> getFairylandRckListArr() => Cross.getFairylandRckListArr();
    public void clearFairylandRckListArr() => Cross.clearFairylandRckListArr();
    public void setMyRank(List<uint>? arr) => Cross.setMyRank(arr);
    public void setAllRank(List<uint>? arr) => Cross.setAllRank(arr);
    public List<uint>? getMyRank() => Cross.getMyRank();
    public List<uint>? getAllRank() => Cross.getAllRank();
    /// <summary>
    /// Declared to take a non-null message, unlike setMyRank and setAllRank, so passing null to
    /// forget the ranking draws a nullable warning; the getter can still return null.
    /// </summary>
    public void SetHeroRankingInfo(stSendWorshipHeroDataCmd cmd) => Cross.SetHeroRankingInfo(cmd);
    public stSendWorshipHeroDataCmd? GetHeroRankingInfo() => Cross.GetHeroRankingInfo();
    public List<stWorshipHeroImage>? GetHeroRankingModleInfo() => Cross.GetHeroRankingModleInfo();
    public stRoomDataCrossBattleUserCmd? getMyRoom() => Cross.getMyRoom();
    public void saveMyRoom(stRoomDataCrossBattleUserCmd? cmd) => Cross.saveMyRoom(cmd);
    /// <summary>
    /// Accepts any object, so the compiler does not check the message type as it does for
    /// saveMyRoom, and a wrong type can only show up at run time.
    /// </summary>
    public void changeMyRoom(object? cmd) => Cross.changeMyRoom(cmd);
    public stDragonInfo? GetCountryInfoFromUniqueId(uint uniqueId) => Cross.GetCountryInfoFromUniqueId(uniqueId);
}
