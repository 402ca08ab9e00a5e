using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Zv.DevServer.Peers.Server;

namespace Zv.DevServer;

/// <summary>
/// zv-devserver: starts the <see cref="DevServerHost"/> from the world and content beside the program (or the given
/// ones), prints its ready line and runs until it is stopped: a "quit" line on the input, an interrupt or
/// termination signal, the end of the <c>--parent</c> process, a request to "/dev/stop" of the web platform, or the
/// idle time. Exit code 0 when it stopped, 2 for bad options or a world or content it refuses.
/// </summary>
internal static class Program
{
    private const string Usage = """
        usage: zv-devserver [options]
          --world FILE        the world description (default: world.json beside the program)
          --content DIR       the release's sources (default: content beside the program)
          --package DIR       a copy of the client's package folder to point at this server: its settings.json gives
                              the signing key; config.txt and the packaged release's version files are written there
          --idle SECONDS      stop after this long with nothing asked and no client connected (default 900)
          --parent PID        stop when this process ends
          --ports W,C,L,G     listen on these ports (web platform, content, login server, gateway) instead of free
                              ones: a server started again this way is the one its clients knew
          --help              this text
        input lines: "quit" stops; "step" walks the monsters' patrol once; "say NAME WORDS" sends every player on
        the map a world-channel line from NAME (a soak's traffic)
        """;

    private static int Main(string[] args)
    {
        // A tool is a process without a client loop: what it builds or serves uses the shared context, asked for by name.
        Zv.Foundation.ClientContext.Default.MakeCurrent();
        // The message tables are built while the world loads, not when the first client's first frame arrives.
        _ = Zv.Protocol.MessageRegistry.WarmUp();
        var here = AppContext.BaseDirectory;
        string world = Path.Combine(here, "world.json"), content = Path.Combine(here, "content");
        string? package = null;
        var idle = 900;
        int? parent = null;
        (int, int, int, int)? ports = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            try
            {
                switch (args[i])
                {
                    case "--world": world = Next(); break;
                    case "--content": content = Next(); break;
                    case "--package": package = Next(); break;
                    case "--idle": idle = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--parent": parent = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--ports": ports = Ports(Next()); break;
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine("zv-devserver: " + e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        DevServerHost server;
        try
        {
            var w = DevWorld.Load(world);
            (string, string)[] bundles = [("ui", Path.Combine(content, "bundles", "ui")), ("res", Path.Combine(content, "bundles", "res"))];
            server = new DevServerHost(w, DevContent.Build(content, w, bundles), SigningKey(package), TimeSpan.FromSeconds(idle), ports: ports);
            if (package != null) server.WriteClientPackage(package);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine("zv-devserver: " + e.Message);
            return 2;
        }
        using (server)
        {
            Console.WriteLine(server.ReadyLine);
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; server.Dispose(); });
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; server.Dispose(); });
            new Thread(() => ReadInput(server)) { IsBackground = true, Name = "devserver-input" }.Start();
            var pulse = TimeSpan.FromMilliseconds(MapPlayers.PulseMs);
            using var ticks = new Timer(_ => Tick(server, parent), null, pulse, pulse);
            server.Stopped.Wait();
        }
        Console.WriteLine("zv-devserver stopped");
        return 0;
    }

    /// <summary>Each pulse: the idle check and the parent check, then the server's timer (<see cref="MapPlayers.Pulse"/>).</summary>
    private static void Tick(DevServerHost server, int? parent)
    {
        if (server.CheckIdle()) return;
        if (parent is { } pid && !Alive(pid))
        {
            server.Dispose();
            return;
        }
        server.Players.Pulse();
    }

    private static (int, int, int, int) Ports(string text)
    {
        var p = text.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        if (p.Length != 4 || p.Any(n => n is < 1 or > 65535)) throw new ArgumentException("--ports needs four ports from 1 to 65535, as W,C,L,G");
        return (p[0], p[1], p[2], p[3]);
    }

    private static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void ReadInput(DevServerHost server)
    {
        // An input that ends (a closed or empty stdin) does not stop the server: only "quit" does. "step" walks the
        // monsters' patrol at once and "say NAME WORDS" sends a world-channel line from a passer-by: a soak's
        // traffic, faster than the timer and a player's own chat allow.
        while (Console.In.ReadLine() is { } line)
        {
            var words = line.Trim();
            if (words == "step") server.Players.Tick();
            else if (words.StartsWith("say ", StringComparison.Ordinal) && words[4..].Split(' ', 2) is [var name, var said]) server.Players.Say(name, said);
            else if (words == "quit")
            {
                server.Dispose();
                return;
            }
        }
    }

    /// <summary>The signing key of the client's settings file ("signingKey"), else the client's default.</summary>
    private static string SigningKey(string? package)
    {
        var path = package == null ? null : Path.Combine(package, "settings.json");
        if (path == null || !File.Exists(path)) return DevServerHost.ClientDefaultSigningKey;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("signingKey", out var key) && key.ValueKind == JsonValueKind.String
            ? key.GetString()!
            : DevServerHost.ClientDefaultSigningKey;
    }
}
