using Zv.Foundation;
using Zv.Protocol;

namespace Zv.Net.Handler;

/// <summary>
/// The client's sender: hands each message to its own client's connection manager (<see cref="ServerHandler.Send"/>).
/// The manager is found at each send, not when the sender is made, so the processors the manager makes can be
/// given the sender while the manager is still being made. A part of the client context.
/// </summary>
public sealed class ConnectionSender : ICmdSender
{
    private readonly Func<ServerHandler> _manager;

    /// <summary>A sender to the manager <paramref name="manager"/> reads: its client's at each send.</summary>
    public ConnectionSender(Func<ServerHandler> manager) => _manager = manager;

    /// <summary>The sender of <paramref name="context"/>: the one it was given (a test's recorder), else its registered one.</summary>
    public static ICmdSender Of(ClientContext context) => context.Get<ICmdSender>();

    // Looked up at each send: a manager disposed and taken out (a restart of the connections) is replaced by the next one.
    public void Send(BaseCmd cmd) => _manager().Send(cmd);
}
