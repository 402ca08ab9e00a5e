using Zv.Foundation.Container;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// Dungeon state: the last progress record of every dungeon, the dungeon being played and its data, the items
/// gained in the run, energy records, the damage ranking with its age (seconds on the clock it is given) and the
/// road stars. Main thread only; it announces a dungeon that starts playing and each gained item on the bus of the
/// current client. Needs no repository; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class DungeonStore
{
    private readonly Func<float> _now;

    /// <param name="now">Seconds of real time, read when the damage ranking arrives and when its age is asked.</param>
    public DungeonStore(Func<float> now) => _now = now;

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

    /// <summary>Drops the energy records and the run's drops; the progress records and the dungeon played stay.</summary>
    public void Clear()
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
    /// run's drops; the bonus rewards count for nothing when <paramref name="lacksBonusMembership"/> (the login
    /// platform's bonus needs a membership the own player lacks).
    /// </summary>
    public void updateDupInfo(DupInfo? dup, bool lacksBonusMembership)
    {
        if (dup == null) return;
        int id = (int)dup.dupId;
        if (dup.dupState == 2 && (!_dupInfoDict.TryGetValue(id, out var old) || old.dupState != 2))
        {
            NetEvents.DupEventType.ONE_DUP_OPEN.Raise(dup);
            _dupDropItemDict.Clear();
        }
        if (dup.bonusRewardLeft != 0 && lacksBonusMembership) dup.bonusRewardLeft = 0;
        _dupInfoDict[id] = dup;
    }

    public DupInfo? getDupInfo(int id) => _dupInfoDict.GetValueOrDefault(id);

    public Dictionary<int, DupInfo> getAllDupInfo() => _dupInfoDict;

    public bool inDup() => curPlayingDup != null && curPlayingDup.dupState == 2;

    public bool checkInDupByType(uint type) => inDup() && curDupData != null && curDupData.dupType == type;

    /// <summary>
    /// Files an item gained in the run: a copy of the item, under its configuration id (replacing an earlier pick-up
    /// of it), whose count is this pick-up's amount (the processors hand over the amount of each change, not the stack
    /// size), then "DROP_ITEM_ADD" with the copy, whose listeners read this pick-up's amount.
    /// </summary>
    public void setDupDropItemDict(ItemInfo item, int amount)
    {
        var copy = item.DeepCopy();
        int key = (int)item.obj.dwObjectID;
        copy.obj.dwNum = (uint)Math.Max(amount, 0);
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
        mReceiveTime_DupDamageInfo = _now();
    }

    public stDupGetDamageInfoRetUserCmd? DupDamageInfo => _dupDamageInfo;

    /// <summary>Seconds since the damage ranking arrived.</summary>
    public float ReceiveTime_DupDamageInfo => _now() - mReceiveTime_DupDamageInfo;

    public void Clear_DupDamageInfo() => _dupDamageInfo = null;

    public void SetTanMuStarCount(uint stage, int count) => TanMuStarDic[stage] = count;

    public int GetTanMuAllStar()
    {
        int sum = 0;
        foreach (var n in TanMuStarDic.Values) sum += n;
        return sum;
    }
}
