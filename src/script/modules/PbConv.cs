using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// "pb.conv": the wire forms of numbers. encode_int32 / encode_uint32 give the number an int32 or uint32 member
/// carries, encode_sint32 / encode_sint64 the zigzag form and decode_sint32 / decode_sint64 back, encode_float /
/// encode_double the bits of the value and decode_float / decode_double the value of the bits. 64-bit results follow
/// the current state's int64 option.
/// </summary>
internal static class PbConv
{
    public static IEnumerable<(string, LuaCSFunction)> Functions(PbLibrary lib)
    {
        (string, LuaCSFunction) F(string name, Action<PbCodec, nint, long> body) =>
            (name, (s, L) =>
            {
                body(lib.Codec, L, PbFormat.Integer(L, 1, 'v'));
                return 1;
            }
        );
        return
        [
            F("encode_int32", (c, L, n) => c.Push64(L, (int)n, false)),
            F("encode_uint32", (c, L, n) => lua_pushnumber(L, (uint)n)),
            F("encode_sint32", (c, L, n) => lua_pushnumber(L, (uint)(((int)n << 1) ^ ((int)n >> 31)))),
            F("decode_sint32", (c, L, n) => lua_pushnumber(L, (int)((uint)n >> 1) ^ -(int)((uint)n & 1))),
            F("encode_sint64", (c, L, n) => c.Push64(L, (n << 1) ^ (n >> 63), true)),
            F("decode_sint64", (c, L, n) => c.Push64(L, (long)((ulong)n >> 1) ^ -(n & 1), false)),
            ("encode_float", (s, L) =>
            {
                lua_pushnumber(L, BitConverter.SingleToUInt32Bits((float)Number(L, "encode_float")));
                return 1;
            }),
            F("decode_float", (c, L, n) => lua_pushnumber(L, BitConverter.UInt32BitsToSingle((uint)n))),
            ("encode_double", (s, L) =>
            {
                lib.Codec.Push64(L, (long)BitConverter.DoubleToUInt64Bits(Number(L, "encode_double")), true);
                return 1;
            }),
            F("decode_double", (c, L, n) => lua_pushnumber(L, BitConverter.UInt64BitsToDouble((ulong)n))),
        ];
    }

    private static double Number(nint L, string function) =>
        lua_type(L, 1) == LUA_TNUMBER ? lua_tonumber(L, 1) : throw new LuaException($"bad argument #1 to '{function}' (number expected)");
}
