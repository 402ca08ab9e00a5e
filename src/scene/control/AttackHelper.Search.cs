using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;

namespace Zv.Scene.Control;

/// <summary>
/// The target searches: the nearest attackable monster or player with a living view within "selectrange" world units
/// (inclusive) of the own view, written into the request; a later candidate replaces the chosen one only when strictly nearer, so the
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
            var table = _bosses.For(_store.getAllBossStatus(), _store.bossStatusVersion, scene.roleLayer);
            var weigher = new MonsterWeigher(this, resource, _bossVerdicts.For(OwnFoe(), table.Count));
            int bi = table.Nearest(own, rangeSq, ref weigher);
            if (bi >= 0) best = table.Entries[bi].Record;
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
        var users = _store.getAllUser();
        var table = _users.For(users, _store.userVersion, scene.roleLayer);
        var weigher = new PlayerWeigher(this, PkStance.Of(_store), users);
        int bi = table.Nearest(own, rangeSq, ref weigher);
        if (bi < 0) return false;
        act.targetId = table.Entries[bi].Id;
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

    private readonly SearchTable<BossStatus> _bosses = new(static l => l.bossVersion, static (l, id) => l.getBoss(id));
    private readonly SearchTable<PlayerData> _users = new(static l => l.userVersion, static (l, id) => l.getPlayer(id));
    private readonly BossVerdicts _bossVerdicts = new();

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

    /// <summary>What a nearest search asks of its records, beside their views' positions.</summary>
    private interface IWeigher<in T> where T : class
    {
        /// <summary>True when a record's view stays filed under the id it had when first looked up.</summary>
        bool FixedIds { get; }

        /// <summary>The id the record's view is filed under now; false passes the record over.</summary>
        bool Id(T record, out uint id);

        /// <summary>
        /// Whether the record at place <paramref name="i"/> (stored under <paramref name="key"/>, its view filed
        /// under <paramref name="id"/>), in range and nearer than the best so far, may be chosen.
        /// </summary>
        bool Admit(int i, uint key, uint id, T record);
    }

    /// <summary>The monster search's rules: <see cref="Eligible"/> with the verdicts made ready for this search, and a row or figure record.</summary>
    private readonly struct MonsterWeigher(AttackHelper owner, bool resource, BossVerdicts verdicts) : IWeigher<BossStatus>
    {
        public bool FixedIds => true;

        public bool Id(BossStatus record, out uint id)
        {
            id = record.id;
            return true;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public bool Admit(int i, uint key, uint id, BossStatus status) =>
            owner.Eligible(status, i, resource, verdicts) && (status.cfg != null || status.userData != null);
    }

    /// <summary>
    /// The player search's rules: a living map player other than the own one, hostile under the own stance; the
    /// hostility test weighs the record stored under the temporary id, which is this one unless it moved.
    /// </summary>
    private readonly struct PlayerWeigher(AttackHelper owner, PkStance stance, Dictionary<uint, PlayerData> users) : IWeigher<PlayerData>
    {
        public bool FixedIds => false;

        public bool Id(PlayerData user, out uint id)
        {
            // The temporary id is read from the record each time: the view is the one filed under it now.
            if (user.mapData?.parentfield is not { } data)
            {
                id = 0;
                return false;
            }
            id = data.dwUserTempID;
            return true;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public bool Admit(int i, uint key, uint id, PlayerData user)
        {
            if (Dead(user.mapData?.state) || owner._store.isSelf(id)) return false;
            var holder = id == key ? user : users.GetValueOrDefault(id);
            return holder != null && stance.Hostile(PkRules.Other(owner._store, id, holder));
        }
    }

    /// <summary>
    /// A search's table over one of the store's record tables: the records in the store's order, walked again only when
    /// the store's version of the table moves, and for each place the record's view and its position. A view is looked
    /// up by id once and then read directly while the role layer has filed no other view of the kind (its version of
    /// the kind); its position is read anew only when the view's transform has moved its change stamp, which a move of
    /// the view or a destroy of it or of a component on it does, so an idle view costs a compare. A position reads as
    /// the scene's <c>getBossPos</c> and <c>getUserPos</c> do: the view's world (x, z), zero without a layer or a
    /// living view.
    /// </summary>
    private sealed class SearchTable<T> where T : class
    {
        public struct Entry
        {
            public T? Record;
            public uint Key;
            public bool Found;
            public uint Id;
            public Transform? Trans;
            public Role? View;
            public int Stamp;
            public Vector2 Pos;
        }

        private readonly Func<RoleLayer, int> _version;
        private readonly Func<RoleLayer, uint, Role?> _find;
        private Dictionary<uint, T>? _source;
        private int _sourceVersion;
        private RoleLayer? _layer;
        private int _layerVersion;
        private int _used;

        public Entry[] Entries = [];
        public int Count;
        public int Hint = -1;

        public SearchTable(Func<RoleLayer, int> version, Func<RoleLayer, uint, Role?> find)
        {
            _version = version;
            _find = find;
        }

        /// <summary>The table for a search over <paramref name="source"/> under its store version, with the views of <paramref name="layer"/>.</summary>
        public SearchTable<T> For(Dictionary<uint, T> source, int version, RoleLayer? layer)
        {
            if (layer is { IsDestroyed: true }) layer = null;
            if (!ReferenceEquals(layer, _layer) || (layer != null && _version(layer) != _layerVersion))
            {
                for (int i = 0; i < Count; i++)
                {
                    ref var entry = ref Entries[i];
                    (entry.Found, entry.View, entry.Trans) = (false, null, null);
                }
                _layer = layer;
                _layerVersion = layer == null ? 0 : _version(layer);
            }
            if (!ReferenceEquals(source, _source) || version != _sourceVersion)
            {
                _source = source;
                _sourceVersion = version;
                Fit(ref Entries, ref _used, source.Count);
                Count = source.Count;
                int i = 0;
                // A record that stays at its place keeps its view; any other place starts afresh.
                foreach (var (key, record) in source)
                {
                    ref var entry = ref Entries[i++];
                    if (!ReferenceEquals(entry.Record, record) || entry.Key != key) entry = new Entry { Record = record, Key = key };
                }
            }
            return this;
        }

        /// <summary>
        /// The place of the nearest record with a living view within <paramref name="rangeSq"/> (a squared distance,
        /// inclusive) of <paramref name="own"/> that <paramref name="weigher"/> admits, or -1; a tie goes to the earlier place. The
        /// last search's choice (<see cref="Hint"/>) is weighed first: while it stays the nearest, every other record
        /// is passed over on its distance alone, and the weigher's rules are asked only of a record nearer than the
        /// best so far (or as near and earlier).
        /// </summary>
        public int Nearest<TW>(Vector2 own, float rangeSq, ref TW weigher) where TW : struct, IWeigher<T>
        {
            var entries = new Span<Entry>(Entries, 0, Count);
            int hint = Hint, bi = -1;
            float bestDist = 0;
            for (int step = (uint)hint < (uint)entries.Length ? -1 : 0; step < entries.Length; step++)
            {
                int i = step < 0 ? hint : step;
                ref var entry = ref entries[i];
                uint id;
                if (weigher.FixedIds && entry.Found) id = entry.Id;
                else if (!weigher.Id(entry.Record!, out id)) continue;
                if (!entry.Found || entry.Id != id || (entry.Trans != null && entry.Trans.changeStamp != entry.Stamp)) Refresh(ref entry, id);
                // A record without a living view has no place to weigh (its position reads as the world's origin,
                // which on a map may lie among the cells the player walks): no figure left undrawn is chosen.
                if (entry.Trans == null) continue;
                float d = Vector2.DistanceSquared(own, entry.Pos);
                if (d > rangeSq || (bi >= 0 && (d > bestDist || (d == bestDist && i >= bi)))) continue;
                if (!weigher.Admit(i, entry.Key, id, entry.Record!)) continue;
                bi = i;
                bestDist = d;
            }
            Hint = bi;
            return bi;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Refresh(ref Entry entry, uint id)
        {
            if (!entry.Found || entry.Id != id)
            {
                var found = _layer == null ? null : _find(_layer, id);
                entry.Found = true;
                entry.Id = id;
                entry.View = found;
                entry.Trans = found is { IsDestroyed: false } ? found.transform : null;
            }
            else if (entry.View!.IsDestroyed) entry.Trans = null;
            if (entry.Trans is not { } trans)
            {
                entry.Pos = Vector2.Zero;
                return;
            }
            var p = trans.position;
            entry.Pos = new Vector2(p.X, p.Z);
            entry.Stamp = trans.changeStamp;
        }
    }
}
