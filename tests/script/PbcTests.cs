/*
 * Runs the Lua library "protobuf_c" against the C# protocol classes in both directions. The
 * constructor starts a runtime and leaves the Lua globals the scripts share: c for the library, P
 * for a schema environment and capture, which hands bytes to C#. Writer tests parse captured bytes
 * in C#; reader tests encode in C# and pass the bytes in as globals. The rest covers type codes,
 * misuse, malformed input and how long readers, writers and environments live.
 */
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Script.Lua;

namespace Zv.Script.Tests;

/// <summary>The "protobuf_c" library (pbc's core): writers, readers and whole-message decoding over the protocol schema.</summary>
public sealed class PbcTests : ScriptTestBase
{
    /// <summary>
    /// Messages in the order of the script's capture calls, so index 0 is the first. xUnit makes a
    /// new instance for each test, which starts the list empty.
    /// </summary>
    private readonly List<byte[]> _captured = [];

    public PbcTests()
    {
        StartRuntime();
        Lua.RegisterFunction("capture", (s, L) =>
        {
            // Taken as raw bytes because an encoded message is not text; reading it as UTF-8 would
            // damage bytes such as 0xFF.
            _captured.Add(LuaState.ToBytesRaw(L, 1));
            return 0;
        });
        Lua.DoString("c = require('protobuf.c') P = c._env_new()");
    }

    [Fact]
    public void Writers_make_messages_that_the_generated_classes_read()
    {
        // The sub-writers for object and pos write into w, so one buffer call on w yields the
        // whole tree. The reader over ptr and len is made and read before w is deleted, because
        // that memory belongs to w. extraData is given as eight little-endian bytes, seven of 255
        // and a last one of 127, which make long.MaxValue.
        var r = Lua.DoString("""
            local w = c._wmessage_new(P, "ProtoCmd.stAddObjectPropertyUserCmd")
            c._wmessage_integer(w, "byActionType", 3)
            local o = c._wmessage_message(w, "object")
            c._wmessage_integer(o, "qwThisID", 4000000000)
            c._wmessage_string(o, "strName", "青锋剑")
            c._wmessage_int64(o, "extraData", "\255\255\255\255\255\255\255\127")
            c._wmessage_integer(c._wmessage_message(o, "pos"), "dwLocation", 2)
            capture(c._wmessage_buffer_string(w))
            local ptr, len = c._wmessage_buffer(w)
            -- the buffer goes back in as a pointer and a length
            local back = c._rmessage_new(P, "ProtoCmd.stAddObjectPropertyUserCmd", ptr, len)
            local name = c._rmessage_string(c._rmessage_message(back, "object", 0), "strName", 0)
            c._wmessage_delete(w)
            local cd = c._wmessage_new(P, "ProtoCmd.s_stRspSkillPublicCd")
            for _, v in ipairs({ 7, 0, 4294967295 }) do c._wmessage_integer(cd, "cdTime", v) end
            c._wmessage_uint52(cd, "lastUseTime", 4503599627370496)
            capture(c._wmessage_buffer_string(cd))
            c._wmessage_delete(cd)
            return type(ptr), len, name
            """);
        Assert.Equal(["userdata", (double)_captured[0].Length, "青锋剑"], r);
        var add = stAddObjectPropertyUserCmd.ParseFrom(_captured[0]);
        Assert.Equal((3u, 4000000000u, "青锋剑", (ulong)long.MaxValue, 2u),
            (add.byActionType, add.@object!.qwThisID, add.@object.strName, add.@object.extraData, add.@object.pos!.dwLocation));
        // Repeated writes to cdTime append in order, and the 0 among them is kept rather than
        // dropped as a default.
        var cd = s_stRspSkillPublicCd.ParseFrom(_captured[1]);
        Assert.Equal([7u, 0u, uint.MaxValue], cd.cdTime);
        Assert.Equal([1ul << 52], cd.lastUseTime);
    }

    [Fact]
    public void Readers_and_decode_read_what_the_generated_classes_write()
    {
        // Both 3000000000 and ulong.MaxValue have the top bit of their width set, so a signed
        // reading would show as a negative number.
        var add = new stAddObjectPropertyUserCmd { byActionType = 1, @object = new t_Object { qwThisID = 3000000000, strName = "丹药", extraData = ulong.MaxValue } };
        var cd = new s_stRspSkillPublicCd();
        cd.cdTime.AddRange([5u, 6u]);
        Lua.SetGlobal("add", ProtoCodec.Encode(add));
        Lua.SetGlobal("cd", ProtoCodec.Encode(cd));
        // The same bytes are read in two ways. A reader answers for absent fields too, while
        // _decode leaves them out of its table, so byCmd is 4 from the reader and nil in t. For a
        // sub-message _decode calls the function with type name and bytes and stores what it
        // returns under the field. Indexes start at 0: index 1 of 5, 6 is 6.
        var r = Lua.DoString("""
            local m = c._rmessage_new(P, "ProtoCmd.stAddObjectPropertyUserCmd", add)
            local o = c._rmessage_message(m, "object", 0)
            local absent = c._rmessage_message(m, "equip", 0)
            local x = c._rmessage_int64(o, "extraData", 0)
            local l = c._rmessage_new(P, "ProtoCmd.s_stRspSkillPublicCd", cd)
            local t = {}
            local ok = c._decode(P, function(name, bytes) return { name, #bytes } end, t, "ProtoCmd.stAddObjectPropertyUserCmd", add)
            local t2 = {}
            c._decode(P, function() end, t2, "ProtoCmd.s_stRspSkillPublicCd", cd)
            return c._rmessage_integer(m, "byCmd", 0), c._rmessage_integer(m, "byActionType", 0), c._rmessage_integer(o, "qwThisID", 0),
              c._rmessage_string(o, "strName", 0), x == string.rep("\255", 8), c._rmessage_integer(absent, "enhanceLevel", 0),
              c._rmessage_size(l, "cdTime"), c._rmessage_integer(l, "cdTime", 1), c._rmessage_size(l, "lastUseTime"),
              ok, t.byActionType, t.object[1], t.object[2] > 0, t.byCmd, table.concat(t2.cdTime, ",")
            """);
        // An absent member reads as its default (the header's group 4); an unsigned one never turns negative.
        Assert.Equal([4.0, 1.0, 3000000000.0, "丹药", true, 0.0, 2.0, 6.0, 0.0, true, 1.0, "ProtoCmd.t_Object", true, null, "5,6"], r);
    }

    [Fact]
    public void Types_and_enums_are_described_by_pbc_codes()
    {
        Lua.SetGlobal("sampleSet", PbFixtures.SampleSet());
        // A call in the middle of the return list gives only its first value, so the type name
        // that comes second for a message field is fetched beforehand into n1. An enum field takes
        // a name or a number: colors gets GREEN and then 1, which reads back as RED. The reader e
        // over no bytes shows the schema's defaults.
        var r = Lua.DoString("""
            c._env_register(P, sampleSet)
            local t1, n1 = c._env_type(P, "ProtoCmd.stAddObjectPropertyUserCmd", "object")
            local w = c._wmessage_new(P, "fx.Sample")
            c._wmessage_string(w, "color", "BLUE")
            c._wmessage_string(w, "colors", "GREEN")
            c._wmessage_integer(w, "colors", 1)
            c._wmessage_integer(w, "i64", -5)
            local s = c._wmessage_buffer_string(w)
            local m = c._rmessage_new(P, "fx.Sample", s)
            local e = c._rmessage_new(P, "fx.Sample", "")
            local ok, err = pcall(c._wmessage_string, w, "color", "PURPLE")
            return c._env_type(P, "ProtoCmd.t_Object"), c._env_type(P, "No.Such"), t1, n1,
              c._env_type(P, "ProtoCmd.s_stRspSkillPublicCd", "cdTime"), c._env_type(P, "ProtoCmd.s_stRspSkillPublicCd", "lastUseTime"),
              c._env_type(P, "ProtoCmd.t_Object", "nothing"), (c._env_type(P, "No.Such", "x")), c._env_type(P, "fx.Sample", "color"),
              c._env_enum_id(P, "fx.Color", "BLUE"), c._rmessage_string(m, "color", 0), c._rmessage_string(m, "colors", 0),
              c._rmessage_string(m, "colors", 1), c._rmessage_integer(m, "i64", 0), c._rmessage_string(e, "color", 0),
              c._rmessage_integer(c._rmessage_message(e, "inner", 0), "level", 0), ok, err ~= nil
            """);
        // A repeated field has 128 added to its code: cdTime gives 129 = 128 + 1, lastUseTime 139
        // = 128 + 11. An unknown field, or a field of an unknown type, gives 0.
        Assert.Equal([true, false, 6.0, "ProtoCmd.t_Object", 129.0, 139.0, 0.0, 0.0, 4.0, 5.0, "BLUE", "GREEN", "RED", -5.0, "RED", 7.0, false, true], r);
    }

    /// <summary>
    /// Pairs of a script and a fragment its error must contain. A pointer is accepted only while
    /// its writer lives, and a length may not pass the bytes behind it. In the callback cases the
    /// bytes 42 and 0 are a protobuf key, 5 * 8 + 2, and a length of zero: an empty sub-message in
    /// field 5, enough to make _decode call the function.
    /// </summary>
    public static TheoryData<string, string> Misuses => new()
    {
        { "c._rmessage_integer(P, 'byCmd', 0)", "message reader expected" },
        { "local w = c._wmessage_new(P, 'ProtoCmd.t_Object') c._wmessage_delete(w) c._wmessage_integer(w, 'dwNum', 1)", "message writer expected" },
        { "local w = c._wmessage_new(P, 'ProtoCmd.t_Object') local p, n = c._wmessage_buffer(w) c._wmessage_delete(w) c._rmessage_new(P, 'ProtoCmd.t_Object', p, n)", "buffer of this library expected" },
        { "local w = c._wmessage_new(P, 'ProtoCmd.t_Object') local p, n = c._wmessage_buffer(w) c._rmessage_new(P, 'ProtoCmd.t_Object', p, n + 1)", "beyond the buffer" },
        { "c._rmessage_new(P, 'ProtoCmd.t_Object', 'ab', 3)", "beyond the buffer" },
        { "c._env_register(P, '\\7')", "register fail" },
        { "c._wmessage_integer(c._wmessage_new(P, 'ProtoCmd.t_Object'), 'nothing', 1)", "has no field 'nothing'" },
        { "c._wmessage_message(c._wmessage_new(P, 'ProtoCmd.t_Object'), 'dwNum')", "holds no message" },
        { "c._wmessage_integer(c._wmessage_new(P, 'ProtoCmd.t_Object'), 'pos', 1)", "holds no number" },
        { "c._wmessage_real(c._wmessage_new(P, 'ProtoCmd.t_Object'), 'strName', 1)", "holds no number" },
        { "local w = c._wmessage_new(P, 'ProtoCmd.t_Object') c._wmessage_delete(c._wmessage_message(w, 'pos'))", "goes with the message's writer" },
        // The decode callback runs under a native frame: its error comes back as a script error, a yield is refused.
        { "c._decode(P, function() error('callback fails') end, {}, 'ProtoCmd.stAddObjectPropertyUserCmd', '\\42\\0')", "callback fails" },
        { "coroutine.wrap(function() c._decode(P, function() coroutine.yield() end, {}, 'ProtoCmd.stAddObjectPropertyUserCmd', '\\42\\0') end)()", "yield across" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_a_script_error(string code, string message) => AssertScriptError(code, message);

    [Fact]
    public void Malformed_bytes_and_unknown_types_are_reported_as_the_library_does()
    {
        // Each error text is fetched before the next failing call. In the first message 122 = 15 *
        // 8 + 2 opens a length-delimited field that claims 5 bytes, but 2 follow; in the second, 8
        // = 1 * 8 + 0 opens a varint and nothing follows.
        var r = Lua.DoString("""
            local bad = c._rmessage_new(P, "ProtoCmd.t_Object", "\122\5ab")
            local why = c._last_error(P)
            local ok = c._decode(P, function() end, {}, "ProtoCmd.t_Object", "\8")
            local why2 = c._last_error(P)
            return bad, why, ok, why2, c._wmessage_new(P, "No.Such"), c._rmessage_new(P, "No.Such", "")
            """);
        // Bad bytes give nil or false here instead of raising as the misuses do, so a caller has
        // to check the result.
        Assert.Null(r[0]);
        Assert.Contains("runs past the end", (string)r[1]!);
        Assert.Equal(false, r[2]);
        Assert.Contains("truncated varint", (string)r[3]!);
        Assert.Null(r[4]);
    }

    [Fact]
    public void Readers_given_to_a_collector_go_with_it()
    {
        // Clearing g drops the script's only reference to the collector, so the forced collections
        // can finalize it. The read before that proves m worked until then. The parentheses keep
        // pcall's first result and drop the error text.
        var r = Lua.DoString("""
            local g = c._gc(P)
            local m = c._rmessage_new(P, "ProtoCmd.t_Object", "")
            c._add_rmessage(g, m)
            local before = c._rmessage_integer(m, "dwNum", 0)
            g = nil
            collectgarbage() collectgarbage()
            return before, (pcall(c._rmessage_integer, m, "dwNum", 0)), (pcall(c._env_type, P, "ProtoCmd.t_Object"))
            """);
        // The collector made for an environment takes it along.
        Assert.Equal([0.0, false, false], r);
    }

    [Fact]
    public void A_decode_callback_that_deletes_the_source_writer_does_not_pull_the_bytes_away()
    {
        // The callback deletes w while _decode is still working on the bytes behind ptr, so those
        // bytes must stay readable until it returns. t.object is the callback's length: dwNum = 4
        // encodes as one key byte and one value byte, hence 2.
        var r = Lua.DoString("""
            local w = c._wmessage_new(P, "ProtoCmd.stAddObjectPropertyUserCmd")
            c._wmessage_integer(c._wmessage_message(w, "object"), "dwNum", 4)
            c._wmessage_integer(w, "byActionType", 9)
            local ptr, len = c._wmessage_buffer(w)
            local t = {}
            local ok = c._decode(P, function(name, bytes) c._wmessage_delete(w) return #bytes end, t, "ProtoCmd.stAddObjectPropertyUserCmd", ptr, len)
            local again = c._rmessage_new(P, "ProtoCmd.t_Object", "")
            return ok, t.byActionType, t.object, c._rmessage_message(again, "pos", 0) == c._rmessage_message(again, "pos", 0)
            """);
        // The same absent member reads as the same handle each time.
        Assert.Equal([true, 9.0, 2.0, true], r);
    }
}
