using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// The "pb" library for scripts (the lua-protobuf interface): pb.load, pb.loadfile, pb.encode(type, table[, buffer]),
/// pb.decode(type, data[, table]), pb.clear, pb.type, pb.types, pb.field, pb.fields, pb.enum, pb.defaults, pb.hook,
/// pb.encode_hook, pb.option, pb.state, pb.pack, pb.unpack, pb.typefmt, pb.tohex, pb.fromhex and pb.result; the
/// submodules "pb.io" (read, write, dump), "pb.buffer", "pb.slice" and "pb.conv". Types are named in full
/// ("ProtoCmd.stUserVerifyVerCmd"). Each runtime opens it with the client's protocol schema
/// (<see cref="ProtocolSchema"/>) loaded in its first state. Files are read only inside the package and persistent
/// folders and written only inside the persistent folder; pb.io.write writes to the process's standard output.
/// </summary>
public static unsafe class LuaPb
{
    private const string Glue = """
        local native, buffer, slice, conv = ...
        local pb = {}
        for k, v in pairs(native) do
          if k:sub(1, 1) ~= "_" then pb[k] = v end
        end
        local typelist, fieldlist = native._types, native._fields
        function pb.types()
          local list, i = typelist(), 0
          return function()
            if list[i + 1] == nil then return nil end
            i = i + 3
            return list[i - 2], list[i - 1], list[i]
          end
        end
        function pb.fields(name)
          local list, i = fieldlist(name), 0
          return function()
            if list[i + 1] == nil then return nil end
            i = i + 6
            return list[i - 5], list[i - 4], list[i - 3], list[i - 2], list[i - 1], list[i]
          end
        end
        local function callable(lib)
          return setmetatable(lib, { __call = function(_, ...) return lib.new(...) end })
        end
        package.loaded["pb"] = pb
        package.loaded["pb.io"] = { read = native._io_read, write = native._io_write, dump = native._io_dump }
        package.loaded["pb.buffer"] = callable(buffer)
        package.loaded["pb.slice"] = callable(slice)
        package.loaded["pb.conv"] = conv
        _G.pb = pb
        return pb
        """;

    /// <summary>Registers "pb" and its submodules in package.loaded and "pb" as a global; pb.io.write goes to standard output.</summary>
    public static void Open(LuaState lua) => Open(lua, null);

    /// <summary>The same, with pb.io.write writing to <paramref name="output"/>.</summary>
    public static void Open(LuaState lua, Stream? output)
    {
        var lib = new PbLibrary(lua, output);
        using var native = lua.NewTable();
        void Add(string name, Func<PbLibrary, nint, int> fn) => native[name] = (LuaCSFunction)((s, L) => fn(lib, L));
        Add("load", (l, L) => Load(l.Codec, L));
        Add("loadfile", (l, L) => LoadFile(l.Codec, L));
        Add("encode", Encode);
        Add("decode", Decode);
        Add("clear", (l, L) => Clear(l.Codec, L));
        Add("type", (l, L) => TypeInfo(l.Codec, L));
        Add("field", (l, L) => Field(l.Codec, L));
        Add("enum", (l, L) => Enum(l.Codec, L));
        Add("defaults", (l, L) => Defaults(l.Codec, L));
        Add("option", (l, L) => Option(l.Codec, L));
        Add("hook", (l, L) => Hook(l.Codec, L, l.Codec.DecodeHooks, "hook"));
        Add("encode_hook", (l, L) => Hook(l.Codec, L, l.Codec.EncodeHooks, "encode_hook"));
        Add("state", (l, L) => l.State(L));
        Add("pack", Pack);
        Add("unpack", Unpack);
        Add("typefmt", (l, L) => TypeFormat(L));
        Add("tohex", (l, L) =>
        {
            LuaState.PushString(L, PbObjects.Hex(l.Data(L, 1, "tohex")));
            return 1;
        });
        Add("fromhex", (l, L) =>
        {
            LuaState.PushBytes(L, PbObjects.FromHex(LuaState.ToStringRaw(L, 1) ?? ""));
            return 1;
        });
        Add("result", (l, L) =>
        {
            ModuleArgs.PushBytes(L, l.Buffers.Check(L, 1, "result").Written);
            return 1;
        });
        Add("_types", (l, L) => TypeList(l.Codec, L));
        Add("_fields", (l, L) => FieldList(l.Codec, L));
        Add("_io_read", (l, L) => IoRead(L));
        Add("_io_write", IoWrite);
        Add("_io_dump", (l, L) => IoDump(L));
        using var buffer = Library(lua, PbObjects.BufferMethods(lib), (LuaCSFunction)((s, L) => PbObjects.NewBuffer(lib, L, 1)));
        using var slice = Library(lua, PbObjects.SliceMethods(lib), (LuaCSFunction)((s, L) => PbObjects.NewSlice(lib, L, 1)));
        using var conv = lua.NewTable();
        foreach (var (name, fn) in PbConv.Functions(lib)) conv[name] = fn;
        using var glue = (LuaFunction)lua.DoString("return function(...) " + Glue + " end", "=pb")[0]!;
        foreach (var r in glue.Call(native, buffer, slice, conv)) (r as LuaRef)?.Dispose();
    }

    /// <summary>A submodule table: "new" and the objects' methods as functions (buffer.pack(b, ...) is b:pack(...)).</summary>
    private static LuaTable Library(LuaState lua, IEnumerable<(string Name, LuaCSFunction Fn)> methods, LuaCSFunction make)
    {
        var t = lua.NewTable();
        t["new"] = make;
        foreach (var (name, fn) in methods) t[name] = fn;
        return t;
    }

    /// <summary>A script string's bytes in place (valid while the string is on the stack).</summary>
    internal static ReadOnlySpan<byte> Bytes(nint L, int idx)
    {
        var p = lua_tolstring(L, idx, out var len);
        return p == 0 ? [] : new ReadOnlySpan<byte>((void*)p, (int)len);
    }

    private static int Load(PbCodec codec, nint L)
    {
        if (lua_type(L, 1) != LUA_TSTRING) throw new LuaException("bad argument #1 to 'load' (string expected)");
        return LoadBytes(codec, L, Bytes(L, 1));
    }

    /// <summary>true and the length read, or false and the offset where the descriptor set is malformed.</summary>
    private static int LoadBytes(PbCodec codec, nint L, ReadOnlySpan<byte> data)
    {
        try
        {
            codec.Schema.Load(data);
        }
        catch (PbFormatException e)
        {
            lua_pushboolean(L, 0);
            lua_pushnumber(L, e.Position);
            return 2;
        }
        lua_pushboolean(L, 1);
        lua_pushnumber(L, data.Length);
        return 2;
    }

    /// <summary>A descriptor set from a file inside the package or persistent folder.</summary>
    private static int LoadFile(PbCodec codec, nint L)
    {
        var path = LuaState.ToStringRaw(L, 1) ?? throw new LuaException("bad argument #1 to 'loadfile' (string expected)");
        var bytes = ScriptFiles.Read(path) ?? throw new LuaException("pb.loadfile: cannot read '" + path + "'");
        return LoadBytes(codec, L, bytes);
    }

    /// <summary>"pb.io".read(path): a file's bytes, inside the package or persistent folder only (no standard input).</summary>
    private static int IoRead(nint L)
    {
        var path = LuaState.ToStringRaw(L, 1) ?? throw new LuaException("bad argument #1 to 'read' (file name expected)");
        var bytes = ScriptFiles.Read(path) ?? throw new LuaException("pb.io.read: cannot read '" + path + "'");
        ModuleArgs.PushBytes(L, bytes);
        return 1;
    }

    /// <summary>"pb.io".write(...): the arguments' bytes to standard output; true.</summary>
    private static int IoWrite(PbLibrary lib, nint L)
    {
        for (var i = 1; i <= lua_gettop(L); i++) lib.Output.Write(lib.Data(L, i, "write"));
        lib.Output.Flush();
        lua_pushboolean(L, 1);
        return 1;
    }

    /// <summary>"pb.io".dump(path, ...): the arguments' bytes into a file inside the persistent folder; true.</summary>
    private static int IoDump(nint L)
    {
        var path = LuaState.ToStringRaw(L, 1) ?? throw new LuaException("bad argument #1 to 'dump' (file name expected)");
        if (!ScriptFiles.TryResolveWritable(path, out _)) throw new LuaException("pb.io.dump: cannot write '" + path + "' (outside the persistent folder)");
        FileStream f;
        try { f = ScriptFiles.OpenWrite(path, FileMode.Create, makeFolders: false); }
        catch (UnauthorizedAccessException) { throw new LuaException("pb.io.dump: cannot write '" + path + "' (outside the persistent folder)"); }
        using (f)
            for (var i = 2; i <= lua_gettop(L); i++)
            {
                var t = lua_type(L, i);
                if (t is not (LUA_TSTRING or LUA_TNUMBER)) throw new LuaException($"bad argument #{i} to 'dump' (string expected)");
                f.Write(Bytes(L, i));
            }
        lua_pushboolean(L, 1);
        return 1;
    }

    /// <summary>pb.encode(type, table): the bytes; pb.encode(type, table, buffer): appended to the buffer, which is returned.</summary>
    private static int Encode(PbLibrary lib, nint L)
    {
        var codec = lib.Codec;
        var type = codec.CheckType(L, 1, "encode");
        if (lua_type(L, 2) != LUA_TTABLE) throw new LuaException("bad argument #2 to 'encode' (table expected)");
        if (lua_type(L, 3) is not (LUA_TNIL or LUA_TNONE))
        {
            var into = lib.Buffers.Check(L, 3, "encode");
            lua_settop(L, 3);
            codec.Encode(L, type, 2, into);
            lua_settop(L, 3);
            return 1;
        }
        lua_settop(L, 2);
        ModuleArgs.PushBytes(L, codec.Encode(L, type, 2));
        return 1;
    }

    /// <summary>pb.decode(type, data[, table]): data is a string, a buffer or a slice (its unread bytes).</summary>
    private static int Decode(PbLibrary lib, nint L)
    {
        var codec = lib.Codec;
        var type = codec.CheckType(L, 1, "decode");
        var data = lib.Data(L, 2, "decode");
        lua_settop(L, 3);
        if (lua_type(L, 3) != LUA_TTABLE)
        {
            lua_createtable(L, 0, 0);
            lua_replace(L, 3);
        }
        codec.Decode(L, type, data, 3);
        return 1;
    }

    /// <summary>pb.pack(fmt, ...): the packed bytes.</summary>
    private static int Pack(PbLibrary lib, nint L)
    {
        var w = new PbWriter();
        PbFormat.Pack(L, ModuleArgs.Text(L, 1, "pack"), 2, w);
        ModuleArgs.PushBytes(L, w.Written);
        return 1;
    }

    /// <summary>pb.unpack(data, fmt, ...): the values (a slice given as data moves on; other data is read from its start).</summary>
    private static int Unpack(PbLibrary lib, nint L)
    {
        var fmt = ModuleArgs.Text(L, 2, "unpack");
        var slice = lib.Slices.Find(L, 1);
        if (slice == null)
        {
            var data = lib.Data(L, 1, "unpack").ToArray();
            slice = new PbSlice();
            slice.Reset(data, 0, data.Length);
        }
        return PbFormat.Unpack(L, lib.Codec, fmt, 3, slice);
    }

    /// <summary>pb.typefmt(type name): the pack letter of a member type ("int32" → "i"), or nil.</summary>
    private static int TypeFormat(nint L)
    {
        var f = LuaState.ToStringRaw(L, 1) switch
        {
            "double" => "F",
            "float" => "f",
            "int64" => "I",
            "uint64" => "U",
            "int32" => "i",
            "fixed64" => "X",
            "fixed32" => "x",
            "bool" => "b",
            "string" or "bytes" or "message" => "s",
            "uint32" => "u",
            "enum" => "v",
            "sfixed32" => "y",
            "sfixed64" => "Y",
            "sint32" => "j",
            "sint64" => "J",
            _ => null,
        };
        if (f == null) return 0;
        LuaState.PushString(L, f);
        return 1;
    }

    /// <summary>
    /// pb.hook(type) / pb.encode_hook(type): the type's hook or nil; with a second argument (a function or nil) it is
    /// set or taken away and the old one returned. Hooks run only while "enable_hooks" / "enable_enchooks" is set.
    /// </summary>
    private static int Hook(PbCodec codec, nint L, Dictionary<PbType, int> hooks, string function)
    {
        var type = codec.CheckType(L, 1, function);
        var old = hooks.GetValueOrDefault(type);
        if (old != 0) lua_rawgeti(L, LUA_REGISTRYINDEX, old);
        else lua_pushnil(L);
        if (lua_gettop(L) < 3) return 1;
        var t = lua_type(L, 2);
        if (t is not (LUA_TNIL or LUA_TFUNCTION)) throw new LuaException($"bad argument #2 to '{function}' (function expected)");
        if (old != 0) luaL_unref(L, LUA_REGISTRYINDEX, old);
        hooks.Remove(type);
        if (t == LUA_TFUNCTION)
        {
            lua_pushvalue(L, 2);
            hooks[type] = luaL_ref(L, LUA_REGISTRYINDEX);
        }
        return 1;
    }

    private static int Clear(PbCodec codec, nint L)
    {
        if (lua_type(L, 1) is LUA_TNIL or LUA_TNONE)
        {
            codec.ReleaseDefaults(L, codec.Schema.Types);
            codec.Schema.Clear();
            return 0;
        }
        var name = LuaState.ToStringRaw(L, 1) ?? "";
        if (codec.Schema.Find(name) is { } type) codec.ReleaseDefaults(L, [type]);
        codec.Schema.Remove(name);
        return 0;
    }

    private static PbType? FindAny(PbCodec codec, nint L, int idx) =>
        lua_type(L, idx) == LUA_TSTRING ? codec.Schema.Find(LuaState.ToStringRaw(L, idx)!) : null;

    /// <summary>pb.type(name): full name, base name and "message", "enum" or "map"; nothing when unknown.</summary>
    private static int TypeInfo(PbCodec codec, nint L)
    {
        var t = FindAny(codec, L, 1);
        if (t == null) return 0;
        PushTypeInfo(L, t);
        return 3;
    }

    private static void PushTypeInfo(nint L, PbType t)
    {
        LuaState.PushString(L, t.Name);
        LuaState.PushString(L, t.BaseName);
        LuaState.PushString(L, t.IsEnum ? "enum" : t.IsMapEntry ? "map" : "message");
    }

    private static int TypeList(PbCodec codec, nint L)
    {
        lua_createtable(L, 0, 0);
        var n = 0;
        foreach (var t in codec.Schema.Types)
        {
            if (lua_checkstack(L, 4) == 0) throw new LuaException("stack overflow");
            PushTypeInfo(L, t);
            lua_rawseti(L, -4, n + 3);
            lua_rawseti(L, -3, n + 2);
            lua_rawseti(L, -2, n + 1);
            n += 3;
        }
        return 1;
    }

    /// <summary>pb.field(type, name): name, number, type, default, label and oneof name; nothing when unknown.</summary>
    private static int Field(PbCodec codec, nint L)
    {
        var t = FindAny(codec, L, 1);
        if (t == null || t.IsEnum) return 0;
        PbField? f;
        if (lua_type(L, 2) == LUA_TNUMBER) f = t.Field((int)lua_tonumber(L, 2));
        else f = t.ByName.GetValueOrDefault(LuaState.ToStringRaw(L, 2) ?? "");
        if (f == null) return 0;
        PushFieldInfo(codec, L, f);
        return 6;
    }

    private static void PushFieldInfo(PbCodec codec, nint L, PbField f)
    {
        LuaState.PushString(L, f.Name);
        lua_pushnumber(L, f.Number);
        LuaState.PushString(L, f.TypeText);
        // The default as the schema writes it ("1", "GREEN"): pb.defaults gives the values.
        if (f.Default != null) LuaState.PushString(L, f.Default);
        else lua_pushnil(L);
        LuaState.PushString(L, f.Label);
        if (f.Oneof != null) LuaState.PushString(L, f.Oneof);
        else lua_pushnil(L);
    }

    private static int FieldList(PbCodec codec, nint L)
    {
        var t = FindAny(codec, L, 1);
        lua_createtable(L, 0, 0);
        if (t == null || t.IsEnum) return 1;
        var list = lua_gettop(L);
        var n = 0;
        foreach (var f in t.Fields)
        {
            if (lua_checkstack(L, 8) == 0) throw new LuaException("stack overflow");
            PushFieldInfo(codec, L, f);
            for (var i = 6; i >= 1; i--) lua_rawseti(L, list, n + i);
            n += 6;
        }
        return 1;
    }

    /// <summary>pb.enum(type, name) gives the number, pb.enum(type, number) the name; nothing when unknown.</summary>
    private static int Enum(PbCodec codec, nint L)
    {
        var t = FindAny(codec, L, 1);
        if (t is not { IsEnum: true }) return 0;
        if (lua_type(L, 2) == LUA_TNUMBER)
        {
            if (!t.NameByValue.TryGetValue((int)lua_tonumber(L, 2), out var name)) return 0;
            LuaState.PushString(L, name);
            return 1;
        }
        if (!t.ValueByName.TryGetValue(LuaState.ToStringRaw(L, 2) ?? "", out var v)) return 0;
        lua_pushnumber(L, v);
        return 1;
    }

    /// <summary>
    /// pb.defaults(type) gives the type's defaults table; pb.defaults(type, table) makes that table the defaults;
    /// pb.defaults(type, nil) drops them (the next call builds them again).
    /// </summary>
    private static int Defaults(PbCodec codec, nint L)
    {
        var t = codec.CheckType(L, 1, "defaults");
        if (lua_gettop(L) >= 2)
        {
            if (t.DefaultsRef != 0) luaL_unref(L, LUA_REGISTRYINDEX, t.DefaultsRef);
            t.DefaultsRef = 0;
            if (lua_type(L, 2) != LUA_TTABLE) return 0;
            lua_pushvalue(L, 2);
            t.DefaultsRef = luaL_ref(L, LUA_REGISTRYINDEX);
            lua_pushvalue(L, 2);
            return 1;
        }
        codec.PushDefaultsTable(L, t);
        return 1;
    }

    private static int Option(PbCodec codec, nint L)
    {
        var name = LuaState.ToStringRaw(L, 1);
        switch (name)
        {
            case "enum_as_name": codec.EnumAsName = true; break;
            case "enum_as_value": codec.EnumAsName = false; break;
            case "int64_as_number": codec.Int64As = PbCodec.Int64Mode.Number; break;
            case "int64_as_string": codec.Int64As = PbCodec.Int64Mode.String; break;
            case "int64_as_hexstring": codec.Int64As = PbCodec.Int64Mode.HexString; break;
            case "auto_default_values": codec.Defaults = PbCodec.DefaultsMode.Auto; break;
            case "no_default_values": codec.Defaults = PbCodec.DefaultsMode.None; break;
            case "use_default_values": codec.Defaults = PbCodec.DefaultsMode.Copy; break;
            case "use_default_metatable": codec.Defaults = PbCodec.DefaultsMode.Metatable; break;
            case "encode_default_values": codec.EncodeDefaultValues = true; break;
            case "no_encode_default_values": codec.EncodeDefaultValues = false; break;
            case "decode_default_array": codec.DecodeDefaultArray = true; break;
            case "no_decode_default_array": codec.DecodeDefaultArray = false; break;
            case "enable_hooks": codec.UseDecodeHooks = true; break;
            case "disable_hooks": codec.UseDecodeHooks = false; break;
            case "enable_enchooks": codec.UseEncodeHooks = true; break;
            case "disable_enchooks": codec.UseEncodeHooks = false; break;
            case "decode_default_message": codec.DecodeDefaultMessage = true; break;
            case "no_decode_default_message": codec.DecodeDefaultMessage = false; break;
            // Members are always written in number order.
            case "encode_order":
            case "no_encode_order": break;
            default: throw new LuaException("bad argument #1 to 'option' (invalid option '" + name + "')");
        }
        return 0;
    }
}
