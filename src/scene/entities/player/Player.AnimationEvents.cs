using System.Globalization;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Presentation;

namespace Zv.Scene.Entities;

public partial class Player
{
    // ---- the animation events ----

    /// <summary>The body's fifteen animation events, each to its handler here.</summary>
    private void Wire(RoleCtrl ctrl)
    {
        ctrl.id = id;
        ctrl.onPreFx = OnPreFx;
        ctrl.onSelfFx = OnSelfFx;
        ctrl.onRoleFx = OnRoleFx;
        ctrl.onPlayFx = OnPlayFx;
        ctrl.onEndFx = OnEndFx;
        ctrl.onAtkEnd = OnAtkEnd;
        ctrl.onGrip = OnGrip;
        ctrl.onStartJump2 = onStartJump2;
        ctrl.skillEnd = skillEnd;
        ctrl.stand = OnStand;
        ctrl.onRun = onRun;
        ctrl.onStartAssault = onStartAssault;
        ctrl.onShake = OnShake;
        ctrl.onAttack = OnAttack;
        ctrl.endXp = endXPSkill;
    }

    /// <summary>
    /// The skill of an event parameter "position[,section]" (decimal, invariant): the skill filed under that position,
    /// or its section's entry when the game state lists it as multi-section; 0 for empty text or an empty position.
    /// −1 when the text is malformed or the section lies outside the list: that event ends there.
    /// </summary>
    public int getSkillIdFromStringParameter(string? param, out int skillPos, out int index)
    {
        skillPos = index = 0;
        if (string.IsNullOrEmpty(param)) return 0;
        var comma = param.IndexOf(',');
        var first = comma < 0 ? param : param[..comma];
        if (!int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out skillPos)) return -1;
        if (comma >= 0 && !int.TryParse(param.AsSpan(comma + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out index)) return -1;
        var skillId = GetSkillIdBySkillPos(skillPos);
        if (skillId == 0) return 0;
        if (_store.GetMultiSectionSkill(skillId) is not { } sections) return skillId;
        return index >= 0 && index < sections.Length ? sections[index] : -1;
    }

    private bool EffectsShownHere => isSelf || _quality.isShowOtherEffect;

    /// <summary>
    /// The effect frame of an attack animation: effects for everyone; for the own player also the common attack of the
    /// section after the comma, its sound, the attacking state, the double-hit check, the attack message (unless the
    /// slot only animates) and the attack target. The target is the own player's choice, so another player's view
    /// never takes it: its hit moment would predict a hurt around my target for a blow that is not mine.
    /// </summary>
    public void OnPlayFx(string param)
    {
        OnPlayFxCallback?.Invoke(param);
        if (roleData == null || _death) return;
        var skillId = getSkillIdFromStringParameter(param, out var pos, out var index);
        if (skillId < 0) return;
        var onlyAnim = GetSkillOnlyAnim(pos);
        var store = _config;
        if (isSelf)
        {
            if (param.Contains(',', StringComparison.Ordinal))
            {
                _skillCommonAtkId = index;
                var basics = _store.basicSkillArray;
                if (basics == null || index < 0 || index >= basics.Length || basics[index] == null) return;
                skillId = (int)basics[index].id;
            }
            if (store.GetById<SkillShowConfig>(skillId)?.skillSound is { Length: > 0 } sound)
                EventDispatcher.DispatchEvent(AudioEventType.PLAY_SOUND, [sound]);
        }
        PlaySkillEffect(skillId, isSelf);
        if (store.GetById<SkillConfig>(skillId) is not { } cfg || !isSelf) return;
        SkillHelper.Instance.CheckDoubleHitSkill(skillId);
        _attacking = true;
        _run = _ready = _hurt = false;
        updateStatus();
        _moveAttacking = cfg.moveStyle == 1;
        OnPlaySkill?.Invoke(pos, index);
        var attack = AttackHelper.Instance;
        if (!onlyAnim) attack.onSendAttackSkillCmd(skillId);
        atkTargetID = attack.GetTargetID();
    }

    /// <summary>The hit moment: the own player's double-hit check, and a predicted hurt on the attack target when the skill asks for one.</summary>
    public void OnAttack(string param)
    {
        OnPlayFxCallback?.Invoke(param);
        if (roleData == null || _death) return;
        var skillId = getSkillIdFromStringParameter(param, out _, out _);
        if (skillId < 0 || _config.GetById<SkillConfig>(skillId) is not { } cfg) return;
        if (isSelf) SkillHelper.Instance.CheckDoubleHitSkill(skillId);
        if (cfg.injuredPrejudge == 1 && cfg.injuredtype != 2) AttackHelper.Instance.PlayInjuredBoss(atkTargetID, cfg);
    }

    /// <summary>A skill's lead-in effect (quality permitting).</summary>
    public void OnPreFx(string param)
    {
        if (!_quality.isShowSelfEffect || !EffectsShownHere || roleData == null || _death) return;
        var skillId = getSkillIdFromStringParameter(param, out _, out _);
        if (skillId >= 0) PlaySpecialEffect(id, skillId);
    }

    /// <summary>A skill's own effect by skill id (quality permitting).</summary>
    public void OnSelfFx(int skillId)
    {
        if (!_quality.isShowSelfEffect || !EffectsShownHere) return;
        PlaySpecialEffect(id, skillId);
    }

    /// <summary>A role effect by its row id (other players' only while their effects show).</summary>
    public void OnRoleFx(string param)
    {
        if (!EffectsShownHere || string.IsNullOrEmpty(param)) return;
        if (!int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rowId)) return;
        if (_config.GetById<RoleEffectConfig>(rowId) is not { } row) return;
        PlaySkillSelfEffect(id, row.effect ?? "", row.guaRole, row.effectTm);
    }

    /// <summary>The own player's camera shake; other players' shakes are not felt.</summary>
    public void OnShake(string param)
    {
        if (!isSelf) return;
        OnShakeCameraCallback?.Invoke(param);
        if (camShake.IsNullOrDestroyed() && Camera.main is { } cam) camShake = cam.GetComponent<CamShake>();
        if (!camShake.IsNullOrDestroyed()) camShake!.Shake(param);
    }

    /// <summary>Announces the end of each effect kept for the skill ("connect.skill.stop" [object], for the scripts).</summary>
    public void OnEndFx(string param)
    {
        var skillId = getSkillIdFromStringParameter(param, out _, out _);
        if (skillId < 0 || !mSkillEffects.TryGetValue(skillId, out var list)) return;
        foreach (var fx in list.ToArray()) EventDispatcher.DispatchEvent(SkillEventType.CONNECT_SKILL_STOP, [fx]);
    }
}
