using System.Runtime.CompilerServices;
using Zv.Engine;

namespace Zv.Tools.Device;

/// <summary>
/// The one path to the device report: the first "SYSTEM_INFO" adds one <see cref="SystemInfoUtil"/> to the host, later
/// ones nothing. Whether it was added belongs to the engine loop, which outlives the client's restarts: one report per
/// run of the client, however often it restarts.
/// </summary>
public static class SystemInfoReport
{
    private static readonly ConditionalWeakTable<EngineLoop, Added> s_byLoop = new();

    /// <summary>Listens on the bus for the host object (the start-up's persistent object).</summary>
    public static Zv.Foundation.Event.BusListener Listen(GameObject host) =>
        Zv.Foundation.FoundationEvents.UIEventType.SYSTEM_INFO.Listen(() => AddOnce(host));

    /// <summary>Adds the report to <paramref name="host"/> unless this loop has had one; true when added.</summary>
    public static bool AddOnce(GameObject? host)
    {
        if (host.IsNullOrDestroyed()) return false;
        var added = s_byLoop.GetValue(EngineLoop.Current, static _ => new Added());
        if (added.Done) return false;
        added.Done = true;
        host!.AddComponent<SystemInfoUtil>();
        return true;
    }

    /// <summary>Lets the next event add a report again (tests).</summary>
    internal static void Reset()
    {
        if (EngineLoop.CurrentOrNull is { } loop) s_byLoop.Remove(loop);
    }

    private sealed class Added
    {
        public bool Done;
    }
}
