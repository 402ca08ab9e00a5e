using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zv.Docs.Tests;

/// <summary>
/// The rule of the call directions, read off the symbols of src (<see cref="SourceModel"/>): a seam is for a call up,
/// so the composition (the root and each layer's seam fills in its registration) never fills one of a layer with what
/// that layer (or one below it) already holds — that is a sideways call, made as a direct reference from the context.
/// A seam is any member of a lower layer's type the composition assigns (a <c>*Links</c> class's static, a seam part's field reached through a variable, as the
/// composition writes them: <c>input.ShowTile = …</c>); its value is read as the symbols it names, a private adapter
/// of the composition with its body. And the send request by bus event ("server.send.cmd") is for the scripts,
/// so C# outside the connection layer raises it no more often than today (a call down goes to the connection's sender
/// directly). The seams wired sideways today are listed with what replaces them; the raises are counted per layer and
/// may only fall.
/// </summary>
public sealed partial class CallDirectionTests
{
    private static readonly string[] Order = ["engine", "foundation", "config", "protocol", "net", "game", "res", "script", "scene", "ui", "app"];

    /// <summary>
    /// Seams the composition root fills today with parts of their own layer or below (which the layer could be handed
    /// directly), each with what replaces it.
    /// </summary>
    private static readonly Dictionary<string, string> SidewaysToday = new()
    {
        ["SQLiteBase.sqliteInterface"] = "the start-up's fill goes: the configuration store's database manager installs the layer's own binding when it is made",
        ["ResUpdateUI.view"] = "the update screen makes its own drawn view, the resource layer's, instead of the start-up putting one in",
        ["InputSeams(new)"] = "the input's own answers (the click on the ground, the busy player, the zoom) move to the scene's input part, which takes the character's handles itself",
        ["StorySeams(new)"] = "the cut-scene player takes the character's scene handle itself instead of the seam part's defaults",
        ["AiSeams(new)"] = "the AIs are the character's parts: they take the character's scene from the scope that makes them",
        ["MapStore.PathFinder"] = "the store's reset at a change of character starts its own empty walk grid",
    };

    /// <summary>Raises of "server.send.cmd" by layer today (the connection layer, which hears it, and the script layer, the scripts' own road to it, aside).</summary>
    private static readonly Dictionary<string, int> SendRaisesToday = new()
    {
        ["game"] = 0,
        ["scene"] = 1,
        ["ui"] = 0,
        ["app"] = 0,
    };

    [Fact]
    public void No_seam_is_filled_with_its_own_layer_s_parts_beyond_those_listed()
    {
        var found = SidewaysSeams();
        var added = found.Where(s => !SidewaysToday.ContainsKey(s)).ToList();
        Assert.True(added.Count == 0, "a seam filled with its own layer's parts (use a direct reference from the context): " + string.Join(", ", added));
        var gone = SidewaysToday.Keys.Where(s => !found.Contains(s)).ToList();
        Assert.True(gone.Count == 0, "no longer wired sideways, take it off the list: " + string.Join(", ", gone));
    }

    [Fact]
    public void The_send_event_is_raised_outside_the_connection_layer_no_more_often_than_today()
    {
        var counts = SendRaises(SourceTrees.RepoRoot());
        var over = counts.Where(c => c.Key is not "net" and not "script" && c.Value > SendRaisesToday.GetValueOrDefault(c.Key)).Select(c => $"{c.Key}: {c.Value}").ToList();
        Assert.True(over.Count == 0, "send through the connection layer's sender instead of the bus: " + string.Join(", ", over));
    }

    private const string Kinds =
        "namespace Zv.Scene { public static class InputLinks { public static System.Action<int>? ShowTile { get; set; } public static object? Camera { get; set; } public static System.Action? Fps { get; set; } } " +
        "public sealed class InputSeams { public System.Action<int>? ShowTile; } public sealed class GameScene { public static GameScene Instance => new(); public void ShowTile(int s) { } public float d; } } " +
        "namespace Zv.UI { public sealed class UILayer { public static UILayer Instance => new(); public void Show() { } } } " +
        "namespace Zv.Net { public static class NetLinks { public static object? GameState { get; set; } public static object? Platform { get; set; } } } " +
        "namespace Zv.Game { public sealed class DataRepository { public static DataRepository Instance => new(); } } " +
        "namespace Zv.App { using Zv.Scene; using Zv.UI; using Zv.Net; using Zv.Game; using IL = Zv.Scene.InputLinks; public static class AppConfig { public static bool noUpdate; } ";

    [Theory]
    [InlineData("class ClientStart { void C() { InputLinks.ShowTile = s => GameScene.Instance.ShowTile(s); } }", "InputLinks.ShowTile")]
    [InlineData("class ClientStart { void C() { InputLinks.Camera = new ZoomLink(); } private sealed class ZoomLink { float D => GameScene.Instance.d; } }", "InputLinks.Camera")]
    [InlineData("class ClientStart { void C() { InputLinks.Fps = () => UILayer.Instance.Show(); } }", "")] // filled from above
    [InlineData("class ClientStart { void C() { NetLinks.GameState = DataRepository.Instance; } }", "")]
    [InlineData("class ClientStart { void C() { NetLinks.Platform = new AppNet(); } private sealed class AppNet { bool U => AppConfig.noUpdate; } }", "")]
    [InlineData("class ClientStart { void C(InputSeams input) { input.ShowTile = GameScene.Instance.ShowTile; } }", "InputSeams.ShowTile")] // as the composition writes them
    [InlineData("class ClientStart { void C() { var scene = GameScene.Instance; IL.ShowTile = scene.ShowTile; } }", "InputLinks.ShowTile")] // an alias, a variable
    public void A_seam_filled_with_its_own_or_a_lower_layer_s_parts_is_found(string code, string expected)
    {
        var model = SourceModel.Of(Kinds + code + " }");
        Assert.Equal(expected, string.Join(",", SidewaysIn(model)));
    }

    private const string ListKinds =
        "namespace Zv.Foundation { public sealed class ClientParts { public ClientParts Add<T>(System.Func<ClientParts, T> make) => this; } } " +
        "namespace Zv.UI { public sealed class UILayer { } } " +
        "namespace Zv.Scene { using Zv.Foundation; public sealed class GameScene { } public interface IShow { } " +
        "public sealed class StorySeams { public StorySeams(GameScene scene) { } public StorySeams(Zv.UI.UILayer layer) { } public StorySeams(IShow show) { } } ";

    [Theory]
    [InlineData("static class Reg { static void R(ClientParts reg) => reg.Add(c => new StorySeams(new GameScene())); } }", "StorySeams(new)")]
    [InlineData("static class Reg { static void R(ClientParts reg) => reg.Add(c => new StorySeams(new Zv.UI.UILayer())); } }", "")] // filled from above
    [InlineData("static class Reg { static void R(ClientParts reg, IShow show) => reg.Add(c => new StorySeams(show)); } }", "")] // a contract
    [InlineData("static class Reg { static StorySeams R() => new StorySeams(new GameScene()); } }", "")] // not the list's
    public void A_seam_part_the_list_makes_with_its_own_layer_s_parts_is_found(string code, string expected)
    {
        var model = SourceModel.Of(ListKinds + code);
        Assert.Equal(expected, string.Join(",", SeamPartsMadeSideways(model)));
    }

    private static HashSet<string> SidewaysSeams()
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (layer, path, model) in SourceModel.Files)
        {
            // Every assignment of the program's code, wherever it lies, and of each layer's registration (its seam
            // fills); the seam parts' constructions of the list, whichever layer's function writes them.
            if (layer == "app" || Path.GetFileName(path).EndsWith("Registration.cs", StringComparison.Ordinal)) found.UnionWith(SidewaysIn(model));
            found.UnionWith(SeamPartsMadeSideways(model));
        }
        return found;
    }

    /// <summary>
    /// The seam parts (a class <c>*Seams</c> of a layer below the app) the registration list makes with arguments that
    /// name parts of the seam's own layer and nothing above it ("InputSeams(new)"): a seam part given its own layer's
    /// parts in the list is a sideways wiring too.
    /// </summary>
    private static List<string> SeamPartsMadeSideways(SemanticModel model)
    {
        var found = new List<string>();
        foreach (var made in model.SyntaxTree.GetRoot().DescendantNodes().OfType<BaseObjectCreationExpressionSyntax>())
        {
            if (made.ArgumentList is not { Arguments.Count: > 0 } args) continue;
            if (model.GetSymbolInfo(made).Symbol is not IMethodSymbol { ContainingType: { } seam } || !seam.Name.EndsWith("Seams", StringComparison.Ordinal)) continue;
            bool inList = made.Ancestors().OfType<InvocationExpressionSyntax>().Any(call =>
                model.GetSymbolInfo(call).Symbol is IMethodSymbol { ContainingType.Name: "ClientParts" or "ClientContext" });
            if (!inList) continue;
            var seamLayer = SourceModel.LayerOf(seam);
            int rank = Array.IndexOf(Order, seamLayer);
            if (rank < 0 || seamLayer == "app") continue;
            var named = LayersNamed(model, args, []);
            if (named.Contains(seamLayer!) && named.All(l => Array.IndexOf(Order, l) is var r && r >= 0 && r <= rank))
                found.Add(seam.Name + "(new)");
        }
        return found;
    }

    /// <summary>
    /// The seams (<see cref="IsSeam"/> of a layer below the app, assigned) whose value names parts of the
    /// seam's layer and nothing above it; a private class of the composition root named in the value counts with its
    /// body, an interface (a contract the layer above fills) not at all.
    /// </summary>
    private static List<string> SidewaysIn(SemanticModel model)
    {
        var root = model.SyntaxTree.GetRoot();
        var adapters = root.DescendantNodes().OfType<ClassDeclarationSyntax>().Where(c => c.Parent is ClassDeclarationSyntax)
            .ToDictionary(c => (ISymbol)model.GetDeclaredSymbol(c)!, c => (SyntaxNode)c, SymbolEqualityComparer.Default);
        var found = new List<string>();
        foreach (var assign in root.DescendantNodes().OfType<AssignmentExpressionSyntax>())
        {
            if (!assign.IsKind(SyntaxKind.SimpleAssignmentExpression)) continue;
            if (model.GetSymbolInfo(assign.Left).Symbol is not { } seam || seam is not (IFieldSymbol or IPropertySymbol)) continue;
            var seamLayer = SourceModel.LayerOf(seam.ContainingType);
            int rank = Array.IndexOf(Order, seamLayer);
            if (rank < 0 || seamLayer == "app" || !IsSeam(seam)) continue;
            var named = LayersNamed(model, assign.Right, adapters);
            if (named.Contains(seamLayer!) && named.All(l => Array.IndexOf(Order, l) is var r && r >= 0 && r <= rank))
                found.Add(seam.ContainingType.Name + "." + seam.Name);
        }
        return found;
    }

    /// <summary>
    /// A member a layer leaves for the one above to fill: a member of a <c>*Links</c> class or a <c>*Seams</c> part, or
    /// a hook (a delegate or an interface) of a layer above the engine; a plain value written into a lower layer's
    /// object (a message's address, an object's tag) is no seam.
    /// </summary>
    private static bool IsSeam(ISymbol member)
    {
        var owner = member.ContainingType.Name;
        if (owner.EndsWith("Links", StringComparison.Ordinal) || owner.EndsWith("Seams", StringComparison.Ordinal)) return true;
        var type = member switch { IFieldSymbol f => f.Type, IPropertySymbol p => p.Type, _ => null };
        return SourceModel.LayerOf(member.ContainingType) != "engine" && type?.TypeKind is TypeKind.Delegate or TypeKind.Interface;
    }

    /// <summary>The layers the symbols of <paramref name="value"/> belong to, a private adapter's with its body; an interface (a contract the layer above fills) names none.</summary>
    private static HashSet<string> LayersNamed(SemanticModel model, SyntaxNode value, Dictionary<ISymbol, SyntaxNode> adapters)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        var read = new HashSet<SyntaxNode>();
        void Read(SyntaxNode value)
        {
            if (!read.Add(value)) return;
            foreach (var name in value.DescendantNodesAndSelf().OfType<SimpleNameSyntax>())
            {
                var symbol = model.GetSymbolInfo(name).Symbol;
                var adapter = symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } made ? made.ContainingType : symbol;
                if (adapter is not null && adapters.TryGetValue(adapter, out var body))
                {
                    Read(body);
                    continue;
                }
                var type = symbol switch
                {
                    ILocalSymbol l => l.Type,
                    IParameterSymbol p => p.Type,
                    INamedTypeSymbol t => t,
                    _ => symbol?.ContainingType,
                };
                if (type is null || type.TypeKind == TypeKind.Interface || adapters.ContainsKey(type)) continue;
                if (SourceModel.LayerOf(type) is { } layer) named.Add(layer);
            }
        }
        Read(value);
        return named;
    }

    private static SortedDictionary<string, int> SendRaises(string root)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (layer, tree) in Sources(root))
        {
            int n = tree.DescendantNodes().OfType<InvocationExpressionSyntax>().Count(call =>
                call.ArgumentList.Arguments.Any(a => a.Expression is MemberAccessExpressionSyntax { Name.Identifier.Text: "SEND_CMD" }
                    or IdentifierNameSyntax { Identifier.Text: "SEND_CMD" }
                    or LiteralExpressionSyntax { Token.ValueText: "server.send.cmd" })
                && call.Expression is MemberAccessExpressionSyntax { Name.Identifier.Text: not "AddEventListener" and not "RemoveEventListener" and not "Listen" });
            if (n > 0) counts[layer] = counts.GetValueOrDefault(layer) + n;
        }
        return counts;
    }

    private static IEnumerable<(string Layer, SyntaxNode Tree)> Sources(string root) => SourceTrees.Of(root, layer => layer != "tools");
}
