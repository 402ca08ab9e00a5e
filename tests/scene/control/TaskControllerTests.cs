/*
 * Drives the task controller purely through bus messages and checks what it sends, plays and
 * lights from lists that listeners fill. The constructor registers those listeners and loads the
 * configuration rows before a test touches the controller. Each test reads TaskController.Instance
 * before it broadcasts, because creating the controller is what makes it listen. Dispose drops the
 * controller first and then the scene world, so the next test starts with a fresh one.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>The task controller on the typed message bus: what it sends, requests and lights for task interactions.</summary>
public sealed class TaskControllerTests : IDisposable
{
    private readonly SceneWorld S = new();
    private readonly List<object> _sent = new();
    private readonly List<string> _sounds = new();
    private readonly List<bool> _redPoints = new();

    public TaskControllerTests()
    {
        Messenger.AddListener<object>(TaskController.SEND_CMD, _sent.Add);
        Messenger.AddListener<string>("audio.play.sound", _sounds.Add);
        // A flag is recorded only after its type has matched 25, so the list holds nothing from
        // other red points.
        Messenger.AddListener<int, bool>("mainUI_redPoint", (type, lit) => { Assert.Equal(25, type); _redPoints.Add(lit); });
        S.Rows(db => db.TaskConfig(id: 10, kind: 1, startNpcMapId: 101, startNpcX: 40, startNpcY: 60, startnpcid: 5)
            .TaskConfig(id: 11, kind: 8).TaskConfig(id: 12, kind: 2).MapConfig(mapid: 101).MusicConfig(id: 12, fileName: "finish").AllTables());
    }

    public void Dispose()
    {
        TaskController.Dispose();
        S.Dispose();
    }

    /// <summary>
    /// The configuration is looked up by id, so the id must be one of the task rows loaded above:
    /// 10, 11 or 12.
    /// </summary>
    private static TaskInfo Task(uint id, uint status, bool circle = false) => new()
    {
        id = id, status = status, cfg = ConfigAsset2.Instance.GetById<TaskConfig>((int)id), circleTaskInfo = circle ? new CircleTaskInfo() : null,
    };

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Finishing_a_task_plays_the_sound_and_makes_it_current_but_only_a_circle_tasks_hand_in_is_sent(bool circle, int sent)
    {
        _ = TaskController.Instance;
        Messenger.Broadcast("ui.finishTask", new NpcTalkData { task = Task(10, 2, circle), npcTempId = 77 });
        Assert.Equal(sent, _sent.Count);
        Assert.Equal(["finish"], _sounds);
        Assert.Equal(10, DataRepository.Instance.curTask);
    }

    [Theory]
    [InlineData(-4, 36, 56)]
    [InlineData(3, 43, 63)]
    public void A_jump_lands_up_to_4_cells_below_or_3_above_the_jump_point(int scatter, uint x, uint y)
    {
        var bounds = new List<(int, int)>();
        // The stub gives both axes the same scatter: from the start cell (40, 60), -4 leads to
        // (36, 56) and 3 to (43, 63).
        TaskController.Instance.NextInt = (lo, hi) => { bounds.Add((lo, hi)); return scatter; };
        Messenger.Broadcast("task.jump", Task(10, 0));
        var jump = Assert.IsType<stUserInstantJumpMoveUserCmd>(Assert.Single(_sent));
        Assert.Equal((101u, x, y), (jump.mapid, jump.x, jump.y));
        Assert.Equal([(-4, 4), (-4, 4)], bounds);
        Assert.Equal(5, DataRepository.Instance.needToDoNpcId);
    }

    [Theory]
    [InlineData(2u, true)]
    [InlineData(1u, false)]
    public void A_finished_daily_task_lights_the_task_red_point_while_a_branch_task_waits_to_be_handed_in(uint branchStatus, bool lit)
    {
        DataRepository.Instance.addTask(Task(12, branchStatus));
        _ = TaskController.Instance;
        Messenger.Broadcast<TaskInfo, TaskInfo?>("task.change", Task(11, 4), null);
        Assert.Equal([lit], _redPoints);
    }

    [Fact]
    public void Disposed_the_controller_hears_nothing_and_a_new_one_hears_once()
    {
        _ = TaskController.Instance;
        TaskController.Dispose();
        _ = TaskController.Instance;
        // One message proves both halves: a listener left by the disposed controller would make it
        // two, a deaf new one none.
        Messenger.Broadcast("daily_task_take", 10);
        Assert.Single(_sent);
    }
}
