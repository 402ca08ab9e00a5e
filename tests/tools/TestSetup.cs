using System.Runtime.CompilerServices;
using Zv.TestSupport;

namespace Zv.Tools.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => FoundationTestEnvironment.Init("zv-tools-tests", new SilentConsole());
}
