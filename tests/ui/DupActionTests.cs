/*
 * Drives three handlers of the UI router and checks the events they raise and the locks they set.
 * The constructor fills the config tables and the shared DataRepository, then starts recording
 * into seen. Each test sets up its state, calls one handler and compares the names or arguments in
 * seen, in the order they were raised.
 */
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.UI.Layer;

namespace Zv.UI.Tests;

/// <summary>
/// The router's dungeon-action, walk-home and end-of-loading handlers against real screen-talk, setting and map rows,
/// the store, and the cross-server state behind the scene seam.
/// </summary>
public sealed class DupActionTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly DataRepository store = DataRepository.Instance;
    private readonly CrossServer cross = new();
    private readonly List<(string name, object?[] args)> seen;

    /// <summary>
    /// Talk 12 has two rows, map 101 is the main city, and maps 500 and 501 differ in type. Only
    /// the events named in Record reach seen, so a newly raised event has to be added there before
    /// a test can notice it.
    /// </summary>
    public DupActionTests()
    {
        w.Config(db => db
            .ScreenTalkItem(id: 12, orderId: 1).ScreenTalkItem(id: 12, orderId: 2)
            .BasicConfig(id: "mainCityId", val: "101")
            .MapConfig(mapid: 500, type: 5).MapConfig(mapid: 501, type: 1));
        store.mainPlayerData = new PlayerData { userData = new t_MainUserData(), mapData = new t_MapUserData() };
        seen = w.Record("player.stop.all.ai", "task.show.screentalk", "player.change.ai", "server.send.cmd", "SHOW_3V3_GAMEROOM", "SHOW_3V3_GAMEMAIN");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Both flags start false, and they matter only once the object is assigned to UILinks.Scene.
    /// </summary>
    private sealed class CrossServer : IUIScene
    {
        public bool Cross, ThreeVsThree;
        public void UpdateShowOpt(bool[] flags) { }
        public void DisposeScene() { }
        public bool InCrossServer => Cross;
        public bool Is3v3CrossServer => ThreeVsThree;
    }

    /// <summary>
    /// Gives an empty string when nothing was raised, which is what the cases without an event
    /// compare with.
    /// </summary>
    private string Names() => string.Join(" ", seen.Select(s => s.name));

    [Theory]
    // action type, action id → what is raised, whether the guide and the scene are blocked
    [InlineData(1u, 12u, "player.stop.all.ai task.show.screentalk", true)]
    [InlineData(1u, 13u, "player.stop.all.ai", false)]
    [InlineData(2u, 12u, "player.stop.all.ai", false)]
    public void A_dungeon_action_stops_the_ais_locks_and_shows_a_screen_talk_only_of_type_one_with_rows(uint type, uint id, string raised, bool blocked)
    {
        w.Router.onDoDupAction(new stDupActionEventMapScreenUserCmd { actionType = type, actionId = id });
        Assert.Equal(raised, Names());
        // The talk is asked for once, by its id, although id 12 has two rows.
        if (blocked) Assert.Equal([12], seen[1].args);
        // The action lock is set in all three cases, the guide and scene blocks only when a talk
        // is shown.
        Assert.Equal((true, blocked, blocked), (store.dupActionLock, store.guideBlock, store.blockScene));
    }

    /// <summary>
    /// Way points 3 and 2 lead to map 101 and raise one walk each, while the one to 102 is skipped.
    /// They come out in the order they were added, not by index, and the index becomes the target
    /// id.
    /// </summary>
    [Fact]
    public void The_walk_home_asks_a_talk_walk_to_every_way_point_leading_to_the_main_city_in_the_map_s_order()
    {
        store.addWayPoint(new t_WayPoint { index = 3, destMapId = 101, x = 30, y = 31 });
        store.addWayPoint(new t_WayPoint { index = 1, destMapId = 102, x = 10, y = 11 });
        store.addWayPoint(new t_WayPoint { index = 2, destMapId = 101, x = 20, y = 21 });
        w.Router.onGoHomeServer();
        var walks = seen.Select(s => Assert.IsType<PlayerAIData>(Assert.Single(s.args))).ToList();
        Assert.Equal([(4, 30, 31, 3u, 7), (4, 20, 21, 2u, 7)], walks.Select(a => (a.tp, a.targetX, a.targetY, a.targetId, a.targetType)));
    }

    /// <summary>
    /// The ready report needs a dungeon being played and is sent for types 11 and 30 but not for
    /// 12. The 3v3 windows need both server flags, map 500 and the player's map data; having a room
    /// then picks the room window over the main one. The two parts are independent, and the last
    /// case raises both, report first.
    /// </summary>
    [Theory]
    // dungeon type (0: none), in the dungeon, cross server, 3v3, map, own room, own map data → raised
    [InlineData(11u, true, false, false, 501u, false, true, "server.send.cmd")]
    [InlineData(30u, true, false, false, 501u, false, true, "server.send.cmd")]
    [InlineData(11u, false, false, false, 501u, false, true, "")]
    [InlineData(12u, true, false, false, 501u, false, true, "")]
    [InlineData(0u, false, true, true, 500u, true, true, "SHOW_3V3_GAMEROOM")]
    [InlineData(0u, false, true, true, 500u, false, true, "SHOW_3V3_GAMEMAIN")]
    [InlineData(0u, false, true, true, 500u, false, false, "")]
    [InlineData(0u, false, true, true, 501u, true, true, "")]
    [InlineData(0u, false, true, false, 500u, true, true, "")]
    [InlineData(0u, false, false, false, 500u, true, true, "")]
    [InlineData(11u, true, true, true, 500u, true, true, "server.send.cmd SHOW_3V3_GAMEROOM")]
    public void The_end_of_the_first_loading_reports_a_ready_dungeon_scene_and_opens_the_3v3_windows_on_their_map(
        uint dupType, bool inDup, bool crossServer, bool threeVsThree, uint map, bool room, bool mapData, string raised)
    {
        if (dupType != 0) store.curDupData = new stDupDataUserCmd { dupType = dupType };
        if (inDup) store.curPlayingDup = new DupInfo { dupState = 2 };
        (cross.Cross, cross.ThreeVsThree) = (crossServer, threeVsThree);
        UILinks.Scene = cross;
        store.setMapInfo(new MapInfo { mapid = map });
        if (room) store.saveMyRoom(new stRoomDataCrossBattleUserCmd());
        if (!mapData) store.mainPlayerData.mapData = null;
        // Drops whatever the setup calls raised, so that seen holds the handler's events alone.
        seen.Clear();
        w.Router.OnEndInitLoading();
        Assert.Equal(raised, Names());
        if (raised.StartsWith("server", StringComparison.Ordinal))
            Assert.Equal(map, Assert.IsType<stClientToSceneReadyOk>(seen[0].args[0]).sceneId);
    }

    /// <summary>
    /// The map, room and map data are those that open the room window in the cases above. Only the
    /// scene is left unassigned, so its absence alone must stop the window.
    /// </summary>
    [Fact]
    public void Without_the_scene_seam_the_client_counts_as_on_its_own_server()
    {
        store.setMapInfo(new MapInfo { mapid = 500 });
        store.saveMyRoom(new stRoomDataCrossBattleUserCmd());
        seen.Clear();
        w.Router.OnEndInitLoading();
        Assert.Empty(seen);
    }
}
