/*
 * Sends changes of money, spirit energy, fury and charm, and the answers to flower and inspect
 * requests, then checks the stored values against the events and tips they cause. The money tests
 * first call OwnWithMoney, because an amount is kept only where the own player's list already has
 * an entry for its type.
 */
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class PropertyValueTests : ProcessorTestBase
{
    /// <summary>
    /// Three entries make money types 1 to 3 valid, as type n is stored at index n - 1.
    /// </summary>
    private void OwnWithMoney()
    {
        var own = SetOwn();
        own.userData!.moneys.AddRange([0u, 0u, 0u]);
    }

    /// <summary>
    /// A gain gets a plus sign, a loss shows its own minus and zero has no sign. Reason 79
    /// suppresses the tip, and type 2 has none because only type 3 has a configuration row. In all
    /// five cases the amount is still stored and announced.
    /// </summary>
    [Theory]
    [InlineData(3u, 5, 1u, "金币+5")]
    [InlineData(3u, -5, 1u, "金币-5")]
    [InlineData(3u, 0, 1u, "金币0")]
    [InlineData(3u, 5, 79u, null)]
    [InlineData(2u, 5, 1u, null)]
    public void A_money_change_is_kept_announced_and_floated_unless_its_reason_or_row_says_no(uint type, int changed, uint reason, string? tip)
    {
        Config(db => db.MoneyConfig(id: 3, name: "金币"));
        OwnWithMoney();
        var bus = Record("data.money.change", "messagebox.showtips");
        Receive(new stMoneyChangePropertyUserCmd { moneyType = type, changed = changed, moneyNum = 77, reason = reason });
        Assert.Equal(77u, Repo.mainPlayerData.userData!.moneys[(int)type - 1]);
        Assert.Equal(1, bus.Count("data.money.change"));
        // A null tip stands for no tip event at all, not for an empty text.
        Assert.Equal(tip == null ? Array.Empty<object?>() : new object?[] { tip },
            bus.Events.Where(e => e.type == "messagebox.showtips").Select(e => e.args[0]));
    }

    [Fact]
    public void A_money_type_outside_the_list_raises_nothing()
    {
        OwnWithMoney();
        var bus = Record("data.money.change");
        // Type 0 would give index -1 and type 9 index 8, both outside the three entries.
        Receive(new stMoneyChangePropertyUserCmd { moneyType = 0 }, new stMoneyChangePropertyUserCmd { moneyType = 9 });
        Assert.Empty(bus.Events);
    }

    [Fact]
    public void Spirit_energy_fury_and_charm_are_kept_with_their_events()
    {
        OwnWithMoney();
        var bus = Record("data.lingqi.change", "messagebox.showtips", "player.dataChange");
        Receive(new stLingqiChangePropertyUserCmd { lingqi = 40, changed = -5 }, new stFuryChangePropertyUserCmd { fp = 9 },
            new stCharmChangePropertyUserCmd { charm = 3 });
        var u = Repo.mainPlayerData.userData!;
        Assert.Equal((40u, 9u, 3u), (u.linqi, u.fp, u.charm));
        // The names are compared in order, so the tip has to follow the spirit energy event that
        // it belongs to.
        Assert.Equal(new[] { "data.lingqi.change", "messagebox.showtips", "player.dataChange" }, bus.Names);
        Assert.Equal("灵气-5", bus.Args("messagebox.showtips")[0]);
    }

    [Fact]
    public void Flower_and_inspect_answers_tell_the_player_or_the_inspect_window()
    {
        var bus = Record("ui.inspect.return");
        // These seven messages lead to just two tips and two inspect events; the others must stay
        // silent on both channels.
        Receive(new stSendFlowerResultPropertyUserCmd { result = 1 }, new stSendFlowerResultPropertyUserCmd { result = 2 },
            new stInspectFailPropertyUserCmd(), new stInspectReturnWingPropertyUserCmd(), new stInspectReturnJingMaiPropertyUserCmd(),
            new stShowSculptPropertyUserCmd(), new stReceiveFlowerPropertyUserCmd());
        Assert.Equal(new[] { "sub:玩家不在线或不存在", "sub:用户不在线无法查看" }, Tips.Tips);
        // The inspect event hands over the received message itself, so its type tells the wing
        // answer from the other one.
        Assert.Equal(new[] { typeof(stInspectReturnWingPropertyUserCmd), typeof(stInspectReturnJingMaiPropertyUserCmd) },
            bus.Events.Select(e => e.args[0]!.GetType()));
    }
}
