using Zv.Config.Sqlite;
using Zv.Foundation;

namespace Zv.Config.Store;

/// <summary>
/// One client's configuration state beside the store (<see cref="ConfigAsset2"/>) and the connection manager
/// (<see cref="Zv.Config.Sqlite.DBManager"/>), which are parts of the same context: the SQLite binding new connections use
/// (<see cref="SQLiteBase.sqliteInterface"/>) and the store's two- and three-key memo, which outlives a store until the
/// next one takes a connection. A part of the client's <see cref="ClientContext"/>.
/// </summary>
internal sealed class ConfigState
{
    internal ISqliteInterface? Sqlite;
    internal Dictionary<string, Dictionary<string, IConfigObj?>>? MultiKeyMemo;

    /// <summary>The state of the current client.</summary>
    internal static ConfigState Current => ClientContext.Current.Get<ConfigState>();
}
