using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Zv.Docs.Tests;

/// <summary>The repository's root and the committed C# sources of each layer under src, parsed (no bin, obj or generator folder).</summary>
internal static class SourceTrees
{
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zv.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Zv.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Each source file of the layers <paramref name="include"/> takes, with its layer (the folder under src).</summary>
    public static IEnumerable<(string Layer, SyntaxNode Tree)> Of(string root, Func<string, bool> include) =>
        Files(root, include).Select(f => (f.Layer, f.Tree));

    /// <summary>The same with each file's path.</summary>
    public static IEnumerable<(string Layer, string Path, SyntaxNode Tree)> Files(string root, Func<string, bool> include)
    {
        foreach (var layerDir in Directory.EnumerateDirectories(Path.Combine(root, "src")).Order(StringComparer.Ordinal))
        {
            var layer = Path.GetFileName(layerDir);
            if (layer == "gen-shared" || !include(layer)) continue;
            foreach (var file in Directory.EnumerateFiles(layerDir, "*.cs", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(layerDir, file).Replace(Path.DirectorySeparatorChar, '/');
                if (rel.Split('/').Any(part => part is "bin" or "obj" or "gen")) continue;
                yield return (layer, file, CSharpSyntaxTree.ParseText(File.ReadAllText(file)).GetRoot());
            }
        }
    }
}
