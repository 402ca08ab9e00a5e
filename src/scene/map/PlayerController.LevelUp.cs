using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;

namespace Zv.Scene.Map;

/// <summary>
/// The own level-up: the sound, the item-use check and, 1500 ms after the display started, the end of the game
/// controller's level-up action followed by the checks of what the new level opens (functions, the function reward,
/// the buttons of running activities). The controller hears "showLevelup", which the game controller raises when a
/// level-up action starts, so every level-up action ends: one for another player's id (which the scripts may raise)
/// ends at once, and a second display while one runs ends the earlier action first. Without this, nothing would end
/// the action and every later action would wait until a restart.
/// </summary>
public partial class PlayerController
{
    /// <summary>How long the level-up display holds the action queue, in ms.</summary>
    public const int LvUpAnimMs = 1500;

    /// <summary>The music row of the level-up sound.</summary>
    public const int LevelUpMusicId = 11;

    /// <summary>An activity whose open time is this has no button to offer at a level-up.</summary>
    public const string AllDayClosedTime = "00:00-00:00";

    private Action? _endLvUp;

    /// <summary>Whether a level-up display is holding the action queue.</summary>
    public bool LvUpAnimRunning { get; private set; }

    private void RegisterLevelUp() => Row(FoundationEvents.GameEventConst.SHOW_LEVELUP.Listen(onPlayerLevelUp));

    /// <summary>"showLevelup" [id]: the own player's display and checks; another id's action ends at once.</summary>
    public void onPlayerLevelUp(uint id)
    {
        if (id != SelfId)
        {
            EndLevelUpAction();
            return;
        }
        FoundationEvents.AudioEventType.PLAY_SOUND.Raise(_config.GetById<MusicConfig>(LevelUpMusicId)?.fileName ?? "");
        // No particular item: every bag item is checked.
        EventDispatcher.DispatchEvent(NotifyEventType.CHECK_ITEM_USE, [null]);
        showLevelUp();
    }

    /// <summary>Starts the display; one already running ends first (its action, and its checks).</summary>
    public void showLevelUp()
    {
        if (LvUpAnimRunning) EndLvUPAnim();
        LvUpAnimRunning = true;
        TimerManager2.AddTimer(LvUpAnimMs, 0, _endLvUp ??= EndLvUPAnim);
    }

    /// <summary>The display's end: the action ends, then what the new level opens is announced.</summary>
    public void EndLvUPAnim()
    {
        DestroyLvUpAnim();
        EndLevelUpAction();
        HasNewFunctionByLevelUp();
        CheckNewFunctionRewardCanGet();
        checkAcBtn();
    }

    /// <summary>The display's animation finished before its time: the same as its end.</summary>
    public void OnLvUpAnimEnd()
    {
        if (LvUpAnimRunning) EndLvUPAnim();
    }

    /// <summary>Takes the display down without ending the action (the controller going away).</summary>
    public void DestroyLvUpAnim()
    {
        LvUpAnimRunning = false;
        if (_endLvUp != null) TimerManager2.DelTimer(_endLvUp);
    }

    private static void EndLevelUpAction() =>
        FoundationEvents.GameEventConst.END_ACTIONEVENT.Raise((int)GameController.ActionEventType.LEVELUP);

    private long OwnLevel => _store.mainPlayerData.userData?.level ?? 0;

    /// <summary>
    /// Announces ("enter_event" [3, ids]) the features the own level opens that are not open yet: rows with a level
    /// condition above 1 (1 is open from the start) and no quest condition, reached by the level; an activity's feature
    /// only while the activity runs.
    /// </summary>
    public bool HasNewFunctionByLevelUp()
    {
        long level = OwnLevel;
        var ids = new List<string>();
        foreach (var row in _config.getAll<FunctionOpenConfig>())
        {
            if (row.openTaskId != 0 || row.openNeedLevel <= 1 || row.openNeedLevel > level) continue;
            var id = row.id ?? "";
            if (row.showInMainUI == 2 && !_store.GameActivityOpen(id)) continue;
            if (_store.HasHeadFeature(id)) continue;
            ids.Add(id);
        }
        if (ids.Count == 0) return false;
        FoundationEvents.GameEventConst.ENTER_ACTIONEVENT.Raise((int)GameController.ActionEventType.FUNCTIONOPEN, ids);
        return true;
    }

    /// <summary>"MainUI_canClickFuncionReward" [true] when the pending function reward's level is reached.</summary>
    public bool CheckNewFunctionRewardCanGet()
    {
        int id = _store.GetFunctionRewardId();
        if (id <= 0 || _config.GetById<GetAwardGuideConfig>(id) is not { } row || OwnLevel < row.level) return false;
        FoundationEvents.UIEventType.MAINUI_CAN_CLICK_FUNCTION_REWARD.Raise(true);
        return true;
    }

    /// <summary>
    /// Offers again ("activity.btn.add" [id, seconds left, "default"]) the buttons of the running activities the level
    /// reaches, except those whose open time is "00:00-00:00"; an activity whose count-down has run out is left out.
    /// </summary>
    public int checkAcBtn()
    {
        if (_store.getActivityPool() is not { Count: > 0 } pool) return 0;
        long level = OwnLevel;
        int now = TimerManager2.getCurrentTime(), offered = 0;
        foreach (var (id, data) in pool)
        {
            if (data.activityInfo is not { } info) continue;
            var row = _config.GetById<ActivityDailyActivityConfig>((int)id);
            if (row == null || level < row.needLevel || row.openTime == AllDayClosedTime) continue;
            int left = (int)info.countDown - (now - data.alreadyBeginTime) / 1000;
            if (left <= 0) continue;
            FoundationEvents.ActivityEventType.ACTIVITY_BTN_ADD.Raise((int)id, left, "default");
            offered++;
        }
        return offered;
    }
}
