using Zv.Config.Gen;
using Zv.Gen;

// Usage:
//   Zv.Config.Gen records  <tables folder> <output folder>
//   Zv.Config.Gen fixtures <tables folder> <output folder> <namespace> <class>
// Writes only files whose text changed, so an unchanged schema leaves the build incremental, and removes the
// generated files of schema files that went.
const string Usage = "Zv.Config.Gen records|fixtures TABLES OUT [NAMESPACE CLASS]";
return GeneratorHost.Run("Zv.Config.Gen", Usage, () =>
{
    if (args.Length < 3) throw new UsageError("expected a mode, the tables folder and the output folder");
    var mode = args[0];
    if (mode is not ("records" or "fixtures") || (mode == "fixtures") != (args.Length == 5) || (mode == "records" && args.Length != 3))
        throw new UsageError("unknown mode or arguments: " + string.Join(' ', args));
    var schema = Schema.Load(args[1]);
    var output = new OutputFolder(args[2]);
    if (mode == "records")
    {
        foreach (var group in schema.Tables.GroupBy(t => Path.GetFileNameWithoutExtension(t.File)))
            output.Write("Records." + group.Key + ".g.cs", RecordWriter.WriteRecords(schema, group));
        output.Write("ConfigRegistry.g.cs", RecordWriter.WriteRegistry(schema));
        output.Write("AllCfgs.g.cs", RecordWriter.WriteKeys(schema));
    }
    else
    {
        output.Write("Fixtures.g.cs", FixtureWriter.Write(schema, args[3], args[4]));
    }
    output.Commit();
    return 0;
});
