using Zv.Foundation;
using Zv.Foundation.Event;

namespace Zv.App;

/// <summary>
/// The program's lines of the client's registration list: the seams of the boot configuration, the start-up, the web
/// login and the SDK facade (the composition fills them), the web login and the SDK bridges.
/// </summary>
public static class AppRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add<BootSeams>();
        reg.Add<StartSeams>();
        reg.Add<WebSeams>();
        reg.Add<SdkSeams>();
        reg.OnFirstUse(c => new LoginMgr(c.Get<WebSeams>(), c.Get<BootSeams>(), c.Get<EventBus>()));
        reg.OnFirstUse<OsselHome>();
        reg.OnFirstUse<QuorrelHome>();
        reg.OnFirstUse(c => new WWWMgr(c.Get<WebSeams>()));
        reg.OnFirstUse<iOSNotificationMessage>();
        return reg;
    }
}
