using System.Numerics;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Map;

/// <summary>The target searches' choosing rules alone, on named candidates.</summary>
public sealed class TargetPickTests
{
    [Theory]
    [InlineData("a:5 b:3 c:4", "b", 3f)]
    [InlineData("a:3 b:3", "a", 3f)]         // a tie: the first offered
    [InlineData("a:11 b:10", "b", 10f)]      // the range itself is in
    [InlineData("a:11 b:12", "", float.MaxValue)]
    [InlineData("", "", float.MaxValue)]
    public void The_nearest_within_range_is_chosen(string offers, string chosen, float distance)
    {
        var pick = new TargetPick.Nearest<string>(10);
        foreach (var o in offers.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            pick.Offer(o.Split(':')[0], float.Parse(o.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((chosen, distance), (pick.Choice ?? "", pick.Distance));
    }

    // name:x:z:last selected; the own player at the origin, a square of 750, the clock at 1000
    [Theory]
    [InlineData("a:100:0:500 b:200:0:400", "a")]              // selected longer ago but farther: refused
    [InlineData("a:200:0:500 b:100:0:400", "b")]              // selected longer ago and nearer
    [InlineData("a:100:0:400 b:200:0:300", "a")]              // the older one stands farther than the one held
    [InlineData("a:700:-740:0 b:751:0:0", "a")]               // the square: the larger of x and z counts
    [InlineData("a:100:0:1200", "")]                          // selected after now: never
    [InlineData("a:100:0:400 b:100:0:400", "b")]              // a tie on both: the last offered
    [InlineData("a:0:0:900", "a")]
    public void The_cycle_prefers_what_was_selected_longest_ago_and_is_no_farther(string offers, string chosen)
    {
        var pick = new TargetPick.Cycle<string>(750, 1000);
        foreach (var o in offers.Split(' '))
        {
            var f = o.Split(':');
            pick.Offer(f[0], new Vector3(int.Parse(f[1]), 99, int.Parse(f[2])), Vector3.Zero, int.Parse(f[3]));
        }
        Assert.Equal(chosen, pick.Choice ?? "");
    }
}
