using System.Globalization;
using System.Text;
using Zv.Gen;

namespace Zv.Catalogue.Gen;

/// <summary>
/// Turns the payloads of an event catalogue into typed wrappers for one layer. A text entry may end in its payload,
/// "(Type name, …)" or "()", where trailing arguments may be optional ("Type name = default": a listener gets the
/// default when the raiser left it out); "layers a b c" lists the layers that hold wrappers, lowest first, and
/// "types layer Full.Name …" the types a layer sees (C# keywords are the lowest layer's). Each entry with a payload
/// goes to the lowest layer that sees all its types, as the field <c>&lt;Layer&gt;Events.&lt;Class&gt;.&lt;Name&gt;</c>
/// (a <c>Zv.Foundation.Event.BusEvent&lt;…&gt;</c>) in the layer's namespace (<c>Zv.&lt;Layer&gt;</c>). Every mistake of the file is reported, whichever
/// layer is asked for, as a <see cref="GenFailure"/>.
/// </summary>
internal static class PayloadWriter
{
    /// <summary>The namespace of a layer's wrappers: "foundation" gives Zv.Foundation.</summary>
    public static string NamespaceOf(string layer) => "Zv." + char.ToUpperInvariant(layer[0]) + layer[1..];

    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "bool", "byte", "sbyte", "short", "ushort", "int", "uint", "long", "ulong", "float", "double", "decimal",
        "char", "string", "object",
    };

    private sealed record Entry(string Namespace, string Class, string Name, List<(string Type, bool Nullable, bool Optional)> Args, int Layer);

    /// <summary>Whether the line is a "layers" or "types" line, which name catalogues skip.</summary>
    public static bool IsDirective(string line) =>
        line.StartsWith("layers ", StringComparison.Ordinal) || line.StartsWith("types ", StringComparison.Ordinal);

    /// <summary>The class holding a layer's wrappers: "game" gives GameEvents.</summary>
    public static string ClassOf(string layer) => char.ToUpperInvariant(layer[0]) + layer[1..] + "Events";

    /// <summary>The C# of <paramref name="layer"/>'s wrappers, or null when no entry belongs to it.</summary>
    public static string? Write(string path, string[] lines, string layer)
    {
        var errors = new List<GenError>();
        var layers = new List<string>();
        var types = new Dictionary<string, (string Full, int Layer)>(StringComparer.Ordinal);
        var entries = new List<Entry>();
        string? ns = null, cls = null;
        void Fail(int line, string message) => errors.Add(new GenError(path, line, CatalogueWriter.ErrorCode, message));
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            var no = i + 1;
            if (line.Length == 0 || line[0] == '#') continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "layers")
            {
                foreach (var w in words.Skip(1))
                {
                    if (layers.Contains(w)) Fail(no, "layer " + w + " listed twice");
                    else if (!IsIdentifier(w)) Fail(no, "bad layer name " + w);
                    else layers.Add(w);
                }
                continue;
            }
            if (words[0] == "types")
            {
                var at = words.Length > 1 ? layers.IndexOf(words[1]) : -1;
                if (at < 0)
                {
                    Fail(no, words.Length > 1 ? "unknown layer " + words[1] : "expected 'types layer Type…'");
                    continue;
                }
                foreach (var full in words.Skip(2))
                {
                    var shortName = full[(full.LastIndexOf('.') + 1)..];
                    if (!full.Split('.').All(IsIdentifier)) Fail(no, "bad type name " + full);
                    else if (Keywords.Contains(shortName) || types.ContainsKey(shortName) || types.ContainsKey(full)) Fail(no, "type " + full + " declared twice");
                    else
                    {
                        types[shortName] = (full, at);
                        if (full != shortName) types[full] = (full, at);
                    }
                }
                continue;
            }
            if (words[0] == "catalogue")
            {
                var dot = words.Length == 3 ? words[1].LastIndexOf('.') : -1;
                ns = dot > 0 ? words[1][..dot] : null;
                cls = dot > 0 ? words[1][(dot + 1)..] : null;
                continue;
            }
            // An entry: a payload stands after the closing quote of its text.
            var open = line.IndexOf('"', StringComparison.Ordinal);
            var close = open >= 0 ? line.IndexOf('"', open + 1) : -1;
            if (close < 0) continue;
            var tail = line[(close + 1)..].TrimStart();
            if (tail.Length == 0 || tail[0] != '(') continue;
            var name = line[..line.IndexOf(' ', StringComparison.Ordinal)];
            if (cls == null || ns == null)
            {
                Fail(no, "payload outside a catalogue");
                continue;
            }
            if (layers.Count == 0)
            {
                Fail(no, "a payload needs a 'layers' line before it");
                continue;
            }
            try
            {
                var reader = new TypeReader(tail, types);
                var (args, top) = reader.Payload();
                entries.Add(new Entry(ns, cls, name, args, top));
            }
            catch (FormatException ex)
            {
                Fail(no, name + ": " + ex.Message);
            }
        }
        if (errors.Count > 0) throw new GenFailure(errors);
        var index = layers.IndexOf(layer);
        if (index < 0) throw new GenFailure([new GenError(path, 1, CatalogueWriter.ErrorCode, "unknown layer " + layer)]);
        var mine = entries.Where(e => e.Layer == index).ToList();
        return mine.Count == 0 ? null : Emit(NamespaceOf(layer), ClassOf(layer), mine);
    }

    private static string Emit(string ns, string outer, List<Entry> entries)
    {
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Built from the payloads of the event catalogue; edit the .cat file instead.</auto-generated>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("namespace " + ns);
        sb.AppendLine("{");
        sb.AppendLine("/// <summary>The typed events whose payloads this layer sees, by catalogue class.</summary>");
        sb.AppendLine("public static class " + outer);
        sb.AppendLine("{");
        foreach (var group in entries.GroupBy(e => (e.Namespace, e.Class)))
        {
            sb.AppendLine("    public static class " + group.Key.Class);
            sb.AppendLine("    {");
            foreach (var e in group)
            {
                int nullable = 0, optional = 0;
                for (var a = 0; a < e.Args.Count; a++)
                {
                    if (e.Args[a].Nullable) nullable |= 1 << a;
                    if (e.Args[a].Optional) optional |= 1 << a;
                }
                var type = e.Args.Count == 0
                    ? "global::Zv.Foundation.Event.BusEvent"
                    : "global::Zv.Foundation.Event.BusEvent<" + string.Join(", ", e.Args.Select(a => a.Type)) + ">";
                var name = "global::" + e.Namespace + "." + e.Class + "." + e.Name;
                var init = e.Args.Count == 0 ? "new(" + name + ")" : "new(" + name + ", " + nullable.ToString(CultureInfo.InvariantCulture) + ", " + optional.ToString(CultureInfo.InvariantCulture) + ")";
                sb.AppendLine("        public static readonly " + type + " " + CSharpNames.Id(e.Name) + " = " + init + ";");
            }
            sb.AppendLine("    }");
        }
        sb.AppendLine("}");
        sb.AppendLine("}");
        return sb.ToString();
    }

    private static bool IsIdentifier(string s) =>
        s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');

    /// <summary>Reads "(Type name, …)" and what follows it; throws <see cref="FormatException"/> with the mistake.</summary>
    private sealed class TypeReader(string text, Dictionary<string, (string Full, int Layer)> types)
    {
        private int _at;

        public (List<(string Type, bool Nullable, bool Optional)> Args, int Layer) Payload()
        {
            var args = new List<(string, bool, bool)>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            var layer = 0;
            Expect('(');
            Skip();
            if (Peek() == ')') _at++;
            else
            {
                while (true)
                {
                    var (type, nullable, l) = Type();
                    layer = Math.Max(layer, l);
                    Skip();
                    var name = Word();
                    if (name.Length == 0) throw new FormatException("expected a name after " + type.Replace("global::", "", StringComparison.Ordinal));
                    if (!names.Add(name)) throw new FormatException("argument " + name + " named twice");
                    Skip();
                    var optional = false;
                    if (Peek() == '=')
                    {
                        _at++;
                        Skip();
                        if (Word() != "default") throw new FormatException("an optional argument ends in '= default'");
                        optional = true;
                        Skip();
                    }
                    else if (args.Count > 0 && args[^1].Item3) throw new FormatException("argument " + name + " follows an optional one");
                    args.Add((type, nullable, optional));
                    if (Peek() == ',') { _at++; continue; }
                    Expect(')');
                    break;
                }
            }
            Skip();
            if (_at < text.Length && text[_at] != '#') throw new FormatException("unexpected text after the payload");
            if (args.Count > 6) throw new FormatException("at most 6 arguments");
            return (args, layer);
        }

        private (string Type, bool Nullable, int Layer) Type()
        {
            Skip();
            var word = Word(dots: true);
            if (word.Length == 0) throw new FormatException("expected a type");
            string cs;
            int layer;
            if (Keywords.Contains(word)) (cs, layer) = (word, 0);
            else if (types.TryGetValue(word, out var t)) (cs, layer) = ("global::" + t.Full, t.Layer);
            else throw new FormatException("unknown type " + word);
            Skip();
            if (Peek() == '<')
            {
                _at++;
                var parts = new List<string>();
                while (true)
                {
                    var (arg, _, l) = Type();
                    parts.Add(arg);
                    layer = Math.Max(layer, l);
                    Skip();
                    if (Peek() == ',') { _at++; continue; }
                    Expect('>');
                    break;
                }
                cs += "<" + string.Join(", ", parts) + ">";
            }
            var isNullable = false;
            while (true)
            {
                Skip();
                if (Peek() == '?' && !isNullable) { _at++; isNullable = true; cs += "?"; }
                else if (Peek() == '[' && _at + 1 < text.Length && text[_at + 1] == ']') { _at += 2; cs += "[]"; }
                else break;
            }
            return (cs, isNullable, layer);
        }

        private string Word(bool dots = false)
        {
            var start = _at;
            while (_at < text.Length && (char.IsLetterOrDigit(text[_at]) || text[_at] == '_' || (dots && text[_at] == '.'))) _at++;
            return text[start.._at];
        }

        private char Peek() => _at < text.Length ? text[_at] : '\0';

        private void Skip()
        {
            while (_at < text.Length && text[_at] == ' ') _at++;
        }

        private void Expect(char c)
        {
            Skip();
            if (Peek() != c) throw new FormatException(_at < text.Length ? "expected '" + c + "'" : "unterminated payload");
            _at++;
        }
    }
}
