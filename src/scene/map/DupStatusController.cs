using System.Numerics;
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Map;

/// <summary>
/// The dungeon's guide arrow and the pause of a walk continuation while a dungeon screen talk is open. Inside a
/// dungeon, "DUP_SHOW_ARROW" [x, y] starts a 10 ms step that turns the own player's arrow along the walkable path to
/// that cell; a path is searched only when the player's facing changes. The step stops when no dungeon is played
/// (the arrow stays until "DUP_REMOVE_ARROW"). Its four listeners are registered when it is made. Main thread only.
/// </summary>
public sealed partial class DupStatusController : IDisposable
{
    public const int ArrowStepMs = 10;

    private readonly ListenerSet _listeners = new();
    private readonly Action _arrowStep;
    private readonly HandlerTimerService _timers;
    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly Func<GameScene> _scene;
    private readonly Func<WalkHelper> _walker;
    private bool _arrowTimer;

    public bool mDupStart;
    public PlayerAIData? actwp;
    public Action? _currentMoveTo;
    public bool _currentMoveTo_pause;
    public Vector2 targetpos;
    public bool isshowarrow = true;
    public int userdir;

    /// <summary>The current client's controller, made on first use.</summary>
    public static DupStatusController Instance => Of(ClientContext.Current);


    /// <summary>The controller of <paramref name="context"/>, made by the registration list.</summary>
    public static DupStatusController Of(ClientContext context) => context.Get<DupStatusController>();

    /// <summary>The controller over a client's store, tables and handler timers, on the map scene and the walk the readers give at each use.</summary>
    public DupStatusController(DataRepository store, ConfigAsset2 config, HandlerTimerService timers, Func<GameScene> scene, Func<WalkHelper> walker)
    {
        _store = store;
        _config = config;
        _scene = scene;
        _walker = walker;
        _arrowStep = OnUpDateArrowTimer;
        _timers = timers;
        AddEventListener();
    }

    public void AddEventListener()
    {
        RemoveEventListener();
        // A flag left out (or nil) is false, a cell 0.
        _listeners.Add(FoundationEvents.DupEventType.DUP_SHOW_SCREENTALK.Listen(open => OnScreenTalk(open == true)));
        _listeners.Add(FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Listen(OnEnterMapBegin));
        _listeners.Add(FoundationEvents.DupEventType.DUP_SHOW_ARROW.Listen(SetArrow));
        _listeners.Add(FoundationEvents.DupEventType.DUP_REMOVE_ARROW.Listen(RemoveArrow));
    }

    public void RemoveEventListener() => _listeners.Clear();

    private void OnScreenTalk(bool open)
    {
        if (open) Pause_MoveTo(true);
        else Pause_MoveTo(false);
    }

    private void OnEnterMapBegin()
    {
        InitMoveTo();
        mDupStart = true;
    }

    public void InitMoveTo()
    {
        _currentMoveTo = null;
        _currentMoveTo_pause = false;
    }

    public void Pause_MoveTo(bool pause)
    {
        if (pause)
        {
            if (_currentMoveTo_pause) return;
            _currentMoveTo_pause = true;
            if (_currentMoveTo != null) _walker().stop(true);
            return;
        }
        if (!_currentMoveTo_pause) return;
        _currentMoveTo_pause = false;
        _currentMoveTo?.Invoke();
    }

    public bool paused => _currentMoveTo_pause;

    // ---- the arrow ----

    /// <summary>[x, y]: the target cell (fractions dropped); ignored outside a dungeon.</summary>
    public void SetArrow(float? cellX, float? cellY)
    {
        if (!_store.inDup()) return;
        isshowarrow = true;
        StopArrowTimer();
        targetpos = new Vector2(cellX ?? 0, cellY ?? 0);
        _timers.AddTimer(0, ArrowStepMs, _arrowStep);
        _arrowTimer = true;
    }

    private void StopArrowTimer()
    {
        if (!_arrowTimer) return;
        _timers.DelTimer(_arrowStep);
        _arrowTimer = false;
    }

    public bool arrowTimerRunning => _arrowTimer;

    public void OnUpDateArrowTimer()
    {
        if (!isshowarrow) return;
        if (_store.curPlayingDup == null)
        {
            StopArrowTimer();
            return;
        }
        GetArrowGuideRotation(targetpos);
    }

    /// <summary>Turns the arrow along the path to <paramref name="target"/>, only when the own player's facing changed.</summary>
    public void GetArrowGuideRotation(Vector2 target)
    {
        var scene = _scene();
        if (scene.getMainPlayer() is not { } self) return;
        var facing = (int)self.dir;
        if (facing == userdir) return;
        userdir = facing;
        var start = PathUtil.Real2Logic(self.ServerPos);
        var walkLevel = _store.mainPlayerData.walkLevel;
        var path = scene.pathFinder.find(start.x, start.y, (int)target.X, (int)target.Y, walkLevel, true, null);
        if (path is not { Count: > 0 }) return;
        self.UpdataArrowGuide(180 - path[^1].dir);
    }

    public void RemoveArrow()
    {
        StopArrowTimer();
        RemoveArrowGuide();
    }

    public void RemoveArrowGuide()
    {
        isshowarrow = false;
        _scene().getMainPlayer()?.RemoveArrowGuide();
    }


    // ---- teardown ----

    public static void Dispose()
    {
        ClientContext.CurrentOrNull?.Find<DupStatusController>()?.DisposeSelf();
        ClientContext.CurrentOrNull?.Set<DupStatusController>(null);
    }

    void IDisposable.Dispose() => DisposeSelf();

    private void DisposeSelf()
    {
        RemoveEventListener();
        StopArrowTimer();
        StopRoutineTimers();
    }
}
