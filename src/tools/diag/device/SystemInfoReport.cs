using Zv.Engine;

namespace Zv.Tools;

/// <summary>The start-up's side of the device report: the first "SYSTEM_INFO" adds one <see cref="SystemInfoUtil"/> to the host, later ones nothing.</summary>
public static class SystemInfoReport
{
    private static bool s_added;

    /// <summary>Listens on the bus for the host object (the start-up's persistent object).</summary>
    public static zv.util.BusListener Listen(GameObject host) => zv.game.evt.FoundationEvents.UIEventType.SYSTEM_INFO.Listen(() =>
    {
        if (s_added || host.IsNullOrDestroyed()) return;
        s_added = true;
        host.AddComponent<SystemInfoUtil>();
    });

    /// <summary>Lets the next event add a report again (tests).</summary>
    internal static void Reset() => s_added = false;
}
