using System.Numerics;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

// The attack message at the effect frame, skills on the own player, a skill played without target, the ride switch.
public partial class AttackHelper
{
    /// <summary>The own view's effect frame: sends the attack message of the skill.</summary>
    public virtual void onSendAttackSkillCmd(int skillId) => sendAttackSkillCmd((uint)skillId, true);

    /// <summary>
    /// Starts the cooldown of an own skill and sends its attack message on the current request; false for an unknown
    /// skill (nothing starts) or without a request (the cooldown has started all the same, but no message goes out).
    /// With <paramref name="hasAnim"/> the own view leaves its ready state.
    /// </summary>
    public bool sendAttackSkillCmd(uint skillId, bool hasAnim)
    {
        if (skillId == 0 || _store.getSkill(skillId) is not { cfg: { } cfg } skill) return false;
        // The cooldown starts before the request is looked at: a skill sent with none is spent all the same.
        skill.lastTm = TimerNow;
        _cd.useSkill(cfg);
        if (_action is not { } act) return false;
        var view = OwnView();
        if (hasAnim && view != null) view.ready = false;
        Walker.stop(true);
        var own = Scene.getMainUserLogicPos();
        var msg = new stAttackMagicUserCmd
        {
            dwUserTempID = OwnId,
            dwDefenceTempID = act.targetId,
            wdMagicType = skill.id,
            xDes = (uint)act.targetX & 0xFFFF,
            yDes = (uint)act.targetY & 0xFFFF,
            byDirect = Direction(act, view),
        };
        if (cfg.moveDistance > 0)
        {
            bool near = Math.Max(Math.Abs(own.x - act.targetX), Math.Abs(own.y - act.targetY)) < cfg.distance;
            msg.attackPosX = (uint)(near ? own.x : act.targetX);
            msg.attackPosY = (uint)(near ? own.y : act.targetY);
        }
        if (act.targetType == TargetSelection.TYPE_USER) msg.byAttackType = ATTACKTYPE.ATTACKTYPE_U2U;
        else if (act.targetType == TargetSelection.TYPE_NPC) msg.byAttackType = ATTACKTYPE.ATTACKTYPE_U2N;
        _sender.Send(msg);
        if (_store.collectSkill is { } collect && collect.id == skill.id) _store.lastCollectId = act.targetId;
        if (_store.catchMonsterSkill is { } catchSkill && catchSkill.id == skill.id) _store.lastCollectId = act.targetId;
        return true;
    }

    private uint OwnId => _store.mainPlayerData.userData?.dwUserTempID ?? 0;

    /// <summary>The facing towards the target's last seen point (the view's own facing without one), in thousandths of a radian.</summary>
    private static uint Direction(PlayerAIData act, Zv.Scene.Entities.Player? view)
    {
        uint degrees;
        if (act.realPt != Vector2.Zero && view != null)
        {
            var from = view.ServerPos;
            degrees = (uint)DirectionType.calcDirection(new Vector3(from.X, 0, from.Y), new Vector3(act.realPt.X, 0, act.realPt.Y));
        }
        else degrees = (uint)(view?.dir ?? 0);
        return (uint)DirectionType.localToServer(degrees);
    }

    /// <summary>
    /// A skill on the own player or on friends that <see cref="doAttack"/> could not start (the view not ready): sent at
    /// once with the own player as defender, its cooldown started and its display played.
    /// </summary>
    private void useBuffSkill()
    {
        if (OwnView() is not { } view || !view.RoleCanControl()) return;
        var skill = TakeChosen();
        if (skill?.cfg is not { } cfg) return;
        uint own = OwnId;
        var cell = Scene.getMainUserLogicPos();
        var msg = new stAttackMagicUserCmd
        {
            dwUserTempID = own,
            dwDefenceTempID = own,
            wdMagicType = skill.id,
            xDes = (uint)cell.x & 0xFFFF,
            yDes = (uint)cell.y & 0xFFFF,
            byAttackType = 0,
            byDirect = (uint)DirectionType.localToServer((uint)view.dir),
        };
        _cd.useSkill(cfg);
        _sender.Send(msg);
        view.PlaySkillShow(new SkillShowData { attackerId = own, defencerId = own, skillId = (uint)cfg.skillid });
    }

    /// <summary>Plays the request's skill without a target: the request is forgotten, so its effect frame sends nothing.</summary>
    public void showSkill(PlayerAIData act)
    {
        Walker.stop(true);
        _action = null;
        if (OwnView() is not { } view) return;
        view.ready = false;
        if (act.data is MainPlayerSkill skill) view.PlaySkillShow(new SkillShowData { attackerId = view.id, skillId = skill.id });
    }

    /// <summary>Gets the own player off the mount (nothing in the client calls it).</summary>
    public void checkRide()
    {
        if (!_store.mainPlayerData.isRide) return;
        _sender.Send(new stRideMapScreenUserCmd { bySwitch = 0, dwUserTempID = OwnId });
    }
}
