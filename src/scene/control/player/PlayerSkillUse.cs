using System.Numerics;
using Zv.Config.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// The own player's casts as rules and messages: the kind a selection is attacked as, the cast message on the own
/// cell or on a jump's landing cell, the landing cell itself and the point a forward jump aims at; the messages go to
/// the client's sender. Plain, on the main thread; the player controller owns one and keeps the checks before a
/// cast (cooling, the own view, the jump's bans). A selection that is gone, or that the skill cannot reach, has no
/// kind: the skill then acts without a target. A jump without a line or a walkable cell on it has no landing.
/// </summary>
public sealed class PlayerSkillUse
{
    private readonly ICmdSender _sender;
    private readonly Func<uint, BossStatus?> _bossOf;

    /// <param name="sender">Where the casts and the pick-ups go.</param>
    /// <param name="bossOf">The live status of a map figure by its temporary id; none when it is gone.</param>
    public PlayerSkillUse(ICmdSender sender, Func<uint, BossStatus?> bossOf)
    {
        _sender = sender;
        _bossOf = bossOf;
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
                var status = _bossOf(sel.id);
                if (status == null) return null;
                if (status.cfg is { } row) return skill.cfg != null && skill.cfg.canAttackBoss(row.rank) ? 0 : null;
                return status.userData != null ? 0 : null;
            case TargetSelection.TYPE_USER:
                return 1;
            case TargetSelection.TYPE_PET:
                return _bossOf(sel.id) != null ? 0 : null;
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
