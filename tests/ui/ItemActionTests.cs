/*
 * Checks what the router does with an item, merge, sale or tip request, judged by the commands and
 * events that come out. The constructor loads item, merge and money rows, sets the player's data
 * and starts recording; the item helper reads those rows, so it works only after that. Refusals
 * show up as floating tips, collected in their own list, while commands to the server and window
 * requests land in the recorder. Cases that need a script's answer define the script function
 * first.
 */
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.UI.Tests;

/// <summary>The router's item actions and tip windows against real item, merge and money rows and the fixture scripts.</summary>
public sealed class ItemActionTests : IDisposable
{
    private readonly UIWorld w = new();
    /// <summary>
    /// Texts floated to the player, caught by replacing the tip hook in the constructor.
    /// </summary>
    private readonly List<string> tips = [];
    private readonly List<(string name, object?[] args)> seen;
    private readonly DataRepository store = DataRepository.Instance;

    public ItemActionTests()
    {
        // The hooks are static and outlive a single test, so both are set again here before the
        // router is used.
        GameStateLinks.MessageBox = null;
        GameStateLinks.ShowSubLableTips = tips.Add;
        w.Config(db => db
            .ItemConfig(id: 1, cat: 3)
            .ItemConfig(id: 2, cat: 4)
            .ItemConfig(id: 3, cat: 6)
            .ItemConfig(id: 4, cat: 12)
            .ItemConfig(id: 5, cat: 9, kind: 10)
            .ItemConfig(id: 6, cat: 9, kind: 11)
            .ItemConfig(id: 7, cat: 9, kind: 22)
            .ItemConfig(id: 8, cat: 9, kind: 22)
            .ItemConfig(id: 9, cat: 9, kind: 22)
            .ItemConfig(id: 10, cat: 10, kind: 3)
            .ItemConfig(id: 11, cat: 9, kind: 1)
            .ItemConfig(id: 12, cat: 4, needlevel: 10)
            .ItemConfig(id: 18010093, cat: 4)
            .MoneyConfig(id: 2, name: "银两")
            .MergeObjConfig(id: 50, objId: 500, moneyType: 2, moneyNum: 100, mergeObjId: new Dictionary<int, int?> { [1] = 70, [2] = 8 })
            .MergeObjConfig(id: 51, objId: 501, moneyType: 2, moneyNum: 10, mergeObjId: new Dictionary<int, int?> { [1] = 9, [2] = 70 }));
        // Maps equipment kind 3 to slot 6. Item 10 has kind 3, which is why using it swaps to
        // "2/6".
        ItemMap.Instance.type2equipt[3] = 6;
        // Level 50 passes the level checks of the fixture items, and packSize 4 gives the bag
        // slots 0 to 3 that the unload cases fill.
        store.mainPlayerData = new PlayerData { userData = new t_MainUserData { dwUserTempID = 3, level = 50, packSize = 4 } };
        seen = w.Record("server.send.cmd", "CS_SAY_LUA_SHOW_UI", "horse.do.fashion.huanhua", "WING_USE_CARD");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// An item stack of 5 with instance id 77 unless told otherwise. cfg is looked up in the loaded
    /// rows, so id must be one of those the constructor adds.
    /// </summary>
    private static ItemInfo Item(int id, uint thisId = 77) => new()
    {
        obj = new t_Object { qwThisID = thisId, dwNum = 5 },
        cfg = ConfigAsset2.Instance.GetById<ItemConfig>(id),
    };

    /// <summary>
    /// The leading zero puts the silver in second place, where the merge rows with moneyType 2 find
    /// it.
    /// </summary>
    private void Money(uint silver) => store.mainPlayerData.userData!.moneys.AddRange([0u, silver]);

    /// <summary>
    /// Category decides first, and within category 9 the kind does. Items 5, 6 and 11 share
    /// category 9 but lead to a fashion event, a wing event and a plain use. Item 7 has the merge
    /// kind 22, but no merge row names it, so nothing is sent.
    /// </summary>
    [Theory]
    // item id → what its use does
    [InlineData(1, "swap 10/0")]
    [InlineData(2, "use")]
    [InlineData(3, "")]
    [InlineData(4, "use")]
    [InlineData(5, "horse.do.fashion.huanhua")]
    [InlineData(6, "WING_USE_CARD")]
    [InlineData(10, "swap 2/6")]
    [InlineData(11, "use")]
    [InlineData(7, "")]
    public void An_item_is_used_by_its_kind(int id, string expected)
    {
        Money(1000);
        w.Router.onUseItem(Item(id));
        // Turns each recorded entry into a short text. A swap shows its target location and slot,
        // and a use counts as "use" only for one piece of instance 77, so a wrong amount or id
        // fails as "bad use". Anything that is not one of these commands shows its event name.
        var done = seen.Select(s => s.args[0] switch
        {
            stSwapObjectPropertyUserCmd swap => "swap " + swap.dst!.dwLocation + "/" + swap.dst.pos,
            stUseObjectPropertyUserCmd use => use.dwNumber == 1 && use.qwThisID == 77 ? "use" : "bad use",
            _ => s.name,
        });
        Assert.Equal(expected == "" ? [] : [expected], done);
    }

    /// <summary>
    /// Item 9 stands first in row 51 and item 8 second in row 50, so both places are searched. Row
    /// 50 costs 100 silver, which makes 99 one short.
    /// </summary>
    [Theory]
    // item id, own silver → merge row sent, or the tip
    [InlineData(8, 1000u, 50, null)]
    [InlineData(9, 1000u, 51, null)]
    [InlineData(8, 99u, 0, "材料合成银两不足")]
    public void A_merge_takes_the_rows_naming_the_item_first_else_second_and_needs_the_money(int id, uint silver, int row, string? tip)
    {
        Money(silver);
        w.Router.onUseItem(Item(id));
        // The refusal case stops here: no command went out and the tip carries the money row's
        // name.
        if (tip is not null)
        {
            Assert.Empty(seen);
            Assert.Equal([tip], tips);
            return;
        }
        var merge = (stMergeObjectUserCmd)Assert.Single(seen).args[0]!;
        // One merge is asked for although the stack holds 5. The last number is the row's objId,
        // which the fixture keeps 450 above the row id: 50 gives 500 and 51 gives 501.
        Assert.Equal((1u, 5u, (uint)row, (uint)(row + 450)), (merge.num, merge.kind, merge.subkind, merge.id));
    }

    [Fact]
    public void The_rename_item_opens_the_rename_box_and_is_still_used()
    {
        w.Router.onUseItem(Item(18010093));
        // Frames are stepped before looking, so that a request made on a later frame is counted
        // too.
        w.Step(2);
        Assert.Equal(["server.send.cmd", "CS_SAY_LUA_SHOW_UI"], seen.Select(s => s.name));
        Assert.Equal("ChangeNameBox", seen[1].args[0]);
    }

    [Fact]
    public void An_item_the_player_may_not_use_floats_why_and_does_nothing()
    {
        // Level 0 is below item 12's needlevel of 10, and that 10 is the number in the tip.
        store.mainPlayerData.userData!.level = 0;
        w.Router.onUseItem(Item(12));
        Assert.Empty(seen);
        Assert.Equal(["10级才可使用本道具"], tips);
    }

    /// <summary>
    /// Slots 0, 1 and 3 taken leave 2 as the lowest free one. An empty bag gives 0, and with 0 to 3
    /// taken no slot is left below packSize; -1 marks that case for the test only.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, 2)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 1, 2, 3 }, -1)]
    public void Taking_off_equipment_puts_it_in_the_first_free_slot_of_the_bag_and_a_full_bag_sends_nothing(int[] taken, int slot)
    {
        // Fills the bag, location 1, with instance ids from 100 up, so they cannot collide with
        // the 77 being taken off.
        foreach (var pos in taken)
            store.addItem(new ItemInfo { obj = new t_Object { qwThisID = (uint)(100 + pos), pos = new stObjectLocation { dwLocation = 1, pos = (uint)pos } } });
        w.Router.onEquipUnload(Item(10));
        if (slot < 0) Assert.Empty(seen);
        else Assert.Equal((77u, 1u, (uint)slot), Assert.Single(seen).args[0] is stSwapObjectPropertyUserCmd s ? (s.qwThisID, s.dst!.dwLocation, s.dst.pos) : default);
    }

    [Fact]
    public void Selling_sends_the_whole_count_and_the_id_twins_find_the_item_in_the_store()
    {
        w.Router.onSellItem(Item(2));
        var sell = (stSellObjectNpcTradeUserCmd)Assert.Single(seen).args[0]!;
        // The amount sold is the stack's dwNum of 5, and the trader id goes out as 0.
        Assert.Equal((77u, 0u, 5u), (sell.qwThisID, sell.dwNpcTempID, sell.dwNum));
        seen.Clear();
        // No item with instance id 404 is in the store, so the variants that take an id send
        // nothing and do not throw.
        w.Router.onSellItem2(404);
        w.Router.onUseItem2(404);
        w.Router.onEquipUnload2(404);
        Assert.Empty(seen);
    }

    /// <summary>
    /// Only a true from the script suppresses the native window; false and nil both let it open.
    /// Category 10 gets the equipment window and category 4 the item window.
    /// </summary>
    [Theory]
    // item, the script's answer → window
    [InlineData(10, "false", "EquipTips")]
    [InlineData(2, "nil", "ItemTips")]
    [InlineData(2, "true", null)]
    public void An_item_tip_opens_on_top_unless_the_script_takes_the_tap(int id, string answer, string? window)
    {
        // The script function keeps its arguments in the global asked before it answers, so the
        // test can check that it was consulted with the instance id and the item id.
        w.Do("UIController = UIController or {}\nfunction UIController.onShowItemMenu(thisId, itemId, pos) asked = { thisId, itemId }\nreturn " + answer + " end");
        var menu = new ItemMenuData { info = Item(id) };
        var requests = w.Record("ui.show.dialog");
        w.Router.onShowItemMenu(menu, new Vector3(1, 2, 3));
        Assert.Equal([77.0, (double)id], w.Do("return asked[1], asked[2]"));
        if (window is null)
        {
            Assert.Empty(requests);
            return;
        }
        var (name, args) = Assert.Single(requests);
        var request = (ShowDialogData)args[1]!;
        Assert.Equal((window, ShowDialogData.LayerType.TOPMOST, (object?)menu, new Vector3(1, 2, 3)), ((string)args[0]!, request.layer, request.data, request.pos));
        Assert.Equal("ui.show.dialog", name);
    }

    [Fact]
    public void The_voice_window_opens_on_top_over_the_main_view_only_when_asked_to_show()
    {
        var requests = w.Record("ui.show.dialog");
        EventDispatcher.DispatchEvent("yuyin.view", [false]);
        EventDispatcher.DispatchEvent("yuyin.view", [true]);
        // Single also covers the earlier dispatch with false: had that opened a window, there
        // would be two requests.
        var request = (ShowDialogData)Assert.Single(requests).args[1]!;
        Assert.Equal(("YuYinView", ShowDialogData.LayerType.TOPMOST, false), ((string)requests[0].args[0]!, request.layer, request.hideMain));
    }

    /// <summary>
    /// The player data here has neither wing nor mount, so the answer is false throughout. A null
    /// or unknown label gets the same answer without a tip.
    /// </summary>
    [Theory]
    [InlineData("wing", "尚未获得翅膀")]
    [InlineData("horse", "尚未获得坐骑")]
    [InlineData(null, null)]
    [InlineData("pet", null)]
    public void Asking_for_a_wing_or_a_mount_answers_once_with_a_tip_before_a_no(string? label, string? tip)
    {
        var answers = new List<bool>();
        w.Router.checkHaveAny(label, answers.Add);
        Assert.Equal([false], answers);
        Assert.Equal(tip is null ? [] : [tip], tips);
    }

    public static TheoryData<string> QuietNews => new() { "equip add", "equip remove", "package update", "lingqi", "money effect end", "check about item", "more money", "pet skill book menu", "furnace menu" };

    [Theory]
    [MemberData(nameof(QuietNews))]
    public void Item_news_the_scripts_own_windows_take_asks_nothing_of_the_native_side(string news)
    {
        var router = w.Router;
        var item = Item(2);
        // The last arm catches every name not listed above it. A new or misspelled entry in
        // QuietNews would therefore run the furnace call unless it gets its own arm.
        Action call = news switch
        {
            "equip add" => () => router.onEquipItemAdd(item),
            "equip remove" => () => router.onEquipRemove(item),
            "package update" => () => router.onPackageItemUpDate(item),
            "lingqi" => () => router.onLingQiChange(new stLingqiChangePropertyUserCmd()),
            "money effect end" => router.onMoneyEffectEnd,
            "check about item" => router.onCheckAboutItem,
            "more money" => () => router.onMoreGet_Money(2),
            "pet skill book menu" => () => router.onShowPetSkBkMenu(item, System.Numerics.Vector3.Zero),
            _ => () => router.onShowFurnaceRefMenu(item, System.Numerics.Vector3.Zero),
        };
        call();
        // One frame passes before the check, so that work put off to the next frame is seen as
        // well.
        w.Step();
        Assert.Empty(seen);
        Assert.Empty(w.Layer.Stack);
    }
}
