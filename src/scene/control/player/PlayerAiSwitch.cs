using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// The own player's AIs: one registered per type, the one running now with its request, the gates in front of a
/// switch and the handover between two. A request is dropped while the scene is blocked (if it comes from the
/// player), before the map, the player and the initial data are all ready, or without an own view; a type without
/// an AI is refused and logged, an AI that is not available now refuses, and the current AI runs on. A handover tells
/// the old AI the next type, lets the walk know whether it goes on walking, stops the old AI, makes the new one
/// current (type and request) and starts it unless the player is dead. Also the request parked across a map jump.
/// Plain state on the main thread; the player controller owns one and forwards to it. Replacing an AI that listens
/// by itself lets it go, unless it is the one running.
/// </summary>
public sealed class PlayerAiSwitch
{
    /// <summary>Milliseconds a request parked for after a map jump waits once the new map has it.</summary>
    public const int ParkedDelayMs = 1000;

    private readonly Dictionary<int, IGameAI> _handlers = new();
    private readonly DataRepository _store;
    private readonly Func<IAIScene?> _scene;
    private readonly Action<bool> _walkGoesOn;
    private readonly Func<uint, int, Action<PlayerAIData>, PlayerAIData, uint> _addTimer;
    private readonly Action<PlayerAIData> _runParked;

    /// <param name="store">The gates' state (readiness, the blocked scene, death), the type running and the parked request.</param>
    /// <param name="scene">The map scene, asked at each request for the own view; none: every request is dropped.</param>
    /// <param name="walkGoesOn">Told, before the old AI stops, whether the new type walks too.</param>
    /// <param name="addTimer">The game-time timer service (start ms, interval, handler, argument) for the parked request.</param>
    public PlayerAiSwitch(DataRepository store, Func<IAIScene?> scene, Action<bool> walkGoesOn,
        Func<uint, int, Action<PlayerAIData>, PlayerAIData, uint> addTimer)
    {
        _store = store;
        _scene = scene;
        _walkGoesOn = walkGoesOn;
        _addTimer = addTimer;
        _runParked = act => Request(act);
    }

    /// <summary>The type of the AI running now (0 when none or the idle AI): the store's, which each change sets.</summary>
    public int CurrentType => _store.aiType;

    /// <summary>The AI running now; none before the first switch and after a map entry.</summary>
    public IGameAI? Current { get; private set; }

    /// <summary>The request the current AI was switched to with.</summary>
    public PlayerAIData? CurrentData { get; private set; }

    /// <summary>The last request taken from the store to run after a map jump.</summary>
    public PlayerAIData? Parked { get; set; }

    /// <summary>Every registered AI.</summary>
    public IEnumerable<IGameAI> All => _handlers.Values;

    /// <summary>Whether the type is one of the two walks (to a point, by the joystick).</summary>
    public static bool Walks(int tp) => tp is PlayerAIType.WALK or PlayerAIType.AI_JOYSTICK_WALK;

    /// <summary>The AI registered for a type, or none.</summary>
    public IGameAI? Get(int tp) => _handlers.GetValueOrDefault(tp);

    /// <summary>Registers <paramref name="ai"/> for <paramref name="tp"/>, replacing any AI of that type.</summary>
    public void Set(int tp, IGameAI ai)
    {
        // A replaced AI that listens by itself (the task runner) lets go, unless it still drives the player.
        if (_handlers.TryGetValue(tp, out var old) && old != ai && old != Current && old is IDisposable listening) listening.Dispose();
        _handlers[tp] = ai;
    }

    /// <summary>
    /// A request through the gates (see the class): the idle type stands the own view, the walks set it moving; the
    /// move state is announced (off for any other type, on for a walk unless the view attacks on the move); then the
    /// handover. Whether the request got through to the handover.
    /// </summary>
    public bool Request(PlayerAIData request)
    {
        var act = request ?? throw new ArgumentNullException(nameof(request));
        var store = _store;
        if ((store.blockScene && act.fromUser) || !store.allReady()) return false;
        var view = _scene()?.MainPlayer;
        if (view == null) return false;
        int tp = act.tp;
        if (tp == PlayerAIType.NULL) view.SetStandState(true);
        else if (Walks(tp)) view.SetStandState(false);
        if (Get(tp) is not { } ai)
        {
            LoggerHelper.Warning("no ai for type:" + tp);
            return false;
        }
        if (!ai.available) return false;
        if (!Walks(tp)) FoundationEvents.UIEventType.MOVE_STATE_CHANGE.Raise(false);
        else if (!view.moveAttacking) FoundationEvents.UIEventType.MOVE_STATE_CHANGE.Raise(true);
        SwitchTo(tp, ai, act);
        return true;
    }

    /// <summary>A script's request: the task counts as chosen by hand (even if the gates then drop it), then <see cref="Request"/>.</summary>
    public bool RequestByScript(PlayerAIData act)
    {
        _store.manualClickTask = true;
        return Request(act);
    }

    /// <summary>
    /// The map's readiness: the store's parked request, unless the own player's arrival took it first (the map's
    /// figures do that on their own, after the same delay), is requested <see cref="ParkedDelayMs"/> later; the
    /// store's request is cleared in any case.
    /// </summary>
    public void ScheduleParked()
    {
        if (_store.jumpToDoAI is PlayerAIData parked)
        {
            Parked = parked;
            _addTimer(ParkedDelayMs, 0, _runParked, parked);
        }
        _store.jumpToDoAI = null;
    }

    /// <summary>The handover to <paramref name="ai"/> for the request <paramref name="act"/> of type <paramref name="tp"/>, past the gates.</summary>
    public void SwitchTo(int tp, IGameAI ai, PlayerAIData act)
    {
        if (Current is { } old)
        {
            old.SetNextTp(tp);
            _walkGoesOn(Walks(tp));
            old.stop(false);
        }
        _store.aiType = tp;
        Current = ai;
        // Remembered before the start: an AI that switches again while it starts (a way point's idle request)
        // leaves its own request as the current one.
        CurrentData = act;
        if (!_store.isDie()) ai.start(act);
    }

    /// <summary>The current AI stops; the idle AI becomes current without being started.</summary>
    public void StopAll()
    {
        Current?.stop(false);
        Current = Get(PlayerAIType.NULL);
        _store.aiType = 0;
    }

    /// <summary>Map entry: the current AI stops as the map is left and none is current (nothing without one).</summary>
    public void StopForMapEnter()
    {
        if (Current == null) return;
        Current.stop(true);
        Current = null;
        _store.aiType = 0;
    }

    public void Pause() => Current?.pause();

    public void Resume() => Current?.resume();

    /// <summary>Starts the AI of <c>data.tp</c> without a handover (the current AI and type stay); false without one.</summary>
    public bool StartAside(PlayerAIData data)
    {
        if (!_handlers.TryGetValue(data.tp, out var ai)) return false;
        ai.start(data);
        return true;
    }

    /// <summary>Stops as a map entry does, then lets go of every AI that listens by itself.</summary>
    public void Close()
    {
        StopForMapEnter();
        foreach (var ai in _handlers.Values)
            if (ai is IDisposable listening) listening.Dispose();
    }
}
