using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using static Zv.Scene.Map.PlayerController;

namespace Zv.Scene.Map;

/// <summary>
/// The handling of all figures on the map: the views of the map's players (the own one built or moved at once, the
/// others queued and built one a tick, nearest first; record updates, removals and the placement when the map is
/// ready) and, in <c>.Culling</c>, which of them show. Plain, on the main thread; the player controller owns one,
/// hears the events for it and drives its timers.
/// </summary>
public sealed partial class MapFigures
{
    /// <summary>The delay of a request parked for after a map jump, in ms (the AI switch's, which runs it after the map's readiness).</summary>
    public const int JumpToDoAIDelayMs = PlayerAiSwitch.ParkedDelayMs;

    private readonly DataRepository _store;
    private readonly QualityState _quality;
    private readonly Func<GameScene> _scene;
    private readonly Func<uint, int, Action, uint> _addTimer;
    private readonly Action<PlayerAIData> _runAI;

    /// <param name="store">The players' records and statuses, the own record and the request parked for after a map jump.</param>
    /// <param name="quality">The client's quality state: whether other players show, and how many figures may.</param>
    /// <param name="scene">The scene of the client, asked at each use (made before the controller at start-up).</param>
    /// <param name="addTimer">Starts a timer on the game-time queue (first delay, interval, handler; interval 0 runs once).</param>
    /// <param name="runAI">Runs a player AI request (the parked one, once the own view is placed).</param>
    /// <param name="showMax">The limit of the shown views ("cur_screen_count").</param>
    public MapFigures(DataRepository store, QualityState quality, Func<GameScene> scene, Func<uint, int, Action, uint> addTimer, Action<PlayerAIData> runAI, int showMax)
    {
        _store = store;
        _quality = quality;
        _scene = scene;
        _addTimer = addTimer;
        _runAI = runAI;
        _showMax = showMax;
    }

    /// <summary>The stored limit of the shown views; a client without an engine loop (a headless tool) has no preferences: 0.</summary>
    public static int StoredShowMax() => EngineLoop.CurrentOrNull is null ? 0 : PlayerPrefs.GetInt("cur_screen_count", 0);

    private GameScene Scene => _scene();

    /// <summary>True from map entry begin until the map is ready: nothing queued is built and removals keep the cache.</summary>
    public bool mapSwitching;

    /// <summary>Views of other players built or refreshed here, by temporary id; the own view is not in it.</summary>
    public readonly Dictionary<uint, Player> catchPlayerNode = new();

    /// <summary>Players whose view is still to be built, in arrival order.</summary>
    public readonly List<CreateUser> addUserQueue = new();

    /// <summary>The own position of the last own-player announcement, in half pixels.</summary>
    public Vector2 last_enter_map_point;

    /// <summary>Counters of built views shown and hidden, and the limit of the shown ones ("cur_screen_count").</summary>
    public int NowShowNode, NowHideNode, _showMax;

    // ---- map entry, restart ----

    /// <summary>
    /// Map entry begins: nothing queued is built, the previous map's cached players are announced for removal
    /// ("clean.map.clean.player.node", only when there are some), the cache, queue and counters are emptied and the
    /// culling lists renewed.
    /// </summary>
    public void BeginMapEntry()
    {
        mapSwitching = true;
        if (catchPlayerNode.Count > 0)
            FoundationEvents.SceneEventType.CHANGE_MAP_CLEAN_PLAYER_NODE.Raise(new List<uint>(catchPlayerNode.Keys));
        Forget();
        InitTypeGroupList();
    }

    /// <summary>The cache, the queue and the counters are emptied; the culling lists stay.</summary>
    public void Forget()
    {
        catchPlayerNode.Clear();
        addUserQueue.Clear();
        NowShowNode = NowHideNode = 0;
    }

    // ---- announcements ----

    /// <summary>"player.add": the own player is placed at once; another player is stored and queued, or refreshed in place when its view exists.</summary>
    public void onAddUser(t_MapUserDataPos pos)
    {
        var record = pos.parentfield!;
        var id = record.parentfield!.dwUserTempID;
        if (_store.isSelf(id)) AddSelf(pos, record);
        else AddOther(pos, record, id);
    }

    private void AddSelf(t_MapUserDataPos pos, t_MapUserData record)
    {
        var own = _store.mainPlayerData;
        own.isSelf = true;
        PlayerRecordWriter.WriteMapData(own, record);
        var position = PathUtil.pixel2Real(new Vector2(pos.x * 0.5f, pos.y * 0.5f));
        last_enter_map_point = new Vector2(pos.x, pos.y);
        var scene = Scene;
        var view = scene.getMainPlayer();
        if (view != null)
        {
            view.updatePlayerModel(record, 0);
            view.SetPlayerData(record);
            view.SetPos(position, 0);
            view.dir = DirectionType.serverToLocal(pos.byDir);
            view.CheckShowShadow();
            FoundationEvents.PlayerEvent.RESET_SELF.Raise();
            view.SendUpdateScenePlayerHeadInfo();
            scene.onAddUserNode(view, position);
            _store.playerModelReady();
        }
        else
        {
            view = createPlayerNode(record, 0);
            view.isSelf = true;
            view.layer = 20;
            view.isInScene = true;
            view.CheckShowShadow();
            view.SendUpdateScenePlayerHeadInfo();
            scene.onAddUserNode(view, position);
        }
        view.show = true;
        if (_store.jumpToDoAI is PlayerAIData parked)
        {
            _store.jumpToDoAI = null;
            _addTimer(JumpToDoAIDelayMs, 0, () => _runAI(parked));
        }
        view.onDataChange(own);
        view.dir = DirectionType.serverToLocal(pos.byDir);
        _store.playerReady();
    }

    private void AddOther(t_MapUserDataPos pos, t_MapUserData record, uint id)
    {
        var real = PathUtil.pixel2Real(new Vector2(pos.x * 0.5f, pos.y * 0.5f));
        var status = new PlayerStatus(id)
        {
            curRealPos = new Vector2(real.X, real.Z),
            curPos = PathUtil.pixel2Logic(new IntPoint((int)(pos.x / 2), (int)(pos.y / 2))),
            dir = DirectionType.serverToLocal(pos.byDir),
        };
        var data = new PlayerData { isLianfu = _store.isUnionServer(), mapData = record };
        _store.addUser(data);
        _store.addUserStatus(status);
        var scene = Scene;
        var view = scene.getPlayer(id);
        if (view == null)
        {
            addUserQueue.Add(new CreateUser { id = id, x = (int)(pos.x / 2), y = (int)(pos.y / 2) });
            return;
        }
        view.updatePlayerModel(record, 0);
        view.onDataChange(data);
        view.dir = status.dir;
        view.ride = data.isRide;
        view.semiTransparent = IsTransparent(scene, status.curPos);
        catchPlayerNode[id] = view;
        view.SendUpdateScenePlayerHeadInfo();
    }

    /// <summary>A new view from the factory for <paramref name="data"/>: another player's takes the record's id; kind 1, status initialised.</summary>
    public Player createPlayerNode(t_MapUserData data, int hideModel)
    {
        var view = GameNodeLoader.instance.createPlayer(data, hideModel);
        if (!_store.isSelf(view.id)) view.id = data.parentfield?.dwUserTempID ?? 0;
        view.roleKind = 1;
        view.initStatus();
        return view;
    }

    private static bool IsTransparent(GameScene scene, IntPoint cell)
    {
        var finder = scene.terrainMan.pathFinder;
        return finder != null && finder.isTransparent(cell.x, cell.y);
    }

    // ---- the builder, one view a tick ----

    /// <summary>
    /// The 50 ms tick: outside a map switch, the queued player nearest to the own cell (Manhattan distance in cells,
    /// the earlier on a tie) leaves the queue and gets its view, placed along its running segment; a player already
    /// viewed is only registered for culling again (which hides it until the next decision).
    /// </summary>
    public void doAddUser()
    {
        if (mapSwitching || addUserQueue.Count == 0) return;
        var scene = Scene;
        var own = scene.getMainUserLogicPos();
        var best = 0;
        var bestDist = int.MaxValue;
        for (var i = 0; i < addUserQueue.Count; i++)
        {
            var e = addUserQueue[i];
            var d = Math.Abs(e.x / 25 - own.x) + Math.Abs(e.y / 25 - own.y);
            if (d >= bestDist) continue;
            bestDist = d;
            best = i;
        }
        var entry = addUserQueue[best];
        addUserQueue.RemoveAt(best);
        if (_store.getUser(entry.id) is not { } data) return;
        var view = scene.getPlayer(entry.id);
        if (view == null) view = BuildQueued(scene, entry, data);
        AddPlayer(view);
    }

    private Player BuildQueued(GameScene scene, CreateUser entry, PlayerData data)
    {
        var view = createPlayerNode(data.mapData!, 0);
        view.show = _store.isSelf(entry.id) || CountShown();
        view.isInScene = true;
        bool run = false;
        var segment = data.tempMoveData;
        var position = segment != null ? getUserPos(segment, out run) : PathUtil.pixel2Real(new Vector2(entry.x, entry.y));
        var status = _store.getUserStatus(entry.id, false);
        scene.onAddUserNode(view, position);
        view.onDataChange(data);
        view.ride = data.isRide;
        if (status != null)
        {
            view.dir = status.dir;
            view.semiTransparent = IsTransparent(scene, status.curPos);
        }
        // An entry still cached here is a view the scene no longer has (it went without a removal): kept, it would
        // stand in for the new view, which hiding and showing the players would then never reach.
        catchPlayerNode[entry.id] = view;
        if (run) scene.onUserMove(entry.id, segment!);
        view.SendUpdateScenePlayerHeadInfo();
        return view;
    }

    /// <summary>The show-counter rule for a newly built view: shown while showing is on and fewer than the limit are.</summary>
    private bool CountShown()
    {
        if (_quality.isShowOtherPlayer && NowShowNode < _showMax)
        {
            NowShowNode++;
            return true;
        }
        NowHideNode++;
        return false;
    }

    /// <summary>
    /// Where a segment has brought its player now (real time since start-up): the start point as stored for a
    /// segment of no duration, the end point on the ground once it is over, else the point along it on the ground;
    /// <paramref name="run"/> tells whether it still runs.
    /// </summary>
    public static Vector3 getUserPos(MoveData segment, out bool run)
    {
        var now = TimerManager.getCurrentTime();
        run = false;
        if (segment.tm == 0) return segment.startPt;
        var progress = (float)(now - segment.startTm) / segment.tm;
        if (progress >= 1) return new Vector3(segment.endPt.X, 0, segment.endPt.Z);
        run = true;
        var p = Vector3.Lerp(segment.startPt, segment.endPt, progress);
        p.Y = 0;
        return p;
    }

    // ---- updates ----

    /// <summary>
    /// "player.user.update": the own record takes the new map record (a changed name is logged as an error, the
    /// record still stored) and the own view is rebuilt; another known player's record is stored and its view
    /// refreshed; an unknown player changes nothing.
    /// </summary>
    public void onUpdateUser(t_MapUserData? data)
    {
        var id = data!.parentfield!.dwUserTempID;
        if (_store.isSelf(id))
        {
            var own = _store.mainPlayerData;
            if (own.mapData is { } old && old.parentfield?.name != data.parentfield.name)
                LoggerHelper.Error("invalidate map data now:" + data.parentfield.name + ",old:" + old.parentfield?.name, true);
            PlayerRecordWriter.WriteMapData(own, data);
            _store.mainPlayerData = own;
            if (Scene.getMainPlayer() is { } self)
            {
                self.updatePlayerModel(data, 0);
                self.onDataChange(own);
            }
            return;
        }
        if (_store.getUser(id) is not { } user) return;
        user.mapData = data;
        _store.addUser(user);
        if (Scene.getPlayer(id) is { } view)
        {
            view.onDataChange(user);
            view.updatePlayerModel(data, 0);
        }
    }

    /// <summary>"player.user.dataChange": the record to the scene (nothing when the scripts leave it out).</summary>
    public void onUserDataChange(PlayerData? data)
    {
        if (data != null) Scene.onUserDataChange(data);
    }

    /// <summary>A status record for a viewed player: direction, riding and cart flags from its record.</summary>
    public void onUserStatusChange(PlayerStatus status)
    {
        if (Scene.getPlayer(status.id) is not { } view) return;
        view.dir = status.dir;
        var data = _store.getUser(status.id);
        view.ride = data?.isRide ?? false;
        view.incart = data?.inCart ?? false;
    }

    /// <summary>The own view takes the walk grid's transparent bit at <paramref name="cell"/>.</summary>
    public void onResetPos(IntPoint cell)
    {
        var scene = Scene;
        if (scene.getMainPlayer() is { } view) view.semiTransparent = IsTransparent(scene, cell);
    }

    // ---- removal, hiding ----

    /// <summary>
    /// "player.remove": the counter of the view's shown state goes down, the cache drops it (not during a map
    /// switch), the first queue entry and every culling list forget it.
    /// </summary>
    public void onRemoveUser(uint id)
    {
        if (catchPlayerNode.TryGetValue(id, out var view) && view != null)
        {
            if (view.show) NowShowNode--;
            else NowHideNode--;
        }
        if (!mapSwitching) catchPlayerNode.Remove(id);
        var i = addUserQueue.FindIndex(e => e.id == id);
        if (i >= 0) addUserQueue.RemoveAt(i);
        RemovePlayer(id);
    }

    /// <summary>"hide.player": every cached view that still exists is hidden.</summary>
    public void onHidePlayer() => ShowCached(false);

    /// <summary>"show.player": every cached view that still exists is shown.</summary>
    public void onShowPlayer() => ShowCached(true);

    private void ShowCached(bool show)
    {
        foreach (var view in catchPlayerNode.Values)
            if (!view.IsNullOrDestroyed() && !view.disposed) view.show = show;
    }

    /// <summary>The map is ready: the own view back at the last announced point, monsters at height exactly 0 placed again (on the terrain).</summary>
    public void onRepositionRole()
    {
        var scene = Scene;
        if (scene.getMainPlayer() is not { } own) return;
        own.SetPos(PathUtil.pixel2Real(last_enter_map_point * 0.5f), 0);
        if (scene.getBossDic() is not { } monsters) return;
        foreach (var m in monsters.Values)
            if (!m.IsNullOrDestroyed() && m.trans.position.Y == 0) m.SetPos(m.trans.position, 0);
    }
}
