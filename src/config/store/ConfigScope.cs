using SQLiteWrapper;

namespace Config2;

/// <summary>
/// The configuration layer's process-wide state: the store (<see cref="ConfigAsset2.Instance"/>), its two- and
/// three-key memo, the connection manager (<see cref="zv.DBManager.Instance"/>) and the SQLite binding
/// (<see cref="SQLiteBase.sqliteInterface"/>). The client has one set for the whole process. A test calls
/// <see cref="Begin"/> so that its flow of execution has a fresh set of its own; test classes can then run in parallel.
/// </summary>
internal sealed class ConfigScope
{
    private static readonly ConfigScope s_process = new();
    private static readonly AsyncLocal<ConfigScope?> s_flow = new();

    internal ConfigAsset2? Store;
    internal Dictionary<string, Dictionary<string, IConfigObj?>>? MultiKeyMemo;
    internal zv.DBManager? Manager;
    internal ISqliteInterface? Sqlite;

    /// <summary>The set of the current flow: its scope's, else the process's.</summary>
    internal static ConfigScope Current => s_flow.Value ?? s_process;

    /// <summary>
    /// Gives the calling flow (and what it starts) a fresh set until the result is disposed; disposing closes the
    /// store and the connections opened in the scope and gives the flow its earlier set back.
    /// </summary>
    internal static IDisposable Begin()
    {
        var previous = s_flow.Value;
        s_flow.Value = new ConfigScope();
        return new End(previous);
    }

    private sealed class End(ConfigScope? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            ConfigAsset2.Dispose();
            zv.DBManager.Dispose();
            s_flow.Value = previous;
        }
    }
}
