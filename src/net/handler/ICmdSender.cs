using Zv.Protocol;

namespace Zv.Net.Handler;

/// <summary>
/// Sends one message to the game servers: what the walk, the processors and the login road are given to call down
/// on (the scripts keep their bus road, "server.send.cmd"). Main thread or any other: a connection queues what it is
/// handed.
/// </summary>
public interface ICmdSender
{
    /// <summary>On the gateway connection when there is one, else the login connection, else dropped.</summary>
    void Send(BaseCmd cmd);
}
