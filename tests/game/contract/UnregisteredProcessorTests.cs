/*
 * Shows that messages of groups 67 and 17 change nothing as long as no test registers their
 * processors, and that some processors handle no message given to them. The first test goes
 * through Receive and looks for traces in Repo and on the bus; the second calls process directly.
 */
using Zv.Game.Contract;
using Zv.Game.Processor;
using Zv.Game.Tests.Processors;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Contract;

/// <summary>The processors the dispatcher does not construct: their groups' messages reach no native handler.</summary>
public sealed class UnregisteredProcessorTests : ProcessorTestBase
{
    [Fact]
    public void The_small_systems_and_trade_groups_have_no_processor_in_the_dispatcher()
    {
        // Adding either group to the dispatcher would fail here first, and would give the group
        // native handling beside the scripts.
        Assert.DoesNotContain(67, GameProcessors.Types.Keys);
        Assert.DoesNotContain(17, GameProcessors.Types.Keys);
        var bus = Record("trace.stall.result", "team.employ.count.refresh");
        // One message for each kind of effect: a flag, an event, a stored result and a goods list.
        // Each would leave a visible trace if a handler ran.
        Receive(new stSendLoginRedBagStatusUserCmd { isAlreadyReward = 0 }, new stTeamGetEmployCountRetUserCmd { count = 1 },
            new stStallSearchResultUserCmd { total = 1 }, new stShopItemAddUserCmd { buyType = 1 });
        Assert.False(Repo.GetHongbaoBool());
        Assert.Null(Repo.getStallAll());
        Assert.Null(Repo.getSupermarket(1));
        Assert.Empty(bus.Events);
    }

    [Fact]
    public void The_processors_without_handlers_handle_nothing()
    {
        BaseCmdProcessor[] empty = [Made<FabaoUserCmdProcessor>(), Made<HunYuUserCmdProcessor>(), Made<SanWanShaUserCmdProcessor>()];
        foreach (var processor in empty)
        {
            // process returns false for a message it has no handler for. Two unrelated message
            // types are tried on each processor.
            Assert.False(processor.process(new stSendLoginRedBagStatusUserCmd()));
            Assert.False(processor.process(new stVisitNpcResultUserCmd()));
        }
        Assert.DoesNotContain(empty, p => GameProcessors.Types.Values.Contains(p.GetType()));
    }
}
