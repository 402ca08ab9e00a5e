/*
 * Checks storing and deleting wing records, and which request goes out when a wing card is used.
 * WornWing loads the configuration rows and then sends a wing record, so it has to run before Card
 * can read an item or WING_USE_CARD can find a wing. The card's item id is matched against the
 * parameters of the WingHuanhuaConfig rows, and the appearances held by the worn wing decide
 * between a change and an activation request.
 */
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class WingProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// Reads from the loaded tables, so it works only after WornWing has added the item rows.
    /// </summary>
    private static ItemConfig Card(int id) => Store.GetById<ItemConfig>(id)!;

    /// <summary>A worn wing (slot 4) holding the appearances given, and the wing rows its record needs.</summary>
    private void WornWing(params uint[] fashions) => WornWing(false, fashions);

    private void WornWing(bool badRow, uint[] fashions)
    {
        Config(db =>
        {
            // Added ahead of the good rows so that the walk meets "x9" before it reaches a row
            // matching the card.
            if (badRow) db.WingHuanhuaConfig(id: 10, param: new Dictionary<int, string?> { [1] = "x9" });
            // These rows form a chain: wing 1 refers to upgrade 5, level 6 and transform 7.
            db.WingBasicConfig(id: 1, upgradeId: 5, uplevelId: 6, TransformID: 7)
              .WingUplevelConfig(id: 6, level: 0)
              .WingUpgradeConfig(id: 5, grade: 1, star: 0)
              .WingTransformConfig(id: 7, gradeLimit: 1, name: "x")
              .MoneyConfig(id: 1, name: "m").PropNameConfig(id: 1, name: "p");
            db.ItemConfig(id: 900, name: "card").ItemConfig(id: 901, name: "other").ItemConfig(id: 902, name: "none");
            // Rows 11 and 13 both name item 900, row 12 names 901, and no row names 902. The
            // duplicate is what separates "any match is held" from "the last match is sent".
            db.WingHuanhuaConfig(id: 11, param: new Dictionary<int, string?> { [1] = "900" })
              .WingHuanhuaConfig(id: 12, param: new Dictionary<int, string?> { [1] = "901" })
              .WingHuanhuaConfig(id: 13, param: new Dictionary<int, string?> { [1] = "900" });
        });
        // Index 4 is the slot that requests must carry, and state 1 marks the wing as worn.
        var data = new st_WingData { index = 4, id = 1, state = 1 };
        foreach (var f in fashions) data.fashiontrans.Add(new t_FashionTransformData { id = f });
        Receive(new stWingDataWingCmd { data = data });
    }

    [Fact]
    public void A_wing_record_is_stored_and_announced_and_its_deletion_only_removes_it()
    {
        WornWing();
        Assert.NotNull(Repo.getWing(1));
        var bus = Record("wing_updata");
        Receive(new stWingDataWingCmd { data = new st_WingData { index = 4, id = 1, state = 1, level = 0 } });
        Assert.Empty(Assert.Single(bus.Events).args);
        // Deletion goes by slot index while getWing looks up by id, so index 9 leaves wing 1 in
        // place and index 4 removes it.
        Receive(new stDeleteWingCmd { index = 9 });
        Assert.NotNull(Repo.getWing(1));
        Receive(new stDeleteWingCmd { index = 4 });
        Assert.Null(Repo.getWing(1));
        // Still the one event from the update above, so neither deletion announced anything.
        Assert.Single(bus.Events);
    }

    /// <summary>
    /// With [11] held and card 900, rows 11 and 13 match; 11 being held makes it a change, but 13
    /// is sent. Card 902 matches no row and still sends an activation, with appearance 0.
    /// </summary>
    public static TheoryData<uint[], int, bool, uint> Cards => new()
    {
        // held appearances, card, change (else activation), appearance sent
        { [], 900, false, 13 },
        { [13], 900, true, 13 },
        // One matching row held is enough; the id sent is still the last matching row's.
        { [11], 900, true, 13 },
        { [12], 901, true, 12 },
        { [11, 13], 901, false, 12 },
        { [11], 902, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_wing_card_changes_to_a_held_appearance_else_activates_it(uint[] held, int card, bool change, uint fashion)
    {
        WornWing(held);
        var sent = RecordSent();
        EventDispatcher.DispatchEvent("WING_USE_CARD", [Card(card)]);
        var request = Assert.Single(sent);
        if (change)
        {
            var cmd = Assert.IsType<stChangeFashionWingCmd>(request);
            Assert.Equal((4u, fashion), (cmd.index, cmd.fashionId));
        }
        else
        {
            var cmd = Assert.IsType<stActiveFashionWingCmd>(request);
            Assert.Equal((4u, fashion, 0u, 0u), (cmd.index, cmd.fashionId, cmd.objTempId, cmd.autoBuy));
        }
    }

    [Fact]
    public void Without_a_worn_wing_nothing_is_sent()
    {
        // Recording starts before the wing arrives, so the first empty check also covers storing
        // and deleting it.
        var sent = RecordSent();
        WornWing();
        Receive(new stDeleteWingCmd { index = 4 });
        EventDispatcher.DispatchEvent("WING_USE_CARD", [Card(900)]);
        Assert.Empty(sent);
        // State 0 stores the wing without wearing it. It exists in Repo, yet the card still sends
        // nothing.
        Receive(new stWingDataWingCmd { data = new st_WingData { index = 4, id = 1, state = 0 } });
        Assert.NotNull(Repo.getWing(1));
        EventDispatcher.DispatchEvent("WING_USE_CARD", [Card(900)]);
        Assert.Empty(sent);
    }

    [Fact]
    public void A_row_whose_parameter_is_not_a_number_ends_the_walk_and_nothing_is_sent()
    {
        // Card 900 would match rows 11 and 13, so the silence comes from the unreadable row 10
        // stopping the walk first.
        WornWing(true, []);
        var sent = RecordSent();
        EventDispatcher.DispatchEvent("WING_USE_CARD", [Card(900)]);
        Assert.Empty(sent);
    }
}
