using Zv.Foundation;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.UI.Layer;

namespace Zv.App;

/// <summary>
/// The skill button's view of the fight: the own view of the client's map scene (none: it cannot act, index −1),
/// the player controller's attack flag (no controller: no attack) and the client's cooldown book.
/// </summary>
internal sealed class CombatLink(CDManager cooldowns) : IUICombat
{
    public bool OwnViewCanControl() => GameScene.Instance.getMainPlayer() is { } self && self.RoleCanControl();

    public int CommonAttackIndex => GameScene.Instance.getMainPlayer()?.skillCommonAtkId ?? -1;

    public bool IsAttacking => ClientContext.Current.Find<PlayerController>() is not null && PlayerController.isAtking;

    public bool CheckSkillCD(int skillId) => cooldowns.checkSkillCD(skillId);

    public void RefreshAllSkillCD() => cooldowns.RefreshAllSkillCD();
}
