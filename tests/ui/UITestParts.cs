using System.Runtime.CompilerServices;
using Zv.UI.Layer;

namespace Zv.TestSupport;

/// <summary>The window layer's registration function in the list of a test's or a benchmark's context (<see cref="TestParts"/>). Linked into the projects that need it.</summary>
internal static class UITestParts
{
    [ModuleInitializer]
    internal static void Init() => TestParts.Add("ui", UIRegistration.Register);
}
