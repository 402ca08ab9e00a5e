using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// The pack and unpack formats of "pb" (pb.pack, pb.unpack, buffer:pack, slice:unpack): one letter a value.
/// v varint, d fixed32, q fixed64, s length-delimited bytes, c bytes as they are (unpack: a count argument), b bool,
/// f float, F double, i int32, j sint32, u uint32, x fixed32, y sfixed32, I int64, J sint64, U uint64, X fixed64,
/// Y sfixed64; pack also takes "(" … ")" for a length-delimited group of values, unpack "@" (the position, from 1),
/// "*" (go to the position an argument gives) and "+" (move by an argument). Blanks are ignored; any other letter,
/// a value of the wrong kind or bytes that end inside a value are script errors; bytes that end before a value give
/// nil for it and stop the unpacking.
/// </summary>
internal static unsafe class PbFormat
{
    /// <summary>Packs the arguments from <paramref name="arg"/> on by <paramref name="fmt"/> into <paramref name="w"/>.</summary>
    public static void Pack(nint L, string fmt, int arg, PbWriter w)
    {
        var open = new Stack<int>();
        foreach (var c in fmt)
        {
            switch (c)
            {
                case ' ': continue;
                case '(':
                    open.Push(w.BeginLength());
                    continue;
                case ')':
                    if (open.Count == 0) throw new LuaException("unmatched ')' in format");
                    w.EndLength(open.Pop());
                    continue;
            }
            var idx = arg++;
            switch (c)
            {
                case 's':
                case 'c':
                    if (lua_type(L, idx) is not (LUA_TSTRING or LUA_TNUMBER)) throw Bad(idx, c, "string");
                    var p = lua_tolstring(L, idx, out var len);
                    var bytes = new ReadOnlySpan<byte>((void*)p, (int)len);
                    if (c == 's') w.Bytes(bytes);
                    else w.Raw(bytes);
                    break;
                case 'b':
                    w.Varint(lua_type(L, idx) switch
                    {
                        LUA_TBOOLEAN => lua_toboolean(L, idx) != 0 ? 1u : 0u,
                        LUA_TNUMBER => lua_tonumber(L, idx) != 0 ? 1u : 0u,
                        _ => throw Bad(idx, c, "boolean"),
                    });
                    break;
                case 'f': w.Fixed32(BitConverter.SingleToUInt32Bits((float)Number(L, idx, c))); break;
                case 'F': w.Fixed64(BitConverter.DoubleToUInt64Bits(Number(L, idx, c))); break;
                default:
                    var n = Integer(L, idx, c);
                    switch (c)
                    {
                        case 'v' or 'I' or 'U': w.Varint((ulong)n); break;
                        case 'i': w.Varint((ulong)(long)(int)n); break;
                        case 'u': w.Varint((uint)n); break;
                        case 'j': w.SInt32((int)n); break;
                        case 'J': w.SInt64(n); break;
                        case 'd' or 'x' or 'y': w.Fixed32((uint)n); break;
                        case 'q' or 'X' or 'Y': w.Fixed64((ulong)n); break;
                        default: throw new LuaException($"invalid format letter '{c}'");
                    }
                    break;
            }
        }
        if (open.Count > 0) throw new LuaException("unmatched '(' in format");
    }

    /// <summary>
    /// Unpacks values by <paramref name="fmt"/> from <paramref name="slice"/>'s view (its cursor moves on), taking
    /// the counts and positions from the arguments at <paramref name="arg"/> on; the number of values pushed.
    /// </summary>
    public static int Unpack(nint L, PbCodec codec, string fmt, int arg, PbSlice slice)
    {
        var n = 0;
        foreach (var c in fmt)
        {
            if (c == ' ') continue;
            if (lua_checkstack(L, 4) == 0) throw new LuaException("too many values to unpack");
            switch (c)
            {
                case '@':
                    lua_pushnumber(L, slice.Pos - slice.Start + 1);
                    n++;
                    continue;
                case '*':
                case '+':
                    var to = (c == '*' ? slice.Start - 1 : slice.Pos) + (long)Number(L, arg++, c);
                    if (to < slice.Start || to > slice.End) throw new LuaException($"position {to - slice.Start + 1} outside the slice");
                    slice.Pos = (int)to;
                    continue;
            }
            if (slice.Pos >= slice.End)
            {
                lua_pushnil(L);
                return n + 1;
            }
            var r = new PbReader(slice.Data.AsSpan(slice.Pos, slice.End - slice.Pos), slice.Pos);
            try
            {
                PushOne(L, codec, c, ref r, ref arg);
            }
            catch (PbFormatException e)
            {
                throw new LuaException($"invalid bytes for format '{c}': {e.Message}");
            }
            slice.Pos = r.Position;
            n++;
        }
        return n;
    }

    private static void PushOne(nint L, PbCodec codec, char c, ref PbReader r, ref int arg)
    {
        switch (c)
        {
            case 's': ModuleArgs.PushBytes(L, r.Bytes()); return;
            case 'c':
                var count = (int)Number(L, arg++, c);
                if (count < 0) throw new LuaException("negative count for format 'c'");
                ModuleArgs.PushBytes(L, r.Take(count));
                return;
            case 'v' or 'I': codec.Push64(L, (long)r.Varint(), false); return;
            case 'U': codec.Push64(L, (long)r.Varint(), true); return;
            case 'J': codec.Push64(L, r.SInt64(), false); return;
            case 'q' or 'Y': codec.Push64(L, (long)r.Fixed64(), false); return;
            case 'X': codec.Push64(L, (long)r.Fixed64(), true); return;
            case 'i': lua_pushnumber(L, (int)r.Varint()); return;
            case 'u': lua_pushnumber(L, (uint)r.Varint()); return;
            case 'j': lua_pushnumber(L, r.SInt32()); return;
            case 'b': lua_pushboolean(L, r.Varint() != 0 ? 1 : 0); return;
            case 'd' or 'x': lua_pushnumber(L, r.Fixed32()); return;
            case 'y': lua_pushnumber(L, (int)r.Fixed32()); return;
            case 'f': lua_pushnumber(L, BitConverter.UInt32BitsToSingle(r.Fixed32())); return;
            case 'F': lua_pushnumber(L, BitConverter.UInt64BitsToDouble(r.Fixed64())); return;
            default: throw new LuaException($"invalid format letter '{c}'");
        }
    }

    private static LuaException Bad(int idx, char c, string what) => new($"bad argument #{idx} ({what} expected for format '{c}')");

    private static double Number(nint L, int idx, char c) =>
        lua_type(L, idx) == LUA_TNUMBER ? lua_tonumber(L, idx) : throw Bad(idx, c, "number");

    /// <summary>An integer from a number or a text (decimal, "0x", an optional '#', as 64-bit values travel).</summary>
    public static long Integer(nint L, int idx, char c)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TNUMBER)
        {
            var d = lua_tonumber(L, idx);
            return d >= 9223372036854775807.0 ? unchecked((long)(ulong)d) : (long)d;
        }
        if (t == LUA_TSTRING && PbCodec.TryParseInteger(LuaState.ToStringRaw(L, idx)!, out var v)) return v;
        throw Bad(idx, c, "integer");
    }
}
