using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Web;
using Zv.Res.Update;

namespace Zv.DevServer.Peers.Server;

/// <summary>
/// Every peer a client needs, on 127.0.0.1 and free ports: the web platform (service addresses, the server list of
/// the world's zones, notice, reports, keyed requests; it re-signs each request with the client's key and refuses
/// a bad signature), the content server delivering the newer release <see cref="DevContent"/> made, the login
/// server and the gateway with the <see cref="MapSimulation"/> behind it. <see cref="ReadyLine"/> names the ports on
/// one line; <see cref="WriteClientPackage"/> points a copy of the client's package at them. It stops on
/// <see cref="Dispose"/>, on a request to <see cref="StopPath"/> of the web platform, or once nothing has been asked
/// of it and no client has been on the gateway for the idle time (<see cref="CheckIdle"/>, which the program calls
/// each second); <see cref="Stopped"/> completes then. Nothing is kept after it stops.
/// </summary>
public sealed class DevServerHost : IDisposable
{
    public const string StopPath = "/dev/stop";

    /// <summary>The client's own default signing key (its ClientSettings), for a package with no settings file; a test keeps the two equal.</summary>
    public const string ClientDefaultSigningKey = "0123456789abcdef0123456789abcdef";

    private readonly TimeProvider clock;
    private readonly TimeSpan idle;
    private readonly TaskCompletionSource stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long lastActivity = -1;
    private DateTimeOffset lastChange;
    private int disposed;

    /// <param name="ports">the web platform's, content server's, login server's and gateway's ports (free ones when null):
    /// a server started again on the ports of the one before is the same server to a client that knew it</param>
    public DevServerHost(DevWorld world, (ContentTree Packaged, ContentTree Delivered) content, string signingKey, TimeSpan idleTimeout, TimeProvider? clock = null,
        (int Web, int Cdn, int Login, int Gateway)? ports = null)
    {
        var (webPort, cdnPort, loginPort, gatewayPort) = ports ?? (0, 0, 0, 0);
        Packaged = content.Packaged;
        Content = content.Delivered;
        this.clock = clock ?? TimeProvider.System;
        idle = idleTimeout;
        lastChange = this.clock.GetUtcNow();
        World = world;
        Web = new LoopbackWebPlatform(signingKey, webPort);
        Cdn = new LoopbackCdn(cdnPort);
        Content.Publish(Cdn);
        Login = new LoopbackGameServer(LoopbackGameServer.Role.Login, port: loginPort) { Zone = world.Zones[0].Id.ToString(CultureInfo.InvariantCulture) };
        Gateway = new LoopbackGameServer(LoopbackGameServer.Role.Gateway, port: gatewayPort);
        // The login answer names the gateway where it listens, as a deployment's login server does.
        Login.GatewayHost = Gateway.Host;
        Login.GatewayPort = Gateway.Port;
        // Each login is handed a key of its own, good for one gateway logon.
        Login.NextKey = GatewayKeys.Issue;
        Gateway.TakeKey = GatewayKeys.Take;
        Players = new MapPlayers(world, Gateway, () => this.clock.GetUtcNow().ToUnixTimeMilliseconds());
        Gateway.CharacterList = Map.CharacterList();
        Gateway.CharacterListOf = n => Players.Of(n).CharacterList();
        Gateway.Received = Players.Handle;
        Gateway.Closed = Players.Closed;
        Web.Reply(LoopbackWebPlatform.AllUrlPath, "{\"stat\":\"0\",\"data\":[{\"apiUrl\":\"" + Web.ApiUrl + "\",\"commurl\":\"" + Web.Server.BaseUrl +
            "/comm/\",\"isAuditing\":\"0\",\"cdnUrl\":\"" + Cdn.Root + "/\",\"cdn2\":\"\",\"cdnnum\":\"0\"}]}");
        var zones = ZoneList();
        Web.Reply(LoopbackWebPlatform.ZonePath("selectzone"), "{\"stat\":\"0\",\"data\":{\"tj\":[" + zones + "],\"mine\":[],\"total\":\"" + world.Zones.Count + "\"}}");
        Web.Reply(LoopbackWebPlatform.ZonePath("getzones"), "{\"stat\":\"0\",\"data\":{\"list\":[" + zones + "],\"total\":\"" + world.Zones.Count + "\"}}");
        Web.Reply(LoopbackWebPlatform.ZonePath("notice"), "{\"stat\":\"0\",\"data\":{\"title\":\"开发服务器\",\"content\":\"本机的开发服务器\"}}");
        // Stopped once the answer is out: stopping first closed the connection under the answer, and the caller's
        // retry met a closed port.
        Web.Server.Map(StopPath, _ => LoopbackResponse.Text("stopping") with { AfterSent = () => Task.Run(Dispose) });
    }

    public DevWorld World { get; }
    /// <summary>The release the content server delivers.</summary>
    public ContentTree Content { get; }

    /// <summary>The older release <see cref="WriteClientPackage"/> puts into a client's package.</summary>
    public ContentTree Packaged { get; }
    public LoopbackWebPlatform Web { get; }
    public LoopbackCdn Cdn { get; }
    public LoopbackGameServer Login { get; }
    public LoopbackGameServer Gateway { get; }
    /// <summary>The world's own character's map (the first seat of <see cref="Players"/>).</summary>
    public MapSimulation Map => Players.First;

    /// <summary>The one-time keys the login server hands out and the gateway takes.</summary>
    public OneTimeKeys GatewayKeys { get; } = new();

    /// <summary>Every connection's player on the map.</summary>
    public MapPlayers Players { get; }

    /// <summary>Completes once the server has stopped.</summary>
    public Task Stopped => stopped.Task;

    /// <summary>The address the client's boot file names ("baseUrl").</summary>
    public string BaseUrl => Web.AllUrl;

    public string ReadyLine =>
        $"zv-devserver ready web={Web.AllUrl} cdn={Cdn.Root} login=127.0.0.1:{Login.Port} gateway=127.0.0.1:{Gateway.Port}";

    /// <summary>Makes a client's package folder (a copy of the build's, never the sources) this server's: the
    /// address configuration "config.txt" points at it, and the package holds the older release. The package's
    /// "settings.json" (its other settings stay) lets the gateway's silence count as a loss ("gatewaySilenceMs",
    /// three heartbeats: this gateway sends one every <see cref="HeartbeatSeconds"/>), and carries a signed
    /// release's public key ("versionListKey").</summary>
    public void WriteClientPackage(string packageFolder)
    {
        Packaged.WritePackage(packageFolder);
        File.WriteAllText(Path.Combine(packageFolder, "config.txt"), ClientConfig());
        SetLanguage(Path.Combine(packageFolder, "AppConfig.txt"));
        var settings = Path.Combine(packageFolder, "settings.json");
        var doc = File.Exists(settings) ? JsonNode.Parse(File.ReadAllText(settings)) as JsonObject ?? new JsonObject() : new JsonObject();
        doc["gatewaySilenceMs"] = HeartbeatSeconds * 3 * 1000;
        if (Content.ListSigningKey is { Length: > 0 } key) doc["versionListKey"] = VerListSignature.PublicKeyOf(key);
        File.WriteAllText(settings, doc.ToJsonString());
    }

    /// <summary>Seconds between the time requests the gateway sends (the run command's heartbeat).</summary>
    public const int HeartbeatSeconds = 10;

    /// <summary>
    /// The language the sample is played in (<see cref="SampleLanguage"/>): one of the Chinese languages whose back key
    /// reaches the scripts ("ON_PHONE_KEY_PRESS"), so that Escape closes the sample's top window on the desktop.
    /// </summary>
    public const int SampleLanguage = 8;

    // The package's boot file keeps its other lines; without one the client's defaults stand.
    private static void SetLanguage(string appConfig)
    {
        if (!File.Exists(appConfig)) return;
        var lines = File.ReadAllLines(appConfig).Where(l => !l.StartsWith("LanguageType ", StringComparison.Ordinal));
        File.WriteAllLines(appConfig, [.. lines, "LanguageType " + SampleLanguage.ToString(CultureInfo.InvariantCulture)]);
    }

    /// <summary>The packaged address configuration ("config.txt") that points a client at this server.</summary>
    public string ClientConfig() =>
        "{\"baseUrl\":\"" + BaseUrl + "\",\"srvUrl\":\"" + LoopbackWebPlatform.ZonePrefix + "\",\"snid\":\"15\",\"errorReportUrl\":\"" + Web.Server.Url("/error") +
        "\",\"selectzoneUrl\":\"selectzone\",\"noticUrl\":\"notice\",\"getzonesUrl\":\"getzones\",\"mineUrl\":\"mine\"}";

    private string ZoneList()
    {
        var sb = new StringBuilder();
        foreach (var z in World.Zones)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append("{\"zname\":\"").Append(z.Name.Replace("\"", "", StringComparison.Ordinal)).Append("\",\"zid\":\"").Append(z.Id.ToString(CultureInfo.InvariantCulture))
                .Append("\",\"ip\":\"127.0.0.1\",\"port\":\"").Append(Login.Port.ToString(CultureInfo.InvariantCulture))
                .Append("\",\"state\":\"").Append(z.State.ToString(CultureInfo.InvariantCulture))
                .Append("\",\"open_time\":\"0\",\"maintain_starttime\":\"0\",\"maintain_endtime\":\"0\",\"isShield\":\"0\"}");
        }
        return sb.ToString();
    }

    /// <summary>Everything asked of the server so far (requests and frames): it grows while a client is busy.</summary>
    private long Activity => Web.Server.Requests.Count + Cdn.Requests.Count() + Login.Frames.Count + Gateway.Frames.Count + Login.Connections + Gateway.Connections;

    /// <summary>Stops the server when nothing was asked of it for the idle time; true when it has stopped.</summary>
    public bool CheckIdle()
    {
        if (Volatile.Read(ref disposed) != 0) return true;
        var now = clock.GetUtcNow();
        var activity = Activity;
        if (activity != lastActivity || Gateway.OpenConnections > 0)
        {
            lastActivity = activity;
            lastChange = now;
            return false;
        }
        if (now - lastChange < idle) return false;
        Dispose();
        return true;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        Gateway.Dispose();
        Login.Dispose();
        Cdn.Dispose();
        Web.Dispose();
        stopped.TrySetResult();
    }
}
