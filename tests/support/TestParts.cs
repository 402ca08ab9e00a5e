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
/// part is refused here as in the client. The layers below the scene are given here; a test project above them adds,
/// in its module initialiser, the functions of its higher layers (<see cref="Add"/>). Every part is made where it is
/// first asked for; a test's stand-in is a named replacement (<see cref="ClientParts.Replace{T}"/>, or
/// <see cref="ClientContext.Set{T}"/>), never a copy of a part's constructor call.
/// </summary>
public static class TestParts
{
    /// <summary>The layers above the script layer, in the order the client registers them.</summary>
    public enum Layer
    {
        Scene,
        UI,
        Tools,
        App,
    }

    private static readonly SortedDictionary<Layer, Func<ClientParts, ClientParts>> s_above = new();
    private static readonly object s_given = new();

    /// <summary>Adds the registration function of <paramref name="layer"/> (once per layer; a second call keeps the first).</summary>
    public static void Add(Layer layer, Func<ClientParts, ClientParts> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        lock (s_above) s_above.TryAdd(layer, register);
    }

    /// <summary>
    /// The client's list as far as this test project reaches: the bus's drain clock stands still, so the machine's
    /// load never cuts a test's drain short (a listener preempted for 15 ms left the rest of the queue to a next frame
    /// the test never ran); a test of the budget sets its own.
    /// </summary>
    public static ClientParts List()
    {
        var reg = new ClientParts();
        FoundationRegistration.Register(reg, drainClock: static () => 0);
        ConfigRegistration.Register(reg);
        // The game store before the connections: the command processors the game installs in the connection's seam take it
        // when the connections are made.
        GameRegistration.Register(reg);
        NetRegistration.Register(reg);
        ResRegistration.Register(reg);
        ScriptRegistration.Register(reg);
        Func<ClientParts, ClientParts>[] above;
        lock (s_above) above = s_above.Values.ToArray();
        foreach (var register in above) register(reg);
        return reg;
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
