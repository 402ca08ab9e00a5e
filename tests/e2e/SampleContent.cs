using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Server;
using Zv.Tools.Content;

namespace Zv.E2E.Tests;

/// <summary>
/// The repository's sample content built once per test run into a scratch folder by the content builder, as the
/// build does for the development server, and the two releases the server makes from it.
/// </summary>
public static class SampleContent
{
    private static readonly Lazy<string> Built = new(Build);

    /// <summary>The built folder (world.json, lua/, data/, bundles/).</summary>
    public static string Folder => Built.Value;

    /// <summary>A script state that requires the repository's content scripts (content/lua) by module name, as the client does.</summary>
    public static Zv.Script.Lua.LuaState Scripts()
    {
        var lua = Path.Combine(RepoFolder(), "content", "lua");
        return new Zv.Script.Lua.LuaState
        {
            FileReader = name => File.Exists(Path.Combine(lua, name + ".lua")) ? File.ReadAllBytes(Path.Combine(lua, name + ".lua")) : null,
        };
    }

    public static string RepoFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zv.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Zv.sln above " + AppContext.BaseDirectory);
    }

    public static (DevWorld World, (ContentTree Packaged, ContentTree Delivered) Content) Releases()
    {
        var world = DevWorld.Load(Path.Combine(Folder, ContentBuilder.WorldFile));
        (string, string)[] bundles = [("ui", Path.Combine(Folder, "bundles", "ui")), ("res", Path.Combine(Folder, "bundles", "res"))];
        return (world, DevContent.Build(Folder, world, bundles));
    }

    /// <summary>
    /// The development server serving both releases, with the client's package folder <paramref name="package"/> made
    /// its own (the boot switches of the repository's package, the address configuration, the older release); the
    /// world changed by <paramref name="change"/> first and the two releases (packaged, delivered) by
    /// <paramref name="releases"/> when given.
    /// </summary>
    public static DevServerHost Serve(string package, Action<DevWorld>? change = null, Action<ContentTree, ContentTree>? releases = null)
    {
        var server = Start(change, releases);
        PointAt(server, package);
        return server;
    }

    /// <summary>
    /// The development server started on <paramref name="ports"/> (free ones when null), its world read anew from the
    /// sample and changed by <paramref name="change"/> first, its releases by <paramref name="releases"/>; no package
    /// is written: a server started where one stood is the one its clients' packages name.
    /// </summary>
    public static DevServerHost Start(Action<DevWorld>? change = null, Action<ContentTree, ContentTree>? releases = null, (int Web, int Cdn, int Login, int Gateway)? ports = null)
    {
        var (world, content) = Releases();
        change?.Invoke(world);
        releases?.Invoke(content.Packaged, content.Delivered);
        return new DevServerHost(world, content, Zv.App.ClientSettings.SigningKey, TimeSpan.FromMinutes(10), ports: ports);
    }

    /// <summary>Makes the client's package folder <paramref name="package"/> the server's (the repository's boot switches, the address configuration, the older release).</summary>
    public static void PointAt(DevServerHost server, string package)
    {
        File.Copy(Path.Combine(RepoFolder(), "src", "app", "package", "AppConfig.txt"), Path.Combine(package, "AppConfig.txt"), true);
        server.WriteClientPackage(package);
    }

    private static string Build()
    {
        var repo = RepoFolder();
        var output = Path.Combine(Path.GetTempPath(), "zv-sample-" + Guid.NewGuid().ToString("N"));
        var package = Path.Combine(repo, "src", "res", "package");
        ContentBuilder.Build(Path.Combine(repo, "content"), output, [("ui", Path.Combine(package, "ui")), ("res", Path.Combine(package, "res"))]);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(output, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return output;
    }
}
