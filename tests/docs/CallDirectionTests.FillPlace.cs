using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Zv.Foundation;

namespace Zv.Docs.Tests;

/// <summary>
/// Where a seam is filled: a fill the program's code makes of what one layer can reach by itself (the seam's layer and
/// every layer its value names, none of them the app) is that layer's, and lives in its registration's seam fills
/// (<c>FillSeams</c>); the program fills only what it alone joins (its settings, boot holders, platform and SDK, or two
/// layers neither of which reaches the other). A layer is one of the registration order (<see cref="LayerOrder"/>),
/// its reach its assembly's references. Fills sideways into a layer's own seam are the other check's.
/// </summary>
public sealed partial class CallDirectionTests
{
    /// <summary>Fills the program still makes for one layer, each with why.</summary>
    private static readonly Dictionary<string, string> ProgramFillsToday = new()
    {
        ["AiSeams.MainCamera"] = "the player AI's links stay together in the program's composition while the player controller's AIs are reworked",
    };

    [Fact]
    public void The_program_fills_no_seam_that_one_layer_s_registration_could_beyond_those_listed()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (layer, path, model) in SourceModel.Files)
            if (layer == "app" && !Path.GetFileName(path).EndsWith("Registration.cs", StringComparison.Ordinal))
                foreach (var (seam, owner) in FillsOfOneLayer(model, AssemblyReaches))
                    found[seam] = owner;
        var added = found.Where(f => !ProgramFillsToday.ContainsKey(f.Key)).Select(f => $"{f.Key} (the {f.Value} layer's)").ToList();
        Assert.True(added.Count == 0, "a fill one layer can make, in the program's code: " + string.Join(", ", added));
        var gone = ProgramFillsToday.Keys.Where(s => !found.ContainsKey(s)).ToList();
        Assert.True(gone.Count == 0, "no longer the program's, take it off the list: " + string.Join(", ", gone));
    }

    private const string FillKinds =
        "namespace Zv.Engine { public sealed class Camera { public static Camera? main; } } " +
        "namespace Zv.Game { public sealed class GameSeams { public System.Action? ClearGroups; public System.Func<int>? Level; } } " +
        "namespace Zv.Scene { public sealed class PlayerController { public void Clear() { } } public sealed class AiSeams { public System.Func<object?>? MainCamera; } } " +
        "namespace Zv.UI { public sealed class UILayer { public void Show() { } } } " +
        "namespace Zv.App { using Zv.Game; using Zv.Scene; using Zv.UI; public static class AppConfig { public static int level; } ";

    [Theory]
    [InlineData("class ClientStart { void C(GameSeams g, PlayerController p) { g.ClearGroups = p.Clear; } }", "GameSeams.ClearGroups:scene")] // the scene's parts into the game's seam
    [InlineData("class ClientStart { void C(AiSeams a) { a.MainCamera = () => Zv.Engine.Camera.main; } }", "AiSeams.MainCamera:scene")] // the engine into the scene's
    [InlineData("class ClientStart { void C(AiSeams a) { a.MainCamera = () => new Link(); } private sealed class Link { object? C => Zv.Engine.Camera.main; } }", "AiSeams.MainCamera:scene")] // through an adapter's body
    [InlineData("class ClientStart { void C(GameSeams g) { g.Level = () => AppConfig.level; } }", "")] // the program's settings
    [InlineData("class ClientStart { void C(AiSeams a, UILayer w) { a.MainCamera = () => { w.Show(); return null; }; } }", "")] // the windows with the scene: neither reaches the other
    public void A_fill_one_layer_could_make_is_found_with_that_layer(string code, string expected)
    {
        // The cases' layers reach as the program's do: the scene and the windows the game and the engine, not each other.
        static bool Reaches(string from, string to) => from == to || to is "engine" or "game" || (from == "app");
        var model = SourceModel.Of(FillKinds + code + " }");
        Assert.Equal(expected, string.Join(",", FillsOfOneLayer(model, Reaches).Select(f => f.Seam + ":" + f.Layer)));
    }

    /// <summary>
    /// The seam fills of <paramref name="model"/> (<see cref="IsSeam"/>, of a layer below the app) whose seam and value
    /// one registered layer reaches alone, with that layer: the highest of them that reaches all the others.
    /// </summary>
    private static List<(string Seam, string Layer)> FillsOfOneLayer(SemanticModel model, Func<string, string, bool> reaches)
    {
        var root = model.SyntaxTree.GetRoot();
        var adapters = root.DescendantNodes().OfType<ClassDeclarationSyntax>().Where(c => c.Parent is ClassDeclarationSyntax)
            .ToDictionary(c => (ISymbol)model.GetDeclaredSymbol(c)!, c => (SyntaxNode)c, SymbolEqualityComparer.Default);
        var found = new List<(string, string)>();
        foreach (var assign in root.DescendantNodes().OfType<AssignmentExpressionSyntax>())
        {
            if (!assign.IsKind(SyntaxKind.SimpleAssignmentExpression)) continue;
            if (model.GetSymbolInfo(assign.Left).Symbol is not { } seam || seam is not (IFieldSymbol or IPropertySymbol)) continue;
            if (SourceModel.LayerOf(seam.ContainingType) is not { } seamLayer || seamLayer == "app" || !IsSeam(seam)) continue;
            var layers = LayersNamed(model, assign.Right, adapters);
            int rank = Array.IndexOf(Order, seamLayer);
            if (layers.Contains(seamLayer) && layers.All(l => Array.IndexOf(Order, l) is var r && r >= 0 && r <= rank)) continue; // sideways
            layers.Add(seamLayer);
            if (layers.Contains("app")) continue;
            var owner = LayerOrder.Layers.LastOrDefault(l => layers.Contains(l) && layers.All(other => reaches(l, other)));
            if (owner is not null) found.Add((seam.ContainingType.Name + "." + seam.Name, owner));
        }
        return found;
    }

    /// <summary>Whether the assembly of layer <paramref name="from"/> ("ui": Zv.UI) references that of <paramref name="to"/>, by any path.</summary>
    private static bool AssemblyReaches(string from, string to)
    {
        if (from == to) return true;
        var names = s_layerAssemblies.Value;
        if (!names.TryGetValue(from, out var start) || !names.TryGetValue(to, out var target)) return false;
        var reached = new HashSet<string>(StringComparer.Ordinal);
        var next = new Stack<Assembly>([Assembly.Load(start)]);
        while (next.TryPop(out var a))
            foreach (var r in a.GetReferencedAssemblies())
                if (r.Name!.StartsWith("Zv.", StringComparison.Ordinal) && reached.Add(r.Name))
                    next.Push(Assembly.Load(r));
        return reached.Contains(target);
    }

    /// <summary>The program's layer assemblies (Zv.X beside the tests) by layer name.</summary>
    private static readonly Lazy<Dictionary<string, string>> s_layerAssemblies = new(() =>
        Directory.EnumerateFiles(AppContext.BaseDirectory, "Zv.*.dll").Select(Path.GetFileNameWithoutExtension)
            .Where(name => name!.Count(c => c == '.') == 1)
            .ToDictionary(name => name!["Zv.".Length..].ToLowerInvariant(), name => name!, StringComparer.Ordinal));
}
