using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

/// <summary>
/// The window's own mouse and keyboard, driven through the X server as a player's would be: a click whose press and
/// release both arrive between two frames, a key tapped as quickly, keys held while the pointer rests on a button, and
/// a line typed faster than the frames into a field that Enter opens.
/// </summary>
[Collection(WindowTests.Collection)]
public sealed class RealInputWindowTests
{
    private static (WindowedEngine w, XTestInput x, UIButton button, Func<int> clicks) Open()
    {
        var x = WindowTests.OpenInput();
        EngineLog.EchoToConsole = false;
        var w = WindowTests.Open(400, 300);
        var root = WidgetFixture.Root();
        var btn = WidgetFixture.Hit(root.transform, WidgetFixture.Atlas(), "btn", 1, 0, 0);
        var button = btn.gameObject.AddComponent<UIButton>();
        int clicks = 0;
        EventDelegate.Add(button.onClick, () => clicks++);
        w.Frames(3);
        return (w, x, button, () => clicks);
    }

    // The root is 720 units high: the button (100 units at the centre) is 100 × 300 / 720 pixels in the window's middle.
    private static readonly Vector2 Middle = new(200, 150);

    [SkippableFact]
    public void A_click_pressed_and_released_between_two_frames_clicks_the_button_and_one_beside_it_reaches_the_scene()
    {
        var (w, x, _, clicks) = Open();
        // The window closes before its screen goes.
        using var _x = x;
        using var _w = w;
        x.MoveTo(Middle);
        w.Frames(2);
        Assert.True(UICamera.isOverUI);
        for (int i = 0; i < 3; i++)
        {
            x.QuickClick();
            w.Frames(3);
        }
        Assert.Equal(3, clicks());

        x.MoveTo(new Vector2(20, 20));
        w.Frames(2);
        int began = 0;
        x.QuickClick();
        for (int i = 0; i < 3; i++)
        {
            w.Frames(1);
            began += Input.router.sceneTouches.Count(t => t.phase == TouchPhase.Began);
        }
        Assert.Equal(1, began);
        Assert.Equal(3, clicks());
    }

    [SkippableFact]
    public void A_click_whose_move_and_press_arrive_between_two_frames_clicks_the_button_under_it()
    {
        var (w, x, _, clicks) = Open();
        using var _x = x;
        using var _w = w;
        // From beside the button, a flick onto it and a quick click, both before the next frame; then a flick onto it
        // with the button held over a few frames.
        for (int i = 0; i < 3; i++)
        {
            x.MoveTo(new Vector2(20, 20));
            w.Frames(3);
            x.MoveTo(Middle);
            x.QuickClick();
            w.Frames(3);
            Assert.Equal(i + 1, clicks());
        }
        x.MoveTo(new Vector2(20, 20));
        w.Frames(3);
        x.MoveTo(Middle);
        x.Button(true);
        w.Frames(2);
        x.Button(false);
        w.Frames(3);
        Assert.Equal(4, clicks());
    }

    [SkippableFact]
    public void A_wheel_notch_during_frames_that_run_passes_without_drawing_scrolls_once()
    {
        var (w, x, _, _) = Open();
        using var _x = x;
        using var _w = w;
        x.MoveTo(Middle);
        w.Frames(2);
        // Hurried frames: each drawn frame runs eight passes before it, which read the window's last poll again.
        w.Loop.Hurry = () => true;
        w.Loop.UndrawnPasses = 8;
        float scrolled = 0;
        int passes = 0;
        using var _hook = w.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "scroll", () =>
        {
            scrolled += Input.mouseScrollDelta;
            passes++;
        });
        x.Wheel(true);
        for (int frame = 0; frame < 4; frame++)
        {
            w.Loop.RunUndrawnPasses();
            w.Loop.RunFrame();
        }
        w.Loop.Hurry = null;
        Assert.True(passes > 8, passes + " passes");
        Assert.Equal(1f, scrolled);
    }

    [SkippableFact]
    public void Keys_held_over_a_clicked_button_stay_the_scenes()
    {
        var (w, x, _, clicks) = Open();
        // The window closes before its screen goes.
        using var _x = x;
        using var _w = w;
        x.MoveTo(Middle);
        w.Frames(2);
        x.Button(true);
        w.Frames(2);
        x.Button(false);
        w.Frames(2);
        Assert.Equal(1, clicks());
        x.Key(XTestInput.KeyA, true);
        w.Frames(3);
        bool held = Input.GetKey(KeyCode.A), taken = Input.router.keyboardTaken, over = UICamera.isOverUI;
        x.Key(XTestInput.KeyA, false);
        w.Frames(2);
        Assert.True(over, "the pointer rests on the button");
        Assert.True(held && !taken, $"A held {held}, keyboard taken {taken}");
        Assert.False(Input.GetKey(KeyCode.A));
    }

    [SkippableFact]
    public void A_key_pressed_and_released_between_two_frames_goes_down_once()
    {
        var (w, x, _, _) = Open();
        // The window closes before its screen goes.
        using var _x = x;
        using var _w = w;
        x.MoveTo(Middle);
        w.Frames(2);
        for (int tap = 0; tap < 3; tap++)
        {
            x.Key(XTestInput.Escape, true);
            x.Key(XTestInput.Escape, false);
            int downs = 0;
            for (int i = 0; i < 3; i++)
            {
                w.Frames(1);
                if (Input.GetKeyDown(KeyCode.Escape)) downs++;
            }
            Assert.Equal(1, downs);
            Assert.False(Input.GetKey(KeyCode.Escape));
        }
    }

    [SkippableFact]
    public void A_held_editing_key_strokes_once_while_the_screen_sends_no_repeat()
    {
        var (w, x, _, _) = Open();
        // The window closes before its screen goes.
        using var _x = x;
        using var _w = w;
        x.MoveTo(Middle);
        w.Frames(2);
        // The screen's own key repeat off: a held Backspace is one press until it is released, and no frame may add one.
        x.AutoRepeat(false);
        x.Key(XTestInput.BackSpace, true);
        int strokes = 0;
        for (int i = 0; i < 5; i++)
        {
            w.Frames(1);
            strokes += w.Loop.Input.typed.Count(t => t.key == KeyCode.Backspace);
        }
        x.Key(XTestInput.BackSpace, false);
        w.Frames(2);
        Assert.Equal(1, strokes);
    }

    /// <summary>A chat line: Enter going down opens the field when it is closed and sends its words when it is open.</summary>
    private sealed class EnterOpensAndSends : Behaviour
    {
        public UIInput field = null!;
        public readonly List<string> sent = new();

        protected internal override void Update()
        {
            if (!Input.GetKeyDown(KeyCode.Return)) return;
            if (!field.isSelected)
            {
                field.Select();
                return;
            }
            sent.Add(field.value);
            field.value = "";
            field.Deselect();
        }
    }

    [SkippableFact]
    public void Enter_a_line_and_enter_typed_between_two_frames_open_the_field_fill_it_and_send_it()
    {
        var (w, x, _, _) = Open();
        // The window closes before its screen goes.
        using var _x = x;
        using var _w = w;
        var field = new GameObject("field").AddComponent<UIInput>();
        var chat = new GameObject("chat").AddComponent<EnterOpensAndSends>();
        chat.field = field;
        w.Frames(2);
        x.Tap(XTestInput.Return, XTestInput.KeyW, XTestInput.KeyA, XTestInput.Key1, XTestInput.Return);
        w.Frames(4);
        x.Tap(XTestInput.Return, XTestInput.KeyD);
        w.Frames(3);
        Assert.Equal(["wa1"], chat.sent);
        Assert.True(field.isSelected, $"value '{field.value}', sent {string.Join(",", chat.sent)}");
        Assert.Equal("d", field.value);
    }
}
