using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the quest group (23) for the own quests: the list at entry (2) and each quest's new state (1)
/// go into the task store (a quest already there changes in place, so whoever holds it sees the change), its
/// configuration row and texts (title, tracking line, target line) made anew; a removed quest (6) leaves the store
/// as finished (status 4). Each change is announced as "task.change" [quest, its state before] on the event bus
/// (the task runner, the windows) and on the typed bus (the task controller); a new quest's state before is null.
/// A quest whose row the configuration lacks is still stored, with no texts.
/// </summary>
[CmdGroup(23)]
public sealed class QuestUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>The status a removed quest is announced with: done, out of the store.</summary>
    public const uint Finished = 4;

    private readonly DataRepository Store;

    private readonly ConfigAsset2 Config;

    public QuestUserCmdProcessor(DataRepository store, ConfigAsset2 config)
    {
        Store = store;
        Config = config;
        addProcessor<stQuestInfoUserCmd>(stQuestInfoUserCmd.SUBTYPE, onQuestInfo);
        addProcessor<s_RequestQuestListUserCmd>(s_RequestQuestListUserCmd.SUBTYPE, onQuestList);
        addProcessor<stQuestDelUserCmd>(stQuestDelUserCmd.SUBTYPE, onQuestDel);
    }

    private void onQuestInfo(stQuestInfoUserCmd cmd)
    {
        if (cmd.questData is { } data) Update(data);
    }

    private void onQuestList(s_RequestQuestListUserCmd cmd)
    {
        foreach (var data in cmd.questDatas) Update(data);
    }

    private void onQuestDel(stQuestDelUserCmd cmd)
    {
        if (Store.getTask(cmd.id) is not { } task) return;
        var old = Copy(task);
        task.prevStatus = (int)task.status;
        task.status = Finished;
        Store.removeTask(task);
        Announce(task, old);
    }

    /// <summary>Stores one quest's state and announces it.</summary>
    public void Update(QuestStatuData data)
    {
        var task = Store.getTask(data.id);
        var old = task is null ? null : Copy(task);
        task ??= new TaskInfo { id = data.id };
        task.prevStatus = old is null ? -1 : (int)old.status;
        task.status = data.status;
        task.star = data.star;
        task.num = data.num;
        task.timeleft = data.timeleft;
        task.endTime = data.endtime;
        task.insurance = (int)data.insurance;
        task.reward = data.reward;
        task.cfg ??= Config.GetById<TaskConfig>((int)data.id);
        Store.addTask(task);
        if (task.cfg != null) TaskUtil.upateTaskInfo(task, Config, Store);
        Announce(task, old);
    }

    private static void Announce(TaskInfo task, TaskInfo? old)
    {
        GameEvents.TaskEventType.CHANGE.Raise(task, old);
        Messenger.Broadcast(TaskEventType.CHANGE, task, old);
    }

    private static TaskInfo Copy(TaskInfo t) => new()
    {
        id = t.id, status = t.status, prevStatus = t.prevStatus, star = t.star, num = t.num, timeleft = t.timeleft, reward = t.reward,
        cfg = t.cfg, title = t.title, trackInfo = t.trackInfo, targetInfo = t.targetInfo, circleTaskInfo = t.circleTaskInfo,
        insurance = t.insurance, act1Done = t.act1Done, act2Done = t.act2Done, endTime = t.endTime,
    };
}
