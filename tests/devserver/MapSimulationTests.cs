using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Server;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Tests;

/// <summary>The map behind the development gateway, answered frame by frame from a small world.</summary>
public sealed class MapSimulationTests
{
    private const string WorldJson = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "#####", "#...#", "#.#.#", "#...#", "#####" ] },
          "player": { "id": 1, "name": "甲", "hp": 100, "attack": 30, "x": 1, "y": 1,
                      "items": [ { "id": 11, "baseId": 500, "name": "药", "count": 2 } ], "skills": [ { "id": 9, "name": "剑" } ] },
          "entities": [
            { "tempId": 20, "npcId": 200, "kind": "npc", "name": "老人", "x": 3, "y": 1 },
            { "tempId": 21, "npcId": 201, "kind": "monster", "name": "狼", "x": 3, "y": 3, "hp": 50,
              "patrol": [[3, 3], [2, 3]], "drop": { "baseId": 600, "name": "皮", "count": 1 } }
          ]
        }
        """;

    private readonly List<ProtoObject> sent = new();
    private readonly MapSimulation sim;

    public MapSimulationTests() => sim = new MapSimulation(DevWorld.Parse(WorldJson), sent.Add);

    private static ClientFrame Frame(BaseCmd cmd) => new(1, (int)cmd.cmdVal, (int)cmd.paramVal, [], cmd);

    private T[] Sent<T>() => sent.OfType<T>().ToArray();

    /// <summary>The map entered (only a player on the map is in a fight or hears the monsters walk), with what the entry sent forgotten.</summary>
    private MapSimulation OnTheMap(MapSimulation map)
    {
        map.Handle(Frame(new stLoginSelectUserCmd()));
        sent.Clear();
        return map;
    }

    [Fact]
    public void The_character_choice_enters_the_map_with_the_player_the_npcs_the_bag_and_the_skills()
    {
        Assert.True(sim.Handle(Frame(new stLoginSelectUserCmd())));
        Assert.Equal(
            ["stMainUserDataUserCmd", "stMapScreenSizeDataUserCmd", "stAddUserAndPosMapScreenStateUserCmd", "stMapNpcDataMapScreenUserCmd", "stAddObjectPropertyUserCmd", "stAddUserSkillPropertyUserCmd", "stEndOfInitDataDataUserCmd", "stChannelChatUserCmd"],
            sent.Select(m => m.GetType().Name));
        var size = Sent<stMapScreenSizeDataUserCmd>()[0];
        Assert.Equal((7u, "m7", 1, 1), (size.mapid, size.pstrFilename, (int)size.mainRoleX / 50, (int)size.mainRoleY / 50));
        // The own player is placed where the map size puts it, so the client makes its own view there.
        var own = Sent<stAddUserAndPosMapScreenStateUserCmd>()[0].data!;
        Assert.Equal((size.mainRoleX, size.mainRoleY), (own.x, own.y));
        Assert.Equal(Sent<stMainUserDataUserCmd>()[0].data!.dwUserTempID, own.parentfield!.parentfield!.dwUserTempID);
        Assert.Equal([20u, 21u], Sent<stMapNpcDataMapScreenUserCmd>()[0].mnd.Select(n => n.parentfield!.parentfield!.dwMapNpcTempID));
        // The server's welcome on the system channel, from no one.
        var welcome = Sent<stChannelChatUserCmd>()[0];
        Assert.Equal((MapSimulation.SystemChannel, "", "欢迎来到小村"), (welcome.dwType, welcome.pstrName ?? "", welcome.pstrChat));
    }

    [Theory]
    [InlineData(2, 1, true)]   // free
    [InlineData(2, 2, false)]  // the wall in the middle
    [InlineData(0, 1, false)]  // the border
    [InlineData(9, 9, false)]  // off the map
    public void A_move_is_taken_onto_a_free_cell_and_otherwise_answered_with_the_last_cell(int x, int y, bool taken)
    {
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(x), y = MapSimulation.Units(y) }));
        var answer = Assert.Single(Sent<stUserMoveMoveUserCmd>());
        Assert.Equal(taken ? (x, y) : (1, 1), sim.PlayerCell);
        Assert.Equal(taken ? 1u : 0u, answer.byStep);
        Assert.Equal(sim.PlayerCell, (MapSimulation.Cell(answer.x), MapSimulation.Cell(answer.y)));
    }

    [Fact]
    public void Blows_take_hit_points_until_the_monster_dies_and_drops_what_a_pick_up_puts_into_the_bag()
    {
        var blow = new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 };
        sim.Handle(Frame(blow));
        Assert.Equal(20u, sim.HpOf(21));
        // The result carries the hit points left and those the blow took away.
        Assert.Equal((20u, 30), (Sent<stRTMagicUserCmd>()[0].dwHP, Sent<stRTMagicUserCmd>()[0].sdwHP));
        Assert.Equal(20u, Sent<stNPCHPMapScreenUserCmd>()[0].dwHP);
        Assert.Empty(Sent<stNpcDeathUserCmd>());
        sim.Handle(Frame(blow));
        Assert.Equal(0u, sim.HpOf(21));
        Assert.Equal(21u, Assert.Single(Sent<stNpcDeathUserCmd>()).dwNpcTempID);
        var drop = Assert.Single(Sent<stAddMapObjectMapScreenUserCmd>()).data!;
        // A map object lies at its cell: the position is the cell itself, not the wire's units.
        Assert.Equal((600u, 3u, 3u), (drop.dwObjectID, drop.x, drop.y));

        // A dead monster and an NPC cannot be hit.
        sim.Handle(Frame(blow));
        sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 20 }));
        Assert.Equal(2, Sent<stMagicFailUserCmd>().Length);

        sent.Clear();
        sim.Handle(Frame(new stPickUpItemPropertyUserCmd { dwObjectThisId = drop.dwMapObjectTempID }));
        Assert.Equal(drop.dwMapObjectTempID, Assert.Single(Sent<stRemoveMapObjectMapScreenUserCmd>()).dwMapObjectTempID);
        var picked = Assert.Single(Sent<stAddObjectPropertyUserCmd>());
        // Told as a pick-up, which the client floats as an obtained item.
        Assert.Equal((600u, MapSimulation.ItemPickedUp), (picked.@object!.dwObjectID, picked.byActionType));
        // In a cell of its own (the bag's first item lies in cell 0): the client keeps one item a cell.
        Assert.Equal((MapSimulation.BagLocation, 1u), (picked.@object.pos!.dwLocation, picked.@object.pos.pos));
        Assert.Equal([500u, 600u], sim.Bag.Select(i => i.BaseId));
        sim.Handle(Frame(new stPickUpItemPropertyUserCmd { dwObjectThisId = drop.dwMapObjectTempID }));
        Assert.Equal(2, sim.Bag.Count);
    }

    [Theory]
    // the kind's stack size, the bag's rows of the kind after two pick-ups
    [InlineData(1u, new uint[] { 1, 1 })]
    [InlineData(99u, new uint[] { 2 })]
    public void A_second_drop_of_a_kind_picked_up_goes_onto_its_stack_while_the_stack_has_room(uint stack, uint[] rows)
    {
        var world = DevWorld.Parse(CorridorWorld);
        world.ItemKinds.Add(new DevItemKind { BaseId = 600, Name = "皮", Stack = stack });
        var monster = world.Entity(21)!;
        monster.Respawn = 1;
        var now = 0L;
        var corridor = OnTheMap(new MapSimulation(world, sent.Add) { NowMs = () => now });
        for (var kill = 0; kill < 2; kill++)
        {
            while (corridor.HpOf(21) > 0) corridor.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
            var drop = Sent<stAddMapObjectMapScreenUserCmd>()[kill].data!;
            corridor.Handle(Frame(new stPickUpItemPropertyUserCmd { dwObjectThisId = drop.dwMapObjectTempID }));
            now += 2000;
            corridor.Fight();
        }
        Assert.Equal(rows, corridor.Bag.Where(i => i.BaseId == 600).Select(i => i.Count));
        // The stack's new count is told as a pick-up, as a new item is.
        if (rows.Length == 1) Assert.Equal((2u, MapSimulation.ItemPickedUp), (Sent<stRefCountObjectPropertyUserCmd>().Single().dwNum, Sent<stRefCountObjectPropertyUserCmd>().Single().reason));
    }

    private const string CorridorWorld = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "############", "#..........#", "############" ] },
          "player": { "id": 1, "name": "甲", "hp": 100, "attack": 30, "x": 1, "y": 1, "skills": [ { "id": 9, "name": "剑" } ] },
          "entities": [
            { "tempId": 21, "npcId": 201, "kind": "monster", "name": "狼", "x": 2, "y": 1, "hp": 10, "drop": { "baseId": 600, "name": "皮", "count": 1 } }
          ]
        }
        """;

    [Theory]
    [InlineData(2, true)]   // on the drop's cell
    [InlineData(5, true)]   // the client's reach of 3 cells
    [InlineData(6, true)]   // one cell more: a step still on the wire
    [InlineData(7, false)]  // too far
    [InlineData(10, false)]
    public void A_pick_up_from_beyond_the_reach_is_refused_with_a_tip_and_the_drop_stays(int playerX, bool taken)
    {
        var sim = new MapSimulation(DevWorld.Parse(CorridorWorld), sent.Add);
        sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        var drop = Assert.Single(Sent<stAddMapObjectMapScreenUserCmd>()).data!;
        Assert.Equal((2u, 1u), (drop.x, drop.y));
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(playerX), y = MapSimulation.Units(1) }));
        Assert.Equal((playerX, 1), sim.PlayerCell);
        sent.Clear();

        sim.Handle(Frame(new stPickUpItemPropertyUserCmd { x = drop.x, y = drop.y, dwObjectThisId = drop.dwMapObjectTempID }));
        Assert.Equal(taken ? 1 : 0, Sent<stRemoveMapObjectMapScreenUserCmd>().Length);
        Assert.Equal(taken ? 1 : 0, sim.Bag.Count);
        Assert.Equal(taken ? 0 : 1, sim.Drops.Count);
        // The refusal is the own system line the client floats as a tip; a pick-up that is taken says nothing.
        var tips = Sent<stSysChatUserCmd>();
        Assert.Equal(taken ? [] : new[] { (MapSimulation.TipChannel, MapSimulation.TooFarToPick) }, tips.Select(t => (t.dwType, t.pstrChat ?? "")));
        if (taken) return;

        // Walked near, the same request is taken.
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(3), y = MapSimulation.Units(1) }));
        sim.Handle(Frame(new stPickUpItemPropertyUserCmd { x = drop.x, y = drop.y, dwObjectThisId = drop.dwMapObjectTempID }));
        Assert.Equal(drop.dwMapObjectTempID, Assert.Single(Sent<stRemoveMapObjectMapScreenUserCmd>()).dwMapObjectTempID);
        Assert.Equal([600u], sim.Bag.Select(i => i.BaseId));
        Assert.Empty(sim.Drops);
    }

    private const string FightWorld = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "#######", "#.....#", "#.....#", "#######" ] },
          "player": { "id": 1, "name": "甲", "hp": 40, "attack": 10, "x": 1, "y": 1, "skills": [ { "id": 9, "name": "剑" } ] },
          "entities": [
            { "tempId": 21, "npcId": 201, "kind": "monster", "name": "狼", "x": 2, "y": 1, "hp": 50, "attack": 15, "attackMs": 2000, "respawn": 5 },
            { "tempId": 22, "npcId": 202, "kind": "monster", "name": "兔", "x": 4, "y": 2, "hp": 30, "attack": 5, "respawn": 0 },
            { "tempId": 23, "npcId": 203, "kind": "monster", "name": "鹿", "x": 5, "y": 1, "hp": 10 }
          ]
        }
        """;

    [Theory]
    // Who strikes the player at (1, 1) within 6 s, one step a second: the wolf next to it every 2 s; the hare three
    // cells off only once hit, after its steps up to the player; the deer never (no blow of its own).
    [InlineData(false, new uint[] { 21, 21, 21 })]
    [InlineData(true, new uint[] { 21, 21, 22, 21, 22 })]
    public void Monsters_next_to_the_player_or_hit_by_it_strike_on_their_cooldown(bool hitTheHare, uint[] strikers)
    {
        var world = DevWorld.Parse(FightWorld);
        world.Player.Hp = 1000;
        var now = 0L;
        var fight = OnTheMap(new MapSimulation(world, sent.Add) { NowMs = () => now });
        fight.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = hitTheHare ? 22u : 23u, wdMagicType = 9 }));
        sent.Clear();
        for (; now < 6000; now += 1000) fight.Fight();
        var attacks = Sent<stAttackMagicUserCmd>();
        Assert.Equal(strikers, attacks.Select(a => a.dwUserTempID));
        Assert.All(attacks, a => Assert.Equal((1u, MapSimulation.MonsterSkill, MapSimulation.MonsterOnPlayer), (a.dwDefenceTempID, a.wdMagicType, a.byAttackType)));
        // Each blow stands its striker where it is (the client places the attacker there, in half pixels).
        Assert.All(attacks, a => Assert.Equal((MapSimulation.Units(fight.CellOf(a.dwUserTempID).X), MapSimulation.Units(fight.CellOf(a.dwUserTempID).Y)), (a.aPosX, a.aPosY)));
        var results = Sent<stRTMagicUserCmd>();
        Assert.Equal(strikers.Select(id => (int)world.Entity(id)!.Attack), results.Select(r => r.sdwHP));
        Assert.All(results, r => Assert.Equal((1u, MapSimulation.TargetUser, MapSimulation.HitLands), (r.dwUserTempID, r.byTarget, r.byRetcode)));
        Assert.Equal(1000u - (uint)strikers.Sum(id => world.Entity(id)!.Attack), fight.PlayerHp);
    }

    private const string LaneWorld = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "##############", "#............#", "##############" ] },
          "player": { "id": 1, "name": "甲", "hp": 1000, "attack": 1, "x": 1, "y": 1, "skills": [ { "id": 9, "name": "剑" } ] },
          "entities": [ { "tempId": 21, "npcId": 201, "kind": "monster", "name": "狼", "x": 3, "y": 1, "hp": 50, "attack": 5 } ]
        }
        """;

    /// <summary>A lane with the player at its west end and one monster; the clock steps a tenth of a second, as the e2e tests' frames do.</summary>
    private (MapSimulation Sim, DevEntity Monster, Action<long> Run) Lane(int monsterX, int aggro, int leash = 0)
    {
        var world = DevWorld.Parse(LaneWorld);
        var monster = world.Entity(21)!;
        (monster.X, monster.Aggro, monster.Leash) = (monsterX, aggro, leash);
        var now = 0L;
        var sim = OnTheMap(new MapSimulation(world, sent.Add) { NowMs = () => now });
        return (sim, monster, ms =>
        {
            for (var end = now + ms; now < end; now += 100) sim.Fight();
        }
        );
    }

    [Theory]
    // case, the monster's cell, its aggro reach, hit by the player, struck the player, the monster's last cell
    [InlineData("two cells off, reach 1: left alone", 3, 1, false, false, 3)]
    [InlineData("two cells off, reach 2: comes and bites", 3, 2, false, true, 2)]
    [InlineData("three cells off, reach 2: left alone", 4, 2, false, false, 4)]
    [InlineData("hit from four cells: comes and bites", 5, 1, true, true, 2)]
    [InlineData("next to it, reach 1: bites", 2, 1, false, true, 2)]
    public void A_monster_fights_a_player_who_hit_it_or_came_within_its_reach_and_strikes_only_from_next_to_it(string what, int monsterX, int aggro, bool hit, bool struck, int endX)
    {
        var (sim, _, run) = Lane(monsterX, aggro);
        if (hit) sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        sent.Clear();
        run(8000);
        Assert.True(struck == Sent<stAttackMagicUserCmd>().Length > 0, what);
        Assert.Equal((endX, 1), sim.CellOf(21));
        Assert.Equal(struck, sim.Fights(21));
        // It walks a cell at a time at the monsters' pace, never onto the player.
        var steps = Sent<stNpcMoveMoveUserCmd>();
        Assert.Equal(monsterX - endX, steps.Length);
        Assert.DoesNotContain(steps, m => MapSimulation.Cell(m.x) == 1);
    }

    [Fact]
    public void A_monster_led_beyond_its_leash_gives_up_walks_home_and_fights_no_more_on_the_way()
    {
        var (sim, _, run) = Lane(3, aggro: 2, leash: 3);
        run(3000);
        Assert.True(sim.Fights(21));
        // The player runs east; the wolf follows up to its leash from home, then turns back.
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(12), y = MapSimulation.Units(1) }));
        sent.Clear();
        run(20000);
        Assert.False(sim.Fights(21));
        Assert.Equal((3, 1), sim.CellOf(21));
        Assert.Empty(Sent<stAttackMagicUserCmd>());
        var path = Sent<stNpcMoveMoveUserCmd>().Select(m => MapSimulation.Cell(m.x)).ToList();
        Assert.True(path.Max() <= 3 + 3, "the wolf went to " + path.Max());
        Assert.Equal(3, path[^1]);
    }

    [Fact]
    public void A_player_one_cell_past_the_leash_is_still_fought_from_the_leash_s_edge()
    {
        var (sim, _, run) = Lane(3, aggro: 2, leash: 3);
        run(3000);
        Assert.True(sim.Fights(21));
        // The player stands a cell past the wolf's leash from its home: the wolf at the leash's edge is next to it.
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(3 + 3 + 1), y = MapSimulation.Units(1) }));
        sent.Clear();
        run(10000);
        Assert.True(sim.Fights(21));
        Assert.Equal((6, 1), sim.CellOf(21));
        Assert.NotEmpty(Sent<stAttackMagicUserCmd>());
    }

    [Theory]
    [InlineData(false)] // the player stands beside it
    [InlineData(true)]  // and strikes it on its way
    public void A_monster_walking_home_is_provoked_again_neither_by_a_player_within_its_reach_nor_by_a_blow(bool strikes)
    {
        var (sim, _, run) = Lane(3, aggro: 2, leash: 3);
        run(3000);
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(3 + 3 + 1), y = MapSimulation.Units(1) }));
        run(10000);
        Assert.Equal((6, 1), sim.CellOf(21));
        // The player steps beyond the leash: the wolf gives up; then the player stands right beside it as it turns home.
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(12), y = MapSimulation.Units(1) }));
        run(100);
        Assert.False(sim.Fights(21));
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(7), y = MapSimulation.Units(1) }));
        sent.Clear();
        if (strikes)
        {
            sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
            Assert.True(sim.HpOf(21) < 50, "the blow missed");
            Assert.False(sim.Fights(21));
            sent.Clear();
        }
        run(20000);
        Assert.False(sim.Fights(21));
        Assert.Equal((3, 1), sim.CellOf(21));
        Assert.Empty(Sent<stAttackMagicUserCmd>());
        Assert.All(Sent<stNpcMoveMoveUserCmd>(), m => Assert.True(MapSimulation.Cell(m.x) <= 6));
    }

    [Fact]
    public void Out_of_a_fight_the_player_s_hit_points_come_back_slowly_and_not_while_a_monster_fights_it()
    {
        var world = DevWorld.Parse(LaneWorld);
        (world.Player.StartHp, world.Player.Hp, world.Player.Regen) = (400, 500, 10);
        world.Entity(21)!.X = 2;
        var now = 0L;
        var sim = OnTheMap(new MapSimulation(world, sent.Add) { NowMs = () => now });
        // The monster next to the player fights it: nothing comes back meanwhile.
        for (; now < 5000; now += 100) sim.Fight();
        var bitten = sim.PlayerHp;
        Assert.True(bitten < 400, bitten + " hit points");
        Assert.Empty(Sent<stSetHPAndMPDataUserCmd>());
        // Felled, the hit points come back by 10 every 3 s from 3 s after the last blow.
        while (sim.HpOf(21) > 0) sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        for (var end = now + 10000; now < end; now += 100) sim.Fight();
        var back = Sent<stSetHPAndMPDataUserCmd>().Select(m => m.dwHP).ToList();
        Assert.InRange(back.Count, 2, 3);
        Assert.Equal(back.Select((_, i) => bitten + 10 * (uint)(i + 1)), back);
        Assert.Equal(back[^1], sim.PlayerHp);
    }

    [Fact]
    public void A_monster_comes_back_on_its_cell_when_it_is_free_and_else_on_the_nearest_free_cell()
    {
        var (sim, monster, run) = Lane(3, aggro: 1);
        monster.Respawn = 5;
        monster.Attack = 0;
        while (sim.HpOf(21) > 0) sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        // The player stands on the felled monster's cell when its time comes.
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(3), y = MapSimulation.Units(1) }));
        run(6000);
        Assert.Equal(monster.Hp, sim.HpOf(21));
        Assert.Equal((2, 1), sim.CellOf(21));
        // Felled again with the cell free, it comes back on it.
        while (sim.HpOf(21) > 0) sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(8), y = MapSimulation.Units(1) }));
        run(6000);
        Assert.Equal((3, 1), sim.CellOf(21));
    }

    [Theory]
    // case, the player strikes right after the respawn, how long after it the player stands beside it, bitten
    [InlineData("calm for its first seconds", false, 11000, false)]
    [InlineData("comes once its calm is over", false, 15000, true)]
    [InlineData("hit, it comes at once", true, 3000, true)]
    public void A_monster_respawned_beside_the_player_comes_for_it_by_its_reach_only_after_its_calm(string what, bool hit, long wait, bool bitten)
    {
        var (sim, monster, run) = Lane(2, aggro: 1);
        monster.Respawn = 5;
        while (sim.HpOf(21) > 0) sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        run(5100);
        Assert.Equal((monster.Hp, (2, 1)), (sim.HpOf(21), sim.CellOf(21)));
        sent.Clear();
        if (hit) sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        run(wait);
        Assert.True(bitten == Bitten(), what);
    }

    private bool Bitten() => Sent<stAttackMagicUserCmd>().Any(a => a.dwUserTempID == 21 && a.byAttackType == MapSimulation.MonsterOnPlayer);

    [Theory]
    // case, what the revived player does once the monster's patrol brought it beside it, bitten
    [InlineData("stands still: left in peace", "", false)]
    [InlineData("strikes: bitten", "strike", true)]
    [InlineData("steps: bitten", "step", true)]
    public void A_revived_player_is_taken_by_no_monster_s_reach_until_it_moves_or_strikes(string what, string act, bool bitten)
    {
        var (sim, monster, run) = Lane(4, aggro: 1);
        monster.Patrol = [[4, 1], [2, 1]];
        // Provoked, the monster comes and bites the player to death, then walks home; the player is revived there.
        sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        run(1000000);
        Assert.Equal(0u, sim.PlayerHp);
        run(10000);
        sim.Handle(Frame(new c_ReliveChoose { reliveType = 1 }));
        // Its patrol brings it next to the player (the revived player out of its reach at home, it spares it no more).
        run(1000);
        sim.Tick();
        sim.Tick();
        Assert.Equal((2, 1), sim.CellOf(21));
        sent.Clear();
        if (act == "strike") sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        // A step past it, still beside it.
        if (act == "step") sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(3), y = MapSimulation.Units(1) }));
        run(20000);
        Assert.True(bitten == Bitten(), what);
    }

    [Fact]
    public void At_no_hit_points_the_player_is_offered_the_relive_and_the_choice_brings_them_back()
    {
        var now = 0L;
        var fight = OnTheMap(new MapSimulation(DevWorld.Parse(FightWorld), sent.Add) { NowMs = () => now });
        for (; now < 10000; now += 1000) fight.Fight();
        // 40 hit points: two bites of 15, then the last 10; no bite after the death.
        Assert.Equal([15, 15, 10], Sent<stRTMagicUserCmd>().Select(r => r.sdwHP));
        Assert.Equal("狼", Assert.Single(Sent<s_ReliveShowWin>()).killerName);
        Assert.Equal(0u, fight.PlayerHp);
        // The death is the own player's death state, set before the offer.
        var died = Assert.Single(Sent<stSetStateMapScreenUserCmd>());
        Assert.Equal((MapSimulation.TargetUser, 1u, MapSimulation.DeathState), (died.type, died.dwTempID, died.wdState));
        Assert.True(sent.IndexOf(died) < sent.IndexOf(Sent<s_ReliveShowWin>()[0]));
        sent.Clear();
        fight.Handle(Frame(new c_ReliveChoose { reliveType = 1 }));
        // The relive clears the state, then the hit points come back in full, told as a change of the own hit points
        // (never as a hit result).
        Assert.Equal(["stClearStateMapScreenUserCmd", "stSetHPAndMPDataUserCmd", "stObjectHpMpPopUserCmd"], sent.Select(m => m.GetType().Name));
        var cleared = Sent<stClearStateMapScreenUserCmd>()[0];
        Assert.Equal((MapSimulation.TargetUser, 1u, MapSimulation.DeathState), (cleared.type, cleared.dwTempID, cleared.wdState));
        Assert.Equal(40u, Sent<stSetHPAndMPDataUserCmd>()[0].dwHP);
        var back = Assert.Single(Sent<stObjectHpMpPopUserCmd>());
        Assert.Equal((1u, 0u, 40, 40u), (back.dwUserTempID, back.type, back.vChange, back.dwCur));
        Assert.Equal(40u, fight.PlayerHp);
        // A second choice while alive changes nothing.
        fight.Handle(Frame(new c_ReliveChoose { reliveType = 1 }));
        Assert.Equal(3, sent.Count);
    }

    [Theory]
    // case, the monster's cell, the player leaves its reach after the relive and comes back (to (1, 1), where it fell)
    [InlineData("hit from four cells off: walks home, spares the player", 5, false)]
    [InlineData("its cell next to where the player fell: spares the player there", 2, false)]
    [InlineData("its cell next to where the player fell: comes once the player left and came back", 2, true)]
    public void The_monsters_that_bit_a_dead_player_give_it_up_and_after_the_relive_bite_only_when_provoked_or_come_upon_anew(string what, int monsterX, bool leaveAndComeBack)
    {
        var (sim, monster, run) = Lane(monsterX, aggro: 1);
        sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        run(1000000);
        Assert.Equal(0u, sim.PlayerHp);
        // Dead, the player is given up: the monster walks back to its own cell.
        run(10000);
        Assert.False(sim.Fights(21), what);
        Assert.Equal((monsterX, 1), sim.CellOf(21));
        sim.Handle(Frame(new c_ReliveChoose { reliveType = 1 }));
        sent.Clear();
        run(10000);
        Assert.True(Sent<stAttackMagicUserCmd>().Length == 0, what);
        if (leaveAndComeBack)
        {
            sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(8), y = MapSimulation.Units(1) }));
            run(1000);
            sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(1), y = MapSimulation.Units(1) }));
        }
        else sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        // Come upon anew, or hit, it comes and bites.
        run(10000);
        Assert.True(Sent<stAttackMagicUserCmd>().Length > 0, what);
        Assert.Equal((2, 1), sim.CellOf(monster.TempId));
    }

    [Theory]
    [InlineData(true)]  // back to the character list (1/10)
    [InlineData(false)] // the connection ended
    public void A_player_that_left_the_map_is_in_no_fight_until_it_is_on_the_map_again(bool backToTheList)
    {
        // The wolf comes from its cell at 3 and bites the player at 1 from next to it.
        var (sim, monster, run) = Lane(3, aggro: 2, leash: 6);
        run(3000);
        Assert.True(sim.Fights(21));
        Assert.True(sim.PlayerHp < 1000);

        sent.Clear();
        if (backToTheList) sim.Handle(Frame(new stBackSelectUserCmd()));
        else sim.Leave();
        var left = sim.PlayerHp;
        run(30000);
        // Off the map: no bite, no hit points lost, the wolf back on its own cell; nothing of the map told meanwhile
        // (the way back to the list is answered with the list alone).
        Assert.Equal(left, sim.PlayerHp);
        Assert.False(sim.Fights(21));
        Assert.Equal((monster.X, monster.Y), sim.CellOf(21));
        Assert.Equal(backToTheList ? ["stUserInfoUserCmd"] : [], sent.Select(m => m.GetType().Name));
        sent.Clear();

        // On the map again the wolf stands at home, and comes for the player within its reach as ever.
        sim.Handle(Frame(new stLoginSelectUserCmd()));
        var wolf = Sent<stMapNpcDataMapScreenUserCmd>().Single().mnd.Single(n => n.parentfield!.parentfield!.dwMapNpcTempID == 21);
        Assert.Equal((MapSimulation.Units(monster.X), MapSimulation.Units(monster.Y)), (wolf.x, wolf.y));
        run(5000);
        Assert.NotEmpty(Sent<stAttackMagicUserCmd>());
        Assert.True(sim.PlayerHp < left);
    }

    [Theory]
    [InlineData(true)]  // back to the character list (1/10)
    [InlineData(false)] // the connection ended
    public void A_drop_still_lying_is_announced_again_at_the_next_entry_and_one_picked_up_is_not(bool backToTheList)
    {
        var sim = OnTheMap(new MapSimulation(DevWorld.Parse(CorridorWorld), sent.Add));
        sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        var fell = Assert.Single(Sent<stAddMapObjectMapScreenUserCmd>());
        Assert.Equal((MapSimulation.DropFalls, 21u), (fell.action, fell.srcTempID));

        void Reenter()
        {
            if (backToTheList) sim.Handle(Frame(new stBackSelectUserCmd()));
            else sim.Leave();
            sent.Clear();
            sim.Handle(Frame(new stLoginSelectUserCmd()));
        }

        Reenter();
        // Among the map's initial data, as it lies: same id, cell and item, told as lying there (no monster felled it now).
        var names = sent.Select(m => m.GetType().Name).ToList();
        Assert.InRange(names.IndexOf(nameof(stAddMapObjectMapScreenUserCmd)), names.IndexOf(nameof(stMapNpcDataMapScreenUserCmd)) + 1, names.IndexOf(nameof(stEndOfInitDataDataUserCmd)) - 1);
        var again = Assert.Single(Sent<stAddMapObjectMapScreenUserCmd>());
        Assert.Equal((MapSimulation.DropLying, 0u, 0u), (again.action, again.srcType, again.srcTempID));
        Assert.Equal(
            (fell.data!.dwMapObjectTempID, fell.data.dwObjectID, fell.data.pstrName, fell.data.x, fell.data.y, fell.data.wdNumber, fell.data.dwOwner),
            (again.data!.dwMapObjectTempID, again.data.dwObjectID, again.data.pstrName, again.data.x, again.data.y, again.data.wdNumber, again.data.dwOwner));

        // It can be picked up as ever; once in the bag it lies on the map no more.
        sim.Handle(Frame(new stPickUpItemPropertyUserCmd { x = again.data.x, y = again.data.y, dwObjectThisId = again.data.dwMapObjectTempID }));
        Assert.Single(sim.Bag);
        Reenter();
        Assert.Empty(Sent<stAddMapObjectMapScreenUserCmd>());
    }

    [Theory]
    [InlineData(21u, 4999, false)]
    [InlineData(21u, 5000, true)]
    [InlineData(22u, 60000, false)] // no respawn time: it stays dead
    public void A_dead_monster_stands_on_its_cell_again_after_its_respawn_time(uint id, long after, bool back)
    {
        var world = DevWorld.Parse(FightWorld);
        world.Player.Hp = 100000;
        var now = 0L;
        var fight = OnTheMap(new MapSimulation(world, sent.Add) { NowMs = () => now });
        var monster = world.Entity(id)!;
        while (fight.HpOf(id) > 0) fight.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = id, wdMagicType = 9 }));
        sent.Clear();
        now = after;
        fight.Fight();
        Assert.Equal(back ? monster.Hp : 0u, fight.HpOf(id));
        var record = Sent<stMapNpcDataMapScreenUserCmd>().SelectMany(m => m.mnd).Select(m => m.parentfield!.parentfield!).SingleOrDefault();
        Assert.Equal(back ? (id, monster.Hp) : (0u, 0u), record is null ? (0u, 0u) : (record.dwMapNpcTempID, record.hp));
        // The felled body leaves the map first: the monster that comes back is a new figure, standing.
        Assert.Equal(back ? ["stRemoveMapNpcMapScreenUserCmd", "stMapNpcDataMapScreenUserCmd"] : [], sent.Select(m => m.GetType().Name).Where(n => n.Contains("MapNpc", StringComparison.Ordinal)));
        if (back) Assert.Equal(id, Sent<stRemoveMapNpcMapScreenUserCmd>()[0].dwMapNpcDataPosition);
    }

    [Fact]
    public void Chat_comes_back_from_the_player_and_patrols_step_along_their_cells()
    {
        OnTheMap(sim);
        sim.Handle(Frame(new stChannelChatUserCmd { dwType = 3, pstrChat = "喂" }));
        var line = Assert.Single(Sent<stChannelChatUserCmd>());
        Assert.Equal((3u, "甲", "喂", 1u), (line.dwType, line.pstrName, line.pstrChat, line.dwFromID));
        sim.Tick();
        sim.Tick();
        Assert.Equal([(3, 3), (2, 3)], Sent<stNpcMoveMoveUserCmd>().Select(m => (MapSimulation.Cell(m.x), MapSimulation.Cell(m.y))));
        Assert.Equal((2, 3), sim.CellOf(21));
        Assert.False(sim.Handle(Frame(new stLoadMapOKDataUserCmd())));
        sim.Heartbeat();
        Assert.Single(Sent<stRequestUserGameTimeTimerUserCmd>());
    }

    /// <summary>
    /// What the server sends over a play (entry, steps, blows to a kill, the pick-up, chat, patrols) decodes on the
    /// client only when the release's scripts hand its key to the native processors: the development release's start
    /// script and the sample content's message lists must name every key, or the client drops the message to the scripts.
    /// </summary>
    [Theory]
    [InlineData("src/tools/devserver/content/lua/LuaGameStart.lua")]
    [InlineData("content/lua/net/CmdHandler.lua")]
    public void Every_message_of_a_play_is_one_the_release_s_scripts_hand_to_the_native_processors(string script)
    {
        sim.Handle(Frame(new stLoginSelectUserCmd()));
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(2), y = MapSimulation.Units(1) }));
        sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = 1, byStep = 1, x = MapSimulation.Units(2), y = MapSimulation.Units(2) }));
        var blow = new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 };
        sim.Handle(Frame(blow));
        sim.Handle(Frame(blow));
        sim.Handle(Frame(blow));
        var drop = Sent<stAddMapObjectMapScreenUserCmd>()[0].data!;
        sim.Handle(Frame(new stPickUpItemPropertyUserCmd { dwObjectThisId = drop.dwMapObjectTempID }));
        sim.Handle(Frame(new stChannelChatUserCmd { dwType = 1, pstrChat = "喂" }));
        sim.Tick();
        // A death and the relive, on a map whose monster bites.
        var now = 0L;
        var fight = new MapSimulation(DevWorld.Parse(FightWorld), sent.Add) { NowMs = () => now };
        fight.Handle(Frame(new stLoginSelectUserCmd()));
        for (; fight.PlayerHp > 0; now += 1000) fight.Fight();
        fight.Handle(Frame(new c_ReliveChoose { reliveType = 1 }));

        var text = File.ReadAllText(Path.Combine(RepoFolder(), script));
        var listed = System.Text.RegularExpressions.Regex.Matches(text, @"""([0-9_,]+)""")
            .SelectMany(m => m.Groups[1].Value.Split(',', StringSplitOptions.RemoveEmptyEntries)).ToHashSet();
        // The relive offer is the scripts' alone: it is no native processor's.
        var keys = sent.Cast<BaseCmd>().Select(c => c.cmdVal + "_" + c.paramVal).Distinct().Where(k => k != "12_1").ToList();
        Assert.True(keys.Count > 10, "the play sent " + string.Join(",", keys));
        Assert.Equal([], keys.Where(k => !listed.Contains(k)).ToArray());
    }

    internal static string RepoFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zv.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Zv.sln above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("{", "world:")]
    [InlineData("{\"zones\": []}", "no zone")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\"..\", \".\"]}}", "rows of one length")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\"#.\"]}}", "walkable")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\"..\"]}, \"entities\": [{\"tempId\": 5, \"kind\": \"boss\"}]}", "kind")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\"..\"]}, \"monsters\": []}", "world:")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\"..\"]}, \"player\": {\"skills\": [{\"id\": 9}, {\"id\": 10}]}}", "skills 9 and 10 share slot 1")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\"..\"]}, \"player\": {\"skills\": [{\"id\": 9, \"slot\": 0}]}}", "slot 0")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\"...\"]}, \"entities\": [{\"tempId\": 5, \"kind\": \"npc\", \"x\": 1}, {\"tempId\": 5, \"kind\": \"monster\", \"x\": 2}]}", "entity id 5 repeats")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\"..\"]}, \"player\": {\"id\": 7}, \"entities\": [{\"tempId\": 7, \"kind\": \"npc\", \"x\": 1}]}", "entity id 7 repeats")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\".#\"]}, \"entities\": [{\"tempId\": 5, \"kind\": \"monster\", \"x\": 1}]}", "entity 5 does not stand on a walkable cell")]
    [InlineData("{\"zones\": [{\"id\": 1}], \"map\": {\"grid\": [\"..\"]}, \"entities\": [{\"tempId\": 5, \"kind\": \"monster\", \"x\": 4}]}", "entity 5 does not stand on a walkable cell")]
    public void A_world_that_cannot_be_played_is_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => DevWorld.Parse(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
