/*
 * Checks the character-select stage, where shake events reach RoleSelectMapLight and pointer drags
 * turn a model, and then the full-screen movie object. The stage tests step one frame before
 * raising events, so that the component has started. Pointer input is simulated through `Pointer`
 * and takes effect in the steps that follow it.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;

namespace Zv.Scene.Tests.Presentation;

/// <summary>The character-select stage's camera shakes and model turning, and the movie stand-in.</summary>
public sealed class StageTests : IDisposable
{
    private readonly CameraWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A shake writes the camera's local position and ends by setting it to zero. The holder takes
    /// over the camera's pose, so that zero means the camera's own place and not the stage's
    /// origin. A field of view of 33 is used because it differs from the 50 of the follow camera.
    /// </summary>
    [Fact]
    public void The_first_shake_puts_the_stage_camera_in_a_holder_at_its_pose_with_its_own_base_field_of_view()
    {
        var stage = new GameObject("stage");
        var cam = new GameObject("stagecam").AddComponent<Camera>();
        cam.fieldOfView = 33;
        cam.transform.SetParent(stage.transform, false);
        cam.transform.position = new Vector3(1, 2, 3);
        cam.transform.rotation = EngineMath.FromEuler(10, 20, 0);
        var light = stage.AddComponent<RoleSelectMapLight>();
        light.sceneCam = cam;
        _w.S.Tree("fx/other.orrin", "other").Build();
        _w.Step();
        EventDispatcher.DispatchEvent(UIEventType.CAM_SHAKE, ["nothing"]); // no such bundle: asked for, nothing plays

        var root = cam.transform.parent!;
        Assert.Equal("CamRoot", root.name);
        Assert.Same(stage.transform, root.parent);
        Near.Equal(new Vector3(1, 2, 3), root.position);
        Near.Equal(Vector3.Zero, cam.transform.localPosition);
        Assert.Equal(33f, CamShake.oldFOV);
        var shake = light.camShake!;
        Assert.Same(shake, cam.GetComponent<CamShake>());
        EventDispatcher.DispatchEvent(UIEventType.CAM_SHAKE, ["nothing"]);
        // The second event must reuse the holder; a new one for each shake would nest the camera
        // deeper every time.
        Assert.Single(stage.GetComponentsInChildren<Transform>(), t => t.name == "CamRoot");

        // Moved off by hand, since no shake is playing; the stop event must still bring the camera
        // back to its holder.
        cam.transform.localPosition = new Vector3(0.2f, 0, 0);
        EventDispatcher.DispatchEvent(UIEventType.CAM_SHAKE_STOP, []);
        Assert.Equal(Vector3.Zero, cam.transform.localPosition);
    }

    /// <summary>
    /// With no sceneCam there is nothing to hold or shake, so both events must pass without an
    /// exception and GetCamShake gives null.
    /// </summary>
    [Fact]
    public void Without_a_stage_camera_the_shake_events_do_nothing()
    {
        var light = new GameObject("stage").AddComponent<RoleSelectMapLight>();
        _w.Step();
        EventDispatcher.DispatchEvent(UIEventType.CAM_SHAKE, ["hit"]);
        EventDispatcher.DispatchEvent(UIEventType.CAM_SHAKE_STOP, []);
        Assert.Null(light.GetCamShake());
    }

    /// <summary>
    /// The position and button state stay in force until the next call, so a test can step several
    /// frames on one setting.
    /// </summary>
    private void Pointer(Vector2 at, bool held) => _w.S.W.Engine.Loop.Input.SimulatePointer(at, held);

    /// <summary>
    /// Each pixel to the right turns the model by -0.5 degrees. The first held frame only sets the
    /// starting point, then two moves of 50 pixels give 100 * -0.5 = -50. The pointer also moves
    /// from 100 to 300 vertically, which must not count.
    /// </summary>
    [Fact]
    public void A_drag_of_100_pixels_to_the_right_turns_the_model_by_minus_50_degrees_and_release_can_switch_the_turning_off()
    {
        var model = new GameObject("model").AddComponent<RoleSpinWithMouse>();
        model.btnup_disable = true;
        _w.Step();
        Pointer(new Vector2(100, 100), true);
        _w.Step();
        Pointer(new Vector2(150, 140), true);
        _w.Step();
        Pointer(new Vector2(200, 300), true);
        _w.Step();
        Near.Equal(Vector3.Transform(Vector3.UnitZ, EngineMath.FromEuler(0, -50, 0)), model.transform.forward);

        // With btnup_disable set, releasing the button disables the component, so the further drag
        // to 300 must leave the model as it is.
        Pointer(new Vector2(200, 300), false);
        _w.Step();
        Assert.False(model.enabled);
        Pointer(new Vector2(300, 300), true);
        _w.Step();
        Near.Equal(Vector3.Transform(Vector3.UnitZ, EngineMath.FromEuler(0, -50, 0)), model.transform.forward);

        // Works on the disabled component too, and brings back the rotation the model started
        // with.
        model.RevertRotation();
        Assert.Equal(Quaternion.Identity, model.transform.localRotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_movie_shows_a_black_full_screen_that_only_the_skippable_form_ends_at_a_touch(bool canSkip)
    {
        // The recorder has to be attached before the step, because it sees only what is drawn from
        // then on.
        var rec = RenderRecorder.Attach();
        var standIn = canSkip ? MoviePlayer.PlayCanSkin("mov01.mp4") : MoviePlayer.Play("mov01.mp4");
        _w.Step();
        var black = Assert.Single(rec.items2D, i => i.source == standIn);
        Assert.Equal(Color.black, black.tint);
        Assert.Contains(_w.S.Log, l => l.Contains("texture/movie/mov01.mp4", StringComparison.Ordinal));
        // Five frames without a touch end neither form, so the touch that follows is the only
        // cause for the skippable one to go.
        _w.Step(5);
        Assert.False(standIn.IsDestroyed);
        Pointer(new Vector2(10, 10), true);
        _w.Step(2);
        Assert.Equal(canSkip, standIn.IsDestroyed);
    }

    /// <summary>
    /// At 30 frames a second the first check falls five frames before the length is up and the
    /// second five frames after it, which leaves room for rounding on both sides.
    /// </summary>
    [Fact]
    public void An_unskippable_movie_ends_after_the_stand_ins_length()
    {
        var standIn = MoviePlayer.Play("mov01.mp4");
        _w.Step((int)(MovieStandIn.Seconds * 30) - 5);
        Assert.False(standIn.IsDestroyed);
        _w.Step(10);
        Assert.True(standIn.IsDestroyed);
    }
}
