using System.Text;
using Zv.Catalogue.Gen;
using Zv.Gen;

// Usage: Zv.Catalogue.Gen <output folder> <catalogue file>...
// Writes the catalogues' C# as Catalogues.g.cs into the output folder (only when it changed).
const string Usage = "Zv.Catalogue.Gen <output folder> <catalogue file>...";
return GeneratorHost.Run("Zv.Catalogue.Gen", Usage, () =>
{
    if (args.Length < 2) throw new UsageError("expected an output folder and at least one catalogue file");
    var sources = args.Skip(1).Select(p => (p, File.ReadAllLines(p, Encoding.UTF8))).ToList();
    var output = new OutputFolder(args[0]);
    output.Write("Catalogues.g.cs", CatalogueWriter.Write(sources));
    output.Commit();
    return 0;
});
