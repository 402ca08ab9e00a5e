using Zv.Res.Bundle;

namespace Zv.Tools.Bundle;

/// <summary>
/// zv-bundle: makes a repository's bundles and manifest from a folder of sources.
///   zv-bundle SOURCES OUT [--repo res|ui] [--key KEY] [--ids]
/// Every "*.orrin" folder under SOURCES becomes one bundle; the manifest bundle is named like the repository.
/// --key scrambles every file as packaged files are; --ids writes them by file id ("a/a1b2…") instead of by name.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A tool is a process without a client loop: what it builds or serves uses the shared context, asked for by name.
        Zv.Foundation.ClientContext.Default.MakeCurrent();
        var rest = new List<string>();
        string repo = "res", key = "";
        var layout = BundleBuilder.Layout.Names;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--repo" when i + 1 < args.Length: repo = args[++i]; break;
                case "--key" when i + 1 < args.Length: key = args[++i]; break;
                case "--ids": layout = BundleBuilder.Layout.Ids; break;
                default: rest.Add(args[i]); break;
            }
        }
        if (rest.Count != 2 || !Directory.Exists(rest[0]))
        {
            Console.Error.WriteLine("usage: zv-bundle SOURCES OUT [--repo res|ui] [--key KEY] [--ids]");
            return 2;
        }
        var built = BundleBuilder.Build(rest[0], repo, key.Length == 0 ? null : key);
        BundleBuilder.Write(built, rest[1], layout);
        foreach (var b in built) Console.WriteLine(b.name + " " + b.id + " " + b.bytes.Length);
        return 0;
    }
}
