/*
 * Installs a first release, publishes a second and runs its steps by hand up to the download,
 * where a hook throws UpdateKilled at the chosen point. The harness then restarts on the same
 * folders, and the normal step order must finish the update with sound files and the new rows. A
 * last restart shows that nothing is left to download.
 */
using Zv.Res.Update;
using Zv.Res.Ver;
using static Zv.Res.Tests.UpdaterFixture;

namespace Zv.Res.Tests;

/// <summary>The update stopped dead at each step of the download run, then started again on the same folders.</summary>
public sealed class KillAndRestartTests : IDisposable
{
    private readonly ResHarness h = new();

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData("download")]
    [InlineData("merge")]
    [InlineData("swap")]
    [InlineData("save")]
    public void A_killed_update_leaves_sound_files_and_the_next_start_completes(string point)
    {
        Release1(h);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 7, 9 }, h.RunScreenOrder());
        h.Restart();
        var t = h.Tree;
        t.DataVer = "1.1";
        t.AddText("lua/main.lua", "print(2)", ResType.LUA);
        t.AddText("lua/other.lua", new string('x', 2000), ResType.LUA);
        t.AddFragment("data/frag1.db", b => b.Row("MoneyConfig", ("id", 1), ("name", "silver")));
        t.AddFragment("data/frag2.db", b => b.Row("NpcConfig", ("id", 7), ("name", "elder")));
        t.Publish(h.Cdn);

        var killed = new ManualResetEventSlim();
        h.Mgr.OnInit();
        Assert.True((bool)h.Run(1)[1]!);
        Assert.True((bool)h.Run(2)[1]!);
        Assert.True((bool)h.Run(5)[1]!);
        Assert.True((bool)h.Run(6)[1]!);
        // From here on every thread that reaches a kill point dies there, as with the process.
        ResFaults.Hook = p =>
        {
            if (p == point) killed.Set();
            if (killed.IsSet) throw new UpdateKilled(p);
        };
        // Step 7 is only asked for, not run to its answer, because a killed step may never give
        // one; the pump waits for the kill instead.
        h.Ask(7);
        h.Pump(() => killed.IsSet);
        h.Restart();

        AssertSound(h);
        var steps = h.RunScreenOrder();
        // Step 6 may or may not come up again, depending on what the killed run had finished, so
        // both orders are accepted.
        Assert.True(steps.SequenceEqual(new[] { 1, 2, 5, 6, 7, 9 }) || steps.SequenceEqual(new[] { 1, 2, 5, 7, 9 }), string.Join(",", steps) + h.LastFailure);
        AssertSound(h);
        Assert.Equal(new[] { (1L, "silver") }, Rows("MoneyConfig"));
        Assert.Equal(new[] { (7L, "elder") }, Rows("NpcConfig"));
        Assert.Equal(new[] { (1L, "sword") }, Rows("ItemConfig"));
        foreach (var e in t.Entries.Where(e => e.Type is ResType.LUA or ResType.DATA_UPDATE && e.Name != "lua/main.lua" || e.Name == "lua/main.lua"))
            Assert.Equal((ResPos.LOCAL, e.Ck), (Rec(e)!.pos, Rec(e)!.ck));
        Assert.False(File.Exists(DataDb + ".bak"));

        h.Restart();
        // Without step 6 in the order, the completed update is recognised as complete.
        Assert.Equal(new[] { 1, 2, 5, 7, 9 }, h.RunScreenOrder());
    }
}
