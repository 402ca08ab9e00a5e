using System.Numerics;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.Game.Util;

namespace Zv.Scene.Control;

/// <summary>
/// The one executor of the own player's attacks. The fight AIs hand it a request (<see cref="attack"/>); a repeating
/// 100 ms timer of the keyed timer service then checks the target, chooses the next skill (inserted skills first, then
/// the request's named strategy or its own skill), walks the own player into range and starts the skill's animation
/// on the own view; at the animation's effect frame the view calls back and the attack message goes out with the
/// skill's cooldown. The loop stops (and tells the AI through its end callback) when the target vanishes, dies or is
/// replaced, when the own player dies, and after one attack of a single-attack request; the request is kept after a
/// stop. The same object answers the target searches and plays the predicted hurts of area skills (other partial
/// files). Nothing happens without an own view or a scene. One per client (a part of its context); main thread only.
/// </summary>
public partial class AttackHelper : IDisposable
{
    public const string NORMAL_CHOOSE_STRATEGY = "normal";
    public const string AUTOFIGHT_CHOOSE_STRATEGY = "autofight";
    public const string RESOURCE_CHOOSE_STRATEGY = "resource";
    public const string CATCH_MONSTER_CHOOSE_STRATEGY = "catchmonster";

    /// <summary>The loop timer's interval and the least gap between two started attacks, milliseconds.</summary>
    public const int _delay = 100;
    public const int DO_ATTACK_SPACE_TIME = 100;

    /// <summary>A skill that hits enemies (<c>enemyType</c> bit).</summary>
    private const int EnemyBit = 4;

    /// <summary>The collect skill's <c>kind</c>: it loops the collect animation.</summary>
    private const int CollectKind = 7;

    /// <summary>The accepted, never called check of a new target (every caller passes none).</summary>
    public delegate bool CheckNewTarget();

    private readonly Func<GameScene> _scene;

    private readonly Func<WalkHelper> _walker;
    private readonly DataRepository _store;
    private readonly ICmdSender _sender;
    private readonly CDManager _cd;
    private readonly ClientClocks _clocks;
    private readonly HandlerTimerService _timers;
    private readonly ListenerSet _listeners = new();
    private readonly Action _tryAttack;
    private readonly Action<int, int> _onPlaySkill;

    private int _targetOrder = 1;
    private PlayerAIData? _action;
    private MainPlayerSkill? _curSkill;
    private MainPlayerSkill? _insertSkill;
    private MainPlayerSkill? _playingSkill;
    private readonly List<uint> _insertSkills = new();
    private int _lastSkillTm;
    private bool _singleAttack;
    private IChooseSkillStrategy? _chooseSkillStrategy;
    private Dictionary<string, IChooseSkillStrategy>? _allChooseSkillStrategies = new();
    private Action? _endCallback;
    private string? _skillStrategy = NORMAL_CHOOSE_STRATEGY;
    private bool _pause;
    private bool _running;

    /// <summary>The executor of the current client (the start-up makes it among the character's parts).</summary>
    public static AttackHelper Instance => Of(ClientContext.Current);

    /// <summary>The executor of <paramref name="context"/> (the registration list makes it).</summary>
    public static AttackHelper Of(ClientContext context) => context.Get<AttackHelper>();

    /// <summary>
    /// An executor over the client's store, sender, cooldowns, clocks and timers, on the scene <paramref name="scene"/>
    /// and the walk <paramref name="walker"/> read at each use (the walk is made where first used).
    /// </summary>
    public AttackHelper(DataRepository store, ICmdSender sender, CDManager cooldowns, ClientClocks clocks, HandlerTimerService timers, Func<GameScene> scene,
        Func<WalkHelper> walker)
    {
        _scene = scene;
        _walker = walker;
        _store = store;
        _sender = sender;
        _cd = cooldowns;
        _clocks = clocks;
        _timers = timers;
        _tryAttack = tryAttack;
        _onPlaySkill = OnPlaySkill;
        _listeners.Add(FoundationEvents.SkillEventType.ADD_TO_AUTO_FIGHT.Listen(onAddSkill));
        _allChooseSkillStrategies[NORMAL_CHOOSE_STRATEGY] = new PriorityChooseSkillStrategy(_store, _cd, OwnView);
        _allChooseSkillStrategies[AUTOFIGHT_CHOOSE_STRATEGY] = new PriorityChooseSkillStrategy(_store, _cd, OwnView);
        _allChooseSkillStrategies[RESOURCE_CHOOSE_STRATEGY] = new CollectChooseSkillStrategy(_store, _cd);
        _allChooseSkillStrategies[CATCH_MONSTER_CHOOSE_STRATEGY] = new CatchMonsterChooseSkillStrategy(_store, _cd);
    }

    /// <summary>Disposes the current client's executor and forgets it (the restart, a change of character).</summary>
    public static void DisposeClass()
    {
        if (ClientContext.CurrentOrNull is not { } context) return;
        if (context.Find<AttackHelper>() is not { } helper) return;
        helper.Dispose();
        context.Set<AttackHelper>(null);
    }

    /// <summary>Stops the loop's timer, disposes every strategy and removes the listener.</summary>
    public void Dispose()
    {
        _timers.DelTimer(_tryAttack);
        _running = false;
        if (_allChooseSkillStrategies != null)
        {
            foreach (var s in _allChooseSkillStrategies.Values) s.Dispose();
            _allChooseSkillStrategies = null;
        }
        _listeners.Clear();
        GC.SuppressFinalize(this);
    }

    private GameScene Scene => _scene();

    private WalkHelper Walker => _walker();

    private Player? OwnView() => Scene.getMainPlayer();

    /// <summary>The timer clock (<c>TimerManager2.getCurrentTime</c>) of this client, milliseconds.</summary>
    private int TimerNow => (int)(_clocks.FrameTime() * 1000f);

    // ---- the request ----

    /// <summary>Order of the auto fight's search: 1 players before monsters, 0 monsters first.</summary>
    public int TargetOrder => _targetOrder;

    public void ResetTargetOrder(int val) => _targetOrder = val;

    /// <summary>The skill chosen for the next attack: the inserted one first.</summary>
    public MainPlayerSkill? CurrentSkill => _insertSkill ?? _curSkill;

    public void ClearCurrentSkill()
    {
        _insertSkill = null;
        _curSkill = null;
    }

    /// <summary>The current request's target; 0 without a request.</summary>
    public virtual uint GetTargetID() => _action?.targetId ?? 0;

    /// <summary>Whether the attack loop's timer runs.</summary>
    public bool Running => _running;

    /// <summary>The queued inserted skill ids, in arrival order.</summary>
    public IReadOnlyList<uint> InsertedSkills => _insertSkills;

    /// <summary>Sets or replaces a named strategy.</summary>
    public void addStrategy(string tp, IChooseSkillStrategy s)
    {
        if (_allChooseSkillStrategies == null) return;
        _allChooseSkillStrategies[tp] = s;
    }

    /// <summary>The strategy of that name, or null.</summary>
    public IChooseSkillStrategy? GetStrategy(string name) => _allChooseSkillStrategies?.GetValueOrDefault(name);

    /// <summary>
    /// Starts the attack loop on <paramref name="act"/>: the named strategy (none when the request names its own
    /// skill), the end callback called each time the loop stops, one attack only when <paramref name="singleAttack"/>.
    /// A target that cannot be attacked stops at once. <paramref name="newTargetCheck"/> is accepted and never called.
    /// </summary>
    public void attack(PlayerAIData act, string? skillStrategy, Action? endCallback, bool singleAttack, CheckNewTarget? newTargetCheck)
    {
        _action = act;
        _endCallback = endCallback;
        _singleAttack = singleAttack;
        _chooseSkillStrategy = null;
        _skillStrategy = skillStrategy;
        if (skillStrategy != null) _chooseSkillStrategy = _allChooseSkillStrategies?.GetValueOrDefault(skillStrategy);
        _pause = false;
        if (!targetCanAttack())
        {
            stop(false);
            return;
        }
        _timers.DelTimer(_tryAttack);
        _timers.AddTimer(0, _delay, _tryAttack);
        _running = true;
        GameEvents.SceneEventType.TP_SELECTION_CHANGE.Raise(new TargetSelection(act.targetId, act.targetType, null));
        _store.ResetEvent_JoystickWalk();
    }

    /// <summary>
    /// Ends the loop: the sprint flag off, the timer gone, the chosen and playing skills forgotten (for a single attack
    /// the inserted ones too), the end callback called, the walk stopped (its position reported unless the map is
    /// being left). The request stays.
    /// </summary>
    public void stop(bool resetScene)
    {
        OwnView()?.SetSprint(false);
        _pause = false;
        _timers.DelTimer(_tryAttack);
        _running = false;
        _curSkill = null;
        _playingSkill = null;
        if (_singleAttack) stopInsertSkill();
        _endCallback?.Invoke();
        Walker.stop(!resetScene);
    }

    public void pause() => _pause = true;

    public void resume() => _pause = false;

    public void stopInsertSkill()
    {
        _insertSkills.Clear();
        _insertSkill = null;
    }

    /// <summary>The walker's pending-retry cancel, which the walker never arms: nothing to do.</summary>
    public void stopTimer_gotoPtNow() { }

    /// <summary>One attack step now (nothing in the client calls it).</summary>
    public void OnTryAttack(double tid, double lt) => tryAttack();

    private void onAddSkill(uint skillId)
    {
        if (!_insertSkills.Contains(skillId)) _insertSkills.Add(skillId);
    }

    // ---- the step ----

    private void tryAttack()
    {
        int tm = TimerNow;
        if (_pause) return;
        if (_store.isDie())
        {
            stop(false);
            return;
        }
        if (PlayerController.isAtking) return;
        var act = _action;
        if (act == null) return;
        if (_store.curSelection is { } sel && sel.id != act.targetId) stop(false);
        if (!targetCanAttack())
        {
            stop(false);
            return;
        }
        if (!prepareSkill(tm)) return;
        var skill = CurrentSkill;
        if (skill?.cfg is not { } cfg) return;
        if ((cfg.enemyType & EnemyBit) != 0)
        {
            if (!checkDistance())
            {
                if (Walker.moving) return;
                LoggerHelper.Debug("AttackHelper moveToTarget");
                moveToTarget();
                return;
            }
            LoggerHelper.Debug("AttackHelper stop move");
            Walker.stop(true);
            doAttack(tm);
        }
        else
        {
            doAttack(tm);
            useBuffSkill();
        }
        if (_singleAttack) stop(true);
    }

    /// <summary>Whether the request's target may be attacked; its cell and world point are brought up to date.</summary>
    private bool targetCanAttack()
    {
        var act = _action;
        if (act == null) return false;
        switch (act.targetType)
        {
            case TargetSelection.TYPE_USER:
            {
                var user = _store.getUser(act.targetId);
                var view = Scene.getPlayer(act.targetId);
                if (user == null || view == null) return false;
                var cell = PathUtil.Real2Logic(view.ServerPos);
                if (cell.x != act.targetX || cell.y != act.targetY)
                {
                    act.targetX = cell.x;
                    act.targetY = cell.y;
                    var p = view.trans.position;
                    act.realPt = new Vector2(p.X, p.Z);
                }
                return !Dead(user.mapData?.state);
            }
            case TargetSelection.TYPE_NPC:
            {
                var status = _store.getBossStatus(act.targetId);
                // A monster record without state bytes cannot hold the death bit, so its death message marks only the
                // status: without that test the loop would go on striking the felled monster until it stands again.
                if (status == null || status.isDie) return false;
                if (status.gridPt.x != act.targetX || status.gridPt.y != act.targetY)
                {
                    act.targetX = status.gridPt.x;
                    act.targetY = status.gridPt.y;
                    act.realPt = status.pt;
                }
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>The death bit (map state 0) of a state array.</summary>
    private static bool Dead(byte[]? state) => state != null && CommandUtil.checkUState(USTATE.USTATE_DEATH, state);

    /// <summary>Chooses the next skill unless one is chosen; false when none may be cast now.</summary>
    private bool prepareSkill(int tm)
    {
        if (_curSkill != null || _insertSkill != null) return true;
        if (tm - _lastSkillTm <= DO_ATTACK_SPACE_TIME - 1 && !_singleAttack) return false;
        _playingSkill = null;
        if (_insertSkills.Count > 0)
        {
            uint id = _insertSkills[0];
            if (_cd.checkSkillCD((int)id) && _store.getSkill(id) is { } inserted)
            {
                _insertSkill = inserted;
                _playingSkill = inserted;
                return true;
            }
        }
        if (_chooseSkillStrategy != null)
        {
            _curSkill = _chooseSkillStrategy.getNextSkill(tm);
            if (_curSkill == null) return false;
        }
        else if (_action?.data is MainPlayerSkill own && own.cfg != null && _cd.checkSkillCD(own.cfg.skillid))
        {
            _curSkill = own;
        }
        else
        {
            _curSkill = null;
            return false;
        }
        _playingSkill = _curSkill;
        return true;
    }

    /// <summary>The chosen skill's range in cells: its move distance when it has one, else its distance.</summary>
    private static int Range(SkillConfig cfg) => cfg.moveDistance >= 1 ? cfg.moveDistance : cfg.distance;

    /// <summary>Whether the target's cell lies within the chosen skill's range (Chebyshev cells) of the own cell.</summary>
    private bool checkDistance()
    {
        if (_action is not { } act || CurrentSkill?.cfg is not { } cfg) return false;
        var own = Scene.getMainUserLogicPos();
        return Range(cfg) >= Math.Max(Math.Abs(own.x - act.targetX), Math.Abs(own.y - act.targetY));
    }

    /// <summary>Walks towards the target, sprinting when both cell differences are below range + 6.</summary>
    private void moveToTarget()
    {
        if (!_store.canMove || CurrentSkill?.cfg is not { } cfg || OwnView() is not { } view || _action is not { } act) return;
        var point = PathUtil.logicCenter2Real(act.targetX, act.targetY);
        var to = PathUtil.Real2Logic(point);
        var from = PathUtil.Real2Logic(view.ServerPos);
        int dx = Math.Abs(to.x - from.x), dy = Math.Abs(to.y - from.y);
        int range = Range(cfg);
        if (dx <= range && dy <= range) return;
        view.SetSprint(dx < range + 6 && dy < range + 6);
        Walker.moveToAttackTarget(point, range);
    }

    /// <summary>Starts the chosen skill's animation on the own view, facing the target; nothing while the view is not ready.</summary>
    private void doAttack(int tm)
    {
        if (OwnView() is not { } view || !view.ready || !view.isStateReady()) return;
        var skill = TakeChosen();
        if (skill == null) return;
        PlayerController.isAtking = true;
        _playingSkill = skill;
        view.OnPlaySkill = _onPlaySkill;
        _lastSkillTm = tm;
        Walker.stop(true);
        if (_action is { } act) view.setRotation(new Vector3(act.realPt.X, 0, act.realPt.Y), view.trans.position);
        _store.idleTime = TimerNow;
        view.PlaySkillShow(new SkillShowData { attackerId = view.id, defencerId = _action?.targetId ?? 0, skillId = (uint)(skill.cfg?.skillid ?? (int)skill.id) });
        if (skill.cfg?.kind == CollectKind) view.ResetCollectState(true);
    }

    /// <summary>The chosen skill, inserted first, taken out of its slot.</summary>
    private MainPlayerSkill? TakeChosen()
    {
        if (_insertSkill is { } inserted)
        {
            _insertSkill = null;
            _curSkill = null;
            return inserted;
        }
        var skill = _curSkill;
        _curSkill = null;
        return skill;
    }

    /// <summary>The view's effect frame for a skill position: the playing skill leaves the inserted queue.</summary>
    private void OnPlaySkill(int skillPos, int skillPosIndex)
    {
        if (_playingSkill?.cfg is not { } cfg || cfg.skillPos != skillPos) return;
        _insertSkills.Remove(_playingSkill.id);
        _playingSkill = null;
        if (OwnView() is { } view) view.OnPlaySkill = null;
    }
}
