using System.Runtime.CompilerServices;
using zv.util;

// The version database, the bus and the seams are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Res.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => LoggerHelper.Release();
}

[CollectionDefinition(Zv.TestSupport.WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }
