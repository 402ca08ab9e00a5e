namespace Zv.Protocol.Messages;

public sealed partial class enumMapAreaType
{
    /// <summary>
    /// Whether the area flag set <paramref name="type"/> holds any of <paramref name="checkType"/>: the common bits,
    /// taken as a signed 32-bit value, must be greater than zero (a result with bit 31 set is negative and fails).
    /// </summary>
    public static bool Check(int type, int checkType) => (type & checkType) > 0;
}
