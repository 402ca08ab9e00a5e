/*
 * Holds one protobuf message as lists of values keyed by field number and converts it from and to
 * wire bytes. Reading takes keys from a PbReader, looks each number up in the PbType and stores
 * values through Set, recursing into nested messages. Writing walks the type's fields and recurses
 * with one shared PbWriter. The runtime type of a stored object (long, double, byte[] or
 * PbcMessage) picks its encoding, so values of other types must not be stored.
 */
using System.Buffers.Binary;
using Zv.Script.Lua;

namespace Zv.Script.Modules;

/// <summary>
/// A message of the "protobuf_c" library: read from bytes (values by member, in the order met) or being written
/// (values set by the script, written in number order).
/// </summary>
internal sealed class PbcMessage
{
    /// <summary>
    /// Applies to reading and writing alike. The outermost message has depth 0; on writing, the
    /// limit also ends the recursion when a message has been set inside itself.
    /// </summary>
    private const int MaxDepth = 100;

    public PbcMessage(PbType type)
    {
        Type = type;
    }

    public PbType Type { get; }

    /// <summary>Values by member number: long (integers, enums, booleans), double, byte[] (texts), PbcMessage.</summary>
    public Dictionary<int, List<object>> Values { get; } = [];

    public int Count(PbField f) => Values.TryGetValue(f.Number, out var l) ? l.Count : 0;

    /// <summary>
    /// Null stands for both an unset member and an index outside the list; no default is filled in
    /// here.
    /// </summary>
    public object? Get(PbField f, int index) =>
        Values.TryGetValue(f.Number, out var l) && index >= 0 && index < l.Count ? l[index] : null;

    /// <summary>Sets a member (a list member gets one more value).</summary>
    public void Set(PbField f, object value)
    {
        if (!Values.TryGetValue(f.Number, out var l)) Values[f.Number] = l = [];
        // A single member keeps only its latest value, so when the input carries it twice, the
        // last one wins.
        if (!f.Repeated) l.Clear();
        l.Add(value);
    }

    // ---- reading ----

    /// <summary>The message in <paramref name="data"/>; with <paramref name="messagesAsBytes"/> member messages stay their bytes.</summary>
    public static PbcMessage Read(PbType type, ReadOnlySpan<byte> data, bool messagesAsBytes = false) =>
        Read(type, new PbReader(data), messagesAsBytes ? -1 : 0);

    // depth -1: one level only, member messages kept as bytes.
    private static PbcMessage Read(PbType type, PbReader r, int depth)
    {
        if (depth > MaxDepth) throw new PbFormatException("message nesting too deep", r.Position);
        var m = new PbcMessage(type);
        while (!r.End)
        {
            var at = r.Position;
            var (number, wire) = r.Key();
            var f = type.Field(number);
            // Unknown numbers and groups leave no trace in Values, so they are gone if the message
            // is written again.
            if (f == null || f.Kind == PbKind.Group)
            {
                r.Skip(wire);
                continue;
            }
            // Goes by the wire type met, not by f.Packed, so a repeated number is accepted in both
            // forms. Payload 01 02 03 adds three values; an empty payload adds none. Values with
            // keys of their own fall through to the code below.
            if (f.Repeated && wire == 2 && f.Packable)
            {
                var packed = r.Nested();
                while (!packed.End) m.Set(f, ReadScalar(f, ref packed));
                continue;
            }
            if (wire != f.WireType) throw new PbFormatException($"type mismatch for field '{f.Name}' at offset {at}", at);
            switch (f.Kind)
            {
                // Must stand before the plain Message case. It needs no linked type, because the
                // bytes are stored unparsed.
                case PbKind.Message when depth < 0:
                    m.Set(f, r.Bytes().ToArray());
                    break;
                case PbKind.Message:
                    // Type stays null until the schema holds the named type, so only a message
                    // that really carries this member fails.
                    var sub = f.Type ?? throw new PbFormatException($"type '{f.TypeName}' is not registered", at);
                    // Nested moves r past the whole value first, so the inner loop ends at the
                    // value's own end and this loop goes on after it.
                    m.Set(f, Read(sub, r.Nested(), depth + 1));
                    break;
                case PbKind.String:
                case PbKind.Bytes:
                    m.Set(f, r.Bytes().ToArray());
                    break;
                default:
                    // By ref, since a copy would advance alone and the loop would take the value's
                    // bytes for the next key.
                    m.Set(f, ReadScalar(f, ref r));
                    break;
            }
        }
        return m;
    }

    /// <summary>One number, boolean or enum value as the message keeps it (a long, or a double for the real kinds).</summary>
    public static object ReadScalar(PbField f, ref PbReader r) => f.Kind switch
    {
        PbKind.Int32 => (long)(int)r.Varint(),
        PbKind.UInt32 => (long)(uint)r.Varint(),
        PbKind.Int64 or PbKind.UInt64 => (long)r.Varint(),
        PbKind.SInt32 => (long)r.SInt32(),
        PbKind.SInt64 => r.SInt64(),
        PbKind.Bool => r.Varint() != 0 ? 1L : 0L,
        PbKind.Enum => (long)(int)r.Varint(),
        PbKind.Fixed32 => (long)r.Fixed32(),
        PbKind.SFixed32 => (long)(int)r.Fixed32(),
        // object: without it the arms' common type would be double, and 64-bit values would lose bits.
        PbKind.Float => (object)(double)BitConverter.UInt32BitsToSingle(r.Fixed32()),
        PbKind.Fixed64 or PbKind.SFixed64 => (long)r.Fixed64(),
        PbKind.Double => (object)BitConverter.UInt64BitsToDouble(r.Fixed64()),
        _ => throw new PbFormatException($"field '{f.Name}' holds no scalar", r.Position),
    };

    // ---- writing ----

    public byte[] ToBytes()
    {
        var w = new PbWriter();
        Write(w, 0);
        return w.ToArray();
    }

    private void Write(PbWriter w, int depth)
    {
        if (depth > MaxDepth) throw new LuaException("message nesting too deep");
        foreach (var f in Type.Fields)
        {
            // Also keeps an empty list from producing a packed block of length 0.
            if (!Values.TryGetValue(f.Number, out var list) || list.Count == 0) continue;
            // One key and one length cover all values: field 4 with 1, 2, 3 becomes 22 03 01 02
            // 03.
            if (f.Packed)
            {
                w.Key(f.Number, 2);
                var mark = w.BeginLength();
                foreach (var v in list) WriteScalar(w, f, v);
                w.EndLength(mark);
                continue;
            }
            foreach (var v in list)
            {
                // An optional member that holds its default is left out.
                if (!f.Repeated && IsDefault(f, v)) continue;
                switch (v)
                {
                    case PbcMessage sub:
                        w.Key(f.Number, 2);
                        // The mark is taken after the key, because EndLength inserts the length at
                        // the mark and shifts the content behind it. Inner messages finish first,
                        // so the outer size includes their length bytes. An empty message is still
                        // written, with length 0.
                        var mark = w.BeginLength();
                        sub.Write(w, depth + 1);
                        w.EndLength(mark);
                        break;
                    case byte[] bytes:
                        w.Key(f.Number, 2);
                        w.Bytes(bytes);
                        break;
                    default:
                        w.Key(f.Number, f.WireType);
                        WriteScalar(w, f, v);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// An enum whose type is not linked never counts as default and is written. The text "true"
    /// reads as 0 in IntegerDefault, so without the extra test a false would be dropped from a
    /// member that defaults to true. Negative zero equals 0 but has other bits, so it is written to
    /// keep its sign.
    /// </summary>
    private static bool IsDefault(PbField f, object v) => v switch
    {
        long n => f.Kind switch
        {
            PbKind.Enum => f.Type is { } e && n == EnumDefault(f, e),
            _ => n == PbSchema.IntegerDefault(f) && !(f.Kind == PbKind.Bool && f.Default == "true"),
        },
        double d => d == DoubleDefault(f) && !double.IsNaN(d) && BitConverter.DoubleToInt64Bits(d) != BitConverter.DoubleToInt64Bits(-0.0),
        byte[] b => b.AsSpan().SequenceEqual(System.Text.Encoding.UTF8.GetBytes(f.Default ?? "")),
        _ => false,
    };

    /// <summary>
    /// The declared default is a value's name; without a known one the first declared value counts,
    /// even if it isn't 0, and 0 only if the enum has no values.
    /// </summary>
    public static long EnumDefault(PbField f, PbType e) =>
        f.Default != null && e.ValueByName.TryGetValue(f.Default, out var v) ? v : e.Values.Count > 0 ? e.Values[0].Value : 0;

    /// <summary>
    /// The invariant culture makes "1.5" read the same under every system locale; a missing or
    /// unreadable default gives 0.
    /// </summary>
    public static double DoubleDefault(PbField f) =>
        f.Default != null && double.TryParse(f.Default, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 0;

    private static void WriteScalar(PbWriter w, PbField f, object v)
    {
        if (v is double d)
        {
            if (f.Kind == PbKind.Float) w.Fixed32(BitConverter.SingleToUInt32Bits((float)d));
            else w.Fixed64(BitConverter.DoubleToUInt64Bits(d));
            return;
        }
        // This unboxes, so the object must be exactly a long; a boxed int would throw.
        var n = (long)v;
        switch (f.Kind)
        {
            case PbKind.Int32:
            // Cut to 32 bits, then sign-extended to 64: -1 takes ten bytes, and ReadScalar's cast
            // to int brings it back.
            case PbKind.Enum: w.Varint((ulong)(long)(int)n); break;
            // The cast keeps the low 32 bits without sign extension, so this takes at most five
            // bytes.
            case PbKind.UInt32: w.Varint((uint)n); break;
            case PbKind.Bool: w.Varint(n != 0 ? 1u : 0u); break;
            case PbKind.SInt32: w.SInt32((int)n); break;
            case PbKind.SInt64: w.SInt64(n); break;
            case PbKind.Fixed32:
            case PbKind.SFixed32: w.Fixed32((uint)n); break;
            case PbKind.Fixed64:
            case PbKind.SFixed64: w.Fixed64((ulong)n); break;
            // A whole number stored for a real member is converted by value, so 3 is written as
            // 3.0.
            case PbKind.Float: w.Fixed32(BitConverter.SingleToUInt32Bits(n)); break;
            case PbKind.Double: w.Fixed64(BitConverter.DoubleToUInt64Bits(n)); break;
            // Int64 and UInt64 share the same 64 bits, so a UInt64 above long.MaxValue, held as a
            // negative long, is written unchanged.
            default: w.Varint((ulong)n); break;
        }
    }

    /// <summary>An 8-byte little-endian text of a 64-bit value (how the library hands over int64 without loss).</summary>
    public static byte[] Int64Bytes(long v)
    {
        var b = new byte[8];
        // The byte order is fixed whatever the machine: 258 gives 02 01 and six zero bytes.
        BinaryPrimitives.WriteInt64LittleEndian(b, v);
        return b;
    }
}
