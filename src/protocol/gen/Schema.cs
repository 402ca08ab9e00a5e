using System.Globalization;
using System.Text.RegularExpressions;
using Zv.Gen;

namespace Zv.Protocol.Gen;

internal enum Kind { UInt32, UInt64, Int32, String, Bytes, Record }

internal sealed record Member(int Tag, string Name, Kind Kind, string? RecordName, bool Repeated, bool Packed, long Default, bool HasDefault, int Line);

internal sealed record ClassDecl(string Name, string File, int Line, bool NotInTable, List<Member> Members)
{
    /// <summary>
    /// A message is told apart from a record by its header alone: byCmd, byParam and dwTimestamp under tags 1 to 3,
    /// the first two with declared defaults (a record holding the same three members without defaults stays a record).
    /// </summary>
    public bool IsMessage => Members.Count >= 3
        && Members[0] is { Name: "byCmd", Tag: 1, Kind: Kind.UInt32, Repeated: false, HasDefault: true }
        && Members[1] is { Name: "byParam", Tag: 2, Kind: Kind.UInt32, Repeated: false, HasDefault: true }
        && Members[2] is { Name: "dwTimestamp", Tag: 3, Kind: Kind.UInt32, Repeated: false };

    public int Type => (int)Members[0].Default;
    public int SubType => (int)Members[1].Default;
    public IEnumerable<Member> Body => IsMessage ? Members.Skip(3) : Members;
}

/// <summary>An <c>import "path";</c> line of a .proto file (the path relative to the schema folder).</summary>
internal sealed record Import(string Path, int Line);

/// <summary>The classes and imports of one .proto file.</summary>
internal sealed record ProtoFile(List<ClassDecl> Classes, List<Import> Imports);

internal sealed record ConstDecl(string Name, string File, int Line, List<(string Name, int Value)> Values);

internal sealed class SchemaError(string file, int line, string message) : GenError(file, line, "PG0001", message);

/// <summary>Reads the schema's restricted proto2 form and the constant-class form line by line.</summary>
internal static partial class SchemaParser
{
    [GeneratedRegex(@"^message\s+([A-Za-z_][A-Za-z0-9_]*)\s*\{\s*$")]
    private static partial Regex MessageOpen();

    [GeneratedRegex(@"^(optional|repeated|required)\s+([A-Za-z_][A-Za-z0-9_.]*)\s+([A-Za-z_][A-Za-z0-9_]*)\s*=\s*(\d+)\s*(\[(.*)\])?\s*;\s*$")]
    private static partial Regex FieldLine();

    [GeneratedRegex(@"^import\s+""([^""]+)""\s*;$")]
    private static partial Regex ImportLine();

    [GeneratedRegex(@"^class\s+([A-Za-z_][A-Za-z0-9_]*)\s*\{\s*$")]
    private static partial Regex ClassOpen();

    [GeneratedRegex(@"^([A-Za-z_][A-Za-z0-9_]*)\s*=\s*(-?(?:0[xX][0-9A-Fa-f]+|\d+))\s*;\s*$")]
    private static partial Regex ConstLine();

    [GeneratedRegex(@"\s*(default|packed)\s*=\s*([^,\]]+)\s*")]
    private static partial Regex Option();

    public static List<ClassDecl> ParseProto(string file, string display) => ParseProtoFile(file, display).Classes;

    public static ProtoFile ParseProtoFile(string file, string display)
    {
        var result = new List<ClassDecl>();
        var imports = new List<Import>();
        ClassDecl? current = null;
        var marker = false;
        var lineNo = 0;
        foreach (var raw in File.ReadLines(file))
        {
            lineNo++;
            var line = StripComment(raw, out var comment).Trim();
            if (line.Length == 0)
            {
                if (comment?.Trim() == "@not_in_table") marker = true;
                continue;
            }
            if (current == null)
            {
                var open = MessageOpen().Match(line);
                if (open.Success)
                {
                    current = new ClassDecl(open.Groups[1].Value, display, lineNo, marker, []);
                    marker = false;
                    continue;
                }
                marker = false;
                var import = ImportLine().Match(line);
                if (import.Success)
                {
                    imports.Add(new Import(import.Groups[1].Value, lineNo));
                    continue;
                }
                if (line.StartsWith("syntax", StringComparison.Ordinal) || line.StartsWith("package", StringComparison.Ordinal)
                    || line.StartsWith("option", StringComparison.Ordinal))
                    continue;
                throw new SchemaError(display, lineNo, $"unexpected line '{line}'");
            }
            if (line == "}")
            {
                result.Add(current);
                current = null;
                continue;
            }
            var f = FieldLine().Match(line);
            if (!f.Success) throw new SchemaError(display, lineNo, $"unreadable member line '{line}'");
            current.Members.Add(ParseMember(f, display, lineNo));
        }
        if (current != null) throw new SchemaError(display, current.Line, $"message {current.Name} is not closed");
        return new ProtoFile(result, imports);
    }

    private static Member ParseMember(Match f, string file, int line)
    {
        var label = f.Groups[1].Value;
        if (label == "required") throw new SchemaError(file, line, "no member is required");
        var typeWord = f.Groups[2].Value;
        var name = f.Groups[3].Value;
        var tag = int.Parse(f.Groups[4].Value, CultureInfo.InvariantCulture);
        if (tag < 1 || tag > 536870911 || tag is >= 19000 and <= 19999) throw new SchemaError(file, line, $"tag {tag} is not usable");
        var repeated = label == "repeated";
        long def = 0;
        var hasDefault = false;
        var packed = false;
        if (f.Groups[6].Success)
        {
            foreach (Match o in Option().Matches(f.Groups[6].Value))
            {
                var value = o.Groups[2].Value.Trim();
                if (o.Groups[1].Value == "packed") packed = value == "true";
                else
                {
                    hasDefault = true;
                    if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out def))
                        throw new SchemaError(file, line, $"default '{value}' of {name} is not an integer");
                }
            }
        }
        var kind = typeWord switch
        {
            "uint32" => Kind.UInt32,
            "uint64" => Kind.UInt64,
            "int32" => Kind.Int32,
            "string" => Kind.String,
            "bytes" => Kind.Bytes,
            _ when char.IsLetter(typeWord[0]) || typeWord[0] == '_' => Kind.Record,
            _ => throw new SchemaError(file, line, $"type '{typeWord}' is not one of the schema's types"),
        };
        if (kind == Kind.Record && IsReservedScalar(typeWord))
            throw new SchemaError(file, line, $"type '{typeWord}' is not one of the schema's types");
        if (def != 0 && kind is Kind.String or Kind.Bytes or Kind.Record)
            throw new SchemaError(file, line, $"member {name} of type {typeWord} cannot have a numeric default");
        if (packed && (!repeated || kind is Kind.String or Kind.Bytes or Kind.Record))
            throw new SchemaError(file, line, $"member {name} cannot be packed");
        if (repeated && kind is Kind.String or Kind.Bytes)
            throw new SchemaError(file, line, $"lists of {typeWord} are not part of the schema");
        if (repeated && def != 0) throw new SchemaError(file, line, $"list {name} cannot have a default");
        CheckRange(kind, def, file, line, name);
        return new Member(tag, name, kind, kind == Kind.Record ? typeWord : null, repeated, packed, def, hasDefault, line);
    }

    private static bool IsReservedScalar(string word) => word is "int64" or "sint32" or "sint64" or "fixed32" or "fixed64"
        or "sfixed32" or "sfixed64" or "bool" or "float" or "double" or "group" or "map";

    private static void CheckRange(Kind kind, long value, string file, int line, string name)
    {
        var ok = kind switch
        {
            Kind.UInt32 => value is >= 0 and <= uint.MaxValue,
            Kind.UInt64 => value >= 0,
            Kind.Int32 => value is >= int.MinValue and <= int.MaxValue,
            _ => true,
        };
        if (!ok) throw new SchemaError(file, line, $"default {value} does not fit member {name}");
    }

    public static List<ConstDecl> ParseConst(string file, string display)
    {
        var result = new List<ConstDecl>();
        ConstDecl? current = null;
        var lineNo = 0;
        foreach (var raw in File.ReadLines(file))
        {
            lineNo++;
            var line = StripComment(raw, out _).Trim();
            if (line.Length == 0) continue;
            if (current == null)
            {
                var open = ClassOpen().Match(line);
                if (!open.Success) throw new SchemaError(display, lineNo, $"unexpected line '{line}'");
                current = new ConstDecl(open.Groups[1].Value, display, lineNo, []);
                continue;
            }
            if (line == "}")
            {
                result.Add(current);
                current = null;
                continue;
            }
            var c = ConstLine().Match(line);
            if (!c.Success) throw new SchemaError(display, lineNo, $"unreadable constant line '{line}'");
            current.Values.Add((c.Groups[1].Value, ParseValue(c.Groups[2].Value, display, lineNo)));
        }
        if (current != null) throw new SchemaError(display, current.Line, $"class {current.Name} is not closed");
        return result;
    }

    private static int ParseValue(string text, string file, int line)
    {
        var negative = text.StartsWith('-');
        var digits = negative ? text[1..] : text;
        long value;
        if (digits.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
        {
            if (!ulong.TryParse(digits[2..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex) || hex > uint.MaxValue)
                throw new SchemaError(file, line, $"value {text} does not fit 32 bits");
            // A hexadecimal value is the 32-bit pattern itself (0xFFFFFFFF is -1).
            value = unchecked((int)(uint)hex);
        }
        else if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out value))
            throw new SchemaError(file, line, $"value {text} is not a number");
        if (negative) value = -value;
        if (value is < int.MinValue or > int.MaxValue) throw new SchemaError(file, line, $"value {text} does not fit a signed 32-bit constant");
        return (int)value;
    }

    private static string StripComment(string raw, out string? comment)
    {
        var i = raw.IndexOf("//", StringComparison.Ordinal);
        if (i < 0)
        {
            comment = null;
            return raw;
        }
        comment = raw[(i + 2)..];
        return raw[..i];
    }
}
