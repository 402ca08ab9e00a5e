/*
 * Raises option events by name, as a window would, and reads back the calls that reach a
 * QualityRecorder. The constructor puts the recorder into the quality seam once the UIWorld
 * exists, and every call becomes one line of text, so order, target and value are compared
 * together.
 */
using Zv.Foundation.Event;
using Zv.UI.Layer;

namespace Zv.UI.Tests;

/// <summary>The router's quality and display options, as the options window raises them, reach the quality seam.</summary>
public sealed class QualityOptionTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly QualityRecorder quality = new();

    public QualityOptionTests() => UILinks.Quality = quality;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The value is cut to a whole number before it is compared with 1: 1.9 still hides, while 2.0
    /// and 0.0 show.
    /// </summary>
    [Theory]
    [InlineData("hidePet", 1.0, "pet False")]
    [InlineData("hidePet", 0.0, "pet True")]
    [InlineData("hidePet", 2.0, "pet True")]
    [InlineData("hideWing", 1.9, "wing False")]
    [InlineData("hideOtherPlayer", 1.0, "players False")]
    [InlineData("hideOtherPlayerTemp", 0.0, "players True")]
    [InlineData("noShowOtherEffect", 1.0, "others' effects False")]
    [InlineData("noShowAllEffect", 3.0, "own effects True")]
    [InlineData("hideEverything", 1.0, null)]
    public void An_option_hides_at_value_one_and_shows_at_any_other_and_an_unknown_name_does_nothing(string name, double value, string? call)
    {
        EventDispatcher.DispatchEvent("GAME_OPTION_SWITCH", [name, value]);
        Assert.Equal(call is null ? [] : new[] { call }, quality.Calls);
    }

    [Fact]
    public void The_level_and_the_count_are_their_numbers_truncated_toward_zero()
    {
        EventDispatcher.DispatchEvent("change.quality.level", [2.9]);
        EventDispatcher.DispatchEvent("change.screen.cur.count", [-3.7]);
        // A payload boxed as an int is accepted as well as a double.
        EventDispatcher.DispatchEvent("change.screen.cur.count", [15]);
        Assert.Equal(["level 2", "count -3", "count 15"], quality.Calls);
    }
}
