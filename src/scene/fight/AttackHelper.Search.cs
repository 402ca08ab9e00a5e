using System.Globalization;
using System.Numerics;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.View;

namespace Zv.Scene.Fight;

/// <summary>
/// The target searches: the nearest attackable monster or player within "selectrange" world units (inclusive) of the
/// own view, written into the request; a later candidate replaces the chosen one only when strictly nearer, so the
/// first met in the store's order wins a tie. Under the "resource" strategy the monster search looks for resources
/// (type-1 NPCs of a kind other than 0) instead, and finds none while a collect is pending.
/// </summary>
public partial class AttackHelper
{
    private const int NpcTypeMonster = 1;
    private const int SkillTargetsPlayers = 4;
    private const int SkillTargetsMonsters = 64;

    /// <summary>The search range, "selectrange" of the basic table in world units (an integer in the invariant culture; 0 when it is none).</summary>
    private static int SelectRange() =>
        int.TryParse(BasicConfigUtil.getFuncDesc("selectrange"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var range) ? range : 0;

    /// <summary>
    /// The square of the search range, which the searches compare squared distances with; below 0 for a negative
    /// range, which nothing is within.
    /// </summary>
    private static float SelectRangeSquared()
    {
        float range = SelectRange();
        return range < 0 ? -1 : range * range;
    }

    /// <summary>
    /// Whether the tracked status at place <paramref name="i"/> of the store's order may be chosen or hit while the own
    /// player may act: alive, attackable, no pet, and either without NPC row or a type-1 row whose kind is 0 (a
    /// monster) or, for <paramref name="resource"/>, other than 0. The own control state
    /// (<see cref="DataRepository.CheckCanControlState"/>) is the caller's, asked once; the store's attack rules come
    /// from <paramref name="verdicts"/>, made ready for this search.
    /// </summary>
    private bool Eligible(BossStatus status, int i, bool resource, BossVerdicts verdicts)
    {
        if (status.status == BossStatus.STATUS_DIE || status.petData != null) return false;
        if (status.cfg is { } cfg)
        {
            if (cfg.type != NpcTypeMonster || (resource ? cfg.kind == 0 : cfg.kind != 0)) return false;
        }
        else if (resource) return false;
        return verdicts.Attackable(i, status, _store);
    }

    /// <summary>The own camp the store's attack rules compare a creature's with.</summary>
    private uint OwnFoe() => _store.mainPlayerData.mapData?.parentfield?.foeFriendId ?? 0;

    /// <summary>
    /// The monster search (see the class summary); true with <paramref name="retVal"/> when the request took a target.
    /// The resource search answers true without a target when none is near or a collect is pending, which ends a
    /// combined search.
    /// </summary>
    public bool getNewTarget_Boss(ref PlayerAIData act, out bool retVal)
    {
        retVal = false;
        bool resource = _skillStrategy == RESOURCE_CHOOSE_STRATEGY;
        BossStatus? best = null;
        // Without control of the own player nothing may be attacked: no record needs weighing.
        if (_store.CheckCanControlState())
        {
            var scene = Scene;
            var own = scene.getMainUserPos();
            float rangeSq = SelectRangeSquared();
            var all = _store.getAllBossStatus();
            var views = _bossViews.For(scene.roleLayer, all.Count);
            var verdicts = _bossVerdicts.For(OwnFoe(), all.Count);
            float bestDist = 0;
            int i = -1;
            foreach (var status in all.Values)
            {
                i++;
                // Distance first: only a creature nearer than the best so far needs the attack rules weighed.
                float d = Vector2.DistanceSquared(own, views.Pos(i, status, status.id));
                if (d > rangeSq || (best != null && d >= bestDist)) continue;
                if (!Eligible(status, i, resource, verdicts)) continue;
                if (status.cfg == null && status.userData == null) continue;
                best = status;
                bestDist = d;
            }
        }
        if (resource)
        {
            if (best == null || _store.lastCollectId != 0) return true;
        }
        else if (best == null) return false;
        act.targetId = best.id;
        act.targetType = TargetSelection.TYPE_NPC;
        retVal = true;
        return true;
    }

    /// <summary>
    /// The player search: only under a PK mode other than 0 and while the own player may act, the nearest living map
    /// player in range that is hostile under the own PK stance (the store's <see cref="DataRepository.canAttackUser"/>
    /// without a skill, with the own state and stance taken once).
    /// </summary>
    public bool getNewTarget_Player(ref PlayerAIData act, out bool retVal)
    {
        retVal = false;
        if ((_store.mainPlayerData.userData?.pkmode ?? 0) == 0 || !_store.CheckCanControlState()) return false;
        var scene = Scene;
        var own = scene.getMainUserPos();
        float rangeSq = SelectRangeSquared();
        var stance = PkStance.Of(_store);
        var users = _store.getAllUser();
        var views = _userViews.For(scene.roleLayer, users.Count);
        uint best = 0;
        bool found = false;
        float bestDist = 0;
        int i = -1;
        foreach (var (key, user) in users)
        {
            i++;
            if (user.mapData?.parentfield is not { } data) continue;
            uint id = data.dwUserTempID;
            if (Dead(user.mapData.state) || _store.isSelf(id)) continue;
            // Distance first: only a player nearer than the best so far needs the dearer hostility test.
            float d = Vector2.DistanceSquared(own, views.Pos(i, user, id));
            if (d > rangeSq || (found && d >= bestDist)) continue;
            // The hostility test weighs the record stored under the temporary id, which is this one unless it moved.
            var holder = id == key ? user : users.GetValueOrDefault(id);
            if (holder == null || !stance.Hostile(PkRules.Other(_store, id, holder))) continue;
            best = id;
            bestDist = d;
            found = true;
        }
        if (!found) return false;
        act.targetId = best;
        act.targetType = TargetSelection.TYPE_USER;
        retVal = true;
        return true;
    }

    /// <summary>Both searches, players first unless <paramref name="type"/> is 0; true only when the search that ended it took a target.</summary>
    public bool _getNewTarget(ref PlayerAIData act, int type) => Combined(ref act, type, true, true);

    /// <summary>Both searches, players first.</summary>
    public bool getNewTarget(ref PlayerAIData act) => _getNewTarget(ref act, 1);

    /// <summary>Both searches in the order of <see cref="TargetOrder"/>.</summary>
    public bool getNewTargetByOrder(ref PlayerAIData act) => _getNewTarget(ref act, _targetOrder);

    /// <summary>Both searches, each only when the skill may target its kind (<c>target</c> bits 4 players, 64 monsters).</summary>
    public bool GetNewTargetBySkill(ref PlayerAIData act, int type, SkillConfig skill) =>
        Combined(ref act, type, (skill.target & SkillTargetsPlayers) != 0, (skill.target & SkillTargetsMonsters) != 0);

    /// <summary>
    /// The resource search alone, under the "resource" strategy whatever the current request's: a collect request
    /// looks for resources only (searching before the executor held that strategy found players and monsters).
    /// </summary>
    public bool getNewResourceTarget(ref PlayerAIData act)
    {
        var held = _skillStrategy;
        _skillStrategy = RESOURCE_CHOOSE_STRATEGY;
        try
        {
            return getNewTarget_Boss(ref act, out var retVal) && retVal;
        }
        finally
        {
            _skillStrategy = held;
        }
    }

    private bool Combined(ref PlayerAIData act, int type, bool players, bool monsters)
    {
        bool retVal = false;
        bool ended;
        if (type != 0)
        {
            ended = players && getNewTarget_Player(ref act, out retVal);
            if (!ended) ended = monsters && getNewTarget_Boss(ref act, out retVal);
        }
        else
        {
            ended = monsters && getNewTarget_Boss(ref act, out retVal);
            if (!ended) ended = players && getNewTarget_Player(ref act, out retVal);
        }
        return ended && retVal;
    }

    private readonly ViewCache<BossStatus> _bossViews = new(static l => l.bossVersion, static (l, id) => l.getBoss(id));
    /// <summary>
    /// Makes a search's table hold <paramref name="count"/> places and forgets the places beyond them, so that records
    /// and views gone from the store or the map are not kept alive by the table.
    /// </summary>
    private static void Fit<TEntry>(ref TEntry[] table, ref int used, int count)
    {
        if (table.Length < count) Array.Resize(ref table, Math.Max(count, table.Length * 2));
        else if (used > count) Array.Clear(table, count, used - count);
        used = count;
    }

    private readonly ViewCache<PlayerData> _userViews = new(static l => l.userVersion, static (l, id) => l.getPlayer(id));
    private readonly BossVerdicts _bossVerdicts = new();

    /// <summary>
    /// The store's attack verdicts on the tracked creatures (<see cref="DataRepository.canAttackBossRecord"/> without a
    /// skill), by the record's place in the store's order. A verdict stands while the same record stands at that place
    /// with the same NPC record, row and figure record (the server's changes replace those records) under the same own
    /// camp; it is asked of living records only, so a death needs no asking (callers test it first). A cart is asked
    /// every time: its verdict is its master's, which the player records and the PK mode decide.
    /// </summary>
    private sealed class BossVerdicts
    {
        private (BossStatus? record, t_MapNpcDataPos? data, NpcConfig? row, t_MapUserData? figure, bool attackable)[] _seen = [];
        private uint _ownFoe;
        private int _used;

        /// <summary>The verdicts for a search over <paramref name="count"/> records; forgotten when the own camp changed.</summary>
        public BossVerdicts For(uint ownFoe, int count)
        {
            if (ownFoe != _ownFoe)
            {
                Array.Clear(_seen);
                _ownFoe = ownFoe;
            }
            Fit(ref _seen, ref _used, count);
            return this;
        }

        /// <summary>The verdict on the living record at place <paramref name="i"/> of a search made ready by <see cref="For"/>.</summary>
        public bool Attackable(int i, BossStatus status, DataRepository store)
        {
            if (status.cfg is { kind: NpcConfigParam.KIND_CART }) return store.canAttackBossRecord(status, null);
            ref var seen = ref _seen[i];
            if (!ReferenceEquals(seen.record, status) || !ReferenceEquals(seen.data, status.data) ||
                !ReferenceEquals(seen.row, status.cfg) || !ReferenceEquals(seen.figure, status.userData))
                seen = (status, status.data, status.cfg, status.userData, store.canAttackBossRecord(status, null));
            return seen.attackable;
        }
    }

    /// <summary>
    /// A search's views, by the record's place in the store's order: each candidate's view is looked up by id once and
    /// then read directly while the same record with the same id stands at that place and the role layer has filed no
    /// other view of the kind (its version of the kind); its position is read anew only when the view's transform has
    /// moved its change stamp, so an idle view costs a compare. A position reads as the scene's <c>getBossPos</c> and
    /// <c>getUserPos</c> do: the view's world (x, z), zero without a layer or a living view.
    /// </summary>
    private sealed class ViewCache<T> where T : class
    {
        private struct Seen
        {
            public T? Record;
            public uint Id;
            public Role? View;
            public Transform? Trans;
            public int Stamp;
            public Vector2 Pos;
        }

        private readonly Func<RoleLayer, int> _version;
        private readonly Func<RoleLayer, uint, Role?> _find;
        private Seen[] _seen = [];
        private RoleLayer? _layer;
        private int _seenVersion;
        private int _used;

        public ViewCache(Func<RoleLayer, int> version, Func<RoleLayer, uint, Role?> find)
        {
            _version = version;
            _find = find;
        }

        /// <summary>The cache for a search over <paramref name="count"/> records; emptied when the layer is another or has changed its views of the kind.</summary>
        public ViewCache<T> For(RoleLayer? layer, int count)
        {
            if (layer is { IsDestroyed: true }) layer = null;
            if (!ReferenceEquals(layer, _layer) || (layer != null && _version(layer) != _seenVersion))
            {
                Array.Clear(_seen);
                _layer = layer;
                _seenVersion = layer == null ? 0 : _version(layer);
            }
            Fit(ref _seen, ref _used, count);
            return this;
        }

        /// <summary>The view position of the record at place <paramref name="i"/> of a search made ready by <see cref="For"/>.</summary>
        public Vector2 Pos(int i, T record, uint id)
        {
            if (_layer is not { } layer) return Vector2.Zero;
            ref var seen = ref _seen[i];
            if (!ReferenceEquals(seen.Record, record) || seen.Id != id)
            {
                var found = _find(layer, id);
                seen = new Seen { Record = record, Id = id, View = found, Trans = found is { IsDestroyed: false } ? found.transform : null };
                if (seen.Trans != null) Place(ref seen);
            }
            if (seen.Trans == null || seen.View!.IsDestroyed) return Vector2.Zero;
            if (seen.Trans.changeStamp != seen.Stamp) Place(ref seen);
            return seen.Pos;
        }

        private static void Place(ref Seen seen)
        {
            var p = seen.Trans!.position;
            seen.Pos = new Vector2(p.X, p.Z);
            seen.Stamp = seen.Trans.changeStamp;
        }
    }
}
