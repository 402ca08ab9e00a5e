/*
 * Renders small scenes into a real 320 × 240 window and compares single pixels of the captured
 * frame with the colours expected at chosen world points. Both tests open the window, place a
 * camera, build their objects through a local helper and then capture. Sampling goes through At,
 * which projects with the same camera that drew the frame. Without a display the tests are
 * skipped, so a skipped run proves nothing about drawing.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>An animated skinned model and particles, drawn in the window.</summary>
[Collection(WindowTests.Collection)]
public sealed class WindowAnimationTests
{
    /// <summary>
    /// Alpha is left out of the comparison. With the default tolerance a channel of 215 still
    /// passes for 255, while black and a full colour stay far apart.
    /// </summary>
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>
    /// The camera stands at z = 6 and the objects at z = 0, so without the half turn they would lie
    /// behind it. The black background is what the samples of empty places are compared with.
    /// </summary>
    private static Camera FacingTheModels(float y)
    {
        var go = new GameObject("cam");
        go.transform.position = new Vector3(0, y, 6);
        go.transform.eulerAngles = new Vector3(0, 180, 0);   // looking back at the fixture's front (+z)
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        return cam;
    }

    /// <summary>
    /// The projected position is cut to whole pixels, so the point sampled can lie up to a pixel
    /// off; the test points keep some distance from edges for that reason.
    /// </summary>
    private static Color At(Texture2D shot, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return shot.GetPixel((int)p.X, (int)p.Y);
    }

    [SkippableFact]
    public void An_animated_model_draws_in_its_animator_s_pose()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        var cam = FacingTheModels(1f);
        // The same bytes are read twice: the asset is what the renderer draws, the skeleton gives
        // the animator its clip and pose.
        var glb = SkinnedModelFixture.BuildGlb();
        var asset = ModelAsset.FromBytes("fixture", glb);
        Assert.True(w.Loop.Assets.FinishPending());
        var skeleton = SkeletalModel.LoadGlb(glb);
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("idle", skeleton.GetClip("idle"));

        Animator Figure(string name, float x, float normalizedTime)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, 0, 0);
            go.AddComponent<ModelRenderer>().model = asset;
            var a = go.AddComponent<Animator>();
            a.model = skeleton;
            a.runtimeAnimatorController = controller;
            a.Play("idle", 0, normalizedTime);
            // A zero-length update evaluates the state at the requested time without moving past
            // it.
            a.Update(0f);
            a.speed = 0f;   // hold the pose while the window runs at its own pace
            return a;
        }
        Figure("rest", -1.5f, 0f);
        Figure("bent", 1.5f, 1f);   // the arm turned 90°: the upper half lies along +x at height 1

        // The same offset, 0.6 to the side at height 1, is read on both figures: black beside the
        // upright arm, white on the bent one.
        var shot = w.CaptureFrame();
        Assert.True(Close(Color.white, At(shot, cam, new Vector3(-1.5f, 1.6f, 0))), $"upright arm {At(shot, cam, new Vector3(-1.5f, 1.6f, 0))}");
        Assert.True(Close(Color.black, At(shot, cam, new Vector3(-0.9f, 1f, 0))), $"beside the upright arm {At(shot, cam, new Vector3(-0.9f, 1f, 0))}");
        Assert.True(Close(Color.white, At(shot, cam, new Vector3(2.1f, 1f, 0))), $"bent arm {At(shot, cam, new Vector3(2.1f, 1f, 0))}");
        Assert.True(Close(Color.black, At(shot, cam, new Vector3(1.5f, 1.7f, 0))), $"above the bent arm {At(shot, cam, new Vector3(1.5f, 1.7f, 0))}");
        Assert.True(Close(Color.white, At(shot, cam, new Vector3(1.5f, 0.5f, 0))), $"the bent figure's body {At(shot, cam, new Vector3(1.5f, 0.5f, 0))}");
    }

    [SkippableFact]
    public void Particles_draw_as_camera_facing_quads_of_their_colour()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        var cam = FacingTheModels(0f);

        ParticleSystem Puff(string name, Vector3 at, Color colour, float size)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startSpeed = 0f;
            ps.main.startLifetime = 100f;
            ps.main.startSize = size;
            ps.main.startColor = colour;
            ps.shape.enabled = false;
            ps.emission.rateOverTime = 0f;
            ps.emission.AddBurst(new ParticleSystemBurst(0f, 1));
            go.AddComponent<ParticleSystemRenderer>();
            return ps;
        }
        var red = Puff("red", new Vector3(-1.5f, 0, 0), Color.red, 1f);
        var green = Puff("green", new Vector3(1.5f, 0, 0), Color.green, 1f);
        // Must be set before the first frame, because the burst takes its start values when it is
        // emitted.
        green.main.startRotation = 45f;   // a diamond: its corners lie on the axes

        w.Frames(2);
        var shot = w.CaptureFrame();
        Assert.Equal(1, red.particleCount);
        Assert.True(Close(Color.red, At(shot, cam, new Vector3(-1.5f, 0, 0))), $"red quad {At(shot, cam, new Vector3(-1.5f, 0, 0))}");
        Assert.True(Close(Color.red, At(shot, cam, new Vector3(-1.1f, 0.4f, 0))), $"red quad's corner {At(shot, cam, new Vector3(-1.1f, 0.4f, 0))}");
        // Turned by 45°, a quad of size 1 reaches 0.707 along each axis, so 0.6 straight up is
        // inside. The offset (0.4, 0.4) is inside the red square but outside the diamond, since
        // 0.4 + 0.4 exceeds 0.707.
        Assert.True(Close(Color.green, At(shot, cam, new Vector3(1.5f, 0.6f, 0))), $"diamond's top {At(shot, cam, new Vector3(1.5f, 0.6f, 0))}");
        Assert.True(Close(Color.black, At(shot, cam, new Vector3(1.9f, 0.4f, 0))), $"beside the diamond's corner {At(shot, cam, new Vector3(1.9f, 0.4f, 0))}");
        Assert.True(Close(Color.black, At(shot, cam, new Vector3(0, 0, 0))), $"between {At(shot, cam, Vector3.Zero)}");
    }
}
