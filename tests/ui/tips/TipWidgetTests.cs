/*
 * Checks the tip and window widgets in a test world, mostly by stepping single frames and reading
 * the result. The head labels are moved by a dispatched camera event instead of a step, and the
 * two moving widgets need Reset and StartMove, or Play, before frames have an effect. Most
 * expected numbers follow from how far a widget gets in one frame.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.UI.Tips;

namespace Zv.UI.Tests.Tips;

/// <summary>The head labels, the experience tip line, the typewriter and the small window helpers, frame by frame.</summary>
public sealed class TipWidgetTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);

    public void Dispose() => w.Dispose();

    private static RectTransform Rect(string name) => new GameObject(name).AddComponent<RectTransform>();

    [Fact]
    public void Head_labels_park_off_screen_without_an_enabled_camera_and_keep_one_listener()
    {
        var head = new GameObject("head").AddComponent<SceneHeadUICanvas>();
        head.NameUI = Rect("name");
        head.TalkUI = Rect("talk");
        head.TargetModel = new GameObject("npc").transform;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // With its camera disabled the head has nothing to project through, so both labels must go
        // to FarPos.
        cam.enabled = false;
        // Switches the component off and on twice, so the check that disabling stops the listening
        // runs after repeated enabling.
        head.enabled = false;
        head.enabled = true;
        head.enabled = false;
        head.enabled = true;
        var calls = 0;
        EventDispatcher.AddEventListener(CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE, _ => calls++);
        EventDispatcher.DispatchEvent(CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE);
        Assert.Equal(SceneHeadUICanvas.FarPos, head.NameUI.anchoredPosition);
        Assert.Equal(SceneHeadUICanvas.FarPos, head.TalkUI.anchoredPosition);
        Assert.True(head.Listening);
        head.enabled = false;
        Assert.False(head.Listening);
        // Moved away from FarPos on purpose: if the disabled head still handled the event, the
        // label would jump back and the check below would fail.
        head.NameUI.anchoredPosition = Vector2.Zero;
        EventDispatcher.DispatchEvent(CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE);
        Assert.Equal(Vector2.Zero, head.NameUI.anchoredPosition); // disabled: not placed
        // Counts the test's own listener, which hears both dispatches. The second event was
        // therefore really sent, and the head ignored it.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void An_experience_line_rises_3_25_then_1_5_a_frame_asks_once_for_the_next_and_ends_once()
    {
        var line = new GameObject("exp");
        line.AddComponent<RectTransform>();
        var tween = line.AddComponent<ExpTipMoveTween>();
        tween.expText = line.AddComponent<Text>();
        var (next, ends) = (0, 0);
        tween.showNextTip = () => next++;
        tween.endFunc = () => ends++;
        tween.Reset();
        // The heights are 0 for asking for the next line, 13 for starting the fade and 20 for the
        // end.
        tween.StartMove(0f, 13f, 20f);
        var ys = new List<float>();
        // After 17.75 the line would reach 19.25 and then 20.75, passing 20 on the eighth step.
        // Twelve steps leave room to catch a second call of either callback.
        for (var i = 0; i < 12; i++)
        {
            w.Step();
            ys.Add(tween.curPos.Y);
        }
        Assert.Equal(3.25f, ys[0], 3);
        Assert.Equal(13f, ys[3], 3); // four rising steps reach the fade height
        Assert.Equal(16.25f, ys[4], 3); // the step of the frame that starts the fade is still the rising one
        Assert.Equal(17.75f, ys[5], 3);
        Assert.Equal((1, 1), (next, ends));
        Assert.False(tween.isMove);
        Assert.Equal(tween.curPos, line.GetComponent<RectTransform>()!.anchoredPosition);
    }

    /// <summary>
    /// Alpha is 255 times the height left to 20, divided by the distance from the next-line height
    /// to 20. From 0 the first frame rises to 3.25, giving 16.75 / 20 * 255, about 213. From 10 it
    /// rises to 13.25, giving 6.75 / 20 * 255, about 86. Measured from the fade height, the second
    /// case would give about 172.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 213)]
    [InlineData(0f, 10f, 86)]
    public void The_fade_is_measured_from_the_next_line_height(float showNext, float changeAlpha, int firstAlpha)
    {
        var line = new GameObject("exp");
        line.AddComponent<RectTransform>();
        var tween = line.AddComponent<ExpTipMoveTween>();
        // Starting at the fade height makes the first step switch to fading. It is set before
        // Reset, which puts the line there.
        tween.initPos = new Vector2(0, changeAlpha);
        tween.Reset();
        tween.StartMove(showNext, changeAlpha, 20f);
        w.Step(); // at the fade height: switches to fading
        w.Step();
        Assert.InRange(tween.color.a, firstAlpha - 2, firstAlpha + 2);
    }

    [Fact]
    public void The_typewriter_shows_five_characters_in_about_half_a_second_and_stops_itself()
    {
        var go = new GameObject("tw");
        var text = go.AddComponent<Text>();
        var tw = go.AddComponent<CVUTypewriter>();
        w.Step();
        // Playing an empty text must show nothing and must not block the Play that follows.
        tw.Play("");
        w.Step(5);
        Assert.Equal("", text.text ?? "");
        tw.Play("你好世界!");
        // Five characters are unfinished after 14 steps and complete after 16, which is about
        // three frames a character.
        w.Step(14);
        Assert.NotEqual("你好世界!", text.text);
        w.Step(2);
        Assert.Equal("你好世界!", text.text);
        w.Step(2);
        Assert.False(tw.CanPlay);
        tw.Play("abcdef");
        w.Step(4);
        // Four steps into six characters the text is still partial. PlayToEnd fills in the rest
        // and clears CanPlay within the call, as no step follows.
        tw.PlayToEnd();
        Assert.Equal(("abcdef", false), (text.text, tw.CanPlay));
    }

    [Fact]
    public void The_flower_choice_is_the_last_toggle_on_and_none_gives_a_tip_and_0()
    {
        // The tip for a missing choice goes through the message facade, so the link must be set
        // before GetFlowerID is called.
        Zv.Game.State.GameStateLinks.MessageBox = new Zv.UI.Box.UIMessageBox(w.Layer, Zv.Foundation.Timing.TimerManager2.Service);
        var tips = w.Record("messagebox.showtips");
        var flower = new GameObject("flower").AddComponent<SendFlower>();
        flower.flowerBtns = Enumerable.Range(0, 4).Select(i => new GameObject("t" + i).AddComponent<WidgetToggle>()).ToArray();
        w.Step();
        // One call does both things: it returns 0 and sends a single tip.
        Assert.Equal(0u, flower.GetFlowerID());
        Assert.Equal(SendFlower.NoChoiceTip, Assert.Single(tips).args[0]);
        flower.flowerBtns[1]!.value = true;
        flower.flowerBtns[3]!.value = true;
        // Toggles 1 and 3 are both on and the later one wins. This call updates the text and tab
        // index, which are read together with the id below.
        flower.ChangeNormalSpriteToggle();
        Assert.Equal(("999朵玫瑰", 3, 18010109u), (flower.popupListValue, flower.tabIndex, flower.GetFlowerID()));
    }

    [Fact]
    public void A_guide_step_finds_its_button_or_none()
    {
        var buttons = new GameObject("win").AddComponent<FunctionGuideButtons>();
        buttons.shenBingBtn = new GameObject("btn");
        w.Step();
        Assert.Same(buttons.shenBingBtn, buttons.GetGuideButton("50_2"));
        // An id without a button gives null instead of throwing, so callers have to check the
        // result.
        Assert.Null(buttons.GetGuideButton("50_9"));
    }
}
