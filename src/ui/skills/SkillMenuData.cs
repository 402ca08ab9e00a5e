using Zv.Config.Tables;

namespace Zv.UI.Skills;

/// <summary>One skill of a skill menu, with the flags the tooltip windows read.</summary>
public sealed class SkillMenuData
{
    public SkillConfig? cfg;
    public bool isTayin;
    public bool isLevelupSkill;
    public int lv = -1;
    public int id = -1;
    public bool isGuanZhiSkill;
    public bool isStudied;
}
