using System.Text;
using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// The methods of "pb.buffer" (new, delete, reset, tohex, result, pack; #b its length) and "pb.slice" (new, delete,
/// reset, level, enter, leave, unpack; #s what is left to read in its view). Ranges count from 1, take negative
/// numbers from the end and include both ends, as string.sub does.
/// </summary>
internal static unsafe class PbObjects
{
    private static LuaCSFunction Fn(Func<nint, int> body) => (s, L) => body(L);

    // ---- buffers ----

    public static IEnumerable<(string, LuaCSFunction)> BufferMethods(PbLibrary lib) =>
    [
        ("delete", Fn(L =>
        {
            lib.Buffers.Check(L, 1, "delete").Clear();
            return 0;
        })),
        ("reset", Fn(L =>
        {
            var b = lib.Buffers.Check(L, 1, "reset");
            b.Clear();
            Append(lib, L, b, 2);
            lua_settop(L, 1);
            return 1;
        })),
        ("tohex", Fn(L =>
        {
            var b = lib.Buffers.Check(L, 1, "tohex");
            LuaState.PushString(L, Hex(Range(L, b.Written, 2)));
            return 1;
        })),
        ("result", Fn(L =>
        {
            var b = lib.Buffers.Check(L, 1, "result");
            ModuleArgs.PushBytes(L, Range(L, b.Written, 2));
            return 1;
        })),
        ("pack", Fn(L =>
        {
            var b = lib.Buffers.Check(L, 1, "pack");
            PbFormat.Pack(L, ModuleArgs.Text(L, 2, "pack"), 3, b);
            lua_settop(L, 1);
            return 1;
        })),
    ];

    /// <summary>buffer.new(...): a new buffer holding the arguments' bytes.</summary>
    public static int NewBuffer(PbLibrary lib, nint L, int from)
    {
        var b = new PbWriter();
        Append(lib, L, b, from);
        lib.Buffers.Push(L, b);
        return 1;
    }

    private static void Append(PbLibrary lib, nint L, PbWriter b, int from)
    {
        for (var i = from; i <= lua_gettop(L); i++) b.Raw(lib.Data(L, i, "buffer"));
    }

    // ---- slices ----

    public static IEnumerable<(string, LuaCSFunction)> SliceMethods(PbLibrary lib) =>
    [
        ("delete", Fn(L =>
        {
            lib.Slices.Check(L, 1, "delete").Reset([], 0, 0);
            return 0;
        })),
        ("reset", Fn(L =>
        {
            var s = lib.Slices.Check(L, 1, "reset");
            Fill(lib, L, s, 2);
            lua_settop(L, 1);
            return 1;
        })),
        ("level", Fn(L =>
        {
            var s = lib.Slices.Check(L, 1, "level");
            if (lua_type(L, 2) is LUA_TNIL or LUA_TNONE)
            {
                lua_pushnumber(L, s.Level);
                return 1;
            }
            if (s.View((int)lua_tonumber(L, 2)) is not { } v) return 0;
            lua_pushnumber(L, v.Pos + 1);
            lua_pushnumber(L, v.Start + 1);
            lua_pushnumber(L, v.End);
            return 3;
        })),
        ("enter", Fn(L =>
        {
            var s = lib.Slices.Check(L, 1, "enter");
            if (lua_type(L, 2) is LUA_TNIL or LUA_TNONE)
            {
                // The length-delimited value at the cursor: the cursor moves past it in the outer view.
                var r = new PbReader(s.Data.AsSpan(s.Pos, s.Remaining), s.Pos);
                ReadOnlySpan<byte> body;
                try
                {
                    body = r.Bytes();
                }
                catch (PbFormatException e)
                {
                    throw new LuaException("bytes wireformat expected: " + e.Message);
                }
                var start = r.Position - body.Length;
                s.Pos = r.Position;
                s.Enter(start, r.Position);
            }
            else
            {
                var (i, j) = Bounds(L, 2, s.End - s.Start);
                s.Enter(s.Start + i, s.Start + j);
            }
            lua_settop(L, 1);
            return 1;
        })),
        ("leave", Fn(L =>
        {
            var s = lib.Slices.Check(L, 1, "leave");
            var level = s.Leave(lua_type(L, 2) == LUA_TNUMBER ? (int)lua_tonumber(L, 2) : 1);
            lua_settop(L, 1);
            lua_pushnumber(L, level);
            return 2;
        })),
        ("unpack", Fn(L =>
        {
            var s = lib.Slices.Check(L, 1, "unpack");
            return PbFormat.Unpack(L, lib.Codec, ModuleArgs.Text(L, 2, "unpack"), 3, s);
        })),
    ];

    /// <summary>slice.new(data[, i[, j]]): a slice over a copy of the bytes (a string, a buffer's or a slice's).</summary>
    public static int NewSlice(PbLibrary lib, nint L, int from)
    {
        var s = new PbSlice();
        Fill(lib, L, s, from);
        lib.Slices.Push(L, s);
        return 1;
    }

    private static void Fill(PbLibrary lib, nint L, PbSlice s, int from)
    {
        var data = lib.Data(L, from, "slice").ToArray();
        var (i, j) = Bounds(L, from + 1, data.Length);
        s.Reset(data, i, j);
    }

    /// <summary>A range of arguments <paramref name="idx"/> and + 1 over <paramref name="length"/> bytes, as [start, end) from 0.</summary>
    private static (int, int) Bounds(nint L, int idx, int length)
    {
        long i = lua_type(L, idx) == LUA_TNUMBER ? (long)lua_tonumber(L, idx) : 1;
        long j = lua_type(L, idx + 1) == LUA_TNUMBER ? (long)lua_tonumber(L, idx + 1) : -1;
        if (i < 0) i = Math.Max(length + i + 1, 1);
        else if (i == 0) i = 1;
        if (j < 0) j = length + j + 1;
        else if (j > length) j = length;
        if (i > j) return (0, 0);
        return ((int)i - 1, (int)j);
    }

    private static ReadOnlySpan<byte> Range(nint L, ReadOnlySpan<byte> data, int idx)
    {
        var (i, j) = Bounds(L, idx, data.Length);
        return data[i..j];
    }

    /// <summary>Bytes as upper-case hexadecimal pairs separated by blanks ("0A 03 61").</summary>
    public static string Hex(ReadOnlySpan<byte> b)
    {
        var sb = new StringBuilder(b.Length * 3);
        for (var i = 0; i < b.Length; i++)
        {
            if (i > 0) sb.Append(' ');
            sb.Append(b[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The bytes of hexadecimal digits (anything else between them is skipped; an odd last digit is dropped).</summary>
    public static byte[] FromHex(string s)
    {
        var bytes = new List<byte>(s.Length / 2);
        var high = -1;
        foreach (var c in s)
        {
            var v = char.IsAsciiHexDigit(c) ? Convert.ToInt32(c.ToString(), 16) : -1;
            if (v < 0) continue;
            if (high < 0) high = v;
            else
            {
                bytes.Add((byte)(high * 16 + v));
                high = -1;
            }
        }
        return [.. bytes];
    }
}
