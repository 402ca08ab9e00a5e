using System.Globalization;
using System.Numerics;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Entities;

namespace Zv.Scene.Control;

/// <summary>
/// The stage handler of plain, dash and jump skills. A dash or jump prepares for the larger of the basic setting
/// "shandunMinTime" and its walk time to the target cell, its sender facing the attack's direction and jumping or
/// dashing to the attack cell's centre; its end lifts the own player's jump lock. The self stage puts a player
/// attacker in its attack pose (not for collect skills, kinds 7 and 8) and lets a monster attacker face its target
/// and play the skill. The flying stage plans the flight of an effect node towards the target; no node is ever made,
/// so nothing flies.
/// </summary>
public class NormalSkillHandler : StageSkillHandler
{
    public new const int END_TIME = 2000;
    public const int MIN_FLY_TIME = 200;
    public const float MIN_ROTATION = 0.1f;

    /// <summary>The flying effect node (never made), its heading, speed in units per ms and end time.</summary>
    protected GameObject? _flyNode;
    protected Vector2 _flyDir;
    protected float _flySpeed;
    protected int _flyEndTm, _flyStartTm;

    protected override int getPrepareTime()
    {
        if (cfg is not { } skill || skill.moveSpeed < 1) return 0;
        var own = _scene?.getMainUserLogicPos() ?? Zv.Scene.Map.GameScene.Instance.getMainUserLogicPos();
        int min = int.TryParse(BasicConfigUtil.getFuncDesc("shandunMinTime"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return Math.Max(min, (int)(own.distance(_targetPt) * skill.moveSpeed));
    }

    /// <summary>The attack's direction in whole degrees.</summary>
    private int Facing => DirectionType.serverToLocal(_attack?.byDirect ?? 0);

    protected override void onPrepareStart(int tm)
    {
        if (cfg is not { moveSpeed: >= 1 } skill || _attack is not { } attack) return;
        bool own = _store.isSelf(attack.dwUserTempID);
        Player? sender = own ? _scene?.getMainPlayer() : _scene?.getPlayer(attack.dwUserTempID);
        if (own) _store.changeStatus(PlayerStatus.STATUS_JUMP, 0);
        if (sender.IsNullOrDestroyed()) return;
        sender!.dir = Facing;
        var to = PathUtil.logicCenter2Real((int)attack.attackPosX, (int)attack.attackPosY);
        if (skill.moveType == 1) sender.startJump(to, skill.moveSpeed);
        else if (skill.moveType == 2) sender.startAssault(to, skill.moveSpeed);
    }

    protected override void onSelfStart()
    {
        if (_attack is not { } attack || cfg is not { } skill) return;
        var sender = getSender();
        if (sender is Player player)
        {
            if (skill.kind is 7 or 8) return;
            player.attacking = true;
            player.dir = Facing;
            if (!_store.isSelf(attack.dwUserTempID)) return;
            _store.changeStatus(PlayerStatus.STATUS_ATTACK, 0);
            _store.changeDir(Facing);
            return;
        }
        if (sender == null || SenderIsPlayer() || _store.getBossStatus(attack.dwUserTempID) == null) return;
        sender.curTarget = new TargetSelection(attack.dwDefenceTempID, (int)attack.byAttackType, null);
        sender.dir = Facing;
        if (showConfig == null) sender.attacking = true;
        else if (showConfig.act != 0) sender.PlaySkill(skill);
    }

    protected override void onFlyStart(int tm)
    {
        if (showConfig is not { } show || string.IsNullOrEmpty(show.flyId) || _attack is not { } attack || !_store.isSelf(attack.dwUserTempID)) return;
        var delta = getTargetPos() - getSrcPos();
        float distance = delta.Length();
        _flyDir = distance > 0 ? delta / distance : Vector2.Zero;
        _flyStartTm = tm;
        _flyEndTm = tm + FlyTime(distance, show.flyEffectSpeed);
        _flySpeed = distance / (_flyEndTm - tm);
    }

    /// <summary>The flight's time at a speed in units per ms, at least <see cref="MIN_FLY_TIME"/>; without a speed the least time.</summary>
    internal static int FlyTime(float distance, float speed) =>
        speed > 0 && float.IsFinite(distance / speed) ? Math.Max(MIN_FLY_TIME, (int)(distance / speed)) : MIN_FLY_TIME;

    protected override void onFly(int tm)
    {
        if (_flyNode.IsNullOrDestroyed()) return;
        if (tm >= _flyEndTm)
        {
            RemoveFlyNode();
            return;
        }
        var node = _flyNode!.transform;
        var target = getTargetPos();
        var at = new Vector2(node.position.X, node.position.Z);
        var step = _flyDir * ((tm - _flyStartTm) * _flySpeed);
        _flyStartTm = tm;
        var heading = target - at;
        if ((Math.Abs(heading.X) > 5 || Math.Abs(heading.Y) > 5) && heading.LengthSquared() > 0)
        {
            var dir = Vector2.Normalize(heading);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(dir, _flyDir), -1f, 1f));
            if (turn > MIN_ROTATION) _flyDir = dir;
        }
        node.position = new Vector3(at.X + step.X, node.position.Y, at.Y + step.Y);
    }

    protected void RemoveFlyNode()
    {
        if (!_flyNode.IsNullOrDestroyed()) EngineObject.Destroy(_flyNode!);
        _flyNode = null;
    }

    public override void onEnd()
    {
        base.onEnd();
        if (cfg is { moveSpeed: >= 1 } && _attack is { } attack && _store.isSelf(attack.dwUserTempID)) _store.stopJump();
    }

    /// <summary>Drops the queues and the flying node.</summary>
    public override void Dispose()
    {
        RemoveFlyNode();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
