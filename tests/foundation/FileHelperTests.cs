/*
 * Checks path names, listings, saving, platform folders and the place of the log files, using real
 * folders under the test root. Most lookups go through FileUtilNew, which answers from whichever
 * IEngineFolders was set last; a test sets its own, asks, and restores TestSetup.Folders in a
 * finally block. The loop tests use EngineBackedFolders, whose answer depends on the loop that is
 * current for the calling thread. Because the folders, the current directory and the log are
 * shared by the process, order within a test matters: set, ask, restore.
 */
using System.IO.Compression;
using System.Text;
using Zv.Foundation.Binding;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps this class from
/// overlapping others in it that use the same process-wide log.
/// </summary>
[Collection(ProcessWideLog.Name)]
public sealed class FileHelperTests : IDisposable
{
    /// <summary>
    /// Created and disposed around every test, since xUnit builds a new instance for each. No test
    /// method reads it.
    /// </summary>
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Gives a unique folder with forward slashes, so that listings can be compared with dir +
    /// "/..." as text.
    /// </summary>
    private static string Fresh(string name)
    {
        var dir = Path.Combine(TestSetup.Folders.Root, "files-" + name + "-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// These rows pin a pattern, not the usual idea of an extension: a bare "file.tar.gz" gives
    /// null, and "/file", which has no dot, gives "le".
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
        Assert.Equal("file", FilePathHelper.RemoveExName("file.tar.gz"));
        Assert.Equal("file", FilePathHelper.RemoveExName("file"));
        Assert.Equal("c.txt", FilePathHelper.GetFileName("a/b/c.txt"));
        // A backslash separates folders here on every platform, and the extension is dropped.
        Assert.Equal("table", FilePathHelper.GetTableName("x\\table.db"));
        Assert.Equal("pack", FilePathHelper.GetPackName("x\\pack"));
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
        var all = FileManager.GetAllFiles(dir, "PNG")!;
        Assert.Equal(new[] { dir + "/a.png", dir + "/sub/b.Png" }, all);
        // The same "PNG" that matched a.png above finds nothing here, because GetSubFiles compares
        // case.
        Assert.Empty(FileManager.GetSubFiles(dir, "PNG"));
        var exts = new List<string> { "PNG" };
        Assert.Equal(2, FileManager.GetAllFilesIncludeList(dir, exts).Count);
        // The call before has lowered the entry in the caller's own list, so a list passed in
        // should not be relied on to stay unchanged.
        Assert.Equal("png", exts[0]);
        // Leaving out both pictures from the three files leaves c.txt.
        Assert.Single(FileManager.GetAllFilesExceptList(dir, exts));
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
        var previous = Directory.GetCurrentDirectory();
        try
        {
            // The relative names below resolve against this process-wide setting, so it must come
            // first and be undone in the finally block.
            Directory.SetCurrentDirectory(dir);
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
        Assert.Equal("", FileManager.ReadFileText(dir + "/none.txt", true));
        Assert.Null(FileManager.ReadFileBytes(dir + "/none.bin"));
        // Neither deep nor deep/er exists yet, so saving has to create both levels.
        FileManager.SaveFile(dir + "/deep/er/t.txt", "仙", true);
        Assert.Equal(new byte[] { 0xE4, 0xBB, 0x99 }, File.ReadAllBytes(dir + "/deep/er/t.txt"));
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
            FileManager.CheckFileSavePath("only.txt");
            // Checks that the file name was not mistaken for a folder to create.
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
        // The folder moved is missing at this point and has to come into being along with the
        // move.
        FileManager.MoveFolder(dir + "/dst", dir + "/moved/here");
        Assert.True(File.Exists(dir + "/moved/here/x/a.txt"));
        FileManager.DelDir(dir + "/moved");
        Assert.False(Directory.Exists(dir + "/moved"));
        Assert.Throws<DirectoryNotFoundException>(() => FileManager.DelDir(dir + "/moved"));
    }

    /// <summary>
    /// A path is judged after its dots are resolved, so ".." is accepted as long as the end point
    /// stays inside, as in "a/../b.txt".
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
        // The combined path is examined for accepted input; nothing is promised about it after a
        // refusal.
        if (inside) Assert.StartsWith(Path.GetFullPath(dir), full, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/data/x", "file:///data/x")]
    [InlineData("sdcard/x", "file:///sdcard/x")]
    [InlineData("http://h/x", "http://h/x")]
    public void AdjustWWWUrl_gives_file_addresses(string path, string expected) => Assert.Equal(expected, FileUtilNew.AdjustWWWUrl(path));

    /// <summary>
    /// Plays the engine with the platform and paths a test gives it, so Android and iOS rules can
    /// run on any machine.
    /// </summary>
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
            FileUtilNew.SetEngineFolders(new Folders(FolderPlatformKind.Android, "", "jar:file:///app.apk!/assets"));
            // The exception is turned into empty text, and the next call asks the delegate again,
            // so a bridge that starts late is still picked up.
            FileUtilNew_Android.ExternalStorageDirectory = () => throw new InvalidOperationException("no bridge");
            FileUtilNew_Android.PackageName = () => "com.zv.client";
            Assert.Equal("", FileUtilNew.GetLocalPath());
            FileUtilNew_Android.ExternalStorageDirectory = () => "/storage/emulated/0";
            Assert.Equal("/storage/emulated/0/Android/data/com.zv.client/files", FileUtilNew.GetLocalPath());
            Assert.Equal("jar:file:///app.apk!/assetsmissing.txt", FileUtilNew.GetFilePath("missing.txt"));
            FileUtilNew.SetEngineFolders(new Folders(FolderPlatformKind.Android, "/data/user/0/com.zv.client/files", ""));
            Assert.Equal("/data/user/0/com.zv.client/files", FileUtilNew.GetPersisitPath());
            FileUtilNew.SetEngineFolders(new Folders(FolderPlatformKind.IOS, "/var/mobile/Documents", ""));
            Assert.Equal("/var/mobile/Documents", FileUtilNew.GetLocalPath());
        }
        finally
        {
            // Cleared along with the folders, since static delegates would outlive the test.
            FileUtilNew_Android.ExternalStorageDirectory = null;
            FileUtilNew_Android.PackageName = null;
            FileUtilNew.SetEngineFolders(TestSetup.Folders);
        }
    }

    [Fact]
    public void Each_loop_finds_its_own_folders_and_keeps_them_whichever_loop_asked_first()
    {
        using var first = new HeadlessEngine();
        using var second = new HeadlessEngine();
        try
        {
            FileUtilNew.SetEngineFolders(new EngineBackedFolders());
            // Each engine is asked twice, in turn. A path cached for the whole process would show
            // the first engine's folder on the second turn, and one overwritten by the latest
            // caller would show on the third.
            foreach (var engine in new[] { first, second, first, second })
            {
                // Must come before the lookups, which take their folders from the current loop.
                engine.Loop.MakeCurrent();
                Assert.Equal(engine.PersistentPath.Replace('\\', '/'), FileUtilNew.GetPersisitPath());
                Assert.Equal(engine.PersistentPath.Replace('\\', '/'), FileUtil.GetPersisitPath());
                Assert.Equal(engine.PackagePath.Replace('\\', '/'), FileUtilNew.GetStreamingPath());
            }
        }
        finally
        {
            FileUtilNew.SetEngineFolders(TestSetup.Folders);
        }
    }

    [Fact]
    public void Without_a_loop_the_engine_folders_answer_with_the_folders_they_replaced()
    {
        // Asks from a thread that has no loop. UnsafeStart does not pass on the caller's execution
        // context, and Join makes sure that the result is set before it is read.
        static string WithoutLoop()
        {
            string? found = null;
            var thread = new Thread(() => found = FileUtilNew.GetPersisitPath());
            thread.UnsafeStart(); // no flow, so no loop
            thread.Join();
            return found!;
        }
        try
        {
            // Taken while the folders from before the binding are still in place, as the value to
            // compare with.
            var before = WithoutLoop();
            // Bound twice (each client's start binds the foundation): still the folders of before the first.
            FileUtilNew.SetEngineFolders(new EngineBackedFolders(new EngineBackedFolders(TestSetup.Folders)));
            Assert.Equal(before, WithoutLoop());
            // Guards against an empty match: two blank answers would be equal as well, but would
            // not start with the temporary folder. GetTempPath ends in a separator, hence the
            // trim.
            Assert.StartsWith(Path.GetTempPath().Replace('\\', '/').TrimEnd('/'), before);
        }
        finally
        {
            FileUtilNew.SetEngineFolders(TestSetup.Folders);
        }
    }

    [Fact]
    public void GetFilePath_addresses_a_present_file_or_the_packaged_copy()
    {
        var dir = Fresh("addr");
        File.WriteAllText(dir + "/here.txt", "");
        Assert.Equal("file://" + dir + "/here.txt", FileUtilNew.GetFilePath(dir + "/here.txt"));
        Assert.Equal("file://" + TestSetup.Folders.StreamingAssetsPath + "gone.txt", FileUtilNew.GetFilePath("gone.txt"));
        // Both classes must give the same address for the same name.
        Assert.Equal(FileUtilNew.GetFilePath("gone.txt"), FileUtil.GetFilePath("gone.txt"));
    }

    /// <summary>
    /// Null and empty are treated alike and lead to LocalFile beside Data; a folder that is given
    /// is used without its trailing slash.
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

    /// <summary>
    /// Adds StatePath to what Folders offers. A null state falls back to the persistent path, which
    /// models an engine with one folder for both.
    /// </summary>
    private sealed class LogFolders(FolderPlatformKind platform, string persistent, string? state) : IEngineFolders
    {
        public FolderPlatformKind Platform => platform;
        public string PersistentDataPath => persistent;
        public string DataPath => "/games/x/Data";
        public string StreamingAssetsPath => "/games/x/Data/StreamingAssets";
        public string StatePath => state ?? persistent;
    }

    /// <summary>
    /// On a desktop the state folder wins, and with both paths empty the logs go to LocalFile
    /// beside Data. On iOS "/elsewhere" is ignored and the persistent folder is used.
    /// </summary>
    [Theory]
    [InlineData("desktop with a logs' folder", FolderPlatformKind.Desktop, "/home/p/.cache/zv-client", "/home/p/.local/state/zv-client", "/home/p/.local/state/zv-client")]
    [InlineData("desktop, one folder", FolderPlatformKind.Desktop, "/run/p", null, "/run/p")]
    [InlineData("desktop without folders", FolderPlatformKind.Desktop, "", null, "/games/x/LocalFile")]
    [InlineData("a phone keeps its logs in the persistent folder", FolderPlatformKind.IOS, "/var/mobile/Documents", "/elsewhere", "/var/mobile/Documents")]
    public void Logs_go_to_the_engines_logs_folder_on_a_desktop(string name, FolderPlatformKind platform, string persistent, string? state, string expected)
    {
        try
        {
            FileUtilNew.SetEngineFolders(new LogFolders(platform, persistent, state));
            // Assert.True is used for its message, which names the failing row.
            Assert.True(expected == FileUtilNew.GetLogPath(), name);
            // The state folder must not affect the persistent path, which has its own fallback
            // when empty.
            Assert.Equal(persistent.Length == 0 ? "/games/x/LocalFile" : persistent, FileUtilNew.GetPersisitPath());
        }
        finally
        {
            FileUtilNew.SetEngineFolders(TestSetup.Folders);
        }
    }

    [Fact]
    public void The_days_log_files_are_written_under_the_logs_folder_and_nothing_under_the_persistent_one()
    {
        var root = Fresh("logs");
        // Starts as null so that the finally block can run even if the constructor throws.
        var writer = (LogWriter?)null;
        try
        {
            // Has to be set before the LogWriter is built, because its constructor already creates
            // the files checked below.
            FileUtilNew.SetEngineFolders(new LogFolders(FolderPlatformKind.Desktop, root + "/cache", root + "/state"));
            writer = new LogWriter();
            // The error field reads "success" when opening went well.
            Assert.Equal("success", writer.error);
            Assert.Single(Directory.GetFiles(root + "/state/log", "log_*.txt"));
            Assert.Single(Directory.GetFiles(root + "/state/runlog", "runlog_*.txt"));
            // Not even an empty cache folder may appear, so the writer must not touch the
            // persistent path.
            Assert.False(Directory.Exists(root + "/cache"));
        }
        finally
        {
            // The writer is released before the folders change back, while its own are still set.
            writer?.Release();
            FileUtilNew.SetEngineFolders(TestSetup.Folders);
        }
    }
}
