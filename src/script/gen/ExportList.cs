using System.Collections.Generic;

namespace Zv.Script.Gen;

/// <summary>
/// Reads an export list: one class a line, "TypeName" or "TypeName = script.name"; '#' starts a comment. Without a
/// script name a class goes under its own name, nested types written with '.' instead of '+'; the name "-" binds a
/// class whose objects scripts receive without naming it (no global table). A closed generic is written
/// "Name&lt;Arg, …&gt;" with metadata names.
/// </summary>
internal static class ExportList
{
    public static List<ExportEntry> Parse(string text)
    {
        var entries = new List<ExportEntry>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line.Substring(0, hash);
            if (line.Trim().Length == 0) continue;
            var column = line.Length - line.TrimStart().Length;
            var eq = line.IndexOf('=');
            var type = (eq >= 0 ? line.Substring(0, eq) : line).Trim();
            var script = eq >= 0 ? line.Substring(eq + 1).Trim() : type.Replace('+', '.');
            entries.Add(new ExportEntry(type, script, i, column));
        }
        return entries;
    }
}
