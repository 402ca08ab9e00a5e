using Zv.Config.Tables;

namespace Zv.Game.State;

/// <summary>The ring data of a circle task; at most one of the three configurations is set.</summary>
public class CircleTaskInfo
{
    public TaskCircleWeeklyDailySettingConfig? circleTaskCfg;
    public TaskCircleFamilyConfig? familyTaskCfg;
    public TaskCircleLianfuConfig? lianfuTaskCfg;
    public uint circleId;
    public int completenum;
    public int insurance;
    public int acceptNum;
    public int quickDone;
}
