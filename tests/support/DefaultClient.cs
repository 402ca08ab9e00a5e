using Zv.Foundation;

namespace Zv.TestSupport;

/// <summary>
/// The process's shared client context, for the harnesses and tests that set no client of their own up (and reset
/// the shared one's parts before and after them). Code running with no current client fails, so they ask for it here
/// by name. Tests that run in parallel share it: a test that needs state of its own uses <see cref="TestClient"/> or
/// <see cref="HeadlessEngine"/> instead.
/// </summary>
public static class DefaultClient
{
    private static ClientContext? s_default;

    /// <summary>The current client; when none is, the shared one made current in the calling flow first.</summary>
    public static ClientContext Join()
    {
        if (ClientContext.CurrentOrNull is { IsDisposed: false } current) return current;
        ClientContext.Default.MakeCurrent();
        return s_default ??= TestParts.Given(ClientContext.Default);
    }
}
