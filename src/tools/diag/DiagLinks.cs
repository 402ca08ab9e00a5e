using Zv.Foundation;

namespace Zv.Tools;

/// <summary>
/// The static names of the current client's diagnostics seams (<see cref="DiagSeams"/>, the part the diagnostics'
/// components take): tests put their own in and call <see cref="Reset"/> afterwards.
/// </summary>
public static class DiagLinks
{
    public static IMemoryFacts Memory { get => S.Memory; set => S.Memory = value; }

    public static IDeviceFacts Device { get => S.Device; set => S.Device = value; }

    public static IMemoryReportSender ReportSender { get => S.ReportSender; set => S.ReportSender = value; }

    /// <summary>The desktop's facts and sender again (for the current client; nothing when it has not made them).</summary>
    public static void Reset() => ClientContext.CurrentOrNull?.Find<DiagSeams>()?.Reset();

    private static DiagSeams S => DiagSeams.Current;
}
