/*
 * Packs and unpacks messages through protobuf and its lower layer protobuf.c, and uses pb as the
 * second opinion on the same bytes. The constructor registers the sample schema with both
 * libraries and leaves protobuf, c and sampleSet as globals, since the tests run their Lua as
 * separate chunks. Tests that call c directly first build their own environment with _env_new and
 * register the schema there, because patterns and readers are created from an environment.
 */
namespace Zv.Script.Tests;

/// <summary>
/// The "protobuf_c" patterns and whole-message calls as scripts reach them through a wrapper of the library's shape
/// (fixtures/lua/protobuf.lua), cross-checked against "pb" on the tests' own schema.
/// </summary>
public sealed class PbcPatternTests : ScriptTestBase
{
    public PbcPatternTests()
    {
        StartRuntime();
        Lua.SetGlobal("sampleSet", PbFixtures.SampleSet());
        // Both registrations are needed: protobuf and pb each look types up in their own set. The
        // assignments have no local, so later chunks can use these names.
        Lua.DoString("protobuf = require('protobuf') protobuf.register(sampleSet) pb.load(sampleSet) c = require('protobuf.c')");
    }

    /// <summary>
    /// Values are Lua source, passed in the order of the pattern's members. Expected texts follow
    /// the script's show function: lists are joined with commas, strings with control characters
    /// become byte values such as 0.1.255, and large doubles print with 14 digits. No expected
    /// value may contain a space, because the test counts members by splitting on spaces.
    /// </summary>
    public static TheoryData<string, string, string> PatternCases => new()
    {
        // pattern, the values packed, what pb reads back (member=value, in the pattern's order)
        { "fx.Sample i32 s32 s64", "-7, -2147483648, -4611686018427387904", "-7 -2147483648 -4.6116860184274e+18" },
        { "fx.Sample u32 f32 sf32 flag", "4294967295, 7, -5, true", "4294967295 7 -5 true" },
        { "fx.Sample dbl flt text blob", "-0.25, 1.5, '剑', '\\0\\1\\255'", "-0.25 1.5 剑 0.1.255" },
        { "fx.Sample color nums colors", "5, { 3, -4 }, { 1, 2 }", "BLUE 3,-4 RED,GREEN" },
        // members holding their defaults are left out
        { "fx.Inner level tag delta", "7, 'x', -3", "nil x nil" },
    };

    [Theory]
    [MemberData(nameof(PatternCases))]
    public void Patterns_pack_what_pb_decodes_and_unpack_what_pb_encodes(string pattern, string values, string expected)
    {
        // The first word of the pattern is the type, so it is removed from the member list.
        // Unpacking and packing again must give the same bytes. In the fx.Inner case, level and
        // delta are absent from the bytes, unpack as their defaults 7 and -3, and are left out
        // again by the second pack.
        var r = Lua.DoString($$"""
            local function show(v)
              if type(v) == "table" then return table.concat(v, ",") end
              if type(v) == "string" and v:find("%c") then return table.concat({ v:byte(1, -1) }, ".") end
              return tostring(v)
            end
            local pattern = "{{pattern}}"
            local typename = pattern:match("%S+")
            local members = {}
            for m in pattern:gmatch("%S+") do members[#members + 1] = m end
            table.remove(members, 1)
            local bytes = protobuf.pack(pattern, {{values}})
            local t = pb.decode(typename, bytes)
            local seen = {}
            for i, m in ipairs(members) do seen[i] = show(t[m]) end
            -- and back: pb's bytes of the same table unpack to the same values
            local back = { protobuf.unpack(pattern, pb.encode(typename, t)) }
            local again = protobuf.pack(pattern, unpack(back, 1, #members))
            return table.concat(seen, " "), again == bytes, #back
            """);
        Assert.Equal(expected, r[0]);
        Assert.Equal(true, r[1]);
        Assert.Equal((double)expected.Split(' ').Length, r[2]);
    }

    [Fact]
    public void Unpacking_gives_defaults_for_absent_members_and_member_messages_as_bytes()
    {
        // An empty string is a valid message whose members are all absent, so defaults come back.
        // The member message arrives as a table of bytes and length, the pair that the next unpack
        // takes. Its length is 7: two bytes for level, two for the key and length of tag, and
        // three for the UTF-8 character. The pattern size adds up one size per letter of iImsr: 4
        // + 64 + 16 + 16 + 8 = 108.
        var r = Lua.DoString("""
            local level, tag, hue, delta = protobuf.unpack("fx.Inner level tag hue delta", "")
            local inner = pb.encode("fx.Inner", { level = 3, tag = "深" })
            local nested, nums = protobuf.unpack("fx.Sample inner nums", pb.encode("fx.Sample", { inner = { level = 3, tag = "深" } }))
            local lvl, tg = protobuf.unpack("fx.Inner level tag", nested[1], nested[2])
            local s = c._pattern_size("iImsr")
            return level, tag, hue, delta, nested[1] == inner, nested[2], #nums, lvl, tg, s
            """);
        // The enum member travels as its number (the "%d" of the pattern).
        Assert.Equal([7.0, "none", 2.0, -3.0, true, 7.0, 0.0, 3.0, "深", 4.0 + 64 + 16 + 16 + 8], r);
    }

    [Fact]
    public void Whole_messages_decode_with_enum_names_and_check_refuses_unknown_members()
    {
        // "\8" is the key of field 1 as a varint with its value missing. Here decode returns false
        // and a reason, where pb.decode would raise an error. check likewise answers false for an
        // unknown type or member; without a member name it tests the type alone.
        var r = Lua.DoString("""
            local bytes = protobuf.encode("fx.Sample", { color = "BLUE", colors = { "RED", 2 }, s64 = -9, inner = { hue = "RED", level = 1 } })
            local t = protobuf.decode("fx.Sample", bytes)
            local p = pb.decode("fx.Sample", bytes)
            local bad, why = protobuf.decode("fx.Sample", "\8")
            return t.color, table.concat(t.colors, ","), t.s64, t.inner.hue, t.inner.level, p.color, p.inner.hue,
              protobuf.check("fx.Sample", "color"), protobuf.check("fx.Sample", "nothing"), protobuf.check("fx.Sample"),
              protobuf.check("No.Such"), protobuf.check("No.Such", "x"), protobuf.enum_id("fx.Color", "BLUE"), bad, why ~= nil
            """);
        Assert.Equal(["BLUE", "RED,GREEN", -9.0, "RED", 1.0, "BLUE", "RED", true, false, true, false, false, 5.0, false, true], r);
    }

    /// <summary>
    /// Creation fails for an unknown type or member, a format that doesn't suit the member, or a
    /// missing format. The later cases build a valid pattern and misuse it. Letter i has size 4, so
    /// 'i' with 8 fails on size, while 'ii' with 8 passes that check and fails on the member count.
    /// </summary>
    public static TheoryData<string, string> PatternMisuses => new()
    {
        { "c._pattern_new(protobufEnv, 'fx.Sample', '@nothing %d')", "create pattern fx.Sample (@nothing %d) failed" },
        { "c._pattern_new(protobufEnv, 'fx.Sample', '@text %d')", "failed" },
        { "c._pattern_new(protobufEnv, 'fx.Sample', '@nums %d')", "failed" },
        { "c._pattern_new(protobufEnv, 'No.Such', '@x %d')", "failed" },
        { "c._pattern_new(protobufEnv, 'fx.Sample', '@i32')", "failed" },
        { "local p = c._pattern_new(protobufEnv, 'fx.Sample', 'i32 %d') c._pattern_pack(p, 'i', 8, 1)", "the size of format 'i' expected" },
        { "local p = c._pattern_new(protobufEnv, 'fx.Sample', 'i32 %d') c._pattern_pack(p, 'ii', 8, 1, 2)", "has 2 letters for 1 members" },
        { "local p = c._pattern_new(protobufEnv, 'fx.Sample', 'i32 %d') c._pattern_pack(p, 's', 16, 'x')", "letter 's' does not fit member 'i32'" },
        { "local p = c._pattern_new(protobufEnv, 'fx.Sample', 'nums %a') c._pattern_unpack(p, 'i', 4, '')", "letter 'i' does not fit member 'nums'" },
        { "local p = c._pattern_new(protobufEnv, 'fx.Sample', 'text %s') c._pattern_pack(p, 's', 16, {})", "string expected for member 'text'" },
        { "local p = c._pattern_new(protobufEnv, 'fx.Sample', 'i32 %d') c._pattern_delete(p) c._pattern_pack(p, 'i', 4, 1)", "pattern expected" },
        { "c._pattern_size('iq')", "invalid pattern format letter 'q'" },
        { "c._add_pattern({}, c._pattern_new(protobufEnv, 'fx.Sample', 'i32 %d'))", "collector expected" },
    };

    [Theory]
    [MemberData(nameof(PatternMisuses))]
    public void Pattern_misuse_is_a_script_error(string code, string message)
    {
        // The environment is a global because the case's code runs as its own chunk and names it.
        Lua.DoString("protobufEnv = c._env_new() c._env_register(protobufEnv, sampleSet)");
        AssertScriptError(code, message);
    }

    [Fact]
    public void Malformed_bytes_unpack_to_nothing_with_the_reason_kept()
    {
        // "\114\5ab" is field 14 announcing five bytes where two follow. select("#") counts
        // returned values including nils, so 0 proves that nothing came back, not even nil.
        var r = Lua.DoString("""
            local n = select("#", protobuf.unpack("fx.Sample i32 text", "\114\5ab"))
            return n, protobuf.lasterror() ~= "" and true or false
            """);
        Assert.Equal([0.0, true], r);
    }

    [Fact]
    public void Readers_keep_every_bit_of_64_bit_members()
    {
        // The numbers are given as # strings because a double would lose the final 1 of 2^60 + 1.
        // The reader returns eight raw bytes for the same reason. The top byte of 2^60 + 1 is
        // 0x10, or 16; the negation is 0xEFFFFFFFFFFFFFFF, so its lowest byte is 255 and its top
        // byte 239.
        var r = Lua.DoString("""
            local P = c._env_new()
            c._env_register(P, sampleSet)
            local m = c._rmessage_new(P, "fx.Sample", pb.encode("fx.Sample", { i64 = "#1152921504606846977", s64 = "#-1152921504606846977" }))
            local a, b = c._rmessage_int64(m, "i64", 0), c._rmessage_int64(m, "s64", 0)
            return a:byte(1), a:byte(8), b:byte(1), b:byte(8)
            """);
        // 2^60 + 1 and its negation, little-endian: the lowest byte keeps the 1.
        Assert.Equal([1.0, 16.0, 255.0, 239.0], r);
    }
}
