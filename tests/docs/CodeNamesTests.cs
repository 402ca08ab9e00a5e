using System.Text.RegularExpressions;

namespace Zv.Docs.Tests;

/// <summary>
/// Every README.md and every page under docs/ names code only as it is: a backticked name that looks like code must
/// resolve against the built assemblies, so a renamed or removed type or member fails the build until its page is
/// mended.
/// <para>
/// What counts as a code name: a backticked span that is an identifier or a dotted identifier (a trailing <c>()</c>
/// allowed), outside fenced blocks, starting with a capital letter and not all capitals. Such a name must be a
/// namespace, a type (full or simple name, <c>Outer.Inner</c> for a nested type), or a type followed by one of its
/// members (<c>Type.Member</c>; what follows the member is not followed). A dotted name ending in a file extension is
/// a file. Not code names: spans with a path, a space, quotes or other punctuation (commands, paths, texts, generic
/// types), names starting with a lower-case letter (members on their own, Lua names, settings keys, script class
/// names such as <c>zv.util.TimeCtrl</c>), and all-capital words (abbreviations, constants on their own).
/// </para>
/// </summary>
public sealed partial class CodeNamesTests
{
    /// <summary>
    /// Names that look like code and are not types of ours, each with why. Keep this short: a name of ours that fails
    /// is a stale page, not an entry here.
    /// </summary>
    private static readonly Dictionary<string, string> NotOurs = new(StringComparer.Ordinal)
    {
        ["ProtoCmd"] = "the protocol schema's package name, which the scripts and the descriptor set use",
        ["Raylib"] = "the drawing library the engine wraps",
        ["LuaJIT"] = "the script runtime's native library",
        ["BenchmarkDotNet"] = "the benchmark library",
        ["CmdHandler.OnRecvCmd"] = "a function of the scripts, called by name from C#",
        ["Config2"] = "the scripts' name of the configuration records' namespace",
        ["Google.Protobuf.Tools"] = "the package whose compiler the protocol benchmark compares against",
        ["ZvGenerator"] = "an MSBuild property of Generator.targets",
        ["ZvGenArgs"] = "an MSBuild property of Generator.targets",
        ["ZvGenInput"] = "an MSBuild item of Generator.targets",
    };

    private static readonly string[] FileExtensions =
    [
        "cs", "md", "txt", "targets", "props", "csproj", "sln", "proto", "const", "tables", "cat", "json", "png", "jpg",
        "lua", "db", "pb", "sh", "xml", "gltf", "glb", "wav", "ogg", "ttf", "zip", "bytes", "list", "stamp", "ab", "dll", "exe",
        "manifest", "so", "log", "ini", "cfg", "html", "css", "js", "bin", "obj",
    ];

    private static readonly Lazy<CodeIndex> Index = new(() => CodeIndex.Of(BuiltFolders()));

    /// <summary>
    /// This test's own output (every source project is referenced) and the outputs of the test and benchmark projects
    /// of the same configuration, which the solution's build has made by the time tests run (pages name fixtures and
    /// benchmarks too).
    /// </summary>
    private static IEnumerable<string> BuiltFolders()
    {
        var own = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        yield return own.FullName;
        var (framework, configuration) = (own.Name, own.Parent!.Name);
        foreach (var group in new[] { "tests", "bench" })
            foreach (var project in Directory.EnumerateDirectories(Path.Combine(RepoRoot(), group)))
                yield return Path.Combine(project, "bin", configuration, framework);
    }

    public static TheoryData<string> Pages => [.. PagesOf(RepoRoot())];

    [Fact]
    public void The_index_reads_the_solution()
    {
        Assert.True(Index.Value.TypeCount > 1000, $"only {Index.Value.TypeCount} types");
        Assert.True(Index.Value.IsType("Zv.Engine.EngineLoop") && Index.Value.HasMember("EngineLoop", "Current"));
        Assert.Contains("README.md", PagesOf(RepoRoot()));
    }

    [Theory]
    [InlineData("`EngineLoop`", true)]
    [InlineData("`EngineLoop.Current`", true)]
    [InlineData("`Zv.Engine.EngineLoop.Step()`", true)]
    [InlineData("`Zv.Engine.UI`", true)]
    [InlineData("`EngineLoop.NoSuchMember`", false)]
    [InlineData("`NoSuchTypeAnywhere`", false)]
    [InlineData("`StepFrames`", true)]
    [InlineData("`IDisposable`", true)]
    [InlineData("`LuaState.Loader`", true)]
    [InlineData("`LuaFramework.LuaUtil`", true)]
    [InlineData("`LuaFramework.NoSuchUtil`", false)]
    [InlineData("`Zv.Engine.NoSuchType`", false)]
    [InlineData("`ClientStart.cs`", true)]
    [InlineData("`src/app/start/ClientStart.cs`", true)]
    [InlineData("`zv.util.TimeCtrl`", true)]
    [InlineData("`dotnet test`", true)]
    [InlineData("`HTTP`", true)]
    [InlineData("```\nNoSuchTypeInAFence\n```", true)]
    public void The_rule_tells_code_names_from_other_spans(string text, bool passes) =>
        Assert.Equal(passes, Stale(text).Count == 0);

    [Theory]
    [MemberData(nameof(Pages))]
    public void Page_names_only_code_that_exists(string page)
    {
        var stale = Stale(File.ReadAllText(Path.Combine(RepoRoot(), page)));
        Assert.True(stale.Count == 0, page + " names code that does not exist:\n  " + string.Join("\n  ", stale));
    }

    /// <summary>"line: `name`" for each code name of <paramref name="markdown"/> that does not resolve.</summary>
    internal static List<string> Stale(string markdown)
    {
        var stale = new List<string>();
        var lines = markdown.Split('\n');
        var fenced = false;
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].TrimStart().StartsWith("```", StringComparison.Ordinal)) { fenced = !fenced; continue; }
            if (fenced) continue;
            foreach (Match m in Span().Matches(lines[i]))
            {
                var name = m.Groups[1].Value.Trim();
                if (!Resolves(name)) stale.Add($"{i + 1}: `{name}`");
            }
        }
        return stale;
    }

    private static bool Resolves(string span)
    {
        var name = span.EndsWith("()", StringComparison.Ordinal) ? span[..^2] : span;
        if (!CodeName().IsMatch(name) || !char.IsUpper(name[0]) || NotOurs.ContainsKey(name)) return true;
        var parts = name.Split('.');
        if (parts.Length == 1 && name.All(c => !char.IsLower(c))) return true;
        if (parts.Length > 1 && FileExtensions.Contains(parts[^1])) return true;
        var index = Index.Value;
        if (index.IsNamespace(name) || (parts.Length == 1 && index.IsMemberName(name))) return true;
        if (Platform.Value.Contains(name)) return true;
        // A script's name of one of our classes (the exports lists), alone or with a member of that class.
        if (ScriptNames.Value.TryGetValue(name, out _)) return true;
        if (parts.Length > 1 && ScriptNames.Value.TryGetValue(string.Join('.', parts[..^1]), out var native))
            return index.HasMember(native, parts[^1]);
        // A partial file's concern, "Type.Concern" for Type.Concern.cs (the house's naming of partial files).
        if (parts.Length == 2 && PartialFiles.Value.Contains(name)) return true;
        // The longest leading run that names a type; the segment after it must be one of its members.
        for (var n = parts.Length; n >= 1; n--)
        {
            var type = string.Join('.', parts[..n]);
            if (!index.IsType(type)) continue;
            return n == parts.Length || index.HasMember(type, parts[n]);
        }
        return false;
    }

    /// <summary>The platform's public types, by full and by simple name (pages name the exceptions thrown and the like).</summary>
    private static readonly Lazy<HashSet<string>> Platform = new(() =>
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        Type[] anchors = [typeof(object), typeof(System.Numerics.Vector3), typeof(InvalidDataException), typeof(Uri), typeof(System.Net.Http.HttpClient)];
        foreach (var t in anchors.Select(a => a.Assembly).Distinct().SelectMany(a => a.GetExportedTypes()))
        {
            var simple = t.Name.Split('`')[0];
            names.Add(simple);
            names.Add(t.Namespace + "." + simple);
        }
        return names;
    });

    /// <summary>"Type.Concern" of every partial file "Type.Concern.cs" under src/.</summary>
    private static readonly Lazy<HashSet<string>> PartialFiles = new(() =>
        [.. Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetFileName(f)[..^3]).Where(n => n.Count(c => c == '.') == 1 && !n.EndsWith(".g", StringComparison.Ordinal))]);

    /// <summary>Script name to our class's full name, from every exports list ("Zv.X.Y = script.name"), read by the binding generator's reader.</summary>
    private static readonly Lazy<Dictionary<string, string>> ScriptNames = new(() =>
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "exports.txt", SearchOption.AllDirectories))
            foreach (var entry in Zv.Script.Gen.ExportList.Parse(File.ReadAllText(file)))
                if (entry.ScriptName != "-") names.TryAdd(entry.ScriptName, entry.TypeName.Replace('+', '.'));
        return names;
    });

    private static IEnumerable<string> PagesOf(string root)
    {
        var skip = new[] { "bin", "obj", ".git", "node_modules", "artifacts", "TestResults" };
        var pages = new List<string>();
        var pending = new Stack<string>([root]);
        while (pending.TryPop(out var dir))
        {
            foreach (var sub in Directory.EnumerateDirectories(dir))
                if (!skip.Contains(Path.GetFileName(sub))) pending.Push(sub);
            foreach (var file in Directory.EnumerateFiles(dir, "*.md"))
            {
                var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (Path.GetFileName(file) == "README.md" || rel.StartsWith("docs/", StringComparison.Ordinal) || rel.Contains("/docs/", StringComparison.Ordinal))
                    pages.Add(rel);
            }
        }
        return pages.Order(StringComparer.Ordinal);
    }

    private static string RepoRoot() => SourceTrees.RepoRoot();

    [GeneratedRegex(@"`([^`]+)`")]
    private static partial Regex Span();

    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*(\.[A-Za-z_][A-Za-z0-9_]*)*$")]
    private static partial Regex CodeName();
}
