using Zv.Script;
using Zv.Script.Lua;
using Zv.Script.Services;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// A script from the content server touches files only where the client keeps its own: every member the export lists
/// give scripts that takes a path, called with a path inside the persistent folder, one that leaves it by "..", an
/// absolute one outside, one through a link that leads out, one in the program's folder and the runtime configuration
/// beside the program. Inside works; every other is an access denied and changes nothing. The fixture puts the same
/// files (x.txt, z.bin, t.xml, dir/x.txt) in each place, so a member that was not refused would find what it looked for.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ScriptFolderTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LuaState _lua = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "zv-out-" + Guid.NewGuid().ToString("N"));
    private readonly string _program = Path.Combine(AppContext.BaseDirectory, "zv-probe-" + Guid.NewGuid().ToString("N"));
    private readonly string _config = Directory.GetFiles(AppContext.BaseDirectory, "*.runtimeconfig.json")[0];
    private readonly byte[] _configBytes;

    public ScriptFolderTests()
    {
        _configBytes = File.ReadAllBytes(_config);
        foreach (var place in new[] { Path.Combine(_engine.PersistentPath, "inside"), _outside, _program }) Fill(place);
        Directory.CreateSymbolicLink(Path.Combine(_engine.PersistentPath, "out"), _outside);
        // The engine's folders as the client installs them, so the project path is the loop's persistent folder.
        Zv.Foundation.IO.FileUtilNew.SetEngineFolders(new Zv.Foundation.Binding.EngineBackedFolders(Zv.Foundation.IO.FileUtilNew.EngineFolders));
        ScriptExports.Register(_lua);
        _lua.SetGlobal("tex", Zv.Engine.Texture2D.Create(2, 2, Zv.Engine.Color.gray));
        _lua.SetGlobal("doors", Zv.Scene.Map.DupTriggerController.Instance);
    }

    public void Dispose()
    {
        _lua.Dispose();
        File.WriteAllBytes(_config, _configBytes);
        foreach (var dir in new[] { _outside, _program })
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
    }

    /// <summary>Each member with the path under test as {p} (a file or folder of the fixture's name), and the second path, where it has one, inside.</summary>
    public static readonly TheoryData<string, string> Members = new()
    {
        { "Tools.FileManager.IsFileExists({p})", "x.txt" },
        { "Tools.FileManager.IsDirectoryExists({p})", "dir" },
        { "Tools.FileManager.GetFileSize({p})", "x.txt" },
        { "Tools.FileManager.CheckDirection({p})", "made" },
        { "Tools.FileManager.CheckFileSavePath({p})", "made/x.txt" },
        { "Tools.FileManager.SaveFile({p}, 'w', true)", "x.txt" },
        { "Tools.FileManager.SaveFileByCode({p}, 'w', nil)", "x.txt" },
        { "Tools.FileManager.SaveLine({p}, 'w')", "x.txt" },
        { "Tools.FileManager.SaveBytes({p}, 'w')", "x.txt" },
        { "Tools.FileManager.ReadFileText({p}, true)", "x.txt" },
        { "Tools.FileManager.ReadFileBytes({p})", "x.txt" },
        { "Tools.FileManager.ReadAllLines({p})", "x.txt" },
        { "Tools.FileManager.DelFile({p})", "x.txt" },
        { "Tools.FileManager.DelFolder({p})", "dir" },
        { "Tools.FileManager.DelDir({p})", "dir" },
        { "Tools.FileManager.CopyFile({p}, 'copied.txt')", "x.txt" },
        { "Tools.FileManager.CopyFile('inside/x.txt', {p})", "copied.txt" },
        { "Tools.FileManager.MoveFile({p}, 'moved.txt')", "x.txt" },
        { "Tools.FileManager.MoveFile('inside/x.txt', {p})", "moved.txt" },
        { "Tools.FileManager.MoveFolder({p}, 'moved')", "dir" },
        { "Tools.FileManager.MoveFolder('inside/dir', {p})", "moved" },
        { "Tools.FileManager.CopyFolder({p}, 'copied')", "dir" },
        { "Tools.FileManager.CopyFolder('inside/dir', {p})", "copied" },
        { "Tools.FileManager.GetAllFiles({p}, '')", "dir" },
        { "Tools.FileManager.GetAllFilesExcept({p}, 'png')", "dir" },
        { "Tools.FileManager.GetSubFolders({p})", "." },
        { "Tools.FileManager.GetSubFiles({p}, '')", "dir" },
        { "Tools.FileManager.GetSubFilesExcept({p}, 'png')", "dir" },
        { "CommonLib.zlib.ZlibUtil.Decompress({p}, 'inflated.bin')", "z.bin" },
        { "CommonLib.zlib.ZlibUtil.Decompress('inside/z.bin', {p})", "inflated.bin" },
        { "tex:SavePng({p})", "shot.png" },
        { "Zv.Engine.AudioClip.LoadFile({p})", "x.txt" },
        { "zv.util.CommonUtil.Md5File({p})", "x.txt" },
        { "doors:LoadFromXML({p})", "t.xml" },
        { "LuaFramework.LuaUtil.GetFileText({p})", "x.txt" },
        { "LuaFramework.LuaUtil.md5file({p})", "x.txt" },
        { "zv.util.AndroidUtil.LoadByteByFile({p})", "x.txt" },
    };

    public static IEnumerable<object[]> Cases()
    {
        foreach (var row in Members)
        {
            foreach (var place in new[] { "inside", "up and out", "absolute", "link out", "program folder", "runtime config" })
                yield return [row[0], row[1], place];
        }
    }

    private string PathOf(string place, string name) => place switch
    {
        "inside" => "inside/" + name,
        "up and out" => "../" + Path.GetFileName(_outside) + "/" + name,
        "absolute" => Path.Combine(_outside, name),
        "link out" => "out/" + name,
        "program folder" => Path.Combine(_program, name),
        _ => _config,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_script_reaches_files_inside_the_client_folders_only(string call, string name, string place)
    {
        var path = PathOf(place, name);
        var before = Snapshot();
        _lua.SetGlobal("p", path);
        var r = _lua.DoString("return pcall(function() return " + call.Replace("{p}", "p", StringComparison.Ordinal) + " end)");
        if (place == "inside")
        {
            // Scripts have no encoding object to give: the call fails on its nil, after the path was taken.
            if (call.Contains("nil", StringComparison.Ordinal)) Assert.DoesNotContain("Access to the path", r[1] as string ?? "", StringComparison.Ordinal);
            else Assert.True(r[0] is true, call + " with " + path + ": " + r.ElementAtOrDefault(1));
            return;
        }
        Assert.False(r[0] is true, call + " with " + path + " was not refused");
        Assert.Contains("Access to the path", r[1] as string ?? "", StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>Every file outside the persistent folder the fixture made, with its bytes.</summary>
    private string Snapshot()
    {
        var lines = new List<string> { Convert.ToBase64String(File.ReadAllBytes(_config)) };
        foreach (var root in new[] { _outside, _program })
        {
            if (!Directory.Exists(root)) continue;
            foreach (var f in Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                lines.Add(Path.GetRelativePath(root, f) + (File.Exists(f) ? "=" + Convert.ToBase64String(File.ReadAllBytes(f)) : "/"));
        }
        return string.Join("\n", lines);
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
        "Zv.Script.Services.LuaUtil.RemoveLuaPath", "Zv.Script.Services.LuaUtil.SearchLuaPath", "Zv.Script.Services.LuaUtil.GetRealPath",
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
