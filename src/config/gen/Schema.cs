using System.Globalization;
using System.Text.RegularExpressions;
using Zv.Gen;

namespace Zv.Config.Gen;

public sealed class Schema
{
    public List<Table> Tables { get; } = [];
    /// <summary>Key columns by table, from keys.txt.</summary>
    public Dictionary<string, string[]> Keys { get; } = new(StringComparer.Ordinal);

    public const string DefaultKey = "id";

    public IReadOnlyList<string> KeysOf(string table) => Keys.TryGetValue(table, out var k) ? k : [DefaultKey];

    static readonly Regex Ident = new("^[A-Za-z_][A-Za-z0-9_]*$", RegexOptions.CultureInvariant);
    static readonly Regex GroupDecl = new(@"^([A-Za-z_][A-Za-z0-9_]*?)\[([0-9,.\- ]+)\]$", RegexOptions.CultureInvariant);

    static readonly HashSet<string> Reserved = new(StringComparer.Ordinal)
    {
        "Read", "OnReadField", "Clone", "clone", "GetField", "GetType", "ToString", "Equals", "GetHashCode", "MemberwiseClone", "Finalize",
    };

    public static FieldType? ParseType(string word) => word switch
    {
        "int" or "int32" => FieldType.Int,
        "uint" or "uint32" => FieldType.Uint,
        "short" or "int16" => FieldType.Short,
        "byte" or "uint8" => FieldType.Byte,
        "float" or "float32" => FieldType.Float,
        "text" or "string" => FieldType.Text,
        "rawtext" => FieldType.RawText,
        _ => null,
    };

    /// <summary>Reads keys.txt and every *.tables file of the folder, sorted by file name.</summary>
    public static Schema Load(string folder)
    {
        var schema = new Schema();
        var keysFile = Path.Combine(folder, "keys.txt");
        if (File.Exists(keysFile)) schema.ParseKeys(keysFile, File.ReadAllLines(keysFile));
        foreach (var file in Directory.GetFiles(folder, "*.tables").OrderBy(f => f, StringComparer.Ordinal))
            schema.ParseTables(file, File.ReadAllLines(file));
        schema.Check();
        return schema;
    }

    public void ParseKeys(string file, string[] lines)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]);
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) throw new SchemaException(file, i + 1, "expected: table key1[,key2[,key3]]");
            var keys = parts[1].Split(',');
            if (keys.Length is < 1 or > 3 || keys.Any(k => !Ident.IsMatch(k)))
                throw new SchemaException(file, i + 1, $"one to three key columns expected for {parts[0]}");
            if (!Keys.TryAdd(parts[0], keys)) throw new SchemaException(file, i + 1, $"table {parts[0]} listed twice");
        }
    }

    public void ParseTables(string file, string[] lines)
    {
        Table? current = null;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = StripComment(lines[i]);
            if (line.Length == 0) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "table")
            {
                current = ParseTableHeader(file, lineNo, words);
                Tables.Add(current);
                continue;
            }
            if (current is null) throw new SchemaException(file, lineNo, "a member line before the first table line");
            current.Members.Add(ParseMember(file, lineNo, words));
        }
    }

    static Table ParseTableHeader(string file, int lineNo, string[] words)
    {
        if (words.Length < 2 || !Ident.IsMatch(words[1])) throw new SchemaException(file, lineNo, "expected: table Name [options]");
        var t = new Table { Name = words[1], File = file, Line = lineNo };
        foreach (var opt in words.Skip(2))
        {
            if (opt.StartsWith("key=", StringComparison.Ordinal))
            {
                var keys = opt[4..].Split(',');
                if (keys.Length is < 1 or > 3 || keys.Any(k => !Ident.IsMatch(k)))
                    throw new SchemaException(file, lineNo, "key= takes one to three column names separated by commas");
                t.DeclaredKeys = keys;
            }
            else if (opt == "memo") t.Memo = true;
            else if (opt == "noclone") t.Clone = CloneKind.None;
            else if (opt == "clone=lower") t.Clone = CloneKind.Lower;
            else if (opt == "nocount") t.Count = false;
            else if (opt == "init-text=empty") t.InitTextEmpty = true;
            else if (opt == "missing-text=empty") t.MissingTextEmpty = true;
            else throw new SchemaException(file, lineNo, $"unknown table option '{opt}'");
        }
        return t;
    }

    static Member ParseMember(string file, int lineNo, string[] words)
    {
        if (words.Length < 2) throw new SchemaException(file, lineNo, "expected: column type [options]");
        var decl = words[0];
        if (words[1] == "-")
        {
            if (words.Length > 2 || !Ident.IsMatch(decl)) throw new SchemaException(file, lineNo, "an unread column is written: column -");
            return new Member { Name = decl, Kind = MemberKind.Ignored, Line = lineNo };
        }
        var type = ParseType(words[1]) ?? throw new SchemaException(file, lineNo, $"unknown type '{words[1]}'");
        FieldType? readAs = null;
        bool noColumn = false;
        foreach (var opt in words.Skip(2))
        {
            if (opt.StartsWith("read=", StringComparison.Ordinal))
            {
                readAs = ParseType(opt[5..]) ?? throw new SchemaException(file, lineNo, $"unknown type in '{opt}'");
                if (type is FieldType.Text or FieldType.RawText || readAs is FieldType.Text or FieldType.RawText)
                    throw new SchemaException(file, lineNo, "read= converts between number types only");
            }
            else if (opt == "nocolumn") noColumn = true;
            else throw new SchemaException(file, lineNo, $"unknown member option '{opt}'");
        }

        var g = GroupDecl.Match(decl);
        if (g.Success)
        {
            if (noColumn) throw new SchemaException(file, lineNo, "a group always has columns");
            return new Member
            {
                Name = g.Groups[1].Value, Kind = MemberKind.Group, Type = type, ReadAs = readAs,
                Numbers = ParseNumbers(file, lineNo, g.Groups[2].Value), Line = lineNo,
            };
        }
        if (!Ident.IsMatch(decl)) throw new SchemaException(file, lineNo, $"'{decl}' is not a column name");
        return new Member { Name = decl, Kind = noColumn ? MemberKind.NoColumn : MemberKind.Scalar, Type = type, ReadAs = readAs, Line = lineNo };
    }

    static List<int> ParseNumbers(string file, int lineNo, string text)
    {
        var list = new List<int>();
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            var range = part.Split(["..", "-"], StringSplitOptions.None);
            if (range.Length == 1 && int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var one)) list.Add(one);
            else if (range.Length == 2
                     && int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                     && int.TryParse(range[1], NumberStyles.None, CultureInfo.InvariantCulture, out var to) && from <= to)
                for (int n = from; n <= to; n++) list.Add(n);
            else throw new SchemaException(file, lineNo, $"bad member numbers '{part}' (write 1-3, 1..3 or 1,3,5)");
        }
        if (list.Distinct().Count() != list.Count) throw new SchemaException(file, lineNo, "a member number appears twice");
        return list;
    }

    static string StripComment(string line)
    {
        int hash = line.IndexOf('#', StringComparison.Ordinal);
        return (hash >= 0 ? line[..hash] : line).Trim();
    }

    /// <summary>Checks what holds across tables: unique names, no clashes, keys that agree with keys.txt.</summary>
    public void Check()
    {
        var seen = new Dictionary<string, Table>(StringComparer.Ordinal);
        foreach (var t in Tables)
        {
            if (seen.TryGetValue(t.Name, out var other))
                throw new SchemaException(t.File, t.Line, $"table {t.Name} is already defined in {Path.GetFileName(other.File)}({other.Line})");
            seen.Add(t.Name, t);
            if (t.Members.Count == 0) throw new SchemaException(t.File, t.Line, $"table {t.Name} has no members");

            var memberNames = new HashSet<string>(StringComparer.Ordinal);
            var columns = new HashSet<string>(StringComparer.Ordinal);
            foreach (var m in t.Members)
            {
                if (m.Kind != MemberKind.Ignored)
                {
                    if (!memberNames.Add(m.Name)) throw new SchemaException(t.File, m.Line, $"member {m.Name} appears twice in {t.Name}");
                    if (m.Name == t.Name) throw new SchemaException(t.File, m.Line, $"a member cannot be named like its table {t.Name}");
                    if (Reserved.Contains(m.Name) || m.Name.StartsWith("getCount_", StringComparison.Ordinal))
                        throw new SchemaException(t.File, m.Line, $"member name {m.Name} clashes with an operation of every record");
                }
                foreach (var c in m.Columns)
                    if (!columns.Add(c)) throw new SchemaException(t.File, m.Line, $"column {c} appears twice in {t.Name}");
            }
            foreach (var m in t.Members.Where(m => m.Kind == MemberKind.Group && t.Count))
                if (memberNames.Contains("getCount_" + m.Name))
                    throw new SchemaException(t.File, m.Line, $"getCount_{m.Name} clashes with a member");
            if (t.Clone == CloneKind.Lower && t.Members.Any(m => m.Kind == MemberKind.Group))
                throw new SchemaException(t.File, t.Line, "clone=lower is a field-by-field copy and takes no groups");

            var keys = KeysOf(t.Name);
            if (t.DeclaredKeys is { } declared && !declared.SequenceEqual(keys, StringComparer.Ordinal))
                throw new SchemaException(t.File, t.Line,
                    $"{t.Name} declares key={string.Join(",", declared)} but keys.txt gives {string.Join(",", keys)}");
        }
    }
}
