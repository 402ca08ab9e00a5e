using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Res.Model;
using Zv.Scene.Effects;
using Zv.Res.Pool;
using Zv.Scene.Presentation;

namespace Zv.Scene.Entities;

/// <summary>
/// The body of a player view as state: the part objects, the bind points read from the body's model record, the
/// pending pool request of each part, the named body effects, and the rules and moves of assembly: where a new body
/// goes (the mount's seat or the root), which arrivals a part keeps (the others go back to the pool), where a part
/// waits for the body, which bind point a hand uses and which weapon it gives up, how a follower trails the view (the
/// artefact and the guardian, each a <see cref="PlayerFollower"/>).
/// It asks the pool for the body, the mount, the wing, the two weapons, the refinement, the named body effects, the
/// followers and the shadow and judges what arrives; it installs all but the mount itself (the view's mount seats
/// that), through the view it serves (<see cref="IPlayerRig"/>), and takes every part down with the view.
/// Plain state on the main thread with the pool's three calls handed in; the view owns one and forwards to it; a move
/// applies only while the view lives, and a part waits for the body where it needs one. A body without a model record keeps the bind points it had; a hand other
/// than "1" or "2" has no bind point and holds nothing. The pool may answer within the request.
/// </summary>
public sealed partial class PlayerBody
{
    /// <summary>Asks the pool for an asset of a bundle with the arrival given; answers the request's id (−1: answered or refused).</summary>
    public delegate double Spawn(string bundle, string asset, SceneObjectPool.OnSpawned arrival);

    private readonly Spawn _spawn;
    private readonly Action<double> _cancel;
    private readonly Action<GameObject> _giveBack;
    private readonly IPlayerRig? _rig;

    /// <param name="spawn">Asks the pool for a part.</param>
    /// <param name="cancel">Cancels a pending request by its id.</param>
    /// <param name="giveBack">Gives a part object back to the pool.</param>
    /// <param name="rig">The view served; the part requests need one, the rules do not.</param>
    public PlayerBody(Spawn spawn, Action<double> cancel, Action<GameObject> giveBack, IPlayerRig? rig = null)
    {
        _spawn = spawn;
        _cancel = cancel;
        _giveBack = giveBack;
        _rig = rig;
    }

    private IPlayerRig Rig => _rig ?? throw new InvalidOperationException("a body without its view asks for no parts");

    /// <summary>The model names the wing, the left and right weapon and the refinement effect want; empty for none.</summary>
    public string WingName = "", Weapon1Name = "", Weapon2Name = "", RefinementName = "";

    /// <summary>The name of the body material set last; empty for none.</summary>
    public string MaterialName = "";

    /// <summary>Where the refinement effect sits above the root.</summary>
    public static readonly Vector3 RefinementOffset = new(0, 0.1f, 0);

    /// <summary>The part objects; none while a part is not shown or not yet loaded.</summary>
    public GameObject? Body, Weapon1, Weapon2, Wing, XpCam, Refinement, Shadow;

    /// <summary>The artefact and the guardian trailing the view, each with its model, offset, object and pending request.</summary>
    public readonly PlayerFollower Artefact = new(unitScale: false), Guardian = new(unitScale: true);

    /// <summary>The body's model record; none before a body with one is installed.</summary>
    public RoleData? Data;

    /// <summary>The bind points of the wing, the two weapons and the XP camera, from the model record.</summary>
    public Transform? WingBind, Weapon1Bind, Weapon2Bind, XpBind;

    /// <summary>Pending pool requests of the parts; −1 when none.</summary>
    public double BodyLoadId = -1, EffectLoadId = -1, LeftWeaponLoadId = -1, RightWeaponLoadId = -1, WingLoadId = -1,
        CuilianLoadId = -1;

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

    // ---- the parts' requests and arrivals ----

    /// <summary>The stand-in lookup's model kind.</summary>
    private const int ModelKind = 1;

    /// <summary>
    /// Every part's bundle is named in lower case, as every bundle is built: a mount, wing, weapon, artefact or
    /// guardian name in mixed case would otherwise name no bundle at all.
    /// </summary>
    public static string ModelBundleOf(string asset) => "model/" + asset.ToLowerInvariant() + ".orrin";

    public static string FxBundleOf(string asset) => "fx/" + asset.ToLowerInvariant() + ".orrin";

    /// <summary>The stand-in lookup's name for a part (the real model is awaited when a stand-in shows).</summary>
    public static string StandInName(string name) => DefaultModelMgr.GetRealModelName(name, ModelKind);

    private bool Accept(GameObject? go, object?[] args, string current, ref double requestId) =>
        Accept(go, args, current, Rig.TakenDown, ref requestId);

    /// <summary>A new body: every loaded part is dropped first; the other parts are asked for again when the body arrives.</summary>
    public void AskBody(string? modelId)
    {
        var rig = Rig;
        var real = rig.StandInFor(modelId ?? "", PlayerPartType.body);
        DropAll();
        rig.BodyName = real;
        Cancel(ref BodyLoadId);
        if (real.Length > 0) Request(ModelBundleOf(real), real, OnBody, ref BodyLoadId);
    }

    /// <summary>A body arrived: installed when wanted, and either way (on a live view) the rest of the look is asked for.</summary>
    public void OnBody(GameObject? go, object?[] args)
    {
        if (go.IsNullOrDestroyed())
        {
            Settle(args, ref BodyLoadId);
            return;
        }
        var rig = Rig;
        if (Accept(go, args, rig.BodyName, ref BodyLoadId)) rig.TakeBody(go!);
        if (rig.TakenDown) return;
        // A body's answer taken on a live view: the rest of the look is asked for and the flags refreshed.
        rig.UpdateParts(false);
        rig.updateStatus();
    }

    /// <summary>A new mount for the view's <see cref="PlayerMount"/>: its name (a stand-in's while the real one is away), the pending request replaced.</summary>
    public void AskMount(string? modelId)
    {
        var mount = Rig.Mount;
        mount.Name = Rig.StandInFor(modelId ?? "", PlayerPartType.horse);
        Cancel(ref mount.LoadId);
        if (mount.Name.Length > 0) Request(ModelBundleOf(mount.Name), mount.Name, OnMount, ref mount.LoadId);
    }

    public void OnMount(GameObject? go, object?[] args)
    {
        var mount = Rig.Mount;
        if (!Accept(go, args, mount.Name, ref mount.LoadId)) return;
        Rig.setHorse(mount.Name, go);
        Rig.updateStatus();
    }

    public void AskWing(string? modelId)
    {
        WingName = Rig.StandInFor(modelId ?? "", PlayerPartType.wing);
        Cancel(ref WingLoadId);
        if (WingName.Length > 0) Request(ModelBundleOf(WingName), WingName, OnWing, ref WingLoadId);
    }

    public void OnWing(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, WingName, ref WingLoadId)) return;
        PutWing(WingName, go);
        Rig.RefreshShowWing();
    }

    /// <summary>A weapon for hand "1" (left) or "2" (right); any other hand loads nothing.</summary>
    public void AskWeapon(string? modelId, string hand)
    {
        if (hand == "1")
        {
            Weapon1Name = Rig.StandInFor(modelId ?? "", PlayerPartType.leftWeapon);
            Cancel(ref LeftWeaponLoadId);
            if (Weapon1Name.Length > 0) Request(ModelBundleOf(Weapon1Name), Weapon1Name, OnLeftWeapon, ref LeftWeaponLoadId);
        }
        else if (hand == "2")
        {
            Weapon2Name = Rig.StandInFor(modelId ?? "", PlayerPartType.rightWeapon);
            Cancel(ref RightWeaponLoadId);
            if (Weapon2Name.Length > 0) Request(ModelBundleOf(Weapon2Name), Weapon2Name, OnRightWeapon, ref RightWeaponLoadId);
        }
    }

    public void OnLeftWeapon(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, Weapon1Name, ref LeftWeaponLoadId)) return;
        PutWeapon("1", go);
        Rig.updateStatus();
    }

    public void OnRightWeapon(GameObject? go, object?[] args)
    {
        if (!Accept(go, args, Weapon2Name, ref RightWeaponLoadId)) return;
        PutWeapon("2", go);
        Rig.updateStatus();
    }

    /// <summary>
    /// The refinement effect from its "fx/" bundle (a stand-in looked up as an effect: as a model, an effect's own
    /// bundle was never found and the effect never showed).
    /// </summary>
    public void AskRefinement(string? effectId)
    {
        RefinementName = DefaultModelMgr.GetRealModelName(effectId ?? "", DefaultModelMgr.EffectType);
        Cancel(ref CuilianLoadId);
        if (RefinementName.Length > 0) Request(FxBundleOf(RefinementName), RefinementName, OnRefinement, ref CuilianLoadId);
    }

    public void OnRefinement(GameObject? go, object?[] args)
    {
        if (Accept(go, args, RefinementName, ref CuilianLoadId)) PutRefinement(go);
    }

    /// <summary>A named body effect (one request slot for every type).</summary>
    public void AskEffect(string type, string? effectId)
    {
        EffectIds[type] = effectId ?? "";
        Cancel(ref EffectLoadId);
        if (!string.IsNullOrEmpty(effectId)) Request(FxBundleOf(effectId), effectId, OnEffect, ref EffectLoadId);
    }

    /// <summary>A body effect arrived: installed for the type that wants its name; on a disposed view, or wanted by none, back to the pool.</summary>
    public void OnEffect(GameObject? go, object?[] args)
    {
        Settle(args, ref EffectLoadId);
        if (go.IsNullOrDestroyed()) return;
        var type = Rig.Disposed ? null : EffectTypeOf(NameOf(args));
        if (type == null)
        {
            GiveBack(go);
            return;
        }
        PutEffect(type, go);
    }

    // ---- the installs of the weapons, the refinement, the body effects and the material ----

    /// <summary>A part back to the pool, the own figure's see-through shaders taken off it first.</summary>
    public void Drop(GameObject? go)
    {
        Unseen(go);
        GiveBack(go);
    }

    /// <summary>
    /// A weapon for a hand: parked under the hidden root, then, once the body is there, on the hand's bind point (a
    /// different old weapon of that hand goes back). None empties the hand and gives its weapon back.
    /// </summary>
    public void PutWeapon(string hand, GameObject? weapon)
    {
        var rig = Rig;
        if (rig.Disposed) return;
        if (weapon.IsNullOrDestroyed())
        {
            if (hand == "1") Weapon1Name = "";
            else if (hand == "2") Weapon2Name = "";
            if (!Body.IsNullOrDestroyed()) RemoveWeapon(hand);
            return;
        }
        Park(weapon!, rig.HideRoot, rig.Root, rig.Layer);
        rig.DelayCallback(() =>
        {
            // The rig read again, not captured: the closure then holds no more than the hand and the weapon.
            if (Rig.Disposed || weapon.IsNullOrDestroyed() || Body.IsNullOrDestroyed()) return;
            if (Held(hand) is { } old && !ReferenceEquals(old, weapon)) Unseen(old);
            var bind = TakeHand(hand, weapon!);
            if (!bind.IsNullOrDestroyed()) Rig.addBodyBind(bind!, weapon!, false);
        });
    }

    /// <summary>The hand's weapon goes back to the pool (it was destroyed in place, leaving the field on a dead object).</summary>
    public void RemoveWeapon(string hand)
    {
        Unseen(Held(hand));
        DropHand(hand);
    }

    private GameObject? Held(string hand) => hand == "1" ? Weapon1 : hand == "2" ? Weapon2 : null;

    /// <summary>The wing and the weapons onto the current bind points (each only with both part and point).</summary>
    public void Rebind()
    {
        var rig = Rig;
        if (!Wing.IsNullOrDestroyed() && !WingBind.IsNullOrDestroyed()) rig.addBodyBind(WingBind!, Wing!, Vector3.Zero);
        if (!Weapon1.IsNullOrDestroyed() && !Weapon1Bind.IsNullOrDestroyed()) rig.addBodyBind(Weapon1Bind!, Weapon1!, false);
        if (!Weapon2.IsNullOrDestroyed() && !Weapon2Bind.IsNullOrDestroyed()) rig.addBodyBind(Weapon2Bind!, Weapon2!, false);
    }

    /// <summary>
    /// The body effect of a type: the one stored before goes back to the pool; a new one is parked and, once the body
    /// is there, attached ("player.fuling" to the hit bind, others to the root).
    /// </summary>
    public void PutEffect(string type, GameObject? effect)
    {
        var rig = Rig;
        if (Effects.TryGetValue(type, out var old) && !ReferenceEquals(old, effect)) Drop(old);
        Effects[type] = effect;
        if (effect.IsNullOrDestroyed()) return;
        Park(effect!, rig.HideRoot, rig.Root, rig.Layer);
        rig.DelayCallback(() =>
        {
            if (effect.IsNullOrDestroyed() || !ReferenceEquals(Effects.GetValueOrDefault(type), effect)) return;
            if (type == Player.BodyEffect.FULING) Rig.addPart(effect!, Rig.HitBind);
            else Rig.addPart(effect!);
        });
    }

    /// <summary>The refinement effect on the root, just above the ground; a different old one is released.</summary>
    public void PutRefinement(GameObject? effect)
    {
        var rig = Rig;
        if (rig.Disposed) return;
        if (!Refinement.IsNullOrDestroyed() && !ReferenceEquals(Refinement, effect)) Release(Refinement);
        Refinement = effect.IsNullOrDestroyed() ? null : effect;
        if (Refinement != null) rig.addBodyBind(rig.Root, Refinement, RefinementOffset);
    }

    /// <summary>Gives the body's mesh child (named as the body, without "(Clone)") the material, once the body is there.</summary>
    public void PutMaterial(string name, Material? material)
    {
        if (material == null) return;
        MaterialName = name;
        Rig.DelayCallback(() =>
        {
            if (Body.IsNullOrDestroyed()) return;
            if (Body!.transform.Find(MeshName(Body.name))?.GetComponent<Renderer>() is { } r) r.material = material;
        });
    }

    /// <summary>
    /// Every loaded part back to the pool, in this order: left and right weapon, artefact, wing, XP camera,
    /// refinement, the named body effects (ended at once through their timed end when they have one), the body (its
    /// receivers removed), the mount, the shadow.
    /// </summary>
    public void DropAll()
    {
        var rig = Rig;
        Drop(Weapon1);
        Drop(Weapon2);
        Weapon1 = Weapon2 = null;
        Drop(Artefact.Object);
        Artefact.Object = null;
        DropWing();
        Drop(XpCam);
        XpCam = null;
        Drop(Refinement);
        Refinement = null;
        // An effect with a timed end ends through it now: handed back bare, its pending count would later end
        // whatever the pool had made of it by then.
        foreach (var fx in Effects.Values)
        {
            if (!fx.IsNullOrDestroyed() && fx!.GetComponent<FxDestroy>() is { } end) end.destoryNow();
            else Drop(fx);
        }
        Effects.Clear();
        if (!Body.IsNullOrDestroyed())
        {
            rig.RemoveRoleTypeCtrl(Body!);
            Drop(Body);
        }
        Body = null;
        Data = null;
        // The body has gone: its animator is forgotten, the mount given back.
        rig.BodyAnim = null;
        Cancel(ref rig.Mount.LoadId);
        rig.setHorse("", null);
        Drop(Shadow);
        Shadow = null;
    }

    // ---- where skill effects sit on the body ----

    /// <summary>An effect at the XP bind's world position, or the view's when the body has none.</summary>
    public void PlaceOnXpBind(GameObject fx) =>
        fx.transform.position = XpBind.IsNullOrDestroyed() ? Rig.Root.position : XpBind!.position;

    /// <summary>An effect one unit in front (z) of the hit bind (else the body, else the view), unit scale, unturned.</summary>
    public void PlaceHit(GameObject fx)
    {
        var at = Data != null && !Data.hitBind.IsNullOrDestroyed() ? Data.hitBind!
            : !Body.IsNullOrDestroyed() ? Body!.transform : Rig.Root;
        var t = fx.transform;
        t.localPosition = at.position + new Vector3(0, 0, 1);
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
    }

    // ---- what of the body shows ----

    /// <summary>The objects on the body's two weapon binds shown or hidden; nothing without a body or its model record.</summary>
    public void ShowWeaponBinds(bool visible)
    {
        if (Body.IsNullOrDestroyed() || Data == null) return;
        if (!Data.weapon1Bind.IsNullOrDestroyed()) Data.weapon1Bind!.gameObject.SetActive(visible);
        if (!Data.weapon2Bind.IsNullOrDestroyed()) Data.weapon2Bind!.gameObject.SetActive(visible);
    }

    /// <summary>The object of the body's wing bind shown or hidden; nothing without a body, its model record or the bind.</summary>
    public void ShowWingBind(bool visible)
    {
        if (Body.IsNullOrDestroyed() || Data == null || Data.wingBind.IsNullOrDestroyed()) return;
        Data.wingBind!.gameObject.SetActive(visible);
    }

    /// <summary>The wing shown or hidden (a change only); nothing without one.</summary>
    public void ShowWing(bool visible)
    {
        if (Wing.IsNullOrDestroyed()) return;
        if (Wing!.activeSelf != visible) Wing.SetActive(visible);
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
