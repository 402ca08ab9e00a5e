using System.Globalization;
using System.Numerics;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;
using Zv.Game.Util;

namespace Zv.Scene.Map;

/// <summary>
/// Target choice and PK hostility. The automatic searches take the nearest attackable entity within the configured
/// "selectrange" (straight-line ground distance, ties to the record met first in the store's order) and make it the
/// store's selection; the cycling search walks the role layer's views within a square of <see cref="SELECT_RANGE"/>
/// and prefers views selected longest ago. Hostility is the store's one PK rule (<see cref="PkRules"/>).
/// </summary>
public sealed partial class GameScene
{
    public const int SELECT_RANGE = 750;

    public int maxDis;
    public float minDist;

    private const int NpcTypeMonster = 1;
    private const int NpcKindExcluded = 1;

    /// <summary>The nearest attackable monster in range becomes the selection (and the request's target); false when none, or, checking for a new one, when it is the request's target already.</summary>
    public bool getNewTarget_Boss(IntPoint start, bool checkNew, PlayerAIData? ai, double skipId)
    {
        var store = _store;
        minDist = float.MaxValue;
        var own = getMainUserPos();
        maxDis = SelectRange();
        var all = store.getAllBossStatus();
        if (all == null || all.Count == 0) return false;
        var pick = new TargetPick.Nearest<BossStatus>(maxDis);
        foreach (var status in all.Values)
        {
            if (status.id == skipId) continue;
            if (ai != null && ai.targetDataId > 0 && ai.targetDataId != status.dataId) continue;
            if (!store.canAttackBoss(status.id, null) || status.status == BossStatus.STATUS_DIE) continue;
            if (status.cfg is { } cfg && (cfg.type != NpcTypeMonster || cfg.kind == NpcKindExcluded)) continue;
            if (status.petData != null) continue;
            if (getBoss(status.id) is not { } view || view.trans.IsNullOrDestroyed()) continue;
            pick.Offer(status, Vector2.Distance(own, getBossPos(status.id)));
        }
        minDist = pick.Distance;
        if (pick.Choice is not { } choice) return false;
        if (checkNew && (ai == null || choice.id == ai.targetId)) return false;
        if (ai != null)
        {
            ai.targetType = TargetSelection.TYPE_NPC;
            ai.targetId = choice.id;
        }
        store.curSelection = new TargetSelection(choice.id, TargetSelection.TYPE_NPC, choice);
        return true;
    }

    /// <summary>The nearest hostile living player in range becomes the selection; "choice.object.handler" announces it.</summary>
    public bool getNewTarget_Player(IntPoint start, bool checkNew, PlayerAIData? ai, double skipId)
    {
        var store = _store;
        minDist = float.MaxValue;
        var own = getMainUserPos();
        maxDis = SelectRange();
        var pick = new TargetPick.Nearest<PlayerData>(maxDis);
        foreach (var user in store.getAllUser().Values)
        {
            if (user.mapData?.parentfield is not { } data) continue;
            var id = data.dwUserTempID;
            if (id == skipId) continue;
            if (ai != null && ai.targetDataId > 0 && ai.targetDataId != id) continue;
            if (CommandUtil.checkUState(USTATE.USTATE_DEATH, user.mapData.state ?? []) || !store.canAttackUser(id, null)) continue;
            if (getPlayer(id) is not { } view || view.trans.IsNullOrDestroyed()) continue;
            pick.Offer(user, Vector2.Distance(own, getUserPos(id)));
        }
        minDist = pick.Distance;
        if (pick.Choice is not { } choice) return false;
        var choiceId = choice.mapData!.parentfield!.dwUserTempID;
        if (checkNew && (ai == null || choiceId == ai.targetId)) return false;
        if (ai != null)
        {
            ai.targetId = choiceId;
            ai.targetType = TargetSelection.TYPE_USER;
        }
        var selection = new TargetSelection(choiceId, TargetSelection.TYPE_USER, choice);
        store.curSelection = selection;
        GameEvents.UIEventType.CHOICE_OBJJCET_HANDLER.Raise(selection);
        return true;
    }

    /// <summary>"selectrange" of the basic table, in world units; a value that is not an integer fails the search.</summary>
    private static int SelectRange() =>
        int.Parse(BasicConfigUtil.getFuncDesc("selectrange"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>The next target to cycle to: monsters first, then players, within a square of 750 around the own view; null when none.</summary>
    public TargetSelection? getNextTarget(IDataRepository store)
    {
        if (Layer() is not { } layer) return null;
        var own = getMainUserPosVec3();
        var repo = _store;
        int now = TimerManager.getCurrentTime();
        Role? best = Cycle(layer.getBossDict().Values, own, now, v =>
            v.type == 0 && repo.getBossStatus(v.id) is { } s && !s.isDie);
        if (best != null) return new TargetSelection(best.id, TargetSelection.TYPE_NPC, null);
        bool checkPk = (repo.mainPlayerData.userData?.pkmode ?? 0) >= PKMODE.PKMODE_TEAM;
        // The own view is filed with the players; it is never a target.
        best = Cycle(layer.getUsersDict().Values, own, now, v => !v.isSelf && (!checkPk || repo.canAttackUser(v.id, null)));
        return best == null ? null : new TargetSelection(best.id, TargetSelection.TYPE_USER, null);
    }

    private static Role? Cycle<T>(IEnumerable<T> views, Vector3 own, int now, Func<T, bool> accept) where T : Role
    {
        var pick = new TargetPick.Cycle<Role>(SELECT_RANGE, now);
        foreach (var v in views)
        {
            if (v.IsNullOrDestroyed() || v.gameObject.IsNullOrDestroyed()) continue;
            if (!accept(v)) continue;
            pick.Offer(v, v.trans.position, own, v.lastSelTm);
        }
        return pick.Choice;
    }

    /// <summary>Whether the player (or a player-shaped monster) is hostile under the own PK mode.</summary>
    public bool GetIsEnemyByPk(double id) => PkRules.IsEnemyByPk(_store, (uint)id);

    /// <summary>Queues "set_select_attack_target" [selection] (null for a cleared one) for the main thread.</summary>
    public void showSelectTarget(TargetSelection? selection) =>
        _bus.DispatchEventMainThread(UIEventType.SET_SELECT_ATTACK_TARGET, [selection]);
}
