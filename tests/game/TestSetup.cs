using System.Runtime.CompilerServices;
using zv.util;

// Each test has its own client context (store, manager, links), but the bus, the timers, the clocks and the
// configuration store are still process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Game.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        // No log files from the tests: entries still reach OnLog listeners.
        LoggerHelper.Release();
    }
}
