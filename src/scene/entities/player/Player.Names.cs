/*
 * Lets callers read and write, on the player view itself, state that lives in Body, PlayerFlags,
 * Mount, StandIns, Motion and the view's other parts. A name is only a forwarder: it keeps no
 * copy, raises no event and reaches its part without a null check, so the part must exist first.
 * Loading code often bypasses these names and passes a part's field by ref, which a property does
 * not allow. Both routes meet in the same value, so a name's target must stay the field the
 * loaders use.
 */
using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Scene.Presentation;

namespace Zv.Scene.Entities;

// The names the scripts, the controllers and the game layer reach on a player view for state its parts hold, one line
// each: every one reads and writes its part, so the part stays the one owner of the value.
public partial class Player
{
    // ---- the body assembly: the part objects, their bind points and pending requests (Body) ----

    public GameObject? body { get => Body.Body; set => Body.Body = value; }
    /// <summary>
    /// The weapon of hand "1", the left; weapon2 is hand "2". RemoveParts despawns both before it
    /// writes null here, and that order matters, since after the null the object can no longer be
    /// reached through this name to give it back.
    /// </summary>
    public GameObject? weapon1 { get => Body.Weapon1; set => Body.Weapon1 = value; }
    public GameObject? weapon2 { get => Body.Weapon2; set => Body.Weapon2 = value; }
    public GameObject? wing { get => Body.Wing; set => Body.Wing = value; }
    public GameObject? xpCam { get => Body.XpCam; set => Body.XpCam = value; }
    public GameObject? cuilianEffect { get => Body.Refinement; set => Body.Refinement = value; }
    public GameObject? shadow { get => Body.Shadow; set => Body.Shadow = value; }
    /// <summary>
    /// Maps an effect's type name to the effect id wanted for it; updatePlayerBodyEffect stores ""
    /// for a null id. An arriving effect carries only its asset name, so Body.EffectTypeOf has to
    /// find the type it belongs to.
    /// </summary>
    public Dictionary<string, string> bodyeffectids => Body.EffectIds;
    /// <summary>
    /// RemoveParts despawns the values and then clears this map, but leaves bodyeffectids as it
    /// was.
    /// </summary>
    public Dictionary<string, GameObject?> bodyeffects => Body.Effects;
    /// <summary>
    /// Goes with the body: RemoveParts sets it to null together with body and bodyAnim.
    /// </summary>
    public RoleData? roleData { get => Body.Data; set => Body.Data = value; }
    public Transform? wingBindTrans { get => Body.WingBind; set => Body.WingBind = value; }
    public Transform? weapon1BindTrans { get => Body.Weapon1Bind; set => Body.Weapon1Bind = value; }
    public Transform? weapon2BindTrans { get => Body.Weapon2Bind; set => Body.Weapon2Bind = value; }
    public Transform? xpBindTrans { get => Body.XpBind; set => Body.XpBind = value; }

    /// <summary>
    /// Each update method cancels the old request before asking again, so a part has one request
    /// pending at most. The pool may answer at once, in which case no id is kept.
    /// </summary>
    public double bodyCbId { get => Body.BodyLoadId; set => Body.BodyLoadId = value; }
    /// <summary>
    /// Shared by all effect types. If type "a" is still loading when type "b" is asked for, the
    /// request for "a" is cancelled; an empty effect id cancels it as well.
    /// </summary>
    public double effectCbId { get => Body.EffectLoadId; set => Body.EffectLoadId = value; }
    public double leftWeaponCbId { get => Body.LeftWeaponLoadId; set => Body.LeftWeaponLoadId = value; }
    public double rightWeaponCbId { get => Body.RightWeaponLoadId; set => Body.RightWeaponLoadId = value; }
    public double wingCbId { get => Body.WingLoadId; set => Body.WingLoadId = value; }
    public double cuilianCbId { get => Body.CuilianLoadId; set => Body.CuilianLoadId = value; }
    public double shadowCbId { get => Body.ShadowLoadId; set => Body.ShadowLoadId = value; }

    /// <summary>The model names the parts want.</summary>
    public string wingid { get => Body.WingName; set => Body.WingName = value; }
    public string weaponId1 { get => Body.Weapon1Name; set => Body.Weapon1Name = value; }
    public string weaponId2 { get => Body.Weapon2Name; set => Body.Weapon2Name = value; }
    public string cuilianid { get => Body.RefinementName; set => Body.RefinementName = value; }
    public string bodymat { get => Body.MaterialName; set => Body.MaterialName = value; }

    // ---- the artefact and the guardian (Body.Artefact, Body.Guardian) ----

    public GameObject? fabao { get => Body.Artefact.Object; set => Body.Artefact.Object = value; }
    public GameObject? guard { get => Body.Guardian.Object; set => Body.Guardian.Object = value; }
    public double fabaoCbId { get => Body.Artefact.LoadId; set => Body.Artefact.LoadId = value; }
    public double guardCbId { get => Body.Guardian.LoadId; set => Body.Guardian.LoadId = value; }
    /// <summary>
    /// updateFabao stores the resolved name here. An empty requested name releases the follower,
    /// but a non-empty name that resolves to "" neither requests a model nor releases the old one.
    /// </summary>
    public string fabaoid { get => Body.Artefact.Model; set => Body.Artefact.Model = value; }
    public string guardid { get => Body.Guardian.Model; set => Body.Guardian.Model = value; }
    public AssetBundleModelData? realFabaoData { get => Body.Artefact.Real; set => Body.Artefact.Real = value; }
    public AssetBundleModelData? realGuardData { get => Body.Guardian.Real; set => Body.Guardian.Real = value; }

    /// <summary>Where the artefact and the guardian follow the view.</summary>
    public Vector3 fabaoRelativePostion { get => Body.Artefact.Offset; set => Body.Artefact.Offset = value; }
    /// <summary>
    /// updateGuard without an offset reuses this value, so a guardian changed by name alone keeps
    /// its place.
    /// </summary>
    public Vector3 guardRelativePostion { get => Body.Guardian.Offset; set => Body.Guardian.Offset = value; }

    // ---- the guide arrow (Arrow) ----

    public int roleArrowRY { get => Arrow.Yaw; set => Arrow.Yaw = value; }

    public double loadArrowId { get => Arrow.LoadId; set => Arrow.LoadId = value; }

    /// <summary>
    /// Null is distinct from 0, so a yaw of zero can still be told from none.
    /// </summary>
    public float? arrowGuideYaw { get => Arrow.GuideYaw; set => Arrow.GuideYaw = value; }

    // ---- the player's own flags (PlayerFlags) ----

    public bool onZuoqi { get => PlayerFlags.OnMount; set => PlayerFlags.OnMount = value; }
    public bool _m_ride { get => PlayerFlags.Riding; set => PlayerFlags.Riding = value; }
    public int _horseType { get => PlayerFlags.HorseType; set => PlayerFlags.HorseType = value; }
    public bool _swim { get => PlayerFlags.Swim; set => PlayerFlags.Swim = value; }
    public bool _dazuo { get => PlayerFlags.Dazuo; set => PlayerFlags.Dazuo = value; }
    public bool _sitting1 { get => PlayerFlags.Sitting1; set => PlayerFlags.Sitting1 = value; }
    public bool _sitting2 { get => PlayerFlags.Sitting2; set => PlayerFlags.Sitting2 = value; }
    public bool _incart { get => PlayerFlags.InCart; set => PlayerFlags.InCart = value; }
    public bool _jumpFly { get => PlayerFlags.JumpFly; set => PlayerFlags.JumpFly = value; }
    public bool isCorpse { get => PlayerFlags.IsCorpse; set => PlayerFlags.IsCorpse = value; }
    public bool isDismounting { get => PlayerFlags.IsDismounting; set => PlayerFlags.IsDismounting = value; }
    public int _chuangong { get => PlayerFlags.Chuangong; set => PlayerFlags.Chuangong = value; }
    public int _chuangongBefore { get => PlayerFlags.ChuangongBefore; set => PlayerFlags.ChuangongBefore = value; }
    public bool _horseVisible { get => PlayerFlags.HorseVisible; set => PlayerFlags.HorseVisible = value; }
    public HorseRideConfig? horseRideCfg { get => PlayerFlags.RideRow; set => PlayerFlags.RideRow = value; }

    public double delayUpdateStatusTimeId { get => PlayerFlags.DelayedRefreshId; set => PlayerFlags.DelayedRefreshId = value; }

    // ---- the mount (Mount) ----

    public GameObject? horseBody { get => Mount.Body; set => Mount.Body = value; }
    public string horseid { get => Mount.Name; set => Mount.Name = value; }
    public RiderData? riderData { get => Mount.Rider; set => Mount.Rider = value; }
    /// <summary>
    /// toDestroy cancels this request before RemoveParts drops the mount.
    /// </summary>
    public double horseCbId { get => Mount.LoadId; set => Mount.LoadId = value; }

    // ---- the stand-ins awaiting their real models (StandIns) ----

    public AssetBundleModelData? bodyFirstLoadData { get => StandIns[PlayerPartType.body]; set => StandIns[PlayerPartType.body] = value; }
    /// <summary>
    /// Writing a record only fills the slot. AddModelFirstListen also asks for the bundle to be
    /// fetched first and starts the shared listener, and without that listener OnFirstLoad is not
    /// called for the slot.
    /// </summary>
    public AssetBundleModelData? wingFirstLoadData { get => StandIns[PlayerPartType.wing]; set => StandIns[PlayerPartType.wing] = value; }
    public AssetBundleModelData? horseFirstLoadData { get => StandIns[PlayerPartType.horse]; set => StandIns[PlayerPartType.horse] = value; }
    /// <summary>
    /// Reloaded as hand "1", the right weapon's slot as hand "2". When both wait for the same
    /// bundle, one arrival loads both, since OnFirstLoad checks every slot.
    /// </summary>
    public AssetBundleModelData? leftWeaponFirstLoadData { get => StandIns[PlayerPartType.leftWeapon]; set => StandIns[PlayerPartType.leftWeapon] = value; }
    public AssetBundleModelData? rightWeaponFirstLoadData { get => StandIns[PlayerPartType.rightWeapon]; set => StandIns[PlayerPartType.rightWeapon] = value; }

    // ---- the display limit (Visibility) ----

    /// <summary>Whether the display limit lets the view show its model.</summary>
    public bool mShowModel { get => Visibility.ModelShown; set => Visibility.ModelShown = value; }

    // ---- the skill jumps and dashes (Motion) ----

    public Vector3 _startPt { get => Motion.StartPt; set => Motion.StartPt = value; }
    public Vector3 _endPt { get => Motion.EndPt; set => Motion.EndPt = value; }
    public float _jumpSpeed { get => Motion.JumpSpeed; set => Motion.JumpSpeed = value; }
    public float _jumpTm { get => Motion.JumpTm; set => Motion.JumpTm = value; }
    public int _startAssaultTm { get => Motion.StartTm; set => Motion.StartTm = value; }

    public int _assaultTm { get => Motion.DashTm; set => Motion.DashTm = value; }

    // ---- the artefact's orbit and the tribulation root (Decorations) ----

    /// <summary>The orbit timer's id (0 when none) and the orbit's start on the real-time clock (ms).</summary>
    public uint fabaoStepTimer { get => Decorations.OrbitTimer; set => Decorations.OrbitTimer = value; }
    public int _fabaoTime { get => Decorations.OrbitStart; set => Decorations.OrbitStart = value; }

    /// <summary>The root the tribulation effects hang under; made on first use.</summary>
    public GameObject? mObject_DuJieEffectRoot { get => Decorations.DujieRoot; set => Decorations.DujieRoot = value; }

    // ---- the XP skill's effect (SkillDisplay) ----

    public GameObject? xpLong { get => SkillDisplay.XpEffect; set => SkillDisplay.XpEffect = value; }

    // ---- the animation events (Events) ----

    public CamShake? camShake { get => Events.Shaker; set => Events.Shaker = value; }
    public uint atkTargetID { get => Events.Target; set => Events.Target = value; }

    // ---- the look (Look) ----

    public PlayerAvatarData? curAvatarData { get => Look.Current; set => Look.Current = value; }
}
