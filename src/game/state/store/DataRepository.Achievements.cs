namespace zv.game;

// Titles, goals and achievements.
public partial class DataRepository
{
    /// <summary>Achievement records by id.</summary>
    internal Dictionary<uint, object> _achievementData = new();

    /// <summary>Goal records by id.</summary>
    internal readonly Dictionary<uint, object> _goalDict = new();
}
