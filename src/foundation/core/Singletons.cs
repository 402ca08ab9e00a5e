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

/// <summary>A lazily created instance for the main thread.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? mInstance;

    public static T Instance => mInstance ??= new T();
}

/// <summary>Life phases of the client, carried as the first argument of "CHANGE_GAME_LIFE".</summary>
public static class GameLifeState
{
    public const double READY = 0;
    public const double LOGIN = 1;
    public const double SELECT_ROLE = 2;
    public const double PLAYING = 3;
    public const double RECONNECT = 4;
}

/// <summary>A stored array of integers.</summary>
public class DataStorer
{
    public int[] datas = Array.Empty<int>();
}
