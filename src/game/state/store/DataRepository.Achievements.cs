namespace Zv.Game.State;

// Titles, goals and achievements: a domain store of their own (Achievements); the members here forward to it.
public partial class DataRepository
{
    /// <summary>The title, goal and achievement domain.</summary>
    public AchievementStore Achievements { get; } = new();

    private void FullResetAchievements() => Achievements.ClearAchievements();

    public TitleInfo? titleInfo { get => Achievements.titleInfo; set => Achievements.titleInfo = value; }

    public void addGoal(GoalShenbingStageInfo goal) => Achievements.addGoal(goal);

    public GoalShenbingStageInfo? getGoal(int id) => Achievements.getGoal(id);

    public Dictionary<int, GoalShenbingStageInfo> getAllGoal() => Achievements.getAllGoal();

    public AchievementInfo? achievementInfo { get => Achievements.achievementInfo; set => Achievements.achievementInfo = value; }

    public bool setAchievementStatus(AchievementStatus status) => Achievements.setAchievementStatus(status);

    public AchievementStatus? getAchievementStatus(int id) => Achievements.getAchievementStatus(id);

    public Dictionary<int, AchievementStatus> getAllAchievements() => Achievements.getAllAchievements();
}
