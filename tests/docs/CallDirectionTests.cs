using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zv.Docs.Tests;

/// <summary>
/// The rule of the call directions, read off the syntax trees of src: a seam is for a call up, so the composition root
/// never fills one of a layer with what that layer (or one below it) already holds — that is a sideways call, made
/// as a direct reference from the context; and the send request by bus event ("server.send.cmd") is for the scripts,
/// so C# outside the connection layer raises it no more often than today (a call down goes to the connection's sender
/// directly). The seams wired sideways today are listed with what replaces them; the raises are counted per layer and
/// may only fall.
/// </summary>
public sealed class CallDirectionTests
{
    private static readonly string[] Order = ["engine", "foundation", "config", "protocol", "net", "game", "res", "script", "scene", "ui", "app"];

    /// <summary>
    /// Seams the composition root fills today with parts of their own layer or below (which the layer could be handed
    /// directly), each with what replaces it.
    /// </summary>
    private static readonly Dictionary<string, string> SidewaysToday = new();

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
        var root = SourceTrees.RepoRoot();
        var layers = TypeLayers(root);
        var found = SidewaysSeams(root, layers);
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

    [Theory]
    [InlineData("class ClientStart { void C() { InputLinks.ShowTile = s => GameScene.Instance.ShowTile(s); } }", "InputLinks.ShowTile")]
    [InlineData("class ClientStart { void C() { InputLinks.Camera = new ZoomLink(); } private sealed class ZoomLink { float D => GameScene.Instance.d; } }", "InputLinks.Camera")]
    [InlineData("class ClientStart { void C() { InputLinks.Fps = () => UILayer.Instance.Show(); } }", "")] // filled from above
    [InlineData("class ClientStart { void C() { NetLinks.GameState = DataRepository.Instance; } }", "")]
    [InlineData("class ClientStart { void C() { NetLinks.Platform = new AppNet(); } private sealed class AppNet { bool U => AppConfig.noUpdate; } }", "")]
    public void A_seam_filled_with_its_own_or_a_lower_layer_s_parts_is_found(string code, string expected)
    {
        var layers = new Dictionary<string, string>
        {
            ["InputLinks"] = "scene", ["GameScene"] = "scene", ["UILayer"] = "ui", ["NetLinks"] = "net",
            ["DataRepository"] = "game", ["AppConfig"] = "app", ["ClientStart"] = "app",
        };
        var found = SidewaysIn(CSharpSyntaxTree.ParseText(code).GetRoot(), layers);
        Assert.Equal(expected, string.Join(",", found));
    }

    /// <summary>The layer of each type name declared in exactly one layer.</summary>
    private static Dictionary<string, string> TypeLayers(string root)
    {
        var seen = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (layer, tree) in Sources(root))
            foreach (var type in tree.DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
            {
                if (!seen.TryGetValue(type.Identifier.Text, out var set)) seen[type.Identifier.Text] = set = new();
                set.Add(layer);
            }
        return seen.Where(s => s.Value.Count == 1).ToDictionary(s => s.Key, s => s.Value.First(), StringComparer.Ordinal);
    }

    private static HashSet<string> SidewaysSeams(string root, Dictionary<string, string> layers)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "app", "start"), "ClientStart*.cs"))
            found.UnionWith(SidewaysIn(CSharpSyntaxTree.ParseText(File.ReadAllText(file)).GetRoot(), layers));
        return found;
    }

    /// <summary>
    /// The seams (<c>Type.Member = value</c> of a type of a layer below the app) whose value names parts of the seam's
    /// layer and nothing above it; a private class of the composition root named in the value counts with its body.
    /// </summary>
    private static List<string> SidewaysIn(SyntaxNode root, Dictionary<string, string> layers)
    {
        var adapters = root.DescendantNodes().OfType<ClassDeclarationSyntax>()
            .Where(c => c.Parent is ClassDeclarationSyntax)
            .ToDictionary(c => c.Identifier.Text, c => c.Members.SelectMany(m => m.DescendantNodes()).OfType<IdentifierNameSyntax>().ToList(), StringComparer.Ordinal);
        var found = new List<string>();
        foreach (var assign in root.DescendantNodes().OfType<AssignmentExpressionSyntax>())
        {
            if (!assign.IsKind(SyntaxKind.SimpleAssignmentExpression)) continue;
            if (assign.Left is not MemberAccessExpressionSyntax { Expression: var owner } seam) continue;
            var ownerName = owner switch
            {
                IdentifierNameSyntax id => id.Identifier.Text,
                MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
                _ => null,
            };
            if (ownerName is null || !layers.TryGetValue(ownerName, out var seamLayer) || seamLayer == "app") continue;
            var names = assign.Right.DescendantNodesAndSelf().OfType<IdentifierNameSyntax>().ToList();
            foreach (var adapter in names.Select(n => n.Identifier.Text).Where(adapters.ContainsKey).ToList())
                names.AddRange(adapters[adapter]);
            var named = names.Select(n => n.Identifier.Text).Where(n => n != ownerName && !adapters.ContainsKey(n) && layers.ContainsKey(n)).Select(n => layers[n]).ToHashSet();
            int rank = Array.IndexOf(Order, seamLayer);
            if (named.Contains(seamLayer) && named.All(l => Array.IndexOf(Order, l) is var r && r >= 0 && r <= rank))
                found.Add(ownerName + "." + seam.Name.Identifier.Text);
        }
        return found;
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
