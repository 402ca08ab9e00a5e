/*
 * Tests the rules of ShowDialog with fake controllers, so no scripts or panels are needed. A
 * FakeCtrl writes each call it receives to a journal, which can be shared between several fakes to
 * check the order of calls across windows. The tests compare that journal, the sort orders and the
 * entries of Stack, which run from bottom to top. Configuration, event recording and the log come
 * from UIWorld.
 */
using Zv.Engine;
using Zv.Game.State;
using Zv.UI.Ctrl;
using Zv.UI.View;
using L = Zv.Game.State.ShowDialogData.LayerType;

namespace Zv.UI.Tests;

/// <summary>The window stack: sort orders by layer, repeated and namesake windows, failed shows, the close sound, the main view and the shown flags.</summary>
public sealed class StackTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Each row holds the layers in opening order, the expected sort orders, and the stack from
    /// bottom to top as opening indexes. The rows fit one rule: a window goes right above the first
    /// fitting one found from the top and takes its order + 1, else it goes to the bottom with its
    /// layer's base, here 100 for NORMAL, 1000 for TOPMOST and 0 for the others. In the last row
    /// NORMAL passes TOPMOST, finds LOWEST at 0 and gets 1.
    /// </summary>
    public static TheoryData<L[], int[], string> Orders => new()
    {
        { [L.NORMAL, L.NORMAL, L.TOPMOST, L.TOPMOST, L.NORMAL], [100, 101, 1000, 1001, 102], "2,3,0,1,4" },
        { [L.POPUP, L.NORMAL], [0, 1], "0,1" },
        { [L.LOWEST, L.LOWEST, L.NORMAL], [0, 1, 2], "0,1,2" },
        { [L.NORMAL, L.OVERLAY, L.POPUP], [100, 0, 0], "2,1,0" },
        { [L.TOPMOST, L.LOWEST, L.NORMAL], [1000, 0, 1], "1,2,0" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_layer_orders_its_windows_from_its_base_above_the_one_searched_from_the_top(L[] layers, int[] orders, string bottomUp)
    {
        var ctrls = layers.Select((l, i) => new FakeCtrl("w" + i)).ToArray();
        for (int i = 0; i < layers.Length; i++) w.Layer.ShowDialog(ctrls[i], new ShowDialogData(layers[i]));
        Assert.Equal(orders, ctrls.Select(c => c.sortOrder));
        Assert.Equal(bottomUp, string.Join(",", w.Layer.Stack.Select(e => Array.IndexOf(ctrls, (FakeCtrl)e.ui))));
        // The last opened window counts as PrevUI wherever it lands; in the fourth row that is the
        // one at the bottom.
        Assert.Same(ctrls[^1], w.Layer.PrevUI);
    }

    [Fact]
    public void The_window_on_top_asked_again_only_hears_of_the_new_request_and_a_missing_request_does_nothing()
    {
        var journal = new List<string>();
        var a = new FakeCtrl("a", journal);
        w.Layer.ShowDialog(a, new ShowDialogData());
        // The window is already on top, so it gets ChangeDate instead of a second Show, and the
        // TOPMOST layer of the new request does not move it.
        w.Layer.ShowDialog(a, new ShowDialogData(L.TOPMOST));
        w.Layer.ShowDialog(a, null);
        Assert.Equal(["a.Show:100", "a.ChangeDate"], journal);
        Assert.Single(w.Layer.Stack);
        // Null is tolerated only for the window already on top; for another one it throws before
        // anything is added to the stack.
        Assert.Throws<ArgumentNullException>(() => w.Layer.ShowDialog(new FakeCtrl("b"), null));
        Assert.Single(w.Layer.Stack);
    }

    [Fact]
    public void Opening_a_window_hides_the_other_window_of_its_dialog_name_and_closing_plays_the_close_sound()
    {
        // The sound's name is read from this row, so it has to be in the store before a window
        // closes.
        w.Config(db => db.MusicConfig(id: 9, fileName: "sound/close"));
        var sounds = w.Record("audio.play.sound");
        var journal = new List<string>();
        var first = new FakeCtrl("bag", journal);
        var other = new FakeCtrl("chat", journal);
        var second = new FakeCtrl("bag", journal);
        w.Layer.ShowDialog(first, new ShowDialogData());
        w.Layer.ShowDialog(other, new ShowDialogData());
        w.Layer.ShowDialog(second, new ShowDialogData());
        // The new window is shown before its namesake is hidden. The chat window has another
        // dialog name and stays open.
        Assert.Equal(["bag.Show:100", "chat.Show:101", "bag.Show:102", "bag.Hide"], journal);
        Assert.Equal([other, second], w.Layer.Stack.Select(e => e.ui));
        // Only one window was closed, so there is exactly one sound.
        Assert.Equal("sound/close", Assert.Single(sounds).args[0]);
    }

    [Fact]
    public void A_failed_show_hides_the_window_leaves_no_entry_and_logs_only_what_is_not_a_refusal()
    {
        // Fails is thrown from the fake's Show, after the call is in the journal.
        // LevelLimitException counts as a refusal, the other as an error.
        var refused = new FakeCtrl("refused") { Fails = new LevelLimitException() };
        var broken = new FakeCtrl("broken") { Fails = new InvalidOperationException("boom") };
        w.Layer.ShowDialog(refused, new ShowDialogData());
        w.Layer.ShowDialog(broken, new ShowDialogData());
        Assert.Empty(w.Layer.Stack);
        Assert.Null(w.Layer.PrevUI);
        Assert.Equal(["refused.Show:100", "refused.Hide"], refused.Journal);
        // Two shows failed but only one line is logged: the refusal is silent, and the real error
        // is logged with its message.
        Assert.Equal(1, w.Log.CountContaining("show ui error:"));
        Assert.Equal(1, w.Log.CountContaining("boom"));
        // Not left on top: asked again it is shown again, not treated as a change of request.
        w.Layer.ShowDialog(refused, new ShowDialogData());
        Assert.Equal(["refused.Show:100", "refused.Hide", "refused.Show:100", "refused.Hide"], refused.Journal);
    }
}
