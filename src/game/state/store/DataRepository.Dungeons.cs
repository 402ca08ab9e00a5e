using Zv.Foundation;
using Zv.Foundation.Container;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Dungeon state: progress records, the dungeon being played, its drops, energy, damage ranking and road stars.
public partial class DataRepository
{
    /// <summary>Dungeon energy records by id; dropped by the full reset.</summary>
    internal Dictionary<uint, stPowerDupUserCmd> _stPowerDupDic = new();

    /// <summary>Last progress record of every dungeon by dungeon id.</summary>
    internal readonly Dictionary<int, DupInfo> _dupInfoDict = new();

    /// <summary>Items gained during the current run by item configuration id; dropped by the full reset.</summary>
    internal Dictionary<int, ItemInfo> _dupDropItemDict = new();

    private stDupGetDamageInfoRetUserCmd? _dupDamageInfo;
    private float mReceiveTime_DupDamageInfo;

    /// <summary>Stars won per Ardomir road stage.</summary>
    public Dictionary<uint, int> TanMuStarDic { get; } = new();

    private void FullResetDungeons()
    {
        _stPowerDupDic = new();
        _dupDropItemDict = new();
    }

    /// <summary>The dungeon being played, or null.</summary>
    public DupInfo? curPlayingDup { get; set; }

    /// <summary>The data of the current dungeon, or null.</summary>
    public stDupDataUserCmd? curDupData { get; set; }

    public stDupDataUserCmd? oldDupData { get; set; }

    public stDupStatusUserCmd? lastDupStatus { get; set; }

    /// <summary>A dungeon action event is being shown.</summary>
    public bool dupActionLock { get; set; }

    public int curDupNpc { get; set; }

    /// <summary>The dungeon of the last team dungeon invitation.</summary>
    public uint curTeamDup { get; set; }

    /// <summary>Hint state of the dungeon map button.</summary>
    public string DupMapBtnHasHint { get; set; } = "";

    public bool DupUseLuaScript { get; set; } = true;

    public stAnswerActivityUserStatus? answerUserState { get; set; }

    public stAnswerActivitygSortInfoCmd? answerSortInfo { get; set; }

    /// <summary>
    /// Stores a dungeon's progress record. A dungeon that starts playing raises "one_dup_open" and empties the
    /// run's drops; the bonus rewards count for nothing without the membership the login platform's bonus needs.
    /// </summary>
    public void updateDupInfo(DupInfo? dup)
    {
        if (dup == null) return;
        int id = (int)dup.dupId;
        if (dup.dupState == 2 && (!_dupInfoDict.TryGetValue(id, out var old) || old.dupState != 2))
        {
            NetEvents.DupEventType.ONE_DUP_OPEN.Raise(dup);
            _dupDropItemDict.Clear();
        }
        if (dup.bonusRewardLeft != 0 && LacksBonusMembership()) dup.bonusRewardLeft = 0;
        _dupInfoDict[id] = dup;
    }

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

    public DupInfo? getDupInfo(int id) => _dupInfoDict.GetValueOrDefault(id);

    public Dictionary<int, DupInfo> getAllDupInfo() => _dupInfoDict;

    public bool inDup() => curPlayingDup != null && curPlayingDup.dupState == 2;

    public bool checkInDupByType(uint type) => inDup() && curDupData != null && curDupData.dupType == type;

    /// <summary>
    /// Files an item gained in the run: a copy of the item whose count is everything gained of it in this run
    /// (the processors hand over the amount of each change, not the stack size), then "DROP_ITEM_ADD" with the copy.
    /// </summary>
    public void setDupDropItemDict(ItemInfo item, int amount)
    {
        var copy = item.DeepCopy();
        int key = (int)item.obj.dwObjectID;
        long total = amount;
        if (_dupDropItemDict.TryGetValue(key, out var earlier)) total += earlier.obj.dwNum;
        copy.obj.dwNum = (uint)Math.Clamp(total, 0, uint.MaxValue);
        _dupDropItemDict[key] = copy;
        GameEvents.ItemEventType.DROP_ITEM_ADD.Raise(copy);
    }

    public Dictionary<int, ItemInfo> getDupDropItemDict() => _dupDropItemDict;

    public void clearDupDropItemDict() => _dupDropItemDict.Clear();

    public void setPowerDup(stPowerDupUserCmd cmd) => _stPowerDupDic[cmd.info?.id ?? 0] = cmd;

    public stPowerDupUserCmd? getPowerDup(uint id) => _stPowerDupDic.GetValueOrDefault(id);

    public void ReceiveMsg_DupDamageInfo(stDupGetDamageInfoRetUserCmd cmd)
    {
        _dupDamageInfo = cmd;
        mReceiveTime_DupDamageInfo = FoundationClock.RealtimeSinceStartup();
    }

    public stDupGetDamageInfoRetUserCmd? DupDamageInfo => _dupDamageInfo;

    /// <summary>Seconds since the damage ranking arrived.</summary>
    public float ReceiveTime_DupDamageInfo => FoundationClock.RealtimeSinceStartup() - mReceiveTime_DupDamageInfo;

    public void Clear_DupDamageInfo() => _dupDamageInfo = null;

    public void SetTanMuStarCount(uint stage, int count) => TanMuStarDic[stage] = count;

    public int GetTanMuAllStar()
    {
        int sum = 0;
        foreach (var n in TanMuStarDic.Values) sum += n;
        return sum;
    }
}
