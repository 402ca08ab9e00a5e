/*
 * Drives the sample client from launch to the server list with that request made to fail on the
 * development server, then lifts the fault and checks that the box's button leads on to the server
 * window.
 */
using Zv.App.Tests;
using Zv.DevServer.Peers.Web;

namespace Zv.E2E.Tests;

/// <summary>The server list the platform will not give: the sample tells the player in a box whose button asks again.</summary>
[Collection(BootConfiguration.Name)]
public sealed class ServerListFailureTests : IDisposable
{
    private readonly SampleSession s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_server_list_that_fails_every_try_shows_a_box_whose_button_asks_again()
    {
        s.H.Launch();
        s.H.Pump(() => SampleSession.Panel("login/LoginPanel") != null);
        var path = LoopbackWebPlatform.ZonePath("selectzone");
        // The fault is set before the tap that asks for the list, and stays until it is replaced
        // below.
        s.Server.Web.Fault(path, WebFault.ServerError);
        s.Tap(SampleSession.Panel("login/LoginPanel")!, "enter");

        s.H.Pump(() => SampleSession.Panel("ServerListBox") != null);
        var box = SampleSession.Panel("ServerListBox")!;
        Assert.Contains("服务器列表获取失败", SampleSession.Text(box, "Info"));
        Assert.Null(SampleSession.Panel("login/ServicePanel"));
        // Exactly one matching entry may stand in the log, so a line logged per try would fail
        // here.
        Assert.Single(s.H.Log, l => l.Contains("the server list could not be had in", StringComparison.Ordinal));

        // Lifted before the tap, or the new request could fail like the first.
        s.Server.Web.Fault(path, WebFault.None);
        s.Tap(box, "OK");
        s.H.Pump(() => SampleSession.Panel("login/ServicePanel") != null);
        Assert.Null(SampleSession.Panel("ServerListBox"));
    }
}
