/*
 * Pins down the order, nesting and timing rules of the static EventDispatcher through the calls
 * its listeners record. Direct dispatches run listeners at once, while DispatchEventMainThread
 * only queues and OnUpdate drains the queue on the calling thread. Listener changes made during a
 * dispatch reach the table when the outermost dispatch ends, which many tests check with
 * HasEventListener. All tests share one static dispatcher, so the constructor empties it and swaps
 * in a hand-moved clock, and Dispose undoes both.
 */
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class EventDispatcherTests : IDisposable
{
    private readonly TestClient _client = new();

    /// <summary>
    /// Fake time in milliseconds, read by the dispatcher through NowMs. It stands still unless a
    /// test or listener adds to it, which makes the drain's time budget exact.
    /// </summary>
    private double _now;

    /// <summary>
    /// Disposing first drops leftover listeners and restarts the ids, so tests may expect the first
    /// id to be 1. The clock lambda reads the field on each call and so sees later changes to it.
    /// </summary>
    public EventDispatcherTests()
    {
        EventDispatcher.Dispose();
        EventDispatcher.NowMs = () => _now;
    }

    public void Dispose()
    {
        EventDispatcher.Dispose();
        // The test's clock lambda holds this instance and its stopped time, so the real clock must
        // return before other code uses the dispatcher.
        EventDispatcher.NowMs = () => TimeCtrl.Instance.GetNowTimeMs();
        _client.Dispose();
    }

    [Fact]
    public void Ids_count_up_from_one_across_names_and_restart_after_dispose()
    {
        Assert.Equal(1, EventDispatcher.AddEventListener("a", _ => { }));
        Assert.Equal(2, EventDispatcher.AddEventListener("b", _ => { }));
        Assert.Equal(3, EventDispatcher.AddEventListener("a", _ => { }));
        // Ids repeat after a Dispose, so an old id can equal a new listener's. Generation rises by
        // one with each Dispose and tells the two apart.
        var generation = EventDispatcher.Generation;
        EventDispatcher.Dispose();
        Assert.Equal(1, EventDispatcher.AddEventListener("a", _ => { }));
        Assert.Equal(generation + 1, EventDispatcher.Generation);
    }

    [Fact]
    public void Listeners_run_in_position_order_and_a_new_one_takes_the_last_vacated_position()
    {
        var order = new List<string>();
        EventDispatcher.AddEventListener("e", _ => order.Add("1"));
        var id2 = EventDispatcher.AddEventListener("e", _ => order.Add("2"));
        EventDispatcher.AddEventListener("e", _ => order.Add("3"));
        // Frees the middle of three positions. Listener 4 moves into it instead of going to the
        // end, which gives 1, 4, 3 and not 1, 3, 4.
        EventDispatcher.RemoveEventListener("e", id2);
        EventDispatcher.AddEventListener("e", _ => order.Add("4"));
        EventDispatcher.DispatchEvent("e");
        Assert.Equal(new[] { "1", "4", "3" }, order);
    }

    [Fact]
    public void Every_listener_gets_the_same_array_and_no_array_means_an_empty_one()
    {
        var seen = new List<object?[]>();
        EventDispatcher.AddEventListener("e", a => seen.Add(a));
        EventDispatcher.AddEventListener("e", a => seen.Add(a));
        var args = new object?[] { 1, "x" };
        EventDispatcher.DispatchEvent("e", args);
        EventDispatcher.DispatchEvent("e");
        // The array is passed on by reference, so a listener that writes to it changes what the
        // following ones read. Entries 0 and 1 come from the first dispatch, entry 2 from the one
        // without arguments.
        Assert.Same(args, seen[0]);
        Assert.Same(args, seen[1]);
        Assert.Empty(seen[2]);
    }

    [Fact]
    public void A_listener_removed_during_a_dispatch_is_skipped_at_once_but_reported_until_the_end()
    {
        var calls = new List<string>();
        // Declared before the first listener because its lambda captures the variable; the real id
        // is stored before the dispatch runs that lambda.
        double idB = -1;
        var hasDuring = false;
        EventDispatcher.AddEventListener("e", _ =>
        {
            calls.Add("a");
            EventDispatcher.RemoveEventListener("e", idB);
            hasDuring = EventDispatcher.HasEventListener("e", idB);
        });
        idB = EventDispatcher.AddEventListener("e", _ => calls.Add("b"));
        EventDispatcher.DispatchEvent("e");
        Assert.Equal(new[] { "a" }, calls);
        // Skipping and table removal are separate steps: b is no longer called once removed, yet
        // its table entry stays until the dispatch has ended.
        Assert.True(hasDuring);
        Assert.False(EventDispatcher.HasEventListener("e", idB));
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_hears_only_later_dispatches()
    {
        var calls = new List<string>();
        var added = false;
        double newId = -1;
        EventDispatcher.AddEventListener("outer", _ =>
        {
            if (!added)
            {
                added = true;
                newId = EventDispatcher.AddEventListener("inner", _ => calls.Add("new"));
                Assert.False(EventDispatcher.HasEventListener("inner", newId));
            }
            // Starts after the listener was added, so it already counts as a later dispatch and
            // calls it, although the table will not list it until "outer" ends. That is the single
            // "new" expected below.
            EventDispatcher.DispatchEvent("inner");
        });
        EventDispatcher.DispatchEvent("outer");
        Assert.Equal(new[] { "new" }, calls);
        Assert.True(EventDispatcher.HasEventListener("inner", newId));
        EventDispatcher.DispatchEvent("inner");
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_listener_added_for_its_own_event_is_heard_by_the_nested_dispatch_after_the_table_only()
    {
        var calls = new List<string>();
        var round = 0;
        double newId = -1;
        EventDispatcher.AddEventListener("e", _ =>
        {
            calls.Add("first");
            // Only the outer call adds a listener and dispatches again; the nested call stops
            // here, or the event would keep raising itself.
            if (round++ > 0) return;
            newId = EventDispatcher.AddEventListener("e", _ => calls.Add("new"));
            EventDispatcher.DispatchEvent("e");
        });
        EventDispatcher.AddEventListener("e", _ => calls.Add("second"));
        EventDispatcher.DispatchEvent("e");
        // Outer: first, then the nested dispatch (first, second, new), then second; the outer one never calls new.
        Assert.Equal(new[] { "first", "first", "second", "new", "second" }, calls);
        Assert.True(EventDispatcher.HasEventListener("e", newId));
    }

    [Fact]
    public void A_listener_that_removes_itself_is_skipped_by_the_dispatches_nested_in_its_call()
    {
        var calls = 0;
        var hasDuring = false;
        double id = -1;
        // The lambda needs its own id, so the variable gets a placeholder first and the real id
        // before the dispatch. If the removal did not act at once, the nested dispatch would call
        // this listener again and calls would pass 1.
        id = EventDispatcher.AddEventListener("e", _ =>
        {
            calls++;
            EventDispatcher.RemoveEventListener("e", id);
            EventDispatcher.DispatchEvent("e");
            hasDuring = EventDispatcher.HasEventListener("e", id);
        });
        EventDispatcher.DispatchEvent("e");
        Assert.Equal(1, calls);
        Assert.True(hasDuring);
        Assert.False(EventDispatcher.HasEventListener("e", id));
    }

    [Fact]
    public void A_name_whose_listeners_were_all_removed_counts_towards_the_depth_and_an_unknown_name_does_not()
    {
        using var log = TestSetup.CaptureLog();
        var gone = EventDispatcher.AddEventListener("gone", _ => { });
        EventDispatcher.RemoveEventListener("gone", gone);
        var depth = 0;
        EventDispatcher.AddEventListener("r", _ =>
        {
            depth++;
            // At depth 50 fifty dispatches are open, so one more that counts is over the limit.
            // "never" had no listener at any time and returns uncounted; "gone" once had one, so
            // it counts as the fifty-first and is logged. "r" itself is not raised again there,
            // hence no log line for it.
            if (depth < 50) EventDispatcher.DispatchEvent("r");
            else
            {
                EventDispatcher.DispatchEvent("never");
                EventDispatcher.DispatchEvent("gone");
            }
            depth--;
        });
        EventDispatcher.DispatchEvent("r");
        Assert.Contains(log.Texts, t => t.Contains("----------dispatchCount>50-----------:gone", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Texts, t => t.Contains("dispatchCount>50-----------:never", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Texts, t => t.Contains("dispatchCount>50-----------:r", StringComparison.Ordinal));
    }

    [Fact]
    public void Dispose_inside_a_dispatch_lets_it_finish_and_applies_later_changes_at_its_end()
    {
        var calls = new List<string>();
        double late = -1;
        EventDispatcher.AddEventListener("e", _ =>
        {
            calls.Add("disposer");
            // Restarts the ids at once, so the listener added next gets id 1, but the running
            // dispatch still goes on to "second". At its end only the late listener is in the
            // table.
            EventDispatcher.Dispose();
            late = EventDispatcher.AddEventListener("e", _ => calls.Add("late"));
        });
        var second = EventDispatcher.AddEventListener("e", _ => calls.Add("second"));
        EventDispatcher.DispatchEvent("e");
        Assert.Equal(new[] { "disposer", "second" }, calls);
        Assert.Equal(1, late);
        Assert.True(EventDispatcher.HasEventListener("e", late));
        Assert.False(EventDispatcher.HasEventListener("e", second));
    }

    [Fact]
    public void A_listener_added_and_removed_in_one_dispatch_never_enters_the_table()
    {
        double id = -1;
        EventDispatcher.AddEventListener("e", _ =>
        {
            // The addition is still pending when the removal comes, and the removal cancels it, so
            // nothing is left to apply when the dispatch ends.
            id = EventDispatcher.AddEventListener("e", _ => { });
            EventDispatcher.RemoveEventListener("e", id);
        });
        EventDispatcher.DispatchEvent("e");
        Assert.False(EventDispatcher.HasEventListener("e", id));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var log = TestSetup.CaptureLog();
        var ran = false;
        // Added first so that it also runs first: the other listener can only run if the exception
        // is caught per listener and not around the whole dispatch.
        EventDispatcher.AddEventListener("e", _ => throw new InvalidOperationException("boom"));
        EventDispatcher.AddEventListener("e", _ => ran = true);
        EventDispatcher.DispatchEvent("e");
        Assert.True(ran);
        Assert.Contains(log.Texts, t => t.Contains("报错了，事件：e,msg:boom", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fiftieth_nested_dispatch_runs_and_the_fifty_first_is_dropped_and_logged()
    {
        using var log = TestSetup.CaptureLog();
        var depth = 0;
        var maxDepth = 0;
        EventDispatcher.AddEventListener("r", _ =>
        {
            depth++;
            maxDepth = Math.Max(maxDepth, depth);
            // Has no stop condition of its own; only the dispatcher's limit ends the recursion.
            // The fifty-first call returns without running a listener, the fifty levels unwind
            // normally, and so exactly one line is logged.
            EventDispatcher.DispatchEvent("r");
            depth--;
        });
        EventDispatcher.DispatchEvent("r");
        Assert.Equal(50, maxDepth);
        Assert.Single(log.Texts, t => t.Contains("----------dispatchCount>50-----------:r", StringComparison.Ordinal));
        // The bus is usable again afterwards.
        var later = false;
        EventDispatcher.AddEventListener("x", _ => later = true);
        EventDispatcher.DispatchEvent("x");
        Assert.True(later);
    }

    [Fact]
    public void An_event_queued_by_a_worker_is_told_once_it_is_in_the_queue()
    {
        var bus = ClientContext.Current.Get<EventBus>();
        var seen = new List<int>();
        // Records the queue length at the moment of each notice. Nothing drains the queue in this
        // test, so the lengths are 1 and then 2; a notice sent before queueing would give 0 and 1.
        // The lock guards the list because events are queued from two threads.
        bus.Queued = () =>
        {
            lock (seen) seen.Add(bus.MainThreadQueueCount);
        };
        var worker = new Thread(() => EventDispatcher.DispatchEventMainThread("e"));
        worker.Start();
        worker.Join();
        EventDispatcher.DispatchEventMainThread("e");

        // Told after each event is queued, never before: a pass woken by it finds it there.
        Assert.Equal(new[] { 1, 2 }, seen);
    }

    [Fact]
    public void The_drain_dispatches_only_events_queued_before_it_in_order()
    {
        var calls = new List<string>();
        EventDispatcher.AddEventListener("e", a =>
        {
            calls.Add((string)a[0]!);
            // Queued while the drain is running, so it waits for the next OnUpdate. Otherwise a
            // listener that queues its own event again could keep a single pass going.
            if ((string)a[0]! == "1") EventDispatcher.DispatchEventMainThread("e", new object?[] { "late" });
        });
        EventDispatcher.DispatchEventMainThread("e", new object?[] { "1" });
        EventDispatcher.DispatchEventMainThread("e", new object?[] { "2" });
        EventDispatcher.OnUpdate();
        Assert.Equal(new[] { "1", "2" }, calls);
        EventDispatcher.OnUpdate();
        Assert.Equal(new[] { "1", "2", "late" }, calls);
    }

    [Fact]
    public void The_drain_stops_after_the_first_event_that_ends_beyond_fifteen_ms()
    {
        var calls = 0;
        EventDispatcher.AddEventListener("slow", _ =>
        {
            calls++;
            _now += 10;
        });
        for (var i = 0; i < 5; i++) EventDispatcher.DispatchEventMainThread("slow");
        EventDispatcher.OnUpdate();
        // The budget is checked after an event, not before: the first ends at 10 ms, which is
        // within 15, the second at 20 ms, which is beyond it. Two of five have run and three
        // remain.
        Assert.Equal(2, calls);
        Assert.Equal(3, EventDispatcher.MainThreadQueueCount);
        // Time between passes does not count against the budget. The next pass measures from its
        // own start and again runs two events.
        _now += 100;
        EventDispatcher.OnUpdate();
        Assert.Equal(4, calls);
    }

    [Fact]
    public void Unheard_events_between_slow_ones_neither_end_the_drain_nor_hide_the_budget()
    {
        var order = new List<string>();
        EventDispatcher.AddEventListener("slow", a =>
        {
            order.Add((string)a[0]!);
            _now += 10;
        });
        string[] queued = ["slow", "quiet", "quiet", "slow", "quiet", "slow"];
        // The index is added to each argument to show which event ran. slow0 ends at 10 ms, the
        // two quiet ones take no time, and slow3 ends at 20 ms and stops the pass, leaving quiet4
        // and slow5.
        for (var i = 0; i < queued.Length; i++) EventDispatcher.DispatchEventMainThread(queued[i], [queued[i] + i]);
        EventDispatcher.OnUpdate();
        Assert.Equal(["slow0", "slow3"], order);
        Assert.Equal(2, EventDispatcher.MainThreadQueueCount);
    }

    [Fact]
    public void A_long_run_of_unheard_events_still_ends_at_the_budget()
    {
        // The clock moves on its own here, as the real one does while events nobody hears are taken off the queue.
        EventDispatcher.NowMs = () => _now++;
        for (var i = 0; i < 5000; i++) EventDispatcher.DispatchEventMainThread("quiet");
        EventDispatcher.OnUpdate();
        // The clock gains 1 ms per reading, so the exact count depends on how often the drain
        // reads it. The range only asks that some events were taken and some left; a drain that
        // ignored the time for unheard events would leave 0.
        Assert.InRange(EventDispatcher.MainThreadQueueCount, 1, 4999);
    }

    [Fact]
    public void A_worker_can_queue_while_a_listener_of_the_drain_is_running()
    {
        using var release = new ManualResetEventSlim();
        var workerQueued = false;
        EventDispatcher.AddEventListener("block", _ =>
        {
            var worker = new Thread(() =>
            {
                EventDispatcher.DispatchEventMainThread("other");
                workerQueued = true;
                release.Set();
            });
            worker.Start();
            // The worker must not wait for this listener: the queue lock is not held while it runs.
            Assert.True(release.Wait(TimeSpan.FromSeconds(10)));
        });
        EventDispatcher.DispatchEventMainThread("block");
        EventDispatcher.OnUpdate();
        // Checked outside the listener too, since the dispatcher catches and logs what a listener
        // throws. The one event left is "other", which was queued during the pass and waits for
        // the next.
        Assert.True(workerQueued);
        Assert.Equal(1, EventDispatcher.MainThreadQueueCount);
    }

    [Fact]
    public void Removing_unknown_ids_and_raising_unknown_names_do_nothing()
    {
        // Neither the name nor the id exists, so removal and dispatch must both return without an
        // exception and without creating an entry.
        EventDispatcher.RemoveEventListener("none", 42);
        EventDispatcher.DispatchEvent("none");
        Assert.False(EventDispatcher.HasEventListener("none", 42));
    }

    public static TheoryData<bool> ByChannel => new() { false, true };

    // The same story raised by name and through a channel made before any listener came must be heard the same way.
    [Theory]
    [MemberData(nameof(ByChannel))]
    public void A_channel_is_heard_as_its_name_is_through_listeners_coming_and_going_and_across_a_restart(bool byChannel)
    {
        var bus = EventDispatcher.Bus;
        // Fetched once, before any listener exists, and kept across the Dispose below. The channel
        // must therefore find the listeners current at each raise and not hold on to those from
        // when it was made.
        var channel = bus.GetChannel("e");
        void Raise()
        {
            if (byChannel) channel.Dispatch(["x"]);
            else bus.DispatchEvent("e", ["x"]);
        }
        var calls = new List<string>();
        Raise();
        Assert.False(EventDispatcher.HasEventListener("e", 1));
        var first = EventDispatcher.AddEventListener("e", a =>
        {
            calls.Add("first " + a[0]);
            // Adds the late listener on the first call only. It misses the raise that is running
            // and is heard from the next one on.
            if (calls.Count == 1) EventDispatcher.AddEventListener("e", _ => calls.Add("late"));
        });
        Raise();
        Raise();
        EventDispatcher.RemoveEventListener("e", first);
        Raise();
        EventDispatcher.Dispose();
        Raise();
        EventDispatcher.AddEventListener("e", _ => calls.Add("after the restart"));
        Raise();
        // Raise by raise: nobody; first, which adds late; first and late; late alone after the
        // removal; nobody after the Dispose; then only the new listener.
        Assert.Equal(["first x", "first x", "late", "late", "after the restart"], calls);
    }

    [Fact]
    public void A_channel_nobody_hears_does_not_count_towards_the_depth()
    {
        using var log = TestSetup.CaptureLog();
        var quiet = EventDispatcher.Bus.GetChannel("quiet");
        var depth = 0;
        EventDispatcher.AddEventListener("r", _ =>
        {
            depth++;
            if (depth < 50) EventDispatcher.DispatchEvent("r");
            else quiet.Dispatch();
            depth--;
        });
        EventDispatcher.DispatchEvent("r");
        Assert.DoesNotContain(log.Texts, t => t.Contains("dispatchCount>50", StringComparison.Ordinal));
    }
}
