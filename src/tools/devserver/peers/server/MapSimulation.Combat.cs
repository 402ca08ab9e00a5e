using Zv.Protocol.Messages;

namespace Zv.DevServer.Peers.Server;

// The monsters' side of a fight, for every player on the map: each monster fights one player at a time. A monster with
// a blow fights a player once the player hit it or came within its `aggro` reach (the nearest such player; none
// standing in the village, which no monster enters, and one fighting a player who stands there gives up at the
// village's edge as from its leash): it steps towards the player a cell at a time (at the monsters' walking pace) and, next to it, strikes
// with its world's blow on its cooldown (the attack and its result, as the player's own blows are answered). Led
// farther than its `leash` from its own cell it gives up and walks home, fighting no more until it is there (a blow on
// its way leaves it walking home). At no hit
// points left the player lies dead (the own death state) until the relive choice, which clears the state and brings
// the hit points back in full; the monsters that fought it give it up at its death and walk home, and after the relive
// (which stands the player where it fell) they come for it by their reach only once it has been out of that reach, a
// blow of the player's provoking them at once as ever; and no monster at all comes for a revived player by its reach
// before the player moved or struck. Out of a fight the player's hit points come back by its `regen` every RegenMs. A
// dead monster with a respawn time comes back once that time has passed, on its own cell when no figure stands there,
// else on the nearest free cell outside the village, and takes no player by its reach for its first RespawnCalmMs. A player off the map (back to the character list, or its
// connection ended) is in no fight: the monsters that fought it walk home unseen, and none comes for it or strikes it
// (nor do its hit points come back) until it enters again.
public sealed partial class MapSimulation
{
    /// <summary>The skill every monster strikes with (its configuration row is the release's).</summary>
    public const uint MonsterSkill = DevContent.MonsterSkillId;

    /// <summary>Milliseconds between two steps of the player's regeneration, and the quiet it waits for after a blow.</summary>
    public const int RegenMs = 3000;

    /// <summary>Milliseconds after its respawn during which a monster comes for no player by its reach (a blow provokes it).</summary>
    public const int RespawnCalmMs = 12000;

    // From the relive until the player moves or strikes: no monster comes for it by its reach.
    private bool reliveCalm;
    // Monsters that gave up this player dead: none comes for it by its reach before the player has left that reach.
    private readonly HashSet<uint> spared = new();
    private long lastBlowAt = long.MinValue / 2, nextRegen;

    private HashSet<uint> homeward => map.Homeward;
    private Dictionary<uint, long> nextStrike => map.NextStrike;
    private Dictionary<uint, long> nextStep => map.NextStep;

    /// <summary>The map's step (for every player on it): chases and walks home, strikes that are due, respawns whose time has come, each player's regeneration.</summary>
    public void Fight()
    {
        lock (gate)
        {
            var now = NowMs();
            Strike(now);
            foreach (var p in map.Players) p.Regenerate(now);
        }
        Flush();
    }

    /// <summary>True while the monster fights this player (it was hit by it or the player came within its reach).</summary>
    public bool Fights(uint tempId)
    {
        lock (gate) return FoughtBy(tempId);
    }

    private bool FoughtBy(uint tempId) => map.Fighting.TryGetValue(tempId, out var foe) && foe == this;

    /// <summary>The monsters fighting this player now.</summary>
    private List<uint> Foes() => map.Fighting.Where(f => f.Value == this).Select(f => f.Key).ToList();

    /// <summary>The player moved or struck: the calm after its relive is over.</summary>
    private void Acted() => reliveCalm = false;

    /// <summary>A blow of this player's on the monster: a living one fights it from now on (one walking home goes on home); a felled one fights no more.</summary>
    private void Provoked(DevEntity monster, uint left)
    {
        spared.Remove(monster.TempId);
        if (left > 0)
        {
            if (!homeward.Contains(monster.TempId)) map.Fighting[monster.TempId] = this;
            return;
        }
        map.Fighting.Remove(monster.TempId);
        homeward.Remove(monster.TempId);
        map.DiedAt[monster.TempId] = NowMs();
    }

    private static (int X, int Y) Home(DevEntity monster) => (monster.X, monster.Y);

    private static int Apart((int X, int Y) a, (int X, int Y) b) => Math.Max(Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y));

    /// <summary>Whether a monster may stand on a cell: a walkable one outside the village.</summary>
    private bool MonsterMayStand((int X, int Y) cell) => world.Map.Walkable(cell.X, cell.Y) && !world.Map.InVillage(cell.X, cell.Y);

    /// <summary>Whether a cell touches the village (one of its eight neighbours lies in it).</summary>
    private bool BesideVillage((int X, int Y) cell)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                if (world.Map.InVillage(cell.X + dx, cell.Y + dy)) return true;
        return false;
    }

    private void Strike(long now)
    {
        foreach (var e in world.Entities)
        {
            if (e.Kind != DevEntity.Monster) continue;
            if (hp[e.TempId] == 0)
            {
                if (e.Respawn > 0 && map.DiedAt.TryGetValue(e.TempId, out var died) && now - died >= e.Respawn * 1000L) Respawn(e);
                continue;
            }
            if (homeward.Contains(e.TempId))
            {
                WalkHome(e, now);
                continue;
            }
            if (e.Attack == 0) continue;
            if (!map.Fighting.TryGetValue(e.TempId, out var foe))
            {
                if (Comer(e, now) is not { } near) continue;
                map.Fighting[e.TempId] = foe = near;
            }
            foe.FightOn(e, now);
        }
    }

    /// <summary>
    /// The player a monster out of a fight comes for by its reach: the nearest one on the map, alive and outside the
    /// village, within its `aggro` cells, neither spared by it since its death nor calm after its relive; none while the
    /// monster is calm after its respawn. A player out of its reach is spared by it no more.
    /// </summary>
    private MapSimulation? Comer(DevEntity monster, long now)
    {
        MapSimulation? nearest = null;
        var best = int.MaxValue;
        var at = cells[monster.TempId];
        foreach (var p in map.Players)
        {
            // A player off the map (or dead) is in no fight: no monster comes for it.
            if (!p.onMap || p.playerHp == 0) continue;
            var apart = Apart(at, (p.playerX, p.playerY));
            if (apart > monster.Aggro)
            {
                p.spared.Remove(monster.TempId);
                continue;
            }
            if (world.Map.InVillage(p.playerX, p.playerY) || p.spared.Contains(monster.TempId) || p.reliveCalm || apart >= best) continue;
            (nearest, best) = (p, apart);
        }
        if (map.BornAt.TryGetValue(monster.TempId, out var born) && now - born < RespawnCalmMs) return null;
        return nearest;
    }

    /// <summary>
    /// The monster's turn in its fight with this player: led too far from home (or the player beyond it) it gives up;
    /// with the player in the village it comes to the village's edge at most and gives up there; else it steps towards
    /// the player and strikes from next to it when its blow is due.
    /// </summary>
    private void FightOn(DevEntity monster, long now)
    {
        if (!onMap || playerHp == 0)
        {
            Abandon(monster, now);
            return;
        }
        var player = (playerX, playerY);
        var at = cells[monster.TempId];
        var home = Home(monster);
        if (monster.Leash > 0 && (Apart(at, home) > monster.Leash || Apart(player, home) > monster.Leash + 1))
        {
            Abandon(monster, now);
            return;
        }
        if (world.Map.InVillage(playerX, playerY))
        {
            if (BesideVillage(at) || !StepTowards(monster, player, now)) Abandon(monster, now);
            return;
        }
        if (Apart(at, player) > 1)
        {
            StepTowards(monster, player, now);
            return;
        }
        if (nextStrike.TryGetValue(monster.TempId, out var due) && now < due) return;
        nextStrike[monster.TempId] = now + monster.AttackMs;
        Blow(monster, at.X, at.Y);
    }

    /// <summary>The monster gives its fight up and walks home, fighting no more until it is there.</summary>
    private void Abandon(DevEntity monster, long now)
    {
        map.Fighting.Remove(monster.TempId);
        homeward.Add(monster.TempId);
        WalkHome(monster, now);
    }

    private void WalkHome(DevEntity monster, long now)
    {
        var home = Home(monster);
        if (cells[monster.TempId] == home)
        {
            homeward.Remove(monster.TempId);
            return;
        }
        StepTowards(monster, home, now, reach: 0);
    }

    /// <summary>
    /// One cell towards a goal at the monsters' walking pace, never onto another figure nor into the village; until
    /// <paramref name="reach"/> cells from it. False when no free cell is nearer the goal than where it stands.
    /// </summary>
    private bool StepTowards(DevEntity monster, (int X, int Y) goal, long now, int reach = 1)
    {
        if (nextStep.TryGetValue(monster.TempId, out var due) && now < due) return true;
        var (x, y) = cells[monster.TempId];
        if (Apart((x, y), goal) <= reach) return true;
        // The free neighbour nearest the goal (around another figure when it must), only when it is nearer than here.
        (int X, int Y)? best = null;
        var bestScore = Score((x, y), goal);
        for (var sy = -1; sy <= 1; sy++)
            for (var sx = -1; sx <= 1; sx++)
            {
                var to = (X: x + sx, Y: y + sy);
                if ((sx, sy) == (0, 0) || !MonsterMayStand(to) || Occupied(to, monster.TempId)) continue;
                var score = Score(to, goal);
                if (score.CompareTo(bestScore) >= 0) continue;
                (best, bestScore) = (to, score);
            }
        if (best is not { } cell) return false;
        cells[monster.TempId] = cell;
        nextStep[monster.TempId] = now + MoveSpeed;
        Show(new stNpcMoveMoveUserCmd { dwNpcTempID = monster.TempId, dwMoveSpeed = MoveSpeed, byStep = 1, x = Units(cell.X), y = Units(cell.Y) });
        return true;
    }

    private static (int, int) Score((int X, int Y) at, (int X, int Y) goal) => (Apart(at, goal), Math.Abs(at.X - goal.X) + Math.Abs(at.Y - goal.Y));

    /// <summary>Whether a figure (a player on the map, a standing NPC or a living monster other than <paramref name="except"/>) stands on a cell.</summary>
    private bool Occupied((int X, int Y) cell, uint except = 0)
    {
        foreach (var p in map.Players)
            if (p.onMap && cell == (p.playerX, p.playerY)) return true;
        foreach (var e in world.Entities)
            if (e.TempId != except && hp[e.TempId] > 0 && cells[e.TempId] == cell) return true;
        return false;
    }

    /// <summary>Out of a fight (no monster fights the player and no blow for <see cref="RegenMs"/>), the hit points come back by the player's regeneration.</summary>
    private void Regenerate(long now)
    {
        var p = world.Player;
        if (!onMap || p.Regen == 0 || playerHp == 0 || playerHp >= p.Hp || map.Fighting.ContainsValue(this) || now - lastBlowAt < RegenMs || now < nextRegen) return;
        nextRegen = now + RegenMs;
        playerHp = Math.Min(p.Hp, playerHp + p.Regen);
        Post(new stSetHPAndMPDataUserCmd { dwTempId = p.Id, dwHP = playerHp, dwMP = p.Mp });
    }

    private void Blow(DevEntity monster, int x, int y)
    {
        var damage = Math.Min(monster.Attack, playerHp);
        playerHp -= damage;
        lastBlowAt = NowMs();
        // The bite as everyone on the map sees it: the attacker placed where it stands (half pixels), the bitten
        // player's cell (walk-grid cells); the monsters' blow moves no one.
        Tell(new stAttackMagicUserCmd
        {
            dwUserTempID = monster.TempId,
            dwDefenceTempID = world.Player.Id,
            wdMagicType = MonsterSkill,
            level = 1,
            byAttackType = MonsterOnPlayer,
            xDes = (uint)playerX,
            yDes = (uint)playerY,
            aPosX = Units(x),
            aPosY = Units(y),
        });
        Tell(BiteResult(monster, damage));
        if (playerHp > 0) return;
        // Dead: every monster that fought the player gives it up and walks home, as beyond its leash, and spares it by
        // its reach until the player has left that reach (the relive stands the player where it fell, which would
        // otherwise be among the same bites); the own death state is set (and seen by all), and the client is offered the relive.
        spared.UnionWith(Foes());
        GiveUp();
        Tell(new stSetStateMapScreenUserCmd { type = TargetUser, dwTempID = world.Player.Id, wdState = DeathState });
        Post(new s_ReliveShowWin { freeCount = 1, killType = 1, killerName = monster.Name });
    }

    /// <summary>The result of a monster's bite on this player (the hit points it took and those left).</summary>
    private stRTMagicUserCmd BiteResult(DevEntity monster, uint damage) => new()
    {
        dwUserTempID = world.Player.Id,
        byTarget = TargetUser,
        dwSrcTempID = monster.TempId,
        bySrc = SourceNpc,
        byRetcode = HitLands,
        skillId = MonsterSkill * 1000 + 1,
        dwHP = playerHp,
        // What the blow takes away (the client shows it negated).
        sdwHP = (int)damage,
    };

    /// <summary>Every monster that fights the player gives it up and walks home, as beyond its leash (fighting no more until it is there).</summary>
    private void GiveUp()
    {
        foreach (var id in Foes())
        {
            map.Fighting.Remove(id);
            homeward.Add(id);
        }
    }

    /// <summary>
    /// The player leaves the map (back to the character list, or its connection ended): it is out of every fight, the
    /// monsters that fought it walk home unseen, and none comes for it or strikes it until it is on the map again.
    /// </summary>
    private void LeaveMap()
    {
        onMap = false;
        GiveUp();
    }

    /// <summary>
    /// The relive choice of a dead player: the death state cleared and all hit points back, the gain told as a change of
    /// the own hit points (a heal is never a hit result).
    /// </summary>
    private void Relive()
    {
        if (playerHp > 0) return;
        playerHp = world.Player.Hp;
        reliveCalm = true;
        Tell(new stClearStateMapScreenUserCmd { type = TargetUser, dwTempID = world.Player.Id, wdState = DeathState });
        Post(new stSetHPAndMPDataUserCmd { dwTempId = world.Player.Id, dwHP = playerHp, dwMP = world.Player.Mp });
        Tell(new stObjectHpMpPopUserCmd { dwUserTempID = world.Player.Id, byTarget = TargetUser, type = 0, vChange = (int)playerHp, dwCur = playerHp });
    }

    private void Respawn(DevEntity monster)
    {
        // On its own cell when no figure stands there, else on the nearest free one (calm for a while either way: beside
        // a player standing on its cell it would otherwise bite at once).
        var at = NearestFree((monster.X, monster.Y));
        if (at is not { } cell) return;
        hp[monster.TempId] = monster.Hp;
        map.BornAt[monster.TempId] = NowMs();
        cells[monster.TempId] = cell;
        patrolStep.Remove(monster.TempId);
        map.DiedAt.Remove(monster.TempId);
        nextStrike.Remove(monster.TempId);
        nextStep.Remove(monster.TempId);
        // The body that lay felled leaves the map, and the monster comes into view anew.
        Show(new stRemoveMapNpcMapScreenUserCmd { dwMapNpcDataPosition = monster.TempId });
        var npcs = new stMapNpcDataMapScreenUserCmd { size = 1 };
        npcs.mnd.Add(NpcRecord(monster));
        Show(npcs);
    }

    /// <summary>The own player's death, a map state of its own (set at the death, cleared at the relive).</summary>
    public const uint DeathState = 0;

    /// <summary>The cell nearest a cell (ring by ring, row by row) where a monster may stand and no figure stands; none when the map is full.</summary>
    private (int X, int Y)? NearestFree((int X, int Y) from)
    {
        var most = Math.Max(world.Map.Width, world.Map.Height);
        for (var r = 0; r <= most; r++)
            for (var y = from.Y - r; y <= from.Y + r; y++)
                for (var x = from.X - r; x <= from.X + r; x++)
                {
                    if (Apart((x, y), from) != r || !MonsterMayStand((x, y)) || Occupied((x, y))) continue;
                    return (x, y);
                }
        return null;
    }

    /// <summary>The attack kind of a monster's blow on a player.</summary>
    public const uint MonsterOnPlayer = 2;
}
