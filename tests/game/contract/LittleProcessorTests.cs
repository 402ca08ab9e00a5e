/*
 * Checks what the small-systems processor does with incoming messages, through the route real ones
 * take. The constructor registers the processor with the shared ServerHandler under group 67, then
 * Receive feeds messages in. Results are read from two places: the events caught by the recorder
 * and the state left in Repo. Record is called before the Receive whose events are checked. The
 * last test skips the message route: it sets the server clock in Repo and calls the static stamina
 * window comparison directly.
 */
using Zv.Config.Tables;
using Zv.Game.Contract;
using Zv.Game.State;
using Zv.Game.Tests.Processors;
using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Contract;

/// <summary>The small-systems processor, registered by the test itself: the dispatcher leaves its group to the scripts.</summary>
public sealed class LittleProcessorTests : ProcessorTestBase
{
    private readonly FakeCatchMonster _catch = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the registration and the
    /// fake controller are set again before each one. Both go into static state that the processor
    /// reads, not into the processor itself.
    /// </summary>
    public LittleProcessorTests()
    {
        ServerHandler.Instance.addProcessor(67, Made<LittleUserCmdProcessor>());
        GameStateLinks.CatchMonster = _catch;
    }

    /// <summary>
    /// A null name marks a message that must raise none of the events listened for. The 5 differs
    /// from a field's default of 0, so the cases that read the value back would notice if it were
    /// lost.
    /// </summary>
    public static TheoryData<BaseCmd, string?> PassOn => new()
    {
        { new stSendBiguanStatusUserCmd { exp = 5 }, "BIGUAN.SEND" },
        { new stGetRedPackRetUserCmd { id = 5 }, "show.hong.bao.result.info" },
        { new stSendItemSummaryUserCmd { exp = 5 }, "enter_event" },
        { new stTeamGetEmployCountRetUserCmd { count = 5 }, "team.employ.count.refresh" },
        { new stVipCardGetTotalExpRetUserCmd { totalExp = 5 }, "VIPCARD_GET_TOTLEEXP" },
        { new stChatChannelCountUserCmd { chatType = 2, leftCount = 5 }, "CHAT_LEFT_UPDATA" },
        { new stSendCatchPetStatusUserCmd { totalCatchTimes = 5 }, "catch.monster.data.change" },
        { new stSendSuperPetRankUserCmd { id = 5 }, null },
        { new stRedPackStateUserCmd { redPackId = 5 }, null },
    };

    [Theory]
    [MemberData(nameof(PassOn))]
    public void Messages_are_stored_where_they_belong_and_passed_on(BaseCmd cmd, string? name)
    {
        // All seven names are recorded for each row, not just the expected one, so a message that
        // also raised another row's event would fail Assert.Single.
        string[] names = ["BIGUAN.SEND", "show.hong.bao.result.info", "enter_event", "team.employ.count.refresh", "VIPCARD_GET_TOTLEEXP", "CHAT_LEFT_UPDATA", "catch.monster.data.change"];
        var bus = Record(names);
        // The detour through object leaves the cast to the runtime: a message that is not a
        // ProtoObject throws here instead of being skipped.
        Receive((ProtoObject)(object)cmd);
        if (name == null)
        {
            Assert.Empty(bus.Events);
            return;
        }
        var (type, args) = Assert.Single(bus.Events);
        Assert.Equal(name, type);
        // Messages with their own arm are passed on in another shape than the rest. The default
        // arm expects the message itself as the only argument, compared by its exact type.
        switch (cmd)
        {
            case stSendItemSummaryUserCmd:
                Assert.Equal(2, args[0]);
                Assert.Equal(5u, Assert.IsType<stSendItemSummaryUserCmd>(args[1]).exp);
                break;
            case stTeamGetEmployCountRetUserCmd:
                Assert.Equal(new object?[] { 5u }, args);
                break;
            case stChatChannelCountUserCmd:
                Assert.Empty(args);
                // The event carries no arguments, so a listener has to fetch the count from Repo
                // under the chat type, here 2. The count must therefore be stored under that key.
                Assert.Equal(5u, Repo.getChatLeftTimeAndCount(2)!.leftCount);
                break;
            case stSendCatchPetStatusUserCmd:
                Assert.Empty(args);
                // The status reaches the controller as well as the bus, and exactly once.
                Assert.Equal(5u, Assert.Single(_catch.Statuses).totalCatchTimes);
                break;
            default:
                Assert.IsType(cmd.GetType(), Assert.Single(args));
                break;
        }
        if (cmd is stVipCardGetTotalExpRetUserCmd) Assert.Equal(5u, Repo.VipCardGetTotalExp);
    }

    [Fact]
    public void A_waiting_red_packet_is_noted_a_taken_one_leaves_the_flag_and_transfers_are_listed_once()
    {
        // The taken status comes first, while the flag is still down, to show that it does not
        // raise it. In the opposite order the flag would already be up.
        Receive(new stSendLoginRedBagStatusUserCmd { isAlreadyReward = 1 });
        Assert.False(Repo.GetHongbaoBool());
        Receive(new stSendLoginRedBagStatusUserCmd { isAlreadyReward = 0 });
        Assert.True(Repo.GetHongbaoBool());
        // Both notices name user 8 in a single Receive, so one entry in the list proves that
        // duplicates are dropped.
        Receive(new stChuangongForbidNotifyUserCmd { userId = 8 }, new stChuangongForbidNotifyUserCmd { userId = 8 });
        Assert.Equal([8u], Repo.FinishChuanGongFriends);
    }

    [Fact]
    public void The_catch_status_is_announced_also_without_a_controller()
    {
        // Undoes the link set by the constructor. The processor must then skip the controller and
        // still raise the event.
        GameStateLinks.CatchMonster = null;
        var bus = Record("catch.monster.data.change");
        Receive(new stSendCatchPetStatusUserCmd());
        Assert.Single(bus.Events);
    }

    /// <summary>
    /// The next id is the row numbered one above the last taken: 0 gives 1, 1 gives 2, and 2 gives
    /// -1 because there is no row 3. The click event is expected for row 1 (level 10), but not for
    /// row 2 (level 30) nor when no row follows.
    /// </summary>
    public static TheoryData<uint, int, object?[]> Rewards => new()
    {
        // last reward taken, next id, events ("change" id, "click" flag)
        { 0, 1, ["change", 1, "click", true] },
        { 1, 2, ["change", 2] },
        { 2, -1, ["change", -1] },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_next_function_reward_is_the_row_after_the_last_taken(uint curId, int next, object?[] events)
    {
        SetOwn();
        Config(db => db.GetAwardGuideConfig(id: 1, level: 10).GetAwardGuideConfig(id: 2, level: 30));
        var bus = Record("mainUI_changeFunctionReward", "MainUI_canClickFuncionReward");
        Receive(new stSendAwardGuideStatusUserCmd { curId = curId });
        Assert.Equal(next, Repo.GetFunctionRewardId());
        // Flattens each event to a short label and its one argument, so a single comparison covers
        // names, values and order. Two events become "change", 1, "click", true.
        var seen = bus.Events.SelectMany(e => new[] { e.type == "mainUI_changeFunctionReward" ? "change" : "click", Assert.Single(e.args) });
        Assert.Equal(events, seen);
    }

    /// <summary>
    /// bossNum is set apart from the number of states, so a case can announce more or fewer bosses
    /// than it lists.
    /// </summary>
    private static stActivityWorldBossStateUserCmd Bosses(uint actIndex, uint bossNum, uint last, params uint[] states)
    {
        var cmd = new stActivityWorldBossStateUserCmd { actIndex = actIndex, bossNum = bossNum, lastBoss = last };
        foreach (var s in states) cmd.bossData.Add(new stDataBossNofity { state = s });
        return cmd;
    }

    /// <summary>
    /// Only a message with lastBoss 1 triggers the flag, which then covers the stored states of all
    /// activities: a 2 means up. States are read up to bossNum or the end of the list, whichever
    /// comes first. With bossNum 1 and states 1, 2 the 2 is ignored, giving false; with bossNum 9
    /// both are read, giving true.
    /// </summary>
    public static TheoryData<stActivityWorldBossStateUserCmd[], bool?> BossBatches => new()
    {
        // states of a batch, the main view's flag (null: not told)
        { [Bosses(1, 2, 0, 1, 2)], null },
        { [Bosses(1, 2, 0, 1, 2), Bosses(2, 1, 1, 1)], true },
        { [Bosses(1, 1, 1, 1, 2)], false },
        { [Bosses(1, 9, 1, 1, 1)], false },
        { [Bosses(1, 9, 1, 1, 2)], true },
        // A later state of the same activity replaces the earlier one.
        { [Bosses(1, 2, 0, 2), Bosses(1, 2, 1, 1)], false },
    };

    [Theory]
    [MemberData(nameof(BossBatches))]
    public void The_last_world_boss_state_of_a_batch_tells_whether_any_boss_is_up(stActivityWorldBossStateUserCmd[] batch, bool? up)
    {
        var bus = Record("mainUI_worldBossNotify");
        Receive(batch);
        Assert.Equal(up == null ? [] : new object?[] { up }, bus.Events.Select(e => Assert.Single(e.args)));
        // Storage does not wait for the last message: one entry per distinct activity is kept,
        // even in the batch that tells nothing.
        Assert.Equal(batch.Select(b => b.actIndex).Distinct().Count(), Repo.worldBossList!.Count);
    }

    [Theory]
    [InlineData(12, 0, 0, false)]
    [InlineData(12, 0, 1, true)]
    [InlineData(14, 0, 0, true)]
    [InlineData(14, 0, 1, false)]
    [InlineData(9, 30, 0, false)]
    public void The_stamina_window_runs_from_after_its_start_to_its_end_inclusive(int hour, int minute, int second, bool inside)
    {
        Config(db => db.PhyscalPowerConfig(id: 1, startTime: "12:00", endTime: "14:00"));
        var at = new DateTime(2026, 6, 1, hour, minute, second);
        // Server time counts seconds from the Unix epoch expressed in local time. Subtracting that
        // same local epoch cancels the machine's time zone, so the hour compared with the window
        // is the one in the test data. The next assertion checks the round trip.
        Repo.setServerTime((uint)(at - DateTime.UnixEpoch.ToLocalTime()).TotalSeconds);
        Assert.Equal(at, Repo.getServerTime());
        Assert.Equal(inside, LittleUserCmdProcessor.PhyscalTimeComparer(Store.GetById<PhyscalPowerConfig>(1)));
        // A missing row counts as outside the window instead of throwing.
        Assert.False(LittleUserCmdProcessor.PhyscalTimeComparer(null));
    }
}
