using System.Runtime.CompilerServices;
using Zv.TestSupport;

namespace Zv.Net.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => FoundationTestEnvironment.Init("zv-net-tests", new SilentConsole());
}
