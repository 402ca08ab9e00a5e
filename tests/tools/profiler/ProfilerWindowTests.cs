/*
 * Operates the profiler window as a user would, with simulated touches, text and keys, and checks
 * both the recorder behind it and what the input router leaves for the scene. Input takes effect
 * only when the engine steps, so the helpers simulate one event and then step once. Control
 * positions are asked of the window each time, since it scales with the screen and can be dragged.
 * The screen's lower right corner, two pixels in, serves as a point outside the window.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;
using Zv.Tools.Profiler;
using Control = Zv.Tools.Profiler.ProfilerWindow.Control;

namespace Zv.Tools.Tests.Profiler;

public sealed class ProfilerWindowTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly CollectProfilerData _capture;

    public ProfilerWindowTests()
    {
        _capture = new GameObject("profiler").AddComponent<CollectProfilerData>();
        _capture.dataDir = Path.Combine(_engine.PersistentPath, "profiler") + "/";
        _capture.Now = () => new DateTime(2019, 5, 1, 13, 45, 9);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    private InputState In => _engine.Loop.Input;

    private InputRouter Router => _engine.Loop.InputRouter;

    /// <summary>
    /// Screen pixels. A control that is hidden at the moment has no rectangle, and this throws with
    /// its name instead of pressing somewhere wrong.
    /// </summary>
    private Vector2 Centre(Control c)
    {
        var r = _capture.window.ScreenRect(c) ?? throw new InvalidOperationException(c + " is not shown");
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    /// <summary>
    /// Press and release are separate steps, so a test can look at the state between them. Finger 0
    /// is used throughout.
    /// </summary>
    private void Down(Vector2 p)
    {
        In.SimulateTouch(0, p, true);
        _engine.Step();
    }

    private void Up(Vector2 p)
    {
        In.SimulateTouch(0, p, false);
        _engine.Step();
    }

    /// <summary>
    /// The centre is taken once, before the press, so both halves hit the same point even if the
    /// press changes the layout.
    /// </summary>
    private void Click(Control c)
    {
        var p = Centre(c);
        Down(p);
        Up(p);
    }

    private void Type(string text)
    {
        In.SimulateText(text);
        _engine.Step();
    }

    private void Key(KeyCode k)
    {
        In.SimulateKey(k, true);
        _engine.Step();
        In.SimulateKey(k, false);
        _engine.Step();
    }

    [Fact]
    public void The_window_is_scaled_from_the_reference_screen()
    {
        // The reference screen is 480 × 320, and the window measures 166 × 60 in its units. Width
        // and height scale separately.
        Assert.Equal(Screen.width / 480f, _capture.m_fScaleWidth);
        Assert.Equal(Screen.height / 320f, _capture.m_fScaleHeight);
        var frame = _capture.window.ScreenFrame();
        Assert.Equal(166 * _capture.m_fScaleWidth, frame.width, 3);
        Assert.Equal(60 * _capture.m_fScaleHeight, frame.height, 3);
    }

    [Fact]
    public void Start_and_stop_record_and_the_scene_never_sees_the_presses()
    {
        var p = Centre(Control.Start);
        Down(p);
        Assert.Empty(Router.sceneTouches);
        // The window has claimed the finger, which is why the scene sees neither the press nor the
        // release.
        Assert.True(Router.IsTaken(0));
        Assert.False(_capture.collecting); // a button acts on its release
        Up(p);
        Assert.Empty(Router.sceneTouches);
        Assert.True(_capture.collecting);
        var folder = _capture.curProDir;
        // Start is hidden while a recording runs, so asking for its centre now would throw.
        Assert.Null(_capture.window.ScreenRect(Control.Start));

        _engine.Step(3);
        Click(Control.Stop);
        Assert.False(_capture.collecting);
        Assert.Equal(new[] { folder }, _capture.zipFiles);

        // Outside the window the scene gets the touch.
        Down(new Vector2(Screen.width - 2, Screen.height - 2));
        Assert.Single(Router.sceneTouches);
        Up(new Vector2(Screen.width - 2, Screen.height - 2));
    }

    [Fact]
    public void A_button_released_elsewhere_does_nothing()
    {
        // Press and release must fall on the same control: going from Start to Upload triggers
        // neither, and letting go outside cancels.
        Down(Centre(Control.Start));
        Up(Centre(Control.Upload));
        Assert.False(_capture.collecting);
        Assert.False(_capture.upload);
        Down(Centre(Control.Upload));
        Up(new Vector2(Screen.width - 2, Screen.height - 2));
        Assert.False(_capture.upload);
    }

    [Fact]
    public void Dragging_outside_the_controls_moves_the_window_in_reference_units()
    {
        var frame = _capture.window.ScreenFrame();
        // A point in the title, 60 by 8 reference units from the window's corner, where no control
        // takes the press.
        var grip = new Vector2(frame.x + 60 * _capture.m_fScaleWidth, frame.y + 8 * _capture.m_fScaleHeight); // the title
        Down(grip);
        In.SimulateTouch(0, grip + new Vector2(48, 32), true);
        _engine.Step();
        // The release position counts as well: the drag reaches 48 by 32 pixels first and ends at
        // 96 by 64. Dividing by the scale turns pixels into window units, so at a scale of 2 the
        // 96 would become 48.
        Up(grip + new Vector2(96, 64));
        Assert.Equal(96 / _capture.m_fScaleWidth, _capture.windowRect.x, 3);
        Assert.Equal(64 / _capture.m_fScaleHeight, _capture.windowRect.y, 3);
        Assert.Empty(Router.sceneTouches);

        // The buttons move with it.
        Click(Control.Upload);
        Assert.True(_capture.upload);
    }

    [Fact]
    public void The_address_field_takes_keys_while_focused_and_stores_the_preference()
    {
        Type("9.9.9.9");
        // Upload only opens the row with the address field and the Do button; nothing is sent yet.
        Click(Control.Upload);
        Assert.True(_capture.upload);
        Assert.Equal("", _capture.ip); // typed before any field had focus

        Click(Control.Field);
        Assert.True(Router.keyboardTaken);
        Type("127.0.0.12 ");
        // One Backspace removes the final 2, so the space typed after it was never stored;
        // otherwise only the space would have gone.
        Key(KeyCode.Backspace);
        Assert.Equal("127.0.0.1", _capture.ip);
        Assert.Equal("127.0.0.1", PlayerPrefs.GetString("PROFILER_IP", ""));

        // Return gives the keyboard back, and the x typed next changes nothing.
        Key(KeyCode.Return);
        Assert.False(Router.keyboardTaken);
        Type("x");
        Assert.Equal("127.0.0.1", _capture.ip);

        // A press elsewhere ends the focus; hiding the row too.
        Click(Control.Field);
        Down(new Vector2(Screen.width - 2, Screen.height - 2));
        Up(new Vector2(Screen.width - 2, Screen.height - 2));
        Assert.False(Router.keyboardTaken);
        Click(Control.Field);
        // A second click on Upload closes the row, and the focus must go with it, or the keyboard
        // would stay claimed by a hidden field.
        Click(Control.Upload);
        Assert.False(_capture.upload);
        Assert.False(Router.keyboardTaken);
        Assert.Null(_capture.window.ScreenRect(Control.Field));
    }

    [Fact]
    public void Do_starts_the_upload()
    {
        // Opens the row first, as Do has no rectangle to click until then. Nothing was recorded,
        // so the upload ends with its message for an empty queue.
        Click(Control.Upload);
        Click(Control.Do);
        Assert.True(_capture.WaitUpload(TimeSpan.FromSeconds(20)));
        Assert.Equal("no file need upload", _capture.uploadInfo);
    }

    [Fact]
    public void A_disabled_window_lets_the_scene_have_the_press()
    {
        // Taken while the window is still enabled, so the press lands where Start was shown.
        var p = Centre(Control.Start);
        _capture.enabled = false;
        Down(p);
        Assert.Single(Router.sceneTouches);
        Up(p);
        Assert.False(_capture.collecting);
    }
}
