using System.Numerics;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// The own player's casts: the checks before a skill or a jump goes out, the kind a selection is attacked as, the
/// cast message on the own cell or on a jump's landing cell, the landing cell itself and the point a forward jump
/// aims at; the messages go to the client's sender. A skill the player does not have does nothing; during the auto
/// fight it only joins the auto fight's skills; the skill the fight AI is casting now, or a skill cooling down, does
/// nothing; otherwise it becomes a request of the fight AI, on the selection when the skill may hit it (a skill that
/// also acts on the caster is first cast on the own player, without a selection). The requests pass the AI switch's
/// gates, so a dead player starts nothing. A jump is refused while jumps are banned or not allowed now, without the
/// jump skill, or (with a tip) while it cools down; a jump that cannot land (no walkable cell on the line, or no line
/// at all) sends nothing and resumes the AI it paused. A selection that is gone, or that the skill cannot reach, has
/// no kind: the skill then acts without a target. Plain, on the main thread; the player controller owns one and
/// forwards to it.
/// </summary>
public sealed class PlayerSkillUse
{
    /// <summary>The tip shown for a jump whose skill cools down.</summary>
    public const string JumpCoolingTip = "CD时间未到！";

    /// <summary>World units ahead of the own player that the jump button jumps.</summary>
    public const int ForwardJumpDistance = 10;

    private readonly DataRepository _store;
    private readonly ICmdSender _sender;
    private readonly CDManager _cooldowns;
    private readonly Func<AttackHelper> _attack;
    private readonly Func<IAIScene?> _scene;
    private readonly PlayerAiSwitch _ai;

    /// <param name="store">The own skills, records, selection and jump state, and the live figures by temporary id.</param>
    /// <param name="sender">Where the casts and the pick-ups go.</param>
    /// <param name="cooldowns">The skills' cooldowns: asked before a cast, started by a jump.</param>
    /// <param name="attack">The current attack executor (the skill it casts now), asked at each use.</param>
    /// <param name="scene">The map scene (the own view and cell), asked at each use; none: nothing is cast or jumped.</param>
    /// <param name="ai">The own player's AI switch: the fight requests, and the pause and resume around a jump.</param>
    public PlayerSkillUse(DataRepository store, ICmdSender sender, CDManager cooldowns, Func<AttackHelper> attack,
        Func<IAIScene?> scene, PlayerAiSwitch ai)
    {
        _store = store;
        _sender = sender;
        _cooldowns = cooldowns;
        _attack = attack;
        _scene = scene;
        _ai = ai;
    }

    private static int RowId(MainPlayerSkill skill) => skill.cfg?.skillid ?? (int)skill.id;

    /// <summary>"skill.use.skill": the skill to the auto fight, the fight AI on the selection, or the fight AI alone (see the class).</summary>
    public void Use(uint skillId)
    {
        var store = _store;
        var skill = store.getSkill(skillId);
        if (skill == null) return;
        if (store.aiType == PlayerAIType.AUTO_ATTACK)
        {
            FoundationEvents.SkillEventType.ADD_TO_AUTO_FIGHT.Raise(skillId);
            return;
        }
        if (store.aiType == PlayerAIType.ATTACK && ReferenceEquals(_attack().CurrentSkill, skill)) return;
        if (!_cooldowns.checkSkillCD(RowId(skill))) return;
        if (store.curSelection is { } sel && store.canAttackTarget(sel, skill.cfg) && TargetKind(sel, skill) is int kind)
        {
            _ai.Request(new PlayerAIData(PlayerAIType.ATTACK) { data = skill, targetId = sel.id, targetType = kind });
            return;
        }
        if (((skill.cfg?.enemyType ?? 0) & 1) != 0) CastOnSelf(skill);
        _ai.Request(new PlayerAIData(PlayerAIType.ATTACK) { data = skill });
    }

    /// <summary>Casts the skill on the own player where it stands (nothing while the view may not be controlled).</summary>
    public void CastOnSelf(MainPlayerSkill skill)
    {
        var scene = _scene();
        var view = scene?.MainPlayer;
        if (view == null || !view.RoleCanControl()) return;
        view.ready = false;
        Send(Cast(_store.mainPlayerData.dwUserTempID, skill.id, scene!.getMainUserLogicPos(), view.dir, jump: false));
    }

    /// <summary>A jump with <paramref name="skill"/> towards the world point <paramref name="point"/> (x, z), as the class says.</summary>
    public void Jump(Vector2 point, MainPlayerSkill? skill)
    {
        var store = _store;
        if (store.banJump || skill == null || !store.canJump) return;
        if (!_cooldowns.checkSkillCD(RowId(skill)))
        {
            MessageBox.ShowLableTips(JumpCoolingTip);
            return;
        }
        var scene = _scene();
        var view = scene?.MainPlayer;
        if (view == null) return;
        _ai.Pause();
        var own = scene!.getMainUserLogicPos();
        if (store.Map.PathFinder is not { } finder || LandingCell(finder, own, PathUtil.Real2Logic(point), skill.dist, store.mainPlayerData.walkLevel) is not { } target)
        {
            _ai.Resume();
            return;
        }
        var msg = Cast(store.mainPlayerData.dwUserTempID, skill.id, target, view.dir, jump: true);
        if (skill.cfg != null) _cooldowns.useSkill(skill.cfg);
        store.startJump();
        Send(msg);
    }

    /// <summary>"main.jump.click": a jump with the first jump skill <see cref="ForwardJumpDistance"/> units ahead of the own player's facing.</summary>
    public void JumpForward()
    {
        var view = _scene()?.MainPlayer;
        if (view == null) return;
        Jump(ForwardPoint(view.dir, view.ServerPos, ForwardJumpDistance), _store.jumpSkill);
    }

    /// <summary>"player.jump.end": the AI goes on unless a guide holds the player.</summary>
    public void JumpEnded()
    {
        if (!_store.guideBlock) _ai.Resume();
    }

    /// <summary>
    /// The target kind the attack takes the selection as (0 a figure, 1 a player), or none: a monster with a row only
    /// when the skill may hit its rank, one without a row only when it is a player figure, a pet while it lives.
    /// </summary>
    public int? TargetKind(TargetSelection sel, MainPlayerSkill skill)
    {
        switch (sel.type)
        {
            case TargetSelection.TYPE_NPC:
                var status = _store.getBossStatus(sel.id);
                if (status == null) return null;
                if (status.cfg is { } row) return skill.cfg != null && skill.cfg.canAttackBoss(row.rank) ? 0 : null;
                return status.userData != null ? 0 : null;
            case TargetSelection.TYPE_USER:
                return 1;
            case TargetSelection.TYPE_PET:
                return _store.getBossStatus(sel.id) != null ? 0 : null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The cast of <paramref name="skillId"/> by the own player <paramref name="self"/> on itself at
    /// <paramref name="cell"/>, facing <paramref name="localDir"/> (degrees); a jump also names the cell as the
    /// attack point. Cells go as 16 bits.
    /// </summary>
    public static stAttackMagicUserCmd Cast(uint self, uint skillId, IntPoint cell, float localDir, bool jump)
    {
        uint x = (uint)cell.x & 0xFFFF, y = (uint)cell.y & 0xFFFF;
        return new stAttackMagicUserCmd
        {
            dwUserTempID = self,
            dwDefenceTempID = self,
            wdMagicType = skillId,
            byAttackType = 0,
            xDes = x,
            yDes = y,
            attackPosX = jump ? x : 0,
            attackPosY = jump ? y : 0,
            byDirect = (uint)DirectionType.localToServer((uint)localDir),
        };
    }

    public void Send(BaseCmd msg) => _sender.Send(msg);

    /// <summary>The point <paramref name="distance"/> world units ahead of <paramref name="pos"/> along <paramref name="localDir"/> (whole degrees).</summary>
    public static Vector2 ForwardPoint(float localDir, Vector2 pos, int distance)
    {
        var a = (int)localDir * 2 * Math.PI / 360;
        return new Vector2((float)(Math.Sin(a) * distance + pos.X), (float)(Math.Cos(a) * distance + pos.Y));
    }

    /// <summary>
    /// The cell a jump from <paramref name="own"/> towards <paramref name="wanted"/> lands on: the wanted cell cut to
    /// <paramref name="range"/> cells along the line, then stepped back along it until walkable; null when a step back
    /// leaves no movement on an axis (or none at all).
    /// </summary>
    public static IntPoint? LandingCell(IPathFinder finder, IntPoint own, IntPoint wanted, int range, int walkLevel)
    {
        int dx = Math.Abs(wanted.x - own.x), dy = Math.Abs(wanted.y - own.y);
        int sx = wanted.x > own.x ? 1 : -1, sy = wanted.y > own.y ? 1 : -1;
        if (Math.Max(dx, dy) > range)
        {
            if (dx > dy)
            {
                dy = dy * range / dx;
                dx = range;
            }
            else
            {
                dx = dx * range / dy;
                dy = range;
            }
        }
        var target = new IntPoint(own.x + sx * dx, own.y + sy * dy);
        while (!finder.canWalk(target.x, target.y, walkLevel))
        {
            // Both 0 is the own cell, which has no line to step back along (the step would divide by 0).
            if (dx == 0 && dy == 0) return null;
            if (dx > dy)
            {
                dy = dy * (dx - 1) / dx;
                dx--;
            }
            else
            {
                dx = dx * (dy - 1) / dy;
                dy--;
            }
            if (dy == 0 || dx == 0) return null;
            target = new IntPoint(own.x + sx * dx, own.y + sy * dy);
        }
        return target;
    }
}
