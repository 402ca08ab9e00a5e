using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zv.Docs.Tests;

/// <summary>
/// Every place the code of src reaches the current client through a static name instead of being handed its
/// service, read on the symbols of the committed sources (<see cref="SourceModel"/>) and held against the committed
/// list <c>tests/docs/static-reach.txt</c>: one site a line (layer, the member the use is in, the member it reaches,
/// how many uses), sorted. A member reaches the current client when its body, or a value kept in it (a delegate
/// assigned to a field, a property or an event anywhere, <c>s_get = () => …</c>, <c>+=</c>; an object kept in a
/// static one), reads it (<c>ClientContext.Current</c>,
/// <c>CurrentOrNull</c>, <c>Default</c>, a seam part's <c>*Seams.Current</c>) or uses a member that does, however far
/// down: a static one from anywhere (<c>TimerManager.AddTimer</c>, a type's <c>Instance</c>, a private forwarder, a
/// generic helper, a delegate in a static field), an instance one on its own object (a forwarding property, a
/// delegate field). Each such use is a site, whatever its form (a qualified name, an alias, a <c>using static</c>
/// name, a method group); a use of an instance member on an object handed over is that object's own site, not its
/// caller's. Not counted: the bodies of the names the scripts keep (a public static member of a class the exports
/// lists give, src/*/exports.txt, within its member list when it has one), the <c>*Links</c> classes' own bodies,
/// and <c>ClientContext</c> itself.
///
/// The test fails on a site the list lacks (new code takes its services through its constructor) and on a listed
/// site that is gone or used less (the list only shrinks, and says so). After such a change, or a merge, the list is
/// written again from the sources by
/// <c>ZV_WRITE_REACH=1 dotnet test tests/docs/Zv.Docs.Tests.csproj -c Release --filter FullyQualifiedName~StaticReachTests</c>;
/// the diff of the list is what the change did.
/// </summary>
public sealed class StaticReachTests
{
    /// <summary>The list's place under the repository's root.</summary>
    internal const string ListPath = "tests/docs/static-reach.txt";

    /// <summary>Set (to anything) to write the list from the sources instead of holding the sources to it.</summary>
    internal const string WriteVariable = "ZV_WRITE_REACH";

    private const string Header =
        "# Sites that reach the current client through a static name: layer | member | what it reaches | uses. Checked by tests/docs/StaticReachTests;\n" +
        "# written again by: ZV_WRITE_REACH=1 dotnet test tests/docs/Zv.Docs.Tests.csproj -c Release --filter FullyQualifiedName~StaticReachTests\n";

    [Fact]
    public void The_sites_that_reach_the_current_client_are_those_listed()
    {
        var root = SourceTrees.RepoRoot();
        var sites = Sites(SourceModel.Files.Where(f => f.Layer != "engine").Select(f => (f.Layer, f.Model)), Exported(root));
        var lines = sites.Select(s => $"{s.Key} | {s.Value}").ToList();
        var path = Path.Combine(root, ListPath);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(WriteVariable)))
        {
            File.WriteAllText(path, Header + string.Join("\n", lines) + "\n");
            return;
        }
        var listed = File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList() : [];
        var added = lines.Except(listed, StringComparer.Ordinal).ToList();
        var gone = listed.Except(lines, StringComparer.Ordinal).ToList();
        Assert.True(added.Count == 0 && gone.Count == 0,
            (added.Count == 0 ? "" : $"{added.Count} sites reach the current client that {ListPath} does not list (take the service through the constructor instead):\n" + Few(added, "+ ")) +
            (gone.Count == 0 ? "" : $"{gone.Count} listed sites are gone or used less; write the list again to keep it exact:\n" + Few(gone, "- ")) +
            $"(the list is written from the sources by {WriteVariable}=1 dotnet test tests/docs/Zv.Docs.Tests.csproj -c Release --filter FullyQualifiedName~StaticReachTests)");
    }

    private static string Few(List<string> lines, string mark) =>
        string.Concat(lines.Take(40).Select(l => mark + l + "\n")) + (lines.Count > 40 ? $"… and {lines.Count - 40} more\n" : "");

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
        "namespace Zv.Foundation { public sealed class ClientContext { public static ClientContext Current => new(); public static ClientContext? CurrentOrNull => null; " +
        "public static ClientContext Default => new(); public T Get<T>() where T : new() => new(); } " +
        "public static class The { public static T Part<T>() where T : new() => ClientContext.Current.Get<T>(); } } " +
        "namespace Zv.Scene { using Zv.Game; using Zv.Foundation; using S = Zv.Game.Store; using static Zv.Foundation.ClientContext; ";

    /// <summary>Exported in the cases: the store's members and the timers' <c>Add</c> are names the scripts keep.</summary>
    private static readonly Dictionary<string, HashSet<string>?> CaseExports = new(StringComparer.Ordinal)
    {
        ["Zv.Game.Store"] = null,
        ["Zv.Game.Timers"] = ["Add"],
    };

    [Theory]
    [InlineData("class A { void M() { var x = Store.Instance.Count; } }", "A.M() | Zv.Game.Store.Instance | 1")]
    [InlineData("class A { void M() { Zv.Game.Store.Instance.Clear(); GameStateLinks.Sdk = null; } }", "A.M() | Zv.Game.GameStateLinks.Sdk | 1", "A.M() | Zv.Game.Store.Instance | 1")]
    [InlineData("class A { void M() { S.Service.Clear(); } }", "A.M() | Zv.Game.Store.Service | 1")] // another name, through an alias
    [InlineData("class A { public static int Twice => Store.Instance.Count + Store.Instance.Count; }", "A.Twice | Zv.Game.Store.Instance | 2")]
    [InlineData("class A { void M(Item item) { var x = item.Instance; } } class Item { public int Instance; }")] // a variable's member, not a type's
    [InlineData("class A { string N => nameof(GameStateLinks.Sdk); }")]
    [InlineData("class A { int M() => GameSeams.Current.Y + ClientContext.Current.Get<Store>().Count; }", "A.M() | Zv.Foundation.ClientContext.Current | 1", "A.M() | Zv.Game.GameSeams.Current | 1")]
    [InlineData("class A { int M() => Current.Get<Store>().Count; }", "A.M() | Zv.Foundation.ClientContext.Current | 1")] // through a using static
    [InlineData("class A { void M() { ClientContext.Default.Get<Store>().Clear(); } }", "A.M() | Zv.Foundation.ClientContext.Default | 1")] // the shared context is a client too
    [InlineData("class A { static Store Of(ClientContext c) => c.Get<Store>(); public static Store Made => Of(ClientContext.Current); void M() { Made.Clear(); Made.Clear(); } }",
        "A.M() | Zv.Scene.A.Made | 2", "A.Made | Zv.Foundation.ClientContext.Current | 1")] // a private forwarder: its read and each use
    [InlineData("class A { void M() { The.Part<Store>().Clear(); The.Part<GameSeams>().Y++; } }", "A.M() | Zv.Foundation.The.Part<T>() | 2")] // a generic helper
    [InlineData("class A { void M() { Timers.Add(1); Timers.Add(2); System.Action<int> add = Timers.Add; var p = Timers.Pure(1); } }", "A.M() | Zv.Game.Timers.Add(int) | 3")] // through a private one; a method group
    [InlineData("class A { Store Mine => ClientContext.Current.Get<Store>(); void M() { Mine.Clear(); this.Mine.Clear(); } }",
        "A.M() | Zv.Scene.A.Mine | 2", "A.Mine | Zv.Foundation.ClientContext.Current | 1")] // an instance forwarder
    [InlineData("class A { static readonly System.Func<Store> s_get = () => Current.Get<Store>(); void M() => s_get().Clear(); }",
        "A.M() | Zv.Scene.A.s_get | 1", "A.s_get | Zv.Foundation.ClientContext.Current | 1")] // a static delegate field
    [InlineData("class A { static System.Func<Store>? s_get; static A() { s_get = () => Store.Instance; } void M() => s_get!().Clear(); }",
        "A.A() | Zv.Game.Store.Instance | 1", "A.M() | Zv.Scene.A.s_get | 1")] // the same, filled elsewhere
    [InlineData("class A { void M(B b) => b.Mine.Clear(); } class B { public Store Mine => Store.Instance; }", "B.Mine | Zv.Game.Store.Instance | 1")] // a member of an object handed over
    [InlineData("class A { void M(Store given) { given.Clear(); var n = given.Count; } }")] // a service handed over
    public void Sites_are_read_on_the_symbols(string code, params string[] sites)
    {
        var model = SourceModel.Of(Kinds + code + " }");
        // The cases' own kinds (the game's and the foundation's) are not counted: only the scene's code is the case.
        var reach = new Reach([("scene", model)], CaseExports);
        var found = reach.SitesIn(model, only: "Zv.Scene").Select(s => $"{s.Key["scene | Zv.Scene.".Length..]} | {s.Value}");
        Assert.Equal(sites, found.Order(StringComparer.Ordinal));
    }

    /// <summary>Every site of <paramref name="files"/>, "layer | member | reached" with its uses, sorted.</summary>
    internal static SortedDictionary<string, int> Sites(IEnumerable<(string Layer, SemanticModel Model)> files, Dictionary<string, HashSet<string>?> exported)
    {
        var list = files.ToList();
        var reach = new Reach(list, exported);
        var sites = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (_, model) in list)
            foreach (var (site, n) in reach.SitesIn(model))
                sites[site] = sites.GetValueOrDefault(site) + n;
        return sites;
    }

    /// <summary>The members that reach the current client, found over every file, and the sites of their uses in one.</summary>
    private sealed class Reach
    {
        private readonly Dictionary<string, HashSet<string>?> _exported;
        private readonly Dictionary<SemanticModel, string> _layers = new();
        private readonly HashSet<string> _marked = new(StringComparer.Ordinal);
        private readonly HashSet<string> _markedNames = new(StringComparer.Ordinal) { "Current", "CurrentOrNull", "Default" };
        private readonly Dictionary<SimpleNameSyntax, ISymbol?> _bound = new();

        public Reach(List<(string Layer, SemanticModel Model)> files, Dictionary<string, HashSet<string>?> exported)
        {
            _exported = exported;
            // Every member with the names its body and the values assigned to it use; marked while one of them reaches, until none is added.
            var members = new Dictionary<string, (string Name, List<(SemanticModel Model, SimpleNameSyntax Name)> Names)>(StringComparer.Ordinal);
            void Add(ISymbol symbol, SemanticModel model, SyntaxNode body)
            {
                if (Key(symbol) is not { } key) return;
                if (!members.TryGetValue(key, out var m)) members[key] = m = (symbol.Name, []);
                m.Names.AddRange(body.DescendantNodesAndSelf().OfType<SimpleNameSyntax>().Select(n => (model, n)));
            }
            foreach (var (layer, model) in files)
            {
                _layers[model] = layer;
                var root = model.SyntaxTree.GetRoot();
                foreach (var member in root.DescendantNodes().OfType<MemberDeclarationSyntax>())
                {
                    if (member is BaseTypeDeclarationSyntax or BaseNamespaceDeclarationSyntax or DelegateDeclarationSyntax or EnumMemberDeclarationSyntax or ConstructorDeclarationSyntax or DestructorDeclarationSyntax) continue;
                    if (member is BaseFieldDeclarationSyntax field)
                    {
                        foreach (var v in field.Declaration.Variables)
                            if (v.Initializer is { } init && model.GetDeclaredSymbol(v) is { } f && Keeps(f)) Add(f, model, init);
                        continue;
                    }
                    if (model.GetDeclaredSymbol(member) is { } symbol) Add(symbol, model, member);
                }
                foreach (var assignment in root.DescendantNodes().OfType<AssignmentExpressionSyntax>())
                    if (model.GetSymbolInfo(assignment.Left).Symbol is { } target && Keeps(target))
                        Add(target, model, assignment.Right);
            }
            for (bool added = true; added;)
            {
                added = false;
                foreach (var (key, (name, names)) in members)
                {
                    if (_marked.Contains(key)) continue;
                    if (!names.Any(n => _markedNames.Contains(n.Name.Identifier.Text) && Reaches(n.Model, n.Name) is not null)) continue;
                    _marked.Add(key);
                    _markedNames.Add(name);
                    added = true;
                }
            }
        }

        /// <summary>
        /// Whether what is assigned to <paramref name="member"/> reaches the client again at each use: a delegate kept in
        /// a field, a property or an event, or a static one holding an object (a part taken once and kept); a text or a
        /// number read once is the assignment's own site.
        /// </summary>
        private static bool Keeps(ISymbol member)
        {
            var type = member switch { IFieldSymbol f => f.Type, IPropertySymbol p => p.Type, IEventSymbol e => e.Type, _ => null };
            return type is { TypeKind: TypeKind.Delegate } || member is IEventSymbol
                || member.IsStatic && type is { IsReferenceType: true, SpecialType: not SpecialType.System_String };
        }

        /// <summary>The sites in <paramref name="model"/> (within the namespace <paramref name="only"/> when given) with their uses.</summary>
        public SortedDictionary<string, int> SitesIn(SemanticModel model, string? only = null)
        {
            var sites = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var name in model.SyntaxTree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (!_markedNames.Contains(name.Identifier.Text) || InsideNameOf(name)) continue;
                if (Reaches(model, name) is not { } symbol || Exempt(model, name, only) || symbol is IFieldSymbol && Written(name)) continue;
                var site = $"{_layers[model]} | {Container(model, name)} | {Shown(symbol)}";
                sites[site] = sites.GetValueOrDefault(site) + 1;
            }
            return sites;
        }

        /// <summary>
        /// The member <paramref name="name"/> binds to when it reaches the current client (a static one, or an instance
        /// one of the object the code runs on); null otherwise.
        /// </summary>
        private ISymbol? Reaches(SemanticModel model, SimpleNameSyntax name)
        {
            if (!_bound.TryGetValue(name, out var symbol))
            {
                var info = model.GetSymbolInfo(name);
                symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is IMethodSymbol { ReducedFrom: { } reduced }) symbol = reduced;
                symbol = symbol?.OriginalDefinition;
                if (symbol is null or ITypeSymbol or INamespaceSymbol or ILocalSymbol or IParameterSymbol or IRangeVariableSymbol || symbol.ContainingType is null) symbol = null;
                else if (!symbol.IsStatic && !OnItsOwnObject(name)) symbol = null;
                _bound[name] = symbol;
            }
            if (symbol is null) return null;
            var owner = symbol.ContainingType;
            if (symbol.IsStatic && symbol is IPropertySymbol && (symbol.Name is "Current" or "CurrentOrNull" && (owner.Name == "ClientContext" || owner.Name.EndsWith("Seams", StringComparison.Ordinal))
                || symbol.Name == "Default" && owner.Name == "ClientContext")) return symbol;
            return Key(symbol) is { } key && _marked.Contains(key) ? symbol : null;
        }

        /// <summary>Whether a name is the target of an assignment (a field set is no reach; what is assigned is the field's).</summary>
        private static bool Written(SimpleNameSyntax name)
        {
            SyntaxNode target = name.Parent is MemberAccessExpressionSyntax access && access.Name == name ? access : name;
            return target.Parent is AssignmentExpressionSyntax set && set.Left == target;
        }

        /// <summary>Whether an instance member's name is used on the object the code runs on (unqualified, <c>this.</c>, <c>base.</c>).</summary>
        private static bool OnItsOwnObject(SimpleNameSyntax name)
        {
            if (name.Parent is MemberAccessExpressionSyntax access && access.Name == name)
                return access.Expression is ThisExpressionSyntax or BaseExpressionSyntax;
            if (name.Parent is MemberBindingExpressionSyntax or QualifiedNameSyntax) return false;
            // A member set in an object initializer is the new object's.
            return !(name.Parent is AssignmentExpressionSyntax { Parent: InitializerExpressionSyntax } set && set.Left == name);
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

        /// <summary>The member a use is in (a field by its own name, a lambda or local function by the member around it), else its type.</summary>
        private static string Container(SemanticModel model, SyntaxNode use)
        {
            foreach (var node in use.Ancestors())
            {
                ISymbol? symbol = node switch
                {
                    VariableDeclaratorSyntax { Parent.Parent: BaseFieldDeclarationSyntax } v => model.GetDeclaredSymbol(v),
                    BaseFieldDeclarationSyntax or BaseNamespaceDeclarationSyntax => null,
                    MemberDeclarationSyntax m => model.GetDeclaredSymbol(m),
                    _ => null,
                };
                if (symbol is not null) return symbol is INamedTypeSymbol t ? Full(t) : Shown(symbol);
            }
            return "(file)";
        }

        private static string? Key(ISymbol symbol) => symbol.OriginalDefinition.GetDocumentationCommentId();
    }

    private static readonly SymbolDisplayFormat Short = new(
        typeQualificationStyle: SymbolDisplayTypeQualificationStyle.NameOnly,
        genericsOptions: SymbolDisplayGenericsOptions.IncludeTypeParameters,
        memberOptions: SymbolDisplayMemberOptions.IncludeParameters,
        parameterOptions: SymbolDisplayParameterOptions.IncludeType | SymbolDisplayParameterOptions.IncludeParamsRefOut,
        miscellaneousOptions: SymbolDisplayMiscellaneousOptions.UseSpecialTypes);

    /// <summary>A member as the list names it: its type's full name, its name, a method's parameter types.</summary>
    private static string Shown(ISymbol symbol) => Full(symbol.ContainingType) + "." + symbol.OriginalDefinition.ToDisplayString(Short);

    private static string Full(ITypeSymbol type) =>
        type is INamedTypeSymbol { ContainingType: { } outer } named ? Full(outer) + "+" + named.MetadataName
        : type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." + type.MetadataName : type.MetadataName;

    private static bool InsideNameOf(SyntaxNode node) =>
        node.Ancestors().OfType<InvocationExpressionSyntax>().Any(i => i.Expression is IdentifierNameSyntax { Identifier.Text: "nameof" });
}
