using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.UI.Layer;

namespace Zv.App;

/// <summary>
/// The skill button's view of the fight: the own view of the client's map scene (none: it cannot act, index −1),
/// the player controller's attack flag (no controller: no attack) and the client's cooldown book. The scene and the
/// controller are the current character's, read at each call.
/// </summary>
internal sealed class CombatLink(CDManager cooldowns, Func<GameScene> scene, Func<PlayerController?> player) : IUICombat
{
    public bool OwnViewCanControl() => scene().getMainPlayer() is { } self && self.RoleCanControl();

    public int CommonAttackIndex => scene().getMainPlayer()?.skillCommonAtkId ?? -1;

    public bool IsAttacking => player() is not null && PlayerController.isAtking;

    public bool CheckSkillCD(int skillId) => cooldowns.checkSkillCD(skillId);

    public void RefreshAllSkillCD() => cooldowns.RefreshAllSkillCD();
}
