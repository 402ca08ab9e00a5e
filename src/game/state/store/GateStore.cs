using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The own player's action gates and the flags of what it is doing: may it act, is it dead, the jump lock (3000 ms
/// on the timer clock) and the joystick's rest after an attack (half a second of real time), its AI type, idle time,
/// scene block and the AI request waiting for a jump; plus the server clock in seconds. The gates read the own
/// player's map record passed in (none: it may not act). Plain data on the main thread on the two clocks it is
/// given: it raises nothing, needs no context and is made alone in tests; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class GateStore
{
    /// <summary>A jump blocks movement for this long (milliseconds) unless it is stopped earlier.</summary>
    public const int JUMP_LOCK_MS = 3000;

    /// <summary>Real time (seconds) after an attack start during which the joystick cannot walk.</summary>
    public const float JOYSTICK_LOCK_SECONDS = 0.5f;

    private static readonly int[] s_noControlStates =
    {
        USTATE.USTATE_FROZON, USTATE.USTATE_SLEEP, USTATE.USTATE_SILENCE,
        USTATE.USTATE_DEATH, USTATE.USTATE_INCART, USTATE.USTATE_DIZZY,
    };

    private readonly Func<int> _timerNow;
    private readonly Func<float> _realNow;
    private int _lastJumpTm;
    private float mEventLastTime_JoystickWalk;
    private uint _serverTime;
    private int _serverStartTm;

    /// <param name="timerNow">The timer clock in whole milliseconds (the jump lock, the server clock).</param>
    /// <param name="realNow">Real time since start-up in seconds (the joystick's rest).</param>
    public GateStore(Func<int> timerNow, Func<float> realNow)
    {
        _timerNow = timerNow;
        _realNow = realNow;
    }

    /// <summary>The own player may act: it has a map record and is not frozen, asleep, silenced, dead, in a cart or dizzy.</summary>
    public static bool CheckCanControlState(t_MapUserData? map)
    {
        if (map == null) return false;
        foreach (var s in s_noControlStates)
        {
            if (StateBits.Check(s, map.state)) return false;
        }
        return true;
    }

    public static bool isDie(t_MapUserData? map) => map != null && StateBits.Check(USTATE.USTATE_DEATH, map.state);

    /// <summary>False while a jump runs (up to 3000 ms after <see cref="startJump"/>); the first later question ends the jump.</summary>
    public bool canMove
    {
        get
        {
            if (_lastJumpTm > 0 && _timerNow() - _lastJumpTm <= JUMP_LOCK_MS) return false;
            _lastJumpTm = 0;
            return true;
        }
    }

    /// <summary>The own player may move and is not silenced.</summary>
    public bool canJump(t_MapUserData? map) => canMove && !StateBits.Check(USTATE.USTATE_SILENCE, map?.state);

    public bool banJump { get; set; }

    public void startJump() => _lastJumpTm = _timerNow();

    public void stopJump() => _lastJumpTm = 0;

    /// <summary>True once half a second of real time has passed since the last attack start.</summary>
    public bool canJoystickWalk => _realNow() - mEventLastTime_JoystickWalk >= JOYSTICK_LOCK_SECONDS;

    public void ResetEvent_JoystickWalk() => mEventLastTime_JoystickWalk = _realNow();

    /// <summary>Timer clock of the own player's last step, attack or map entry.</summary>
    public int idleTime { get; set; }

    /// <summary>Type of the own player's running AI; 0 when idle.</summary>
    public int aiType { get; set; }

    /// <summary>While true the player controller ignores AI requests that come from the user.</summary>
    public bool blockScene { get; set; }

    /// <summary>An AI request (a player AI record) to start once an instant jump has placed the own player again; null when none.</summary>
    public object? jumpToDoAI { get; set; }

    /// <summary>Takes the server time (seconds since 1970-01-01 00:00:00) and the timer clock at which it arrived.</summary>
    public void setServerTime(uint secTime)
    {
        _serverTime = secTime;
        _serverStartTm = _timerNow();
    }

    /// <summary>The current server time in whole seconds.</summary>
    public uint GetServerTimeSec() => (uint)(_serverTime + (long)(_timerNow() - _serverStartTm) / 1000);

    /// <summary>The current server time as a local date and time of the device.</summary>
    public DateTime getServerTime() => DateTime.UnixEpoch.ToLocalTime().AddSeconds(GetServerTimeSec());
}
