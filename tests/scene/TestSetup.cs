using System.Runtime.CompilerServices;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests;

internal static class TestSetup
{
    // No log files from the tests: entries still reach the flow's log captures.
    [ModuleInitializer]
    internal static void Init()
    {
        LoggerHelper.Release();
        // As the start-up does: saved trees name the scene layer's components.
        ComponentTypes.RegisterAssembly(typeof(Role).Assembly);
    }
}

[CollectionDefinition(Zv.TestSupport.WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }
