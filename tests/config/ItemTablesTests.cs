/*
 * Checks how rows for items, merge recipes, display limits and money come out of the config store
 * as typed records. A test writes its rows through Db, calls Open to get a store over them, and
 * then reads by key, by column or by walking the table. The expected values pin down number
 * narrowing, numbered column groups and two-part keys.
 */
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Config.Tests;

/// <summary>Items, money, merges and limits: narrow number columns, groups and two-key recipes.</summary>
public sealed class ItemTablesTests : StoreTestBase
{
    /// <summary>
    /// An integer cell is cut to the width of the member: 70000 is 0x11170, so the short keeps
    /// 0x1170 = 4464 and the byte 0x70 = 112. 40000 is 0x9C40, which is negative as a short. Text
    /// is not cut this way: "300" fits the short but gives 0 for the byte.
    /// </summary>
    [Theory]
    [InlineData(300L, (byte)44, (short)300)]
    [InlineData(70000L, (byte)112, (short)4464)]
    [InlineData(40000L, (byte)64, (short)-25536)]
    [InlineData("300", (byte)0, (short)300)]
    [InlineData(-1L, (byte)255, (short)-1)]
    public void Narrow_item_columns_keep_the_low_bits_of_an_integer_cell(object cell, byte asByte, short asShort)
    {
        // The two tested columns are declared without a type, so SQLite stores the text "300" as
        // text. With INTEGER it would be converted to a number and the text case would be lost.
        Db.CreateTable("ItemConfig", "id INTEGER", "cat", "needlevel")
          .Row("ItemConfig", ("id", 1L), ("cat", cell), ("needlevel", cell));
        var item = Open().GetById<ItemConfig>(1)!;
        Assert.Equal((asByte, asShort), (item.cat, item.needlevel));
    }

    [Fact]
    public void An_item_row_reads_its_columns_and_drop_group()
    {
        Db.ItemConfig(id: 19122001, name: "wing card", modelId: "1:m_a;2:m_b", cat: 9, kind: 11, occupy: 0, needlevel: 40,
            quality: 4, cdtime: 3000, cdtype: 2, canFenjie: 1, canBatchUse: 1, dropId: new Dictionary<int, int?> { [2] = 77 });
        var store = Open();
        var item = store.GetById<ItemConfig>(19122001)!;
        Assert.Equal(("wing card", "1:m_a;2:m_b", (byte)9, (byte)11, (byte)0, (short)40), (item.name, item.modelId, item.cat, item.kind, item.occupy, item.needlevel));
        Assert.Equal(((byte)4, 3000, (byte)2, (byte)1, (byte)1), (item.quality, item.cdtime, item.cdtype, item.canFenjie, item.canBatchUse));
        // The group has three columns whether filled or not. Empty cells 1 and 3 read as 0, and so
        // does number 4, which is past the count.
        Assert.Equal((0, 77, 0, 0, 3), (item.dropId(1), item.dropId(2), item.dropId(3), item.dropId(4), item.getCount_dropId()));
        Assert.Same(item, store.GetById<ItemConfig>(19122001));
    }

    [Fact]
    public void Merge_recipes_are_found_by_group_and_product_and_by_their_ingredients()
    {
        // Two rows share id 1 and two share objId 500, so neither value alone picks out a recipe.
        Db.MergeObjConfig(id: 1, objId: 500, moneyType: 3, moneyNum: 20, mergeObjId: new Dictionary<int, int?> { [1] = 10, [2] = 11 },
                mergeObjNum: new Dictionary<int, int?> { [1] = 3 })
          .MergeObjConfig(id: 1, objId: 501, mergeObjId: new Dictionary<int, int?> { [2] = 12 })
          .MergeObjConfig(id: 2, objId: 500, moneyNum: 99);
        var store = Open();

        var recipe = store.GetById<MergeObjConfig>(1, 500)!;
        Assert.Equal((3, 20, 10, 11, 3, 6, 6), (recipe.moneyType, recipe.moneyNum, recipe.mergeObjId(1), recipe.mergeObjId(2), recipe.mergeObjNum(1),
            recipe.getCount_mergeObjId(), recipe.getCount_mergeObjNum()));
        Assert.Equal(99, store.GetById<MergeObjConfig>(2, 500)!.moneyNum);
        // A grouped column is queried by its full column name, the group name followed by the
        // number.
        Assert.Equal([501], store.getByField<MergeObjConfig>("mergeObjId2", 12).Select(r => r.objId));
    }

    [Fact]
    public void Display_limits_are_keyed_by_frame_rate_and_money_by_type()
    {
        Db.DisplayNumLimit(fps: 10, num: 5).DisplayNumLimit(fps: 30, num: 20)
          .MoneyConfig(id: 3, name: "gold", moneyToItmeID: 900)
          .MergeIdxTypeConfig(id: 1, name: "gems", typeId: 2, typeName: "red");
        var store = Open();
        Assert.Equal(20, store.GetById<DisplayNumLimit>(30)!.num);
        // The key must match exactly: 20 lies between the stored 10 and 30 and finds no row.
        Assert.Null(store.GetById<DisplayNumLimit>(20));
        Assert.Equal([(10, 5), (30, 20)], store.WalkAll<DisplayNumLimit>().Select(d => (d.fps, d.num)).ToList());
        Assert.Equal(("gold", 900), (store.GetById<MoneyConfig>(3)!.name, store.GetById<MoneyConfig>(3)!.moneyToItmeID));
        Assert.Equal("red", store.GetById<MergeIdxTypeConfig>(1, 2)!.typeName);
    }
}
