using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Map;

namespace Zv.Scene.Control;

/// <summary>
/// The own level-up: the sound, the item-use check and, <see cref="AnimMs"/> after the display started, the end of the
/// game controller's level-up action followed by the checks of what the new level opens (functions, the function
/// reward, the buttons of running activities). Every level-up action ends: one for another player's id ends at once,
/// and a second display while one runs ends the earlier action first. Without this, nothing would end the action and
/// every later action would wait until a restart. Plain, on the main thread; the player controller owns one and hands
/// it the level-up events; the store, the tables and the game-time timer queue are handed in.
/// </summary>
public sealed class PlayerLevelUp
{
    /// <summary>How long the level-up display holds the action queue, in ms.</summary>
    public const int AnimMs = 1500;

    /// <summary>The music row of the level-up sound.</summary>
    public const int MusicId = 11;

    /// <summary>An activity whose open time is this has no button to offer at a level-up.</summary>
    public const string AllDayClosedTime = "00:00-00:00";

    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly Func<uint, int, Action, uint> _addTimer;
    private readonly Action<Action> _delTimer;
    private readonly Func<int> _now;
    private Action? _end;

    /// <param name="store">The own player's level and id, the activities, the head features and the function reward.</param>
    /// <param name="config">The music, function, reward and activity rows.</param>
    /// <param name="addTimer">Starts a timer on the game-time queue (first delay, interval, handler; interval 0 runs once).</param>
    /// <param name="delTimer">Stops the timer of a handler.</param>
    /// <param name="now">The game-time queue's clock, in ms.</param>
    public PlayerLevelUp(DataRepository store, ConfigAsset2 config, Func<uint, int, Action, uint> addTimer, Action<Action> delTimer, Func<int> now)
    {
        _store = store;
        _config = config;
        _addTimer = addTimer;
        _delTimer = delTimer;
        _now = now;
    }

    /// <summary>Whether a level-up display is holding the action queue.</summary>
    public bool Running { get; private set; }

    /// <summary>"showLevelup" [id]: the own player's display and checks; another id's action ends at once.</summary>
    public void OnLevelUp(uint id)
    {
        if (id != _store.mainPlayerData.dwUserTempID)
        {
            EndAction();
            return;
        }
        FoundationEvents.AudioEventType.PLAY_SOUND.Raise(_config.GetById<MusicConfig>(MusicId)?.fileName ?? "");
        // No particular item: every bag item is checked.
        EventDispatcher.DispatchEvent(NotifyEventType.CHECK_ITEM_USE, [null]);
        Show();
    }

    /// <summary>Starts the display; one already running ends first (its action, and its checks).</summary>
    public void Show()
    {
        if (Running) End();
        Running = true;
        _addTimer(AnimMs, 0, _end ??= End);
    }

    /// <summary>The display's end: the action ends, then what the new level opens is announced.</summary>
    public void End()
    {
        Stop();
        EndAction();
        AnnounceNewFunctions();
        OfferFunctionReward();
        OfferActivityButtons();
    }

    /// <summary>The display's animation finished before its time: the same as its end.</summary>
    public void OnAnimEnd()
    {
        if (Running) End();
    }

    /// <summary>Takes the display down without ending the action (the controller going away).</summary>
    public void Stop()
    {
        Running = false;
        if (_end != null) _delTimer(_end);
    }

    private static void EndAction() =>
        FoundationEvents.GameEventConst.END_ACTIONEVENT.Raise((int)GameController.ActionEventType.LEVELUP);

    private long OwnLevel => _store.mainPlayerData.userData?.level ?? 0;

    /// <summary>
    /// Announces ("enter_event" [3, ids]) the features the own level opens that are not open yet: rows with a level
    /// condition above 1 (1 is open from the start) and no quest condition, reached by the level; an activity's feature
    /// only while the activity runs.
    /// </summary>
    public bool AnnounceNewFunctions()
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
    public bool OfferFunctionReward()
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
    public int OfferActivityButtons()
    {
        if (_store.getActivityPool() is not { Count: > 0 } pool) return 0;
        long level = OwnLevel;
        int now = _now(), offered = 0;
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
