using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Game.State;

/// <summary>One of the own player's learnt skills.</summary>
public class MainPlayerSkill
{
    private uint _id;
    public int level;

    /// <summary>Millisecond timer clock of the last cast.</summary>
    public int lastTm;

    public uint exp;
    public int modelId;

    /// <summary>Casting range (configuration distance plus move distance); the dash length of a dash skill.</summary>
    public int dist;

    public SkillConfig? cfg;

    /// <summary>The skill id; setting it also looks up the skill's configuration row.</summary>
    public uint id
    {
        get => _id;
        set
        {
            _id = value;
            cfg = ConfigAsset2.Instance.GetById<SkillConfig>((int)value);
        }
    }

    public long getConfigId() => _id * 1000L + level;

    /// <summary>The level row of the current level, or null.</summary>
    public SkillLevelConfig? levelConfig => LevelRow(level - 1);

    /// <summary>The level row of the next level, or null.</summary>
    public SkillLevelConfig? nextLevel => LevelRow(level);

    private SkillLevelConfig? LevelRow(int index)
    {
        if (cfg == null || index < 0) return null;
        var rows = ConfigAsset2.Instance.getAll<SkillLevelConfig>(cfg.skillid);
        return index < rows.Count ? rows[index] : null;
    }

    public override string ToString() => "MainPlayerSkill(" + _id + ",lv:" + level + ")";
}
