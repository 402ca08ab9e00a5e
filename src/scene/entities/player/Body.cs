using System.Globalization;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Res.Pool;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Presentation;

namespace Zv.Scene.Entities;

/// <summary>
/// The body of a player view as state: the part objects, the bind points read from the body's model record, the
/// pending pool request of each part, the named body effects, and the rules and moves of assembly: where a new body
/// goes (the mount's seat or the root), which arrivals a part keeps (the others go back to the pool), where a part
/// waits for the body, which bind point a hand uses and which weapon it gives up, how a follower trails the view.
/// Plain state on the main thread with the pool's three calls handed in; the view owns one and decides when a move
/// applies (it lives, the body is there). A body without a model record keeps the bind points it had; a hand other
/// than "1" or "2" has no bind point and holds nothing. The pool may answer within the request.
/// </summary>
public sealed class PlayerBody
{
    /// <summary>Asks the pool for an asset of a bundle with the arrival given; answers the request's id (−1: answered or refused).</summary>
    public delegate double Spawn(string bundle, string asset, SceneObjectPool.OnSpawned arrival);

    private readonly Spawn _spawn;
    private readonly Action<double> _cancel;
    private readonly Action<GameObject> _giveBack;

    /// <param name="spawn">Asks the pool for a part.</param>
    /// <param name="cancel">Cancels a pending request by its id.</param>
    /// <param name="giveBack">Gives a part object back to the pool.</param>
    public PlayerBody(Spawn spawn, Action<double> cancel, Action<GameObject> giveBack)
    {
        _spawn = spawn;
        _cancel = cancel;
        _giveBack = giveBack;
    }

    /// <summary>The part objects; none while a part is not shown or not yet loaded.</summary>
    public GameObject? Body, Weapon1, Weapon2, Wing, Fabao, Guard, XpCam, Refinement, Shadow;

    /// <summary>The body's model record; none before a body with one is installed.</summary>
    public RoleData? Data;

    /// <summary>The bind points of the wing, the two weapons and the XP camera, from the model record.</summary>
    public Transform? WingBind, Weapon1Bind, Weapon2Bind, XpBind;

    /// <summary>Pending pool requests of the parts; −1 when none.</summary>
    public double BodyLoadId = -1, EffectLoadId = -1, LeftWeaponLoadId = -1, RightWeaponLoadId = -1, WingLoadId = -1,
        FabaoLoadId = -1, GuardLoadId = -1, CuilianLoadId = -1;

    /// <summary>The effect name wanted for each body-effect type, and the effect object installed for it.</summary>
    public readonly Dictionary<string, string> EffectIds = new();
    public readonly Dictionary<string, GameObject?> Effects = new();

    /// <summary>Asks the pool; the request id is kept only while the answer is still to come.</summary>
    public void Request(string bundle, string asset, SceneObjectPool.OnSpawned arrival, ref double requestId)
    {
        var req = _spawn(bundle, asset, arrival);
        if (req >= 0) requestId = req;
    }

    /// <summary>Cancels a pending request and forgets its id; nothing when none.</summary>
    public void Cancel(ref double requestId)
    {
        if (requestId < 0) return;
        _cancel(requestId);
        requestId = -1;
    }

    /// <summary>
    /// Takes an arrival as <see cref="Judge"/> says: true when it is the part's current model; an object that goes
    /// back is given to the pool (false), none arriving is false.
    /// </summary>
    public bool Accept(GameObject? go, object?[]? args, string current, bool takenDown, ref double requestId)
    {
        var arrival = Judge(go, args, current, takenDown, ref requestId);
        if (arrival == Arrival.Back) _giveBack(go!);
        return arrival == Arrival.Keep;
    }

    /// <summary>Gives a live object back to the pool; nothing for none or a destroyed one.</summary>
    public void GiveBack(GameObject? go)
    {
        if (!go.IsNullOrDestroyed()) _giveBack(go!);
    }

    /// <summary>A part given up: through its pool marker when it came from the pool, else destroyed; nothing for none.</summary>
    public static void Release(GameObject? go)
    {
        if (go.IsNullOrDestroyed()) return;
        if (go!.GetComponent<ScenePoolObject>() is { } spo) spo.Dispose();
        else EngineObject.Destroy(go);
    }

    /// <summary>
    /// Parks a part until the body takes it: under <paramref name="hideRoot"/> (under <paramref name="root"/> without
    /// one) at its origin, unturned, its subtree on <paramref name="layer"/> (a node effect's root keeps its own).
    /// </summary>
    public static void Park(GameObject part, Transform? hideRoot, Transform root, int layer)
    {
        var t = part.transform;
        Role.MoveSubtree(t, layer);
        t.SetParent(hideRoot.IsNullOrDestroyed() ? root : hideRoot, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Hand "1" (left) or "2" (right) takes <paramref name="weapon"/>: the hand's bind point is read from the model
    /// record and kept, a different weapon the hand held is released. Answers the bind point (none without a record);
    /// any other hand takes nothing.
    /// </summary>
    public Transform? TakeHand(string hand, GameObject weapon)
    {
        var bind = HandBind(hand);
        if (hand == "1")
        {
            Weapon1Bind = bind;
            if (!Weapon1.IsNullOrDestroyed() && !ReferenceEquals(Weapon1, weapon)) Release(Weapon1);
            Weapon1 = weapon;
        }
        else if (hand == "2")
        {
            Weapon2Bind = bind;
            if (!Weapon2.IsNullOrDestroyed() && !ReferenceEquals(Weapon2, weapon)) Release(Weapon2);
            Weapon2 = weapon;
        }
        return bind;
    }

    /// <summary>The hand's weapon is released and the hand empty; nothing for any other hand.</summary>
    public void DropHand(string hand)
    {
        if (hand == "1")
        {
            Release(Weapon1);
            Weapon1 = null;
        }
        else if (hand == "2")
        {
            Release(Weapon2);
            Weapon2 = null;
        }
    }

    /// <summary>
    /// <paramref name="next"/> trails <paramref name="target"/> at <paramref name="offset"/> on layer 0 in
    /// <paramref name="field"/> (a follower of its own, made at unit scale when <paramref name="unitScale"/>, or the
    /// one it has, restarted); a different follower held there is dropped first. None leaves the field empty.
    /// </summary>
    public static void Follow(ref GameObject? field, GameObject? next, Vector3 offset, bool unitScale, Transform target)
    {
        if (!field.IsNullOrDestroyed() && !ReferenceEquals(field, next)) Unfollow(ref field);
        field = next.IsNullOrDestroyed() ? null : next;
        if (field == null) return;
        GameObjectUtil.ChangeObjLayer(field.transform, LayerUtil.LayerDefault);
        var follow = field.GetComponent<SpringFollow>();
        if (follow == null)
        {
            follow = field.AddComponent<SpringFollow>();
            if (unitScale) field.transform.localScale = Vector3.One;
        }
        follow.RelativePostion = offset;
        follow.connect2Target = target;
        follow.ReStart();
    }

    /// <summary>The follower in <paramref name="field"/> stops following and is released; the field is empty after.</summary>
    public static void Unfollow(ref GameObject? field)
    {
        if (!field.IsNullOrDestroyed())
        {
            if (field!.GetComponent<SpringFollow>() is { } f) EngineObject.DestroyImmediate(f);
            Release(field);
        }
        field = null;
    }

    /// <summary>What becomes of an object the pool delivers for a part.</summary>
    public enum Arrival
    {
        /// <summary>Nothing arrived (a failed load).</summary>
        None,
        /// <summary>The view is taken down or wants another name: the object goes back to the pool.</summary>
        Back,
        /// <summary>The part's current model: the view installs it.</summary>
        Keep,
    }

    /// <summary>
    /// Judges an arrival: the pending request id is forgotten when the pool's answer ([name, request id, …]) is that
    /// request's; then none arrived, or it goes back (a view being taken down, a name other than
    /// <paramref name="current"/>), or it is kept.
    /// </summary>
    public static Arrival Judge(GameObject? go, object?[]? args, string current, bool takenDown, ref double requestId)
    {
        Settle(args, ref requestId);
        if (go.IsNullOrDestroyed()) return Arrival.None;
        return takenDown || NameOf(args) != current ? Arrival.Back : Arrival.Keep;
    }

    /// <summary>Forgets the pending request id when the pool's answer belongs to it.</summary>
    public static void Settle(object?[]? args, ref double requestId)
    {
        if (args is [_, double req, ..] && req >= 0 && req == requestId) requestId = -1;
    }

    /// <summary>The model name an answer of the pool carries first; none without one.</summary>
    public static string? NameOf(object?[]? args) => args is { Length: > 0 } ? args[0] as string : null;

    /// <summary>
    /// Where a body being installed goes: whether it replaces another live body, and whether it sits on the mount's
    /// seat. It sits there when the view rides a live mount and the body is the first one or the one it replaces sat
    /// there; otherwise it stands on the root.
    /// </summary>
    public readonly record struct Install(bool Replaces, bool OnSeat);

    public static Install PlanFor(GameObject? old, GameObject? next, bool riding, GameObject? mount, bool seated)
    {
        var replaces = !old.IsNullOrDestroyed() && !ReferenceEquals(old, next);
        var onSeat = !next.IsNullOrDestroyed() && riding && !mount.IsNullOrDestroyed() && (!replaces || seated);
        return new Install(replaces, onSeat);
    }

    /// <summary>
    /// Reads the bind points of <paramref name="body"/>'s model record (the flying bind falls back on the hit bind);
    /// false, and nothing changed but the record, without one.
    /// </summary>
    public bool ReadBinds(GameObject? body, out Transform? hit, out Transform? flying)
    {
        hit = flying = null;
        if (body.IsNullOrDestroyed()) return false;
        Data = body!.GetComponentInChildren<RoleData>(true);
        if (Data == null) return false;
        WingBind = Data.wingBind;
        Weapon1Bind = Data.weapon1Bind;
        Weapon2Bind = Data.weapon2Bind;
        XpBind = Data.xpBind;
        hit = Data.hitBind;
        flying = Data.flyingBind.IsNullOrDestroyed() ? Data.hitBind : Data.flyingBind;
        return true;
    }

    /// <summary>The model record's bind point of hand "1" (left) or "2" (right); none for any other hand or without a record.</summary>
    public Transform? HandBind(string hand) => hand switch
    {
        "1" => Data?.weapon1Bind,
        "2" => Data?.weapon2Bind,
        _ => null,
    };

    /// <summary>The body-effect type that wants the effect <paramref name="name"/>; none when no type does.</summary>
    public string? EffectTypeOf(string? name)
    {
        foreach (var (type, effect) in EffectIds)
            if (effect == name) return type;
        return null;
    }

    /// <summary>The name of the body's mesh child: the body's own, without the pool's "(Clone)".</summary>
    public static string MeshName(string bodyName) =>
        bodyName.EndsWith("(Clone)", StringComparison.Ordinal) ? bodyName[..^"(Clone)".Length] : bodyName;
}

public partial class Player
{
    /// <summary>The part objects, the body's bind points, the parts' pending requests, the named body effects and the assembly rules.</summary>
    public PlayerBody Body { get; } = new(
        static (bundle, asset, arrival) => SceneObjectPool.Instance.Spawn(bundle, asset, arrival),
        static id => SceneObjectPool.Instance.RemoveSpawn(id),
        static go => SceneObjectPool.Instance.Despawn(go));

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

    // ---- the requests and arrivals of the parts ----

    /// <summary>The stand-in lookup's model kind, and the effect kind (an "fx/" bundle).</summary>
    private const int ModelKind = 1;

    /// <summary>
    /// Every part's bundle is named in lower case, as every bundle is built: a mount, wing, weapon, artefact or
    /// guardian name in mixed case would otherwise name no bundle at all.
    /// </summary>
    public static string ModelBundleOf(string asset) => "model/" + asset.ToLowerInvariant() + ".orrin";

    public static string FxBundleOf(string asset) => "fx/" + asset.ToLowerInvariant() + ".orrin";

    /// <summary>Asks the pool; the request id is kept only while the answer is still to come (the pool may answer at once).</summary>
    private void Request(string bundle, string asset, SceneObjectPool.OnSpawned cb, ref double requestId) =>
        Body.Request(bundle, asset, cb, ref requestId);

    /// <summary>
    /// An arrival for a part: none is ignored; on a view being taken down, or for a name the part no longer wants, the
    /// object goes back to the pool (false). True when it is the part's current model.
    /// </summary>
    private bool Accept(GameObject? go, object?[] args, string current, ref double requestId) =>
        Body.Accept(go, args, current, disposed || this.IsNullOrDestroyed(), ref requestId);

    /// <summary>The stand-in name of a part and its first-load record: the real model is awaited when a stand-in shows.</summary>
    private string RealName(string name, PlayerPartType part)
    {
        var real = DefaultModelMgr.GetRealModelName(name, ModelKind);
        if (real != name) AddModelFirstListen(name, part);
        else SetFirstLoad(part, null);
        return real;
    }

    // ---- the parts ----

    public override void updateBody(string modelId, string[]? effectIds) => updateBody(modelId);

    /// <summary>A new body: every loaded part is dropped first; the other parts are asked for again when the body arrives.</summary>
    public void updateBody(string modelId)
    {
        var real = RealName(modelId ?? "", PlayerPartType.body);
        RemoveParts();
        bodyid = real;
        Cancel(ref Body.BodyLoadId);
        if (real.Length > 0) Request(ModelBundleOf(real), real, onLoadBody, ref Body.BodyLoadId);
    }

    /// <summary>A body arrived: installed when wanted (the own player's model is then ready), and either way the rest of the look is asked for.</summary>
    public void onLoadBody(GameObject? go, object?[] args)
    {
        if (go.IsNullOrDestroyed())
        {
            PlayerBody.Settle(args, ref Body.BodyLoadId);
            return;
        }
        if (Accept(go, args, bodyid, ref Body.BodyLoadId))
        {
            setBody(bodyid, go!);
            if (isSelf) DataRepository.Instance.playerModelReady();
        }
        if (disposed || this.IsNullOrDestroyed()) return;
        UpdateParts(false);
        updateStatus();
    }

    public void updateHorse(string modelId)
    {
        horseid = RealName(modelId ?? "", PlayerPartType.horse);
        Cancel(ref Mount.LoadId);
        if (horseid.Length > 0) Request(ModelBundleOf(horseid), horseid, onLoadHorse, ref Mount.LoadId);
    }

    public void onLoadHorse(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, horseid, ref Mount.LoadId)) return;
        setHorse(horseid, go);
        updateStatus();
    }

    public void updateWingNode(string modelId)
    {
        wingid = RealName(modelId ?? "", PlayerPartType.wing);
        Cancel(ref Body.WingLoadId);
        if (wingid.Length > 0) Request(ModelBundleOf(wingid), wingid, onLoadWing, ref Body.WingLoadId);
    }

    public void onLoadWing(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, wingid, ref Body.WingLoadId)) return;
        setWing(wingid, go);
        RefreshShowWing();
    }

    /// <summary>A weapon for hand "1" (left) or "2" (right); any other hand loads nothing.</summary>
    public void updateWeapon(string modelId, string handId)
    {
        if (handId == "1")
        {
            weaponId1 = RealName(modelId ?? "", PlayerPartType.leftWeapon);
            Cancel(ref Body.LeftWeaponLoadId);
            if (weaponId1.Length > 0) Request(ModelBundleOf(weaponId1), weaponId1, OnLoadLeftWeapon, ref Body.LeftWeaponLoadId);
        }
        else if (handId == "2")
        {
            weaponId2 = RealName(modelId ?? "", PlayerPartType.rightWeapon);
            Cancel(ref Body.RightWeaponLoadId);
            if (weaponId2.Length > 0) Request(ModelBundleOf(weaponId2), weaponId2, OnLoadRightWeapon, ref Body.RightWeaponLoadId);
        }
    }

    public void OnLoadLeftWeapon(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, weaponId1, ref Body.LeftWeaponLoadId)) return;
        setWeapon("1", go);
        updateStatus();
    }

    public void OnLoadRightWeapon(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, weaponId2, ref Body.RightWeaponLoadId)) return;
        setWeapon("2", go);
        updateStatus();
    }

    /// <summary>
    /// A weapon for a hand: parked under the hidden root, then, once the body is there, on the hand's bind point (a
    /// different old weapon of that hand goes back). None empties the hand and gives its weapon back.
    /// </summary>
    public void setWeapon(string handid, GameObject? obj)
    {
        if (disposed) return;
        if (obj.IsNullOrDestroyed())
        {
            if (handid == "1") weaponId1 = "";
            else if (handid == "2") weaponId2 = "";
            if (!body.IsNullOrDestroyed()) RemoveWeapon(handid);
            return;
        }
        addHideBind(trans, obj!);
        DelayCallback(() =>
        {
            if (disposed || obj.IsNullOrDestroyed() || body.IsNullOrDestroyed()) return;
            var bind = Body.TakeHand(handid, obj!);
            if (!bind.IsNullOrDestroyed()) addBodyBind(bind!, obj!, false);
        });
    }

    /// <summary>The hand's weapon goes back to the pool (it was destroyed in place, leaving the field on a dead object).</summary>
    public void RemoveWeapon(string handid) => Body.DropHand(handid);

    // ---- artefact, guardian, refinement, body effects ----

    public void updateFabao(string modelId) => updateFabao(modelId, fabaoRelativePostion);

    /// <summary>The artefact following the view: a stand-in while its bundle is away; an empty name drops it.</summary>
    public void updateFabao(string modelId, Vector3 relativePosition)
    {
        modelId ??= "";
        var real = modelId;
        if (modelId.Length > 0)
        {
            real = DefaultModelMgr.GetRealModelName(modelId, ModelKind);
            if (real != modelId) AddFabaoModelLoadListener(modelId);
        }
        fabaoid = real;
        fabaoRelativePostion = relativePosition;
        Cancel(ref Body.FabaoLoadId);
        if (real.Length > 0) Request(ModelBundleOf(real), real, onLoadFabao, ref Body.FabaoLoadId);
        else if (modelId.Length == 0) Unfollow(ref Body.Fabao);
    }

    public void updateGuard(string modelId) => updateGuard(modelId, guardRelativePostion);

    /// <summary>The guardian following the view, as the artefact.</summary>
    public void updateGuard(string modelId, Vector3 relativePosition)
    {
        modelId ??= "";
        var real = modelId;
        if (modelId.Length > 0)
        {
            real = DefaultModelMgr.GetRealModelName(modelId, ModelKind);
            if (real != modelId) AddGuardModelLoadListener(modelId);
        }
        guardid = real;
        guardRelativePostion = relativePosition;
        Cancel(ref Body.GuardLoadId);
        if (real.Length > 0) Request(ModelBundleOf(real), real, onLoadGuard, ref Body.GuardLoadId);
        else if (modelId.Length == 0) Unfollow(ref Body.Guard);
    }

    public void onLoadFabao(GameObject? go, object?[] args)
    {
        if (Accept(go, args, fabaoid, ref Body.FabaoLoadId)) setFabao("", go);
    }

    public void onLoadGuard(GameObject? go, object?[] args)
    {
        if (Accept(go, args, guardid, ref Body.GuardLoadId)) setGuard("", go);
    }

    public void setFabao(string handid, GameObject? obj) => Follower(ref Body.Fabao, obj, fabaoRelativePostion, false);

    public void setGuard(string handid, GameObject? obj) => Follower(ref Body.Guard, obj, guardRelativePostion, true);

    /// <summary>A follower trails the view at its offset on layer 0; a different old one is released first.</summary>
    private void Follower(ref GameObject? field, GameObject? obj, Vector3 offset, bool unitScale)
    {
        if (!disposed) PlayerBody.Follow(ref field, obj, offset, unitScale, trans);
    }

    private static void Unfollow(ref GameObject? field) => PlayerBody.Unfollow(ref field);

    /// <summary>
    /// The refinement effect from its "fx/" bundle (a stand-in looked up as an effect: as a model, an effect's own
    /// bundle was never found and the effect never showed).
    /// </summary>
    public void updateCuiLian(string effectId)
    {
        cuilianid = DefaultModelMgr.GetRealModelName(effectId ?? "", DefaultModelMgr.EffectType);
        Cancel(ref Body.CuilianLoadId);
        if (cuilianid.Length > 0) Request(FxBundleOf(cuilianid), cuilianid, onLoadCuiLian, ref Body.CuilianLoadId);
    }

    public void onLoadCuiLian(GameObject? go, object?[] args)
    {
        if (Accept(go, args, cuilianid, ref Body.CuilianLoadId)) setCuiLianEffect(cuilianid, go);
    }

    /// <summary>A named body effect (one request slot for every type).</summary>
    public void updatePlayerBodyEffect(string typename, string effectid)
    {
        bodyeffectids[typename] = effectid ?? "";
        Cancel(ref Body.EffectLoadId);
        if (!string.IsNullOrEmpty(effectid)) Request(FxBundleOf(effectid), effectid, OnBodyEffectLoad, ref Body.EffectLoadId);
    }

    public void OnBodyEffectLoad(GameObject? go, object?[] args)
    {
        PlayerBody.Settle(args, ref Body.EffectLoadId);
        if (go.IsNullOrDestroyed()) return;
        var type = disposed ? null : Body.EffectTypeOf(PlayerBody.NameOf(args));
        if (type == null)
        {
            Body.GiveBack(go);
            return;
        }
        setBodyEffect(type, go);
    }

    // ---- dropping everything ----

    /// <summary>
    /// Every loaded part back to the pool, in this order: left and right weapon, artefact, wing, XP camera,
    /// refinement, the named body effects, the body (its receiver removed), the mount, the shadow.
    /// </summary>
    public void RemoveParts()
    {
        Despawn(weapon1);
        Despawn(weapon2);
        weapon1 = weapon2 = null;
        Despawn(fabao);
        fabao = null;
        DeSpawnWing();
        Despawn(xpCam);
        xpCam = null;
        Despawn(cuilianEffect);
        cuilianEffect = null;
        foreach (var fx in bodyeffects.Values) Despawn(fx);
        bodyeffects.Clear();
        if (!body.IsNullOrDestroyed())
        {
            RemoveRoleTypeCtrl(body);
            Despawn(body);
        }
        body = null;
        bodyAnim = null;
        roleData = null;
        DropMount();
        Despawn(shadow);
        shadow = null;
    }

    public void RemoveBodyCb() => Cancel(ref Body.BodyLoadId);
    public void RemoveEffectCb() => Cancel(ref Body.EffectLoadId);
    public void RemoveLeftWeaponCb() => Cancel(ref Body.LeftWeaponLoadId);
    public void RemoveRightWeaponCb() => Cancel(ref Body.RightWeaponLoadId);
    public void RemoveHorseCb() => Cancel(ref Mount.LoadId);
    public void RemoveWingCb() => Cancel(ref Body.WingLoadId);
    public void RemoveFaBaoCb() => Cancel(ref Body.FabaoLoadId);
    public void RemoveGuardCb() => Cancel(ref Body.GuardLoadId);
    public void RemoveCuiLianCb() => Cancel(ref Body.CuilianLoadId);

    /// <summary>The view leaves the map: requests cancelled, parts back to the pool, "dispose.scene.object" [id] raised.</summary>
    public override void toDestroy()
    {
        base.toDestroy();
        if (_near is { } near)
        {
            near.Remove();
            _near = null;
        }
        RemoveBodyCb();
        RemoveShadowCb();
        RemoveEffectCb();
        RemoveLeftWeaponCb();
        RemoveRightWeaponCb();
        RemoveHorseCb();
        RemoveWingCb();
        RemoveFaBaoCb();
        RemoveGuardCb();
        RemoveCuiLianCb();
        RemoveParts();
        base.toDestroy();
        EventDispatcher.DispatchEvent(PlayerCommonEvent.DISPOSE_SCENE_OBJECT, [id]);
    }

    /// <summary>Releases weapons, artefact, wing, body and mount; nothing in the client calls it.</summary>
    public void destory()
    {
        destroyObject(weapon1);
        destroyObject(weapon2);
        destroyObject(fabao);
        destroyObject(wing);
        destroyObject(body);
        destroyObject(horseBody);
    }

    public void destroyObject(GameObject? obj) => Release(obj);
}
