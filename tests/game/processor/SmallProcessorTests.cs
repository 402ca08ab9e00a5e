/*
 * Covers message groups too small for test classes of their own: the offline award statuses, kept
 * in Repo by award type and then award id, and the strengthen answers. Some tests send messages
 * through Receive and read Repo; others fetch a processor by group number from ServerProbe and ask
 * it directly.
 */
using Zv.Game.Processor;
using Zv.Net.Processor;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

public sealed class SmallProcessorTests : ProcessorTestBase
{
    [Fact]
    public void An_award_status_is_kept_until_one_of_status_2_removes_it()
    {
        Receive(new stOfflineAwardStatus { awardType = 1, awardId = 5, awardStatus = 1 },
            new stOfflineAwardStatus { awardType = 1, awardId = 6, awardStatus = 1 },
            new stOfflineAwardStatus { awardType = 1, awardId = 5, awardStatus = 2 },
            new stOfflineAwardStatus { awardType = 4, awardId = 1, awardStatus = 2 });
        var table = Repo.GetofflineAwardStatusDict();
        Assert.Equal(new[] { 6 }, table[1].Keys);
        // Removing an award of a type never stored must not leave an empty table behind for type
        // 4.
        Assert.False(table.ContainsKey(4));
    }

    [Theory]
    [InlineData(57, typeof(OfflineAwardUserCmdProcessor), new[] { 1, 2, 3 }, 4)]
    [InlineData(101, typeof(NewSceneProcessor), new[] { 1, 3 }, 2)]
    public void Small_groups_take_their_parameters_only(int group, Type type, int[] taken, int notTaken)
    {
        var processor = (BaseCmdProcessor)ServerProbe.ProcessorOf(group)!;
        Assert.IsType(type, processor);
        // Parameters are checked singly because they need not be contiguous: group 101 takes 1 and
        // 3 but not 2.
        Assert.All(taken, p => Assert.True(processor.hasProcessor(p)));
        Assert.False(processor.hasProcessor(notTaken));
    }

    [Fact]
    public void The_strengthen_answers_are_accepted_and_change_nothing()
    {
        var processor = ServerProbe.ProcessorOf(101)!;
        Assert.True(processor.process(new stStrengthenInfoRespond()));
        Assert.True(processor.process(new stStrengthenUpdateRespond()));
        Receive(new stOfflineAwardGetStatus(), new stOfflineAwardGetAward());
        Assert.Empty(Repo.GetofflineAwardStatusDict());
    }
}
