/*
 * Runs each kind of camera shake frame by frame and checks how far it moves the camera, when it
 * ends and what it puts back. Template shakes are built as JSON by `Curve` and `Template`, placed
 * in bundles by `Built` and played by name. The bob and the jitter are started on the follow rig,
 * the rock is stepped directly with a chosen frame time, and the boss camera has its own
 * component. A world step is 1/30 s, and the frame counts in the tests rest on that.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;

namespace Zv.Scene.Tests.Presentation;

/// <summary>The five shakes: template shakes from their bundles, the bob, the rock, the jitter and the skill oscillation.</summary>
public sealed class ShakeTests : IDisposable
{
    private readonly CameraWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Numbers are written in the invariant culture, because a decimal comma would break the JSON.
    /// Curve((0.1f, 0.3f)) gives { "keys": [[0.1, 0.3, 0, 0]] }.
    /// </summary>
    private static string Curve(params (float t, float v)[] keys) =>
        "{ \"keys\": [" + string.Join(", ", keys.Select(k => FormattableString.Invariant($"[{k.t}, {k.v}, 0, 0]"))) + "] }";

    // A template tree: the four curves and their flags.
    private static string Template(string name, string x, string y, string z, string fov, bool[] used) =>
        "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\", \"components\": [ { \"id\": 2, \"type\": \"ShakeTemplate\", \"fields\": { " +
        "\"curve\": [" + string.Join(", ", x, y, z, fov) + "], \"isUsed\": [" + string.Join(", ", used.Select(u => u ? "true" : "false")) + "] } } ] } }";

    /// <summary>
    /// Stays at 0 from time 0 to 1, for the channels a template should leave still.
    /// </summary>
    private static readonly string Flat = Curve((0, 0), (1, 0));

    /// <summary>
    /// "hit" moves x to 0.3 at 0.1 s and back to 0 at 0.2 s. "zoom" adds 10 to the field of view
    /// for 0.5 s and has an x curve of 5 that is flagged unused, to show that flags are obeyed. The
    /// "empty" bundle holds a tree of another name. Bundles listed in `remote` are not on the
    /// device.
    /// </summary>
    private CamShake Built(params string[] remote)
    {
        _w.S.Tree("fx/hit.orrin", "hit", Template("hit", Curve((0, 0), (0.1f, 0.3f), (0.2f, 0)), Flat, Flat, Flat, [true, false, false, false]))
            .Tree("fx/zoom.orrin", "zoom", Template("zoom", Curve((0, 5), (1, 5)), Flat, Flat, Curve((0, 10), (0.5f, 10)), [false, false, false, true]))
            .Tree("fx/far.orrin", "far", Template("far", Flat, Flat, Flat, Flat, [true, true, true, true]))
            .Tree("fx/empty.orrin", "other");
        _w.S.Build(remote);
        var c = _w.Rig();
        return c.camShake!;
    }

    [Fact]
    public void Names_are_looked_up_once_in_lower_case_and_a_bundle_not_on_the_device_is_asked_for_first()
    {
        var s = Built("fx/far.orrin");
        var asked = _w.Heard(ResEventType.ADD_TO_FIRST_LOAD);
        // An empty name and "0" both mean no shake, so neither starts anything.
        s.Shake("");
        s.Shake("0");
        Assert.False(s.isShaking);

        s.Shake("HIT");
        Assert.True(s.isShaking);
        // The same template object must come back for "hit" as for "HIT", which shows that one
        // lower-case cache entry serves both.
        var first = s.shakeTemplate;
        s.Shake("hit");
        Assert.Same(first, s.shakeTemplate);
        Assert.Equal(["hit"], s.shakeDic.Keys);

        // Stopped first, because a "hit" still running would keep isShaking true and hide that
        // "Far" doesn't play.
        s.StopShake();
        s.Shake("Far");
        Assert.False(s.isShaking);
        Assert.Equal(["fx/far.orrin"], asked.Single());
        // A bundle that holds no such template: nothing plays, nothing is cached.
        s.Shake("empty");
        Assert.False(s.isShaking);
        Assert.Equal(["hit"], s.shakeDic.Keys);
        // Only the far bundle was ever asked for; the "empty" one is on the device, so there is
        // nothing to fetch.
        Assert.Empty(asked.Skip(1));
        Assert.Empty(_w.Heard(ResEventType.ADD_TO_FIRST_LOAD));
    }

    /// <summary>
    /// Three frames reach the peak at 0.1 s, and seven frames (0.233 s) are past the curve's end at
    /// 0.2 s. The final position is compared exactly, because the end sets it back to zero instead
    /// of relying on the curve's last value.
    /// </summary>
    [Fact]
    public void A_template_moves_the_camera_object_by_its_used_curves_and_returns_it_at_the_end()
    {
        var s = Built();
        s.Shake("hit");
        _w.Step(3); // 0.1 s
        Near.Equal(new Vector3(0.3f, 0, 0), s.transform.localPosition, 0.02f);
        _w.Step(4);
        Assert.False(s.isShaking);
        Assert.Equal(Vector3.Zero, s.transform.localPosition);
        Assert.Equal(50f, s.camera!.fieldOfView);
    }

    /// <summary>
    /// At time scale 0.5 the curve of 0.5 s still ends after 0.5 s of real time: 14 frames (0.467
    /// s) are inside it and 16 (0.533 s) are past it. While it plays the view is 50 + 10 = 60.
    /// </summary>
    [Fact]
    public void A_field_of_view_shake_runs_in_real_time_at_half_speed_and_stands_still_at_time_scale_0()
    {
        var s = Built();
        Time.timeScale = 0.5f;
        s.Shake("zoom");
        _w.Step(14);
        Assert.True(s.isShaking);
        Assert.Equal(Vector3.Zero, s.transform.localPosition); // x is not used
        Assert.Equal(60f, s.camera!.fieldOfView);
        _w.Step(2);
        Assert.False(s.isShaking);
        Assert.Equal(50f, s.camera.fieldOfView);

        Time.timeScale = 0f;
        s.Shake("zoom");
        // 30 frames are a full second, twice the shake's length, yet no time is added to it.
        _w.Step(30);
        Assert.True(s.isShaking);
        Assert.Equal(0f, s.shakeStartTime);
    }

    /// <summary>
    /// Two frames in, the shake is switched off and its time stops. Switched on again it carries on
    /// from there, and ten frames are enough to finish its 0.2 s.
    /// </summary>
    [Fact]
    public void Switching_shakes_off_freezes_a_running_shake_and_a_field_of_view_of_0_becomes_50()
    {
        var s = Built();
        s.Shake("hit");
        _w.Step(2);
        EventDispatcher.DispatchEvent(OptionSwitchType.SCREEN_SHAKE_ENABLE, [false]);
        var frozen = s.shakeStartTime;
        _w.Step(10);
        Assert.Equal(frozen, s.shakeStartTime);
        // An event without an argument leaves the shake switched off.
        EventDispatcher.DispatchEvent(OptionSwitchType.SCREEN_SHAKE_ENABLE, []);
        Assert.False(s.isShakeEnable);
        EventDispatcher.DispatchEvent(OptionSwitchType.SCREEN_SHAKE_ENABLE, [true]);
        _w.Step(10);
        Assert.False(s.isShaking);

        s.SetFOV(0);
        Assert.Equal(50f, s.camera!.fieldOfView);
        s.SetFOV(-3);
        Assert.Equal(50f, s.camera.fieldOfView);
        Assert.Contains(_w.S.Log, l => l.Contains("fov less than 0", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bob takes 0.4 s and the animation 2 s, so the bob ends while the animation still holds
    /// the rig. The cap of 20 frames is 0.67 s, still inside the animation.
    /// </summary>
    [Fact]
    public void A_bob_that_ends_during_a_camera_animation_leaves_the_rig_to_the_animation_until_its_recovery()
    {
        var c = _w.Rig(Vector3.Zero);
        c.PlayCamAni(new Vector3(0, 5, -5), new Vector3(30, 0, 0), 2f);
        Assert.True(c.bPlayingAni);
        c.Shake();
        for (int i = 0; i < 20 && c.shake; i++) _w.Step();
        Assert.False(c.shake);
        Assert.True(c.bPlayingAni); // the follow placement must not take the rig back mid-animation
        c.PlayCamRecoverAni(0.1f);
        _w.Step(10);
        Assert.False(c.bPlayingAni);
    }

    /// <summary>
    /// The top is gathered over all the frames, since the peak at 0.2 s falls on the sixth of the
    /// twelve. One more step lets the follow placement put the rig back at exactly its resting
    /// height.
    /// </summary>
    [Fact]
    public void The_bob_lifts_the_rig_by_up_to_1_at_0_2_s_and_ends_at_0_4_s()
    {
        var c = _w.Rig(Vector3.Zero);
        float rest = c.transform.position.Y, top = 0;
        c.Shake();
        for (int i = 0; i < 12 && c.shake; i++)
        {
            _w.Step();
            top = MathF.Max(top, c.transform.position.Y - rest);
        }
        Near.Equal(1f, top, 0.02f);
        Assert.False(c.shake);
        Assert.Equal(0f, c.cur_Time);
        // That the end leaves the animation flag alone is held where a camera animation has set it (above).
        _w.Step();
        Assert.Equal(rest, c.transform.position.Y);
    }

    /// <summary>
    /// A step of 1/16 s is exact in binary, so no rounding can shift the end. The length 0.25 is
    /// reached exactly in step 4, which doesn't yet end the rock; step 5 passes it. A delay of
    /// 0.125 adds two steps, giving 7.
    /// </summary>
    [Theory]
    // type, length, delay → the step in which the rock ends (steps of 1/16 s)
    [InlineData(2, 0.25f, 0f, 5)]
    [InlineData(2, 0.25f, 0.125f, 7)]
    [InlineData(4, 0.25f, 0f, 5)]
    public void A_rock_ends_in_the_first_step_past_its_length_and_a_delay_postpones_it(int type, float length, float delay, int endStep)
    {
        var rig = new GameObject("rig");
        var rock = new CameraRock(rig, null);
        rock.StartShake(type, length, 0.1f, delay);
        int step = 0;
        // The cap makes a rock that never ends fail the check below instead of looping for ever.
        while (rock.isShake && step < 20)
        {
            step++;
            rock.Step(0.0625f);
        }
        Assert.Equal(endStep, step);
    }

    /// <summary>
    /// The results are gathered over ten steps, because a swing can pass through its rest position
    /// in a single one. The length of 1 s outlasts those steps, so the end of the rock doesn't
    /// interfere.
    /// </summary>
    [Theory]
    // type → whether it moves the rig and whether it turns it
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    [InlineData(4, true, false)]
    [InlineData(5, false, false)]
    public void Each_rock_type_moves_and_turns_the_rig_its_own_way(int type, bool moves, bool turns)
    {
        var rig = new GameObject("rig");
        var rock = new CameraRock(rig, null);
        rock.StartShake(type, 1f, 1f, 0f);
        bool moved = false, turned = false;
        for (int i = 0; i < 10; i++)
        {
            rock.Step(1 / 30f);
            moved |= rig.transform.position != Vector3.Zero;
            turned |= rig.transform.rotation != Quaternion.Identity;
        }
        Assert.Equal((moves, turns), (moved, turned));
    }

    /// <summary>
    /// Without a target the follow placement doesn't move the rig, so each offset comes from the
    /// jitter. 40 frames (1.33 s) outlast its 1 s.
    /// </summary>
    [Fact]
    public void The_jitter_stays_within_its_range_on_each_axis_and_restores_the_start()
    {
        var c = _w.Rig(withTarget: false);
        c.transform.localPosition = new Vector3(1, 2, 3);
        c.StartShakeKaiChangBoss(0.5f, 1);
        var seen = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            _w.Step();
            seen.Add(c.transform.localPosition - new Vector3(1, 2, 3));
        }
        Assert.All(seen, d => Assert.True(MathF.Abs(d.X) <= 0.5f && MathF.Abs(d.Y) <= 0.5f && MathF.Abs(d.Z) <= 0.5f, d.ToString()));
        // A jitter that never moved would pass the range check, so at least one offset must differ
        // from zero.
        Assert.Contains(seen, d => d != Vector3.Zero);
        Assert.Equal(new Vector3(1, 2, 3), c.transform.localPosition);
    }

    /// <summary>
    /// The camera stands at the target plus (10, 10, 10). The target moves during the jitter, and
    /// after 30 frames (1 s), past the jitter's 0.5 s, the camera must be at the new place, 5 + 10
    /// = 15, and not back where the jitter began.
    /// </summary>
    [Fact]
    public void The_boss_entrance_camera_follows_its_target_except_while_it_jitters()
    {
        var target = new GameObject("boss").transform;
        target.localPosition = new Vector3(1, 0, 0);
        var cam = new GameObject("kaichang").AddComponent<KaiChangBossCameraCtrl>();
        cam.Target = target;
        _w.Step();
        Assert.Equal(new Vector3(11, 10, 10), cam.transform.position);
        cam.ShakeCamera(0.5f, 0.5f);
        _w.Step();
        Assert.True(cam.isShake);
        target.localPosition = new Vector3(5, 0, 0);
        _w.Step(30);
        Assert.False(cam.isShake);
        Assert.Equal(new Vector3(15, 10, 10), cam.transform.position);
    }
}
