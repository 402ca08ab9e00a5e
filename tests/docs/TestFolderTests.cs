using System.Text.RegularExpressions;

namespace Zv.Docs.Tests;

/// <summary>
/// A census of the test folders: every folder of a test project has a twin of the same relative path in the source
/// project it tests (the first source project its project file references), so a test is found where its code is.
/// A folder without one fails until it is moved to its twin's place or listed below with why it has none; a listed
/// folder that gains a twin, or is gone, fails too, so the list only shrinks.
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

    [GeneratedRegex("""<ProjectReference\s+Include="([^"]*/src/[^"]*\.csproj)"\s*/>""")]
    private static partial Regex SourceReference();

    /// <summary>Each test folder (repository-relative, '/'-separated) with its twin, or none when its project tests no source project.</summary>
    private static IEnumerable<(string folder, string? twin)> Folders(string root)
    {
        foreach (var project in Directory.EnumerateDirectories(Path.Combine(root, "tests")).Order(StringComparer.Ordinal))
        {
            var file = Directory.EnumerateFiles(project, "*.csproj").SingleOrDefault();
            if (file == null) continue;
            var reference = SourceReference().Match(File.ReadAllText(file));
            string? source = reference.Success ? Path.GetDirectoryName(Path.GetFullPath(Path.Combine(project, reference.Groups[1].Value))) : null;
            foreach (var dir in Directory.EnumerateDirectories(project, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var inProject = Path.GetRelativePath(project, dir);
                if (inProject.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj") continue;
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
}
