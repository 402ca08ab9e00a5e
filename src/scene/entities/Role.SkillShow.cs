using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Game.State;
using Zv.Scene.Control;

namespace Zv.Scene.Entities;

// Another role's attack shown on its view, the effect lists a skill leaves, and the operations the display asks of
// every kind that do nothing here.
public partial class Role
{
    /// <summary>
    /// Shows another role's attack: the record is remembered, and when the skill may be shown here the skill is
    /// recorded by position, the view faces the defender and plays the attack animation. Nothing without a skill row.
    /// </summary>
    public virtual void PlaySkillShow(SkillShowData data)
    {
        curSkillShowData = data;
        var skill = ConfigAsset2.Instance.GetById<SkillConfig>((int)data.skillId);
        if (skill == null || !CheckSkillCanPlay(data, skill))
        {
            OwnAttackNotStarted();
            return;
        }
        AddSkill(skill, false);
        RotaToTarget(data.defencerId);
        PlaySkillAnim(skill);
    }

    /// <summary>False without a skill; a collecting skill (kind 7) only for the own player's cast; any other skill true.</summary>
    public static bool CheckSkillCanPlay(SkillShowData data, SkillConfig? skill)
    {
        if (skill == null) return false;
        if (skill.kind == 7) return DataRepository.Instance.isSelf(data.attackerId);
        return true;
    }

    /// <summary>An attack animation by slot; nothing on this kind.</summary>
    public virtual void PlaySkill(int idx, string fx) { }

    /// <summary>An attack animation of a skill row; nothing on this kind.</summary>
    public virtual void PlaySkill(SkillConfig cfg) { }

    /// <summary>Appends an effect object to the list of <paramref name="skillId"/> (made on first use).</summary>
    public void SkillEffect_Push(int skillId, GameObject obj)
    {
        if (!mSkillEffects.TryGetValue(skillId, out var list)) mSkillEffects[skillId] = list = new List<GameObject>();
        list.Add(obj);
    }

    /// <summary>
    /// Keeps where a boss's opening effect would stand. The effect itself was to be played by a view operation that no
    /// view has, so nothing is scheduled.
    /// </summary>
    public void PlayKaiChangBossEffect(Vector3 pos) => _epos = pos;

    public RoleCtrl? GetRoleCtrl() => _roleCtrl.IsNullOrDestroyed() ? null : _roleCtrl;

    public MonsterCtrl? GetMonsterCtrl() => _monsterCtrl.IsNullOrDestroyed() ? null : _monsterCtrl;

    public NpcCtrl? GetNpcCtrl() => _npcCtrl.IsNullOrDestroyed() ? null : _npcCtrl;

    public void onShowFlySkill(int skillId, float scale) { }

    public void onShowHitSkill(int idx) { }
}
