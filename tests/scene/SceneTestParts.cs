using System.Runtime.CompilerServices;
using Zv.Scene.Map;

namespace Zv.TestSupport;

/// <summary>The scene layer's registration function in the list of a test's or a benchmark's context (<see cref="TestParts"/>). Linked into the projects that need it.</summary>
internal static class SceneTestParts
{
    [ModuleInitializer]
    internal static void Init() => TestParts.Add("scene", SceneRegistration.Register);
}
