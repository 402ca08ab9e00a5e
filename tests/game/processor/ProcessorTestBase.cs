using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

/// <summary>
/// A store test whose messages arrive as a server would send them: <see cref="Receive"/> encodes each message as a
/// server frame, the gateway connection's real decoder turns it back into a message, the manager's real dispatch
/// hands it to the processor the game layer registered (<see cref="GameProcessors"/>), and the bus's main-thread
/// queue is drained once, so queued events have been heard when it returns. The test's store is the single
/// instance; the scene, the tips and the cooldowns are recording fakes behind the game layer's seams.
/// </summary>
public abstract class ProcessorTestBase : StoreTestBase
{
    internal readonly FakeGameScene View = new();
    internal readonly FakeMessageBox Tips = new();
    internal readonly FakeCDManager Cooldowns = new();
    private readonly NetHarness _net;
    private readonly GatewayFeed _gateway;

    protected ProcessorTestBase()
    {
        _net = new NetHarness();
        Repo.RegisterListeners();
        DataRepository.UseInstanceForTests(Repo);
        GameStateLinks.GameScene = View;
        // The recording scene notes the movement processor's announcements (the map scene's role layer plays them).
        GameEvents.MapEventType.USER_MOVE.Listen((id, data) => View.UserMoves.Add((id, data)));
        GameEvents.MapEventType.NPC_MOVE.Listen((id, data) => View.NpcMoves.Add((id, data)));
        View.Listen();
        GameStateLinks.MessageBox = Tips;
        GameStateLinks.CDManager = Cooldowns;
        GameProcessors.Install();
        _gateway = new GatewayFeed();
    }

    /// <summary>Receives the messages over the gateway, dispatches them all and drains the bus's queue once.</summary>
    internal void Receive(params ProtoObject[] messages)
    {
        _gateway.Receive(messages);
        _gateway.DispatchAll();
        EventDispatcher.OnUpdate();
    }

    /// <summary>Messages received and not yet dispatched (a map switch holds them until the scene is ready).</summary>
    internal int Waiting => _gateway.Waiting;

    /// <summary>A processor of the test's client, made as the dispatcher makes it (with the test's store).</summary>
    internal static T Made<T>() where T : Zv.Net.Processor.BaseCmdProcessor =>
        (T)GameProcessors.Make(typeof(T), Zv.Foundation.ClientContext.Current);

    /// <summary>Records the named bus events from now on.</summary>
    internal static BusRecorder Record(params string[] names) => new(names);

    /// <summary>Records what is sent to the server ("server.send.cmd").</summary>
    internal static List<object?> RecordSent()
    {
        var sent = new List<object?>();
        EventDispatcher.AddEventListener(Zv.Net.Handler.ServerHandler.SEND_CMD, args => sent.Add(args.Length > 0 ? args[0] : null));
        return sent;
    }

    protected override void OnDispose()
    {
        _gateway.Dispose();
        _net.Dispose();
        DataRepository.DropInstanceForTests();
    }
}
