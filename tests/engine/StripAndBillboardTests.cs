/*
 * Checks the geometry that billboards, lines, trails and quad batches produce for a camera,
 * without looking at pixels. The strip and billboard tests place a camera, step the engine loop
 * and read from a RenderRecorder which items and meshes that camera was given; one test calls the
 * render registry's Collect directly to measure allocation. The batch test needs no frame at all:
 * it drives a QuadBatch through Begin, Add and End and inspects its mesh.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class StripAndBillboardTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RenderRecorder _rec;
    private readonly Camera _cam;

    public StripAndBillboardTests()
    {
        _rec = RenderRecorder.Attach();
        var go = new GameObject("cam");
        // The camera stands off every axis, so a billboard that ignored the camera's height or
        // sideways offset would not pass by luck.
        go.transform.position = new Vector3(3, 4, -10);
        go.transform.LookAt(Vector3.Zero);
        _cam = go.AddComponent<Camera>();
    }

    public void Dispose()
    {
        // The recorder is detached while the engine it listens to still exists.
        _rec.Dispose();
        _engine.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Billboards_face_the_camera(bool upright)
    {
        var go = new GameObject("b");
        go.transform.position = new Vector3(1, 0, 2);
        go.transform.localScale = new Vector3(2, 2, 2);
        var b = go.AddComponent<Billboard>();
        b.size = new Vector2(1, 0.5f);
        b.upright = upright;
        _engine.Loop.Step();
        var item = Assert.Single(_rec.ItemsOf(_cam));
        Assert.True(item.isTransparent);
        // The visible side is local -Z. TransformNormal leaves out the translation, and
        // normalising removes the scale of 2.
        var front = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, item.world));
        var toCam = Vector3.Normalize(_cam.transform.position - go.transform.position);
        // An upright billboard keeps its Y axis vertical, so it cannot tilt towards a camera above
        // it: the best possible dot product here is about 0.95, hence the loose bound. The free
        // one is compared with the camera's reversed forward direction, not with the direction to
        // its position, so it lies parallel to the view plane.
        if (upright)
        {
            Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, item.world))) < 1e-4f);
            Assert.True(Vector3.Dot(front, toCam) > 0.5f);
        }
        else Assert.True(Vector3.Dot(front, -_cam.transform.forward) > 0.9999f);
        // Size times scale: 1 x 2 gives a width of 2, and 0.5 x 2 gives a height of 1.
        Assert.Equal(2f, Vector3.TransformNormal(Vector3.UnitX, item.world).Length(), 3);
        Assert.Equal(1f, Vector3.TransformNormal(Vector3.UnitY, item.world).Length(), 3);
    }

    [Fact]
    public void A_line_is_a_strip_through_its_points_blending_width_and_colour()
    {
        var go = new GameObject("line");
        go.transform.position = new Vector3(0, 1, 0);
        var l = go.AddComponent<LineRenderer>();
        // Points are now relative to the object, which stands at y = 1, so the last one lies at
        // (2, 1, 2) in the world bounds below.
        l.useWorldSpace = false;
        l.SetPositions(new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 2) });
        l.startWidth = 0.2f;
        l.endWidth = 0.6f;
        l.startColor = Color.white;
        l.endColor = new Color(255, 0, 0, 0);
        _engine.Loop.Step();

        var item = Assert.Single(_rec.ItemsOf(_cam));
        var mesh = item.mesh;
        // Each point gives two vertices, 3 x 2 = 6. Two segments of two triangles need 12 indices,
        // and drawing both sides doubles them to 24.
        Assert.Equal(6, mesh.vertexCount);
        Assert.Equal(24, mesh.triangles.Length); // both sides
        Assert.True(item.worldBounds.Contains(new Vector3(2, 1, 2)));
        Assert.Equal(0.2f, Vector3.Distance(mesh.vertices[0], mesh.vertices[1]), 3);
        Assert.Equal(0.6f, Vector3.Distance(mesh.vertices[4], mesh.vertices[5]), 3);
        // Vertex 2 belongs to the middle point. Both segments are 2 long, so it lies halfway, and
        // 127.5 is cut to 127.
        Assert.Equal(new Color(255, 127, 127, 127), mesh.colors![2]);

        // The clone must own its points and its mesh: moving a point of the copy leaves the source
        // alone, and sharing a mesh would make both lines show the same shape.
        var copy = EngineObject.Instantiate(go).GetComponent<LineRenderer>()!;
        copy.SetPosition(0, new Vector3(0, 5, 0));
        Assert.Equal(Vector3.Zero, l.GetPosition(0));
        _engine.Loop.Step();
        var meshes = _rec.ItemsOf(_cam).Select(i => i.mesh).ToArray();
        Assert.Equal(2, meshes.Length);
        Assert.NotSame(meshes[0], meshes[1]);
    }

    [Fact]
    public void A_trail_records_points_as_its_object_moves_and_drops_them_after_its_time()
    {
        var go = new GameObject("trail");
        var t = go.AddComponent<TrailRenderer>();
        t.time = 0.5f;
        t.minVertexDistance = 0.1f;
        for (int i = 0; i < 10; i++)
        {
            go.transform.position = new Vector3(i * 0.2f, 0, 0);
            _engine.Loop.Step(0.1f);
        }
        // Each move of 0.2 exceeds the minimum distance, so each step adds a point. Those aged 0
        // to 0.5 s in steps of 0.1 remain, which makes six.
        Assert.Equal(6, t.positionCount); // points of the last half second
        var item = Assert.Single(_rec.ItemsOf(_cam));
        Assert.Equal(12, item.mesh.vertexCount);

        _engine.Loop.Step(0.1f); // standing still: no new point, the oldest goes
        Assert.Equal(5, t.positionCount);
        t.emitting = false;
        // With emission off no points are added, and the 0.6 s of these two steps outlasts the
        // trail time of 0.5 s.
        _engine.Loop.Step(0.3f);
        _engine.Loop.Step(0.3f);
        Assert.Equal(0, t.positionCount);
        _engine.Loop.Step(0.1f);
        Assert.Empty(_rec.ItemsOf(_cam));
    }

    [Fact]
    public void Collecting_a_camera_with_a_line_and_a_trail_again_allocates_nothing()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 2) });
        var go = new GameObject("trail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.minVertexDistance = 0.1f;
        for (int i = 0; i < 4; i++)
        {
            go.transform.position = new Vector3(i * 0.2f, 0, 0);
            _engine.Loop.Step(0.1f);
        }
        var registry = _engine.Loop.Render;
        Assert.Equal(2, registry.Collect(_cam, 0).Count); // warm: meshes and queue arrays exist

        // The counter belongs to this thread, and it is read again before any assertion, since the
        // assertions may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var queue = registry.Collect(_cam, 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, queue.Count);
        Assert.Equal(0, allocated);
    }
}

public sealed class QuadBatchTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Quads_face_the_camera_grow_in_place_and_bound_what_was_added()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(2, 3, -8);
        cam.transform.LookAt(Vector3.Zero);
        // Room for two quads, so the third Add must grow the batch to four while it is open. The
        // mesh covers the full capacity: 4 x 4 = 16 vertices.
        var batch = new QuadBatch(2);
        batch.Begin(cam);
        for (int i = 0; i < 3; i++) Assert.True(batch.Add(new Vector3(i, 0, 0), new Vector2(1, 2), i * 30f, Color.red));
        var box = batch.End();
        Assert.Equal(3, batch.count);
        Assert.Equal(4, batch.capacity);
        var m = batch.mesh;
        Assert.Equal(16, m.vertexCount);
        for (int t = 0; t < 3 * 6; t += 3)
        {
            // The cross product follows the winding order. A positive dot product with the
            // direction to the camera means the triangle shows its front, whatever the quad's
            // roll.
            var a = m.vertices[m.triangles[t]]; var b = m.vertices[m.triangles[t + 1]]; var c = m.vertices[m.triangles[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), cam.transform.position - a) > 0, $"triangle {t / 3} faces away");
        }
        // The first quad has no roll. Its edge from vertex 0 to 1 is the width, and from 1 to 2
        // the height.
        Assert.Equal(1f, Vector3.Distance(m.vertices[0], m.vertices[1]), 3);
        Assert.Equal(2f, Vector3.Distance(m.vertices[1], m.vertices[2]), 3);
        Assert.True(box.Contains(new Vector3(2, 0, 0)) && box.Contains(Vector3.Zero));
        // Vertex 12 is the first of the fourth quad, which was never added. It is still part of
        // the mesh, so it is cleared to stay invisible.
        Assert.Equal(Color.clear, m.colors![12]); // the unused quad

        int version = m.version;
        batch.Begin(cam);
        batch.Add(Vector3.Zero, Vector2.One, 0, Color.white);
        // A batch without quads returns the default box.
        Assert.Equal(default, new QuadBatch().End());
        batch.End();
        Assert.Equal(16, m.vertexCount); // same size: rewritten in place
        // The mesh object stays the same, so only a higher version tells that its contents
        // changed.
        Assert.True(m.version > version);
    }
}
