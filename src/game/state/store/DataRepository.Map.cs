using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation.Event;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The current map: other players and their statuses, NPC, monster and pet statuses, boss owners,
// way points, the map info, the selection and the attack and hostility tests.
public partial class DataRepository
{
    private Dictionary<uint, PlayerData> _userDict = new();
    private Dictionary<uint, PlayerStatus> _userStatus = new();
    private Dictionary<uint, NpcStatus> _npcStatus = new();
    private Dictionary<uint, BossStatus> _bossStatus = new();
    private BossStatus? _petStatus;

    /// <summary>Owner's user id to the temp id of the boss it owns; created on first use, never reset.</summary>
    private Dictionary<uint, uint>? _bossOwner;

    private Dictionary<int, t_WayPoint> _wayPointDict = new();
    private MapInfo? _mapInfo;
    private TargetSelection? _curSelection;

    /// <summary>The current map is a linked-server map.</summary>
    public bool isLianfu { get; private set; }

    /// <summary>The full reset drops the map's entities, the user statuses and the way points.</summary>
    private void FullResetMap()
    {
        _npcStatus = new();
        _bossStatus = new();
        _userDict = new();
        _userStatus = new();
        _wayPointDict = new();
    }

    /// <summary>A new map drops the old map's entities and empties the way points in place; user statuses stay.</summary>
    private void MapResetMap()
    {
        _npcStatus = new();
        _bossStatus = new();
        _userDict = new();
        _wayPointDict?.Clear();
    }

    // ---------------------------------------------------------------- map users

    /// <summary>Stores another player's record under its temp id and refreshes a selection of that player.</summary>
    public void addUser(PlayerData data)
    {
        uint id = data.mapData?.parentfield?.dwUserTempID ?? 0;
        _userDict[id] = data;
        GameEvents.PlayerCommonEvent.USER_DATA_CHANGE.Raise(data);
        if (_curSelection is { type: TargetSelection.TYPE_USER } sel && sel.id == id)
        {
            sel.data = data;
            GameEvents.SceneEventType.TP_SELECTION_DATA_CHANGE.Raise(sel);
        }
    }

    /// <summary>The own record for the own temp id; otherwise the stored record or null.</summary>
    public PlayerData? getUser(uint id)
    {
        if (isSelf(id)) return mainPlayerData;
        return _userDict.GetValueOrDefault(id);
    }

    public Dictionary<uint, PlayerData> getAllUser() => _userDict;

    public bool removeUser(uint id)
    {
        if (!_userDict.TryGetValue(id, out var user)) return false;
        uint tempId = user.mapData?.parentfield?.dwUserTempID ?? id;
        if (_curSelection is { type: TargetSelection.TYPE_USER } sel && sel.id == tempId)
            Bus.Raise(SceneEventType.TP_SELECTION_CHANGE);
        _userDict.Remove(id);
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
        if (data.petData != null) _petStatus = data;
    }

    /// <summary>The last status added that carries pet data.</summary>
    public BossStatus? petStatus => _petStatus;

    public Dictionary<uint, BossStatus> getAllBossStatus() => _bossStatus;

    public bool removeBossStatus(uint id) => _bossStatus.Remove(id);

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

    public MapInfo? getMapInfo() => _mapInfo;

    public void setMapInfo(MapInfo? data)
    {
        _mapInfo = data;
        if (data == null) return;
        isLianfu = (data.setting & MapInfo.SETTING_LIANFU) != 0;
        if (data.cfg != null) mHideModel = data.cfg.hideModel;
    }

    // ---------------------------------------------------------------- selection

    /// <summary>
    /// The current target. A new target (another id) is reported to the server with a select message carrying
    /// the old target and shown by the scene; clearing a selection hides it; the scripts see every value.
    /// </summary>
    public TargetSelection? curSelection
    {
        get => _curSelection;
        set
        {
            _links.PublishSelection?.Invoke(value);
            var old = _curSelection;
            if (value != null)
            {
                if (old == null || old.id != value.id)
                {
                    var cmd = new stSelectPropertyUserCmd { dwTempID = value.id, byType = (uint)value.type };
                    if (old != null)
                    {
                        cmd.dwOldTempID = old.id;
                        cmd.byOldType = (uint)old.type;
                    }
                    Bus.Raise(ServerHandler.SEND_CMD, cmd);
                    _links.Scene?.showSelectTarget(value);
                }
            }
            else if (old != null)
            {
                _links.Scene?.showSelectTarget(null);
            }
            _curSelection = value;
        }
    }

    public void TryClearSelection(uint tempID)
    {
        if (_curSelection != null && _curSelection.id == tempID) curSelection = null;
    }

    public void ForceClearSelection()
    {
        if (_curSelection != null) curSelection = null;
    }

    public void EnterMapBeginHandler()
    {
        if (_curSelection != null) curSelection = null;
    }

    /// <summary>After each own step: drops the selection once the target is farther than the selection range.</summary>
    public void PlayerMoveTryClearSelection()
    {
        var sel = _curSelection;
        if (sel == null) return;
        var scene = _links.Scene;
        Vector2 own = scene?.getMainUserPos() ?? Vector2.Zero;
        Vector2 target = sel.type switch
        {
            TargetSelection.TYPE_USER => scene?.getUserPos(sel.id) ?? Vector2.Zero,
            TargetSelection.TYPE_NPC => scene?.getBossPos(sel.id) ?? Vector2.Zero,
            _ => new Vector2(1, 1),
        };
        if (!int.TryParse(BasicConfigUtil.getFuncDesc("selectrange"), out int range)) return;
        if (Vector2.Distance(own, target) > range) curSelection = null;
    }

    // ---------------------------------------------------------------- attack and hostility

    public bool canAttackTarget(TargetSelection target, SkillConfig? skill)
    {
        if (!CheckCanControlState()) return false;
        return target.type switch
        {
            TargetSelection.TYPE_NPC => canAttackBoss(target.id, skill),
            TargetSelection.TYPE_USER => canAttackUser(target.id, skill),
            TargetSelection.TYPE_PET => canAttackPet(target.id, skill),
            _ => false,
        };
    }

    public bool canAttackBoss(uint id, SkillConfig? skill) =>
        CheckCanControlState() && getBossStatus(id) is { } status && canAttackBossRecord(status, skill);

    /// <summary>
    /// <see cref="canAttackBoss"/> for a record in hand, without the own player's control test: a target search
    /// asks <see cref="CheckCanControlState"/> once and then this of every record it weighs.
    /// </summary>
    public bool canAttackBossRecord(BossStatus status, SkillConfig? skill)
    {
        if (status.status == BossStatus.STATUS_DIE) return false;
        uint ownFoe = mainPlayerData.mapData?.parentfield?.foeFriendId ?? 0;
        var cfg = status.cfg;
        if (cfg != null)
        {
            if (cfg.kind == NpcConfigParam.KIND_PET) return false;
            if (cfg.kind == NpcConfigParam.KIND_CART)
            {
                uint master = status.petData?.masterID ?? 0;
                if (skill != null && (skill.target & SkillConfigParam.TARGET_CART) == 0) return false;
                if (isSelf(master)) return false;
                return canAttackUser(master, skill);
            }
            if (skill != null && !skill.canAttackBoss(cfg.rank)) return false;
            uint foe = status.data?.parentfield?.parentfield?.foeFriendId ?? 0;
            return foe != ownFoe;
        }
        uint figureFoe = status.userData?.parentfield?.foeFriendId ?? 0;
        return figureFoe != ownFoe;
    }

    public bool canAttackUser(uint id, SkillConfig? skill)
    {
        if (!CheckCanControlState()) return false;
        if (skill == null) return isEnemyUser(id);
        if ((skill.target & SkillConfigParam.TARGET_PLAYER) == 0) return false;
        if (isSelf(id)) return (skill.enemyType & SkillConfigParam.ENEMYTYPE_SELF) != 0;
        if (!_userDict.TryGetValue(id, out var user)) return false;
        if (StateBits.Check(USTATE.USTATE_DEATH, user.mapData?.state)) return false;
        if ((skill.enemyType & SkillConfigParam.ENEMYTYPE_ENEMY) != 0 && isEnemyUser(id)) return true;
        if ((skill.enemyType & SkillConfigParam.ENEMYTYPE_FRIEND) != 0) return !isEnemyUser(id);
        return false;
    }

    /// <summary>The player is an enemy under the own PK mode (the scene's PK test).</summary>
    public bool isEnemyUser(uint id)
    {
        if (!_userDict.ContainsKey(id) || isSelf(id)) return false;
        return _links.Scene?.GetIsEnemyByPk(id) ?? PkRules.IsEnemyByPk(this, id);
    }

    /// <summary>The NPC, monster or pet is an enemy.</summary>
    public bool isEnemyNpc(uint id)
    {
        // The target searches ask this of every creature they weigh: the loop guard is made only for a chain of pets.
        HashSet<uint>? seen = null;
        while (true)
        {
            var status = getBossStatus(id);
            if (status == null) return true;
            var cfg = status.cfg;
            if (cfg != null && cfg.kind == NpcConfigParam.KIND_PET)
            {
                uint master = status.petData?.masterID ?? 0;
                if (_userDict.ContainsKey(master) || isSelf(master)) return isEnemyUser(master);
                if (getBossStatus(master) == null) return true;
                // A pet whose chain of masters comes back to itself has no player behind it.
                seen ??= new HashSet<uint>();
                if (!seen.Add(id)) return true;
                id = master;
                continue;
            }
            uint ownCountry = mainPlayerData.mapData?.parentfield?.country ?? 0;
            if (cfg == null)
            {
                bool inDup = curPlayingDup != null && curPlayingDup.dupState == 2 && curDupData != null;
                if (!inDup) return true;
                return (status.userData?.parentfield?.country ?? 0) != ownCountry;
            }
            uint side = status.data?.parentfield?.parentfield?.sideId ?? 0;
            bool countrySides = curPlayingDup != null &&
                (_mapInfo?.cfg?.serverid == "2001" ||
                 ConfigAsset2.Instance.GetById<DupConfig>((int)curPlayingDup.dupId)?.cat == DupConfigParam.CAT_ZHENYING);
            if (!countrySides)
            {
                if (side == 102) return true;
                if (side == 101) return false;
            }
            return side != ownCountry;
        }
    }
}
