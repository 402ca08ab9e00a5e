/*
 * Runs the download worker, DownResThread, and the dealing of records to workers against a CDN
 * that can be told to misbehave. Remote publishes a file and returns its matching version record;
 * a test then spoils either the served body through Fault or the record's own fields. Calling
 * downFile tests a single attempt, while Down works through the whole list with its retries.
 * Results are read from the worker's attempts, failed, ready and success, from getLoaded, and from
 * the files on disk.
 */
using Zv.DevServer.Peers.Content;
using Zv.Res.Update;
using Zv.Res.Ver;
using static Zv.Res.Tests.UpdaterFixture;

namespace Zv.Res.Tests;

public sealed class DownloadTests : IDisposable
{
    private readonly ResHarness h = new();

    public DownloadTests()
    {
        VerMgr.Instance.PrepareDb2();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The record is made from the same bytes that are published, so its length and checksum agree
    /// with the served body until a test changes one side.
    /// </summary>
    private VerData Remote(string name, string content)
    {
        var e = h.Tree.AddText(name, content, ResType.LUA);
        h.Cdn.Publish(ContentTree.PathOf(e), e.Bytes);
        var d = e.ToVerData();
        d.pos = ResPos.REMOTE_DATA;
        return d;
    }

    [Fact]
    public void Seven_records_are_dealt_round_robin_over_five_workers()
    {
        var recs = Enumerable.Range(0, 7).Select(i => new VerData { id = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }).ToList();
        // Record i goes to worker i modulo 5, so records 5 and 6 wrap round to workers 0 and 1.
        var subs = ResUpdateMgr.Deal(recs, 5);
        Assert.Equal(new[] { "0,5", "1,6", "2", "3", "4" }, subs.Select(s => string.Join(",", s.Select(r => r.id))));
    }

    [Fact]
    public void A_record_that_keeps_failing_is_tried_three_times_and_the_others_still_come()
    {
        var a = Remote("lua/a.lua", "a");
        var b = Remote("lua/b.lua", "b");
        var c = Remote("lua/c.lua", "c");
        h.Cdn.Fault(ContentTree.PathOf(h.Tree.Get("lua/b.lua")), CdnFault.NotFound);
        var w = new DownResThread([a, b, c]);
        w.Down();
        // The entries are record indexes in the order tried: b is retried on the spot, three times
        // in all, before c gets its turn.
        Assert.Equal(new[] { 0, 1, 1, 1, 2 }, w.attempts);
        Assert.Equal(new[] { b }, w.failed);
        // Loaded records come back newest first, c before a, and VerData.empty marks the end of
        // them.
        Assert.Same(c, w.getLoaded());
        Assert.Same(a, w.getLoaded());
        Assert.Same(VerData.empty, w.getLoaded());
        Assert.True(w.ready);
        Assert.False(w.success);
        Assert.Equal("a", File.ReadAllText(LocalFile(h.Tree.Get("lua/a.lua"))));

        // With no records nothing can fail, so the worker ends both ready and successful.
        var none = new DownResThread([]);
        none.Down();
        Assert.True(none.ready && none.success);
    }

    [Theory]
    [InlineData(CdnFault.CutShort)]
    [InlineData(CdnFault.WrongBytes)]
    [InlineData(CdnFault.HtmlPage)]
    [InlineData(CdnFault.NotFound)]
    [InlineData(CdnFault.ServerError)]
    [InlineData(CdnFault.Oversized)]
    public void A_bad_body_is_refused_and_the_good_local_file_stays(CdnFault fault)
    {
        var d = Remote("lua/a.lua", "new content of a");
        var local = LocalFile(h.Tree.Get("lua/a.lua"));
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        // This older file must survive the refused download, and no .part file may stay beside it.
        File.WriteAllText(local, "old good file");
        h.Cdn.Fault(ContentTree.PathOf(h.Tree.Get("lua/a.lua")), fault);
        var w = new DownResThread([d]);
        Assert.False(w.downFile(d));
        Assert.Equal("old good file", File.ReadAllText(local));
        Assert.False(File.Exists(local + ".part"));
        // Once the fault is lifted, the same worker and record succeed, so a refusal leaves
        // nothing behind that blocks a later try.
        h.Cdn.Fault(ContentTree.PathOf(h.Tree.Get("lua/a.lua")), CdnFault.None);
        Assert.True(w.downFile(d));
        Assert.Equal("new content of a", File.ReadAllText(local));
    }

    [Fact]
    public void The_checksum_decides_whatever_the_listed_length_and_a_longer_body_is_cut_off_and_refused()
    {
        var d = Remote("lua/a.lua", "new content of a");
        var w = new DownResThread([d]);
        var listed = d.len;
        // A listed length 100 too high is accepted because the checksum matches; one byte too low
        // stops the download before the checksum can help.
        d.len = listed + 100;
        Assert.True(w.downFile(d));
        d.len = listed - 1;
        Assert.False(w.downFile(d));
        Assert.Contains(h.Log, l => l.Contains("download file :longer than its listed length " + (listed - 1), StringComparison.Ordinal));
        h.Cdn.Fault(ContentTree.PathOf(h.Tree.Get("lua/a.lua")), CdnFault.Oversized);
        d.len = listed;
        Assert.False(w.downFile(d));
        Assert.Contains(h.Log, l => l.Contains("download file :longer than its listed length " + listed, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_or_upper_case_checksum_accepts_nothing()
    {
        var d = Remote("lua/a.lua", "a");
        var w = new DownResThread([d]);
        // Both checksums are turned down before any request goes out, as the hit count of 0 shows.
        d.ck = "";
        Assert.False(w.downFile(d));
        d.ck = h.Tree.Get("lua/a.lua").Ck.ToUpperInvariant();
        Assert.False(w.downFile(d));
        Assert.Equal(0, h.Cdn.Hits(ContentTree.PathOf(h.Tree.Get("lua/a.lua"))));
    }

    [Fact]
    public void A_stalled_answer_times_out_on_the_download_clock_and_stopping_ends_the_worker_without_success()
    {
        var d = Remote("lua/a.lua", "a");
        var path = ContentTree.PathOf(h.Tree.Get("lua/a.lua"));
        h.Cdn.Fault(path, CdnFault.Stall);
        var w = new DownResThread([d]);
        // Down blocks while the answer stalls, so it runs on its own thread and this one moves the
        // clock.
        var t = new Thread(w.Down) { IsBackground = true };
        t.Start();
        // The first request must have arrived before the clock jumps, or the jump would not count
        // against its timeout.
        h.Pump(() => h.Cdn.Hits(path) == 1);
        h.AdvanceClock((long)DownResThread.ResponseTimeoutMs + 1);
        h.Pump(() => h.Cdn.Hits(path) == 2);
        // Stopped during the second stall, the worker still becomes ready. The record is not
        // listed as failed, so success is the flag that tells a stop from a finished run.
        w.Stop();
        Assert.True(t.Join(10000));
        Assert.True(w.ready);
        Assert.False(w.success);
        Assert.Empty(w.failed);
        Assert.Same(VerData.empty, w.getLoaded());
    }
}
