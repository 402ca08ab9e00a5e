/*
 * Exercises the version database: its in-memory index of records, the ver2.ini file of 71-byte
 * slots behind it, and the paths and download lists drawn from it. A test usually takes
 * VerMgr.Instance, calls PrepareDb2 to load, changes records with UpdateVerDb or DelVerById, and
 * then calls Save, or uses WriteVerDb to store one record at once. Reload then drops the instance
 * and loads a new one, so what is checked afterwards came from the disk. File lengths serve as
 * record counts, being multiples of 71.
 */
using Zv.Config.Sqlite;
using Zv.Foundation.Util;
using Zv.Res.Links;
using Zv.Res.Update;
using Zv.Res.Ver;
using Zv.Game.Util;

namespace Zv.Res.Tests;

public sealed class VerMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own
    /// harness with its folders and log.
    /// </summary>
    private readonly ResHarness h = new();
    private string Ver2 => h.Persistent + "/ver2.ini";

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Id and checksum are hashes of the name, so calling this twice with one name gives two
    /// objects for the same record. Tests use that to look up or delete a record without keeping
    /// the first object.
    /// </summary>
    private static VerData Rec(string name, ResPos pos = ResPos.LOCAL, ResType tp = ResType.DATA) =>
        new() { id = CommonUtil.Md5Sum(name), ck = CommonUtil.Md5Sum("ck" + name), len = 10, pos = pos, tp = tp };

    /// <summary>
    /// Disposing discards changes that weren't saved, so call Save first unless the write under
    /// test goes to the file itself.
    /// </summary>
    private static VerMgr Reload()
    {
        VerMgr.Dispose();
        var m = VerMgr.Instance;
        m.PrepareDb2();
        return m;
    }

    [Fact]
    public void Before_loading_bundles_lie_in_the_package_and_data_files_nowhere()
    {
        var m = VerMgr.Instance;
        var id = CommonUtil.Md5Sum("res/fx/a.orrin");
        // The id is the hash of folder, slash and name, and the package path puts it in a folder
        // named by its first digit. Without an index this guess is made for the "res" folder,
        // while "other" gives an empty path.
        Assert.Equal(h.Package + "/" + id[0] + "/" + id, m.GetAssetUrl("res", "fx/a.orrin", out var pos));
        Assert.Equal(ResPos.ORIG, pos);
        Assert.Equal("", m.GetAssetUrl("other", "fx/b.orrin", out _));
        Assert.Contains(h.Log, l => l.Contains("ver内不存在该资源信息:", StringComparison.Ordinal));
        Assert.Equal("", m.GetRealPath("data/x.dat", out pos));
        Assert.Equal(ResPos.NULL, pos);
        Assert.Equal(0, m.GetVerDataCount());
    }

    [Fact]
    public void No_file_gives_an_empty_loaded_database_and_nothing_is_written_until_a_change()
    {
        var m = VerMgr.Instance;
        m.PrepareDb2();
        Assert.True(m.isInit);
        // Saving with no change since loading must not create the file; the first stored record
        // then makes it 71 bytes long.
        m.Save();
        Assert.False(File.Exists(Ver2));
        m.UpdateVerDb(Rec("a"));
        m.Save();
        Assert.Equal(71, new FileInfo(Ver2).Length);
    }

    [Fact]
    public void Saving_appending_and_deleting_keep_file_and_index_in_step()
    {
        var m = VerMgr.Instance;
        m.PrepareDb2();
        var a = Rec("a");
        var b = Rec("b");
        var c = Rec("c");
        foreach (var r in new[] { a, b, c }) m.UpdateVerDb(r);
        m.Save();
        Assert.Equal(213, new FileInfo(Ver2).Length);
        var d = Rec("d");
        m.UpdateVerDb(d);
        // An index is the record's place counted from 0, so a fourth record gets 3. Deleting the
        // first one moves the others down, which is why b is at 0 after the reload and the file is
        // back to three slots, 213 bytes.
        Assert.Equal(3, d.idx);
        m.DelVerById(a.id);
        m.Save();
        Assert.Equal(213, new FileInfo(Ver2).Length);
        var back = Reload();
        Assert.Equal(new[] { b.id, c.id, d.id }, back.GetVerDataList().OrderBy(kv => kv.Value.idx).Select(kv => kv.Key));
        Assert.Null(back.GetVerDataById(a.id));
        Assert.Equal(0, back.GetVerDataById(b.id)!.idx);
    }

    [Fact]
    public void Writing_one_record_costs_one_slot_and_beyond_the_end_appends()
    {
        var m = VerMgr.Instance;
        m.PrepareDb2();
        var a = Rec("a");
        m.UpdateVerDb(a);
        m.Save();
        var b = Rec("b", ResPos.REMOTE_RES, ResType.MODEL_DOWN);
        // Record b belongs at index 1, just past the single saved slot, so this write extends the
        // file to 142 bytes. The second write of b finds its slot already there and replaces it,
        // leaving the length alone.
        m.WriteVerDb(b);
        Assert.Equal(142, new FileInfo(Ver2).Length);
        b.pos = ResPos.LOCAL;
        m.WriteVerDb(b);
        Assert.Equal(142, new FileInfo(Ver2).Length);
        Assert.Equal(ResPos.LOCAL, Reload().GetVerDataById(b.id)!.pos);
    }

    /// <summary>
    /// Storing is stricter than the record's own write method: a 40-character id, which that method
    /// would cut to 32, is refused here. The count after a reload shows that a refused record
    /// didn't reach the file either.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "fedcba9876543210fedcba9876543210", true)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", "fedcba9876543210fedcba9876543210", false)]
    [InlineData("0123456789abcdef0123456789abcdef01234567", "fedcba9876543210fedcba9876543210", false)]
    [InlineData("0123456789abcdef0123456789abcde", "fedcba9876543210fedcba9876543210", false)]
    [InlineData("0123456789abcdef0123456789abcdef", "fedcba9876543210fedcba987654321g", false)]
    [InlineData("0123456789abcdef0123456789abcdef", "", false)]
    public void Only_a_record_whose_id_and_checksum_are_32_lower_case_hex_digits_is_stored(string id, string ck, bool stored)
    {
        var m = VerMgr.Instance;
        m.PrepareDb2();
        Assert.Equal(stored, m.UpdateVerDb(new VerData { id = id, ck = ck }));
        m.Save();
        Assert.Equal(stored ? 1 : 0, Reload().GetVerDataCount());
    }

    [Fact]
    public void Malformed_records_are_refused_and_loading_drops_them_and_keeps_the_later_of_two_duplicates()
    {
        var m = VerMgr.Instance;
        m.PrepareDb2();
        Assert.False(m.UpdateVerDb(new VerData { id = new string('a', 31), ck = new string('b', 32) }));
        // Padding brings this id to 32 characters, so it must be refused for its characters and
        // not for its length.
        Assert.False(m.UpdateVerDb(new VerData { id = "../../x" + new string('a', 25), ck = new string('b', 32) }));
        Assert.Contains(h.Log, l => l.Contains("refused ver data", StringComparison.Ordinal));
        Assert.Equal(0, m.GetVerDataCount());

        // A file with a duplicate, a torn record and a trailing part.
        var first = Rec("x", ResPos.REMOTE_RES);
        var later = Rec("x", ResPos.LOCAL);
        var other = Rec("y");
        using (var fs = File.Create(Ver2))
        {
            var w = new BinaryWriter(fs);
            first.write(w);
            other.write(w);
            // A whole slot of zero bytes holds no valid id and is dropped, yet the slots after it
            // still line up. The 5 bytes written at the end are too few for a record and are
            // ignored.
            w.Write(new byte[71]);
            later.write(w);
            w.Write(new byte[5]);
        }
        var back = Reload();
        Assert.Equal(2, back.GetVerDataCount());
        Assert.Equal(ResPos.LOCAL, back.GetVerDataById(first.id)!.pos);
        // No record was changed since loading, but the load itself dropped slots, and that must be
        // enough for Save to rewrite the file: 289 bytes become 142.
        back.Save();
        Assert.Equal(142, new FileInfo(Ver2).Length);
    }

    [Fact]
    public void A_save_goes_through_a_temporary_file_so_the_old_file_survives_a_crash_before_the_rename()
    {
        var m = VerMgr.Instance;
        m.PrepareDb2();
        m.UpdateVerDb(Rec("a"));
        m.UpdateVerDb(Rec("b"));
        m.Save();
        var before = File.ReadAllBytes(Ver2);
        m.DelVerById(Rec("a").id);
        // The hook stops the save at its "save" point by throwing. The old file must then still
        // hold both records byte for byte, although one is already gone from memory.
        ResFaults.Hook = p => { if (p == "save") throw new UpdateKilled(p); };
        Assert.Throws<UpdateKilled>(() => m.Save());
        // The hook is static, so it has to be cleared or later saves in this process would throw
        // as well.
        ResFaults.Hook = null;
        Assert.Equal(before, File.ReadAllBytes(Ver2));
    }

    [Fact]
    public void Download_lists_split_the_start_up_kinds_from_the_on_demand_kinds()
    {
        var m = VerMgr.Instance;
        m.PrepareDb2();
        var recs = new[]
        {
            Rec("1", ResPos.REMOTE_DATA, ResType.LUA), Rec("2", ResPos.REMOTE_RES, ResType.MODEL_DOWN), Rec("3", ResPos.REMOTE_DATA, ResType.UI_DOWM),
            Rec("4", ResPos.LOCAL, ResType.MODEL_DOWN), Rec("5", ResPos.REMOTE_RES, ResType.MODEL_INIT), Rec("6", ResPos.REMOTE_RES, ResType.UI_DOWM),
        };
        foreach (var r in recs) m.UpdateVerDb(r);
        // Record 4 is already local and belongs in no list. The start-up list takes the remote LUA
        // and MODEL_INIT records, and the silent list takes the remote MODEL_DOWN and UI_DOWM
        // ones.
        Assert.Equal(new[] { recs[0], recs[4] }, m.GetHotDownloadList().OrderBy(r => r.idx));
        Assert.Equal(new[] { recs[1], recs[2], recs[5] }, m.GetSilentDownloadList());
        // Records 3 and 6 are both UI_DOWM, but only the one at REMOTE_DATA is in the interface
        // list; the one at REMOTE_RES stays in the silent list alone.
        Assert.Equal(new[] { recs[2] }, m.GetUIFirstDownloadList());
    }

    [Fact]
    public void Paths_by_location()
    {
        var m = VerMgr.Instance;
        m.PrepareDb2();
        // The id must hash "res/" plus the name, because that is how GetAssetUrl finds the record
        // when given folder and name separately.
        VerData Bundle(string name, ResPos pos) => new() { id = CommonUtil.Md5Sum("res/" + name), ck = new string('c', 32), pos = pos, tp = ResType.MODEL_INIT };
        var orig = Bundle("a.orrin", ResPos.ORIG);
        var local = Bundle("b.orrin", ResPos.LOCAL);
        var remote = Bundle("c.orrin", ResPos.REMOTE_RES);
        var nul = Bundle("d.orrin", ResPos.NULL);
        foreach (var r in new[] { orig, local, remote, nul }) m.UpdateVerDb(r);
        Assert.Equal(h.Package + "/" + orig.GetFileName(), m.GetAssetUrl("res", "a.orrin", out _));
        Assert.Equal(h.Persistent + "/" + CommonUtil.GetLocalEncryptPath(local), m.GetAssetUrl("res", "b.orrin", out _));
        Assert.Equal(ResLinks.Cdn.resBaseUrl + "/" + remote.GetFileName(), m.GetAssetUrl("res", "c.orrin", out var pos));
        Assert.Equal(ResPos.REMOTE_RES, pos);
        // A record at NULL is known but has no place: the path is empty and, unlike for an unknown
        // name, nothing is logged.
        int logged = h.Log.Count;
        Assert.Equal("", m.GetAssetUrl("res", "d.orrin", out pos));
        Assert.Equal((ResPos.NULL, logged), (pos, h.Log.Count));
        // The synchronous lookup gives no address for a bundle that is still remote, yet for a
        // name missing from the index it falls back to the package path.
        Assert.Equal("", m.GetSyncAssetUrl("res", "c.orrin", out _));
        var unknown = CommonUtil.Md5Sum("res/z.orrin");
        Assert.Equal(h.Package + "/" + unknown[0] + "/" + unknown, m.GetSyncAssetUrl("res", "z.orrin", out pos));

        var script = new VerData { id = CommonUtil.Md5Sum("lua/a.lua"), ck = new string('c', 32), pos = ResPos.ORIG, tp = ResType.LUA };
        var data = new VerData { id = CommonUtil.Md5Sum("data/b.dat"), ck = new string('c', 32), pos = ResPos.REMOTE_DATA, tp = ResType.DATA };
        m.UpdateVerDb(script);
        m.UpdateVerDb(data);
        Assert.StartsWith("jar://", m.GetRealPath("lua/a.lua"));
        // A data file that is still remote gives an empty path, but its location is reported as
        // REMOTE_DATA, so a caller can tell it from an unknown file, which reports NULL.
        Assert.Equal("", m.GetRealPath("data/b.dat", out pos));
        Assert.Equal(ResPos.REMOTE_DATA, pos);
        Assert.Contains(h.Log, l => l.Contains("assetbundle is not in local :data/b.dat", StringComparison.Ordinal));
    }

    [Fact]
    public void The_older_database_is_imported_once_and_its_malformed_rows_dropped()
    {
        var path = h.Persistent + "/ver.ini";
        // The SQLite interface is static and must exist before a database is opened; one that is
        // already installed is kept.
        Zv.Config.Sqlite.SQLiteBase.sqliteInterface ??= new SqliteInterface();
        var db = new Zv.Config.Sqlite.SQLiteBase(path, false);
        db.ExecuteNonQuery("create table ver (id text, ck text, pos int, tp int, len int, sub int, extra text)");
        // Columns are filled by position: location 2, type 1, length 5, sub index 0. Of the three
        // rows only this one has a valid id and checksum.
        db.ExecuteNonQuery("insert into ver values (?, ?, 2, 1, 5, 0, 'x')", Rec("a").id, Rec("a").ck);
        db.ExecuteNonQuery("insert into ver values ('short', ?, 2, 1, 5, 0, 'x')", Rec("a").ck);
        db.ExecuteNonQuery("insert into ver values ('', '', 2, 1, 5, 0, 'x')");
        db.CloseDatabase();
        var m = VerMgr.Instance;
        m.PrepareDb2();
        Assert.Equal(1, m.GetVerDataCount());
        // Save isn't called here, so PrepareDb2 has to write the imported record to ver2.ini
        // itself.
        Assert.Equal(71, new FileInfo(Ver2).Length);
        Assert.Equal(5, Reload().GetVerDataById(Rec("a").id)!.len);
    }

    /// <summary>
    /// Lays out the file slot by slot, bypassing VerMgr; a null becomes 71 zero bytes, which
    /// loading drops and so moves later records away from their slots.
    /// </summary>
    private void WriteFile(params VerData?[] slots)
    {
        using var fs = File.Create(Ver2);
        var w = new BinaryWriter(fs);
        foreach (var r in slots)
        {
            if (r is null) w.Write(new byte[71]);
            else r.write(w);
        }
    }

    /// <summary>
    /// Returns a new object with the same id and type but other contents, so WriteVerDb has to find
    /// the stored record by its id and not by object.
    /// </summary>
    private static VerData Changed(VerData r) => new() { id = r.id, ck = CommonUtil.Md5Sum("new" + r.id), len = 99, pos = ResPos.LOCAL, tp = r.tp };

    /// <summary>
    /// After records moved away from their place in the file, a one-slot write would land on another record's slot
    /// (or leave a deleted record behind): it writes the whole file instead.
    /// </summary>
    [Theory]
    [InlineData("a malformed slot dropped before the written record")]
    [InlineData("the last record deleted")]
    [InlineData("a record in the middle deleted")]
    public void A_one_slot_write_after_records_moved_keeps_every_record(string moved)
    {
        var a = Rec("a");
        var b = Rec("b");
        var c = Rec("c");
        VerMgr m;
        VerData[] expected;
        switch (moved)
        {
            case "a malformed slot dropped before the written record":
                // After loading, b has index 1 but lies in slot 2. Writing only slot 1 would leave
                // the old b further on, and since the later duplicate wins, the next load would
                // bring the old values back.
                WriteFile(a, null, b, c);
                m = Reload();
                expected = [a, Changed(b), c];
                break;
            case "the last record deleted":
                // Here b still lies in its own slot, but c's bytes remain behind it until the
                // whole file is written, and a reload would find c again.
                WriteFile(a, b, c);
                m = Reload();
                m.DelVerById(c.id);
                expected = [a, Changed(b)];
                break;
            default:
                // With c gone, b's index drops from 2 to 1, which is c's slot in the file; the
                // stale b in slot 2 would win on the next load.
                WriteFile(a, c, b);
                m = Reload();
                m.DelVerById(c.id);
                expected = [a, Changed(b)];
                break;
        }
        m.WriteVerDb(Changed(b));
        var back = Reload();
        Assert.Equal(expected.Select(r => r.ToString()), back.GetVerDataList().Values.OrderBy(v => v.idx).Select(v => v.ToString()));
        Assert.Equal(expected.Length * 71, new FileInfo(Ver2).Length);
    }

    [Fact]
    public void Many_records_survive_growing_deleting_and_saving_and_a_loaded_record_is_one_object()
    {
        var m = VerMgr.Instance;
        m.PrepareDb2();
        var kinds = new[] { (ResPos.REMOTE_RES, ResType.MODEL_INIT), (ResPos.REMOTE_DATA, ResType.UI_DOWM), (ResPos.LOCAL, ResType.MODEL_DOWN), (ResPos.ORIG, ResType.LUA) };
        var recs = Enumerable.Range(0, 1000).Select(i => Rec("r" + i, kinds[i % 4].Item1, kinds[i % 4].Item2)).ToList();
        foreach (var r in recs) m.UpdateVerDb(r);
        // Every seventh record goes, from 0 to 994: 143 deleted and 857 kept. The kept ones must
        // then be numbered from 0 without gaps, in their old order.
        for (var i = 0; i < 1000; i += 7) m.DelVerById(recs[i].id);
        var kept = recs.Where((_, i) => i % 7 != 0).ToList();
        Assert.Equal(kept.Select((_, i) => i), kept.Select(r => r.idx));
        m.Save();

        var back = Reload();
        Assert.Equal(kept.Count, back.GetVerDataCount());
        Assert.All(kept, r => Assert.Equal((r.ToString(), r.idx), (back.GetVerDataById(r.id)!.ToString(), back.GetVerDataById(r.id)!.idx)));
        Assert.All(recs.Where((_, i) => i % 7 == 0), r => Assert.Null(back.GetVerDataById(r.id)));
        // The lists read each record's kind as loaded; a record asked for twice is the same object.
        var hot = back.GetHotDownloadList();
        Assert.Equal(kept.Where(r => r.pos == ResPos.REMOTE_RES).Select(r => r.id), hot.Select(r => r.id));
        Assert.Same(back.GetVerDataById(hot[3].id), hot[3]);
        Assert.Equal(kept.Where(r => r.tp == ResType.UI_DOWM).Select(r => r.id), back.GetUIFirstDownloadList().Select(r => r.id));

        // A change of one loaded record saves that one and keeps the others' bytes.
        var one = back.GetVerDataById(kept[500].id)!;
        // kept[500] is the record made from 584, which has the first kind and so starts at
        // REMOTE_RES; the new location is a real change. UpdateVerDb is then called with the
        // loaded object itself.
        one.pos = ResPos.REMOTE_DATA;
        back.UpdateVerDb(one);
        back.Save();
        var again = Reload();
        Assert.Equal(ResPos.REMOTE_DATA, again.GetVerDataById(one.id)!.pos);
        Assert.Equal(kept.Where(r => r.id != one.id).Select(r => r.ToString()), again.GetVerDataList().Values.Where(r => r.id != one.id).OrderBy(r => r.idx).Select(r => r.ToString()));
    }

    [Fact]
    public void A_dropped_database_refuses_changes_and_cannot_overwrite_the_next_ones_file()
    {
        var old = VerMgr.Instance;
        old.PrepareDb2();
        old.UpdateVerDb(Rec("a"));
        VerMgr.Dispose();
        var next = VerMgr.Instance;
        next.PrepareDb2();
        next.UpdateVerDb(Rec("b"));
        next.Save();

        // Once disposed, the old instance refuses additions, ignores deletes and saves, and no
        // longer finds even its own record. Only b in the file proves this, and also that
        // disposing didn't save a.
        Assert.False(old.UpdateVerDb(Rec("c")));
        old.DelVerById(Rec("b").id);
        old.Save();
        Assert.Null(old.GetVerDataById(Rec("a").id));
        Assert.Equal(new[] { Rec("b").id }, Reload().GetVerDataList().Keys);
    }
}
