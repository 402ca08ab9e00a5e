using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Zv.Script.Gen;

/// <summary>
/// Writes the script binding of every class named in the project's export lists (AdditionalFiles ending in
/// "exports.txt"): one static class per exported class with a wrapper function per method group, property, field and
/// the constructors, and a registry that hands them to the runtime when the assembly loads.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class BindingGenerator : IIncrementalGenerator
{
    private static readonly DiagnosticDescriptor UnknownType = new(
        "ZVB001", "Unknown exported class", "No class '{0}' is visible to this project", "Zv.Script.Gen",
        DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor Inaccessible = new(
        "ZVB002", "Exported class not accessible", "'{0}' cannot be reached from this project", "Zv.Script.Gen",
        DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor Duplicate = new(
        "ZVB003", "Script name exported twice", "The script name '{0}' is exported twice", "Zv.Script.Gen",
        DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor Unbindable = new(
        "ZVB004", "Exported type cannot be bound", "'{0}' is an open generic, an interface or a delegate and cannot be bound", "Zv.Script.Gen",
        DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor UnknownMember = new(
        "ZVB005", "Listed member not found", "'{0}' has no public member '{1}'", "Zv.Script.Gen",
        DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var lists = context.AdditionalTextsProvider
            .Where(f => f.Path.EndsWith("exports.txt", System.StringComparison.OrdinalIgnoreCase))
            .Select((f, ct) => (f.Path, Text: f.GetText(ct)?.ToString() ?? ""))
            .Collect();
        context.RegisterSourceOutput(context.CompilationProvider.Combine(lists), (spc, pair) => Emit(spc, pair.Left, pair.Right));
    }

    private static void Emit(SourceProductionContext spc, Compilation compilation, System.Collections.Immutable.ImmutableArray<(string Path, string Text)> lists)
    {
        if (lists.IsDefaultOrEmpty) return;
        var ns = Sanitize(compilation.AssemblyName ?? "Assembly", dots: true) + ".Bindings";
        var exported = new List<(INamedTypeSymbol Type, string ScriptName, string ClassName, IReadOnlyList<string>? Members)>();
        var names = new HashSet<string>();
        var classNames = new HashSet<string>();
        foreach (var (path, text) in lists.OrderBy(l => l.Path, System.StringComparer.Ordinal))
        {
            foreach (var e in ExportList.Parse(text))
            {
                var where = Location.Create(path, new TextSpan(0, 0),
                    new LinePositionSpan(new LinePosition(e.Line, e.Column), new LinePosition(e.Line, e.Column + e.TypeName.Length)));
                var type = Resolve(compilation, e.TypeName);
                if (type == null)
                {
                    spc.ReportDiagnostic(Diagnostic.Create(UnknownType, where, e.TypeName));
                    continue;
                }
                if (!compilation.IsSymbolAccessibleWithin(type, compilation.Assembly))
                {
                    spc.ReportDiagnostic(Diagnostic.Create(Inaccessible, where, e.TypeName));
                    continue;
                }
                if (type.IsUnboundGenericType || type.TypeArguments.Any(a => a is ITypeParameterSymbol) || type.TypeKind is TypeKind.Interface or TypeKind.Delegate)
                {
                    spc.ReportDiagnostic(Diagnostic.Create(Unbindable, where, e.TypeName));
                    continue;
                }
                if (e.ScriptName != "-" && !names.Add(e.ScriptName))
                {
                    spc.ReportDiagnostic(Diagnostic.Create(Duplicate, where, e.ScriptName));
                    continue;
                }
                foreach (var member in e.Members ?? new List<string>())
                {
                    if (member == "New" || HasPublicMember(type, member)) continue;
                    spc.ReportDiagnostic(Diagnostic.Create(UnknownMember, where, e.TypeName, member));
                }
                var className = "Bind_" + Sanitize(e.ScriptName == "-" ? e.TypeName : e.ScriptName, dots: false);
                while (!classNames.Add(className)) className += "_";
                exported.Add((type, e.ScriptName, className, e.Members));
            }
        }

        foreach (var (type, _, className, members) in exported)
            spc.AddSource(className + ".g.cs", new ClassWriter(compilation, type, ns, className, members).Write());

        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated/>");
        sb.AppendLine("#nullable disable");
        sb.AppendLine("#pragma warning disable");
        sb.AppendLine("namespace " + ns + ";");
        sb.AppendLine();
        sb.AppendLine("/// <summary>The classes of this project's export lists, registered with the runtime when the assembly loads.</summary>");
        sb.AppendLine("internal static class ExportedClasses");
        sb.AppendLine("{");
        sb.AppendLine("    /// <summary>Each exported class with its script name, in the order of the lists.</summary>");
        sb.AppendLine("    public static readonly (global::System.Type Type, string Name)[] Types =");
        sb.AppendLine("    {");
        foreach (var (type, scriptName, _, _) in exported.Where(x => x.ScriptName != "-"))
            sb.AppendLine("        (typeof(" + ClassWriter.Name(type) + "), " + ClassWriter.Literal(scriptName) + "),");
        sb.AppendLine("    };");
        sb.AppendLine();
        sb.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        sb.AppendLine("    internal static void Register()");
        sb.AppendLine("    {");
        foreach (var (type, scriptName, className, _) in exported)
            sb.AppendLine("        global::Zv.Script.Lua.ScriptBindings.Add(typeof(" + ClassWriter.Name(type) + "), "
                + (scriptName == "-" ? "null" : ClassWriter.Literal(scriptName)) + ", " + className + ".Make);");
        sb.AppendLine("    }");
        sb.AppendLine("}");
        spc.AddSource("ExportedClasses.g.cs", sb.ToString());
    }

    private static bool HasPublicMember(INamedTypeSymbol type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetMembers(name).Any(m => m.DeclaredAccessibility == Accessibility.Public)) return true;
        return false;
    }

    /// <summary>
    /// A class by its metadata name, or a closed generic written "Name&lt;Arg, …&gt;" with metadata names for the
    /// generic class and its arguments ("System.Collections.Generic.List&lt;System.String&gt;").
    /// </summary>
    private static INamedTypeSymbol? Resolve(Compilation compilation, string name)
    {
        var lt = name.IndexOf('<');
        if (lt < 0) return compilation.GetTypeByMetadataName(name);
        if (!name.EndsWith(">", System.StringComparison.Ordinal)) return null;
        var args = SplitArguments(name.Substring(lt + 1, name.Length - lt - 2));
        var generic = compilation.GetTypeByMetadataName(name.Substring(0, lt).Trim() + "`" + args.Count);
        if (generic == null) return null;
        var resolved = new List<ITypeSymbol>();
        foreach (var a in args)
        {
            var t = Resolve(compilation, a);
            if (t == null) return null;
            resolved.Add(t);
        }
        return generic.Construct(resolved.ToArray());
    }

    private static List<string> SplitArguments(string text)
    {
        var parts = new List<string>();
        var depth = 0;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<') depth++;
            else if (text[i] == '>') depth--;
            else if (text[i] == ',' && depth == 0)
            {
                parts.Add(text.Substring(start, i - start).Trim());
                start = i + 1;
            }
        }
        parts.Add(text.Substring(start).Trim());
        return parts;
    }

    private static string Sanitize(string name, bool dots)
    {
        var sb = new StringBuilder();
        foreach (var c in name) sb.Append(char.IsLetterOrDigit(c) || c == '_' || (dots && c == '.') ? c : '_');
        return sb.ToString();
    }
}
