/*
 * Exercises the static Messenger, which maps event names to delegates and passes broadcasts to
 * them. Its listeners and hook are shared by the whole process, so the constructor and Dispose
 * both reset them around each test. Plain broadcasts go to the hook first and then to the
 * listeners, logging a listener's exception; value requests take the same path but let the
 * exception out. Script broadcasts skip the hook and convert an object array to the listener's
 * parameter types.
 */
using Zv.Foundation.Event;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class MessengerTests : IDisposable
{
    private readonly TestClient _client = new();

    public MessengerTests()
    {
        Messenger.luaCallback = null;
        Messenger.Cleanup();
    }

    public void Dispose()
    {
        Messenger.luaCallback = null;
        Messenger.Cleanup();
        _client.Dispose();
    }

    private sealed class TaskInfoStub;

    [Fact]
    public void A_listener_of_another_signature_is_refused_and_the_first_stay()
    {
        var got = 0;
        Messenger.AddListener<TaskInfoStub>("task.jump", _ => got++);
        // Mixing signatures under one name throws at registration, and the message gives both
        // delegate types by runtime name, hence Int32 rather than int.
        var ex = Assert.Throws<Messenger.ListenerException>(() => Messenger.AddListener<int>("task.jump", _ => { }));
        Assert.Contains("Callback<TaskInfoStub>", ex.Message, StringComparison.Ordinal);
        Assert.Contains("Callback<Int32>", ex.Message, StringComparison.Ordinal);
        Messenger.Broadcast("task.jump", new TaskInfoStub());
        Assert.Equal(1, got);
    }

    [Fact]
    public void Removing_the_last_listener_frees_the_name_and_duplicates_count_twice()
    {
        var calls = 0;
        // One delegate is registered twice and each removal takes off one copy: the first
        // broadcast makes 2 calls, and the second, after one removal, brings the total to 3.
        Callback h = () => calls++;
        Messenger.AddListener("m", h);
        Messenger.AddListener("m", h);
        Messenger.Broadcast("m");
        Assert.Equal(2, calls);
        Messenger.RemoveListener("m", h);
        Messenger.Broadcast("m");
        Assert.Equal(3, calls);
        Messenger.RemoveListener("m", h);
        Assert.False(Messenger.HasEntry("m"));
        // With the entry gone the name has no signature any more; a leftover one would make this
        // registration throw.
        Messenger.AddListener<int>("m", _ => { });
    }

    [Fact]
    public void A_broadcast_of_another_arity_logs_a_signature_error_and_calls_nothing()
    {
        using var log = TestSetup.CaptureLog();
        var called = false;
        Messenger.AddListener<int, int>("two", (_, _) => called = true);
        // One argument meets a two-argument listener: the mismatch is logged here, whereas
        // RequireValue throws for it.
        Messenger.Broadcast("two", 1);
        Assert.False(called);
        Assert.Single(log.Texts, t => t.Contains("Signature error:two", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_listener_ends_the_broadcast_and_is_logged()
    {
        using var log = TestSetup.CaptureLog();
        var after = false;
        // Listeners run in the order added, so this exception keeps the second from running;
        // Broadcast catches and logs it instead of passing it on.
        Messenger.AddListener("f", () => throw new InvalidOperationException("x"));
        Messenger.AddListener("f", () => after = true);
        Messenger.Broadcast("f");
        Assert.False(after);
        Assert.Single(log.Texts, t => t.Contains("broadcast error:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_forwarding_hook_goes_first_and_a_value_stops_the_bus()
    {
        var local = 0;
        Messenger.AddListener<int>("h", _ => local++);
        // A non-null result ends the broadcast: argument 1 leaves local at 0, while argument 2
        // returns null and lets the listener run. RequireValue hands the hook's result back to its
        // caller.
        Messenger.luaCallback = (name, args) => (int)args[0]! == 1 ? "handled" : null;
        Messenger.Broadcast("h", 1);
        Assert.Equal(0, local);
        Messenger.Broadcast("h", 2);
        Assert.Equal(1, local);
        Assert.Equal("handled", Messenger.RequireValue("h", 1));
    }

    [Fact]
    public void Removing_with_another_signature_is_refused_and_the_list_stays()
    {
        var got = 0;
        Messenger.AddListener<int>("r", _ => got++);
        var ex = Assert.Throws<Messenger.ListenerException>(() => Messenger.RemoveListener("r", () => { }));
        Assert.Equal("Attempting to remove listener with inconsistent signature for event type r. Current listeners have type Callback<Int32> and listener being removed has type Callback", ex.Message);
        // Removing from a name without an entry does nothing, whereas the mismatch above throws
        // and leaves the listener registered.
        Messenger.RemoveListener("none", () => { });
        Messenger.Broadcast("r", 1);
        Assert.Equal(1, got);
    }

    [Fact]
    public void A_failing_hook_reaches_the_broadcaster_and_script_broadcasts_pass_by_the_hook()
    {
        var local = 0;
        Messenger.AddListener<int>("h", _ => local++);
        Messenger.luaCallback = (_, _) => throw new InvalidOperationException("hook");
        Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast("h", 1));
        Assert.Throws<InvalidOperationException>(() => Messenger.RequireValue("h", 1));
        // Both earlier calls threw in the hook before reaching the listener, so the count of 1
        // comes from this broadcast alone, although the hook is still set.
        Messenger.LuaBroadcast("h", new object?[] { 1 });
        Assert.Equal(1, local);
    }

    [Fact]
    public void A_failing_value_listener_reaches_the_caller_and_stops_the_ones_after_it()
    {
        var after = false;
        Messenger.AddReturnListener<int>("v", _ => throw new InvalidOperationException("bad"));
        Messenger.AddReturnListener<int>("v", _ =>
        {
            after = true;
            return 1;
        });
        Assert.Equal("bad", Assert.Throws<InvalidOperationException>(() => Messenger.RequireValue("v", 1)).Message);
        Assert.False(after);
        var ex = Assert.Throws<Messenger.BroadcastException>(() => Messenger.RequireValue("v"));
        Assert.Equal("Broadcasting message \"v\" but listeners have a different signature than the broadcaster.", ex.Message);
    }

    [Fact]
    public void Value_requests_return_the_last_value_or_none_and_refuse_other_signatures()
    {
        Assert.Null(Messenger.RequireValue("none"));
        Messenger.AddReturnListener("v", () => 1);
        // The later registration decides the result: 2, not 1.
        Messenger.AddReturnListener("v", () => 2);
        Assert.Equal(2, Messenger.RequireValue("v"));
        Assert.Throws<Messenger.BroadcastException>(() => Messenger.RequireValue("v", 5));
    }

    [Fact]
    public void Cleanup_keeps_permanent_names_only()
    {
        Messenger.AddListener("keep", () => { });
        Messenger.AddListener("drop", () => { });
        Messenger.MarkAsPermanent("keep");
        Messenger.Cleanup();
        Assert.True(Messenger.HasEntry("keep"));
        Assert.False(Messenger.HasEntry("drop"));
        Messenger.RemoveListener("keep", () => { });
    }

    [Fact]
    public void Script_broadcasts_convert_the_array_elements()
    {
        using var log = TestSetup.CaptureLog();
        var got = new List<(int, string)>();
        Messenger.AddListener<int, string>("lua", (a, b) => got.Add((a, b)));
        // The double 3.0 becomes the int 3 to suit the listener's first parameter. The next call
        // has one element for two parameters, so it is logged and adds nothing.
        Messenger.LuaBroadcast("lua", new object?[] { 3.0, "s" });
        Assert.Equal(new[] { (3, "s") }, got);
        Messenger.LuaBroadcast("lua", new object?[] { 1 });
        Assert.Single(got);
        Assert.Single(log.Texts, t => t.Contains("broadcast error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Script_broadcasts_reach_a_listener_bound_to_an_extension_method()
    {
        using var log = TestSetup.CaptureLog();
        var seen = new List<int>();
        // This delegate is bound to its first argument: the method behind it is static with two
        // parameters, though a caller supplies one. Matching array elements to the method's full
        // parameter list would be off by one, setting 4.0 against the List.
        Callback<int> handler = seen.Record;
        Messenger.AddListener("lua.ext", handler);
        Messenger.LuaBroadcast("lua.ext", new object?[] { 4.0 });
        Assert.Equal(new[] { 4 }, seen);
        Assert.DoesNotContain(log.Texts, t => t.Contains("broadcast error:", StringComparison.Ordinal));
    }
}

internal static class MessengerTestExtensions
{
    public static void Record(this List<int> seen, int value) => seen.Add(value);
}
