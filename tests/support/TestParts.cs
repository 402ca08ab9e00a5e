using Zv.Foundation;

namespace Zv.TestSupport;

/// <summary>
/// The factories of the parts with needs, for the test contexts that are not built from the client's list
/// (<see cref="HeadlessEngine"/>, <see cref="TestClient"/>, <see cref="TwoClients"/>, <see cref="DefaultClient"/>):
/// each test project adds, in its module initialiser, the parts of its layers it makes as the list makes them, each
/// made where it is first asked for.
/// </summary>
public static class TestParts
{
    private static readonly List<Action<ClientContext>> s_factories = new();

    /// <summary>Adds what <paramref name="give"/> gives a test's context (its <see cref="ClientContext.OnFirstUse{T}"/> calls).</summary>
    public static void Add(Action<ClientContext> give)
    {
        ArgumentNullException.ThrowIfNull(give);
        lock (s_factories) s_factories.Add(give);
    }

    /// <summary>Gives <paramref name="context"/> the factories added so far, unless it is built from a list.</summary>
    public static ClientContext Given(ClientContext context)
    {
        if (context.IsSealed) return context;
        Action<ClientContext>[] factories;
        lock (s_factories) factories = s_factories.ToArray();
        foreach (var give in factories) give(context);
        return context;
    }
}
