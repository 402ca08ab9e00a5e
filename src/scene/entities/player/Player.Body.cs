using System.Globalization;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Res.Pool;
using Zv.Scene.Presentation;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

public partial class Player
{
    public const string ShadowBundle = "model/shadow.orrin", ShadowAsset = "shadow";
    public const string HeadInfoEvent = "UpdateScenePlayerHeadInfo";

    /// <summary>The player body's height for head texts and hit effects.</summary>
    public const float PlayerBodyHeight = 2;

    public override GameObject? getRoleData() => body;

    // ---- the body ----

    /// <summary>
    /// Installs a body: seated on the mount when the player rides and the body is the first one or its predecessor sat
    /// there, else on the root; its animator told the seat; its animation events wired to this view; the queued work
    /// run on the body's bind points (a replacement re-binds wing and weapons); the old body released; visibility
    /// re-applied; the shadow asked for when there is none. Installing the body already there re-runs the wiring only.
    /// </summary>
    protected override void setBody(string bodyId, GameObject obj)
    {
        if (disposed) return;
        var old = body;
        var plan = PlayerBody.PlanFor(old, obj, _m_ride, horseBody, onZuoqi);
        changeBody = plan.Replaces;
        body = obj;
        if (!obj.IsNullOrDestroyed())
        {
            bodyAnim = obj.GetComponentInChildren<Animator>(true);
            if (plan.OnSeat)
            {
                riderHorse(horseBody!, obj.transform);
                onZuoqi = true;
            }
            else addPart(obj);
            if (!bodyAnim.IsNullOrDestroyed() && bodyAnim!.isInitialized)
            {
                if (!horseBody.IsNullOrDestroyed())
                {
                    bodyAnim.SetBool("zuoqi", _m_ride);
                    bodyAnim.SetInteger("horseType", _horseType);
                }
                else bodyAnim.SetBool("zuoqi", false);
            }
            Wire(CreateRoleCtrl(obj));
            // The bind points first: the work queued for the body (a weapon, a body effect) attaches to them.
            ResetBind();
            onDelayAddObj();
            if (changeBody) updateWeaponWing();
            if (isSelf) PlayerController.UseXRayMat(obj);
        }
        bodyHight = PlayerBodyHeight;
        setLayer(_layer);
        if (changeBody) Release(old);
        // Writing the shown flag again re-applies the visibility to the new body.
        if (!obj.IsNullOrDestroyed()) show = _show;
        if (shadow.IsNullOrDestroyed())
        {
            RemoveShadowCb();
            SpawnShadow();
        }
    }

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

    /// <summary>A part given back: through its pool marker when it came from the pool, else destroyed.</summary>
    public static void Release(GameObject? go) => PlayerBody.Release(go);

    /// <summary>
    /// Seats the body transform on the mount's seat: the seat record is taken from the mount when not yet known (nothing
    /// without one); the mount shows as the view does and moves to the view's layer.
    /// </summary>
    public override void riderHorse(GameObject horse, Transform p)
    {
        if (!horse.IsNullOrDestroyed()) Mount.Seat(horse, p, show, _layer);
    }

    /// <summary>Seats the body on the mount, when both are there.</summary>
    public void updateBody()
    {
        if (!body.IsNullOrDestroyed() && !horseBody.IsNullOrDestroyed()) riderHorse(horseBody!, body!.transform);
    }

    /// <summary>Re-reads the body's bind points (the flying bind falls back on the hit bind).</summary>
    public void ResetBind()
    {
        if (!Body.ReadBinds(body, out var hit, out var flying)) return;
        hitBind = hit;
        flyingBind = flying;
    }

    /// <summary>The wing and the weapons onto the current bind points (each only with both part and point).</summary>
    public void updateWeaponWing()
    {
        if (!wing.IsNullOrDestroyed() && !wingBindTrans.IsNullOrDestroyed()) addBodyBind(wingBindTrans!, wing!);
        if (!weapon1.IsNullOrDestroyed() && !weapon1BindTrans.IsNullOrDestroyed()) addBodyBind(weapon1BindTrans!, weapon1!, false);
        if (!weapon2.IsNullOrDestroyed() && !weapon2BindTrans.IsNullOrDestroyed()) addBodyBind(weapon2BindTrans!, weapon2!, false);
    }

    /// <summary>Parks a part under the hidden root (the given parent without one), on the view's layer.</summary>
    public void addHideBind(Transform parent, GameObject part) => PlayerBody.Park(part, hideRoot, parent, _layer);

    // ---- wing, body effects, refinement, material ----

    /// <summary>Installs a wing (a different old one goes back): parked, then on the body's wing bind; node effects by quality.</summary>
    public void setWing(string wingId, GameObject? obj)
    {
        if (disposed) return;
        if (!wing.IsNullOrDestroyed() && !ReferenceEquals(wing, obj)) DeSpawnWing();
        wing = obj.IsNullOrDestroyed() ? null : obj;
        if (wing == null) return;
        addHideBind(trans, wing);
        windAnim = wing.GetComponentInChildren<Animator>(true);
        if (!body.IsNullOrDestroyed())
        {
            wingBindTrans = roleData?.wingBind;
            if (!wingBindTrans.IsNullOrDestroyed()) addBodyBind(wingBindTrans!, wing);
        }
        if (isSelf) PlayerController.UseXRayMat(wing);
        LoadModelNodeEffect(wing, wingId);
        RefreshEffectNode();
    }

    /// <summary>The wing back to the pool, its node effects disposed.</summary>
    public void DeSpawnWing()
    {
        if (!wing.IsNullOrDestroyed())
        {
            RemoveModelNodeEffect(wing);
            Despawn(wing);
        }
        wing = null;
        windAnim = null;
    }

    private void Despawn(GameObject? go) => Body.GiveBack(go);

    /// <summary>
    /// The body effect of a type: the one stored before goes back to the pool; a new one is parked and, once the body
    /// is there, attached ("player.fuling" to the hit bind, others to the root).
    /// </summary>
    public void setBodyEffect(string type, GameObject? obj)
    {
        if (bodyeffects.TryGetValue(type, out var old) && !ReferenceEquals(old, obj)) Despawn(old);
        bodyeffects[type] = obj;
        if (obj.IsNullOrDestroyed()) return;
        addHideBind(trans, obj!);
        DelayCallback(() =>
        {
            if (obj.IsNullOrDestroyed() || !ReferenceEquals(bodyeffects.GetValueOrDefault(type), obj)) return;
            if (type == BodyEffect.FULING) addPart(obj, hitBind);
            else addPart(obj);
        });
    }

    /// <summary>The refinement effect on the root, just above the ground; a different old one is released.</summary>
    public void setCuiLianEffect(string effectId, GameObject? obj)
    {
        if (disposed) return;
        if (!cuilianEffect.IsNullOrDestroyed() && !ReferenceEquals(cuilianEffect, obj)) Release(cuilianEffect);
        cuilianEffect = obj.IsNullOrDestroyed() ? null : obj;
        if (cuilianEffect != null) addBodyBind(trans, cuilianEffect, CUILIAN_EFFECT_OFFSET);
    }

    /// <summary>Gives the body's mesh child (named as the body, without "(Clone)") the material, once the body is there.</summary>
    public void setBodyMat(string matName, Material? mat)
    {
        if (mat == null) return;
        bodymat = matName;
        DelayCallback(() =>
        {
            if (body.IsNullOrDestroyed()) return;
            if (body!.transform.Find(PlayerBody.MeshName(body.name))?.GetComponent<Renderer>() is { } r) r.material = mat;
        });
    }

    /// <summary>The node effects of mount and wing, by the current quality level's switch for this view.</summary>
    public void RefreshEffectNode()
    {
        if (_config.GetById<QualityLevelConfig>(GameQualityCtrl.curQualityLevel) is not { } row) return;
        if ((isSelf ? row.showSelfNodeEffect : row.showOtherNodeEffect) == 1) ShowNodeEffect();
        else HideNodeEffect();
    }

    public void ShowNodeEffect()
    {
        NodeCtrl(horseBody)?.ShowNodeEffect();
        NodeCtrl(wing)?.ShowNodeEffect();
    }

    public void HideNodeEffect()
    {
        NodeCtrl(horseBody)?.HideNodeEffect();
        NodeCtrl(wing)?.HideNodeEffect();
    }

    private static ModelNodeCtrl? NodeCtrl(GameObject? go) => go.IsNullOrDestroyed() ? null : go!.GetComponent<ModelNodeCtrl>();

    /// <summary>The listener of "REFRESH_NODE_EFFECT_SHOW".</summary>
    public void OnModeEffectShowRefresh() => RefreshEffectNode();

    /// <summary>Asks the script-side head display for this view: [id, none, none, root] on the main-thread queue.</summary>
    public void SendUpdateScenePlayerHeadInfo() => EventDispatcher.DispatchEventMainThread(HeadInfoEvent, [id, null, null, trans]);

    // ---- the blob shadow ----

    /// <summary>The pending shadow request; −1 when none.</summary>
    public double shadowCbId = -1;

    private void SpawnShadow() => Body.Request(ShadowBundle, ShadowAsset, onloadShadow, ref shadowCbId);

    /// <summary>
    /// A shadow arrived: none is ignored; on a view taken down it goes back; a different old one goes back; it lies
    /// under the root on the player layer; the own player's shows only while real-time shadows are off.
    /// </summary>
    public void onloadShadow(GameObject? obj, object?[]? param)
    {
        if (param is [_, double req, ..] && req == shadowCbId) shadowCbId = -1;
        if (obj.IsNullOrDestroyed()) return;
        if (disposed || this.IsNullOrDestroyed())
        {
            Despawn(obj);
            return;
        }
        if (!shadow.IsNullOrDestroyed() && !ReferenceEquals(shadow, obj)) Despawn(shadow);
        shadow = obj;
        addShadowBind(obj!, LayerUtil.LayerPlayer);
        CheckShowShadow();
    }

    /// <summary>Other players' shadows always show; the own player's only while no shadow is projected (switched off, or a quality level of blobs).</summary>
    public void CheckShowShadow()
    {
        if (shadow.IsNullOrDestroyed()) return;
        shadow!.SetActive(!isSelf || !(GameQualityCtrl.showShadow && QualitySettings.shadows == ShadowQuality.Projected));
    }

    /// <summary>Shows or hides the view's shadow: the loaded one, else a blob bound under the root.</summary>
    public void SetShowShadow(bool flag)
    {
        if (!shadow.IsNullOrDestroyed()) shadow!.SetActive(flag);
        else if (!_shadowTf.IsNullOrDestroyed()) _shadowTf!.gameObject.SetActive(flag);
    }

    public void showligth(bool flag) => SetShowShadow(flag);

    public void SetShadowLayer(int shadowLayer)
    {
        if (!shadow.IsNullOrDestroyed()) GameObjectUtil.ChangeObjLayer(shadow!.transform, shadowLayer);
    }

    public void RemoveShadowCb() => Cancel(ref shadowCbId);

    /// <summary>Cancels a pending pool request and forgets its id.</summary>
    private void Cancel(ref double requestId) => Body.Cancel(ref requestId);

    // ---- the animation events ----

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

    private bool EffectsShownHere => isSelf || GameQualityCtrl.isShowOtherEffect;

    /// <summary>
    /// The effect frame of an attack animation: effects for everyone; for the own player also the common attack of the
    /// section after the comma, its sound, the attacking state, the double-hit check, the attack message (unless the
    /// slot only animates) and the attack target.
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
        if (!GameQualityCtrl.isShowSelfEffect || !EffectsShownHere || roleData == null || _death) return;
        var skillId = getSkillIdFromStringParameter(param, out _, out _);
        if (skillId >= 0) PlaySpecialEffect(id, skillId);
    }

    /// <summary>A skill's own effect by skill id (quality permitting).</summary>
    public void OnSelfFx(int skillId)
    {
        if (!GameQualityCtrl.isShowSelfEffect || !EffectsShownHere) return;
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
