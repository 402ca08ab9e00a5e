
namespace Zv.Game.State;

// Titles, goals and achievements.
public partial class DataRepository
{
    private TitleInfo? _titleInfos;

    /// <summary>Achievement records by id; dropped by the full reset.</summary>
    internal Dictionary<int, AchievementStatus> _achievementData = new();

    /// <summary>Divine-weapon goal stages by stage id.</summary>
    internal readonly Dictionary<int, GoalShenbingStageInfo> _goalDict = new();

    private void FullResetAchievements() => _achievementData = new();

    /// <summary>The own titles; storing them raises "data.title.change".</summary>
    public TitleInfo? titleInfo
    {
        get => _titleInfos;
        set
        {
            _titleInfos = value;
            GameEvents.DataEventType.TITLE_CHANGE.Raise(value);
        }
    }

    public void addGoal(GoalShenbingStageInfo goal) => _goalDict[goal.id] = goal;

    public GoalShenbingStageInfo? getGoal(int id) => _goalDict.GetValueOrDefault(id);

    public Dictionary<int, GoalShenbingStageInfo> getAllGoal() => _goalDict;

    public AchievementInfo? achievementInfo { get; set; }

    public bool setAchievementStatus(AchievementStatus status)
    {
        _achievementData[(int)status.id] = status;
        return true;
    }

    public AchievementStatus? getAchievementStatus(int id) => _achievementData.GetValueOrDefault(id);

    public Dictionary<int, AchievementStatus> getAllAchievements() => _achievementData;
}
