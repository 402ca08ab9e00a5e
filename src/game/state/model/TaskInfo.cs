using Zv.Config.Tables;
using Zv.Game.Util;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>One task (quest) of the own player.</summary>
public class TaskInfo
{
    public uint id;
    /// <summary>0 acceptable, 1 accepted and not done, 2 ready to submit, 3 failed, 5 not done.</summary>
    public uint status;
    public int prevStatus = -1;
    /// <summary>Quality of the task, 0 to 5 (an index into the quality colours).</summary>
    public uint star;
    public uint num;
    public uint timeleft;
    public QuestReward? reward;
    public TaskConfig? cfg;
    public string? title;
    public string? avaiTitle;
    public string? trackInfo;
    public string? screenTip;
    public CircleTaskInfo? circleTaskInfo;
    public string? trackInfo_back;
    public string? targetInfo;
    public int insurance;
    public bool act1Done;
    public bool act2Done;
    public uint endTime;

    /// <summary>The configured kind, or for a circle task the kind of its ring (the family ring 16, the linked-server ring 256).</summary>
    public int kind
    {
        get
        {
            if (circleTaskInfo == null) return cfg?.kind ?? 0;
            if (circleTaskInfo.circleTaskCfg != null) return circleTaskInfo.circleTaskCfg.catId;
            if (circleTaskInfo.familyTaskCfg != null) return 16;
            if (circleTaskInfo.lianfuTaskCfg != null) return 256;
            return 0;
        }
    }

    public bool accepted => status == 1 || (status == 2 && prevStatus == 0);

    public string statusName => status switch
    {
        0 => "可接",
        1 or 5 => "未完成",
        2 => "可提交",
        3 => "失败",
        _ => "未知",
    };

    /// <summary>The name in the quality colour of the task's star.</summary>
    public string colorName => "[" + Constants.QualityColor[star] + "]" + cfg?.name + "[-]";

    public string KindName => kind switch
    {
        4 => "周环任务",
        8 => "日环任务",
        64 when cfg != null => cfg.name,
        _ => "",
    };
}
