/*
 * Checks camera effects, the head light, the dungeon's guide arrow and the screen-talk pause.
 * Tests that need assets or a map register them first, call Build, then make or enter the map, and
 * only then act on GameScene or dispatch to DupStatusController. Effects load over frames, so a
 * few steps must pass between starting one and looking at its object. The theories send short or
 * null-filled argument arrays to pin down the value read for each missing argument.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Map;

/// <summary>Camera effects with their countdowns, the head light, and the dungeon's guide arrow.</summary>
public sealed class SceneExtrasTests : IDisposable
{
    private readonly MapWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A bare main camera with the always-stay slot, in place of the scene's rig.</summary>
    private Transform Camera()
    {
        // Destroyed at once and not at the end of the frame, so the bare camera has already taken
        // the rig's place when the caller starts an effect.
        EngineObject.DestroyImmediate(_w.Scene.cameraCtrl!.gameObject);
        var cam = new GameObject(GameScene.MainCameraName);
        new GameObject(GameScene.AlwaysStayEffects).transform.SetParent(cam.transform, false);
        EngineObject.DontDestroyOnLoad(cam);
        return cam.transform;
    }

    [Fact]
    public void One_effect_per_type_the_always_stay_one_under_its_child_a_time_limit_on_the_server_clock()
    {
        _w.S.Tree("fx/flower.orrin", "flower").Tree("fx/rain.orrin", "rain").Tree("fx/mist.orrin", "mist");
        _w.Build();
        _w.Map(1, "m1", "t1");
        var cam = Camera();
        var scene = _w.Scene;

        // A time of 0 sets no limit: this effect is still there at the end, after the limited ones
        // have run out. The limit is in milliseconds, so 1000 is one second.
        scene.StartCameraEffect(GameScene.CameraEffectType.AlwaysStay, "mist", 0);
        scene.StartCameraEffect(GameScene.CameraEffectType.Flower, "flower", 1000);
        _w.Step(5);
        var first = scene.cameraEffs![GameScene.CameraEffectType.Flower];
        Assert.Same(cam.Find(GameScene.AlwaysStayEffects), scene.cameraEffs[GameScene.CameraEffectType.AlwaysStay].effObj!.transform.parent);
        Assert.Same(cam, first.effObj!.transform.parent);
        // Kept apart from the dictionary, because the entry for this type changes when the next
        // effect replaces it.
        var firstObj = first.effObj;

        // A new one of the same type replaces it, and the old countdown no longer ends the new one.
        _w.Seconds(0.5f);
        scene.StartCameraEffect(GameScene.CameraEffectType.Flower, "rain", 1000);
        _w.Step(5);
        Assert.True(firstObj.IsNullOrDestroyed());
        // About 1.2 s after the first start the first countdown would have run out, but the second
        // effect is only some 0.7 s old and must stay. Another 0.5 s takes it past its own 1 s
        // limit, and its entry is removed.
        _w.Seconds(0.7f);
        Assert.NotNull(scene.cameraEffs[GameScene.CameraEffectType.Flower].effObj);
        _w.Seconds(0.5f);
        Assert.False(scene.cameraEffs.ContainsKey(GameScene.CameraEffectType.Flower));
        Assert.NotNull(scene.cameraEffs[GameScene.CameraEffectType.AlwaysStay].effObj);

        // The flag only switches the slot object off. The effect under it stays until
        // DestroyAllCamEffect, which drops the whole dictionary, so the field is null and not
        // empty.
        EventDispatcher.DispatchEvent(SceneEventType.SHOW_OR_HIDE_CAMERA_EFFECT, [false]);
        Assert.False(cam.Find(GameScene.AlwaysStayEffects)!.gameObject.activeSelf);
        scene.DestroyAllCamEffect();
        Assert.Null(scene.cameraEffs);
    }

    [Fact]
    public void The_scene_s_rig_is_the_client_s_follow_camera_and_the_always_stay_effect_hangs_under_its_main_camera()
    {
        _w.S.Tree("fx/mist.orrin", "mist");
        _w.Build();
        _w.Map(1, "m1", "t1");
        // The scene's own rig is left in place here, unlike in the tests that call Camera(), to
        // show that its main camera brings an always-stay slot of its own.
        var rig = _w.Scene.cameraCtrl!;

        _w.Scene.StartCameraEffect(GameScene.CameraEffectType.AlwaysStay, "mist", 0);
        _w.Step(5);

        Assert.Same(rig, _w.Scene.CameraC());
        Assert.Same(rig.mainCam, Zv.Scene.Presentation.CameraManager.MainCamera);
        Assert.Same(rig.mainCam!.transform.Find(GameScene.AlwaysStayEffects), _w.Scene.cameraEffs![GameScene.CameraEffectType.AlwaysStay].effObj!.transform.parent);
    }

    [Fact]
    public void An_effect_ended_before_its_asset_arrives_is_never_shown()
    {
        _w.S.Tree("fx/flower.orrin", "flower");
        _w.Build();
        _w.Map(1, "m1", "t1");
        var cam = Camera();

        _w.Scene.StartCameraEffect(GameScene.CameraEffectType.Other, "flower", 0);
        // Ended before a single frame has run, while the load is still under way. The steps that
        // follow give the asset time to arrive.
        _w.Scene.DestroyCamEffect(GameScene.CameraEffectType.Other);
        _w.Step(5);

        // The one child is the always-stay slot made by Camera(). An effect of type Other that
        // came in late would hang beside it and make two.
        Assert.Equal(1, cam.childCount);
    }

    /// <summary>
    /// Short forms double each digit: in "#f80a" the 8 becomes 88, which is 136, and the a becomes
    /// aa, which is 170. Without alpha digits the colour is opaque, 255.
    /// </summary>
    [Theory]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    [InlineData("#f80a", 255, 136, 0, 170)]
    public void Head_light_colours_take_a_leading_hash_when_missing(string text, int r, int g, int b, int a)
    {
        Assert.True(GameScene.TryParseHtmlColor(text.StartsWith('#') ? text : "#" + text, out var c));
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    [Fact]
    public void The_head_light_hangs_over_the_own_view_lights_only_the_terrain_and_keeps_its_colour_on_a_bad_text()
    {
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid()).Build();
        _w.Enter(_w.Map(1, "m1", "t1"));
        var self = _w.Self(7);

        _w.Scene.ShowHeadLight(3, 8, 2, "00ff00");
        // "green" is no hex colour, so the second call has to leave the 00ff00 of the first in
        // place.
        _w.Scene.ShowHeadLight(3, 8, 2, "green");

        var light = _w.Scene.headLight!;
        Assert.Same(self.trans, light.transform.parent);
        // The first three arguments of ShowHeadLight come back as the height over the view, the
        // range and the intensity.
        Assert.Equal((new Vector3(0, 3, 0), 8f, 2f), (light.transform.localPosition, light.range, light.intensity));
        Assert.Equal(Zv.Foundation.Binding.LayerUtil.Terrain, light.cullingMask);
        Assert.Equal(new Color(0, 255, 0, 255), light.color);
        _w.Scene.HideHeadLight();
        Assert.Null(_w.Scene.headLight);
    }

    [Fact]
    public void The_arrow_follows_the_path_only_when_the_facing_changes_and_only_inside_a_dungeon()
    {
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid(50, 50)).Build();
        _w.Enter(_w.Map(1, "m1", "t1"));
        var self = _w.Self(7, new Vector3(1, 0, -1));
        var arrow = DupStatusController.Instance;

        // No dungeon is being played yet, so the request is ignored and the timer stays off.
        EventDispatcher.DispatchEvent("DUP_SHOW_ARROW", [30.9, 40.2]);
        Assert.False(arrow.arrowTimerRunning);

        _w.Store.curPlayingDup = new DupInfo { dupState = 2 };
        self.dir = 90;
        EventDispatcher.DispatchEvent("DUP_SHOW_ARROW", [30.9, 40.2]);
        Assert.True(arrow.arrowTimerRunning);
        // The timer step is called by hand, so the check depends on no frame timing. It turns the
        // guide and remembers the facing of 90 in userdir.
        arrow.OnUpDateArrowTimer();
        Assert.Equal(new Vector2(30.9f, 40.2f), arrow.targetpos);
        Assert.NotNull(self.arrowGuideYaw);
        Assert.Equal(90, arrow.userdir);

        // Cleared so that a new write would show. The facing is still 90, equal to userdir, so the
        // second step leaves it null.
        self.arrowGuideYaw = null;
        arrow.OnUpDateArrowTimer();
        Assert.Null(self.arrowGuideYaw);

        EventDispatcher.DispatchEvent("DUP_REMOVE_ARROW", []);
        Assert.False(arrow.arrowTimerRunning);
        Assert.False(arrow.isshowarrow);
    }

    [Fact]
    public void Screen_talks_pause_once_and_a_map_entry_clears_the_pause()
    {
        var ctrl = DupStatusController.Instance;
        EventDispatcher.DispatchEvent("dup.show.screentalk", [true]);
        // The pause is a flag and not a count: after two starts a single end is enough to lift it.
        EventDispatcher.DispatchEvent("dup.show.screentalk", [true]);
        Assert.True(ctrl.paused);
        EventDispatcher.DispatchEvent("dup.show.screentalk", [false]);
        Assert.False(ctrl.paused);

        EventDispatcher.DispatchEvent("dup.show.screentalk", [true]);
        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN, []);
        Assert.False(ctrl.paused);
        // The entry also marks a dungeon start as pending, which the next status refresh
        // announces.
        Assert.True(ctrl.mDupStart);
    }

    // The arrays scripts may send: a value left out or nil reads as false (a flag) or 0 (a cell).
    public static TheoryData<object?[], bool> Flags => new()
    {
        { [], false },
        { [null], false },
        { [false], false },
        { [true], true },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_screen_talk_message_without_a_true_flag_ends_the_pause(object?[] args, bool paused)
    {
        var ctrl = DupStatusController.Instance;
        // Paused first, so the rows that read as false have a pause to end and the true row shows
        // that it is kept.
        EventDispatcher.DispatchEvent("dup.show.screentalk", [true]);
        EventDispatcher.DispatchEvent("dup.show.screentalk", args);
        Assert.Equal(paused, ctrl.paused);
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void The_always_stay_camera_effect_shows_only_on_a_true_flag(object?[] args, bool shown)
    {
        _w.S.Tree("fx/mist.orrin", "mist");
        _w.Build();
        _w.Map(1, "m1", "t1");
        var slot = Camera().Find(GameScene.AlwaysStayEffects)!.gameObject;
        // The slot starts in the opposite state, so the test passes only if the event really
        // switches it.
        slot.SetActive(!shown);
        EventDispatcher.DispatchEvent("SHOW_OR_HIDE_CAMERA_EFFECT", args);
        Assert.Equal(shown, slot.activeSelf);
    }

    /// <summary>
    /// Cells may come as double, int or float. Each is read by its own position, so a null x gives
    /// 0 and does not shift y: [null, 2.0] is (0, 2).
    /// </summary>
    public static TheoryData<object?[], Vector2> ArrowTargets => new()
    {
        { [], Vector2.Zero },
        { [5.0], new Vector2(5, 0) },
        { [null, 2.0], new Vector2(0, 2) },
        { [3, 4f], new Vector2(3, 4) },
    };

    [Theory]
    [MemberData(nameof(ArrowTargets))]
    public void An_arrow_cell_left_out_is_zero(object?[] args, Vector2 target)
    {
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid(50, 50)).Build();
        _w.Enter(_w.Map(1, "m1", "t1"));
        _w.Self(7, new Vector3(1, 0, -1));
        var arrow = DupStatusController.Instance;
        _w.Store.curPlayingDup = new DupInfo { dupState = 2 };
        EventDispatcher.DispatchEvent("DUP_SHOW_ARROW", args);
        // Even an empty array starts the arrow; it then points at cell (0, 0).
        Assert.True(arrow.arrowTimerRunning);
        Assert.Equal(target, arrow.targetpos);
    }
}
