using Zv.Foundation;
using Zv.Tools.Fps;
using Zv.Tools.Timing;

namespace Zv.Tools;

/// <summary>The developer diagnostics' lines of the client's registration list.</summary>
public static class ToolsRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.OnFirstUse<FpsMgr>();
        reg.OnFirstUse<DiagSeams>();
        reg.OnFirstUse<EventTimeCtrl>();
        reg.OnFirstUse<ProtoTimeCtrl>();
        return reg;
    }
}
