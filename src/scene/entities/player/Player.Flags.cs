using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>Where a dismounted mount that is kept waits, out of sight.</summary>
    private static readonly Vector3 Parked = new(999999, 999999, 999999);

    /// <summary>How long a refresh waits for an inactive body of a shown view, in milliseconds.</summary>
    public const int DelayedRefreshMs = PlayerFlags.DelayedRefreshMs;

    /// <summary>The player's own flags and how a refresh writes them into the body's animator.</summary>
    public PlayerFlags PlayerFlags { get; }

    // ---- the player's flags ----

    /// <summary>Seats the rider and records the riding state.</summary>
    public bool ride
    {
        set
        {
            onZuoqi = value;
            _ride = value;
        }
    }

    /// <summary>The riding state as the server reports it; the own player's view announces it ("main_player_ride_state" [bool]). No refresh.</summary>
    public bool _ride
    {
        get => _m_ride;
        set
        {
            _m_ride = value;
            if (isSelf) EventDispatcher.DispatchEvent(PlayerEvent.MAIN_PLAYER_RIDE_STATE, [value]);
        }
    }

    /// <summary>The rider pose type; its riding row is looked up again when the type changes.</summary>
    public int horseType
    {
        get => _horseType;
        set
        {
            _horseType = value;
            if (horseRideCfg?.id != value) horseRideCfg = ConfigAsset2.Instance.GetById<HorseRideConfig>(value);
        }
    }

    public bool swim { get => _swim; set => Change(ref PlayerFlags.Swim, value); }

    public bool dazuo { get => _dazuo; set => Change(ref PlayerFlags.Dazuo, value); }

    public bool setOnHorse { set => Change(ref PlayerFlags.OnMount, value); }

    public bool clientHorseState => onZuoqi;

    public bool sitting1 { get => _sitting1; set => Change(ref PlayerFlags.Sitting1, value); }

    public bool sitting2 { get => _sitting2; set => Change(ref PlayerFlags.Sitting2, value); }

    /// <summary>Riding in an escort cart; a change refreshes.</summary>
    public bool incart { get => _incart; set => Change(ref PlayerFlags.InCart, value); }

    /// <summary>Giving experience: 0 none, 1 or 2 the two poses; a change refreshes.</summary>
    public int chuangong
    {
        get => _chuangong;
        set
        {
            if (_chuangong == value) return;
            _chuangong = value;
            updateStatus();
        }
    }

    /// <summary>About to give experience: 0 none, 1 moving, 2 waiting; stored only.</summary>
    public int chuangongBefore { get => _chuangongBefore; set => _chuangongBefore = value; }

    /// <summary>Whether the current mount hides the weapons (its riding row has a weapon type).</summary>
    public bool isHideWeaponOnHorse => horseRideCfg is { weaponType: not 0 };

    public bool semiTransparent { set { } }

    private void Change(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        updateStatus();
    }

    // ---- the status refresh ----

    /// <summary>The status refresh: the flags into the body's animator (<see cref="PlayerFlags.Refresh"/>).</summary>
    public override void updateStatus() => PlayerFlags.Refresh();

    /// <summary>The rider's seat for the refresh: off the mount, back on it, or the weapons by pose.</summary>
    private void Seat()
    {
        switch (PlayerFlags.SeatFor(_death, _attacking, _jumping, !body.IsNullOrDestroyed() && !horseBody.IsNullOrDestroyed()))
        {
            case PlayerFlags.Seating.GetOff:
                GetOff();
                return;
            case PlayerFlags.Seating.Seated:
                if (!ReferenceEquals(horseBody!.transform.parent, trans))
                {
                    addPart(horseBody);
                    riderHorse(horseBody, body!.transform);
                }
                setSpecialVisible(false);
                return;
            default:
                var still = PlayerFlags.StillPose;
                setSpecialVisible(!still);
                SetWingSpecialVisible(!still);
                return;
        }
    }

    /// <summary>
    /// The rider gets off: the body back on the root, the mount destroyed when dead, else parked; weapons shown. Only
    /// the own player's view tells the mount panel, and asks the server to dismount when attacking (through the
    /// client's sender): another player's dismount is that player's own business.
    /// </summary>
    private void GetOff()
    {
        StepOffMount();
        setSpecialVisible(true);
        if (!isSelf) return;
        EventDispatcher.DispatchEvent(HorseEventType.TP_PANEL_HORSE_UNRIDE, [0]);
        if (_attacking) ConnectionSender.Of(ClientContext.Current).Send(new stUnrideHorseCmd());
    }

    /// <summary>The rider steps off: the body back on the root; the mount destroyed when dead (name forgotten), else parked out of sight.</summary>
    protected void StepOffMount()
    {
        onZuoqi = false;
        if (!body.IsNullOrDestroyed()) addPart(body);
        if (horseBody.IsNullOrDestroyed()) return;
        if (_death)
        {
            GameObjectUtil.DisposeGameObject(horseBody);
            horseBody = null;
            horseid = "";
        }
        else
        {
            horseBody!.SetActive(false);
            horseBody.transform.localPosition = Parked;
        }
    }

    // ---- the delayed refresh ----

    public void AddDelayUpdateStatus() => PlayerFlags.AskDelayedRefresh();
    public void RemoveDelayUpdateStatus() => PlayerFlags.CancelDelayedRefresh();

    // ---- direct animation requests ----

    public void PlayAnimation(string name)
    {
        if (!bodyAnim.IsNullOrDestroyed()) bodyAnim!.SetTrigger(name);
    }

    public void PlayLoopAnimation(string name, bool play)
    {
        if (!bodyAnim.IsNullOrDestroyed()) bodyAnim!.SetBool(name, play);
    }

    public bool GetLoopAnimationState(string name) => !bodyAnim.IsNullOrDestroyed() && bodyAnim!.GetBool(name);

    public void ResetCollectState(bool state) => PlayLoopAnimation("collectState", state);

    public void SetStandState(bool val) => PlayLoopAnimation("stand", val);

    public void SetSprint(bool v) => PlayLoopAnimation("sprint", v);

    // ---- death without its animation ----

    /// <summary>Shows the end of the death pose at once (now, or when the body arrives).</summary>
    public override void toDeathWithoutAnim() => DelayCallback(() =>
    {
        bodyAnim ??= body.IsNullOrDestroyed() ? null : body!.GetComponentInChildren<Animator>(true);
        if (bodyAnim.IsNullOrDestroyed()) return;
        bodyAnim!.SetBool("deathstate", true);
        for (var l = 0; l < Math.Max(1, bodyAnim.layerCount); l++) bodyAnim.Play("death", l, 1f);
        bodyAnim.Update(0);
    });

    public override void DelayCallback(Action? cb) => ConditionDelayCallback(!body.IsNullOrDestroyed(), cb);

    // ---- the own attack that loses its end event ----

    protected override void Update()
    {
        base.Update();
        if (_watchAttack) PlayerFlags.WatchAttack(ref _watchAttack);
    }

    // ---- what the flags ask of the view ----

    RoleFlags IPlayerFlagsRig.Base => Flags;
    Animator? IPlayerFlagsRig.BodyAnimator => bodyAnim;
    Animator? IPlayerFlagsRig.HorseAnimator => horseAnim;
    Animator? IPlayerFlagsRig.WingAnimator => windAnim;
    bool IPlayerFlagsRig.IsSelf => isSelf;
    bool IPlayerFlagsRig.Shown => show;
    bool IPlayerFlagsRig.Disposed => disposed;
    bool IPlayerFlagsRig.Seated => !horseBody.IsNullOrDestroyed() && onZuoqi;
    bool IPlayerFlagsRig.OwnAttacking { get => PlayerController.isAtking; set => PlayerController.isAtking = value; }
    void IPlayerFlagsRig.MarkOwnPosition() => rolePos = trans.position;
    void IPlayerFlagsRig.Seat() => Seat();
    void IPlayerFlagsRig.EndXpSkill() => endXPSkill();
    void IPlayerFlagsRig.Refresh() => updateStatus();
    void IPlayerFlagsRig.Stand() => OnStand();
}
