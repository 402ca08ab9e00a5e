namespace Zv.Foundation;

/// <summary>
/// A lazily created instance per client (a part of the current <see cref="Zv.Foundation.ClientContext"/>), safe to ask
/// for from any thread: made once, under a lock.
/// </summary>
public class GameSingle<T> where T : class, new()
{
    private static readonly object locker = new();

    public static T Instance
    {
        get
        {
            lock (locker) return Zv.Foundation.ClientContext.Current.Get<T>();
        }
    }
}
