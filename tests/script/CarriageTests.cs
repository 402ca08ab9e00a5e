/*
 * Drives raw network messages between the native gateway socket and the Lua CmdHandler. The
 * constructor loads the scripts, links them through NetLinks and builds the socket from the key
 * lists they return. A received ByteCmd is handed to onRecvCmd and reaches the script when
 * dispatchCmd runs; the other way, scripts raise bus events that native listeners record. The
 * clock factory, handler and links are static, so Dispose puts them back.
 */
using Zv.Foundation.Event;
using Zv.Net.Cmd;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Net.Sockets;
using Zv.Script.Lua;

namespace Zv.Script.Tests;

public sealed class CarriageTests : ScriptTestBase
{
    private readonly GameSocket2? _gateway;

    public CarriageTests()
    {
        ServerHandler.StopwatchFactory = () => new FrozenStopwatch();
        StartRuntime().DoFile("LuaGameStart");
        // The scripts must be loaded and linked before the key lists are read. A function that is
        // not found yields null, which ParseKeys would turn into an empty list without an error.
        NetLinks.Scripts = new LuaNetScripts();
        var scripts = NetLinks.Scripts;
        // The connection reads its key lists from the scripts at the login's start.
        _gateway = new GameSocket2(ParseKeys(scripts.CallText("CmdHandler.GetCsCmd")), ParseKeys(scripts.CallText("CmdHandler.GetCsAndLuaCmd")));
        ServerHandler.Instance.m_gatewaySocket = _gateway;
    }

    /// <summary>
    /// Maps each key to itself, so "513,514" gives 513 to 513 and 514 to 514. Null or empty text
    /// gives an empty dictionary; a repeated key or a part that is no number throws.
    /// </summary>
    private static Dictionary<int, int> ParseKeys(string? text) =>
        (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToDictionary(k => k, k => k);

    public override void Dispose()
    {
        _gateway?.Dispose();
        ServerHandler.DisposeClass();
        ServerHandler.StopwatchFactory = null;
        NetLinks.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_key_lists_come_from_the_scripts()
    {
        Assert.Equal("513,514", NetLinks.Scripts.CallText("CmdHandler.GetCsCmd"));
        Assert.Equal("", NetLinks.Scripts.CallText("CmdHandler.GetCsAndLuaCmd"));
        Assert.Null(NetLinks.Scripts.CallText("CmdHandler.Missing"));
    }

    [Fact]
    public void Raw_messages_reach_OnRecvCmd_through_the_real_dispatch()
    {
        _gateway!.onRecvCmd(new ByteCmd(40, 1, []));
        _gateway.onRecvCmd(new ByteCmd(7, 3, [9, 8]));
        ServerHandler.Instance.dispatchCmd();
        using var got = (LuaTable)Lua.GetObject("CmdHandler.received")!;
        // The script's key is cmd * 256 + param, here 10241 and 1795, listed in order of arrival.
        Assert.Equal([40.0 * 256 + 1, 7.0 * 256 + 3], new[] { got[1], got[2] });
        // The body reaches the script as a byte string.
        Assert.Equal("\t\b", Lua.GetObject("CmdHandler.lastData"));
    }

    [Fact]
    public void A_failing_OnRecvCmd_reaches_the_dispatch_and_the_rest_waits()
    {
        // Wraps the handler so that only param 2 fails and other messages still reach the old one.
        Lua.DoString("local old = CmdHandler.OnRecvCmd function CmdHandler.OnRecvCmd(cmd) if cmd.paramVal == 2 then error('bad message') end old(cmd) end");
        _gateway!.onRecvCmd(new ByteCmd(7, 2, []));
        _gateway.onRecvCmd(new ByteCmd(7, 3, []));
        var e = Assert.Throws<LuaException>(() => ServerHandler.Instance.dispatchCmd());
        Assert.Contains("bad message", e.Message);
        // The failed message is not tried again: the second dispatch delivers 7/3, which becomes
        // the first entry received.
        ServerHandler.Instance.dispatchCmd();
        using var got = (LuaTable)Lua.GetObject("CmdHandler.received")!;
        Assert.Equal(7.0 * 256 + 3, got[1]);
    }

    [Fact]
    public void Scripts_send_and_loop_back_raw_messages_on_the_bus()
    {
        var sent = new List<object?>();
        var looped = new List<object?>();
        EventDispatcher.AddEventListener(ServerHandler.SEND_CMD, a => sent.Add(a[0]));
        EventDispatcher.AddEventListener(ServerHandler.LOOPBACK_CMD, a => looped.Add(a[0]));
        Lua.DoString("""
            local cmd = ByteCmd.New()
            cmd.cmdVal = 5
            cmd.paramVal = 6
            cmd.data = "\1\2"
            LuaFramework.LuaUtil.SendCmd(cmd)
            LuaFramework.LuaUtil.ReceiveLuaMsg(cmd)
            """);
        var cmd = Assert.IsType<ByteCmd>(Assert.Single(sent));
        // Both events carry the very object the script filled, not two copies.
        Assert.Same(cmd, Assert.Single(looped));
        Assert.Equal((5u, 6u), (cmd.cmdVal, cmd.paramVal));
        Assert.Equal(new byte[] { 1, 2 }, cmd.data);
        Assert.True(Log.AnyContaining("send cmd:5"));
    }
}
