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
/// Skill use, taps on map entities, the scripts' target and jumps: each ends as a switch of the own player's AI,
/// a selection event or a server message. A jump that cannot land (no walkable cell on the line, or no line at all)
/// sends nothing and resumes the AI it paused. The target rules, the cast messages and the landing are the part
/// <see cref="Skills"/>.
/// </summary>
public partial class PlayerController
{
    public const string DropNotYoursTip = "此道具不属于您！";
    public const string JumpCoolingTip = "CD时间未到！";

    /// <summary>World units ahead of the own player that the jump button jumps.</summary>
    public const int ForwardJumpDistance = 10;

    private readonly PlayerSkillUse _skills;

    /// <summary>The client's sender: every message the controller sends goes there.</summary>
    private ICmdSender Sender => ConnectionSender.Of(_context);

    /// <summary>The target rules, the cast messages and the jump's landing, sent through the client's sender.</summary>
    public PlayerSkillUse Skills => _skills;

    private static int SkillRowId(MainPlayerSkill skill) => skill.cfg?.skillid ?? (int)skill.id;

    /// <summary>"skill.use.skill": routes the skill to the auto fight, the current target or the own player.</summary>
    public void onUseSkill(uint skillId)
    {
        var store = _aiStore;
        var skill = store.getSkill(skillId);
        if (skill == null) return;
        if (store.aiType == PlayerAIType.AUTO_ATTACK)
        {
            EventDispatcher.DispatchEvent(SkillEventType.ADD_TO_AUTO_FIGHT, [skillId]);
            return;
        }
        if (store.aiType == PlayerAIType.ATTACK && ReferenceEquals(AttackHelper.Instance.CurrentSkill, skill)) return;
        if (!CDManager.Instance.checkSkillCD(SkillRowId(skill))) return;
        if (store.curSelection is { } sel && store.canAttackTarget(sel, skill.cfg) && Skills.TargetKind(sel, skill) is int kind)
        {
            onChangeAI(new PlayerAIData(PlayerAIType.ATTACK) { data = skill, targetId = sel.id, targetType = kind });
            return;
        }
        if (((skill.cfg?.enemyType ?? 0) & 1) != 0) useSkillToSelf(skill);
        onChangeAI(new PlayerAIData(PlayerAIType.ATTACK) { data = skill });
    }

    /// <summary>Casts the skill on the own player where it stands (nothing while the view may not be controlled).</summary>
    public void useSkillToSelf(MainPlayerSkill skill)
    {
        var scene = _aiLinks.Scene;
        var view = scene?.MainPlayer;
        if (view == null || !view.RoleCanControl()) return;
        view.ready = false;
        Skills.Send(PlayerSkillUse.Cast(_aiStore.mainPlayerData.dwUserTempID, skill.id, scene!.getMainUserLogicPos(), view.dir, jump: false));
    }

    /// <summary>"player.click.boss": announces the tap and selects the monster unless its row is of kind 1, 2 or 3.</summary>
    public void onClickBoss(uint id)
    {
        var store = _aiStore;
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
        var user = _aiStore.getUser(id);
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
        if (_aiStore.getBossStatus(id) == null) return;
        GameEvents.SceneEventType.TP_SELECTION_CHANGE.Raise(new TargetSelection(id, TargetSelection.TYPE_NPC, null));
        GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData(PlayerAIType.ATTACK) { targetId = id, targetType = 0 });
    }

    /// <summary>"player.click.dropitem": asks to pick the drop up unless it belongs to someone else.</summary>
    public void onClickDropItem(uint id)
    {
        var drop = _aiStore.getDropItemStatus(id);
        if (drop == null) return;
        if (drop.dwOwner != 0 && drop.dwOwner != _aiStore.mainPlayerData.dwUserTempID)
        {
            MessageBox.ShowSubLableTips(DropNotYoursTip);
            return;
        }
        Skills.Send(new stPickUpItemPropertyUserCmd { x = drop.x, y = drop.y, dwObjectThisId = drop.dwMapObjectTempID });
    }

    /// <summary>Whether a resource may be gathered: in a family-cave dungeon (category 12) not while its cave task is done.</summary>
    public bool CheckCaiJiResource(BossStatus? status)
    {
        if (status == null) return false;
        var store = _aiStore;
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
        _aiStore.curSelection = new TargetSelection((uint)(long)id, (int)kind, null);

    public void onCancelCurrectTarget() => _aiStore.curSelection = null;

    public void onDoJump(Vector2 point) => Jump(point, _aiStore.jumpSkill);

    public void onDoJump2(Vector2 point) => Jump(point, _aiStore.jumpSkill2);

    /// <summary>"main.jump.click": a jump 10 units ahead of the own player's facing.</summary>
    public void onMainJumpClick()
    {
        var view = _aiLinks.Scene?.MainPlayer;
        if (view == null) return;
        onDoJump(PlayerSkillUse.ForwardPoint(view.dir, view.ServerPos, ForwardJumpDistance));
    }

    /// <summary>"player.jump.end": the AI goes on unless a guide holds the player.</summary>
    public void onJumpEnd()
    {
        if (!_aiStore.guideBlock) onResumeAI();
    }

    private void Jump(Vector2 point, MainPlayerSkill? skill)
    {
        var store = _aiStore;
        if (store.banJump || skill == null || !store.canJump) return;
        if (!CDManager.Instance.checkSkillCD(SkillRowId(skill)))
        {
            MessageBox.ShowLableTips(JumpCoolingTip);
            return;
        }
        var scene = _aiLinks.Scene;
        var view = scene?.MainPlayer;
        if (view == null) return;
        onPauseAI();
        var own = scene!.getMainUserLogicPos();
        if (store.Map.PathFinder is not { } finder || PlayerSkillUse.LandingCell(finder, own, PathUtil.Real2Logic(point), skill.dist, store.mainPlayerData.walkLevel) is not { } target)
        {
            onResumeAI();
            return;
        }
        var msg = PlayerSkillUse.Cast(store.mainPlayerData.dwUserTempID, skill.id, target, view.dir, jump: true);
        if (skill.cfg != null) CDManager.Instance.useSkill(skill.cfg);
        store.startJump();
        Skills.Send(msg);
    }
}
