/*
 * Takes map entries through a MapWorld that serves scene and walk-grid bundles built by the test,
 * and checks when the scene reports itself ready. A test declares its bundles, calls Build, then
 * enters a map or raises the same-model event; Requests lists the grids asked of the downloader,
 * AllReady counts the readiness announcements, and Deliver switches arrivals off. Time moves when
 * a test steps it, which is how retries and the load timeout are reached. The later tests send
 * camera, snap, slow-motion and model-change input to the same scene, some without entering a map.
 */
using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Scene.Map;
using Zv.Scene.Presentation;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Map;

/// <summary>Map entry: scenes and walk grids from bundles, the cache, refused and late grids, failed loads, readiness once.</summary>
public sealed class GameSceneEntryTests : IDisposable
{
    private readonly MapWorld _w = new();

    public void Dispose() => _w.Dispose();

    private void Enter(MapInfo info) => _w.Enter(info);

    [Fact]
    public void A_new_scene_loads_its_grid_once_and_on_a_cached_grid_announces_readiness_twice()
    {
        _w.SceneBundle("m1").SceneBundle("m2").GridBundle("t1", MapWorld.Grid(8, 6), originX: 3, originZ: 4).Build();

        Enter(_w.Map(1, "m1", "t1"));

        var scene = _w.Scene;
        Assert.True(scene.mapResLoaded && scene.pathDataLoaded);
        Assert.Equal(["map/t1.orrin"], _w.Requests);
        Assert.Equal((8, 6), (scene.pathFinder.mapWidth, scene.pathFinder.mapHeight));
        // The origin comes from the bundle's 3 and 4, and the size from the 8 × 6 grid, so world
        // positions map to cells with this tile's own offset.
        Assert.Equal((3f, 4f, 8, 6), (PathUtil.origin_x, PathUtil.origin_z, PathUtil.origin_width, PathUtil.origin_height));
        Assert.Equal(1, _w.AllReady);
        Assert.Equal(["subMapLayer", "droplayer", "rolelayer", "screeAnimNodeLayer", "skillLayer", "effectLayer"],
            Children(scene.root!.gameObject!.transform));
        Assert.NotNull(scene.roleLayer);

        // Another scene on the same tile: the cached grid, nothing asked of the downloader; the map is ready inside the
        // grid load and the switch's last check announces it again.
        Enter(_w.Map(2, "m2", "t1"));
        Assert.Equal(["map/t1.orrin"], _w.Requests);
        Assert.True(scene.pathDataLoaded);
        Assert.Equal(3, _w.AllReady);
    }

    /// <summary>
    /// Lists direct children in sibling order, so the comparison above also fixes the order in
    /// which the layers are created under the root.
    /// </summary>
    private static List<string> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).name).ToList();

    [Theory]
    [InlineData(false, "t1", 0)]
    [InlineData(true, "t1", 0)]
    [InlineData(true, "t2", 1)]
    public void A_same_scene_entry_is_ready_in_its_handler_unless_a_new_grid_must_come(bool tileChanged, string tile, int newRequests)
    {
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid()).GridBundle("t2", MapWorld.Grid(5, 5)).Build();
        Enter(_w.Map(1, "m1", "t1"));
        var asked = _w.Requests.Count;
        // Delivery stops after the first entry, so a newly requested grid stays outstanding and
        // the asserts see what the handler managed by itself.
        _w.Deliver = false;

        GameEvents.MapEventType.ENTER_MAP_SAME_MODEL.Raise(_w.Map(3, "m1", tile), tileChanged);

        Assert.Equal(newRequests, _w.Requests.Count - asked);
        // The first entry accounts for one announcement. Tile t1 is already held, so the second
        // entry adds another even when flagged as changed; t2 must be fetched, so the count stays
        // at 1 and the path data is marked unloaded.
        Assert.Equal(newRequests == 0 ? 2 : 1, _w.AllReady);
        Assert.Equal(newRequests == 0, _w.Scene.pathDataLoaded);
    }

    [Fact]
    public void A_grid_the_path_finder_refuses_is_not_kept_and_leaves_the_map_unready()
    {
        // A header announcing 8 × 6 cells over 3 bytes of cells.
        var bytes = WalkGridBuilderShort();
        _w.SceneBundle("m1").GridBundle("bad", bytes).Build();

        Enter(_w.Map(1, "m1", "bad"));

        Assert.False(_w.Scene.pathDataLoaded);
        // A refused grid must stay out of the tile cache, otherwise a later entry on the same tile
        // would take it from there instead of requesting it.
        Assert.False(_w.Scene.mapTileDict.ContainsKey("bad"));
        Assert.Equal(0, _w.AllReady);
        Assert.Contains(_w.S.Log, l => l.Contains("load path data failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps 27 bytes of a built 8 × 6 grid: 24 of header and 3 of cells, where the header
    /// announces 48 cells.
    /// </summary>
    private static byte[] WalkGridBuilderShort() => Zv.TestSupport.WalkGridBuilder.FromAscii(MapWorld.Grid(8, 6))[..27];

    [Fact]
    public void A_grid_that_does_not_arrive_is_asked_for_again_a_bounded_number_of_times_each_logged()
    {
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid()).Build();
        _w.Deliver = false;
        _w.Scene.GridRetryMs = 1000;
        _w.Scene.GridRetryMax = 2;

        Enter(_w.Map(1, "m1", "t1"));
        _w.Seconds(5);

        // One first request plus the two allowed repeats makes 3. Five seconds outlast the
        // one-second waits, so a further repeat would have shown up here.
        Assert.Equal(3, _w.Requests.Count);
        Assert.Equal(2, _w.S.Log.Count(l => l.Contains("asked again", StringComparison.Ordinal)));
        Assert.Contains(_w.S.Log, l => l.Contains("did not arrive after 2 requests", StringComparison.Ordinal));
        Assert.Equal(0, _w.AllReady);

        // A late arrival still counts.
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, ["map/t1.orrin", true]);
        _w.Step(5);
        Assert.Equal(1, _w.AllReady);
    }

    [Fact]
    public void A_grid_arriving_before_its_wait_ends_stops_the_re_asking()
    {
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid()).Build();
        _w.Scene.GridRetryMs = 1000;

        Enter(_w.Map(1, "m1", "t1"));
        // Runs well past the one-second wait, so a retry left pending after the grid's arrival
        // would have produced a second request.
        _w.Seconds(5);

        Assert.Single(_w.Requests);
        Assert.DoesNotContain(_w.S.Log, l => l.Contains("asked again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_bundle_without_its_scene_fails_the_load_and_the_map_stays_unready()
    {
        // The bundle exists under the path the loader asks for but holds a tree named "other", so
        // the failure comes from looking up the scene and not from a missing file.
        _w.S.Tree("scene/m9.orrin", "other");
        _w.GridBundle("t1", MapWorld.Grid()).Build();

        Enter(_w.Map(1, "m9", "t1"));

        Assert.False(_w.Scene.mapResLoaded);
        Assert.Null(_w.Scene.roleLayer);
        Assert.Equal(0, _w.AllReady);
        Assert.Contains(_w.S.Log, l => l.Contains("GameSceneLoader OnLoadSceneComplete Failed:scene/m9.orrin", StringComparison.Ordinal));
    }

    /// <summary>
    /// The ways a load can fail. NoGridBundle and GridNeverArrives both name tile t8, which has no
    /// bundle; the second also turns delivery off, so the downloader never answers.
    /// </summary>
    public enum Unloadable { NoRow, NoSceneBundle, NoGridBundle, GridNeverArrives, GridRefused, GridShorterThanItsHeader }

    [Theory]
    [InlineData(Unloadable.NoRow)]
    [InlineData(Unloadable.NoSceneBundle)]
    [InlineData(Unloadable.NoGridBundle)]
    [InlineData(Unloadable.GridNeverArrives)]
    [InlineData(Unloadable.GridRefused)]
    [InlineData(Unloadable.GridShorterThanItsHeader)]
    public void A_map_that_cannot_load_ends_the_switch_once_tells_the_player_and_the_next_entry_loads(Unloadable fault)
    {
        var tips = new List<string>();
        GameStateLinks.ShowLableTips = tips.Add;
        var cleared = 0;
        EventDispatcher.AddEventListener(SceneEventType.TP_MAP_CLEAR_READY, _ => cleared++);
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid());
        if (fault != Unloadable.NoSceneBundle) _w.SceneBundle("m9");
        if (fault == Unloadable.GridRefused) _w.GridBundle("t9", WalkGridBuilderShort());
        // Ten bytes end inside the 24-byte header, so even the width and height cannot be relied
        // on, unlike the 27-byte grid, which fails on its cells.
        if (fault == Unloadable.GridShorterThanItsHeader) _w.GridBundle("t9", WalkGridBuilderShort()[..10]);
        _w.Build();
        _w.Scene.GridRetryMs = 1000;
        _w.Scene.GridRetryMax = 1;
        // The 4-second limit must lie beyond the single one-second retry and within the 5 seconds
        // stepped below, so that a grid that stays away is given up during the test.
        _w.Scene.MapLoadTimeoutMs = 4000;
        if (fault == Unloadable.GridNeverArrives) _w.Deliver = false;
        var bad = fault == Unloadable.NoRow
            ? new MapInfo { mapid = 9, resId = "m9" }
            : _w.Map(9, "m9", fault is Unloadable.NoGridBundle or Unloadable.GridNeverArrives ? "t8" : "t9");
        if (fault == Unloadable.NoRow) _w.Store.setMapInfo(bad);

        Enter(bad);
        _w.Seconds(5);

        Assert.Equal(0, _w.AllReady);
        // Several checks can notice the same failure, such as a missing grid and the timeout, yet
        // the switch may end just once and the player is told once.
        Assert.Equal(1, cleared);
        Assert.Equal([GameScene.MapLoadFailedTip], tips);
        Assert.Contains(_w.S.Log, l => l.Contains("map 9 cannot be loaded", StringComparison.Ordinal));

        _w.Deliver = true;
        Enter(_w.Map(1, "m1", "t1"));
        Assert.Equal(1, _w.AllReady);
        // One clear for the failed entry and one for the good one. The tip count stays at 1, so
        // the earlier failure does not colour the next load.
        Assert.Equal(2, cleared);
        Assert.Single(tips);
    }

    /// <summary>
    /// The expected values run angle X, angle Y, distance, field of view, minimum and maximum
    /// distance. A row with field of view 0 is passed over as a whole: its 120, 30 and 9 are
    /// ignored and the defaults 135, 45 and 8 apply, just as with no row.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 135f, 45f, 8f, 50f, 5f, 10f)]
    [InlineData(true, 0f, 135f, 45f, 8f, 50f, 5f, 10f)]
    [InlineData(true, 40f, 120f, 30f, 9f, 40f, 6f, 12f)]
    public void The_map_camera_comes_from_the_row_unless_it_has_no_field_of_view(bool row, float fov, params float[] expected)
    {
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid()).Build();
        if (row) _w.S.Rows(db => db.MapConfig(mapid: 4, mapResId: "m1", mapTileId: "t1", camAngleX: 120, camAngleY: 30, camDis: 9, camFOV: fov, camMinDis: 6, camMaxDis: 12));
        var info = new MapInfo { mapid = 4, cfg = row ? Zv.Config.Store.ConfigAsset2.Instance.GetById<MapConfig>(4) : null };
        _w.Store.setMapInfo(info);
        var changes = 0;
        EventDispatcher.AddEventListener(UIEventType.MAPCAM_CHANGE, _ => changes++);

        GameEvents.MapEventType.ENTER_MAP_SAME_MODEL.Raise(info, false);

        var cam = _w.Scene.cameraCtrl!;
        var p = cam.origCamParam!;
        Assert.Equal(expected, new[] { p.angleX, p.angleY, p.distance, p.fov, cam.minDistance, cam.maxDistance });
        // The shake keeps the field of view it returns to, so it must be set to the new camera's
        // value, 50 or 40 here.
        Assert.Equal(expected[3], CamShake.oldFOV);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void The_sixth_snap_within_one_segment_and_every_later_one_stop_the_current_AI()
    {
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid()).Build();
        Enter(_w.Map(1, "m1", "t1"));
        var self = _w.Self(7);
        // The segment is never replaced during the loop, so the seven snaps count against the same
        // one. A new segment would be a different case from the one tested.
        self.moveData = new MoveData { id = 7, tm = 1000, startPt = Vector3.Zero, endPt = new Vector3(1, 0, 0) };
        var stops = new List<int>();
        EventDispatcher.AddEventListener(PlayerEvent.DO_AI, a => stops.Add(((PlayerAIData)a[0]!).tp));

        for (int i = 1; i <= 7; i++) _w.Scene.resetMainPlayerPos(new Vector3(i, 0, 0));

        // Snaps one to five send nothing; the sixth and seventh each send an AI of type NULL,
        // which gives two entries.
        Assert.Equal([PlayerAIType.NULL, PlayerAIType.NULL], stops);
        // The position is applied on every snap whether or not the AI is stopped, so the last one
        // leaves X at 7.
        Assert.Equal(7f, self.trans.localPosition.X);
    }

    [Fact]
    public void Monster_removals_under_slow_motion_happen_once_after_it()
    {
        var layer = _w.S.Layer;
        var boss = SceneWorld.View<Boss>(5, "boss");
        layer.addBoss(boss, Vector3.Zero);
        EventDispatcher.DispatchEvent(MapEventType.BOSS_TIMESCALE_CHANGE, [true]);

        _w.Scene.onBossRemove(5);
        // The repeat covers a second removal message for a boss already held back. The boss stays
        // in the layer until slow motion ends, then goes once and the waiting list is emptied.
        _w.Scene.onBossRemove(5);
        Assert.NotNull(layer.getBoss(5));

        EventDispatcher.DispatchEvent(MapEventType.BOSS_TIMESCALE_CHANGE, [false]);
        Assert.Null(layer.getBoss(5));
        Assert.Empty(_w.Scene.delayRemoveBossList);
    }

    // The model-change, slow-motion and scene-name messages with values left out or nil: an id left out is 0, a
    // model none, a flag false, a name the empty one.
    public static TheoryData<object?[], string> ModelChanges => new()
    {
        { [9.0], "" },
        { [9.0, null], "" },
        { [9, "horse"], "horse" },
        { [9u, "horse"], "horse" },
    };

    /// <summary>
    /// Ids sent as double, int or uint must reach the same entry 9. "statue" is stored first, so a
    /// message without a model has to overwrite it with the empty name; ignoring the message would
    /// leave "statue" and fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(ModelChanges))]
    public void A_model_change_reads_a_model_left_out_as_none(object?[] args, string model)
    {
        EventDispatcher.DispatchEvent(ResEventType.CHANG_ROLE_MODEL, [9.0, "statue"]);
        EventDispatcher.DispatchEvent(ResEventType.CHANG_ROLE_MODEL, args);
        Assert.Equal(model, _w.Scene.GetChangeModelId(9));
    }

    [Fact]
    public void A_model_change_without_an_id_is_kept_for_id_0()
    {
        EventDispatcher.DispatchEvent(ResEventType.CHANG_ROLE_MODEL, [null, "statue"]);
        Assert.Equal("statue", _w.Scene.GetChangeModelId(0));
        EventDispatcher.DispatchEvent(ResEventType.CHANG_ROLE_MODEL, []);
        // The key is checked as well because GetChangeModelId also answers the empty name for an
        // id with no entry. The message without arguments replaces "statue" under id 0 and does
        // not remove the entry.
        Assert.True(_w.Scene.changeModelIds.ContainsKey(0));
        Assert.Equal("", _w.Scene.GetChangeModelId(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slow_motion_end_without_its_flag_removes_the_monsters_it_held(bool nil)
    {
        var layer = _w.S.Layer;
        layer.addBoss(SceneWorld.View<Boss>(5, "boss"), Vector3.Zero);
        EventDispatcher.DispatchEvent(MapEventType.BOSS_TIMESCALE_CHANGE, [true]);
        _w.Scene.onBossRemove(5);

        // Covers both a null argument and an empty argument list. Either is read as false, so it
        // ends the slow motion and releases boss 5.
        EventDispatcher.DispatchEvent(MapEventType.BOSS_TIMESCALE_CHANGE, nil ? [null] : []);

        Assert.Null(layer.getBoss(5));
        Assert.False(_w.Scene.isTimeScaling);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_name_left_out_loads_the_empty_name(bool nil)
    {
        var loading = new List<string>();
        using var rec = new ListenerSet();
        rec.Add(UIEventType.SHOW_LOADING, _ => loading.Add("loading"));
        _w.Store.setMapInfo(_w.Map(1, "m1", "t1"));
        // Taken before the dispatch because it decides the outcome: if the active scene already
        // has the empty name there is nothing to load and no loading screen, otherwise it is shown
        // once. The stored map info is cleared in both cases.
        bool sameScene = Zv.Game.State.GameStateLinks.ActiveSceneName() == "";

        EventDispatcher.DispatchEvent(MapEventType.LOAD_MAP_NAME, nil ? [null] : []);

        Assert.Null(_w.Store.getMapInfo());
        Assert.Equal(sameScene ? [] : ["loading"], loading);
    }

    [Fact]
    public void A_model_change_for_an_id_without_a_view_waits_for_its_creation_and_a_later_one_replaces_it()
    {
        EventDispatcher.DispatchEvent(ResEventType.CHANG_ROLE_MODEL, [9.0, "statue"]);
        EventDispatcher.DispatchEvent(ResEventType.CHANG_ROLE_MODEL, [9.0, "horse"]);

        Assert.Equal("horse", _w.Scene.GetChangeModelId(9));
        // Once the waiting model is removed the id answers the empty name again, and "statue" does
        // not come back, since "horse" replaced it and was not queued behind it.
        _w.Scene.RemoveChangeModelId(9);
        Assert.Equal("", _w.Scene.GetChangeModelId(9));
    }

    [Fact]
    public void Without_a_role_layer_every_command_does_nothing_and_every_question_answers_nothing()
    {
        // No map has been entered, so there is no role layer. The four commands pass by not
        // throwing; the questions answer null, false, zero counts or a zero position.
        var scene = _w.Scene;
        var views = _w.Store.Map.Views;
        scene.onUserRemove(1);
        scene.onBossRemove(1);
        scene.resetMainPlayerPos(Vector3.One);
        scene.onMainPlayerDie();

        Assert.Null(scene.getMainPlayer());
        Assert.False(views.hasMainPlayer);
        Assert.False(views.hasPlayer(1));
        Assert.Null(scene.getBoss(1));
        Assert.Null(scene.getBossDic());
        Assert.Equal((0, 0), (scene.getUserCnt(), scene.getBossCnt()));
        Assert.Equal(Vector2.Zero, scene.getMainUserPos());
        Assert.Equal(IntPoint.zero, scene.getMainUserLogicPos());
        Assert.Null(scene.getNextTarget(_w.Store));
    }

    [Fact]
    public void After_clearing_the_screen_animations_their_layer_is_gone_until_the_next_scene()
    {
        _w.SceneBundle("m1").SceneBundle("m2").GridBundle("t1", MapWorld.Grid()).Build();
        Enter(_w.Map(1, "m1", "t1"));
        var scene = _w.Scene;
        scene.addSceenAnimNode(new Zv.Scene.Sprites.GameNode());

        scene.clearSceneAnimNodes();
        Assert.False(scene.hasSceneAnimLayer);
        // Adding a node after the clear must not bring the layer back; it returns when entering m2
        // builds that scene's layers.
        scene.addSceenAnimNode(new Zv.Scene.Sprites.GameNode());
        Assert.False(scene.hasSceneAnimLayer);

        Enter(_w.Map(2, "m2", "t1"));
        Assert.True(scene.hasSceneAnimLayer);
    }
}
