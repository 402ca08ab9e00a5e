using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Foundation;
using Zv.Scene.Control;

namespace Zv.Scene.Map;

/// <summary>
/// The own player's AI: the gates in front of the switch (the registry and the handover are the part
/// <see cref="Ai"/>). A request is dropped while the scene is blocked (if it comes from the player), before the map,
/// the player and the initial data are all ready, or without an own view; a type without an AI is refused and
/// logged, and the current AI runs on. Otherwise the current AI hears the next type and stops, the new one becomes
/// current and starts unless the player is dead. Also the request parked across a map jump and the ground-tap
/// confirmation during automatic walking.
/// </summary>
public partial class PlayerController
{
    /// <summary>Seconds the first ground tap of an automatic walk waits for the second.</summary>
    public const int ClickGroundSeconds = 3;

    public const string ClickGroundTip = "再点击一次取消自动寻路";

    private PlayerAiSwitch _ai = null!;

    /// <summary>The registry of one AI per type, the current AI with its request, and the handover.</summary>
    public PlayerAiSwitch Ai => _ai;

    /// <summary>The request that runs 1000 ms after the arrival on a new map.</summary>
    public PlayerAIData? jumpToDoAI;

    private RoleAutoState _CurrentAutoState;

    /// <summary>The ground-tap countdown's id; 0 when none runs.</summary>
    public double ClickGroundTimeIndex;

    private int _clickGroundCount;
    private DataRepository _aiStore = null!;
    private WalkHelper _aiWalker = null!;
    private AiSeams _aiLinks = null!;
    private Action<PlayerAIData>? _runJumpToDoAI;

    public IGameAI? CurrentAI => _ai.Current;

    public PlayerAIData? CurrentAIData => _ai.CurrentData;

    public RoleAutoState CurrentAutoState => _CurrentAutoState;

    /// <summary>The AI registered for a type, or null.</summary>
    public IGameAI? GetAIHandler(int tp) => _ai.Get(tp);

    /// <summary>Registers <paramref name="ai"/> for <paramref name="tp"/>, replacing any AI of that type.</summary>
    public void SetAIHandler(int tp, IGameAI ai) => _ai.Set(tp, ai);

    /// <summary>Builds the registry with the client's store, walker and scene links.</summary>
    public void InitAIHandlers()
    {
        _aiStore = _store;
        _aiWalker = WalkHelper.Instance;
        _aiLinks = AiSeams.Current;
        _runJumpToDoAI = RunJumpToDoAI;
        // Made once: building the registry again replaces the AIs and leaves the current one running.
        _ai ??= new PlayerAiSwitch(() => _aiStore.isDie(), tp =>
        {
            _aiStore.aiType = tp;
            currentAIType = tp;
        }, walks => _aiWalker.isContinueMoving = walks && _aiWalker.moving);
        _ai.Set(PlayerAIType.NULL, new NullAI());
        _ai.Set(PlayerAIType.WALK, new PlayerWalkAI(_aiStore, _aiWalker, _aiLinks));
        _ai.Set(PlayerAIType.ATTACK, new Zv.Scene.Control.FightAI(_context));
        _ai.Set(PlayerAIType.AUTO_ATTACK, new Zv.Scene.Control.AutoFightAI(_context));
        _ai.Set(PlayerAIType.TALK, new TalkAI(_aiStore, _aiWalker, _aiLinks));
        _ai.Set(PlayerAIType.AI_JOYSTICK_WALK, new JoystickWalkAI(_aiStore, _aiLinks));
        _ai.Set(PlayerAIType.CANG_BAO_TU_WALK, new CangBaoTuAI(_aiStore, _aiWalker));
        _ai.Set(PlayerAIType.PICK, new PickAI(_aiStore, _aiWalker, _aiLinks, () => _ai.Current));
        _ai.Set(PlayerAIType.COLLECT, new Zv.Scene.Control.CollectAI(_context));
        // The task runner (a script AI registered under 6 still replaces it).
        _ai.Set(PlayerAIType.TASK, new Zv.Scene.Control.TaskAI(_aiWalker, Sender, _store, _config));
    }

    /// <summary>"player.change.ai", "player.do.ai" and the controller's own requests: the switch.</summary>
    public void onChangeAI(PlayerAIData request)
    {
        var act = request ?? throw new ArgumentNullException(nameof(request));
        var store = _aiStore;
        if ((store.blockScene && act.fromUser) || !store.allReady()) return;
        var view = _aiLinks.Scene?.MainPlayer;
        if (view == null) return;
        int tp = act.tp;
        if (tp == PlayerAIType.NULL) view.SetStandState(true);
        else if (tp is PlayerAIType.WALK or PlayerAIType.AI_JOYSTICK_WALK) view.SetStandState(false);
        if (_ai.Get(tp) is not { } ai)
        {
            LoggerHelper.Warning("no ai for type:" + tp);
            return;
        }
        if (!ai.available) return;
        if (!PlayerAiSwitch.Walks(tp)) EventDispatcher.DispatchEvent(UIEventType.MOVE_STATE_CHANGE, [false]);
        else if (!view.moveAttacking) EventDispatcher.DispatchEvent(UIEventType.MOVE_STATE_CHANGE, [true]);
        _ai.SwitchTo(tp, ai, act);
    }

    /// <summary>"lua_player.change.ai": the task counts as chosen by hand, then the switch.</summary>
    public void onLuaChangeAI(PlayerAIData request)
    {
        _aiStore.manualClickTask = true;
        onChangeAI(request);
    }

    /// <summary>"player.stop.all.ai": the current AI stops; the idle AI becomes current without being started.</summary>
    public void onStopAllAI() => _ai.StopAll();

    public void onPauseAI() => _ai.Pause();

    public void onResumeAI() => _ai.Resume();

    /// <summary>Map entry: the current AI stops as the map is left and none is current.</summary>
    public void StopAIForMapEnter() => _ai.StopForMapEnter();

    /// <summary>
    /// The own player's arrival and the map's readiness both call this; the first to find the store's parked request
    /// takes it (the store's request is cleared in any case) and switches to it 1000 ms later.
    /// </summary>
    public void ScheduleJumpToDoAI()
    {
        if (_aiStore.jumpToDoAI is PlayerAIData parked)
        {
            jumpToDoAI = parked;
            TimerManager2.AddTimer(1000, 0, _runJumpToDoAI!, parked);
        }
        _aiStore.jumpToDoAI = null;
    }

    private void RunJumpToDoAI(PlayerAIData act) => onChangeAI(act);

    /// <summary>"AddLuaAI": the script module becomes the AI of the type, replacing any other.</summary>
    public void onAddLuaAI(int type, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        SetAIHandler(type, new LuaAI(name));
    }

    /// <summary>Starts the AI of <c>data.tp</c> with the request without a switch: the current AI and the store's type stay.</summary>
    public void OnDoAI(PlayerAIData data)
    {
        if (!_ai.StartAside(data)) LoggerHelper.Warning("unknown ai type:" + data.tp);
    }

    /// <summary>
    /// Whether a ground tap may cancel the automatic walk: outside it always; during it the first tap is refused
    /// with a tip and opens a 3 s window in which the second is allowed.
    /// </summary>
    public bool CheckCanClickGround()
    {
        if (_CurrentAutoState != RoleAutoState.Auto_Walk) return true;
        _clickGroundCount++;
        if (_clickGroundCount >= maxClickGroundCount)
        {
            StopClickGroundCountdown();
            _clickGroundCount = 0;
            return true;
        }
        if (ClickGroundTimeIndex == 0) ClickGroundTimeIndex = _clock.SetCountDown(ClickGroundSeconds, onClickGroundEnd, null);
        ShowUpTip(_resLinks.Platform.GetVersonTranslate(ClickGroundTip));
        return false;
    }

    private static void ShowUpTip(string text) => FoundationEvents.UIEventType.MESSAGEBOX_SHOWTIPS.Raise(text);

    private void onClickGroundEnd(double id)
    {
        _clickGroundCount = 0;
        ClickGroundTimeIndex = 0;
    }

    private void StopClickGroundCountdown()
    {
        if (ClickGroundTimeIndex == 0) return;
        _clock.RemoveTime(ClickGroundTimeIndex);
        ClickGroundTimeIndex = 0;
    }

    /// <summary>"REFRESH_AUTOFIGHT_SHOW": the new automatic state; leaving the automatic walk ends the ground-tap window.</summary>
    public void onRefreshAutoFightShow(double state)
    {
        var s = (RoleAutoState)(int)state;
        if (s == _CurrentAutoState) return;
        _CurrentAutoState = s;
        if (s == RoleAutoState.Auto_Walk) return;
        StopClickGroundCountdown();
        _clickGroundCount = 0;
    }
}
