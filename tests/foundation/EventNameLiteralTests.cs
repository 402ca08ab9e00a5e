using System.Text;
using System.Text.RegularExpressions;

namespace Zv.Foundation.Tests;

/// <summary>
/// Event names are written once, in the catalogue (src/foundation/catalogue/events.cat): every layer above the engine
/// names them through the generated classes. This fails when a source file writes a catalogued name as a literal.
/// </summary>
public sealed partial class EventNameLiteralTests
{
    /// <summary>Literals equal to a catalogued name by chance, that are not event names: file (from src/) and text.</summary>
    private static readonly HashSet<(string File, string Text)> NotEventNames =
    [
        // Keys of the task AI's window lookup table.
        ("game/state/model/WindowName.cs", "petlifetrain"),
        ("game/state/model/WindowName.cs", "petsoultrain"),
        // The profiler window's button label.
        ("tools/diag/profiler/ProfilerWindow.cs", "stop"),
        // The animator trigger an effect's stop sends.
        ("scene/effects/BindBody.cs", "stop"),
        // Method names of the script libraries (stmt:reset, buffer:reset, slice:reset, slice:enter).
        ("script/modules/LSqlite3Stmt.cs", "reset"),
        ("script/modules/PbObjects.cs", "reset"),
        ("script/modules/PbObjects.cs", "enter"),
    ];

    [GeneratedRegex("^\\s*(\\S+)\\s+\"([^\"]*)\"")]
    private static partial Regex Entry();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zv.sln"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Catalogued text → the catalogue member that names it.</summary>
    private static Dictionary<string, string> Catalogue(string root)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var cls = "";
        foreach (var line in File.ReadLines(Path.Combine(root, "src/foundation/catalogue/events.cat"), Encoding.UTF8))
        {
            var t = line.Trim();
            if (t.Length == 0 || t[0] == '#') continue;
            if (t.StartsWith("catalogue ", StringComparison.Ordinal))
            {
                cls = t.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
                continue;
            }
            var m = Entry().Match(t);
            if (m.Success) names.TryAdd(m.Groups[2].Value, cls + "." + m.Groups[1].Value);
        }
        return names;
    }

    /// <summary>The regular and verbatim string literals of C# source, with their lines; comments are skipped.</summary>
    internal static IEnumerable<(int Line, string Text)> Literals(string source)
    {
        int line = 1;
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (c == '\n') { line++; continue; }
            if (c == '/' && i + 1 < source.Length && source[i + 1] == '/')
            {
                while (i < source.Length && source[i] != '\n') i++;
                i--;
                continue;
            }
            if (c == '/' && i + 1 < source.Length && source[i + 1] == '*')
            {
                i += 2;
                while (i + 1 < source.Length && !(source[i] == '*' && source[i + 1] == '/'))
                {
                    if (source[i] == '\n') line++;
                    i++;
                }
                i++;
                continue;
            }
            if (c == '\'')
            {
                // A character literal: skip it so that '"' starts no text.
                i++;
                if (i < source.Length && source[i] == '\\') i++;
                while (i < source.Length && source[i] != '\'') i++;
                continue;
            }
            if (c != '"') continue;
            bool verbatim = i > 0 && (source[i - 1] == '@' || (i > 1 && source[i - 1] == '$' && source[i - 2] == '@'));
            int start = line;
            var text = new StringBuilder();
            for (i++; i < source.Length; i++)
            {
                char d = source[i];
                if (d == '\n') line++;
                if (verbatim && d == '"' && i + 1 < source.Length && source[i + 1] == '"') { text.Append('"'); i++; continue; }
                if (!verbatim && d == '\\' && i + 1 < source.Length) { text.Append(d).Append(source[++i]); continue; }
                if (d == '"') break;
                text.Append(d);
            }
            yield return (start, text.ToString());
        }
    }

    [Fact]
    public void The_literal_reader_skips_comments_and_character_literals()
    {
        const string source = "var a = \"one\"; // \"two\"\n/* \"three\" */ var q = '\"'; var b = @\"fo\"\"ur\";\nvar c = \"five\\\"\";";
        Assert.Equal(new[] { (1, "one"), (2, "fo\"ur"), (3, "five\\\"") }, Literals(source).ToArray());
    }

    [Fact]
    public void No_source_file_writes_a_catalogued_event_name_as_a_literal()
    {
        var root = RepositoryRoot();
        var names = Catalogue(root);
        Assert.True(names.Count > 1000, "the catalogue was not read");
        var src = Path.Combine(root, "src");
        var found = new List<string>();
        foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, path).Replace('\\', '/');
            // The engine knows nothing of the game; build output holds the generated catalogues themselves.
            if (rel.StartsWith("engine/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal))
                continue;
            foreach (var (line, text) in Literals(File.ReadAllText(path, Encoding.UTF8)))
                if (names.TryGetValue(text, out var member) && !NotEventNames.Contains((rel, text)))
                    found.Add($"{rel}({line}): \"{text}\" is {member}");
        }
        Assert.True(found.Count == 0, "name these events through the catalogue:\n" + string.Join("\n", found));
    }
}
