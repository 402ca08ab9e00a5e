using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Net.Handler;
using Zv.Protocol;

namespace Zv.TestSupport.Net;

/// <summary>
/// A sender for tests whose recorders listen on the bus: each message the client sends is raised as
/// "server.send.cmd", so a test's recorder sees it in its order among everything else it records, and a connection
/// manager of the context, which hears that event, still puts it on its connection.
/// </summary>
public sealed class BusCmdSender : ICmdSender
{
    /// <summary>Makes a sender of this kind the one of <paramref name="context"/> (before its walker, controllers and processors are made).</summary>
    public static void Install(ClientContext context) => context.Set<ICmdSender>(new BusCmdSender());

    public void Send(BaseCmd cmd) => EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD, [cmd]);
}
