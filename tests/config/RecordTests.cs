/*
 * Checks what records answer when table columns are missing, empty, differently cased or of
 * another type, and that copies are independent of their source. The tests set up tables through
 * the inherited Db, open a store and read records with GetById or GetTop. What an absent value
 * gives, null, empty text or 0, depends on the record class, so each case names the class it holds
 * for. The clone test also reads a row straight into an existing record, to show that the copy and
 * its source share no group storage.
 */
using Zv.Config.Tables;

namespace Zv.Config.Tests;

/// <summary>The record contract on the generated classes: groups, missing columns, departures and copies.</summary>
public sealed class RecordTests : StoreTestBase
{
    [Fact]
    public void Groups_count_their_columns_whatever_the_cells_hold_and_missing_numbers_give_no_text()
    {
        Db.MapConfig(mapid: 1, relivemapid: new Dictionary<int, string?> { [2] = "second" });
        var map = Open().GetById<MapConfig>(1)!;
        // Only number 2 was given a value, but the table has three relivemapid columns and all are
        // counted. An empty cell inside the group answers empty text, while 0 and 4, which have no
        // column, answer null.
        Assert.Equal(3, map.getCount_relivemapid());
        Assert.Equal("", map.relivemapid(1));
        Assert.Equal("second", map.relivemapid(2));
        Assert.Null(map.relivemapid(0));
        Assert.Null(map.relivemapid(4));
    }

    [Fact]
    public void Columns_the_table_lacks_leave_defaults_and_unknown_or_differently_cased_columns_are_ignored()
    {
        Db.CreateTable("PropNameConfig", "ID INTEGER", "name TEXT", "extra TEXT")
          .Row("PropNameConfig", ("ID", 5L), ("name", "hp"), ("extra", "x"))
          .CreateTable("VIPPrivilegeConfig", "id INTEGER", "insetholeopenlevel5 INTEGER", "insetholeopenlevel7 INTEGER", "objId1 INTEGER")
          .Row("VIPPrivilegeConfig", ("id", 1L), ("insetholeopenlevel5", 1L), ("insetholeopenlevel7", 1L), ("objId1", 3L));
        var store = Open();

        var prop = store.GetTop<PropNameConfig>()!;
        // The table's key column is ID and the field is id. Names are matched by exact case, so
        // the field keeps 0 while name is filled.
        Assert.Equal((0, "hp"), (prop.id, prop.name));
        Assert.Null(prop.tips);

        var vip = store.GetById<VIPPrivilegeConfig>(1)!;
        // Of the two level columns only number 5 belongs to the group, which covers 4 to 6; column
        // 7 is ignored. Number 4 belongs but has no column here, so it also gives 0 and is not
        // counted.
        Assert.Equal(1, vip.getCount_insetholeopenlevel());
        Assert.Equal((1, 0, 0), (vip.insetholeopenlevel(5), vip.insetholeopenlevel(4), vip.insetholeopenlevel(7)));
        // A text group with none of its columns in the table answers null, whereas the number
        // groups above answer 0.
        Assert.Null(vip.insetholeopenmoneystyle(5));
        Assert.Equal(0, vip.getCount_BGLDailyNumMater());
        Assert.Equal(3, vip.objId(1));
        Assert.Null(vip.name);
    }

    [Fact]
    public void Departures_of_single_classes_hold()
    {
        Db.Row("SkillConfig", ("skillid", 1L), ("levelLmt", 9L))
          .Row("FamilyName", ("id", 3L), ("val", "Li"))
          .Row("MapConfig", ("mapid", 1L), ("triggerstory", "3"))
          .Row("MapConfig", ("mapid", 2L), ("triggerstory", "1.5"))
          .Row("DupConfig", ("id", 1L))
          .CreateTable("DupImgConfig", "id INTEGER").Row("DupImgConfig", ("id", 4L))
          .CreateTable("FamilyBuildingConfig", "id INTEGER").Row("FamilyBuildingConfig", ("id", 1L))
          .CreateTable("WingHuanhuaConfig", "id INTEGER", "param1 TEXT").Row("WingHuanhuaConfig", ("id", 2L), ("param1", "19122001"));
        var store = Open();

        // The cell holds 9 but the field stays 0: this record does not take levelLmt from its
        // column.
        Assert.Equal(0, store.GetById<SkillConfig>(1)!.levelLmt);
        Assert.Equal("Li", store.GetTop<FamilyName>()!.val);
        // triggerstory is a float, yet text is accepted only as a whole number: "3" gives 3 and
        // "1.5" gives 0.
        Assert.Equal(3f, store.GetById<MapConfig>(1)!.triggerstory);
        Assert.Equal(0f, store.GetById<MapConfig>(2)!.triggerstory);
        // Quest and dungeon records hold empty text before any column fills a text field.
        Assert.Equal("", store.GetById<DupImgConfig>(4)!.groupName);
        // Family records answer empty text for a missing text-group number; their unfilled scalars hold no text.
        var building = store.GetById<FamilyBuildingConfig>(1)!;
        Assert.Equal("", building.desc(3));
        Assert.Null(building.name);
        // So do wing appearances: param(i) of a number the row lacks is empty text, an unfilled scalar no text.
        var fashion = store.GetById<WingHuanhuaConfig>(2)!;
        Assert.Equal(("19122001", "", "", 1), (fashion.param(1), fashion.param(2), fashion.param(5), fashion.getCount_param()));
        Assert.Null(fashion.modelId);
    }

    [Fact]
    public void A_clone_copies_every_field_and_owns_its_maps()
    {
        Db.VIPPrivilegeConfig(id: 4, name: "v4", xianjiangtaicooldowntime: -3, dupPowerBuyCount: 200,
            insetholeopenlevel: new Dictionary<int, int?> { [4] = 1, [6] = 2 }, zhougongSkill_: new Dictionary<int, byte?> { [2] = 9 });
        var vip = Open().GetById<VIPPrivilegeConfig>(4)!;

        var copy = vip.Clone();
        Assert.NotSame(vip, copy);
        Assert.Equal((vip.id, vip.name, vip.xianjiangtaicooldowntime, vip.dupPowerBuyCount), (copy.id, copy.name, copy.xianjiangtaicooldowntime, copy.dupPowerBuyCount));
        // Levels 4 and 6 were set, but the count is 3 because column 5 exists too, and the copy
        // must carry that count along with the values.
        Assert.Equal((1, 2, 9, 3), (copy.insetholeopenlevel(4), copy.insetholeopenlevel(6), copy.zhougongSkill_(2), copy.getCount_insetholeopenlevel()));

        // Reading another row into the copy leaves the source unchanged.
        Db.VIPPrivilegeConfig(id: 5, name: "v5", insetholeopenlevel: new Dictionary<int, int?> { [4] = 7 });
        // The row was added after the store was opened, so it has to be built into the database
        // before the direct query below can find it.
        Db.Build();
        using var reader = Zv.Config.Sqlite.DBManager.Instance.GetReadOnlyDB(Db.DbPath).ExecuteQuery("select * from VIPPrivilegeConfig where id=5");
        Assert.True(reader.Step());
        copy.Read(reader);
        // Read overwrites the copy in place. If the two records shared a group map, the source's
        // level 4 would now be 7 instead of 1.
        Assert.Equal((5, 7), (copy.id, copy.insetholeopenlevel(4)));
        Assert.Equal((4, 1, "v4"), (vip.id, vip.insetholeopenlevel(4), vip.name));
    }

    [Fact]
    public void The_lower_case_clone_copies_field_by_field()
    {
        Db.LineDefConfig(id: 1, x: 2, y: 3, name: "patrol", type: 1, startobjid: 4, points: "1 2;3 4");
        var line = Open().GetTop<LineDefConfig>()!;
        var copy = line.clone();
        Assert.NotSame(line, copy);
        // The points text is compared as stored; cloning copies the string and does not parse it.
        Assert.Equal((1, 2, 3, "patrol", 1, 4, "1 2;3 4"), (copy.id, copy.x, copy.y, copy.name, copy.type, copy.startobjid, copy.points));
    }
}
