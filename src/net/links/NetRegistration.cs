using Zv.Foundation;
using Zv.Net.Handler;

namespace Zv.Net.Links;

/// <summary>The connection layer's lines of the client's registration list: the sender, the connections, the login road.</summary>
public static class NetRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add<ICmdSender>(c => new ConnectionSender(() => c.Get<ServerHandler>()));
        reg.Add(c => new ServerHandler(c.Get<NetSeams>(), c.Get<DispatchBacklog>(), () => c.Find<ServerHandler>()));
        reg.OnFirstUse<DispatchBacklog>();
        reg.OnFirstUse(c => new LoginHandler(c.Get<NetSeams>(), () => c.Get<ServerHandler>()));
        reg.OnFirstUse<NetSeams>();
        return reg;
    }
}
