using System.Text;
using System.Text.RegularExpressions;

namespace Zv.Foundation.Tests;

/// <summary>
/// Every raise and listen of a catalogued event in src/ agrees with its catalogue line's payload: a line C# raises
/// or hears carries a payload, a raise hands it between its required and its total number of arguments, a typed
/// raise names an existing wrapper and a typed listener's lambda takes every argument.
/// </summary>
public sealed partial class EventNameLiteralTests
{
    /// <summary>"Class.NAME" → (required, total) arguments, or null for a line without a payload.</summary>
    private static Dictionary<string, (int Min, int Max)?> Payloads(string root)
    {
        var payloads = new Dictionary<string, (int, int)?>(StringComparer.Ordinal);
        var cls = "";
        foreach (var line in File.ReadLines(Path.Combine(root, "src/foundation/catalogue/events.cat"), Encoding.UTF8))
        {
            var t = line.Trim();
            if (t.StartsWith("catalogue ", StringComparison.Ordinal))
            {
                var full = t.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
                cls = full[(full.LastIndexOf('.') + 1)..];
                continue;
            }
            var m = PayloadEntry().Match(t);
            if (!m.Success) continue;
            (int, int)? shape = null;
            if (m.Groups[2].Success)
            {
                var args = TopLevel(m.Groups[2].Value);
                shape = (args.Count(a => !a.Contains("= default", StringComparison.Ordinal)), args.Count);
            }
            payloads[cls + "." + m.Groups[1].Value] = shape;
        }
        return payloads;
    }

    [GeneratedRegex("^(\\S+)\\s+\"[^\"]*\"\\s*(?:\\((.*)\\))?\\s*(?:#.*)?$")]
    private static partial Regex PayloadEntry();

    // A raise or listen of the bus or of a typed event; the name is a catalogue member written as Class.NAME.
    [GeneratedRegex("(?<![\\w.])(?:EventDispatcher\\s*\\.\\s*(?<raw>DispatchEvent|DispatchEventMainThread|AddEventListener)|Bus\\s*\\.\\s*(?<raw>Raise)|(?<set>\\w+)\\s*\\.\\s*(?<raw>Add))\\s*\\(\\s*(?:zv\\.game\\.evt\\.|zv\\.game\\.)?(?<cls>[A-Z]\\w*)\\s*\\.\\s*(?<name>[A-Z][A-Z0-9_]*)\\s*[,)]")]
    private static partial Regex RawUse();

    [GeneratedRegex("(?<![\\w.])(?:zv\\.game\\.evt\\.)?(?<layer>[A-Z]\\w*Events)\\s*\\.\\s*(?<cls>\\w+)\\s*\\.\\s*(?<name>\\w+)\\s*\\.\\s*(?<op>Raise|RaiseMainThread|Listen)\\s*\\(")]
    private static partial Regex TypedUse();

    /// <summary>The characters of code from <paramref name="from"/> on, with their places, texts and characters in quotes left out.</summary>
    private static IEnumerable<(int At, char C)> Code(string text, int from = 0)
    {
        char quote = '\0';
        for (var i = from; i < text.Length; i++)
        {
            var c = text[i];
            if (quote != '\0')
            {
                if (c == '\\') i++;
                else if (c == quote) quote = '\0';
                continue;
            }
            if (c is '"' or '\'') quote = c;
            else yield return (i, c);
        }
    }

    /// <summary>The comma-separated parts of a text at bracket depth 0 (generic arguments, calls and collections kept whole).</summary>
    internal static List<string> TopLevel(string text)
    {
        var parts = new List<string>();
        int depth = 0, start = 0;
        foreach (var (i, c) in Code(text))
        {
            if (c is '(' or '[' or '{' or '<') depth++;
            else if (c is ')' or ']' or '}' or '>' && depth > 0) depth--;
            else if (c == ',' && depth == 0)
            {
                parts.Add(text[start..i].Trim());
                start = i + 1;
            }
        }
        var last = text[start..].Trim();
        if (last.Length > 0 || parts.Count > 0) parts.Add(last);
        return parts;
    }

    /// <summary>The text between the bracket that opens at <paramref name="open"/> and its match.</summary>
    private static string Enclosed(string source, int open)
    {
        var depth = 0;
        foreach (var (i, c) in Code(source, open))
        {
            if (c is '(' or '[') depth++;
            else if (c is ')' or ']' && --depth == 0) return source[(open + 1)..i];
        }
        return source[(open + 1)..];
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 1)]
    [InlineData("f(a, b), new Dictionary<string, object?> { [\"x\"] = 1 }, \"a,b\"", 3)]
    [InlineData("x ? [1, 2] : [3]", 1)]
    public void The_argument_splitter_keeps_nested_brackets_and_texts_whole(string text, int count) =>
        Assert.Equal(count, TopLevel(text).Count);

    [Fact]
    public void Every_raise_and_listen_of_a_catalogued_event_matches_its_payload()
    {
        var root = RepositoryRoot();
        var payloads = Payloads(root);
        Assert.True(payloads.Values.Count(p => p != null) > 200, "the payloads were not read");
        var src = Path.Combine(root, "src");
        var found = new List<string>();
        var checkedUses = 0;
        foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, path).Replace('\\', '/');
            if (rel.StartsWith("engine/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal))
                continue;
            var source = File.ReadAllText(path, Encoding.UTF8);
            int LineOf(int at) => source.AsSpan(0, at).Count('\n') + 1;
            foreach (Match m in RawUse().Matches(source))
            {
                var key = m.Groups["cls"].Value + "." + m.Groups["name"].Value;
                if (!payloads.TryGetValue(key, out var shape)) continue;
                // A ListenerSet.Add of a name: only sets hold listeners (other Add calls are no bus use).
                if (m.Groups["set"].Success && !source.Contains("ListenerSet", StringComparison.Ordinal)) continue;
                checkedUses++;
                var where = $"{rel}({LineOf(m.Index)}): {key}";
                if (shape is not { } s)
                {
                    found.Add(where + " is raised or heard but its catalogue line has no payload");
                    continue;
                }
                var op = m.Groups["raw"].Value;
                if (op is "AddEventListener" or "Add") continue;
                var call = TopLevel(Enclosed(source, source.IndexOf('(', m.Groups["raw"].Index)));
                int count;
                if (op == "Raise") count = call.Count - 1;
                else if (call.Count < 2 || call[1] == "null") count = 0;
                else if (call[1].StartsWith('[') && call[1].EndsWith(']')) count = TopLevel(call[1][1..^1]).Count;
                else continue; // an array built elsewhere: its length is not in the text
                if (count < s.Min || count > s.Max) found.Add($"{where} raised with {count} arguments, the payload takes {s.Min}..{s.Max}");
            }
            foreach (Match m in TypedUse().Matches(source))
            {
                var key = m.Groups["cls"].Value + "." + m.Groups["name"].Value;
                var where = $"{rel}({LineOf(m.Index)}): {m.Groups["layer"].Value}.{key}";
                checkedUses++;
                if (!payloads.TryGetValue(key, out var shape) || shape is not { } s)
                {
                    found.Add(where + " names no catalogue line with a payload");
                    continue;
                }
                var call = TopLevel(Enclosed(source, m.Index + m.Length - 1));
                if (m.Groups["op"].Value != "Listen")
                {
                    if (call.Count != s.Max) found.Add($"{where} raised with {call.Count} arguments, the payload has {s.Max}");
                    continue;
                }
                // A lambda's parameters: "() =>", "x =>" or "(a, b) =>"; a method group is checked by the compiler.
                if (call.Count != 1) continue;
                var lambda = Regex.Match(call[0], "^(?:\\((?<ps>[^()]*)\\)|(?<one>\\w+))\\s*=>");
                if (!lambda.Success) continue;
                var parameters = lambda.Groups["one"].Success ? 1 : TopLevel(lambda.Groups["ps"].Value).Count;
                if (parameters != s.Max) found.Add($"{where} heard by a lambda of {parameters} parameters, the payload has {s.Max}");
            }
        }
        Assert.True(checkedUses > 300, "the uses of the bus were not found (" + checkedUses + ")");
        Assert.True(found.Count == 0, "raises and listens that do not match the catalogue:\n" + string.Join("\n", found));
    }
}
