using System.Collections.Generic;

namespace Zv.Script.Gen;

/// <summary>One line of an export list: the class's metadata name and the name scripts know it under.</summary>
internal sealed class ExportEntry
{
    public ExportEntry(string typeName, string scriptName, int line, int column, IReadOnlyList<string>? members = null)
    {
        TypeName = typeName;
        ScriptName = scriptName;
        Members = members;
        Line = line;
        Column = column;
    }

    /// <summary>As the runtime names it: namespace, '.', nested types after '+'.</summary>
    public string TypeName { get; }

    public string ScriptName { get; }

    /// <summary>The only members scripts reach ("New" for the constructors); null: every public member.</summary>
    public IReadOnlyList<string>? Members { get; }

    /// <summary>Zero-based, for the diagnostics.</summary>
    public int Line { get; }

    public int Column { get; }
}
