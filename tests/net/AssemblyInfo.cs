using System.Runtime.CompilerServices;
using Zv.TestSupport;

// The connection layer works on process-wide services (event bus, timer queues, clocks, the manager singleton):
// its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Net.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => FoundationTestEnvironment.Init("zv-net-tests", new SilentConsole());
}
