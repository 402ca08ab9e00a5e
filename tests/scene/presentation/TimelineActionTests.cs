/*
 * Calls Trigger and End on the cut-scene actions directly, without a sequencer, and checks what
 * they put on the bus. The constructor subscribes to five story events and stores each with its
 * full argument list in _heard, so both order and values can be compared. The blur action raises
 * no event in its test, which looks at the component it adds to a camera instead.
 */
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;
using Zv.TestSupport;
using Zv.Engine;

namespace Zv.Scene.Tests.Presentation;

/// <summary>The cut-scene actions' bus events at their start and end.</summary>
public sealed class TimelineActionTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly ListenerSet _rec = new();
    private readonly List<(string name, object?[]? args)> _heard = new();
    private readonly GameObject _go = new("actions");

    public TimelineActionTests()
    {
        foreach (var e in new[] { StoryEventType.STORY_SHOWDIALOG, StoryEventType.STORY_CURRENT_DIALOG_OVER, StoryEventType.STORY_PLAY_EFFECT,
                     StoryEventType.STORY_STOP_EFFECT, StoryEventType.STORY_PLAY_MUSIC })
            _rec.Add(e, a => _heard.Add((e, a)));
    }

    public void Dispose()
    {
        _rec.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void A_dialog_at_its_defaults_raises_its_line_and_its_end()
    {
        var d = _go.AddComponent<ShowDialogEvent>();
        // No actor is passed: this action takes what it raises from its own fields.
        d.Trigger(null);
        d.End(null);
        Assert.Equal([0, 0, true, 1, null, "Camera"], _heard[0].args!);
        Assert.Equal(StoryEventType.STORY_CURRENT_DIALOG_OVER, _heard[1].name);
        // The end event repeats only part of the line's arguments: four values against six,
        // without the bool and the final "Camera".
        Assert.Equal([0, 0, 1, null], _heard[1].args!);
    }

    [Fact]
    public void An_effect_action_hands_over_its_values_and_stops_the_effect_at_its_end()
    {
        var e = _go.AddComponent<PlayEffectEvent>();
        e.EffectName = "Fire";
        e.EffectType = StoryEffectType.UI;
        e.LayoutType = EffectUILayout.left;
        e.Trigger(null);
        e.End(null);
        var vo = Assert.IsType<PlayEffectEventVO>(_heard[0].args![0]);
        // The local scale was not set above, so this also fixes its default at one in each axis.
        Assert.Equal(("Fire", StoryEffectType.UI, EffectUILayout.left, System.Numerics.Vector3.One), (vo.EffectName, vo.EffectType, vo.UILayout, vo.LocalScale));
        Assert.Equal((StoryEventType.STORY_STOP_EFFECT, "Fire"), (_heard[1].name, _heard[1].args![0]));
    }

    [Fact]
    public void Empty_names_and_music_of_the_kind_none_raise_nothing()
    {
        var play = _go.AddComponent<PlayEffectEvent>();
        var stop = _go.AddComponent<StopEffectEvent>();
        var music = _go.AddComponent<PlayMusicEvent>();
        play.Trigger(null);
        play.End(null);
        stop.Trigger(null);
        // A name alone is not enough: the kind is still at its default here, and the action stays
        // silent until a kind is chosen below.
        music.MusicName = "theme";
        music.Trigger(null);
        Assert.Empty(_heard);
        music.PlayType = AudioManager.MusicType.dialog;
        music.Trigger(null);
        // The kind travels as a number, not as the enum value: dialog arrives as 3.
        Assert.Equal(["theme", 3], Assert.Single(_heard).args!);
    }

    [Fact]
    public void A_motion_blur_goes_on_the_actors_camera_with_its_settings_and_only_the_last_one_goes_at_the_end()
    {
        var cam = new GameObject("cam").AddComponent<Camera>().gameObject;
        var blur = _go.AddComponent<PlayMotionBlurEvent>();
        blur.blurAmount = 0.95f;
        blur.extraBlur = true;

        blur.Trigger(null);
        // Without an actor there is no camera to put the effect on, so the action keeps no
        // reference.
        Assert.Null(blur._effect);
        blur.Trigger(cam);
        var first = blur._effect!;
        Assert.Equal((0.95f, true), (first.blurAmount, first.extraBlur));
        // The effect keeps the picture moving: at most 0.92 of the old frames stay.
        Assert.Equal(MotionBlur.MaxBlur, first.material!.GetFloat("_AccumOrig"));
        // The second trigger adds another effect and overwrites the reference to the first. End
        // removes what _effect points to, so the first stays on the camera.
        blur.Trigger(cam);
        var second = blur._effect!;
        blur.End(cam);
        // The removal is checked after a frame, which leaves room for a destruction carried out at
        // the frame's end.
        _engine.Step();
        Assert.True(second.IsNullOrDestroyed());
        Assert.False(first.IsNullOrDestroyed());
        Assert.Null(blur._effect);
    }
}
