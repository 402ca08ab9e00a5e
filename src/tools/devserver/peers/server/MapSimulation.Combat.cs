using Zv.Protocol.Messages;

namespace Zv.DevServer.Peers.Server;

// The monsters' side of a fight: a monster the player hit, or one the player stands next to, strikes back with its
// world's blow on its cooldown (the attack and its result, as the player's own blows are answered); at no hit points
// left the player lies dead until the relive choice, which the server answers with the hit points back in full.
// A dead monster with a respawn time stands on its cell again once that time has passed.
public sealed partial class MapSimulation
{
    /// <summary>The skill every monster strikes with (its configuration row is the release's).</summary>
    public const uint MonsterSkill = DevContent.MonsterSkillId;

    private readonly HashSet<uint> provoked = new();
    private readonly Dictionary<uint, long> nextStrike = new();
    private readonly Dictionary<uint, long> diedAt = new();
    /// <summary>The monsters' step: strikes that are due, monsters whose respawn time has come.</summary>
    public void Fight()
    {
        lock (gate) Strike(NowMs());
        Flush();
    }

    private void Provoked(DevEntity monster, uint left)
    {
        if (left > 0)
        {
            provoked.Add(monster.TempId);
            return;
        }
        provoked.Remove(monster.TempId);
        diedAt[monster.TempId] = NowMs();
    }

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
            if (e.Attack == 0 || playerHp == 0) continue;
            var (x, y) = cells[e.TempId];
            var apart = Math.Max(Math.Abs(x - playerX), Math.Abs(y - playerY));
            // Next to the player, or hit by it and still within its skills' reach.
            if (apart > 1 && !(provoked.Contains(e.TempId) && apart <= DevContent.SkillRange + 1)) continue;
            if (nextStrike.TryGetValue(e.TempId, out var due) && now < due) continue;
            nextStrike[e.TempId] = now + e.AttackMs;
            Blow(e, x, y);
        }
    }

    private void Blow(DevEntity monster, int x, int y)
    {
        var damage = Math.Min(monster.Attack, playerHp);
        playerHp -= damage;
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
            sdwHP = -(int)damage,
        });
        if (playerHp > 0) return;
        // Dead: no monster goes on striking, the own death state is set, and the client is offered the relive.
        provoked.Clear();
        Post(new stSetStateMapScreenUserCmd { type = TargetUser, dwTempID = world.Player.Id, wdState = DeathState });
        Post(new s_ReliveShowWin { freeCount = 1, killType = 1, killerName = monster.Name });
    }

    /// <summary>The relive choice of a dead player: all hit points back, told as the own player's healing result.</summary>
    private void Relive()
    {
        if (playerHp > 0) return;
        playerHp = world.Player.Hp;
        Post(new stClearStateMapScreenUserCmd { type = TargetUser, dwTempID = world.Player.Id, wdState = DeathState });
        Post(new stSetHPAndMPDataUserCmd { dwTempId = world.Player.Id, dwHP = playerHp, dwMP = world.Player.Mp });
        Post(new stRTMagicUserCmd
        {
            dwUserTempID = world.Player.Id,
            byTarget = TargetUser,
            dwSrcTempID = world.Player.Id,
            bySrc = SourcePlayer,
            byRetcode = HitLands,
            dwHP = playerHp,
            sdwHP = (int)playerHp,
        });
    }

    private void Respawn(DevEntity monster)
    {
        hp[monster.TempId] = monster.Hp;
        cells[monster.TempId] = (monster.X, monster.Y);
        patrolStep.Remove(monster.TempId);
        diedAt.Remove(monster.TempId);
        nextStrike.Remove(monster.TempId);
        // The body that lay felled leaves the map, and the monster comes into view anew.
        Post(new stRemoveMapNpcMapScreenUserCmd { dwMapNpcDataPosition = monster.TempId });
        var npcs = new stMapNpcDataMapScreenUserCmd { size = 1 };
        npcs.mnd.Add(NpcRecord(monster));
        Post(npcs);
    }

    /// <summary>The own player's death, a map state of its own (set at the death, cleared at the relive).</summary>
    public const uint DeathState = 0;

    /// <summary>The attack kind of a monster's blow on a player.</summary>
    public const uint MonsterOnPlayer = 2;
}
