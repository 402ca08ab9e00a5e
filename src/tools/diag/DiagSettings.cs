namespace Zv.Tools;

/// <summary>Settings of the diagnostics; all off or empty until the start-up or a developer sets them.</summary>
public static class DiagSettings
{
    /// <summary>Scheme and host of the memory report server; no report is sent while it is empty.</summary>
    public static string memoryReportBaseUrl { get; set; } = "";

    /// <summary>The user agreed to send memory reports; nothing is sent without it.</summary>
    public static bool memoryReportOptIn { get; set; }

    /// <summary>Message and event handling times are collected (see <see cref="HandlingTimeHooks"/>).</summary>
    public static bool collectHandlingTimes { get; set; }
}
