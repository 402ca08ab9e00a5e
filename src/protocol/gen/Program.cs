using System.Diagnostics;
using Zv.Gen;
using Zv.Protocol.Gen;

// Usage: Zv.Protocol.Gen <schema folder> <output folder>
// Reads every **/*.proto and **/*.const under the schema folder and writes one C# file per schema file plus the
// message registry into the output folder; files of schema files that no longer exist are removed.
//
// Usage: Zv.Protocol.Gen --combine <schema folder> <output .proto> <C# namespace> <class>...
// Writes the named classes and the records they reach as one .proto file.
const string DescriptorFile = "ProtoCmd.pb";
const string Usage = "Zv.Protocol.Gen <schema folder> <output folder>\n       Zv.Protocol.Gen --combine <schema folder> <output .proto> <C# namespace> <class>...";
return GeneratorHost.Run("Zv.Protocol.Gen", Usage, () =>
{
    if (args is ["--combine", var combineSchema, var combineOut, var combineNamespace, .. var roots] && roots.Length > 0)
    {
        var decls = Directory.EnumerateFiles(combineSchema, "*.proto", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .SelectMany(p => SchemaParser.ParseProto(p, p)).ToDictionary(c => c.Name, StringComparer.Ordinal);
        var text = Combiner.Combine(decls, roots, combineNamespace);
        if (!File.Exists(combineOut) || File.ReadAllText(combineOut) != text) File.WriteAllText(combineOut, text);
        return 0;
    }
    if (args.Length != 2) throw new UsageError("expected the schema folder and the output folder");
    var schema = Path.GetFullPath(args[0]);
    var clock = Stopwatch.StartNew();
    var emitter = new Emitter();
    foreach (var path in Files(schema, "*.proto")) emitter.AddProto(Relative(schema, path), path, SchemaParser.ParseProtoFile(path, path));
    foreach (var path in Files(schema, "*.const")) emitter.AddConst(Relative(schema, path), SchemaParser.ParseConst(path, path));
    var errors = emitter.Check();
    if (errors.Count > 0)
    {
        // Already in the build's form: "file(line): error PG…: message".
        foreach (var e in errors) Console.Error.WriteLine(e);
        return 1;
    }
    var output = new OutputFolder(args[1]);
    foreach (var (name, text) in emitter.Emit()) output.Write(name, text);
    // The schema as a descriptor set for the scripts' protobuf libraries (embedded by the project).
    output.Write(DescriptorFile, DescriptorSetWriter.Write(emitter.ProtoFiles, "ProtoCmd"));
    output.Commit();
    Console.WriteLine($"Zv.Protocol.Gen: {output.Count} files ({output.Changed} changed) from {schema} in {clock.ElapsedMilliseconds} ms");
    return 0;
});

static IEnumerable<string> Files(string schema, string pattern) =>
    Directory.EnumerateFiles(schema, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal);

static string Relative(string schema, string path) => Path.GetRelativePath(schema, path).Replace('\\', '/');
