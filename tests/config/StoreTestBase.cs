using SQLitePCL;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.TestSupport;
using Zv.Tools.ConfigDb;

namespace Zv.Config.Tests;

/// <summary>
/// A fresh store over a fixture database: every case starts in a client context of its own (no store, no
/// connection manager, no memo, no binding, whatever other test classes do meanwhile), builds its rows, then opens the
/// store with a counting binding.
/// </summary>
public abstract class StoreTestBase : IDisposable
{
    private readonly TestClient _client = new();

    protected ConfigDbBuilder Db { get; } = ConfigDbBuilder.InTemp();
    protected CountingSqlite Sqlite { get; private set; } = null!;

    /// <summary>Writes the database and opens the store on it; queries are counted from here on.</summary>
    protected ConfigAsset2 Open()
    {
        var path = Db.Build();
        _ = DBManager.Instance;
        Sqlite = new CountingSqlite();
        SQLiteBase.sqliteInterface = Sqlite;
        var store = ConfigAsset2.Instance;
        store.Open(path);
        return store;
    }

    public void Dispose()
    {
        _client.Dispose();
        Db.Dispose();
        GC.SuppressFinalize(this);
    }
}
