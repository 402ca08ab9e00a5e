using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The current map: a domain store of its own (Map) that the members here forward to; the selection's effects and
// the attack and hostility tests, which read the own player, the dungeon and the scene, live here.
public partial class DataRepository
{
    /// <summary>The current map's domain.</summary>
    public MapStore Map { get; } = new();

    /// <summary>The map info (the map store's).</summary>
    private MapInfo? _mapInfo => Map.mapInfo;

    private void FullResetMap() => Map.Clear();

    private void MapResetMap() => Map.ClearForNewMap();

    /// <summary>The own record for the own temp id; otherwise the stored record or null.</summary>
    public PlayerData? getUser(uint id) => isSelf(id) ? mainPlayerData : Map.getOtherUser(id);

    /// <summary>Stores the map info; the map's model-hiding setting follows its row.</summary>
    public void setMapInfo(MapInfo? data)
    {
        Map.setMapInfo(data);
        if (data?.cfg != null) mHideModel = data.cfg.hideModel;
    }

    public bool isLianfu => Map.isLianfu;
    public void addUser(PlayerData data) => Map.addUser(data);
    public Dictionary<uint, PlayerData> getAllUser() => Map.getAllUser();
    public int userVersion => Map.userVersion;
    public bool removeUser(uint id) => Map.removeUser(id);
    public void forEachUser(Action<PlayerData> fun, object? obj = null) => Map.forEachUser(fun, obj);
    public void addUserStatus(PlayerStatus status) => Map.addUserStatus(status);
    public PlayerStatus? getUserStatus(uint id, bool create = false) => Map.getUserStatus(id, create);
    public void addNpcStatus(NpcStatus data) => Map.addNpcStatus(data);
    public NpcStatus? getNpcStatus(uint dataId) => Map.getNpcStatus(dataId);
    public Dictionary<uint, NpcStatus> getAllNpcInMap() => Map.getAllNpcInMap();
    public BossStatus? getBossStatus(uint id) => Map.getBossStatus(id);
    public void addBossStatus(BossStatus data, uint updateFlag = BossStatus.UPDATE_ALL) => Map.addBossStatus(data, updateFlag);
    public BossStatus? petStatus => Map.petStatus;
    public Dictionary<uint, BossStatus> getAllBossStatus() => Map.getAllBossStatus();
    public int bossStatusVersion => Map.bossStatusVersion;
    public bool removeBossStatus(uint id) => Map.removeBossStatus(id);
    public void forEachBossStatus(Action<BossStatus> fun, object? obj = null) => Map.forEachBossStatus(fun, obj);
    public void addBossOwner(uint bossId, uint userId) => Map.addBossOwner(bossId, userId);
    public uint getBossOwner(uint bossId) => Map.getBossOwner(bossId);
    public uint getUserBoss(uint userId) => Map.getUserBoss(userId);
    public void removeBossOwner(uint bossId) => Map.removeBossOwner(bossId);
    public bool addWayPoint(t_WayPoint? waypoint) => Map.addWayPoint(waypoint);
    public t_WayPoint? getWayPoint(int index) => Map.getWayPoint(index);
    public Dictionary<int, t_WayPoint> getAllWayPoint() => Map.getAllWayPoint();
    public bool resetWayPointDict() => Map.resetWayPointDict();
    public MapInfo? getMapInfo() => Map.getMapInfo();

    // ---------------------------------------------------------------- selection

    /// <summary>
    /// The current target. A new target (another id) is reported to the server with a select message carrying
    /// the old target and shown by the scene; clearing a selection hides it; the scripts see every value.
    /// </summary>
    public TargetSelection? curSelection
    {
        get => Map.Selection;
        set
        {
            _links.PublishSelection?.Invoke(value);
            var old = Map.Selection;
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
                    ConnectionSender.Of(ClientContext.Current).Send(cmd);
                    _links.Scene?.Find()?.showSelectTarget(value);
                }
            }
            else if (old != null)
            {
                _links.Scene?.Find()?.showSelectTarget(null);
            }
            Map.Selection = value;
        }
    }

    public void TryClearSelection(uint tempID)
    {
        if (Map.Selection != null && Map.Selection.id == tempID) curSelection = null;
    }

    public void ForceClearSelection()
    {
        if (Map.Selection != null) curSelection = null;
    }

    public void EnterMapBeginHandler()
    {
        if (Map.Selection != null) curSelection = null;
    }

    /// <summary>
    /// After each own step: drops the selection once the target is farther than the selection range. A player or
    /// monster without a view is not measured: the selection stays until its view gives it a place (or its removal or
    /// death clears it).
    /// </summary>
    public void PlayerMoveTryClearSelection()
    {
        var sel = Map.Selection;
        if (sel == null) return;
        var scene = _links.Scene?.Find();
        // Such a figure's place reads as the world's origin, which may lie anywhere near the player: measured from
        // there, the selection would be kept or dropped by where the player stands, not by where the figure is.
        if (sel.type is TargetSelection.TYPE_USER or TargetSelection.TYPE_NPC && scene?.HasView(sel.type, sel.id) != true) return;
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
        if (Map.getOtherUser(id) is not { } user) return false;
        if (StateBits.Check(USTATE.USTATE_DEATH, user.mapData?.state)) return false;
        if ((skill.enemyType & SkillConfigParam.ENEMYTYPE_ENEMY) != 0 && isEnemyUser(id)) return true;
        if ((skill.enemyType & SkillConfigParam.ENEMYTYPE_FRIEND) != 0) return !isEnemyUser(id);
        return false;
    }

    /// <summary>The player is an enemy under the own PK mode (the scene's PK test).</summary>
    public bool isEnemyUser(uint id)
    {
        if (!Map.hasUser(id) || isSelf(id)) return false;
        return _links.Scene?.Find()?.GetIsEnemyByPk(id) ?? PkRules.IsEnemyByPk(this, id);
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
                if (Map.hasUser(master) || isSelf(master)) return isEnemyUser(master);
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
                (Map.mapInfo?.cfg?.serverid == "2001" ||
                 ConfigTables.GetById<DupConfig>((int)curPlayingDup.dupId)?.cat == DupConfigParam.CAT_ZHENYING);
            if (!countrySides)
            {
                if (side == 102) return true;
                if (side == 101) return false;
            }
            return side != ownCountry;
        }
    }
}
