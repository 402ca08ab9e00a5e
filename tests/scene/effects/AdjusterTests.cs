/*
 * Drives components that adjust particle systems, legacy emitters and renderers, and compares the
 * resulting settings with values worked out by hand. The objects are built directly in code,
 * configured before the first step so that the components start with those values, and then
 * advanced by frames or seconds. Some setters act at once and are checked without a step, while
 * the timed components need the clock to run. EffectWorld.Seconds cuts time into steps of at most
 * 0.1 s, which matters where a step is stopped at a corner.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Effects;

namespace Zv.Scene.Tests.Effects;

/// <summary>The particle adjusters: widths, the door barrier, rescaling, the delayed legacy emitter, drawing order and the frame trails.</summary>
public sealed class AdjusterTests : IDisposable
{
    private readonly EffectWorld _w = new();

    public AdjusterTests() => _w.Build();

    public void Dispose() => _w.Dispose();

    private static (particleScript s, ParticleSystem ps, ParticleSystemRenderer r) Stretch(particleScript.Type type, int startwidth = 0)
    {
        var go = new GameObject("p");
        var ps = go.AddComponent<ParticleSystem>();
        // The start size of 2 is the divisor in the expected length scales below.
        ps.main.startSize = 2f;
        var r = go.AddComponent<ParticleSystemRenderer>();
        var s = go.AddComponent<particleScript>();
        (s.type, s.startwidth) = (type, startwidth);
        return (s, ps, r);
    }

    [Fact]
    public void The_stretch_kind_scales_by_the_width_over_the_start_size_centres_by_integer_halves_and_skips_an_unchanged_width()
    {
        var (s, ps, r) = Stretch(particleScript.Type.RenderMode_LengthScale);
        _w.Step();
        s.width = -7;
        // |−7| / 2 is 3.5, applied by the setter itself with no frame in between.
        Assert.Equal(3.5f, r.lengthScale);
        // Integer division drops the half: −7 / 2 is −3, not −3.5.
        Assert.Equal(-3f, ps.transform.localPosition.X);
        // A marker value: applying the width again would bring back 3.5 and give itself away.
        r.lengthScale = 1;
        s.width = 7;
        _w.Step();
        Assert.Equal(1f, r.lengthScale); // |−7| = 7 was applied last
    }

    [Fact]
    public void The_spread_kind_places_each_new_particle_once_at_most_once_a_second()
    {
        // A start width of 1000 spreads the particles from −500 to 500.
        var (s, ps, _) = Stretch(particleScript.Type.Shape_BoxX, 1000);
        (ps.main.startSpeed, ps.main.startLifetime, ps.main.maxParticles) = (0f, 100f, 50);
        // Without emission of its own the system holds just the particles emitted by hand, and the
        // long lifetime keeps them alive, so they can be followed by index.
        ps.emission.rateOverTime = 0f;
        _w.Step();
        ps.Emit(10);
        // Long enough for one pass of the spreading, which comes once a second.
        _w.Seconds(1.05f);
        var placed = Xs(ps);
        Assert.Equal(10, placed.Length);
        Assert.All(placed, x => Assert.InRange(x, -500f, 500f));
        // Unplaced particles stay within 1.5 of the middle, so one beyond 5 must have been placed.
        Assert.Contains(placed, x => MathF.Abs(x) > 5);
        ps.Emit(5);
        // About 1.55 s in, between the first pass and the second.
        _w.Seconds(0.5f);
        Assert.Equal(placed, Xs(ps).Take(10));
        Assert.All(Xs(ps).Skip(10), x => Assert.InRange(x, -1.5f, 1.5f)); // no pass yet
        // About 2.15 s in: the second pass has placed the new five, and the first ten must not
        // have moved again.
        _w.Seconds(0.6f);
        Assert.Equal(placed, Xs(ps).Take(10));
        Assert.Contains(Xs(ps).Skip(10), x => MathF.Abs(x) > 5);
    }

    private static float[] Xs(ParticleSystem ps)
    {
        // Sized for the system's maximum so that no live particle is cut off; n is how many there
        // really are.
        var buf = new Particle[ps.main.maxParticles];
        var n = ps.GetParticles(buf);
        return buf.Take(n).Select(p => p.position.X).ToArray();
    }

    [Fact]
    public void The_barrier_width_sizes_its_box_and_every_stretch_below_it()
    {
        var root = new GameObject("door");
        var box = root.AddComponent<BoxCollider>();
        // The height of 3 has to survive, while the depth of 1 is replaced by 4.
        box.size = new Vector3(1, 3, 1);
        var (a, _, ra) = Stretch(particleScript.Type.RenderMode_LengthScale);
        var (b, _, _) = Stretch(particleScript.Type.Shape_BoxX);
        a.transform.SetParent(root.transform, false);
        b.transform.SetParent(root.transform, false);
        var door = root.AddComponent<luzhangScript>();
        door.boxCollider = box;
        _w.Step();
        door.width = -6;
        // The box takes the width without its sign; the scripts below receive it signed, as −6.
        Assert.Equal(new Vector3(6, 3, 4), box.size);
        Assert.Equal((-6, -6, -6), (a.width, b.width, door.startwidth));
        // |−6| over the start size of 2.
        Assert.Equal(3f, ra.lengthScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rescaling_multiplies_every_setting_by_the_ratio_and_ignores_a_scale_of_0(bool alsoObject)
    {
        var root = new GameObject("fx");
        var ps = root.AddComponent<ParticleSystem>();
        (ps.main.startSize, ps.main.startSpeed, ps.main.gravityModifier) = (4f, 6f, 1f);
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.transform.SetParent(root.transform, false);
        (trail.startWidth, trail.endWidth) = (2f, 1f);
        var emitter = new GameObject("legacy").AddComponent<ParticleEmitter>();
        emitter.transform.SetParent(root.transform, false);
        (emitter.minSize, emitter.maxSize, emitter.worldVelocity) = (1f, 2f, new Vector3(0, 4, 0));
        var anim = emitter.gameObject.AddComponent<ParticleAnimator>();
        anim.force = new Vector3(2, 0, 0);
        var u = root.AddComponent<ParticleScalerUtil>();
        u.alsoScaleGameobject = alsoObject;
        u.particleScale = 2;
        _w.Step(2);
        // The scale went from 1 to 2, so size 4, speed 6 and gravity 1 have doubled.
        Assert.Equal((8f, 12f, 2f), (ps.main.startSize.constant, ps.main.startSpeed.constant, ps.main.gravityModifier.constant));
        u.particleScale = 1; // from 2 to 1: every setting halves
        _w.Step();
        Assert.Equal((4f, 6f, 1f), (ps.main.startSize.constant, ps.main.startSpeed.constant, ps.main.gravityModifier.constant));
        Assert.Equal((2f, 1f, 1f, 2f), (trail.startWidth, trail.endWidth, emitter.minSize, emitter.maxSize));
        // The vectors are scaled in the same ratio, so doubling and halving brings them back to
        // their first values.
        Assert.Equal((new Vector3(0, 4, 0), new Vector3(2, 0, 0)), (emitter.worldVelocity, anim.force));
        // Changes are applied as new scale over old, and a 0 would wipe out the settings for good,
        // so they are left as they were.
        u.particleScale = 0;
        _w.Step();
        Assert.Equal(4f, ps.main.startSize.constant);
        // The object's own scale does follow to 0, but only when it was asked to scale as well.
        Assert.Equal(alsoObject ? Vector3.Zero : Vector3.One, root.transform.localScale);
    }

    [Fact]
    public void The_delayed_emitter_starts_after_its_delay_fades_after_its_full_time_over_one_lifetime_and_starts_over_when_enabled()
    {
        var go = new GameObject("legacy");
        var e = go.AddComponent<ParticleEmitter>();
        (e.minEmission, e.maxEmission, e.maxEnergy) = (10f, 20f, 1f);
        // Emission starts at 1 s, the fade begins 2 s later at 3 s and lasts the maximum energy of
        // 1 s, ending at 4 s.
        var tool = go.AddComponent<ParticalTool>();
        (tool.delayTime, tool.delayPlusTime) = (1f, 2f);
        _w.Step();
        Assert.False(e.emit);
        _w.Seconds(0.8f);
        Assert.False(e.emit);
        _w.Seconds(0.3f);
        Assert.True(e.emit);
        _w.Seconds(1.8f); // just before 3 s: still the full rate
        Assert.Equal((10f, 20f), (e.minEmission, e.maxEmission));
        _w.Seconds(0.5f);
        // At about 3.4 s some 0.6 of the rate is left, near 12 of 20.
        Assert.InRange(e.maxEmission, 6f, 14f); // half a lifetime into the fade
        _w.Seconds(0.9f); // the lifetime is over (a frame's rounding either way): nothing more is emitted
        Assert.Equal((0f, 0f, 0f), (e.minEmission, e.maxEmission, tool.rampDownTime));
        Assert.True(tool.changeed);
        // Enabling again restores the delays and rates kept from the start and stops emission,
        // without waiting for a frame.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal((1f, 2f, 10f, 20f, false), (tool.delayTime, tool.delayPlusTime, e.minEmission, e.maxEmission, e.emit));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 42)]
    public void The_drawing_order_reaches_particle_renderers_inactive_too_and_others_only_when_all_are_included(bool all, int meshOrder)
    {
        var root = new GameObject("fx");
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root.transform, false);
        hidden.AddComponent<ParticleSystem>();
        var pr = hidden.AddComponent<ParticleSystemRenderer>();
        // Switched off before the order is set, so the renderer is reached only if the search
        // includes inactive objects.
        hidden.SetActive(false);
        var mesh = new GameObject("mesh").AddComponent<MeshRenderer>();
        mesh.transform.SetParent(root.transform, false);
        root.AddComponent<ParticleDepth>().SetOrder(42, all);
        // The mesh keeps the default order of 0 unless all renderers are asked for.
        Assert.Equal((42, meshOrder), (pr.sortingOrder, mesh.sortingOrder));
    }

    [Fact]
    public void The_frame_trails_go_clockwise_from_diagonal_corners_at_their_speed()
    {
        var root = new GameObject("frame");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.SetParent(root.transform, false);
        b.transform.SetParent(root.transform, false);
        var ani = root.AddComponent<ParticleEffectAni>();
        _w.Step();
        // The first step places the trails at their corners and hides the frame; it shows again
        // within the next 0.1 s.
        Assert.False(root.activeSelf);
        Assert.Equal((new Vector3(-50, 50, 0), new Vector3(50, -50, 0)), (a.transform.localPosition, b.transform.localPosition));
        _w.Seconds(0.1f);
        Assert.True(root.activeSelf);
        // 0.07 s at 1000 units a second: a goes from −50 to 20, b from 50 to −20.
        _w.Seconds(0.07f); // 70 units: along the top and bottom edges
        Assert.Equal((new Vector3(20, 50, 0), new Vector3(-20, -50, 0)), (Round(a), Round(b)));
        // One step of 100 units with only 30 left on the edge: the trail ends on the corner and
        // the rest is dropped.
        _w.Seconds(0.1f); // past the corners: down the right edge, up the left
        Assert.Equal((new Vector3(50, 50, 0), new Vector3(-50, -50, 0)), (Round(a), Round(b))); // the corner stops a step
        // The next 100 units cover a whole side, from 50 to −50.
        _w.Seconds(0.1f);
        Assert.Equal((new Vector3(50, -50, 0), new Vector3(-50, 50, 0)), (Round(a), Round(b)));
        Assert.Equal(ParticleEffectAni.Eshape.square, ani.mShape);
    }

    private static Vector3 Round(GameObject g)
    {
        // Rounding removes the float error gathered over the steps.
        var p = g.transform.localPosition;
        return new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
    }
}
