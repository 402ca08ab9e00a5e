using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Map;
using Zv.Scene.Presentation;

namespace Zv.Scene.Entities;

/// <summary>
/// What a player view's body does at its animation events: the effects of a skill's frames (by the quality's switches
/// for other players), the own player's attack message, sound, double-hit check and target, the predicted hurt at the
/// hit moment, the own camera shake, the stand, the skill's end and the run that ends a requested attack. With the view
/// it serves (<see cref="IPlayerEventsRig"/>) it owns each event's rule and its call; the view forwards its event names
/// to it. A malformed skill parameter ends that one event; a missing record, animator or camera ends it quietly.
/// </summary>
public sealed class PlayerAnimationEvents(IPlayerEventsRig rig)
{
    /// <summary>The target of the skill played last.</summary>
    public uint Target;

    /// <summary>The main camera's shake player, found once (again when it was lost).</summary>
    public CamShake? Shaker;

    /// <summary>The body's fifteen animation events, each to its handler (the jump's, the dash's and the XP skill's end the view's own).</summary>
    public void Wire(RoleCtrl ctrl)
    {
        ctrl.id = rig.Id;
        ctrl.onPreFx = OnPreFx;
        ctrl.onSelfFx = OnSelfFx;
        ctrl.onRoleFx = OnRoleFx;
        ctrl.onPlayFx = OnPlayFx;
        ctrl.onEndFx = OnEndFx;
        ctrl.onAtkEnd = OnAtkEnd;
        ctrl.onGrip = OnGrip;
        ctrl.onStartJump2 = rig.onStartJump2;
        ctrl.skillEnd = SkillEnd;
        ctrl.stand = OnStand;
        ctrl.onRun = OnRun;
        ctrl.onStartAssault = rig.onStartAssault;
        ctrl.onShake = OnShake;
        ctrl.onAttack = OnAttack;
        ctrl.endXp = rig.endXPSkill;
    }

    /// <summary>
    /// The skill of an event parameter "position[,section]" (decimal, invariant): the skill filed under that position,
    /// or its section's entry when the game state lists it as multi-section; 0 for empty text or an empty position.
    /// −1 when the text is malformed or the section lies outside the list: that event ends there.
    /// </summary>
    public int SkillOf(string? param, out int skillPos, out int index)
    {
        skillPos = index = 0;
        if (string.IsNullOrEmpty(param)) return 0;
        var comma = param.IndexOf(',');
        var first = comma < 0 ? param : param[..comma];
        if (!int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out skillPos)) return -1;
        if (comma >= 0 && !int.TryParse(param.AsSpan(comma + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out index)) return -1;
        var skillId = rig.SkillAt(skillPos);
        if (skillId == 0) return 0;
        if (rig.Store.GetMultiSectionSkill(skillId) is not { } sections) return skillId;
        return index >= 0 && index < sections.Length ? sections[index] : -1;
    }

    private bool EffectsShownHere => rig.isSelf || rig.EffectQuality.isShowOtherEffect;

    /// <summary>
    /// The effect frame of an attack animation: effects for everyone; for the own player also the common attack of the
    /// section after the comma, its sound, the attacking state, the double-hit check, the attack message (unless the
    /// slot only animates) and the attack target. The target is the own player's choice, so another player's view
    /// never takes it: its hit moment would predict a hurt around my target for a blow that is not mine.
    /// </summary>
    public void OnPlayFx(string param)
    {
        rig.Heard(param);
        if (!rig.HasModelRecord || rig.Flags.Death) return;
        var skillId = SkillOf(param, out var pos, out var index);
        if (skillId < 0) return;
        var onlyAnim = rig.OnlyAnimates(pos);
        var tables = rig.Config;
        var self = rig.isSelf;
        if (self)
        {
            if (param.Contains(',', StringComparison.Ordinal))
            {
                rig.CommonAttack = index;
                var basics = rig.Store.basicSkillArray;
                if (basics == null || index < 0 || index >= basics.Length || basics[index] == null) return;
                skillId = (int)basics[index].id;
            }
            if (tables.GetById<SkillShowConfig>(skillId)?.skillSound is { Length: > 0 } sound)
                EventDispatcher.DispatchEvent(AudioEventType.PLAY_SOUND, [sound]);
        }
        rig.PlaySkillEffect(skillId, self);
        if (tables.GetById<SkillConfig>(skillId) is not { } cfg || !self) return;
        SkillHelper.Instance.CheckDoubleHitSkill(skillId);
        var flags = rig.Flags;
        flags.Attacking = true;
        flags.Run = flags.Ready = flags.Hurt = false;
        rig.updateStatus();
        flags.MoveAttacking = cfg.moveStyle == 1;
        rig.SkillPlayed(pos, index);
        var attack = AttackHelper.Instance;
        if (!onlyAnim) attack.onSendAttackSkillCmd(skillId);
        Target = attack.GetTargetID();
    }

    /// <summary>The hit moment: the own player's double-hit check, and a predicted hurt on the attack target when the skill asks for one.</summary>
    public void OnAttack(string param)
    {
        rig.Heard(param);
        if (!rig.HasModelRecord || rig.Flags.Death) return;
        var skillId = SkillOf(param, out _, out _);
        if (skillId < 0 || rig.Config.GetById<SkillConfig>(skillId) is not { } cfg) return;
        if (rig.isSelf) SkillHelper.Instance.CheckDoubleHitSkill(skillId);
        if (cfg.injuredPrejudge == 1 && cfg.injuredtype != 2) AttackHelper.Instance.PlayInjuredBoss(Target, cfg);
    }

    /// <summary>A skill's lead-in effect (quality permitting).</summary>
    public void OnPreFx(string param)
    {
        if (!rig.EffectQuality.isShowSelfEffect || !EffectsShownHere || !rig.HasModelRecord || rig.Flags.Death) return;
        var skillId = SkillOf(param, out _, out _);
        if (skillId >= 0) rig.PlayLeadIn(skillId);
    }

    /// <summary>A skill's own effect by skill id (quality permitting).</summary>
    public void OnSelfFx(int skillId)
    {
        if (!rig.EffectQuality.isShowSelfEffect || !EffectsShownHere) return;
        rig.PlayLeadIn(skillId);
    }

    /// <summary>A role effect by its row id (other players' only while their effects show).</summary>
    public void OnRoleFx(string param)
    {
        if (!EffectsShownHere || string.IsNullOrEmpty(param)) return;
        if (!int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rowId)) return;
        if (rig.Config.GetById<RoleEffectConfig>(rowId) is not { } row) return;
        rig.PlayRoleEffect(row.effect ?? "", row.guaRole, row.effectTm);
    }

    /// <summary>The own player's camera shake; other players' shakes are not felt.</summary>
    public void OnShake(string param)
    {
        if (!rig.isSelf) return;
        rig.HeardShake(param);
        if (Shaker.IsNullOrDestroyed() && Camera.main is { } cam) Shaker = cam.GetComponent<CamShake>();
        if (!Shaker.IsNullOrDestroyed()) Shaker!.Shake(param);
    }

    /// <summary>Announces the end of each effect kept for the skill ("connect.skill.stop" [object], for the scripts).</summary>
    public void OnEndFx(string param)
    {
        var skillId = SkillOf(param, out _, out _);
        if (skillId < 0 || rig.EffectsOf(skillId) is not { } list) return;
        foreach (var fx in list.ToArray()) EventDispatcher.DispatchEvent(SkillEventType.CONNECT_SKILL_STOP, [fx]);
    }

    /// <summary>Back to the stance after an attack (not while frozen, asleep or dizzy).</summary>
    public void OnStand()
    {
        var flags = rig.Flags;
        if (flags.Frozen || flags.Sleep || flags.Dizzy) return;
        flags.Ready = true;
        flags.Attacking = false;
        flags.MoveAttacking = false;
        rig.updateStatus();
        if (!rig.isSelf) return;
        Stance(true);
        rig.CommonAttack = -1;
        var own = rig.Own;
        if (!own.IsDismounting && !rig.BodyAnimator.IsNullOrDestroyed()) rig.BodyAnimator!.SetInteger("attack", -1);
        own.IsDismounting = false;
        rig.OwnAttacking = false;
    }

    /// <summary>The own player's skill animation ended.</summary>
    public void SkillEnd()
    {
        if (!rig.isSelf) return;
        var flags = rig.Flags;
        flags.Ready = true;
        flags.Attacking = false;
        flags.MoveAttacking = false;
        rig.updateStatus();
        if (PlayerController.CurrentAIFights) Stance(true);
    }

    /// <summary>The run animation began: an attack begun by a skill request ends.</summary>
    public void OnRun()
    {
        if (rig.Flags.Run && rig.SkillRequested)
        {
            rig.SkillRequested = false;
            if (!rig.BodyAnimator.IsNullOrDestroyed()) rig.BodyAnimator!.SetInteger("attack", -1);
        }
        if (rig.isSelf) rig.CommonAttack = -1;
    }

    public void OnAtkEnd(string param)
    {
        if (rig.isSelf) rig.OwnAttacking = false;
    }

    /// <summary>A grip skill's pull on the current target (own view only, for a skill the player has learnt).</summary>
    public void OnGrip(int skillId)
    {
        if (!rig.isSelf) return;
        var row = ConfigAsset2.Instance.GetById<SkillConfig>(skillId);
        if (DataRepository.Instance.getSkill((uint)skillId) is not { cfg: not null } || row == null) return;
        AttackHelper.Instance.PlayInjuredBoss(Target, row);
    }

    /// <summary>The body's "stand" loop parameter; nothing without an animator.</summary>
    private void Stance(bool on)
    {
        if (!rig.BodyAnimator.IsNullOrDestroyed()) rig.BodyAnimator!.SetBool("stand", on);
    }
}
