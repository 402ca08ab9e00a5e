/*
 * Checks the effect motion components by setting their public fields, starting them where they
 * need a start, and comparing positions, directions and run flags. Time passes only when a test
 * calls Step or Seconds on the shared world _w, and Now reads the same clock the controls stamp
 * into startTm. xUnit makes a new instance of the class for each test, so the constructor's Build
 * and Dispose's teardown give each one its own world. Most tests take the same path: build a
 * GameObject, add the component, start it, advance the clock, then assert.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Res.Pool;
using Zv.Scene.Effects;
using Zv.Scene.Detail;

namespace Zv.Scene.Tests.Effects;

/// <summary>The effect motion controls on the virtual clock: curved legs with their loops, straight flights, spins, followers and bone binds.</summary>
public sealed class MotionTests : IDisposable
{
    private readonly EffectWorld _w = new();

    public MotionTests() => _w.Build();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Milliseconds on the virtual clock, so Now minus a control's startTm is the run's elapsed
    /// time and compares directly with Tm0, Tm1 and the play time.
    /// </summary>
    private static int Now => TimerManager2.getCurrentTime();

    /// <summary>A curve control along the z axis (from 1, turning at 3, ending at 5), so the blend is a plain one of lengths.</summary>
    private static EffectParaCurve Curve(int tm0, int tm1, bool loop)
    {
        // The control comes back configured but not playing. The caller starts it with Play, so a
        // test can read the leg times straight after the call.
        var c = new GameObject("curve").AddComponent<EffectParaCurve>();
        (c.Tm0, c.Tm1, c.loop) = (tm0, tm1, loop);
        (c.from, c.to, c.end) = (new Vector3(0, 0, 1), new Vector3(0, 0, 3), new Vector3(0, 0, 5));
        return c;
    }

    /// <summary>
    /// With 200 and 300 ms legs a trip takes 500 ms, so a 2000 ms run holds two round trips up to
    /// 1000, a last trip to the end point up to 1500, and a rest there until 2000.
    /// </summary>
    [Fact]
    public void A_looping_curve_makes_two_round_trips_then_turns_to_its_end_and_rests_there()
    {
        var c = Curve(200, 300, loop: true);
        _w.Step();
        c.Play(2000);
        var start = c.startTm;
        var seen = new List<(int t, float z)>();
        // The 2100 ms limit keeps the loop from running forever if the control never clears run.
        while (c.run && Now - start < 2100)
        {
            _w.Seconds(0.01f);
            // Time and position are read together after the step, so a sample always pairs a place
            // with the clock that produced it.
            seen.Add((Now - start, c.transform.localPosition.Z));
        }
        // Each 500 ms trip: out to 3 over the first 200 ms, then back (to 1) over 300 ms; the third trip goes on to 5.
        static float Expected(int t)
        {
            // At t = 350 the trip time e is 350 and back is 1, giving 3 - 2 * 150 / 300 = 2. At t
            // = 1350 e is again 350 but back is 5, giving 4.
            if (t >= 1500) return 5;
            var e = t % 500;
            var back = t >= 1000 ? 5f : 1f;
            return e < 200 ? 1 + 2 * e / 200f : 3 + (back - 3) * (e - 200) / 300f;
        }
        // The outward leg covers 2 units in 200 ms, or 0.01 a millisecond, so the tolerance of
        // 0.02 allows about 2 ms of drift.
        Assert.All(seen.Where(s => s.t < 2000), s => Assert.InRange(s.z, Expected(s.t) - 0.02f, Expected(s.t) + 0.02f));
        Assert.False(c.run);
        // The last sample is the one that ended the loop, so this pins the moment the run stopped,
        // not just that it stopped.
        Assert.InRange(seen[^1].t, 2000, 2020);
        Assert.Equal(5, c.transform.localPosition.Z);
    }

    /// <summary>
    /// Each leg becomes play * leg / (tm0 + tm1): 500 * 600 / 1000 = 300. In the second row 2000
    /// exceeds the 500 ms of both legs, so they stay whole. In the third, 301 * 300 / 600 = 150.5
    /// becomes 150 twice, and the legs add up to 300, not 301.
    /// </summary>
    [Theory]
    [InlineData(600, 400, 500, 300, 200)]
    [InlineData(200, 300, 2000, 200, 300)]
    [InlineData(300, 300, 301, 150, 150)] // integer shares truncate
    public void A_run_shorter_than_both_legs_shrinks_them_in_proportion(int tm0, int tm1, int play, int time0, int time1)
    {
        var c = Curve(tm0, tm1, loop: false);
        // No frame passes before the assertion, so Play itself has to work out the leg times.
        c.Play(play);
        Assert.Equal((time0, time1), (c.time0, c.time1));
    }

    [Fact]
    public void A_play_during_a_run_changes_nothing_and_one_after_it_starts_over()
    {
        var c = Curve(200, 300, loop: false);
        c.Play(500);
        var (start, total) = (c.startTm, c.totalTm);
        _w.Seconds(0.2f);
        // If this call were accepted it would restart the run and shrink the legs to 40 and 60,
        // which the next assertion would show.
        c.Play(100);
        Assert.Equal((start, total, 200, 300), (c.startTm, c.totalTm, c.time0, c.time1));
        // Brings the elapsed time to 600 ms, past the 500 ms run, so the next Play finds the
        // control at rest.
        _w.Seconds(0.4f);
        Assert.False(c.run);
        c.Play(100);
        Assert.True(c.run);
        Assert.Equal((40, 60), (c.time0, c.time1));
    }

    [Fact]
    public void An_emitter_starts_its_present_controls_with_the_time_and_faces_its_point()
    {
        var go = new GameObject("emitter");
        var e = go.AddComponent<EffectEmitter>();
        var a = Curve(100, 100, false);
        var b = Curve(100, 100, false);
        // The empty slot must be skipped without stopping the walk, since b after it has to start
        // too.
        e.effectctrls = [a, null, b];
        e.target = new Vector3(10, 0, 0);
        e.Play(400);
        // The controls are checked before any frame, so Play starts them within the call; the
        // facing is checked only after one step.
        Assert.Equal((true, 400, true, 400), (a.run, a.totalTm, b.run, b.totalTm));
        _w.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, go.transform.forward) < 1e-4f);
    }

    [Fact]
    public void A_straight_flight_takes_its_distance_over_its_speed_and_ends_exactly_at_its_point()
    {
        var f = new GameObject("fly").AddComponent<EffectFlyCtrl>();
        var (a, b) = (new Vector3(1, 2, 3), new Vector3(1, 2, 13));
        // Ten units at speed 5 take 2 s, stored as 2000 ms.
        f.Play(a, b, 5);
        Assert.Equal(2000, f.totalTm);
        f.Play(b, a, 50); // ignored while flying
        var start = f.startTm;
        _w.Seconds(1.0f);
        Assert.InRange(f.transform.position.Z, 7.9f, 8.1f);
        // Stops at 1.95 s, just short of the end, so the next 0.1 s brackets the arrival.
        _w.Seconds(0.95f);
        Assert.True(f.run);
        _w.Seconds(0.1f);
        Assert.False(f.run);
        // Compared without a tolerance: the last frame has to set the end point itself, because a
        // blend past 2000 ms would overshoot it.
        Assert.Equal(b, f.transform.position);
        Assert.InRange(Now - start, 2000, 2100);
    }

    [Fact]
    public void A_spin_turns_about_its_own_axis_by_degrees_a_second_and_stops_when_not_running()
    {
        var c = new GameObject("spin").AddComponent<EffectCircle>();
        c.type = EffectCircle.eType.Y;
        c.speed = 90;
        // Nothing sets run or calls a start method first, so the spin is on by default. A quarter
        // turn about Y takes the forward axis from +Z to +X.
        _w.Seconds(1f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), c.transform.forward) < 0.02f);
        c.run = false;
        _w.Seconds(1f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), c.transform.forward) < 0.02f);
    }

    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, 2f)] // the locked local height stays its own: 1 above the parent
    public void A_follower_copies_the_target_world_position_except_locked_axes(bool lockY, float y)
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(0, 1, 0);
        var s = new GameObject("s").AddComponent<EffectSyncPosition>();
        s.transform.SetParent(parent.transform, false);
        // With the parent at height 1 and a local height of 1 the follower starts at world height
        // 2, which is what a locked Y must keep while X and Z still come from the target.
        s.transform.localPosition = new Vector3(0, 1, 0);
        var target = new GameObject("t").transform;
        target.position = new Vector3(3, 7, 4);
        (s.target, s.lock_Y) = (target, lockY);
        _w.Step();
        Assert.Equal(new Vector3(3, y, 4), s.transform.position);
    }

    [Fact]
    public void A_bone_bind_follows_with_offsets_does_nothing_without_a_bone_and_hugs_the_ground_at_its_height()
    {
        var bone = new GameObject("bone").transform;
        bone.position = new Vector3(1, 5, 1);
        var b = new GameObject("b").AddComponent<EffectBind>();
        b.transform.position = new Vector3(9, 9, 9);
        // A frame with ts still empty must leave the object where it was put.
        _w.Step();
        Assert.Equal(new Vector3(9, 9, 9), b.transform.position);
        (b.ts, b.refpos, b.refrot) = (bone, new Vector3(0, 1, 0), new Vector3(0, 90, 0));
        _w.Step();
        // The bone's (1, 5, 1) plus refpos (0, 1, 0).
        Assert.Equal(new Vector3(1, 6, 1), b.transform.position);
        Assert.InRange(b.transform.eulerAngles.Y, 89.9f, 90.1f);
        b.bTieDi = true; // no terrain under it: the ground is at 0
        _w.Step();
        // The height is 0.1 above the ground, and neither the bone's 5 nor the offset's 1 counts
        // any more; X and Z still follow the bone.
        Assert.Equal(new Vector3(1, 0.1f, 1), b.transform.position);
    }

    [Fact]
    public void A_carrier_with_equal_points_hides_at_once_and_goes_back_with_its_effect_the_next_frame()
    {
        var fx = SceneFxManager.Instance;
        // Starting from 2 makes the drop to 1 show that the flight's end is counted exactly once.
        fx.effectCount = 2;
        var carrier = fx.GetFlyFx().AddComponent<FlyEffectCtrl>();
        var effect = new GameObject("arrow");
        carrier.StartFly(effect, new Vector3(1, 1, 1), new Vector3(1, 1, 1), 0);
        // The finish is seen at once, but isFlying stays set until the next frame, which is when
        // the holder and the count are given back.
        Assert.Equal((false, true, true), (effect.activeSelf, carrier.isFinish, carrier.isFlying));
        _w.Step();
        Assert.False(carrier.isFlying);
        Assert.Equal(1, fx.effectCount);
        Assert.Same(carrier.gameObject, fx.GetFlyFx());
        Assert.Equal(0, carrier.totalTime);
        // Speed 0 flies 30 units a second.
        carrier.StartFly(new GameObject("b"), Vector3.Zero, new Vector3(0, 0, 60), 0);
        // 60 units at 30 a second. totalTime is in seconds here, unlike the millisecond totalTm of
        // the other controls.
        Assert.Equal(2f, carrier.totalTime);
        _ = SceneObjectPool.Instance;
    }
}
