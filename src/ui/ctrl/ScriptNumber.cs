using System.Globalization;

namespace Zv.UI.Ctrl;

/// <summary>
/// Numbers in bus arguments: scripts raise 64-bit floating values, native code its own integer types. Anything
/// else (a text, a bool, null) is refused, so the handler that asked stops without effect.
/// </summary>
internal static class ScriptNumber
{
    public static double ToDouble(object? value) => value switch
    {
        double d => d,
        float f => f,
        int or uint or long or ulong or short or ushort or byte or sbyte or decimal => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        _ => throw new ArgumentException("a number was expected, not " + (value?.GetType().Name ?? "null"), nameof(value)),
    };

    /// <summary>Truncated toward zero.</summary>
    public static int ToInt(object? value) => checked((int)Math.Truncate(ToDouble(value)));

    /// <summary>Truncated toward zero.</summary>
    public static uint ToUInt(object? value) => checked((uint)Math.Truncate(ToDouble(value)));
}
