/*
 * Exposes the player's state flags and animation switches as properties and methods that hand
 * their work to PlayerFlags, which writes them into the body's animator on a refresh. PlayerFlags
 * in turn reaches the view's animators, root and seat state through the explicit IPlayerFlagsRig
 * members. The per-frame Update also drives the watch on the own attack while that watch is on.
 */
using Zv.Engine;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>How long a refresh waits for an inactive body of a shown view, in milliseconds.</summary>
    public const int DelayedRefreshMs = PlayerFlags.DelayedRefreshMs;

    /// <summary>The player's own flags, how a refresh writes them into the body's animator, and the rider's seat.</summary>
    public PlayerFlags PlayerFlags { get; }

    public bool ride
    {
        set
        {
            // Written before _ride because Seated reads onZuoqi: whatever SetRiding triggers then
            // sees the new riding state. Setting _ride alone does not pass through this line.
            onZuoqi = value;
            _ride = value;
        }
    }

    public bool _ride { get => _m_ride; set => PlayerFlags.SetRiding(value); }
    public int horseType { get => _horseType; set => PlayerFlags.SetHorseType(value); }
    /// <summary>
    /// The flag's field is passed by ref, so Change can store the new value itself; it serves the
    /// bool flags and the int chuangong alike.
    /// </summary>
    public bool swim { get => _swim; set => PlayerFlags.Change(ref PlayerFlags.Swim, value); }
    public bool dazuo { get => _dazuo; set => PlayerFlags.Change(ref PlayerFlags.Dazuo, value); }
    /// <summary>
    /// Writes OnMount, while clientHorseState below reads onZuoqi, so setting one here does not set
    /// the other.
    /// </summary>
    public bool setOnHorse { set => PlayerFlags.Change(ref PlayerFlags.OnMount, value); }
    public bool clientHorseState => onZuoqi;
    public bool sitting1 { get => _sitting1; set => PlayerFlags.Change(ref PlayerFlags.Sitting1, value); }
    public bool sitting2 { get => _sitting2; set => PlayerFlags.Change(ref PlayerFlags.Sitting2, value); }
    public bool incart { get => _incart; set => PlayerFlags.Change(ref PlayerFlags.InCart, value); }
    public int chuangong { get => _chuangong; set => PlayerFlags.Change(ref PlayerFlags.Chuangong, value); }
    /// <summary>
    /// Stored directly, without going through Change as chuangong does.
    /// </summary>
    public int chuangongBefore { get => _chuangongBefore; set => _chuangongBefore = value; }
    public bool isHideWeaponOnHorse => PlayerFlags.HidesWeaponsOnMount;
    public bool semiTransparent { set { } }

    public override void updateStatus() => PlayerFlags.Refresh();
    protected void StepOffMount() => PlayerFlags.StepOff();
    public void AddDelayUpdateStatus() => PlayerFlags.AskDelayedRefresh();
    public void RemoveDelayUpdateStatus() => PlayerFlags.CancelDelayedRefresh();
    public void PlayAnimation(string name) => PlayerFlags.Trigger(name);
    public void PlayLoopAnimation(string name, bool play) => PlayerFlags.Loop(name, play);
    public bool GetLoopAnimationState(string name) => PlayerFlags.Looping(name);
    public void ResetCollectState(bool state) => PlayLoopAnimation("collectState", state);
    public void SetStandState(bool val) => PlayLoopAnimation("stand", val);
    public void SetSprint(bool v) => PlayLoopAnimation("sprint", v);
    public override void toDeathWithoutAnim() => PlayerFlags.DeathPose();
    /// <summary>
    /// The body is tested once, at this call, and only the resulting bool is passed on.
    /// </summary>
    public override void DelayCallback(Action? cb) => ConditionDelayCallback(!body.IsNullOrDestroyed(), cb);

    // ---- the own attack that loses its end event ----

    protected override void Update()
    {
        base.Update();
        // Runs each frame only while the watch is on; the field goes by ref so that WatchAttack
        // can switch it off itself.
        if (_watchAttack) PlayerFlags.WatchAttack(ref _watchAttack);
    }

    // ---- what the flags ask of the view ----

    Animator? IPlayerFlagsRig.BodyAnimator { get => bodyAnim; set => bodyAnim = value; }
    Animator? IPlayerFlagsRig.HorseAnimator => horseAnim;
    Animator? IPlayerFlagsRig.WingAnimator => windAnim;
    bool IPlayerFlagsRig.Disposed => disposed;
    Transform IPlayerFlagsRig.Root => trans;
    /// <summary>
    /// Needs both a live mount object and the riding flag: with onZuoqi true but horseBody still
    /// null, this is false.
    /// </summary>
    bool IPlayerFlagsRig.Seated => !horseBody.IsNullOrDestroyed() && onZuoqi;
    /// <summary>
    /// The attacking state is kept on PlayerController, not in this view.
    /// </summary>
    bool IPlayerFlagsRig.OwnAttacking { get => PlayerController.isAtking; set => PlayerController.isAtking = value; }
    void IPlayerFlagsRig.MarkOwnPosition() => rolePos = trans.position;
}
