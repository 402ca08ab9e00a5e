/*
 * Drives the FPS panel on a headless engine, where each step advances time by a given number of
 * seconds, so rates and slow frames come out as exact figures. Counter values reach the panel as
 * dispatched events, while memory and device facts come from fakes placed in DiagLinks. The report
 * tests post to a loopback HTTP server and read back what arrived. Links, settings and event
 * listeners are reached through static members, so setup and teardown around each test keep one
 * test's values from leaking into the next.
 */
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Panel = Zv.Tools.Fps.FPS;

namespace Zv.Tools.Tests.Fps;

public sealed class FpsPanelTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// The engine field is initialised before this body runs, so the client is joined and the fakes
    /// are set with an engine already in place. Tests that need another device replace the fake
    /// before they create their panel.
    /// </summary>
    public FpsPanelTests()
    {
        DefaultClient.Join();
        DiagLinks.Memory = new FakeMemory();
        DiagLinks.Device = new FakeDevice();
    }

    /// <summary>
    /// Puts the static state back: listeners that a test added and never removed, such as the chat
    /// one, go with the dispatcher, and report sending returns to opted out.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        DefaultClient.Join();
        EventDispatcher.Dispose();
        DiagLinks.Reset();
        DiagSettings.memoryReportOptIn = false;
        DiagSettings.memoryReportBaseUrl = "";
    }

    /// <summary>
    /// Both limits belong to the better colour: 30 is still green and 10 still yellow, while 29.9
    /// and 9.9 fall to the next one.
    /// </summary>
    [Theory]
    [InlineData(30f, "green")]
    [InlineData(29.9f, "yellow")]
    [InlineData(10f, "yellow")]
    [InlineData(9.9f, "red")]
    public void The_panel_colour_follows_the_rate(float fps, string colour) =>
        Assert.Equal(colour switch { "green" => Color.green, "yellow" => Color.yellow, _ => Color.red }, Panel.ColourFor(fps));

    [Fact]
    public void The_panel_shows_rate_last_slow_frame_heap_and_counters_on_its_label()
    {
        // The label hangs under the root before the panel is added, so the panel can find it among
        // its children when it starts.
        var root = new GameObject("panel");
        var label = new GameObject("label").AddComponent<UILabel>();
        label.transform.SetParent(root.transform, false);
        var panel = root.AddComponent<Panel>();
        _engine.Step(0.02f);
        Assert.Equal(UILabelOverflow.ResizeFreely, label.overflowMethod);
        EventDispatcher.DispatchEvent("socket.update.recv.bitrate", [1200]);
        EventDispatcher.DispatchEvent("update.cmd.count", [7]);
        EventDispatcher.DispatchEvent("update.last.cmd.count", [3]);
        // 25 frames of 0.02 s make half a second, enough for the text to refresh; 1 / 0.02 gives
        // the 50.00. None of these frames counts as slow, so maxTm stays 0.
        for (var i = 0; i < 25; i++) _engine.Step(0.02f);
        Assert.Equal(0f, panel.maxTm);
        Assert.Equal("50.00 FPS/0.000\n Heap:2.0000\n Used:1.00000\n recvbit:1200\n 接收cmd num:7 \n当前帧处理剩余cmd:3", label.text);
        Assert.Equal(Color.green, label.color);

        _engine.Step(0.2f);
        Assert.Equal(0.2f, panel.maxTm, 3);
        for (var i = 0; i < 20; i++) _engine.Step(0.02f);
        Assert.Equal(0.2f, panel.maxTm, 3);
        // The last slow frame stays shown, however long ago, and a later, shorter one takes its place.
        for (var i = 0; i < 26; i++) _engine.Step(0.02f);
        Assert.Equal(0.2f, panel.maxTm, 3);
        Assert.StartsWith("50.00 FPS/0.200\n", label.text, StringComparison.Ordinal);
        // The 0.1 s frame replaces the longer 0.2, so maxTm holds the latest slow frame and not
        // the record. The 0.04 s frame after it is not slow enough to count and leaves 0.1
        // standing.
        _engine.Step(0.1f);
        _engine.Step(0.04f);
        Assert.Equal(0.1f, panel.maxTm, 3);
    }

    [Fact]
    public void The_panel_stops_hearing_its_counters_when_it_goes()
    {
        var root = new GameObject("panel");
        var panel = root.AddComponent<Panel>();
        _engine.Step(0.02f);
        EventDispatcher.DispatchEvent("update.cmd.count", [7]);
        // The step after Destroy gives the removal a frame to take effect. The 9 and the 1 sent
        // afterwards must not arrive: cmdCount keeps the earlier 7, and recvBitrate, never sent
        // before, keeps 0.
        EngineObject.Destroy(root);
        _engine.Step(0.02f);
        EventDispatcher.DispatchEvent("update.cmd.count", [9]);
        EventDispatcher.DispatchEvent("socket.update.recv.bitrate", [1]);
        Assert.Equal(7, panel.cmdCount);
        Assert.Equal(0, panel.recvBitrate);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Memory_information_names_the_figures_in_megabytes_and_on_android_only_posts_the_pss_to_the_chat(bool android)
    {
        DiagLinks.Device = new FakeDevice { isAndroid = android };
        var chats = new List<stChannelChatUserCmd>();
        EventDispatcher.AddEventListener("parse_chat", a => chats.Add((stChannelChatUserCmd)a[0]!));
        var panel = new GameObject("panel").AddComponent<Panel>();
        var sb = new System.Text.StringBuilder();
        panel.GetMemoryInfo(sb);
        Assert.Equal(",TAM:1,TRM:4,TURM:3,MHS:2,MUS:" + (android ? "100" : "0"), sb.ToString());
        if (!android)
        {
            Assert.Empty(chats);
            return;
        }
        var chat = Assert.Single(chats);
        // The chat carries plain bytes while the text shows megabytes: 104857600 / (1024 × 1024) =
        // 100, the MUS figure above.
        Assert.Equal("104857600", chat.pstrChat);
        Assert.Equal(16u, chat.dwType);
    }

    [Fact]
    public async Task Reports_go_out_only_when_opted_in_from_a_worker_and_never_carry_the_device_id_or_name_in_the_clear()
    {
        using var server = new LoopbackHttpServer();
        server.MapText("/cpu/Testing.php", "ok");
        var panel = new GameObject("panel").AddComponent<Panel>();
        panel.key = "k1";

        DiagSettings.memoryReportBaseUrl = server.BaseUrl;
        // Without the opt-in there is no task at all, so a caller must check for null before
        // awaiting.
        Assert.Null(panel.fristSend());
        Assert.Empty(server.Requests);

        DiagSettings.memoryReportOptIn = true;
        Assert.True(await panel.fristSend()!);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/cpu/Testing.php?action=memory", request.Target);
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        var body = request.BodyText;
        // The id is compared in its hashed form, and the key set on the panel comes back as
        // Timekey. Only the start of the body is fixed here; the remaining memory figures are left
        // open.
        Assert.StartsWith("sysId:" + DesktopDeviceFacts.HashId("device-secret-id") + ",Timekey:k1,SysMaxMemory:16000,SysModel:TestModel,Sysinfo:TestOS 1,TAM:1,", body, StringComparison.Ordinal);
        Assert.DoesNotContain("device-secret-id", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_report_to_a_silent_server_ends_false_after_the_short_time_out()
    {
        using var server = new LoopbackHttpServer();
        server.MapHeld("/cpu/Testing.php");
        // A 200 ms limit keeps the test short, since the held path gives no answer.
        DiagLinks.ReportSender = new HttpMemoryReportSender { Timeout = TimeSpan.FromMilliseconds(200) };
        DiagSettings.memoryReportBaseUrl = server.BaseUrl;
        DiagSettings.memoryReportOptIn = true;
        var panel = new GameObject("panel").AddComponent<Panel>();
        var sending = panel.fristSend()!;
        // Still running right after the call, which shows that the caller is not blocked while the
        // server is silent. The time-out then ends as a false result, not as an exception.
        Assert.False(sending.IsCompleted);
        Assert.False(await sending);
    }
}
