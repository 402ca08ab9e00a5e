using Zv.Foundation;

namespace Zv.UI.Evt;

/// <summary>
/// The current client's <typeparamref name="T"/>, made on first use (any thread may ask): a part of its client
/// context, so a public <typeparamref name="T"/> is one the composition root registered.
/// </summary>
public static class UIFactor<T> where T : class, new()
{
    public static T Instance => ClientContext.Current.Get<T>();
}
