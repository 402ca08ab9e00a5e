/*
 * Checks the engine's conventions for space and the life of a loaded model. The geometry tests
 * compare triangle winding, camera axes and screen positions with values worked out by hand. The
 * model tests write or pass small glTF files and look at the meshes, the skin and the recorded
 * draw items. Load returns an asset before its content is decoded, so FinishPending has to
 * complete the work before meshes, materials or the skin are read. Loads of the same path share
 * one asset, and each needs its own Dispose.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class ModelAndSpaceTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static T[] Seq<T>(params T[] items) => items;

    /// <summary>Every triangle's front faces outward: cross(b − a, c − a) points away from <paramref name="inside"/>.</summary>
    private static void AssertClockwiseFromOutside(Mesh m, Vector3 inside)
    {
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal, so its direction would be
            // noise. The limit applies to the squared length of the cross product, which means a
            // length of 1e-6.
            if (cross.LengthSquared() < 1e-12f) continue; // a pole's sliver
            // The triangle's centre seen from the inner point stands in for the outward direction.
            // That works for convex shapes around the point, and for flat ones when the point lies
            // behind them.
            var outward = (a + b + c) / 3f - inside;
            Assert.True(Vector3.Dot(cross, outward) > 0, $"{m.name} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Built_in_meshes_face_outward_and_fill_their_unit_box(PrimitiveType type)
    {
        var m = GameObject.CreatePrimitive(type).GetComponent<MeshRenderer>()!;
        var mesh = Primitives.Get(type);
        AssertClockwiseFromOutside(mesh, Vector3.Zero);
        // Extents are half sizes: the cylinder is 2 high and 1 wide, the cube and the sphere
        // measure 1 along each axis.
        var expected = type == PrimitiveType.Cylinder ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
        Assert.True(Vector3.Distance(expected, mesh.bounds.extents) < 1e-3f, $"{mesh.bounds.extents}");
        Assert.True(m.bounds.Contains(Vector3.Zero));
    }

    [Fact]
    public void A_quad_faces_a_camera_looking_along_z_and_a_plane_faces_up()
    {
        var quad = Primitives.Get(PrimitiveType.Quad);
        // The reference point lies behind the quad at +z, so its front must face -z, towards a
        // camera that looks along +z. For the plane the point lies below, so its front faces up.
        AssertClockwiseFromOutside(quad, new Vector3(0, 0, 1));
        AssertClockwiseFromOutside(Primitives.Get(PrimitiveType.Plane), new Vector3(0, -1, 0));
    }

    [Fact]
    public void The_follow_camera_rig_looks_at_its_focus_with_x_on_its_right()
    {
        // The map camera's rig: yaw 135, 45 from the vertical, 8 away, focus 1 above the target.
        var target = new Vector3(10, 0, 20);
        var rig = new GameObject("rig");
        var cam = rig.AddComponent<Camera>();
        // The focus is 1 above the target and the camera 8 away at 45 degrees, so its height is 1
        // + 8 * 0.7071 = 6.657. The level distance is 5.657, which is 4 along x and 4 along z.
        rig.transform.position = target + new Vector3(4, 6.657f, 4);
        rig.transform.eulerAngles = new Vector3(45, -135, 0);
        var focus = target + new Vector3(0, 1, 0);

        var toFocus = Vector3.Normalize(focus - rig.transform.position);
        Assert.True(Vector3.Dot(toFocus, rig.transform.forward) > 0.9999f, $"forward {rig.transform.forward}");
        // Pitch 45 gives y = -0.7071 and leaves 0.7071 for the level part; yaw -135 splits that
        // into -0.5 along x and -0.5 along z.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.7071f, -0.5f), rig.transform.forward) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(-0.7071f, 0, 0.7071f), rig.transform.right) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0.7071f, -0.5f), rig.transform.up) < 1e-3f);

        var centre = cam.WorldToScreenPoint(focus);
        Assert.Equal(Screen.width / 2f, centre.X, 0.5f);
        Assert.Equal(Screen.height / 2f, centre.Y, 0.5f);
        // Z is the distance in front of the camera: the square root of 16 + 32 + 16 is 8.
        Assert.Equal(8f, centre.Z, 0.01f);
        // The camera's right is the screen's right, its up the screen's up (y grows downward on screen).
        Assert.True(cam.WorldToScreenPoint(focus + rig.transform.right).X > centre.X + 10);
        Assert.True(cam.WorldToScreenPoint(focus + rig.transform.up).Y < centre.Y - 10);
        // Seen from above (yaw 0, looking down), world +x is to the right and world +z up the screen.
        rig.transform.position = new Vector3(0, 10, 0);
        rig.transform.eulerAngles = new Vector3(90, 0, 0);
        var o = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(Vector3.UnitX).X > o.X);
        Assert.True(cam.WorldToScreenPoint(Vector3.UnitZ).Y < o.Y);

        // Goes back from the screen to the world: the point straight below the camera must give a
        // ray pointing straight down.
        var ray = cam.ScreenPointToRay(new Vector2(o.X, o.Y));
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), ray.direction) < 1e-3f);
    }

    [Fact]
    public void Viewports_map_screen_points_inside_their_rect()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        var p = cam.WorldToScreenPoint(Vector3.Zero);
        var r = cam.pixelRect;
        Assert.Equal(r.x + r.width / 2f, p.X, 0.5f);
        Assert.Equal(r.y + r.height / 2f, p.Y, 0.5f);
        Assert.Equal(r.width / r.height, cam.aspect, 3);
        cam.targetTexture = new RenderTexture(64, 32);
        // The rect is a fraction of the current target: half of 64 is 32 for x and width, half of
        // 32 is 16 for the height. Once a target texture is set, its size counts and not the
        // screen's.
        Assert.Equal(new Rect(32, 0, 32, 16), cam.pixelRect);
    }

    [Fact]
    public void Models_are_shared_by_file_decoded_off_the_main_thread_and_counted()
    {
        var path = GltfFixture.WriteFile(_engine.PersistentPath, "square.glb", GltfFixture.StaticSquareGlb());
        var a = ModelAsset.Load(path)!;
        var b = ModelAsset.Load(path)!;
        Assert.Same(a, b);
        Assert.Equal(2, _engine.Loop.Assets.ReferenceCount(path));
        // Completes the decoding here instead of waiting for later frames, so the content can be
        // read right away.
        Assert.True(_engine.Loop.Assets.FinishPending());
        Assert.True(a.isLoaded);

        var mesh = Assert.Single(a.meshes);
        // Mirrored into the engine's space: the node's +3 along x becomes -3; glTF's front (+z) stays the front.
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 0), mesh.bounds.center) < 1e-4f, $"{mesh.bounds.center}");
        // The reference point lies one unit towards -z from the square's centre, so the check
        // demands a front that faces +z.
        AssertClockwiseFromOutside(mesh, mesh.bounds.center - Vector3.UnitZ);
        Assert.Equal(Color.red, a.materials[0].color);

        a.Dispose();
        Assert.Equal(1, _engine.Loop.Assets.ReferenceCount(path));
        b.Dispose();
        Assert.Equal(0, _engine.Loop.Assets.ReferenceCount(path));
        // At a count of zero the asset is no longer shared, so loading the same path again makes a
        // new one.
        Assert.NotSame(a, ModelAsset.Load(path));
    }

    [Fact]
    public void A_model_arrives_in_a_later_frame_and_broken_files_fail_with_a_warning()
    {
        using var log = new EngineLogCapture();
        var rec = RenderRecorder.Attach();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The mesh ends up around x = -3 after mirroring, so the camera stands there to have it in
        // view.
        cam.transform.position = new Vector3(-3, 0, -10);
        var path = GltfFixture.WriteFile(_engine.PersistentPath, "m.glb", GltfFixture.StaticSquareGlb());
        var r = new GameObject("model").AddComponent<ModelRenderer>();
        var model = ModelAsset.Load(path)!;
        bool done = false;
        model.completed += _ => done = true;
        // The model is assigned before it is loaded; the renderer has to start drawing it by
        // itself once the content arrives.
        r.model = model;
        Assert.False(model.isLoaded);
        _engine.Loop.Step();
        // Decoding runs on another thread, so the loop yields and polls. The limit of 200 rounds
        // makes a load that never ends fail the test instead of hanging it.
        for (int i = 0; i < 200 && !model.isLoaded; i++) { Thread.Yield(); _engine.Loop.Assets.FinishPending(); }
        Assert.True(done);
        _engine.Loop.Step();
        var item = Assert.Single(rec.ItemsOf(cam));
        Assert.Same(model.materials[0], item.material);

        // A missing file gives null at once. A file that exists but cannot be decoded gives an
        // asset first, and it fails when the pending work is finished.
        Assert.Null(ModelAsset.Load(Path.Combine(_engine.PersistentPath, "none.glb")));
        var bad = GltfFixture.WriteFile(_engine.PersistentPath, "bad.glb", new byte[] { 1, 2, 3, 4, 5 });
        var broken = ModelAsset.Load(bad)!;
        _engine.Loop.Assets.FinishPending();
        Assert.True(broken.isFailed);
        Assert.Contains(log.Messages(LogKind.Warning), w => w.Contains("bad.glb"));
        rec.Dispose();
    }

    [Fact]
    public void A_skinned_model_keeps_its_joints_and_each_renderer_its_own_pose()
    {
        var rec = RenderRecorder.Attach();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, -10);
        var model = ModelAsset.FromBytes("quad", GltfFixture.SkinnedQuadGlb());
        _engine.Loop.Assets.FinishPending();
        Assert.True(model.isLoaded);
        var skin = model.skin!;
        Assert.Equal(Seq("Hips", "Head"), skin.jointNames);
        // A parent is an index into the joint list and -1 marks a root: Hips is the root, and Head
        // hangs on joint 0, which is Hips.
        Assert.Equal(Seq(-1, 0), skin.parents);
        Assert.Equal(2, model.meshes[0].boneCount);
        // In the rest pose the joint matrices must leave the mesh where it is, so each is the
        // identity, give or take rounding in the vertical shift (M42).
        foreach (var m in skin.RestPose()) Assert.True(Matrix4x4.Identity.Equals(m) || (m - Matrix4x4.Identity).M42 is > -1e-5f and < 1e-5f);

        var a = new GameObject("a").AddComponent<ModelRenderer>();
        var b = new GameObject("b").AddComponent<ModelRenderer>();
        a.model = b.model = model;
        // One matrix per joint, in joint order: Hips stays put and Head moves up by 1.
        var lifted = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 1, 0) };
        a.boneMatrices = lifted;
        _engine.Loop.Step();
        var items = rec.ItemsOf(cam).ToDictionary(i => i.renderer!.name);
        // The draw item carries the very array that was assigned, not a copy. The other renderer
        // shares the model but was given no pose, so its item has none.
        Assert.Same(lifted, items["a"].bones);
        Assert.Null(items["b"].bones);
        rec.Dispose();
    }
}
