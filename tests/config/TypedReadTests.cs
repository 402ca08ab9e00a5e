using System.Collections;
using System.Reflection;
using Zv.Config.Sqlite;
using Zv.Config.Store;

namespace Zv.Config.Tests;

/// <summary>
/// The records read a row column by column into their fields' types; what they hold must be what the same row gives
/// through the cell-by-cell sink, for every table and every kind of cell a column may hold (columns without a type,
/// so each cell keeps its storage class).
/// </summary>
public sealed class TypedReadTests : StoreTestBase
{
    static readonly object?[] Cells =
    [
        7L, -3L, 300L, 70_000L, 4_294_967_295L, 2.5, -0.75, 1e40, "12", " 7 ", "-4", "2.5", "abc", "1e3", "",
        new byte[] { (byte)'9', 0, (byte)'x' }, new byte[] { 0xE9, 0x87, 0x91 }, null,
    ];

    [Fact]
    public void Every_table_reads_each_kind_of_cell_as_the_sink_reads_it()
    {
        var tables = ConfigRegistry.All.Where(t => t.CreateSink is not null && t.Columns.Count > 0).ToList();
        foreach (var t in tables)
        {
            Db.CreateTable(t.Name, [.. t.Columns.Select(c => c.Name)]);
            foreach (var cell in Cells) Db.Row(t.Name, t.Columns.Select(c => new KeyValuePair<string, object?>(c.Name, cell)));
        }
        var path = Db.Build();
        _ = Open();
        var conn = new SQLiteBase(path, true);
        try
        {
            foreach (var t in tables)
            {
                using var reader = conn.ExecuteQuery("select * from \"" + t.Name + "\"");
                int row = 0;
                while (reader.Step())
                {
                    var typed = t.Create();
                    typed.Read(reader);
                    var sink = t.CreateSink!();
                    reader.ReadRow(sink);
                    foreach (var f in t.RecordType.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
                        Assert.True(Same(f.GetValue(typed), f.GetValue(sink)),
                            $"{t.Name}.{f.Name} from the cell {Cells[row] ?? "NULL"}: typed {Show(f.GetValue(typed))}, sink {Show(f.GetValue(sink))}");
                    row++;
                }
                Assert.Equal(Cells.Length, row);
            }
        }
        finally { conn.CloseDatabase(); }
    }

    static bool Same(object? a, object? b) => a is IDictionary da && b is IDictionary db
        ? da.Count == db.Count && da.Keys.Cast<object>().All(k => db.Contains(k) && Equals(da[k], db[k]))
        : Equals(a, b);

    static string Show(object? v) => v is IDictionary d
        ? "{" + string.Join(", ", d.Keys.Cast<object>().Select(k => k + ": " + d[k])) + "}"
        : v?.ToString() ?? "null";
}
