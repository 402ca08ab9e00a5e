using Zv.Config.Sqlite;
using Zv.Foundation;

namespace Zv.Config.Store;

/// <summary>
/// One client's configuration state beside the connection manager (<see cref="Zv.Config.Sqlite.DBManager"/>), which
/// outlives it: the SQLite binding new connections use (<see cref="SQLiteBase.sqliteInterface"/>), which making a
/// manager installs. A part of the client's <see cref="ClientContext"/>.
/// </summary>
internal sealed class ConfigState
{
    internal ISqliteInterface? Sqlite;

    /// <summary>The state of the current client.</summary>
    internal static ConfigState Current => ClientContext.Current.Get<ConfigState>();
}
