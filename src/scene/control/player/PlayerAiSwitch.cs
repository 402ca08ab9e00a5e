using Zv.Game.Move;

namespace Zv.Scene.Control;

/// <summary>
/// The own player's AIs: one registered per type, the one running now with its request, and the handover between
/// two. A handover tells the old AI the next type, lets the walk know whether it goes on walking, stops the old AI,
/// makes the new one current (type and request) and starts it unless the player is dead. Plain state on the main
/// thread; the player controller owns one and keeps the gates in front of it (readiness, the own view, the move
/// state). A type without an AI finds none and changes nothing; replacing an AI that listens by itself lets it go,
/// unless it is the one running.
/// </summary>
public sealed class PlayerAiSwitch
{
    private readonly Dictionary<int, IGameAI> _handlers = new();
    private readonly Func<bool> _dead;
    private readonly Action<int> _typeSet;
    private readonly Action<bool> _walkGoesOn;

    /// <param name="dead">Whether the own player is dead (a new AI is then made current without starting).</param>
    /// <param name="typeSet">Told the type running now at each change (0 when none or the idle AI).</param>
    /// <param name="walkGoesOn">Told, before the old AI stops, whether the new type walks too.</param>
    public PlayerAiSwitch(Func<bool> dead, Action<int> typeSet, Action<bool> walkGoesOn)
    {
        _dead = dead;
        _typeSet = typeSet;
        _walkGoesOn = walkGoesOn;
    }

    /// <summary>The AI running now; none before the first switch and after a map entry.</summary>
    public IGameAI? Current { get; private set; }

    /// <summary>The request the current AI was switched to with.</summary>
    public PlayerAIData? CurrentData { get; private set; }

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

    /// <summary>The handover to <paramref name="ai"/> for the request <paramref name="act"/> of type <paramref name="tp"/>.</summary>
    public void SwitchTo(int tp, IGameAI ai, PlayerAIData act)
    {
        if (Current is { } old)
        {
            old.SetNextTp(tp);
            _walkGoesOn(Walks(tp));
            old.stop(false);
        }
        _typeSet(tp);
        Current = ai;
        // Remembered before the start: an AI that switches again while it starts (a way point's idle request)
        // leaves its own request as the current one.
        CurrentData = act;
        if (!_dead()) ai.start(act);
    }

    /// <summary>The current AI stops; the idle AI becomes current without being started.</summary>
    public void StopAll()
    {
        Current?.stop(false);
        Current = Get(PlayerAIType.NULL);
        _typeSet(0);
    }

    /// <summary>Map entry: the current AI stops as the map is left and none is current (nothing without one).</summary>
    public void StopForMapEnter()
    {
        if (Current == null) return;
        Current.stop(true);
        Current = null;
        _typeSet(0);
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
