/*
 * Checks how the current client context is found and how a context makes, hands out and disposes
 * its parts, each kept under its type. Lookup tries the context attached to the current loop
 * first, then the one set for the flow. The private classes make the behaviour visible: some write
 * to a shared list when disposed, so its order is the order of disposal, and others ask for parts
 * while being made or disposed.
 */
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class ClientContextTests
{
    private sealed class Part
    {
        public int Serial { get; } = Interlocked.Increment(ref s_made);
        private static int s_made;
    }

    private sealed class Recorder(List<string> log, string name, bool fail = false) : IDisposable
    {
        public void Dispose()
        {
            log.Add(name);
            if (fail) throw new InvalidOperationException("dispose failed: " + name);
        }
    }

    private sealed class Outer(ClientContext c)
    {
        public Part Inner { get; } = c.Get<Part>();
    }

    [Fact]
    public void Each_loop_finds_its_own_context_and_the_flow_one_only_without_a_loop_context()
    {
        var flow = ClientContext.CreateDetached("flow");
        flow.MakeCurrent();
        Assert.Same(flow, ClientContext.Current);

        using var loopA = EngineLoop.CreateHeadless();
        Assert.Same(flow, ClientContext.Current); // a loop without a context leaves the flow's
        using var a = ClientContext.Create(loopA, "a");
        using var loopB = EngineLoop.CreateHeadless();
        using var b = ClientContext.Create(loopB, "b");

        // Making loopB and its context leaves b current without a MakeCurrent call.
        Assert.Same(b, ClientContext.Current);
        loopA.MakeCurrent();
        Assert.Same(a, ClientContext.Current);
        Assert.NotSame(a.Get<Part>(), b.Get<Part>());
        Assert.Same(a.Get<Part>(), ClientContext.Current.Get<Part>());

        a.Dispose();
        Assert.Null(loopA.Attachment);
        // loopA is still the current loop but has lost its attachment, so the lookup falls back to
        // the flow context and not to b.
        Assert.Same(flow, ClientContext.Current);
        flow.Dispose();
        // With no loop and no flow context, no client is current: the shared default is only found by name.
        Assert.Null(ClientContext.CurrentOrNull);
        Assert.Contains("no client context is current", Assert.Throws<InvalidOperationException>(() => ClientContext.Current).Message);
    }

    [Fact]
    public void A_part_is_made_once_found_without_making_and_set_without_disposing_the_old_one()
    {
        using var c = ClientContext.CreateDetached();
        Assert.Null(c.Find<Part>());
        var first = c.Get<Part>();
        Assert.Same(first, c.Get<Part>());
        Assert.Same(first, c.Find<Part>());

        var log = new List<string>();
        var old = new Recorder(log, "old");
        c.Set(old);
        c.Set(new Recorder(log, "new"));
        Assert.Empty(log);
        // Setting null empties the slot, which the next Get needs: with a Recorder present its
        // factory would not run.
        c.Set<Recorder>(null);
        Assert.Null(c.Find<Recorder>());

        var taken = c.Get(_ => new Recorder(log, "taken"));
        Assert.Same(taken, c.Take<Recorder>());
        Assert.Null(c.Take<Recorder>());
        Assert.Null(c.Find<Recorder>());
        c.Dispose();
        Assert.Empty(log); // a part taken out is no longer the context's to dispose
        // On a disposed context Take and Find give null, while Get throws.
        Assert.Null(c.Take<Part>());
    }

    [Fact]
    public void A_scoped_handle_finds_nothing_before_the_part_is_made_and_makes_none_then_finds_the_one_made()
    {
        using var c = ClientContext.CreateDetached();
        var scoped = c.Scoped<Part>();
        Assert.Null(scoped.Find());
        Assert.Null(c.Find<Part>());
        var made = scoped.Get();
        Assert.Same(made, c.Find<Part>());
        Assert.Same(made, scoped.Find());
        c.Set<Part>(null);
        // The handle looks again at each call, so it does not hold on to a part the context has
        // dropped.
        Assert.Null(scoped.Find());
    }

    [Fact]
    public void Dispose_runs_newest_first_past_a_failure_and_then_refuses_parts()
    {
        var log = new List<string>();
        var c = ClientContext.CreateDetached();
        c.Get(_ => new Recorder(log, "bus"));
        // Outer's constructor adds a Part as well. Neither of them nor the list is disposable, so
        // they leave no entry between timers and bus.
        c.Get(_ => new Outer(c));
        c.Set(new List<int>());
        c.Get(_ => new TimeSpanHolder(log));

        using (var capture = new EngineLogCapture())
        {
            c.Dispose();
            // The failure goes to the log instead of coming out of Dispose, so bus still gets its
            // turn.
            Assert.Single(capture.Entries, e => e.message.Contains("timers failed", StringComparison.Ordinal));
        }

        Assert.Equal(["timers", "bus"], log);
        Assert.True(c.IsDisposed);
        Assert.Null(c.Find<Part>());
        Assert.Throws<ObjectDisposedException>(() => c.Get<Part>());
        Assert.Throws<ObjectDisposedException>(() => c.Set(new Part()));
        c.Dispose(); // twice is nothing
        Assert.Equal(2, log.Count);
    }

    private sealed class Listener(ClientContext c, List<string> log) : IDisposable
    {
        public void Dispose()
        {
            // The Recorder is older and not yet disposed, so Get returns it without running the
            // throwing factory. No Part exists, so asking for one would mean making it, and that
            // throws.
            log.Add(c.Get<Recorder>(_ => throw new InvalidOperationException("made again")) is not null ? "reached the bus" : "no bus");
            try { c.Get<Part>(); }
            catch (ObjectDisposedException) { log.Add("made nothing"); }
            // Takes itself out while the context is still going through its parts; the older ones
            // must be disposed all the same.
            c.Set<Listener>(null);
        }
    }

    [Fact]
    public void While_disposing_a_part_reaches_the_older_parts_but_makes_none()
    {
        var log = new List<string>();
        var c = ClientContext.CreateDetached();
        c.Get(_ => new Recorder(log, "bus"));
        c.Get(x => new Listener(x, log));
        c.Dispose();
        Assert.Equal(["reached the bus", "made nothing", "bus"], log);
        c.Set<Listener>(null); // taking a part out of a disposed context is nothing
    }

    private sealed class Owned : IDisposable
    {
        public ClientContext MadeIn { get; } = ClientContext.Current;

        public ClientContext? DisposedIn { get; private set; }

        public void Dispose() => DisposedIn = ClientContext.Current;
    }

    [Fact]
    public void A_part_is_made_and_disposed_with_its_own_context_current_whichever_is_current_around_it()
    {
        var mine = ClientContext.CreateDetached("mine");
        using var other = ClientContext.CreateDetached("other");
        other.MakeCurrent();

        var part = mine.Get<Owned>();
        Assert.Same(mine, part.MadeIn);
        // The switch to mine lasts only while the part is made; the caller's context is current
        // again afterwards, and likewise after the disposal below.
        Assert.Same(other, ClientContext.Current);

        mine.Dispose();
        Assert.Same(mine, part.DisposedIn);
        Assert.Same(other, ClientContext.Current);
    }

    [Fact]
    public void A_part_whose_constructor_asks_for_another_part_gets_the_context_s_one()
    {
        using var c = ClientContext.CreateDetached();
        // The request for the Part runs inside the unfinished one for Outer, so the context must
        // allow nested calls and keep the inner part.
        var outer = c.Get(x => new Outer(x));
        Assert.Same(outer.Inner, c.Get<Part>());
    }

    [Fact]
    public async Task Threads_asking_at_once_get_one_part_and_tasks_see_the_flow_s_context()
    {
        using var c = ClientContext.CreateDetached();
        c.MakeCurrent();
        // Task.Run carries the execution context along, so the context made current above is found
        // inside the tasks. The sixteen calls may race for the first Get, yet all must receive the
        // same Part.
        var seen = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => ClientContext.Current.Get<Part>())));
        Assert.All(seen, p => Assert.Same(seen[0], p));
        Assert.Same(c.Get<Part>(), seen[0]);
    }

    private sealed class TimeSpanHolder(List<string> log) : IDisposable
    {
        public void Dispose()
        {
            // Logged before the throw, so the failed disposal keeps its place in the order.
            log.Add("timers");
            throw new InvalidOperationException("timers failed");
        }
    }
}
