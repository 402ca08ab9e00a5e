using Zv.Foundation;

namespace Zv.Tools;

/// <summary>
/// Settings of the diagnostics; all off or empty until the start-up or a developer sets them. The values are the
/// current client context's.
/// </summary>
public static class DiagSettings
{
    /// <summary>Scheme and host of the memory report server; no report is sent while it is empty.</summary>
    public static string memoryReportBaseUrl { get => S.memoryReportBaseUrl; set => S.memoryReportBaseUrl = value; }

    /// <summary>The user agreed to send memory reports; nothing is sent without it.</summary>
    public static bool memoryReportOptIn { get => S.memoryReportOptIn; set => S.memoryReportOptIn = value; }

    /// <summary>Message and event handling times are collected (see <see cref="HandlingTimeHooks"/>).</summary>
    public static bool collectHandlingTimes { get => S.collectHandlingTimes; set => S.collectHandlingTimes = value; }

    /// <summary>The developers' build: the developer tools disable themselves without it (no key, file, script or asset).</summary>
    public static bool developmentBuild { get => S.developmentBuild; set => S.developmentBuild = value; }

    private static Values S => ClientContext.Current.Get<Values>();

    private sealed class Values
    {
        public string memoryReportBaseUrl = "";
        public bool memoryReportOptIn;
        public bool collectHandlingTimes;
        public bool developmentBuild;
    }
}
