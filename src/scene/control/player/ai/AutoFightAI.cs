using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;
using Zv.Scene.Map;

namespace Zv.Scene.Control;

/// <summary>
/// The on-hook fight (type 5): attacks target after target through the attack executor ("autofight" strategy), and
/// when nothing is in reach it re-checks on the keyed timer service (every 500 ms, and again at the next tick after
/// each look that found nothing) and patrols the map's fight points
/// (the first type-1 line of the map, "x y;x y;…" in cells), walking to the nearest one ahead and then on to the
/// next. It never gives up by itself. A map without fight points leaves the player where it stands, looking on every tick.
/// Main thread only; <see cref="stop"/> ends attacking, walking and re-checking and hides the on-hook indicator.
/// </summary>
public class AutoFightAI : IGameAI
{
    private const int RecheckMs = 500;
    private const int ArrivedSquaredCells = 8;
    private const float CollectSkillSeconds = 5f;

    private readonly Func<AttackHelper> _attack;
    private readonly Func<GameScene> _scene;
    private readonly Func<WalkHelper> _walker;
    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly ClientClocks _clocks;
    private readonly HandlerTimerService _timers;
    private readonly Action _recheck;
    private readonly Action _onWalkEnd;
    private readonly Action _onAttackEnd;

    private PlayerAIData _curAct = new();
    private bool _attacking;
    private IntPoint _startPos;
    private readonly Dictionary<int, List<int>> _cacheLinePt = new();
    private int _fightPtIdx = -1;
    private bool _changeFightPoint;
    private bool _useCollectSkill;
    private float _useCollectSkill_time;
    private int _nextTp;
    private bool _recheckArmed;
    private bool _startingAttack;

    /// <param name="attack">The attack executor of the same character (this AI lives in its scope too), asked at each use only because it comes later in the character's list than the player controller that makes this AI.</param>
    /// <param name="scene">The current map scene: the own cell and the target searches.</param>
    /// <param name="walker">The current walker, for the walks to the fight points.</param>
    /// <param name="store">The selection, the monsters, the map and the dungeon played.</param>
    /// <param name="config">The maps' fight point lines and the dungeons' rows.</param>
    /// <param name="clocks">The engine's real time, for the collect-skill flag.</param>
    /// <param name="timers">The keyed timer service of the re-check.</param>
    public AutoFightAI(Func<AttackHelper> attack, Func<GameScene> scene, Func<WalkHelper> walker, DataRepository store,
        ConfigAsset2 config, ClientClocks clocks, HandlerTimerService timers)
    {
        _attack = attack;
        _scene = scene;
        _walker = walker;
        _store = store;
        _config = config;
        _clocks = clocks;
        _timers = timers;
        _recheck = reCheckNewTarget;
        _onWalkEnd = onWalkEnd;
        _onAttackEnd = onAttackEnd;
    }

    private AttackHelper Attack => _attack();

    private GameScene Scene => _scene();

    private DataRepository Store => _store;

    private WalkHelper Walker => _walker();

    private HandlerTimerService Timers => _timers;

    /// <summary>The request served; the AI writes each chosen target into it.</summary>
    public PlayerAIData Request => _curAct;

    /// <summary>The index of the fight point being patrolled (-1 before the first).</summary>
    public int FightPointIndex => _fightPtIdx;

    /// <summary>Walking to a fight point (cleared on arriving near it).</summary>
    public bool ChangingFightPoint => _changeFightPoint;

    /// <summary>Whether the re-check timer is armed.</summary>
    public bool RecheckArmed => _recheckArmed;

    /// <summary>The own cell when the AI started or last arrived somewhere.</summary>
    public IntPoint StartPos => _startPos;

    public int NextTp => _nextTp;

    public bool available => !Store.isDie() && !Store.mainPlayerData.inCart;

    /// <summary>True only within 5 s (engine real time) of being set true (nothing in the client reads or sets it).</summary>
    public bool useCollectSkill
    {
        get => _useCollectSkill && _clocks.RealtimeSinceStartup() - _useCollectSkill_time <= CollectSkillSeconds;
        set
        {
            _useCollectSkill = value;
            if (value) _useCollectSkill_time = _clocks.RealtimeSinceStartup();
        }
    }

    public void start(PlayerAIData act)
    {
        _curAct = act;
        _changeFightPoint = false;
        _fightPtIdx = -1;
        _startPos = Scene.getMainUserLogicPos();
        if (act.targetX >= 1 && act.targetY >= 1)
        {
            WalkTo(act.targetX, act.targetY, act.targetMapId);
            return;
        }
        FoundationEvents.UIEventType.SHOW_HIDE_GUAJI.Raise(true);
        var store = Store;
        if (act.targetId != 0 && act.targetType == TargetSelection.TYPE_NPC && store.getBossStatus(act.targetId) == null) act.targetId = 0;
        bool named = act.targetId != 0;
        if (named)
        {
            object? data = act.targetType == TargetSelection.TYPE_NPC ? store.getBossStatus(act.targetId) : null;
            store.curSelection = new TargetSelection(act.targetId, act.targetType, data);
        }
        if (named || CheckHasTarget()) doAttack();
    }

    public void stop(bool resetScene)
    {
        _attacking = false;
        var attack = Attack;
        attack.stop(resetScene);
        attack.stopTimer_gotoPtNow();
        attack.stopInsertSkill();
        FoundationEvents.UIEventType.SHOW_HIDE_GUAJI.Raise(false);
        Disarm();
    }

    public void pause() => Attack.pause();

    public void resume() => Attack.resume();

    public void SetNextTp(int tp) => _nextTp = tp;

    /// <summary>An attackable monster selection becomes the target; else a new search; finding nothing arms the re-check.</summary>
    public bool CheckHasTarget()
    {
        var store = Store;
        if (store.curSelection is { data: BossStatus } sel && store.canAttackTarget(sel, null))
        {
            _curAct.targetId = sel.id;
            _curAct.targetType = sel.type;
            return true;
        }
        if (getNewTarget()) return true;
        Arm();
        return false;
    }

    /// <summary>The scene's searches in the executor's target order; nothing while an attack animation runs.</summary>
    protected virtual bool getNewTarget()
    {
        if (PlayerController.isAtking) return false;
        var scene = Scene;
        if (Attack.TargetOrder != 0)
            return scene.getNewTarget_Player(IntPoint.zero, false, _curAct, 0) || scene.getNewTarget_Boss(IntPoint.zero, false, _curAct, 0);
        return scene.getNewTarget_Boss(IntPoint.zero, false, _curAct, 0) || scene.getNewTarget_Player(IntPoint.zero, false, _curAct, 0);
    }

    private void doAttack()
    {
        _attacking = true;
        Walker.stop(true);
        _startingAttack = true;
        try
        {
            Attack.attack(_curAct, AttackHelper.AUTOFIGHT_CHOOSE_STRATEGY, _onAttackEnd, false, null);
        }
        finally
        {
            _startingAttack = false;
        }
    }

    private void onAttackEnd()
    {
        if (!_attacking) return;
        // An attack refused at its very start (the store and the executor disagree on the target) would start the next
        // one from inside this one without end: the re-check takes it up on the timer instead.
        if (_startingAttack)
        {
            Arm();
            return;
        }
        if (CheckHasTarget()) doAttack();
    }

    /// <summary>
    /// Arms the re-check anew: first at the next tick, then every 500 ms. Each failed look arms it again, so a re-check
    /// that finds nothing and has nowhere to patrol runs again at the next tick.
    /// </summary>
    private void Arm()
    {
        Timers.DelTimer(_recheck);
        Timers.AddTimer(0, RecheckMs, _recheck);
        _recheckArmed = true;
    }

    private void Disarm()
    {
        Timers.DelTimer(_recheck);
        _recheckArmed = false;
    }

    private void reCheckNewTarget()
    {
        if (CheckHasTarget())
        {
            Disarm();
            doAttack();
            return;
        }
        if (PlayerController.isAtking) return;
        var store = Store;
        if (store.getMapInfo() is not { } map || getLinePoints((int)map.mapid) is not { Count: >= 2 } points) return;
        int count = points.Count / 2;
        if (count == 0) return;
        var own = Scene.getMainUserLogicPos();
        int candidate = _curAct.initIndex >= 0 && _curAct.initIndex < count ? _curAct.initIndex : Nearest(points, count, own);
        if (_changeFightPoint || candidate != _fightPtIdx) _fightPtIdx = candidate;
        else _fightPtIdx = (_fightPtIdx + 1) % count;
        _changeFightPoint = true;
        WalkTo(points[_fightPtIdx * 2], points[_fightPtIdx * 2 + 1], 0);
        Disarm();
    }

    /// <summary>Walks to the centre of a cell and then on to <see cref="onWalkEnd"/> (at once, or a frame later, on the cell it stands on).</summary>
    private void WalkTo(int x, int y, int mapId) =>
        Walker.moveTo(PathUtil.logicCenter2Real(x, y), mapId, static _ => { }, _onWalkEnd);

    /// <summary>The point nearest the own cell (Chebyshev) from the current one on, the first on a tie; 0 when none lies ahead.</summary>
    private int Nearest(List<int> points, int count, IntPoint own)
    {
        int best = 0, bestDist = int.MaxValue;
        for (int i = Math.Max(0, _fightPtIdx); i < count; i++)
        {
            int d = calcDist(own, new IntPoint(points[i * 2], points[i * 2 + 1]));
            if (d < bestDist)
            {
                best = i;
                bestDist = d;
            }
        }
        return best;
    }

    private void onWalkEnd()
    {
        var own = Scene.getMainUserLogicPos();
        _startPos = own;
        if (_fightPtIdx >= 0 && getLinePoints((int)(Store.getMapInfo()?.mapid ?? 0)) is { } points && _fightPtIdx * 2 + 1 < points.Count)
        {
            int dx = own.x - points[_fightPtIdx * 2], dy = own.y - points[_fightPtIdx * 2 + 1];
            if (dx * dx + dy * dy <= ArrivedSquaredCells) _changeFightPoint = false;
        }
        reCheckNewTarget();
    }

    // ---- operations the fight does not use ----

    /// <summary>The world point (x, z) at the centre of the current fight point's cell; none before the first or on a map without points.</summary>
    public System.Numerics.Vector2? GetCurPoint() => CurrentCell(out int x, out int y) ? PathUtil.logicCenter2Real(x, y) : null;

    /// <summary>Walks to the current fight point, as a patrol does; nothing without one.</summary>
    public void walkNextFrame()
    {
        if (CurrentCell(out int x, out int y)) WalkTo(x, y, 0);
    }

    private bool CurrentCell(out int x, out int y)
    {
        x = y = 0;
        if (_fightPtIdx < 0 || Store.getMapInfo() is not { } map || getLinePoints((int)map.mapid) is not { } points || _fightPtIdx * 2 + 1 >= points.Count)
            return false;
        (x, y) = (points[_fightPtIdx * 2], points[_fightPtIdx * 2 + 1]);
        return true;
    }

    /// <summary>The re-check in the shape of a timer handler with a parameter.</summary>
    public void OnRecheckNewTarget(object? param) => reCheckNewTarget();

    public void addEventBusHandler() { }

    public void checkPetRelive() { }

    /// <summary>The order of a map's zones (<c>MapZoneConfig</c> rows) by zone id, smallest first: <c>zones.Sort(SortZone)</c>.</summary>
    public static int SortZone(MapZoneConfig a, MapZoneConfig b) => a.zoneid.CompareTo(b.zoneid);

    /// <summary>The Chebyshev distance of two cells.</summary>
    public static int calcDist(IntPoint a, IntPoint b) => Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y));

    /// <summary>
    /// The map's fight points, flattened x, y, x, y …; none for a map without. Read once per map, except that a dungeon
    /// of category 11 or 35 without points is asked again next time. A pair that is not two integers is skipped.
    /// </summary>
    public List<int>? getLinePoints(int map)
    {
        if (_cacheLinePt.TryGetValue(map, out var cached)) return cached.Count == 0 ? null : cached;
        var list = new List<int>();
        foreach (var row in _config.getAll<LineDefConfig>(map))
        {
            if (row.type != 1) continue;
            Parse(row.points, list);
            break;
        }
        var store = Store;
        if (list.Count == 0 && store.inDup() && store.curPlayingDup is { } dup
            && _config.GetById<DupConfig>((int)dup.dupId) is { cat: 11 or 35 })
            return null;
        _cacheLinePt[map] = list;
        return list.Count == 0 ? null : list;
    }

    private static void Parse(string? text, List<int> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = pair.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (xy.Length < 2) continue;
            if (!int.TryParse(xy[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)) continue;
            if (!int.TryParse(xy[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y)) continue;
            into.Add(x);
            into.Add(y);
        }
    }
}
