/*
 * Drives HeldPress directly, passing positions and frame durations as arguments, so no engine or
 * real clock takes part. The tests of a running press call Begin first, since it sets the point
 * Left measures from and zeroes the times Waited and Repeated add to.
 */
using System.Numerics;
using Zv.Engine.Gestures;

namespace Zv.Engine.Tests;

/// <summary>The press timing that the kit's long press and drag and the scene's press recognisers share.</summary>
public sealed class HeldPressTests
{
    /// <summary>
    /// Each axis is compared alone: (-15, 15) is about 21 away yet still inside.
    /// </summary>
    [Theory]
    [InlineData(15, 0, false)]
    [InlineData(15.5f, 0, true)]
    [InlineData(0, -16, true)]
    [InlineData(-15, 15, false)]
    public void A_press_has_left_its_area_only_past_it_on_an_axis(float dx, float dy, bool left)
    {
        var press = new HeldPress();
        press.Begin(new Vector2(100, 100));
        Assert.Equal(left, press.Left(new Vector2(100 + dx, 100 + dy), 15));
    }

    [Fact]
    public void The_wait_passes_only_once_the_press_lasted_more_than_the_delay_and_a_new_press_starts_from_nothing()
    {
        var press = new HeldPress();
        press.Begin(Vector2.Zero);
        Assert.Equal([false, false, true], new[] { press.Waited(0.25f, 0.5f), press.Waited(0.25f, 0.5f), press.Waited(0.01f, 0.5f) });
        // Set by hand so that the next Begin has a value to clear.
        press.passTime = 3;
        press.Begin(new Vector2(5, 5));
        Assert.Equal((0f, 0f), (press.pressTime, press.passTime));
        Assert.False(press.Waited(0.4f, 0.5f));
    }

    [Fact]
    public void A_repeat_comes_each_time_more_than_the_gap_passed_and_the_press_time_keeps_counting()
    {
        var press = new HeldPress();
        press.Begin(Vector2.Zero);
        var fired = new List<int>();
        // Firing at 0.75 restarts the gap from zero; carrying the spare 0.25 over would fire again
        // at frame 5, not 6.
        for (int frame = 1; frame <= 12; frame++)
            if (press.Repeated(0.25f, 0.5f)) fired.Add(frame);
        Assert.Equal([3, 6, 9, 12], fired); // 0.5 is not more than the gap: the third quarter fires
        Assert.Equal(3f, press.pressTime);
        Assert.Equal(0f, press.passTime);
    }

    /// <summary>
    /// Around x 500 the square runs from 400 up to but not including 600.
    /// </summary>
    [Theory]
    [InlineData(99, 0, true)]
    [InlineData(100, 0, false)]
    [InlineData(-100, 0, true)]
    [InlineData(0, -100, true)]
    [InlineData(0, 100, false)]
    public void A_release_is_in_the_tap_square_on_its_lower_edges_and_not_on_its_upper(float dx, float dy, bool inside) =>
        Assert.Equal(inside, HeldPress.InSquare(new Vector2(500 + dx, 300 + dy), new Vector2(500, 300), 100));
}
