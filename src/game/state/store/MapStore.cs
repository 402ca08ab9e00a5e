using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The current map: other players' records and the user statuses, NPC, monster and pet statuses, boss owners, way
/// points, the map info and the selected target as a value. Main thread only; storing or removing a player announces
/// it (and a change of the selected player's record) on the bus of the current client. The selection's effects (the
/// select message, the scene's marker) and the hostility rules, which read the own player and the dungeon, stay with
/// <see cref="DataRepository"/>, which owns one.
/// </summary>
public sealed class MapStore
{
    private Dictionary<uint, PlayerData> _userDict = new();
    private Dictionary<uint, PlayerStatus> _userStatus = new();
    private Dictionary<uint, NpcStatus> _npcStatus = new();
    private Dictionary<uint, BossStatus> _bossStatus = new();
    private BossStatus? _petStatus;

    /// <summary>Owner's user id to the temp id of the boss it owns; created on first use, never reset.</summary>
    private Dictionary<uint, uint>? _bossOwner;

    private Dictionary<int, t_WayPoint> _wayPointDict = new();

    /// <summary>
    /// The current map's walk grid and its searches: the scene fills it at each map load, the walk, the joystick and
    /// the movement processor read it here. Empty until a map's grid is loaded; null only where a test takes it away.
    /// The resets keep it (a map entry loads the next grid into it); a change of character puts an empty one in.
    /// </summary>
    public IPathFinder? PathFinder { get; set; } = new AStarPathFinder();

    /// <summary>
    /// Which players have a view in the map scene: its role layer keeps it, the processors ask it. The resets keep it
    /// (the scene drops the views, and empties it, when it goes).
    /// </summary>
    public FigureViews Views { get; } = new();

    /// <summary>The map info of the last map-size message, or null.</summary>
    public MapInfo? mapInfo { get; private set; }

    /// <summary>The selected target as a value (set through the repository's selection, which does its effects).</summary>
    public TargetSelection? Selection { get; set; }

    /// <summary>The current map is a linked-server map.</summary>
    public bool isLianfu { get; private set; }

    /// <summary>
    /// Changes whenever a monster or pet status is stored, replaced or removed, or the table is renewed, so that a
    /// holder of the table's order (the target searches) knows to walk it again. The table handed out by
    /// <see cref="getAllBossStatus"/> is the store's own: changed only through the store, read by everyone else.
    /// </summary>
    public int bossStatusVersion { get; private set; }

    /// <summary>As <see cref="bossStatusVersion"/>, for the other players' records of <see cref="getAllUser"/>.</summary>
    public int userVersion { get; private set; }

    /// <summary>The full reset drops the map's entities, the user statuses and the way points.</summary>
    public void Clear()
    {
        _npcStatus = new();
        _bossStatus = new();
        _userDict = new();
        bossStatusVersion++;
        userVersion++;
        _userStatus = new();
        _wayPointDict = new();
    }

    /// <summary>A new map drops the old map's entities and empties the way points in place; user statuses stay.</summary>
    public void ClearForNewMap()
    {
        _npcStatus = new();
        _bossStatus = new();
        _userDict = new();
        bossStatusVersion++;
        userVersion++;
        _wayPointDict?.Clear();
    }

    // ---------------------------------------------------------------- map users

    /// <summary>Stores another player's record under its temp id and refreshes a selection of that player.</summary>
    public void addUser(PlayerData data)
    {
        uint id = data.mapData?.parentfield?.dwUserTempID ?? 0;
        _userDict[id] = data;
        userVersion++;
        GameEvents.PlayerCommonEvent.USER_DATA_CHANGE.Raise(data);
        if (Selection is { type: TargetSelection.TYPE_USER } sel && sel.id == id)
        {
            sel.data = data;
            GameEvents.SceneEventType.TP_SELECTION_DATA_CHANGE.Raise(sel);
        }
    }

    /// <summary>The stored record of another player, or null (the own record is the repository's).</summary>
    public PlayerData? getOtherUser(uint id) => _userDict.GetValueOrDefault(id);

    public bool hasUser(uint id) => _userDict.ContainsKey(id);

    public Dictionary<uint, PlayerData> getAllUser() => _userDict;

    public bool removeUser(uint id)
    {
        if (!_userDict.TryGetValue(id, out var user)) return false;
        uint tempId = user.mapData?.parentfield?.dwUserTempID ?? id;
        if (Selection is { type: TargetSelection.TYPE_USER } sel && sel.id == tempId)
            Bus.Raise(SceneEventType.TP_SELECTION_CHANGE);
        _userDict.Remove(id);
        userVersion++;
        return true;
    }

    /// <summary>Calls <paramref name="fun"/> with each stored record; the action must not add or remove users.</summary>
    public void forEachUser(Action<PlayerData> fun, object? obj = null)
    {
        foreach (var u in _userDict.Values) fun(u);
    }

    public void addUserStatus(PlayerStatus status)
    {
        _userStatus[status.id] = status;
        GameEvents.PlayerCommonEvent.USER_STATUS_CHANGE.Raise(status);
    }

    public PlayerStatus? getUserStatus(uint id, bool create = false)
    {
        if (_userStatus.TryGetValue(id, out var s)) return s;
        if (!create) return null;
        s = new PlayerStatus(id);
        _userStatus[id] = s;
        return s;
    }

    // ---------------------------------------------------------------- NPC and boss status

    public void addNpcStatus(NpcStatus data) => _npcStatus[data.id] = data;

    public NpcStatus? getNpcStatus(uint dataId) => _npcStatus.GetValueOrDefault(dataId);

    public Dictionary<uint, NpcStatus> getAllNpcInMap() => _npcStatus;

    public BossStatus? getBossStatus(uint id) => _bossStatus.GetValueOrDefault(id);

    public void addBossStatus(BossStatus data, uint updateFlag = BossStatus.UPDATE_ALL)
    {
        _bossStatus[data.id] = data;
        bossStatusVersion++;
        if (data.petData != null) _petStatus = data;
    }

    /// <summary>The last status added that carries pet data.</summary>
    public BossStatus? petStatus => _petStatus;

    public Dictionary<uint, BossStatus> getAllBossStatus() => _bossStatus;

    public bool removeBossStatus(uint id)
    {
        if (!_bossStatus.Remove(id)) return false;
        bossStatusVersion++;
        return true;
    }

    public void forEachBossStatus(Action<BossStatus> fun, object? obj = null)
    {
        foreach (var b in _bossStatus.Values) fun(b);
    }

    // ---------------------------------------------------------------- boss owners

    /// <summary>Records that <paramref name="userId"/> owns <paramref name="bossId"/> (a user owns one boss at most).</summary>
    public void addBossOwner(uint bossId, uint userId)
    {
        _bossOwner ??= new Dictionary<uint, uint>();
        _bossOwner[userId] = bossId;
    }

    /// <summary>The owner of the boss, 0 when it has none.</summary>
    public uint getBossOwner(uint bossId)
    {
        if (_bossOwner == null) return 0;
        foreach (var (user, boss) in _bossOwner)
        {
            if (boss == bossId) return user;
        }
        return 0;
    }

    /// <summary>The boss the user owns, 0 when it owns none.</summary>
    public uint getUserBoss(uint userId) => _bossOwner != null && _bossOwner.TryGetValue(userId, out var b) ? b : 0;

    /// <summary>Forgets the owner of the boss; 0 forgets every owner.</summary>
    public void removeBossOwner(uint bossId)
    {
        if (_bossOwner == null) return;
        if (bossId == 0)
        {
            _bossOwner.Clear();
            return;
        }
        foreach (var (user, boss) in _bossOwner)
        {
            if (boss == bossId)
            {
                _bossOwner.Remove(user);
                return;
            }
        }
    }

    // ---------------------------------------------------------------- way points and map info

    public bool addWayPoint(t_WayPoint? waypoint)
    {
        if (waypoint == null) return false;
        _wayPointDict[(int)waypoint.index] = waypoint;
        return true;
    }

    public t_WayPoint? getWayPoint(int index) => _wayPointDict.GetValueOrDefault(index);

    public Dictionary<int, t_WayPoint> getAllWayPoint() => _wayPointDict;

    public bool resetWayPointDict()
    {
        _wayPointDict = new Dictionary<int, t_WayPoint>();
        return true;
    }

    public MapInfo? getMapInfo() => mapInfo;

    /// <summary>Stores the map info; a map info present sets <see cref="isLianfu"/> from its setting bits.</summary>
    public void setMapInfo(MapInfo? data)
    {
        mapInfo = data;
        if (data == null) return;
        isLianfu = (data.setting & MapInfo.SETTING_LIANFU) != 0;
    }
}
