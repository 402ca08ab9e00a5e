using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zv.Docs.Tests;

/// <summary>
/// A part that lives as long as the client never keeps a part of a shorter life (a character's), read off the symbols
/// of src (<see cref="SourceModel"/>) with the lives the registration list gives (<c>ClientStart.Parts()</c>): the
/// refusal of the context acts only while a part is made, so a client part that keeps what it read later would hold
/// the first character's disposed scene after a change of character and pass every other test. It fails on a field
/// or an auto-property of a client part (or of a type nested in one) whose type names a part of a scope (itself, as
/// an element, a type argument), and on a value assigned to such a member from a handle's resolution (a
/// <c>Scoped&lt;T&gt;</c>'s <c>Get</c>/<c>Find</c>, a reader <c>Func&lt;T&gt;</c> of a scope's part) outside a
/// lambda: the handle itself and a reader, resolved at each use, are what such a part keeps.
/// </summary>
public sealed class KeptPartTests
{
    [Fact]
    public void No_client_part_keeps_a_part_of_a_shorter_life()
    {
        var (client, scoped) = Lives();
        Assert.Contains("Zv.Scene.Map.GameScene", scoped);
        Assert.Contains("Zv.Scene.Control.CatchMonsterController", client);
        var kept = SourceModel.Files.SelectMany(f => KeptIn(f.Model, client, scoped)).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(kept.Count == 0, "a client part keeps a part of a shorter life (keep its Scoped<T> handle and resolve it at each use): " + string.Join(", ", kept));
    }

    private const string Kinds =
        "namespace Zv.Foundation { public sealed class Scoped<T> where T : class { public T Get() => null!; public T? Find() => null; } } " +
        "namespace Zv.Scene { using Zv.Foundation; public sealed class GameScene { public int Id; } " +
        "public sealed class Store { } ";

    [Theory]
    [InlineData("class Catch { Scoped<GameScene> _scene = null!; GameScene? _kept; GameScene Scene => _kept ??= _scene.Get(); }", "Catch._kept")]
    [InlineData("class Catch { Scoped<GameScene> _scene = null!; object? _kept; void M() { _kept ??= _scene.Find(); } }", "Catch._kept")] // kept under another type
    [InlineData("class Catch { System.Func<GameScene> _scene = null!; object? _kept; void M() => _kept = _scene(); }", "Catch._kept")] // a reader's value
    [InlineData("class Catch { public GameScene? Last { get; set; } }", "Catch.Last")] // an auto-property
    [InlineData("class Catch { System.Collections.Generic.List<GameScene> _seen = new(); GameScene[] _all = []; }", "Catch._all,Catch._seen")]
    [InlineData("class Catch { sealed class Inner { GameScene? _held; } }", "Catch+Inner._held")] // the part's own state
    [InlineData("class Catch { Scoped<GameScene> _scene = null!; System.Func<GameScene> _reader = null!; System.Func<int> _id = null!; void M() { _id = () => _scene.Get().Id; var now = _scene.Get(); } }", "")] // handles, resolved at each use
    [InlineData("class Catch { GameScene Scene => null!; Store _store = new(); }", "")] // a computed property, a client part
    [InlineData("class Other { GameScene? _kept; }", "")] // not a client part: the scope's own parts keep each other
    public void A_kept_part_of_a_shorter_life_is_found(string code, string expected)
    {
        var model = SourceModel.Of(Kinds + code + " }");
        var client = new HashSet<string>(StringComparer.Ordinal) { "Zv.Scene.Catch", "Zv.Scene.Store" };
        var scoped = new HashSet<string>(StringComparer.Ordinal) { "Zv.Scene.GameScene", "Zv.Scene.Other" };
        Assert.Equal(expected, string.Join(",", KeptIn(model, client, scoped).Distinct().Order(StringComparer.Ordinal)));
    }

    /// <summary>The full names of the client's parts (its list and plain groups) and of the scopes' parts.</summary>
    private static (HashSet<string> Client, HashSet<string> Scoped) Lives()
    {
        var list = Zv.App.ClientStart.Parts();
        var client = list.Listed.Concat(list.Groups.Where(g => !g.IsScope).SelectMany(g => g.Listed)).Select(t => t.FullName!).ToHashSet(StringComparer.Ordinal);
        var scoped = list.Groups.Where(g => g.IsScope).SelectMany(g => g.Listed).Select(t => t.FullName!).ToHashSet(StringComparer.Ordinal);
        return (client, scoped);
    }

    /// <summary>The members ("Type.member") of the client parts declared in <paramref name="model"/> that keep a scope's part.</summary>
    internal static IEnumerable<string> KeptIn(SemanticModel model, HashSet<string> client, HashSet<string> scoped)
    {
        var root = model.SyntaxTree.GetRoot();
        foreach (var declaration in root.DescendantNodes().OfType<TypeDeclarationSyntax>())
        {
            if (model.GetDeclaredSymbol(declaration) is not INamedTypeSymbol type || !OfClientPart(type, client)) continue;
            foreach (var member in declaration.Members)
            {
                IEnumerable<(string Name, ITypeSymbol Type)> kept = member switch
                {
                    FieldDeclarationSyntax field when !field.Modifiers.Any(SyntaxKind.ConstKeyword) =>
                        field.Declaration.Variables.Select(v => model.GetDeclaredSymbol(v)).OfType<IFieldSymbol>().Select(f => (f.Name, f.Type)),
                    PropertyDeclarationSyntax { ExpressionBody: null, AccessorList: { } accessors } property
                        when accessors.Accessors.All(a => a.Body is null && a.ExpressionBody is null) && model.GetDeclaredSymbol(property) is { } p =>
                        [(p.Name, p.Type)],
                    _ => [],
                };
                foreach (var (name, fieldType) in kept)
                    if (Names(fieldType, scoped)) yield return Name(type) + "." + name;
            }
            // A value a handle resolved, put into a member of the part's own (not a lambda run at each use).
            foreach (var assign in declaration.DescendantNodes().OfType<AssignmentExpressionSyntax>())
            {
                if (model.GetSymbolInfo(assign.Left).Symbol is not { } target || target is not (IFieldSymbol or IPropertySymbol)) continue;
                if (!SymbolEqualityComparer.Default.Equals(target.ContainingType, type)) continue;
                if (Resolves(model, assign.Right, scoped)) yield return Name(type) + "." + target.Name;
            }
        }
    }

    private static bool OfClientPart(INamedTypeSymbol type, HashSet<string> client)
    {
        for (var t = type; t is not null; t = t.ContainingType)
            if (client.Contains(Full(t))) return true;
        return false;
    }

    /// <summary>Whether <paramref name="type"/> names a scope's part: itself, an element, a type argument (a handle or a delegate, resolved at each use, aside).</summary>
    private static bool Names(ITypeSymbol type, HashSet<string> scoped) => type switch
    {
        IArrayTypeSymbol array => Names(array.ElementType, scoped),
        INamedTypeSymbol { TypeKind: TypeKind.Delegate } => false,
        INamedTypeSymbol { Name: "Scoped", ContainingNamespace: var ns } when ns.ToDisplayString() == "Zv.Foundation" => false,
        INamedTypeSymbol named => scoped.Contains(Full(named.OriginalDefinition)) || named.TypeArguments.Any(a => Names(a, scoped)),
        _ => false,
    };

    /// <summary>Whether <paramref name="value"/>, outside its lambdas, calls a handle's <c>Get</c>/<c>Find</c> or a reader of a scope's part.</summary>
    private static bool Resolves(SemanticModel model, ExpressionSyntax value, HashSet<string> scoped) =>
        value.DescendantNodesAndSelf(n => n is not AnonymousFunctionExpressionSyntax).OfType<InvocationExpressionSyntax>().Any(call =>
            model.GetSymbolInfo(call).Symbol is IMethodSymbol method
            && (method.ContainingType is { Name: "Scoped" } handle && handle.ContainingNamespace.ToDisplayString() == "Zv.Foundation" && method.Name is "Get" or "Find"
                || method.MethodKind == MethodKind.DelegateInvoke && Names(method.ReturnType, scoped)));

    private static string Name(INamedTypeSymbol type) => type.ContainingType is { } outer ? Name(outer) + "+" + type.Name : type.Name;

    private static string Full(INamedTypeSymbol type) =>
        type.ContainingType is { } outer ? Full(outer) + "+" + type.MetadataName
        : type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." + type.MetadataName : type.MetadataName;
}
