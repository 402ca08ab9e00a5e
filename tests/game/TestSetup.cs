using System.Runtime.CompilerServices;
using zv.util;

// The store, the bus and the clocks are process-wide: tests run one at a time.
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
