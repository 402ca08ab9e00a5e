using Zv.Foundation;

namespace Zv.Tools;

/// <summary>
/// The seams of the diagnostics to the machine: memory figures, device facts and the memory report's sender. The
/// desktop fills them by default; tests put their own in and call <see cref="Reset"/> afterwards. The values are the
/// current client context's.
/// </summary>
public static class DiagLinks
{
    public static IMemoryFacts Memory { get => S.Memory; set => S.Memory = value; }

    public static IDeviceFacts Device { get => S.Device; set => S.Device = value; }

    public static IMemoryReportSender ReportSender { get => S.ReportSender; set => S.ReportSender = value; }

    /// <summary>The desktop's facts and sender again (for the current client).</summary>
    public static void Reset() => ClientContext.CurrentOrNull?.Set<Seams>(null);

    private static Seams S => ClientContext.Current.Get<Seams>();

    private sealed class Seams
    {
        public IMemoryFacts Memory = new ProcessMemoryFacts();
        public IDeviceFacts Device = new DesktopDeviceFacts();
        public IMemoryReportSender ReportSender = new HttpMemoryReportSender();
    }
}
