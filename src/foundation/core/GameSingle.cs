/// <summary>A lazily created process-wide instance, safe to ask for from any thread.</summary>
public class GameSingle<T> where T : class, new()
{
    private static T? instance;
    private static readonly object locker = new();

    public static T Instance
    {
        get
        {
            lock (locker)
            {
                if (instance == null)
                {
                    lock (locker) instance = new T();
                }
                return instance;
            }
        }
    }
}
