using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zv.Docs.Tests;

/// <summary>
/// How often each layer's code reaches a service through a static name instead of being handed it: the uses of
/// <c>X.Instance</c> and of a seam class's <c>*Links.Y</c>, counted on the syntax trees of the committed sources of
/// src/&lt;layer&gt; (generators, generated code and the scripts' binding are not committed sources). A one-line
/// forwarder (a static member whose whole body is <c>X.Instance</c> or a call or member on it) is the name the scripts
/// and callers keep, not a use; neither is a <c>*Links</c> class naming itself. A layer's count may fall, never rise:
/// new code takes its services through its constructor. When a count falls, lower its ceiling here and in the root
/// README.
/// </summary>
public sealed class StaticReachTests
{
    /// <summary>The ceilings: (X.Instance uses, *Links. uses) per layer.</summary>
    private static readonly Dictionary<string, (int Instance, int Links)> Ceilings = new()
    {
        ["foundation"] = (4, 0),
        ["config"] = (8, 0),
        ["protocol"] = (0, 0),
        ["net"] = (4, 0),
        ["game"] = (35, 21),
        ["res"] = (31, 10),
        ["script"] = (19, 3),
        ["scene"] = (131, 0),
        ["ui"] = (55, 2),
        ["app"] = (39, 1),
        ["tools"] = (15, 0),
    };

    [Fact]
    public void No_layer_reaches_services_through_static_names_more_often_than_its_ceiling()
    {
        var counts = Count(SourceTrees.RepoRoot());
        var over = counts
            .Where(c => !Ceilings.TryGetValue(c.Key, out var top) || c.Value.Instance > top.Instance || c.Value.Links > top.Links)
            .Select(c => $"{c.Key}: {c.Value.Instance} X.Instance (ceiling {Ceil(c.Key).Instance}), {c.Value.Links} *Links. (ceiling {Ceil(c.Key).Links})")
            .ToList();
        Assert.True(over.Count == 0, "take the service through the constructor instead:\n" + string.Join("\n", over));
    }

    private static (int Instance, int Links) Ceil(string layer) => Ceilings.TryGetValue(layer, out var c) ? c : (0, 0);

    [Theory]
    [InlineData("class A { void M() { var x = Store.Instance.Count; } }", 1, 0)]
    [InlineData("class A { void M() { Zv.Game.State.DataRepository.Instance.Clear(); GameStateLinks.Sdk = null; } }", 1, 1)]
    [InlineData("class A { public static int Count => Store.Instance.Count; }", 0, 0)] // a forwarder
    [InlineData("class A { public static void Clear() => Store.Instance.Clear(); }", 0, 0)] // a forwarder
    [InlineData("class A { public static int Twice => Store.Instance.Count + Store.Instance.Count; }", 2, 0)]
    [InlineData("class A { void M(Item item) { var x = item.Instance; } }", 0, 0)] // a variable's member, not a type's
    [InlineData("static class UILinks { public static int Y => 1; static int Z => UILinks.Y; }", 0, 0)] // the seam class itself
    [InlineData("class A { string N => nameof(UILinks.Login); }", 0, 0)]
    public void Uses_are_counted_on_the_syntax_tree(string code, int instance, int links)
    {
        var (i, l) = CountIn(CSharpSyntaxTree.ParseText(code).GetRoot());
        Assert.Equal((instance, links), (i, l));
    }

    internal static SortedDictionary<string, (int Instance, int Links)> Count(string root)
    {
        var counts = new SortedDictionary<string, (int Instance, int Links)>(StringComparer.Ordinal);
        foreach (var (layer, tree) in SourceTrees.Of(root, layer => layer != "engine"))
        {
            var (i, l) = CountIn(tree);
            var (ci, cl) = counts.GetValueOrDefault(layer);
            counts[layer] = (ci + i, cl + l);
        }
        return counts;
    }

    private static (int Instance, int Links) CountIn(SyntaxNode root)
    {
        int instance = 0, links = 0;
        foreach (var access in root.DescendantNodes().OfType<MemberAccessExpressionSyntax>())
        {
            if (InsideNameOf(access)) continue;
            if (access.Name.Identifier.Text == "Instance" && IsTypeName(access.Expression) && !IsForwarder(access)) instance++;
            else if (LastName(access.Expression) is { } type && type.EndsWith("Links", StringComparison.Ordinal) && IsTypeName(access.Expression)
                     && access.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text != type)
                links++;
        }
        return (instance, links);
    }

    /// <summary>A name that reads as a type's: every part a plain name, the last one capitalised.</summary>
    private static bool IsTypeName(ExpressionSyntax e) => e switch
    {
        IdentifierNameSyntax id => char.IsUpper(id.Identifier.Text[0]),
        MemberAccessExpressionSyntax m => m.Expression is NameSyntax or MemberAccessExpressionSyntax && IsQualifier(m.Expression) && char.IsUpper(m.Name.Identifier.Text[0]),
        QualifiedNameSyntax q => char.IsUpper(q.Right.Identifier.Text[0]),
        AliasQualifiedNameSyntax => true,
        _ => false,
    };

    private static bool IsQualifier(ExpressionSyntax e) => e switch
    {
        IdentifierNameSyntax => true,
        AliasQualifiedNameSyntax => true,
        MemberAccessExpressionSyntax m => IsQualifier(m.Expression),
        _ => false,
    };

    private static string? LastName(ExpressionSyntax e) => e switch
    {
        IdentifierNameSyntax id => id.Identifier.Text,
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
        _ => null,
    };

    private static bool InsideNameOf(SyntaxNode node) =>
        node.Ancestors().OfType<InvocationExpressionSyntax>().Any(i => i.Expression is IdentifierNameSyntax { Identifier.Text: "nameof" });

    /// <summary>
    /// The use is the whole body of a static expression-bodied member, or the receiver of its single member or call.
    /// </summary>
    private static bool IsForwarder(MemberAccessExpressionSyntax use)
    {
        var arrow = use.Ancestors().OfType<ArrowExpressionClauseSyntax>().FirstOrDefault();
        if (arrow?.Parent is not MemberDeclarationSyntax member || !member.Modifiers.Any(SyntaxKind.StaticKeyword)) return false;
        ExpressionSyntax body = arrow.Expression;
        if (body is InvocationExpressionSyntax call) body = call.Expression;
        if (body == use) return true;
        return body is MemberAccessExpressionSyntax outer && outer.Expression == use;
    }
}
