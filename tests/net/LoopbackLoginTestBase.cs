using Zv.DevServer.Peers.Game;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.Net.Tests;

/// <summary>
/// Tests of the socket login against a loopback login server and gateway, with the probe login and role-selection
/// processors, recording scripts, a log capture and the reconnection events recorded.
/// </summary>
public abstract class LoopbackLoginTestBase : IDisposable
{
    protected static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);
    protected readonly NetHarness h = new();
    protected readonly LoopbackGameServer login = new(LoopbackGameServer.Role.Login);
    protected readonly LoopbackGameServer gateway = new(LoopbackGameServer.Role.Gateway);
    protected readonly RecordingScripts scripts = new();
    protected readonly LogCapture log = new();

    /// <param name="scriptKeys">the message keys the scripts take ("CmdHandler.GetCsCmd")</param>
    /// <param name="password">the login password</param>
    /// <param name="recorded">bus events to record besides the alert and the reconnection events</param>
    protected LoopbackLoginTestBase(string scriptKeys, string password, params string[] recorded)
    {
        login.GatewayPort = gateway.Port;
        gateway.ExpectedKey = login.Key;
        scripts.answers["CmdHandler.GetCsCmd"] = scriptKeys;
        NetLinks.Scripts = scripts;
        ServerHandler.ProcessorFactories[1] = () => new LoginProbeProcessor();
        ServerHandler.ProcessorFactories[24] = () => new SelectProbeProcessor();
        h.Params.server = "127.0.0.1";
        h.Params.port = login.Port;
        h.Params.uid = "user-1";
        h.Params.password = password;
        h.Params.zone = "8";
        h.Record(["CS_SHOW_ALERT_ONE", ServerHandler.RECONNECT_FAILED, ServerHandler.RECONNECT_SUCCESS, ServerHandler.RECONNECTING, .. recorded]);
    }

    public void Dispose()
    {
        h.Dispose();
        login.Dispose();
        gateway.Dispose();
        log.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static ServerHandler S => ServerHandler.Instance;
}
