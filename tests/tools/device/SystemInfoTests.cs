/*
 * Drives the device report from request to chat message on a headless engine. A SYSTEM_INFO event,
 * or a direct AddOnce, puts a SystemInfoUtil on a game object; a later frame sends its text, which
 * the constructor's parse_chat listener collects in _chats. The device facts, the event listeners
 * and the report's once-only state are reached through statics, so the constructor sets them up
 * and Dispose clears them for the next test.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.Tools.Device;
using Zv.Tools.Tests.Fps;

namespace Zv.Tools.Tests.Device;

public sealed class SystemInfoTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly List<stChannelChatUserCmd> _chats = new();

    /// <summary>
    /// The engine comes from a field initialiser, so it already exists when this body registers the
    /// listener.
    /// </summary>
    public SystemInfoTests()
    {
        DiagLinks.Device = new FakeDevice();
        SystemInfoReport.Reset();
        EventDispatcher.AddEventListener("parse_chat", a => _chats.Add((stChannelChatUserCmd)a[0]!));
    }

    public void Dispose()
    {
        _engine.Dispose();
        EventDispatcher.Dispose();
        SystemInfoReport.Reset();
        DiagLinks.Reset();
    }

    [Fact]
    public void The_first_event_reports_sixteen_lines_once_per_process()
    {
        var host = new GameObject("loader");
        SystemInfoReport.Listen(host);
        EventDispatcher.DispatchEvent("SYSTEM_INFO");
        // Dispatching alone sends nothing; the chat goes out in the frame stepped next.
        Assert.Empty(_chats);
        _engine.Step();
        var chat = Assert.Single(_chats);
        Assert.Equal(16u, chat.dwType);
        Assert.Equal(
            "设备与系统信息:\n设备模型:TestModel\n设备名称:bench-7\n设备类型（PC电脑，掌上型）:Desktop\n系统内存大小MB:16000\n操作系统:TestOS 1\n" +
            "设备唯一标识符:device-secret-id\n显卡ID:4660\n显卡名称:TestGPU\n显卡类型:OpenGLCore\n显卡供应商:TestVendor\n显卡供应唯一ID:4318\n" +
            "显卡版本号:OpenGL 3.3\n显存大小MB:2048\n显卡是否支持多线程渲染:True\n支持的渲染目标数量:8\n", chat.pstrChat);
        // The text ends in a line break, so Split yields 17 pieces for 16 lines: the title and 15
        // facts.
        Assert.Equal(16, chat.pstrChat.Split('\n').Length - 1);

        // A second event must add neither a chat nor a component, even given three frames to do
        // so.
        EventDispatcher.DispatchEvent("SYSTEM_INFO");
        _engine.Step(3);
        Assert.Single(_chats);
        Assert.Single(host.GetComponents<SystemInfoUtil>());
    }

    [Fact]
    public void The_report_is_added_once_a_run_of_the_loop_whichever_path_asks_and_across_a_restart()
    {
        var loader = new GameObject("loader");
        Assert.True(SystemInfoReport.AddOnce(loader));
        // Kept so that the last line can put it back before the second client is disposed on
        // leaving the method and the engine in Dispose.
        var first = _engine.Loop.Attachment;
        using var renewed = TestParts.Given(Zv.Foundation.ClientContext.Create(_engine.Loop)); // the restart: a new client on the same loop
        var host = new GameObject("host");
        SystemInfoReport.Listen(host);
        EventDispatcher.DispatchEvent("SYSTEM_INFO");
        // The loop already had its report under the first client, so both the event on the new
        // host and this direct request are turned down.
        Assert.False(SystemInfoReport.AddOnce(loader));
        Assert.Empty(host.GetComponents<SystemInfoUtil>());
        Assert.Single(loader.GetComponents<SystemInfoUtil>());
        _engine.Loop.Attachment = first;
    }

    [Theory]
    [InlineData(new[] { "a", "b" }, "a:b\n")]
    [InlineData(new[] { "a" }, "")]
    [InlineData(new[] { "a", "b", "c" }, "")]
    public void Only_pairs_make_lines(string[] pair, string expected)
    {
        var util = new GameObject("x").AddComponent<SystemInfoUtil>();
        // Emptied so that the comparison sees only what GetMessage appends; arrays of one or three
        // parts must append nothing.
        util.info.Clear();
        util.GetMessage(pair);
        Assert.Equal(expected, util.info.ToString());
    }

    [Fact]
    public void The_desktop_identifier_is_a_hash_of_the_machine_id()
    {
        var dir = Directory.CreateTempSubdirectory("zv-dev-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "machine-id"), "abc123\n");
            var facts = new DesktopDeviceFacts(Path.Combine(dir, "machine-id"), Path.Combine(dir, "none"));
            // The file holds "abc123" and a line break, yet the expected hash is of the bare text:
            // the break has to be trimmed before hashing.
            Assert.Equal(DesktopDeviceFacts.HashId("abc123"), facts.deviceUniqueIdentifier);
            Assert.Equal(64, facts.deviceUniqueIdentifier.Length);
            Assert.Equal("PC", facts.deviceModel);
        }
        finally { Directory.Delete(dir, true); }
    }
}
