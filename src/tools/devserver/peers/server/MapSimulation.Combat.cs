using Zv.Protocol.Messages;

namespace Zv.DevServer.Peers.Server;

// The monsters' side of a fight. A monster with a blow fights the player once the player hit it or came within its
// `aggro` reach: it steps towards the player a cell at a time (at the monsters' walking pace) and, next to it, strikes
// with its world's blow on its cooldown (the attack and its result, as the player's own blows are answered). Led
// farther than its `leash` from its own cell it gives up and walks home, fighting no more until it is there. At no hit
// points left the player lies dead (the own death state) until the relive choice, which clears the state and brings
// the hit points back in full; the monsters that fought it give it up at its death and walk home, and after the relive
// (which stands the player where it fell) they come for it by their reach only once it has been out of that reach, a
// blow of the player's provoking them at once as ever; and no monster at all comes for a revived player by its reach
// before the player moved or struck. Out of a fight the player's hit points come back by its `regen` every RegenMs. A
// dead monster with a respawn time comes back once that time has passed, on its own cell when no figure stands there,
// else on the nearest free cell, and takes no player by its reach for its first RespawnCalmMs. A player off the map (back to the character list, or its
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

    private readonly HashSet<uint> provoked = new();
    private readonly Dictionary<uint, long> bornAt = new();
    // From the relive until the player moves or strikes: no monster comes for it by its reach.
    private bool reliveCalm;
    private readonly HashSet<uint> homeward = new();
    // Monsters that gave up a dead player: none comes for it by its reach before the player has left that reach.
    private readonly HashSet<uint> spared = new();
    private readonly Dictionary<uint, long> nextStrike = new();
    private readonly Dictionary<uint, long> nextStep = new();
    private readonly Dictionary<uint, long> diedAt = new();
    private long lastBlowAt = long.MinValue / 2, nextRegen;

    /// <summary>The monsters' step: chases and walks home, strikes that are due, respawns whose time has come, the player's regeneration.</summary>
    public void Fight()
    {
        lock (gate)
        {
            var now = NowMs();
            Strike(now);
            Regenerate(now);
        }
        Flush();
    }

    /// <summary>True while the monster fights the player (it was hit by it or the player came within its reach).</summary>
    public bool Fights(uint tempId)
    {
        lock (gate) return provoked.Contains(tempId);
    }

    /// <summary>The player moved or struck: the calm after its relive is over.</summary>
    private void Acted() => reliveCalm = false;

    private void Provoked(DevEntity monster, uint left)
    {
        spared.Remove(monster.TempId);
        if (left > 0)
        {
            if (!homeward.Contains(monster.TempId)) provoked.Add(monster.TempId);
            return;
        }
        provoked.Remove(monster.TempId);
        homeward.Remove(monster.TempId);
        diedAt[monster.TempId] = NowMs();
    }

    private static (int X, int Y) Home(DevEntity monster) => (monster.X, monster.Y);

    private static int Apart((int X, int Y) a, (int X, int Y) b) => Math.Max(Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y));

    private void Strike(long now)
    {
        foreach (var e in world.Entities)
        {
            if (e.Kind != DevEntity.Monster) continue;
            if (hp[e.TempId] == 0)
            {
                if (e.Respawn > 0 && diedAt.TryGetValue(e.TempId, out var died) && now - died >= e.Respawn * 1000L) Respawn(e);
                continue;
            }
            if (homeward.Contains(e.TempId))
            {
                WalkHome(e, now);
                continue;
            }
            // A player off the map (or dead) is in no fight: no monster comes for it or strikes it.
            if (e.Attack == 0 || playerHp == 0 || !onMap) continue;
            var player = (playerX, playerY);
            if (!provoked.Contains(e.TempId))
            {
                if (Apart(cells[e.TempId], player) > e.Aggro)
                {
                    spared.Remove(e.TempId);
                    continue;
                }
                if (spared.Contains(e.TempId) || reliveCalm) continue;
                if (bornAt.TryGetValue(e.TempId, out var born) && now - born < RespawnCalmMs) continue;
                provoked.Add(e.TempId);
            }
            // Led too far from home (or the player is beyond it): the monster gives up.
            var home = Home(e);
            if (e.Leash > 0 && (Apart(cells[e.TempId], home) > e.Leash || Apart(player, home) > e.Leash + 1))
            {
                provoked.Remove(e.TempId);
                homeward.Add(e.TempId);
                WalkHome(e, now);
                continue;
            }
            if (Apart(cells[e.TempId], player) > 1)
            {
                StepTowards(e, player, now);
                continue;
            }
            if (nextStrike.TryGetValue(e.TempId, out var due) && now < due) continue;
            nextStrike[e.TempId] = now + e.AttackMs;
            var (x, y) = cells[e.TempId];
            Blow(e, x, y);
        }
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

    /// <summary>One cell towards a goal at the monsters' walking pace, never onto another figure; until <paramref name="reach"/> cells from it.</summary>
    private void StepTowards(DevEntity monster, (int X, int Y) goal, long now, int reach = 1)
    {
        if (nextStep.TryGetValue(monster.TempId, out var due) && now < due) return;
        var (x, y) = cells[monster.TempId];
        if (Apart((x, y), goal) <= reach) return;
        // The free neighbour nearest the goal (around another figure when it must), only when it is nearer than here.
        (int X, int Y)? best = null;
        var bestScore = Score((x, y), goal);
        for (var sy = -1; sy <= 1; sy++)
            for (var sx = -1; sx <= 1; sx++)
            {
                var to = (X: x + sx, Y: y + sy);
                if ((sx, sy) == (0, 0) || !world.Map.Walkable(to.X, to.Y) || Occupied(to, monster.TempId)) continue;
                var score = Score(to, goal);
                if (score.CompareTo(bestScore) >= 0) continue;
                (best, bestScore) = (to, score);
            }
        if (best is not { } cell) return;
        cells[monster.TempId] = cell;
        nextStep[monster.TempId] = now + MoveSpeed;
        Show(new stNpcMoveMoveUserCmd { dwNpcTempID = monster.TempId, dwMoveSpeed = MoveSpeed, byStep = 1, x = Units(cell.X), y = Units(cell.Y) });
    }

    private static (int, int) Score((int X, int Y) at, (int X, int Y) goal) => (Apart(at, goal), Math.Abs(at.X - goal.X) + Math.Abs(at.Y - goal.Y));

    /// <summary>Whether a figure (the player, a standing NPC or a living monster other than <paramref name="except"/>) stands on a cell.</summary>
    private bool Occupied((int X, int Y) cell, uint except = 0)
    {
        if (cell == (playerX, playerY)) return true;
        foreach (var e in world.Entities)
            if (e.TempId != except && hp[e.TempId] > 0 && cells[e.TempId] == cell) return true;
        return false;
    }

    /// <summary>Out of a fight (no monster fights the player and no blow for <see cref="RegenMs"/>), the hit points come back by the player's regeneration.</summary>
    private void Regenerate(long now)
    {
        var p = world.Player;
        if (!onMap || p.Regen == 0 || playerHp == 0 || playerHp >= p.Hp || provoked.Count > 0 || now - lastBlowAt < RegenMs || now < nextRegen) return;
        nextRegen = now + RegenMs;
        playerHp = Math.Min(p.Hp, playerHp + p.Regen);
        Post(new stSetHPAndMPDataUserCmd { dwTempId = p.Id, dwHP = playerHp, dwMP = p.Mp });
    }

    private void Blow(DevEntity monster, int x, int y)
    {
        var damage = Math.Min(monster.Attack, playerHp);
        playerHp -= damage;
        lastBlowAt = NowMs();
        Post(new stAttackMagicUserCmd
        {
            dwUserTempID = monster.TempId,
            dwDefenceTempID = world.Player.Id,
            wdMagicType = MonsterSkill,
            level = 1,
            byAttackType = MonsterOnPlayer,
            attackPosX = Units(x),
            attackPosY = Units(y),
            xDes = Units(playerX),
            yDes = Units(playerY),
            // Where the client stands the attacker before it shows the blow, in half pixels (at 0 the figure would
            // stand in the map's corner).
            aPosX = Units(x),
            aPosY = Units(y),
        });
        Post(new stRTMagicUserCmd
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
        });
        if (playerHp > 0) return;
        // Dead: every monster that fought the player gives it up and walks home, as beyond its leash, and spares it by
        // its reach until the player has left that reach (the relive stands the player where it fell, which would
        // otherwise be among the same bites); the own death state is set, and the client is offered the relive.
        spared.UnionWith(provoked);
        GiveUp();
        Post(new stSetStateMapScreenUserCmd { type = TargetUser, dwTempID = world.Player.Id, wdState = DeathState });
        Post(new s_ReliveShowWin { freeCount = 1, killType = 1, killerName = monster.Name });
    }

    /// <summary>Every monster that fights the player gives it up and walks home, as beyond its leash (fighting no more until it is there).</summary>
    private void GiveUp()
    {
        homeward.UnionWith(provoked);
        provoked.Clear();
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
        Post(new stClearStateMapScreenUserCmd { type = TargetUser, dwTempID = world.Player.Id, wdState = DeathState });
        Post(new stSetHPAndMPDataUserCmd { dwTempId = world.Player.Id, dwHP = playerHp, dwMP = world.Player.Mp });
        Post(new stObjectHpMpPopUserCmd { dwUserTempID = world.Player.Id, byTarget = TargetUser, type = 0, vChange = (int)playerHp, dwCur = playerHp });
    }

    private void Respawn(DevEntity monster)
    {
        // On its own cell when no figure stands there, else on the nearest free one (calm for a while either way: beside
        // a player standing on its cell it would otherwise bite at once).
        var at = NearestFree((monster.X, monster.Y));
        if (at is not { } cell) return;
        hp[monster.TempId] = monster.Hp;
        bornAt[monster.TempId] = NowMs();
        cells[monster.TempId] = cell;
        patrolStep.Remove(monster.TempId);
        diedAt.Remove(monster.TempId);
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

    /// <summary>The walkable cell nearest a cell (ring by ring, row by row) that no figure stands on; none when the map is full.</summary>
    private (int X, int Y)? NearestFree((int X, int Y) from)
    {
        var most = Math.Max(world.Map.Width, world.Map.Height);
        for (var r = 0; r <= most; r++)
            for (var y = from.Y - r; y <= from.Y + r; y++)
                for (var x = from.X - r; x <= from.X + r; x++)
                {
                    if (Apart((x, y), from) != r || !world.Map.Walkable(x, y) || Occupied((x, y))) continue;
                    return (x, y);
                }
        return null;
    }

    /// <summary>The attack kind of a monster's blow on a player.</summary>
    public const uint MonsterOnPlayer = 2;
}
