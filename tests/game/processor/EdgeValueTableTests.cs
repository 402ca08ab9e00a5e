using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Processor;
using Zv.Net.Handler;
using Zv.Net.Processor;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

/// <summary>
/// Every message a game processor handles, sent as a server would send odd but well-formed ones (see
/// <see cref="Edge"/>), before and after the own player's data: the client goes on dispatching (a time request and a
/// team message sent after it are handled), and the message costs at most one log line. The 1,000-entry form is sent
/// twice in a row (the same add twice). A handler failure through the processor base is allowed only where the game's
/// rules name it as one.
/// </summary>
public sealed class EdgeValueTableTests : ProcessorTestBase
{
    /// <summary>Messages whose failure is the defined outcome for some edge values, and why.</summary>
    private static readonly Dictionary<string, string> DefinedFailures = new()
    {
        ["stWingDataWingCmd"] = "a wing without its wing rows",
    };

    public static TheoryData<string, Edge, bool> Cases()
    {
        var data = new TheoryData<string, Edge, bool>();
        foreach (var info in MessageRegistry.All)
        {
            if (!info.InTable || !GameProcessors.Types.ContainsKey(info.Type) || !ServerHandler.ProcessorOrder.Contains(info.Type)) continue;
            foreach (var edge in Enum.GetValues<Edge>())
            {
                data.Add(info.Name, edge, false);
                data.Add(info.Name, edge, true);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_message_with_edge_values_is_handled_or_costs_one_line_and_the_dispatch_goes_on(string name, Edge edge, bool own)
    {
        var info = MessageRegistry.All.First(i => i.Name == name);
        var processor = (BaseCmdProcessor)ServerProbe.ProcessorOf(info.Type)!;
        if (!processor.hasProcessor(info.SubType)) return;
        if (own) SetOwn();
        var message = EdgeMessages.Build(info, edge);
        var times = edge == Edge.Thousand ? 2 : 1;

        using (var log = new LogCapture())
        {
            for (var i = 0; i < times; i++)
            {
                Receive(message);
                // A map change holds what follows until the scene is ready.
                EventDispatcher.DispatchEvent("scene.map.clear.ready");
                Receive();
                Assert.Equal(0, Waiting);
            }
            var errors = log.Entries.Where(e => e.level >= LogLevel.ERROR).Select(e => e.entry).ToList();
            Assert.True(errors.Count <= times, name + " " + edge + ": " + errors.Count + " error lines, the first: " + errors.FirstOrDefault());
            foreach (var error in errors.Where(e => e.Contains("process2 cmd error:", StringComparison.Ordinal)))
                Assert.True(DefinedFailures.ContainsKey(name), name + " " + edge + " failed in its handler: " + error);
        }

        // A refusal or a kick-out closes the connection: that is the message's effect, nothing follows it.
        if (!ServerProbe.HasGatewayConnection) return;
        var sent = RecordSent();
        var bus = Record("team.member.pos");
        Receive(new stRequestUserGameTimeTimerUserCmd(), new stTeamReturnMemberPosition());
        Assert.Contains(sent, m => m is stUserGameTimeTimerUserCmd);
        Assert.Equal(1, bus.Count("team.member.pos"));
    }
}
