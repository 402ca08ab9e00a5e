using System.Runtime.CompilerServices;
using Zv.TestSupport;

namespace Zv.Tools.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        FoundationTestEnvironment.Init("zv-tools-tests", new SilentConsole());
        // The tests' contexts are given the layers the diagnostics stand on, as the client registers them.
        TestParts.Add("scene", Zv.Scene.Map.SceneRegistration.Register);
        TestParts.Add("ui", Zv.UI.Layer.UIRegistration.Register);
        TestParts.Add("tools", ToolsRegistration.Register);
    }
}
