/*
 * Drives two window building blocks directly, without opening a window manager. The sub-window
 * test advances the headless engine's loop by hand, because the scale tween moves only as that
 * loop runs. The handler test needs no time: it triggers named events and compares the list of
 * what was heard.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Tweens;
using Zv.TestSupport;
using Zv.UI.Evt;
using Zv.UI.View;

namespace Zv.UI.Tests;

/// <summary>The small parts of windows: the popping sub-window and the named button handlers.</summary>
public sealed class WindowPartsTests : IDisposable
{
    private readonly HeadlessEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_sub_window_pops_open_from_nothing_and_goes_inactive_once_popped_shut()
    {
        var go = new GameObject("sub");
        var sub = new UISubBase(go);
        sub.Hide();
        // Hiding a sub-window that was not shown yet must not create a tween.
        Assert.Null(go.GetComponent<TweenScale>());
        sub.Show();
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        engine.Loop.RunFor(0.5f);
        Assert.Equal(Vector3.One, go.transform.localScale);
        // Showing it while already open restarts the pop from zero scale, and the tween of the
        // first Show is reused, not stacked.
        sub.Show();
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        Assert.Single(go.GetComponents<TweenScale>());
        engine.Loop.RunFor(0.5f);
        sub.Hide();
        engine.Loop.RunFor(0.5f);
        Assert.False(go.activeSelf);
        sub.Show();
        Assert.True(go.activeSelf);
        sub.Destroy();
        Assert.Null(sub.Dialog);
        sub.Show();
    }

    [Fact]
    public void Named_handlers_are_added_once_replaced_on_purpose_and_taken_out_one_by_one()
    {
        var heard = new List<string>();
        var events = new UIEventBase();
        ButtonEvent a = e => heard.Add("a:" + e.date);
        ButtonEvent b = e => heard.Add("b:" + e.date);
        events.addEvent("ok", a);
        // The name is already taken, so this second add is ignored: date 1 reaches a alone.
        // SetEvent below does replace.
        events.addEvent("ok", b);
        events.TriggerEvent("ok", new UIEvent { date = 1 });
        events.SetEvent("ok", b);
        events.TriggerEvent("ok", new UIEvent { date = 2 });
        events.SetEvent("both", a + b);
        // Removal takes one delegate out of the combined a + b, so date 3 is heard by b alone.
        events.RemoveEvent("both", a);
        events.TriggerEvent("both", new UIEvent { date = 3 });
        events.RemoveEvent("both", b);
        events.TriggerEvent("both", new UIEvent { date = 4 });
        events.TriggerEvent("none", new UIEvent());
        Assert.Equal(["a:1", "b:2", "b:3"], heard);
        // The key outlives its last handler, so a present key does not mean that somebody listens.
        Assert.True(events.EventList.ContainsKey("both"));
    }
}
