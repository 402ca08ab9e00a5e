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
    private readonly ClientContext _context;

    public ConnectionSender(ClientContext context) => _context = context;

    /// <summary>The sender of <paramref name="context"/>: the one it was given (a test's recorder), else this kind, made on first use.</summary>
    public static ICmdSender Of(ClientContext context) => context.Get<ICmdSender>(static c => new ConnectionSender(c));

    // Looked up at each send: a manager disposed and taken out (a restart of the connections) is replaced by the next one.
    public void Send(BaseCmd cmd) => ServerHandler.Of(_context).Send(cmd);
}
