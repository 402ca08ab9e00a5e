/*
 * Binds a handler and up to three arguments into one timer record, so that the timer queue can
 * hold records of different signatures and run each through DoAction. The Action property exposes
 * the handler as a plain Delegate, which serves for comparing and naming it. Time formatting for
 * the timer services sits here too.
 */
namespace Zv.Foundation.Timing;

public class TimerData : AbsTimerData
{
    private Action? m_action;

    public override Delegate? Action
    {
        get => m_action;
        // A delegate of another type becomes null here without an error; the mistake shows only
        // when DoAction throws. The generic records below do the same.
        set => m_action = value as Action;
    }

    public override void DoAction()
    {
        if (m_action == null) throw new InvalidOperationException("timer without handler");
        m_action();
    }
}

public class TimerData<T> : AbsTimerData
{
    private Action<T>? m_action;
    private T m_arg1 = default!;

    public T Arg1 { get => m_arg1; set => m_arg1 = value; }

    public override Delegate? Action
    {
        get => m_action;
        set => m_action = value as Action<T>;
    }

    public override void DoAction()
    {
        if (m_action == null) throw new InvalidOperationException("timer without handler");
        m_action(m_arg1);
    }
}

public class TimerData<T, U> : AbsTimerData
{
    private Action<T, U>? m_action;
    private T m_arg1 = default!;
    private U m_arg2 = default!;

    public T Arg1 { get => m_arg1; set => m_arg1 = value; }
    public U Arg2 { get => m_arg2; set => m_arg2 = value; }

    public override Delegate? Action
    {
        get => m_action;
        set => m_action = value as Action<T, U>;
    }

    public override void DoAction()
    {
        if (m_action == null) throw new InvalidOperationException("timer without handler");
        m_action(m_arg1, m_arg2);
    }
}

public class TimerData<T, U, V> : AbsTimerData
{
    private Action<T, U, V>? m_action;
    private T m_arg1 = default!;
    private U m_arg2 = default!;
    private V m_arg3 = default!;

    public T Arg1 { get => m_arg1; set => m_arg1 = value; }
    public U Arg2 { get => m_arg2; set => m_arg2 = value; }
    public V Arg3 { get => m_arg3; set => m_arg3 = value; }

    public override Delegate? Action
    {
        get => m_action;
        set => m_action = value as Action<T, U, V>;
    }

    public override void DoAction()
    {
        if (m_action == null) throw new InvalidOperationException("timer without handler");
        m_action(m_arg1, m_arg2, m_arg3);
    }
}

/// <summary>Duration texts shared by the two timer services.</summary>
internal static class TimeFormat
{
    /// <summary>
    /// Pads to two digits but never cuts: 7 gives "07" and 100 gives "100".
    /// </summary>
    public static string Two(uint v) => v < 10 ? "0" + v : v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// 3725 gives "01:02:05". Hours are not wrapped into days, so 90000 gives "25:00:00".
    /// </summary>
    public static string HMS(uint second) => Two(second / 3600) + ":" + Two(second % 3600 / 60) + ":" + Two(second % 60);

    /// <summary>Unix seconds given as text, as the device's local date and time.</summary>
    public static DateTime UnixToLocal(string timeStamp)
    {
        // Only whole numbers are accepted: "1.5" or an empty text throws a FormatException.
        var seconds = long.Parse(timeStamp, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
        var epochLocal = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, TimeZoneInfo.Local);
        return epochLocal.AddSeconds(seconds);
    }
}
