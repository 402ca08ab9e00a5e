/*
 * Runs several clients in one process and checks that the static LoggerHelper answers for
 * whichever client is current. One test switches between detached contexts, one between engine
 * loops, and one logs while its client is being disposed. LoggerHelper.OnLog is shared by the
 * process, so tests that listen put the former handler back in a finally block. The xUnit
 * collection keeps this class from running in parallel with others in the same collection.
 */
using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Foundation.Tests;

/// <summary>
/// What a log line is stamped with is its own client's (the account on uploaded errors, the time of the entry), read
/// from the client's log sink: two clients in one process keep two, and logging never asks the client for a part.
/// </summary>
[Collection(ProcessWideLog.Name)]
public sealed class LogUserTests
{
    [Fact]
    public void Each_client_keeps_its_own_user_id_and_code_with_no_client_reads_none()
    {
        using var a = ClientContext.CreateDetached("a");
        using var b = ClientContext.CreateDetached("b");
        // Reads the same static property each time; the client made current just before decides
        // the value.
        string Read(ClientContext c)
        {
            c.MakeCurrent();
            return LoggerHelper.userid;
        }

        a.MakeCurrent();
        LoggerHelper.userid = "acc-a";
        Assert.Equal("", Read(b));
        LoggerHelper.userid = "acc-b";
        Assert.Equal(("acc-a", "acc-b"), (Read(a), Read(b)));

        a.Dispose();
        var seen = "unset";
        var worker = new Thread(() => seen = LoggerHelper.userid); // a thread started with no client's flow
        // Thread.Start would otherwise pass on this thread's execution context, and the current
        // client with it. Flow is restored in finally so that later work on this thread is not
        // affected.
        ExecutionContext.SuppressFlow();
        try { worker.Start(); }
        finally { ExecutionContext.RestoreFlow(); }
        worker.Join();
        // The variable starts as "unset", so empty text proves that the thread ran and read no
        // account.
        Assert.Equal("", seen);
        Assert.Equal("acc-b", Read(b));
    }

    [Fact]
    public void Two_clients_on_their_loops_each_stamp_their_own_account_and_time()
    {
        using var loopA = EngineLoop.CreateHeadless();
        using var loopB = EngineLoop.CreateHeadless();
        using var a = ClientContext.Create(loopA, "a");
        using var b = ClientContext.Create(loopB, "b");
        // The two fixed clocks differ in every part, so a stamp shows which client it came from.
        a.Get<ClientClocks>().LocalNow = () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
        b.Get<ClientClocks>().LocalNow = () => new DateTime(2027, 6, 7, 8, 9, 10, DateTimeKind.Local);
        a.Log.Account = "acc-a";
        b.Log.Account = "acc-b";
        var entries = new List<string>();
        var before = LoggerHelper.OnLog;
        LoggerHelper.OnLog = (entry, _) => entries.Add(entry);
        try
        {
            string Logged(EngineLoop loop)
            {
                loop.MakeCurrent();
                LoggerHelper.Info("x");
                // The first 19 characters are the date and time down to the second; the
                // milliseconds are cut off.
                return LoggerHelper.userid + " " + entries[^1][..19];
            }
            // Tuple items are evaluated from left to right, so the loops log as A, B, A. The last
            // one shows that switching back restores the first client's values.
            Assert.Equal(("acc-a 2026-01-02 03:04:05", "acc-b 2027-06-07 08:09:10", "acc-a 2026-01-02 03:04:05"), (Logged(loopA), Logged(loopB), Logged(loopA)));
        }
        finally
        {
            LoggerHelper.OnLog = before;
        }
    }

    [Fact]
    public void A_part_that_logs_while_its_client_is_disposed_is_logged_after_the_clocks_are_gone()
    {
        var client = ClientContext.CreateDetached("disposing");
        client.MakeCurrent();
        client.Set(new LogsWhenDisposed()); // made before the clocks, so disposed after them
        client.Get<ClientClocks>();
        var entries = new List<string>();
        var before = LoggerHelper.OnLog;
        LoggerHelper.OnLog = (entry, _) => entries.Add(entry);
        try
        {
            client.Dispose();
        }
        finally
        {
            LoggerHelper.OnLog = before;
        }
        // The entry reached the listener, so logging in the middle of disposal neither threw nor
        // lost the message.
        Assert.Contains(entries, e => e.Contains("[ERROR]: closing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Handed to the client with Set; the client disposes it as part of its own disposal, which
    /// triggers the log call.
    /// </summary>
    private sealed class LogsWhenDisposed : IDisposable
    {
        public void Dispose() => LoggerHelper.Error("closing", false);
    }
}
