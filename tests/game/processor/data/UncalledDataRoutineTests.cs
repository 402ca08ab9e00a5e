/*
 * Checks data processor routines by calling them directly on the instance from Made instead of
 * sending messages. The property tip tests run on a hand-driven clock: the constructor hooks
 * TimerManager to _ms, and Advance moves that clock and Real together while ticking. Tips appear
 * only while View.Main is set, so tests assign or clear it to steer the output.
 */
using Zv.Config.Tables;
using Zv.Foundation.Timing;
using Zv.Game.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

/// <summary>The character-data processor's routines that no message reaches: what each does when a script calls it.</summary>
public sealed class UncalledDataRoutineTests : ProcessorTestBase
{
    private long _ms;

    /// <summary>
    /// The clock is replaced before the first Tick, so timers started by a test count from the
    /// controlled time and not from the machine's.
    /// </summary>
    public UncalledDataRoutineTests()
    {
        TimerManager.SteadyMs = () => _ms;
        TimerManager.Tick();
    }

    /// <summary>
    /// Steps of 10 ms with a tick each let a timer fire at its own moment instead of once at the
    /// end. Real is in seconds, hence 0.01 a step.
    /// </summary>
    private void Advance(int ms)
    {
        for (var i = 0; i < ms; i += 10)
        {
            _ms += 10;
            Real += 0.01f;
            TimerManager.Tick();
        }
    }

    public static TheoryData<uint, string> Lotteries => new()
    {
        { 1, "KUNG_BLESS_FU_REWARD_NUM" },
        { 0, "KUNG_BLESS_NEED_MONEY_FU_REWARD_NUM" },
        { 2, "KUNG_BLESS_NEED_MONEY_FU_REWARD_NUM" },
    };

    [Theory]
    [MemberData(nameof(Lotteries))]
    public void The_blessing_lottery_count_names_a_free_draw_only_for_reason_1(uint reason, string expected)
    {
        var bus = Record("KUNG_BLESS_FU_REWARD_NUM", "KUNG_BLESS_NEED_MONEY_FU_REWARD_NUM");
        Made<DataUserCmdProcessor>().onBlessLotteryNumUserCmd(new stBlessLotteryNumUserCmd { reason = reason, num = 5 });
        Assert.Equal(new[] { expected }, bus.Names);
        Assert.Equal(new object?[] { 5u }, bus.Args(expected));
    }

    [Fact]
    public void The_activity_routines_set_the_month_card_only_for_39_and_announce_the_consumption_board()
    {
        var data = Made<DataUserCmdProcessor>();
        var bus = Record("SHOW_XFZB", "game_activity_update");
        // Id 40 must leave the month card closed; only 39 switches it, with status 1 opening and
        // status 3 closing.
        data.saveChargeOpen(new stGameActivityStatusAllUserCmd { id = 40, actStatus = 1 });
        Assert.False(Repo.IsMonthCardOpen());
        data.saveChargeOpen(new stGameActivityStatusAllUserCmd { id = 39, actStatus = 1 });
        Assert.True(Repo.IsMonthCardOpen());
        data.saveChargeOpen(new stGameActivityStatusAllUserCmd { id = 39, actStatus = 3 });
        Assert.False(Repo.IsMonthCardOpen());
        data.saveXFZB(new stGameActivityStatusAllUserCmd { actStatus = 3 });
        data.saveXFZB(new stGameActivityStatusAllUserCmd { actStatus = 2 });
        // Raises neither watched event, which is why the count below stays at the two from
        // saveXFZB.
        data.addActivityBuff(new stGameActivityStatusAllUserCmd { actStatus = 1 });
        Assert.Equal(new object?[] { false }, bus.Events[0].args);
        Assert.Equal(new object?[] { true }, bus.Events[1].args);
        Assert.Equal(2, bus.Events.Count);
    }

    /// <summary>
    /// mdamage is ten times pdamage, so the number in the tip tells which one was read: 30 against
    /// 10 gives 20 or 200.
    /// </summary>
    private static t_MainUserData Stats(uint attack, uint hp, uint dex = 0) =>
        new() { pdamage = attack, mdamage = attack * 10, hp = hp, wdDex = dex };

    [Theory]
    [InlineData(1, "tips:攻击力 +20")]
    [InlineData(2, "tips:攻击力 +200")]
    public void The_attack_tip_follows_the_own_careers_damage_kind(int zyType, string expected)
    {
        View.Main = new FakePlayerView(1);
        Config(db => db.CareerConfig(id: 1, zyType: zyType));
        Repo.mainPlayerData.career = Zv.Config.Store.ConfigAsset2.Instance.GetById<CareerConfig>(1);
        // compareProperty takes the new values first and the old ones second, the reverse of
        // showPropChange, where 3 then 1 gives -2.
        Made<DataUserCmdProcessor>().compareProperty(Stats(30, 5), Stats(10, 5));
        Assert.Equal(new[] { expected }, Tips.Tips);
    }

    [Fact]
    public void Property_tips_show_the_first_at_once_and_the_rest_one_per_tick_in_order_with_their_colours()
    {
        View.Main = new FakePlayerView(1);
        Real = 10;
        var data = Made<DataUserCmdProcessor>();
        // Attack falls by 10 and hp rises by 40, while the equal dex must not take a place in the
        // queue.
        data.compareProperty(Stats(10, 90, dex: 4), Stats(20, 50, dex: 4));
        Assert.Equal(new[] { "tips:攻击力 -10" }, Tips.Tips);
        Assert.NotEqual(0u, data.showPropTimer);

        // At 290 ms the second tip is still waiting and at 310 ms it is out, which places the step
        // between them.
        Advance(290);
        Assert.Single(Tips.Tips);
        Advance(20);
        Assert.Equal(new[] { "tips:攻击力 -10", "tips:生命 +40" }, Tips.Tips);
        // Colour 28 goes with the loss and 27 with the gain.
        Assert.Equal(new[] { 28, 27 }, Tips.Colors);

        Advance(600); // the queue empties and the timer stops at the next tick
        Assert.Equal(0u, data.showPropTimer);
        Assert.Equal(2, Tips.Tips.Count);

        Real += 1;
        // Equal values produce no tip, so the last tip checked comes from the call after this one.
        data.showPropChange(3, 3, "体质", 28, 27);
        data.showPropChange(3, 1, "体质", 28, 27);
        Assert.Equal("tips:体质 -2", Tips.Tips[^1]);
    }

    [Fact]
    public void Property_tips_need_the_own_player_view_and_stop_waiting_when_it_goes()
    {
        var data = Made<DataUserCmdProcessor>();
        // Without a view the tip is dropped, not kept for later: the final list holds a single
        // entry from the later calls.
        data.showPropChange(1, 2, "命中", 28, 27);
        Assert.Empty(Tips.Tips);

        View.Main = new FakePlayerView(1);
        Real = 5;
        data.showPropChange(1, 2, "命中", 28, 27);
        data.showPropChange(1, 3, "闪避", 28, 27);
        // The second tip is still queued at this point. Once the view is gone it is never shown,
        // and the timer must end instead of running on.
        View.Main = null;
        Advance(600);
        Assert.Equal(new[] { "tips:命中 +1" }, Tips.Tips);
        Assert.Equal(0u, data.showPropTimer);
    }
}
