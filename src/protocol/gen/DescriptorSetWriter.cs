using System.Globalization;
using System.Text;

namespace Zv.Protocol.Gen;

/// <summary>
/// Writes the schema as a serialized <c>google.protobuf.FileDescriptorSet</c> (the records of descriptor.proto, written
/// by hand): one file record per .proto file, a file after the files it imports, each with its package, imports,
/// messages and members as the Protocol Buffers compiler describes them (JSON names included).
/// </summary>
internal static class DescriptorSetWriter
{
    // descriptor.proto numbers
    private const int SetFile = 1;
    private const int FileName = 1, FilePackage = 2, FileDependency = 3, FileMessage = 4;
    private const int MessageName = 1, MessageField = 2;
    private const int FieldName = 1, FieldNumber = 3, FieldLabel = 4, FieldType = 5, FieldTypeName = 6, FieldDefault = 7,
        FieldOptions = 8, FieldJsonName = 10;
    private const int OptionsPacked = 2;
    private const int LabelOptional = 1, LabelRepeated = 3;

    public static byte[] Write(IEnumerable<(string File, IReadOnlyList<Import> Imports, IReadOnlyList<ClassDecl> Classes)> files, string package)
    {
        var list = files.ToList();
        var byName = list.ToDictionary(f => f.File, StringComparer.Ordinal);
        var done = new HashSet<string>(StringComparer.Ordinal);
        var set = new Buffer();
        void Visit(string name)
        {
            if (!byName.TryGetValue(name, out var f) || !done.Add(name)) return;
            foreach (var i in f.Imports) Visit(i.Path);
            set.Message(SetFile, File(f.File, f.Imports, f.Classes, package));
        }
        foreach (var f in list) Visit(f.File);
        return set.ToArray();
    }

    private static Buffer File(string name, IReadOnlyList<Import> imports, IReadOnlyList<ClassDecl> classes, string package)
    {
        var b = new Buffer();
        b.String(FileName, name);
        b.String(FilePackage, package);
        foreach (var i in imports) b.String(FileDependency, i.Path);
        foreach (var c in classes)
        {
            var m = new Buffer();
            m.String(MessageName, c.Name);
            foreach (var member in c.Members) m.Message(MessageField, Field(member, package));
            b.Message(FileMessage, m);
        }
        return b;
    }

    private static Buffer Field(Member m, string package)
    {
        var b = new Buffer();
        b.String(FieldName, m.Name);
        b.Varint(FieldNumber, (ulong)m.Tag);
        b.Varint(FieldLabel, m.Repeated ? LabelRepeated : LabelOptional);
        b.Varint(FieldType, m.Kind switch
        {
            Kind.UInt32 => 13,
            Kind.UInt64 => 4,
            Kind.Int32 => 5,
            Kind.String => 9,
            Kind.Bytes => 12,
            _ => 11,
        });
        if (m.Kind == Kind.Record) b.String(FieldTypeName, "." + package + "." + m.RecordName);
        if (m.HasDefault) b.String(FieldDefault, m.Default.ToString(CultureInfo.InvariantCulture));
        if (m.Packed)
        {
            var o = new Buffer();
            o.Varint(OptionsPacked, 1);
            b.Message(FieldOptions, o);
        }
        b.String(FieldJsonName, JsonName(m.Name));
        return b;
    }

    /// <summary>The compiler's JSON name: every '_' dropped and the letter after it raised.</summary>
    internal static string JsonName(string name)
    {
        var sb = new StringBuilder(name.Length);
        var up = false;
        foreach (var ch in name)
        {
            if (ch == '_') up = true;
            else
            {
                sb.Append(up ? char.ToUpperInvariant(ch) : ch);
                up = false;
            }
        }
        return sb.ToString();
    }

    private sealed class Buffer
    {
        private readonly MemoryStream _s = new();

        public byte[] ToArray() => _s.ToArray();

        private void Raw(ulong v)
        {
            while (v >= 0x80)
            {
                _s.WriteByte((byte)(v | 0x80));
                v >>= 7;
            }
            _s.WriteByte((byte)v);
        }

        public void Varint(int field, ulong value)
        {
            Raw((ulong)field << 3);
            Raw(value);
        }

        public void Varint(int field, int value) => Varint(field, (ulong)value);

        private void Bytes(int field, ReadOnlySpan<byte> bytes)
        {
            Raw((ulong)field << 3 | 2);
            Raw((ulong)bytes.Length);
            _s.Write(bytes);
        }

        public void String(int field, string s) => Bytes(field, Encoding.UTF8.GetBytes(s));

        public void Message(int field, Buffer m) => Bytes(field, m._s.GetBuffer().AsSpan(0, (int)m._s.Length));
    }
}
