using Zv.Config.Util;
using Zv.Foundation.Event;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The own tasks by id and by configured kind (the main, family and linked-server tasks remembered), the count
/// messages, the task and guide slots the windows and the AIs share, and the prompts the player turned off. Main
/// thread only; it announces the circle kinds and circle counts on the bus of the current client as they arrive.
/// Needs no repository; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class TaskStore
{
    /// <summary>Own tasks by task id; dropped by the full reset.</summary>
    internal Dictionary<uint, TaskInfo> _allTaskDict = new();

    /// <summary>Tasks by configured kind, then id; a kind's table is made by its first task. Dropped by the full reset.</summary>
    internal Dictionary<int, Dictionary<uint, TaskInfo>> _taskKindDic = new();

    private TaskInfo? _mainTask, _familyTask, _lianfuTask;
    private Dictionary<uint, stCountDataUserCmd>? _countData, _circleQuestCountData, _circleAllCompleteCount, _circleTodayCompleteCount;

    /// <summary>Prompts the player asked not to see again, by the names of <c>NoPromptType</c> (value 1).</summary>
    internal readonly Dictionary<string, int> _noPrompt = new();

    /// <summary>Drops the tasks (the remembered main, family and linked-server tasks, the counts and slots stay).</summary>
    public void Clear()
    {
        _allTaskDict = new();
        _taskKindDic = new();
    }

    /// <summary>
    /// Stores a task by id and under its configured kind, remembers the main, family and linked-server tasks and
    /// announces the circle kinds; true when the kind's table already held the id.
    /// </summary>
    public bool addTask(TaskInfo task)
    {
        _allTaskDict[task.id] = task;
        int cfgKind = task.cfg?.kind ?? 0;
        bool had = false;
        if (!_taskKindDic.TryGetValue(cfgKind, out var byKind)) _taskKindDic[cfgKind] = byKind = new();
        else had = byKind.ContainsKey(task.id);
        byKind[task.id] = task;
        if (task.kind == enumQuestType.QUEST_MAIN)
        {
            _mainTask = task;
            return had;
        }
        switch (cfgKind)
        {
            case enumQuestType.QUEST_DAY:
                Bus.Raise(TaskEventType.DAILY_TASK_CIRCLE_UPDATA);
                break;
            case enumQuestType.QUEST_FAMILY:
                _familyTask = task;
                Bus.Raise(TaskEventType.GONGHUI_TASK_CIRCLE_UPDATE);
                break;
            case enumQuestType.QUEST_YAODI:
                _lianfuTask = task;
                Bus.Raise(TaskEventType.LIANFU_TASK_CIRCLE_UPDATE);
                break;
        }
        return had;
    }

    public void removeTask(TaskInfo task)
    {
        if (!_allTaskDict.ContainsKey(task.id)) return;
        if (_taskKindDic.TryGetValue(task.cfg?.kind ?? 0, out var byKind)) byKind.Remove(task.id);
        _allTaskDict.Remove(task.id);
    }

    public TaskInfo? getTask(uint id) => _allTaskDict.GetValueOrDefault(id);

    public Dictionary<uint, TaskInfo> getAllTask() => _allTaskDict;

    public Dictionary<uint, TaskInfo>? getTaskToKind(int kind) => _taskKindDic.GetValueOrDefault(kind);

    public TaskInfo? getMainTask() => _mainTask;

    public TaskInfo? getFamilyTask() => _familyTask;

    public TaskInfo? getLianfuTask() => _lianfuTask;

    public uint curMainTask { get; set; }

    public uint curBranchTask { get; set; }

    /// <summary>The current task of the transfer line.</summary>
    public TaskInfo? curZSTask { get; set; }

    /// <summary>The task the player is working on.</summary>
    public int curTask { get; set; }

    public stQuestDailyDataUserCmd? dailyData { get; set; }

    /// <summary>Files a count message: circle counts (4, 9, 12) by the message's id, the others by their type.</summary>
    public void addCountData(stCountDataUserCmd cmd)
    {
        switch (cmd.type)
        {
            case 4:
                (_circleQuestCountData ??= new())[cmd.id] = cmd;
                NetEvents.DataEventType.COUNT_CIRCLEQUEST_CHANGE.Raise(cmd);
                break;
            case 9:
                (_circleAllCompleteCount ??= new())[cmd.id] = cmd;
                break;
            case 12:
                (_circleTodayCompleteCount ??= new())[cmd.id] = cmd;
                break;
            default:
                (_countData ??= new())[cmd.type] = cmd;
                break;
        }
    }

    public stCountDataUserCmd? getCountData(int type) => _countData?.GetValueOrDefault((uint)type);

    public stCountDataUserCmd? getCircleQuestCountData(int id) => _circleQuestCountData?.GetValueOrDefault((uint)id);

    /// <summary>While true the own player's AI is not resumed after a jump.</summary>
    public bool guideBlock { get; set; }

    public int curGuideStageTaskId { get; set; }

    public int curScreenTalkTaskId { get; set; }

    /// <summary>The last player action was requested from the windows.</summary>
    public bool manualClickTask { get; set; }

    /// <summary>Task to resume after the next map entry.</summary>
    public int needToResumeTask { get; set; }

    /// <summary>NPC to talk to after a task jump.</summary>
    public int needToDoNpcId { get; set; }

    /// <summary>NPC whose talk window is open.</summary>
    public uint curNpc { get; set; }

    public bool isMainTask { get; set; }

    public bool getNoPrompt(string id) => _noPrompt.ContainsKey(id);

    public void setNoPrompt(string id) => _noPrompt[id] = 1;
}
