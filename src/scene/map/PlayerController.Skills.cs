using System.Numerics;
using Zv.Game.State;
using Zv.Scene.Control;

namespace Zv.Scene.Map;

/// <summary>
/// Skill use and jumps (the part <see cref="Skills"/>, a plain <see cref="PlayerSkillUse"/>, with the checks before a
/// cast), taps on map entities and the scripts' target (the part <see cref="Taps"/>, a plain <see cref="PlayerTaps"/>):
/// one-line forwarders under the names the scripts know.
/// </summary>
public partial class PlayerController
{
    public const string DropNotYoursTip = PlayerTaps.DropNotYoursTip;
    public const string JumpCoolingTip = PlayerSkillUse.JumpCoolingTip;

    /// <summary>World units ahead of the own player that the jump button jumps.</summary>
    public const int ForwardJumpDistance = PlayerSkillUse.ForwardJumpDistance;

    private readonly PlayerSkillUse _skills;
    private readonly PlayerTaps _taps;

    /// <summary>The checks before a cast or a jump, the target rules, the cast messages and the jump's landing, sent through the client's sender.</summary>
    public PlayerSkillUse Skills => _skills;

    /// <summary>The taps on monsters, players, resources and drops, and the scripts' target.</summary>
    public PlayerTaps Taps => _taps;

    public void onUseSkill(uint skillId) => _skills.Use(skillId);
    public void useSkillToSelf(MainPlayerSkill skill) => _skills.CastOnSelf(skill);
    public void onDoJump(Vector2 point) => _skills.Jump(point, _store.jumpSkill);
    public void onDoJump2(Vector2 point) => _skills.Jump(point, _store.jumpSkill2);
    public void onMainJumpClick() => _skills.JumpForward();
    public void onJumpEnd() => _skills.JumpEnded();

    public void onClickBoss(uint id) => _taps.onClickBoss(id);
    public void onClickUser(uint id) => _taps.onClickUser(id);
    public void onClickResource(uint id) => _taps.onClickResource(id);
    public void onClickDropItem(uint id) => _taps.onClickDropItem(id);
    public bool CheckCaiJiResource(BossStatus? status) => _taps.CheckCaiJiResource(status);
    public void onChangeCurrectTarget(double kind, double id) => _taps.onChangeCurrectTarget(kind, id);
    public void onCancelCurrectTarget() => _taps.onCancelCurrectTarget();
}
