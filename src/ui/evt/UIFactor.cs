namespace Zv.UI.Evt;

/// <summary>One <typeparamref name="T"/> per process, made on first use under a lock (any thread may ask).</summary>
public static class UIFactor<T> where T : class, new()
{
    private static T? instance;
    private static readonly Lock locker = new();

    public static T Instance
    {
        get
        {
            lock (locker) return instance ??= new T();
        }
    }
}
