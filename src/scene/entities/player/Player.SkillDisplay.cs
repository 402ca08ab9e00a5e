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
    /// <summary>
    /// The skill display's decisions on the quality flags, the scene's effect count and the store, and the XP effect;
    /// made on first use, since the view takes its client's quality state and store when it wakes.
    /// </summary>
    public PlayerSkillDisplay SkillDisplay => _skillDisplay ??= new(
        () => new(_quality.isShowSelfEffect, _quality.isShowOtherEffect, _quality.maxEffectCount, _quality.showAttackSelfEffect),
        () => SceneFxManager.Instance.effectCount,
        id => _store.isSelf(id));

    private PlayerSkillDisplay? _skillDisplay;

    /// <summary>
    /// Whether this view may show effects under the quality flags: none at all while effects are off; the own view
    /// always; others not while other effects are off or the live effects reach the limit; with only attacks on the
    /// own player shown, only records the own player attacks or is hit by (no record: only the own view).
    /// </summary>
    public override bool EffectCanPlay(SkillShowData? data) => SkillDisplay.MayShow(isSelf, id, data);

    /// <summary>A pet's buff: the skill's effect on this view, cast by it.</summary>
    public void onShowPetBuff(int skillId) =>
        PlaySkillEffect(new SkillShowData { skillId = (uint)skillId, attackerId = id }, skillId, isSelf);

    /// <summary>An attack animation by slot, with a body animator (the effect name is not used).</summary>
    public override void PlaySkill(int idx, string fx)
    {
        if (bodyAnim.IsNullOrDestroyed()) return;
        EnterAttacking();
        bodyAnim!.SetInteger("attack", idx);
        bodyAnim.SetTrigger("attackState");
    }

    public override void PlaySkill(SkillConfig cfg) => PlaySkill(cfg, false);

    /// <summary>
    /// The attack animation of a skill row (nothing while frozen, asleep or dizzy): a skill at position 2 or 16, or
    /// of category 14, plays its effects at once without the animation's trigger; any other skill, with an active
    /// body animator, sets its slot and fires the trigger, its effects following from the animation's event.
    /// </summary>
    public void PlaySkill(SkillConfig? cfg, bool onlyAnim)
    {
        if (cfg == null || _frozen || _sleep || _dizzy) return;
        if (PlayerSkillDisplay.PlaysAtOnce(cfg.skillPos, cfg.cat))
        {
            EnterAttacking();
            playSkill = true;
            AddSkill(cfg, onlyAnim);
            OnPlayFx(cfg.skillPos.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (bodyAnim.IsNullOrDestroyed() || !bodyAnim!.gameObject.activeInHierarchy) return;
        EnterAttacking();
        playSkill = true;
        bodyAnim.SetInteger("attack", cfg.skillPos);
        bodyAnim.SetTrigger("attackState");
        AddSkill(cfg, onlyAnim);
    }

    /// <summary>A player's own hit is shown by the attack display, not by the view.</summary>
    public override void PlaySkillHurt(SkillShowData data) { }

    public override void PlayFlySkillHurt(SkillShowData data) { }

    /// <summary>At the XP bind's world position, or the view's when the body has none.</summary>
    public override void BindSkillOnXpBind(GameObject fx) => Body.PlaceOnXpBind(fx);

    /// <summary>One unit in front (z) of the hit mount point (else the body, else the view), unit scale, unturned.</summary>
    public override void BindHitSkillFx(GameObject fx) => Body.PlaceHit(fx);

    /// <summary>
    /// Ends the own view's XP skill camera sequence while it runs: the main camera's text layer is told, the XP effect
    /// goes back to the pool, the follow camera takes the rig back from the XP camera (which goes back to the pool),
    /// the main view shows again and the AI resumes. Whatever starts the sequence sets <see cref="mXPSkillStart"/>.
    /// </summary>
    public virtual void endXPSkill()
    {
        if (!isSelf || !mXPSkillStart) return;
        mXPSkillStart = false;
        FoundationEvents.UIEventType.UI_POP_TEXT_CHANGE_MAIN_CAMERA.Raise();
        if (!xpLong.IsNullOrDestroyed()) SceneObjectPool.Instance.Despawn(xpLong!);
        xpLong = null;
        if (!xpCam.IsNullOrDestroyed())
        {
            var cam = xpCam!.transform;
            Zv.Scene.Map.GameScene.Instance.cameraCtrl?.XPskillSwitch(false, cam.position, cam.rotation);
            cam.SetParent(null, true);
            SceneObjectPool.Instance.Despawn(xpCam);
        }
        xpCam = null;
        FoundationEvents.UIEventConst.MAINUI_SHOW.Raise(true);
        FoundationEvents.PlayerCommonEvent.RESUME_CURRENT_AI.Raise();
    }

    public void PlayEffect(string fxName, Action<GameObject?>? callback) { }

    public void showBoss(string icon, string name) { }
}
