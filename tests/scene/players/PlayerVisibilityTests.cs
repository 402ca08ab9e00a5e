/*
 * Checks PlayerVisibility by itself: OnModelShowChange turns a message's arguments into a
 * ShowChange, Take tells whether a verdict differs from the one applied, and ReleaseSlot passes
 * the held slot to a callback. Take and ReleaseSlot both act on ModelShown, so the order of their
 * calls matters.
 */
using Zv.Scene.Entities;
using Change = Zv.Scene.Entities.PlayerVisibility.ShowChange;

namespace Zv.Scene.Tests;

/// <summary>A player view's visibility under the display limit alone: verdicts, the slot's return, the show-hide message.</summary>
public sealed class PlayerVisibilityTests
{
    public static TheoryData<object?[]?, Change> Messages => new()
    {
        { null, Change.None },
        { [], Change.None },
        { [3], Change.RefreshWing },
        { [3.0, false], Change.RefreshWing },   // from the scripts: a double
        { [1, true], Change.ShowIfChosen },
        { [1.0, true], Change.ShowIfChosen },
        { [1, false], Change.Hide },
        { [1], Change.Hide },                   // no value: hide
        { [1, 1], Change.Hide },                // a value that is no bool: hide
        { [2, true], Change.None },
        { ["1", true], Change.None },           // a kind that is no number
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_show_hide_message_asks_by_its_kind_and_value(object?[]? args, Change expected) =>
        Assert.Equal(expected, PlayerVisibility.OnModelShowChange(args));

    [Fact]
    public void Only_a_verdict_that_differs_from_the_one_applied_is_taken()
    {
        var v = new PlayerVisibility();
        // A new object counts as shown, so the first true changes nothing; each later answer
        // depends on the verdict taken just before it.
        Assert.Equal([false, true, false, true], new[] { v.Take(true), v.Take(false), v.Take(false), v.Take(true) });
        Assert.True(v.ModelShown);
    }

    [Fact]
    public void The_slot_goes_back_once_with_the_model_counted_as_shown_before_it_is_handed_back()
    {
        var v = new PlayerVisibility();
        var given = new List<(ScreenShowRes slot, bool shownThen)>();
        // No slot is held yet, so the callback must not run.
        v.ReleaseSlot(s => given.Add((s, v.ModelShown)));
        Assert.Empty(given);

        var slot = new ScreenShowRes(() => 0f);
        v.Slot = slot;
        // Hides the model first, so that the true recorded by the callback can only come from
        // ReleaseSlot setting it back.
        v.Take(false);
        v.ReleaseSlot(s => given.Add((s, v.ModelShown)));
        v.ReleaseSlot(s => given.Add((s, v.ModelShown)));
        Assert.Equal([(slot, true)], given);
        Assert.Null(v.Slot);
    }
}
