using Zv.Engine;
using Zv.Foundation;

namespace Zv.Tools.Device;

/// <summary>
/// The start-up's side of the device report: the first "SYSTEM_INFO" adds one <see cref="SystemInfoUtil"/> to the
/// host, later ones nothing (once per client: whether it was added is the client context's).
/// </summary>
public static class SystemInfoReport
{
    /// <summary>Listens on the bus for the host object (the start-up's persistent object).</summary>
    public static Zv.Foundation.Event.BusListener Listen(GameObject host)
    {
        var added = ClientContext.Current.Get<Added>();
        return Zv.Foundation.FoundationEvents.UIEventType.SYSTEM_INFO.Listen(() =>
        {
            if (added.Done || host.IsNullOrDestroyed()) return;
            added.Done = true;
            host.AddComponent<SystemInfoUtil>();
        });
    }

    /// <summary>Lets the next event add a report again (tests).</summary>
    internal static void Reset() => ClientContext.Current.Set<Added>(null);

    private sealed class Added
    {
        public bool Done;
    }
}
