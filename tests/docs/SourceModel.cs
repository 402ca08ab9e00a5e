using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Zv.Docs.Tests;

/// <summary>
/// The committed sources of src read with their symbols: one compilation a layer over the files
/// <see cref="SourceTrees"/> takes and what the build generated beside them (the catalogues' code under obj, which is
/// bound but not read), referencing the framework and the built assemblies beside the tests but the layer's own. A name is then the member it binds to, not its
/// spelling: an alias, a variable of a seam type or a static name reached through another all read as what they are.
/// Made once for the test run.
/// </summary>
internal static class SourceModel
{
    private static readonly Lazy<IReadOnlyList<(string Layer, string Path, SemanticModel Model)>> s_files = new(() => Build(SourceTrees.RepoRoot()));

    /// <summary>Each source file of src (bar the generators) with its layer and its semantic model.</summary>
    public static IReadOnlyList<(string Layer, string Path, SemanticModel Model)> Files => s_files.Value;

    /// <summary>The implicit usings every project has.</summary>
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private static readonly CSharpParseOptions Parse = new(LanguageVersion.Preview);

    /// <summary>A semantic model of <paramref name="code"/> alone (the checks' own cases), over the framework.</summary>
    public static SemanticModel Of(string code)
    {
        var tree = CSharpSyntaxTree.ParseText(code, Parse);
        var compilation = Compile("Zv.Cases", [tree, CSharpSyntaxTree.ParseText(ImplicitUsings, Parse)], Framework());
        return compilation.GetSemanticModel(tree);
    }

    /// <summary>
    /// The layer a symbol's type belongs to, by its namespace (<c>Zv.&lt;Layer&gt;</c>, "ui" for <c>Zv.UI</c>); null
    /// for a type of no layer (the framework's, a package's).
    /// </summary>
    public static string? LayerOf(ISymbol? symbol)
    {
        var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
        while (type?.ContainingType is { } outer) type = outer;
        var ns = type?.ContainingNamespace;
        if (ns is null || ns.IsGlobalNamespace) return null;
        var parts = ns.ToDisplayString().Split('.');
        return parts.Length >= 2 && parts[0] == "Zv" ? parts[1].ToLowerInvariant() : null;
    }

    private static List<(string Layer, string Path, SemanticModel Model)> Build(string root)
    {
        var framework = Framework().Select(r => Path.GetFileName(r.Display)).ToHashSet(StringComparer.Ordinal);
        var built = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll").Where(f => !framework.Contains(Path.GetFileName(f))).ToList();
        var files = new List<(string Layer, string Path, SemanticModel Model)>();
        foreach (var layer in SourceTrees.Files(root, _ => true).GroupBy(f => f.Layer))
        {
            var own = "Zv." + layer.Key + ".dll";
            var references = Framework().Concat(built.Where(f => !string.Equals(Path.GetFileName(f), own, StringComparison.OrdinalIgnoreCase))
                .Select(f => (MetadataReference)MetadataReference.CreateFromFile(f)));
            var trees = layer.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f.Path), Parse, f.Path)).ToList();
            var generated = Directory.EnumerateDirectories(Path.Combine(root, "src", layer.Key), "generated", SearchOption.AllDirectories)
                .Where(d => d.Replace(Path.DirectorySeparatorChar, '/').Contains("/obj/Release/", StringComparison.Ordinal))
                .SelectMany(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories))
                .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), Parse, f));
            var compilation = Compile("Zv." + layer.Key, trees.Concat(generated).Append(CSharpSyntaxTree.ParseText(ImplicitUsings, Parse)), references);
            files.AddRange(trees.Select(t => (layer.Key, t.FilePath, compilation.GetSemanticModel(t))));
        }
        return files;
    }

    private static CSharpCompilation Compile(string name, IEnumerable<SyntaxTree> trees, IEnumerable<MetadataReference> references) =>
        CSharpCompilation.Create(name, trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

    // The runtime's own assemblies (those of the folder the core library lies in).
    private static readonly Lazy<List<MetadataReference>> s_framework = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
        .Where(p => Path.GetDirectoryName(p) == Path.GetDirectoryName(typeof(object).Assembly.Location))
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList());

    private static List<MetadataReference> Framework() => s_framework.Value;
}
