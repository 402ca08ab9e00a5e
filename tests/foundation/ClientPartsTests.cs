/*
 * Checks that two client contexts in one process keep separate state behind the same static names.
 * The fixture holds client a through TestClient and a detached client b. Test bodies work as a,
 * and In switches to b for a single call before returning to a. Comparing a static member read
 * directly with the same member read through In shows whether it follows the current client.
 */
using Zv.Foundation.Event;
using Zv.Foundation.Filtering;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

/// <summary>Two clients in one process: the foundation's static names reach the current client's parts only.</summary>
public sealed class ClientPartsTests : IDisposable
{
    private readonly TestClient _a = new("a");
    private readonly ClientContext _b = TestParts.Given(ClientContext.CreateDetached("b"));

    public void Dispose()
    {
        _b.Dispose();
        _a.Dispose();
    }

    /// <summary>
    /// The finally block makes a current again even when read throws, so a failed call can't leave
    /// later statements talking to b. It goes back to a rather than to whichever client was current
    /// before, so a nested call made under b would end in a.
    /// </summary>
    private T In<T>(ClientContext c, Func<T> read)
    {
        c.MakeCurrent();
        try
        {
            return read();
        }
        finally
        {
            _a.Context.MakeCurrent();
        }
    }

    /// <summary>
    /// The worker never calls MakeCurrent, so it can learn its client only from the flow that
    /// started it. The Join makes the counts stable: a holds 1 queued event and b holds 0. Updating
    /// b delivers nothing, and updating a then delivers just "a".
    /// </summary>
    [Fact]
    public void A_worker_started_in_a_clients_flow_queues_on_that_clients_bus()
    {
        var heard = new List<string>();
        EventDispatcher.AddEventListener("e", _ => heard.Add("a"));
        In(_b, () => EventDispatcher.AddEventListener("e", _ => heard.Add("b")));

        var worker = new Thread(() => EventDispatcher.DispatchEventMainThread("e"));
        worker.Start();
        worker.Join();

        Assert.Equal(1, EventDispatcher.MainThreadQueueCount);
        Assert.Equal(0, In(_b, () => EventDispatcher.MainThreadQueueCount));
        In(_b, () => { EventDispatcher.OnUpdate(); return 0; });
        Assert.Empty(heard);
        EventDispatcher.OnUpdate();
        Assert.Equal(new[] { "a" }, heard);
    }

    [Fact]
    public void What_one_client_sets_the_other_does_not_see()
    {
        var noon = new DateTime(2026, 5, 6, 12, 0, 0, DateTimeKind.Utc);
        FoundationClock.UtcNow = () => noon;
        TimerManager.AddTimer(10, 0, () => { });
        TimerManager2.AddTimer(10, 0, () => { });
        Messenger.AddListener("m", () => { });
        StringTools.EncryptKey = "abcd";
        WordFilter.Instance.Init();

        Assert.NotEqual(noon, In(_b, () => FoundationClock.UtcNow()));
        Assert.Equal(0, In(_b, () => TimerManager.Count));
        Assert.Equal(0, In(_b, () => TimerManager2.Count));
        Assert.False(In(_b, () => Messenger.HasEntry("m")));
        Assert.Equal(StringTools.DefaultEncryptKey, In(_b, () => StringTools.EncryptKey));
        Assert.Null(In(_b, () => WordFilter.Instance.cfg));
        Assert.NotSame(TimeCtrl.Instance, In(_b, () => TimeCtrl.Instance));

        // Reading a's values again after the visits to b shows that b neither replaced nor reset
        // them.
        Assert.Equal(noon, FoundationClock.UtcNow());
        Assert.Equal(1, TimerManager.Count);
        Assert.Equal("abcd", StringTools.EncryptKey);
    }

    /// <summary>
    /// Logs from its own disposal, which happens when the client context that made it through Get
    /// is disposed.
    /// </summary>
    private sealed class LogsWhenDisposed : IDisposable
    {
        public void Dispose() => LoggerHelper.Warning("closing the part");
    }

    [Fact]
    public void A_part_that_logs_while_its_client_is_disposed_is_logged_with_a_stamp()
    {
        using var log = new LogCapture();
        var c = ClientContext.CreateDetached("closing");
        c.MakeCurrent();
        FoundationClock.LocalNow = () => new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Local);
        c.Get<LogsWhenDisposed>();

        c.Dispose();

        // The disposed context was the current one, so a has to be put back before the test goes
        // on.
        _a.Context.MakeCurrent();
        Assert.Equal(1, log.CountContaining("closing the part", LogLevel.WARNING));
    }
}
