using Zv.Scene.Entities;
using Change = Zv.Scene.Entities.PlayerVisibility.ShowChange;

namespace Zv.Scene.Tests.Entities;

/// <summary>A player view's visibility under the display limit alone: verdicts, the slot's return, the show-hide message.</summary>
public sealed class PlayerVisibilityTests
{
    // What reaches a view from the scripts' arrays (numbers of any kind, arrays without both values) is in RoleTests.
    public static TheoryData<int, bool, Change> Messages => new()
    {
        { 3, false, Change.RefreshWing },
        { 3, true, Change.RefreshWing },
        { 1, true, Change.ShowIfChosen },
        { 1, false, Change.Hide },
        { 2, true, Change.None },
        { 0, true, Change.None },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_show_hide_message_asks_by_its_kind_and_value(int kind, bool shown, Change expected) =>
        Assert.Equal(expected, PlayerVisibility.OnModelShowChange(kind, shown));

    [Fact]
    public void Only_a_verdict_that_differs_from_the_one_applied_is_taken()
    {
        var v = new PlayerVisibility();
        Assert.Equal([false, true, false, true], new[] { v.Take(true), v.Take(false), v.Take(false), v.Take(true) });
        Assert.True(v.ModelShown);
    }

    [Fact]
    public void The_slot_goes_back_once_with_the_model_counted_as_shown_before_it_is_handed_back()
    {
        var v = new PlayerVisibility();
        var given = new List<(ScreenShowRes slot, bool shownThen)>();
        v.ReleaseSlot(s => given.Add((s, v.ModelShown)));
        Assert.Empty(given);

        var slot = new ScreenShowRes(() => 0f);
        v.Slot = slot;
        v.Take(false);
        v.ReleaseSlot(s => given.Add((s, v.ModelShown)));
        v.ReleaseSlot(s => given.Add((s, v.ModelShown)));
        Assert.Equal([(slot, true)], given);
        Assert.Null(v.Slot);
    }
}
