using Zv.Foundation;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// Timed activities and awards: activity points, map activities (their start on the clock it is given, in
/// milliseconds), business activities with their entries by icon, login, level, offline and first-recharge awards.
/// Main thread only; it announces each icon's open flag ("ADD_ACT_BTN") on the bus of the current client when the
/// set of entries changes, and asks whom it is given for the award flag of the activity types the scripts decide.
/// Needs no repository; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class ActivityStore
{
    private readonly Func<int> _now;
    private readonly Func<stGameActivityStatusAllUserCmd, bool> _scriptAward;

    /// <param name="now">Milliseconds, read when a map activity starts.</param>
    /// <param name="scriptAward">The scripts' award flag of an activity whose type they decide.</param>
    public ActivityStore(Func<int> now, Func<stGameActivityStatusAllUserCmd, bool> scriptAward)
    {
        _now = now;
        _scriptAward = scriptAward;
    }

    private int _activityValue;
    private Dictionary<int, byte>? _activityAwardList;
    private Dictionary<int, stActivityDegreeItemStstus>? _activityItemDic;
    private Dictionary<uint, ActivityLeftTimeData>? activityPool;

    /// <summary>The last status of every business activity by the decimal text of its game id.</summary>
    internal readonly Dictionary<string, stGameActivityStatusAllUserCmd> _AllActStatus = new();

    /// <summary>Open business activity entries by icon id, then by game id.</summary>
    internal readonly Dictionary<string, Dictionary<long, GameActivityInfo>> _newGameActivityDic = new();

    /// <summary>Per icon id: whether it has an open entry.</summary>
    internal readonly Dictionary<string, bool> _newGameActivityDicStatus = new();

    /// <summary>Status messages of the seven-day activities by icon id.</summary>
    internal readonly Dictionary<string, stGameActivityStatusAllUserCmd> _SevenAct = new();

    private Dictionary<int, stGetAdvanceGlobalStatusResultUserCmd>? jinjieactDic;
    private stTotalLoginStatusUserCmd? loginStatusData;

    /// <summary>Level award states by award id; dropped by the full reset.</summary>
    public Dictionary<int, byte> levelAwardStatusDic { get; private set; } = new();

    /// <summary>Offline award statuses by award type, then award id.</summary>
    internal readonly Dictionary<int, Dictionary<int, stOfflineAwardStatus>> _offlineAwardStatusDict = new();

    private GameActivityInfo? _NewGameLoginActData;
    private bool haveHongbao;
    /// <summary>The first-recharge statuses, one slot per kind.</summary>
    internal stFirstChargeGoldStatusUserCmd? firstChargeStatus, firstChargeStatusFree, freeWing, ChargeWing, twiceCharge;

    /// <summary>Drops the level award states; everything else stays.</summary>
    public void Clear() => levelAwardStatusDic = new();

    // ---------------------------------------------------------------- activity points

    /// <summary>Stores an award's claim flag under the award id minus 1.</summary>
    public void addActivityAwardStatus(stActivityAwardStatusChangeUserCmd cmd)
    {
        _activityAwardList ??= new();
        if (cmd.status is { } s) _activityAwardList[(int)s.id - 1] = (byte)s.isAwarded;
    }

    public Dictionary<int, byte>? getActivityAwardStatus() => _activityAwardList;

    /// <summary>The points last reported (they replace, not add).</summary>
    public void addActivityValue(int val) => _activityValue = val;

    public int getActivityValue() => _activityValue;

    public void updateActivityItem(stActivityDegreeItemStstus item)
    {
        _activityItemDic ??= new();
        _activityItemDic[(int)item.id] = item;
    }

    public stActivityDegreeItemStstus? getActivityItem(int id) => _activityItemDic?.GetValueOrDefault(id);

    // ---------------------------------------------------------------- map activities

    /// <summary>Stores a running map activity with the local clock now (replacing one of the same id).</summary>
    public void addActivityPool(stActivityStartMapScreenUserCmd cmd)
    {
        activityPool ??= new();
        activityPool[cmd.id] = new ActivityLeftTimeData { activityInfo = cmd, alreadyBeginTime = _now() };
    }

    public void delActivityPool(stActivityEndMapScreenUserCmd cmd) => activityPool?.Remove(cmd.id);

    public bool activityOpen(int id) => activityPool != null && activityPool.ContainsKey((uint)id);

    public Dictionary<uint, ActivityLeftTimeData>? getActivityPool() => activityPool;

    // ---------------------------------------------------------------- business activities

    public void AddGameActiviyStatus(stGameActivityStatusAllUserCmd cmd) => _AllActStatus[GameActivityInfo.getgameIdText(cmd)] = cmd;

    public Dictionary<string, stGameActivityStatusAllUserCmd> AllActStatus => _AllActStatus;

    /// <summary>
    /// Files a status message into its icon's entries and returns the entry of its game id. A closed activity
    /// (status 3) leaves its icon; whenever the set of entries changes every icon's open flag is refreshed and
    /// announced ("ADD_ACT_BTN", except for the seven-day icons).
    /// </summary>
    public GameActivityInfo saveNewGameActivityStatus(stGameActivityStatusAllUserCmd cmd)
    {
        string icon = cmd.iconid;
        long key = GameActivityInfo.getgameId(cmd);
        bool changed = false;
        if (!_newGameActivityDic.TryGetValue(icon, out var entries))
        {
            _newGameActivityDic[icon] = entries = new();
            changed = true;
        }
        if (!entries.TryGetValue(key, out var entry))
        {
            entries[key] = entry = new GameActivityInfo();
            changed = true;
        }
        if (cmd.actStatus == 3)
        {
            entries.Remove(key);
        }
        else
        {
            entry.updatecmd(cmd);
            AskScriptAward(entry);
            if (!changed) return entry;
        }
        foreach (var (k, table) in _newGameActivityDic)
        {
            bool open = table.Count > 0;
            if (!_SevenAct.ContainsKey(k)) FoundationEvents.NotifyEventType.ADD_ACT_BTN.Raise(open, k);
            _newGameActivityDicStatus[k] = open;
        }
        return entry;
    }

    /// <summary>For an activity type the scripts decide, asks for the award flag now and gives the entry the answer.</summary>
    private void AskScriptAward(GameActivityInfo entry)
    {
        if (entry.cmd is { } cmd && GameActivityInfo.AsksScripts(cmd.actType)) entry.setScriptAward(_scriptAward(cmd));
    }

    /// <summary>The entry's award flag as of now: its own rule, or the scripts asked again.</summary>
    public bool GameActivityAwardStatus(GameActivityInfo entry)
    {
        AskScriptAward(entry);
        return entry.awardStatus();
    }

    public Dictionary<long, GameActivityInfo>? getNewGameActivityStatus(string id) => _newGameActivityDic.GetValueOrDefault(id);

    /// <summary>Is the activity icon open: by its entries, else by its seven-day status, else not.</summary>
    public bool GameActivityOpen(string id)
    {
        if (_newGameActivityDicStatus.TryGetValue(id, out bool open)) return open;
        if (_SevenAct.TryGetValue(id, out var seven)) return seven.actStatus != 3;
        return false;
    }

    /// <summary>The seven-day statuses; the setter changes nothing (the processor files into the table).</summary>
    public Dictionary<string, stGameActivityStatusAllUserCmd> SevenAct
    {
        get => _SevenAct;
        set { }
    }

    public void savejinjieActStatus(stGetAdvanceGlobalStatusResultUserCmd cmd)
    {
        jinjieactDic ??= new();
        jinjieactDic[(int)cmd.id] = cmd;
    }

    public stGetAdvanceGlobalStatusResultUserCmd? getjinJIeActStatus(int id) => jinjieactDic?.GetValueOrDefault(id);

    public stTotalLoginStatusUserCmd? totalLoginStatus
    {
        get => loginStatusData;
        set => loginStatusData = value;
    }

    public void addLevelAward(stAwardLevelStatusChangeUserCmd cmd)
    {
        if (cmd.status is { } s) levelAwardStatusDic[(int)s.id] = (byte)s.status;
    }

    public Dictionary<int, byte> getLevelAward() => levelAwardStatusDic;

    /// <summary>Stores an offline award status; a taken award (status 2) leaves its type's table.</summary>
    public void addOfflineAwardStatus(stOfflineAwardStatus status)
    {
        int type = (int)status.awardType, id = (int)status.awardId;
        if (status.awardStatus == 2)
        {
            if (_offlineAwardStatusDict.TryGetValue(type, out var taken)) taken.Remove(id);
            return;
        }
        if (!_offlineAwardStatusDict.TryGetValue(type, out var table)) _offlineAwardStatusDict[type] = table = new();
        table[id] = status;
    }

    public Dictionary<int, Dictionary<int, stOfflineAwardStatus>> GetofflineAwardStatusDict() => _offlineAwardStatusDict;

    public void SaveNewGameLoginActData(GameActivityInfo? info) => _NewGameLoginActData = info;

    public GameActivityInfo? GetNewGameLoginActData() => _NewGameLoginActData;

    public void SetHongbaoBool(bool bol) => haveHongbao = bol;

    public bool GetHongbaoBool() => haveHongbao;

    /// <summary>Files a first-recharge status by its kind (free 0 to 4); other kinds are ignored.</summary>
    public void addShouchongStatus(stFirstChargeGoldStatusUserCmd cmd)
    {
        switch (cmd.free)
        {
            case 0: firstChargeStatus = cmd; break;
            case 1: firstChargeStatusFree = cmd; break;
            case 2: freeWing = cmd; break;
            case 3: ChargeWing = cmd; break;
            case 4: twiceCharge = cmd; break;
        }
    }

    public stFirstChargeGoldStatusUserCmd? getShouchongStatus() => firstChargeStatus;

    public stFirstChargeGoldStatusUserCmd? getFirstRechargeTwiceReward() => twiceCharge;
}
