using System.Numerics;
using Zv.Config.Store;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.Util;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Map;
using MathUtil = Zv.Engine.EngineMath;

namespace Zv.Scene.Entities;

/// <summary>
/// The base view of every map entity, a component on the view's root: the entity's identity and root transform, the
/// state flags the kinds turn into animator parameters, the selection marker, status-effect nodes, the skills by
/// animator slot, the work queued until the body model exists, and what every kind uses to attach parts, shadows and
/// effects, to stand on the terrain, to show a monster's hurt and to come down. Loads answer on the main thread,
/// possibly before the requesting call returns; a load that arrives for a disposed view, or for a body no longer
/// wanted, hands its object back to the pool and changes nothing. Missing rows (skill, display, NPC) end an effect
/// or hurt without a change. The movement along segments is in Role.Move.cs, bodies and receivers in Role.Body.cs,
/// status nodes in Role.Status.cs, skills and effects in Role.Effects.cs.
/// </summary>
public partial class Role : Behaviour
{
    /// <summary>The layer model node effects load on; a part's root on it keeps it when the view's layer changes.</summary>
    public const int NodeEffectLayer = LayerUtil.LayerModelNodeEffect;

    public ITerrainManager? terrainMan;
    public uint id;
    public string bodyid = "";
    public Transform trans = null!;
    public Transform? effectRoot;
    public bool disposed;
    public int dataId;
    public float bodyHight;
    public Vector3 _bodyBoundsExtents;
    public bool myPet;
    public TargetSelection? curTarget;
    public int occupy;
    public Transform? hitBind;
    public Transform? flyingBind;
    public Transform? _shadowTf;
    public Quaternion transQua = Quaternion.Identity;
    public Vector3 transPos;
    public float _scaleValue = 1f;
    public float _flyScale;
    public int roleKind;
    public string StrategyID = "";
    public bool _isPet;
    public Animator? bodyAnim;
    public Animator? horseAnim;
    public Animator? windAnim;
    public uint _masterID;
    public RoleCtrl? _roleCtrl;
    public MonsterCtrl? _monsterCtrl;
    public NpcCtrl? _npcCtrl;
    public readonly List<ParticleSystem> effect = new();
    public bool _show = true;
    public Transform? mStatusBind;
    public int _layer;
    public float _dir;
    public List<WalkStep>? curSteps;
    public WalkStep? curStep;
    public Vector3 startPos, destPos;
    public float startTm, stepTm, moveSpeed;
    public readonly Dictionary<int, int> mSkillIdBySkillPos = new();
    public readonly Dictionary<int, bool> mOnlyAnimBySkillPos = new();
    public MoveData? _moveData;

    /// <summary>The state flags and the rules that tie them; the fields below forward to it.</summary>
    public RoleFlags Flags { get; } = new();

    public bool _death { get => Flags.Death; set => Flags.Death = value; }
    public bool _attacking { get => Flags.Attacking; set => Flags.Attacking = value; }
    public bool _run { get => Flags.Run; set => Flags.Run = value; }
    public bool _walk { get => Flags.Walk; set => Flags.Walk = value; }
    public bool _hide { get => Flags.Hide; set => Flags.Hide = value; }
    public bool _hurt { get => Flags.Hurt; set => Flags.Hurt = value; }
    public bool _fukong { get => Flags.Fukong; set => Flags.Fukong = value; }
    public bool _grip { get => Flags.Grip; set => Flags.Grip = value; }
    public bool _frozen { get => Flags.Frozen; set => Flags.Frozen = value; }
    public bool _backoff { get => Flags.Backoff; set => Flags.Backoff = value; }
    public bool _jumping { get => Flags.Jumping; set => Flags.Jumping = value; }
    public bool _moveAttacking { get => Flags.MoveAttacking; set => Flags.MoveAttacking = value; }
    public bool _topDamageInBossHouse { get => Flags.TopDamageInBossHouse; set => Flags.TopDamageInBossHouse = value; }
    public bool _sleep { get => Flags.Sleep; set => Flags.Sleep = value; }
    public bool _dizzy { get => Flags.Dizzy; set => Flags.Dizzy = value; }
    public bool _ready { get => Flags.Ready; set => Flags.Ready = value; }
    public int _deathType { get => Flags.DeathType; set => Flags.DeathType = value; }
    public int _attackType { get => Flags.AttackType; set => Flags.AttackType = value; }

    public Transform? _select;
    public Vector3 _selectPos;
    public int lastSelTm;
    public readonly Dictionary<uint, GameObject> statusNodes = new();
    public Vector3 _epos;
    public readonly List<Action> mDelayCallbacks = new();
    public readonly Dictionary<int, List<GameObject>> mSkillEffects = new();
    public AssetBundleModelData? realBodyData;
    public SkillShowData? curSkillShowData;

    private readonly ListenerSet _modelShowListener = new();
    private BusListener? _bodyLoadListener;

    /// <summary>The listener id of "res.show.hide.model"; −1 when none.</summary>
    public double modelChangeEventId => _modelShow is { } l ? l.Id : -1;
    private BusListener? _modelShow;

    /// <summary>The listener id of "res.first.load.complete"; −1 when none.</summary>
    public double bodyLoadListenerId => _bodyLoadListener is { } l ? l.Id : -1;

    public Vector3 bodyBoundsExtents { get => _bodyBoundsExtents; set => _bodyBoundsExtents = value; }

    public virtual bool pet { get => _isPet; set => _isPet = value; }

    public virtual bool show { get => _show; set => _show = value; }

    public virtual int type { get; set; }

    public virtual bool selected { get; set; }

    public uint masterID => _masterID;

    // ---- creation and take-down ----

    // The client's services a view uses, taken once when it wakes (a view is made on an active object, so it has
    // woken before anything asks it to load or show).
    private protected SceneObjectPool _pool = null!;
    private protected ConfigAsset2 _config = null!;
    private protected DataRepository _store = null!;
    private protected QualityState _quality = null!;
    private ClientContext? _client;

    protected override void Awake()
    {
        var client = _client = ClientContext.Current;
        _pool = SceneObjectPool.Of(client);
        _config = ConfigAsset2.Of(client);
        _store = DataRepository.Of(client);
        _quality = QualityState.Of(client);
        trans = transform;
        var root = new GameObject("effectRoot");
        root.transform.SetParent(trans, false);
        effectRoot = root.transform;
        _selectPos = new Vector3(0, 0.1f, 0);
        AddModelShowChangeListener();
    }

    /// <summary>Listens to "res.show.hide.model" (class: 1 player, 2 pet, 3 wing; show flag) for <see cref="OnModelShowChange"/>; once.</summary>
    public void AddModelShowChangeListener()
    {
        RemoveModelShowChangeListener();
        _modelShow = _modelShowListener.Add(FoundationEvents.ResEventType.SHOW_HIDE_MODEL.Listen(OnModelShowChange));
    }

    public void RemoveModelShowChangeListener()
    {
        _modelShowListener.Clear();
        _modelShow = null;
    }

    /// <summary>Clears the skill effects kept and the particle list; the kinds release their parts on top.</summary>
    public virtual void toDestroy()
    {
        mSkillEffects.Clear();
        effect.Clear();
    }

    protected override void OnDestroy()
    {
        RemoveModelLoadListener();
        RemoveModelShowChangeListener();
        disposed = true;
        OwnAttackGone();
    }

    // ---- layers and parts ----

    public int layer
    {
        get => _layer;
        set
        {
            _layer = value;
            setLayer(value);
        }
    }

    /// <summary>Moves the view's subtree to <paramref name="value"/> without storing it; a root on the node-effect layer keeps it.</summary>
    public void setLayer(int value) => MoveSubtree(trans, value);

    /// <summary>
    /// Every descendant of <paramref name="root"/> onto <paramref name="value"/>; the root itself too unless it is on the
    /// node-effect layer (its node effects draw there whatever the view's layer).
    /// </summary>
    protected internal static void MoveSubtree(Transform root, int value)
    {
        if (root.gameObject.layer != NodeEffectLayer) root.gameObject.layer = value;
        for (var i = 0; i < root.childCount; i++) GameObjectUtil.ChangeObjLayer(root.GetChild(i), value);
    }

    /// <summary>Attaches a body part to the root at its origin; a null part is logged ("addPart go null") and changes nothing.</summary>
    public void addPart(GameObject? part)
    {
        if (part.IsNullOrDestroyed())
        {
            LoggerHelper.Error("addPart go null");
            return;
        }
        var t = part!.transform;
        t.SetParent(trans, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        MoveSubtree(t, _layer);
    }

    /// <summary>As <see cref="addPart(GameObject?)"/> under <paramref name="parent"/> (the root when null), also at unit scale.</summary>
    public void addPart(GameObject? part, Transform? parent)
    {
        if (part.IsNullOrDestroyed())
        {
            LoggerHelper.Error("addPart go null");
            return;
        }
        var t = part!.transform;
        t.SetParent(parent ?? trans, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        MoveSubtree(t, _layer);
    }

    /// <summary>The blob shadow under the root: on <paramref name="shadowLayer"/>, just above the ground, flat, three times its size.</summary>
    public void addShadowBind(GameObject shadow, int shadowLayer)
    {
        GameObjectUtil.ChangeObjLayer(shadow.transform, shadowLayer);
        var t = shadow.transform;
        t.SetParent(trans, false);
        t.localPosition = new Vector3(0, 0.05f, 0);
        t.localRotation = MathUtil.FromEuler(90, 0, 0);
        t.localScale = new Vector3(3, 3, 3);
        _shadowTf = t;
    }

    public void addBodyBind(Transform bindParent, GameObject part) => addBodyBind(bindParent, part, Vector3.Zero);

    public void addBodyBind(Transform bindParent, GameObject part, Vector3 offset)
    {
        MoveSubtree(part.transform, _layer);
        var t = part.transform;
        t.SetParent(bindParent, false);
        t.localPosition = offset;
        t.localRotation = Quaternion.Identity;
    }

    /// <summary>A weapon on its bind point; the one sword model of class 2 is turned a quarter about x. The mirror flag is not read.</summary>
    public void addBodyBind(Transform bindParent, GameObject part, bool mirror)
    {
        var t = part.transform;
        t.SetParent(bindParent, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = part.name.Contains("wuqi_xianwangjian_skin", StringComparison.Ordinal) && occupy == 2
            ? MathUtil.FromEuler(90, 0, 0)
            : Quaternion.Identity;
        t.localScale = Vector3.One;
        MoveSubtree(bindParent, _layer);
    }

    /// <summary>The child "statusBind" of the root, made on first use at its origin.</summary>
    public Transform statusBind
    {
        get
        {
            if (mStatusBind.IsNullOrDestroyed())
            {
                var go = new GameObject("statusBind");
                go.transform.SetParent(trans, false);
                mStatusBind = go.transform;
            }
            return mStatusBind!;
        }
    }

    // ---- placing and selecting ----

    /// <summary>
    /// Places the root: a height of 0 takes the terrain's (with a terrain service), a non-zero offset is added, and a
    /// height still 0 keeps the root's current one.
    /// </summary>
    public void SetPos(Vector3 pos, int Yoffset)
    {
        if (pos.Y == 0 && terrainMan != null) pos.Y = terrainMan.GetHeight(pos.X, pos.Z);
        if (Yoffset != 0) pos.Y += Yoffset;
        if (pos.Y == 0) pos.Y = trans.localPosition.Y;
        trans.localPosition = pos;
        transPos = pos;
    }

    /// <summary>Attaches the selection marker, except on the views whose root name holds "qinglong" (they never show one).</summary>
    public virtual void addSelect(Transform marker, float scale)
    {
        if (trans.name.Contains("qinglong", StringComparison.Ordinal)) return;
        marker.gameObject.SetActive(true);
        marker.SetParent(trans, false);
        marker.localPosition = _selectPos;
        marker.localScale = new Vector3(scale, scale, scale);
        marker.localRotation = Quaternion.Identity;
        _select = marker;
    }

    public virtual void ClearSelectEffect()
    {
        if (!_select.IsNullOrDestroyed()) _select!.gameObject.SetActive(false);
    }

    public virtual void ClearShadow()
    {
        if (!_shadowTf.IsNullOrDestroyed()) _shadowTf!.gameObject.SetActive(false);
    }

    // ---- state flags ----

    /// <summary>
    /// Dead or alive. Dying drops the segment, the bound effects and the shadow (and, through the flags, the
    /// readiness); alive again, the view is ready again, as when it was made, and the own player's attack that the
    /// death cut off is over: no stand event ends it once the body lies dead, and an unready view takes no walk or skill.
    /// </summary>
    public bool death
    {
        get => _death;
        set
        {
            var revived = _death && !value;
            Flags.SetDeath(value);
            if (value)
            {
                _moveData = null;
                ClearBindBodyEffect();
                ClearShadow();
            }
            else if (revived)
            {
                Flags.SetReady(true);
                if (_store != null && _store.isSelf(id)) PlayerController.isAtking = false;
            }
            updateStatus();
        }
    }

    public int deathType { get => _deathType; set => _deathType = value; }

    public int attackType { get => _attackType; set => _attackType = value; }

    public bool ready
    {
        get => _ready;
        set
        {
            Flags.SetReady(value);
            updateStatus();
        }
    }

    public bool attacking
    {
        get => _attacking;
        set
        {
            Flags.SetAttacking(value);
            updateStatus();
        }
    }

    public virtual bool jumping
    {
        get => _jumping;
        set
        {
            _jumping = value;
            if (value)
            {
                _ready = false;
                updateStatus();
            }
            updateStatus();
        }
    }

    /// <summary>Attacking while moving: read as attacking and moving-attacking both.</summary>
    public bool moveAttacking { get => Flags.MovingAttack; set => Flags.MoveAttacking = value; }

    public bool frozen { get => _frozen; set { if (_frozen == value) return; _frozen = value; updateStatus(); } }

    public bool sleep { get => _sleep; set { if (_sleep == value) return; _sleep = value; updateStatus(); } }

    public bool dizzy { get => _dizzy; set { if (_dizzy == value) return; _dizzy = value; updateStatus(); } }

    public bool topDamageInBossHouse { get => _topDamageInBossHouse; set { if (_topDamageInBossHouse == value) return; _topDamageInBossHouse = value; updateStatus(); } }

    /// <summary>A hit reaction for the next refresh; always refreshes, even unchanged (the refresh consumes it).</summary>
    public bool hurt
    {
        get => _hurt;
        set
        {
            Flags.SetHurt(value);
            updateStatus();
        }
    }

    public bool walk { get => _walk; set => _walk = value; }

    /// <summary>Hides or shows the view's own object (a change only).</summary>
    public bool hide
    {
        get => _hide;
        set
        {
            if (_hide == value) return;
            _hide = value;
            gameObject.SetActive(value);
            updateStatus();
        }
    }

    /// <summary>Floated by a hit: a change ends the running and drops the segment (without the hook).</summary>
    public bool fukong { get => _fukong; set => Lift(ref Flags.Fukong, value); }

    /// <summary>Gripped by a hit: as <see cref="fukong"/>.</summary>
    public bool grip { get => _grip; set => Lift(ref Flags.Grip, value); }

    private void Lift(ref bool state, bool value)
    {
        if (!Flags.Lift(ref state, value)) return;
        _moveData = null;
        updateStatus();
    }

    /// <summary>Whether the view takes orders now: not frozen, asleep or dizzy (a dead view is not asked about).</summary>
    public bool RoleCanControl() => Flags.CanControl;

    /// <summary>Not dead, frozen, asleep or dizzy.</summary>
    public bool isStateReady() => Flags.StateReady;

    public virtual void updateStatus() { }

    public virtual void initStatus()
    {
        if (_death) toDeathWithoutAnim();
    }

    public virtual void toDeathWithoutAnim() { }

    public virtual void onDataChange(object? data) { }

    public void addEffect(GameObject obj) { }

    public virtual void showHit(object? node) { }

    public virtual void showSelfSkill() { }

    public virtual void ShowModel(bool showModel) { }

    public virtual void OnModelShowChange(int kind, bool show) { }

    public virtual GameObject? getRoleData() => null;

    /// <summary>Seats the body on the mount's <see cref="RiderData.rider"/>.</summary>
    public virtual void riderHorse(GameObject horse, Transform body)
    {
        var seat = horse.GetComponentInChildren<RiderData>(true)?.rider;
        if (seat.IsNullOrDestroyed()) return;
        body.SetParent(seat, false);
        body.localPosition = Vector3.Zero;
        body.localRotation = Quaternion.Identity;
    }

    public void setScale(float size)
    {
        _scaleValue = size;
        trans.localScale = new Vector3(size, size, size);
    }

    public virtual void PlayState(string stateName) => bodyAnim?.Play(stateName);
}
