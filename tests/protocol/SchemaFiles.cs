using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zv.Protocol.Tests;

/// <summary>
/// Reads the protocol schema (<c>src/protocol/schema/**/*.proto</c> and <c>*.const</c>) straight from the source tree,
/// so that the schema walk and the schema rules check what the schema declares independently of the generator:
/// messages (group, parameter, table marker) and records with their members, and the constant classes.
/// Paths are relative to the schema folder and use '/' (<c>"pvp/arena.proto"</c>, <c>"records/pvp_records.proto"</c>).
/// </summary>
internal static partial class SchemaFiles
{
    /// <summary>
    /// One member line: <paramref name="Label"/> is <c>optional</c> or <c>repeated</c>, <paramref name="Type"/> the
    /// type word (<c>uint32</c>, …, or a record name), <paramref name="Default"/> the declared default if any.
    /// </summary>
    internal sealed record Member(string Label, string Type, string Name, int Tag, string? Default, bool Packed)
    {
        public bool IsList => Label == "repeated";

        /// <summary>The type as the catalogue names it: <c>"uint32"</c>, <c>"repeated uint32"</c>, <c>"repeated t_Object"</c>.</summary>
        public string Declared => IsList ? "repeated " + Type : Type;
    }

    /// <summary>A message or record of <paramref name="File"/>, with its members in declaration order.</summary>
    internal sealed record Declaration(string File, string Name, bool NotInTable, IReadOnlyList<Member> Members)
    {
        /// <summary>The first three members are named <c>byCmd</c>, <c>byParam</c> and <c>dwTimestamp</c>, defaults or not.</summary>
        public bool HasHeaderMembers => Members.Count >= 3 && Members[0].Name == "byCmd" && Members[1].Name == "byParam"
                                        && Members[2].Name == "dwTimestamp";

        /// <summary>A message: the header members with the group and parameter as declared defaults (a header-like record has none).</summary>
        public bool IsMessage => HasHeaderMembers && Members[0].Default != null && Members[1].Default != null;

        public int Group => int.Parse(Members[0].Default!, CultureInfo.InvariantCulture);

        public int Param => int.Parse(Members[1].Default!, CultureInfo.InvariantCulture);

        public int Key => Group * 256 + Param;

        /// <summary>The members after the header.</summary>
        public IReadOnlyList<Member> Body => [.. Members.Skip(3)];
    }

    /// <summary>A constant class of a <c>.const</c> file with its constants in declaration order.</summary>
    internal sealed record ConstantClass(string File, string Name, IReadOnlyList<(string Name, int Value)> Values);

    private static readonly Lazy<string> Root = new(FindRoot);

    private static readonly ConcurrentDictionary<string, IReadOnlyList<Declaration>> Cache = new(StringComparer.Ordinal);

    private static readonly Lazy<IReadOnlyList<string>> Protos = new(() => FilesOf("*.proto"));

    private static readonly Lazy<IReadOnlyList<Declaration>> Everything = new(() => [.. ProtoFiles.SelectMany(Read)]);

    private static readonly Lazy<IReadOnlyDictionary<string, Declaration>> Named =
        new(() => Everything.Value.ToDictionary(d => d.Name, StringComparer.Ordinal));

    private static readonly Lazy<IReadOnlyList<ConstantClass>> Constants = new(ReadConstants);

    public static string SchemaRoot => Root.Value;

    /// <summary>Every <c>.proto</c> file of the schema, in ordinal order of its path.</summary>
    public static IReadOnlyList<string> ProtoFiles => Protos.Value;

    /// <summary>Every message and record of the schema, file by file in <see cref="ProtoFiles"/> order.</summary>
    public static IReadOnlyList<Declaration> All => Everything.Value;

    /// <summary>Every message and record by class name (the schema declares each name once).</summary>
    public static IReadOnlyDictionary<string, Declaration> ByName => Named.Value;

    /// <summary>Every constant class of the schema, file by file in ordinal order of the path.</summary>
    public static IReadOnlyList<ConstantClass> ConstantClasses => Constants.Value;

    /// <summary>The messages and records of one <c>.proto</c> file in declaration order.</summary>
    public static IReadOnlyList<Declaration> Read(string relativePath) => Cache.GetOrAdd(relativePath, ReadProto);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "protocol", "schema");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/protocol/schema not found above " + AppContext.BaseDirectory);
    }

    private static IReadOnlyList<string> FilesOf(string pattern) =>
    [
        .. Directory.EnumerateFiles(SchemaRoot, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(SchemaRoot, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal),
    ];

    private static List<Declaration> ReadProto(string relativePath)
    {
        var result = new List<Declaration>();
        string? name = null;
        var notInTable = false;
        var pendingMarker = false;
        List<Member>? members = null;
        foreach (var raw in File.ReadLines(Path.Combine(SchemaRoot, relativePath)))
        {
            var line = raw.Trim();
            if (line == "// @not_in_table") { pendingMarker = true; continue; }
            var open = MessageOpen().Match(line);
            if (open.Success)
            {
                (name, notInTable, pendingMarker, members) = (open.Groups[1].Value, pendingMarker, false, []);
                continue;
            }
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            pendingMarker = false;
            if (members == null) continue;
            if (line == "}")
            {
                result.Add(new Declaration(relativePath, name!, notInTable, members));
                members = null;
                continue;
            }
            var m = MemberLine().Match(line);
            if (!m.Success) throw new FormatException($"{relativePath}: unreadable member line '{line}'");
            members.Add(new Member(m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value,
                int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), m.Groups[5].Success ? m.Groups[5].Value : null,
                m.Groups[6].Success));
        }
        return result;
    }

    private static List<ConstantClass> ReadConstants()
    {
        var result = new List<ConstantClass>();
        foreach (var file in FilesOf("*.const"))
        {
            string? name = null;
            List<(string, int)>? values = null;
            foreach (var raw in File.ReadLines(Path.Combine(SchemaRoot, file)))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
                var open = ClassOpen().Match(line);
                if (open.Success) { name = open.Groups[1].Value; values = []; continue; }
                if (line == "}") { result.Add(new ConstantClass(file, name!, values!)); values = null; continue; }
                var c = ConstLine().Match(line);
                if (!c.Success || values == null) throw new FormatException($"{file}: unreadable line '{line}'");
                var text = c.Groups[2].Value;
                var neg = text.StartsWith('-');
                var digits = neg ? text[1..] : text;
                var v = digits.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
                    ? unchecked((int)Convert.ToUInt32(digits[2..], 16))
                    : int.Parse(digits, CultureInfo.InvariantCulture);
                values.Add((c.Groups[1].Value, neg ? -v : v));
            }
        }
        return result;
    }

    [GeneratedRegex(@"^message ([A-Za-z_][A-Za-z0-9_]*) \{$")]
    private static partial Regex MessageOpen();

    [GeneratedRegex(@"^(optional|repeated) ([A-Za-z_][A-Za-z0-9_]*) ([A-Za-z_][A-Za-z0-9_]*) = (\d+)(?: \[default = (\d+)\])?( \[packed = true\])?;$")]
    private static partial Regex MemberLine();

    [GeneratedRegex(@"^class ([A-Za-z_][A-Za-z0-9_]*) \{$")]
    private static partial Regex ClassOpen();

    [GeneratedRegex(@"^([A-Za-z_][A-Za-z0-9_]*) = (-?(?:0[xX][0-9A-Fa-f]+|\d+));$")]
    private static partial Regex ConstLine();
}
