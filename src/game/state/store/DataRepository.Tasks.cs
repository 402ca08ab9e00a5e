/*
 * Gives the client one entry to quest state held in a single TaskStore; nothing is copied here, so
 * writes through the repository and through Tasks reach the same object. A property initializer
 * builds that store before the constructor body runs, so it exists when the unlock domain receives
 * its view of the repository. Reconnection and character change both clear it by way of
 * resetAllData.
 */
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Tasks, counters and guide slots: a domain store of their own (Tasks); the members here forward to it.
public partial class DataRepository
{
    /// <summary>The task domain.</summary>
    public TaskStore Tasks { get; } = new();

    /// <summary>Own tasks by task id (the task store's table).</summary>
    internal Dictionary<uint, TaskInfo> _allTaskDict => Tasks._allTaskDict;

    /// <summary>
    /// Runs after dataInited has dropped to false. onChangeCharacter adds no task step of its own,
    /// so state that must not pass to the next character has to go in Tasks.Clear.
    /// </summary>
    private void FullResetTasks() => Tasks.Clear();

    public bool addTask(TaskInfo task) => Tasks.addTask(task);
    public void removeTask(TaskInfo task) => Tasks.removeTask(task);
    public TaskInfo? getTask(uint id) => Tasks.getTask(id);
    public Dictionary<uint, TaskInfo> getAllTask() => Tasks.getAllTask();
    /// <summary>
    /// The result may be null, unlike that of getAllTask, so check it before enumerating.
    /// </summary>
    public Dictionary<uint, TaskInfo>? getTaskToKind(int kind) => Tasks.getTaskToKind(kind);
    public TaskInfo? getMainTask() => Tasks.getMainTask();
    public TaskInfo? getFamilyTask() => Tasks.getFamilyTask();
    public TaskInfo? getLianfuTask() => Tasks.getLianfuTask();
    /// <summary>
    /// OwnUnlockFacts reads this and curBranchTask afresh at each query, so a write shows in the
    /// next unlock check.
    /// </summary>
    public uint curMainTask { get => Tasks.curMainTask; set => Tasks.curMainTask = value; }
    public uint curBranchTask { get => Tasks.curBranchTask; set => Tasks.curBranchTask = value; }
    public TaskInfo? curZSTask { get => Tasks.curZSTask; set => Tasks.curZSTask = value; }
    public int curTask { get => Tasks.curTask; set => Tasks.curTask = value; }
    public stQuestDailyDataUserCmd? dailyData { get => Tasks.dailyData; set => Tasks.dailyData = value; }
    public void addCountData(stCountDataUserCmd cmd) => Tasks.addCountData(cmd);
    public stCountDataUserCmd? getCountData(int type) => Tasks.getCountData(type);
    public stCountDataUserCmd? getCircleQuestCountData(int id) => Tasks.getCircleQuestCountData(id);
    public bool guideBlock { get => Tasks.guideBlock; set => Tasks.guideBlock = value; }
    public int curGuideStageTaskId { get => Tasks.curGuideStageTaskId; set => Tasks.curGuideStageTaskId = value; }
    public int curScreenTalkTaskId { get => Tasks.curScreenTalkTaskId; set => Tasks.curScreenTalkTaskId = value; }
    public bool manualClickTask { get => Tasks.manualClickTask; set => Tasks.manualClickTask = value; }
    public int needToResumeTask { get => Tasks.needToResumeTask; set => Tasks.needToResumeTask = value; }
    public int needToDoNpcId { get => Tasks.needToDoNpcId; set => Tasks.needToDoNpcId = value; }
    public uint curNpc { get => Tasks.curNpc; set => Tasks.curNpc = value; }
    /// <summary>
    /// Reaches the unlock rules as OnMainLine.
    /// </summary>
    public bool isMainTask { get => Tasks.isMainTask; set => Tasks.isMainTask = value; }
    public bool getNoPrompt(string id) => Tasks.getNoPrompt(id);
    public void setNoPrompt(string id) => Tasks.setNoPrompt(id);
}
