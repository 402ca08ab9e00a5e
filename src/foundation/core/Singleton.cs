namespace Zv.Foundation;

/// <summary>A lazily created instance per client (a part of the current <see cref="Zv.Foundation.ClientContext"/>), for the main thread.</summary>
public abstract class Singleton<T> where T : class, new()
{
    public static T Instance => Zv.Foundation.ClientContext.Current.Get<T>();
}
