using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>One stage of the divine-weapon goal line with its item goals.</summary>
public class GoalShenbingStageInfo
{
    public int id;
    public int status;
    public int type;
    public int progress;
    public int goalEquip;
    public Dictionary<int, stGoalStatus> goalItem = new();
    public int makeTimeLeft;
}
