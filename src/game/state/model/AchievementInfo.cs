namespace Zv.Game.State;

/// <summary>The own achievement points and the levels taken per category.</summary>
public class AchievementInfo
{
    public int allAchievementPoints;
    public List<int> points = new();
    public List<int> levelGeted = new();
    public List<int> catLevel = new();
}
