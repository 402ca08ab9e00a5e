namespace Zv.Engine.Tests;

/// <summary>
/// How the window parts a stretch of the 2D list into runs of one texture: an item moves back into an earlier run
/// of its texture only over items it does not come near, so every pixel still sees its items in the list's order.
/// </summary>
public sealed class Runs2DTests
{
    private const uint A = 1, B = 2, C = 3;

    private static Rect Box(float x, float y, float size = 10) => new(x, y, size, size);

    /// <summary>The runs as "texture:item,item" in drawing order.</summary>
    private static string Plan(params (uint texture, Rect box)[] items) => Plan(items.Select(i => (i.texture, false, i.box)).ToArray());

    private static string Plan((uint texture, bool flip, Rect box)[] items)
    {
        var runs = new Runs2D();
        for (int i = 0; i < items.Length; i++) runs.Add(i, items[i].texture, items[i].flip, items[i].box);
        var parts = new List<string>();
        for (int r = 0; r < runs.Count; r++)
        {
            var members = new List<int>();
            for (int s = runs.FirstSlot(r); s >= 0; s = runs.NextSlot(s)) members.Add(runs.ItemOf(s));
            parts.Add($"{runs.TextureOf(r)}{(runs.FlipOf(r) ? "f" : "")}:{string.Join(",", members)}");
        }
        return string.Join(" ", parts);
    }

    public static TheoryData<string, (uint, Rect)[], string> Cases => new()
    {
        { "labels apart: each texture in one run, in list order", [(A, Box(0, 0)), (B, Box(0, 20)), (A, Box(50, 0)), (B, Box(50, 20))], "1:0,2 2:1,3" },
        { "the second A lies on B: it stays over it", [(A, Box(0, 0)), (B, Box(5, 5)), (A, Box(8, 8))], "1:0 2:1 1:2" },
        { "A and B overlap, the later A is clear of B: it joins the first A", [(A, Box(0, 0)), (B, Box(5, 5)), (A, Box(40, 40))], "1:0,2 2:1" },
        { "boxes a pixel apart count as meeting", [(A, Box(0, 0)), (B, Box(20, 0)), (A, Box(30.5f, 0))], "1:0 2:1 1:2" },
        { "boxes two pixels apart do not", [(A, Box(0, 0)), (B, Box(20, 0)), (A, Box(32, 0))], "1:0,2 2:1" },
        { "clear of C but on B: it may not pass B to reach A", [(A, Box(0, 0)), (B, Box(100, 0)), (C, Box(200, 0)), (A, Box(105, 5))], "1:0 2:1 3:2 1:3" },
        { "clear of B and C: it passes both", [(A, Box(0, 0)), (B, Box(100, 0)), (C, Box(200, 0)), (A, Box(300, 0))], "1:0,3 2:1 3:2" },
        { "it joins the nearest run of its texture it may reach", [(A, Box(0, 0)), (B, Box(100, 0)), (A, Box(200, 0)), (C, Box(300, 0)), (B, Box(400, 0))], "1:0,2 2:1,4 3:3" },
        { "a run's own items keep their order whatever they cover", [(A, Box(0, 0)), (A, Box(2, 2)), (B, Box(50, 50)), (A, Box(4, 4))], "1:0,1,3 2:2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_item_joins_an_earlier_run_of_its_texture_only_over_items_it_does_not_meet(string what, (uint, Rect)[] items, string runs) =>
        Assert.True(Plan(items) == runs, $"{what}: {Plan(items)}, not {runs}");

    [Fact]
    public void A_flipped_texture_is_a_run_of_its_own()
    {
        Assert.Equal("1:0 1f:1 1:2", Plan([(A, false, Box(0, 0)), (A, true, Box(0, 0)), (A, false, Box(4, 4))]));
        Assert.Equal("1:0,2 1f:1", Plan([(A, false, Box(0, 0)), (A, true, Box(50, 0)), (A, false, Box(100, 0))]));
    }

    [Fact]
    public void An_item_does_not_look_back_past_the_limit()
    {
        // A, then LookBack + 1 runs of other textures apart from everything, then A apart: too far back to join.
        var far = new List<(uint, Rect)> { (A, Box(0, 0)) };
        for (int i = 0; i <= Runs2D.LookBack; i++) far.Add(((uint)(10 + i), Box(100 + 20 * i, 0)));
        far.Add((A, Box(0, 100)));
        Assert.EndsWith($"1:{far.Count - 1}", Plan(far.ToArray()));
        far.RemoveAt(1);
        Assert.StartsWith($"1:0,{far.Count - 1} ", Plan(far.ToArray()));
    }

    [Fact]
    public void An_item_gives_up_after_its_checks_and_starts_a_run()
    {
        // The last A lies in a gap of B's row, clear of every B but inside the row's box: with one B fewer than the
        // checks it joins the first A, with one more it stays behind the row.
        foreach (var (bs, joins) in new[] { (Runs2D.MaxChecks - 1, true), (Runs2D.MaxChecks + 1, false) })
        {
            var items = new List<(uint, Rect)> { (A, Box(0, 0)) };
            for (int i = 0; i < bs; i++) items.Add((B, Box(1000 + i * 20, 0)));
            items.Add((A, Box(1012, 0, 5)));
            var plan = Plan(items.ToArray());
            Assert.True(joins ? plan.StartsWith($"1:0,{items.Count - 1} ") : plan.EndsWith($" 1:{items.Count - 1}"), $"{bs} Bs: {plan[..20]}…{plan[^20..]}");
        }
    }
}
