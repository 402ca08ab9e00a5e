/*
 * Releases LoggerHelper once when the assembly loads, before its tests run, and declares a
 * window-test collection kept out of parallel runs.
 */
using System.Runtime.CompilerServices;
using Zv.Foundation.Log;

namespace Zv.Res.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        LoggerHelper.Release();
    }
}

[CollectionDefinition(Zv.TestSupport.WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }
