namespace Zv.Tools;

/// <summary>
/// The seams of the diagnostics to the machine: memory figures, device facts and the memory report's sender. The
/// desktop fills them by default; tests put their own in and call <see cref="Reset"/> afterwards.
/// </summary>
public static class DiagLinks
{
    public static IMemoryFacts Memory { get; set; } = new ProcessMemoryFacts();

    public static IDeviceFacts Device { get; set; } = new DesktopDeviceFacts();

    public static IMemoryReportSender ReportSender { get; set; } = new HttpMemoryReportSender();

    public static void Reset()
    {
        Memory = new ProcessMemoryFacts();
        Device = new DesktopDeviceFacts();
        ReportSender = new HttpMemoryReportSender();
    }
}
