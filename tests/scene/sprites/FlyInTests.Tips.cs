/*
 * Checks the timing and the end callbacks of the property-tip lines and of the card for an
 * obtained item. Each test makes its object with Canvas, gives it callbacks that note their name
 * and often the time, starts it and lets Run step the shared engine for a span of virtual time.
 * The notes are then compared with the sums of the stage lengths. The engine and the Now clock
 * come from the fixture in the other half of this class.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Scene.Sprites;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Sprites;

// The property-tip list and the obtained-item card, on the fly-ins' fixture.
public sealed partial class FlyInTests
{
    /// <summary>
    /// The rectangle and the canvas group are added before T, so both are there when T arrives.
    /// </summary>
    private static T Canvas<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<T>();
    }

    // Tweens count the frame they start in, so an end may come one frame (1/30 s) before its sum.
    private void Run(float seconds)
    {
        // Whole frames are stepped until the target is reached, so a run may overshoot by up to
        // one frame but not fall short.
        var end = Now + seconds;
        while (Now < end) _engine.Step();
    }

    [Fact]
    public void Three_property_tips_wait_their_turns_in_their_slots_and_only_the_last_ends_the_list()
    {
        var events = new List<(string what, float at)>();
        var start = Now;
        var lines = new List<PropertyTipMoveTween>();
        for (var n = 1; n <= 3; n++)
        {
            var line = Canvas<PropertyTipMoveTween>("tip" + n);
            // A for loop shares one n among its lambdas, and these run after the loop, when n is
            // 4. The copy gives each line its own number.
            var k = n;
            line.waitFunc = () => events.Add(("slot" + k, Now - start));
            line.endFunc = () => events.Add(("end" + k, Now - start));
            line.allEndFunc = () => events.Add(("all" + k, Now - start));
            lines.Add(line);
        }
        // Each line starts at once here: all reach their slots together after the rise (0.5 s).
        for (var n = 1; n <= 3; n++) lines[n - 1].SetAddPtipItem(n, 3);
        Assert.Equal(new Vector2(-120, 100), lines[0].rect!.anchoredPosition);
        Assert.Equal(0f, lines[0].canGroup!.alpha);
        Run(4f);

        Assert.Equal(new[] { 1.0f, 0.8f, 0.6f }, lines.Select(l => l.waitTime));
        // Single throws when a callback is missing or came twice, so each lookup also checks that
        // it ran exactly once.
        float At(string what) => events.Single(e => e.what == what).at;
        Assert.InRange(At("slot1"), 0.5f - 0.04f, 0.56f);
        Assert.Equal(new Vector2(-120, 115), lines[1].nowEndPosY is var p ? new Vector2(p.X, p.Y) : default);
        // Slide-outs: slot + wait + 0.3 s; lines 1 and 2 call their end there, line 3 only with the list's end 1 s later.
        Assert.InRange(At("end1"), 0.5f + 1.0f + 0.3f - 0.04f, 1.9f);
        Assert.InRange(At("end2"), 0.5f + 0.8f + 0.3f - 0.04f, 1.7f);
        Assert.InRange(At("all3"), 0.5f + 0.6f + 0.3f + 1.0f - 0.04f, 2.5f);
        Assert.Equal(["slot1", "slot2", "slot3"], events.Take(3).Select(e => e.what));
        // The last line reports the end of the list before its own, so allEndFunc must not count
        // on endFunc having run.
        Assert.Equal(["all3", "end3"], events.TakeLast(2).Select(e => e.what));
        Assert.DoesNotContain(events, e => e.what is "all1" or "all2");
        Assert.Equal(0f, lines[0].transform.localScale.X, 3);
    }

    /// <summary>
    /// The only line is first and last at once, so it also calls allEndFunc. With the stage lengths
    /// of the longer list it needs 0.5 + 0.8 + 0.3 + 1.0 = 2.6 s, which fits into the 3 s run.
    /// </summary>
    [Fact]
    public void A_list_of_one_line_waits_both_times_and_ends_the_list_then_itself()
    {
        var line = Canvas<PropertyTipMoveTween>("tip");
        var events = new List<string>();
        line.endFunc = () => events.Add("end");
        line.allEndFunc = () => events.Add("all");
        line.SetAddPtipItem(1, 1);
        Assert.Equal(0.8f, line.waitTime, 3);
        Run(3f);
        Assert.Equal(["all", "end"], events);
    }

    /// <summary>
    /// Number 0, length 0, and valid numbers on an object that lacks its rectangle and canvas
    /// group, so each case has a single cause.
    /// </summary>
    public static TheoryData<int, int, bool> Unusable => new()
    {
        { 0, 3, true }, { 2, 0, true }, { 1, 3, false },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_tip_started_without_a_number_or_its_parts_destroys_itself(int num, int len, bool withParts)
    {
        var line = withParts ? Canvas<PropertyTipMoveTween>("tip") : new GameObject("bare").AddComponent<PropertyTipMoveTween>();
        line.SetAddPtipItem(num, len);
        _engine.Step();
        Assert.True(line.gameObject.IsDestroyed);
    }

    /// <summary>
    /// The start callback comes after the 0.6 s pop-up, not at the call. A hold of 0.3 s and a
    /// flight of 0.7 s put the end at 1.6 s, and the card vanishes by scale alone, as its alpha is
    /// still 1.
    /// </summary>
    [Fact]
    public void An_obtained_item_pops_up_holds_and_flies_off_shrinking_reporting_both_ends()
    {
        var card = Canvas<AddItemEffectItemUI>("card");
        var rect = card.GetComponent<RectTransform>()!;
        var events = new List<(string what, float at)>();
        var start = Now;
        card.SetAddEffectItem(() => events.Add(("start", Now - start)), () => events.Add(("end", Now - start)));
        Assert.Equal(new Vector2(0, -230), rect.anchoredPosition);
        Run(2.2f);
        Assert.Equal(["start", "end"], events.Select(e => e.what));
        Assert.InRange(events[0].at, 0.6f, 0.66f);
        Assert.InRange(events[1].at, 0.6f + 0.3f + 0.7f - 0.04f, 1.7f); // a tween counts its first frame
        Assert.Equal(new Vector2(-220, -315), rect.anchoredPosition);
        Assert.Equal(0f, card.transform.localScale.X, 3);
        Assert.Equal(1f, card.GetComponent<CanvasGroup>()!.alpha, 3);
    }

    /// <summary>
    /// The start callback is given, so the null end callback alone makes the card destroy itself.
    /// </summary>
    [Fact]
    public void An_obtained_item_without_its_end_callback_destroys_itself()
    {
        var card = Canvas<AddItemEffectItemUI>("card");
        card.SetAddEffectItem(() => { }, null);
        _engine.Step();
        Assert.True(card.gameObject.IsDestroyed);
    }
}
