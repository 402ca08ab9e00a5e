using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// The "pb" library for scripts (the lua-protobuf interface): pb.load(descriptor set), pb.loadfile, pb.encode(type,
/// table), pb.decode(type, bytes[, table]), pb.clear, pb.type, pb.types, pb.field, pb.fields, pb.enum, pb.defaults and
/// pb.option, and "pb.io".read. Types are named in full ("Zv.Protocol.Messages.stUserVerifyVerCmd").
/// Each runtime opens it with the client's protocol schema (<see cref="ProtocolSchema"/>) already loaded.
/// </summary>
public static unsafe class LuaPb
{
    private const string Glue = """
        local native = ...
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
        package.loaded["pb"] = pb
        package.loaded["pb.io"] = { read = native._io_read }
        _G.pb = pb
        return pb
        """;

    /// <summary>Registers "pb" in package.loaded and as the global "pb".</summary>
    public static void Open(LuaState lua)
    {
        var codec = new PbCodec();
        using var native = lua.NewTable();
        native["load"] = (LuaCSFunction)((s, L) => Load(codec, L));
        native["loadfile"] = (LuaCSFunction)((s, L) => LoadFile(codec, L));
        native["encode"] = (LuaCSFunction)((s, L) => Encode(codec, L));
        native["decode"] = (LuaCSFunction)((s, L) => Decode(codec, L));
        native["clear"] = (LuaCSFunction)((s, L) => Clear(codec, L));
        native["type"] = (LuaCSFunction)((s, L) => TypeInfo(codec, L));
        native["field"] = (LuaCSFunction)((s, L) => Field(codec, L));
        native["enum"] = (LuaCSFunction)((s, L) => Enum(codec, L));
        native["defaults"] = (LuaCSFunction)((s, L) => Defaults(codec, L));
        native["option"] = (LuaCSFunction)((s, L) => Option(codec, L));
        native["_types"] = (LuaCSFunction)((s, L) => TypeList(codec, L));
        native["_fields"] = (LuaCSFunction)((s, L) => FieldList(codec, L));
        native["_io_read"] = (LuaCSFunction)((s, L) => IoRead(L));
        using var glue = (LuaFunction)lua.DoString("return function(...) " + Glue + " end", "=pb")[0]!;
        foreach (var r in glue.Call(native)) (r as LuaRef)?.Dispose();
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
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
        return 1;
    }

    private static int Encode(PbCodec codec, nint L)
    {
        var type = codec.CheckType(L, 1, "encode");
        if (lua_type(L, 2) != LUA_TTABLE) throw new LuaException("bad argument #2 to 'encode' (table expected)");
        lua_settop(L, 2);
        var bytes = codec.Encode(L, type, 2);
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
        return 1;
    }

    private static int Decode(PbCodec codec, nint L)
    {
        var type = codec.CheckType(L, 1, "decode");
        var t = lua_type(L, 2);
        if (t != LUA_TSTRING && t != LUA_TNIL && t != LUA_TNONE) throw new LuaException("bad argument #2 to 'decode' (string expected)");
        lua_settop(L, 3);
        if (lua_type(L, 3) != LUA_TTABLE)
        {
            lua_createtable(L, 0, 0);
            lua_replace(L, 3);
        }
        codec.Decode(L, type, t == LUA_TSTRING ? Bytes(L, 2) : [], 3);
        lua_settop(L, 3);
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
        if (!codec.PushDefault(L, f, always: false)) lua_pushnil(L);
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
