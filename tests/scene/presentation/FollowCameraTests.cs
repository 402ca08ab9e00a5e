/*
 * Drives the follow camera rig and its shadow projector on a headless loop. The first class works
 * through CameraWorld: Rig hands over a rig that has already run one frame, then a test changes
 * fields or raises events, steps frames and reads back the transform and the lens values.
 * Placement and shakes advance with frames, but a close-up advances with ServerMs, so move that
 * clock first and step afterwards to see progress. The second class builds its own loop and client
 * to check what the projector skips and how the shadow parts switch off and on.
 */
using Zv.TestSupport;
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;

namespace Zv.Scene.Tests.Presentation;

/// <summary>The follow camera's placement, zoom, close-ups and camera animations, frame by frame on the virtual clocks.</summary>
public sealed class FollowCameraTests : IDisposable
{
    private readonly CameraWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Vector3 Focus(CameraCtrl c) => c.taget!.position + new Vector3(0, c.playerHeight, 0);

    [Fact]
    public void The_rig_orbits_the_target_looks_at_its_focus_and_recomputes_the_orbit_only_when_it_changes()
    {
        var placed = _w.Heard(CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE);
        var c = _w.Rig(new Vector3(10, 0, 20));
        Assert.Equal(1f, c.playerHeight);
        // Yaw 135, angle 45 and distance 8 around the focus (10, 1, 20): 8·cos 45° = 5.657 up, and
        // 8·sin 45° = 5.657 level, split into x = 5.657·sin 135° = 4 and z = −5.657·cos 135° = 4.
        Near.Equal(new Vector3(14, 6.657f, 24), c.transform.position);
        Near.Equal(Vector3.Normalize(Focus(c) - c.transform.position), c.transform.forward);
        Near.Equal(new Vector3(-0.707f, 0, 0.707f), c.transform.right);
        Assert.Single(placed);

        // An unchanged orbit writes the position only: a rotation set from outside stays.
        c.transform.rotation = Quaternion.Identity;
        c.taget!.position = new Vector3(0, 0, 0);
        _w.Step();
        Near.Equal(new Vector3(4, 6.657f, 4), c.transform.position);
        Assert.Equal(Quaternion.Identity, c.transform.rotation);
        Assert.Equal(2, placed.Count);

        // Yaw 0 puts the rig on the −z side of the focus; angle 0 straight above.
        c.angleX = 0;
        _w.Step();
        Near.Equal(new Vector3(0, 6.657f, -5.657f), c.transform.position);
        Near.Equal(Vector3.Normalize(Focus(c) - c.transform.position), c.transform.forward);
        c.angleY = 0;
        _w.Step();
        Near.Equal(new Vector3(0, 9, 0), c.transform.position);
    }

    [Fact]
    public void Without_a_target_or_in_a_camera_animation_the_rig_stays_where_it_is()
    {
        var c = _w.Rig(withTarget: false);
        Assert.Equal(Vector3.Zero, c.transform.position);
        var t = new GameObject("target").transform;
        c.taget = t;
        // The target is set from here on, so only a flag can hold the rig: first bPlayingAni,
        // then, with that cleared, gamemode at false.
        c.bPlayingAni = true;
        _w.Step();
        Assert.Equal(Vector3.Zero, c.transform.position);
        c.bPlayingAni = false;
        c.gamemode = false;
        _w.Step();
        Assert.Equal(Vector3.Zero, c.transform.position);
    }

    /// <summary>
    /// The limits are 5 and 10. The flag compares the clamped distance with the base, not the asked
    /// one: 12 becomes 10, which is at the base only where the base is 10 too.
    /// </summary>
    [Theory]
    [InlineData(8f, 12f, 10f, false)]
    [InlineData(10f, 12f, 10f, true)]
    [InlineData(8f, 5f, 5f, false)]
    [InlineData(8f, 3f, 5f, false)]
    [InlineData(8f, 8f, 8f, true)]
    public void Zoom_stays_within_the_map_limits_and_tells_whether_it_is_at_the_base_distance(float baseDis, float asked, float got, bool atBase)
    {
        var c = _w.Rig();
        var heard = _w.Heard(CameraEventType.UPDATE_CAM_DISTANCE_BY_SCALE);
        // Yaw, angle, distance, field of view, then nearest and farthest zoom. The call itself
        // raises the distance event with true, so the answer to SetCamDistance is entry 1.
        c.SetOrigCamParam(135, 45, baseDis, 50, 5, 10);
        Assert.Equal([true], heard.Single());
        c.SetCamDistance(asked);
        Assert.Equal(got, c.distance);
        Assert.Equal([atBase], heard[1]);
        c.ResetCamDistance();
        Assert.Equal(baseDis, c.distance);
    }

    [Fact]
    public void Zoom_is_refused_before_the_map_parameters_and_during_a_close_up()
    {
        var c = _w.Rig();
        var heard = _w.Heard(CameraEventType.UPDATE_CAM_DISTANCE_BY_SCALE);
        // 6 would be within the limits set below, so only the missing map parameters can refuse
        // it; a refused call raises no event either.
        c.SetCamDistance(6);
        c.ResetCamDistance();
        Assert.Equal(8f, c.distance);
        Assert.Empty(heard);

        c.SetOrigCamParam(135, 45, 8, 50, 5, 10);
        AddNpc(301);
        c.CamToNpcId(301);
        Assert.Equal(1, c.movingToNpc);
        c.SetCamDistance(6);
        Assert.Equal(8f, c.distance);
        Assert.Single(heard);
    }

    /// <summary>
    /// An NPC carries two numbers: CamToNpcId and the plain close-up event look it up by npcId, the
    /// temporary event by id. Its yaw counts because it is subtracted from the framing's yaw.
    /// </summary>
    private TalkingNpc AddNpc(int npcId, uint id = 7, Vector3 pos = default, float yaw = 0)
    {
        var npc = SceneWorld.View<TalkingNpc>(id, "npc");
        npc.npcId = npcId;
        _w.S.Layer.addNpc(npc, pos);
        npc.transform.eulerAngles = new Vector3(0, yaw, 0);
        return npc;
    }

    private static void Raise(string name, params object?[] args) => EventDispatcher.DispatchEvent(name, args);

    [Fact]
    public void A_close_up_approaches_on_the_server_clock_holds_with_focus_and_talk_then_returns_to_the_map_framing()
    {
        var c = _w.Rig(Vector3.Zero);
        c.SetOrigCamParam(135, 45, 8, 50, 5, 10);
        var npc = AddNpc(301, pos: new Vector3(10, 0, 0), yaw: 30);

        // On or off, duration in server milliseconds, npcId. movingToNpc then gives the phase: 1
        // approaching, 2 holding, −1 returning, 0 no close-up.
        Raise(UIEventType.CAM_TARGET_TO_NPC, true, 1000.0, 301.0);
        Assert.Equal(1, c.movingToNpc);
        Assert.Equal(67757056, c.camera!.cullingMask);
        // Frames alone do not move a close-up: it runs on the server clock.
        _w.Step(10);
        Near.Equal(8f, c.distance);

        // 500 of 1000 ms puts each value midway between the map framing and the close-up: distance
        // 8 to 3 gives 5.5, field of view 50 to 35 gives 42.5.
        _w.ServerMs += 500;
        _w.Step();
        // Half way to the built-in framing (170 − 30 = 140 of yaw, 90, 3, 35, 1.3).
        Near.Equal(5.5f, c.distance);
        Near.Equal(137.5f, c.angleX);
        Near.Equal(67.5f, c.angleY);
        Near.Equal(42.5f, c.fov);
        Near.Equal(1.15f, c.playerHeight);
        Near.Equal(42.5f, c.camera.fieldOfView);

        _w.ServerMs += 600;
        var before = c.transform.position;
        _w.Step();
        Assert.Equal(2, c.movingToNpc);
        Assert.Equal(before, c.transform.position); // the frame that enters the hold places nothing
        Assert.Equal(["talk1"], npc.states);
        Assert.True(c.camDepth!.enabled);
        Assert.Equal((3f, 0f), (c.camDepth.focalLength, c.camDepth.focalSize));
        // Another frame is needed because the one that entered the hold left the transform alone.
        _w.Step();
        // Straight down (angle 90 from the vertical is level): the rig is 3 from the NPC's focus at yaw 140.
        Near.Equal(3f, Vector3.Distance(c.transform.position, npc.transform.position + new Vector3(0, 1.3f, 0)));

        // Switching off drops the depth effect at once, before a frame runs, but the framing
        // returns over its own 1000 ms; 1001 is just past that.
        Raise(UIEventType.CAM_TARGET_TO_NPC, false, 1000.0, 0.0);
        Assert.Equal(-1, c.movingToNpc);
        Assert.False(c.camDepth.enabled);
        _w.ServerMs += 1001;
        _w.Step();
        Assert.Equal(0, c.movingToNpc);
        Assert.Equal(102366721, c.camera.cullingMask);
        Assert.Equal(["talk1", "ready"], npc.states);
        Assert.Equal((135f, 45f, 8f, 50f, 1f), (c.angleX, c.angleY, c.distance, c.fov, c.playerHeight));
        Assert.Null(c.targetCamParam);
    }

    [Fact]
    public void The_close_up_events_take_a_boolean_and_two_numbers_and_anything_else_fails_alone()
    {
        var c = _w.Rig();
        c.SetOrigCamParam(135, 45, 8, 50, 5, 10);
        AddNpc(301, id: 9);
        // A string stands first in place of the boolean, then in place of the milliseconds. Each
        // raise logs one error and leaves the phase at 0, and the valid raise below shows that the
        // handler still listens.
        Raise(UIEventType.CAM_TARGET_TO_NPC, "yes", 1000.0, 301.0);
        Raise(UIEventType.CAM_TARGET_TO_NPC_TEMP, true, "1000", 9.0);
        Assert.Equal(0, c.movingToNpc);
        Assert.Equal(2, _w.S.Log.Count(l => l.Contains("[ERROR]", StringComparison.Ordinal) && l.Contains("cam.target.to.npc", StringComparison.Ordinal)));

        // The temporary form names the NPC by its map id; the milliseconds pass through single precision.
        Raise(UIEventType.CAM_TARGET_TO_NPC_TEMP, true, 250.0000001, 9.0);
        Assert.Equal(1, c.movingToNpc);
        Assert.Equal(250.0, c.moveToNpcTime);

        // An NPC not on the map is ignored.
        Raise(UIEventType.CAM_TARGET_TO_NPC, false, 1000.0, 0.0);
        // 2000 ms outlasts the 1000 ms return, so the raise for the unknown NPC starts from phase
        // 0.
        _w.ServerMs += 2000;
        _w.Step(2);
        Raise(UIEventType.CAM_TARGET_TO_NPC, true, 1000.0, 999.0);
        Assert.Equal(0, c.movingToNpc);
    }

    [Fact]
    public void The_held_npc_asked_again_holds_at_once_and_an_npc_that_goes_ends_the_close_up_in_any_phase()
    {
        var c = _w.Rig();
        c.SetOrigCamParam(135, 45, 8, 50, 5, 10);
        var npc = AddNpc(301);
        c.CamToNpcId(301);
        // Asking for the same NPC again skips the rest of the approach: phase 2 and distance 3 are
        // there with no frame run and no clock moved.
        c.CamToNpcId(301);
        Assert.Equal(2, c.movingToNpc);
        Assert.Equal(3f, c.distance);

        // Gone while holding.
        EngineObject.DestroyImmediate(npc.gameObject);
        // The server clock has not moved, so distance 8 after one frame means that the rig jumped
        // back to the map framing instead of easing.
        _w.Step();
        Assert.Equal(0, c.movingToNpc);
        Assert.Equal(8f, c.distance);
        Assert.Equal(LayerUtil.GetNormalMapLayer(), c.camera!.cullingMask);

        // Gone while approaching.
        var other = AddNpc(302, id: 8);
        c.CamToNpcId(302);
        // 300 ms leaves the approach unfinished, so this NPC goes in phase 1.
        _w.ServerMs += 300;
        _w.Step();
        Assert.Equal(1, c.movingToNpc);
        EngineObject.DestroyImmediate(other.gameObject);
        _w.Step();
        Assert.Equal(0, c.movingToNpc);
        Assert.Equal(8f, c.distance);
    }

    /// <summary>
    /// The close-up yaw is the row's yaw minus the NPC's, shifted by 360 when it is over 180 from
    /// the base. Case 2: 170 + 200 = 370 is 235 from 135, so 10 is taken. Case 3: 170 is 340 from
    /// −170, so −190. The angle is shifted the same way but ignores the NPC's yaw: 300 is 255 from
    /// 45, so −60. Results can thus lie outside 0 to 360.
    /// </summary>
    [Theory]
    // base yaw, row yaw (null: no row), NPC yaw, base angle, row angle → close-up yaw and angle
    [InlineData(135f, null, 30f, 45f, null, 140f, 90f)]
    [InlineData(135f, 170f, -200f, 45f, 90f, 10f, 90f)]
    [InlineData(-170f, 170f, 0f, 45f, 300f, -190f, -60f)]
    [InlineData(0f, 10f, 350f, 45f, 60f, 20f, 60f)]
    public void A_close_up_turns_the_short_way(float baseYaw, float? rowYaw, float npcYaw, float baseAngle, float? rowAngle, float yaw, float angle)
    {
        var c = _w.Rig();
        if (rowYaw is { } ry) _w.S.Rows(db => db.NpcCamParamConfig(id: 5, angleX: ry, angleY: rowAngle, distance: 4, fov: 30, height: 2, depthValue: 0.5f));
        else _w.S.Rows(db => db.NpcCamParamConfig(id: 99, angleX: 1, angleY: 1, distance: 9, fov: 9, height: 9)); // neither row 5 nor row 0
        var r = c.GetNearTargetCamData(new CamParamData { angleX = baseYaw, angleY = baseAngle }, 5, npcYaw);
        Near.Equal(yaw, r.angleX);
        Near.Equal(angle, r.angleY);
        // With both turns at most half a circle, blending from base to close-up cannot swing the
        // long way round.
        Assert.True(MathF.Abs(r.angleX - baseYaw) <= 180 && MathF.Abs(r.angleY - baseAngle) <= 180);
        Assert.Equal(rowYaw is null ? (3f, 35f, 1.3f, 0f) : (4f, 30f, 2f, 0.5f), (r.distance, r.fov, r.height, r.depthValue));
    }

    [Fact]
    public void Without_the_npc_s_row_the_close_up_takes_row_0()
    {
        var c = _w.Rig();
        _w.S.Rows(db => db.NpcCamParamConfig(id: 0, angleX: 100, angleY: 50, distance: 6, fov: 40, height: 1.5f, depthValue: 0.2f));
        var r = c.GetNearTargetCamData(new CamParamData { angleX = 135, angleY = 45 }, 5, 0);
        Assert.Equal((100f, 50f, 6f, 40f, 1.5f, 0.2f), (r.angleX, r.angleY, r.distance, r.fov, r.height, r.depthValue));
    }

    [Fact]
    public void The_boss_entrance_takes_the_rig_ends_the_jitter_where_it_stands_and_the_recovery_gives_the_rig_back()
    {
        var c = _w.Rig(new Vector3(40.97299f, 22, -152.36903f));
        var start = c.transform.position;
        c.StartShakeKaiChangBoss(0.5f, 1);
        _w.Step(3);
        // Taken in mid-jitter: PlayCamAni must store this position in curpos, not the one the
        // follow step last gave.
        var jittered = c.transform.localPosition;

        c.PlayCamAni(new Vector3(80, 27, -150), new Vector3(12, -90, 0), 0.01f);
        Assert.True(c.bPlayingAni);
        Assert.Equal(jittered, c.curpos);
        // The 0.01 s move is shorter than a frame, so two frames finish it.
        _w.Step(2);
        Near.Equal(new Vector3(80, 27, -150), c.transform.position);
        Near.Equal(Vector3.Transform(Vector3.UnitZ, EngineMath.FromEuler(12, -90, 0)), c.transform.forward);
        // The jitter is over without going back, and the follow step leaves the rig alone.
        c.taget!.position += new Vector3(5, 0, 0);
        _w.Step(40);
        Near.Equal(new Vector3(80, 27, -150), c.transform.position);

        // A hit's bob during the entrance keeps the rig taken.
        c.Shake();
        // The bob ends by itself and clears only shake. bPlayingAni belongs to the entrance; if
        // the bob cleared it, the follow step would take the rig back too early.
        _w.Step(15);
        Assert.False(c.shake);
        Assert.True(c.bPlayingAni);

        // bPlayingAni stays set until the recovery has finished, and only then does following
        // resume.
        c.PlayCamRecoverAni(0.01f);
        Assert.True(c.bPlayingAni);
        _w.Step(2);
        Assert.False(c.bPlayingAni);
        // Following again, from the moved target.
        Assert.NotEqual(start, c.transform.position);
        Near.Equal(c.taget.position + new Vector3(4, 6.657f, 4), c.transform.position);
    }

    [Fact]
    public void The_special_skill_camera_takes_and_gives_back_the_rig()
    {
        var c = _w.Rig(Vector3.Zero);
        c.XPskillSwitch(true, Vector3.One, Quaternion.Identity);
        Assert.True(c.bPlayingAni);
        Assert.Equal(c.transform.position, c.curpos);
        c.XPskillSwitch(false, Vector3.One, Quaternion.Identity);
        Assert.False(c.bPlayingAni);
    }

    [Fact]
    public void The_main_camera_is_found_by_name_again_when_the_cached_one_is_gone()
    {
        Assert.Null(CameraManager.MainCamera);
        var c = _w.Rig();
        Assert.Same(c.camera, CameraManager.MainCamera);
        EngineObject.DestroyImmediate(c.gameObject);
        // The cached camera was destroyed with its object, so the lookup must not hand it out; it
        // yields null until another rig exists.
        Assert.Null(CameraManager.MainCamera);
        var again = CameraRig.Create();
        Assert.Same(again.camera, CameraManager.MainCamera);
        Assert.Single(EngineObject.FindObjectsOfType<CameraCtrl>());
    }
}

public sealed class CameraRigShadowTests : IDisposable
{
    private readonly EngineLoop _loop = EngineLoop.CreateHeadless();
    private readonly ClientContext _client;

    public CameraRigShadowTests() => _client = TestParts.Given(ClientContext.Create(_loop, "rig client"));

    public void Dispose()
    {
        // The client was created on the loop, so it is disposed first, while the loop still
        // exists.
        _client.Dispose();
        _loop.Dispose();
    }

    [Fact]
    public void The_rigs_projector_casts_the_shadow_cameras_picture_onto_all_but_the_players()
    {
        // A projector whose material has no projector shader is never drawn: the own player, whose simple shadow
        // the rig replaces, would stand without any shadow.
        var rig = CameraRig.Create();
        var proj = rig.shadowCtrl!.proj!;
        Assert.True(proj.material!.shader.isProjector);
        // What the shadow camera draws is exactly what the projector skips. Without the own
        // player's layer in this mask, the player's shadow would also fall on the player.
        Assert.Equal(rig.shadowCtrl.selfCam!.cullingMask, proj.ignoreLayers);
        Assert.NotEqual(0, proj.ignoreLayers & (1 << LayerUtil.LayerSelf));
    }

    /// <summary>How the rig can be off: the quality switch, a level of blob shadows, the rig's own component.</summary>
    public static TheoryData<string> RigOff => new() { "switch", "level", "component" };

    [Theory, MemberData(nameof(RigOff))]
    public void With_the_rig_off_no_projector_is_left_to_draw_and_it_comes_back_on(string how)
    {
        // The map scene first: made on first use, it would make its own rig in place of this one.
        _ = Zv.Scene.Map.GameScene.Instance;
        var rig = CameraRig.Create();
        _loop.Step();
        var shadow = rig.shadowCtrl!;
        // The parts must start enabled, or the checks for off below would pass without the change
        // having done anything.
        Assert.True(shadow.proj!.isActiveAndEnabled);

        // Both switches must cover the same cases, with "component" falling to default. Level 2
        // turns the projector off and level 4 brings it back; a frame runs before each check so
        // that the change can take effect.
        switch (how)
        {
            case "switch": rig.ResetShadow(false); break;
            case "level": QualitySettings.SetQualityLevel(2); break;
            default: shadow.enabled = false; break;
        }
        _loop.Step();
        Assert.False(shadow.proj!.isActiveAndEnabled);
        Assert.False(shadow.selfCam!.isActiveAndEnabled);

        switch (how)
        {
            case "switch": rig.ResetShadow(true); break;
            case "level": QualitySettings.SetQualityLevel(4); break;
            default: shadow.enabled = true; break;
        }
        _loop.Step();
        Assert.True(shadow.proj!.isActiveAndEnabled);
        Assert.True(shadow.selfCam!.isActiveAndEnabled);
    }
}
