using Zv.Foundation;
using Zv.Foundation.Timing;

namespace Zv.Game.State;

// Own player action gates, the flags of what the own player is doing, and the store's server clock: a domain store of
// their own (Gates) on the client's timer and real-time clocks; the members here forward to it.
public partial class DataRepository
{
    /// <summary>A jump blocks movement for this long (milliseconds) unless it is stopped earlier.</summary>
    public const int JUMP_LOCK_MS = GateStore.JUMP_LOCK_MS;

    /// <summary>Real time (seconds) after an attack start during which the joystick cannot walk.</summary>
    public const float JOYSTICK_LOCK_SECONDS = GateStore.JOYSTICK_LOCK_SECONDS;

    /// <summary>The timer clock in whole milliseconds.</summary>
    internal static int TimerNow() => TimerManager.getCurrentTime();

    /// <summary>Real time since start-up in seconds.</summary>
    internal static float RealNow() => FoundationClock.RealtimeSinceStartup();

    /// <summary>The gate domain, on the timer and real-time clocks.</summary>
    public GateStore Gates { get; } = new(TimerNow, RealNow);

    public bool CheckCanControlState() => GateStore.CheckCanControlState(mainPlayerData.mapData);

    public bool isDie() => GateStore.isDie(mainPlayerData.mapData);

    public bool canMove => Gates.canMove;

    public bool canJump => Gates.canJump(mainPlayerData.mapData);

    public bool banJump { get => Gates.banJump; set => Gates.banJump = value; }

    public void startJump() => Gates.startJump();

    public void stopJump() => Gates.stopJump();

    public bool canJoystickWalk => Gates.canJoystickWalk;

    public void ResetEvent_JoystickWalk() => Gates.ResetEvent_JoystickWalk();

    public int idleTime { get => Gates.idleTime; set => Gates.idleTime = value; }

    public int aiType { get => Gates.aiType; set => Gates.aiType = value; }

    public bool blockScene { get => Gates.blockScene; set => Gates.blockScene = value; }

    public object? jumpToDoAI { get => Gates.jumpToDoAI; set => Gates.jumpToDoAI = value; }

    public void setServerTime(uint secTime) => Gates.setServerTime(secTime);

    public uint GetServerTimeSec() => Gates.GetServerTimeSec();

    public DateTime getServerTime() => Gates.getServerTime();

    /// <summary>Real time since start-up, in seconds.</summary>
#pragma warning disable CA1822 // instance member of the record's public surface
    public float getNowTime() => RealNow();
#pragma warning restore CA1822
}
