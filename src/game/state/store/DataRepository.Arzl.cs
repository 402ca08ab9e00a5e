namespace zv.game;

// The Arzl road and the world level.
public partial class DataRepository
{
    /// <summary>Arzl road pass records by pass id; dropped by the full reset.</summary>
    internal Dictionary<uint, object> _arzlDict = new();

    /// <summary>The world level record.</summary>
    internal readonly object _worldGradeinfo = new();

    public Dictionary<uint, object> allZhangJieStarReward { get; } = new();

    internal readonly int _worldLevelIfOpen = -1;
    internal readonly int _arzlselectlvinde = -1;
}
