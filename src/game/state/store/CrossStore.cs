/*
 * Keeps the latest cross-server battle, ranking and kingdom war messages in memory so that other
 * code can read them at any time. Most of it is save and get pairs: a save replaces the earlier
 * reference whole, and the get hands back that same object, or null before the first save. The own
 * room works differently: saveMyRoom installs a room, and changeMyRoom then edits that room's
 * member list in place, so a room must be saved before member changes have any effect. Only these
 * two methods raise events; readers of the other values must fetch them again themselves.
 */
using Zv.Foundation.Event;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// Cross-server battle, the own room, rankings and kingdom war: the last message of each kind as received. Main
/// thread only; it announces entering and leaving the own room and its member changes on the bus of the current
/// client. Needs no repository; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class CrossStore
{
    private stCSUserDataCrossBattleUserCmd? _stCSUserDataCrossBattleUserCmd;
    /// <summary>
    /// Null while in no room. changeMyRoom edits the member list inside this message, so whoever
    /// holds the object from getMyRoom sees the changes too.
    /// </summary>
    private stRoomDataCrossBattleUserCmd? _myRoom;
    private stRoomStatusCrossBattleUserCmd? _stRoomStatusCrossBattleUserCmd;
    private stCSSeptDayAwardStatusCSBattleUserCmd? _stCSSeptDayAwardStatusCSBattleUserCmd;
    private stCSSeptBattleItemCSBattleUserCmd? _stCSSeptBattleItemCSBattleUserCmd;
    private stCSSeptSignReturnCSBattleUserCmd? _stCSSeptSignReturnCSBattleUserCmd;
    private stCSSeptStageBattleListCSBattleUserCmd? _stCSSeptStageBattleListCSBattleUserCmd;
    private stDragonGetLocalInfoRetUserCmd? m_dragWarInfo;
    private stDragonGetWarInfoListRetUserCmd? m_dragWarHistoryInfo;
    private stDragonSendCountryListUseCmd? m_countryWarCountryList;
    private stGuoZhanRankUserCmd? dragScoreCmd;
    private string? curLingDiName;
    private stDupSeptUserScoreRanking? _stDupSeptUserScoreRanking;
    private stDupSeptScoreRanking? _stDupSeptScoreRanking;
    private stDupSeptKillRanking? _stDupSeptKillRanking;
    private stDupBattleFieldCurrentRanking? stBattleFieldCurRanking;
    private stDupBattleFieldUserRanking? stBattleFieldUserRanking;
    private List<uint>? _myRank, _allRank;
    private stSendWorshipHeroDataCmd? heroRankingInfo;
    /// <summary>
    /// Top heroes of the last message that had any, so it can be older than heroRankingInfo.
    /// </summary>
    private List<stWorshipHeroImage>? heroRankingModleInfo;
    private t_PVPStatus? _t_PVPStatus;

    /// <summary>Fairyland ranking rows; dropped by the full reset (nothing adds to them yet).</summary>
    internal List<object> _fairylandRcdListArr = new();

    /// <summary>Drops the fairyland ranking rows; everything else stays.</summary>
    public void Clear() => _fairylandRcdListArr = new();

    public void saveArenaData(stCSUserDataCrossBattleUserCmd? cmd) => _stCSUserDataCrossBattleUserCmd = cmd;
    public stCSUserDataCrossBattleUserCmd? getArenaData() => _stCSUserDataCrossBattleUserCmd;
    /// <summary>
    /// Stores the message only; the member titles of the own room change when the same message is
    /// passed to changeMyRoom.
    /// </summary>
    public void saveRoomState(stRoomStatusCrossBattleUserCmd? cmd) => _stRoomStatusCrossBattleUserCmd = cmd;
    public stRoomStatusCrossBattleUserCmd? getRoomState() => _stRoomStatusCrossBattleUserCmd;
    public void saveTianJieEveryDayRewardState(stCSSeptDayAwardStatusCSBattleUserCmd? cmd) => _stCSSeptDayAwardStatusCSBattleUserCmd = cmd;
    public stCSSeptDayAwardStatusCSBattleUserCmd? getTianJieEveryDayRewardState() => _stCSSeptDayAwardStatusCSBattleUserCmd;
    public void saveCurClickStrongholdData(stCSSeptBattleItemCSBattleUserCmd? cmd) => _stCSSeptBattleItemCSBattleUserCmd = cmd;
    public stCSSeptBattleItemCSBattleUserCmd? getCurClickStrongholdData() => _stCSSeptBattleItemCSBattleUserCmd;
    public void saveTianJieWenDingApplyStatus(stCSSeptSignReturnCSBattleUserCmd? cmd) => _stCSSeptSignReturnCSBattleUserCmd = cmd;
    public stCSSeptSignReturnCSBattleUserCmd? getTianJieWenDingApplyStatus() => _stCSSeptSignReturnCSBattleUserCmd;
    public void saveCurWeekStrongholdData(stCSSeptStageBattleListCSBattleUserCmd? cmd) => _stCSSeptStageBattleListCSBattleUserCmd = cmd;
    public stCSSeptStageBattleListCSBattleUserCmd? getCurWeekStrongholdData() => _stCSSeptStageBattleListCSBattleUserCmd;
    public void SetDragWarInfo(stDragonGetLocalInfoRetUserCmd? cmd) => m_dragWarInfo = cmd;
    public stDragonGetLocalInfoRetUserCmd? GetDragWarInfo() => m_dragWarInfo;
    /// <summary>
    /// Read from the last war info on every call, so it follows SetDragWarInfo and is null while no
    /// info is stored.
    /// </summary>
    public IReadOnlyList<uint>? DragWarContributionLeft => m_dragWarInfo?.contributionLeft;
    public void SetDragWarHistoryInfo(stDragonGetWarInfoListRetUserCmd? cmd) => m_dragWarHistoryInfo = cmd;
    public stDragonGetWarInfoListRetUserCmd? GetDragWarHistoryInfo() => m_dragWarHistoryInfo;
    /// <summary>
    /// Also replaces the list that GetCountryInfoFromUniqueId searches.
    /// </summary>
    public void SetDragCountryList(stDragonSendCountryListUseCmd? cmd) => m_countryWarCountryList = cmd;
    public stDragonSendCountryListUseCmd? GetDragWarCountryList() => m_countryWarCountryList;
    public void SetDragScore(stGuoZhanRankUserCmd? cmd) => dragScoreCmd = cmd;
    public stGuoZhanRankUserCmd? GetDragScore() => dragScoreCmd;
    public void SetCurLingDiName(string? lingDiName) => curLingDiName = lingDiName;
    public string? GetCurLingDiName() => curLingDiName;
    public stArdomirAllDamageInfoUserCmd? ardomirKillData { get; set; }
    public void saveDupSeptUserScoreRankingData(stDupSeptUserScoreRanking? cmd) => _stDupSeptUserScoreRanking = cmd;
    public stDupSeptUserScoreRanking? getDupSeptUserScoreRankingData() => _stDupSeptUserScoreRanking;
    public void saveDupSeptScoreRankingData(stDupSeptScoreRanking? cmd) => _stDupSeptScoreRanking = cmd;
    public stDupSeptScoreRanking? getDupSeptScoreRankingData() => _stDupSeptScoreRanking;
    public void saveDupSeptKillRankingData(stDupSeptKillRanking? cmd) => _stDupSeptKillRanking = cmd;
    public stDupSeptKillRanking? getDupSeptKillRankingData() => _stDupSeptKillRanking;
    public void SetJiaZuZhengBaScoreInfo(stDupBattleFieldCurrentRanking? cur) => stBattleFieldCurRanking = cur;
    public stDupBattleFieldCurrentRanking? GetJiaZuZhengBaScoreInfo() => stBattleFieldCurRanking;
    public void SetJiaZuZhengBaUserScoreInfo(stDupBattleFieldUserRanking? cur) => stBattleFieldUserRanking = cur;
    public stDupBattleFieldUserRanking? GetJiaZuZhengBaUserScoreInfo() => stBattleFieldUserRanking;

    /// <summary>The weekly family dare score ranking.</summary>
    public stFamilyDareScoreList? xianfupaiming { get; set; }

    /// <summary>The family dare dungeon's task list.</summary>
    public stDupTaskStatusList? xianfuStatus { get; set; }

    public void savePvPStatus(t_PVPStatus? cmd) => _t_PVPStatus = cmd;
    public t_PVPStatus? getPvPStatus() => _t_PVPStatus;
    public List<object> getFairylandRckListArr() => _fairylandRcdListArr;
    /// <summary>
    /// Puts a new list in place instead of emptying the old one, so a list fetched earlier keeps
    /// its rows and no longer follows the store.
    /// </summary>
    public void clearFairylandRckListArr() => _fairylandRcdListArr = new();

    /// <summary>Keeps a copy: later changes to the caller's list do not reach the store.</summary>
    public void setMyRank(List<uint>? arr) => _myRank = arr == null ? null : new List<uint>(arr);
    /// <summary>
    /// Copied like the own rank; null stays null and an empty list stays an empty list, so readers
    /// can tell the two apart.
    /// </summary>
    public void setAllRank(List<uint>? arr) => _allRank = arr == null ? null : new List<uint>(arr);
    /// <summary>
    /// Returns the store's own list, not a copy: the copy made on saving does not shield it from
    /// changes by a reader.
    /// </summary>
    public List<uint>? getMyRank() => _myRank;
    public List<uint>? getAllRank() => _allRank;

    /// <summary>Stores the hero worship ranking; an empty top list keeps the earlier heroes' looks.</summary>
    public void SetHeroRankingInfo(stSendWorshipHeroDataCmd cmd)
    {
        // The list is shared with the message, not copied. Example: after a message with 3 heroes
        // and then one with none, GetHeroRankingInfo returns the second message while
        // GetHeroRankingModleInfo still returns the 3 heroes of the first.
        if (cmd.topHeros.Count > 0) heroRankingModleInfo = cmd.topHeros;
        heroRankingInfo = cmd;
    }

    public stSendWorshipHeroDataCmd? GetHeroRankingInfo() => heroRankingInfo;
    public List<stWorshipHeroImage>? GetHeroRankingModleInfo() => heroRankingModleInfo;

    // ---------------------------------------------------------------- the own room

    public stRoomDataCrossBattleUserCmd? getMyRoom() => _myRoom;

    /// <summary>Enters a room ("SHOW_3V3_GAMEROOM") or leaves it with null ("SHOW_3V3_GAMEMAIN").</summary>
    public void saveMyRoom(stRoomDataCrossBattleUserCmd? cmd)
    {
        // Stored before the event is raised, so a handler that calls getMyRoom finds the new
        // state.
        _myRoom = cmd;
        Bus.Raise(cmd != null ? UIEventType.SHOW_3V3_GAMEROOM : UIEventType.SHOW_3V3_GAMEMAIN);
    }

    /// <summary>
    /// Applies a member change to the own room in place and raises "ROOM_MEMEBER_UPDATA"; changes without a
    /// room, naming nobody in it, or of another kind change and raise nothing.
    /// </summary>
    public void changeMyRoom(object? cmd)
    {
        // This is the room message's own list; every edit below shows through getMyRoom without
        // another save.
        var members = _myRoom?.data;
        if (members == null || cmd == null) return;
        // The runtime type of the message picks the edit. A case that breaks out reaches the event
        // at the end, while one that returns skips it, so a new case must break only after it has
        // changed something.
        switch (cmd)
        {
            case stRoomMemberAddCrossBattleUserCmd add:
                if (add.mbr == null) return;
                members.Add(add.mbr);
                break;
            case stTeamMemberRemoveCrossBattleUserCmd remove:
            {
                int i = members.FindIndex(m => m.userid == remove.usrid);
                // FindIndex gives -1 when nobody matches, and RemoveAt would throw on that index.
                if (i < 0) return;
                members.RemoveAt(i);
                break;
            }
            case stTeamMemberStatusCrossBattleUserCmd status:
            {
                var m = members.Find(m => m.userid == status.userId);
                if (m == null) return;
                // The member found is the object in the list, so setting its fields is enough and
                // nothing is written back.
                m.title = status.title;
                m.battleStatus = status.battleStatus;
                break;
            }
            case stRoomStatusCrossBattleUserCmd room:
            {
                // Only leaderId is used here: the member with that id gets title 1. The message
                // itself is not kept; that is saveRoomState's task.
                var m = members.Find(m => m.userid == room.leaderId);
                if (m == null) return;
                m.title = 1;
                break;
            }
            default:
                return;
        }
        // The event carries no arguments, so a listener has to read the members through getMyRoom.
        Bus.Raise(ArenaEventType.ROOM_MEMEBER_UPDATA);
    }

    /// <summary>
    /// Searches the last stored country list from the front and returns the first match, or null
    /// when no list is stored or no entry has the id.
    /// </summary>
    public stDragonInfo? GetCountryInfoFromUniqueId(uint uniqueId) =>
        m_countryWarCountryList?.dragon.Find(d => d.uniqueId == uniqueId);

    /// <summary>The arena ranking type of a level band.</summary>
    public static int getArenaRankType(uint level)
    {
        // The arms are tried from the top and the first match wins, so the bounds must stay in
        // descending order. Level 85 fails 91, passes 81 and gives 44; level 70 falls through to
        // 60 and gives 39; level 49 gives 0. The results jump from 40 to 44, so they cannot be
        // computed from the band's position.
        return level switch
        {
            >= 91 => 45,
            >= 81 => 44,
            >= 71 => 40,
            >= 60 => 39,
            >= 50 => 38,
            _ => 0,
        };
    }
}
