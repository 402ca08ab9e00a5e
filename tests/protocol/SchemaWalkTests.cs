using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.SchemaFiles;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>
/// Every message and record of the schema files the build reads, checked against what the schema itself says and not
/// against a list kept in a test: the registry entry under its key, the generated members, the wire form written by
/// an encoder of this test's own (key, varint, sign extension, presence rules), and decoding in the forms a peer may
/// send (defaults from an empty body, members in any order, a member twice, both list forms, members the class does
/// not know, a body cut short). A schema file added or changed is covered without touching this test.
/// </summary>
public class SchemaWalkTests
{
    private static readonly Assembly Generated = typeof(MessageRegistry).Assembly;

    public static TheoryData<string> Declarations => [.. All.Select(d => d.Name)];

    private static Type ClassOf(string name) =>
        Generated.GetType(ProtocolSchema.ClassNamespace + "." + name) ?? throw new InvalidOperationException(name + " is not generated");

    private static FieldInfo Field(Type t, string member) =>
        t.GetField(member, BindingFlags.Public | BindingFlags.Instance) ?? throw new InvalidOperationException(t.Name + " has no member " + member);

    private static bool IsScalar(string type) => type is "uint32" or "uint64" or "int32";

    private static bool IsRecord(string type) => !IsScalar(type) && type is not ("string" or "bytes");

    [Fact]
    public void The_registry_and_the_generated_classes_hold_exactly_the_schema()
    {
        var messages = All.Where(d => d.IsMessage).ToList();
        Assert.Equal(All.Count, All.Select(d => d.Name).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(messages.Count, messages.Select(d => d.Key).Distinct().Count());
        Assert.Equal(messages.Select(d => d.Name).Order(StringComparer.Ordinal), MessageRegistry.All.Select(i => i.Name).Order(StringComparer.Ordinal));
        var classes = Generated.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ProtoObject)) && !t.IsAbstract && t.Namespace == ProtocolSchema.ClassNamespace)
            .Select(t => t.Name);
        Assert.Equal(All.Select(d => d.Name).Order(StringComparer.Ordinal), classes.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_constant_class_holds_the_schema_values_in_order()
    {
        foreach (var c in ConstantClasses)
        {
            var generated = ClassOf(c.Name).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral)
                .Select(f => (f.Name, Convert.ToInt32(f.GetRawConstantValue(), CultureInfo.InvariantCulture)));
            Assert.Equal(c.Values, generated);
        }
    }

    [Theory]
    [MemberData(nameof(Declarations))]
    public void Declaration_walks_through_registry_members_wire_form_and_decode_variants(string name)
    {
        var d = ByName[name];
        var type = ClassOf(name);

        // Registry and key: a message under its group and parameter, with its header; a record under no key.
        var info = MessageRegistry.Find(type);
        if (d.IsMessage)
        {
            Assert.NotNull(info);
            Assert.Same(info, MessageRegistry.Find(d.Group, d.Param));
            Assert.Equal((d.Key, !d.NotInTable), (info.Key, info.InTable));
            var created = info.Create();
            Assert.Equal(((uint)d.Group, (uint)d.Param, 0u), (created.cmdVal, created.paramVal, created.timestampVal));
        }
        else Assert.Null(info);

        // Members: the schema's names, each of the type its wire form needs, nothing else.
        Assert.Equal(d.Members.Select(m => m.Name).Order(StringComparer.Ordinal),
            type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).Order(StringComparer.Ordinal));
        foreach (var m in d.Members) Assert.True(Field(type, m.Name).FieldType == ClrType(m), $"{name}.{m.Name} is not {m.Declared}");

        // Round trip: a filled object writes what the schema says and reads back every member.
        var seed = 1;
        var filled = Filled(d, ref seed, 0);
        var expected = Reference(d, filled);
        var filledObject = (ProtoObject)filled;
        Assert.Equal(Hex(expected), Hex(ProtoCodec.Encode(filledObject)));
        Assert.Equal(expected.Length, ProtoCodec.CalculateSize(filledObject));
        Assert.Equal(Hex(expected), Hex(Reference(d, Decode(d, expected))));

        // Presence: an empty byte string or record is still written, and read back present.
        var empty = PresentButEmpty(d);
        var emptyBytes = Reference(d, empty);
        Assert.Equal(Hex(emptyBytes), Hex(ProtoCodec.Encode((ProtoObject)empty)));
        Assert.Equal(Hex(emptyBytes), Hex(Reference(d, Decode(d, emptyBytes))));

        // Decode variants.
        var fresh = (ProtoObject)Activator.CreateInstance(type)!;
        Assert.Equal(Hex(Reference(d, fresh)), Hex(Reference(d, Decode(d, []))));
        Assert.Equal(Hex(expected), Hex(Reference(d, Decode(d, Reference(d, filled, reversed: true)))));
        byte[] unknown = [.. expected, 0xF8, 0x7F, 0x01]; // tag 2047, unknown to every class: kept and written after the known ones
        Assert.Equal(Hex(unknown), Hex(ProtoCodec.Encode(Decode(d, unknown))));
        if (expected.Length > 0) Assert.Throws<ProtoDecodeException>(() => Decode(d, expected[..^1]));
        foreach (var m in d.Members) MemberTwice(d, type, m);
    }

    /// <summary>
    /// A member sent twice: a scalar, text or byte string keeps the second; list elements add up, packed runs, unpacked
    /// elements and a mix alike.
    /// </summary>
    private static void MemberTwice(Declaration d, Type type, Member m)
    {
        var at = $"{d.Name}.{m.Name}";
        var f = Field(type, m.Name);
        if (!m.IsList)
        {
            if (IsRecord(m.Type)) return; // a record sent twice merges (DecodeFailureTests)
            int s1 = 11, s2 = 12;
            object a = Value(m.Type, ref s1), b = Value(m.Type, ref s2);
            var body = new List<byte>();
            WriteOne(body, m, a);
            WriteOne(body, m, b);
            var got = f.GetValue(Decode(d, [.. body]));
            Assert.True(b is byte[] bb ? bb.SequenceEqual((byte[])got!) : b.Equals(got), at + " keeps the second");
            return;
        }
        if (!IsScalar(m.Type)) return; // record and text lists: the filled round trip writes two elements
        int s = 20;
        object[] first = [Value(m.Type, ref s), Value(m.Type, ref s)], second = [Value(m.Type, ref s)];
        foreach (var (packedFirst, packedSecond) in new[] { (true, true), (false, false), (true, false) })
        {
            var body = new List<byte>();
            WriteList(body, m, first, packedFirst);
            WriteList(body, m, second, packedSecond);
            var got = ((IList)f.GetValue(Decode(d, [.. body]))!).Cast<object>();
            Assert.True(first.Concat(second).SequenceEqual(got), $"{at} packed {packedFirst}/{packedSecond}");
        }
    }

    private static Type ClrType(Member m)
    {
        var element = m.Type switch
        {
            "uint32" => typeof(uint),
            "uint64" => typeof(ulong),
            "int32" => typeof(int),
            "string" => typeof(string),
            "bytes" => typeof(byte[]),
            _ => ClassOf(m.Type),
        };
        return m.IsList ? typeof(List<>).MakeGenericType(element) : element;
    }

    private static ProtoObject Decode(Declaration d, byte[] body)
    {
        if (d.IsMessage)
        {
            var info = MessageRegistry.Find(d.Group, d.Param)!;
            if (!info.TryDecode(body, out var message, out var error)) throw new ProtoDecodeException(error!);
            return (ProtoObject)message!;
        }
        var o = (ProtoObject)Activator.CreateInstance(ClassOf(d.Name))!;
        o.MergeFrom(body);
        return o;
    }

    // ---- the test's own encoder, from the schema ------------------------------------------------------------------

    /// <summary>
    /// The wire form of <paramref name="o"/> as the schema declares it: members in tag order (or the reverse), a scalar
    /// only when it differs from its declared default (0 without one), text only when not empty, a byte string or a
    /// record whenever present (empty ones too), a packed list always (an empty one as a zero length), other lists an
    /// element at a time.
    /// </summary>
    private static byte[] Reference(Declaration d, object o, bool reversed = false)
    {
        var body = new List<byte>();
        var members = reversed ? d.Members.Reverse() : d.Members.OrderBy(m => m.Tag);
        foreach (var m in members)
        {
            var v = Field(o.GetType(), m.Name).GetValue(o);
            if (m.IsList)
            {
                var elements = ((IList)v!).Cast<object>().ToArray();
                if (IsScalar(m.Type)) { if (m.Packed || elements.Length > 0) WriteList(body, m, elements, m.Packed); }
                else foreach (var e in elements) WriteOne(body, m, e);
                continue;
            }
            if (v is null) continue;
            if (IsScalar(m.Type) && Varint(v) == (m.Default is { } def ? ulong.Parse(def, CultureInfo.InvariantCulture) : 0)) continue;
            if (v is string { Length: 0 }) continue;
            WriteOne(body, m, v);
        }
        var extension = ((ProtoObject)o).GetExtensionObject(false);
        if (extension != null) body.AddRange(extension.Bytes.ToArray());
        return [.. body];
    }

    private static void WriteOne(List<byte> body, Member m, object v)
    {
        if (IsScalar(m.Type)) { Key(body, m.Tag, 0); WriteVarint(body, Varint(v)); return; }
        Key(body, m.Tag, 2);
        byte[] inner = v switch
        {
            string s => Encoding.UTF8.GetBytes(s),
            byte[] b => b,
            _ => Reference(ByName[m.Type], v),
        };
        WriteVarint(body, (ulong)inner.Length);
        body.AddRange(inner);
    }

    private static void WriteList(List<byte> body, Member m, IReadOnlyList<object> elements, bool packed)
    {
        if (!packed) { foreach (var e in elements) WriteOne(body, m, e); return; }
        var run = new List<byte>();
        foreach (var e in elements) WriteVarint(run, Varint(e));
        Key(body, m.Tag, 2);
        WriteVarint(body, (ulong)run.Count);
        body.AddRange(run);
    }

    /// <summary>A negative int32 travels sign-extended to 64 bits (ten bytes).</summary>
    private static ulong Varint(object v) => v switch
    {
        uint u => u,
        ulong u => u,
        int i => unchecked((ulong)(long)i),
        _ => throw new InvalidOperationException(v.GetType().Name),
    };

    private static void Key(List<byte> body, int tag, int wireType) => WriteVarint(body, (ulong)(tag << 3 | wireType));

    private static void WriteVarint(List<byte> body, ulong v)
    {
        for (; v >= 0x80; v >>= 7) body.Add((byte)(v | 0x80));
        body.Add((byte)v);
    }

    // ---- filling ---------------------------------------------------------------------------------------------------

    private const int MaxDepth = 2;

    /// <summary>Every member set to a value unlike its default (headers included), two elements per list.</summary>
    private static object Filled(Declaration d, ref int seed, int depth)
    {
        var o = Activator.CreateInstance(ClassOf(d.Name))!;
        foreach (var m in d.Members)
        {
            var f = Field(o.GetType(), m.Name);
            if (m.IsList)
            {
                var list = (IList)f.GetValue(o)!;
                for (var i = 0; i < 2; i++)
                    if (!IsRecord(m.Type)) list.Add(Value(m.Type, ref seed));
                    else if (depth < MaxDepth) list.Add(Filled(ByName[m.Type], ref seed, depth + 1));
            }
            else if (!IsRecord(m.Type)) f.SetValue(o, Value(m.Type, ref seed));
            else f.SetValue(o, depth < MaxDepth ? Filled(ByName[m.Type], ref seed, depth + 1) : Activator.CreateInstance(ClassOf(m.Type)));
        }
        return o;
    }

    /// <summary>Every byte string and record member present but empty; texts, numbers and lists left at their defaults.</summary>
    private static object PresentButEmpty(Declaration d)
    {
        var o = Activator.CreateInstance(ClassOf(d.Name))!;
        foreach (var m in d.Members.Where(m => !m.IsList))
            if (m.Type == "bytes") Field(o.GetType(), m.Name).SetValue(o, Array.Empty<byte>());
            else if (IsRecord(m.Type)) Field(o.GetType(), m.Name).SetValue(o, Activator.CreateInstance(ClassOf(m.Type)));
        return o;
    }

    /// <summary>Values that take several bytes and reach the ends of their types now and then.</summary>
    private static object Value(string type, ref int seed)
    {
        var s = seed++;
        return type switch
        {
            "uint32" => s % 5 == 0 ? uint.MaxValue : (uint)(300 + s * 7919),
            "uint64" => s % 5 == 0 ? ulong.MaxValue : (1ul << 40) + (ulong)s,
            "int32" => s % 2 == 0 ? -s : s % 5 == 0 ? int.MinValue : s + 200,
            "string" => "名" + s.ToString(CultureInfo.InvariantCulture),
            "bytes" => new byte[] { 0, 0xFF, (byte)s },
            _ => throw new InvalidOperationException(type),
        };
    }

    // ---- decisions the schema does not show, each a case that went wrong once or easily does -----------------------

    private static readonly Dictionary<string, Case> Kept = new()
    {
        // A message carried as a list element without a header on the wire starts from its own class's header.
        ["list element without a header takes its class's"] = Dec<stArdomirAllStarInfoUserCmd>("2A 02 20 01", m =>
            Assert.Equal((55u, 30u, 1u), (m.info.Single().cmdVal, m.info.Single().paramVal, m.info.Single().id))),
        ["list element keeps a header it carries"] = Dec<stArdomirAllStarInfoUserCmd>("2A 04 08 07 10 09",
            m => Assert.Equal((7u, 9u), (m.info[0].cmdVal, m.info[0].paramVal))),
        // A byte string sent twice keeps the second run; the two are not joined.
        ["byte string twice keeps the second"] = Dec<stReturnUnionMemberInfoCmd>("2A 01 01 2A 02 02 03",
            m => Assert.Equal(new byte[] { 2, 3 }, m.byPower!), "2A 02 02 03"),
    };

    public static TheoryData<string> KeptNames => [.. Kept.Keys];

    [Theory]
    [MemberData(nameof(KeptNames))]
    public void Kept_case_holds(string name) => Verify(Kept[name]);

    [Fact]
    public void Lists_of_a_decoded_message_are_its_own_and_changes_in_place_are_written()
    {
        var room = Decode<stRoomDataCrossBattleUserCmd>("20 01 42 02 08 07");
        room.data[0].title = 1;
        room.data[0].battleStatus = 2;
        room.data.Add(new stRoomMember { userid = 8 });
        Assert.Equal("20 01 42 06 08 07 40 02 48 01 42 02 08 08", Encode(room));

        var pk = Decode<stDragonNotifyPkInfoUserCmd>("20 03 2A 02 01 02");
        var kept = pk.leagueId;
        kept.Add(9);
        Assert.Equal("20 03 2A 03 01 02 09", Encode(pk));
    }
}
