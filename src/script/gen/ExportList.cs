using System.Collections.Generic;

namespace Zv.Script.Gen;

/// <summary>
/// Reads an export list: one class a line, "TypeName" or "TypeName = script.name"; '#' starts a comment. Without a
/// script name a class goes under its own name, nested types written with '.' instead of '+'; the name "-" binds a
/// class whose objects scripts receive without naming it (no global table). A closed generic is written
/// "Name&lt;Arg, …&gt;" with metadata names. A ':' after the names starts the list of the only members scripts reach
/// (separated by commas or blanks; "New" names the constructors), for a class that offers scripts part of its surface.
/// </summary>
internal static class ExportList
{
    private static readonly char[] MemberSeparators = { ',', ' ', '\t' };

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
            List<string>? members = null;
            var colon = line.IndexOf(':');
            if (colon >= 0)
            {
                members = new List<string>();
                foreach (var m in line.Substring(colon + 1).Split(MemberSeparators, System.StringSplitOptions.RemoveEmptyEntries)) members.Add(m);
                line = line.Substring(0, colon);
            }
            var eq = line.IndexOf('=');
            var type = (eq >= 0 ? line.Substring(0, eq) : line).Trim();
            var script = eq >= 0 ? line.Substring(eq + 1).Trim() : type.Replace('+', '.');
            entries.Add(new ExportEntry(type, script, i, column, members));
        }
        return entries;
    }
}
