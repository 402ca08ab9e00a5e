using System.Diagnostics;
using Zv.Protocol.Gen;

// Usage: Zv.Protocol.Gen <schema folder> <output folder>
// Reads every **/*.proto and **/*.const under the schema folder and writes one C# file per schema file plus the
// message registry into the output folder; files of schema files that no longer exist are removed.
//
// Usage: Zv.Protocol.Gen --combine <schema folder> <output .proto> <C# namespace> <class>...
// Writes the named classes and the records they reach as one .proto file.
if (args is ["--combine", var combineSchema, var combineOut, var combineNamespace, .. var roots] && roots.Length > 0)
{
    var decls = Directory.EnumerateFiles(combineSchema, "*.proto", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .SelectMany(p => SchemaParser.ParseProto(p, p)).ToDictionary(c => c.Name, StringComparer.Ordinal);
    var text = Combiner.Combine(decls, roots, combineNamespace);
    if (!File.Exists(combineOut) || File.ReadAllText(combineOut) != text) File.WriteAllText(combineOut, text);
    return 0;
}
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Zv.Protocol.Gen <schema folder> <output folder>");
    Console.Error.WriteLine("       Zv.Protocol.Gen --combine <schema folder> <output .proto> <C# namespace> <class>...");
    return 2;
}
var schema = Path.GetFullPath(args[0]);
var output = Path.GetFullPath(args[1]);
var clock = Stopwatch.StartNew();
var emitter = new Emitter();
try
{
    foreach (var path in Files("*.proto")) emitter.AddProto(Relative(path), SchemaParser.ParseProto(path, path));
    foreach (var path in Files("*.const")) emitter.AddConst(Relative(path), SchemaParser.ParseConst(path, path));
}
catch (SchemaError e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
var errors = emitter.Check();
if (errors.Count > 0)
{
    foreach (var e in errors) Console.Error.WriteLine(e);
    return 1;
}
Directory.CreateDirectory(output);
var written = new HashSet<string>(StringComparer.Ordinal);
foreach (var (name, text) in emitter.Emit())
{
    var path = Path.Combine(output, name);
    written.Add(path);
    // Unchanged files keep their time stamps so the compiler sees nothing new.
    if (File.Exists(path) && File.ReadAllText(path) == text) continue;
    File.WriteAllText(path, text);
}
foreach (var stale in Directory.EnumerateFiles(output, "*.g.cs"))
    if (!written.Contains(stale)) File.Delete(stale);
Console.WriteLine($"Zv.Protocol.Gen: {written.Count} files from {schema} in {clock.ElapsedMilliseconds} ms");
return 0;

IEnumerable<string> Files(string pattern) =>
    Directory.EnumerateFiles(schema, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal);

string Relative(string path) => Path.GetRelativePath(schema, path).Replace('\\', '/');
