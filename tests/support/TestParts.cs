using Zv.Config.Store;
using Zv.Foundation;
using Zv.Game.State;
using Zv.Net.Links;
using Zv.Res.Links;
using Zv.Script;

namespace Zv.TestSupport;

/// <summary>
/// The registration list of the tests' and benchmarks' contexts that are not built (<see cref="HeadlessEngine"/>,
/// <see cref="TestClient"/>, <see cref="TwoClients"/>, <see cref="DefaultClient"/>): the client's own registration
/// functions, layer by layer, with the character's scope the client has, so a client part that asks for a character's
/// part is refused here as in the client, run in the client's order (<see cref="LayerOrder"/>). The layers below the
/// scene are given here; a test project above them adds, in its module initialiser, the functions of its higher layers
/// (<see cref="Add"/>). Every part is made where it is first asked for; a test's stand-in is a named replacement
/// (<see cref="ClientParts.Replace{T}"/>, or <see cref="ClientContext.Set{T}"/>), never a copy of a part's constructor
/// call.
/// </summary>
public static class TestParts
{
    /// <summary>
    /// Each layer's function by its name in <see cref="LayerOrder"/>: the layers below the scene given here, the bus's
    /// drain clock standing still (a test of the budget sets its own), so the machine's load never cuts a test's drain
    /// short (a listener preempted for 15 ms left the rest of the queue to a next frame the test never ran); the
    /// higher layers' as the test projects add them.
    /// </summary>
    private static readonly Dictionary<string, Func<ClientParts, ClientParts>> s_layers = new(StringComparer.Ordinal)
    {
        { "foundation", static reg => FoundationRegistration.Register(reg, drainClock: static () => 0) },
        { "config", ConfigRegistration.Register },
        { "game", GameRegistration.Register },
        { "net", static reg => NetRegistration.Register(reg) },
        { "res", ResRegistration.Register },
        { "script", ScriptRegistration.Register },
    };

    private static readonly object s_given = new();

    /// <summary>
    /// Adds the registration function of <paramref name="layer"/> (its name in <see cref="LayerOrder.Layers"/>; once per
    /// layer, a second call keeps the first).
    /// </summary>
    public static void Add(string layer, Func<ClientParts, ClientParts> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        lock (s_layers) s_layers.TryAdd(layer, register);
    }

    /// <summary>The client's list as far as this test project reaches, made in the client's order of the layers.</summary>
    public static ClientParts List()
    {
        Dictionary<string, Func<ClientParts, ClientParts>> layers;
        lock (s_layers) layers = new(s_layers, StringComparer.Ordinal);
        return LayerOrder.Register(layers, everyLayer: false);
    }

    /// <summary>
    /// Gives <paramref name="context"/> the list (<see cref="List"/>, changed by <paramref name="replace"/>), unless
    /// it is built from one or was given one already.
    /// </summary>
    public static ClientContext Given(ClientContext context, Action<ClientParts>? replace = null)
    {
        // Tests running in parallel may join the shared default context at once: one of them gives it the list.
        lock (s_given)
        {
            if (context.Parts is not null) return context;
            var list = List();
            replace?.Invoke(list);
            return context.Register(list);
        }
    }
}
