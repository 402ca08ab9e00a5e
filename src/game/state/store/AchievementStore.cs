namespace Zv.Game.State;

/// <summary>
/// The own titles, the divine-weapon goal stages and the achievements, each by id. Main thread only; storing the
/// titles announces them ("data.title.change") on the current client's bus. Needs no repository;
/// <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class AchievementStore
{
    private TitleInfo? _titleInfos;

    /// <summary>Achievement records by id; dropped by <see cref="ClearAchievements"/>.</summary>
    private Dictionary<int, AchievementStatus> _achievementData = new();

    /// <summary>Divine-weapon goal stages by stage id.</summary>
    private readonly Dictionary<int, GoalShenbingStageInfo> _goalDict = new();

    /// <summary>Forgets the achievements (titles and goals stay).</summary>
    public void ClearAchievements() => _achievementData = new();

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
