namespace Zv.Tools.Content;

/// <summary>
/// zv-content: builds the sample content.
///   zv-content SOURCES OUT [--ui DIR] [--res DIR]
///   zv-content --logo FILE   (the client's splash logo, src/app/package/texture/splash.png, as a PNG)
/// SOURCES is the content folder (see content/README.md); OUT gets the development server's release sources
/// (world.json, lua/, data/, bundles/ui/, bundles/res/). --ui and --res add bundle source folders under the
/// content's own (the client's packaged window and shader sources). Exit code 0 when built, 1 for content it
/// refuses (the reason on standard error), 2 for bad options.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--logo", var logoFile])
        {
            File.WriteAllBytes(logoFile, LogoMaker.Build());
            return 0;
        }
        var rest = new List<string>();
        var extra = new List<(string, string)>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--ui" when i + 1 < args.Length: extra.Add(("ui", args[++i])); break;
                case "--res" when i + 1 < args.Length: extra.Add(("res", args[++i])); break;
                default: rest.Add(args[i]); break;
            }
        }
        if (rest.Count != 2 || !Directory.Exists(rest[0]))
        {
            Console.Error.WriteLine("usage: zv-content SOURCES OUT [--ui DIR] [--res DIR]");
            return 2;
        }
        try
        {
            ContentBuilder.Build(rest[0], rest[1], extra);
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine("zv-content: " + e.Message);
            return 1;
        }
    }
}
