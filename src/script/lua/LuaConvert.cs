/*
 * Turns script values into native ones and rates how well they would fit. To does the conversion
 * and recurses through ToArray for the elements of a table; LuaFunction.Invoke, built delegates
 * and ArgObject rely on it. Fit converts nothing: LuaState.PickOverload adds up its ratings to
 * choose an overload before the arguments are read. Fit is the stricter of the two, as a number
 * rates 0 against string or bool although To would convert it.
 */
using System.Globalization;

namespace Zv.Script.Lua;

/// <summary>Script values (doubles, texts, booleans, handles) into the native types members take.</summary>
internal static class LuaConvert
{
    public static object? To(object? v, Type type)
    {
        if (v == null)
        {
            // Nil suits reference types and nullable values, so int? gets null while int throws.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null)
                throw new InvalidCastException("nil given where " + type.Name + " is needed");
            return null;
        }
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // A double wanted as double or object leaves here, so the number switch has no case for
        // Double.
        if (target.IsInstanceOfType(v)) return v;
        if (v is double d)
        {
            // The fraction is cut and the value need not be a named member: 2.7 gives the enum
            // value 2.
            if (target.IsEnum) return Enum.ToObject(target, (long)d);
            // Integer cases cut toward zero, and checked makes NaN or an out-of-range number throw
            // OverflowException: for a byte, 3.9 gives 3 and 300 throws.
            return Type.GetTypeCode(target) switch
            {
                TypeCode.Int32 => checked((int)d),
                TypeCode.UInt32 => checked((uint)d),
                TypeCode.Int64 => checked((long)d),
                TypeCode.UInt64 => checked((ulong)d),
                TypeCode.Single => (float)d,
                TypeCode.Int16 => checked((short)d),
                TypeCode.UInt16 => checked((ushort)d),
                TypeCode.Byte => checked((byte)d),
                TypeCode.SByte => checked((sbyte)d),
                TypeCode.Decimal => (decimal)d,
                TypeCode.Boolean => d != 0,
                TypeCode.String => d.ToString(CultureInfo.InvariantCulture),
                _ => target == typeof(object) ? v : throw new InvalidCastException("a number given where " + target.Name + " is needed"),
            };
        }
        if (target == typeof(string)) return Convert.ToString(v, CultureInfo.InvariantCulture);
        if (target == typeof(object)) return v;
        if (target.IsArray && v is LuaTable t) return ToArray(t, target.GetElementType()!);
        throw new InvalidCastException(v.GetType().Name + " given where " + target.Name + " is needed");
    }

    private static Array ToArray(LuaTable t, Type element)
    {
        var n = t.Length;
        var a = Array.CreateInstance(element, n);
        // Script tables count from 1, so {5, 6} as int[] puts t[1] at a[0]. One element that
        // cannot be converted fails the whole array.
        for (var i = 0; i < n; i++) a.SetValue(To(t[i + 1], element), i);
        return a;
    }

    /// <summary>How well a script value of Lua type <paramref name="luaType"/> fits <paramref name="type"/> (0: not at all).</summary>
    public static int Fit(int luaType, object? handle, Type type)
    {
        var target = Nullable.GetUnderlyingType(type) ?? type;
        switch (luaType)
        {
            case LuaNative.LUA_TNIL:
            case LuaNative.LUA_TNONE:
                // Looks at type, since target has already lost its nullable wrapper: int? rates 2,
                // int rates 0.
                return !type.IsValueType || Nullable.GetUnderlyingType(type) != null ? 2 : 0;
            case LuaNative.LUA_TNUMBER:
                if (target == typeof(double)) return 4;
                // Below the 4 of double, so between f(double) and f(int) a number picks f(double),
                // even when it is whole.
                if (target.IsPrimitive && target != typeof(bool) && target != typeof(char) || target.IsEnum || target == typeof(decimal)) return 3;
                return target == typeof(object) ? 1 : 0;
            case LuaNative.LUA_TSTRING:
                if (target == typeof(string)) return 4;
                if (target == typeof(byte[])) return 3;
                return target == typeof(object) ? 1 : 0;
            case LuaNative.LUA_TBOOLEAN:
                return target == typeof(bool) ? 4 : target == typeof(object) ? 1 : 0;
            case LuaNative.LUA_TFUNCTION:
                return typeof(Delegate).IsAssignableFrom(target) || target == typeof(LuaFunction) ? 4 : target == typeof(object) ? 1 : 0;
            case LuaNative.LUA_TTABLE:
                return target == typeof(LuaTable) ? 4 : target.IsArray ? 2 : target == typeof(object) ? 1 : 0;
            case LuaNative.LUA_TUSERDATA:
                if (handle == null) return !type.IsValueType ? 1 : 0;
                if (target == handle.GetType()) return 4;
                // A base class or interface rates under the exact type, and object lowest, so the
                // most specific overload wins.
                return target.IsInstanceOfType(handle) ? (target == typeof(object) ? 1 : 3) : 0;
            default:
                return target == typeof(object) ? 1 : 0;
        }
    }
}
