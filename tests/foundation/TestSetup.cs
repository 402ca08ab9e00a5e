using System.Runtime.CompilerServices;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

/// <summary>
/// The test classes that change what stays process-wide (the log writer, its levels, lists and upload, the folders,
/// the console echo) or read the log files: they run one after another, after the others, which run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideLog
{
    public const string Name = "process-wide log and folders";
}

internal static class TestSetup
{
    /// <summary>The temporary folders of this test process, so that logs never reach the user's folders.</summary>
    public static TempEngineFolders Folders { get; private set; } = null!;

    [ModuleInitializer]
    internal static void Init() => Folders = FoundationTestEnvironment.Init("zv-foundation-tests", new CapturingConsole());

    /// <summary>Collects log entries for the length of a test.</summary>
    public static LogCapture CaptureLog() => new();
}
