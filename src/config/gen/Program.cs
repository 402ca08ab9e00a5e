using Zv.Config.Gen;

// Usage:
//   Zv.Config.Gen records  <tables folder> <output folder>
//   Zv.Config.Gen fixtures <tables folder> <output file> <namespace> <class>
// Writes only files whose text changed, so an unchanged schema leaves the build incremental.
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: Zv.Config.Gen records|fixtures TABLES OUT [NAMESPACE CLASS]");
    return 2;
}

try
{
    var schema = Schema.Load(args[1]);
    if (args[0] == "records")
    {
        Directory.CreateDirectory(args[2]);
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in schema.Tables.GroupBy(t => Path.GetFileNameWithoutExtension(t.File)))
        {
            var name = "Records." + group.Key + ".g.cs";
            wanted.Add(name);
            WriteIfChanged(Path.Combine(args[2], name), RecordWriter.WriteRecords(schema, group));
        }
        wanted.Add("ConfigRegistry.g.cs");
        WriteIfChanged(Path.Combine(args[2], "ConfigRegistry.g.cs"), RecordWriter.WriteRegistry(schema));
        wanted.Add("AllCfgs.g.cs");
        WriteIfChanged(Path.Combine(args[2], "AllCfgs.g.cs"), RecordWriter.WriteKeys(schema));
        // A schema file that was removed takes its generated file with it.
        foreach (var old in Directory.GetFiles(args[2], "*.g.cs"))
            if (!wanted.Contains(Path.GetFileName(old))) File.Delete(old);
    }
    else if (args[0] == "fixtures" && args.Length == 5)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args[2]))!);
        WriteIfChanged(args[2], FixtureWriter.Write(schema, args[3], args[4]));
    }
    else
    {
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
    }
    return 0;
}
catch (SchemaException e)
{
    Console.Error.WriteLine(e.ToBuildMessage());
    return 1;
}

static void WriteIfChanged(string path, string text)
{
    if (File.Exists(path) && File.ReadAllText(path) == text) return;
    File.WriteAllText(path, text);
}
