/*
 * Works in two passes: a depth-first walk from the roots collects the class declarations, then
 * each one collected is printed as a proto2 message.
 */
using System.Text;

namespace Zv.Protocol.Gen;

/// <summary>
/// Writes the named classes and every record they reach as one self-contained .proto file, for tools that need
/// imports where the schema has none (the benchmark's reference classes).
/// </summary>
internal static class Combiner
{
    public static string Combine(IReadOnlyDictionary<string, ClassDecl> classes, IEnumerable<string> roots, string csharpNamespace)
    {
        var order = new List<ClassDecl>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Visit(string name)
        {
            // Marking the name before its members are visited ends the recursion when records
            // refer to themselves or each other, and keeps a shared record to one message.
            if (!seen.Add(name)) return;
            if (!classes.TryGetValue(name, out var c)) throw new ArgumentException($"class {name} is not declared");
            foreach (var m in c.Members.Where(m => m.Kind == Kind.Record)) Visit(m.RecordName!);
            // Added after its records, so if A holds B the output has B, then A, except where a
            // cycle leads back to A.
            order.Add(c);
        }
        foreach (var r in roots) Visit(r);

        var sb = new StringBuilder("syntax = \"proto2\";\npackage ProtoCmd;\noption csharp_namespace = \"")
            .Append(csharpNamespace).Append("\";\n");
        foreach (var c in order)
        {
            sb.Append("\nmessage ").Append(c.Name).Append(" {\n");
            foreach (var m in c.Members)
            {
                // A repeated, packed UInt32 member "ids" with tag 3 and no default gives "repeated
                // uint32 ids = 3 [packed = true];".
                sb.Append("  ").Append(m.Repeated ? "repeated " : "optional ").Append(TypeWord(m)).Append(' ').Append(m.Name).Append(" = ").Append(m.Tag);
                if (m.HasDefault) sb.Append(" [default = ").Append(m.Default).Append(']');
                if (m.Packed) sb.Append(" [packed = true]");
                sb.Append(";\n");
            }
            sb.Append("}\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Any kind without its own arm is written as its record name.
    /// </summary>
    private static string TypeWord(Member m) => m.Kind switch
    {
        Kind.UInt32 => "uint32",
        Kind.UInt64 => "uint64",
        Kind.Int32 => "int32",
        Kind.String => "string",
        Kind.Bytes => "bytes",
        _ => m.RecordName!,
    };
}
