using SQLitePCL;
using Zv.Config.Sqlite;
using Zv.TestSupport.Config;

namespace Zv.Config.Tests;

/// <summary>
/// The standard binding with a count of the queries run through it: each statement prepared, and each run again of a
/// statement the store keeps prepared (one that was reset since its last run).
/// </summary>
public sealed class CountingSqlite : SqliteInterface
{
    readonly HashSet<sqlite3_stmt> _reset = [];

    public int QueriesRun { get; private set; }
    public int Finalized { get; private set; }
    public int Closed { get; private set; }
    public List<string> Queries { get; } = [];
    public List<(int Id, int Value)> Limits { get; } = [];

    public override int Isqlite3_prepare_v2(sqlite3 db, string query, out sqlite3_stmt statement, out string? tail)
    {
        QueriesRun++;
        Queries.Add(query);
        return base.Isqlite3_prepare_v2(db, query, out statement, out tail);
    }

    public override int Isqlite3_reset(sqlite3_stmt statement)
    {
        _reset.Add(statement);
        return base.Isqlite3_reset(statement);
    }

    public override int Isqlite3_bind_int(sqlite3_stmt statement, int index, int val)
    {
        if (index == 1 && _reset.Remove(statement)) QueriesRun++;
        return base.Isqlite3_bind_int(statement, index, val);
    }

    public override int Isqlite3_finalize(sqlite3_stmt statement)
    {
        _reset.Remove(statement);
        Finalized++;
        return base.Isqlite3_finalize(statement);
    }

    public override int Isqlite3_close(sqlite3 db)
    {
        Closed++;
        return base.Isqlite3_close(db);
    }

    public override int Isqlite3_limit(sqlite3 db, int id, int newVal)
    {
        Limits.Add((id, newVal));
        return base.Isqlite3_limit(db, id, newVal);
    }
}
