using System.Runtime.CompilerServices;
using Zv.TestSupport;

// Each test has its own client context (manager, login handler, links), but the event bus, the timer queues and
// the clocks are still process-wide: its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Net.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => FoundationTestEnvironment.Init("zv-net-tests", new SilentConsole());
}
