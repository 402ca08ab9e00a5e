/*
 * Breaks one part of the development server per theory row and checks how the client copes: a box
 * that can retry or quit, a reconnect, or an update that completes on a second try. The
 * constructor starts the server and writes the harness's package; the test then launches the
 * client, pumps its loop until a condition holds, and checks both sides. xUnit builds a new
 * instance for each row, so no row sees another's harness or server. The client's state is read
 * through its singletons, so those checks hold only once the client has started.
 */
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Net.Handler;
using Zv.Res.UI;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.App.Tests;

/// <summary>The development server failing under the real client, one fault a case.</summary>
[Collection(BootConfiguration.Name)]
public sealed class DevServerFaultTests : IDisposable
{
    /// <summary>
    /// The web platform and the checksum fault are set before the launch because the client meets
    /// them while starting; the gateway is dropped only after the map is up.
    /// </summary>
    public enum Fault { WebPlatformStopped, GatewayDropped, ScriptWithWrongChecksum }

    private readonly StartHarness h = new();
    private readonly DevServerHost server;

    /// <summary>
    /// Field initializers run before this body, so the harness and its package folder exist when
    /// `Start` writes into them.
    /// </summary>
    public DevServerFaultTests() => server = DevServerRoadTests.Start(h);

    public void Dispose()
    {
        h.Dispose();
        server.Dispose();
    }

    private void Click(Rect at) => h.Press(at);

    /// <summary>
    /// Shared by the cases that get as far as the map. The login connection must be gone before the
    /// clock moves; the gateway follows 4 s later, and 4.2 virtual seconds pass that point without
    /// a real wait.
    /// </summary>
    private void StartToTheGateway()
    {
        h.Pump(() => ProjectRoot.Instance != null);
        h.Pump(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection);
        h.Advance(4.2f);
        h.Pump(() => ServerHandler.Instance.enterSuccess);
    }

    [Theory]
    [InlineData(Fault.WebPlatformStopped)]
    [InlineData(Fault.GatewayDropped)]
    [InlineData(Fault.ScriptWithWrongChecksum)]
    public void The_client_recovers_or_offers_the_way_out(Fault fault)
    {
        DevLogin.Install("dev");
        h.Record(ServerHandler.RECONNECT_SUCCESS);
        var script = server.Content.Get("lua/LuaGameStart.lua");
        // The store files content under a folder named by the first character of its id: an id
        // "ab12" would lie at "a/ab12".
        var stored = Path.Combine(h.Persistent, script.Id[..1], script.Id);
        if (fault == Fault.WebPlatformStopped) server.Web.Server.Dispose();
        if (fault == Fault.ScriptWithWrongChecksum) server.Cdn.Fault(ContentTree.PathOf(script), CdnFault.WrongBytes);
        h.Launch();
        switch (fault)
        {
            case Fault.WebPlatformStopped:
            {
                // The packaged update window (not the built-in one) draws the box; its buttons are pressed where drawn.
                h.Pump(() => ProjectRoot.Instance != null);
                h.Pump(() => h.Root.UpdateScreen?.tipsBox2?.isShown == true, seconds: 0.5f);
                var box = h.Root.UpdateScreen!.tipsBox2!;
                Assert.Equal("是否连接服务器？", box.contentText);
                Assert.Same(box, h.Root.UpdateScreen.GetComponent<OverlayResUpdateView>()?.tipsBox2);
                Assert.DoesNotContain(h.Log, l => l.Contains("versionchek file is not found", StringComparison.Ordinal));
                Click(OverlayResUpdateView.OkRect(Screen.width, Screen.height, true));
                Assert.False(box.isShown);
                // The platform is still down, so OK starts an attempt that fails too and the same
                // box returns.
                h.Pump(() => box.isShown, seconds: 0.5f);
                Click(OverlayResUpdateView.CancelRect(Screen.width, Screen.height));
                // Cancel only requests the quit; the next step of the loop carries it out.
                Assert.True(h.Engine.Loop.QuitRequested);
                h.Engine.Step();
                Assert.True(h.Engine.Loop.HasQuit);
                break;
            }
            case Fault.GatewayDropped:
            {
                var maps = 0;
                // Listening starts before the entry, since the map may load while
                // `StartToTheGateway` is still pumping.
                EventDispatcher.AddEventListener(MapEventType.LOAD_MAP, _ => maps++);
                StartToTheGateway();
                var cleared = 0;
                EventDispatcher.AddEventListener(SceneEventType.TP_MAP_CLEAR_READY, _ => cleared++);
                h.Pump(() => maps == 1);
                // The map scene clears the old map and says so; from then on the client takes the map's messages.
                h.Pump(() => cleared == 1);
                server.Gateway.DropAll();
                h.Pump(() => h.Named(ServerHandler.RECONNECT_SUCCESS).Count > 0);
                // One connection from the entry and one from the reconnect; a third would mean the
                // client had tried more often than needed.
                Assert.Equal(2, server.Gateway.Connections);
                Assert.True(ServerHandler.Instance.enterSuccess);
                break;
            }
            case Fault.ScriptWithWrongChecksum:
            {
                // Three attempts get the wrong bytes; the update says so and nothing of them is kept as the script.
                h.Pump(() => ProjectRoot.Instance != null);
                h.Pump(() => h.Root.UpdateScreen?.tipsBox?.isShown == true, seconds: 0.5f);
                var box = h.Root.UpdateScreen!.tipsBox!;
                Assert.Equal("资源下载失败,请检查网络", box.contentText);
                Assert.Equal(3, server.Cdn.Hits(ContentTree.PathOf(script)));
                Assert.False(File.Exists(stored));
                // The content server mends its file; the box's button starts the update again, which completes.
                server.Cdn.Fault(ContentTree.PathOf(script), CdnFault.None);
                // The retry happens in the running client, without a new launch, so
                // `StartToTheGateway` finds `ProjectRoot` already there.
                box.OnClick();
                StartToTheGateway();
                Assert.Equal(script.Bytes, File.ReadAllBytes(stored));
                break;
            }
        }
    }
}
