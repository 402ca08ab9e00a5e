using Zv.Foundation;

namespace Zv.App;

/// <summary>The one way the app's static <c>Dispose</c>/<c>Reset</c> forwarders take a part out of the current client context.</summary>
internal static class ContextParts
{
    /// <summary>
    /// Takes the part out of the current context and disposes it (when it is <see cref="IDisposable"/>); nothing
    /// when there is none, which is also what a disposed context answers, so a forwarder called during a restart's
    /// disposal is harmless.
    /// </summary>
    public static void Drop<T>() where T : class => (ClientContext.CurrentOrNull?.Take<T>() as IDisposable)?.Dispose();
}
