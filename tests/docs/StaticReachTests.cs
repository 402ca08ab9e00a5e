using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zv.Docs.Tests;

/// <summary>
/// How often each layer's code reaches a service through a static name instead of being handed it, read on the
/// symbols of the committed sources of src/&lt;layer&gt; (<see cref="SourceModel"/>; generators, generated code and the
/// scripts' binding are not committed sources): a static property that returns a registered part of the client or is a
/// type's <c>Instance</c> (<c>CDManager.Instance</c>, <c>TimerManager.Service</c>); a member of a seam class
/// <c>*Links</c>; a read of the current client (<c>ClientContext.Current</c>, <c>CurrentOrNull</c>) or of a seam part's
/// <c>*Seams.Current</c>. Each is the member the name binds to, so an alias, a <c>using static</c> or a name reached
/// through another counts as what it is. A one-line forwarder (a static member whose whole body is the use, a call or
/// member on it, or a call with it as an argument) is the name the scripts and callers keep, not a use; neither is a
/// <c>*Links</c> class naming itself. A layer's count may fall, never rise: new code takes its services through its
/// constructor. When a count falls, lower its ceiling here and in the root README.
/// </summary>
public sealed class StaticReachTests
{
    /// <summary>The ceilings: (static part names, *Links members, current-client reads) per layer.</summary>
    private static readonly Dictionary<string, (int Instance, int Links, int Current)> Ceilings = new()
    {
        ["foundation"] = (1, 0, 24),
        ["config"] = (8, 0, 7),
        ["protocol"] = (0, 0, 0),
        ["net"] = (3, 0, 17),
        ["game"] = (31, 0, 34),
        ["res"] = (31, 10, 82),
        ["script"] = (19, 3, 11),
        ["scene"] = (116, 0, 58),
        ["ui"] = (33, 2, 8),
        ["app"] = (30, 1, 36),
        ["tools"] = (14, 0, 8),
    };

    [Fact]
    public void No_layer_reaches_services_through_static_names_more_often_than_its_ceiling()
    {
        var counts = Count(RegisteredParts());
        var over = counts
            .Where(c => !Ceilings.TryGetValue(c.Key, out var top) || c.Value.Instance > top.Instance || c.Value.Links > top.Links || c.Value.Current > top.Current)
            .Select(c => $"{c.Key}: {c.Value.Instance} static part names (ceiling {Ceil(c.Key).Instance}), {c.Value.Links} *Links members (ceiling {Ceil(c.Key).Links}), " +
                $"{c.Value.Current} current-client reads (ceiling {Ceil(c.Key).Current})")
            .ToList();
        Assert.True(over.Count == 0, "take the service through the constructor instead:\n" + string.Join("\n", over));
    }

    private static (int Instance, int Links, int Current) Ceil(string layer) => Ceilings.TryGetValue(layer, out var c) ? c : (0, 0, 0);

    /// <summary>The full names of the types the registration list names (its groups' too).</summary>
    internal static HashSet<string> RegisteredParts()
    {
        var list = Zv.App.ClientStart.Parts();
        return list.Listed.Concat(list.Groups.SelectMany(g => g.Listed)).Select(t => t.FullName!).ToHashSet(StringComparer.Ordinal);
    }

    private const string Kinds =
        "namespace Zv.Game { public sealed class Store { public static Store Instance => new(); public static Store Service => Instance; public int Count; public void Clear() { } } " +
        "public static class GameStateLinks { public static object? Sdk { get; set; } } public sealed class GameSeams { public static GameSeams Current => new(); public int Y; } } " +
        "namespace Zv.Foundation { public sealed class ClientContext { public static ClientContext Current => new(); public static ClientContext? CurrentOrNull => null; public T Get<T>() where T : new() => new(); } } " +
        "namespace Zv.Scene { using Zv.Game; using Zv.Foundation; using S = Zv.Game.Store; ";

    [Theory]
    [InlineData("class A { void M() { var x = Store.Instance.Count; } }", 1, 0, 0)]
    [InlineData("class A { void M() { Zv.Game.Store.Instance.Clear(); GameStateLinks.Sdk = null; } }", 1, 1, 0)]
    [InlineData("class A { void M() { S.Service.Clear(); } }", 1, 0, 0)] // a registered part by another name, through an alias
    [InlineData("class A { public static int Count => Store.Instance.Count; }", 0, 0, 0)] // a forwarder
    [InlineData("class A { public static void Clear() => Store.Instance.Clear(); }", 0, 0, 0)] // a forwarder
    [InlineData("class A { public static int Twice => Store.Instance.Count + Store.Instance.Count; }", 2, 0, 0)]
    [InlineData("class A { void M(Item item) { var x = item.Instance; } } class Item { public int Instance; }", 0, 0, 0)] // a variable's member, not a type's
    [InlineData("class A { string N => nameof(GameStateLinks.Sdk); }", 0, 0, 0)]
    [InlineData("class A { int M() => GameSeams.Current.Y + ClientContext.Current.Get<Store>().Count; }", 0, 0, 2)] // the current client read in place of a service given
    [InlineData("class A { public static Store Instance => ClientContext.Current.Get<Store>(); static Store Of(ClientContext c) => c.Get<Store>(); public static Store Made => Of(ClientContext.Current); }", 0, 0, 0)] // forwarders
    public void Uses_are_counted_on_the_symbols(string code, int instance, int links, int current)
    {
        var model = SourceModel.Of(Kinds + code + " }");
        Assert.Equal((instance, links, current), CountIn(model, new HashSet<string>(StringComparer.Ordinal) { "Zv.Game.Store" }));
    }

    internal static SortedDictionary<string, (int Instance, int Links, int Current)> Count(HashSet<string> parts)
    {
        var counts = new SortedDictionary<string, (int Instance, int Links, int Current)>(StringComparer.Ordinal);
        foreach (var (layer, _, model) in SourceModel.Files)
        {
            if (layer == "engine") continue;
            var (i, l, c) = CountIn(model, parts);
            var (ci, cl, cc) = counts.GetValueOrDefault(layer);
            counts[layer] = (ci + i, cl + l, cc + c);
        }
        return counts;
    }

    private static (int Instance, int Links, int Current) CountIn(SemanticModel model, HashSet<string> parts)
    {
        int instance = 0, links = 0, current = 0;
        foreach (var access in model.SyntaxTree.GetRoot().DescendantNodes().OfType<MemberAccessExpressionSyntax>())
        {
            if (InsideNameOf(access)) continue;
            var info = model.GetSymbolInfo(access);
            if ((info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not { IsStatic: true } symbol || symbol.ContainingType is not { } owner) continue;
            if (owner.Name.EndsWith("Links", StringComparison.Ordinal) && symbol is not ITypeSymbol)
            {
                if (access.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text != owner.Name) links++;
                continue;
            }
            if (symbol is not IPropertySymbol property || IsForwarder(access)) continue;
            if (property.Name is "Current" or "CurrentOrNull" && (owner.Name == "ClientContext" || owner.Name.EndsWith("Seams", StringComparison.Ordinal))) current++;
            else if (property.Name is "Instance" or "instance" || parts.Contains(Full(property.Type))) instance++;
        }
        return (instance, links, current);
    }

    private static string Full(ITypeSymbol type) =>
        type is INamedTypeSymbol { ContainingType: { } outer } named ? Full(outer) + "+" + named.MetadataName
        : type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." + type.MetadataName : type.MetadataName;

    private static bool InsideNameOf(SyntaxNode node) =>
        node.Ancestors().OfType<InvocationExpressionSyntax>().Any(i => i.Expression is IdentifierNameSyntax { Identifier.Text: "nameof" });

    /// <summary>
    /// The use is the whole body of a static expression-bodied member, the receiver of its single member or call, or
    /// an argument of its single call.
    /// </summary>
    private static bool IsForwarder(MemberAccessExpressionSyntax use)
    {
        var arrow = use.Ancestors().OfType<ArrowExpressionClauseSyntax>().FirstOrDefault();
        if (arrow?.Parent is not MemberDeclarationSyntax member || !member.Modifiers.Any(SyntaxKind.StaticKeyword)) return false;
        ExpressionSyntax body = arrow.Expression;
        if (body is InvocationExpressionSyntax call)
        {
            if (call.ArgumentList.Arguments.Any(a => a.Expression == use)) return true;
            body = call.Expression;
        }
        if (body == use) return true;
        return body is MemberAccessExpressionSyntax outer && outer.Expression == use;
    }
}
