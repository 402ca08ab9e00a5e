using System.Globalization;

namespace Zv.Foundation.Event;

/// <summary>
/// Reads one argument of a typed event from the bus's argument array. A value of the payload's type is taken as it
/// is; a number of another numeric type (scripts raise every number as a double) is converted; null passes only
/// where the payload allows it ("string?"), a missing argument only where it is optional ("= default"). Anything else
/// throws <see cref="PayloadException"/>.
/// </summary>
internal static class Payload
{
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static T Arg<T>(object?[] args, int index, int nullable, int optional, string type) =>
        (uint)index < (uint)args.Length && args[index] is T t ? t : Other<T>(args, index, nullable, optional, type);

    // Everything but a value of the payload's own type: kept out of line so the common case inlines.
    private static T Other<T>(object?[] args, int index, int nullable, int optional, string type)
    {
        if (index >= args.Length && (optional & (1 << index)) != 0) return default!;
        if (index >= args.Length) throw new PayloadException(type + ": expected at least " + (index + 1) + " arguments, got " + args.Length);
        var value = args[index];
        if (value is T t) return t;
        if (value is null)
        {
            if ((nullable & (1 << index)) != 0) return default!;
            throw new PayloadException(type + ": argument " + (index + 1) + " is null, expected " + typeof(T).Name);
        }
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is IConvertible && IsNumber(value.GetType()) && (IsNumber(target) || target.IsEnum))
        {
            var number = target.IsEnum
                ? Enum.ToObject(target, Convert.ChangeType(value, Enum.GetUnderlyingType(target), CultureInfo.InvariantCulture))
                : Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            return (T)number;
        }
        throw new PayloadException(type + ": argument " + (index + 1) + " is " + value.GetType().Name + ", expected " + typeof(T).Name);
    }

    private static bool IsNumber(Type t) => Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.Decimal;
}
