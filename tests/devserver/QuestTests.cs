using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Server;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Tests;

/// <summary>
/// The elder's kind of quest on the development server's map: listed at entry, accepted at its NPC, counted by the
/// kills of its monster kind, handed in for its experience and item; experience from kills and rewards, the level
/// raised when the next level's experience is reached.
/// </summary>
public sealed class QuestTests
{
    // The elder (tempId 20) stands at 0,0; two wolves (kind 300) and a boar (kind 301) fall to one blow each.
    private const string WorldJson = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "............" ] },
          "player": { "id": 1, "name": "甲", "attack": 50, "x": 1, "y": 0, "exp": 900, "nextExp": 1000,
                      "items": [ { "id": 11, "baseId": 500, "name": "药", "count": 2 } ] },
          "entities": [
            { "tempId": 20, "npcId": 200, "kind": "npc", "name": "村长", "x": 0, "y": 0 },
            { "tempId": 30, "npcId": 300, "name": "狼", "x": 2, "y": 0, "hp": 10, "exp": 60 },
            { "tempId": 31, "npcId": 300, "name": "狼", "x": 3, "y": 0, "hp": 10, "exp": 60 },
            { "tempId": 32, "npcId": 300, "name": "狼", "x": 4, "y": 0, "hp": 10 },
            { "tempId": 33, "npcId": 301, "name": "猪", "x": 5, "y": 0, "hp": 10, "exp": 5 }
          ],
          "quests": [ { "id": 9, "name": "驱狼", "npc": 20, "kill": 300, "count": 2, "exp": 1500,
                        "reward": { "baseId": 500, "name": "药", "count": 3 } } ]
        }
        """;

    private readonly List<ProtoObject> sent = new();
    private readonly MapSimulation sim;

    public QuestTests() => sim = new MapSimulation(DevWorld.Parse(WorldJson), sent.Add, () => 0);

    private static ClientFrame Frame(BaseCmd cmd) => new(1, (int)cmd.cmdVal, (int)cmd.paramVal, [], cmd);

    private void Send(BaseCmd cmd) => Assert.True(sim.Handle(Frame(cmd)));

    private void Kill(uint tempId) => Send(new stAttackMagicUserCmd { dwDefenceTempID = tempId, wdMagicType = 101, level = 1 });

    private List<QuestStatuData> Infos() => sent.OfType<stQuestInfoUserCmd>().Select(m => m.questData!).ToList();

    private void Accept() => Send(new stAcceptQuestUserCmd { id = 9, dwNpcTempID = 20 });

    [Fact]
    public void The_map_entry_lists_the_quest_acceptable_with_its_reward()
    {
        Send(new stLoginSelectUserCmd());
        var list = sent.OfType<s_RequestQuestListUserCmd>().Single();
        var q = Assert.Single(list.questDatas);
        Assert.Equal((9u, MapSimulation.QuestOpen, 0u, MapSimulation.QuestKind, 1u), (q.id, q.status, q.num, q.kind, list.size));
        Assert.Equal((1500u, 500u, 3u), (q.reward!.exp, q.reward.obj_id, q.reward.obj_num));
        var data = sent.OfType<stMainUserDataUserCmd>().Single().data!;
        Assert.Equal((900ul, 1000ul), (data.exp, data.nextexp));
    }

    [Fact]
    public void Accepted_the_kills_of_its_kind_count_up_to_ready_and_the_hand_in_gives_the_reward_and_a_level()
    {
        // Before the accept a wolf counts for nothing but its experience.
        Kill(32);
        Assert.Empty(Infos());
        Assert.Equal((0u, 0u), sim.QuestState(9));

        Accept();
        Assert.Equal((MapSimulation.QuestRunning, 0u), (Infos().Single().status, Infos().Single().num));

        // Another kind does not count; each wolf does, the second makes it ready.
        Kill(33);
        Assert.Single(Infos());
        Kill(30);
        Kill(31);
        Assert.Equal([(1u, 1u), (2u, 2u)], Infos().Skip(1).Select(q => (q.status, q.num)));
        Assert.Equal((MapSimulation.QuestReady, 2u), sim.QuestState(9));

        // 900 + 5 + 60 + 60: each kill told with the total.
        Assert.Equal([5ul, 60ul, 60ul], sent.OfType<stObtainExpUserCmd>().Select(m => m.exp));
        Assert.Equal(1025ul - 1000, sent.OfType<stObtainExpUserCmd>().Last().userExp);

        // The second wolf crossed the level once already; the reward's 1500 crosses it once more.
        sent.Clear();
        Send(new stSubmitQuestUserCmd { id = 9, dwNpcTempID = 20 });
        Assert.Equal(9u, sent.OfType<stQuestDelUserCmd>().Single().id);
        var pills = sent.OfType<stRefCountObjectPropertyUserCmd>().Single();
        Assert.Equal((11u, 5u, MapSimulation.ItemObtained), (pills.qwThisID, pills.dwNum, pills.reason));
        Assert.Equal(5u, sim.Bag.Single(i => i.Id == 11).Count);
        Assert.Equal([typeof(stMainUserDataUserCmd), typeof(stLevelUpUserCmd), typeof(stObtainExpUserCmd)],
            sent.Where(m => m is stMainUserDataUserCmd or stLevelUpUserCmd or stObtainExpUserCmd).Select(m => m.GetType()));
        Assert.Equal((3u, 525ul), sim.Experience);
        Assert.Equal(3u, sent.OfType<stMainUserDataUserCmd>().Single().data!.level);
        Assert.Null(sim.QuestState(9));
        Assert.Equal([9u], sim.QuestsDone);

        // Handed in, it is gone: no second reward, no count, no accept.
        sent.Clear();
        Send(new stSubmitQuestUserCmd { id = 9, dwNpcTempID = 20 });
        Accept();
        Kill(32);
        Assert.DoesNotContain(sent, m => m is stQuestInfoUserCmd or stQuestDelUserCmd or stRefCountObjectPropertyUserCmd);
    }

    [Fact]
    public void After_a_level_up_the_character_list_and_the_chat_name_the_level_and_experience_the_character_reached()
    {
        Send(new stLoginSelectUserCmd());
        // 900 + 60 + 60 crosses 1000 once: level 2 with 20 over.
        Kill(30);
        Kill(31);
        Assert.Equal((2u, 20ul), sim.Experience);
        sent.Clear();
        Send(new stChannelChatUserCmd { dwType = 3, pstrChat = "喂" });
        Assert.Equal(2u, sent.OfType<stChannelChatUserCmd>().Single().level);

        // Back to the character list, and on a new connection's logon (the gateway asks the same list).
        Send(new stBackSelectUserCmd());
        var row = sent.OfType<stUserInfoUserCmd>().Single().charInfo.Single();
        Assert.Equal((2u, 20ul), (row.level, row.exp));
        Assert.Equal((2u, 20ul), (sim.CharacterList().charInfo[0].level, sim.CharacterList().charInfo[0].exp));

        // Entered again, the character is the one it became.
        sent.Clear();
        Send(new stLoginSelectUserCmd());
        var data = sent.OfType<stMainUserDataUserCmd>().Single().data!;
        Assert.Equal((2u, 20ul), (data.level, data.exp));
        Assert.Equal(2u, sent.OfType<stAddUserAndPosMapScreenStateUserCmd>().Single().data!.parentfield!.parentfield!.level);
    }

    public static TheoryData<string, uint, uint, int> Refused => new()
    {
        // what, quest, NPC, cells the player first walks right
        { "an unknown quest", 8, 20, 0 },
        { "another NPC", 9, 30, 0 },
        { "too far from the NPC", 9, 20, 6 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_accept_that_does_not_hold_changes_nothing(string what, uint quest, uint npc, int walk)
    {
        for (var x = 2; x <= 1 + walk; x++) Send(new stUserMoveMoveUserCmd { x = MapSimulation.Units(x), y = MapSimulation.Units(0) });
        sent.Clear();
        Send(new stAcceptQuestUserCmd { id = quest, dwNpcTempID = npc });
        Assert.True(sent.Count == 0, what);
        Assert.Equal((0u, 0u), sim.QuestState(9));
    }

    [Fact]
    public void A_hand_in_before_the_count_is_reached_gives_nothing()
    {
        Accept();
        Kill(30);
        sent.Clear();
        Send(new stSubmitQuestUserCmd { id = 9, dwNpcTempID = 20 });
        Assert.Empty(sent);
        Assert.Equal((MapSimulation.QuestRunning, 1u), sim.QuestState(9));
    }

    [Theory]
    [InlineData("""{ "id": 9, "npc": 30, "kill": 300 }""", "no NPC")]
    [InlineData("""{ "id": 9, "npc": 20, "kill": 999 }""", "none of")]
    [InlineData("""{ "id": 9, "npc": 20, "kill": 300, "count": 0 }""", "no kill")]
    public void A_world_whose_quest_does_not_hold_is_refused(string quest, string why)
    {
        var json = WorldJson[..WorldJson.IndexOf("\"quests\"", StringComparison.Ordinal)] + "\"quests\": [ " + quest + " ] }";
        var e = Assert.Throws<InvalidDataException>(() => DevWorld.Parse(json));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }
}
