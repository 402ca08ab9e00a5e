/*
 * Drives guide stages from config rows to their end event and checks which windows, pointers and
 * messages they ask for, and when. The stage tests write their rows and start the stage through
 * one helper, then move the virtual clock. The recorders set up in the constructor must be
 * listening before that, since the asserts read what they collected. Steps that point at a button
 * also need the bag window opened. The last test leaves the events aside and hands a config list
 * straight to the runner's fixture method.
 */
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.UI.Guide;

namespace Zv.UI.Tests;

/// <summary>The function guide runner on the virtual clock, started as the client starts it, on "functionguide.start".</summary>
public sealed class GuideTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly List<(string name, object?[] args)> seen;
    /// <summary>
    /// Open requests with the virtual time at which they came. The other list keeps arguments but
    /// no time, so gaps between steps are measured here.
    /// </summary>
    private readonly List<(string name, int ms)> times = [];

    public GuideTests()
    {
        // The value is discarded because reading Instance is the point: the starter has to exist
        // before a stage is started by event.
        _ = FunctionGuideStarter.Instance;
        seen = w.Record("ui.show.dialog", "ui.show.dialog.add", "functionguide.end", "beibao_guide_shenmidaoju", "UI_SHOW_ALL");
        EventDispatcher.AddEventListener("ui.show.dialog", a => times.Add(((string)a[0]!, TimerManager2.getCurrentTime())));
        EventDispatcher.AddEventListener("ui.show.dialog.add", a => times.Add(((string)a[0]!, TimerManager2.getCurrentTime())));
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// id2 counts from 1 in the order of the arguments, so that order is the step order. Direction
    /// 2 and picPos "p" are the same for all rows and come back in the indicator's request text.
    /// </summary>
    private void Stage(int id, params (string func, string desc)[] steps)
    {
        w.Config(db =>
        {
            for (int i = 0; i < steps.Length; i++) db.FunctionOpenGuideConfig(id: id, id2: i + 1, func: steps[i].func, desc: steps[i].desc, direction: 2, picPos: "p", openListType: 0);
        });
        EventDispatcher.DispatchEvent("functionguide.start", [(double)id]);
    }

    private int Ends => seen.Count(s => s.name == "functionguide.end");

    /// <summary>
    /// With buttonActive false the button is in the tree but inactive, so a test can reveal it
    /// later. The returned panel is the one the layer shows, so changing or tapping its button acts
    /// on what the guide looks at.
    /// </summary>
    private GameObject OpenBag(bool buttonActive)
    {
        var tree = UIWorld.Tree("Bag", "Btn");
        tree.transform.Find("Btn")!.gameObject.SetActive(buttonActive);
        w.Module("Bag").Panel("Bag", tree).Loader();
        w.Layer.ShowDialog(w.Router.createLuaUICtrl("Bag")!, new ShowDialogData());
        return w.Layer.GetDialogByName("Bag")!.GetNowPanel()!;
    }

    [Fact]
    public void Two_window_steps_open_their_windows_half_a_second_apart_and_end_the_stage_once()
    {
        Stage(201, ("openwin.Bag", ""), ("openwin.Shop[1,2]", ""));
        w.Advance(2f);
        Assert.Equal(["Bag", "Shop"], times.Select(t => t.name));
        // The gap may run up to 100 ms over the half second, because steps advance on clock ticks
        // and not at exact times.
        Assert.InRange(times[1].ms - times[0].ms, 500, 600);
        // The bracketed part of "openwin.Shop[1,2]" is split at the comma and travels as strings,
        // not numbers.
        Assert.Equal(new[] { "1", "2" }, ((ShowDialogData)seen.First(s => s.name == "ui.show.dialog" && (string)s.args[0]! == "Shop").args[1]!).data);
        Assert.Equal(1, Ends);
        Assert.False(FunctionGuideStarter.Instance.Runner.Playing);
    }

    [Fact]
    public void A_wait_for_an_open_window_runs_the_next_step_in_the_same_tick()
    {
        OpenBag(buttonActive: true);
        int start = TimerManager2.getCurrentTime();
        Stage(202, ("waitwin.Bag", ""), ("openwin.Shop", ""));
        w.Step(4);
        // The wait step is already satisfied, so the Shop request is the first one recorded,
        // without the half second seen between two window steps.
        Assert.Equal("Shop", times[0].name);
        Assert.InRange(times[0].ms - start, 0, 100);
    }

    [Fact]
    public void A_button_that_shows_up_later_is_pointed_at_within_a_tick_and_its_tap_ends_the_stage_once()
    {
        var panel = OpenBag(buttonActive: false);
        Stage(104, ("ui.Bag.Btn", "tap here"));
        w.Advance(3f);
        // Three seconds without a request: the step keeps looking for the button and has neither
        // pointed nor given up.
        Assert.Empty(times);
        panel.transform.Find("Btn")!.gameObject.SetActive(true);
        int shown = TimerManager2.getCurrentTime();
        w.Advance(0.2f);
        var (name, ms) = Assert.Single(times);
        Assert.Equal("Indicator", name);
        Assert.InRange(ms - shown, 0, 134);
        var request = (ShowDialogData)seen.Single(s => s.name == "ui.show.dialog.add").args[1]!;
        // The text joins direction, window, button, picPos and desc with dots: 2, Bag, Btn, p and
        // "tap here".
        Assert.Equal((ShowDialogData.LayerType.TOPMOST, false, "2.Bag.Btn.p.tap here"), (request.layer, request.hideMain, request.data));
        Assert.Equal([18247106], seen.Single(s => s.name == "beibao_guide_shenmidaoju").args);
        var button = panel.transform.Find("Btn")!.gameObject.GetComponent<UIButton>()!;
        EventDelegate.Execute(button.onClick);
        Assert.Equal(1, Ends);
        // The second tap must not announce the end again; this stage was ended by the first tap,
        // not by a timeout.
        EventDelegate.Execute(button.onClick);
        Assert.Equal(1, Ends);
    }

    [Fact]
    public void A_button_that_never_shows_up_ends_the_stage_after_fifty_two_attempts_with_the_logged_error()
    {
        OpenBag(buttonActive: false);
        Stage(205, ("ui.Bag.Btn", ""));
        // The two advances bracket the moment of giving up: still running at 5.1 s, ended by 5.4
        // s.
        w.Advance(5.1f);
        Assert.Equal(0, Ends);
        w.Advance(0.3f);
        Assert.Equal(1, Ends);
        // curStep is 0 for the first step although its id2 is 1, so the logged number is a
        // zero-based index.
        Assert.Equal(1, w.Log.CountContaining("新手引导bug，id is-->205  curStep is-->0"));
        w.Advance(1f);
        Assert.Equal(1, Ends);
    }

    /// <summary>
    /// The number after the comma is the waiting time in milliseconds. Without it, or when it does
    /// not parse as in "soon", 5000 applies.
    /// </summary>
    [Theory]
    [InlineData("auto.waitmsg[lottery_over]", 5000)]
    [InlineData("auto.waitmsg[lottery_over,2000]", 2000)]
    [InlineData("auto.waitmsg[lottery_over,soon]", 5000)]
    public void An_awaited_message_that_does_not_come_ends_the_stage_when_its_time_runs_out(string func, int ms)
    {
        Stage(206, (func, ""), ("openwin.Shop", ""));
        int start = TimerManager2.getCurrentTime();
        w.StepUntil(() => Ends > 0, 400);
        Assert.InRange(TimerManager2.getCurrentTime() - start, ms, ms + 200);
        // Running out of time ends the whole stage instead of moving on, so the Shop step is not
        // reached.
        Assert.Empty(times);
    }

    [Fact]
    public void An_awaited_message_that_comes_lets_the_next_step_run()
    {
        Stage(207, ("auto.waitmsg[lottery_over]", ""), ("openwin.Shop", ""));
        w.Advance(1f);
        // A message with another name leaves the wait in place, which the empty list half a second
        // later shows.
        FunctionGuideStarter.Instance.Runner.checkEventMessage("other");
        w.Advance(0.5f);
        Assert.Empty(times);
        FunctionGuideStarter.Instance.Runner.checkEventMessage("lottery_over");
        w.Advance(0.5f);
        Assert.Equal("Shop", Assert.Single(times).name);
    }

    /// <summary>
    /// After 10.5 s "tap here" has been ended by the ten-second limit and "wait" has not, so the
    /// tap that follows brings the totals to 2 and 1.
    /// </summary>
    [Theory]
    [InlineData("wait", 0)]
    [InlineData("tap here", 1)]
    public void A_running_step_is_ended_after_ten_seconds_unless_its_text_is_wait_and_a_late_tap_still_advances(string desc, int ends)
    {
        var panel = OpenBag(buttonActive: true);
        Stage(208, ("ui.Bag.Btn", desc));
        w.Advance(10.5f);
        Assert.Equal(ends, Ends);

        // The handler stays on the button: a tap after the end runs past the last step and announces the end again.
        EventDelegate.Execute(panel.transform.Find("Btn")!.gameObject.GetComponent<UIButton>()!.onClick);
        Assert.Equal(ends + 1, Ends);
    }

    [Fact]
    public void Show_all_steps_ask_for_every_window_shown_or_hidden_with_the_named_exceptions()
    {
        // "maybe" is neither true nor false: it asks for nothing, yet the stage passes over it and
        // still ends, hence two requests from three steps.
        Stage(209, ("showui.false.WingTips", ""), ("showui.true", ""), ("showui.maybe", ""));
        w.Advance(1f);
        var asks = seen.Where(s => s.name == "UI_SHOW_ALL").Select(s => s.args).ToList();
        Assert.Equal(2, asks.Count);
        Assert.Equal(false, asks[0][0]);
        Assert.Equal(new[] { "WingTips" }, asks[0][1]);
        Assert.Equal([true, null], asks[1]);
        Assert.Equal(1, Ends);
    }

    /// <summary>
    /// One row in stage 104 grows to six, with the added id2 values starting at 6. Stage 105 keeps
    /// its row, and an empty stage 104 stays empty.
    /// </summary>
    [Theory]
    [InlineData(104, 1, new[] { 1, 6, 7, 8, 9, 10 })]
    [InlineData(105, 1, new[] { 1 })]
    [InlineData(104, 0, new int[0])]
    public void The_developers_fixture_appends_five_steps_to_stage_104_only(int stage, int steps, int[] id2s)
    {
        w.Config(db =>
        {
            for (int i = 1; i <= steps; i++) db.FunctionOpenGuideConfig(id: stage, id2: i, func: "openwin.Bag", desc: "d", openType: "t", direction: 2);
        });
        var cfgs = new FunctionGuideRunner.Configs(stage, Zv.Config.Store.ConfigAsset2.Instance.getAll<Zv.Config.Tables.FunctionOpenGuideConfig>(stage));
        // The list inside cfgs is changed in place, so the asserts read cfgs again instead of a
        // result.
        FunctionGuideRunner.TestConfigs(cfgs);
        Assert.Equal(id2s, cfgs.currentConfigs.Select(c => c.id2).ToArray());
        if (id2s.Length < 6) return;
        var added = cfgs.currentConfigs.Skip(1).ToList();
        Assert.Equal(new string?[] { "auto.waitmsg[lottery_over,10000]", "showui.false.WingTips", "openwin.WingTips[19122001]", "ui.WingTips.Button_Close", "showui.true" }, added.Select(c => c.func).ToArray());
        // The added steps take desc and direction from the existing row but blank its openType
        // "t".
        Assert.All(added, c => Assert.Equal(("", "d", 2), (c.openType, c.desc, c.direction)));
        Assert.Equal("t", cfgs.currentConfigs[0].openType); // the first step is copied, not changed
    }
}
