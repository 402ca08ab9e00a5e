using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Game.Util;

namespace Zv.Game.State;

/// <summary>Raising events on the process-wide bus from the store and its records.</summary>
internal static class Bus
{
    public static void Raise(string type, params object?[] args) => EventDispatcher.DispatchEvent(type, args);
}

/// <summary>Entity state bits: state n is bit n mod 8 (bit 0 the least significant) of byte n div 8.</summary>
internal static class StateBits
{
    public static bool Check(int state, byte[]? bytes) => bytes != null && state >= 0 && CommandUtil.checkUState(state, bytes);

    /// <summary>Sets or clears the bit in place and returns the array (a state beyond the array is ignored).</summary>
    public static byte[] Set(int state, byte[]? bytes, bool add) =>
        state >= 0 ? CommandUtil.setUState(state, bytes ?? Array.Empty<byte>(), add) : bytes ?? Array.Empty<byte>();
}
