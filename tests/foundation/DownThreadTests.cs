/*
 * Runs DownThread against a loopback HTTP server, with a new folder for each test. Most tests call
 * doTask or doExtract on the test thread and then read the result fields of the task. The queue
 * tests use AddTask and AddExtractTask and run Down on a thread of its own until Stop. isReady
 * tells that a task has ended and success how it ended, so the two are checked together. On the
 * server, a request with a query is the worker's probe and one without is the download itself.
 */
using System.IO.Compression;
using System.Text;
using Zv.DevServer.Peers.Web;
using Zv.Foundation.IO;
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class DownThreadTests : IDisposable
{
    private readonly TestClient _client = new();

    private readonly LoopbackHttpServer _server = new();
    private readonly string _dir;
    /// <summary>
    /// 14 bytes repeated 4000 times make 56000, and tests compare contentLen and downloaded with
    /// that length.
    /// </summary>
    private readonly byte[] _body = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("resource body ", 4000)));

    public DownThreadTests()
    {
        _dir = Path.Combine(TestSetup.Folders.Root, "down-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _server.Map("/f/a.dat", _ => LoopbackResponse.Bytes(_body));
    }

    public void Dispose()
    {
        _server.Dispose();
        _client.Dispose();
    }

    private DownThread.DownTask Task(string? checksum) =>
        new() { name = Path.Combine(_dir, "a.dat"), url = _server.BaseUrl + "/f/a.dat", checksum = checksum };

    [Fact]
    public void A_file_is_downloaded_and_verified()
    {
        var t = Task(Md5Digest.OfBytes(_body));
        new DownThread().doTask(t);
        Assert.True(t.isReady);
        Assert.True(t.success);
        Assert.Equal(_body, File.ReadAllBytes(t.name));
        Assert.Equal(_body.Length, t.contentLen);
        Assert.Equal(_body.Length, t.downloaded);
    }

    /// <summary>
    /// Each request seen carries ?tm=, so the server was only probed and the body never fetched,
    /// which is also why downloaded stays 0.
    /// </summary>
    [Fact]
    public void A_present_verified_file_is_not_downloaded_again()
    {
        var t = Task(Md5Digest.OfBytes(_body));
        File.WriteAllBytes(t.name, _body);
        new DownThread().doTask(t);
        Assert.True(t.success);
        Assert.Equal(0, t.downloaded);
        Assert.All(_server.Requests, r => Assert.Contains("?tm=", r.Target, StringComparison.Ordinal));
    }

    /// <summary>
    /// A single flipped bit leaves the length the same, so only the digest can tell that the file
    /// is wrong.
    /// </summary>
    [Fact]
    public void A_present_file_with_a_wrong_digest_is_downloaded_again_whole()
    {
        var t = Task(Md5Digest.OfBytes(_body));
        var wrong = (byte[])_body.Clone();
        wrong[0] ^= 1;
        File.WriteAllBytes(t.name, wrong);
        new DownThread().doTask(t);
        Assert.True(t.success);
        Assert.Equal(_body, File.ReadAllBytes(t.name));
    }

    /// <summary>
    /// Only the final content is fixed here, so either resuming after byte 100 or starting again
    /// would pass.
    /// </summary>
    [Fact]
    public void A_partial_file_ends_up_holding_exactly_the_body()
    {
        var t = Task(Md5Digest.OfBytes(_body));
        File.WriteAllBytes(t.name, _body[..100]);
        new DownThread().doTask(t);
        Assert.True(t.success);
        Assert.Equal(_body, File.ReadAllBytes(t.name));
    }

    // Like the update's downloads: a task that names no well-formed digest accepts nothing, so an error page
    // served in place of the file never passes for it.
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("0123")]
    [InlineData("zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz")]
    public void A_task_without_a_well_formed_digest_accepts_no_download(string? checksum)
    {
        // The last two texts fail for different reasons: "0123" is hexadecimal but too short,
        // while the row of z has the 32 characters of an MD5 digest but no hexadecimal ones.
        var t = Task(checksum);
        new DownThread().doTask(t);
        Assert.True(t.isReady);
        Assert.False(t.success);
        Assert.False(File.Exists(t.name));
    }

    /// <summary>
    /// The comparison is case-sensitive and computed digests are lower case. After the mismatch no
    /// file is left under the target name.
    /// </summary>
    [Fact]
    public void An_upper_case_digest_never_matches()
    {
        var t = Task(Md5Digest.OfBytes(_body).ToUpperInvariant());
        new DownThread().doTask(t);
        Assert.True(t.isReady);
        Assert.False(t.success);
        Assert.False(File.Exists(t.name));
    }

    [Fact]
    public void A_missing_file_is_logged_and_fails()
    {
        using var log = TestSetup.CaptureLog();
        var t = new DownThread.DownTask { name = Path.Combine(_dir, "none.dat"), url = _server.BaseUrl + "/f/none.dat" };
        new DownThread().doTask(t);
        Assert.True(t.isReady);
        Assert.False(t.success);
        Assert.Single(log.Texts, e => e.Contains("download file :", StringComparison.Ordinal) && e.Contains("/f/none.dat", StringComparison.Ordinal));
    }

    /// <summary>
    /// The held route receives the request but gives no answer, so the 50 ms limit has to end the
    /// wait. The limit is static and is put back in the finally block for later tests; the held
    /// answer is completed there too, so the server isn't left with an open request.
    /// </summary>
    [Fact]
    public void A_server_that_does_not_answer_in_time_is_logged_as_a_time_out()
    {
        var held = _server.MapHeld("/f/slow.dat");
        var previous = DownThread.ProbeTimeoutMs;
        DownThread.ProbeTimeoutMs = 50;
        try
        {
            using var log = TestSetup.CaptureLog();
            var t = new DownThread.DownTask { name = Path.Combine(_dir, "slow.dat"), url = _server.BaseUrl + "/f/slow.dat" };
            new DownThread().doTask(t);
            Assert.True(t.isReady);
            Assert.False(t.success);
            Assert.Single(log.Texts, e => e.Contains("download file :", StringComparison.Ordinal) && e.Contains(",status:Timeout," + t.url, StringComparison.Ordinal));
        }
        finally
        {
            DownThread.ProbeTimeoutMs = previous;
            held.TrySetResult(LoopbackResponse.Bytes(_body));
        }
    }

    [Fact]
    public void Stopping_during_the_body_ends_the_task_unsuccessfully_and_keeps_the_partial_file()
    {
        // The body of the download itself stops halfway; the probe with a query is answered whole.
        var gate = new HalfwayGate();
        _server.Map("/f/a.dat", r => r.Query.Length == 0 ? LoopbackResponse.Bytes(_body) with { Halfway = gate } : LoopbackResponse.Bytes(_body));
        var t = Task(Md5Digest.OfBytes(_body));
        var worker = new DownThread();
        var thread = new Thread(() => worker.doTask(t));
        thread.Start();
        Assert.True(gate.HalfSent.Wait(TimeSpan.FromSeconds(10)));
        // Half of the body having been sent does not mean the worker has read any of it. Waiting
        // for downloaded to rise places the stop inside the body; opening the gate afterwards lets
        // a blocked read go on, so the worker can notice the flag.
        Assert.True(SpinWait.SpinUntil(() => t.downloaded > 0, TimeSpan.FromSeconds(10)));
        t.stop = true;
        gate.Open();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.True(t.isReady);
        Assert.False(t.success);
        Assert.True(File.Exists(t.name));
    }

    /// <summary>
    /// Both tasks are queued before the loop starts, so the second replaces the first while nothing
    /// is running. The first is never taken up, and its isReady stays false; code waiting on a
    /// replaced task would wait for ever.
    /// </summary>
    [Fact]
    public void The_loop_runs_only_the_last_of_two_waiting_downloads()
    {
        var worker = new DownThread();
        var first = Task(Md5Digest.OfBytes(_body));
        var second = Task(Md5Digest.OfBytes(_body));
        second.name = Path.Combine(_dir, "b.dat");
        worker.AddTask(first);
        worker.AddTask(second);
        var thread = new Thread(worker.Down) { IsBackground = true };
        thread.Start();
        Assert.True(SpinWait.SpinUntil(() => second.isReady, TimeSpan.FromSeconds(10)));
        worker.Stop();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.True(second.success);
        Assert.False(first.isReady);
    }

    [Fact]
    public void A_new_download_stops_the_one_in_progress_and_downloads_go_before_a_waiting_extraction()
    {
        var gate = new HalfwayGate();
        _server.Map("/f/a.dat", r => r.Query.Length == 0 ? LoopbackResponse.Bytes(_body) with { Halfway = gate } : LoopbackResponse.Bytes(_body));
        var worker = new DownThread();
        var ext = new DownThread.ExtractTask { name = Zip(("a.txt", "a")), unpackDir = Path.Combine(_dir, "ext") };
        // Stays null if b.dat is never requested. Assert.False rejects null as well as true, so
        // the later check also proves that the download took place.
        bool? extractedBeforeSecond = null;
        _server.Map("/f/b.dat", r =>
        {
            if (r.Query.Length == 0) extractedBeforeSecond = ext.isReady;
            return LoopbackResponse.Bytes(_body);
        });
        var first = Task(Md5Digest.OfBytes(_body));
        var second = new DownThread.DownTask { name = Path.Combine(_dir, "b.dat"), url = _server.BaseUrl + "/f/b.dat", checksum = Md5Digest.OfBytes(_body) };
        worker.AddTask(first);
        worker.AddExtractTask(ext);
        var thread = new Thread(worker.Down) { IsBackground = true };
        thread.Start();
        try
        {
            // At this point the first download hangs halfway and the extraction waits. AddTask
            // sets first.stop before it returns, and opening the gate then lets the first task
            // end. The second download comes next and the extraction last, so once ext is ready
            // the other results are final.
            Assert.True(gate.HalfSent.Wait(TimeSpan.FromSeconds(10)));
            Assert.False(ext.isReady);
            worker.AddTask(second);
            Assert.True(first.stop);
            gate.Open();
            Assert.True(SpinWait.SpinUntil(() => ext.isReady, TimeSpan.FromSeconds(10)));
            Assert.True(first.isReady);
            Assert.False(first.success);
            Assert.True(second.success);
            Assert.False(extractedBeforeSecond);
            Assert.True(ext.success);
        }
        finally
        {
            // Stopping in the finally block ends the loop even when an assertion fails, so the
            // thread does not run on into the next test.
            worker.Stop();
            Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        }
    }

    /// <summary>
    /// The tick count changes with each request, so it is predictable only under a fixed clock. The
    /// default clock is restored even if the test fails.
    /// </summary>
    [Fact]
    public void The_probe_asks_with_the_local_time_in_ticks()
    {
        var now = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
        FoundationClock.LocalNow = () => now;
        try
        {
            var t = Task(Md5Digest.OfBytes(_body));
            new DownThread().doTask(t);
            Assert.Contains(_server.Requests, r => r.Target == "/f/a.dat?tm=" + now.Ticks);
        }
        finally
        {
            FoundationClock.ResetToDefaults();
        }
    }

    /// <summary>
    /// An entry with null text is created without content, which together with a name ending in '/'
    /// makes a folder. Each writer is closed at the end of its turn, since an archive in Create
    /// mode allows only one open entry at a time. The archive is completed when zip is disposed on
    /// return.
    /// </summary>
    private string Zip(params (string name, string? text)[] entries)
    {
        var path = Path.Combine(_dir, "res.zip");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create, Encoding.UTF8);
        foreach (var (name, text) in entries)
        {
            var e = zip.CreateEntry(name);
            if (text == null) continue;
            using var w = new StreamWriter(e.Open());
            w.Write(text);
        }
        return path;
    }

    /// <summary>
    /// The folder entry and the two files make 3 for both counters. The non-ASCII folder name must
    /// also survive unpacking.
    /// </summary>
    [Fact]
    public void An_archive_unpacks_counting_folders_as_entries()
    {
        var t = new DownThread.ExtractTask { name = Zip(("ui/", null), ("ui/a.txt", "a"), ("界面/b.txt", "b")), unpackDir = Path.Combine(_dir, "out") };
        new DownThread().doExtract(t);
        Assert.True(t.success);
        Assert.Equal(3, t.unpackTotal);
        Assert.Equal(3, t.unpackDone);
        Assert.Equal("b", File.ReadAllText(Path.Combine(_dir, "out", "界面", "b.txt")));
    }

    /// <summary>
    /// Seen from safe/out, "../evil.txt" and "a/../../evil2.txt" both resolve into safe. Such
    /// entries are skipped without failing the task, and the remaining entry is still written.
    /// </summary>
    [Fact]
    public void Entries_that_would_land_outside_the_folder_are_not_written()
    {
        var outDir = Path.Combine(_dir, "safe", "out");
        var t = new DownThread.ExtractTask { name = Zip(("../evil.txt", "x"), ("a/../../evil2.txt", "y"), ("ok.txt", "ok")), unpackDir = outDir };
        new DownThread().doExtract(t);
        Assert.True(t.success);
        Assert.False(File.Exists(Path.Combine(_dir, "safe", "evil.txt")));
        Assert.False(File.Exists(Path.Combine(_dir, "safe", "evil2.txt")));
        Assert.Equal("ok", File.ReadAllText(Path.Combine(outDir, "ok.txt")));
    }

    /// <summary>
    /// The exception from opening the archive stays inside doExtract: the caller sees a finished,
    /// unsuccessful task and one log entry.
    /// </summary>
    [Fact]
    public void A_damaged_archive_is_logged_and_fails()
    {
        using var log = TestSetup.CaptureLog();
        var path = Path.Combine(_dir, "bad.zip");
        File.WriteAllText(path, "not a zip");
        var t = new DownThread.ExtractTask { name = path, unpackDir = Path.Combine(_dir, "bad") };
        new DownThread().doExtract(t);
        Assert.True(t.isReady);
        Assert.False(t.success);
        Assert.Single(log.Texts, e => e.Contains("unpack file error:", StringComparison.Ordinal));
    }
}
