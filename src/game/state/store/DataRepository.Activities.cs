/*
 * Gives callers one entry to activity and award state, which lives in the ActivityStore held by
 * Activities. Messages go in through the add, save and update members and are read back through
 * the getters, each call passing straight through with no checking or copying here. The store is
 * assigned in the constructor and not by an initializer, so the forwarding members cannot be used
 * before that assignment. The one question put together on this side is ScriptActivityAward, which
 * passes an activity's type and id to the scripts.
 */
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Timed activities and awards: a domain store of their own (Activities, made in the constructor with the scripts'
// award question); the members here forward to it.
public partial class DataRepository
{
    /// <summary>The activity domain.</summary>
    public ActivityStore Activities { get; }

    /// <summary>Open business activity entries by icon id, then by game id (the activity store's).</summary>
    internal Dictionary<string, Dictionary<long, GameActivityInfo>> _newGameActivityDic => Activities._newGameActivityDic;

    /// <summary>The first recharge's status (the activity store's).</summary>
    internal stFirstChargeGoldStatusUserCmd? firstChargeStatus => Activities.firstChargeStatus;

    /// <summary>
    /// Clears the store in place: Activities has no setter, so the same instance serves before and
    /// after a reset, and references to it held elsewhere stay attached.
    /// </summary>
    private void FullResetActivities() => Activities.Clear();

    /// <summary>
    /// Asks "TabRedPointController.GameActivityCheckPoint" (type, id) for the award flag of an activity whose type
    /// the scripts decide (without the script link, or with no true first result: no award).
    /// </summary>
    private bool ScriptActivityAward(stGameActivityStatusAllUserCmd cmd) =>
        ScriptSaysYes(GameActivityInfo.CHECK_POINT_FUNCTION, cmd.actType, cmd.id);

    public Dictionary<int, byte> levelAwardStatusDic => Activities.levelAwardStatusDic;
    public void addActivityAwardStatus(stActivityAwardStatusChangeUserCmd cmd) => Activities.addActivityAwardStatus(cmd);
    /// <summary>
    /// May be null, unlike getLevelAward, which returns the same dictionary type but is declared
    /// non-null; check before indexing.
    /// </summary>
    public Dictionary<int, byte>? getActivityAwardStatus() => Activities.getActivityAwardStatus();
    public void addActivityValue(int val) => Activities.addActivityValue(val);
    public int getActivityValue() => Activities.getActivityValue();
    public void updateActivityItem(stActivityDegreeItemStstus item) => Activities.updateActivityItem(item);
    public stActivityDegreeItemStstus? getActivityItem(int id) => Activities.getActivityItem(id);
    public void addActivityPool(stActivityStartMapScreenUserCmd cmd) => Activities.addActivityPool(cmd);
    public void delActivityPool(stActivityEndMapScreenUserCmd cmd) => Activities.delActivityPool(cmd);
    /// <summary>
    /// Takes an int while the table from getActivityPool is keyed by uint, so a caller that looks
    /// in the table directly must convert the id first.
    /// </summary>
    public bool activityOpen(int id) => Activities.activityOpen(id);
    public Dictionary<uint, ActivityLeftTimeData>? getActivityPool() => Activities.getActivityPool();
    public void AddGameActiviyStatus(stGameActivityStatusAllUserCmd cmd) => Activities.AddGameActiviyStatus(cmd);
    public Dictionary<string, stGameActivityStatusAllUserCmd> AllActStatus => Activities.AllActStatus;
    /// <summary>
    /// Takes the same message type as AddGameActiviyStatus, but neither forwarder calls the other.
    /// This one also hands back a GameActivityInfo, the type GameActivityAwardStatus expects.
    /// </summary>
    public GameActivityInfo saveNewGameActivityStatus(stGameActivityStatusAllUserCmd cmd) => Activities.saveNewGameActivityStatus(cmd);
    public bool GameActivityAwardStatus(GameActivityInfo entry) => Activities.GameActivityAwardStatus(entry);
    /// <summary>
    /// The result has the shape of the inner level of _newGameActivityDic, entries by game id. It
    /// may be null, so test it before looking up a game id.
    /// </summary>
    public Dictionary<long, GameActivityInfo>? getNewGameActivityStatus(string id) => Activities.getNewGameActivityStatus(id);
    public bool GameActivityOpen(string id) => Activities.GameActivityOpen(id);
    public Dictionary<string, stGameActivityStatusAllUserCmd> SevenAct { get => Activities.SevenAct; set => Activities.SevenAct = value; }
    public void savejinjieActStatus(stGetAdvanceGlobalStatusResultUserCmd cmd) => Activities.savejinjieActStatus(cmd);
    public stGetAdvanceGlobalStatusResultUserCmd? getjinJIeActStatus(int id) => Activities.getjinJIeActStatus(id);
    public stTotalLoginStatusUserCmd? totalLoginStatus { get => Activities.totalLoginStatus; set => Activities.totalLoginStatus = value; }
    public void addLevelAward(stAwardLevelStatusChangeUserCmd cmd) => Activities.addLevelAward(cmd);
    public Dictionary<int, byte> getLevelAward() => Activities.getLevelAward();
    public void addOfflineAwardStatus(stOfflineAwardStatus status) => Activities.addOfflineAwardStatus(status);
    public Dictionary<int, Dictionary<int, stOfflineAwardStatus>> GetofflineAwardStatusDict() => Activities.GetofflineAwardStatusDict();
    public void SaveNewGameLoginActData(GameActivityInfo? info) => Activities.SaveNewGameLoginActData(info);
    public GameActivityInfo? GetNewGameLoginActData() => Activities.GetNewGameLoginActData();
    public void SetHongbaoBool(bool bol) => Activities.SetHongbaoBool(bol);
    public bool GetHongbaoBool() => Activities.GetHongbaoBool();
    public void addShouchongStatus(stFirstChargeGoldStatusUserCmd cmd) => Activities.addShouchongStatus(cmd);
    public stFirstChargeGoldStatusUserCmd? getShouchongStatus() => Activities.getShouchongStatus();
    /// <summary>
    /// Same message type and nullability as getShouchongStatus, but a separate call on the store,
    /// so do not swap one for the other.
    /// </summary>
    public stFirstChargeGoldStatusUserCmd? getFirstRechargeTwiceReward() => Activities.getFirstRechargeTwiceReward();
}
