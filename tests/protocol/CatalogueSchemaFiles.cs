/*
 * Parses the .proto files line by line with two regular expressions into declarations, each with
 * its ordered members and its table marker. Read resolves a path against SchemaRoot, which is
 * searched for once by walking up from the test binaries and then kept. The parser is strict
 * inside a message, where an unknown line throws, and lenient outside one, where it is skipped.
 * Span builds the expected parameter sets to compare with what was read.
 */
using System.Text.RegularExpressions;

namespace Zv.Protocol.Tests;

/// <summary>
/// Reads the protocol schema files straight from the source tree, so the catalogue tests can check
/// what the schema declares (group, parameter, members, table marker) independently of the generator.
/// </summary>
internal static partial class CatalogueSchemaFiles
{
    internal sealed record Field(string Label, string Type, string Name, int Tag, string? Default, bool Packed);

    internal sealed record Declaration(string File, string Name, bool NotInTable, IReadOnlyList<Field> Fields)
    {
        /// <summary>
        /// Check this before reading Group or Param: those parse the defaults of the first two
        /// members and throw when a plain record has none.
        /// </summary>
        public bool IsMessage => Fields.Count >= 3 && Fields[0].Name == "byCmd" && Fields[1].Name == "byParam"
                                 && Fields[2].Name == "dwTimestamp";
        public int Group => int.Parse(Fields[0].Default!);
        public int Param => int.Parse(Fields[1].Default!);
    }

    private static readonly Lazy<string> Root = new(FindRoot);

    public static string SchemaRoot => Root.Value;

    private static string FindRoot()
    {
        // The tests run from a build output folder somewhere below the repository root, so each
        // parent is tried until one contains src/protocol/schema.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "protocol", "schema");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/protocol/schema not found above " + AppContext.BaseDirectory);
    }

    public static IReadOnlyList<Declaration> Read(string relativePath)
    {
        var path = Path.Combine(SchemaRoot, relativePath);
        var result = new List<Declaration>();
        string? name = null;
        var notInTable = false;
        var pendingMarker = false;
        List<Field>? fields = null;
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            // Must come before the general comment skip below, which would swallow the marker. It
            // stays pending across blank lines and other comments until the next message opens;
            // any other line cancels it.
            if (line == "// @not_in_table") { pendingMarker = true; continue; }
            var open = MessageOpen().Match(line);
            if (open.Success)
            {
                name = open.Groups[1].Value;
                notInTable = pendingMarker;
                fields = [];
                pendingMarker = false;
                continue;
            }
            if (line.StartsWith("//", StringComparison.Ordinal) || line.Length == 0) continue;
            pendingMarker = false;
            // Outside a message, lines such as syntax, package and import are ignored.
            if (fields == null) continue;
            if (line == "}")
            {
                result.Add(new Declaration(relativePath, name!, notInTable, fields));
                fields = null;
                continue;
            }
            // Example: "optional uint32 byCmd = 1 [default = 29];" gives label optional, type
            // uint32, name byCmd, tag 1 and default "29", not packed. A trailing comment on the
            // line would not match and throws.
            var f = FieldLine().Match(line);
            if (!f.Success) throw new FormatException($"{relativePath}: unreadable member line '{line}'");
            fields.Add(new Field(f.Groups[1].Value, f.Groups[2].Value, f.Groups[3].Value, int.Parse(f.Groups[4].Value),
                f.Groups[5].Success ? f.Groups[5].Value : null, line.Contains("[packed = true]", StringComparison.Ordinal)));
        }
        return result;
    }

    [GeneratedRegex(@"^message ([A-Za-z_][A-Za-z0-9_]*) \{$")]
    private static partial Regex MessageOpen();

    [GeneratedRegex(@"^(optional|repeated) ([A-Za-z_][A-Za-z0-9_]*) ([A-Za-z_][A-Za-z0-9_]*) = (\d+)(?: \[default = (\d+)\])?(?: \[packed = true\])?;$")]
    private static partial Regex FieldLine();

    /// <summary>The parameter numbers from <paramref name="first"/> to <paramref name="last"/> without the gaps.</summary>
    public static SortedSet<int> Span(int first, int last, params int[][] gaps)
    {
        var set = new SortedSet<int>(Enumerable.Range(first, last - first + 1));
        // Both ends of a gap are removed, and a gap of one number may be written alone: Span(2,
        // 10, [4], [6, 8]) leaves 2, 3, 5, 9, 10.
        foreach (var gap in gaps)
            for (var p = gap[0]; p <= gap[^1]; p++) set.Remove(p);
        return set;
    }
}
