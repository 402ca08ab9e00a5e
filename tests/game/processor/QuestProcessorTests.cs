using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

/// <summary>
/// The quest group's own quests: the list and each new state filed in the task store with their rows and texts, a
/// removal announced as finished, each change heard on the event bus and on the typed bus with the state before.
/// </summary>
public sealed class QuestProcessorTests : ProcessorTestBase
{
    private readonly BusRecorder bus;
    private readonly List<(TaskInfo Task, TaskInfo? Old)> typed = new();

    public QuestProcessorTests()
    {
        Config(db => db.MapConfig(mapid: 7, name: "城").NpcConfig(id: 50, name: "村长").NpcConfig(id: 81, type: 1, kind: 0, name: "狼")
            .TaskConfig(id: 9, name: "驱狼", kind: 2, finishNeedType: 2, param1Condition: "81", param2Num: 2, startnpcid: 50, startNpcMapId: 7,
                submitnpcid: 50, endNpcMapId: 7));
        bus = Record("task.change");
        Messenger.AddListener<TaskInfo, TaskInfo?>(TaskEventType.CHANGE, (t, old) => typed.Add((t, old)));
    }

    private static QuestStatuData Quest(uint id, uint status, uint num = 0) => new() { id = id, status = status, num = num, reward = new QuestReward { exp = 40 } };

    private (uint Status, int Prev, uint? OldStatus, uint? OldNum) Heard(int i)
    {
        var (task, old) = ((TaskInfo)bus.Events[i].args[0]!, (TaskInfo?)bus.Events[i].args[1]);
        return (task.status, task.prevStatus, old?.status, old?.num);
    }

    [Fact]
    public void The_list_files_each_quest_with_its_row_and_texts_and_announces_it_as_new()
    {
        Receive(new s_RequestQuestListUserCmd { questDatas = { Quest(9, 0), Quest(77, 1) } });
        var task = Repo.getTask(9)!;
        Assert.Equal(("驱狼", "驱狼[00ff00](可接)[-]", "去城寻找[4dd337][u]村长[/u][-]"), (task.cfg!.name, task.title, task.trackInfo));
        Assert.Equal(40u, task.reward!.exp);
        // A quest the configuration lacks is kept, with no texts.
        var bare = Repo.getTask(77)!;
        Assert.Equal((null, null), (bare.cfg, bare.trackInfo));
        Assert.Equal([(0u, -1, (uint?)null, (uint?)null), (1u, -1, null, null)], [Heard(0), Heard(1)]);
        Assert.Equal([9u, 77u], typed.Select(t => t.Task.id));
        Assert.All(typed, t => Assert.Null(t.Old));
    }

    // Each step of the quest: status and count sent, then the track text it shows (a branch quest keeps its count).
    public static TheoryData<uint, uint, string> Steps => new()
    {
        { 1, 0, "击杀0/2只[5EF821][u]狼[/u][-]" },
        { 1, 1, "击杀1/2只[5EF821][u]狼[/u][-]" },
        { 2, 2, "击杀2/2只[5EF821][u]狼[/u][-]" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_new_state_changes_the_quest_in_place_with_its_texts_and_tells_the_state_before(uint status, uint num, string track)
    {
        Receive(new stQuestInfoUserCmd { questData = Quest(9, 0) });
        var task = Repo.getTask(9)!;
        Receive(new stQuestInfoUserCmd { questData = Quest(9, status, num) });
        Assert.Same(task, Repo.getTask(9));
        Assert.Equal((status, num, track), (task.status, task.num, task.trackInfo));
        Assert.Equal((status, 0, (uint?)0u, (uint?)0u), Heard(1));
        Assert.Same(task, typed[1].Task);
        Assert.Equal(0u, typed[1].Old!.status);
    }

    [Fact]
    public void A_removed_quest_leaves_the_store_announced_as_finished_and_an_unknown_one_changes_nothing()
    {
        Receive(new stQuestInfoUserCmd { questData = Quest(9, 2, 2) });
        Receive(new stQuestDelUserCmd { id = 5 });
        Assert.Single(bus.Events);
        Receive(new stQuestDelUserCmd { id = 9 });
        Assert.Null(Repo.getTask(9));
        Assert.Equal((QuestUserCmdProcessor.Finished, 2, (uint?)2u, (uint?)2u), Heard(1));
        Assert.Equal(QuestUserCmdProcessor.Finished, typed[^1].Task.status);
    }
}
