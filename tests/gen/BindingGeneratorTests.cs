/*
 * Runs BindingGenerator in memory over a small source text and an export list, then inspects the
 * generated C# and the reported diagnostics. Each test passes its list to Generate, which compiles
 * Source, hands the list over as an additional file and returns the run result. A list line names
 * a class, optionally followed by "= script name" and ": members". The checks look for fragments
 * of generated text, so they depend on the exact form of the emitted calls and on the generated
 * file names.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Text;
using Zv.Script.Gen;

namespace Zv.Gen.Tests;

public sealed class BindingGeneratorTests
{
    /// <summary>
    /// Each member stands for one case: overloads of M that are static and instance, a property
    /// with a private setter, and members that cannot be bound because they are generic, take a ref
    /// parameter or are not public. Secret and G&lt;T&gt; serve the list faults.
    /// </summary>
    private const string Source = """
        namespace N
        {
            public class A
            {
                public int F;
                public string P { get; private set; } = "";
                public static int M(int a) => a;
                public int M(string a, int b = 1) => b;
                public T Generic<T>() => default!;
                public void ByRef(ref int x) { }
                internal void Hidden() { }
                private class Secret { }
            }
            public class G<T> { }
            public enum E { One = 1 }
        }
        """;

    private static (GeneratorDriverRunResult Run, Compilation Output) Generate(string list)
    {
        // The core library is the only reference, so Source and the lists can use only types found
        // there, such as List<T>.
        var compilation = CSharpCompilation.Create("T", [CSharpSyntaxTree.ParseText(Source)],
            [MetadataReference.CreateFromFile(typeof(object).Assembly.Location)],
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        GeneratorDriver driver = CSharpGeneratorDriver.Create([new BindingGenerator().AsSourceGenerator()],
            additionalTexts: [new ListFile("/p/exports.txt", list)]);
        // Roslyn drivers are immutable. The run returns a new driver holding the results, so
        // without the assignment GetRunResult would have nothing to report.
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        return (driver.GetRunResult(), output);
    }

    [Fact]
    public void Each_listed_class_gets_wrappers_for_what_scripts_can_call()
    {
        // Shows the forms of a line: a comment, a class with a script name, a class that keeps its
        // own name, and "-" for no script name.
        var (run, _) = Generate("# a comment\nN.A = Game.A\nN.E\nSystem.Collections.Generic.List<N.A> = -\n");
        Assert.Empty(run.Diagnostics);
        // The file name comes from the script name with dots turned into underscores. Single also
        // fails if two files match.
        var a = run.GeneratedTrees.Single(t => t.FilePath.EndsWith("Bind_Game_A.g.cs", StringComparison.Ordinal)).ToString();
        Assert.Contains("b.StaticMethod(\"M\"", a);
        Assert.Contains("b.Method(\"M\"", a);
        Assert.Contains("b.Getter(\"F\"", a);
        Assert.Contains("b.Setter(\"F\"", a);
        Assert.Contains("b.Getter(\"P\"", a);
        Assert.DoesNotContain("b.Setter(\"P\"", a);
        Assert.Contains("b.Constructor(", a);
        // ToString is inherited from object, so a class without a member list also exposes
        // inherited public methods.
        Assert.Contains("b.Method(\"ToString\"", a);
        foreach (var left in new[] { "Generic", "ByRef", "Hidden" }) Assert.DoesNotContain("\"" + left + "\"", a);
        var e = run.GeneratedTrees.Single(t => t.FilePath.EndsWith("Bind_N_E.g.cs", StringComparison.Ordinal)).ToString();
        // Enum members are emitted as double literals, hence 1d.
        Assert.Contains("b.Value(\"One\", 1d)", e);
        var registry = run.GeneratedTrees.Single(t => t.FilePath.EndsWith("ExportedClasses.g.cs", StringComparison.Ordinal)).ToString();
        Assert.Contains("(typeof(global::N.A), \"Game.A\")", registry);
        Assert.Contains("(typeof(global::N.E), \"N.E\")", registry);
        // A closed generic, bound for the objects scripts receive: registered, but under no script name.
        Assert.Contains("Add(typeof(global::System.Collections.Generic.List<global::N.A>), null,", registry);
        // The leading line break and indentation pick out an entry in the table of script names,
        // which would otherwise resemble the Add call. Line endings are normalised so that the
        // match works on every platform.
        Assert.DoesNotContain("\n        (typeof(global::System.Collections.Generic.List<global::N.A>), ", registry.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_member_list_binds_only_the_members_it_names()
    {
        // One class may be listed twice under different script names, each with its own members.
        // The name M selects both the static and the instance overload, and New stands for the
        // constructors.
        var (run, _) = Generate("N.A = Game.A : F, M\nN.A = Game.B : New P\n");
        Assert.Empty(run.Diagnostics);
        var a = run.GeneratedTrees.Single(t => t.FilePath.EndsWith("Bind_Game_A.g.cs", StringComparison.Ordinal)).ToString();
        Assert.Contains("b.Getter(\"F\"", a);
        Assert.Contains("b.StaticMethod(\"M\"", a);
        Assert.Contains("b.Method(\"M\"", a);
        foreach (var left in new[] { "b.Getter(\"P\"", "b.Constructor(", "\"ToString\"" }) Assert.DoesNotContain(left, a);
        var b = run.GeneratedTrees.Single(t => t.FilePath.EndsWith("Bind_Game_B.g.cs", StringComparison.Ordinal)).ToString();
        Assert.Contains("b.Constructor(", b);
        Assert.Contains("b.Getter(\"P\"", b);
        Assert.DoesNotContain("\"F\"", b);
    }

    [Fact]
    public void A_listed_member_the_class_lacks_is_an_error_at_its_line()
    {
        var (run, _) = Generate("N.A : F\nN.E = X : Hidden, Nope\n");
        var found = run.Diagnostics.Select(d => (d.Id, d.Location.GetLineSpan().StartLinePosition.Line, d.GetMessage(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        // Line positions count from 0, so 1 is the second line of the list. Each unknown member
        // gets its own error, and the message uses the class name N.E, not the script name X.
        Assert.Equal([("ZVB005", 1, "'N.E' has no public member 'Hidden'"), ("ZVB005", 1, "'N.E' has no public member 'Nope'")], found);
    }

    [Fact]
    public void List_faults_are_errors_at_their_line()
    {
        // The first line is valid and takes the script name N.A. After it come an unknown type, a
        // private nested class, a script name already in use and an open generic, giving ZVB001 to
        // ZVB004 in list order.
        var (run, _) = Generate("N.A\n  N.Missing\nN.A+Secret\nN.E = N.A\nN.G`1\n");
        var found = run.Diagnostics.Select(d => (d.Id, d.Location.GetLineSpan().StartLinePosition.Line, d.Severity)).ToArray();
        Assert.Equal([("ZVB001", 1, DiagnosticSeverity.Error), ("ZVB002", 2, DiagnosticSeverity.Error),
            ("ZVB003", 3, DiagnosticSeverity.Error), ("ZVB004", 4, DiagnosticSeverity.Error)], found);
        Assert.Equal("/p/exports.txt", run.Diagnostics[0].Location.GetLineSpan().Path);
    }

    private sealed class ListFile(string path, string text) : AdditionalText
    {
        public override string Path { get; } = path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text);
    }
}
