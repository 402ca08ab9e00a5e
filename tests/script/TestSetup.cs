using System.Runtime.CompilerServices;
using zv.util;

// The runtime, the bus and the engine loop are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Script.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        // No log files from the tests: entries still reach OnLog listeners.
        LoggerHelper.Release();
    }
}
