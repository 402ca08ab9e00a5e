/*
 * Calls the dungeon status controller's refresh, zone, sorting and countdown routines and the
 * scene's overlay directly, and reaches the artefact and guardian followers through events. The
 * constructor hooks listeners that collect AI requests in _requests and start and wave
 * announcements in _heard, so the dungeon tests judge a routine largely by what it sends out. Both
 * lists start empty, since xUnit makes a new instance for each case. Config rows and bundles have
 * to be in place before the routine that reads them runs.
 */
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Map;

/// <summary>
/// What the scripts reach of the scene and the dungeon status but the client never calls itself: the status refresh
/// and the routines behind it, the zone sorters, the walk-grid overlay and the players' artefact and guardian events.
/// </summary>
public sealed class SceneRoutineTests : IDisposable
{
    private const uint MapId = 101;
    private readonly MapWorld _w = new();
    private readonly List<PlayerAIData> _requests = new();
    private readonly List<string> _heard = new();
    private readonly ListenerSet _listeners = new();

    public SceneRoutineTests()
    {
        // Keeps the request object itself, not a copy of its values, so a test can compare it by
        // reference with the one the controller holds.
        _listeners.Add(PlayerCommonEvent.CHANGE_AI, a => _requests.Add((PlayerAIData)a[0]!));
        _listeners.Add(DupEventType.DUP_START, _ => _heard.Add("start"));
        _listeners.Add(DupEventType.DUP_KAICHANG_WAVE_DATA, a => _heard.Add("wave " + a[0] + "/" + a[1]));
    }

    public void Dispose()
    {
        _listeners.Clear();
        _w.Dispose();
    }

    /// <summary>
    /// Without a wave the inner status stays null, so the refresh is also run on commands that
    /// carry no details.
    /// </summary>
    private static stDupStatusUserCmd Status(uint dup, uint state, stDupStatusKaichang? wave = null) =>
        new() { dupId = dup, dupState = state, status = wave == null ? null : new DupStatus { kaichang = wave } };

    [Fact]
    public void A_status_refresh_announces_a_pending_start_once_and_routes_by_the_dungeons_category()
    {
        // One dungeon for each route: 1 is a tower, 2 an ordinary category and 3 an opening-wave
        // dungeon.
        _w.S.Rows(db => db.DupConfig(id: 1, cat: DupStatusController.TowerCat).DupConfig(id: 2, cat: 7).DupConfig(id: 3, cat: DupStatusController.KaichangCat));
        var ctrl = DupStatusController.Instance;
        // The pending mark that a map entry sets. The first refresh uses it up, which is why the
        // second one adds no further "start".
        ctrl.mDupStart = true;

        // A tower on its special level stops the player (an idle request); the start is heard once.
        _w.Store.curDupData = new stDupDataUserCmd { data = new mapData { qiancengta = new stDupDataQianCengTa { mapLevelSpecial = 1 } } };
        ctrl.onDupStatusRefresh(Status(1, 1));
        ctrl.onDupStatusRefresh(Status(1, 0));
        Assert.Equal(["start"], _heard);
        Assert.Equal(PlayerAIType.NULL, Assert.Single(_requests).tp);
        // State 0 sends no new request, yet the command is still kept as the last one.
        Assert.Equal(0u, ctrl._lastDupStatusCmd!.dupState);

        // An opening-wave dungeon hears its wave whatever the state.
        ctrl.onDupStatusRefresh(Status(3, 0, new stDupStatusKaichang { order = 2, monsterLiveNum = 9 }));
        // The last entry is read because "start" is already in the list. The text is the wave's
        // order, then its living monsters.
        Assert.Equal("wave 2/9", _heard[^1]);
    }

    [Fact]
    public void An_open_exit_is_walked_to_every_5_seconds_until_it_closes()
    {
        _w.S.Rows(db => db.DupConfig(id: 2, cat: 7));
        var exit = new t_WayPoint { index = 4, type = 1, state = 1 };
        _w.Store.addWayPoint(exit);
        var ctrl = DupStatusController.Instance;

        // State 1 starts the 5-second wait and sends nothing by itself: the list is empty at 4.9 s
        // and holds one request at 5.1 s.
        ctrl.onDupStatusRefresh(Status(2, 1));
        _w.Seconds(4.9f);
        Assert.Empty(_requests);
        _w.Seconds(0.2f);
        var talk = Assert.Single(_requests);
        // The way point's index, 4, becomes the request's target id.
        Assert.Equal((PlayerAIType.TALK, 4u, 7), (talk.tp, talk.targetId, talk.targetType));
        Assert.Same(talk, ctrl.actwp);

        // Closed across the tick due at 10 s, which ends the repetition for good. Opening the exit
        // again does not revive it: the 10.1 s that follow would cover two more ticks, and the
        // first request is still the only one.
        exit.state = 0;
        _w.Seconds(5.1f);
        exit.state = 1;
        _w.Seconds(10.1f);
        Assert.Single(_requests);
    }

    [Fact]
    public void A_zone_of_the_dungeon_map_points_the_arrow_and_starts_auto_fight_from_the_given_point()
    {
        // The zone row carries the id of the map that the dungeon row names; GotoZone looks the
        // zone up by that map and the zone number.
        _w.S.Rows(db => db.MapZoneConfig(id: (int)MapId, zoneid: 5, x: 10, y: 20, width: 4, height: 6).DupMapConfig(dupid: 1, mapId: (int)MapId));
        var ctrl = DupStatusController.Instance;
        var row = ConfigAsset2.Instance.GetById<DupMapConfig>(1, (int)MapId)!;

        // Zone 0 and zone 6 have no row, so neither call sends a request or starts the arrow.
        ctrl.GotoZone(row, 0, 1);
        ctrl.GotoZone(row, 6, 1);
        Assert.Empty(_requests);
        Assert.False(ctrl.arrowTimerRunning);

        ctrl.GotoZone(row, 5, 3);
        var fight = Assert.Single(_requests);
        Assert.Equal((PlayerAIType.AUTO_ATTACK, 3), (fight.tp, fight.initIndex));
        Assert.True(ctrl.arrowTimerRunning);
        // The zone's middle is its corner plus half its size: 10 + 4 / 2 = 12 and 20 + 6 / 2 = 23.
        // The arrow's target is that cell's centre in real coordinates, cut to whole numbers.
        var centre = PathUtil.logicCenter2Real(12, 23);
        Assert.Equal(new Vector2((int)centre.X, (int)centre.Y), ctrl.targetpos);
    }

    [Fact]
    public void Zones_without_waves_go_last_the_others_by_zone_index_keeping_the_order_of_equals()
    {
        _w.S.Rows(db => db.MapZoneConfig(id: 7, zoneid: 1, zoneindex: 3).MapZoneConfig(id: 7, zoneid: 2, zoneindex: 1)
            .MapZoneConfig(id: 7, zoneid: 3, zoneindex: 3).MapZoneConfig(id: 7, zoneid: 4, zoneindex: 0).DupMapConfig(dupid: 1, mapId: 7));
        var ctrl = DupStatusController.Instance;
        // Set before sorting, because the zone list itself does not say which map its zone indexes
        // are to be read from.
        ctrl._curDupMapCfg = ConfigAsset2.Instance.GetById<DupMapConfig>(1, 7);
        var zones = new List<stDupZuduiZone>
        {
            new() { zoneId = 4, maxWave = 0 }, new() { zoneId = 1, maxWave = 2 }, new() { zoneId = 3, maxWave = 2 },
            new() { zoneId = 2, maxWave = 5 }, new() { zoneId = 9, maxWave = 0 },
        };

        ctrl.sortZoneList(zones);

        // Zone 2 leads with index 1. Zones 1 and 3 share index 3 and keep their order in the list.
        // Zone 4 has the lowest index, 0, but no waves, so it goes behind them, and zone 9, which
        // has no row at all, stays after it.
        Assert.Equal([2u, 1u, 3u, 4u, 9u], zones.Select(z => z.zoneId));
    }

    [Fact]
    public void The_countdown_step_releases_its_node_after_time_left_plus_two_calls()
    {
        var ctrl = DupStatusController.Instance;
        var node = new Released();
        ctrl.timeLeft = 3;
        ctrl.resNode = node;
        // With 3 left the node outlives four calls and is released by the fifth, 3 + 2, which also
        // leaves the mark count at 0.
        for (var i = 0; i < 4; i++) ctrl.skillTimerHandler();
        Assert.False(node.Done);
        ctrl.skillTimerHandler();
        Assert.True(node.Done);
        Assert.Equal(0, ctrl.markNum);
    }

    /// <summary>
    /// A node that only records its release, so the test can tell on which call it happened.
    /// </summary>
    private sealed class Released : IDisposable
    {
        public bool Done;

        public void Dispose() => Done = true;
    }

    [Fact]
    public void The_walk_grid_overlay_is_one_mesh_per_block_red_where_blocked_and_goes_with_show_tile_false()
    {
        // 70 columns make two blocks across; the second row is blocked.
        var grid = new string('.', 70) + "\n" + new string('#', 70);
        _w.SceneBundle("m1").GridBundle("t1", grid).Build();
        _w.Enter(_w.Map(MapId, "m1", "t1"));
        var scene = _w.Scene;

        scene.ShowTile(true);
        var overlay = scene.showTileData!;
        var blocks = overlay.GetComponentsInChildren<MeshRenderer>();
        // The names are sorted first, so the check does not depend on the order in which the
        // blocks were made.
        Assert.Equal(["Ground_Mesh_0_0", "Ground_Mesh_1_0"], blocks.Select(b => b.gameObject.name).Order());
        var first = blocks.Single(b => b.gameObject.name == "Ground_Mesh_0_0").sharedMesh!;
        // A block is at most 64 cells wide, so the first holds 64 columns by 2 rows with 4
        // vertices to a cell, 512 in all. The other 6 columns fall to the second block.
        Assert.Equal(64 * 2 * 4, first.vertexCount);
        // Column by column: cell (0, 0) open, cell (0, 1) blocked.
        Assert.Equal(new Color(0, 128, 0, 255), first.colors![0]);
        // Index 4 is the first vertex of the second cell. Cells run down a column first, so that
        // is the blocked cell (0, 1) and not (1, 0).
        Assert.Equal(new Color(255, 0, 0, 255), first.colors[4]);

        // Showing the overlay again drops the one built before; it is looked at after a frame has
        // passed.
        scene.ShowTile(true);
        _w.Step();
        Assert.True(overlay.IsNullOrDestroyed());
        scene.ShowTile(false);
        Assert.Null(scene.showTileData);
    }

    [Theory]
    [InlineData(SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO)]
    [InlineData(SceneEventType.SHOW_OR_HIDE_PLAYER_GUARD)]
    public void The_artefact_and_guardian_events_reach_only_the_named_players_view(string evt)
    {
        _w.S.Tree("model/fb1.orrin", "fb1");
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid()).Build();
        _w.Enter(_w.Map(MapId, "m1", "t1"));
        var self = _w.Self(7);
        // Model and Offset are functions and not values, so each check reads the view as it stands
        // after the latest event.
        string Model() => evt == SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO ? self.fabaoid : self.guardid;
        Vector3 Offset() => evt == SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO ? self.fabaoRelativePostion : self.guardRelativePostion;

        // Id 8 is not the own view's id, so the view with id 7 must stay without a follower.
        EventDispatcher.DispatchEvent(evt, [true, 8.0, "fb1", new Vector3(1, 2, 3)]);
        Assert.True(string.IsNullOrEmpty(Model()));

        EventDispatcher.DispatchEvent(evt, [true, 7.0, "fb1", new Vector3(1, 2, 3)]);
        Assert.Equal("fb1", Model());
        Assert.Equal(new Vector3(1, 2, 3), Offset());

        // Hiding empties the model but leaves the offset as it was last set.
        EventDispatcher.DispatchEvent(evt, [false, 7.0]);
        Assert.Equal("", Model());
        Assert.Equal(new Vector3(1, 2, 3), Offset());
    }

    /// <summary>
    /// The follower events with values left out or nil, after the own view (id 7) was given "fb1" at (1, 2, 3): a flag
    /// left out drops the follower, a model left out is none, an offset left out is the origin, an id left out is 0
    /// (no view). Each row: event, arguments → the follower's model and offset.
    /// </summary>
    public static TheoryData<string, object?[], string, Vector3> ShortFollowerArrays => new()
    {
        { SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO, [true, 7.0], "", new Vector3(1, 2, 3) },
        { SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO, [null, 7.0, "fb1"], "", new Vector3(1, 2, 3) },
        { SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO, [true, 7.0, "fb1"], "fb1", Vector3.Zero },
        { SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO, [true, 7u, "fb1", null], "fb1", Vector3.Zero },
        { SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO, [true, null, "fb1"], "fb1", new Vector3(1, 2, 3) },
        { SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO, [true], "fb1", new Vector3(1, 2, 3) },
        { SceneEventType.SHOW_OR_HIDE_PLAYER_GUARD, [true, 7, null, new Vector3(4, 5, 6)], "", new Vector3(1, 2, 3) },
        { SceneEventType.SHOW_OR_HIDE_PLAYER_GUARD, [], "fb1", new Vector3(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(ShortFollowerArrays))]
    public void The_follower_events_read_values_left_out_as_none(string evt, object?[] args, string model, Vector3 offset)
    {
        _w.S.Tree("model/fb1.orrin", "fb1");
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid()).Build();
        _w.Enter(_w.Map(MapId, "m1", "t1"));
        var self = _w.Self(7);
        bool fabao = evt == SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO;
        // Gives every row something to lose. A message that finds no view must leave both values
        // alone, while one without a model empties the model and keeps the offset, even if it
        // brings a new one: (4, 5, 6) is not taken over.
        EventDispatcher.DispatchEvent(evt, [true, 7.0, "fb1", new Vector3(1, 2, 3)]);

        EventDispatcher.DispatchEvent(evt, args);

        Assert.Equal((model, offset), fabao ? (self.fabaoid, self.fabaoRelativePostion) : (self.guardid, self.guardRelativePostion));
    }

    [Fact]
    public void Once_the_own_view_is_followed_the_start_scenes_kept_main_camera_draws_no_more()
    {
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid()).Build();
        _w.Enter(_w.Map(MapId, "m1", "t1"));
        // Made after the map entry but before the own view, since it is the start of following
        // that turns this camera off.
        var start = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        EngineObject.DontDestroyOnLoad(start.gameObject);

        var self = _w.Self(7);

        // Only the component is disabled; the camera object itself is still there. The rig's
        // camera, now aimed at the own view, is the one left drawing.
        Assert.False(start.enabled);
        Assert.Same(self.trans, _w.Scene.cameraCtrl!.taget);
        Assert.True(_w.Scene.cameraCtrl.mainCam!.enabled);
    }
}
