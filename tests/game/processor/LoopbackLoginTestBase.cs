using Zv.DevServer.Peers.Game;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Links;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

/// <summary>
/// Tests that run the socket login against a loopback login server and gateway, with the game layer's processors
/// installed and this test's store as the process's store.
/// </summary>
public abstract class LoopbackLoginTestBase : StoreTestBase
{
    protected static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    protected NetHarness Net { get; private set; } = null!;
    protected LoopbackGameServer Login { get; private set; } = null!;
    protected LoopbackGameServer Gateway { get; private set; } = null!;

    /// <summary>
    /// Starts both servers and points the login parameters at the login server; <paramref name="scriptKeys"/> are the
    /// message keys the scripts take, <paramref name="beforeInstall"/> registers processors the test puts first. The
    /// gateway listens on <paramref name="gatewayAddress"/> (127.0.0.1 when null), which the login answer names.
    /// </summary>
    protected void StartServers(string scriptKeys, Action? beforeInstall = null, System.Net.IPAddress? gatewayAddress = null)
    {
        Net = new NetHarness();
        Repo.RegisterListeners();
        DataRepository.UseInstanceForTests(Repo);
        Login = new LoopbackGameServer(LoopbackGameServer.Role.Login);
        Gateway = new LoopbackGameServer(LoopbackGameServer.Role.Gateway, gatewayAddress);
        Login.GatewayHost = Gateway.Host;
        Login.GatewayPort = Gateway.Port;
        Gateway.ExpectedKey = Login.Key;
        NetLinks.Scripts = new KeyListScripts(scriptKeys);
        beforeInstall?.Invoke();
        GameProcessors.Install();
        Net.Params.server = "127.0.0.1";
        Net.Params.port = Login.Port;
        Net.Params.uid = "user-1";
        Net.Params.password = "pw";
    }

    protected override void OnDispose()
    {
        Net?.Dispose();
        Login?.Dispose();
        Gateway?.Dispose();
        DataRepository.DropInstanceForTests();
    }
}
