/*
 * Drives the static MessageBox calls against a UIMessageBox built on the test world's window
 * layer. The constructor puts that box in GameStateLinks.MessageBox and listens for the tip event,
 * so tips land in shown with their time, while button callbacks write to answers. Tests that open
 * a box call BoxPanels first, then press its buttons and read answers and the layer's stack. Tip
 * pacing is measured in game time, which the tests move with w.Advance.
 */
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Timing;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.UI.Box;

namespace Zv.UI.Tests.Tips;

/// <summary>The message facade over the window layer's box: paced tips, the boxes callers wait on, the count box's answers and the box list.</summary>
public sealed class MessageFacadeTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly List<(string text, float at)> shown = new();
    private readonly List<string> answers = new();

    public MessageFacadeTests()
    {
        // The link is static, so each test instance replaces it with a box on its own world. When
        // it is null the facade answers null, as one test below checks.
        GameStateLinks.MessageBox = new UIMessageBox(w.Layer, Zv.Foundation.Timing.TimerManager2.Service);
        EventDispatcherAdd();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The time is taken as the event is dispatched, which lets a test measure the spacing between
    /// tips. The cast needs the first event argument to be the text.
    /// </summary>
    private void EventDispatcherAdd() =>
        Zv.Foundation.Event.EventDispatcher.AddEventListener("messagebox.showtips", a => shown.Add(((string)a[0]!, Time.time)));

    /// <summary>
    /// Each gap is waited before its tip, not after it: Tips(1f, 0.1f) sends t0 after 1 s and t1
    /// 0.1 s later. Time stands at the last arrival on return.
    /// </summary>
    private void Tips(params float[] gaps)
    {
        for (var i = 0; i < gaps.Length; i++)
        {
            w.Advance(gaps[i]);
            MessageBox.ShowTipsOneByOne("t" + i);
        }
    }

    [Fact]
    public void A_burst_shows_its_first_tip_at_once_and_the_rest_every_300_ms_after_the_last_arrival()
    {
        // Counted before the first tip, so the closing check compares with the timers that already
        // existed instead of expecting zero.
        var timers = TimerManager2.Count;
        Tips(1f, 0.05f, 0.05f, 0.05f, 0.05f);
        var last = Time.time;
        Assert.Equal(["t0"], shown.Select(s => s.text));
        // Four queued tips at 0.3 s apart need 1.2 s and the empty tick comes at about 1.5 s, so
        // 1.7 s covers both.
        w.Advance(1.7f);
        Assert.Equal(["t0", "t1", "t2", "t3", "t4"], shown.Select(s => s.text));
        // Measured from t4's arrival: t1 must fall between 0.29 and 0.37 s, t4 between 1.19 and
        // 1.27 s. The slack does not grow with i, so lateness may not add up from tip to tip.
        for (var i = 1; i < 5; i++) Assert.InRange(shown[i].at - last, 0.3f * i - 0.01f, 0.3f * i + 0.07f);
        Assert.Equal(timers, TimerManager2.Count); // the tick that found the queue empty removed the timer
    }

    /// <summary>
    /// A gap of 0.1 s after t0 is too short, so t1 queues; 0.35 s is long enough, so the late tip
    /// overtakes it. Tips can therefore appear out of arrival order.
    /// </summary>
    [Fact]
    public void A_tip_long_after_the_last_shown_at_once_goes_out_at_once_while_the_queue_drains()
    {
        Tips(1f, 0.1f);
        Assert.Single(shown);
        w.Advance(0.25f); // 0.35 s after t0: at once, though t1 still waits
        MessageBox.ShowTipsOneByOne("late");
        Assert.Equal(["t0", "late"], shown.Select(s => s.text));
        w.Advance(0.5f);
        Assert.Equal(["t0", "late", "t1"], shown.Select(s => s.text));
    }

    [Fact]
    public void Every_kind_of_tip_is_one_event_with_one_argument()
    {
        var seen = w.Record("messagebox.showtips");
        MessageBox.ShowTips("a", 0x7f);
        MessageBox.ShowSpecialLableTips("b", default, default, 3f, Color.red, 30);
        MessageBox.ShowUpPos("c");
        // Assert.Single both checks that the event has exactly one argument and returns it, so the
        // colour, time and size passed above must not reach the listeners.
        Assert.Equal(["a", "b", "c"], seen.Select(s => Assert.Single(s.args)));
        Assert.Empty(MessageBox.loadingList);
    }

    /// <summary>
    /// Registers the panel trees for the plain box and the count box. The child names must match
    /// those the tests look up, because a missing child or component fails at the null-forgiving
    /// calls.
    /// </summary>
    private void BoxPanels()
    {
        var box = UIWorld.Tree("MessageBox", "Title", "Info", "OK", "Cancel");
        foreach (var l in new[] { "Title", "Info" }) box.transform.Find(l)!.gameObject.AddComponent<UILabel>();
        foreach (var b in new[] { "OK", "Cancel" }) box.transform.Find(b)!.gameObject.AddComponent<UIButton>();
        w.Panel(MessageBoxWindow.Panel, box);
        var count = UIWorld.Tree("MessageBoxNum", "Info", "Name", "Input", "OK", "Cancel");
        foreach (var l in new[] { "Info", "Name", "Input" }) count.transform.Find(l)!.gameObject.AddComponent<UILabel>();
        foreach (var b in new[] { "OK", "Cancel" }) count.transform.Find(b)!.gameObject.AddComponent<UIButton>();
        // Loader is called once, after both panels are registered. The test without panels calls
        // it on the bare world.
        w.Panel(MessageBoxCountWindow.Panel, count).Loader();
    }

    /// <summary>
    /// Runs the button's click delegates directly, so no pointer, camera or frame step is involved.
    /// </summary>
    private static void Press(GameObject box, string button) =>
        EventDelegate.Execute(box.transform.Find(button)!.gameObject.GetComponent<UIButton>()!.onClick);

    [Fact]
    public void The_boxes_callers_wait_on_are_shown_on_top_and_answer()
    {
        BoxPanels();
        var ok = MessageBox.ShowOK("done", () => answers.Add("ok"), "", "提示");
        Assert.NotNull(ok);
        // The same panel tree serves both kinds of box, so the one-button form has to switch
        // Cancel off.
        Assert.False(ok!.transform.Find("Cancel")!.gameObject.activeSelf);
        Press(ok, "OK");
        var two = MessageBox.ShowOKCancel2("big", 40, () => answers.Add("ok2"), () => answers.Add("cancel2"), "Ask", "提示")!;
        Assert.Equal(40, two.transform.Find("Info")!.gameObject.GetComponent<UILabel>()!.fontSize);
        Press(two, "Cancel");
        Assert.Equal(["ok", "cancel2"], answers);
        // Neither box was closed by hand: pressing OK or Cancel also takes the box off the stack.
        Assert.Empty(w.Layer.Stack);
        // These two forms answer null even with the panels registered, so a caller cannot get at a
        // box through their result.
        Assert.Null(MessageBox.Show("x", "", ""));
        Assert.Null(MessageBox.SetInstantiate("x", 2, null, null, "box", "", ""));
    }

    /// <summary>
    /// Covers two causes: first the link is set but no panel exists, then the link itself is null.
    /// Neither counts as a cancel, so answers stays empty.
    /// </summary>
    [Fact]
    public void Without_a_panel_a_box_answers_null_and_no_callback_runs()
    {
        w.Loader();
        Assert.Null(MessageBox.ShowOKCancel("?", () => answers.Add("ok"), () => answers.Add("cancel"), "", ""));
        GameStateLinks.MessageBox = null;
        Assert.Null(MessageBox.ShowOK("?", () => answers.Add("ok"), "", ""));
        Assert.Empty(answers);
    }

    /// <summary>
    /// The limit is 20 in each case. Spaces inside the number are dropped (1 2 gives 12), letters
    /// and empty input get the invalid tip, 20 itself passes and 21 is one too many. A refused
    /// count leaves the box open.
    /// </summary>
    [Theory]
    [InlineData("1 2", "12", null, false)]
    [InlineData("1a", null, MessageBoxData.InvalidCountTip, true)]
    [InlineData("", null, MessageBoxData.InvalidCountTip, true)]
    [InlineData("21", null, MessageBoxData.TooManyTip, true)]
    [InlineData("20", "20", null, false)]
    public void The_count_box_passes_a_valid_count_and_otherwise_tips_and_stays(string typed, string? passed, string? tip, bool stays)
    {
        BoxPanels();
        // The two callbacks write different text, so answers shows which of them ran as well as
        // the number it received.
        MessageBox.ShowItemHasNum("box", "how many?", n => answers.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture)), n => answers.Add("cancel " + n),
            ["仙桃"], 20, "Count");
        var top = Assert.Single(w.Layer.Stack);
        var panel = top.ui.win!.GetNowPanel()!;
        Assert.Equal("仙桃", panel.transform.Find("Name")!.gameObject.GetComponent<UILabel>()!.text);
        panel.transform.Find("Input")!.gameObject.GetComponent<UILabel>()!.text = typed;
        // Drops anything recorded while the box opened, so the tips compared below come from the
        // OK press.
        shown.Clear();
        Press(panel, "OK");
        Assert.Equal(passed is null ? [] : new[] { passed }, answers);
        Assert.Equal(tip is null ? [] : new[] { tip }, shown.Select(s => s.text));
        Assert.Equal(stays, w.Layer.Stack.Count == 1);
        // A valid count has already closed the box, which leaves nothing to cancel.
        if (!stays) return;
        Press(panel, "Cancel");
        // Cancel hands its callback 888 whatever was typed: 1a, an empty field and 21 all end
        // here.
        Assert.Equal(["cancel 888"], answers);
        Assert.Empty(w.Layer.Stack);
    }

    [Fact]
    public void The_box_list_destroys_only_what_it_lists()
    {
        var list = MessageBoxList.getsingleton();
        Assert.Same(list, MessageBoxList.singleton);
        var stray = new GameObject("stray");
        list.DelArrayList(stray);
        // Destruction is checked after a frame, since a destroyed object may still look alive
        // until the frame ends.
        w.Step();
        Assert.False(stray.IsNullOrDestroyed()); // an empty list destroys nothing
        var a = new GameObject("a");
        var b = new GameObject("b");
        list.addArrayList(a);
        list.addArrayList(b);
        list.DelArrayList(a);
        Assert.Equal([b], list.getArrayList());
        list.ClearArrayList();
        w.Step();
        // The list held just b when it was cleared, so a must have been destroyed by DelArrayList,
        // which both unlists and destroys.
        Assert.True(a.IsNullOrDestroyed() && b.IsNullOrDestroyed());
        Assert.Empty(list.getArrayList());
    }

    [Fact]
    public void The_first_button_label_takes_the_ok_text_and_a_missing_second_button_is_ignored()
    {
        var go = new GameObject("box");
        var data = go.AddComponent<MessageBoxData>();
        var okButton = new GameObject("ok");
        okButton.AddComponent<UILabel>();
        // The buttons must be in place before the texts: setting a text writes to the label at
        // once, with no frame step in between. With one entry here, the cancel text has no second
        // button to go to and must not throw.
        data.btn = [okButton];
        data.btOkText = "好";
        data.btCancelText = "不";
        Assert.Equal("好", okButton.GetComponent<UILabel>()!.text);
    }
}
