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
        Assert.Equal((20u, -30), (Sent<stRTMagicUserCmd>()[0].dwHP, Sent<stRTMagicUserCmd>()[0].sdwHP));
        Assert.Equal(20u, Sent<stNPCHPMapScreenUserCmd>()[0].dwHP);
        Assert.Empty(Sent<stNpcDeathUserCmd>());
        sim.Handle(Frame(blow));
        Assert.Equal(0u, sim.HpOf(21));
        Assert.Equal(21u, Assert.Single(Sent<stNpcDeathUserCmd>()).dwNpcTempID);
        var drop = Assert.Single(Sent<stAddMapObjectMapScreenUserCmd>()).data!;
        Assert.Equal((600u, 3, 3), (drop.dwObjectID, MapSimulation.Cell(drop.x), MapSimulation.Cell(drop.y)));

        // A dead monster and an NPC cannot be hit.
        sim.Handle(Frame(blow));
        sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 20 }));
        Assert.Equal(2, Sent<stMagicFailUserCmd>().Length);

        sent.Clear();
        sim.Handle(Frame(new stPickUpItemPropertyUserCmd { dwObjectThisId = drop.dwMapObjectTempID }));
        Assert.Equal(drop.dwMapObjectTempID, Assert.Single(Sent<stRemoveMapObjectMapScreenUserCmd>()).dwMapObjectTempID);
        Assert.Equal(600u, Assert.Single(Sent<stAddObjectPropertyUserCmd>()).@object!.dwObjectID);
        Assert.Equal([500u, 600u], sim.Bag.Select(i => i.BaseId));
        sim.Handle(Frame(new stPickUpItemPropertyUserCmd { dwObjectThisId = drop.dwMapObjectTempID }));
        Assert.Equal(2, sim.Bag.Count);
    }

    [Fact]
    public void Chat_comes_back_from_the_player_and_patrols_step_along_their_cells()
    {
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

        var text = File.ReadAllText(Path.Combine(RepoFolder(), script));
        var listed = System.Text.RegularExpressions.Regex.Matches(text, @"""([0-9_,]+)""")
            .SelectMany(m => m.Groups[1].Value.Split(',', StringSplitOptions.RemoveEmptyEntries)).ToHashSet();
        var keys = sent.Cast<BaseCmd>().Select(c => c.cmdVal + "_" + c.paramVal).Distinct().ToList();
        Assert.True(keys.Count > 10, "the play sent " + string.Join(",", keys));
        Assert.Equal([], keys.Where(k => !listed.Contains(k)).ToArray());
    }

    private static string RepoFolder()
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
