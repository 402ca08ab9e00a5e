/*
 * Converts between Lua tables and protobuf wire bytes, guided by the field lists of a PbSchema.
 * Encoding goes from Encode through EncodeMessage and EncodeValue, which recurse for nested
 * messages and append to the current writer. Decoding goes from Decode through DecodeFields and
 * PushValue, which leave values on the Lua stack for the caller to store. The writer and the
 * nesting depth are shared fields, so Encode and Decode put back what they change. Stack indexes
 * handed down must be absolute, because names and values are pushed before the indexes are used.
 */
using System.Globalization;
using System.Text;
using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// One state of the "pb" library (pb.state): its types, options and hooks, and the conversion between script tables
/// and the wire format. Works on the raw stack of the calling thread: only raw table access (no metamethod runs);
/// the only script code it runs is the hooks, each in a protected call whose error comes back as a
/// <see cref="LuaException"/>, as every other failure does. A hook may encode and decode again: the codec is re-entrant.
/// </summary>
internal sealed unsafe class PbCodec
{
    /// <summary>
    /// Counts the outermost message as level 1, so level 101 throws. Without the limit a Lua table
    /// that contains itself would recurse until the native stack ran out.
    /// </summary>
    private const int MaxDepth = 100;

    /// <summary>
    /// Applies only to 64-bit values outside the int range; Push64 gives smaller ones as plain
    /// numbers in each mode.
    /// </summary>
    public enum Int64Mode { Number, String, HexString }

    /// <summary>
    /// Auto copies scalar defaults into decoded proto3 messages only, Copy does so for proto2 as
    /// well, and Metatable leaves absent members to a shared table found through __index.
    /// </summary>
    public enum DefaultsMode { Auto, None, Copy, Metatable }

    public PbCodec(PbSchema schema)
    {
        Schema = schema;
        _w = _scratch;
    }

    public PbSchema Schema { get; }

    /// <summary>Hooks by type: registry references of the functions pb.hook and pb.encode_hook set.</summary>
    public Dictionary<PbType, int> DecodeHooks { get; } = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by the PbType object, not by its name, so another object of the same name does not
    /// inherit the hook.
    /// </summary>
    public Dictionary<PbType, int> EncodeHooks { get; } = new(ReferenceEqualityComparer.Instance);
    public bool UseDecodeHooks { get; set; }
    public bool UseEncodeHooks { get; set; }
    /// <summary>
    /// Affects values given to scripts only; encoding takes an enum as a name or as a number
    /// whatever this says.
    /// </summary>
    public bool EnumAsName { get; set; } = true;
    public Int64Mode Int64As { get; set; } = Int64Mode.Number;
    public DefaultsMode Defaults { get; set; } = DefaultsMode.Auto;
    /// <summary>
    /// When set, proto3 members holding zero are written too, instead of being left out by the
    /// IsZero test in EncodeMessage.
    /// </summary>
    public bool EncodeDefaultValues { get; set; }
    public bool DecodeDefaultArray { get; set; }
    public bool DecodeDefaultMessage { get; set; }

    private readonly PbWriter _scratch = new();
    /// <summary>
    /// The writer that the encoding methods append to. It differs from _scratch while a nested
    /// Encode, or one with a writer of the caller's, is running.
    /// </summary>
    private PbWriter _w;
    /// <summary>
    /// Open message levels of the current run. An exception skips the decrements, so the finally
    /// blocks of Encode and Decode restore the count.
    /// </summary>
    private int _depth;
    /// <summary>
    /// True while an Encode is on the call stack, which is how a call made from a hook knows that
    /// _scratch may be in use.
    /// </summary>
    private bool _encoding;

    // ---- types ----

    public PbType CheckType(nint L, int idx, string function)
    {
        var name = LuaState.ToStringRaw(L, idx);
        if (lua_type(L, idx) != LUA_TSTRING || name == null)
            throw new LuaException($"bad argument #{idx} to '{function}' (type name expected)");
        var t = Schema.Find(name);
        // Enums live in the same schema lookup but are refused, so callers can count on a message
        // type.
        if (t == null || t.IsEnum) throw new LuaException($"bad argument #{idx} to '{function}' (type '{name}' does not exists)");
        return t;
    }

    /// <summary>Gives every unreferenced defaults table back to the registry (on pb.clear).</summary>
    public void ReleaseDefaults(nint L, IEnumerable<PbType> types)
    {
        foreach (var t in types)
        {
            if (t.DefaultsRef == 0) continue;
            luaL_unref(L, LUA_REGISTRYINDEX, t.DefaultsRef);
            // Zero means that no table exists, so the next PushDefaultsTable builds a new one.
            // Decoded tables that already use the old one as metatable keep it alive in Lua.
            t.DefaultsRef = 0;
        }
    }

    // ---- encoding ----

    /// <summary>Encodes the table at <paramref name="idx"/> as a message of <paramref name="type"/>.</summary>
    public ReadOnlySpan<byte> Encode(nint L, PbType type, int idx)
    {
        // The outermost encoding reuses one writer; one a hook starts gets its own.
        var w = _encoding ? new PbWriter() : _scratch;
        w.Clear();
        Encode(L, type, idx, w);
        // The next outermost call clears the same writer, so use or copy the span before encoding
        // again.
        return w.Written;
    }

    /// <summary>Appends the table at <paramref name="idx"/> as a message of <paramref name="type"/> to <paramref name="into"/>.</summary>
    public void Encode(nint L, PbType type, int idx, PbWriter into)
    {
        // A hook may encode again: the outer encoding's writer and depth wait.
        var (outer, outerDepth, nested) = (_w, _depth, _encoding);
        _w = into;
        // Each run gets the full depth allowance, even one started by a hook deep inside another
        // message.
        _depth = 0;
        _encoding = true;
        try
        {
            // A hook's table stays on the stack afterwards, so the caller has to restore the top.
            // A failure part way leaves the bytes already appended in the writer.
            EncodeMessage(L, type, HookedForEncoding(L, type, idx));
        }
        finally
        {
            (_w, _depth, _encoding) = (outer, outerDepth, nested);
        }
    }

    /// <summary>The stack index of the table to encode: the encode hook's answer (pushed) when it gives one, else <paramref name="idx"/>.</summary>
    private int HookedForEncoding(nint L, PbType type, int idx)
    {
        if (!UseEncodeHooks || !EncodeHooks.TryGetValue(type, out var hook)) return idx;
        // The hook gets a copy of the value, so the one at idx is still in place when the answer
        // is nil and gets dropped.
        lua_pushvalue(L, idx);
        CallHook(L, hook);
        if (lua_type(L, -1) == LUA_TNIL)
        {
            lua_settop(L, -2);
            return idx;
        }
        if (lua_type(L, -1) != LUA_TTABLE) throw new LuaException($"encode hook of '{type.Name[1..]}' must give a table");
        return lua_gettop(L);
    }

    /// <summary>Replaces the value on top with hook(value) (the hook runs protected; the depth waits for it).</summary>
    private void CallHook(nint L, int hook)
    {
        if (lua_checkstack(L, 4) == 0) throw new LuaException("stack overflow");
        var depth = _depth;
        lua_rawgeti(L, LUA_REGISTRYINDEX, hook);
        // lua_pcall wants the function below its argument, but the value was on the stack first,
        // so the function is moved under it.
        lua_insert(L, -2);
        if (lua_pcall(L, 1, 1, 0) != 0)
        {
            // The message is read before the error value is popped, since the stack slot is what
            // keeps the Lua string alive.
            var msg = LuaState.ToStringRaw(L, -1) ?? "error in a hook";
            lua_settop(L, -2);
            _depth = depth;
            throw new LuaException(msg);
        }
        _depth = depth;
    }

    /// <summary>After a message of <paramref name="type"/> was decoded onto the top: a decode hook's non-nil answer takes its place.</summary>
    private void HookDecoded(nint L, PbType type)
    {
        if (!UseDecodeHooks || !DecodeHooks.TryGetValue(type, out var hook)) return;
        // Works on a copy, so that a nil answer can be popped to uncover the decoded table, while
        // any other answer, even one that is no table, overwrites it.
        lua_pushvalue(L, -1);
        CallHook(L, hook);
        if (lua_type(L, -1) == LUA_TNIL) lua_settop(L, -2);
        else lua_replace(L, -2);
    }

    /// <summary>
    /// Opens one message level and reserves stack room for it. A caller that returns normally must
    /// decrement _depth itself.
    /// </summary>
    private void Enter(nint L)
    {
        if (++_depth > MaxDepth) throw new LuaException("message nesting too deep (a table that holds itself?)");
        if (lua_checkstack(L, 8) == 0) throw new LuaException("stack overflow");
    }

    private static void PushName(nint L, PbField f)
    {
        fixed (byte* p = f.NameUtf8) lua_pushlstring(L, p, (nuint)f.NameUtf8.Length);
    }

    /// <summary>
    /// Walks the schema's fields and looks each one up in the table, so output follows the order of
    /// type.Fields and table keys unknown to the schema are ignored. The stack is as high on return
    /// as on entry.
    /// </summary>
    private void EncodeMessage(nint L, PbType type, int idx)
    {
        Enter(L);
        foreach (var f in type.Fields)
        {
            PushName(L, f);
            // A raw read does not follow __index, so defaults supplied through a metatable count
            // as absent and are not written.
            lua_rawget(L, idx);
            var t = lua_type(L, -1);
            if (t == LUA_TNIL)
            {
                lua_settop(L, -2);
                continue;
            }
            var vi = lua_gettop(L);
            if (f.Repeated)
            {
                // Must come before the list and map code, which call lua_objlen and lua_next on
                // the value as a table.
                if (t != LUA_TTABLE) throw Expected(L, "table", f, vi);
                if (f.Type is { IsMapEntry: true } entry) EncodeMap(L, f, entry, vi);
                else EncodeList(L, f, vi);
            }
            else if (!(type.Proto3 && f.Oneof == null && !EncodeDefaultValues && IsZero(L, f, vi)))
            {
                // Reached in proto3 for a zero value only if the field is in a oneof, where being
                // set carries meaning, or if EncodeDefaultValues is on. A plain proto3 int32
                // holding 0 writes nothing.
                EncodeValue(L, f, vi);
            }
            lua_settop(L, -2);
        }
        _depth--;
    }

    /// <summary>
    /// Writes elements 1 to n, n being the raw length. Field 4 with {1, 2, 3} gives the bytes 22 03
    /// 01 02 03 when packed as int32, and 20 01 20 02 20 03 when not.
    /// </summary>
    private void EncodeList(nint L, PbField f, int vi)
    {
        var n = (int)lua_objlen(L, vi);
        // Without this an empty packed list would still write a key and a zero length.
        if (n == 0) return;
        if (f.Packed)
        {
            _w.Key(f.Number, 2);
            var mark = _w.BeginLength();
            for (var i = 1; i <= n; i++)
            {
                lua_rawgeti(L, vi, i);
                WriteScalar(L, f, lua_gettop(L));
                lua_settop(L, -2);
            }
            _w.EndLength(mark);
            return;
        }
        for (var i = 1; i <= n; i++)
        {
            lua_rawgeti(L, vi, i);
            EncodeValue(L, f, lua_gettop(L));
            lua_settop(L, -2);
        }
    }

    /// <summary>
    /// Writes each pair as a nested message with the key as field 1 and the value as field 2. Pairs
    /// come in lua_next order, so equal maps need not give equal bytes.
    /// </summary>
    private void EncodeMap(nint L, PbField f, PbType entry, int vi)
    {
        var keyField = entry.Field(1) ?? throw new LuaException($"map entry of field '{f.Name}' has no key");
        var valueField = entry.Field(2) ?? throw new LuaException($"map entry of field '{f.Name}' has no value");
        lua_pushnil(L);
        while (lua_next(L, vi) != 0)
        {
            // A copy of the key: converting it in place would break the traversal.
            lua_pushvalue(L, -2);
            // The stack now holds the original key at top - 2, the value at top - 1 and the key's
            // copy at top.
            var top = lua_gettop(L);
            _w.Key(f.Number, 2);
            var mark = _w.BeginLength();
            // Key and value go straight to EncodeValue, past the proto3 zero test, so both are
            // present in the entry even when they are zero.
            EncodeValue(L, keyField, top);
            EncodeValue(L, valueField, top - 1);
            _w.EndLength(mark);
            // Pops the copy and the value but leaves the original key, from which lua_next finds
            // the next pair.
            lua_settop(L, -3);
        }
    }

    /// <summary>
    /// Writes the key and the value of a single element. Types are checked before the key is
    /// written, and message kinds restore the stack top, which drops a table pushed by an encode
    /// hook.
    /// </summary>
    private void EncodeValue(nint L, PbField f, int vi)
    {
        switch (f.Kind)
        {
            case PbKind.Message:
            {
                if (lua_type(L, vi) != LUA_TTABLE) throw Expected(L, "table", f, vi);
                var sub = f.Type ?? throw new LuaException($"type '{f.TypeName}' does not exists (field '{f.Name}')");
                _w.Key(f.Number, 2);
                // The length is known only once the body is written, so a mark is taken here and
                // completed by EndLength.
                var mark = _w.BeginLength();
                var top = lua_gettop(L);
                EncodeMessage(L, sub, HookedForEncoding(L, sub, vi));
                lua_settop(L, top);
                _w.EndLength(mark);
                return;
            }
            case PbKind.Group:
            {
                if (lua_type(L, vi) != LUA_TTABLE) throw Expected(L, "table", f, vi);
                var sub = f.Type ?? throw new LuaException($"type '{f.TypeName}' does not exists (field '{f.Name}')");
                // A group has no length; wire type 3 opens it and wire type 4 with the same number
                // closes it.
                _w.Key(f.Number, 3);
                var top = lua_gettop(L);
                EncodeMessage(L, sub, HookedForEncoding(L, sub, vi));
                lua_settop(L, top);
                _w.Key(f.Number, 4);
                return;
            }
            case PbKind.String:
            case PbKind.Bytes:
            {
                var t = lua_type(L, vi);
                if (t != LUA_TSTRING && t != LUA_TNUMBER) throw Expected(L, "string", f, vi);
                // On a number this turns the stack slot itself into a string, which is why
                // EncodeMap passes a copy of the key. The pointer stays good while the value is on
                // the stack.
                var p = lua_tolstring(L, vi, out var len);
                _w.Key(f.Number, 2);
                _w.Bytes(new ReadOnlySpan<byte>((void*)p, (int)len));
                return;
            }
            default:
                _w.Key(f.Number, f.WireType);
                WriteScalar(L, f, vi);
                return;
        }
    }

    /// <summary>Writes one number, boolean or enum value without its key.</summary>
    private void WriteScalar(nint L, PbField f, int vi)
    {
        switch (f.Kind)
        {
            case PbKind.Double:
                _w.Fixed64(BitConverter.DoubleToUInt64Bits(ToNumber(L, f, vi)));
                return;
            case PbKind.Float:
                _w.Fixed32(BitConverter.SingleToUInt32Bits((float)ToNumber(L, f, vi)));
                return;
            case PbKind.Bool:
            {
                var t = lua_type(L, vi);
                var b = t switch
                {
                    LUA_TBOOLEAN => lua_toboolean(L, vi) != 0,
                    LUA_TNUMBER => lua_tonumber(L, vi) != 0,
                    _ => throw Expected(L, "boolean", f, vi),
                };
                _w.Varint(b ? 1u : 0u);
                return;
            }
            case PbKind.Enum:
            {
                long v;
                // A known name wins. Text that is no known name must at least start like a number,
                // so "5" and "#5" both encode 5, while an unknown word is reported as an unknown
                // enum.
                if (lua_type(L, vi) == LUA_TSTRING && f.Type is { IsEnum: true } e
                    && e.ValueByName.TryGetValue(LuaState.ToStringRaw(L, vi)!, out var named))
                    v = named;
                else if (lua_type(L, vi) == LUA_TSTRING && !LooksNumeric(LuaState.ToStringRaw(L, vi)!))
                    throw new LuaException($"can not encode unknown enum '{LuaState.ToStringRaw(L, vi)}' at field '{f.Name}'");
                else v = ToInteger(L, f, vi);
                // Keeps the low 32 bits and extends the sign to 64, as the format wants for
                // negative enums: -1 becomes a ten-byte varint.
                _w.Varint((ulong)(int)v);
                return;
            }
        }
        var n = ToInteger(L, f, vi);
        switch (f.Kind)
        {
            // The casts cut to 32 bits and then extend the sign, so -1 takes ten bytes here but
            // five as UInt32, where it becomes 4294967295.
            case PbKind.Int32: _w.Varint((ulong)(long)(int)n); break;
            case PbKind.UInt32: _w.Varint((uint)n); break;
            case PbKind.Int64:
            case PbKind.UInt64: _w.Varint((ulong)n); break;
            case PbKind.SInt32: _w.SInt32((int)n); break;
            case PbKind.SInt64: _w.SInt64(n); break;
            case PbKind.Fixed32:
            case PbKind.SFixed32: _w.Fixed32((uint)n); break;
            case PbKind.Fixed64:
            case PbKind.SFixed64: _w.Fixed64((ulong)n); break;
            default: throw new LuaException($"field '{f.Name}' cannot be packed");
        }
    }

    /// <summary>
    /// Looks at the first character only. Text such as "-x" passes and is then refused by
    /// TryParseInteger with a format error.
    /// </summary>
    internal static bool LooksNumeric(string s) => s.Length > 0 && (char.IsAsciiDigit(s[0]) || s[0] is '#' or '-' or '+');

    private static double ToNumber(nint L, PbField f, int vi)
    {
        var t = lua_type(L, vi);
        if (t == LUA_TNUMBER) return lua_tonumber(L, vi);
        // The invariant culture keeps "1.5" meaning one and a half whatever the machine's regional
        // settings.
        if (t == LUA_TSTRING && double.TryParse(LuaState.ToStringRaw(L, vi), NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            return d;
        throw Expected(L, "number", f, vi);
    }

    /// <summary>
    /// An integer from a number (truncated) or a text: decimal or "0x" hexadecimal, with an optional sign and an
    /// optional leading '#' (how 64-bit values that do not fit a number travel as texts).
    /// </summary>
    private static long ToInteger(nint L, PbField f, int vi)
    {
        var t = lua_type(L, vi);
        if (t == LUA_TNUMBER)
        {
            var d = lua_tonumber(L, vi);
            // The literal rounds to 2^63 as a double. Values from there up go through ulong to
            // keep their bits: 18446744073709549568 becomes -2048, and the later cast back to
            // ulong restores it.
            return d >= 9223372036854775807.0 ? unchecked((long)(ulong)d) : (long)d;
        }
        if (t == LUA_TSTRING)
        {
            var s = LuaState.ToStringRaw(L, vi)!;
            if (TryParseInteger(s, out var v)) return v;
            throw new LuaException($"integer format error: '{s}' at field '{f.Name}'");
        }
        throw Expected(L, "number", f, vi);
    }

    /// <summary>
    /// Strips blanks, then one '#', then one sign, then "0x", in that order, so "#-0x1F" gives -31.
    /// Value is 0 when the result is false, as for empty text.
    /// </summary>
    internal static bool TryParseInteger(string s, out long value)
    {
        value = 0;
        var span = s.AsSpan().Trim();
        if (span.StartsWith("#")) span = span[1..];
        var negative = false;
        if (span.StartsWith("-") || span.StartsWith("+"))
        {
            negative = span[0] == '-';
            span = span[1..];
        }
        ulong u;
        if (span.StartsWith("0x") || span.StartsWith("0X"))
        {
            if (!ulong.TryParse(span[2..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out u)) return false;
        }
        else if (!ulong.TryParse(span, NumberStyles.None, CultureInfo.InvariantCulture, out u))
        {
            // Takes what is no plain digit string but still a number, truncating it: "1e3" gives
            // 1000 and "1.9" gives 1.
            if (!double.TryParse(span, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || double.IsNaN(d)) return false;
            value = (long)(negative ? -d : d);
            return true;
        }
        // Wraps on purpose: "18446744073709551615" gives -1, which holds the same 64 bits, and
        // "-9223372036854775808" comes out as long.MinValue.
        value = negative ? unchecked(-(long)u) : unchecked((long)u);
        return true;
    }

    /// <summary>
    /// Decides whether proto3 may leave a member out. An empty message table is not zero, as its
    /// presence counts, and a number 0 in a bool field is not either, so both are written.
    /// </summary>
    private static bool IsZero(nint L, PbField f, int vi)
    {
        var t = lua_type(L, vi);
        return f.Kind switch
        {
            PbKind.Message or PbKind.Group => false,
            PbKind.String or PbKind.Bytes => t == LUA_TSTRING && lua_objlen(L, vi) == 0,
            PbKind.Bool => t == LUA_TBOOLEAN && lua_toboolean(L, vi) == 0,
            PbKind.Enum when t == LUA_TSTRING => f.Type is { IsEnum: true } e && e.ValueByName.TryGetValue(LuaState.ToStringRaw(L, vi)!, out var v) && v == 0,
            _ => t == LUA_TNUMBER && lua_tonumber(L, vi) == 0,
        };
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw" inside
    /// expressions. The value must still be on the stack, since its type is read here.
    /// </summary>
    private static LuaException Expected(nint L, string what, PbField f, int vi) =>
        new($"{what} expected for field '{f.Name}', got {TypeName(lua_type(L, vi))}");

    private static string TypeName(int t) => t switch
    {
        LUA_TNIL => "nil",
        LUA_TBOOLEAN => "boolean",
        LUA_TNUMBER => "number",
        LUA_TSTRING => "string",
        LUA_TTABLE => "table",
        LUA_TFUNCTION => "function",
        LUA_TUSERDATA or LUA_TLIGHTUSERDATA => "userdata",
        LUA_TTHREAD => "thread",
        _ => "no value",
    };

    // ---- decoding ----

    /// <summary>
    /// Decodes <paramref name="data"/> as <paramref name="type"/> into the table at <paramref name="idx"/> and pushes
    /// the result (that table, or what its decode hook gave).
    /// </summary>
    public void Decode(nint L, PbType type, ReadOnlySpan<byte> data, int idx)
    {
        var outer = _depth;
        _depth = 0;
        try
        {
            DecodeMessage(L, type, new PbReader(data), idx, group: 0);
            // The hook works on this pushed copy, so its answer never replaces the caller's table
            // at idx. After a failure, that table may be partly filled and extra values may remain
            // on the stack.
            lua_pushvalue(L, idx);
            HookDecoded(L, type);
        }
        catch (PbFormatException e)
        {
            throw new LuaException($"{e.Message} (decoding '{type.Name[1..]}')");
        }
        finally
        {
            _depth = outer;
        }
    }

    /// <summary>
    /// Takes the reader by value: it covers just this message's bytes, so its progress does not
    /// matter to the caller. Defaults come last, so that only members still absent are filled.
    /// </summary>
    private void DecodeMessage(nint L, PbType type, PbReader r, int idx, int group)
    {
        Enter(L);
        DecodeFields(L, type, ref r, idx, group);
        ApplyDefaults(L, type, idx);
        _depth--;
    }

    /// <summary>
    /// Reads fields until the data ends or, inside a group, until the matching end key; group is
    /// that group's field number, or 0 outside one. The reader is passed by reference because a
    /// group's end is found only by reading, and the caller goes on from there.
    /// </summary>
    private void DecodeFields(nint L, PbType type, ref PbReader r, int idx, int group)
    {
        while (!r.End)
        {
            var at = r.Position;
            var (number, wire) = r.Key();
            if (wire == 4)
            {
                // An end key is accepted only for the innermost open group; a stray or mismatched
                // one fails.
                if (group != 0 && number == group) return;
                throw new PbFormatException("unexpected end of group at offset " + at, at);
            }
            var f = type.Field(number);
            if (f == null)
            {
                // Fields unknown to the schema are passed over and not kept, so they are lost when
                // the table is encoded again.
                r.Skip(wire);
                continue;
            }
            if (f.Repeated)
            {
                if (f.Type is { IsMapEntry: true } entry)
                {
                    CheckWire(f, wire, 2, at);
                    DecodeMapEntry(L, f, entry, r.Nested(), idx);
                    continue;
                }
                PushFieldTable(L, f, idx);
                var list = lua_gettop(L);
                // Starts from the present length, so lists split over several chunks join up:
                // packed {1, 2} followed by {3} gives {1, 2, 3}. Elements already in the target
                // table stay in front.
                var n = (int)lua_objlen(L, list);
                // The wire type decides, not the field's declared packing, so both forms are read
                // for a packable field.
                if (wire == 2 && f.Packable)
                {
                    var packed = r.Nested();
                    while (!packed.End)
                    {
                        PushScalar(L, f, ref packed);
                        lua_rawseti(L, list, ++n);
                    }
                }
                else
                {
                    CheckWire(f, wire, f.WireType, at);
                    PushValue(L, f, ref r, -1);
                    lua_rawseti(L, list, ++n);
                }
                lua_settop(L, -2);
                continue;
            }
            CheckWire(f, wire, f.WireType, at);
            // The name goes below the value, as lua_rawset expects. A scalar met twice is simply
            // overwritten, so the last one wins.
            PushName(L, f);
            if (f.Kind is PbKind.Message or PbKind.Group)
            {
                // A message met twice merges into the first.
                lua_pushvalue(L, -1);
                lua_rawget(L, idx);
                // Anything but a table, such as nil or a hook's number from an earlier occurrence,
                // is dropped and decoding starts with a new table.
                if (lua_type(L, -1) != LUA_TTABLE)
                {
                    lua_settop(L, -2);
                    PushValue(L, f, ref r, -1);
                }
                else
                {
                    PushValue(L, f, ref r, lua_gettop(L));
                }
            }
            else
            {
                PushValue(L, f, ref r, -1);
            }
            lua_rawset(L, idx);
        }
        if (group != 0) throw new PbFormatException("unterminated group at offset " + r.Position, r.Position);
    }

    /// <summary>
    /// Keeps a value from being read in the wrong form, which would leave the reader in the middle
    /// of the data. The offset is that of the field's key.
    /// </summary>
    private static void CheckWire(PbField f, int wire, int expected, int at)
    {
        if (wire != expected)
            throw new PbFormatException($"type mismatch for field '{f.Name}' at offset {at}: wire type {wire}, {PbSchema.KindName(f.Kind)} expects {expected}", at);
    }

    /// <summary>Pushes the table the message at <paramref name="idx"/> holds under the field's name, made and stored there when missing.</summary>
    private static void PushFieldTable(nint L, PbField f, int idx)
    {
        PushName(L, f);
        lua_rawget(L, idx);
        if (lua_type(L, -1) != LUA_TTABLE)
        {
            lua_settop(L, -2);
            lua_createtable(L, 0, 0);
            PushName(L, f);
            lua_pushvalue(L, -2);
            lua_rawset(L, idx);
        }
    }

    /// <summary>
    /// Decodes a single entry and stores it in the field's table, so a later entry with the same
    /// key replaces the earlier one. The stack ends as it began.
    /// </summary>
    private void DecodeMapEntry(nint L, PbField f, PbType entry, PbReader r, int idx)
    {
        var keyField = entry.Field(1);
        var valueField = entry.Field(2);
        PushFieldTable(L, f, idx);
        var map = lua_gettop(L);
        // Two slots above the map: the key and the value, each replaced when the entry brings it.
        lua_pushnil(L);
        lua_pushnil(L);
        while (!r.End)
        {
            var at = r.Position;
            var (number, wire) = r.Key();
            var which = number == 1 ? keyField : number == 2 ? valueField : null;
            if (which == null)
            {
                r.Skip(wire);
                continue;
            }
            CheckWire(which, wire, which.WireType, at);
            PushValue(L, which, ref r, -1);
            // Only numbers 1 and 2 get this far, so the field number doubles as the slot offset
            // above the map.
            lua_replace(L, map + number);
        }
        if (lua_type(L, map + 1) == LUA_TNIL)
        {
            // Lua refuses nil as a table key, so a missing key must become its type's zero. An
            // empty entry of an int32 to int32 map therefore stores 0 under 0.
            if (keyField == null || !PushDefault(L, keyField, always: true)) lua_pushnumber(L, 0);
            lua_replace(L, map + 1);
        }
        if (lua_type(L, map + 2) == LUA_TNIL && valueField != null)
        {
            if (valueField.Kind is PbKind.Message && valueField.Type != null)
            {
                lua_createtable(L, 0, 0);
                ApplyDefaults(L, valueField.Type, lua_gettop(L));
                lua_replace(L, map + 2);
            }
            else if (PushDefault(L, valueField, always: true)) lua_replace(L, map + 2);
        }
        // If no default could be made, the value is still nil, and Lua then holds no entry under
        // this key.
        lua_rawset(L, map);
        lua_settop(L, map - 1);
    }

    /// <summary>
    /// Pushes one value of <paramref name="f"/>; a message goes into the table at <paramref name="into"/> when that
    /// is a stack index (&gt; 0), else into a new table.
    /// </summary>
    private void PushValue(nint L, PbField f, ref PbReader r, int into)
    {
        switch (f.Kind)
        {
            case PbKind.Message:
            {
                var sub = f.Type ?? throw new LuaException($"type '{f.TypeName}' does not exists (field '{f.Name}')");
                var body = r.Nested();
                if (into <= 0) lua_createtable(L, 0, 0);
                // Decodes into whatever is on top, so with into above 0 the existing table must be
                // the top value; into itself is only tested, not used as the index.
                DecodeMessage(L, sub, body, lua_gettop(L), group: 0);
                HookDecoded(L, sub);
                return;
            }
            case PbKind.Group:
            {
                var sub = f.Type ?? throw new LuaException($"type '{f.TypeName}' does not exists (field '{f.Name}')");
                if (into <= 0) lua_createtable(L, 0, 0);
                // Opens and closes the level here instead of calling DecodeMessage, whose copy of
                // the reader would leave this one standing at the start of the group.
                Enter(L);
                DecodeFields(L, sub, ref r, lua_gettop(L), f.Number);
                ApplyDefaults(L, sub, lua_gettop(L));
                _depth--;
                HookDecoded(L, sub);
                return;
            }
            case PbKind.String:
            case PbKind.Bytes:
            {
                var b = r.Bytes();
                fixed (byte* p = b) lua_pushlstring(L, p, (nuint)b.Length);
                return;
            }
            default:
                PushScalar(L, f, ref r);
                return;
        }
    }

    private void PushScalar(nint L, PbField f, ref PbReader r)
    {
        switch (f.Kind)
        {
            // The cast keeps the low 32 bits, so the ten-byte form of -1 reads back as -1.
            case PbKind.Int32: lua_pushnumber(L, (int)r.Varint()); return;
            case PbKind.UInt32: lua_pushnumber(L, (uint)r.Varint()); return;
            case PbKind.SInt32: lua_pushnumber(L, r.SInt32()); return;
            case PbKind.Int64: Push64(L, (long)r.Varint(), false); return;
            case PbKind.UInt64: Push64(L, (long)r.Varint(), true); return;
            case PbKind.SInt64: Push64(L, r.SInt64(), false); return;
            case PbKind.Bool: lua_pushboolean(L, r.Varint() != 0 ? 1 : 0); return;
            case PbKind.Enum: PushEnum(L, f, (int)r.Varint()); return;
            case PbKind.Fixed32: lua_pushnumber(L, r.Fixed32()); return;
            case PbKind.SFixed32: lua_pushnumber(L, (int)r.Fixed32()); return;
            case PbKind.Float: lua_pushnumber(L, BitConverter.UInt32BitsToSingle(r.Fixed32())); return;
            case PbKind.Fixed64: Push64(L, (long)r.Fixed64(), true); return;
            case PbKind.SFixed64: Push64(L, (long)r.Fixed64(), false); return;
            case PbKind.Double: lua_pushnumber(L, BitConverter.UInt64BitsToDouble(r.Fixed64())); return;
            default: throw new LuaException($"field '{f.Name}' holds no scalar");
        }
    }

    private void PushEnum(nint L, PbField f, int v)
    {
        // A number without a name in the schema is passed on as a number, so scripts may meet both
        // forms in one field.
        if (EnumAsName && f.Type is { IsEnum: true } e && e.NameByValue.TryGetValue(v, out var name)) LuaState.PushString(L, name);
        else lua_pushnumber(L, v);
    }

    /// <summary>A 64-bit value: a number, or with the text options a text ("#" + digits) when it does not fit 32 bits.</summary>
    public void Push64(nint L, long v, bool unsigned)
    {
        // The limit is int.MaxValue for unsigned values too, so a uint64 of 3000000000 already
        // becomes "#3000000000" in String mode.
        var fits = unsigned ? (ulong)v <= int.MaxValue : v is >= int.MinValue and <= int.MaxValue;
        if (Int64As == Int64Mode.Number || fits)
        {
            // A Lua number is a double, so integers beyond 2^53 may lose their low digits in
            // Number mode.
            lua_pushnumber(L, unsigned ? (double)(ulong)v : v);
            return;
        }
        string text;
        if (Int64As == Int64Mode.String) text = unsigned ? ((ulong)v).ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
        else if (!unsigned && v < 0) text = "-0x" + unchecked((ulong)-v).ToString("X", CultureInfo.InvariantCulture);
        else text = "0x" + ((ulong)v).ToString("X", CultureInfo.InvariantCulture);
        LuaState.PushString(L, "#" + text);
    }

    // ---- defaults ----

    private bool UsesCopy(PbType t) => Defaults == DefaultsMode.Copy || (Defaults == DefaultsMode.Auto && t.Proto3);

    /// <summary>
    /// Fills members still absent from the table at idx, without touching those that are set. It
    /// may recurse into message members, each of which gets a level of its own.
    /// </summary>
    private void ApplyDefaults(nint L, PbType type, int idx)
    {
        var copy = UsesCopy(type);
        if (copy || DecodeDefaultArray || DecodeDefaultMessage)
        {
            foreach (var f in type.Fields)
            {
                var isMessage = f.Kind is PbKind.Message or PbKind.Group;
                // Each sort of member has its own switch: DecodeDefaultArray for lists and maps,
                // DecodeDefaultMessage for messages, and the copy mode for the rest.
                if (f.Repeated ? !DecodeDefaultArray : isMessage ? !DecodeDefaultMessage : !copy) continue;
                PushName(L, f);
                lua_rawget(L, idx);
                var absent = lua_type(L, -1) == LUA_TNIL;
                lua_settop(L, -2);
                if (!absent) continue;
                PushName(L, f);
                if (f.Repeated) lua_createtable(L, 0, 0);
                else if (isMessage)
                {
                    // A message type that contains itself would be filled without end. At the
                    // depth limit the member is quietly left absent, where Enter would throw and
                    // fail the whole decode.
                    if (f.Type == null || _depth >= MaxDepth)
                    {
                        lua_settop(L, -2);
                        continue;
                    }
                    lua_createtable(L, 0, 0);
                    Enter(L);
                    ApplyDefaults(L, f.Type, lua_gettop(L));
                    _depth--;
                }
                else if (!PushDefault(L, f, always: true))
                {
                    lua_settop(L, -2);
                    continue;
                }
                lua_rawset(L, idx);
            }
        }
        if (Defaults == DefaultsMode.Metatable)
        {
            PushDefaultsTable(L, type);
            // Pops the defaults table. Scripts then see defaults through ordinary reads, while raw
            // reads still find the members absent.
            _ = lua_setmetatable(L, idx);
        }
    }

    /// <summary>
    /// Pushes the default of a scalar or enum member: the declared one, else (with <paramref name="always"/>) the
    /// type's zero. False (nothing pushed) for messages and lists, or when there is no declared default.
    /// </summary>
    public bool PushDefault(nint L, PbField f, bool always)
    {
        if (f.Repeated || f.Kind is PbKind.Message or PbKind.Group) return false;
        if (f.Default == null && !always) return false;
        var d = f.Default;
        switch (f.Kind)
        {
            case PbKind.String:
                LuaState.PushString(L, d ?? "");
                return true;
            case PbKind.Bytes:
                var bytes = d == null ? [] : Unescape(d);
                fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
                return true;
            case PbKind.Bool:
                lua_pushboolean(L, d == "true" ? 1 : 0);
                return true;
            case PbKind.Enum:
            {
                var e = f.Type;
                // A declared name that the enum does not have falls through to the enum's first
                // value, and an enum with no values gives 0.
                if (d != null && e != null && e.ValueByName.TryGetValue(d, out var v))
                {
                    if (EnumAsName) LuaState.PushString(L, d);
                    else lua_pushnumber(L, v);
                }
                else if (e is { Values.Count: > 0 })
                {
                    if (EnumAsName) LuaState.PushString(L, e.Values[0].Name);
                    else lua_pushnumber(L, e.Values[0].Value);
                }
                else lua_pushnumber(L, 0);
                return true;
            }
            case PbKind.Double:
            case PbKind.Float:
                // The three words are the descriptor's spellings, matched before the general
                // parse; text that does not parse gives 0.
                lua_pushnumber(L, d switch
                {
                    null => 0,
                    "inf" => double.PositiveInfinity,
                    "-inf" => double.NegativeInfinity,
                    "nan" => double.NaN,
                    _ => double.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : 0,
                });
                return true;
            default:
                // Goes through Push64, so a 64-bit default takes the same number or text form as a
                // decoded value.
                if (f.Is64) Push64(L, PbSchema.IntegerDefault(f), f.IsUnsigned);
                else lua_pushnumber(L, f.IsUnsigned ? (uint)PbSchema.IntegerDefault(f) : (double)(int)PbSchema.IntegerDefault(f));
                return true;
        }
    }

    /// <summary>
    /// Pushes the defaults table of a type (made on first use, kept until pb.clear): every scalar and enum member with
    /// its default, and "__index" leading to the table itself so that it can stand as a metatable.
    /// </summary>
    public void PushDefaultsTable(nint L, PbType type)
    {
        // The table is built once, so its values keep the form that EnumAsName and Int64As gave
        // them at that time until DefaultsRef is reset.
        if (type.DefaultsRef != 0)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, type.DefaultsRef);
            return;
        }
        lua_createtable(L, 0, type.Fields.Length + 1);
        var t = lua_gettop(L);
        foreach (var f in type.Fields)
        {
            PushName(L, f);
            if (PushDefault(L, f, always: true)) lua_rawset(L, t);
            else lua_settop(L, -2);
        }
        LuaState.PushString(L, "__index");
        lua_pushvalue(L, t);
        lua_rawset(L, t);
        // luaL_ref pops the value it stores, so a second reference is pushed to leave the table on
        // top for the caller.
        lua_pushvalue(L, t);
        type.DefaultsRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>The bytes of a default written with C escapes (descriptor.proto's form for bytes defaults).</summary>
    private static byte[] Unescape(string s)
    {
        var bytes = new List<byte>(s.Length);
        // Works on UTF-8 bytes, so characters outside ASCII pass through as their byte sequences.
        var raw = Encoding.UTF8.GetBytes(s);
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '\\' || i + 1 >= raw.Length)
            {
                bytes.Add(raw[i]);
                continue;
            }
            var c = raw[++i];
            if (c is >= (byte)'0' and <= (byte)'7')
            {
                var v = 0;
                var n = 0;
                // Takes up to three octal digits: "\101" is 1 * 64 + 0 * 8 + 1 = 65, the letter A.
                while (n < 3 && i < raw.Length && raw[i] is >= (byte)'0' and <= (byte)'7')
                {
                    v = v * 8 + (raw[i++] - '0');
                    n++;
                }
                // The digit loop stops one past the last digit, and the for loop's own step would
                // otherwise skip a byte.
                i--;
                bytes.Add((byte)v);
                continue;
            }
            bytes.Add(c switch
            {
                (byte)'n' => (byte)'\n',
                (byte)'r' => (byte)'\r',
                (byte)'t' => (byte)'\t',
                _ => c,
            });
        }
        return [.. bytes];
    }
}
