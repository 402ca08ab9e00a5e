/*
 * Runs the file helpers, the download worker and the log reporter against real folders and a
 * loopback HTTP server. The path tests swap process-wide state (engine folders, Android delegates,
 * current directory) and put it back in a finally block. The download tests hand tasks to
 * DownThread, either directly to doTask or doExtract or through the queue that Down serves on its
 * own thread, then read the flags left on the task. The report tests point static LoggerHelper
 * addresses at the server, start posting and check the request that arrives.
 */
using System.IO.Compression;
using System.Text;
using Tools;
using Zv.TestSupport;
using zv.util;

namespace Zv.Foundation.Tests;

public sealed class FileHelperTests
{
    /// <summary>
    /// The GUID keeps the folders of different tests and runs apart. Backslashes become slashes
    /// because expected paths are built as dir + "/..." and compared as plain text.
    /// </summary>
    private static string Fresh(string name)
    {
        var dir = Path.Combine(TestSetup.Folders.Root, "files-" + name + "-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The results differ from Path.GetExtension: the dot is left out, a name without a separator
    /// gives null, and a path without a dot gives text from its last name, all of "file" for
    /// "/a/b/file" but "le" for "/file".
    /// </summary>
    [Theory]
    [InlineData("/a/b/file.tar.gz", "gz")]
    [InlineData("file.tar.gz", null)]
    [InlineData("/a/b/file", "file")]
    [InlineData("/file", "le")]
    [InlineData("c:\\x\\y.png", "png")]
    public void GetExName_follows_its_pattern(string path, string? expected) => Assert.Equal(expected, FilePathHelper.GetExName(path));

    [Fact]
    public void Other_path_names()
    {
        // The name is cut at its first dot, so both parts of ".tar.gz" go.
        Assert.Equal("file", FilePathHelper.RemoveExName("file.tar.gz"));
        Assert.Equal("file", FilePathHelper.RemoveExName("file"));
        Assert.Equal("c.txt", FilePathHelper.GetFileName("a/b/c.txt"));
        Assert.Equal("table", FilePathHelper.GetTableName("x\\table.db"));
        Assert.Equal("pack", FilePathHelper.GetPackName("x\\pack"));
        // A last name with an extension is no pack name: the answer is null, not "pack".
        Assert.Null(FilePathHelper.GetPackName("x\\pack.zip"));
    }

    [Fact]
    public void Listings_match_extensions_as_each_operation_says()
    {
        var dir = Fresh("list");
        File.WriteAllText(dir + "/a.png", "");
        Directory.CreateDirectory(dir + "/sub");
        File.WriteAllText(dir + "/sub/b.Png", "");
        File.WriteAllText(dir + "/c.txt", "");
        // Case is ignored and subfolders are searched, so "PNG" finds both pictures, the folder's
        // own file first.
        var all = FileManager.GetAllFiles(dir, "PNG")!;
        Assert.Equal(new[] { dir + "/a.png", dir + "/sub/b.Png" }, all);
        // GetSubFiles does compare case: a.png lies directly in the folder, yet "PNG" does not
        // match it.
        Assert.Empty(FileManager.GetSubFiles(dir, "PNG"));
        // The list is held in a variable because GetAllFilesIncludeList changes it: "PNG" has
        // become "png" in the caller's own list, and the next call receives it that way.
        var exts = new List<string> { "PNG" };
        Assert.Equal(2, FileManager.GetAllFilesIncludeList(dir, exts).Count);
        Assert.Equal("png", exts[0]);
        Assert.Single(FileManager.GetAllFilesExceptList(dir, exts));
        // For a missing folder GetAllFiles answers null but GetSubFiles an empty list, so callers
        // of the first must check for null.
        Assert.Null(FileManager.GetAllFiles(dir + "/none", ""));
        Assert.Empty(FileManager.GetSubFiles(dir + "/none", ""));
    }

    [Fact]
    public void Listings_of_a_relative_folder_give_full_paths()
    {
        var dir = Fresh("relative");
        Directory.CreateDirectory(dir + "/sub/deeper");
        File.WriteAllText(dir + "/sub/a.txt", "");
        File.WriteAllText(dir + "/sub/deeper/b.txt", "");
        // The current directory belongs to the whole process, so it is restored in the finally
        // block even when an assertion fails.
        var previous = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(dir);
            // An empty extension filters nothing out, and the relative "sub" comes back as full
            // paths.
            Assert.Equal(new[] { dir + "/sub/a.txt", dir + "/sub/deeper/b.txt" }, FileManager.GetAllFiles("sub", ""));
            Assert.Equal(new[] { dir + "/sub/deeper" }, FileManager.GetSubFolders("sub"));
            Assert.Equal(new[] { dir + "/sub/a.txt" }, FileManager.GetSubFiles("sub", "txt"));
            Assert.Equal(new[] { dir + "/sub/deeper/b.txt" }, FileManager.GetAllFilesExcept("sub/deeper", "png"));
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
    }

    [Fact]
    public void Reading_missing_files_gives_empty_text_or_none_and_saving_creates_folders()
    {
        var dir = Fresh("rw");
        // A missing file reads as empty text but as null bytes; neither reader throws.
        Assert.Equal("", FileManager.ReadFileText(dir + "/none.txt", true));
        Assert.Null(FileManager.ReadFileBytes(dir + "/none.bin"));
        FileManager.SaveFile(dir + "/deep/er/t.txt", "仙", true);
        // The character takes three bytes in UTF-8, and the exact match shows that no byte order
        // mark precedes it. GetFileSize below counts the same 3.
        Assert.Equal(new byte[] { 0xE4, 0xBB, 0x99 }, File.ReadAllBytes(dir + "/deep/er/t.txt"));
        // SaveLine appends: the second call adds a line and keeps the first.
        FileManager.SaveLine(dir + "/deep/l.txt", "a");
        FileManager.SaveLine(dir + "/deep/l.txt", "b");
        Assert.Equal(new[] { "a", "b" }, FileManager.ReadAllLines(dir + "/deep/l.txt"));
        Assert.Equal(3, FileManager.GetFileSize(dir + "/deep/er/t.txt"));
    }

    [Fact]
    public void Saving_under_a_bare_file_name_writes_the_file_and_makes_no_folder()
    {
        var dir = Fresh("bare");
        var previous = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(dir);
            // A bare name has no folder part. Were the name itself taken for a folder, a directory
            // called only.txt would appear and block a later write to that name.
            FileManager.CheckFileSavePath("only.txt");
            Assert.False(Directory.Exists(dir + "/only.txt"));
            FileManager.SaveFile("saved.txt", "s", true);
            FileManager.SaveLine("line.txt", "l");
            Assert.Equal("s", File.ReadAllText(dir + "/saved.txt"));
            Assert.True(File.Exists(dir + "/line.txt"));
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
    }

    [Fact]
    public void Folders_copy_move_and_delete()
    {
        var dir = Fresh("copy");
        FileManager.SaveFile(dir + "/src/x/a.txt", "a", true);
        FileManager.CopyFolder(dir + "/src", dir + "/dst");
        Assert.Equal("a", File.ReadAllText(dir + "/dst/x/a.txt"));
        // The target's parent, moved, does not exist yet. Directory.Move fails on that, so
        // MoveFolder has to see that the parent is there.
        FileManager.MoveFolder(dir + "/dst", dir + "/moved/here");
        Assert.True(File.Exists(dir + "/moved/here/x/a.txt"));
        FileManager.DelDir(dir + "/moved");
        Assert.False(Directory.Exists(dir + "/moved"));
        // DelDir removes a folder with its contents but throws when the folder is already gone.
        Assert.Throws<DirectoryNotFoundException>(() => FileManager.DelDir(dir + "/moved"));
    }

    /// <summary>
    /// What counts is where the path ends once its dots are resolved: "a/../b.txt" ends at b.txt
    /// inside, while "a/../../escape.txt" goes down one and up two and ends beside the folder. A
    /// rooted path is refused too, since Path.Combine would drop the folder in front of it.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt", false)]
    [InlineData("a/../../escape.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a/../b.txt", true)]
    [InlineData("a\\b.txt", true)]
    public void Relative_paths_stay_inside_their_folder(string rel, bool inside)
    {
        var dir = Fresh("guard");
        Assert.Equal(inside, PathGuard.TryCombineInside(dir, rel, out var full));
        if (inside) Assert.StartsWith(Path.GetFullPath(dir), full, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/data/x", "file:///data/x")]
    [InlineData("sdcard/x", "file:///sdcard/x")]
    [InlineData("http://h/x", "http://h/x")]
    public void AdjustWWWUrl_gives_file_addresses(string path, string expected) => Assert.Equal(expected, FileUtilNew.AdjustWWWUrl(path));

    private sealed class Folders(FolderPlatformKind platform, string persistent, string streaming) : IEngineFolders
    {
        public FolderPlatformKind Platform => platform;
        public string PersistentDataPath => persistent;
        public string DataPath => "/app/Data";
        public string StreamingAssetsPath => streaming;
    }

    [Fact]
    public void Android_falls_back_to_the_external_app_folder_and_a_failing_bridge_gives_empty_text_until_it_answers()
    {
        try
        {
            // The empty persistent path is what sends the Android lookup on to the external
            // storage folder.
            FileUtilNew.SetEngineFolders(new Folders(FolderPlatformKind.Android, "", "jar:file:///app.apk!/assets"));
            FileUtilNew_Android.ExternalStorageDirectory = () => throw new InvalidOperationException("no bridge");
            FileUtilNew_Android.PackageName = () => "com.zv.client";
            Assert.Equal("", FileUtilNew.GetLocalPath());
            // The earlier failure is not remembered: once the delegate answers, the same call
            // joins the storage root, "/Android/data/", the package name and "/files".
            FileUtilNew_Android.ExternalStorageDirectory = () => "/storage/emulated/0";
            Assert.Equal("/storage/emulated/0/Android/data/com.zv.client/files", FileUtilNew.GetLocalPath());
            Assert.Equal("jar:file:///app.apk!/assetsmissing.txt", FileUtilNew.GetFilePath("missing.txt"));
            // A persistent path that is not empty wins, although the delegates would still give a
            // different folder.
            FileUtilNew.SetEngineFolders(new Folders(FolderPlatformKind.Android, "/data/user/0/com.zv.client/files", ""));
            Assert.Equal("/data/user/0/com.zv.client/files", FileUtilNew.GetPersisitPath());
            FileUtilNew.SetEngineFolders(new Folders(FolderPlatformKind.IOS, "/var/mobile/Documents", ""));
            Assert.Equal("/var/mobile/Documents", FileUtilNew.GetLocalPath());
        }
        finally
        {
            // The delegates and the engine folders are static, so leaving them set would change
            // the paths seen by later tests.
            FileUtilNew_Android.ExternalStorageDirectory = null;
            FileUtilNew_Android.PackageName = null;
            FileUtilNew.SetEngineFolders(TestSetup.Folders);
        }
    }

    [Fact]
    public void GetFilePath_addresses_a_present_file_or_the_packaged_copy()
    {
        var dir = Fresh("addr");
        File.WriteAllText(dir + "/here.txt", "");
        // A file found on disk is addressed by its own path; a name that is not found is addressed
        // under the streaming folder.
        Assert.Equal("file://" + dir + "/here.txt", FileUtilNew.GetFilePath(dir + "/here.txt"));
        Assert.Equal("file://" + TestSetup.Folders.StreamingAssetsPath + "gone.txt", FileUtilNew.GetFilePath("gone.txt"));
        Assert.Equal(FileUtilNew.GetFilePath("gone.txt"), FileUtil.GetFilePath("gone.txt"));
    }

    /// <summary>
    /// Null and empty both mean that there is no user folder, and "/games/x/Data" then leads to its
    /// sibling "/games/x/LocalFile". A given folder loses its trailing slash.
    /// </summary>
    [Theory]
    [InlineData(null, "/games/x/LocalFile")]
    [InlineData("", "/games/x/LocalFile")]
    [InlineData("/home/p/.local/share/zv/", "/home/p/.local/share/zv")]
    public void The_desktop_local_folder_is_the_users_data_folder_else_beside_the_data_folder(string? persistent, string expected)
    {
        try
        {
            FileUtilNew.SetEngineFolders(new DesktopEngineFolders("/games/x/Data", persistent));
            Assert.Equal(expected, FileUtilNew.GetLocalPath());
            Assert.Equal(expected, FileUtil.GetPersisitPath());
            Assert.Equal("file:////games/x/Data/StreamingAssets", FileUtil.GetStreamingPath());
        }
        finally
        {
            FileUtilNew.SetEngineFolders(TestSetup.Folders);
        }
    }
}

/// <summary>
/// xUnit builds a new instance for each test, so every test has its own server and folder, and no
/// request or file carries over.
/// </summary>
public sealed class DownThreadTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();
    private readonly string _dir;
    /// <summary>
    /// 14 ASCII characters repeated 4,000 times make 56,000 bytes.
    /// </summary>
    private readonly byte[] _body = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("resource body ", 4000)));

    public DownThreadTests()
    {
        _dir = Path.Combine(TestSetup.Folders.Root, "down-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // Tests that need another answer map this path again and rely on the later handler being
        // used.
        _server.Map("/f/a.dat", _ => LoopbackResponse.Bytes(_body));
    }

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The task's name is the full path the download is written to. With an empty checksum a
    /// download succeeds without a digest to match.
    /// </summary>
    private DownThread.DownTask Task(string? checksum) =>
        new() { name = Path.Combine(_dir, "a.dat"), url = _server.BaseUrl + "/f/a.dat", checksum = checksum };

    [Fact]
    public void A_file_is_downloaded_and_verified()
    {
        var t = Task(CommonUtil.Md5Sum(_body));
        // doTask returns when the task is over, so its flags can be read at once: isReady says
        // that it ended, success says how.
        new DownThread().doTask(t);
        Assert.True(t.isReady);
        Assert.True(t.success);
        Assert.Equal(_body, File.ReadAllBytes(t.name));
        Assert.Equal(_body.Length, t.contentLen);
        Assert.Equal(_body.Length, t.downloaded);
    }

    [Fact]
    public void A_present_verified_file_is_not_downloaded_again()
    {
        var t = Task(CommonUtil.Md5Sum(_body));
        File.WriteAllBytes(t.name, _body);
        new DownThread().doTask(t);
        Assert.True(t.success);
        Assert.Equal(0, t.downloaded);
        // The probe carries a "?tm=" query and the request for the body has none, so finding no
        // target without the query shows that the body was not fetched.
        Assert.All(_server.Requests, r => Assert.Contains("?tm=", r.Target, StringComparison.Ordinal));
    }

    [Fact]
    public void A_present_file_with_a_wrong_digest_is_downloaded_again_whole()
    {
        var t = Task(CommonUtil.Md5Sum(_body));
        // The server sends _body itself, so a copy is damaged. Flipping the lowest bit turns the
        // first "r" into "s" and keeps the length, which leaves the digest to give it away.
        var wrong = (byte[])_body.Clone();
        wrong[0] ^= 1;
        File.WriteAllBytes(t.name, wrong);
        new DownThread().doTask(t);
        Assert.True(t.success);
        Assert.Equal(_body, File.ReadAllBytes(t.name));
    }

    [Fact]
    public void A_partial_file_ends_up_holding_exactly_the_body()
    {
        var t = Task("");
        // The file starts with 100 of the 56,000 bytes. Resuming and starting over both pass, but
        // appending a whole body would give 56,100 bytes and fail.
        File.WriteAllBytes(t.name, _body[..100]);
        new DownThread().doTask(t);
        Assert.True(t.success);
        Assert.Equal(_body, File.ReadAllBytes(t.name));
    }

    [Fact]
    public void An_upper_case_digest_never_matches()
    {
        // The digest is right except for its letter case. The comparison is case-sensitive, so the
        // task fails and the downloaded file does not stay on disk.
        var t = Task(CommonUtil.Md5Sum(_body).ToUpperInvariant());
        new DownThread().doTask(t);
        Assert.True(t.isReady);
        Assert.False(t.success);
        Assert.False(File.Exists(t.name));
    }

    [Fact]
    public void A_missing_file_is_logged_and_fails()
    {
        // Capturing must begin before the task runs, or its log entry would be missed.
        using var log = TestSetup.CaptureLog();
        var t = new DownThread.DownTask { name = Path.Combine(_dir, "none.dat"), url = _server.BaseUrl + "/f/none.dat" };
        new DownThread().doTask(t);
        Assert.True(t.isReady);
        Assert.False(t.success);
        Assert.Single(log.Texts, e => e.Contains("download file :", StringComparison.Ordinal) && e.Contains("/f/none.dat", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_is_logged_as_a_time_out()
    {
        // This path gives no answer until the held result is set, so the probe runs into the 50 ms
        // limit.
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
            // The limit is static and must be put back. Completing the held answer leaves no
            // request waiting on it.
            DownThread.ProbeTimeoutMs = previous;
            held.TrySetResult(LoopbackResponse.Bytes(_body));
        }
    }

    [Fact]
    public void Stopping_during_the_body_ends_the_task_unsuccessfully_and_keeps_the_partial_file()
    {
        // The body of the download itself stops halfway; the probe with a query is answered whole.
        var gate = new HalfwayGate();
        // One handler serves both requests and tells them apart by the query; without that the
        // probe would stop at the gate too.
        _server.Map("/f/a.dat", r => r.Query.Length == 0 ? LoopbackResponse.Bytes(_body) with { Halfway = gate } : LoopbackResponse.Bytes(_body));
        var t = Task("");
        var worker = new DownThread();
        var thread = new Thread(() => worker.doTask(t));
        thread.Start();
        Assert.True(gate.HalfSent.Wait(TimeSpan.FromSeconds(10)));
        // HalfSent reports what the server did, not what the client read. A count above zero shows
        // that the worker is inside the body before it is stopped.
        Assert.True(SpinWait.SpinUntil(() => t.downloaded > 0, TimeSpan.FromSeconds(10)));
        // The flag must be set before the gate opens, or the worker could finish the body without
        // seeing it.
        t.stop = true;
        gate.Open();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.True(t.isReady);
        Assert.False(t.success);
        Assert.True(File.Exists(t.name));
    }

    [Fact]
    public void The_loop_runs_only_the_last_of_two_waiting_downloads()
    {
        var worker = new DownThread();
        var first = Task("");
        var second = Task("");
        second.name = Path.Combine(_dir, "b.dat");
        // Both tasks are queued before the loop starts, so neither is in progress when the second
        // arrives.
        worker.AddTask(first);
        worker.AddTask(second);
        var thread = new Thread(worker.Down) { IsBackground = true };
        thread.Start();
        Assert.True(SpinWait.SpinUntil(() => second.isReady, TimeSpan.FromSeconds(10)));
        worker.Stop();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.True(second.success);
        // The task that was passed over is not marked ready, so a caller waiting for its isReady
        // would wait on.
        Assert.False(first.isReady);
    }

    [Fact]
    public void A_new_download_stops_the_one_in_progress_and_downloads_go_before_a_waiting_extraction()
    {
        var gate = new HalfwayGate();
        _server.Map("/f/a.dat", r => r.Query.Length == 0 ? LoopbackResponse.Bytes(_body) with { Halfway = gate } : LoopbackResponse.Bytes(_body));
        var worker = new DownThread();
        var ext = new DownThread.ExtractTask { name = Zip(("a.txt", "a")), unpackDir = Path.Combine(_dir, "ext") };
        // Stays null until the body of b.dat is requested, then holds whether the extraction had
        // finished by that moment.
        bool? extractedBeforeSecond = null;
        _server.Map("/f/b.dat", r =>
        {
            if (r.Query.Length == 0) extractedBeforeSecond = ext.isReady;
            return LoopbackResponse.Bytes(_body);
        });
        var first = Task("");
        var second = new DownThread.DownTask { name = Path.Combine(_dir, "b.dat"), url = _server.BaseUrl + "/f/b.dat" };
        worker.AddTask(first);
        worker.AddExtractTask(ext);
        var thread = new Thread(worker.Down) { IsBackground = true };
        thread.Start();
        try
        {
            Assert.True(gate.HalfSent.Wait(TimeSpan.FromSeconds(10)));
            Assert.False(ext.isReady);
            // AddTask marks the running download to stop before it returns, so first.stop can be
            // checked while the gate is still shut.
            worker.AddTask(second);
            Assert.True(first.stop);
            gate.Open();
            Assert.True(SpinWait.SpinUntil(() => ext.isReady, TimeSpan.FromSeconds(10)));
            // Unlike a download passed over while waiting, one stopped in progress is marked
            // ready, with success false.
            Assert.True(first.isReady);
            Assert.False(first.success);
            Assert.True(second.success);
            // Assert.False fails on null as well, so this also proves that b.dat was requested.
            Assert.False(extractedBeforeSecond);
            Assert.True(ext.success);
        }
        finally
        {
            worker.Stop();
            Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        }
    }

    [Fact]
    public void The_probe_asks_with_the_local_time_in_ticks()
    {
        var now = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
        // A fixed clock makes the expected tick count exact. It is static, hence the reset.
        FoundationClock.LocalNow = () => now;
        try
        {
            var t = Task("");
            new DownThread().doTask(t);
            Assert.Contains(_server.Requests, r => r.Target == "/f/a.dat?tm=" + now.Ticks);
        }
        finally
        {
            FoundationClock.ResetToDefaults();
        }
    }

    /// <summary>
    /// A null text makes an entry without content, as for a folder name ending in a slash. The
    /// archive is finished on return, when zip is disposed. Create mode refuses an existing file,
    /// so a test can call this once.
    /// </summary>
    private string Zip(params (string name, string? text)[] entries)
    {
        var path = Path.Combine(_dir, "res.zip");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create, Encoding.UTF8);
        foreach (var (name, text) in entries)
        {
            var e = zip.CreateEntry(name);
            if (text == null) continue;
            // The writer is disposed at the end of each turn, because an archive in Create mode
            // allows one open entry at a time.
            using var w = new StreamWriter(e.Open());
            w.Write(text);
        }
        return path;
    }

    [Fact]
    public void An_archive_unpacks_counting_folders_as_entries()
    {
        var t = new DownThread.ExtractTask { name = Zip(("ui/", null), ("ui/a.txt", "a"), ("界面/b.txt", "b")), unpackDir = Path.Combine(_dir, "out") };
        new DownThread().doExtract(t);
        Assert.True(t.success);
        // "ui/" counts as one entry beside the two files. The folder 界面 has no entry of its own,
        // so it is created without being counted.
        Assert.Equal(3, t.unpackTotal);
        Assert.Equal(3, t.unpackDone);
        Assert.Equal("b", File.ReadAllText(Path.Combine(_dir, "out", "界面", "b.txt")));
    }

    [Fact]
    public void Entries_that_would_land_outside_the_folder_are_not_written()
    {
        // With the target two levels down, both outward paths would land in _dir/safe, where the
        // test looks for them.
        var outDir = Path.Combine(_dir, "safe", "out");
        var t = new DownThread.ExtractTask { name = Zip(("../evil.txt", "x"), ("a/../../evil2.txt", "y"), ("ok.txt", "ok")), unpackDir = outDir };
        new DownThread().doExtract(t);
        // Skipped entries do not fail the task; the rest is still unpacked.
        Assert.True(t.success);
        Assert.False(File.Exists(Path.Combine(_dir, "safe", "evil.txt")));
        Assert.False(File.Exists(Path.Combine(_dir, "safe", "evil2.txt")));
        Assert.Equal("ok", File.ReadAllText(Path.Combine(outDir, "ok.txt")));
    }

    [Fact]
    public void A_damaged_archive_is_logged_and_fails()
    {
        using var log = TestSetup.CaptureLog();
        var path = Path.Combine(_dir, "bad.zip");
        File.WriteAllText(path, "not a zip");
        var t = new DownThread.ExtractTask { name = path, unpackDir = Path.Combine(_dir, "bad") };
        // The bad archive's error does not reach the caller: it is logged once and the task ends
        // ready but unsuccessful.
        new DownThread().doExtract(t);
        Assert.True(t.isReady);
        Assert.False(t.success);
        Assert.Single(log.Texts, e => e.Contains("unpack file error:", StringComparison.Ordinal));
    }
}

public sealed class ErrorReportTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    /// <summary>
    /// The LoggerHelper settings are static, so they are reset before the server they point at goes
    /// away.
    /// </summary>
    public void Dispose()
    {
        LoggerHelper.srvListUrl = "";
        LoggerHelper.Dispose();
        LoggerHelper.reportUrl = LoggerHelper.DefaultReportUrl;
        LoggerHelper.userid = "";
        _server.Dispose();
    }

    [Fact]
    public void Errors_are_posted_to_the_configured_address_with_escaped_fields()
    {
        _server.MapText("/int_error_inside.php", "ok");
        LoggerHelper.reportUrl = _server.BaseUrl + "/int_error_inside.php";
        // Unescaped, the "&" and "=" in this id would split the form body into extra fields.
        LoggerHelper.userid = "a&b=c";
        LoggerHelper.StartPostError();
        LoggerHelper.Error("boom & more", false);
        // Posting happens in the background, so the test waits for the request to arrive.
        Assert.True(SpinWait.SpinUntil(() => !_server.Requests.IsEmpty, TimeSpan.FromSeconds(10)));
        Assert.True(_server.Requests.TryPeek(out var request));
        var body = request.BodyText;
        Assert.StartsWith("ptid=&msg=", body, StringComparison.Ordinal);
        Assert.Contains("boom%20%26%20more", body, StringComparison.Ordinal);
        Assert.EndsWith("&userid=a%26b%3Dc", body, StringComparison.Ordinal);
    }

    [Fact]
    public void Report_strings_are_posted_whole_to_the_report_address_under_the_server_list_address()
    {
        _server.MapText("/list/report3.php", "ok");
        LoggerHelper.srvListUrl = _server.BaseUrl + "/list";
        LoggerHelper.StartPostReportData();
        try
        {
            LoggerHelper.reportData("event=start&n=1");
            Assert.True(SpinWait.SpinUntil(() => !_server.Requests.IsEmpty, TimeSpan.FromSeconds(10)));
            Assert.True(_server.Requests.TryPeek(out var request));
            Assert.Equal("/list/report3.php", request.Target);
            // Unlike the fields of an error report, this text is sent as given, with its "&" and
            // "=" unescaped.
            Assert.Equal("event=start&n=1", request.BodyText);
        }
        finally
        {
            // Release is paired with ReopenWriter so that tests running later find the shared
            // logger with a writer again.
            LoggerHelper.Release();
            LoggerHelper.ReopenWriter();
        }
    }
}
