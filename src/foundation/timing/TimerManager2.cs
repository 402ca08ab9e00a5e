
namespace Zv.Foundation.Timing;

/// <summary>
/// The timer service keyed by handler, of the current client: adding a timer for a handler that has one replaces it.
/// Every static member forwards to the <see cref="HandlerTimerService"/> part of <see cref="ClientContext.Current"/>,
/// found once per call.
/// </summary>
public static class TimerManager2
{
    public const long MAX_TICK_TIME = 20;

    /// <summary>The service of the current client.</summary>
    public static HandlerTimerService Service => ClientContext.Current.Get<HandlerTimerService>();

    /// <summary>The steady clock the virtual clock follows; the client's steady clock when null.</summary>
    public static Func<long>? SteadyMs { get => Service.SteadyMs; set => Service.SteadyMs = value; }

    public static ulong CurrentTick => Service.CurrentTick;

    public static int Count => Service.Count;

    public static uint AddTimer(AbsTimerData p) => Service.AddTimer(p);

    public static uint AddTimer(uint start, int interval, Action handler) => Service.AddTimer(start, interval, handler);

    public static uint AddTimer<T>(uint start, int interval, Action<T> handler, T arg1) => Service.AddTimer(start, interval, handler, arg1);

    public static uint AddTimer<T, U>(uint start, int interval, Action<T, U> handler, T arg1, U arg2) => Service.AddTimer(start, interval, handler, arg1, arg2);

    public static uint AddTimer<T, U, V>(uint start, int interval, Action<T, U, V> handler, T arg1, U arg2, V arg3) => Service.AddTimer(start, interval, handler, arg1, arg2, arg3);

    public static void CallNextFrame(Action handler) => Service.CallNextFrame(handler);

    public static void CallNextFrame<T>(Action<T> handler, T arg1) => Service.CallNextFrame(handler, arg1);

    public static void CallNextFrame<T, U>(Action<T, U> handler, T arg1, U arg2) => Service.CallNextFrame(handler, arg1, arg2);

    public static void CallNextFrame<T, U, V>(Action<T, U, V> handler, T arg1, U arg2, V arg3) => Service.CallNextFrame(handler, arg1, arg2, arg3);

    public static void AddNextFrame(AbsTimerData p) => Service.AddNextFrame(p);

    public static void DelTimer(Action handler) => Service.DelTimer(handler);
    public static void DelTimer<T>(Action<T> handler) => Service.DelTimer(handler);
    public static void DelTimer<T, U>(Action<T, U> handler) => Service.DelTimer(handler);
    public static void DelTimer<T, U, V>(Action<T, U, V> handler) => Service.DelTimer(handler);

    public static void Tick() => Service.Tick();

    public static void Reset() => Service.Reset();

    public static int getCurrentTime() => (int)(FoundationClock.FrameTime() * 1000f);

    public static string timerlistinfo() => Service.timerlistinfo();

    public static string getTimeFmt(uint second) => TimeFormat.HMS(second);

    public static string getTimeFm(uint second)
    {
        var s = second % 3600;
        return s / 60 + ":" + TimeFormat.Two(s % 60);
    }

    public static string getTimeStr(uint second)
    {
        if (second < 3600) return second / 60 + "分钟";
        if (second < 86400) return second / 3600 + "小时";
        return second / 86400 + "天";
    }
}
