using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Res.Links;
using Zv.Scene.Presentation;
using Zv.Scene.Entities;
using Zv.Scene.Control;

namespace Zv.Scene.Map;

/// <summary>
/// The one controller of the players on the map (a part of the client context): it turns the bus events about
/// players into operations on their views and owns the own player's current AI. It has no per-frame work: its
/// listeners (one fixed table, registered once when it is made) and three clock-service timers (50 ms: one queued
/// view built; 500 ms: the automatic pills; 2 s from each map entry: the culling refresh) do everything, on the main
/// thread. A handler handed an argument of the wrong shape fails inside the bus, which logs it; the other listeners
/// of the event still run. After <see cref="Dispose()"/> no listener or repeating timer of it is left and the
/// current AI has been stopped. The partial files forward to its plain parts: <c>.Figures</c> to
/// <see cref="MapFigures"/> (the views of the map's players and which of them show), <c>.Ai</c>, <c>.Skills</c>,
/// <c>.Status</c>, <c>.Report</c>, <c>.LevelUp</c> and <c>.Errands</c> to the own player's
/// (<see cref="PlayerAiSwitch"/> and <see cref="PlayerGroundTaps"/>, <see cref="PlayerSkillUse"/> and
/// <see cref="PlayerTaps"/>, <see cref="PlayerStatusFeedback"/>, <see cref="PlayerHandOffs"/>,
/// <see cref="PlayerLevelUp"/>, <see cref="PlayerErrands"/>).
/// </summary>
public sealed partial class PlayerController : IDisposable
{
    public const int PROP_QUEUE_MAX_LEN = PopTextQueue.MaxLength;
    public const int maxClickGroundCount = PlayerGroundTaps.TapsToCancel;
    public const string TODOSETEXTERNDATA = "TODOSETEXTERNDATA";

    /// <summary>Events of the table the catalogue does not name (the scripts' and the analytics bridge's own).</summary>
    public const string OnPayLogEvent = "OnPayLog", AddLuaAIEvent = "AddLuaAI", ReEnterGameEvent = "re_enter_game";

    /// <summary>The period of the view builder, in ms.</summary>
    public const double BuildPeriodMs = 50;

    /// <summary>The period of the automatic pills, in ms.</summary>
    public const double PillPeriodMs = 500;

    /// <summary>The period of the culling refresh, in seconds.</summary>
    public const double CullingPeriodSeconds = 2;

    private readonly DataRepository _store;
    private readonly TimeCtrl _clock;
    private readonly ConfigAsset2 _config;
    private readonly Func<ICmdSender> _sender;
    private readonly PlayerAis _ais;
    private readonly GameSeams _gameLinks;
    private readonly ListenerSet _listeners = new();
    private readonly List<BusListener> _rows = new();
    private bool _isMoveing, _isAtking;
    private bool _disposed;

    /// <summary>The current client's controller, made on first use.</summary>
    public static PlayerController Instance => Of(ClientContext.Current);

    /// <summary>The controller of <paramref name="context"/> (the registration list makes it with that client's services and seam parts).</summary>
    public static PlayerController Of(ClientContext context) => context.Get<PlayerController>();

    /// <summary>
    /// Makes the controller over its services (the store, configuration tables and server clock, and a reader of the
    /// current sender, asked at each use) and its parts, each a line of the character's list: its listeners and timers
    /// are registered at once and its AI registry is built from <paramref name="ais"/>, the character's AI makers. Its
    /// links up (the publisher SDK, the scene and camera of the AIs) are the client's seam parts, read at each use:
    /// the start-up fills them after the controller is made.
    /// </summary>
    public PlayerController(PlayerControllerServices services, PlayerAis ais, GameSeams gameLinks, PlayerControllerParts parts)
    {
        _store = services.Store;
        _config = services.Config;
        _clock = services.Clock;
        _sender = services.Sender;
        _ais = ais;
        _gameLinks = gameLinks;
        _figures = parts.Figures;
        _status = parts.Status;
        _handOffs = parts.HandOffs;
        _levelUp = parts.LevelUp;
        _ai = parts.Ai;
        _skills = parts.Skills;
        _taps = parts.Taps;
        _groundTaps = parts.GroundTaps;
        _errands = parts.Errands;
        RegisterListeners();
        InitAIHandlers();
    }

    /// <summary>The client's sender: every message the controller sends goes there.</summary>
    private ICmdSender Sender => _sender();

    /// <summary>The listeners of the table, in registration order (empty after <see cref="Dispose()"/>).</summary>
    public IReadOnlyList<BusListener> Rows => _rows;

    /// <summary>Whether the listeners are registered (false after <see cref="Dispose()"/>).</summary>
    public bool IsListening => _listeners.Count > 0;

    /// <summary>Ids of the three repeating timers on the clock service; −1 when none.</summary>
    public double timeCtrlID_Build = -1, timeCtrlID_Pill = -1, timeCtrlID_Dist = -1;

    // ---- the flags the views and the attack driver set ----

    /// <summary>The own player is attacking: a change raises "CHANGE_ATTACK_STATE" [new value] before the setter returns.</summary>
    public static bool isAtking
    {
        get => Instance._isAtking;
        set
        {
            var c = Instance;
            if (c._isAtking == value) return;
            c._isAtking = value;
            FoundationEvents.PlayerCommonEvent.CHANGE_ATTACK_STATE.Raise(value);
        }
    }

    /// <summary>The own player is moving: a change queues "CHANGE_MOVE_STATE" [new value] for the next drain of the main-thread queue.</summary>
    public static bool isMoveing
    {
        get => Instance._isMoveing;
        set
        {
            var c = Instance;
            if (c._isMoveing == value) return;
            c._isMoveing = value;
            FoundationEvents.PlayerCommonEvent.CHANGE_MOVE_STATE.RaiseMainThread(value);
        }
    }

    /// <summary>The type of the player AI running now (<c>PlayerAIType</c>), the switch's.</summary>
    public int currentAIType => _ai.CurrentType;

    /// <summary>Whether the running AI is the fight or the auto-fight AI.</summary>
    public static bool CurrentAIFights => Instance.currentAIType is PlayerAIType.ATTACK or PlayerAIType.AUTO_ATTACK;

    // ---- the listener table ----

    private void Row(BusListener listener)
    {
        _listeners.Add(listener);
        _rows.Add(listener);
    }

    /// <summary>Every listener of the controller, in the table's order, then the two repeating timers.</summary>
    private void RegisterListeners()
    {
        RemoveListeners();
        Row(FoundationEvents.UIEventType.MAIN_JUMP.Listen(onMainJumpClick));
        Row(NetEvents.PlayerEvent.ADD_PLAYER.Listen(onAddUser));
        Row(GameEvents.PlayerEvent.DO_AI.Listen(onChangeAI));
        Row(GameEvents.PlayerCommonEvent.CHANGE_AI.Listen(onChangeAI));
        Row(GameEvents.PlayerCommonEvent.LUA_CHANGE_AI.Listen(onLuaChangeAI));
        Row(FoundationEvents.PlayerCommonEvent.STOP_ALL_AI.Listen(onStopAllAI));
        Row(FoundationEvents.PlayerCommonEvent.PAUSE_CURRENT_AI.Listen(onPauseAI));
        Row(FoundationEvents.PlayerCommonEvent.RESUME_CURRENT_AI.Listen(onResumeAI));
        Row(FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Listen(onEnterMapBegin));
        Row(FoundationEvents.SkillEventType.USE_SKILL.Listen(onUseSkill));
        Row(FoundationEvents.PlayerCommonEvent.DO_JUMP.Listen(onDoJump));
        Row(FoundationEvents.PlayerCommonEvent.DO_JUMP2.Listen(onDoJump2));
        Row(FoundationEvents.PlayerCommonEvent.CLICK_BOSS.Listen(onClickBoss));
        Row(FoundationEvents.PlayerCommonEvent.CLICK_USER.Listen(onClickUser));
        Row(FoundationEvents.PlayerCommonEvent.CLICK_DROP_ITEM.Listen(onClickDropItem));
        Row(NetEvents.PlayerCommonEvent.USER_UPDATE.Listen(onUpdateUser));
        Row(GameEvents.PlayerCommonEvent.USER_DATA_CHANGE.Listen(onUserDataChange));
        Row(NetEvents.PlayerCommonEvent.BUFFER_STATUS_ADD.Listen(onBufferStatusAdd));
        Row(FoundationEvents.PlayerCommonEvent.BUFFER_STATUS_REMOVE.Listen(onBufferStatusRemove));
        Row(NetEvents.DataEventType.MONEY_CHANGE.Listen(onMoneyChange));
        Row(NetEvents.DataEventType.EXP_CHANGE.Listen(onExpChange));
        Row(FoundationEvents.SceneEventType.TP_ALL_READY.Listen(onAllReady));
        Row(FoundationEvents.UIEventType.UI_SHOW_PALYERMAIN_DUJIE.Listen(onShowDujie));
        Row(NetEvents.ItemEventType.SELF_DROPITEM_ADDED.Listen(static _ => { }));
        Row(GameEvents.PlayerCommonEvent.DATA_CHANGE.Listen(onPlayerDataChange));
        Row(FoundationEvents.PlayerCommonEvent.DO_RELIVE.Listen(onRelive));
        Row(FoundationEvents.PlayerCommonEvent.CLICK_RESOURCE.Listen(onClickResource));
        Row(FoundationEvents.PlayerCommonEvent.ADD_POP_TEXT_QUEUE.Listen(onAddPopTextQueue));
        Row(FoundationEvents.PlayerCommonEvent.JUMP_END.Listen(onJumpEnd));
        Row(FoundationEvents.SDKEventType.BI_REPORT.Listen(onBiReport));
        Row(FoundationEvents.PlayerCommonEvent.GET_GAME_DATA.Listen(onGetGameData));
        Row(FoundationEvents.TradeEventType.PAY_SDK_SUCCESS.Listen(onPaySdkSuccess));
        Row(FoundationEvents.TradeEventType.PAY_SDK_FAILED.Listen(onPaySdkFailed));
        Row(FoundationEvents.PlayerCommonEvent.GET_TOKEN_RESULT.Listen(onGetTokenResult));
        Row(FoundationEvents.TradeEventType.DO_PAY.Listen(onDoPay));
        Row(BusListener.Add(OnPayLogEvent, a => onPayLog((string)a[0]!)));
        Row(BusListener.Add(AddLuaAIEvent, a => onAddLuaAI(Whole(a[0]), (string)a[1]!)));
        Row(FoundationEvents.PlayerEvent.REMOVE_PLAYER.Listen(onRemoveUser));
        Row(FoundationEvents.SceneEventType.HIDE_PLAYER.Listen(onHidePlayer));
        Row(FoundationEvents.SceneEventType.SHOW_PLAYER.Listen(onShowPlayer));
        Row(FoundationEvents.UIEventType.RESTART_GAME.Listen(onRestart));
        Row(FoundationEvents.SceneEventType.PLAYER_LIGHT_ON_OFF.Listen(onPlayerLight));
        Row(BusListener.Add(TODOSETEXTERNDATA, a => onTodoSetExternData(Whole(a[0]))));
        Row(NetEvents.PlayerEvent.FRINED_RESFRESH.Listen(onFriendRefresh));
        Row(FoundationEvents.UIEventType.CHANGE_CURRECT_TARGET.Listen(onChangeCurrectTarget));
        Row(FoundationEvents.UIEventType.CANCEL_CURRECT_TARGET.Listen(onCancelCurrectTarget));
        Row(FoundationEvents.UIEventType.REFRESH_AUTOFIGHT_SHOW.Listen(onRefreshAutoFightShow));
        RegisterLevelUp();
        timeCtrlID_Build = _clock.SetEveryMsByTime((_, _) => doAddUser(), BuildPeriodMs);
        timeCtrlID_Pill = _clock.SetEveryMsByTime((_, _) => onPillTimer(), PillPeriodMs);
    }

    /// <summary>A number from the bus (the scripts send doubles) truncated to an integer.</summary>
    private static int Whole(object? value) => (int)Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Removes every listener and the three repeating timers.</summary>
    private void RemoveListeners()
    {
        _listeners.Clear();
        _rows.Clear();
        DestroyLvUpAnim();
        RemoveTimer(ref timeCtrlID_Build);
        RemoveTimer(ref timeCtrlID_Pill);
        RemoveTimer(ref timeCtrlID_Dist);
    }

    private void RemoveTimer(ref double id)
    {
        if (id >= 0) _clock.RemoveTime(id);
        id = -1;
    }

    // ---- map entry, map ready, restart ----

    /// <summary>
    /// Map entry begins: the current AI stops, building pauses, the previous map's cached players are announced for
    /// removal ("clean.map.clean.player.node", only when there are some), the cache, queue and counters are emptied,
    /// the culling lists renewed and the 2-second refresh restarted (one, however many entries come before a ready).
    /// </summary>
    public void onEnterMapBegin()
    {
        StopAIForMapEnter();
        _figures.BeginMapEntry();
        RemoveTimer(ref timeCtrlID_Dist);
        timeCtrlID_Dist = _clock.SetEverySecondByTime((_, _) => RefreshPlayerByDist(), CullingPeriodSeconds);
    }

    /// <summary>
    /// The map is ready: a request parked for after a map jump runs a second later, the game state's copy is
    /// cleared, the own view and the monsters on height 0 are placed again, building resumes; on the first login
    /// only, "PLYAER_DATA_ALL_READY" is raised, the voice service logs in and (with a platform SDK) "re_enter_game".
    /// </summary>
    public void onAllReady()
    {
        ScheduleJumpToDoAI();
        onRepositionRole();
        mapSwitching = false;
        if (!_store.firstloing) return;
        FoundationEvents.UIEventType.PLYAER_DATA_ALL_READY.Raise();
        VoiceMgr.Instance.DoLogin();
        if (_gameLinks.Sdk == null) return;
        var own = _store.mainPlayerData.mapData?.parentfield;
        EventDispatcher.DispatchEvent(ReEnterGameEvent,
        [
            (_store.mainPlayerData.userData?.dwUserID ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            (own?.zone ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            (int)(own?.level ?? 0),
        ]);
    }

    /// <summary>"restart.game": the cache, the queue and the counters are emptied; the culling lists and the AI stay until disposal.</summary>
    public void onRestart() => _figures.Forget();

    // ---- disposal ----

    /// <summary>Drops the current client's controller, when there is one; the next <see cref="Instance"/> is a fresh one.</summary>
    public static void Dispose()
    {
        if (ClientContext.CurrentOrNull is not { } ctx) return;
        if (ctx.Find<PlayerController>() is not { } c) return;
        ((IDisposable)c).Dispose();
        ctx.Set<PlayerController>(null);
    }

    /// <summary>
    /// Empties the culling lists, removes every listener and repeating timer and stops the current AI as map entry
    /// does (left running, it would act with no controller to stop it); AIs that listen themselves (the task runner)
    /// let go of their listeners, or the next controller's would hear every event twice. Once only.
    /// </summary>
    void IDisposable.Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ClearAllGroupList();
        RemoveListeners();
        _ai.Close();
    }

    // ---- what the scripts reach and that does nothing ----

    /// <summary>Always false.</summary>
    public bool shieldStatus(uint id) => false;

    public void onMapDataChange(object? data) { }

    public void ImRecordVolume(object? data) { }
}
