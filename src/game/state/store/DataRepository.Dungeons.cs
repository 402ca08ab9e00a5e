using Zv.Foundation;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Dungeon state: a domain store of its own (Dungeons); the members here forward to it. Whether the own player has
// the membership the bonus rewards need is asked here, of the own record and the login platform.
public partial class DataRepository
{
    /// <summary>The dungeon domain, on the client's real-time clock.</summary>
    public DungeonStore Dungeons { get; } = new(static () => FoundationClock.RealtimeSinceStartup());

    private void FullResetDungeons() => Dungeons.Clear();

    /// <summary>
    /// Stores a dungeon's progress record. A dungeon that starts playing raises "one_dup_open" and empties the
    /// run's drops; the bonus rewards count for nothing without the membership the login platform's bonus needs.
    /// </summary>
    public void updateDupInfo(DupInfo? dup) => Dungeons.updateDupInfo(dup, LacksBonusMembership());

    private bool LacksBonusMembership()
    {
        var user = _mainPlayerData?.userData;
        uint ambrel = user?.ambrelLevel ?? 0, cobrel = user?.cobrelLevel ?? 0;
        return paramConfig.pf switch
        {
            "skelby" or "website" => ambrel == 0,
            "jorvhall" or "vrex" => cobrel == 0,
            _ => false,
        };
    }

    public Dictionary<uint, int> TanMuStarDic => Dungeons.TanMuStarDic;
    public DupInfo? curPlayingDup { get => Dungeons.curPlayingDup; set => Dungeons.curPlayingDup = value; }
    public stDupDataUserCmd? curDupData { get => Dungeons.curDupData; set => Dungeons.curDupData = value; }
    public stDupDataUserCmd? oldDupData { get => Dungeons.oldDupData; set => Dungeons.oldDupData = value; }
    public stDupStatusUserCmd? lastDupStatus { get => Dungeons.lastDupStatus; set => Dungeons.lastDupStatus = value; }
    public bool dupActionLock { get => Dungeons.dupActionLock; set => Dungeons.dupActionLock = value; }
    public int curDupNpc { get => Dungeons.curDupNpc; set => Dungeons.curDupNpc = value; }
    public uint curTeamDup { get => Dungeons.curTeamDup; set => Dungeons.curTeamDup = value; }
    public string DupMapBtnHasHint { get => Dungeons.DupMapBtnHasHint; set => Dungeons.DupMapBtnHasHint = value; }
    public bool DupUseLuaScript { get => Dungeons.DupUseLuaScript; set => Dungeons.DupUseLuaScript = value; }
    public stAnswerActivityUserStatus? answerUserState { get => Dungeons.answerUserState; set => Dungeons.answerUserState = value; }
    public stAnswerActivitygSortInfoCmd? answerSortInfo { get => Dungeons.answerSortInfo; set => Dungeons.answerSortInfo = value; }
    public DupInfo? getDupInfo(int id) => Dungeons.getDupInfo(id);
    public Dictionary<int, DupInfo> getAllDupInfo() => Dungeons.getAllDupInfo();
    public bool inDup() => Dungeons.inDup();
    public bool checkInDupByType(uint type) => Dungeons.checkInDupByType(type);
    public void setDupDropItemDict(ItemInfo item, int amount) => Dungeons.setDupDropItemDict(item, amount);
    public Dictionary<int, ItemInfo> getDupDropItemDict() => Dungeons.getDupDropItemDict();
    public void clearDupDropItemDict() => Dungeons.clearDupDropItemDict();
    public void setPowerDup(stPowerDupUserCmd cmd) => Dungeons.setPowerDup(cmd);
    public stPowerDupUserCmd? getPowerDup(uint id) => Dungeons.getPowerDup(id);
    public void ReceiveMsg_DupDamageInfo(stDupGetDamageInfoRetUserCmd cmd) => Dungeons.ReceiveMsg_DupDamageInfo(cmd);
    public stDupGetDamageInfoRetUserCmd? DupDamageInfo => Dungeons.DupDamageInfo;
    public float ReceiveTime_DupDamageInfo => Dungeons.ReceiveTime_DupDamageInfo;
    public void Clear_DupDamageInfo() => Dungeons.Clear_DupDamageInfo();
    public void SetTanMuStarCount(uint stage, int count) => Dungeons.SetTanMuStarCount(stage, count);
    public int GetTanMuAllStar() => Dungeons.GetTanMuAllStar();
}
