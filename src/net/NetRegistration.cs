using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Net.Handler;

namespace Zv.Net.Links;

/// <summary>The connection layer's lines of the client's registration list: the sender, the connections, the login road.</summary>
public static class NetRegistration
{
    /// <param name="gatewaySilenceMs">
    /// The gateway's silence limit, read when the connections are made (the program's settings, loaded by then); none:
    /// no limit.
    /// </param>
    public static ClientParts Register(ClientParts reg, Func<uint>? gatewaySilenceMs = null)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add<ICmdSender>(c => new ConnectionSender(() => c.Get<ServerHandler>()));
        reg.Add(c => new ServerHandler(c.Get<NetSeams>(), c.Get<DispatchBacklog>(), c.Get<EventBus>(), c.Get<HandlerTimerService>(), () => c.Find<ServerHandler>(), gatewaySilenceMs?.Invoke() ?? 0));
        reg.OnFirstUse<DispatchBacklog>();
        reg.OnFirstUse(c => new LoginHandler(c.Get<NetSeams>(), () => c.Get<ServerHandler>()));
        reg.OnFirstUse<NetSeams>();
        return reg;
    }

    /// <summary>
    /// The connection layer's seams, once <paramref name="context"/> is attached to its loop: a message, connect or
    /// close arriving on a socket's thread wakes the loop (acted on at once while the client waits for answers).
    /// </summary>
    public static void FillSeams(ClientContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var loop = context.Loop ?? throw new InvalidOperationException("the client's seams are filled once it is attached to its loop");
        context.Get<NetSeams>().MessageArrived = loop.Wake;
    }
}
