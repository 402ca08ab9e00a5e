/*
 * Calls routines of the logon and role-selection processors directly, as a script would, instead
 * of through Receive, and checks the events and the box they leave.
 */
using Zv.Engine;
using Zv.Game.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

/// <summary>The login processors' routines that no message reaches: what each does when a script calls it.</summary>
public sealed class UncalledLoginRoutineTests : ProcessorTestBase
{
    [Fact]
    public void Reconnect_closes_the_offered_box_once_and_asks_for_a_reconnection_each_time()
    {
        using var engine = new Zv.TestSupport.HeadlessEngine();
        var logon = Made<LogonUserCmdProcessor>();
        var window = new GameObject("box");
        logon.msgBox = window;
        var bus = Record("server.reconnect", "change.account.handler");
        logon.Reconnect();
        // The first call has already let go of the box; the second must still ask for a
        // reconnection.
        logon.Reconnect();
        logon.onRelogin();
        // The box is checked after an engine step, so its destruction need not be immediate.
        engine.Step();
        Assert.Null(logon.msgBox);
        Assert.True(window.IsDestroyed);
        Assert.Equal(new[] { "server.reconnect", "server.reconnect", "change.account.handler" }, bus.Names);
        Assert.Equal(new object?[] { false }, bus.Args("change.account.handler"));
    }

    [Fact]
    public void Choosing_a_role_through_the_processor_changes_nothing()
    {
        // These are events that the character-list message raises.
        var bus = Record("socket.server.connect.success", "uilayer.show.loading");
        Made<SelectUserCmdProcessor>().selectRole(new SelectUserInfo { id = 7 });
        Assert.Empty(bus.Events);
    }
}
