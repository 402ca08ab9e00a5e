/*
 * Checks the fly-in effects against virtual time: the divine weapon item, the scrolling and rising
 * notices and the new skill icon. The constructor makes the server clock follow the loop, so
 * stepping the engine moves both together. Each test starts an effect, steps a fixed number of
 * 1/30 s frames and compares callbacks, times and final positions. The engine, the clock set-up
 * and Now also serve the tip tests in the other half of the class.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Scene.Sprites;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Sprites;

/// <summary>The fly-in items on the virtual clock (the server clock follows the loop's time); the tips in FlyInTests.Tips.cs.</summary>
public sealed partial class FlyInTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own engine.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    public FlyInTests()
    {
        var loop = _engine.Loop;
        Zv.Foundation.ClientContext.Current.Get<Zv.Foundation.ClientClocks>().UtcNow =
            () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(loop.RealtimeNow);
    }

    public void Dispose() => _engine.Dispose();

    private float Now => (float)_engine.Loop.RealtimeNow;

    /// <summary>
    /// The stages end after 0.2 s, then 1 s and 1 s more, and the closing 0 goes with stage None. A
    /// report may be up to 0.07 s late, about two frames, but not early. The model ends near x =
    /// 30, the full distance.
    /// </summary>
    [Fact]
    public void A_divine_weapon_item_reports_2_3_and_0_at_its_stage_times_and_drifts_the_whole_way()
    {
        var item = new GameObject("item").AddComponent<ShenBingItemTween>();
        item.TargetModel = new GameObject("model").transform;
        var reports = new List<(int stage, float at)>();
        var start = Now;
        item.StartFly(Vector3.Zero, new Vector3(30, 0, 0), s => reports.Add((s, Now - start)));
        for (var i = 0; i < 90; i++) _engine.Step();
        Assert.Equal([2, 3, 0], reports.Select(r => r.stage));
        float[] times = [0.2f, 1.2f, 2.2f];
        for (var i = 0; i < 3; i++) Assert.InRange(reports[i].at, times[i], times[i] + 0.07f);
        Assert.InRange(item.TargetModel.localPosition.X, 28f, 32f);
        Assert.Equal(TweenStage.None, item.currentStage);
    }

    /// <summary>
    /// The background is 400 wide, so its edges lie 200 from the centre; the text is 200 wide. The
    /// scrolling test builds its limits from these numbers.
    /// </summary>
    private static (SystemNoticTween notice, RectTransform text) Notice()
    {
        var bg = new GameObject("bg").AddComponent<RectTransform>();
        bg.sizeDelta = new Vector2(400, 40);
        var text = new GameObject("text").AddComponent<RectTransform>();
        text.sizeDelta = new Vector2(200, 30);
        var notice = bg.gameObject.AddComponent<SystemNoticTween>();
        (notice.bgRect, notice.contentRect) = (bg, text);
        return (notice, text);
    }

    /// <summary>
    /// The text starts at the right edge, x = 200. It is gone when its right end, x + 200, passes
    /// the left edge at -200, so at x = -400; the bound of -420 allows for overshoot in the last
    /// frame.
    /// </summary>
    [Fact]
    public void A_scrolling_notice_ends_once_when_its_right_end_passes_the_left_edge()
    {
        var (notice, text) = Notice();
        var ends = 0;
        notice.moveEnd = () => ends++;
        notice.StartMove(10, 300);
        Assert.Equal(new Vector2(200, 0), text.anchoredPosition);
        for (var i = 0; i < 120; i++) _engine.Step();
        Assert.Equal(1, ends);
        Assert.True(text.anchoredPosition.X <= -200f - 200f);
        Assert.True(text.anchoredPosition.X > -400f - 20f);
    }

    /// <summary>
    /// Status 21 means staying and 22 rising out. After 6 frames the text is in place; after 86,
    /// about 2.9 s, it still stays; after 106, about 3.5 s, it has left and ended once.
    /// </summary>
    [Fact]
    public void A_rising_notice_comes_in_stays_3_s_and_rises_out_ending_once()
    {
        var (notice, text) = Notice();
        var ends = 0;
        notice.moveEnd = () => ends++;
        notice.StartMove(20, 300);
        Assert.Equal(new Vector2(0, -30), text.anchoredPosition);
        _engine.Step(6);
        Assert.Equal((21, Vector2.Zero), (notice.Status, text.anchoredPosition));
        for (var i = 0; i < 80; i++) _engine.Step();
        Assert.Equal((21, 0), (notice.Status, ends)); // still staying after 2.9 s
        for (var i = 0; i < 20; i++) _engine.Step();
        Assert.Equal((22, 1), (notice.Status, ends));
        Assert.True(text.anchoredPosition.Y >= 30f);
    }

    [Fact]
    public void A_new_skill_icon_waits_holds_flies_and_ends()
    {
        var icon = new GameObject("skill").AddComponent<AddSkillEffectItemTween>();
        icon.skill_img = new GameObject("img").transform;
        icon.stage2TargetPos = new Vector3(5, 5, 0);
        var calls = new List<(string what, float at)>();
        var start = Now;
        // Begin takes the end callback first and the held callback second, the reverse of the
        // order in which they fire.
        icon.Begin(() => calls.Add(("end", Now - start)), () => calls.Add(("held", Now - start)));
        // 75 frames are 2.5 s, enough for the end, which is due by 2.05 s.
        for (var i = 0; i < 75; i++) _engine.Step();
        Assert.Equal(["held", "end"], calls.Select(c => c.what));
        Assert.InRange(calls[0].at, 1.4f, 1.5f);
        Assert.InRange(calls[1].at, 1.9f, 2.05f);
        Assert.Equal(new Vector3(5, 5, 0), icon.skill_img.position);
    }
}
