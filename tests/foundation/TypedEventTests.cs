/*
 * Checks typed events laid over a bus that carries a name and an object array. BusEvent boxes its
 * arguments when it raises, and on the listening side checks and converts the array before it
 * calls the typed handler, so typed and plain code can share one event name. ListenerSet gathers
 * listeners so that they can be removed together, each from the bus it was added to. Every test
 * works on the bus of its own TestClient, or on those of two clients.
 */
using Zv.Foundation.Event;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

/// <summary>Typed events over the bus: what scripts see of a typed raise, what a typed listener makes of what scripts raise, and the listener set.</summary>
public sealed class TypedEventTests : IDisposable
{
    private static readonly BusEvent<string, int> Pair = new("typed.pair");
    /// <summary>
    /// Same event name as Pair, but bit 0 of the mask lets the first payload value be null.
    /// </summary>
    private static readonly BusEvent<string?, int> NullablePair = new("typed.pair", nullable: 0b01);
    /// <summary>
    /// Bits 1 and 2 mark the second and third values as optional; the first must be present.
    /// </summary>
    private static readonly BusEvent<int, uint, bool> Optional = new("typed.optional", optional: 0b110);

    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    [Fact]
    public void A_set_cleared_while_another_client_is_current_removes_only_its_own_client_s_listener()
    {
        using var other = new TwoClients();
        var heard = new List<string>();
        var set = TwoClients.In(other.First, () =>
        {
            var s = new ListenerSet();
            s.Add("plain", _ => heard.Add("first"));
            return s;
        });
        // The second client's listener gets the same id on its own bus.
        TwoClients.In(other.Second, () => EventDispatcher.AddEventListener("plain", _ => heard.Add("second")));

        // The set belongs to the first client, while the dispatch after this line reaches the
        // second client's bus. Removing by id on the current bus would silence the wrong listener,
        // and "first" would be heard instead of "second".
        set.Clear();
        EventDispatcher.DispatchEvent("plain");
        TwoClients.In(other.First, () => { EventDispatcher.DispatchEvent("plain"); return 0; });
        Assert.Equal(["second"], heard);
    }

    [Fact]
    public void A_typed_raise_puts_the_same_boxed_values_on_the_bus_as_a_hand_written_one()
    {
        var seen = new List<object?[]>();
        EventDispatcher.AddEventListener("typed.pair", a => seen.Add(a));
        Pair.Raise("x", 3);
        EventDispatcher.DispatchEvent("typed.pair", ["x", 3]);
        Assert.Equal(seen[1], seen[0]);
        // Equal contents are not enough: the number must arrive as a boxed int, since plain
        // listeners may cast it.
        Assert.IsType<int>(seen[0][1]);
        // A generated wrapper raises the catalogued name.
        var names = new List<object?[]>();
        EventDispatcher.AddEventListener(UIEventType.SHOW_LOADING_INFO, a => names.Add(a));
        FoundationEvents.UIEventType.SHOW_LOADING_INFO.Raise("正在登录服务器");
        Assert.Equal(["正在登录服务器"], Assert.Single(names));
    }

    /// <summary>
    /// Each row holds the raised arguments and the text the typed listener should record; null
    /// means that the payload is refused.
    /// </summary>
    public static TheoryData<object?[], string?> ScriptArguments => new()
    {
        { new object?[] { "a", 2 }, "a/2" },
        { new object?[] { "a", 2.0 }, "a/2" },          // scripts raise every number as a double
        { new object?[] { "a", 2L, "extra" }, "a/2" },  // more than the payload is ignored
        { new object?[] { "a" }, null },                // too few
        { new object?[] { 5, 2 }, null },               // wrong type
        { new object?[] { null, 2 }, null },            // null where the payload does not allow it
        { new object?[] { "a", "2" }, null },           // a text is no number
    };

    [Theory]
    [MemberData(nameof(ScriptArguments))]
    public void A_payload_of_the_wrong_shape_is_logged_and_the_other_listeners_still_run(object?[] args, string? heard)
    {
        using var log = TestSetup.CaptureLog();
        var got = new List<string>();
        var after = 0;
        Pair.Listen((s, n) => got.Add(s + "/" + n));
        // Added after the typed listener, so a refused payload that broke off the dispatch would
        // leave the count at 0.
        EventDispatcher.AddEventListener("typed.pair", _ => after++);
        EventDispatcher.DispatchEvent("typed.pair", args);
        Assert.Equal(1, after);
        if (heard == null)
        {
            Assert.Empty(got);
            Assert.True(log.AnyContaining("typed.pair"));
        }
        else Assert.Equal(heard, Assert.Single(got));
    }

    [Fact]
    public void Null_passes_where_the_payload_allows_it_and_optional_arguments_may_be_missing()
    {
        var got = new List<string>();
        NullablePair.Listen((s, n) => got.Add((s ?? "null") + "/" + n));
        Optional.Listen((a, b, c) => got.Add(a + "," + b + "," + c));
        EventDispatcher.DispatchEvent("typed.pair", [null, 1]);
        // The missing values take their defaults, 0 and false, and 7.0 is converted to the int 7.
        EventDispatcher.DispatchEvent("typed.optional", [7.0]);
        EventDispatcher.DispatchEvent("typed.optional", [7, 8.0, true]);
        Assert.Equal(["null/1", "7,0,False", "7,8,True"], got);
    }

    [Fact]
    public void A_listener_set_removes_all_its_listeners_at_once_and_nothing_of_a_newer_bus()
    {
        var heard = new List<string>();
        var set = new ListenerSet();
        set.Add(Pair.Listen((s, _) => heard.Add("typed " + s)));
        set.Add("plain", _ => heard.Add("plain"));
        // A typed listener and a plain one each count once, and both go with one Clear. The set
        // can be filled again afterwards, as happens below.
        Assert.Equal(2, set.Count);
        Pair.Raise("1", 0);
        EventDispatcher.DispatchEvent("plain");
        set.Clear();
        Pair.Raise("2", 0);
        EventDispatcher.DispatchEvent("plain");
        Assert.Equal(["typed 1", "plain"], heard);

        // After a restart of the bus, the ids of the set name newer listeners: clearing must leave them.
        set.Add("plain", _ => heard.Add("old"));
        // The set still holds its old listener at this point, so disposing it later must tell the
        // two buses apart and not rely on the id.
        EventDispatcher.Dispose();
        var newer = BusListener.Add("plain", _ => heard.Add("newer"));
        set.Dispose();
        Assert.True(newer.IsListening);
        EventDispatcher.DispatchEvent("plain");
        Assert.Equal("newer", heard[^1]);
    }

    [Fact]
    public void Clearing_a_set_during_a_dispatch_skips_its_remaining_listeners_at_once()
    {
        var heard = new List<int>();
        var set = new ListenerSet();
        set.Add("e", _ =>
        {
            heard.Add(1);
            // The second listener is already due in this dispatch, yet it must not run. The second
            // dispatch shows that the first one is gone as well.
            set.Clear();
        });
        set.Add("e", _ => heard.Add(2));
        EventDispatcher.DispatchEvent("e");
        EventDispatcher.DispatchEvent("e");
        Assert.Equal([1], heard);
    }
}
