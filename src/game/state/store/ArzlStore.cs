using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The Arzl road (the Ardomir chapter passes: pass records, the last pass row per pass type, the chapters' star
/// rewards) and the world level. Plain data on the main thread: it raises nothing, reads no table (the pass row
/// comes with the record) and needs no context; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class ArzlStore
{
    private int _arzlTimes;

    /// <summary>Pass records by pass id; dropped by the full reset.</summary>
    internal Dictionary<int, stPassInfo> _arzlDict = new();

    private ArdomirPassConfig? lastPass, lastPassType2, lastPassType3;

    /// <summary>The star reward record of each chapter by the message's id; its caller fills it directly.</summary>
    public Dictionary<uint, stArdomirStarInfoUserCmd> allZhangJieStarReward { get; } = new();

    private int _worldLevel;
    private int _worldLevelIfOpen = -1;
    private readonly WorldLevelInfo _worldGradeinfo = new();

    /// <summary>Drops the pass records; the last passes, the star rewards and the world level stay.</summary>
    public void Clear() => _arzlDict = new();

    public void setArzlTimes(int value) => _arzlTimes = value;

    public int getArzlTimes() => _arzlTimes;

    /// <summary>Stores a pass record with its pass row; the row of the highest id seen so far per pass type (1 to 3) is kept.</summary>
    public void addArzlItem(stPassInfo info, ArdomirPassConfig row)
    {
        switch (row.passType)
        {
            case 1: if (lastPass == null || lastPass.id < row.id) lastPass = row; break;
            case 2: if (lastPassType2 == null || lastPassType2.id < row.id) lastPassType2 = row; break;
            case 3: if (lastPassType3 == null || lastPassType3.id < row.id) lastPassType3 = row; break;
        }
        _arzlDict[(int)info.passid] = info;
    }

    /// <summary>Empties the pass records in place; the last passes stay.</summary>
    public void removeArzlItem() => _arzlDict.Clear();

    public Dictionary<int, stPassInfo> getArzlDict() => _arzlDict;

    public ArdomirPassConfig? ardolastPass(int type) => type switch
    {
        1 => lastPass,
        2 => lastPassType2,
        3 => lastPassType3,
        _ => null,
    };

    public Dictionary<uint, stArdomirStarInfoUserCmd> getallZhangJieStarReward() => allZhangJieStarReward;

    public stArdomirStarInfoUserCmd getARZLZhangJieStarReward(uint id) => allZhangJieStarReward[id];

    public int arzlselectlvinde { get; set; } = -1;

    public void saveWorldGrade(stWorldLevelUserCmd cmd)
    {
        _worldLevel = (int)cmd.worldLevel;
        _worldLevelIfOpen = (int)cmd.ifOpen;
        _worldGradeinfo.update(_worldLevel, cmd.ifOpen == 1);
    }

    public int GetWorldGrade() => _worldLevel;

    public bool getWorldGradeOpen() => _worldLevelIfOpen == 1;

    /// <summary>The <c>ifOpen</c> value of the last world level message, −1 before the first.</summary>
    public int worldLevelIfOpen => _worldLevelIfOpen;

    public WorldLevelInfo getWorldGradeinfo() => _worldGradeinfo;
}
