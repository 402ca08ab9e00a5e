using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Server;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Tests;

/// <summary>
/// Two players on one map: the monsters, their hit points, fights, deaths and respawns are the map's, so what one
/// player does to a monster the other sees, and the other fights the same monster as it stands; each hears the
/// messages about the other (blows and results, bites, the death and relive, a new level); a drop is its feller's,
/// shown to the other with its owner, and the other cannot take it.
/// </summary>
public sealed class SharedMapTests
{
    private const string WorldJson = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "##########", "#........#", "#........#", "##########" ] },
          "player": { "id": 1, "name": "甲", "hp": 40, "attack": 20, "x": 1, "y": 1, "exp": 900, "nextExp": 1000,
                      "skills": [ { "id": 9, "name": "剑" } ] },
          "entities": [
            { "tempId": 21, "npcId": 201, "kind": "monster", "name": "狼", "x": 1, "y": 2, "hp": 60, "attack": 15, "exp": 100, "respawn": 5,
              "drop": { "baseId": 600, "name": "皮", "count": 1 } },
            { "tempId": 22, "npcId": 202, "kind": "monster", "name": "猪", "x": 7, "y": 2, "hp": 60,
              "drop": { "baseId": 601, "name": "鬃", "count": 1 } }
          ]
        }
        """;

    private readonly List<ProtoObject> toA = new(), toB = new();
    private readonly MapSimulation a, b;
    private long now;

    public SharedMapTests()
    {
        var world = DevWorld.Parse(WorldJson);
        a = new MapSimulation(world, toA.Add, () => now);
        // The second player, a character of its own, stands at the east end, beside the boar (which never strikes).
        b = new MapSimulation(MapPlayers.SeatWorld(world, 1), toB.Add, () => now, sharing: a);
        a.Handle(Frame(new stLoginSelectUserCmd()));
        b.Handle(Frame(new stLoginSelectUserCmd()));
        b.Handle(Frame(Step(b, 8, 1)));
        toA.Clear();
        toB.Clear();
    }

    private static ClientFrame Frame(BaseCmd cmd) => new(1, (int)cmd.cmdVal, (int)cmd.paramVal, [], cmd);

    private static stUserMoveMoveUserCmd Step(MapSimulation by, int x, int y) =>
        new() { dwUserTempID = by.PlayerId, byStep = 1, x = MapSimulation.Units(x), y = MapSimulation.Units(y) };

    private static void Strike(MapSimulation by, uint monster) =>
        by.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = by.PlayerId, dwDefenceTempID = monster, wdMagicType = 9, byAttackType = 1 }));

    private void Run(long ms)
    {
        for (var end = now + ms; now < end; now += 100) a.Fight();
    }

    [Fact]
    public void One_player_s_blows_are_on_the_map_s_monster_and_the_other_sees_each_and_fights_it_as_it_stands()
    {
        Strike(a, 21);
        Assert.Equal(40u, b.HpOf(21));
        // The other sees the blow, its result and the monster's hit points.
        Assert.Contains(toB.OfType<stAttackMagicUserCmd>(), m => m.dwUserTempID == a.PlayerId && m.dwDefenceTempID == 21);
        Assert.Contains(toB.OfType<stRTMagicUserCmd>(), m => m.dwUserTempID == 21 && m.dwSrcTempID == a.PlayerId && m.dwHP == 40);
        Assert.Contains(toB.OfType<stNPCHPMapScreenUserCmd>(), m => m.dwMapNpcDataPosition == 21 && m.dwHP == 40);
        // The second player's blow takes what is left; the kill (its experience, its drop) is the second one's.
        Strike(b, 21);
        Strike(b, 21);
        Assert.Equal(0u, a.HpOf(21));
        Assert.Contains(toA.OfType<stNpcDeathUserCmd>(), m => m.dwNpcTempID == 21 && m.dwSrcTempID == b.PlayerId);
        Assert.Equal(0u, a.Experience.Exp - 900);
        var drop = Assert.Single(a.Drops).Key;
        Assert.Equal(b.PlayerId, a.OwnerOf(drop));
        // A dead monster is dead for both; it comes back for both.
        toA.Clear();
        Strike(a, 21);
        Assert.Single(toA.OfType<stMagicFailUserCmd>());
        Run(6000);
        Assert.Equal(60u, b.HpOf(21));
        Assert.Single(toA.OfType<stMapNpcDataMapScreenUserCmd>());
        Assert.Single(toB.OfType<stMapNpcDataMapScreenUserCmd>());
    }

    [Fact]
    public void A_drop_is_told_to_the_other_with_its_owner_and_only_the_owner_takes_it()
    {
        for (var i = 0; i < 3; i++) Strike(a, 21);
        var told = Assert.Single(toB.OfType<stAddMapObjectMapScreenUserCmd>()).data!;
        Assert.Equal(a.PlayerId, told.dwOwner);
        Assert.Equal(told.dwMapObjectTempID, Assert.Single(toA.OfType<stAddMapObjectMapScreenUserCmd>()).data!.dwMapObjectTempID);

        b.Handle(Frame(new stPickUpItemPropertyUserCmd { dwObjectThisId = told.dwMapObjectTempID }));
        Assert.Single(a.Drops);
        Assert.DoesNotContain(b.Bag, i => i.BaseId == 600);
        // A player entering later is shown it with its owner too.
        toB.Clear();
        b.Handle(Frame(new stBackSelectUserCmd()));
        b.Handle(Frame(new stLoginSelectUserCmd()));
        Assert.Equal(a.PlayerId, Assert.Single(toB.OfType<stAddMapObjectMapScreenUserCmd>()).data!.dwOwner);

        a.Handle(Frame(new stPickUpItemPropertyUserCmd { dwObjectThisId = told.dwMapObjectTempID }));
        Assert.Empty(a.Drops);
        Assert.Contains(a.Bag, i => i.BaseId == 600);
        Assert.Contains(toB.OfType<stRemoveMapObjectMapScreenUserCmd>(), m => m.dwMapObjectTempID == told.dwMapObjectTempID);

        // The other's own drop gets an id of its own.
        for (var i = 0; i < 3; i++) Strike(b, 22);
        Assert.NotEqual(told.dwMapObjectTempID, Assert.Single(b.Drops).Key);
    }

    [Fact]
    public void The_other_sees_a_player_bitten_dead_revived_and_at_its_new_level()
    {
        // Provoked, the wolf bites the first player to death (40 hit points, 15 a bite); the second hears each bite.
        Strike(a, 21);
        Run(20000);
        Assert.Equal(0u, a.PlayerHp);
        Assert.False(a.Fights(21) || b.Fights(21), "the wolf went on fighting");
        Assert.Equal(3, toB.OfType<stAttackMagicUserCmd>().Count(m => m.dwUserTempID == 21 && m.dwDefenceTempID == a.PlayerId));
        Assert.Equal([25u, 10u, 0u], toB.OfType<stRTMagicUserCmd>().Where(m => m.dwUserTempID == a.PlayerId).Select(m => m.dwHP));
        Assert.Contains(toB.OfType<stSetStateMapScreenUserCmd>(), m => m.dwTempID == a.PlayerId && m.wdState == MapSimulation.DeathState);
        // A player coming into view meanwhile sees it dead (its record's death state).
        Assert.Equal(1, a.Appearance().data!.parentfield!.state![0] & 1);
        // The relive offer is the dead player's alone; the relive is seen by both.
        Assert.Empty(toB.OfType<s_ReliveShowWin>());
        a.Handle(Frame(new c_ReliveChoose { reliveType = 1 }));
        Assert.Equal(0, a.Appearance().data!.parentfield!.state![0] & 1);
        Assert.Contains(toB.OfType<stClearStateMapScreenUserCmd>(), m => m.dwTempID == a.PlayerId && m.wdState == MapSimulation.DeathState);
        Assert.Contains(toB.OfType<stObjectHpMpPopUserCmd>(), m => m.dwUserTempID == a.PlayerId && m.type == 0 && m.dwCur == 40);

        // The first fells the wolf: its kill takes it over to the next level, which the other sees on its record.
        toB.Clear();
        Run(10000);
        for (var i = 0; i < 3; i++) Strike(a, 21);
        Assert.Equal(a.CharacterList().charInfo[0].level, Assert.Single(toB.OfType<stAddUserMapScreenUserCmd>()).data!.parentfield!.level);
        Assert.Contains(toB.OfType<stLevelUpUserCmd>(), m => m.dwUserTempID == a.PlayerId);
        Assert.Empty(toA.OfType<stAddUserMapScreenUserCmd>());
        Assert.Empty(toB.OfType<stMainUserDataUserCmd>());
    }

    [Fact]
    public void A_monster_comes_by_its_reach_for_one_player_only()
    {
        // The wolf stands next to both players.
        b.Handle(Frame(Step(b, 2, 1)));
        Run(3000);
        Assert.True(a.Fights(21));
        Assert.False(b.Fights(21));
        Assert.True(a.PlayerHp < 40);
        Assert.Equal(40u, b.PlayerHp);
    }
}
