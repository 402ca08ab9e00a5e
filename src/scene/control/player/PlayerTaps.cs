using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// The own player's taps on map entities and the scripts' target: each ends as a selection event, a request of the
/// fight AI on the bus, a pick-up message or the store's selection. A dead player's monster tap does nothing; an id
/// the store does not know (a figure gone, a drop taken) does nothing; a tap on another player's drop floats a tip.
/// Plain, on the main thread; the player controller owns one and forwards to it.
/// </summary>
public sealed class PlayerTaps
{
    public const string DropNotYoursTip = "此道具不属于您！";

    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly ICmdSender _sender;

    /// <param name="store">The figures, players and drops by id, the own record, the dungeon and the selection.</param>
    /// <param name="config">The dungeons' rows, for the family cave's resources.</param>
    /// <param name="sender">Where the pick-ups go.</param>
    public PlayerTaps(DataRepository store, ConfigAsset2 config, ICmdSender sender)
    {
        _store = store;
        _config = config;
        _sender = sender;
    }

    /// <summary>"player.click.boss": announces the tap and selects the monster unless its row is of kind 1, 2 or 3.</summary>
    public void onClickBoss(uint id)
    {
        var store = _store;
        if (store.isDie()) return;
        var status = store.getBossStatus(id);
        if (status == null || status.hp == 0) return;
        EventDispatcher.DispatchEvent(SceneEventType.SCENE_CLICK_MONSTER, [id]);
        if (status.cfg is { } row)
        {
            if (row.kind is 1 or 2 or 3) return;
            if (store.curSelection is { type: TargetSelection.TYPE_NPC } cur && cur.id == id) return;
        }
        GameEvents.SceneEventType.TP_SELECTION_CHANGE.Raise(new TargetSelection(id, TargetSelection.TYPE_NPC, null));
    }

    /// <summary>"player.click.user": selects a living player; an id that is no player is a monster tap.</summary>
    public void onClickUser(uint id)
    {
        var user = _store.getUser(id);
        if (user == null)
        {
            onClickBoss(id);
            return;
        }
        if (user.hp != 0) GameEvents.SceneEventType.TP_SELECTION_CHANGE.Raise(new TargetSelection(id, TargetSelection.TYPE_USER, null));
    }

    /// <summary>"player.click.resource": selects the resource and starts the attack AI on it.</summary>
    public void onClickResource(uint id)
    {
        if (_store.getBossStatus(id) == null) return;
        GameEvents.SceneEventType.TP_SELECTION_CHANGE.Raise(new TargetSelection(id, TargetSelection.TYPE_NPC, null));
        GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData(PlayerAIType.ATTACK) { targetId = id, targetType = 0 });
    }

    /// <summary>"player.click.dropitem": asks to pick the drop up unless it belongs to someone else.</summary>
    public void onClickDropItem(uint id)
    {
        var drop = _store.getDropItemStatus(id);
        if (drop == null) return;
        if (drop.dwOwner != 0 && drop.dwOwner != _store.mainPlayerData.dwUserTempID)
        {
            MessageBox.ShowSubLableTips(DropNotYoursTip);
            return;
        }
        _sender.Send(new stPickUpItemPropertyUserCmd { x = drop.x, y = drop.y, dwObjectThisId = drop.dwMapObjectTempID });
    }

    /// <summary>Whether a resource may be gathered: in a family-cave dungeon (category 12) not while its cave task is done.</summary>
    public bool CheckCaiJiResource(BossStatus? status)
    {
        if (status == null) return false;
        var store = _store;
        var dup = store.curDupData;
        if (!store.inDup() || dup == null) return true;
        var row = _config.GetById<DupConfig>((int)dup.dupId);
        if (row == null || row.cat != 12) return true;
        if (status.cfg is not { } npc) return false;
        if (npc.kind != 1) return true;
        if (store.xianfuStatus is not { } tasks) return true;
        var ids = dup.data?.cave?.taskId;
        if (ids == null) return true;
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] == npc.id && i < tasks.items.Count && tasks.items[i].status != 0) return false;
        }
        return true;
    }

    /// <summary>"change.currect.target": the store's selection (both numbers truncated).</summary>
    public void onChangeCurrectTarget(double kind, double id) =>
        _store.curSelection = new TargetSelection((uint)(long)id, (int)kind, null);

    public void onCancelCurrectTarget() => _store.curSelection = null;
}
