using Zv.Foundation;
using Zv.Res.Ver;

namespace Zv.Script;

/// <summary>The script layer's lines of the client's registration list: where scripts and data are found (through the version database).</summary>
public static class ScriptRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add<IScriptLocator>(c => new VersionScriptLocator(() => c.Find<VerMgr>()));
        reg.OnFirstUse(c => new ScriptSeams(() => c.Find<IScriptLocator>()));
        return reg;
    }
}
