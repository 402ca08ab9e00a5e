namespace Zv.Game.State;

/// <summary>The progress of one achievement.</summary>
public class AchievementStatus
{
    public uint id;
    public uint progress;
    public int status;
    public uint order;
    public uint justGeted;
}
