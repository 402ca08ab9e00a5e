using Zv.Config.Sqlite;
using Zv.Config.Tables;

namespace Zv.Config.Tests;

/// <summary>The store keeps its read lock on the database file between lookups, and lets go of it while a pause lasts.</summary>
public sealed class ReadLockTests : StoreTestBase
{
    const string AddRow = "insert into PropNameConfig(id, name) values(2, 'mp')";

    [Fact]
    public void A_writer_is_refused_while_the_store_holds_its_lock_and_commits_during_a_pause()
    {
        Db.PropNameConfig(id: 1, name: "hp");
        var store = Open();
        Assert.Equal("hp", store.GetById<PropNameConfig>(1)?.name);
        var writer = new SQLiteBase(Db.DbPath, false);
        try
        {
            Assert.Throws<SqliteException>(() => writer.ExecuteNonQuery(AddRow));
            using (ReadLocks.Pause(Db.DbPath)) writer.ExecuteNonQuery(AddRow);
            // The next lookup begins a new read and sees the row.
            Assert.Equal("mp", store.GetById<PropNameConfig>(2)?.name);
        }
        finally
        {
            writer.CloseDatabase();
        }
    }

    [Fact]
    public void Lookups_during_a_pause_take_no_lock_that_outlasts_them()
    {
        Db.PropNameConfig(id: 1, name: "hp");
        var store = Open();
        var writer = new SQLiteBase(Db.DbPath, false);
        try
        {
            using (ReadLocks.Pause(Db.DbPath))
            {
                Assert.Equal("hp", store.GetById<PropNameConfig>(1)?.name);
                writer.ExecuteNonQuery(AddRow);
                Assert.Equal("mp", store.GetById<PropNameConfig>(2)?.name);
            }
        }
        finally
        {
            writer.CloseDatabase();
        }
    }
}
