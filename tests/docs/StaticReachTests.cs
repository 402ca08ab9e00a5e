using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zv.Docs.Tests;

/// <summary>
/// How often each layer's code reaches the current client through a static name instead of being handed its
/// service, read on the symbols of the committed sources of src (<see cref="SourceModel"/>). A static member reaches
/// the current client when it reads it (<c>ClientContext.Current</c>, <c>CurrentOrNull</c>, a seam part's
/// <c>*Seams.Current</c>) or uses a static member that does, however far down (<c>TimerManager.AddTimer</c>,
/// <c>EventDispatcher.DispatchEvent</c>, a type's <c>Instance</c>, a private forwarder, a generic helper); each use
/// of such a member counts, whatever its form (a qualified name, an alias, a <c>using static</c> name, a method
/// group), as a static part name (an <c>Instance</c> or a property returning a registered part), a <c>*Links</c> seam
/// member, or another reach of the current client. Not counted: the bodies of the names the scripts keep (a public
/// static member of a class the exports lists give, src/*/exports.txt, within its member list when it has one), the
/// <c>*Links</c> classes' own bodies, and <c>ClientContext</c> itself. A layer's count may fall, never rise: new code
/// takes its services through its constructor. When a count falls, lower its ceiling here and in the root README.
/// </summary>
public sealed class StaticReachTests
{
    /// <summary>The ceilings: (static part names, *Links members, other reaches of the current client) per layer.</summary>
    private static readonly Dictionary<string, (int Instance, int Links, int Current)> Ceilings = new()
    {
        ["foundation"] = (43, 0, 98),
        ["config"] = (35, 0, 96),
        ["protocol"] = (0, 0, 0),
        ["net"] = (14, 0, 88),
        ["game"] = (67, 0, 378),
        ["res"] = (68, 9, 412),
        ["script"] = (11, 0, 32),
        ["scene"] = (191, 0, 559),
        ["ui"] = (33, 2, 153),
        ["app"] = (50, 1, 347),
        ["tools"] = (15, 0, 80),
    };

    [Fact]
    public void No_layer_reaches_the_current_client_through_static_names_more_often_than_its_ceiling()
    {
        var counts = Count(SourceModel.Files.Where(f => f.Layer != "engine").Select(f => (f.Layer, f.Model)), RegisteredParts(), Exported(SourceTrees.RepoRoot()));
        var over = counts
            .Where(c => !Ceilings.TryGetValue(c.Key, out var top) || c.Value.Instance > top.Instance || c.Value.Links > top.Links || c.Value.Current > top.Current)
            .Select(c => $"{c.Key}: {c.Value.Instance} static part names (ceiling {Ceil(c.Key).Instance}), {c.Value.Links} *Links members (ceiling {Ceil(c.Key).Links}), " +
                $"{c.Value.Current} other reaches of the current client (ceiling {Ceil(c.Key).Current})")
            .ToList();
        Assert.True(over.Count == 0, "take the service through the constructor instead:\n" + string.Join("\n", over) +
            "\n(all: " + string.Join(", ", counts.Select(c => $"{c.Key} {c.Value.Instance} / {c.Value.Links} / {c.Value.Current}")) + ")");
    }

    private static (int Instance, int Links, int Current) Ceil(string layer) => Ceilings.TryGetValue(layer, out var c) ? c : (0, 0, 0);

    /// <summary>The full names of the types the registration list names (its groups' too).</summary>
    internal static HashSet<string> RegisteredParts()
    {
        var list = Zv.App.ClientStart.Parts();
        return list.Listed.Concat(list.Groups.SelectMany(g => g.Listed)).Select(t => t.FullName!).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// The classes the scripts reach (the exports lists of src, read by the binding generator's own reader), each with
    /// its member list (null: every public member).
    /// </summary>
    internal static Dictionary<string, HashSet<string>?> Exported(string root)
    {
        var exported = new Dictionary<string, HashSet<string>?>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "exports.txt", SearchOption.AllDirectories))
            foreach (var entry in Zv.Script.Gen.ExportList.Parse(File.ReadAllText(file)))
                exported[entry.TypeName] = entry.Members?.ToHashSet(StringComparer.Ordinal);
        return exported;
    }

    private const string Kinds =
        "namespace Zv.Game { public sealed class Store { public static Store Instance => Zv.Foundation.ClientContext.Current.Get<Store>(); public static Store Service => Instance; public int Count; public void Clear() { } } " +
        "public static class GameStateLinks { public static object? Sdk { get => GameSeams.Current.Sdk; set => GameSeams.Current.Sdk = value; } } " +
        "public sealed class GameSeams { public static GameSeams Current => Zv.Foundation.ClientContext.Current.Get<GameSeams>(); public object? Sdk; public int Y; } " +
        "public static class Timers { public static void Add(int ms) => Bus.Count += ms; private static Store Bus => Store.Instance; public static int Pure(int x) => x + 1; } } " +
        "namespace Zv.Foundation { public sealed class ClientContext { public static ClientContext Current => new(); public static ClientContext? CurrentOrNull => null; public T Get<T>() where T : new() => new(); } " +
        "public static class The { public static T Part<T>() where T : new() => ClientContext.Current.Get<T>(); } } " +
        "namespace Zv.Scene { using Zv.Game; using Zv.Foundation; using S = Zv.Game.Store; using static Zv.Foundation.ClientContext; ";

    /// <summary>Exported in the cases: the store's members and the timers' <c>Add</c> are names the scripts keep.</summary>
    private static readonly Dictionary<string, HashSet<string>?> CaseExports = new(StringComparer.Ordinal)
    {
        ["Zv.Game.Store"] = null,
        ["Zv.Game.Timers"] = ["Add"],
    };

    [Theory]
    [InlineData("class A { void M() { var x = Store.Instance.Count; } }", 1, 0, 0)]
    [InlineData("class A { void M() { Zv.Game.Store.Instance.Clear(); GameStateLinks.Sdk = null; } }", 1, 1, 0)]
    [InlineData("class A { void M() { S.Service.Clear(); } }", 1, 0, 0)] // a registered part by another name, through an alias
    [InlineData("class A { public static int Twice => Store.Instance.Count + Store.Instance.Count; }", 2, 0, 0)]
    [InlineData("class A { void M(Item item) { var x = item.Instance; } } class Item { public int Instance; }", 0, 0, 0)] // a variable's member, not a type's
    [InlineData("class A { string N => nameof(GameStateLinks.Sdk); }", 0, 0, 0)]
    [InlineData("class A { int M() => GameSeams.Current.Y + ClientContext.Current.Get<Store>().Count; }", 0, 0, 2)] // the current client read in place of a service given
    [InlineData("class A { int M() => Current.Get<Store>().Count; }", 0, 0, 1)] // through a using static
    [InlineData("class A { static Store Of(ClientContext c) => c.Get<Store>(); public static Store Made => Of(ClientContext.Current); void M() { Made.Clear(); Made.Clear(); } }", 2, 0, 1)] // a private forwarder: its read and each use
    [InlineData("class A { void M() { The.Part<Store>().Clear(); The.Part<GameSeams>().Y++; } }", 0, 0, 2)] // a generic helper
    [InlineData("class A { void M() { Timers.Add(1); Timers.Add(2); System.Action<int> add = Timers.Add; var p = Timers.Pure(1); } }", 0, 0, 3)] // a static method that reaches through a private one; a method group
    [InlineData("class A { void M(Store given) { given.Clear(); var n = given.Count; } }", 0, 0, 0)] // a service handed over
    public void Uses_are_counted_on_the_symbols(string code, int instance, int links, int current)
    {
        var model = SourceModel.Of(Kinds + code + " }");
        // The cases' own kinds (the game's and the foundation's) are not counted: only the scene's code is the case.
        var reach = new Reach([("scene", model)], new HashSet<string>(StringComparer.Ordinal) { "Zv.Game.Store" }, CaseExports);
        Assert.Equal((instance, links, current), reach.CountIn(model, only: "Zv.Scene"));
    }

    internal static SortedDictionary<string, (int Instance, int Links, int Current)> Count(
        IEnumerable<(string Layer, SemanticModel Model)> files, HashSet<string> parts, Dictionary<string, HashSet<string>?> exported)
    {
        var list = files.ToList();
        var reach = new Reach(list, parts, exported);
        var counts = new SortedDictionary<string, (int Instance, int Links, int Current)>(StringComparer.Ordinal);
        foreach (var (layer, model) in list)
        {
            var (i, l, c) = reach.CountIn(model);
            var (ci, cl, cc) = counts.GetValueOrDefault(layer);
            counts[layer] = (ci + i, cl + l, cc + c);
        }
        return counts;
    }

    /// <summary>The static members that reach the current client, found over every file, and the count of their uses in one.</summary>
    private sealed class Reach
    {
        private readonly HashSet<string> _parts;
        private readonly Dictionary<string, HashSet<string>?> _exported;
        private readonly HashSet<string> _marked = new(StringComparer.Ordinal);
        private readonly HashSet<string> _markedNames = new(StringComparer.Ordinal) { "Current", "CurrentOrNull" };

        public Reach(List<(string Layer, SemanticModel Model)> files, HashSet<string> parts, Dictionary<string, HashSet<string>?> exported)
        {
            _parts = parts;
            _exported = exported;
            // Every static member with the names its body uses; marked while one of them is marked, until none is added.
            var members = new List<(string Key, string Name, SemanticModel Model, List<SimpleNameSyntax> Names)>();
            foreach (var (_, model) in files)
                foreach (var member in model.SyntaxTree.GetRoot().DescendantNodes().OfType<MemberDeclarationSyntax>())
                {
                    if (member is BaseTypeDeclarationSyntax or BaseNamespaceDeclarationSyntax or DelegateDeclarationSyntax or EnumMemberDeclarationSyntax) continue;
                    if (!member.Modifiers.Any(SyntaxKind.StaticKeyword) || member is FieldDeclarationSyntax or EventFieldDeclarationSyntax) continue;
                    if (model.GetDeclaredSymbol(member) is not { } symbol || Key(symbol) is not { } key) continue;
                    members.Add((key, symbol.Name, model, member.DescendantNodes().OfType<SimpleNameSyntax>().ToList()));
                }
            for (bool added = true; added;)
            {
                added = false;
                foreach (var (key, name, model, names) in members)
                {
                    if (_marked.Contains(key)) continue;
                    if (!names.Any(n => _markedNames.Contains(n.Identifier.Text) && Reaches(model, n) is not null)) continue;
                    _marked.Add(key);
                    _markedNames.Add(name);
                    added = true;
                }
            }
        }

        /// <summary>The uses in <paramref name="model"/> (within the namespace <paramref name="only"/> when given): static part names, *Links members, other reaches.</summary>
        public (int Instance, int Links, int Current) CountIn(SemanticModel model, string? only = null)
        {
            int instance = 0, links = 0, current = 0;
            foreach (var name in model.SyntaxTree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (!_markedNames.Contains(name.Identifier.Text) || InsideNameOf(name)) continue;
                if (Reaches(model, name) is not { } symbol || Exempt(model, name, only)) continue;
                if (symbol.ContainingType.Name.EndsWith("Links", StringComparison.Ordinal)) links++;
                else if (symbol is IPropertySymbol property && (property.Name is "Instance" or "instance" || _parts.Contains(Full(property.Type)))) instance++;
                else current++;
            }
            return (instance, links, current);
        }

        /// <summary>The static member <paramref name="name"/> binds to when it reaches the current client; null otherwise.</summary>
        private ISymbol? Reaches(SemanticModel model, SimpleNameSyntax name)
        {
            var info = model.GetSymbolInfo(name);
            var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
            if (symbol is IMethodSymbol { ReducedFrom: { } reduced }) symbol = reduced;
            symbol = symbol?.OriginalDefinition;
            if (symbol is not { IsStatic: true } || symbol is ITypeSymbol or INamespaceSymbol || symbol.ContainingType is not { } owner) return null;
            if (symbol.Name is "Current" or "CurrentOrNull" && symbol is IPropertySymbol && (owner.Name == "ClientContext" || owner.Name.EndsWith("Seams", StringComparison.Ordinal))) return symbol;
            return Key(symbol) is { } key && _marked.Contains(key) ? symbol : null;
        }

        /// <summary>A use inside a name the scripts keep, a *Links class, the client context itself, or outside the namespace looked at.</summary>
        private bool Exempt(SemanticModel model, SyntaxNode use, string? only)
        {
            var type = use.Ancestors().OfType<BaseTypeDeclarationSyntax>().FirstOrDefault();
            if (type is null || model.GetDeclaredSymbol(type) is not INamedTypeSymbol owner) return false;
            if (only is not null && !Full(owner).StartsWith(only + ".", StringComparison.Ordinal)) return true;
            for (var t = owner; t is not null; t = t.ContainingType)
                if (t.Name == "ClientContext" || t.Name.EndsWith("Links", StringComparison.Ordinal)) return true;
            var member = use.Ancestors().OfType<MemberDeclarationSyntax>().FirstOrDefault(m => m is not BaseTypeDeclarationSyntax);
            if (member is null || model.GetDeclaredSymbol(member) is not { IsStatic: true, DeclaredAccessibility: Accessibility.Public } symbol) return false;
            return _exported.TryGetValue(Full(owner), out var names) && (names is null || names.Contains(symbol.Name));
        }

        private static string? Key(ISymbol symbol) => symbol.OriginalDefinition.GetDocumentationCommentId();
    }

    private static string Full(ITypeSymbol type) =>
        type is INamedTypeSymbol { ContainingType: { } outer } named ? Full(outer) + "+" + named.MetadataName
        : type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." + type.MetadataName : type.MetadataName;

    private static bool InsideNameOf(SyntaxNode node) =>
        node.Ancestors().OfType<InvocationExpressionSyntax>().Any(i => i.Expression is IdentifierNameSyntax { Identifier.Text: "nameof" });
}
