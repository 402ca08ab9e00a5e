/*
 * Runs Lua chunks against the pb modules and compares the returned values, in order, with a fixed
 * list. The constructor starts the runtime, hands over the fixture schema as the global sampleSet
 * and requires the modules into globals, so later chunks can use them without a require. It does
 * not load the schema: a chunk that needs the fx types calls pb.load(sampleSet) itself. Options
 * and hooks belong to the running library, so some chunks switch them off again midway.
 */
using Zv.Script.Lua;

namespace Zv.Script.Tests;

/// <summary>The rest of "pb" as scripts use it: states, defaults as text, hooks, pack/unpack, buffers, slices, conv and io.</summary>
public sealed class PbLibraryTests : ScriptTestBase
{
    public PbLibraryTests()
    {
        StartRuntime();
        // The schema is only handed over here, because the test of separate states depends on the
        // first state not knowing fx.Sample.
        Lua.SetGlobal("sampleSet", PbFixtures.SampleSet());
        Lua.DoString("pb = require('pb') buffer = require('pb.buffer') slice = require('pb.slice') conv = require('pb.conv')");
    }

    [Fact]
    public void States_keep_separate_types_and_options()
    {
        // pb.state returns the state that was current: without an argument it changes nothing,
        // with nil it moves to a new empty one, and with a state it moves to that. The fixture and
        // the option go into the second state only. 16 * 8 is the key of "color" and 5 is BLUE,
        // which decodes to 5 and not to its name, so the option was still there on returning to
        // the second state.
        var r = Lua.DoString("""
            local first = pb.state()
            local same = rawequal(first, pb.state())
            local old = pb.state(nil)                      -- a new empty state
            local emptyHasProtocol = pb.type("ProtoCmd.t_Object") ~= nil
            pb.load(sampleSet)
            pb.option("enum_as_value")
            local second = pb.state(first)                 -- back to the first; the second comes back
            local firstHasSample = pb.type("fx.Sample") ~= nil
            pb.state(second)
            local value = pb.decode("fx.Sample", pb.pack("v v", 16 * 8, 5)).color
            local protocolHere = pb.type("ProtoCmd.t_Object") ~= nil
            pb.state(first)
            local ok = pcall(pb.state, {})
            return same, rawequal(old, first), emptyHasProtocol, firstHasSample, value, protocolHere,
              pb.type("ProtoCmd.t_Object") ~= nil, ok, tostring(first):match("^pb.State") ~= nil
            """);
        Assert.Equal([true, true, false, false, 5.0, false, true, false, true], r);
    }

    [Fact]
    public void Fields_give_their_defaults_as_the_schema_writes_them()
    {
        // pb.fields and pb.field give a default as the descriptor's text, so delta is the string
        // "-3". pb.defaults converts it to the field's type, the number -3, while an enum stays
        // the name GREEN. The message field child has no default and gives nil.
        var r = Lua.DoString("""
            pb.load(sampleSet)
            local out = {}
            for name, number, type, default in pb.fields("fx.Inner") do out[#out + 1] = name .. "=" .. tostring(default) end
            local _, _, _, d = pb.field("fx.Inner", "delta")
            local defaults = pb.defaults("fx.Inner")
            return table.concat(out, " "), d, type(d), defaults.delta, defaults.hue, defaults.level
            """);
        Assert.Equal(["level=7 tag=none hue=GREEN child=nil delta=-3", "-3", "string", -3.0, "GREEN", 7.0], r);
    }

    [Fact]
    public void Hooks_run_when_enabled_on_every_level_and_may_use_pb_themselves()
    {
        // A registered hook does nothing until enable_hooks, so level is 2 in the first decode.
        // Afterwards the hook's result replaces the nested table: 2 and 3 become 20 and 30, with
        // two calls seen. Its own pb.encode gives 5 bytes: 08 02 for the level and 12 01 61 for
        // the tag. A hook on the outer message may return something other than a table, here a
        // string.
        var r = Lua.DoString("""
            pb.load(sampleSet)
            local bytes = pb.encode("fx.Sample", { i32 = 1, inner = { level = 2, tag = "a" }, inners = { { level = 3 } } })
            local seen = 0
            pb.hook("fx.Inner", function(t) seen = seen + 1 return { level = t.level * 10, again = #pb.encode("fx.Inner", t) } end)
            local off = pb.decode("fx.Sample", bytes)
            pb.option("enable_hooks")
            local on = pb.decode("fx.Sample", bytes)
            local old = pb.hook("fx.Inner", nil)
            local top = pb.hook("fx.Sample", function(t) return "sample " .. t.i32 end)
            local whole = pb.decode("fx.Sample", bytes)
            pb.hook("fx.Sample", nil)
            pb.option("disable_hooks")
            pb.encode_hook("fx.Inner", function(t) return { level = t.level + 1 } end)
            local plain = pb.decode("fx.Inner", pb.encode("fx.Inner", { level = 4 }))
            pb.option("enable_enchooks")
            local hooked = pb.decode("fx.Sample", pb.encode("fx.Sample", { inner = { level = 4, tag = "dropped" } }))
            pb.option("disable_enchooks")
            return off.inner.level, on.inner.level, on.inners[1].level, on.inner.again, seen, type(old), top, whole,
              plain.level, hooked.inner.level, hooked.inner.tag
            """);
        // Encode hooks have a switch of their own, so level 4 stays 4 until enable_enchooks and
        // then becomes 5. The hook's table replaces the given one whole: it has no tag, so the tag
        // is never written. Decoding then gives nil, not the declared default "none".
        Assert.Equal([2.0, 20.0, 30.0, 5.0, 2.0, "function", null, "sample 1", 4.0, 5.0, null], r);
    }

    [Fact]
    public void A_failing_hook_is_a_script_error_and_the_library_goes_on()
    {
        // The hook's error passes through the decoder to pcall with its text intact. The second
        // decode runs with hooks still enabled but this one removed, and shows that the failure
        // left the decoder usable.
        var r = Lua.DoString("""
            pb.load(sampleSet)
            pb.option("enable_hooks")
            pb.hook("fx.Inner", function() error("hook refuses") end)
            local ok, err = pcall(pb.decode, "fx.Sample", pb.encode("fx.Sample", { inner = { level = 1 } }))
            pb.hook("fx.Inner", nil)
            local after = pb.decode("fx.Sample", pb.encode("fx.Sample", { inner = { level = 1 } })).inner.level
            return ok, err:find("hook refuses") ~= nil, after
            """);
        Assert.Equal([false, true, 1.0], r);
    }

    /// <summary>
    /// The values are Lua source, pasted into the chunk as they stand. Varints carry seven bits a
    /// byte, lowest first: 300 is 0x2C with the continuation bit, AC, then 02. With "i", -1 is
    /// widened to 64 bits and takes ten bytes; with "j" it is zigzagged to 1. "s" writes a length
    /// in front and "c" does not; brackets put a length before the whole group. Strings starting
    /// with # carry 64-bit integers that a Lua number, a double, could not hold exactly.
    /// </summary>
    public static TheoryData<string, string, string> PackCases => new()
    {
        // format, values, the bytes in hexadecimal
        { "v", "300", "AC 02" },
        { "i", "-1", "FF FF FF FF FF FF FF FF FF 01" },
        { "u j J", "4294967295, -1, -2", "FF FF FF FF 0F 01 03" },
        { "d x y", "1, 2, -1", "01 00 00 00 02 00 00 00 FF FF FF FF" },
        { "q X Y", "1, '#0xFFFFFFFFFFFFFFFF', -2", "01 00 00 00 00 00 00 00 FF FF FF FF FF FF FF FF FE FF FF FF FF FF FF FF" },
        { "b b f F", "true, false, 1.5, -2", "01 00 00 00 C0 3F 00 00 00 00 00 00 00 C0" },
        { "s c", "'剑', 'ab'", "03 E5 89 91 61 62" },
        { "v(vs)v", "1, 2, 'x', 3", "01 03 02 01 78 03" },
        { "I U", "'#-9223372036854775808', '#18446744073709551615'", "80 80 80 80 80 80 80 80 80 01 FF FF FF FF FF FF FF FF FF 01" },
    };

    [Theory]
    [MemberData(nameof(PackCases))]
    public void Pack_writes_the_wire_form_and_unpack_reads_it_back(string fmt, string values, string hex)
    {
        // The same format and values go through pb.pack and through a buffer's pack method, and
        // both must give the same bytes.
        var r = Lua.DoString($$"""
            pb.option("int64_as_string")
            local fmt = "{{fmt}}"
            local bytes = pb.pack(fmt, {{values}})
            local b = buffer.new():pack(fmt, {{values}})
            pb.option("int64_as_number")
            return pb.tohex(bytes), b:tohex(), b:result() == bytes, #b
            """);
        Assert.Equal(hex, r[0]);
        Assert.Equal(hex, r[1]);
        Assert.Equal(true, r[2]);
        // The expected text has one group per byte, so the number of groups is the length: "AC 02"
        // gives 2.
        Assert.Equal((double)hex.Split(' ').Length, r[3]);
    }

    [Fact]
    public void Unpack_reads_values_positions_and_stops_with_nil_at_the_end()
    {
        // 150 takes two bytes, so the position moves from 1 to 3. Reading past the last value
        // gives nil, but a varint cut short is an error: "\255" promises another byte that is not
        // there.
        var r = Lua.DoString("""
            local bytes = pb.pack("v s i j", 150, "剑", -2, -3)
            local a, b, c, d, e = pb.unpack(bytes, "v s i j v")
            local p1, v, p2 = pb.unpack(bytes, "@ v @")
            local moved = pb.unpack(bytes, "*v", 3)
            local skipped = { pb.unpack(bytes, "+ c", 1, 2) }
            local ok, err = pcall(pb.unpack, "\255", "v")
            return a, b, c, d, e, p1, v, p2, moved, skipped[1], ok, err:find("invalid bytes for format 'v'") ~= nil
            """);
        // "*v" at position 3 reads the length of "剑" (3); "+ c" skips one byte and reads two.
        Assert.Equal([150.0, "剑", -2.0, -3.0, null, 1.0, 150.0, 3.0, 3.0, "\u0001\u0003", false, true], r);
    }

    [Fact]
    public void Slices_enter_and_leave_nested_values_and_decode_reads_them()
    {
        // The message is 08 07, 9A 01, 05, then five bytes of inner. Unpacking "vv" reads the key
        // 8 and the value 7, and the next "v" reads the key 154. enter consumes the length 5 and
        // narrows the slice to positions 6 to 10. pb.decode reads that part without moving the
        // slice, so unpack still finds 8 and 9 there. leave returns to level 1 with nothing left,
        // as inner was the last field.
        var r = Lua.DoString("""
            pb.load(sampleSet)
            local bytes = pb.encode("fx.Sample", { i32 = 7, inner = { level = 9, tag = "t" } })
            local s = slice.new(bytes)
            local levels = { s:level() }
            local k1, i32 = s:unpack("vv")
            local k2 = s:unpack("v")
            s:enter()
            local inside = #s
            local p, i, j = s:level(2)
            local level = pb.decode("fx.Inner", s).level
            local k3, lv = s:unpack("vv")
            local _, back = s:leave()
            local left = #s
            local part = slice.new("abcdef", 2, -2)
            local sub = { part:unpack("c", #part) }
            part:reset("xyz")
            local b = buffer.new("ab", "cd")
            pb.encode("fx.Inner", { level = 1 }, b)
            local again = buffer(b:result(1, 2))
            b:reset()
            return levels[1], k1, i32, k2, inside, p, i, j, level, k3, lv, back, left, sub[1], #part, #b, again:result(),
              buffer.tohex(again, 2, 2), pb.fromhex("61 62-63"), pb.typefmt("sint64"), (pb.typefmt("nothing"))
            """);
        // "bcde" comes from the range 2 to -2, where a negative end counts from the back. "again"
        // keeps "ab" after b was reset, since it was built from the result string. The hexadecimal
        // reader skips spaces and dashes.
        Assert.Equal([1.0, 8.0, 7.0, 154.0, 5.0, 6.0, 6.0, 10.0, 9.0, 8.0, 9.0, 1.0, 0.0, "bcde", 3.0, 0.0, "ab", "62", "abc", "J", null], r);
    }

    /// <summary>
    /// Zigzag maps n to 2n, and negative n to -2n - 1: 1 gives 2 and -3 gives 5. The float and
    /// double cases give the IEEE bits read as an integer: 1.0 is 0x3F800000, or 1065353216, and
    /// the double 2 is 0x4000000000000000, or 2 to the power of 62, which a Lua number holds
    /// exactly.
    /// </summary>
    public static TheoryData<string, double> ConvCases => new()
    {
        { "conv.encode_int32(-1)", -1 },
        { "conv.encode_uint32(-1)", 4294967295 },
        { "conv.encode_sint32(-1)", 1 },
        { "conv.encode_sint32(1)", 2 },
        { "conv.decode_sint32(3)", -2 },
        { "conv.encode_sint64(-3)", 5 },
        { "conv.decode_sint64(6)", 3 },
        { "conv.encode_float(1)", 1065353216 },
        { "conv.decode_float(1069547520)", 1.5 },
        { "conv.encode_double(2)", 4611686018427387904 },
        { "conv.decode_double(conv.encode_double(-0.5))", -0.5 },
    };

    [Theory]
    [MemberData(nameof(ConvCases))]
    public void Conv_gives_the_wire_forms_of_numbers(string call, double expected)
    {
        Assert.Equal(expected, Eval(call));
    }

    [Fact]
    public void Io_writes_to_standard_output_and_dumps_inside_the_persistent_folder_only()
    {
        using var output = new MemoryStream();
        // A second state is opened with a stream of its own, so what pb.io.write puts out can be
        // read back here.
        using var other = new LuaState();
        Zv.Script.Modules.LuaPb.Open(other, output);
        other.DoString("require('pb.io').write('ab', require('pb.buffer').new('c'))");
        Assert.Equal("abc"u8.ToArray(), output.ToArray());

        Lua.SetGlobal("inside", Path.Combine(Engine.PersistentPath, "dumped.bin"));
        Lua.SetGlobal("packaged", Path.Combine(Engine.PackagePath, "dumped.bin"));
        // The zero byte in "\0y" shows that dump and read go by length and not up to a terminator.
        // The three refused dumps raise errors, which pcall turns into false.
        var r = Lua.DoString("""
            local io = require("pb.io")
            local ok = io.dump(inside, "x", "\0y")
            local back = io.read(inside)
            local outside = pcall(io.dump, "/tmp/zv-dumped.bin", "x")
            local intoPackage = pcall(io.dump, packaged, "x")
            local jar = pcall(io.dump, "jar://dumped.bin", "x")
            return ok, back, outside, intoPackage, jar
            """);
        Assert.Equal([true, "x\0y", false, false, false], r);
        // The refusal has to come before the file is opened, or an empty file would be left
        // behind.
        Assert.False(File.Exists("/tmp/zv-dumped.bin"));
    }

    /// <summary>
    /// Each row is a Lua chunk and a part of the error it must raise. The doubled backslash reaches
    /// Lua as \5, a byte that announces five bytes where only "ab" follows. The last row needs its
    /// option switched on, since an encode hook is otherwise not run and its wrong result would go
    /// unnoticed.
    /// </summary>
    public static TheoryData<string, string> Misuses => new()
    {
        { "pb.pack('v', {})", "integer expected for format 'v'" },
        { "pb.pack('q(', 1)", "unmatched '('" },
        { "pb.pack(')')", "unmatched ')'" },
        { "pb.pack('w', 1)", "invalid format letter 'w'" },
        { "pb.unpack('', '*', 5)", "outside the slice" },
        { "slice.new('\\5ab'):enter()", "bytes wireformat expected" },
        { "buffer.pack(slice.new(''), 'v', 1)", "pb.Buffer expected" },
        { "pb.decode('ProtoCmd.t_Object', {})", "string, pb.Buffer or pb.Slice expected" },
        { "pb.hook('ProtoCmd.t_Object', 5)", "function expected" },
        { "pb.option('enable_hooks') pb.encode_hook('ProtoCmd.t_Object', function() return 5 end) pb.option('enable_enchooks') pb.encode('ProtoCmd.t_Object', {})", "must give a table" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_a_script_error(string code, string message) => AssertScriptError(code, message);
}
