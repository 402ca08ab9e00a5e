using System.Globalization;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Res.Pool;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

// A skill's attack animation on the view served, and the end of the own XP skill's camera sequence.
public sealed partial class PlayerSkillDisplay
{
    /// <summary>An attack animation by slot, with a body animator.</summary>
    public void PlaySlot(int idx)
    {
        var anim = Rig.BodyAnimator;
        if (anim.IsNullOrDestroyed()) return;
        Rig.EnterAttack();
        anim!.SetInteger("attack", idx);
        anim.SetTrigger("attackState");
    }

    /// <summary>
    /// The attack animation of a skill row (nothing while frozen, asleep or dizzy): a skill at position 2 or 16, or
    /// of category 14, plays its effects at once without the animation's trigger; any other skill, with an active
    /// body animator, sets its slot and fires the trigger, its effects following from the animation's event.
    /// </summary>
    public void Play(SkillConfig? cfg, bool onlyAnim)
    {
        var rig = Rig;
        var flags = rig.Flags;
        if (cfg == null || flags.Frozen || flags.Sleep || flags.Dizzy) return;
        if (PlaysAtOnce(cfg.skillPos, cfg.cat))
        {
            rig.EnterAttack();
            rig.SkillRequested = true;
            rig.AddSkill(cfg, onlyAnim);
            rig.OnPlayFx(cfg.skillPos.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var anim = rig.BodyAnimator;
        if (anim.IsNullOrDestroyed() || !anim!.gameObject.activeInHierarchy) return;
        rig.EnterAttack();
        rig.SkillRequested = true;
        anim.SetInteger("attack", cfg.skillPos);
        anim.SetTrigger("attackState");
        rig.AddSkill(cfg, onlyAnim);
    }

    /// <summary>
    /// Ends the own view's XP skill camera sequence while it runs: the main camera's text layer is told, the XP effect
    /// goes back to the pool, the follow camera takes the rig back from the XP camera (which goes back to the pool),
    /// the main view shows again and the AI resumes.
    /// </summary>
    public void EndXp()
    {
        var rig = Rig;
        if (!rig.isSelf || !rig.XpRunning) return;
        rig.XpRunning = false;
        FoundationEvents.UIEventType.UI_POP_TEXT_CHANGE_MAIN_CAMERA.Raise();
        if (!XpEffect.IsNullOrDestroyed()) SceneObjectPool.Instance.Despawn(XpEffect!);
        XpEffect = null;
        var body = rig.Body;
        if (!body.XpCam.IsNullOrDestroyed())
        {
            var cam = body.XpCam!.transform;
            GameScene.Instance.cameraCtrl?.XPskillSwitch(false, cam.position, cam.rotation);
            cam.SetParent(null, true);
            SceneObjectPool.Instance.Despawn(body.XpCam);
        }
        body.XpCam = null;
        FoundationEvents.UIEventConst.MAINUI_SHOW.Raise(true);
        FoundationEvents.PlayerCommonEvent.RESUME_CURRENT_AI.Raise();
    }
}
