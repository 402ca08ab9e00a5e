using System.Runtime.CompilerServices;
using zv.util;

namespace Zv.Scene.Tests;

internal static class TestSetup
{
    // No log files from the tests: entries still reach the flow's log captures.
    [ModuleInitializer]
    internal static void Init() => LoggerHelper.Release();
}

[CollectionDefinition(Zv.TestSupport.WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }
