using System.Text.RegularExpressions;

namespace Zv.Docs.Tests;

/// <summary>
/// A census of the test folders: every folder of a test project has a twin of the same relative path in the source
/// project it tests (the first source project its project file references), so a test is found where its code is.
/// A folder without one fails until it is moved to its twin's place or listed below with why it has none; a listed
/// folder that gains a twin, or is gone, fails too, so the list only shrinks. The other way too: a test file named for
/// a source type (<c>XTests.cs</c> for <c>X.cs</c> or its partial files, when one source folder holds them) sits in
/// that folder's twin, so a test folder with a twin cannot hold the tests of another folder's code.
/// </summary>
public sealed partial class TestFolderTests
{
    /// <summary>Test folders with no source twin, each with why.</summary>
    private static readonly Dictionary<string, string> NoTwin = new(StringComparer.Ordinal)
    {
        ["tests/script/fixtures"] = "the Lua sources the script tests load, not tests",
        ["tests/script/fixtures/lua"] = "the same",
        ["tests/script/fixtures/lua/broken"] = "the same",
        ["tests/script/fixtures/lua/service"] = "the same",
        ["tests/script/fixtures/lua/store"] = "the same",
        ["tests/script/fixtures/lua/ui"] = "the same",
        ["tests/script/fixtures/lua/ui/bag"] = "the same",
        ["tests/ui/fixtures"] = "the Lua sources the window tests load, not tests",
        ["tests/ui/fixtures/lua"] = "the same",
        ["tests/ui/fixtures/lua/ui"] = "the same",
    };

    /// <summary>Test files named for a source type that sit elsewhere than its folder's twin: at a project's top level from before the folders, the list only shrinks.</summary>
    private static readonly HashSet<string> NotBesideTheirSource = new(StringComparer.Ordinal)
    {
        "tests/app/RestartHandoverTests.cs",
        "tests/app/WebSignTests.cs",
        "tests/config/SchemaTests.cs",
        "tests/config/SqlUtilTests.cs",
        "tests/devserver/DevServerHostTests.cs",
        "tests/devserver/MapPlayersTests.cs",
        "tests/devserver/MapSimulationTests.cs",
        "tests/engine/AssetSweepTests.cs",
        "tests/engine/CameraTests.cs",
        "tests/engine/DrawList2DTests.cs",
        "tests/engine/FrameSlotTests.cs",
        "tests/engine/GestureKitTests.cs",
        "tests/engine/HeldPressTests.cs",
        "tests/engine/PrefabTests.cs",
        "tests/engine/RenderQueueTests.cs",
        "tests/engine/Runs2DTests.cs",
        "tests/engine/StaticBatchingTests.cs",
        "tests/engine/TextTests.cs",
        "tests/engine/TweenTests.cs",
        "tests/engine/widgets/SpriteTests.cs",
        "tests/foundation/ClientContextTests.cs",
        "tests/foundation/ClientPartsTests.cs",
        "tests/foundation/DownThreadTests.cs",
        "tests/foundation/EventDispatcherTests.cs",
        "tests/foundation/JsonTests.cs",
        "tests/foundation/KeyedPriorityQueueTests.cs",
        "tests/foundation/Md5DigestTests.cs",
        "tests/foundation/MessengerTests.cs",
        "tests/foundation/MyListTests.cs",
        "tests/foundation/NaturalSortComparerTests.cs",
        "tests/foundation/SerializableDictionaryTests.cs",
        "tests/foundation/StringToolsTests.cs",
        "tests/foundation/StringUtilsTests.cs",
        "tests/foundation/TimeCtrlTests.cs",
        "tests/foundation/TimerManagerTests.cs",
        "tests/foundation/WordFilterTests.cs",
        "tests/game/AchievementStoreTests.cs",
        "tests/game/ActivityStoreTests.cs",
        "tests/game/FabaoStoreTests.cs",
        "tests/game/GrowthStoreTests.cs",
        "tests/game/ItemStoreTests.cs",
        "tests/game/SkillStoreTests.cs",
        "tests/game/WingStoreTests.cs",
        "tests/net/BaseCmdProcessorTests.cs",
        "tests/net/ByteArray2Tests.cs",
        "tests/net/CmdBuilderTests.cs",
        "tests/net/CommandFactoryTests.cs",
        "tests/net/FrameCodecTests.cs",
        "tests/net/GameSocket2Tests.cs",
        "tests/res/AssetBundleManagerTests.cs",
        "tests/res/AssetsWeakMgrTests.cs",
        "tests/res/CommonObjectPoolTests.cs",
        "tests/res/GameObjectPoolTests.cs",
        "tests/res/ModelManagerTests.cs",
        "tests/res/PendingLoadsTests.cs",
        "tests/res/SceneObjectPoolTests.cs",
        "tests/res/TexLoaderTests.cs",
        "tests/res/UpdateProgressTests.cs",
        "tests/res/VerDataTests.cs",
        "tests/res/VerMgrTests.cs",
        "tests/script/LSqlite3LibraryTests.cs",
        "tests/script/LSqlite3Tests.cs",
        "tests/script/LuaStateTests.cs",
        "tests/script/PbLibraryTests.cs",
        "tests/ui/ContentImmediateTests.cs",
        "tests/ui/ModelImageTests.cs",
        "tests/ui/RightTopGridTests.cs",
    };

    [GeneratedRegex("""<ProjectReference\s+Include="([^"]*/src/[^"]*\.csproj)"\s*/>""")]
    private static partial Regex SourceReference();

    /// <summary>Each test project's folder with the folder of the source project it tests (none when it tests none).</summary>
    private static IEnumerable<(string project, string? source)> Projects(string root)
    {
        foreach (var project in Directory.EnumerateDirectories(Path.Combine(root, "tests")).Order(StringComparer.Ordinal))
        {
            var file = Directory.EnumerateFiles(project, "*.csproj").SingleOrDefault();
            if (file == null) continue;
            var reference = SourceReference().Match(File.ReadAllText(file));
            yield return (project, reference.Success ? Path.GetDirectoryName(Path.GetFullPath(Path.Combine(project, reference.Groups[1].Value))) : null);
        }
    }

    private static bool Built(string relative) => relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj";

    /// <summary>Each test folder (repository-relative, '/'-separated) with its twin, or none when its project tests no source project.</summary>
    private static IEnumerable<(string folder, string? twin)> Folders(string root)
    {
        foreach (var (project, source) in Projects(root))
        {
            foreach (var dir in Directory.EnumerateDirectories(project, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var inProject = Path.GetRelativePath(project, dir);
                if (Built(inProject)) continue;
                yield return (Path.GetRelativePath(root, dir).Replace('\\', '/'), source == null ? null : Path.Combine(source, inProject));
            }
        }
    }

    [Fact]
    public void Every_test_folder_has_a_source_twin_or_is_listed()
    {
        var root = SourceTrees.RepoRoot();
        var folders = Folders(root).ToList();
        Assert.Contains(folders, f => f.folder == "tests/scene/entities/player");
        var orphans = folders.Where(f => f.twin == null || !Directory.Exists(f.twin)).Select(f => f.folder).ToHashSet(StringComparer.Ordinal);
        var unlisted = orphans.Where(f => !NoTwin.ContainsKey(f)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unlisted.Count == 0, "test folders with no source folder of the same path (move them, or list them with why): " + string.Join(", ", unlisted));
        var stale = NoTwin.Keys.Where(f => !orphans.Contains(f)).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "listed test folders that now have a source twin or are gone (take them off the list): " + string.Join(", ", stale));
    }

    /// <summary>
    /// Each test file named for a source type of its project's source (repository-relative, '/'-separated) with the
    /// folder its tests belong in: the twin of the one source folder whose files are named for that type.
    /// </summary>
    private static IEnumerable<(string test, string home)> NamedTests(string root)
    {
        foreach (var (project, source) in Projects(root))
        {
            if (source == null) continue;
            var homes = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
                .Select(f => (type: Path.GetFileNameWithoutExtension(f).Split('.')[0], dir: Path.GetRelativePath(source, Path.GetDirectoryName(f)!)))
                .Where(f => !Built(f.dir))
                .GroupBy(f => f.type, StringComparer.Ordinal)
                .Select(g => (type: g.Key, dirs: g.Select(f => f.dir).Distinct(StringComparer.Ordinal).ToList()))
                .Where(g => g.dirs.Count == 1)
                .ToDictionary(g => g.type, g => g.dirs[0], StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(project, "*Tests.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var dir = Path.GetRelativePath(project, Path.GetDirectoryName(file)!);
                if (Built(dir)) continue;
                var name = Path.GetFileName(file);
                if (!homes.TryGetValue(name[..^"Tests.cs".Length], out var home)) continue;
                var twin = home == "." ? project : Path.Combine(project, home);
                yield return (Path.GetRelativePath(root, file).Replace('\\', '/'), Path.GetRelativePath(root, twin).Replace('\\', '/'));
            }
        }
    }

    [Fact]
    public void Every_test_named_for_a_source_type_is_in_that_types_folder_twin_or_is_listed()
    {
        var root = SourceTrees.RepoRoot();
        var named = NamedTests(root).ToList();
        Assert.Contains(named, t => t.test == "tests/scene/entities/player/PlayerBodyTests.cs");
        var astray = named.Where(t => Path.GetDirectoryName(t.test)!.Replace('\\', '/') != t.home).Select(t => t.test).ToHashSet(StringComparer.Ordinal);
        var unlisted = astray.Where(t => !NotBesideTheirSource.Contains(t)).Order(StringComparer.Ordinal)
            .Select(t => t + " (belongs in " + named.First(n => n.test == t).home + ")").ToList();
        Assert.True(unlisted.Count == 0, "tests away from their source folder's twin (move them there): " + string.Join(", ", unlisted));
        var stale = NotBesideTheirSource.Where(t => !astray.Contains(t)).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "listed tests now beside their source or gone (take them off the list): " + string.Join(", ", stale));
    }
}
