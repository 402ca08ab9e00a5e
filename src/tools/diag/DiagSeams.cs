using System.Diagnostics.CodeAnalysis;
using Zv.Foundation;

namespace Zv.Tools;

/// <summary>
/// One client's seams of the diagnostics to the machine (a registered part): memory figures, device facts and the
/// memory report's sender, the desktop's by default. The diagnostics' components take it as they wake;
/// <see cref="DiagLinks"/>' static names read and write the current client's. <see cref="Reset"/> puts the desktop's
/// back in place, so whoever holds it sees them.
/// </summary>
public sealed class DiagSeams
{
    public DiagSeams() => Reset();

    public IMemoryFacts Memory;

    public IDeviceFacts Device;

    public IMemoryReportSender ReportSender;

    /// <summary>The current client's (a test's context without a composition makes one with the defaults).</summary>
    internal static DiagSeams Current => ClientContext.Current.Get<DiagSeams>();

    /// <summary>The desktop's facts and sender.</summary>
    [MemberNotNull(nameof(Memory), nameof(Device), nameof(ReportSender))]
    public void Reset()
    {
        Memory = new ProcessMemoryFacts();
        Device = new DesktopDeviceFacts();
        ReportSender = new HttpMemoryReportSender();
    }
}
