using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Game.State;

namespace Zv.Game.Util;

/// <summary>
/// What an NPC means for the own tasks: which it offers, takes back, is the talk target of, which must-do tasks
/// start there and the marker it carries; the circle band of a level and the talk texts. Pure functions of the
/// task store handed in and the tables: the lists keep the store's order, and choosing among them is the caller's.
/// </summary>
public static partial class TaskUtil
{
    /// <summary>The colour of target names and counts in the quest texts.</summary>
    public static readonly string COLOR = "[5EF821]";

    public const int MAX_TALK_DISTANCE = 6;

    /// <summary>Acceptable tasks this NPC gives: a plain one by its start NPC (unless it is hidden from the offer
    /// list), a circle one by the first of its rows that names this NPC as giver.</summary>
    public static List<TaskInfo> getAcceptTasks(Dictionary<uint, TaskInfo> tasks, int npcDataId)
    {
        var list = new List<TaskInfo>();
        foreach (var task in tasks.Values)
        {
            if (task.status != 0) continue;
            if (task.circleTaskInfo is { } circle)
            {
                if (circle.circleTaskCfg?.getTaskNPCId == npcDataId || circle.familyTaskCfg?.getTaskNPCId == npcDataId
                    || circle.lianfuTaskCfg?.getTaskNPCId == npcDataId)
                    list.Add(task);
            }
            else if (task.cfg is { } cfg && cfg.startnpcid == npcDataId && cfg.showAvailableTask == 0)
            {
                list.Add(task);
            }
        }
        return list;
    }

    /// <summary>Tasks ready to hand in at this NPC (0 excludes nothing); for a circle task its first present row decides.</summary>
    public static List<TaskInfo> getFinishTasks(Dictionary<uint, TaskInfo> tasks, int npcDataId, int excludeId)
    {
        var list = new List<TaskInfo>();
        foreach (var task in tasks.Values)
        {
            if (task.status != 2 || task.id == (uint)excludeId) continue;
            int? submit = task.circleTaskInfo is { } circle
                ? circle.circleTaskCfg?.submitNPCId ?? circle.familyTaskCfg?.submitNPCId ?? circle.lianfuTaskCfg?.submitNPCId
                : task.cfg?.submitnpcid;
            if (submit == npcDataId) list.Add(task);
        }
        return list;
    }

    /// <summary>Talk tasks in progress whose next NPC to talk to (entry <c>num</c> of the condition list) is this one.</summary>
    public static List<TaskInfo> getCanDoByTaldTasks(Dictionary<uint, TaskInfo> tasks, int npcDataId)
    {
        var list = new List<TaskInfo>();
        foreach (var task in tasks.Values)
        {
            if (task.cfg is not { finishNeedType: 4 } cfg || task.status != 1) continue;
            var npcs = cfg.param1Condition.Split(',');
            if (task.num < npcs.Length && int.Parse(npcs[task.num], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture) == npcDataId)
                list.Add(task);
        }
        return list;
    }

    /// <summary>Acceptable plain must-do tasks that start at this NPC, but the excluded one.</summary>
    public static List<TaskInfo> getMustDoTasks(Dictionary<uint, TaskInfo> tasks, int npcDataId, int excludeId)
    {
        var list = new List<TaskInfo>();
        foreach (var task in tasks.Values)
        {
            if (task.circleTaskInfo is null && task.status == 0 && task.cfg is { } cfg && cfg.isMustDoTask >= 1
                && cfg.startnpcid == npcDataId && task.id != (uint)excludeId)
                list.Add(task);
        }
        return list;
    }

    /// <summary>True while a branch task (kind 2) is in progress.</summary>
    public static bool GetCanDoBranch(Dictionary<uint, TaskInfo> tasks)
    {
        foreach (var task in tasks.Values)
            if (task.cfg?.kind == 2 && task.status == 1) return true;
        return false;
    }

    /// <summary>The NPC's marker: 2 something to hand in here, over 1 in progress to hand in here, over 0 to accept here, over 4 nothing.</summary>
    public static int getNpcNodeStatus(Dictionary<int, TaskInfo> tasks, int npcDataId)
    {
        var status = 4;
        foreach (var task in tasks.Values)
        {
            if (task.cfg is not { } cfg) continue;
            if (cfg.submitnpcid == npcDataId && task.status == 2) return 2;
            if (status == 1) continue;
            if (cfg.submitnpcid == npcDataId && task.status == 1) status = 1;
            else if (cfg.startnpcid == npcDataId && task.status == 0) status = 0;
        }
        return status;
    }

    /// <summary>The band row of a level: the row before the first that starts above it, or the last when its top reaches it.</summary>
    public static TaskCircleFamilyConfig? getCurCircleTask(List<TaskCircleFamilyConfig> rows, int playerLevel) =>
        Band(rows, playerLevel, static r => r.minLevel, static r => r.maxLevel);

    /// <summary>The family band of a level, as a copy the caller may change. Every family row counts, whatever the index.</summary>
    public static TaskCircleFamilyConfig? getCurCircleFamilyTask(int familyIdxId, int playerLevel)
    {
        var rows = ConfigAsset2.Instance.getAll<TaskCircleFamilyConfig>();
        if (rows.Count == 0) return null;
        return Band(rows.Select(static r => r.Clone()).ToList(), playerLevel, static r => r.minLevel, static r => r.maxLevel);
    }

    /// <summary>The linked-server band of a level among the rows of that index.</summary>
    public static TaskCircleLianfuConfig? getCurCircleLianfuTask(int lianfuIdxId, int playerLevel) =>
        Band(ConfigAsset2.Instance.getAll<TaskCircleLianfuConfig>(lianfuIdxId), playerLevel, static r => r.minLevel, static r => r.maxLevel);

    private static T? Band<T>(List<T> rows, int level, Func<T, int> min, Func<T, int> max) where T : class
    {
        for (int i = 0; i < rows.Count; i++)
            if (min(rows[i]) > level) return i == 0 ? null : rows[i - 1];
        if (rows.Count == 0) return null;
        var last = rows[^1];
        return max(last) < level ? null : last;
    }

    /// <summary>The talk text with the player's name in place of "[玩家名]".</summary>
    public static string getContent(string text, NpcTalkData data) => text.Replace("[玩家名]", data.playerName ?? "", StringComparison.Ordinal);

    /// <summary>The talk text with its speaker (the text before the first full-width colon) in green.</summary>
    public static string getNpcContent(string text)
    {
        var colon = text.IndexOf('：', StringComparison.Ordinal);
        if (colon < 1) return text;
        var speaker = text[..colon];
        return text.Replace(speaker + "：", "[00ff00]" + speaker + "：[-]", StringComparison.Ordinal);
    }

    /// <summary>Moves the tasks that match out of the list into a new one, both in order; null for a missing or empty list.</summary>
    public static List<TaskInfo>? MoveOut(List<TaskInfo>? arr, Predicate<TaskInfo> match)
    {
        if (arr is not { Count: > 0 }) return null;
        var moved = arr.FindAll(match);
        arr.RemoveAll(moved.Contains);
        return moved;
    }

    /// <summary>0 for no NPC actions, 1 when they are all of one kind, else 2 (the first neighbours that differ decide).</summary>
    public static int CountActionKinds(List<NpcActionItem>? arr)
    {
        if (arr is not { Count: > 0 }) return 0;
        for (int i = 1; i < arr.Count; i++)
            if (arr[i].tp != arr[i - 1].tp) return 2;
        return 1;
    }
}
