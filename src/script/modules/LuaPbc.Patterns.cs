using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

// The pattern functions: a pattern names some members of a message type with the kind of C value each travels as
// ("@name %s level %d skills %a"); _pattern_pack and _pattern_unpack move those members between script values and
// message bytes in one call. A pattern's value layout is ours, so nothing here reads a C structure: the format of
// script letters (one per member) only says how each value reads and writes, and a format or size that does not
// fit the pattern is a script error.
public static unsafe partial class LuaPbc
{
    private sealed class Pattern(Env env, PbType type, (PbField Field, char Spec)[] members)
    {
        public Env Env { get; } = env;
        public PbType Type { get; } = type;
        public (PbField Field, char Spec)[] Members { get; } = members;
    }

    private static bool IsText(PbField f) => f.Kind is PbKind.String or PbKind.Bytes;

    private static bool IsMessage(PbField f) => f.Kind is PbKind.Message or PbKind.Group;

    /// <summary>Whether a member may travel as the C value <paramref name="spec"/> ('d', 'D', 'b', 'f', 'F', 's', 'a').</summary>
    private static bool SpecFits(PbField f, char spec) => spec switch
    {
        'a' => f.Repeated,
        's' => !f.Repeated && (IsText(f) || IsMessage(f)),
        'd' or 'D' or 'b' or 'f' or 'F' => !f.Repeated && !IsText(f) && !IsMessage(f),
        _ => false,
    };

    /// <summary>_pattern_new(env, message, format): the pattern, or a script error naming the format that cannot be made.</summary>
    private static int PatternNew(Handles h, nint L)
    {
        var env = h.Get<Env>(L, 1, "environment");
        var name = Str(L, 2, "_pattern_new");
        var format = Str(L, 3, "_pattern_new");
        var type = env.Schema.Find(name);
        var members = type is { IsEnum: false } ? ParsePattern(type, format) : null;
        if (members == null)
        {
            env.LastError = $"create pattern {name} ({format}) failed";
            throw new LuaException(env.LastError);
        }
        lua_pushlightuserdata(L, h.Add(new Pattern(env, type!, members)));
        return 1;
    }

    private static (PbField, char)[]? ParsePattern(PbType type, string format)
    {
        var text = format.StartsWith('@') ? format[1..] : format;
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length % 2 != 0) return null;
        var members = new (PbField, char)[words.Length / 2];
        for (var i = 0; i < members.Length; i++)
        {
            var spec = words[2 * i + 1];
            if (!type.ByName.TryGetValue(words[2 * i], out var f) || spec.Length != 2 || spec[0] != '%' || !SpecFits(f, spec[1])) return null;
            members[i] = (f, spec[1]);
        }
        return members;
    }

    private static int PatternDelete(Handles h, nint L)
    {
        h.Get<Pattern>(L, 1, "pattern");
        h.Remove(lua_touserdata(L, 1));
        return 0;
    }

    /// <summary>_add_pattern(collector, pattern): the pattern goes when the collector is collected.</summary>
    private static int AddPattern(Handles h, nint L)
    {
        if (lua_type(L, 1) != LUA_TUSERDATA || !h.Groups.TryGetValue(*(int*)lua_touserdata(L, 1), out var list))
            throw new LuaException("bad argument #1 to '_add_pattern' (collector expected)");
        h.Get<Pattern>(L, 2, "pattern");
        list.Add(lua_touserdata(L, 2));
        return 0;
    }

    /// <summary>The bytes of the value block a format describes (what the format's size argument must be).</summary>
    private static int FormatSize(string format)
    {
        var size = 0;
        foreach (var c in format)
        {
            size += c switch
            {
                'i' or 'b' => 4,
                'r' or 'd' => 8,
                's' or 'm' => 16,
                'I' or 'B' or 'R' or 'D' or 'S' or 'M' => 64,
                _ => throw new LuaException($"invalid pattern format letter '{c}'"),
            };
        }
        return size;
    }

    private static int PatternSize(Handles h, nint L)
    {
        lua_pushnumber(L, FormatSize(Str(L, 1, "_pattern_size")));
        return 1;
    }

    /// <summary>The pattern and its format (arguments 1 to 3), checked letter by letter against the members.</summary>
    private static (Pattern, string) PatternArgs(Handles h, nint L, string function)
    {
        var p = h.Get<Pattern>(L, 1, "pattern");
        var format = Str(L, 2, function);
        if (lua_type(L, 3) != LUA_TNUMBER || (int)lua_tonumber(L, 3) != FormatSize(format))
            throw new LuaException($"bad argument #3 to '{function}' (the size of format '{format}' expected)");
        if (format.Length != p.Members.Length) throw new LuaException($"{function}: format '{format}' has {format.Length} letters for {p.Members.Length} members");
        for (var i = 0; i < format.Length; i++)
        {
            var (f, _) = p.Members[i];
            var c = format[i];
            var fits = char.ToLowerInvariant(c) switch
            {
                's' => IsText(f),
                'm' => IsMessage(f),
                _ => !IsText(f) && !IsMessage(f),
            };
            if (!fits || char.IsUpper(c) != f.Repeated) throw new LuaException($"{function}: letter '{c}' does not fit member '{f.Name}'");
        }
        return (p, format);
    }

    /// <summary>_pattern_pack(pattern, format, size, values...): the message bytes; a list member takes a table.</summary>
    private static int PatternPack(Handles h, nint L)
    {
        var (p, format) = PatternArgs(h, L, "_pattern_pack");
        var m = new PbcMessage(p.Type);
        for (var i = 0; i < format.Length; i++)
        {
            var idx = 4 + i;
            var (f, _) = p.Members[i];
            var letter = char.ToLowerInvariant(format[i]);
            if (!f.Repeated)
            {
                m.Set(f, PackValue(L, idx, f, letter));
                continue;
            }
            var t = lua_type(L, idx);
            if (t is LUA_TNIL or LUA_TNONE) continue;
            if (t != LUA_TTABLE) throw new LuaException($"bad argument #{idx} to '_pattern_pack' (table expected for member '{f.Name}')");
            var n = (int)lua_objlen(L, idx);
            for (var k = 1; k <= n; k++)
            {
                lua_rawgeti(L, idx, k);
                m.Set(f, PackValue(L, lua_gettop(L), f, letter));
                lua_settop(L, -2);
            }
        }
        ModuleArgs.PushBytes(L, m.ToBytes());
        return 1;
    }

    private static object PackValue(nint L, int idx, PbField f, char letter)
    {
        var t = lua_type(L, idx);
        switch (letter)
        {
            case 's':
            case 'm':
                if (t != LUA_TSTRING) throw new LuaException($"_pattern_pack: string expected for member '{f.Name}'");
                return LuaPb.Bytes(L, idx).ToArray();
            case 'b':
                return (t == LUA_TBOOLEAN ? lua_toboolean(L, idx) != 0 : Integer(L, idx, "_pattern_pack") != 0) ? 1L : 0L;
            case 'r':
                if (t != LUA_TNUMBER) throw new LuaException($"_pattern_pack: number expected for member '{f.Name}'");
                var d = lua_tonumber(L, idx);
                return f.Kind is PbKind.Float or PbKind.Double ? d : (object)(long)d;
            case 'd' when t == LUA_TSTRING && lua_objlen(L, idx) == 8:
                return System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(LuaPb.Bytes(L, idx));
            default:
                var n = Integer(L, idx, "_pattern_pack");
                if (letter == 'i') n = f.IsUnsigned ? (uint)n : (int)n;
                return f.Kind is PbKind.Float or PbKind.Double ? (double)n : (object)n;
        }
    }

    /// <summary>
    /// _pattern_unpack(pattern, format, size, buffer[, length]): the members' values in the pattern's order (absent
    /// ones as their defaults, a list as a table, a member message as { its bytes, their length }); nothing when the
    /// bytes are malformed (the reason in _last_error).
    /// </summary>
    private static int PatternUnpack(Handles h, nint L)
    {
        var (p, format) = PatternArgs(h, L, "_pattern_unpack");
        PbcMessage m;
        try
        {
            m = PbcMessage.Read(p.Type, Buffer(h, L, 4), messagesAsBytes: true);
        }
        catch (PbFormatException e)
        {
            p.Env.LastError = e.Message;
            return 0;
        }
        if (lua_checkstack(L, format.Length + 4) == 0) throw new LuaException("stack overflow");
        for (var i = 0; i < format.Length; i++)
        {
            var (f, _) = p.Members[i];
            var letter = char.ToLowerInvariant(format[i]);
            if (!f.Repeated)
            {
                PushUnpacked(L, m, f, 0, letter);
                continue;
            }
            var n = m.Count(f);
            lua_createtable(L, n, 0);
            for (var k = 0; k < n; k++)
            {
                PushUnpacked(L, m, f, k, letter);
                lua_rawseti(L, -2, k + 1);
            }
        }
        return format.Length;
    }

    private static void PushUnpacked(nint L, PbcMessage m, PbField f, int index, char letter)
    {
        switch (letter)
        {
            case 's':
                if (m.Get(f, index) is byte[] b) ModuleArgs.PushBytes(L, b);
                else LuaState.PushString(L, f.Default ?? "");
                return;
            case 'm':
            {
                var bytes = m.Get(f, index) as byte[] ?? [];
                lua_createtable(L, 2, 0);
                ModuleArgs.PushBytes(L, bytes);
                lua_rawseti(L, -2, 1);
                lua_pushnumber(L, bytes.Length);
                lua_rawseti(L, -2, 2);
                return;
            }
            case 'r':
                lua_pushnumber(L, m.Get(f, index) switch
                {
                    double d => d,
                    long n => n,
                    _ => PbcMessage.DoubleDefault(f),
                });
                return;
            case 'b':
                lua_pushboolean(L, IntegerValue(m, f, index) != 0 ? 1 : 0);
                return;
            case 'i':
            {
                var v = IntegerValue(m, f, index);
                lua_pushnumber(L, f.IsUnsigned ? (uint)v : (int)v);
                return;
            }
            default:
            {
                var v = IntegerValue(m, f, index);
                lua_pushnumber(L, f.IsUnsigned ? (double)(ulong)v : v);
                return;
            }
        }
    }
}
