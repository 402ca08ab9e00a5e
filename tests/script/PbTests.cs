/*
 * Runs short Lua scripts against the pb library and checks in C# what they return or hand to
 * capture. Bytes encoded in Lua are parsed by the generated classes, and bytes from ProtoCodec are
 * decoded in Lua. xUnit builds a new instance per test case, so the constructor starts the runtime
 * and an empty _captured list anew. The ProtoCmd types resolve without a load, while the fx types
 * need LoadSample or another load of PbFixtures.SampleSet first. Script numbers come back as
 * double and nil as null, hence expected values such as 1.0.
 */
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Script.Lua;

namespace Zv.Script.Tests;

/// <summary>The "pb" library: protocol messages between scripts and the generated classes, and the library's rules.</summary>
public sealed class PbTests : ScriptTestBase
{
    /// <summary>
    /// Filled in the order in which the script calls capture, so a test's indexes must follow its
    /// capture calls.
    /// </summary>
    private readonly List<byte[]> _captured = [];

    public PbTests()
    {
        StartRuntime();
        // Script strings as bytes (the bridge reads results as text).
        Lua.RegisterFunction("capture", (s, L) =>
        {
            // Index 1 is the first script argument. The function leaves no results for Lua, hence
            // the 0 it returns.
            _captured.Add(LuaState.ToBytesRaw(L, 1));
            return 0;
        });
    }

    /// <summary>
    /// Must run before a script names an fx type. The extra parentheses in the expression cut
    /// pb.load's two results, success and position, down to the first, so that Eval sees one
    /// boolean.
    /// </summary>
    private static void LoadSample()
    {
        Lua.SetGlobal("sampleSet", PbFixtures.SampleSet());
        Assert.Equal(true, Eval("(pb.load(sampleSet))"));
    }

    [Fact]
    public void Scripts_encode_messages_that_the_generated_classes_read()
    {
        // The 64-bit maximum is written as a string with a leading #, because a Lua number is a
        // double and can't hold 18446744073709551615. The type names show that the leading dot is
        // optional. The three capture calls fix the order of the indexes used below.
        Lua.DoString("""
            local pb = require("pb")
            local add = pb.encode("ProtoCmd.stAddObjectPropertyUserCmd", {
              byActionType = 3,
              object = { qwThisID = 4000000000, dwObjectID = 77, strName = "青锋剑", pos = { dwLocation = 2, pos = 9 },
                         extraData = "#18446744073709551615" },
            })
            local cd = pb.encode(".ProtoCmd.s_stRspSkillPublicCd", { cdTime = { 1, 300, 70000 }, lastUseTime = { 0, 9007199254740993 } })
            local hit = pb.encode("ProtoCmd.stSkillState", { skillid = 5, values = { -1, 2, -2147483648 } })
            capture(add) capture(cd) capture(hit)
            """);
        var add = stAddObjectPropertyUserCmd.ParseFrom(_captured[0]);
        Assert.Equal(3u, add.byActionType);
        Assert.NotNull(add.@object);
        Assert.Equal((4000000000u, 77u, "青锋剑", ulong.MaxValue), (add.@object!.qwThisID, add.@object.dwObjectID, add.@object.strName, add.@object.extraData));
        Assert.Equal((2u, 9u), (add.@object.pos!.dwLocation, add.@object.pos.pos));
        // A message member that the script's table leaves out stays null and isn't created empty.
        Assert.Null(add.equip);

        var cd = s_stRspSkillPublicCd.ParseFrom(_captured[1]);
        Assert.Equal([1u, 300u, 70000u], cd.cdTime);
        // A number beyond 2^53 is the nearest double: 9007199254740993 reads as 9007199254740992.
        Assert.Equal([0ul, 9007199254740992ul], cd.lastUseTime);

        var hit = stSkillState.ParseFrom(_captured[2]);
        Assert.Equal(5u, hit.skillid);
        // A list of signed 32-bit numbers keeps its negative members, down to the smallest int.
        Assert.Equal([-1, 2, int.MinValue], hit.values);
    }

    [Fact]
    public void Scripts_decode_what_the_generated_classes_write()
    {
        // 1ul << 60 is 1152921504606846976, which the script must read as a # string while
        // int64_as_string is on.
        var add = new stAddObjectPropertyUserCmd { byActionType = 1, @object = new t_Object { dwNum = 20, strName = "丹药", extraData = 1ul << 60 } };
        var cd = new s_stRspSkillPublicCd();
        // The zero in the middle must survive: an element of a list is kept even when it equals
        // the type's default.
        cd.cdTime.AddRange([5u, 0u, uint.MaxValue]);
        cd.lastUseTime.AddRange([ulong.MaxValue, 12345ul]);
        var hit = new stSkillState();
        hit.values.AddRange([-7, 0, 8]);
        Lua.SetGlobal("add", ProtoCodec.Encode(add));
        Lua.SetGlobal("cd", ProtoCodec.Encode(cd));
        Lua.SetGlobal("hit", ProtoCodec.Encode(hit));
        // The option is read at decode time, so it is set before the three calls and put back
        // after them. It changes only values too large for a plain number: lastUseTime[1] comes
        // back as a # string, while lastUseTime[2] stays the number 12345.
        var r = Lua.DoString("""
            pb.option("int64_as_string")
            local a = pb.decode("ProtoCmd.stAddObjectPropertyUserCmd", add)
            local c = pb.decode("ProtoCmd.s_stRspSkillPublicCd", cd)
            local h = pb.decode("ProtoCmd.stSkillState", hit)
            pb.option("int64_as_number")
            return a.byCmd, a.byParam, a.byActionType, a.object.dwNum, a.object.strName, a.object.extraData, a.equip,
              table.concat(c.cdTime, ","), c.lastUseTime[1], c.lastUseTime[2], table.concat(h.values, ",")
            """);
        // The generated classes leave out a header member that holds its default; without default values it reads as nil.
        Assert.Equal([null, null, 1.0, 20.0, "丹药", "#1152921504606846976", null, "5,0,4294967295", "#18446744073709551615", 12345.0, "-7,0,8"], r);
    }

    [Fact]
    public void Types_are_named_in_full_and_described()
    {
        // Parentheses around the last two calls force exactly one value each, so an unknown type
        // or field fills its place in the result with nil. The name without its package,
        // stUserVerifyVerCmd, is such an unknown type. The sample schema isn't loaded here, so the
        // count from pb.types covers the protocol schema alone.
        var r = Lua.DoString("""
            local name, base, kind = pb.type("ProtoCmd.stUserVerifyVerCmd")
            local dotted = pb.type(".ProtoCmd.stUserVerifyVerCmd")
            local fname, number, ftype, default, label = pb.field("ProtoCmd.stUserVerifyVerCmd", "byCmd")
            local list = {}
            for n, num, t, d, l in pb.fields("ProtoCmd.s_stRspSkillPublicCd") do list[#list + 1] = n .. "=" .. num .. ":" .. t .. ":" .. l end
            local count, seen = 0, false
            for n, b, k in pb.types() do
              count = count + 1
              if n == ".ProtoCmd.t_Object" and b == "t_Object" and k == "message" then seen = true end
            end
            return name, base, kind, dotted, fname, number, ftype, default, label, table.concat(list, " "), seen, count,
              (pb.type("stUserVerifyVerCmd")), (pb.field("ProtoCmd.stUserVerifyVerCmd", "nothing"))
            """);
        // The default of byCmd arrives as the text "1", whereas its number arrives as 1.0. The
        // list also fixes the order in which pb.fields walks: by rising field number.
        Assert.Equal([".ProtoCmd.stUserVerifyVerCmd", "stUserVerifyVerCmd", "message", ".ProtoCmd.stUserVerifyVerCmd",
            "byCmd", 1.0, "uint32", "1", "optional",
            "byCmd=1:uint32:optional byParam=2:uint32:optional dwTimestamp=3:uint32:optional cdTime=4:uint32:packed lastUseTime=5:uint64:packed",
            true, (double)CountTypes(), null, null], r);
    }

    /// <summary>
    /// Takes the expected count from the schema itself, so that a new top-level message doesn't
    /// break the test. MessageType holds top-level messages only; nested messages and enums aren't
    /// added to the sum.
    /// </summary>
    private static int CountTypes() => Google.Protobuf.Reflection.FileDescriptorSet.Parser
        .ParseFrom(ProtocolSchema.DescriptorSet.ToArray()).File.Sum(f => f.MessageType.Count);

    [Fact]
    public void Enums_travel_by_name_and_by_number()
    {
        LoadSample();
        // In fx.Color, RED is 1, GREEN 2 and BLUE 5. Both tables mix names and numbers but mean
        // the same values, so their bytes must be equal. Number 9 has no name and therefore
        // decodes as the number itself, even while names are on.
        var r = Lua.DoString("""
            local byName = pb.encode("fx.Sample", { color = "BLUE", colors = { "RED", 2, "BLUE" } })
            local byNumber = pb.encode("fx.Sample", { color = 5, colors = { 1, "GREEN", 5 } })
            local t = pb.decode("fx.Sample", byName)
            local unknownNumber = pb.decode("fx.Sample", pb.encode("fx.Sample", { color = 9 })).color
            pb.option("enum_as_value")
            local v = pb.decode("fx.Sample", byName)
            pb.option("enum_as_name")
            local ok, err = pcall(pb.encode, "fx.Sample", { color = "PURPLE" })
            return byName == byNumber, t.color, table.concat(t.colors, ","), unknownNumber, v.color, table.concat(v.colors, ","),
              pb.enum("fx.Color", "BLUE"), pb.enum("fx.Color", 2), pb.enum("fx.Color", "NONE"), ok, err
            """);
        // The first ten results are compared exactly. The eleventh is the error text, which is
        // only searched for the part that matters.
        Assert.Equal([true, "BLUE", "RED,GREEN,BLUE", 9.0, 5.0, "1,2,5", 5.0, "GREEN", null, false], r[..10]);
        Assert.Contains("unknown enum 'PURPLE' at field 'color'", (string)r[10]!);
    }

    /// <summary>
    /// The second column is Lua source pasted into the script: -1 is a number there, while a value
    /// within single quotes is a string. A 64-bit value gets the # form once it no longer fits a
    /// signed 32-bit number, so 0x7FFFFFFF reads back as 2147483647 but 0xFFFFFFFF as #4294967295.
    /// The 32-bit fields stay plain numbers, as u32 with 4294967295 shows.
    /// </summary>
    public static TheoryData<string, string, string> SixtyFourBitCases => new()
    {
        // field, value written by the script, what int64_as_string reads back
        { "i64", "-1", "-1" },
        { "i64", "'#-9223372036854775808'", "#-9223372036854775808" },
        { "u64", "'#18446744073709551615'", "#18446744073709551615" },
        { "u64", "'0x7FFFFFFF'", "2147483647" },
        { "u64", "'0xFFFFFFFF'", "#4294967295" },
        { "u64", "'4294967296'", "#4294967296" },
        { "s64", "'-4611686018427387904'", "#-4611686018427387904" },
        { "f64", "'#0x8000000000000000'", "#9223372036854775808" },
        { "sf64", "-2", "-2" },
        { "i32", "-2147483648", "-2147483648" },
        { "s32", "-3", "-3" },
        { "u32", "4294967295", "4294967295" },
        { "sf32", "-5", "-5" },
    };

    [Theory]
    [MemberData(nameof(SixtyFourBitCases))]
    public void Integers_keep_every_bit(string field, string value, string expected)
    {
        LoadSample();
        // With two dollar signs, only double braces are filled in by C#; the single ones remain
        // Lua table braces. tostring brings numbers and # strings to one form, so a single
        // expected text serves both.
        var r = Lua.DoString($$"""
            pb.option("int64_as_string")
            local v = pb.decode("fx.Sample", pb.encode("fx.Sample", { {{field}} = {{value}} })).{{field}}
            pb.option("int64_as_number")
            return tostring(v)
            """);
        Assert.Equal(expected, r[0]);
    }

    [Fact]
    public void Hex_strings_and_numbers_are_the_other_readings_of_64_bits()
    {
        LoadSample();
        // The same bytes are decoded twice, so only the option differs. i64 is -2^32, which a
        // double holds exactly and can be compared. u64 needs more than 53 bits, so as a number
        // only its type is checked. The 32-bit i32 stays a number under int64_as_hexstring too.
        var r = Lua.DoString("""
            local bytes = pb.encode("fx.Sample", { u64 = "#0x123456789ABCDEF0", i64 = "#-0x100000000", i32 = 7 })
            pb.option("int64_as_hexstring")
            local h = pb.decode("fx.Sample", bytes)
            pb.option("int64_as_number")
            local n = pb.decode("fx.Sample", bytes)
            return h.u64, h.i64, h.i32, n.i64, type(n.u64)
            """);
        Assert.Equal(["#0x123456789ABCDEF0", "#-0x100000000", 7.0, -4294967296.0, "number"], r);
    }

    [Fact]
    public void Every_scalar_kind_lists_and_maps_round_trip()
    {
        LoadSample();
        // The blob holds a zero byte and byte 255, to show that it is neither cut at the zero nor
        // treated as text. It is compared inside Lua because the bridge turns returned strings
        // into text. i64 is never set and must read as nil. The fractions 1.5 and -0.25 are exact
        // in binary, so they survive a 32-bit float unchanged.
        var r = Lua.DoString("""
            local s = { i32 = -5, u32 = 6, f32 = 7, flt = 1.5, dbl = -0.25, flag = true, text = "文字", blob = "\0\1\255",
                        nums = { 3, -4 }, inner = { level = 2, tag = "x" }, inners = { { level = 1 }, { tag = "b" } },
                        scores = { alice = 3, bob = -1 } }
            local t = pb.decode("fx.Sample", pb.encode("fx.Sample", s))
            return t.i32, t.u32, t.f32, t.flt, t.dbl, t.flag, t.text, t.blob == "\0\1\255", table.concat(t.nums, ","),
              t.inner.level, t.inner.tag, #t.inners, t.inners[1].level, t.inners[2].tag, t.scores.alice, t.scores.bob, t.i64
            """);
        Assert.Equal([-5.0, 6.0, 7.0, 1.5, -0.25, true, "文字", true, "3,-4", 2.0, "x", 2.0, 1.0, "b", 3.0, -1.0, null], r);
    }

    [Fact]
    public void Defaults_come_from_the_schema_and_the_options()
    {
        LoadSample();
        // The option calls depend on their order, each acting on the decodes after it. With
        // use_default_values, the written level 1 wins over the default 7 and the missing tag and
        // hue are copied in. With use_default_metatable, rawget finds no level, but ordinary
        // access gives 7. With decode_default_array, an absent list becomes a table, while the
        // absent scalar i32 stays nil.
        var r = Lua.DoString("""
            local d = pb.defaults("fx.Inner")
            local plain = pb.decode("fx.Inner", "")
            pb.option("use_default_values")
            local copied = pb.decode("fx.Inner", pb.encode("fx.Inner", { level = 1 }))
            pb.option("use_default_metatable")
            local meta = pb.decode("fx.Inner", "")
            pb.option("no_default_values")
            pb.option("decode_default_array")
            local arrays = pb.decode("fx.Sample", "")
            pb.option("no_decode_default_array")
            local _, _, _, fieldDefault = pb.field("fx.Inner", "tag")
            local header = pb.defaults("ProtoCmd.stUserVerifyVerCmd")
            return d.level, d.tag, d.hue, plain.level, copied.level, copied.tag, copied.hue, rawget(meta, "level"), meta.level,
              type(arrays.nums), arrays.i32, fieldDefault, header.byCmd, header.byParam, header.version
            """);
        Assert.Equal([7.0, "none", "GREEN", null, 1.0, "none", "GREEN", null, 7.0, "table", null, "none", 1.0, 1.0, 0.0], r);
    }

    /// <summary>
    /// Each case is a Lua expression and a part of its error text. The byte strings use decimal
    /// escapes, where a key is field number times 8 plus wire type. '\32' is field 4 as a varint
    /// with no value after it; '\74\5' is field 9 announcing five bytes where two follow; '\40' is
    /// field 5, object, sent as a varint instead of a message; '\0' is field number 0, which isn't
    /// allowed.
    /// </summary>
    public static TheoryData<string, string> ScriptErrors => new()
    {
        { "pb.encode('ProtoCmd.NoSuchMessage', {})", "type 'ProtoCmd.NoSuchMessage' does not exists" },
        { "pb.decode('NoSuch.Type', '')", "type 'NoSuch.Type' does not exists" },
        { "pb.defaults('ProtoCmd.Nothing')", "does not exists" },
        { "pb.encode('ProtoCmd.stUserVerifyVerCmd', 5)", "table expected" },
        { "pb.encode('ProtoCmd.stUserVerifyVerCmd', { version = {} })", "number expected for field 'version', got table" },
        { "pb.encode('ProtoCmd.stUserVerifyVerCmd', { version = 'abc' })", "integer format error: 'abc'" },
        { "pb.encode('ProtoCmd.s_stRspSkillPublicCd', { cdTime = 3 })", "table expected for field 'cdTime'" },
        { "pb.encode('ProtoCmd.stAddObjectPropertyUserCmd', { object = { strName = {} } })", "string expected for field 'strName'" },
        { "pb.decode('ProtoCmd.stUserVerifyVerCmd', '\\32')", "truncated varint" },
        { "pb.decode('ProtoCmd.stUserVerifyVerCmd', '\\74\\5ab')", "runs past the end" },
        { "pb.decode('ProtoCmd.stAddObjectPropertyUserCmd', '\\40\\1')", "type mismatch for field 'object'" },
        { "pb.decode('ProtoCmd.stUserVerifyVerCmd', '\\0')", "invalid field key" },
        { "pb.option('no_such_option')", "invalid option 'no_such_option'" },
    };

    [Theory]
    [MemberData(nameof(ScriptErrors))]
    public void Faults_are_script_errors_that_scripts_can_catch(string call, string message)
    {
        // The call runs inside a function so that pcall catches its error and returns false and
        // the message instead of ending the script.
        var r = Lua.DoString("return pcall(function() return " + call + " end)");
        Assert.Equal(false, r[0]);
        Assert.Contains(message, (string)r[1]!);
        // Uncaught, the error reaches native code as a script error with the script's place.
        var e = Assert.Throws<LuaException>(() => Lua.DoString("\nlocal x = " + call, "caller.lua"));
        Assert.Contains("caller.lua:2:", e.Message);
        // The runtime goes on.
        Assert.Equal(".ProtoCmd.t_Object", Eval("pb.type('ProtoCmd.t_Object')"));
    }

    [Fact]
    public void Self_holding_tables_and_deeply_nested_bytes_end_in_errors()
    {
        LoadSample();
        // The table that is its own child would make encoding recurse without end. For decoding,
        // "\34" is the key of child, field 4 with a length. Lengths from 128 up need two varint
        // bytes: 200 becomes 72 + 128 and then 1. Two are enough, since 150 levels take only 386
        // bytes.
        var r = Lua.DoString("""
            local t = { level = 1 }
            t.child = t
            local ok1, e1 = pcall(pb.encode, "fx.Inner", t)
            -- 150 levels of child { child { ... } }, built from the inside out
            local s = ""
            for i = 1, 150 do
              local n = #s
              local len = n < 128 and string.char(n) or string.char(n % 128 + 128, math.floor(n / 128))
              s = "\34" .. len .. s
            end
            local ok2, e2 = pcall(pb.decode, "fx.Inner", s)
            return ok1, e1, ok2, e2
            """);
        Assert.Equal(false, r[0]);
        Assert.Contains("nesting too deep", (string)r[1]!);
        Assert.Equal(false, r[2]);
        Assert.Contains("nesting too deep", (string)r[3]!);
    }

    [Fact]
    public void Loading_a_bad_buffer_fails_and_keeps_the_types()
    {
        var set = ProtocolSchema.DescriptorSet.ToArray();
        Lua.SetGlobal("truncated", set[..(set.Length / 2)]);
        // The key 0x0A announces a length-delimited field, and the five bytes after it give the
        // length 4294967295, though two bytes remain. Key and length make up six bytes, which
        // matches the position 6 expected below.
        Lua.SetGlobal("garbage", new byte[] { 0x0A, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 1, 2 });
        Lua.SetGlobal("whole", set);
        // Bad bytes make pb.load return false with a position, while an argument of the wrong
        // type, here a table, raises an error and so needs pcall. The position for the truncated
        // set depends on the schema, so only its type is checked. On success the second result is
        // the full length.
        var r = Lua.DoString("""
            local ok1, pos1 = pb.load(truncated)
            local ok2, pos2 = pb.load(garbage)
            local ok3, pos3 = pb.load("\7")
            local ok4, len = pb.load(whole)
            local ok5, e5 = pcall(pb.load, {})
            return ok1, type(pos1), ok2, pos2, ok3, ok4, len, ok5, (pb.type("ProtoCmd.t_Object"))
            """);
        Assert.Equal([false, "number", false, 6.0, false, true, (double)set.Length, false, ".ProtoCmd.t_Object"], r);
    }

    [Fact]
    public void Schema_files_load_from_the_script_folders_only()
    {
        Write(Path.Combine(Engine.PersistentPath, "proto", "sample.pb"), PbFixtures.SampleSet());
        Lua.SetGlobal("inside", Path.Combine(Engine.PersistentPath, "proto", "sample.pb"));
        // A path below PersistentPath is read by both pb.loadfile and pb.io. The absolute path
        // outside it and the relative one that climbs out must raise errors, so each pcall gives
        // false. The last value shows that loadfile registered the types as well as reading the
        // bytes.
        var r = Lua.DoString("""
            local ok = pb.loadfile(inside)
            local bytes = require("pb.io").read(inside)
            local outside = pcall(pb.loadfile, "/etc/hostname")
            local outsideRead = pcall(require("pb.io").read, "../../../../etc/hostname")
            return ok, #bytes, outside, outsideRead, (pb.type("fx.Sample"))
            """);
        Assert.Equal([true, (double)PbFixtures.SampleSet().Length, false, false, ".fx.Sample"], r);
    }

    [Fact]
    public void Each_runtime_and_environment_keeps_its_own_types()
    {
        // c and P are globals on purpose: the Eval below is a separate chunk and couldn't see
        // locals. P is created after the clear and still knows t_Object, so its types don't come
        // from pb's own set.
        Lua.DoString("pb.clear('ProtoCmd.t_Object') c = require('protobuf.c') P = c._env_new()");
        using var other = new LuaState();
        // A bare LuaState has no pb until it is opened here.
        Zv.Script.Modules.LuaPb.Open(other);
        Assert.Equal(".ProtoCmd.t_Object", other.DoString("return (pb.type('ProtoCmd.t_Object'))")[0]);
        Assert.Equal(true, Eval("c._env_type(P, 'ProtoCmd.t_Object')"));
        Assert.Null(Eval("(pb.type('ProtoCmd.t_Object'))"));
    }

    [Fact]
    public void Clearing_drops_one_type_or_all_and_load_brings_them_back()
    {
        Lua.SetGlobal("whole", ProtocolSchema.DescriptorSet.ToArray());
        // Clearing t_Object breaks the encoding of messages that hold it, but other types still
        // resolve until pb.clear() without a name drops them too. The final length shows that the
        // reload restored the nested type: key and length of object, then key and value of dwNum,
        // one byte each, make 4.
        var r = Lua.DoString("""
            pb.clear("ProtoCmd.t_Object")
            local gone = pb.type("ProtoCmd.t_Object")
            local ok, err = pcall(pb.encode, "ProtoCmd.stAddObjectPropertyUserCmd", { object = { dwNum = 1 } })
            local other = pb.type("ProtoCmd.stUserVerifyVerCmd")
            pb.clear()
            local none = pb.type("ProtoCmd.stUserVerifyVerCmd")
            pb.load(whole)
            return gone, ok, err, other, none, #pb.encode("ProtoCmd.stAddObjectPropertyUserCmd", { object = { dwNum = 1 } })
            """);
        Assert.Null(r[0]);
        Assert.Equal(false, r[1]);
        // The name has a leading dot although the script never wrote one for it, because it is
        // reached through the object member.
        Assert.Contains("type '.ProtoCmd.t_Object' does not exists", (string)r[2]!);
        Assert.Equal([".ProtoCmd.stUserVerifyVerCmd", null, 4.0], r[3..]);
    }
}
