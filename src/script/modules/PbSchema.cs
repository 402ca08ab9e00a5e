using System.Globalization;
using System.Text;

namespace Zv.Script.Modules;

/// <summary>The field types of descriptor.proto, by their numbers there.</summary>
internal enum PbKind
{
    Double = 1, Float = 2, Int64 = 3, UInt64 = 4, Int32 = 5, Fixed64 = 6, Fixed32 = 7, Bool = 8, String = 9, Group = 10,
    Message = 11, Bytes = 12, UInt32 = 13, Enum = 14, SFixed32 = 15, SFixed64 = 16, SInt32 = 17, SInt64 = 18,
}

/// <summary>A member of a message type.</summary>
internal sealed class PbField
{
    public required string Name { get; init; }
    public required byte[] NameUtf8 { get; init; }
    public required int Number { get; init; }
    public required PbKind Kind { get; init; }

    /// <summary>The full name (".pkg.Type") of a message or enum member's type.</summary>
    public string? TypeName { get; init; }

    public bool Repeated { get; init; }
    public bool Required { get; init; }
    public bool Packed { get; set; }

    /// <summary>The declared default as descriptor.proto writes it (text), or null.</summary>
    public string? Default { get; init; }

    public string? Oneof { get; set; }

    /// <summary>The message or enum type, looked up when the state changes (null while it is not loaded).</summary>
    public PbType? Type { get; set; }

    /// <summary>The same member, not yet linked to a type (for another schema).</summary>
    public PbField Copy() => new()
    {
        Name = Name, NameUtf8 = NameUtf8, Number = Number, Kind = Kind, TypeName = TypeName, Repeated = Repeated,
        Required = Required, Packed = Packed, Default = Default, Oneof = Oneof,
    };

    public bool Is64 => Kind is PbKind.Int64 or PbKind.UInt64 or PbKind.Fixed64 or PbKind.SFixed64 or PbKind.SInt64;

    public bool IsUnsigned => Kind is PbKind.UInt64 or PbKind.Fixed64 or PbKind.UInt32 or PbKind.Fixed32;

    /// <summary>The type as scripts see it: the scalar name or the full name of the message or enum type.</summary>
    public string TypeText => Kind is PbKind.Message or PbKind.Enum or PbKind.Group ? TypeName ?? "" : PbSchema.KindName(Kind);

    /// <summary>"optional", "required", "repeated" or "packed".</summary>
    public string Label => Repeated ? Packed ? "packed" : "repeated" : Required ? "required" : "optional";

    /// <summary>Wire type of one value of this member.</summary>
    public int WireType => Kind switch
    {
        PbKind.Double or PbKind.Fixed64 or PbKind.SFixed64 => 1,
        PbKind.Float or PbKind.Fixed32 or PbKind.SFixed32 => 5,
        PbKind.String or PbKind.Bytes or PbKind.Message => 2,
        PbKind.Group => 3,
        _ => 0,
    };

    /// <summary>A scalar that may travel packed (numbers, booleans, enums).</summary>
    public bool Packable => WireType is 0 or 1 or 5;
}

/// <summary>A message or enum type of a loaded schema.</summary>
internal sealed class PbType
{
    public required string Name { get; init; }
    public required string BaseName { get; init; }
    public bool IsEnum { get; init; }
    public bool IsMapEntry { get; init; }
    public bool Proto3 { get; init; }

    /// <summary>Members in number order.</summary>
    public PbField[] Fields { get; init; } = [];

    private static readonly Dictionary<string, PbField> NoFields = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, PbField> NoNumbers = [];
    private static readonly Dictionary<string, int> NoValues = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, string> NoNames = [];

    public Dictionary<string, PbField> ByName { get; private set; } = NoFields;

    private Dictionary<int, PbField> _byNumber = NoNumbers;

    /// <summary>Enum values in declaration order (first one is the default).</summary>
    public List<(string Name, int Value)> Values { get; } = [];

    public Dictionary<string, int> ValueByName { get; private set; } = NoValues;
    public Dictionary<int, string> NameByValue { get; private set; } = NoNames;

    /// <summary>Registry reference of the table set by pb.defaults (0: none yet).</summary>
    public int DefaultsRef { get; set; }

    public PbField? Field(int number) => _byNumber.GetValueOrDefault(number);

    /// <summary>The same type with members of its own (the enum values' look-ups, never changed, are shared).</summary>
    public PbType Copy()
    {
        var t = new PbType
        {
            Name = Name, BaseName = BaseName, IsEnum = IsEnum, IsMapEntry = IsMapEntry, Proto3 = Proto3,
            Fields = Array.ConvertAll(Fields, f => f.Copy()),
        };
        t.Values.AddRange(Values);
        if (t.Fields.Length > 0)
        {
            t.ByName = new Dictionary<string, PbField>(t.Fields.Length, StringComparer.Ordinal);
            t._byNumber = new Dictionary<int, PbField>(t.Fields.Length);
            foreach (var f in t.Fields)
            {
                t.ByName.TryAdd(f.Name, f);
                t._byNumber.TryAdd(f.Number, f);
            }
        }
        t.ValueByName = ValueByName;
        t.NameByValue = NameByValue;
        return t;
    }

    /// <summary>Builds the look-ups (once, after the members or values are known).</summary>
    public void Index()
    {
        if (Fields.Length > 0)
        {
            ByName = new Dictionary<string, PbField>(Fields.Length, StringComparer.Ordinal);
            _byNumber = new Dictionary<int, PbField>(Fields.Length);
        }
        if (Values.Count > 0)
        {
            ValueByName = new Dictionary<string, int>(Values.Count, StringComparer.Ordinal);
            NameByValue = new Dictionary<int, string>(Values.Count);
        }
        foreach (var f in Fields)
        {
            ByName.TryAdd(f.Name, f);
            _byNumber.TryAdd(f.Number, f);
        }
        foreach (var (n, v) in Values)
        {
            ValueByName.TryAdd(n, v);
            NameByValue.TryAdd(v, n);
        }
    }
}

/// <summary>
/// The types a script runtime knows, loaded from serialized <c>google.protobuf.FileDescriptorSet</c>s (what the
/// Protocol Buffers compiler writes with --descriptor_set_out). Types are found by full name with or without the
/// leading dot ("Zv.Protocol.Messages.stUserVerifyVerCmd", ".ProtoCmd.stUserVerifyVerCmd").
/// </summary>
internal sealed class PbSchema
{
    private readonly Dictionary<string, PbType> _types = new(StringComparer.Ordinal);

    // The protocol's descriptor set, read once per process; every runtime and environment starts with a copy.
    private static readonly Lazy<PbSchema> ProtocolTemplate = new(() =>
    {
        var s = new PbSchema();
        s.Load(Zv.Protocol.ProtocolSchema.DescriptorSet.Span);
        return s;
    });

    /// <summary>A schema holding the client's protocol (copied from the one read at first use).</summary>
    public static PbSchema WithProtocol()
    {
        var s = new PbSchema();
        foreach (var t in ProtocolTemplate.Value._types.Values) s._types[t.Name] = t.Copy();
        s.Link();
        return s;
    }

    /// <summary>Every type in the order it was loaded.</summary>
    public IEnumerable<PbType> Types => _types.Values;

    public PbType? Find(string name)
    {
        if (name.Length > 0 && name[0] != '.') name = "." + name;
        return _types.GetValueOrDefault(name);
    }

    public void Clear() => _types.Clear();

    public bool Remove(string name)
    {
        var t = Find(name);
        if (t == null) return false;
        _types.Remove(t.Name);
        Link();
        return true;
    }

    /// <summary>
    /// Adds every type of a descriptor set (a type loaded before under the same name is replaced). Nothing changes
    /// when the set is malformed.
    /// </summary>
    public void Load(ReadOnlySpan<byte> set)
    {
        var loaded = new List<PbType>();
        var r = new PbReader(set);
        while (!r.End)
        {
            var (field, wire) = r.Key();
            if (field == 1 && wire == 2) ReadFile(r.Nested(), loaded);
            else r.Skip(wire);
        }
        foreach (var t in loaded) _types[t.Name] = t;
        Link();
    }

    private void Link()
    {
        foreach (var t in _types.Values)
            foreach (var f in t.Fields)
                f.Type = f.TypeName == null ? null : Find(f.TypeName);
    }

    private static void ReadFile(PbReader data, List<PbType> into)
    {
        var package = "";
        var proto3 = false;
        // The package and syntax may follow the types: read them first.
        var r = data;
        while (!r.End)
        {
            var (field, wire) = r.Key();
            if (field == 2 && wire == 2) package = Text(r.Bytes());
            else if (field == 12 && wire == 2) proto3 = Text(r.Bytes()) == "proto3";
            else r.Skip(wire);
        }
        var scope = package.Length == 0 ? "" : "." + package;
        r = data;
        while (!r.End)
        {
            var (field, wire) = r.Key();
            if (field == 4 && wire == 2) ReadMessage(r.Nested(), scope, proto3, into);
            else if (field == 5 && wire == 2) ReadEnum(r.Nested(), scope, into);
            else r.Skip(wire);
        }
    }

    private static void ReadMessage(PbReader data, string scope, bool proto3, List<PbType> into)
    {
        string? name = null;
        var fields = new List<(PbField Field, int Oneof)>();
        var oneofs = new List<string>();
        var mapEntry = false;
        var r = data;
        while (!r.End)
        {
            var (field, wire) = r.Key();
            if (field == 1 && wire == 2) name = Text(r.Bytes());
            else if (field == 2 && wire == 2) fields.Add(ReadField(r.Nested(), proto3));
            else if (field == 8 && wire == 2) oneofs.Add(ReadName(r.Nested()));
            else if (field == 7 && wire == 2) mapEntry = ReadBoolOption(r.Nested(), 7);
            else r.Skip(wire);
        }
        if (string.IsNullOrEmpty(name)) throw new PbFormatException("message type without a name", data.Position);
        var full = scope + "." + name;
        // Nested types: a second pass once the full name is known.
        r = data;
        while (!r.End)
        {
            var (field, wire) = r.Key();
            if (field == 3 && wire == 2) ReadMessage(r.Nested(), full, proto3, into);
            else if (field == 4 && wire == 2) ReadEnum(r.Nested(), full, into);
            else r.Skip(wire);
        }
        foreach (var (f, o) in fields)
            if (o >= 0 && o < oneofs.Count) f.Oneof = oneofs[o];
        var type = new PbType
        {
            Name = full, BaseName = name, IsMapEntry = mapEntry, Proto3 = proto3,
            Fields = [.. fields.Select(f => f.Field).OrderBy(f => f.Number)],
        };
        type.Index();
        into.Add(type);
    }

    private static (PbField, int) ReadField(PbReader data, bool proto3)
    {
        string? name = null, typeName = null, def = null;
        int number = 0, label = 1, kind = 0, oneof = -1;
        bool? packed = null;
        var r = data;
        while (!r.End)
        {
            var (field, wire) = r.Key();
            switch (field, wire)
            {
                case (1, 2): name = Text(r.Bytes()); break;
                case (3, 0): number = (int)r.Varint(); break;
                case (4, 0): label = (int)r.Varint(); break;
                case (5, 0): kind = (int)r.Varint(); break;
                case (6, 2): typeName = Text(r.Bytes()); break;
                case (7, 2): def = Text(r.Bytes()); break;
                case (8, 2):
                    var o = r.Nested();
                    while (!o.End)
                    {
                        var (of, ow) = o.Key();
                        if (of == 2 && ow == 0) packed = o.Varint() != 0;
                        else o.Skip(ow);
                    }
                    break;
                case (9, 0): oneof = (int)r.Varint(); break;
                default: r.Skip(wire); break;
            }
        }
        if (string.IsNullOrEmpty(name)) throw new PbFormatException("field without a name", data.Position);
        if (number <= 0) throw new PbFormatException($"field {name} has no number", data.Position);
        if (typeName != null && typeName.Length > 0 && typeName[0] != '.') typeName = "." + typeName;
        if (kind == 0) kind = typeName == null ? throw new PbFormatException($"field {name} has no type", data.Position) : (int)PbKind.Message;
        if (kind is < 1 or > 18) throw new PbFormatException($"field {name} has an unknown type {kind}", data.Position);
        var f = new PbField
        {
            Name = name, NameUtf8 = Encoding.UTF8.GetBytes(name), Number = number, Kind = (PbKind)kind, TypeName = typeName,
            Repeated = label == 3, Required = label == 2, Default = def,
        };
        f.Packed = f.Repeated && f.Packable && (packed ?? proto3);
        return (f, oneof);
    }

    private static void ReadEnum(PbReader data, string scope, List<PbType> into)
    {
        string? name = null;
        var values = new List<(string, int)>();
        var r = data;
        while (!r.End)
        {
            var (field, wire) = r.Key();
            if (field == 1 && wire == 2) name = Text(r.Bytes());
            else if (field == 2 && wire == 2)
            {
                var v = r.Nested();
                var start = v.Position;
                string? vn = null;
                var num = 0;
                while (!v.End)
                {
                    var (vf, vw) = v.Key();
                    if (vf == 1 && vw == 2) vn = Text(v.Bytes());
                    else if (vf == 2 && vw == 0) num = (int)v.Varint();
                    else v.Skip(vw);
                }
                if (string.IsNullOrEmpty(vn)) throw new PbFormatException("enum value without a name", start);
                values.Add((vn, num));
            }
            else r.Skip(wire);
        }
        if (string.IsNullOrEmpty(name)) throw new PbFormatException("enum type without a name", data.Position);
        var type = new PbType { Name = scope + "." + name, BaseName = name, IsEnum = true };
        type.Values.AddRange(values);
        type.Index();
        into.Add(type);
    }

    private static string ReadName(PbReader data)
    {
        var r = data;
        var name = "";
        while (!r.End)
        {
            var (field, wire) = r.Key();
            if (field == 1 && wire == 2) name = Text(r.Bytes());
            else r.Skip(wire);
        }
        return name;
    }

    private static bool ReadBoolOption(PbReader data, int number)
    {
        var r = data;
        var value = false;
        while (!r.End)
        {
            var (field, wire) = r.Key();
            if (field == number && wire == 0) value = r.Varint() != 0;
            else r.Skip(wire);
        }
        return value;
    }

    private static string Text(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);

    public static string KindName(PbKind kind) => kind switch
    {
        PbKind.Double => "double",
        PbKind.Float => "float",
        PbKind.Int64 => "int64",
        PbKind.UInt64 => "uint64",
        PbKind.Int32 => "int32",
        PbKind.Fixed64 => "fixed64",
        PbKind.Fixed32 => "fixed32",
        PbKind.Bool => "bool",
        PbKind.String => "string",
        PbKind.Group => "group",
        PbKind.Message => "message",
        PbKind.Bytes => "bytes",
        PbKind.UInt32 => "uint32",
        PbKind.Enum => "enum",
        PbKind.SFixed32 => "sfixed32",
        PbKind.SFixed64 => "sfixed64",
        PbKind.SInt32 => "sint32",
        PbKind.SInt64 => "sint64",
        _ => "unknown",
    };

    /// <summary>An integer default of a member as declared (0 when none or unreadable).</summary>
    public static long IntegerDefault(PbField f)
    {
        if (f.Default == null) return 0;
        return long.TryParse(f.Default, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v
            : ulong.TryParse(f.Default, NumberStyles.None, CultureInfo.InvariantCulture, out var u) ? unchecked((long)u) : 0;
    }
}
