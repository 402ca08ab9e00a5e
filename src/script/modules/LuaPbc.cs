/*
 * Lets Lua scripts build, read and decode protobuf messages through functions that Open puts into
 * one library table. The functions share the Handles object captured by Open, which turns a light
 * userdata number back into an Env, Writer or Reader. An environment comes first; a writer or
 * reader made from it hands out member writers or readers, which are registered on its root and
 * released with it. Decode bypasses those objects and fills a script table straight from the
 * bytes. Bad arguments throw LuaException, while an unknown type or malformed message bytes give
 * nothing or false and leave the reason in LastError.
 */
using System.Runtime.InteropServices;
using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// The "protobuf_c" library: the core under the pbc script wrapper ("protobuf.c"). Environments hold registered
/// descriptor sets (each new one starts with the client's protocol schema); messages are read into, and written
/// from, objects that scripts hold as light handles: _env_new, _env_register, _env_type, _env_enum_id,
/// _wmessage_new/_delete/_integer/_int32/_int64/_int52/_uint52/_real/_string/_message/_buffer/_buffer_string,
/// _rmessage_new/_delete/_integer/_int32/_int64/_int52/_uint52/_real/_string/_message/_size, _decode, _gc,
/// _add_rmessage, _add_pattern, _last_error and the patterns (_pattern_new/_delete/_size/_pack/_unpack). A handle
/// that is not a live one of this runtime is a script error, never a read of memory; buffers handed out by
/// _wmessage_buffer are the only pointers accepted back.
/// </summary>
public static unsafe partial class LuaPbc
{
    // pbc's type codes as the wrapper switches on them.
    private const int PbcInt = 1, PbcReal = 2, PbcBool = 3, PbcEnum = 4, PbcString = 5, PbcMsg = 6, PbcFixed64 = 7,
        PbcFixed32 = 8, PbcBytes = 9, PbcInt64 = 10, PbcUInt = 11, PbcRepeated = 128;

    /// <summary>
    /// Pairs a schema with the text of its latest failure, so types registered in one environment
    /// and errors met there stay out of the others.
    /// </summary>
    private sealed class Env
    {
        public PbSchema Schema { get; } = PbSchema.WithProtocol();
        /// <summary>
        /// Success does not clear this text, so it means something only right after a call that
        /// reported failure.
        /// </summary>
        public string LastError { get; set; } = "";
    }

    /// <summary>A buffer handed to a script as a pointer: unmanaged, freed with its message or the next buffer.</summary>
    private sealed class NativeBuffer(int length)
    {
        /// <summary>
        /// At least one byte is allocated, so an empty message still has an address that can serve
        /// as a key in Handles.Buffers.
        /// </summary>
        public nint Pointer { get; } = (nint)NativeMemory.Alloc((nuint)Math.Max(length, 1));
        public int Length { get; } = length;

        /// <summary>
        /// Must run once per buffer, and after the pointer has left Handles.Buffers; FreeBuffer
        /// keeps that order.
        /// </summary>
        public void Free() => NativeMemory.Free((void*)Pointer);
    }

    /// <summary>
    /// A null root marks the writer of the whole message; a member's writer carries the top writer
    /// instead, however deep it sits, so Root needs no walk upwards.
    /// </summary>
    private sealed class Writer(PbcMessage message, Writer? root)
    {
        public PbcMessage Message { get; } = message;
        public Writer Root => root ?? this;
        /// <summary>
        /// Handles of the member writers of all depths. WMessage fills the root's list only, which
        /// lets WDelete release the whole tree in one loop.
        /// </summary>
        public List<nint> Children { get; } = [];
        /// <summary>
        /// Set on the root only, because WBuffer encodes the whole message whichever writer it is
        /// called with.
        /// </summary>
        public NativeBuffer? Buffer { get; set; }
    }

    /// <summary>
    /// Mirrors Writer: member readers of any depth point at the top reader, whose two dictionaries
    /// serve the whole tree.
    /// </summary>
    private sealed class Reader(PbcMessage message, Reader? root)
    {
        public PbcMessage Message { get; } = message;
        public Reader Root => root ?? this;
        /// <summary>
        /// Maps a member message to the handle already given out for it. Keys compare by reference,
        /// so two list elements with equal contents keep separate readers.
        /// </summary>
        public Dictionary<PbcMessage, nint> Children { get; } = new(ReferenceEqualityComparer.Instance);

        /// <summary>The empty message standing for an absent member, by reader and member number.</summary>
        public Dictionary<(PbcMessage, int), PbcMessage> Absent { get; } = [];
    }

    /// <summary>The handles of one runtime.</summary>
    private sealed class Handles
    {
        /// <summary>
        /// Grows by 8 for each object and is not wound back, so the first handle is 0x1008, the
        /// next 0x1010. A deleted handle is therefore not given to a later object, and a stale one
        /// fails in Get instead of reaching something else.
        /// </summary>
        private nint _next = 0x1000;
        private readonly Dictionary<nint, object> _objects = [];
        /// <summary>
        /// Live unmanaged buffers by address. They are kept apart from the object handles, so a
        /// handle is not accepted where a buffer is expected, nor the other way round.
        /// </summary>
        public Dictionary<nint, NativeBuffer> Buffers { get; } = [];
        /// <summary>
        /// The handles each collector releases, by the group number stored inside its userdata.
        /// </summary>
        public Dictionary<int, List<nint>> Groups { get; } = [];
        public int NextGroup { get; set; } = 1;

        /// <summary>The collectors' metatable, held here so that its registry entry lives as long as the runtime.</summary>
        public LuaTable? CollectorMeta { get; set; }

        public nint Add(object o)
        {
            _next += 8;
            _objects[_next] = o;
            return _next;
        }

        /// <summary>
        /// The number is only looked up, not dereferenced, and the object's type is checked too: a
        /// writer's handle passed where a reader is expected throws just like an unknown one.
        /// </summary>
        public T Get<T>(nint L, int idx, string what) where T : class
        {
            if (lua_type(L, idx) == LUA_TLIGHTUSERDATA && _objects.TryGetValue(lua_touserdata(L, idx), out var o) && o is T t) return t;
            throw new LuaException($"bad argument #{idx} ({what} expected)");
        }

        /// <summary>
        /// An absent handle is ignored, so a reader deleted by the script may still stand in a
        /// collector's list.
        /// </summary>
        public void Remove(nint h) => _objects.Remove(h);

        public bool Contains(nint h) => _objects.ContainsKey(h);
    }

    /// <summary>Registers the library as package.loaded["protobuf_c"] and ["protobuf.c"].</summary>
    public static void Open(LuaState lua)
    {
        // One Handles per call of Open, captured by every function below; handles from one runtime
        // mean nothing in another.
        var h = new Handles();
        using var lib = lua.NewTable();
        void Add(string name, Func<Handles, nint, int> fn) => lib[name] = (LuaCSFunction)((s, L) => fn(h, L));
        Add("_env_new", EnvNew);
        Add("_env_register", EnvRegister);
        Add("_env_type", EnvType);
        Add("_env_enum_id", EnvEnumId);
        Add("_last_error", LastError);
        Add("_wmessage_new", WNew);
        Add("_wmessage_delete", WDelete);
        // The four number setters here share one body, and the name passed along only appears in
        // error texts.
        Add("_wmessage_integer", (hh, L) => WInteger(hh, L, "_wmessage_integer"));
        Add("_wmessage_int32", (hh, L) => WInteger(hh, L, "_wmessage_int32"));
        Add("_wmessage_int52", (hh, L) => WInteger(hh, L, "_wmessage_int52"));
        Add("_wmessage_uint52", (hh, L) => WInteger(hh, L, "_wmessage_uint52"));
        Add("_wmessage_int64", WInt64);
        Add("_wmessage_real", WReal);
        Add("_wmessage_string", WString);
        Add("_wmessage_message", WMessage);
        Add("_wmessage_buffer", WBuffer);
        Add("_wmessage_buffer_string", WBufferString);
        Add("_rmessage_new", RNew);
        Add("_rmessage_delete", RDelete);
        Add("_rmessage_integer", (hh, L) => RNumber(hh, L, signed52: false));
        Add("_rmessage_int32", RInt32);
        Add("_rmessage_int52", (hh, L) => RNumber(hh, L, signed52: true));
        Add("_rmessage_uint52", (hh, L) => RNumber(hh, L, signed52: false));
        Add("_rmessage_int64", RInt64);
        Add("_rmessage_real", RReal);
        Add("_rmessage_string", RString);
        Add("_rmessage_message", RMessage);
        Add("_rmessage_size", RSize);
        Add("_decode", Decode);
        Add("_gc", Gc);
        Add("_add_rmessage", AddRMessage);
        Add("_add_pattern", AddPattern);
        Add("_pattern_new", PatternNew);
        Add("_pattern_delete", PatternDelete);
        Add("_pattern_size", PatternSize);
        Add("_pattern_pack", PatternPack);
        Add("_pattern_unpack", PatternUnpack);
        // The collectors' metatable lives as long as the runtime.
        var meta = lua.NewTable();
        // Runs when Lua collects a collector. The userdata holds just the group number; taking the
        // group out of Groups first means a second run for the same number finds nothing to do.
        meta["__gc"] = (LuaCSFunction)((s, L) =>
        {
            var id = *(int*)lua_touserdata(L, 1);
            if (h.Groups.Remove(id, out var list))
                foreach (var m in list) h.Remove(m);
            return 0;
        });
        h.CollectorMeta = meta;
        // Both names get the same table, so a script that requires either one reaches the same
        // functions and the same handles.
        var loaded = (LuaTable)lua.GetObject("package.loaded")!;
        loaded["protobuf_c"] = lib;
        loaded["protobuf.c"] = lib;
        loaded.Dispose();
    }

    /// <summary>
    /// Numbers are accepted as text, as Lua itself does, so a member named by the number 5 is
    /// looked up as "5"; nil, booleans and tables throw.
    /// </summary>
    private static string Str(nint L, int idx, string function)
    {
        var t = lua_type(L, idx);
        if (t != LUA_TSTRING && t != LUA_TNUMBER) throw new LuaException($"bad argument #{idx} to '{function}' (string expected)");
        return LuaState.ToStringRaw(L, idx)!;
    }


    /// <summary>
    /// The message bytes of arguments <paramref name="idx"/> (a string, or a pointer handed out by _wmessage_buffer)
    /// and <paramref name="idx"/> + 1 (an optional length).
    /// </summary>
    private static ReadOnlySpan<byte> Buffer(Handles h, nint L, int idx)
    {
        // Three sources are accepted: a string, a live buffer pointer, or nil or no argument,
        // which reads as zero bytes. Any other value, including a pointer that has been freed,
        // throws.
        var t = lua_type(L, idx);
        if (t == LUA_TSTRING)
        {
            var s = LuaPb.Bytes(L, idx);
            if (lua_type(L, idx + 1) == LUA_TNUMBER)
            {
                // The length can only shorten the data, and a fraction is cut off: with 10 bytes,
                // 4.7 gives the first 4, 0 gives none, and 11 or -1 throws.
                var n = (long)lua_tonumber(L, idx + 1);
                if (n < 0 || n > s.Length) throw new LuaException($"bad argument #{idx + 1} (length {n} beyond the buffer)");
                s = s[..(int)n];
            }
            return s;
        }
        if (t == LUA_TLIGHTUSERDATA && h.Buffers.TryGetValue(lua_touserdata(L, idx), out var b))
        {
            var n = lua_type(L, idx + 1) == LUA_TNUMBER ? (long)lua_tonumber(L, idx + 1) : b.Length;
            if (n < 0 || n > b.Length) throw new LuaException($"bad argument #{idx + 1} (length {n} beyond the buffer)");
            // The span lies directly over unmanaged memory and is good only until FreeBuffer runs
            // for its writer, so a caller that lets script code run meanwhile must copy it, as
            // Decode does.
            return new ReadOnlySpan<byte>((void*)b.Pointer, (int)n);
        }
        if (t is LUA_TNIL or LUA_TNONE) return [];
        throw new LuaException($"bad argument #{idx} (a string or a buffer of this library expected)");
    }

    /// <summary>
    /// Enum and bool members pass as numbers; text, bytes, messages and groups are refused before a
    /// value of the wrong kind can be set.
    /// </summary>
    private static PbField NumberFieldOf(PbType type, nint L, int idx, string function)
    {
        var f = FieldOf(type, L, idx, function);
        if (f.Kind is PbKind.Message or PbKind.Group or PbKind.String or PbKind.Bytes)
            throw new LuaException($"{function}: field '{f.Name}' holds no number");
        return f;
    }

    /// <summary>
    /// Does not return null: an unknown name throws. The error text leaves out the first character
    /// of the stored type name.
    /// </summary>
    private static PbField FieldOf(PbType type, nint L, int idx, string function)
    {
        var key = Str(L, idx, function);
        return type.ByName.GetValueOrDefault(key) ?? throw new LuaException($"{function}: '{type.Name[1..]}' has no field '{key}'");
    }

    // ---- environments ----

    private static int EnvNew(Handles h, nint L)
    {
        var env = new Env();
        lua_pushlightuserdata(L, h.Add(env));
        return 1;
    }

    /// <summary>
    /// Unlike a failed message read, a malformed descriptor set both records the reason and throws,
    /// so the script cannot go on without noticing.
    /// </summary>
    private static int EnvRegister(Handles h, nint L)
    {
        var env = h.Get<Env>(L, 1, "environment");
        if (lua_type(L, 2) != LUA_TSTRING) throw new LuaException("bad argument #2 to '_env_register' (string expected)");
        try
        {
            env.Schema.Load(LuaPb.Bytes(L, 2));
        }
        catch (PbFormatException e)
        {
            env.LastError = e.Message;
            throw new LuaException("register fail: " + e.Message);
        }
        return 0;
    }

    /// <summary>
    /// _env_type(env, type): whether the type exists; _env_type(env, type, key): the member's type code (0 for an
    /// unknown type or member) and, for a message or enum member, its type's name.
    /// </summary>
    private static int EnvType(Handles h, nint L)
    {
        var env = h.Get<Env>(L, 1, "environment");
        var type = env.Schema.Find(Str(L, 2, "_env_type"));
        if (lua_type(L, 3) is LUA_TNIL or LUA_TNONE)
        {
            lua_pushboolean(L, type != null ? 1 : 0);
            return 1;
        }
        var key = Str(L, 3, "_env_type");
        if (type == null)
        {
            lua_pushnumber(L, 0);
            return 1;
        }
        if (!type.ByName.TryGetValue(key, out var f))
        {
            lua_pushnumber(L, 0);
            return 1;
        }
        // The codes stay below 128, so the list flag can be added as a separate bit: a single
        // message member gives 6, a list of messages 6 | 128 = 134.
        lua_pushnumber(L, Code(f) | (f.Repeated ? PbcRepeated : 0));
        // Only members that refer to a named type have a second result; for the others the script
        // gets the code alone.
        if (f.TypeName == null) return 1;
        LuaState.PushString(L, f.TypeName[1..]);
        return 2;
    }

    /// <summary>
    /// Unsigned 32-bit members share code 1 with the signed ones, while unsigned 64-bit members
    /// have their own code 11. Kinds not listed fall through to 10.
    /// </summary>
    private static int Code(PbField f) => f.Kind switch
    {
        PbKind.Int32 or PbKind.SInt32 or PbKind.UInt32 or PbKind.SFixed32 => PbcInt,
        PbKind.Fixed32 => PbcFixed32,
        PbKind.Float or PbKind.Double => PbcReal,
        PbKind.Bool => PbcBool,
        PbKind.Enum => PbcEnum,
        PbKind.String => PbcString,
        PbKind.Bytes => PbcBytes,
        PbKind.Message or PbKind.Group => PbcMsg,
        PbKind.Fixed64 => PbcFixed64,
        PbKind.UInt64 => PbcUInt,
        _ => PbcInt64,
    };

    /// <summary>
    /// An unknown enum or value name returns no result at all, not 0, because 0 can be a real enum
    /// value. LastError is left as it was.
    /// </summary>
    private static int EnvEnumId(Handles h, nint L)
    {
        var env = h.Get<Env>(L, 1, "environment");
        var type = env.Schema.Find(Str(L, 2, "_env_enum_id"));
        if (type is not { IsEnum: true } || !type.ValueByName.TryGetValue(Str(L, 3, "_env_enum_id"), out var v)) return 0;
        lua_pushnumber(L, v);
        return 1;
    }

    private static int LastError(Handles h, nint L)
    {
        LuaState.PushString(L, h.Get<Env>(L, 1, "environment").LastError);
        return 1;
    }

    // ---- writing ----

    private static int WNew(Handles h, nint L)
    {
        var env = h.Get<Env>(L, 1, "environment");
        var name = Str(L, 2, "_wmessage_new");
        var type = env.Schema.Find(name);
        if (type == null || type.IsEnum)
        {
            env.LastError = "type '" + name + "' does not exist";
            return 0;
        }
        // The null root makes this the top writer, the only kind WDelete accepts.
        lua_pushlightuserdata(L, h.Add(new Writer(new PbcMessage(type), null)));
        return 1;
    }

    /// <summary>
    /// Releases the member writers' handles, then the native buffer, then the writer itself. A
    /// member's writer is refused, since its message is still part of the parent's.
    /// </summary>
    private static int WDelete(Handles h, nint L)
    {
        var w = h.Get<Writer>(L, 1, "message writer");
        var root = w.Root;
        if (root != w) throw new LuaException("_wmessage_delete: a member's writer goes with the message's writer");
        foreach (var c in root.Children) h.Remove(c);
        FreeBuffer(h, root);
        h.Remove(lua_touserdata(L, 1));
        return 0;
    }

    private static void FreeBuffer(Handles h, Writer root)
    {
        // Does nothing when no buffer was made. Otherwise the address leaves Buffers before the
        // memory is freed, so Buffer cannot accept a dangling pointer, and the null stops a second
        // free.
        if (root.Buffer == null) return;
        h.Buffers.Remove(root.Buffer.Pointer);
        root.Buffer.Free();
        root.Buffer = null;
    }

    /// <summary>
    /// Accepts a number, cut towards zero, or text that PbCodec can parse as an integer; anything
    /// else throws. The result is a 64-bit pattern that may stand for an unsigned value.
    /// </summary>
    private static long Integer(nint L, int idx, string function)
    {
        if (lua_type(L, idx) == LUA_TNUMBER)
        {
            var d = lua_tonumber(L, idx);
            // As a double the constant is 2^63. Values from there up do not fit a long, so they go
            // through ulong and keep their bits: 18446744073709549568 (2^64 - 2048) becomes -2048,
            // which reading an unsigned member turns back.
            return d >= 9223372036854775807.0 ? unchecked((long)(ulong)d) : (long)d;
        }
        if (lua_type(L, idx) == LUA_TSTRING && PbCodec.TryParseInteger(LuaState.ToStringRaw(L, idx)!, out var v)) return v;
        throw new LuaException($"bad argument #{idx} to '{function}' (number expected)");
    }

    private static int WInteger(Handles h, nint L, string function)
    {
        var w = h.Get<Writer>(L, 1, "message writer");
        var f = NumberFieldOf(w.Message.Type, L, 2, function);
        var n = Integer(L, 3, function);
        // Floating members are stored as double and the rest as long, the two number types that
        // IntegerValue and RReal tell apart when reading. The cast to object keeps the conditional
        // from turning the long into a double.
        w.Message.Set(f, f.Kind is PbKind.Float or PbKind.Double ? (object)(double)n : n);
        return 0;
    }

    /// <summary>A 64-bit value: a number or the 8-byte little-endian text that _rmessage_int64 gives.</summary>
    private static int WInt64(Handles h, nint L)
    {
        var w = h.Get<Writer>(L, 1, "message writer");
        var f = NumberFieldOf(w.Message.Type, L, 2, "_wmessage_int64");
        long v;
        // A string of exactly 8 bytes is taken as raw little-endian bytes, even if they are all
        // digits; text of another length is parsed as an integer by Integer.
        if (lua_type(L, 3) == LUA_TSTRING && lua_objlen(L, 3) == 8) v = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(LuaPb.Bytes(L, 3));
        else v = Integer(L, 3, "_wmessage_int64");
        w.Message.Set(f, v);
        return 0;
    }

    private static int WReal(Handles h, nint L)
    {
        var w = h.Get<Writer>(L, 1, "message writer");
        var f = NumberFieldOf(w.Message.Type, L, 2, "_wmessage_real");
        if (lua_type(L, 3) != LUA_TNUMBER) throw new LuaException("bad argument #3 to '_wmessage_real' (number expected)");
        var d = lua_tonumber(L, 3);
        // A fraction given for an integer member is cut towards zero: 2.9 is stored as 2 and -2.9
        // as -2.
        w.Message.Set(f, f.Kind is PbKind.Float or PbKind.Double ? (object)d : (long)d);
        return 0;
    }

    /// <summary>A text or bytes member, or an enum member by its value's name.</summary>
    private static int WString(Handles h, nint L)
    {
        var w = h.Get<Writer>(L, 1, "message writer");
        var f = FieldOf(w.Message.Type, L, 2, "_wmessage_string");
        var t = lua_type(L, 3);
        if (t != LUA_TSTRING && t != LUA_TNUMBER) throw new LuaException("bad argument #3 to '_wmessage_string' (string expected)");
        if (f.Kind == PbKind.Enum)
        {
            var name = LuaState.ToStringRaw(L, 3)!;
            // Enum members take only a name here; text with no matching value name throws, leaving
            // the message unchanged.
            if (f.Type is not { IsEnum: true } e || !e.ValueByName.TryGetValue(name, out var v))
                throw new LuaException($"_wmessage_string: '{name}' is no value of the enum of field '{f.Name}'");
            w.Message.Set(f, (long)v);
            return 0;
        }
        if (f.Kind is not (PbKind.String or PbKind.Bytes)) throw new LuaException($"_wmessage_string: field '{f.Name}' holds no text");
        // ToArray gives the message its own bytes, so it does not depend on the Lua string staying
        // alive.
        w.Message.Set(f, LuaPb.Bytes(L, 3).ToArray());
        return 0;
    }

    private static int WMessage(Handles h, nint L)
    {
        var w = h.Get<Writer>(L, 1, "message writer");
        var f = FieldOf(w.Message.Type, L, 2, "_wmessage_message");
        if (f.Kind != PbKind.Message || f.Type == null) throw new LuaException($"_wmessage_message: field '{f.Name}' holds no message");
        // The child gets the top writer as its root, not its direct parent, so WDelete and WBuffer
        // reach the whole message in one step.
        var child = new Writer(new PbcMessage(f.Type), w.Root);
        // The child's message joins the parent while still empty, and nothing hands it over later:
        // the parent must hold this very object for values set through the child to be encoded.
        // For a list member, each call sets another new message.
        w.Message.Set(f, child.Message);
        var handle = h.Add(child);
        w.Root.Children.Add(handle);
        lua_pushlightuserdata(L, handle);
        return 1;
    }

    /// <summary>The encoded message as a pointer and a length (valid until the writer is deleted).</summary>
    private static int WBuffer(Handles h, nint L)
    {
        var w = h.Get<Writer>(L, 1, "message writer").Root;
        // Encoding comes before the old buffer is freed, so if it throws, the pointer given out
        // earlier stays usable. Once it succeeds, that earlier pointer is no longer accepted.
        var bytes = w.Message.ToBytes();
        FreeBuffer(h, w);
        var b = new NativeBuffer(bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)b.Pointer, bytes.Length));
        w.Buffer = b;
        h.Buffers[b.Pointer] = b;
        lua_pushlightuserdata(L, b.Pointer);
        lua_pushnumber(L, b.Length);
        return 2;
    }

    /// <summary>
    /// Encodes the whole message from the root like WBuffer, but the result is a Lua string, so no
    /// native memory has to be tracked or freed.
    /// </summary>
    private static int WBufferString(Handles h, nint L)
    {
        ModuleArgs.PushBytes(L, h.Get<Writer>(L, 1, "message writer").Root.Message.ToBytes());
        return 1;
    }

    // ---- reading ----

    private static int RNew(Handles h, nint L)
    {
        var env = h.Get<Env>(L, 1, "environment");
        var name = Str(L, 2, "_rmessage_new");
        var type = env.Schema.Find(name);
        if (type == null || type.IsEnum)
        {
            env.LastError = "type '" + name + "' does not exist";
            return 0;
        }
        try
        {
            // A missing or nil buffer parses as zero bytes, which gives a message whose members
            // read as their defaults.
            var m = PbcMessage.Read(type, Buffer(h, L, 3));
            lua_pushlightuserdata(L, h.Add(new Reader(m, null)));
            return 1;
        }
        catch (PbFormatException e)
        {
            env.LastError = e.Message;
            return 0;
        }
    }

    /// <summary>
    /// Drops the handles of all member readers under the same root, along with the one passed.
    /// Given a member's reader, the root's handle stays live, and RMessage makes fresh handles for
    /// members asked for again.
    /// </summary>
    private static int RDelete(Handles h, nint L)
    {
        var r = h.Get<Reader>(L, 1, "message reader");
        foreach (var c in r.Root.Children.Values) h.Remove(c);
        h.Remove(lua_touserdata(L, 1));
        return 0;
    }

    private static (PbcMessage, PbField, int) ReadArgs(Handles h, nint L, string function)
    {
        var r = h.Get<Reader>(L, 1, "message reader");
        var f = FieldOf(r.Message.Type, L, 2, function);
        // List positions count from 0, unlike Lua tables; a missing or non-number index means 0,
        // which suits single members.
        var index = lua_type(L, 3) == LUA_TNUMBER ? (int)lua_tonumber(L, 3) : 0;
        return (r.Message, f, index);
    }

    /// <summary>
    /// A stored double is cut towards zero. When the message gives neither long nor double, the
    /// member's declared default is used, found separately for enums, bools and plain integers; a
    /// bool counts as 1 only if its default text is "true".
    /// </summary>
    private static long IntegerValue(PbcMessage m, PbField f, int index) => m.Get(f, index) switch
    {
        long n => n,
        double d => (long)d,
        _ => f.Kind == PbKind.Enum && f.Type != null ? PbcMessage.EnumDefault(f, f.Type)
            : f.Kind == PbKind.Bool ? (f.Default == "true" ? 1 : 0) : PbSchema.IntegerDefault(f),
    };

    /// <summary>A number as the member's type reads it (unsigned members never turn negative).</summary>
    private static int RNumber(Handles h, nint L, bool signed52)
    {
        var (m, f, i) = ReadArgs(h, L, "_rmessage_integer");
        var v = IntegerValue(m, f, i);
        // With a stored -1, an unsigned 32-bit member gives 4294967295 and an unsigned 64-bit one
        // about 1.8e19. With signed52 set both give -1, since the sign is then kept.
        lua_pushnumber(L, f.IsUnsigned && !signed52 ? f.Is64 ? (double)(ulong)v : (uint)v : f.Is64 ? v : (int)v);
        return 1;
    }

    private static int RInt32(Handles h, nint L)
    {
        var (m, f, i) = ReadArgs(h, L, "_rmessage_int32");
        // Keeps the low 32 bits as a signed number whatever the member's type: 4294967295 comes
        // out as -1.
        lua_pushnumber(L, (int)IntegerValue(m, f, i));
        return 1;
    }

    private static int RInt64(Handles h, nint L)
    {
        var (m, f, i) = ReadArgs(h, L, "_rmessage_int64");
        // The value travels as an 8-byte string because a Lua number is a double and holds
        // integers exactly only up to 2^53. WInt64 accepts the same string back.
        ModuleArgs.PushBytes(L, PbcMessage.Int64Bytes(IntegerValue(m, f, i)));
        return 1;
    }

    private static int RReal(Handles h, nint L)
    {
        var (m, f, i) = ReadArgs(h, L, "_rmessage_real");
        // Integer members are widened to double; only a value that is neither type falls back to
        // the member's default.
        lua_pushnumber(L, m.Get(f, i) switch
        {
            double d => d,
            long n => n,
            _ => PbcMessage.DoubleDefault(f),
        });
        return 1;
    }

    private static int RString(Handles h, nint L)
    {
        var (m, f, i) = ReadArgs(h, L, "_rmessage_string");
        if (f.Kind == PbKind.Enum)
        {
            var v = (int)IntegerValue(m, f, i);
            // An enum value without a known name is returned as a number, so a script can receive
            // either type here.
            if (f.Type != null && f.Type.NameByValue.TryGetValue(v, out var name)) LuaState.PushString(L, name);
            else lua_pushnumber(L, v);
            return 1;
        }
        if (m.Get(f, i) is byte[] b) ModuleArgs.PushBytes(L, b);
        else LuaState.PushString(L, f.Default ?? "");
        return 1;
    }

    /// <summary>A member message (an empty one when absent: its members read as their defaults).</summary>
    private static int RMessage(Handles h, nint L)
    {
        var r = h.Get<Reader>(L, 1, "message reader");
        var f = FieldOf(r.Message.Type, L, 2, "_rmessage_message");
        var index = lua_type(L, 3) == LUA_TNUMBER ? (int)lua_tonumber(L, 3) : 0;
        if (f.Kind != PbKind.Message || f.Type == null) throw new LuaException($"_rmessage_message: field '{f.Name}' holds no message");
        var root = r.Root;
        if (r.Message.Get(f, index) is not PbcMessage sub)
        {
            if (!root.Absent.TryGetValue((r.Message, f.Number), out sub!)) root.Absent[(r.Message, f.Number)] = sub = new PbcMessage(f.Type);
        }
        // Contains is checked as well because RDelete removes handles from Handles but leaves the
        // entries in Children; without it a dead handle would be given out again.
        if (!root.Children.TryGetValue(sub, out var handle) || !h.Contains(handle))
        {
            handle = h.Add(new Reader(sub, root));
            root.Children[sub] = handle;
        }
        lua_pushlightuserdata(L, handle);
        return 1;
    }

    private static int RSize(Handles h, nint L)
    {
        var r = h.Get<Reader>(L, 1, "message reader");
        var f = FieldOf(r.Message.Type, L, 2, "_rmessage_size");
        lua_pushnumber(L, r.Message.Count(f));
        return 1;
    }

    // ---- whole messages ----

    /// <summary>
    /// _decode(env, callback, table, type, buffer[, length]): every member met is put into the table (lists as
    /// arrays); a member message is what callback(its type name, its bytes) returns. False on malformed bytes
    /// (the reason in _last_error).
    /// </summary>
    private static int Decode(Handles h, nint L)
    {
        // The callback and the table must stay at stack positions 2 and 3 throughout, because
        // DecodeInto and Store address them there.
        var env = h.Get<Env>(L, 1, "environment");
        if (lua_type(L, 2) != LUA_TFUNCTION) throw new LuaException("bad argument #2 to '_decode' (function expected)");
        if (lua_type(L, 3) != LUA_TTABLE) throw new LuaException("bad argument #3 to '_decode' (table expected)");
        var name = Str(L, 4, "_decode");
        var type = env.Schema.Find(name);
        if (type == null || type.IsEnum)
        {
            env.LastError = "type '" + name + "' does not exist";
            lua_pushboolean(L, 0);
            return 1;
        }
        // The callback may delete the writer whose buffer this is: a pointer's bytes are copied first.
        var data = lua_type(L, 5) == LUA_TLIGHTUSERDATA ? Buffer(h, L, 5).ToArray() : Buffer(h, L, 5);
        // Nothing is rolled back on malformed bytes: members stored before the bad spot remain in
        // the table when false is returned. An error in the callback is not caught here and goes
        // on as a LuaException.
        try
        {
            DecodeInto(L, type, new PbReader(data));
        }
        catch (PbFormatException e)
        {
            env.LastError = e.Message;
            lua_pushboolean(L, 0);
            return 1;
        }
        lua_pushboolean(L, 1);
        return 1;
    }

    /// <summary>
    /// Walks the bytes once, in wire order. Nested messages are not decoded by recursion here;
    /// their bytes go to the callback, which decides what to do with them.
    /// </summary>
    private static void DecodeInto(nint L, PbType type, PbReader r)
    {
        // Reserves room for the few values one member needs. This is enough for input of any
        // length, because the stack returns to its starting height after each member.
        if (lua_checkstack(L, 8) == 0) throw new LuaException("stack overflow");
        while (!r.End)
        {
            var at = r.Position;
            var (number, wire) = r.Key();
            var f = type.Field(number);
            // Members the type does not know, and groups, are stepped over by wire type, so
            // messages from a newer schema still decode.
            if (f == null || f.Kind == PbKind.Group)
            {
                r.Skip(wire);
                continue;
            }
            var top = lua_gettop(L);
            // Must come before the wire type check: a packed list arrives with wire type 2
            // although its elements have another, such as 0 for int32. The same list sent element
            // by element takes the ordinary path below.
            if (f.Repeated && wire == 2 && f.Packable)
            {
                var packed = r.Nested();
                while (!packed.End) Append(L, f, PbcMessage.ReadScalar(f, ref packed));
                continue;
            }
            // The offset reported is where the member's key begins, taken before the key was read.
            if (wire != f.WireType) throw new PbFormatException($"type mismatch for field '{f.Name}' at offset {at}", at);
            switch (f.Kind)
            {
                case PbKind.Message:
                {
                    var body = r.Bytes();
                    // A copy of the callback is pushed because the call consumes the function and
                    // its two arguments; the one at 2 is needed for the next message member.
                    lua_pushvalue(L, 2);
                    LuaState.PushString(L, f.TypeName![1..]);
                    ModuleArgs.PushBytes(L, body);
                    if (lua_pcall(L, 2, 1, 0) != 0)
                    {
                        // The text is read before the stack is reset, since lua_settop discards
                        // it.
                        var msg = LuaState.ToStringRaw(L, -1) ?? "error in the decode callback";
                        lua_settop(L, top);
                        throw new LuaException(msg);
                    }
                    // A nil result leaves no entry: a single member stays unset, and in a list the
                    // next element takes the free position.
                    Store(L, f);
                    break;
                }
                case PbKind.String:
                case PbKind.Bytes:
                    ModuleArgs.PushBytes(L, r.Bytes());
                    Store(L, f);
                    break;
                default:
                    Append(L, f, PbcMessage.ReadScalar(f, ref r));
                    break;
            }
            lua_settop(L, top);
        }
    }

    /// <summary>
    /// Turns one scalar into a Lua value and leaves storing to Store. Enums become their value's
    /// name, or the number if it has none, and bools become real booleans.
    /// </summary>
    private static void Append(nint L, PbField f, object v)
    {
        switch (v)
        {
            case long n when f.Kind == PbKind.Enum:
                if (f.Type != null && f.Type.NameByValue.TryGetValue((int)n, out var name)) LuaState.PushString(L, name);
                else lua_pushnumber(L, n);
                break;
            case long n when f.Kind == PbKind.Bool: lua_pushboolean(L, n != 0 ? 1 : 0); break;
            // An unsigned 64-bit value is held in a long, so it is reread as ulong first: -1 is
            // pushed as about 1.8e19.
            case long n: lua_pushnumber(L, f.IsUnsigned && f.Is64 ? (double)(ulong)n : n); break;
            case double d: lua_pushnumber(L, d); break;
            case byte[] b: ModuleArgs.PushBytes(L, b); break;
            default: lua_pushnil(L); break;
        }
        Store(L, f);
    }

    /// <summary>Puts the value on top into the table at 3 under the member's name (appended for a list).</summary>
    private static void Store(nint L, PbField f)
    {
        // A single member met again overwrites the earlier value, so the last one in the bytes
        // wins. The name is slipped under the value because lua_rawset wants the key below it, and
        // it pops both.
        if (!f.Repeated)
        {
            LuaState.PushString(L, f.Name);
            lua_insert(L, -2);
            lua_rawset(L, 3);
            return;
        }
        LuaState.PushString(L, f.Name);
        lua_rawget(L, 3);
        // The first element creates the list. The new table is stored under the member's name and
        // a second reference stays on the stack for the append; a table the caller already had
        // there is extended instead.
        if (lua_type(L, -1) != LUA_TTABLE)
        {
            lua_settop(L, -2);
            lua_createtable(L, 0, 0);
            LuaState.PushString(L, f.Name);
            lua_pushvalue(L, -2);
            lua_rawset(L, 3);
        }
        // The list now lies below the value, so -2 is the list both when its length is taken and
        // when the element is set: with 2 elements present the new one goes to 3. The last call
        // pops the list.
        lua_insert(L, -2);
        lua_rawseti(L, -2, (int)lua_objlen(L, -2) + 1);
        lua_settop(L, -2);
    }

    // ---- lifetime ----

    /// <summary>
    /// _gc([env]): a collectable object; readers added to it with _add_rmessage (and the environment) are released
    /// when the script drops it.
    /// </summary>
    private static int Gc(Handles h, nint L)
    {
        // The group number, not a pointer, goes into the userdata, so the finalizer needs only
        // this integer to find the handles to release.
        var group = h.NextGroup++;
        var members = new List<nint>();
        if (lua_type(L, 1) == LUA_TLIGHTUSERDATA) members.Add(lua_touserdata(L, 1));
        h.Groups[group] = members;
        var p = (int*)lua_newuserdata(L, sizeof(int));
        *p = group;
        // The metatable carries __gc, so the release depends on attaching it here;
        // lua_setmetatable pops it and leaves the userdata on top as the result.
        lua_rawgeti(L, LUA_REGISTRYINDEX, h.CollectorMeta!.Reference);
        _ = lua_setmetatable(L, -2);
        return 1;
    }

    private static int AddRMessage(Handles h, nint L)
    {
        if (lua_type(L, 1) != LUA_TUSERDATA) throw new LuaException("bad argument #1 to '_add_rmessage' (collector expected)");
        var id = *(int*)lua_touserdata(L, 1);
        // The number in the userdata must name a live group; one whose group has already been
        // released is refused.
        if (!h.Groups.TryGetValue(id, out var list)) throw new LuaException("bad argument #1 to '_add_rmessage' (collector expected)");
        // Called only for its check: it throws unless the argument is a live reader, so other
        // kinds of handle do not enter the list this way.
        h.Get<Reader>(L, 2, "message reader");
        list.Add(lua_touserdata(L, 2));
        return 0;
    }
}
