/*
 * Checks how cameras project, how the main camera is picked for a loop, and how layer masks store
 * layers. Objects are created in whichever loop is current, so the tests build their scene on the
 * headless engine and need no window. The projection tests compare two independent routes to one
 * answer: a point against the ray back through its pixel, and a moved camera against a new one in
 * the same pose.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Sends a point to the screen and back as a ray, then compares the ray with the true direction
    /// from its own origin. A dot product above 0.9999 allows an angle of about 0.8 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, -0.5f, 3f)]
    [InlineData(-3f, 2f, 10f)]
    public void Screen_points_and_rays_agree(float x, float y, float z)
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        go.transform.position = new Vector3(0, 5, -10);
        go.transform.LookAt(Vector3.Zero);

        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - ray.origin);
        Assert.True(Vector3.Dot(toPoint, ray.direction) > 0.9999f, $"ray {ray.direction} vs {toPoint}");
    }

    public static TheoryData<string> ViewChanges => new() { "camera moved", "rig turned", "camera copied and moved", "copy moved under a rig" };

    [Theory, MemberData(nameof(ViewChanges))]
    public void A_camera_projects_from_where_it_stands_after_each_move(string change)
    {
        var rig = new GameObject("rig");
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.SetParent(rig.transform, false);
        cam.transform.localPosition = new Vector3(0, 5, -10);
        cam.transform.LookAt(Vector3.Zero);
        var point = new Vector3(1, 0.5f, 2);
        // Projecting before the change matters: a view matrix kept from this call and not renewed
        // would make the last assertion fail.
        _ = cam.WorldToScreenPoint(point); // the view as it stood
        var seen = cam;
        switch (change)
        {
            case "camera moved": cam.transform.localPosition += new Vector3(2, 0, 0); break;
            case "rig turned": rig.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f); break;
            case "camera copied and moved":
                // The copy is made from a camera that has already projected, so it must not go on
                // using the view of the one it was copied from.
                seen = EngineObject.Instantiate(cam.gameObject).GetComponent<Camera>()!;
                seen.transform.position += new Vector3(0, 3, 0);
                break;
            case "copy moved under a rig":
                seen = EngineObject.Instantiate(cam.gameObject, rig.transform).GetComponent<Camera>()!;
                seen.transform.localPosition = new Vector3(-4, 1, -6);
                break;
        }
        // The reference camera has never projected from another pose, and both keep their default
        // lens. The results must therefore match exactly, with no tolerance.
        var fresh = new GameObject("fresh").AddComponent<Camera>();
        fresh.transform.SetPositionAndRotation(seen.transform.position, seen.transform.rotation);
        Assert.Equal(fresh.WorldToScreenPoint(point), seen.WorldToScreenPoint(point));
    }

    [Fact]
    public void Main_is_the_tagged_live_camera()
    {
        Assert.Null(Camera.main);
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(b, Camera.main);
        // With the tagged camera disabled, main falls back to the enabled camera that was given no
        // tag, and the count covers only the enabled one of the two.
        b.enabled = false;
        Assert.Same(a, Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
    }

    [Fact]
    public void The_loop_taking_forms_answer_for_the_loop_given_while_another_is_current()
    {
        var here = new GameObject("here") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Creating the second loop also makes it current, so the next two objects belong to it.
        // MakeCurrent then switches back, which lets the plain properties and the loop-taking
        // forms give different answers: 720 against 480 for the height.
        using var other = EngineLoop.CreateHeadless(new EngineOptions { WindowHeight = 480 });
        var there = new GameObject("there") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var events = new GameObject("EventSystem").AddComponent<Zv.Engine.UI.EventSystem>();
        _engine.Loop.MakeCurrent();

        Assert.Same(here, Camera.main);
        Assert.Same(there, Camera.MainOf(other));
        Assert.Same(here, Camera.MainOf(_engine.Loop));
        Assert.Equal(720, Screen.height);
        Assert.Equal(480, Screen.HeightOf(other));
        Assert.Null(Zv.Engine.UI.EventSystem.current);
        Assert.Same(events, Zv.Engine.UI.EventSystem.CurrentOf(other));
    }

    [Fact]
    public void Layer_masks_hold_layers_as_bits()
    {
        var m = LayerMask.Of(0, 9, 13);
        // Layer n is bit n: 0, 9 and 13 give 1 + 512 + 8192 = 8705.
        Assert.Equal(1 | 512 | 8192, (int)m);
        Assert.True(m.Contains(13));
        Assert.False(m.Without(13).Contains(13));
        Assert.True(LayerMask.Everything.Contains(31));
        // Layers run from 0 to 31. In C# an int shift by 32 wraps to a shift by 0, so without the
        // range check layer 32 would pass for layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("x").layer = 32);
    }
}
