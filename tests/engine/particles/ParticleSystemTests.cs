/*
 * Runs particle systems in a headless engine with fixed frames of 0.05 s and checks how many
 * particles live, where they are and what the renderer submits for them. A test builds a system
 * with Make or Setup, advances the engine with Run, and then reads counts or copies the particles
 * into a buffer. Objects are created without being handed the engine, so the engine has to exist
 * first and its steps drive them. The expected counts follow from rate × time, cut down by
 * lifetime, so a change of the frame length or of a helper's defaults shifts many of them at once.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own engine,
    /// created before the constructor body runs and disposed after the test.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    public ParticleSystemTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    // Frames of 0.05 s.
    private void Run(float seconds)
    {
        // The quotient is rounded because a float division can end just below a whole number, and
        // cutting it would lose a frame.
        for (int i = 0, n = (int)MathF.Round(seconds / 0.05f); i < n; i++) _engine.Step(0.05f);
    }

    /// <summary>
    /// By default the particles have no speed and no emission shape, so they stay where they are
    /// born. The setup action runs after these defaults and can override them.
    /// </summary>
    private static ParticleSystem Make(string name = "fx", Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startSpeed = 0f;
        ps.shape.enabled = false;
        setup?.Invoke(ps);
        return ps;
    }

    /// <summary>
    /// Worked through for "cycles": bursts of 5 come at 0.5, 0.75 and 1.0 s, which gives 5, 10 and
    /// 15 alive; the cycle lasts 2 s, so the next burst is due at 2.5 s and makes 20. For "rate10
    /// life0.5" births and deaths balance at 10 × 0.5 = 5. Times are picked slightly past an event
    /// where the frame boundary would otherwise decide the result.
    /// </summary>
    public static TheoryData<string, float, int> EmissionCases => new()
    {
        // setup, seconds played, particles alive
        { "rate10 life5", 1.0f, 10 },
        { "rate10 life0.5", 2.0f, 5 },
        { "burst30 life1", 0.05f, 30 },
        { "burst30 life1", 1.05f, 0 },
        { "cycles", 0.45f, 0 },
        { "cycles", 0.55f, 5 },
        { "cycles", 0.8f, 10 },
        { "cycles", 1.1f, 15 },
        { "cycles", 2.55f, 20 },          // the second cycle's bursts start again
        { "delay", 0.45f, 0 },
        { "delay", 1.0f, 5 },
        { "prewarm", 0.05f, 20 },         // a whole 2 s cycle at 10 per second
        { "max", 1.0f, 4 },
        { "once", 1.25f, 3 },             // duration 1 without looping: those emitted at 0.8, 0.9 and 1.0 s still live
        { "once", 2.5f, 0 },
        { "two systems", 1.0f, 10 },
    };

    private static ParticleSystem Setup(string name) => name switch
    {
        "rate10 life5" => Make(setup: p => { p.emission.rateOverTime = 10f; p.main.startLifetime = 5f; }),
        "rate10 life0.5" => Make(setup: p => { p.emission.rateOverTime = 10f; p.main.startLifetime = 0.5f; }),
        "burst30 life1" => Make(setup: p =>
        {
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystemBurst(0f, 30));
            p.main.startLifetime = 1f;
        }),
        "cycles" => Make(setup: p =>
        {
            p.main.duration = 2f;
            p.main.startLifetime = 10f;
            p.emission.rateOverTime = 0f;
            // The arguments are the time of the first burst, the count, the number of repeats
            // within a cycle and the interval between them.
            p.emission.SetBursts([new ParticleSystemBurst(0.5f, 5, 3, 0.25f)]);
        }),
        "delay" => Make(setup: p => { p.main.startDelay = 0.5f; p.emission.rateOverTime = 10f; }),
        "prewarm" => Make(setup: p =>
        {
            p.main.duration = 2f;
            // Just longer than the cycle of 2 s, so that a whole cycle's output, 20 particles, is
            // alive together.
            p.main.startLifetime = 2.01f;
            p.main.prewarm = true;
            p.emission.rateOverTime = 10f;
        }),
        "max" => Make(setup: p => { p.emission.rateOverTime = 10f; p.main.maxParticles = 4; }),
        "once" => Make(setup: p =>
        {
            p.main.duration = 1f;
            p.main.loop = false;
            p.main.startLifetime = 0.5f;
            p.emission.rateOverTime = 10f;
        }),
        "two systems" => TwoSystems(),
        _ => throw new ArgumentException(name),
    };

    // A parent with a child system: the child emits too, at 5 per second each.
    private static ParticleSystem TwoSystems()
    {
        // The child hangs below the parent, so calls that reach children find it as child 0; each
        // system still keeps its own count.
        var parent = Make("parent", p => p.emission.rateOverTime = 5f);
        var child = Make("child", p => p.emission.rateOverTime = 5f);
        child.transform.SetParent(parent.transform, false);
        return parent;
    }

    /// <summary>
    /// The search covers the system's own object as well as those below it, hence 5 + 5 = 10 for
    /// the pair.
    /// </summary>
    private static int Alive(ParticleSystem ps) => ps.GetComponentsInChildren<ParticleSystem>().Sum(s => s.particleCount);

    [Theory]
    [MemberData(nameof(EmissionCases))]
    public void Emission_counts_follow_rate_bursts_delay_and_cycle(string setup, float seconds, int expected)
    {
        // The count is taken over the whole hierarchy, so the same check serves single systems and
        // the pair.
        var ps = Setup(setup);
        Run(seconds);
        Assert.Equal(expected, Alive(ps));
    }

    [Fact]
    public void Particles_age_by_the_clock_and_die_at_their_lifetime()
    {
        var ps = Make(setup: p =>
        {
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystemBurst(0f, 20));
            p.main.startLifetime = new MinMaxCurve(1f, 2f);
        });
        Run(0.5f);
        var buffer = new Particle[50];
        // The buffer is larger than needed; only the first n entries are filled, and the slices
        // below keep the rest out of the checks.
        int n = ps.GetParticles(buffer);
        Assert.Equal(20, n);
        foreach (var p in buffer[..n])
        {
            Assert.InRange(p.startLifetime, 1f, 2f);
            Assert.Equal(p.startLifetime - 0.5f, p.remainingLifetime, 1e-4f); // a tolerance: rounding both to 3 places can split 1.1985
        }
        float longest = buffer[..n].Max(p => p.startLifetime);
        float shortest = buffer[..n].Min(p => p.startLifetime);
        Assert.True(longest - shortest > 0.2f, "lifetimes spread between the two bounds");
        // Runs until the shortest-lived particle is surely gone: its remaining time rounded up to
        // whole frames, plus one. With a lifetime of 1.12 s, 0.62 s remain, which makes 13 frames
        // and one more, 0.7 s in all.
        Run(MathF.Ceiling((shortest - 0.5f) / 0.05f) * 0.05f + 0.05f);
        Assert.True(ps.particleCount < 20);
        // Two more seconds outlast even the longest lifetime the range allows.
        Run(2f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);   // looping: the system plays on with nothing to emit
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_when_its_last_particle_dies()
    {
        var ps = Setup("once");
        // Emission ends at 1 s, but the particle born then lives until 1.5 s. Until that moment
        // the system counts as playing though no longer emitting.
        Run(1.05f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Assert.True(ps.IsAlive());
        Run(0.6f);
        Assert.False(ps.IsAlive());
        Assert.True(ps.isStopped);
        // Playing a finished system starts its cycle over: half a second at 10 per second gives 5
        // again.
        ps.Play();
        Run(0.5f);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void Stop_clear_pause_and_simulate()
    {
        var ps = Make(setup: p => { p.emission.rateOverTime = 10f; p.main.startLifetime = 5f; });
        Run(1f);
        // A plain stop only ends emission. The lifetime of 5 s is long enough that none of the 10
        // dies in the second that follows.
        ps.Stop();
        Run(1f);
        Assert.Equal(10, ps.particleCount);       // stopped emitting, the particles live on
        Assert.True(ps.isStopped);
        // Playing again adds to the particles still alive, 10 + 5 = 15.
        ps.Play();
        Run(0.5f);
        Assert.Equal(15, ps.particleCount);
        // In contrast to a stop, a pause freezes both emission and ageing until the next Play.
        ps.Pause();
        Run(1f);
        Assert.Equal(15, ps.particleCount);
        Assert.True(ps.isPaused);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        Run(0.5f);
        Assert.Equal(5, ps.particleCount);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);

        // Simulate starts from zero unless told otherwise, runs the given time at once and leaves
        // the system paused. The extra 0.02 s puts the tenth particle, due at 1.0 s, clearly
        // inside the span.
        ps.Simulate(1.02f);
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isPaused);
        Run(1f);
        Assert.Equal(10, ps.particleCount);
        // Without a restart the time goes on from 1.02 to 1.52 s, which adds 5 particles.
        ps.Simulate(0.5f, restart: false);
        Assert.Equal(15, ps.particleCount);
        // Emitting by hand works while paused and comes on top of the rate.
        ps.Emit(3);
        Assert.Equal(18, ps.particleCount);

        // Deactivating the object stops the system and removes its particles; activating plays it again.
        ps.Play();
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(true);
        Run(1f);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_systems_below()
    {
        var parent = TwoSystems();
        var child = parent.transform.GetChild(0).GetComponent<ParticleSystem>()!;
        Run(0.5f);
        // The first argument extends the call to the systems below, so both are emptied and
        // stopped.
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, Alive(parent));
        Assert.True(child.isStopped);
        // With false only the parent plays: it gains 5 in a second while the child stays at 0.
        parent.Play(false);
        Run(1f);
        Assert.Equal(5, parent.particleCount);
        Assert.Equal(0, child.particleCount);
    }

    [Fact]
    public void Gravity_speed_and_shape_move_the_particles()
    {
        var ps = Make(setup: p =>
        {
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystemBurst(0f, 1));
            p.main.gravityModifier = 1f;
        });
        Run(1f);
        var buf = new Particle[1];
        ps.GetParticles(buf);
        // Stepwise integration of a fall from rest over 1 s in 20 steps.
        Assert.InRange(buf[0].position.Y, -9.81f * 0.5f * 1.1f, -9.81f * 0.5f * 0.9f);
        // Velocity is the plain sum of the steps, so it is exact up to rounding. The distance
        // depends on the integration scheme: updating velocity first gives 5.15 instead of 4.905,
        // which is why the range above allows 10 %.
        Assert.Equal(-9.81f, buf[0].velocity.Y, 2);

        var cone = Make("cone", p =>
        {
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystemBurst(0f, 50));
            p.main.startSpeed = 2f;
            p.shape.enabled = true;
            p.shape.shapeType = ParticleSystemShapeType.Cone;
            p.shape.radius = 1f;
            p.shape.angle = 30f;
        });
        Run(0.05f);
        var many = new Particle[50];
        cone.GetParticles(many);
        foreach (var p in many)
        {
            Assert.Equal(2f, p.velocity.Length(), 3);
            // A direction at most 30° off the axis keeps at least 2 × cos 30° = 1.73 of the speed
            // along z.
            Assert.True(p.velocity.Z >= 2f * MathF.Cos(30f * EngineMath.Deg2Rad) - 1e-3f);
            // The base radius of 1 plus one frame of sideways motion, 2 × sin 30° × 0.05 = 0.05,
            // stays below the bound.
            Assert.True(new Vector2(p.position.X, p.position.Y).Length() <= 1.2f);
        }

        var sphere = Make("sphere", p =>
        {
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystemBurst(0f, 50));
            p.main.startSpeed = 1f;
            p.shape.enabled = true;
            p.shape.shapeType = ParticleSystemShapeType.Sphere;
            p.shape.radius = 0.5f;
        });
        Run(0.05f);
        sphere.GetParticles(many);
        // The sphere's radius plus one frame of travel at speed 1, 0.05, and a small margin for
        // rounding.
        Assert.All(many, p => Assert.True(p.position.Length() <= 0.5f + 0.05f + 1e-3f));
        // Tells the sphere from the cone: some particles must fly backwards.
        Assert.Contains(many, p => p.velocity.Z < 0f);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_system_moves()
    {
        foreach (var space in new[] { ParticleSystemSimulationSpace.World, ParticleSystemSimulationSpace.Local })
        {
            var ps = Make(space.ToString(), p =>
            {
                p.emission.rateOverTime = 0f;
                p.emission.AddBurst(new ParticleSystemBurst(0f, 1));
                p.main.simulationSpace = space;
            });
            // The move comes before the first frame, so the burst is born at x = 5. The second
            // move, to x = 10, must leave a world-space particle there.
            ps.transform.position = new Vector3(5, 0, 0);
            Run(0.1f);
            ps.transform.position = new Vector3(10, 0, 0);
            Run(0.1f);
            var buf = new Particle[1];
            ps.GetParticles(buf);
            // Positions are read in the simulation space: the world one keeps its birthplace, the
            // local one stays at zero because it travels with the system.
            Assert.Equal(space == ParticleSystemSimulationSpace.World ? new Vector3(5, 0, 0) : Vector3.Zero, buf[0].position);
        }
    }

    [Fact]
    public void A_fixed_seed_replays_the_same_particles()
    {
        Particle[] Run1(uint seed)
        {
            var ps = Make("seeded" + seed, p =>
            {
                // The fixed seed has to be in place before the first particle is drawn. Play on
                // awake is off so that Simulate alone drives the system.
                p.useAutoRandomSeed = false;
                p.randomSeed = seed;
                p.main.playOnAwake = false;
                p.main.startSize = new MinMaxCurve(0.5f, 2f);
                p.emission.rateOverTime = 0f;
                p.emission.AddBurst(new ParticleSystemBurst(0f, 8));
            });
            // Runs this system by itself, without an engine frame, so the earlier seeded systems
            // have no part in the result.
            ps.Simulate(0.1f);
            var buf = new Particle[8];
            ps.GetParticles(buf);
            return buf;
        }
        var a = Run1(42);
        var b = Run1(42);
        var c = Run1(43);
        Assert.Equal(a.Select(p => p.startSize), b.Select(p => p.startSize));
        Assert.Equal(a.Select(p => p.randomSeed), b.Select(p => p.randomSeed));
        // Guards against a generator that ignores the seed, which would pass the two comparisons
        // above.
        Assert.NotEqual(a.Select(p => p.startSize), c.Select(p => p.startSize));
    }

    [Fact]
    public void Set_particles_writes_them_back_and_over_lifetime_settings_shape_them()
    {
        var ps = Make(setup: p =>
        {
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystemBurst(0f, 4));
            p.main.startLifetime = 2f;
            p.main.startSize = 2f;
            p.main.startColor = new Color(255, 0, 0);
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0, 1, 1, 0));
            var fade = new Gradient();
            fade.SetKeys([new GradientColorKey(Color.white, 0f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = new MinMaxGradient(fade);
            p.rotationOverLifetime.enabled = true;
            p.rotationOverLifetime.z = 90f;
        });
        Run(1f);
        var buf = new Particle[4];
        Assert.Equal(4, ps.GetParticles(buf));
        // After 1 s of a 2 s life the settings are read at their middle: size 2 × 0.5 = 1, alpha
        // 127.5 rounded to 128, and a turn of 90° per second for one second.
        Assert.Equal(1f, ps.GetCurrentSize(buf[0]), 3);
        Assert.Equal(new Color(255, 0, 0, 128), ps.GetCurrentColor(buf[0]));
        Assert.Equal(90f, buf[0].rotation, 2);

        for (int i = 0; i < 4; i++) buf[i].position = new Vector3(i, 0, 0);
        buf[3].remainingLifetime = 0f;   // a dead one is dropped
        ps.SetParticles(buf, 4);
        Assert.Equal(3, ps.particleCount);
        var back = new Particle[3];
        ps.GetParticles(back);
        // Sorted before comparing, so the test doesn't depend on the order in which the system
        // keeps its particles.
        Assert.Equal([0f, 1f, 2f], back.Select(p => p.position.X).Order());
    }

    [Fact]
    public void The_legacy_emitter_emits_while_on_and_its_animator_pushes_the_particles()
    {
        var go = new GameObject("legacy");
        var e = go.AddComponent<ParticleEmitter>();
        e.minEmission = e.maxEmission = 20f;
        e.minEnergy = e.maxEnergy = 1f;
        var anim = go.AddComponent<ParticleAnimator>();
        anim.force = new Vector3(0, 2, 0);
        Run(0.5f);
        // Rate 20 for half a second gives 10; after 1.5 s births and deaths balance at 20 × 1 s.
        Assert.Equal(10, e.particleCount);
        Run(1f);
        Assert.Equal(20, e.particleCount);      // a second's worth: older ones died
        Assert.All(e.particles, p => Assert.True(p.velocity.Y >= 0f));
        // A force of 2 gives a speed of 2 × age, so those older than 0.5 s, about half of 20,
        // exceed 1. One fewer is allowed for the particle on the boundary.
        Assert.True(e.particles.Count(p => p.velocity.Y > 1f) >= 9);
        e.emit = false;
        // One frame more than the lifetime of 1 s, so even the last particle born is gone.
        Run(1.05f);
        Assert.Equal(0, e.particleCount);
        // Emitting by hand doesn't need the emitter to be on.
        e.Emit(5);
        Assert.Equal(5, e.particleCount);
        e.ClearParticles();
        Assert.Equal(0, e.particleCount);
    }
    [Fact]
    public void The_renderer_submits_one_camera_facing_quad_per_particle()
    {
        // Attached before the engine step, because the recorder has to be there when the renderer
        // submits its items.
        using var rec = RenderRecorder.Attach();
        var camGo = new GameObject("cam");
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        var ps = Make(setup: p =>
        {
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystemBurst(0f, 3));
            p.main.startSize = 2f;
            p.main.startColor = new Color(255, 0, 0);
        });
        var r = ps.gameObject.AddComponent<ParticleSystemRenderer>();
        ps.transform.position = new Vector3(1, 2, 3);
        _engine.Step();
        var item = Assert.Single(rec.ItemsOf(cam));
        Assert.Same(r, item.renderer);
        var mesh = item.mesh;
        // Each particle takes four vertices and six indices. Three need 12 vertices; the mesh may
        // hold more, but the ratio has to fit.
        Assert.True(mesh.vertexCount >= 12 && mesh.triangles.Length == mesh.vertexCount / 4 * 6);
        Assert.All(mesh.colors![..12], c => Assert.Equal(new Color(255, 0, 0), c));
        // Room for more particles: the unused quads collapse to nothing.
        Assert.All(mesh.vertices[12..], p => Assert.Equal(Vector3.Zero, p));
        Assert.All(mesh.colors[12..], c => Assert.Equal(Color.clear, c));
        var v = mesh.vertices;
        var t = mesh.triangles;
        // 18 indices are the six triangles of the three live quads. The cross product of two edges
        // gives the side a triangle faces, and it must point towards the camera.
        for (int i = 0; i < 18; i += 3)
        {
            var a = v[t[i]];
            var front = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            Assert.True(Vector3.Dot(front, camGo.transform.position - a) > 0f, "the quad's front faces the camera");
        }
        // Local simulation: the quads stand at the system's place, 2 wide.
        Assert.Equal(new Vector3(0, 1, 3), v[0]);
        Assert.Equal(new Vector3(2, 3, 3), v[2]);

        // Stretched: along the motion, trailing behind the particle.
        ps.Clear();
        ps.main.startSpeed = 1f;
        r.renderMode = ParticleSystemRenderMode.Stretch;
        r.lengthScale = 3f;
        // The quad's length is size × length scale, 2 × 3 = 6. The particle starts at z = 3 and
        // moves a little in one step, so the quad must reach back to about z = −3.
        ps.Emit(1);
        _engine.Step();
        var quad = rec.ItemsOf(cam)[0].mesh.vertices[..4];
        Assert.Same(mesh, rec.ItemsOf(cam)[0].mesh);   // the same mesh, rewritten in place
        float zMin = quad.Min(q => q.Z), zMax = quad.Max(q => q.Z);
        Assert.Equal(6f, zMax - zMin, 3);
        Assert.True(zMax <= 3.1f, $"trails behind: {zMax}");
    }
}
