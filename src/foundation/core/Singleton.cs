/// <summary>A lazily created instance for the main thread.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? mInstance;

    public static T Instance => mInstance ??= new T();
}
