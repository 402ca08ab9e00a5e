using Zv.Config.Sqlite;
using Zv.Foundation;

namespace Zv.Config.Store;

/// <summary>The configuration layer's lines of the client's registration list: the configuration store over its database.</summary>
public static class ConfigRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add(c => new ConfigAsset2(() => c.Get<DBManager>()));
        reg.OnFirstUse<DBManager>();
        return reg;
    }
}
