using Zv.Foundation;

namespace Zv.Res.Load;

/// <summary>
/// The handles of a client's waiting load callbacks: counting up from 1 for the client's whole run and shared by
/// every loader of it, so a handle names one waiter wherever it waits (0 and −1 keep their meanings: answered at
/// once, refused). A part of the client's context.
/// </summary>
public sealed class LoadHandles
{
    private long _last;

    /// <summary>The current client's handles (a client being disposed hands out a counter of its own: its loads answer nobody).</summary>
    public static LoadHandles Current
    {
        get
        {
            try { return ClientContext.Current.Get<LoadHandles>(); }
            catch (ObjectDisposedException) { return new LoadHandles(); }
        }
    }

    public double Next() => Interlocked.Increment(ref _last);
}
