using System.Runtime.CompilerServices;
using Zv.TestSupport;

// The tools work on process-wide services (event bus, engine loop, collectors): their tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Tools.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => FoundationTestEnvironment.Init("zv-tools-tests", new SilentConsole());
}
