using Common;
using Zv.Foundation;
using Zv.TestSupport.Net;

namespace Zv.Net.Tests;

/// <summary>Two clients in one process: each context has its own manager, links and backlog flag.</summary>
public sealed class NetContextTests : IDisposable
{
    private readonly NetHarness harness = new();
    private readonly ClientContext first = ClientContext.CreateDetached("first");
    private readonly ClientContext second = ClientContext.CreateDetached("second");

    public void Dispose()
    {
        first.Dispose();
        second.Dispose();
        harness.Dispose();
    }

    private static T In<T>(ClientContext context, Func<T> read)
    {
        context.MakeCurrent();
        return read();
    }

    [Fact]
    public void Each_context_has_its_own_manager_links_factories_and_backlog()
    {
        var scripts = new RecordingScripts();
        var a = In(first, () =>
        {
            NetLinks.Scripts = scripts;
            ServerHandler.ProcessorFactories[6] = () => new RecordingProcessor();
            ServerHandler.passCmd = true;
            return ServerHandler.Instance;
        });
        var b = In(second, () => ServerHandler.Instance);

        Assert.NotSame(a, b);
        Assert.Same(b, In(second, () => ServerHandler.Instance));
        Assert.IsType<NetLinks.NoScripts>(In(second, () => NetLinks.Scripts));
        Assert.Empty(In(second, () => ServerHandler.ProcessorFactories));
        Assert.False(In(second, () => ServerHandler.passCmd));
        Assert.NotNull(a.getProcessor(6));
        Assert.Null(b.getProcessor(6));
        Assert.Same(scripts, In(first, () => NetLinks.Scripts));
        Assert.True(In(first, () => ServerHandler.passCmd));
    }

    [Fact]
    public void A_manager_asks_the_links_of_its_own_context_whichever_is_current()
    {
        var scripts = new RecordingScripts();
        scripts.answers["CmdHandler.GetCsCmd"] = "5_1";
        var a = In(first, () =>
        {
            NetLinks.Scripts = scripts;
            return ServerHandler.Instance;
        });

        second.MakeCurrent();
        a.luaInit();

        Assert.Equal([5 * 256 + 1], a.csCmdDict.Keys);
    }

    [Fact]
    public void Disposing_the_context_closes_its_connections_and_forgets_its_login()
    {
        var (handler, socket, login) = In(first, () =>
        {
            var s = new GameSocket2(null, null);
            var h = ServerHandler.Instance;
            h.m_gatewaySocket = s;
            var l = LoginHandler.Instance;
            l.m_logined = true;
            return (h, s, l);
        });

        first.Dispose();

        Assert.True(socket.isStopped);
        Assert.Null(handler.m_gatewaySocket);
        Assert.True(handler.disableReconnect);
        Assert.False(login.m_logined);
        Assert.NotSame(handler, In(second, () => ServerHandler.Instance));
    }
}
