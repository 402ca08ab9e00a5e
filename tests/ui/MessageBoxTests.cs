/*
 * Tests the static MessageBox calls through to the window layer: tips must leave as events, and
 * boxes must open as dialogs on the layer's stack. The constructor installs a UIMessageBox in
 * GameStateLinks, which is where the static calls end up. Tests that show a box first call
 * BoxPanel, which registers the panel and the loader. They then read the box's labels and buttons
 * from the panel on the stack, and the callbacks write into the answers list.
 */
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.UI.Box;

namespace Zv.UI.Tests;

/// <summary>The window layer's message box: tips to the scripts, the OK/Cancel box on the stack's top layer.</summary>
public sealed class MessageBoxTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly List<string> answers = [];

    public MessageBoxTests()
    {
        GameStateLinks.MessageBox = new UIMessageBox(w.Layer, Zv.Foundation.Timing.TimerManager2.Service);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Registers a minimal box panel: four named nodes, with labels for the title and the text and
    /// buttons for OK and Cancel. It has to run before a box is requested.
    /// </summary>
    private void BoxPanel()
    {
        var tree = UIWorld.Tree("MessageBox", "Title", "Info", "OK", "Cancel");
        tree.transform.Find("Title")!.gameObject.AddComponent<UILabel>();
        tree.transform.Find("Info")!.gameObject.AddComponent<UILabel>();
        tree.transform.Find("OK")!.gameObject.AddComponent<UIButton>();
        tree.transform.Find("Cancel")!.gameObject.AddComponent<UIButton>();
        // The buttons side by side, as a box's row lays them out.
        tree.transform.Find("OK")!.localPosition = new System.Numerics.Vector3(110, -80, 0);
        tree.transform.Find("Cancel")!.localPosition = new System.Numerics.Vector3(-110, -80, 0);
        w.Panel(MessageBoxWindow.Panel, tree).Loader();
    }

    [Fact]
    public void A_box_with_OK_alone_shows_it_in_the_middle_of_the_row_and_a_box_of_two_buttons_keeps_their_places()
    {
        BoxPanel();
        // Takes the newest box on the stack and checks its text before giving the OK button's
        // position, so the position cannot come from an earlier box.
        System.Numerics.Vector3 Ok(string text)
        {
            var panel = w.Layer.Stack.Last(e => e.ui is MessageBoxCtrl).ui.win!.GetNowPanel()!;
            Assert.Equal(text, panel.transform.Find("Info")!.gameObject.GetComponent<UILabel>()!.text);
            return panel.transform.Find("OK")!.localPosition;
        }
        MessageBox.ShowOK("你被野狼击倒了。", () => answers.Add("ok"), "ReliveBox", "复活");
        // The template puts OK at x = 110; without Cancel it moves to x = 0 and keeps its height
        // of -80.
        Assert.Equal(new System.Numerics.Vector3(0, -80, 0), Ok("你被野狼击倒了。"));
        // The first box was never answered, so moving its OK button must not carry over into this
        // one, where OK is back at 110.
        MessageBox.ShowOKCancel("重新加载?", () => answers.Add("ok"), () => answers.Add("cancel"), "", "提示");
        Assert.Equal(new System.Numerics.Vector3(110, -80, 0), Ok("重新加载?"));
    }

    [Fact]
    public void Every_tip_leaves_as_one_event_with_its_text()
    {
        var seen = w.Record("messagebox.showtips");
        // The second argument, 3, does not travel with the event: each recorded event must have
        // exactly one argument, the text.
        MessageBox.ShowTips("a", 3);
        MessageBox.ShowLableTips("b");
        MessageBox.ShowSubLableTips("c");
        MessageBox.ShowTipsOneByOne("d");
        Assert.Equal(["a", "b", "c", "d"], seen.Select(s => Assert.Single(s.args)));
    }

    [Theory]
    [InlineData("OK", "ok")]
    [InlineData("Cancel", "cancel")]
    public void Each_button_of_the_box_runs_its_callback_once_and_closes_the_box(string button, string answer)
    {
        BoxPanel();
        // Puts another dialog under the box, so the stack check at the end shows that only the box
        // was removed.
        w.Layer.ShowDialog(new FakeCtrl("below"), new ShowDialogData());
        MessageBox.ShowOKCancel("重新加载?", () => answers.Add("ok"), () => answers.Add("cancel"), "", "提示");
        var top = w.Layer.Stack.Single(e => e.ui is MessageBoxCtrl);
        // The box goes to the topmost layer with order 1000.
        Assert.Equal((ShowDialogData.LayerType.TOPMOST, 1000), (top.layer, top.order));
        var panel = top.ui.win!.GetNowPanel()!;
        Assert.Equal(("提示", "重新加载?"), (panel.transform.Find("Title")!.gameObject.GetComponent<UILabel>()!.text, panel.transform.Find("Info")!.gameObject.GetComponent<UILabel>()!.text));
        // Both click lists are taken while the panel exists, since it is gone after the first
        // click.
        var clicks = panel.transform.Find(button)!.gameObject.GetComponent<UIButton>()!.onClick;
        var other = panel.transform.Find(button == "OK" ? "Cancel" : "OK")!.gameObject.GetComponent<UIButton>()!.onClick;
        // The second click and the click on the other button hit a box that is already closed, so
        // the answer must stay single.
        EventDelegate.Execute(clicks);
        EventDelegate.Execute(clicks);
        EventDelegate.Execute(other);
        Assert.Equal([answer], answers);
        Assert.Single(w.Layer.Stack);
        Assert.Null(top.ui.win.GetNowPanel());
    }

    [Fact]
    public void A_box_that_cannot_be_shown_is_logged_and_answers_nothing()
    {
        // Sets up the loader without registering the box panel, so loading the box has to fail.
        w.Loader();
        MessageBox.ShowOKCancel("?", () => answers.Add("ok"), () => answers.Add("cancel"), "Reload", "提示");
        Assert.Equal(1, w.Log.CountContaining("message box could not be shown"));
        Assert.Empty(w.Layer.Stack);
        // A failed box must not count as a Cancel; neither callback runs.
        Assert.Empty(answers);
    }
}
