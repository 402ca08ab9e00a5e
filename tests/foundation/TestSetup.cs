using System.Runtime.CompilerServices;
using Zv.TestSupport;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Foundation.Tests;

internal static class TestSetup
{
    /// <summary>The temporary folders of this test process, so that logs never reach the user's folders.</summary>
    public static TempEngineFolders Folders { get; private set; } = null!;

    [ModuleInitializer]
    internal static void Init() => Folders = FoundationTestEnvironment.Init("zv-foundation-tests", new CapturingConsole());

    /// <summary>Collects log entries for the length of a test.</summary>
    public static LogCapture CaptureLog() => new();
}
