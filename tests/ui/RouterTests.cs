/*
 * Tests the router with scripts running, so window requests can be followed into the script side
 * through recorded events and the calls that w.Calls lists. Open events are queued during a
 * dispatch and handed to the scripts on later steps, which is why those tests step the world
 * before they look. Controller look-ups ask the window's script module first, so a test registers
 * the module before the look-up.
 */
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.UI.Ctrl;

namespace Zv.UI.Tests;

/// <summary>The router: window requests to the scripts, the controller look-ups and their caches, the feature gate, show-all and held red points.</summary>
public sealed class RouterTests : IDisposable
{
    private readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Each_open_event_queues_one_script_request_of_name_and_payload_in_raise_order_after_the_dispatch()
    {
        var seen = w.Record("CS_SAY_LUA_SHOW_UI");
        var payload = new object();
        // Raising the four requests inside another event's listener shows that they wait: none has
        // reached the scripts when the outer dispatch returns.
        EventDispatcher.AddEventListener("outer", _ =>
        {
            GameEvents.UIEventType.SHOW_SUB_DIALOG.Raise("RankTips", new ShowDialogData(ShowDialogData.LayerType.TOPMOST) { data = payload });
            GameEvents.UIEventType.SHOW_ADD_DIALOG.Raise("Indicator", new ShowDialogData("x"));
            GameEvents.UIEventType.SHOW_THIRD_DIALOG.Raise("Third", new ShowDialogData());
            GameEvents.UIEventType.SHOW_DIALOG.Raise("Bag", new ShowDialogData(7));
        });
        EventDispatcher.DispatchEvent("outer", []);
        Assert.Empty(seen);
        // The queue drain takes at least one request a frame (more while its time lasts).
        w.StepUntil(() => seen.Count == 4);
        Assert.Equal(["RankTips", "Indicator", "Third", "Bag"], seen.Select(s => (string)s.args[0]!));
        Assert.All(seen, s => Assert.Equal(2, s.args.Length));
        Assert.Same(payload, seen[0].args[1]);
        // The scripts get the data held in the record, not the record itself, so an empty record
        // arrives as null.
        Assert.Equal([payload, "x", null, 7], seen.Select(s => s.args[1]));
    }

    [Fact]
    public void A_request_without_its_record_raises_nothing()
    {
        var seen = w.Record("CS_SAY_LUA_SHOW_UI");
        // The record is missing, of the wrong type and null in turn, and each request is dropped
        // without an exception.
        EventDispatcher.DispatchEvent("ui.show.dialog", ["Bag"]);
        EventDispatcher.DispatchEvent("ui.show.dialog", ["Bag", "not a record"]);
        EventDispatcher.DispatchEvent("ui.show.dialog", ["Bag", null]);
        w.Step();
        Assert.Empty(seen);
    }

    [Fact]
    public void A_window_name_looked_up_twice_is_one_controller_and_asks_its_script_each_time()
    {
        w.Module("PackageNew");
        var first = w.Router.createUICtrl("PackageNew");
        var second = w.Router.createUICtrl("PackageNew");
        Assert.IsType<LuaUICtrl>(first);
        Assert.Same(first, second);
        // The controller comes from the cache the second time, yet the script is asked again, so
        // UseLua must not be counted on to run once.
        Assert.Equal(["PackageNew.UseLua", "PackageNew.UseLua"], w.Calls());
    }

    [Fact]
    public void A_window_whose_script_declines_and_that_has_no_class_is_warned_of_and_null()
    {
        w.Module("PackageNew", "{ useLua = false }");
        Assert.Null(w.Router.createUICtrl("PackageNew"));
        Assert.Equal(1, w.Log.CountContaining("dialog name not found:zv.ui.ctrl.PackageNewCtrl"));
        // Without a controller, the shown check and the open check both answer false.
        Assert.False(w.Router.onCheckDialogIsShow("PackageNew"));
        Assert.False(w.Router.CheckOpenDialog("PackageNew", null));
    }

    [Fact]
    public void The_script_look_up_caches_by_script_path_under_the_display_name()
    {
        w.Module("Team.invite");
        // The look-up by "team.invite" finds the module "Team.invite", and the controller takes
        // its name from the module's spelling. An empty name throws.
        var ctrl = Assert.IsType<LuaUICtrl>(w.Router.createLuaUICtrl("team.invite"));
        Assert.Equal("Team.invite", ctrl.uiName);
        Assert.Same(ctrl, w.Router.createLuaUICtrl("team.invite"));
        Assert.ThrowsAny<Exception>(() => w.Router.createLuaUICtrl(""));
    }

    /// <summary>
    /// A listed entry closes exactly what it names: "PackageNew,2" closes sub-tab 2 but neither
    /// sub-tab 3 nor the window opened without a sub-tab. The row lists its entries with semicolons
    /// between them, so "Other" comes first and must not stop the search.
    /// </summary>
    [Theory]
    [InlineData("2", "PackageNew,2", false)]
    [InlineData("", "PackageNew", false)]
    [InlineData("", "PackageNew,2", true)]
    [InlineData("3", "PackageNew,2", true)]
    public void The_feature_gate_looks_up_the_window_and_its_sub_tab(string subTab, string listed, bool open)
    {
        w.Module("PackageNew");
        w.Config(db => db.FunctionOpenConfig(id: "f1", eject: "Other;" + listed));
        Assert.Equal(open, w.Router.CheckOpenDialog("PackageNew", new ShowDialogData { SubTabParam = subTab }));
    }

    [Fact]
    public void Red_points_held_during_the_first_login_replay_in_order_on_every_end_of_the_first_login()
    {
        w.Module("Bag");
        DataRepository.Instance.firstloing = true;
        foreach (var item in new[] { "a", "b", "c" }) w.Router.onCheckDialogPoint_ModifyData("Bag", item);
        // While the first login lasts, the items are only stored in order and the script is not
        // called.
        Assert.Equal(["a", "b", "c"], w.Router.HeldFor("Bag"));
        Assert.Empty(w.Calls());
        DataRepository.Instance.firstloing = false;
        EventDispatcher.DispatchEvent("END_GAME_RED_DO", []);
        Assert.Equal(3, w.Calls().Count(c => c == "Bag.UseLua"));
        // Replaying does not empty the held list, so a second end event runs the same three again
        // and the count goes from 3 to 6.
        EventDispatcher.DispatchEvent("END_GAME_RED_DO", []);
        Assert.Equal(6, w.Calls().Count(c => c == "Bag.UseLua"));
        Assert.Equal(3, w.Router.HeldFor("Bag").Count);
    }
}
