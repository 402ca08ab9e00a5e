using System.Globalization;
using System.Numerics;
using Zv.Config.Tables;
using Zv.Config.Util;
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
    /// Whether a tracked status may be chosen or hit: alive, attackable, no pet, and either without NPC row or a
    /// type-1 row whose kind is 0 (a monster) or, for <paramref name="resource"/>, other than 0.
    /// </summary>
    /// <param name="canControl">The store's <see cref="DataRepository.CheckCanControlState"/>, asked once per search.</param>
    private bool Eligible(BossStatus status, bool resource, bool canControl)
    {
        if (!canControl) return false;
        if (status.status == BossStatus.STATUS_DIE || status.petData != null) return false;
        if (status.cfg is { } cfg)
        {
            if (cfg.type != NpcTypeMonster || (resource ? cfg.kind == 0 : cfg.kind != 0)) return false;
        }
        else if (resource) return false;
        return _store.canAttackBossRecord(status, null);
    }

    /// <summary>
    /// The monster search (see the class summary); true with <paramref name="retVal"/> when the request took a target.
    /// The resource search answers true without a target when none is near or a collect is pending, which ends a
    /// combined search.
    /// </summary>
    public bool getNewTarget_Boss(ref PlayerAIData act, out bool retVal)
    {
        retVal = false;
        bool resource = _skillStrategy == RESOURCE_CHOOSE_STRATEGY;
        var scene = Scene;
        var own = scene.getMainUserPos();
        float range = SelectRange();
        bool canControl = _store.CheckCanControlState();
        var all = _store.getAllBossStatus();
        var views = _bossViews.For(scene.roleLayer, all.Count);
        BossStatus? best = null;
        float bestDist = 0;
        int i = -1;
        foreach (var status in all.Values)
        {
            i++;
            if (!Eligible(status, resource, canControl)) continue;
            if (status.cfg == null && status.userData == null) continue;
            float d = Vector2.Distance(own, views.Pos(i, status));
            if (d > range) continue;
            if (best == null || d < bestDist)
            {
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

    /// <summary>The player search: only under a PK mode other than 0, the nearest living attackable map player in range.</summary>
    public bool getNewTarget_Player(ref PlayerAIData act, out bool retVal)
    {
        retVal = false;
        if ((_store.mainPlayerData.userData?.pkmode ?? 0) == 0) return false;
        var scene = Scene;
        var own = scene.getMainUserPos();
        float range = SelectRange();
        uint best = 0;
        bool found = false;
        float bestDist = 0;
        foreach (var user in _store.getAllUser().Values)
        {
            if (user.mapData?.parentfield is not { } data) continue;
            uint id = data.dwUserTempID;
            if (Dead(user.mapData.state) || !_store.canAttackUser(id, null)) continue;
            float d = Vector2.Distance(own, scene.getUserPos(id));
            if (d > range) continue;
            if (!found || d < bestDist)
            {
                best = id;
                bestDist = d;
                found = true;
            }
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

    private readonly BossViewCache _bossViews = new();

    /// <summary>
    /// The monster search's views, by the record's place in the store's order: each candidate's view is looked up by id
    /// once and then read directly while the same record stands at that place and the role layer has filed no other
    /// monster view (<see cref="RoleLayer.bossVersion"/>). A position reads as the scene's <c>getBossPos</c> does: the
    /// view's world (x, z), zero without a layer or a living view.
    /// </summary>
    private sealed class BossViewCache
    {
        private (BossStatus? status, uint id, Role? view)[] _seen = [];
        private RoleLayer? _layer;
        private int _version;

        /// <summary>The cache for a search over <paramref name="count"/> records; emptied when the layer is another or has changed its monster views.</summary>
        public BossViewCache For(RoleLayer? layer, int count)
        {
            if (layer is { IsDestroyed: true }) layer = null;
            if (!ReferenceEquals(layer, _layer) || (layer != null && layer.bossVersion != _version))
            {
                Array.Clear(_seen);
                _layer = layer;
                _version = layer?.bossVersion ?? 0;
            }
            if (_seen.Length < count) Array.Resize(ref _seen, Math.Max(count, _seen.Length * 2));
            return this;
        }

        /// <summary>The view position of the record at place <paramref name="i"/> of a search made ready by <see cref="For"/>.</summary>
        public Vector2 Pos(int i, BossStatus status)
        {
            if (_layer is not { } layer) return Vector2.Zero;
            ref var seen = ref _seen[i];
            if (!ReferenceEquals(seen.status, status) || seen.id != status.id) seen = (status, status.id, layer.getBoss(status.id));
            if (seen.view is not { IsDestroyed: false } view) return Vector2.Zero;
            var p = view.trans.position;
            return new Vector2(p.X, p.Z);
        }
    }
}
