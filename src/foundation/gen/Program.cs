using System.Text;
using Zv.Catalogue.Gen;
using Zv.Gen;

// Usage: Zv.Catalogue.Gen <output folder> <catalogue file>... [--wrappers <layer> <event catalogue>]...
// Writes the name catalogues' C# as Catalogues.g.cs and each asked layer's typed events as Events.<Layer>.g.cs into
// the output folder (only what changed).
const string Usage = "Zv.Catalogue.Gen <output folder> <catalogue file>... [--wrappers <layer> <event catalogue>]...";
return GeneratorHost.Run("Zv.Catalogue.Gen", Usage, () =>
{
    if (args.Length < 2) throw new UsageError("expected an output folder and at least one catalogue file");
    var names = new List<string>();
    var wrappers = new List<(string Layer, string File)>();
    for (var i = 1; i < args.Length; i++)
    {
        if (args[i] != "--wrappers")
        {
            names.Add(args[i]);
            continue;
        }
        if (i + 2 >= args.Length) throw new UsageError("--wrappers needs a layer and a catalogue file");
        wrappers.Add((args[i + 1], args[i + 2]));
        i += 2;
    }
    var output = new OutputFolder(args[0]);
    if (names.Count > 0)
    {
        var sources = names.Select(p => (p, File.ReadAllLines(p, Encoding.UTF8))).ToList();
        output.Write("Catalogues.g.cs", CatalogueWriter.Write(sources));
    }
    foreach (var (layer, file) in wrappers)
    {
        var text = PayloadWriter.Write(file, File.ReadAllLines(file, Encoding.UTF8), layer);
        if (text != null) output.Write("Events." + PayloadWriter.ClassOf(layer)[..^"Events".Length] + ".g.cs", text);
    }
    output.Commit();
    return 0;
});
