using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Scene.Detail;
using Zv.Scene.Effects;

namespace Zv.Scene.Tests.Entities;

/// <summary>The effect timers, the flying skill's motion and the skill-state hook, on the virtual clock.</summary>
public sealed class EffectTimerTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public EffectTimerTests() => _w.Rows(db => db
        .SkillConfig(skillid: 7, distance: 6)
        .SkillShowConfig(skillid: 7, flyEffectSpeed: 30)
        .SkillShowConfig(skillid: 8, flyEffectSpeed: 0));

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0.5f, 0f)] // the fraction is dropped: at the next tick
    [InlineData(2.9f, 2f)] // after 2 s, not 2.9 s
    [InlineData(3f, 3f)]
    public void A_timed_end_waits_the_whole_seconds_of_its_time(float seconds, float whole)
    {
        var ended = new List<GameObject>();
        var fx = new GameObject("fx").AddComponent<FxDestroy>();
        fx.destroytm = seconds;
        fx.disposeCallback = ended.Add;
        fx.startCount();
        if (whole > 0)
        {
            _w.Seconds(whole - 0.1f);
            Assert.Empty(ended);
        }
        _w.Seconds(0.15f);
        Assert.Single(ended);
        _w.Seconds(seconds);
        Assert.Single(ended);
    }

    [Fact]
    public void A_destroyed_effect_leaves_no_timer_behind()
    {
        var fx = new GameObject("fx").AddComponent<FxDestroy>();
        fx.destroytm = 2;
        fx.startCount();
        int timers = TimerManager2.Count;
        Zv.Engine.EngineObject.Destroy(fx.gameObject);
        _w.Step();
        Assert.Equal(timers - 1, TimerManager2.Count);
    }

    [Fact]
    public void Ending_now_before_the_timer_ends_the_effect_once()
    {
        var ended = 0;
        var fx = new GameObject("fx").AddComponent<FxDestroy>();
        fx.destroytm = 1;
        fx.disposeCallback = _ => ended++;
        fx.startCount();
        fx.destoryNow();
        fx.destoryNow();
        _w.Seconds(2);
        Assert.Equal(1, ended);

        var plain = new GameObject("plain").AddComponent<FxDestroy>();
        var go = plain.gameObject;
        plain.destoryNow();
        _w.Step();
        Assert.True(go.IsNullOrDestroyed());
    }

    [Fact]
    public void An_effect_asset_end_waits_its_time_from_its_start()
    {
        var go = new GameObject("fx");
        go.AddComponent<TxDestroy>().destroytm = 2.9f;
        _w.Seconds(2.8f);
        Assert.False(go.IsNullOrDestroyed());
        _w.Seconds(0.2f);
        Assert.True(go.IsNullOrDestroyed());
    }

    // ---- the flight ----

    private (FlySkillCtrl fly, List<(uint, int)> ends) Flight()
    {
        var fly = new GameObject("fly").AddComponent<FlySkillCtrl>();
        var ends = new List<(uint, int)>();
        fly.flySkillEnd = (u, s) => ends.Add((u, s));
        fly.disposeCallback = go => go.SetActive(false);
        (fly.userID, fly.skillID) = (5, 7);
        return (fly, ends);
    }

    [Theory]
    [InlineData(90f, 6f, 0f)]
    [InlineData(0f, 0f, 6f)]
    public void Without_a_target_it_flies_the_skills_distance_along_the_facing(float facing, float x, float z)
    {
        var (fly, ends) = Flight();
        fly.startFly(new Vector3(0, 1, 0), Vector2.Zero, 7, facing);
        Assert.Equal(6f, fly.attackDis);
        _w.Seconds(1);
        Assert.Equal([(5u, 7)], ends);
        Assert.True(Vector3.Distance(new Vector3(x, 1, z), fly.endVec3) < 1e-4f);
        // Its last place lies on the way there, past the middle.
        var p = fly.transform.position;
        Assert.True(Vector3.Distance(p, fly.endVec3) < 3 && Vector3.Distance(p, new Vector3(0, 1, 0)) + Vector3.Distance(p, fly.endVec3) < 6.001f);
    }

    [Fact]
    public void A_target_at_the_world_origin_is_reached_through_the_explicit_form()
    {
        var (fly, _) = Flight();
        fly.startFlyTo(new Vector3(3, 0, 0), Vector2.Zero, 7);
        Assert.Equal((3f, Vector3.Zero), (fly.curDis, fly.endVec3));
    }

    [Fact]
    public void Three_units_at_speed_30_plan_100_ms_and_the_speed_falls_eight_steps_to_26_8()
    {
        var (fly, ends) = Flight();
        fly.startFlyTo(Vector3.Zero, new Vector2(3, 0), 7);
        Assert.Equal(100, fly.totalTm);
        for (var i = 0; i < 12 && ends.Count == 0; i++) fly.flyStep();
        Assert.Equal(26.8f, fly.speed, 3);
        Assert.Equal(111, fly.totalTm);
    }

    [Fact]
    public void A_skill_without_speed_ends_at_its_first_step()
    {
        var (fly, ends) = Flight();
        fly.startFlyTo(Vector3.Zero, new Vector2(3, 0), 8);
        Assert.Equal(0, fly.totalTm);
        _w.Step(3);
        Assert.Single(ends);
    }

    [Fact]
    public void The_skill_state_hook_reports_the_index_then_the_index_and_sub_index()
    {
        var heard = new List<string>();
        var s = new SkillState { skillIndex = 2, skillSubIndex = 3, onEnter = i => heard.Add($"{i}"), onEnter2 = (i, j) => heard.Add($"{i}.{j}") };
        s.OnStateEnter(null!, default, 0);
        Assert.Equal(["2", "2.3"], heard);
    }
}
