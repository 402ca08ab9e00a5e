using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The Arzl road and the world level: a domain store of their own (Arzl); the members here forward to it.
public partial class DataRepository
{
    /// <summary>The Arzl road and world level domain.</summary>
    public ArzlStore Arzl { get; } = new();

    private void FullResetArzl() => Arzl.Clear();

    /// <summary>
    /// Stores a pass record; the pass row of the highest id seen so far per pass type (1 to 3) is kept. A pass
    /// without a row cannot be filed and throws before anything is stored.
    /// </summary>
    public void addArzlItem(stPassInfo info) =>
        Arzl.addArzlItem(info, ConfigTables.GetById<ArdomirPassConfig>((int)info.passid)
            ?? throw new KeyNotFoundException("no Ardomir pass row " + info.passid));

    public Dictionary<uint, stArdomirStarInfoUserCmd> allZhangJieStarReward => Arzl.allZhangJieStarReward;
    public void setArzlTimes(int value) => Arzl.setArzlTimes(value);
    public int getArzlTimes() => Arzl.getArzlTimes();
    public void removeArzlItem() => Arzl.removeArzlItem();
    public Dictionary<int, stPassInfo> getArzlDict() => Arzl.getArzlDict();
    public ArdomirPassConfig? ardolastPass(int type) => Arzl.ardolastPass(type);
    public Dictionary<uint, stArdomirStarInfoUserCmd> getallZhangJieStarReward() => Arzl.getallZhangJieStarReward();
    public stArdomirStarInfoUserCmd getARZLZhangJieStarReward(uint id) => Arzl.getARZLZhangJieStarReward(id);
    public int arzlselectlvinde { get => Arzl.arzlselectlvinde; set => Arzl.arzlselectlvinde = value; }
    public void saveWorldGrade(stWorldLevelUserCmd cmd) => Arzl.saveWorldGrade(cmd);
    public int GetWorldGrade() => Arzl.GetWorldGrade();
    public bool getWorldGradeOpen() => Arzl.getWorldGradeOpen();
    public int worldLevelIfOpen => Arzl.worldLevelIfOpen;
    public WorldLevelInfo getWorldGradeinfo() => Arzl.getWorldGradeinfo();
}
