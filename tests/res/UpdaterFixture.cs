/*
 * Builds the first release that the updater tests start from and offers helpers to inspect what a
 * run left on disk. Release1 fills the harness's content tree and writes it to both package and
 * network, so a first start finds nothing newer. Afterwards Rows reads tables of data.db, Rec
 * looks up a file's record, and AssertSound checks the database and the record file.
 */
using SQLitePCL;
using Zv.DevServer.Peers.Content;
using Zv.Foundation.Util;
using Zv.Res.Links;
using Zv.Res.Update;
using Zv.Res.Ver;
using Zv.Game.Util;

namespace Zv.Res.Tests;

/// <summary>A first release in the package and on the network, and the checks every run ends with.</summary>
internal static class UpdaterFixture
{
    public static readonly byte[] ModelA = Bytes("model a", 300);
    public static readonly byte[] ModelLater = Bytes("model later", 200);

    /// <summary>
    /// Repeatable filler: each byte is a seed character plus its index, cut to eight bits. "bag"
    /// with n = 4 gives 98, 98, 105, 101.
    /// </summary>
    public static byte[] Bytes(string seed, int n) => Enumerable.Range(0, n).Select(i => (byte)(seed[i % seed.Length] + i)).ToArray();

    /// <summary>Release 1.0: the configuration database, a dictionary, a script, a window bundle, two model bundles.</summary>
    public static void Release1(ResHarness h)
    {
        var t = h.Tree;
        t.AddConfigDb(b => b.Row("MoneyConfig", ("id", 1), ("name", "gold")).Row("ItemConfig", ("id", 1), ("name", "sword")));
        t.AddText("data/essword.dat", "bad words");
        t.AddText("lua/main.lua", "print(1)", ResType.LUA);
        t.AddUi("ui/bag.orrin", Bytes("bag", 100), ResType.UI);
        t.AddUi("ui/shop.orrin", Bytes("shop", 120));
        t.AddRes("model/a.orrin", ModelA);
        t.AddRes("model/later.orrin", ModelLater, ResType.MODEL_DOWN);
        // Both copies are taken from the finished tree, so entries must be added before this
        // point.
        t.WritePackage(h.Package);
        t.Publish(h.Cdn);
    }

    public static string DataDb => ResUpdateMgr.GetDataPath();

    public static List<(long id, string name)> Rows(string table)
    {
        // The SQLite provider has to be initialised before any raw call.
        Batteries_V2.Init();
        var r = new List<(long, string)>();
        raw.sqlite3_open_v2(DataDb, out var db, 1, null);
        try
        {
            // The table needs id and name columns. Sorting by id lets callers compare the rows
            // with a fixed list.
            raw.sqlite3_prepare_v2(db, "select id, name from \"" + table + "\" order by id", out var st);
            // The statement is released before the finally block closes the connection.
            using (st)
                while (raw.sqlite3_step(st) == raw.SQLITE_ROW)
                    r.Add((raw.sqlite3_column_int64(st, 0), raw.sqlite3_column_text(st, 1).utf8_to_string() ?? ""));
        }
        finally
        {
            raw.sqlite3_close_v2(db);
        }
        return r;
    }

    /// <summary>data.db opens and passes its check; ver2.ini is whole records, each well formed, no id twice.</summary>
    public static void AssertSound(ResHarness h)
    {
        Assert.True(ConfigMerge.FileIsSound(DataDb), "data.db is sound");
        var ver = File.ReadAllBytes(h.Persistent + "/ver2.ini");
        // A remainder would mean that a record was only partly written.
        Assert.Equal(0, ver.Length % VerData.DATA_LEN);
        var reader = new BinaryReader(new MemoryStream(ver));
        var ids = new HashSet<string>();
        var d = new VerData();
        // One VerData is refilled for each record, so its id is stored before the next read
        // overwrites it.
        while (d.read(reader))
        {
            Assert.True(d.IsWellFormed, "record " + d.id);
            Assert.True(ids.Add(d.id), "id twice: " + d.id);
        }
    }

    /// <summary>
    /// Files are grouped by the first character of their id in lower case: an id "Ab12" lies at
    /// a/Ab12.
    /// </summary>
    public static string LocalFile(ContentTree.Entry e) => ResLinks.PersistentPath() + "/" + char.ToLowerInvariant(e.Id[0]) + "/" + e.Id;

    public static VerData? Rec(ContentTree.Entry e) => VerMgr.Instance.GetVerDataById(e.Id);

    public static string Md5(string path) => CommonUtil.Md5File(path);
}
