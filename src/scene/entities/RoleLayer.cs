using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Game.State;

namespace Zv.Scene.Entities;

/// <summary>
/// The views of the current map's entities, by temporary id, and their movement along the segments the movement
/// processor and the own player's walk hand it. Each frame (its Update) reads the timer clock once; without an own
/// player view nothing moves. The own player's segment moves every frame outside the cap; of the other players'
/// and the monsters' lists at most <see cref="MAX_MOVE_CNT"/> entries are visited a frame (visits, not moves: an
/// arrived entry still waiting out its 200 ms counts), each list resuming next frame where the cap cut it, the cut
/// list first. Entries of views that went are dropped when the walk meets them (free in the player list, counted
/// in the monster list). An arrived entry keeps its view running 200 ms more, so that a follow-up segment goes on
/// without a stop. Moves and removals for ids without a view are ignored. It tells <see cref="Views"/> (the map scene
/// gives it its store's) which players have a view as it files and drops them, and empties it when it goes, so the
/// processors read the answer from the store. Main thread only.
/// </summary>
public sealed class RoleLayer : Behaviour
{
    public const int MAX_MOVE_CNT = 30;

    /// <summary>How long an arrived entry stays, in timer-clock milliseconds, before its view stops running.</summary>
    private const int ArrivedKeepMs = 200;

    private Dictionary<uint, Role> _bossDict = new();
    private readonly Dictionary<uint, Player> _userDict = new();
    private Dictionary<uint, Npc> _npcDict = new();
    public Transform? trans;
    public Transform? npc, boss, player, pet, door;
    /// <summary>The own player's view, filed by <see cref="addPlayer"/>; null without one.</summary>
    public Player? mainNode { get; private set; }
    private readonly List<MoveData> _bossMoveStack = new();
    private MoveData? _mainUserMove;
    private readonly List<MoveData> _userMoveStack = new();
    private int _bossMovePos;
    private int _userMovePos;
    private int _userCnt;
    private int _bossCnt;
    public bool[]? curShowbs;

    /// <summary>Raised when the own player's segment ends (the game scene raises "player.main.move.end").</summary>
    public Action? onMainMoveEnd { get; set; }

    /// <summary>Raised with the own player's view on each visit of its entry in the player list; nothing sets it.</summary>
    public Action<Role>? onMainPosChange { get; set; }

    protected override void Awake()
    {
        trans = transform;
        npc = Root("npc");
        boss = Root("boss");
        player = Root("player");
        pet = Root("pet");
        door = Root("door");
    }

    private Transform Root(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(trans, false);
        return go.transform;
    }

    protected override void Update() => render();

    /// <summary>A destroyed layer shows no view: the views it told of are forgotten.</summary>
    protected override void OnDestroy()
    {
        _views?.Clear();
        _views = null;
    }

    private FigureViews? _views;

    /// <summary>
    /// Where the layer tells which players have a view and whether the own one has (null: nowhere). Given one, it
    /// tells it the views it holds now (and only those); a layer no longer told leaves it as it was.
    /// </summary>
    public FigureViews? Views
    {
        get => _views;
        set
        {
            _views = value;
            if (value is null) return;
            value.Clear();
            foreach (var id in _userDict.Keys) value.AddPlayer(id);
            value.hasMainPlayer = mainNode != null;
        }
    }

    /// <summary>Tells <see cref="Views"/> whether the player <paramref name="id"/> has a view now, and whether the own one has.</summary>
    private void Tell(uint id, bool filed)
    {
        if (_views is not { } views) return;
        if (filed) views.AddPlayer(id);
        else views.RemovePlayer(id);
        views.hasMainPlayer = mainNode != null;
    }

    // ---- adding and finding ----

    public void addPlayer(Player node, Vector3 pos)
    {
        addNode(node.trans, player);
        if (node.isSelf) mainNode = node;
        node.SetPos(pos, 0);
        addPlayerOnly(node);
    }

    public void addPlayerOnly(Player node)
    {
        if (!_userDict.ContainsKey(node.id)) _userCnt++;
        _userDict[node.id] = node;
        userVersion++;
        Tell(node.id, true);
    }

    public Player? getMainPlayer() => mainNode;

    public Player? getPlayer(uint id) => _userDict.GetValueOrDefault(id);

    /// <summary>Changes whenever a player view is filed, replaced or taken out (see <see cref="bossVersion"/>).</summary>
    public int userVersion { get; private set; }

    public void addNpc(Npc node, Vector3 pos)
    {
        addNode(node.trans, npc);
        node.SetPos(pos, 0);
        _npcDict[node.id] = node;
    }

    public Npc? getNpc(uint id) => _npcDict.GetValueOrDefault(id);

    public Npc? GetNpcByNpcId(int npcId)
    {
        foreach (var n in _npcDict.Values)
            if (n.npcId == npcId) return n;
        return null;
    }

    public void addBoss(Role node, Vector3 pos)
    {
        addNode(node.trans, node.pet ? pet : boss);
        node.SetPos(pos, 0);
        if (!_bossDict.ContainsKey(node.id)) _bossCnt++;
        _bossDict[node.id] = node;
        bossVersion++;
    }

    public Role? getBoss(uint id) => _bossDict.GetValueOrDefault(id);

    /// <summary>Changes whenever a monster or pet view is filed, replaced or taken out, so that a holder of views found by id knows they may be stale.</summary>
    public int bossVersion { get; private set; }

    /// <summary>A resource model directly under the layer; not indexed.</summary>
    public void addResModel(Role node, Vector3 pos, int Yoffset)
    {
        addNode(node.trans, trans);
        node.SetPos(pos, Yoffset);
    }

    public Transform? GetDoorParent() => door;

    private static void addNode(Transform? child, Transform? parent)
    {
        if (child.IsNullOrDestroyed() || parent.IsNullOrDestroyed()) return;
        child!.SetParent(parent, true);
    }

    public int getUserCount() => _userDict.Count;

    public int getBossCount() => _bossDict.Count;

    public Dictionary<uint, Player> getUsersDict() => _userDict;

    public Dictionary<uint, Role> getBossDict() => _bossDict;

    public Vector2 getUserPos(uint id) => Flat(getPlayer(id));

    public Vector2 getBossPos(uint id) => Flat(getBoss(id));

    public Vector3 getUserPosVec3(uint id) => World(getPlayer(id));

    public Vector3 getBossPosVec3(uint id) => World(getBoss(id));

    private static Vector3 World(Role? r) => r.IsNullOrDestroyed() ? Vector3.Zero : r!.trans.position;

    private static Vector2 Flat(Role? r)
    {
        var p = World(r);
        return new Vector2(p.X, p.Z);
    }

    /// <summary>Keeps the hide options; no view changes here (the per-view hooks have nothing to do).</summary>
    public void updateShowOpt(uint opt, bool[] flags) => curShowbs = flags;

    /// <summary>A player view's answer to the hide options: nothing.</summary>
    public void updatePlayerShow(Player player) { }

    /// <summary>A pet view's answer to the hide options: nothing.</summary>
    public void updatePetShow(Pet pet) { }

    public bool moveGameNode(int tm, MoveData data, Role node) => node.UpdateMovePos(tm);

    // ---- segments ----

    /// <summary>A player's segment: a duration of 0 stops the view where it stands; otherwise it starts now (from the view when its start is unset).</summary>
    public void onUserMove(uint id, MoveData d)
    {
        var p = getPlayer(id);
        if (p.IsNullOrDestroyed()) return;
        if (d.tm == 0)
        {
            p!.moveData = null;
            p.run = false;
            if (ReferenceEquals(p, mainNode)) _mainUserMove = null;
            else RemoveEntry(_userMoveStack, id);
            return;
        }
        d.clearTm = 0;
        d.id = id;
        d.startTm = TimerManager.getCurrentTime();
        if (d.startPt == Vector3.Zero) d.startPt = p!.trans.position;
        p!.run = true;
        p.moveData = d;
        if (ReferenceEquals(p, mainNode)) _mainUserMove = d;
        else
        {
            var i = IndexOf(_userMoveStack, id);
            if (i >= 0) _userMoveStack[i] = d;
            else _userMoveStack.Add(d);
        }
    }

    /// <summary>
    /// A monster's, pet's or NPC's segment: a duration of 0 puts the view on the stop point at once; otherwise it runs
    /// from where the view stands now. A segment arriving while the one before still runs continues from the view's
    /// current place, and at an equal speed keeps the old pace (duration scaled by the path lengths). A segment with a
    /// start or end z of exactly 0 (the mark of a point never set) is dropped and leaves the view as it was.
    /// </summary>
    public void onBossMove(uint id, MoveData d, bool backoff)
    {
        Role? v = getBoss(id);
        if (v.IsNullOrDestroyed()) v = getNpc(id);
        if (v.IsNullOrDestroyed()) return;
        var view = v!;
        if (d.tm == 0)
        {
            view.moveData = null;
            view.run = false;
            view.SetPos(d.endPt, 0);
            if (RemoveEntry(_bossMoveStack, id)) view.run = false;
            return;
        }
        var now = TimerManager.getCurrentTime();
        var start = Ground(view);
        if (start.Z == 0 || d.endPt.Z == 0) return;
        d.clearTm = 0;
        d.id = id;
        view.run = true;
        if (backoff) view.backoff = true;
        d.startTm = now;
        d.startPt = start;
        var i = IndexOf(_bossMoveStack, id);
        if (i >= 0)
        {
            var old = view.moveData;
            if (old != null && old.startTm + old.tm >= d.startTm)
            {
                view.UpdateMovePos(now);
                d.startPt = Ground(view);
                if (d.speed == old.speed)
                {
                    float oldLen = Vector3.Distance(old.endPt, old.startPt);
                    float newLen = Vector3.Distance(d.endPt, d.startPt);
                    d.tm = (int)(newLen / oldLen * old.tm);
                }
            }
            view.moveData = d;
            _bossMoveStack[i] = d;
            return;
        }
        view.moveData = d;
        _bossMoveStack.Add(d);
    }

    private static Vector3 Ground(Role view)
    {
        var p = view.trans.position;
        p.Y = 0;
        return p;
    }

    private static int IndexOf(List<MoveData> list, uint id)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].id == id) return i;
        return -1;
    }

    private static bool RemoveEntry(List<MoveData> list, uint id)
    {
        var i = IndexOf(list, id);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    // ---- the frame ----

    public void render()
    {
        var t = TimerManager.getCurrentTime();
        if (mainNode.IsNullOrDestroyed()) return;
        if (_mainUserMove != null && mainNode!.UpdateMovePos(t))
        {
            _mainUserMove = null;
            onMainMoveEnd?.Invoke();
        }
        if (_bossMovePos >= 1)
        {
            var n = moveBoss(t, 0);
            if (n < MAX_MOVE_CNT) moveUsers(t, n);
        }
        else
        {
            var n = moveUsers(t, 0);
            if (n < MAX_MOVE_CNT) moveBoss(t, n);
        }
    }

    private int moveUsers(int t, int cnt)
    {
        var list = _userMoveStack;
        var count = list.Count;
        while (_userMovePos < count)
        {
            var d = list[_userMovePos];
            var p = getPlayer(d.id);
            if (p.IsNullOrDestroyed())
            {
                list.RemoveAt(_userMovePos);
                _userMovePos--;
                count--;
                cnt--;
            }
            else
            {
                var own = ReferenceEquals(p, mainNode);
                if (d.clearTm <= 0 && p!.UpdateMovePos(t))
                {
                    if (own) onMainMoveEnd?.Invoke();
                    d.clearTm = t + ArrivedKeepMs;
                }
                if (d.clearTm > 0 && t >= d.clearTm)
                {
                    p!.run = false;
                    list.RemoveAt(_userMovePos);
                    _userMovePos--;
                    count--;
                    cnt--;
                }
                if (own) onMainPosChange?.Invoke(p!);
            }
            cnt++;
            _userMovePos++;
            if (cnt >= MAX_MOVE_CNT) return cnt;
        }
        _userMovePos = 0;
        return cnt;
    }

    private int moveBoss(int t, int cnt)
    {
        var list = _bossMoveStack;
        var count = list.Count;
        while (_bossMovePos < count)
        {
            var d = list[_bossMovePos];
            Role? v = getBoss(d.id);
            if (v.IsNullOrDestroyed()) v = getNpc(d.id);
            if (v.IsNullOrDestroyed())
            {
                list.RemoveAt(_bossMovePos);
                _bossMovePos--;
                count--;
            }
            else
            {
                if (d.clearTm <= 0 && v!.UpdateMovePos(t)) d.clearTm = t + ArrivedKeepMs;
                if (d.clearTm > 0 && t >= d.clearTm)
                {
                    v!.run = false;
                    list.RemoveAt(_bossMovePos);
                    _bossMovePos--;
                    count--;
                }
            }
            cnt++;
            _bossMovePos++;
            if (cnt >= MAX_MOVE_CNT) return cnt;
        }
        _bossMovePos = 0;
        return cnt;
    }

    // ---- removal ----

    public void onUserRemove(uint id)
    {
        if (!_userDict.TryGetValue(id, out var p)) return;
        p.toDestroy();
        if (!p.IsNullOrDestroyed()) EngineObject.Destroy(p.gameObject);
        _userDict.Remove(id);
        _userCnt--;
        userVersion++;
        if (ReferenceEquals(mainNode, p)) mainNode = null;
        Tell(id, false);
    }

    public void onBossRemove(uint id)
    {
        if (_bossDict.Remove(id, out var b))
        {
            TakeDown(b);
            _bossCnt--;
            bossVersion++;
        }
        else if (_npcDict.Remove(id, out var n)) TakeDown(n);
    }

    /// <summary>Every monster, pet and NPC view comes down; players and the movement lists stay (the walk drops the entries).</summary>
    public void CleanAllBoss()
    {
        foreach (var b in _bossDict.Values) TakeDown(b);
        _bossDict = new Dictionary<uint, Role>();
        _bossCnt = 0;
        bossVersion++;
        foreach (var n in _npcDict.Values) TakeDown(n);
        _npcDict = new Dictionary<uint, Npc>();
    }

    private static void TakeDown(Role r)
    {
        r.toDestroy();
        if (!r.IsNullOrDestroyed()) EngineObject.Destroy(r.gameObject);
    }
}
