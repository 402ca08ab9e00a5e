/*
 * Checks ray casts, sphere casts, overlap queries and trigger messages against a small scene whose
 * distances can be worked out by hand. The constructor empties the shared trigger log and builds
 * the scene, so each test case starts with the same colliders. The queries are asked directly
 * after objects are made or changed, without an engine step; only the trigger test steps the
 * engine, since enter, stay and exit come from comparing frames. Layers serve to single out one
 * collider through a mask. Moving or resizing anything in BuildScene changes the expected numbers
 * in the tables.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

[Collection(PhysicsCollection.Name)]
public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public PhysicsTests()
    {
        EngineLog.EchoToConsole = false;
        // The log is static and outlives a test, so entries from an earlier one have to go first.
        TriggerRecorder.Log.Clear();
        BuildScene();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Compares by distance, since results that went through square roots or rotations rarely match
    /// to the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The object gets its layer and position before the collider is added; the collider is
    /// returned so that callers can set its shape.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, int layer) where T : Collider, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// ground: height field 11 × 11, cells of 1, height 0.1 × local x, at (−5, 0, −5) on layer 13;
    /// box: 2 × 2 × 2 at (0, 1, 3); sphere: radius 0.5 at (3, 1, 0); capsule: upright, height 2, radius 0.5 at
    /// (−3, 1, 0) on layer 8; roof: a 2 × 2 quad at height 5 over the origin on layer 9;
    /// zone: a 1 × 1 × 1 trigger at (0, 1, −3) on layer 21.
    /// </summary>
    private static void BuildScene()
    {
        var ground = Make<HeightFieldCollider>("ground", new Vector3(-5, 0, -5), 13);
        var heights = new float[11 * 11];
        // Rows run along z and columns along x. The height depends on the column alone, so at
        // world x the ground is 0.1 × (x + 5) high, which is 0.5 over the origin.
        for (int j = 0; j < 11; j++) for (int i = 0; i < 11; i++) heights[j * 11 + i] = 0.1f * i;
        ground.SetHeights(heights, 11, 11, Vector2.One);
        Make<BoxCollider>("box", new Vector3(0, 1, 3), 0).size = new Vector3(2, 2, 2);
        Make<SphereCollider>("sphere", new Vector3(3, 1, 0), 0).radius = 0.5f;
        var cap = Make<CapsuleCollider>("capsule", new Vector3(-3, 1, 0), 8);
        cap.height = 2f;
        cap.radius = 0.5f;
        var roof = Make<MeshCollider>("roof", new Vector3(0, 5, 0), 9);
        // Two triangles sharing a diagonal, wound so that the roof's front looks up.
        roof.SetMesh([new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)], [0, 2, 1, 0, 3, 2]);
        var zone = Make<BoxCollider>("zone", new Vector3(0, 1, -3), 21);
        zone.isTrigger = true;
    }

    /// <summary>
    /// Distances come from the scene: the zone's near face is at z = −3.5, 6.5 from the origin of
    /// the ray, and the box's at z = 2, 12 away. For the oblique ray, 10 − t = 0.1 × t gives t = 10
    /// / 1.1, times √2 for the slanted path. The roof case from below has a direction of length 3
    /// and still expects 5, so distances are in world units, not multiples of the direction. A ray
    /// that starts inside a box doesn't hit it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string, float, Vector3> RayCases => new()
    {
        // name, origin, direction, max distance, layer mask, expected collider ("" none), distance, normal
        { "through the trigger first", new(0, 1, -10), Vector3.UnitZ, 100f, -1, "zone", 6.5f, -Vector3.UnitZ },
        { "box face", new(0, 1, -10), Vector3.UnitZ, 100f, 1 << 0, "box", 12f, -Vector3.UnitZ },
        { "box out of reach", new(0, 1, -10), Vector3.UnitZ, 11.9f, 1 << 0, "", 0f, Vector3.Zero },
        { "layer not in mask", new(0, 1, -10), Vector3.UnitZ, 100f, 1 << 8, "", 0f, Vector3.Zero },
        { "starts inside the box", new(0, 1, 3), Vector3.UnitZ, 100f, 1 << 0, "", 0f, Vector3.Zero },
        { "roof before ground", new(0, 10, 0), -Vector3.UnitY, 100f, -1, "roof", 5f, Vector3.UnitY },
        { "roof from below faces the ray", new(0, 0, 0), Vector3.UnitY * 3, 100f, 1 << 9, "roof", 5f, -Vector3.UnitY },
        { "ground slope", new(0, 10, 0), -Vector3.UnitY, 100f, 1 << 13, "ground", 9.5f, Vector3.Normalize(new Vector3(-0.1f, 1, 0)) },
        { "ground, oblique", new(-5, 10, 0), new(1, -1, 0), 100f, 1 << 13, "ground", 10f / 1.1f * MathF.Sqrt(2f), Vector3.Normalize(new Vector3(-0.1f, 1, 0)) },
        { "ground, beside the grid", new(20, 10, 0), -Vector3.UnitY, 100f, 1 << 13, "", 0f, Vector3.Zero },
        { "sphere", new(3, 1, -5), Vector3.UnitZ, 100f, -1, "sphere", 4.5f, -Vector3.UnitZ },
        { "capsule side", new(-6, 1, 0), Vector3.UnitX, 100f, 1 << 8, "capsule", 2.5f, -Vector3.UnitX },
        { "capsule cap", new(-3, 10, 0), -Vector3.UnitY, 100f, 1 << 8, "capsule", 8f, Vector3.UnitY },
        { "capsule missed", new(-3.6f, 10, 0), -Vector3.UnitY, 100f, 1 << 8, "", 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_casts_find_the_nearest_collider_on_the_mask(string name, Vector3 origin, Vector3 direction, float max, int mask,
        string expected, float distance, Vector3 normal)
    {
        bool hit = Physics.Raycast(origin, direction, out var h, max, mask);
        Assert.True(hit == (expected != ""), name);
        // On a miss the hit data isn't checked; the table's distance and normal are only fillers
        // there.
        if (!hit) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 3);
        Near(normal, h.normal);
        // The direction is normalised here because the table also holds longer ones, while the
        // distance is in world units.
        Near(origin + Vector3.Normalize(direction) * distance, h.point);
    }

    [Fact]
    public void Queries_can_leave_triggers_out()
    {
        // The zone stands in front of the box on this ray, so the name returned shows whether
        // triggers were counted.
        Assert.Equal("box", Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out var h, 100f, -1, QueryTriggerInteraction.Ignore) ? h.collider.name : "");
        Physics.queriesHitTriggers = false;
        Assert.Equal("box", Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out h, 100f, -1) ? h.collider.name : "");
        // An explicit choice in the call wins over the global setting, which is still off here.
        Assert.Equal("zone", Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out h, 100f, -1, QueryTriggerInteraction.Collide) ? h.collider.name : "");
    }

    [Fact]
    public void Ray_cast_all_returns_each_collider_once_nearest_first()
    {
        var hits = Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, -1);
        // Straight down over the origin lie the roof at 5 and the ground at 9.5. The roof's
        // diagonal passes under the ray, so two triangles could answer, yet the collider may be
        // listed once.
        Assert.Equal(["roof", "ground"], hits.Select(h => h.collider.name));
        Assert.Equal([5f, 9.5f], hits.Select(h => MathF.Round(h.distance, 3)));
        // With a reach of 4 even the roof is too far, and the result is empty rather than null.
        Assert.Empty(Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 4f, -1));
    }

    [Fact]
    public void Colliders_follow_rotation_and_scale_and_stop_when_switched_off()
    {
        var box = GameObject.Find("box")!.GetComponent<BoxCollider>()!;
        // No engine step follows the change: the next query must already see the new transform.
        // The half depth grows from 1 to 3 around the centre at z = 3.
        box.transform.localScale = new Vector3(1, 1, 3);       // now 6 deep: front face at z = 0
        Assert.True(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out var h, 100f, 1));
        Assert.Equal(10f, h.distance, 3);
        box.transform.localEulerAngles = new Vector3(0, 90, 0); // the deep side now lies along x
        Assert.True(Physics.Raycast(new Vector3(-10, 1, 3), Vector3.UnitX, out h, 100f, 1));
        // The long half side of 3 now points along x, so the face is at x = −3, 7 from the start
        // at −10. The ray runs at z = 3 and so misses the sphere, which is on the same layer.
        Assert.Equal(7f, h.distance, 3);
        Near(-Vector3.UnitX, h.normal);
        box.enabled = false;
        Assert.False(Physics.Raycast(new Vector3(-10, 1, 3), Vector3.UnitX, 100f, 1));
        box.enabled = true;
        box.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(-10, 1, 3), Vector3.UnitX, 100f, 1));
        // Switched on again first, so that the miss below is due to the destruction and not to the
        // inactive state.
        box.gameObject.SetActive(true);
        EngineObject.DestroyImmediate(box.gameObject);
        Assert.False(Physics.Raycast(new Vector3(-10, 1, 3), Vector3.UnitX, 100f, 1));
    }

    /// <summary>
    /// A sphere cast acts like a ray against a shape grown by the radius. In the grazing case the
    /// radii add up to 1.5 and the centres pass 0.9 apart, so contact comes √(2.25 − 0.81) = 1.2
    /// before the closest point, after 3.8. At 1.6 apart it misses. The height field is the
    /// exception: the centre line alone counts, so a radius of 1 leaves 9.5 unshortened.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, int, string, float> SphereCastCases => new()
    {
        // name, origin, radius, direction, mask, expected, distance the centre travels
        { "sphere head on", new(3, 1, -5), 0.5f, Vector3.UnitZ, 1, "sphere", 4f },
        { "sphere grazed within the radius", new(3.9f, 1, -5), 1f, Vector3.UnitZ, 1, "sphere", 5f - MathF.Sqrt(1.5f * 1.5f - 0.9f * 0.9f) },
        { "sphere passed by", new(4.6f, 1, -5), 1f, Vector3.UnitZ, 1, "", 0f },
        { "box face", new(0, 1, -10), 0.5f, Vector3.UnitZ, 1, "box", 11.5f },
        { "capsule side", new(-6, 1, 0), 0.25f, Vector3.UnitX, 1 << 8, "capsule", 2.25f },
        { "ground by the centre line", new(0, 10, 0), 1f, -Vector3.UnitY, 1 << 13, "ground", 9.5f },
    };

    [Theory]
    [MemberData(nameof(SphereCastCases))]
    public void Sphere_casts_meet_what_passes_within_their_radius(string name, Vector3 origin, float radius, Vector3 direction, int mask, string expected, float distance)
    {
        bool hit = Physics.SphereCast(origin, radius, direction, out var h, 100f, mask);
        Assert.True(hit == (expected != ""), name);
        if (!hit) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 3);
    }

    /// <summary>
    /// Each case compares a gap with the radius: from z = 1.5 the box's face at z = 2 is 0.5 away
    /// and within 0.6, from z = 1.2 it is 0.8 away and out. Near the capsule the cap's centre is
    /// (−3, 1.5, 0), 0.78 away, less than 0.5 + 0.6.
    /// </summary>
    public static TheoryData<Vector3, float, int, string[]> OverlapCases => new()
    {
        { new(0, 1, 1.5f), 0.6f, -1, ["box", "ground"] },    // the ground is 0.5 high at x = 0
        { new(0, 1, 1.5f), 0.6f, ~(1 << 13), ["box"] },
        { new(0, 1, 1.2f), 0.6f, ~(1 << 13), [] },
        { new(1.5f, 1, 0), 1.2f, ~(1 << 13), ["sphere"] },   // reaches x = 2.7, the sphere starts at 2.5
        { new(-2.4f, 2f, 0), 0.6f, -1, ["capsule"] },        // near the capsule's top cap
        { new(-2.4f, 2f, 0), 0.6f, 1, [] },                  // its layer left out
        { new(0, 1, -3), 0.1f, -1, ["zone"] },               // inside the trigger
        { new(0, 0.6f, 0), 0.2f, 1 << 13, ["ground"] },      // the ground is 0.5 high there
        { new(0, 0.8f, 0), 0.2f, 1 << 13, [] },
        { new(0.5f, 5.1f, 0.5f), 0.2f, 1 << 9, ["roof"] },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Sphere_overlap_lists_the_colliders_it_touches(Vector3 centre, float radius, int mask, string[] expected) =>
        Assert.Equal(expected.Order(), Physics.OverlapSphere(centre, radius, mask).Select(c => c.name).Order());

    [Fact]
    public void Ground_height_is_read_with_a_downward_ray_on_the_ground_layer()
    {
        Assert.True(Physics.TryGetGroundHeight(2f, 0f, 1 << 13, out float h));
        // World x = 2 is 7 cells into the grid, hence 0.7; −4.5 lies halfway through the first
        // cell, hence 0.05, so heights are interpolated between grid points.
        Assert.Equal(0.7f, h, 4);
        Assert.True(Physics.TryGetGroundHeight(-4.5f, 4.9f, 1 << 13, out h));
        Assert.Equal(0.05f, h, 4);
        Assert.False(Physics.TryGetGroundHeight(50f, 0f, 1 << 13, out h));
        // On a miss the out value is 0, which is also a possible height; callers have to go by the
        // returned flag.
        Assert.Equal(0f, h);
        // The roof (another layer) stands over the origin; the ground layer alone sees through it.
        Assert.True(Physics.TryGetGroundHeight(0f, 0f, 1 << 13, out h));
        Assert.Equal(0.5f, h, 4);
    }

    [Fact]
    public void Invalid_shapes_are_refused()
    {
        var go = new GameObject("bad");
        var mesh = go.AddComponent<MeshCollider>();
        // An index past the only vertex is out of range, while a count that isn't a multiple of
        // three is a plain argument error. Assert.Throws wants the exact type, so the two can't be
        // swapped.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh([Vector3.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero], [0, 0]));
        var field = go.AddComponent<HeightFieldCollider>();
        Assert.Throws<ArgumentException>(() => field.SetHeights(new float[5], 2, 2, Vector2.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => field.SetHeights(new float[4], 2, 2, Vector2.Zero));
        // A direction without length gives no hit instead of an exception.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f));
    }

    [Fact]
    public void Triggers_report_enter_stay_and_exit_to_both_objects()
    {
        // At height 20 the gate and the hero are clear of the rest of the scene, so only this pair
        // writes to the log.
        var trigger = Make<BoxCollider>("gate", new Vector3(0, 20, 0), 21);
        trigger.size = new Vector3(2, 2, 2);
        trigger.isTrigger = true;
        trigger.gameObject.AddComponent<TriggerRecorder>();
        var mover = Make<SphereCollider>("hero", new Vector3(-4, 20, 0), 12);
        mover.radius = 0.5f;
        mover.gameObject.AddComponent<TriggerRecorder>();
        // Moves the hero by 1 along x per frame, from −4 to 3 over the seven frames.
        mover.gameObject.AddComponent<Stepper>().step = Vector3.UnitX;

        var frames = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            TriggerRecorder.Log.Clear();
            _engine.Step();
            // Sorted, because the order in which the two objects are told is not fixed by the
            // test.
            frames.Add($"{mover.transform.position.X}: " + string.Join(", ", TriggerRecorder.Log.Order()));
        }
        // The gate reaches 1 from the centre and the hero 0.5, so they overlap while |x| is below
        // 1.5: at −1, 0 and 1. The exit is reported on the first frame apart, at 2.
        Assert.Equal(
        [
            "-3: ",
            "-2: ",
            "-1: gate enter hero, hero enter gate",
            "0: gate stay hero, hero stay gate",
            "1: gate stay hero, hero stay gate",
            "2: gate exit hero, hero exit gate",
            "3: ",
        ], frames);

        // Layers that ignore each other do not meet; a collider switched off ends the pair without a call.
        mover.transform.position = new Vector3(0, 20, 0);
        // Without this the hero would walk out of the gate during the steps below.
        mover.GetComponent<Stepper>()!.enabled = false;
        Physics.IgnoreLayerCollision(12, 21);
        TriggerRecorder.Log.Clear();
        _engine.Step(2);
        Assert.Empty(TriggerRecorder.Log);
        // Once the layers meet again, the overlap that was there the whole time is reported as a
        // new enter.
        Physics.IgnoreLayerCollision(12, 21, false);
        _engine.Step();
        Assert.Contains("gate enter hero", TriggerRecorder.Log);
        TriggerRecorder.Log.Clear();
        // The hero is still inside the gate here, so a missing exit can only come from switching
        // the collider off.
        mover.enabled = false;
        _engine.Step(2);
        Assert.Empty(TriggerRecorder.Log);
    }

    /// <summary>
    /// The expected flag per pair; the name picks the placement in the test's switch, so both have
    /// to be changed together.
    /// </summary>
    public static TheoryData<string, bool> OverlapPairs => new()
    {
        { "boxes apart", false },
        { "boxes turned into each other", true },
        { "capsule beside box", false },
        { "capsule cap in box", true },
        { "capsules crossing", true },
        { "capsules parallel apart", false },
    };

    [Theory]
    [MemberData(nameof(OverlapPairs))]
    public void Shapes_overlap_exactly(string pair, bool expected)
    {
        Collider a, b;
        switch (pair)
        {
            case "boxes apart":
                a = Make<BoxCollider>("a", new Vector3(100, 0, 0), 0);
                // Two boxes of side 1 meet up to 1.0 between centres, so 1.1 leaves a gap of 0.1.
                b = Make<BoxCollider>("b", new Vector3(101.1f, 0, 0), 0);
                break;
            case "boxes turned into each other":
                // 1.15 apart: side by side they would miss (1.0 reach), turned 45° b reaches 0.5 + sqrt(2)/2 = 1.21.
                a = Make<BoxCollider>("a", new Vector3(100, 0, 0), 0);
                b = Make<BoxCollider>("b", new Vector3(101.15f, 0, 0), 0);
                b.transform.localEulerAngles = new Vector3(0, 45, 0);
                break;
            case "capsule beside box":
                a = Make<BoxCollider>("a", new Vector3(100, 0, 0), 0);
                // Half the box and the radius reach 0.5 + 0.5 = 1.0, just short of 1.05.
                b = Make<CapsuleCollider>("b", new Vector3(101.05f, 0, 0), 0);
                ((CapsuleCollider)b).radius = 0.5f;
                break;
            case "capsule cap in box":
                a = Make<BoxCollider>("a", new Vector3(100, 0, 0), 0);
                b = Make<CapsuleCollider>("b", new Vector3(100.5f, 1.4f, 0.5f), 0);
                ((CapsuleCollider)b).radius = 0.5f;
                break;
            case "capsules crossing":
                a = Make<CapsuleCollider>("a", new Vector3(100, 0, 0), 0);
                b = Make<CapsuleCollider>("b", new Vector3(100, 0, 0.8f), 0);
                ((CapsuleCollider)b).direction = 0;
                break;
            // Serves "capsules parallel apart". A new pair needs a case of its own, or it would
            // run with this placement.
            default:
                a = Make<CapsuleCollider>("a", new Vector3(100, 0, 0), 0);
                b = Make<CapsuleCollider>("b", new Vector3(101.01f, 0, 0), 0);
                break;
        }
        Assert.Equal(expected, Overlap.Test(a, b));
        // Asked in both orders, since the answer may not depend on which shape comes first.
        Assert.Equal(expected, Overlap.Test(b, a));
    }
    [Fact]
    public void A_large_mesh_answers_as_a_check_of_every_triangle_would()
    {
        // A bumpy 30 × 30 grid of quads far from the scene, hit by rays from all sides.
        const int n = 31;
        var verts = new Vector3[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                verts[j * n + i] = new Vector3(i, MathF.Sin(i * 0.7f) * MathF.Cos(j * 0.4f), j);
        var tris = new List<int>();
        for (int j = 0; j < n - 1; j++)
            for (int i = 0; i < n - 1; i++)
            {
                int a = j * n + i;
                // Two triangles per quad, so the grid of 30 × 30 quads has 1800 of them.
                tris.AddRange([a, a + n, a + 1, a + 1, a + n, a + n + 1]);
            }
        // A layer of its own lets the mask keep the rest of the scene out, so the cast and the
        // loop below look at the same triangles.
        var mesh = Make<MeshCollider>("terrain", new Vector3(200, 0, 0), 14);
        mesh.SetMesh(verts, [.. tris]);
        // The fixed seed makes the rays the same on repeated runs, so a failure can be repeated.
        var rng = new Random(5);
        int hits = 0;
        for (int k = 0; k < 300; k++)
        {
            var origin = new Vector3(200 + rng.NextSingle() * 40 - 5, rng.NextSingle() * 10 - 2, rng.NextSingle() * 40 - 5);
            // The y part lies between −1.5 and 0.5 before normalising, so more rays point down
            // towards the surface than up.
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1.5f, rng.NextSingle() * 2 - 1));
            bool hit = Physics.Raycast(origin, dir, out var h, 100f, 1 << 14);
            // Every triangle, one by one.
            float best = float.PositiveInfinity;
            // The vertices are in the mesh's own space. The object is only shifted, not turned or
            // scaled, so moving the origin back is enough and the direction stays as it is.
            var lo = origin - new Vector3(200, 0, 0);
            for (int t = 0; t < tris.Count; t += 3)
                if (Shapes.RayTriangle(lo, dir, verts[tris[t]], verts[tris[t + 1]], verts[tris[t + 2]], out float d) && d < best && d <= 100f) best = d;
            // Infinity is left only if no triangle was met within 100, the same reach the cast was
            // given.
            Assert.Equal(float.IsFinite(best), hit);
            if (hit)
            {
                hits++;
                Assert.Equal(best, h.distance, 3);
            }
        }
        // Rays that miss on both sides agree trivially, so enough real hits are required for the
        // comparison to mean something.
        Assert.True(hits > 50, $"{hits} hits");
    }
}

