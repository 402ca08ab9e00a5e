using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Control;

namespace Zv.Scene.Map;

/// <summary>
/// Skill use and jumps (the part <see cref="Skills"/>, a plain <see cref="PlayerSkillUse"/>, with the checks before a
/// cast), taps on map entities and the scripts' target: each ends as a switch of the own player's AI, a selection
/// event or a server message.
/// </summary>
public partial class PlayerController
{
    public const string DropNotYoursTip = "此道具不属于您！";
    public const string JumpCoolingTip = PlayerSkillUse.JumpCoolingTip;

    /// <summary>World units ahead of the own player that the jump button jumps.</summary>
    public const int ForwardJumpDistance = PlayerSkillUse.ForwardJumpDistance;

    private readonly PlayerSkillUse _skills;

    /// <summary>The checks before a cast or a jump, the target rules, the cast messages and the jump's landing, sent through the client's sender.</summary>
    public PlayerSkillUse Skills => _skills;

    public void onUseSkill(uint skillId) => _skills.Use(skillId);
    public void useSkillToSelf(MainPlayerSkill skill) => _skills.CastOnSelf(skill);
    public void onDoJump(Vector2 point) => _skills.Jump(point, _store.jumpSkill);
    public void onDoJump2(Vector2 point) => _skills.Jump(point, _store.jumpSkill2);
    public void onMainJumpClick() => _skills.JumpForward();
    public void onJumpEnd() => _skills.JumpEnded();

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
        _skills.Send(new stPickUpItemPropertyUserCmd { x = drop.x, y = drop.y, dwObjectThisId = drop.dwMapObjectTempID });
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
