/*
 * Checks that two clients in one process keep their network state apart. In runs a delegate with
 * one client's context current, so the same static members, such as ServerHandler.Instance, are
 * read per client and compared. The tests change one client and read the other, call a manager
 * while the other client is current, and dispose a context and inspect the objects it held.
 */
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Net.Sockets;
using Zv.TestSupport;
using Zv.TestSupport.Net;
using static Zv.TestSupport.TwoClients;

namespace Zv.Net.Tests;

/// <summary>Two clients in one process: each context has its own manager, links and backlog flag.</summary>
public sealed class NetContextTests : IDisposable
{
    private readonly NetHarness harness = new();
    private readonly TwoClients clients = new();

    public void Dispose()
    {
        clients.Dispose();
        harness.Dispose();
    }

    [Fact]
    public void Each_context_has_its_own_manager_links_factories_and_backlog()
    {
        var scripts = new RecordingScripts();
        var a = In(clients.First, () =>
        {
            NetLinks.Scripts = scripts;
            ServerHandler.ProcessorFactories[6] = () => new RecordingProcessor();
            ServerHandler.passCmd = true;
            return ServerHandler.Instance;
        });
        var b = In(clients.Second, () => ServerHandler.Instance);

        Assert.NotSame(a, b);
        Assert.Same(b, In(clients.Second, () => ServerHandler.Instance));
        Assert.IsType<NetLinks.NoScripts>(In(clients.Second, () => NetLinks.Scripts));
        Assert.Empty(In(clients.Second, () => ServerHandler.ProcessorFactories));
        Assert.False(In(clients.Second, () => ServerHandler.passCmd));
        // The factory for 6 was registered while the first client was current, so the first
        // manager can build a processor and the second gets null.
        Assert.NotNull(a.getProcessor(6));
        Assert.Null(b.getProcessor(6));
        Assert.Same(scripts, In(clients.First, () => NetLinks.Scripts));
        Assert.True(In(clients.First, () => ServerHandler.passCmd));
    }

    [Fact]
    public void A_manager_asks_the_links_of_its_own_context_whichever_is_current()
    {
        var scripts = new RecordingScripts();
        scripts.answers["CmdHandler.GetCsCmd"] = "5_1";
        var a = In(clients.First, () =>
        {
            NetLinks.Scripts = scripts;
            return ServerHandler.Instance;
        });

        // With the second client current during the call, the key 5 * 256 + 1 = 1281, read from
        // "5_1", shows that the manager kept to the first client's scripts.
        clients.Second.MakeCurrent();
        a.luaInit();

        Assert.Equal([5 * 256 + 1], a.csCmdDict.Keys);
    }

    [Fact]
    public void Disposing_the_context_closes_its_connections_and_forgets_its_login()
    {
        var (handler, socket, login) = In(clients.First, () =>
        {
            var s = new GameSocket2(null, null);
            var h = ServerHandler.Instance;
            h.m_gatewaySocket = s;
            var l = LoginHandler.Instance;
            l.m_logined = true;
            return (h, s, l);
        });

        // The handler, socket and login were taken out beforehand because the checks are about
        // what the dispose did to those very objects.
        clients.First.Dispose();

        Assert.True(socket.isStopped);
        Assert.Null(handler.m_gatewaySocket);
        Assert.True(handler.disableReconnect);
        Assert.False(login.m_logined);
        Assert.NotSame(handler, In(clients.Second, () => ServerHandler.Instance));
    }
}
