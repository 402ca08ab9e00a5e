using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Game.State;
using Zv.Res.Pool;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;

namespace Zv.Scene.Entities;

// The player's side of skill display: the quality gate on effects, the attack animation forms, the effect binds of
// its body and the end of an XP skill's camera sequence.
public partial class Player
{
    /// <summary>The skill display's decisions on the quality flags, the scene's effect count and the store, the XP effect, and playing a skill.</summary>
    public PlayerSkillDisplay SkillDisplay { get; }

    public override bool EffectCanPlay(SkillShowData? data) => SkillDisplay.MayShow(isSelf, id, data);

    /// <summary>A pet's buff: the skill's effect on this view, cast by it.</summary>
    public void onShowPetBuff(int skillId) =>
        PlaySkillEffect(new SkillShowData { skillId = (uint)skillId, attackerId = id }, skillId, isSelf);

    public override void PlaySkill(int idx, string fx) => SkillDisplay.PlaySlot(idx);
    public override void PlaySkill(SkillConfig cfg) => PlaySkill(cfg, false);
    public void PlaySkill(SkillConfig? cfg, bool onlyAnim) => SkillDisplay.Play(cfg, onlyAnim);

    /// <summary>A player's own hit is shown by the attack display, not by the view.</summary>
    public override void PlaySkillHurt(SkillShowData data) { }

    public override void PlayFlySkillHurt(SkillShowData data) { }

    public override void BindSkillOnXpBind(GameObject fx) => Body.PlaceOnXpBind(fx);

    public override void BindHitSkillFx(GameObject fx) => Body.PlaceHit(fx);

    /// <summary>Ends the own XP skill's camera sequence (<see cref="PlayerSkillDisplay.EndXp"/>); whatever starts it sets <see cref="mXPSkillStart"/>.</summary>
    public virtual void endXPSkill() => SkillDisplay.EndXp();

    public void PlayEffect(string fxName, Action<GameObject?>? callback) { }

    public void showBoss(string icon, string name) { }

    void IPlayerSkillRig.EnterAttack() => EnterAttacking();
    bool IPlayerSkillRig.XpRunning { get => mXPSkillStart; set => mXPSkillStart = value; }
}
