using System.Runtime.CompilerServices;
using Zv.TestSupport;

// The tools' tests share the event bus, still a process-wide static (tests empty it): they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Tools.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => FoundationTestEnvironment.Init("zv-tools-tests", new SilentConsole());
}
