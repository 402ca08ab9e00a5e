/*
 * Exercises the updater's helper thread, its archive unpacking and its reading of packed version
 * lists. The ZipHelper tests build a small archive, call UnZipFile and then step the harness,
 * because the result arrives as an UNZIP_RESULT event that the constructor's listener collects in
 * the shared list. The step 3 tests instead place an archive in the package folder before OnInit,
 * run the manager's step and read the answer array it returns.
 */
using System.IO.Compression;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Res.Help;
using Zv.Res.Update;
using Zv.Res.Zip;
using Zv.Game.Util;

namespace Zv.Res.Tests;

public sealed class HelpThreadAndZipTests : IDisposable
{
    private readonly ResHarness h = new();
    /// <summary>
    /// Holds one argument array per UNZIP_RESULT event: a lone true on success, or false followed
    /// by a text. Tests read it with Single() where a second answer would be as wrong as a missing
    /// one.
    /// </summary>
    private readonly List<object?[]> unzip = new();

    public HelpThreadAndZipTests() => EventDispatcher.AddEventListener(ZipHelper.UNZIP_RESULT, a => unzip.Add(a));

    public void Dispose() => h.Dispose();

    [Fact]
    public void Jobs_run_on_the_helper_thread_and_completions_one_per_frame_even_after_a_failing_job()
    {
        var go = new GameObject("help");
        go.AddComponent<HelpThread>();
        h.Step();
        var done = new List<object?>();
        int plain = 0;
        // A job without a completion adds nothing to PendingCompletions, so the wait below reaches
        // 3 through a, b and c alone. This job is queued ahead of them, which is why its effect
        // can be asserted as soon as they are pending.
        HelpThread.Sync(() => plain++, null, null);
        HelpThread.Sync(() => throw new InvalidOperationException("boom"), s => done.Add(s), "a");
        HelpThread.Sync(() => { }, s => done.Add(s), "b");
        HelpThread.Sync(() => { }, s => done.Add(s), "c");
        // No frame runs during this wait, so the completions pile up undelivered. The ten-second
        // limit turns a stuck helper into a failed assertion rather than an endless loop.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (HelpThread.PendingCompletions < 3 && sw.ElapsedMilliseconds < 10000) Thread.Yield();
        Assert.Equal(1, plain);
        // Three completions are waiting, yet this step may deliver only "a", the one whose job
        // threw; the two steps after it deliver "b" and "c".
        h.Step();
        Assert.Equal(new object?[] { "a" }, done);
        h.Step(2);
        Assert.Equal(new object?[] { "a", "b", "c" }, done);
        Assert.Contains(h.Log, l => l.Contains("---------HelpThread:boom", StringComparison.Ordinal));
        // The destroyed object needs one more step before GetThread is expected to answer null.
        EngineObject.Destroy(go);
        h.Step();
        Assert.Null(HelpThread.GetThread());
    }

    /// <summary>
    /// Writes t.zip in the persistent folder, replacing the one from an earlier call, so a test has
    /// only one such archive at a time. The using declarations close the archive before the file,
    /// and both before the caller gets the path, so the zip directory is complete on disk.
    /// </summary>
    private string Zip(params string[] entries)
    {
        var p = Path.Combine(h.Persistent, "t.zip");
        using var fs = File.Create(p);
        using var zip = new ZipArchive(fs, ZipArchiveMode.Create);
        foreach (var e in entries)
        {
            var entry = zip.CreateEntry(e);
            // A name ending in a slash stays a folder entry without data. The stream is closed
            // before the next entry because an archive in Create mode allows one open entry at a
            // time.
            if (!e.EndsWith('/')) using (var s = entry.Open()) s.Write(System.Text.Encoding.UTF8.GetBytes("data of " + e));
        }
        return p;
    }

    [Fact]
    public void Unpacking_flattens_into_lower_case_one_character_folders()
    {
        // The target folder comes from the first character of the last path part, in lower case,
        // while the file keeps its own case: y/z/AB34 lands in a/AB34. The folder entry must leave
        // no "e" folder behind.
        var zip = Zip("x/ab12", "y/z/AB34", "empty/");
        var target = Path.Combine(h.Persistent, "out");
        ZipHelper.UnZipFile(zip, target);
        h.Step();
        Assert.Equal(new object?[] { true }, unzip.Single());
        Assert.Equal("data of x/ab12", File.ReadAllText(Path.Combine(target, "a", "ab12")));
        Assert.Equal("data of y/z/AB34", File.ReadAllText(Path.Combine(target, "a", "AB34")));
        Assert.False(Directory.Exists(Path.Combine(target, "e")));
    }

    [Fact]
    public void An_empty_target_unpacks_beside_the_archive_and_folder_only_archives_succeed()
    {
        var zip = Zip("only/", "other/");
        var res = Path.Combine(h.Persistent, "res.zip");
        // The rename fixes the expected folder: with an empty target, res.zip unpacks into "res"
        // next to it.
        File.Move(zip, res);
        ZipHelper.UnZipFile(res, "");
        h.Step();
        Assert.Equal(new object?[] { true }, unzip.Single());
        Assert.True(Directory.Exists(Path.Combine(h.Persistent, "res")));
    }

    [Theory]
    [InlineData("", "压缩文件不能为空！")]
    [InlineData("missing.zip", "压缩文件不存在")]
    public void A_missing_archive_is_reported_with_its_text(string name, string text)
    {
        // The empty name is passed on as it is, since combining it with the persistent folder
        // would give that folder's path and test another case.
        ZipHelper.UnZipFile(name.Length == 0 ? "" : Path.Combine(h.Persistent, name), "");
        h.Step();
        Assert.Equal(new object?[] { false, text }, unzip.Single());
    }

    [Theory]
    [InlineData("a/../../evil")]
    [InlineData("a/..")]
    [InlineData("a/we ird")]
    public void Unexpected_names_and_escapes_fail_the_unpacking(string name)
    {
        // The valid ok1 comes first, so one bad later entry has to fail the whole archive. Taken
        // literally, out/a/../../evil climbs out of the target to "evil" in the persistent folder,
        // which is where the last assertion looks.
        ZipHelper.UnZipFile(Zip("ok1", name), Path.Combine(h.Persistent, "out"));
        h.Step();
        Assert.Equal(false, unzip.Single()[0]);
        Assert.False(File.Exists(Path.Combine(h.Persistent, "evil")));
    }

    [Fact]
    public void Duplicates_too_many_entries_and_too_many_bytes_fail_the_unpacking()
    {
        // Both entries flatten to s/same, so the second would overwrite the first. The calls here
        // share t.zip, so UnZipFile must be done with the file before the next Zip call rewrites
        // it.
        ZipHelper.UnZipFile(Zip("x/same", "y/same"), Path.Combine(h.Persistent, "out"));
        // Limits of the test's own: the settings are the process's, and other tests unpack beside this one.
        ZipHelper.UnZipFile(Zip("a1", "a2", "a3"), Path.Combine(h.Persistent, "out"), 2, ZipHelper.MaxInflatedBytes);
        // Both entries hold 10 bytes ("data of " is 8, the name 2). The first just fits the limit
        // of 10 and the second takes the total to 20.
        ZipHelper.UnZipFile(Zip("a1", "a2"), Path.Combine(h.Persistent, "out"), 100, 10);
        h.Step();
        Assert.Equal(new object?[] { false, false, false }, unzip.Select(u => u[0]));
        Assert.Contains("twice", (string)unzip[0][1]!, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(12, 12, true, "")]
    [InlineData(11, 12, false, "entry a1 unpacks beyond its listed 11 bytes")]
    [InlineData(12, -1, false, "entry not in the version list: a2")]
    public void Listed_sizes_bound_each_entry_and_an_unlisted_entry_fails_the_unpacking(int a1, int a2, bool ok, string text)
    {
        // Each entry holds "data of " + its path: 12 bytes.
        var sizes = new Dictionary<string, long> { ["a1"] = a1 };
        // A negative size leaves a2 out of the list altogether. The keys are bare file names,
        // without the entry's folder "x/".
        if (a2 >= 0) sizes["a2"] = a2;
        ZipHelper.UnZipFile(Zip("x/a1", "x/a2"), Path.Combine(h.Persistent, "out"), sizes);
        h.Step();
        Assert.Equal(ok, unzip.Single()[0]);
        if (!ok) Assert.Equal(text, unzip.Single()[1]);
    }

    // One entry of 5,000 bytes, over two read buffers: every bound holds for the whole entry, not for one read of it.
    [Theory]
    [InlineData(5000, 4L << 30, true, "")]
    [InlineData(4999, 4L << 30, false, "entry big unpacks beyond its listed 4999 bytes")]
    [InlineData(5000, 4999, false, "archive unpacks beyond 4999 bytes")]
    public void An_entry_larger_than_a_read_is_bounded_as_a_whole(long listed, long archiveMax, bool ok, string text)
    {
        var p = Path.Combine(h.Persistent, "big.zip");
        using (var fs = File.Create(p))
        using (var zip = new ZipArchive(fs, ZipArchiveMode.Create))
        using (var s = zip.CreateEntry("x/big").Open())
            s.Write(new byte[5000]);

        // The rows tell the two bounds apart by the message: 4L << 30 is 4 GiB, so there only the
        // listed size can refuse, while in the last row the listed 5000 fits and the archive limit
        // is one byte short.
        ZipHelper.UnZipFile(p, Path.Combine(h.Persistent, "out"), ZipHelper.MaxEntries, archiveMax, new Dictionary<string, long> { ["big"] = listed });
        h.Step();

        Assert.Equal(ok, unzip.Single()[0]);
        if (!ok) Assert.Equal(text, unzip.Single()[1]);
    }

    [Fact]
    public void Step_3_bounds_the_packaged_archive_by_the_packaged_list_sizes()
    {
        // The package's list says 3 bytes for the file its archive holds 300 bytes of.
        var id = new string('a', 32);
        // Only len matters to the outcome: 3 listed bytes against 300 in the archive. The id is
        // also the entry's file name, which is how the size is matched to it.
        var record = new Zv.Res.Ver.VerData { id = id, ck = new string('b', 32), len = 3, tp = Zv.Res.Ver.ResType.DATA };
        File.WriteAllBytes(h.Package + "/ver_data.dat", VerList.Build([record]));
        using (var fs = File.Create(h.Package + "/res.zip"))
        using (var zip = new ZipArchive(fs, ZipArchiveMode.Create))
        using (var s = zip.CreateEntry("res/a/" + id).Open())
            s.Write(new byte[300]);
        h.Mgr.OnInit();

        var r3 = h.Run(3);

        Assert.Equal(false, r3[1]);
        Assert.Equal("entry " + id + " unpacks beyond its listed 3 bytes", r3[2]);
        // A partial file may remain, but it must not have grown beyond the 3 listed bytes.
        Assert.False(File.Exists(h.Persistent + "/a/" + id) && new FileInfo(h.Persistent + "/a/" + id).Length > 3);
    }

    [Fact]
    public void Step_3_copies_the_packaged_archive_in_blocks_and_never_requests_it_whole()
    {
        var id = new string('c', 32);
        using (var fs = File.Create(h.Package + "/res.zip"))
        using (var zip = new ZipArchive(fs, ZipArchiveMode.Create))
        using (var s = zip.CreateEntry("res/c/" + id).Open())
            s.Write(new byte[5000]);
        var asked = new List<string>();
        var before = ResUpdateMgr.RequestStarted;
        // The hook is static, so the previous handler is kept and still called. The list is locked
        // here and at the assertion, which keeps it sound if a request starts on another thread.
        ResUpdateMgr.RequestStarted = r =>
        {
            lock (asked) asked.Add(r.url);
            before?.Invoke(r);
        };
        h.Mgr.OnInit();

        var r3 = h.Run(3);

        Assert.Equal(true, r3[1]);
        Assert.Equal(5000, new FileInfo(h.Persistent + "/c/" + id).Length);
        lock (asked) Assert.DoesNotContain(asked, u => u.Contains("res.zip", StringComparison.Ordinal));
        // The copy may outlive the step's answer, so frames are pumped until it is gone.
        h.Pump(() => !File.Exists(h.Persistent + "/res.zip"));
    }

    [Fact]
    public void A_failed_unpacking_fails_step_3_and_leaves_no_archive_copy()
    {
        File.WriteAllBytes(h.Package + "/res.zip", "not a zip"u8.ToArray());
        h.Mgr.OnInit();
        var r3 = h.Run(3);
        Assert.Equal(false, r3[1]);
        // A failed step answers with three elements, the last being the same value the manager
        // keeps in ErrorCode.
        Assert.Equal(3, r3.Length);
        h.Pump(() => !File.Exists(h.Persistent + "/res.zip"));
        Assert.Equal(r3[2], h.Mgr.ErrorCode);
    }

    [Fact]
    public void A_list_that_inflates_too_far_is_refused_and_malformed_records_are_not_handed_on()
    {
        // A limit of the test's own: the setting is the process's, and other tests read lists beside this one.
        Assert.Throws<InvalidDataException>(() => VerList.Inflate(VerList.Deflate(new byte[1000]), 100));
        // The limit is inclusive: 1000 bytes pass a limit of 1000, while the same data is refused
        // at 100.
        Assert.Equal(1000, VerList.Inflate(VerList.Deflate(new byte[1000]), 1000).Length);
        var good = CommonUtil.Md5Sum("a") + "," + CommonUtil.Md5Sum("b") + ",5,1";
        // Records are separated by "|" and fields by commas. Among the rest are a short id, an id
        // that climbs folders, an empty record and one with two fields. The walk returns 2, yet
        // hands only the good record to the callback, so its result is not the number delivered.
        var text = good + "|short,ck,1,1|" + "../../etc/passwd/xxxxxxxxxxxxxxxx," + CommonUtil.Md5Sum("c") + ",1,1||x,y";
        var seen = new List<string>();
        Assert.Equal(2, VerList.walkVerData(VerList.Deflate(System.Text.Encoding.UTF8.GetBytes(text)), d => seen.Add(d.id)));
        Assert.Equal(new[] { CommonUtil.Md5Sum("a") }, seen);
    }
}
