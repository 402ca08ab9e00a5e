using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Own player action gates, the flags of what the own player is doing, and the store's server clock.
public partial class DataRepository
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

    private bool _banJump;
    private int _lastJumpTm;
    private float mEventLastTime_JoystickWalk;
    private uint _serverTime;
    private int _serverStartTm;

    /// <summary>The timer clock in whole milliseconds.</summary>
    internal static int TimerNow() => TimerManager.getCurrentTime();

    /// <summary>Real time since start-up in seconds.</summary>
    internal static float RealNow() => FoundationClock.RealtimeSinceStartup();

    /// <summary>The own player may act: it has a map record and is not frozen, asleep, silenced, dead, in a cart or dizzy.</summary>
    public bool CheckCanControlState()
    {
        var state = mainPlayerData.mapData?.state;
        if (mainPlayerData.mapData == null) return false;
        foreach (var s in s_noControlStates)
        {
            if (StateBits.Check(s, state)) return false;
        }
        return true;
    }

    public bool isDie() => mainPlayerData.mapData is { } m && StateBits.Check(USTATE.USTATE_DEATH, m.state);

    /// <summary>False while a jump runs (up to 3000 ms after <see cref="startJump"/>); the first later question ends the jump.</summary>
    public bool canMove
    {
        get
        {
            if (_lastJumpTm > 0 && TimerNow() - _lastJumpTm <= JUMP_LOCK_MS) return false;
            _lastJumpTm = 0;
            return true;
        }
    }

    /// <summary>The own player may move and is not silenced.</summary>
    public bool canJump => canMove && !StateBits.Check(USTATE.USTATE_SILENCE, mainPlayerData.mapData?.state);

    public bool banJump
    {
        get => _banJump;
        set => _banJump = value;
    }

    public void startJump() => _lastJumpTm = TimerNow();

    public void stopJump() => _lastJumpTm = 0;

    /// <summary>True once half a second of real time has passed since the last attack start.</summary>
    public bool canJoystickWalk => RealNow() - mEventLastTime_JoystickWalk >= JOYSTICK_LOCK_SECONDS;

    public void ResetEvent_JoystickWalk() => mEventLastTime_JoystickWalk = RealNow();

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
        _serverStartTm = TimerNow();
    }

    /// <summary>The current server time in whole seconds.</summary>
    public uint GetServerTimeSec() => (uint)(_serverTime + (long)(TimerNow() - _serverStartTm) / 1000);

    /// <summary>The current server time as a local date and time of the device.</summary>
    public DateTime getServerTime() => DateTime.UnixEpoch.ToLocalTime().AddSeconds(GetServerTimeSec());

    /// <summary>Real time since start-up, in seconds.</summary>
#pragma warning disable CA1822 // instance member of the record's public surface
    public float getNowTime() => RealNow();
#pragma warning restore CA1822
}
