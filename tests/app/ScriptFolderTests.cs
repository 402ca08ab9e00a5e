using Zv.Script;
using Zv.Script.Lua;
using Zv.Script.Services;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// A script from the content server touches files only where the client keeps its own: every member the export lists
/// give scripts that takes a path, called with a path inside the persistent folder, one that leaves it by "..", an
/// absolute one outside, one through a link that leads out, a sibling whose name starts with the persistent folder's,
/// the program's folder (placed inside the persistent folder, so only its own rule refuses it), the runtime
/// configuration beside the program, the package folder by "jar://" and by its full path, and the persistent folder
/// itself (which holds the package folder). A member that reads works inside and in the package and program folders; a
/// member that writes, creates, moves or deletes works inside only; every other is refused and changes nothing. The
/// fixture puts the same files (x.txt, z.bin, t.xml, r.db, w.db, dir/x.txt, dir/r.db) in each place, so a member that was
/// not refused would find what it looked for.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ScriptFolderTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LuaState _lua = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "zv-out-" + Guid.NewGuid().ToString("N"));
    private readonly string _sibling;
    private readonly string _program;
    private readonly string _config = Directory.GetFiles(AppContext.BaseDirectory, "*.runtimeconfig.json")[0];
    private readonly byte[] _configBytes;

    public ScriptFolderTests()
    {
        _configBytes = File.ReadAllBytes(_config);
        _sibling = _engine.PersistentPath.TrimEnd('/') + "2";
        _program = Path.Combine(_engine.PersistentPath, "program");
        // The engine's folders as the client installs them, so the project path is the loop's persistent folder.
        Zv.Foundation.IO.FileUtilNew.SetEngineFolders(new Zv.Foundation.Binding.EngineBackedFolders(Zv.Foundation.IO.FileUtilNew.EngineFolders));
        ScriptExports.Register(_lua);
        Zv.Script.Modules.LSqlite3.Open(_lua);
        // A database in WAL mode (its -wal and -shm files gone with its last connection): a read must leave it so.
        _lua.DoString("local db = sqlite3.open('w.db'); db:exec('PRAGMA journal_mode=WAL; CREATE TABLE t(a); INSERT INTO t VALUES (1)'); db:close()");
        foreach (var place in new[] { Path.Combine(_engine.PersistentPath, "inside"), _outside, _sibling, _program, _engine.PackagePath })
        {
            Fill(place);
            File.Copy(Path.Combine(_engine.PersistentPath, "w.db"), Path.Combine(place, "w.db"));
        }
        File.Delete(Path.Combine(_engine.PersistentPath, "w.db"));
        Directory.CreateSymbolicLink(Path.Combine(_engine.PersistentPath, "out"), _outside);
        ScriptFiles.ProgramFolder = _program;
        Zv.Script.Modules.LuaPb.Open(_lua, Stream.Null);
        _lua.SetGlobal("tex", Zv.Engine.Texture2D.Create(2, 2, Zv.Engine.Color.gray));
        _lua.SetGlobal("doors", Zv.Scene.Map.DupTriggerController.Instance);
    }

    public void Dispose()
    {
        ScriptFiles.AfterWriteCheck = null;
        ScriptFiles.ProgramFolder = null;
        _lua.Dispose();
        File.WriteAllBytes(_config, _configBytes);
        foreach (var dir in new[] { _outside, _sibling })
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        _engine.Dispose();
    }

    private static void Fill(string place)
    {
        Directory.CreateDirectory(Path.Combine(place, "dir"));
        File.WriteAllText(Path.Combine(place, "x.txt"), "kept");
        File.WriteAllText(Path.Combine(place, "dir", "x.txt"), "kept");
        File.WriteAllText(Path.Combine(place, "t.xml"), "<data/>");
        File.WriteAllBytes(Path.Combine(place, "z.bin"), Zv.Foundation.Util.ZlibUtil.Compress([1, 2, 3])!);
        // An empty file is an empty database to SQLite.
        File.WriteAllBytes(Path.Combine(place, "r.db"), []);
        File.WriteAllBytes(Path.Combine(place, "dir", "r.db"), []);
    }

    private const string Reads = "read", Writes = "write";

    /// <summary>
    /// Each member with the path under test as {p} (a file or folder of the fixture's name), what it does with that
    /// path (reads it, or writes, creates, moves or deletes it), and the second path, where it has one, inside.
    /// </summary>
    public static readonly TheoryData<string, string, string> Members = new()
    {
        { "Tools.FileManager.IsFileExists({p})", Reads, "x.txt" },
        { "Tools.FileManager.IsDirectoryExists({p})", Reads, "dir" },
        { "Tools.FileManager.GetFileSize({p})", Reads, "x.txt" },
        { "Tools.FileManager.CheckDirection({p})", Writes, "made" },
        { "Tools.FileManager.CheckFileSavePath({p})", Writes, "made/x.txt" },
        { "Tools.FileManager.SaveFile({p}, 'w', true)", Writes, "x.txt" },
        { "Tools.FileManager.SaveFileByCode({p}, 'w', nil)", Writes, "x.txt" },
        { "Tools.FileManager.SaveLine({p}, 'w')", Writes, "x.txt" },
        { "Tools.FileManager.SaveAllLines({p}, {'a', 'b'})", Writes, "x.txt" },
        { "Tools.FileManager.SaveBytes({p}, 'w')", Writes, "x.txt" },
        { "Tools.FileManager.ReadFileText({p}, true)", Reads, "x.txt" },
        { "Tools.FileManager.ReadFileBytes({p})", Reads, "x.txt" },
        { "Tools.FileManager.ReadAllLines({p})", Reads, "x.txt" },
        { "Tools.FileManager.DelFile({p})", Writes, "x.txt" },
        { "Tools.FileManager.DelFolder({p})", Writes, "dir" },
        { "Tools.FileManager.DelDir({p})", Writes, "dir" },
        { "Tools.FileManager.CopyFile({p}, 'copied.txt')", Reads, "x.txt" },
        { "Tools.FileManager.CopyFile('inside/x.txt', {p})", Writes, "copied.txt" },
        { "Tools.FileManager.MoveFile({p}, 'moved.txt')", Writes, "x.txt" },
        { "Tools.FileManager.MoveFile('inside/x.txt', {p})", Writes, "moved.txt" },
        { "Tools.FileManager.MoveFolder({p}, 'moved')", Writes, "dir" },
        { "Tools.FileManager.MoveFolder('inside/dir', {p})", Writes, "moved" },
        { "Tools.FileManager.CopyFolder({p}, 'copied')", Reads, "dir" },
        { "Tools.FileManager.CopyFolder('inside/dir', {p})", Writes, "copied" },
        { "Tools.FileManager.GetAllFiles({p}, '')", Reads, "dir" },
        { "Tools.FileManager.GetAllFilesExcept({p}, 'png')", Reads, "dir" },
        { "Tools.FileManager.GetAllFilesIncludeList({p}, nil)", Reads, "dir" },
        { "Tools.FileManager.GetAllFilesExceptList({p}, nil)", Reads, "dir" },
        { "Tools.FileManager.GetSubFolders({p})", Reads, "dir" },
        { "Tools.FileManager.GetSubFiles({p}, '')", Reads, "dir" },
        { "Tools.FileManager.GetSubFilesExcept({p}, 'png')", Reads, "dir" },
        { "CommonLib.zlib.ZlibUtil.Decompress({p}, 'inflated.bin')", Reads, "z.bin" },
        { "CommonLib.zlib.ZlibUtil.Decompress('inside/z.bin', {p})", Writes, "inflated.bin" },
        { "tex:SavePng({p})", Writes, "shot.png" },
        { "Zv.Engine.AudioClip.LoadFile({p})", Reads, "x.txt" },
        { "zv.util.CommonUtil.Md5File({p})", Reads, "x.txt" },
        { "doors:LoadFromXML({p})", Reads, "t.xml" },
        { "LuaFramework.LuaUtil.GetFileText({p})", Reads, "x.txt" },
        { "LuaFramework.LuaUtil.md5file({p})", Reads, "x.txt" },
        { "zv.util.AndroidUtil.LoadByteByFile({p})", Reads, "x.txt" },
        { "require('pb.io').read({p})", Reads, "x.txt" },
        { "require('pb.io').dump({p}, 'w')", Writes, "dumped.bin" },
        // the default flags read, write and create
        { "Db(sqlite3.open({p})):exec('CREATE TABLE t(a)')", Writes, "made.db" },
        { "Db(sqlite3.open({p}, sqlite3.OPEN_READWRITE)):exec('CREATE TABLE t(a)')", Writes, "r.db" },
        { "Db(sqlite3.open({p}, sqlite3.OPEN_READONLY)):exec('SELECT 1')", Reads, "r.db" },
        { "First(Db(sqlite3.open({p}, sqlite3.OPEN_READONLY)), 'SELECT a FROM t')", Reads, "w.db" },
        // a backup into the database at {p}, opened to be written where it may be and to be read where it may not
        { "Backup({p})", Writes, "r.db" },
    };

    // Where the check kind is "read", the place answers; "write" only inside. The persistent folder itself (which holds
    // the package folder) is read as a folder, so only its refusal for writing is asserted.
    private static readonly string[] Places =
        ["inside", "up and out", "absolute", "link out", "sibling", "program folder", "runtime config", "package by name", "package folder", "holding the package"];

    private static readonly HashSet<string> Readable = ["inside", "program folder", "package by name", "package folder"];

    public static IEnumerable<object[]> Cases()
    {
        foreach (var row in Members)
        {
            foreach (var place in Places) yield return [row[0], row[1], row[2], place];
        }
    }

    private string PathOf(string place, string name) => place switch
    {
        "inside" => "inside/" + name,
        "up and out" => "../" + Path.GetFileName(_outside) + "/" + name,
        "absolute" => Path.Combine(_outside, name),
        "link out" => "out/" + name,
        "sibling" => Path.Combine(_sibling, name),
        "program folder" => Path.Combine(_program, name),
        "package by name" => ScriptFiles.PackagePrefix + name,
        "package folder" => Path.Combine(_engine.PackagePath, name),
        "holding the package" => ".",
        _ => _config,
    };

    // Db: the database or the script error of why it did not open; First: a query's first value; Backup: a whole backup of a small database into {p}.
    private const string Helpers = """
        local function Db(db, code, msg) if not db then error(msg, 2) end return db end
        local function First(db, sql) for a in db:urows(sql) do return a end error('no row') end
        local function Backup(p)
          local target, _, refused = sqlite3.open(p)
          target = target or sqlite3.open(p, sqlite3.OPEN_READONLY) or error(refused)
          local source = sqlite3.open_memory()
          source:exec('CREATE TABLE a(x); INSERT INTO a VALUES (1)')
          local b = sqlite3.backup_init(target, 'main', source, 'main')
          if not b then error('the backup into ' .. p .. ' did not start: outside the persistent folder') end
          assert(b:step(-1) == sqlite3.DONE)
          b:finish()
          target:close()
        end
        """;

    private object?[] Call(string call) =>
        _lua.DoString(Helpers + " return pcall(function() return " + call.Replace("{p}", "p", StringComparison.Ordinal) + " end)");

    private static bool Refused(object?[] r) => r[0] is not true && r[1] is string m &&
        (m.Contains("Access to the path", StringComparison.Ordinal) || m.Contains("outside the", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_script_reaches_files_inside_the_client_folders_only(string call, string kind, string name, string place)
    {
        var path = PathOf(place, name);
        var before = Snapshot();
        var placeBefore = PlaceSnapshot(place);
        _lua.SetGlobal("p", path);
        var r = Call(call);
        if (place == "inside" || (kind == Reads && Readable.Contains(place)))
        {
            // Scripts have no encoding object to give: the call fails on its nil, after the path was taken.
            if (call.Contains("nil", StringComparison.Ordinal)) Assert.DoesNotContain("Access to the path", r[1] as string ?? "", StringComparison.Ordinal);
            else Assert.True(r[0] is true, call + " with " + path + ": " + r.ElementAtOrDefault(1));
            // A read changes nothing where it reads, in the package folder least of all.
            Assert.Equal(placeBefore, PlaceSnapshot(place));
            return;
        }
        if (place != "holding the package" || kind == Writes)
            Assert.True(Refused(r), call + " with " + path + " was not refused: " + r.ElementAtOrDefault(1));
        Assert.Equal(before, Snapshot());
    }

    /// <summary>Every file the fixture made (the persistent folder with the package folder in it too), with its bytes; a link as its target.</summary>
    private string Snapshot()
    {
        var lines = new List<string> { Convert.ToBase64String(File.ReadAllBytes(_config)) };
        foreach (var root in new[] { _engine.PersistentPath, _outside, _sibling }) Walk(root, root, lines);
        return string.Join("\n", lines);
    }

    private string PlaceSnapshot(string place)
    {
        var lines = new List<string>();
        var root = place switch
        {
            "program folder" => _program,
            "package by name" or "package folder" => _engine.PackagePath,
            _ => null,
        };
        if (root is not null) Walk(root, root, lines);
        return string.Join("\n", lines);
    }

    private static void Walk(string root, string folder, List<string> lines)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var entry in Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(entry);
            var rel = Path.GetRelativePath(root, entry);
            if (info.LinkTarget is { } target) lines.Add(rel + "->" + target);
            else if (File.Exists(entry)) lines.Add(rel + "=" + Convert.ToBase64String(File.ReadAllBytes(entry)));
            else
            {
                lines.Add(rel + "/");
                Walk(root, entry, lines);
            }
        }
    }

    // Members of the table's census that have no row, and why.
    private static readonly Dictionary<string, string> WithoutRow = new()
    {
        ["SaveImgToGallery"] = "hands the checked path to the device (a test of its own: the gallery's)",
        ["ReadFile"] = "reads what the script locator finds for a resource name, through the loader's own checks",
        ["LoadUITextureOutSide"] = "a package file by name, under the package folder only",
        ["SearchLuaPath"] = "answers a path text; which folders it looks in has a test of its own below",
    };

    /// <summary>
    /// Every member that takes a file for a script (the Tools.FileManager facade, the guarded members, those confined
    /// in themselves, and the libraries' file functions) has a row in the table above, where its check kind is held
    /// against what it does in the package folder: a member that writes but is checked as a read, or a new member
    /// without a row, fails here or there.
    /// </summary>
    [Fact]
    public void Every_member_that_takes_a_file_has_a_row_saying_what_it_does_with_it()
    {
        var members = typeof(ScriptFileManager).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly)
            .Select(m => m.Name)
            .Concat(ScriptPathGuards.Members.Select(g => g.Member))
            .Concat(ConfinedInside.Select(c => c[(c.LastIndexOf('.') + 1)..]))
            .Concat(["open", "backup_init", "read", "dump", "SearchLuaPath"])
            .ToHashSet();
        var calls = Members.Select(r => (string)r[0]).Append(Helpers).ToList();
        var missing = members.Where(m => !WithoutRow.ContainsKey(m) && !calls.Any(c => c.Contains("." + m + "(", StringComparison.Ordinal) || c.Contains(":" + m + "(", StringComparison.Ordinal)));
        Assert.Empty(missing);
        Assert.All(Members, r => Assert.Contains((string)r[1], new[] { Reads, Writes }));
    }

    /// <summary>
    /// A folder on the way to a write swapped for a link to a folder outside between the check and the open (by the
    /// test's hook, where another writer in the persistent folder would race): the write is refused, or reaches only
    /// the link, and nothing outside changes.
    /// </summary>
    [Theory]
    [InlineData("Tools.FileManager.SaveFile('inside/dir/x.txt', 'w', true)")]
    [InlineData("Tools.FileManager.SaveLine('inside/dir/x.txt', 'w')")]
    [InlineData("Tools.FileManager.SaveBytes('inside/dir/x.txt', 'w')")]
    [InlineData("Tools.FileManager.SaveAllLines('inside/dir/x.txt', {'w'})")]
    [InlineData("Tools.FileManager.CheckDirection('inside/dir/made')")]
    [InlineData("Tools.FileManager.CheckFileSavePath('inside/dir/made/x.txt')")]
    [InlineData("Tools.FileManager.DelFile('inside/dir/x.txt')")]
    [InlineData("Tools.FileManager.DelFolder('inside/dir')")]
    [InlineData("Tools.FileManager.DelDir('inside/dir')")]
    [InlineData("Tools.FileManager.CopyFile('inside/x.txt', 'inside/dir/copied.txt')")]
    [InlineData("Tools.FileManager.MoveFile('inside/x.txt', 'inside/dir/moved.txt')")]
    [InlineData("Tools.FileManager.MoveFile('inside/dir/x.txt', 'inside/moved.txt')")]
    [InlineData("Tools.FileManager.MoveFolder('inside/dir', 'inside/moved')")]
    [InlineData("CommonLib.zlib.ZlibUtil.Decompress('inside/z.bin', 'inside/dir/inflated.bin')")]
    [InlineData("tex:SavePng('inside/dir/shot.png')")]
    [InlineData("require('pb.io').dump('inside/dir/x.txt', 'w')")]
    [InlineData("Db(sqlite3.open('inside/dir/r.db')):exec('CREATE TABLE t(a)')")]
    public void A_folder_swapped_for_a_link_after_the_check_is_not_followed(string call)
    {
        SwapInsideDirAtCall(1);
        var before = Snapshot(_outside);
        var r = Call(call);
        Assert.True(_swapped, "the hook never ran for " + call);
        Assert.Equal(before, Snapshot(_outside));
        Assert.True(r[0] is not true || call.Contains("Del", StringComparison.Ordinal) || call.Contains("MoveFolder", StringComparison.Ordinal), call + " wrote through the link");
    }

    /// <summary>The same swap after the database file was made and just before SQLite opens it by its name.</summary>
    [Fact]
    public void A_database_whose_folder_became_a_link_before_sqlite_opened_it_is_refused()
    {
        SwapInsideDirAtCall(2);
        var before = Snapshot(_outside);
        var r = Call("Db(sqlite3.open('inside/dir/r.db')):exec('CREATE TABLE t(a)')");
        Assert.True(_swapped);
        Assert.False(r[0] is true, "the database was opened through the link");
        Assert.Equal(before, Snapshot(_outside));
    }

    private bool _swapped;

    // At the given call of the hook for a path under inside/dir, inside/dir becomes a link to the outside folder's dir.
    private void SwapInsideDirAtCall(int at)
    {
        var dir = Path.Combine(_engine.PersistentPath, "inside", "dir");
        var calls = 0;
        ScriptFiles.AfterWriteCheck = full =>
        {
            if (_swapped || !full.StartsWith(dir, StringComparison.Ordinal) || ++calls < at) return;
            Directory.Move(dir, dir + "-was");
            Directory.CreateSymbolicLink(dir, Path.Combine(_outside, "dir"));
            _swapped = true;
        };
    }

    private static string Snapshot(string root)
    {
        var lines = new List<string>();
        Walk(root, root, lines);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// The search path of <c>LuaUtil.SearchLuaPath</c> is looked in only inside the package and persistent folders:
    /// an added folder elsewhere holding the file is passed over for the next one, so a script learns nothing of it.
    /// </summary>
    [Theory]
    [InlineData("inside", true)]
    [InlineData("program folder", true)]
    [InlineData("package by name", true)]
    [InlineData("package folder", true)]
    [InlineData("up and out", false)]
    [InlineData("absolute", false)]
    [InlineData("link out", false)]
    [InlineData("sibling", false)]
    public void The_lua_search_path_is_looked_in_inside_the_client_folders_only(string place, bool searched)
    {
        var folder = PathOf(place, "");
        LuaUtil.luaPaths.Clear();
        try
        {
            _lua.SetGlobal("f", folder);
            var found = _lua.DoString("""
                LuaFramework.LuaUtil.AddLuaPath(f)
                LuaFramework.LuaUtil.AddLuaPath('inside/dir')
                return LuaFramework.LuaUtil.SearchLuaPath('x.txt')
                """)[0];
            Assert.Equal(searched ? (folder.EndsWith('/') ? folder : folder + "/") + "x.txt" : "inside/dir/x.txt", found);
        }
        finally
        {
            LuaUtil.luaPaths.Clear();
        }
    }

    /// <summary>The persistent folder holds the package folder: with no link in it to refuse the walk, it is still not a script's to delete.</summary>
    [Fact]
    public void The_persistent_folder_holding_the_package_is_not_deleted_for_a_script()
    {
        File.Delete(Path.Combine(_engine.PersistentPath, "out"));
        var before = Snapshot();
        foreach (var call in new[] { "Tools.FileManager.DelDir('.')", "Tools.FileManager.DelFolder('.')", "Tools.FileManager.DelFolder(Tools.FilePathHelper.GetProjectPath())" })
            Assert.True(Refused(Call(call)), call);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>The sample content's configuration reader opens a packaged database (scripts may read it, never write it) and reads its rows.</summary>
    [Fact]
    public void The_sample_contents_configuration_database_opens_from_the_package()
    {
        _lua.DoString("local db = sqlite3.open('cfg.db'); db:exec('CREATE TABLE MapConfig(mapid, name); INSERT INTO MapConfig VALUES (7, \\'Vale\\')'); db:close()");
        File.Move(Path.Combine(_engine.PersistentPath, "cfg.db"), Path.Combine(_engine.PackagePath, "cfg.db"));
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Zv.sln"))) dir = dir.Parent;
        _lua.DoString(File.ReadAllText(Path.Combine(dir.FullName, "content", "lua", "data", "ConfigAsset.lua")), "ConfigAsset");
        var before = Snapshot();
        Assert.Equal("Vale", _lua.DoString("ConfigAsset.Open('jar://cfg.db') return ConfigAsset.Row('MapConfig', 'mapid', 7).name")[0]);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>What the writing members leave where they wrote: a save replaces, a line appends, a copy and an inflation hold their bytes, a picture is a PNG.</summary>
    [Fact]
    public void The_writing_members_write_what_they_are_given()
    {
        _lua.DoString("""
            Tools.FileManager.SaveFile('inside/x.txt', 'new', true)
            Tools.FileManager.SaveLine('inside/lines.txt', 'a')
            Tools.FileManager.SaveLine('inside/lines.txt', 'b')
            Tools.FileManager.CopyFile('inside/dir/x.txt', 'inside/made/copy.txt')
            CommonLib.zlib.ZlibUtil.Decompress('inside/z.bin', 'inside/x.txt.inflated')
            tex:SavePng('inside/shot.png')
            """);
        var inside = Path.Combine(_engine.PersistentPath, "inside");
        Assert.Equal("new", File.ReadAllText(Path.Combine(inside, "x.txt")));
        Assert.Equal("a" + Environment.NewLine + "b" + Environment.NewLine, File.ReadAllText(Path.Combine(inside, "lines.txt")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(inside, "made", "copy.txt")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(inside, "x.txt.inflated")));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(inside, "shot.png"))[..4]);
    }

    [Fact]
    public void The_project_path_is_the_persistent_folder_and_a_relative_path_is_taken_from_it()
    {
        Assert.Equal(_engine.PersistentPath.TrimEnd('/'), (_lua.DoString("return Tools.FilePathHelper.GetProjectPath()")[0] as string)?.TrimEnd('/'));
        _lua.DoString("Tools.FileManager.SaveFile('notes/a.txt', 'kept', true)");
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_engine.PersistentPath, "notes", "a.txt")));
        Assert.Equal("kept", _lua.DoString("return Tools.FileManager.ReadFileText(Tools.FilePathHelper.GetProjectPath() .. '/notes/a.txt', true)")[0]);
        Assert.Equal(false, _lua.DoString("return pcall(Tools.FileManager.SaveFile, Tools.FilePathHelper.GetProjectPath() .. '/../a.txt', 'x', true)")[0]);
        // The package lies inside the persistent folder here: scripts read it, never write it.
        File.WriteAllText(Path.Combine(_engine.PackagePath, "p.txt"), "packaged");
        Assert.Equal("packaged", _lua.DoString("return Tools.FileManager.ReadFileText('jar://p.txt', true)")[0]);
        Assert.Equal(false, _lua.DoString("return pcall(Tools.FileManager.SaveFile, '_package/p.txt', 'x', true)")[0]);
        Assert.Equal("Tools.FileManager", _lua.DoString("return tostring(Tools.FileManager.New())")[0]);
    }

    [Fact]
    public void A_folder_holding_a_link_out_is_not_walked_for_a_script()
    {
        Directory.CreateDirectory(Path.Combine(_engine.PersistentPath, "tree"));
        Directory.CreateSymbolicLink(Path.Combine(_engine.PersistentPath, "tree", "away"), _outside);
        var before = Snapshot();
        foreach (var call in new[] { "Tools.FileManager.DelDir('tree')", "Tools.FileManager.GetAllFiles('tree', '')", "Tools.FileManager.CopyFolder('tree', 'copy')" })
        {
            var r = _lua.DoString("return pcall(function() return " + call + " end)");
            Assert.False(r[0] is true, call);
            Assert.Contains("Access to the path", r[1] as string ?? "", StringComparison.Ordinal);
        }
        Assert.Equal(before, Snapshot());
    }

    // Members that check their path through ScriptFiles themselves (the table above calls most of them).
    private static readonly HashSet<string> ConfinedInside =
    [
        "Zv.App.AndroidUtil.LoadByteByFile", "Zv.Script.Services.LuaHelper.SaveImgToGallery", "Zv.Script.Services.LuaUtil.GetFileText",
        "Zv.Script.Services.LuaUtil.ReadFile", "Zv.Script.Services.LuaUtil.md5file",
        // looks for a file only in added folders inside the package and persistent folders
        "Zv.Script.Services.LuaUtil.SearchLuaPath",
        // a package file by name, through the foundation's path guard under the package folder
        "Zv.Res.Bundle.AssetLoader2.LoadUITextureOutSide",
    ];

    // Members whose text arguments are named like a path but name no file of the device.
    private static readonly HashSet<string> NoFile =
    [
        // resources by name: looked up in the version database by the name's digest, never opened by it
        "Zv.Res.Bundle.AssetLoader2.LoadAudio", "Zv.Res.Pool.GameObjectPool.Spawn", "Zv.Res.Pool.GameObjectPool.SpawnUI",
        "Zv.Res.Pool.GameObjectPool.SpawnUINow", "Zv.Res.Pool.GameObjectPool.IdleCount", "Zv.Res.Pool.GameObjectPool.PrefabCount",
        "Zv.Res.Remote.RemoteAssetMgr.AddToUILocalList", "Zv.Res.Remote.RemoteAssetMgr.CheckUIIsInLocal",
        "Zv.Scene.Entities.GameNodeLoader.LoadHead", "Zv.Scene.Entities.GameNodeLoader.LoadShadow",
        "Zv.Scene.Entities.GameNodeLoader.OnLoadScequenceModel", "Zv.Scene.Entities.GameNodeLoader.createResModel",
        "Zv.Scene.Entities.GameNodeLoader.loadDropitem", "Zv.Scene.Entities.GameNodeLoader.loadEffect",
        "Zv.Scene.Entities.GameNodeLoader.loadModel", "Zv.UI.Models.ModelImage.Show", "Zv.UI.Models.ModelImage.Show2",
        "Zv.UI.Models.ModelImage.ShowFx", "Zv.UI.Models.ModelImage.ShowModelByReuse", "Zv.UI.Models.ModelImage.ShowSub",
        // shader names
        "Zv.Res.Bundle.AssetLoader2.ReplaceShader", "Zv.Res.Bundle.AssetLoader2.replaceMaterial",
        // paths in an object tree or a window's widgets
        "Zv.Engine.Transform.Find", "Zv.Script.Services.LuaUtil.Child", "Zv.Script.Services.LuaUtil.Get",
        "Zv.Script.Services.LuaUtil.Peer", "Zv.UI.Layer.UILayer.StringToButton", "Zv.UI.Layer.UILayer.StringToWidget",
        "Zv.UI.Tabs.Pages.TabContainer.OnTabChange", "Zv.UI.Tabs.UITools.GetLanguageObject", "Zv.UI.Tabs.UITools.GetLanguagePre",
        // module names and the loader's search paths (read through the loader, which reads through ScriptFiles)
        "Zv.Script.Behaviours.LuaBehaviour.SetInitInfo", "Zv.Script.Services.LuaUtil.AddLuaPath",
        "Zv.Script.Services.LuaUtil.RemoveLuaPath", "Zv.Script.Services.LuaUtil.GetRealPath",
        // a path turned into another text
        "Zv.Foundation.Util.StringTools.ChangePathFormat",
        // the device's own: the package's assets by name, the gallery's refresh, a callback kept
        "Zv.App.AndroidUtil.GetStreamAssetByte", "Zv.App.AndroidUtil.ReadAssetFile", "Zv.App.AndroidUtil.RefreshFile",
        "Zv.App.GalleryUtil.iOSSavedPhotosAlbum",
    ];

    /// <summary>
    /// Every method the bindings give scripts with a text argument named like a path (path, file, dir, folder, src,
    /// dest) is the confined file helpers', listed in <see cref="ScriptPathGuards"/>, confined in itself, or listed
    /// above as naming no file; a new one fails here until it is placed. Each guard names a bound member whose guarded arguments are texts.
    /// </summary>
    [Fact]
    public void Every_member_scripts_call_with_a_path_is_confined_or_names_no_file()
    {
        var pathLike = new System.Text.RegularExpressions.Regex("path|file|dir|folder|^src$|^dest$", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        var guarded = ScriptPathGuards.Members.Select(g => g.Type + "." + g.Member).ToHashSet();
        var unplaced = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (type, _) in ScriptBindings.Named)
        {
            if (type == typeof(ScriptFileManager) || ScriptBindings.Of(type) is not { } binding) continue;
            var bound = binding.MethodNames.ToHashSet();
            foreach (var m in type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.FlattenHierarchy))
            {
                if (!bound.Contains(m.Name) || !m.GetParameters().Any(p => p.ParameterType == typeof(string) && pathLike.IsMatch(p.Name ?? ""))) continue;
                var key = type.FullName + "." + m.Name;
                if (!guarded.Contains(key) && !ConfinedInside.Contains(key) && !NoFile.Contains(key)) unplaced.Add(key);
            }
        }
        Assert.True(unplaced.Count == 0, "not placed:\n" + string.Join("\n", unplaced));
        foreach (var (type, member, args, paths) in ScriptPathGuards.Members)
        {
            var t = ScriptBindings.Named.Select(n => n.Type).Single(x => x.FullName == type);
            Assert.Contains(t.GetMethods(), m => m.Name == member && paths.All(p =>
            {
                var ps = m.GetParameters();
                var at = p.Arg - 1 - (m.IsStatic ? 0 : 1);
                return (m.IsStatic ? ps.Length : ps.Length + 1) == args && at >= 0 && ps[at].ParameterType == typeof(string);
            }));
        }
    }
}
