using System.Reflection;

namespace Zv.App.Tests;

/// <summary>
/// Arrows between the program's assemblies that must not come back: the resource layer stands beside the game layer,
/// the window layer reaches the scene only through its seams, and the development server's peers build on tools,
/// never on a test project. An arrow reappears when a type moves back up or a reference is added for one helper.
/// </summary>
public sealed class LayerArrowTests
{
    [Theory]
    [InlineData("Zv.Res", "Zv.Game")]
    [InlineData("Zv.Res", "Zv.Net")]
    [InlineData("Zv.UI", "Zv.Scene")]
    [InlineData("Zv.DevServer.Peers", "Zv.Config.Fixtures")]
    [InlineData("Zv.DevServer.Peers", "Zv.TestSupport")]
    [InlineData("Zv.Game", "Zv.Res")]
    public void An_assembly_does_not_reach_another_by_any_path(string from, string to)
    {
        var reached = new HashSet<string>();
        var next = new Stack<Assembly>([Assembly.Load(from)]);
        while (next.TryPop(out var a))
            foreach (var r in a.GetReferencedAssemblies())
                if (r.Name!.StartsWith("Zv.", StringComparison.Ordinal) && reached.Add(r.Name))
                    next.Push(Assembly.Load(r));
        Assert.DoesNotContain(to, reached);
    }
}
