namespace Zv.UI.Ctrl;

/// <summary>
/// Numbers in bus arguments: scripts raise 64-bit floating values, and the typed events hand native integers over as
/// such values too. A count or level is the value truncated toward zero; NaN or a value beyond the 32-bit range
/// throws, so the handler that asked stops without effect.
/// </summary>
internal static class ScriptNumber
{
    /// <summary>Truncated toward zero.</summary>
    public static int ToInt(double value) => checked((int)Math.Truncate(value));
}
