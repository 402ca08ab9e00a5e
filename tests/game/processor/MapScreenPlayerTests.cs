/*
 * Checks how messages about players entering, changing, leaving and being selected on the map
 * affect the stored users, the current selection and the events for scene and view. The own player
 * made by SetOwn has id 7, and several tests mix that id with others because the processor treats
 * it differently from message to message. Messages go through Receive, while map cleaning is
 * raised directly on the bus. Recorders must be created after the users are set up, so that they
 * hear just the step under test.
 */
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class MapScreenPlayerTests : ProcessorTestBase
{
    private static t_MapUserDataPos Pos(uint id, uint npcType = 0, uint x = 100, uint y = 200) => new()
    {
        parentfield = new t_MapUserData
        {
            parentfield = new t_UserData { dwUserTempID = id, npcType = npcType, name = "p" + id, level = 30 },
            state = new byte[12],
        },
        x = x,
        y = y,
    };

    /// <summary>
    /// The table shows which type is meant for group 5, and the probe shows which processor the
    /// running dispatch really holds for it; a missing Install call would leave the first check
    /// passing.
    /// </summary>
    [Fact]
    public void The_game_layer_registers_the_map_screen_processor_for_group_5()
    {
        Assert.Equal(typeof(MapScreenUserCmdProcessor), GameProcessors.Types[5]);
        Assert.IsType<MapScreenUserCmdProcessor>(Zv.TestSupport.Net.ServerProbe.ProcessorOf(5));
    }

    /// <summary>
    /// The own id stands between two others, so the test also fails if skipping it ends the loop
    /// and loses player 12.
    /// </summary>
    [Fact]
    public void A_batch_of_players_raises_one_add_each_and_skips_the_own_player()
    {
        SetOwn();
        var bus = Record("player.add");
        var msg = new stMapUserDataMapScreenUserCmd();
        msg.mud.AddRange([Pos(11), Pos(7), Pos(12)]);
        Receive(msg);
        Assert.Equal(new uint[] { 11, 12 },
            bus.Events.Select(e => ((t_MapUserDataPos)e.args[0]!).parentfield!.parentfield!.dwUserTempID));
    }

    /// <summary>
    /// The single form differs from the batch: it raises an add even for the own id 7. The type
    /// decides instead, so 0 is added and 2 is not.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(2u, 0)]
    public void One_player_is_added_by_its_npc_type_the_own_one_too(uint npcType, int adds)
    {
        SetOwn();
        var bus = Record("player.add");
        Receive(new stAddUserAndPosMapScreenStateUserCmd { data = Pos(7, npcType) });
        Assert.Equal(adds, bus.Count("player.add"));
    }

    /// <summary>
    /// Player 11 is not in the store, and the update is raised all the same. The event carries the
    /// map data record itself, without a position.
    /// </summary>
    [Fact]
    public void Changed_player_data_goes_to_the_player_controller()
    {
        var bus = Record("player.user.update");
        var data = Pos(11).parentfield;
        Receive(new stAddUserMapScreenUserCmd { data = data });
        Assert.Equal(11u, ((t_MapUserData)bus.Args("player.user.update")[0]!).parentfield!.dwUserTempID);
    }

    public static TheoryData<string> RemoveForms => new() { "one", "batch" };

    /// <summary>
    /// Both message forms must give the same result. Id 7 comes first in each, so the removal of 11
    /// also shows that skipping the own id does not stop the rest; one view notice and a cleared
    /// selection follow.
    /// </summary>
    [Theory]
    [MemberData(nameof(RemoveForms))]
    public void A_leaving_player_goes_from_store_scene_and_selection_the_own_id_is_skipped(string form)
    {
        SetOwn();
        AddUser(11);
        AddUser(12);
        Repo.curSelection = new TargetSelection(11, TargetSelection.TYPE_USER, null);
        var bus = Record("player.remove");
        if (form == "one")
        {
            Receive(new stRemoveUserMapScreenUserCmd { dwUserTempID = 7 }, new stRemoveUserMapScreenUserCmd { dwUserTempID = 11 });
        }
        else
        {
            var msg = new stBatchRemoveUserMapScreenUserCmd();
            msg.id.AddRange([7u, 11u]);
            Receive(msg);
        }
        Assert.Null(Repo.getUser(11));
        Assert.NotNull(Repo.getUser(12));
        Assert.Null(Repo.curSelection);
        Assert.Equal(new[] { "map.user.remove 11" }, View.Heard);
        Assert.Equal(new object?[] { 11u }, bus.Args("player.remove"));
    }

    [Fact]
    public void An_unknown_player_leaving_still_drops_its_view_and_is_announced()
    {
        var bus = Record("player.remove");
        Receive(new stRemoveUserMapScreenUserCmd { dwUserTempID = 99 });
        Assert.Equal(new[] { "map.user.remove 99" }, View.Heard);
        Assert.Equal(1, bus.Count("player.remove"));
    }

    [Fact]
    public void Map_cleaning_announces_a_selected_player_without_clearing_the_selection()
    {
        AddUser(11);
        AddUser(12);
        Repo.curSelection = new TargetSelection(12, TargetSelection.TYPE_USER, null);
        var bus = Record("player.remove", "scene.selectionChange");
        // The argument is a single list inside the argument array. The bus calls its listeners
        // within this call, so no drain is needed before the checks. Player 11 is not selected and
        // raises just its removal; 12 raises both selection events before its own removal.
        EventDispatcher.DispatchEvent("clean.map.clean.player.node", [new List<uint> { 11, 12 }]);
        Assert.Empty(Repo.getAllUser());
        // The store's removal announces the selected user first (no arguments), then the processor with its selection.
        Assert.Equal(new[] { "player.remove", "scene.selectionChange", "scene.selectionChange", "player.remove" }, bus.Names);
        Assert.Empty(bus.Events[1].args);
        var announced = (TargetSelection)bus.Events[2].args[0]!;
        Assert.Equal((12u, TargetSelection.TYPE_USER, (object?)null), (announced.id, announced.type, announced.data));
        Assert.Equal(12u, Repo.curSelection!.id);
    }

    /// <summary>
    /// The type picks where the id is looked up: 1 among the map users, 0 among the boss statuses.
    /// Type 3 finds nothing although user 11 exists, and boss 21 is unknown, so both give null
    /// data; an event is still raised for each of the four messages. The records found are changed
    /// in place, the boss going from 5 of 9 to 70 of 80.
    /// </summary>
    [Fact]
    public void Selected_health_fills_a_map_user_a_boss_or_nothing_with_id_and_type_left_0()
    {
        var user = AddUser(11);
        Repo.addBossStatus(new BossStatus { id = 20, hp = 5, maxhp = 9 });
        var bus = Record("choice.object.handler");
        Receive(
            new stRTSelectedHpMpPropertyUserCmd { byType = 1, dwTempID = 11, dwHP = 40, dwMaxHp = 50, dwMP = 3, dwMaxMp = 4 },
            new stRTSelectedHpMpPropertyUserCmd { byType = 0, dwTempID = 20, dwHP = 70, dwMaxHp = 80 },
            new stRTSelectedHpMpPropertyUserCmd { byType = 0, dwTempID = 21, dwHP = 1 },
            new stRTSelectedHpMpPropertyUserCmd { byType = 3, dwTempID = 11, dwHP = 1 });
        var sels = bus.Events.Select(e => (TargetSelection)e.args[0]!).ToList();
        Assert.All(sels, s => Assert.Equal((0u, 0), (s.id, s.type)));
        Assert.Same(user, sels[0].data);
        Assert.Equal((40u, 50u, 3u, 4u), (user.hp, user.maxHp, user.mp, user.maxMp));
        Assert.Equal((70u, 80u), (Repo.getBossStatus(20)!.hp, Repo.getBossStatus(20)!.maxhp));
        Assert.Null(sels[2].data);
        Assert.Null(sels[3].data);
    }

    /// <summary>
    /// For the own id the record is put among the map users under key 7, and that raises the data
    /// change before the selection event. Listeners to the selection therefore find the new health
    /// already stored. Code that walks all users must be ready to meet the own player there.
    /// </summary>
    [Fact]
    public void Selected_health_of_the_own_player_stores_the_own_record_again_announcing_it_and_filing_it_under_the_own_id()
    {
        var own = SetOwn();
        var bus = Record("choice.object.handler", "player.user.dataChange");
        Receive(new stRTSelectedHpMpPropertyUserCmd { byType = 1, dwTempID = 7, dwHP = 40, dwMaxHp = 50 });
        Assert.Equal((40u, 50u), (own.hp, own.maxHp));
        Assert.Same(own, Assert.Single(Repo.getAllUser()).Value);
        Assert.Same(own, Repo.getAllUser()[7]);
        Assert.Same(own, bus.Args("player.user.dataChange")[0]);
        Assert.Equal(new[] { "player.user.dataChange", "choice.object.handler" }, bus.Names);
        Assert.Same(own, ((TargetSelection)bus.Args("choice.object.handler")[0]!).data);
        // The own record among the map users is never a hostile player.
        Assert.False(PkRules.IsEnemyByPk(Repo, 7));
    }
}
