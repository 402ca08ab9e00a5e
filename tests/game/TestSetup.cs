using System.Runtime.CompilerServices;
using Zv.Foundation.Log;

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
