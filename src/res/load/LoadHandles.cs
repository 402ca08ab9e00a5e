namespace Zv.Res.Load;

/// <summary>
/// The handles of waiting load callbacks: counting up from 1 for the whole run and shared by every loader, so a
/// handle names one waiter wherever it waits (0 and −1 keep their meanings: answered at once, refused).
/// </summary>
public static class LoadHandles
{
    private static long _last;

    public static double Next() => Interlocked.Increment(ref _last);
}
