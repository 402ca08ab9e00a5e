using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Game.State;

namespace Zv.Scene.Fight;

/// <summary>The executor of the own player's attacks as the player view calls it (a part of the client context).</summary>
public class AttackHelper
{
    public static AttackHelper Instance => ClientContext.Current.Get<AttackHelper>();

    /// <summary>Sends the attack message of a skill whose animation reached its effect frame.</summary>
    public virtual void onSendAttackSkillCmd(int skillId) { }

    /// <summary>The temporary id of the current target; 0 for none.</summary>
    public virtual uint GetTargetID() => 0;

    /// <summary>Shows the predicted hurt of a skill on a target.</summary>
    public virtual void PlayInjuredBoss(uint targetId, SkillConfig skill) { }

    /// <summary>The skill chosen for the next attack (an inserted one first), or null.</summary>
    public virtual MainPlayerSkill? CurrentSkill => null;
}
