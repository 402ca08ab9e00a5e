/*
 * Runs the updater's numbered steps against a loopback network and checks which steps run, what
 * they answer and what is left on disk. Most tests call FirstStart to get an installed client,
 * change and publish the tree, then go through the steps again with RunScreenOrder or ask for
 * single ones with Run. A result is an array of step number, success flag and text, in some cases
 * followed by an extra value. Faults set on the network stand for broken downloads, and Restart
 * separates one start of the client from the next.
 */
using Zv.DevServer.Peers.Content;
using Zv.Res.Links;
using Zv.Res.Update;
using Zv.Res.Ver;
using Zv.TestSupport;
using static Zv.Res.Tests.UpdaterFixture;

namespace Zv.Res.Tests;

public sealed class UpdaterRunTests : IDisposable
{
    private readonly ResHarness h = new();

    public UpdaterRunTests() => Release1(h);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Brings the client to an installed state and restarts it, so later runs begin as a second
    /// start would. The long message names the steps, the last failure and the logged errors,
    /// because a break here fails many tests at once.
    /// </summary>
    private void FirstStart()
    {
        var steps = h.RunScreenOrder();
        Assert.True(steps.SequenceEqual(new[] { 1, 2, 3, 4, 5, 7, 9 }), string.Join(",", steps) + " " + h.LastFailure + " " + string.Join("\n", h.Log.Where(l => l.Contains("ERROR") || l.Contains("error"))));
        h.Restart();
    }

    [Fact]
    public void First_start_unpacks_takes_over_the_package_lists_and_finds_nothing_newer()
    {
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 7, 9 }, h.RunScreenOrder());
        // The archive must be gone once it has been unpacked.
        Assert.False(File.Exists(h.Persistent + "/res.zip"));
        var db = h.Tree.Get("data/data.db");
        Assert.Equal(db.Ck, Md5(LocalFile(db)));
        // Only the unpacked database is local. The script is still read from the package, while
        // the on-demand model and the shop window, which has no type of its own, are recorded as
        // remote.
        Assert.Equal(ResPos.LOCAL, Rec(db)!.pos);
        Assert.Equal(ResPos.ORIG, Rec(h.Tree.Get("lua/main.lua"))!.pos);
        Assert.Equal(ResPos.REMOTE_RES, Rec(h.Tree.Get("model/later.orrin"))!.pos);
        Assert.Equal(ResPos.REMOTE_DATA, Rec(h.Tree.Get("ui/shop.orrin"))!.pos);
        Assert.Equal(h.Tree.Info(ContentTree.Side.Data), File.ReadAllText(h.Persistent + "/ver_data.info"));
        AssertSound(h);
    }

    [Fact]
    public void A_second_start_with_nothing_new_skips_the_archive_and_the_download()
    {
        FirstStart();
        // Steps 3 and 4 handle the archive and are not asked for again; step 6 is absent because
        // nothing newer was found.
        Assert.Equal(new[] { 1, 2, 5, 7, 9 }, h.RunScreenOrder());
        var r5 = h.Results.First(r => (int)r[0]! == 5);
        // The fourth value tells whether something newer exists; here it is false.
        Assert.Equal(new object?[] { 5, true, "", false }, r5);
        Assert.Equal(3, h.Results.First(r => (int)r[0]! == 7).Length);
    }

    [Fact]
    public void A_data_release_downloads_changed_files_merges_fragments_and_deletes_dropped_records()
    {
        FirstStart();
        var t = h.Tree;
        // The version has to rise along with the content, since the check compares versions to
        // find a newer release.
        t.DataVer = "1.10";
        t.AddText("lua/main.lua", "print(2)", ResType.LUA);
        t.AddFragment("data/frag1.db", b => b.Row("MoneyConfig", ("id", 1), ("name", "silver")).Row("MoneyConfig", ("id", 2), ("name", "jade")));
        t.AddFragment("data/frag2.db", b => b.Row("NpcConfig", ("id", 7), ("name", "elder")));
        t.Remove("data/essword.dat");
        t.Publish(h.Cdn);
        // The id is computed from the path, so it is still available after the entry has left the
        // tree.
        var dropped = ContentTree.FileId("data/essword.dat");

        var steps = h.RunScreenOrder();
        Assert.True(steps.SequenceEqual(new[] { 1, 2, 5, 6, 7, 9 }), string.Join(",", steps) + h.LastFailure);
        // The fragment replaces MoneyConfig, so silver takes the place of gold. ItemConfig below
        // keeps its row because no fragment brings that table, and NpcConfig is new.
        Assert.Equal(new[] { (1L, "silver"), (2L, "jade") }, Rows("MoneyConfig"));
        Assert.Equal(new[] { (1L, "sword") }, Rows("ItemConfig"));
        Assert.Equal(new[] { (7L, "elder") }, Rows("NpcConfig"));
        var lua = t.Get("lua/main.lua");
        Assert.Equal((ResPos.LOCAL, lua.Ck), (Rec(lua)!.pos, Rec(lua)!.ck));
        Assert.Equal("print(2)", File.ReadAllText(LocalFile(lua)));
        Assert.Null(VerMgr.Instance.GetVerDataById(dropped));
        Assert.Contains(h.Results, r => (int)r[0]! == 8 && r[3] is float);
        // Step 6 answers with the download size, which the screen expects as a long.
        Assert.IsType<long>(h.Results.First(r => (int)r[0]! == 6)[3]);
        Assert.Equal(t.Info(ContentTree.Side.Data), File.ReadAllText(h.Persistent + "/ver_data.info"));
        AssertSound(h);

        // The release must have been recorded as installed: after a restart the same network
        // content no longer leads to step 6.
        h.Restart();
        Assert.Equal(new[] { 1, 2, 5, 7, 9 }, h.RunScreenOrder());
    }

    [Fact]
    public void The_download_and_merge_shares_only_grow_and_end_whole()
    {
        FirstStart();
        var t = h.Tree;
        t.DataVer = "1.10";
        // A dozen small scripts give the download several progress results to compare.
        for (int i = 0; i < 12; i++) t.AddText("lua/m" + i + ".lua", "print(" + i + ")", ResType.LUA);
        t.AddFragment("data/frag1.db", b => b.Row("MoneyConfig", ("id", 1), ("name", "silver")));
        t.AddFragment("data/frag2.db", b => b.Row("NpcConfig", ("id", 7), ("name", "elder")));
        t.Publish(h.Cdn);

        Assert.Equal(new[] { 1, 2, 5, 6, 7, 9 }, h.RunScreenOrder());
        var byLabel = h.Results.Where(r => (int)r[0]! == ResUpdateResultType.DOWNLOAD_RATE)
            .GroupBy(r => (string)r[2]!, r => (float)r[3]!).ToList();
        Assert.Equal(2, byLabel.Count); // the download's label, then the merge's
        foreach (var label in byLabel)
        {
            var shares = label.ToList();
            // Each share is paired with the one after it. Equal neighbours are allowed, a drop is
            // not.
            Assert.True(shares.Zip(shares.Skip(1)).All(p => p.Second >= p.First), label.Key + ": " + string.Join(" ", shares));
            Assert.Equal(1f, shares[^1]);
        }
    }

    /// <summary>
    /// Two workers hold three files each, six in total. Positions 2 and 1 give 3/6; once the first
    /// worker is ready its whole slice counts, so 3 + 1 gives 4/6. Two ready workers count as 6/6
    /// even at position 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, new[] { false, false }, 0f)]
    [InlineData(new[] { 2, 1 }, new[] { false, false }, 0.5f)]
    [InlineData(new[] { 2, 1 }, new[] { true, false }, 4f / 6)]
    [InlineData(new[] { 2, 2 }, new[] { true, true }, 1f)]
    public void The_download_share_counts_a_finished_workers_whole_slice(int[] positions, bool[] ready, float share)
    {
        var workers = positions.Select((p, i) => new DownResThread(Enumerable.Range(0, 3).Select(_ => new VerData()).ToList()) { curIdx = p, ready = ready[i] }).ToList();
        // The comparison uses five decimals because 4/6 has no exact float value.
        Assert.Equal(share, ResUpdateMgr.DoneShare(workers, 6), 5);
    }

    [Fact]
    public void A_release_that_only_brings_on_demand_files_answers_zero_bytes_and_still_records_its_version()
    {
        FirstStart();
        h.Tree.ResVer = "1.1";
        // A file of this type is not part of the start-up download, so the size is 0 and the run
        // goes from step 6 straight to 9.
        h.Tree.AddRes("model/other.orrin", Bytes("other", 50), ResType.MODEL_DOWN);
        h.Tree.Publish(h.Cdn);
        Assert.Equal(new[] { 1, 2, 5, 6, 9 }, h.RunScreenOrder());
        Assert.Equal(0L, h.Results.First(r => (int)r[0]! == 6)[3]);
        // The version must be stored although step 7 did not run; otherwise each start would find
        // the same release again.
        Assert.Equal(h.Tree.Info(ContentTree.Side.Res), File.ReadAllText(h.Persistent + "/ver_res.info"));
    }

    [Fact]
    public void Versions_compare_as_numbers_so_1_10_is_newer_than_1_9()
    {
        FirstStart();
        h.Tree.DataVer = "1.9";
        h.Tree.AddText("lua/main.lua", "print(19)", ResType.LUA);
        h.Tree.Publish(h.Cdn);
        h.RunScreenOrder();
        // The restart makes 1.9 the installed version that the next run loads and compares. As
        // text "1.10" would sort before "1.9", and the second release would be missed.
        h.Restart();
        h.Tree.DataVer = "1.10";
        h.Tree.AddText("lua/main.lua", "print(110)", ResType.LUA);
        h.Tree.Publish(h.Cdn);
        Assert.Equal(new[] { 1, 2, 5, 6, 7, 9 }, h.RunScreenOrder());
        Assert.Equal("print(110)", File.ReadAllText(LocalFile(h.Tree.Get("lua/main.lua"))));
    }

    [Fact]
    public void The_check_moves_to_the_next_root_after_a_failed_attempt_and_a_failure_of_one_attempt_does_not_fail_the_next()
    {
        FirstStart();
        using var broken = new LoopbackCdn();
        h.Tree.DataVer = "1.1";
        h.Tree.AddText("lua/main.lua", "print(3)", ResType.LUA);
        h.Tree.Publish(h.Cdn);
        h.Tree.Publish(broken);
        // Only the file list is damaged here. The version information on this root stays good, so
        // the failure comes after a newer version has been seen.
        broken.Fault(LoopbackCdn.DataPath + "/ver_data.dat", CdnFault.WrongBytes);
        // The damaged root comes first, so the first attempt has to fail and the second one uses
        // the good root.
        ResLinks.Cdn = new StaticCdn([broken.Root, h.Cdn.Root], LoopbackCdn.ResPath, LoopbackCdn.DataPath);
        h.Mgr.OnInit();
        h.Run(1);
        h.Run(2);
        var r5 = h.Run(5);
        Assert.Equal(new object?[] { 5, true, "", true }, r5);
        // One hit shows that the check moved on instead of asking the same root again. The empty
        // text in the result shows that the first error was not carried over.
        Assert.Equal(1, broken.Hits(LoopbackCdn.DataPath + "/ver_data.dat"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_direct_starters_run_their_step_as_a_request_would_and_answer_with_its_result(int step)
    {
        FirstStart();
        var mgr = h.Mgr;
        mgr.OnInit();
        // Each starter is called without a step request, so the test covers the direct way into
        // the same work.
        Action start = step switch { 1 => mgr.OnChckeVer, 4 => mgr.OnUpdateVer, _ => mgr.StartDownLoad };
        start();
        object?[]? found = null;
        h.Pump(() => (found = h.Results.FirstOrDefault(r => (int)r[0]! == step)) != null);
        Assert.Equal(new object?[] { step, true, "" }, found);
        // A starter must not lead on to further steps; only progress results may come with its
        // own.
        Assert.DoesNotContain(h.Results, r => (int)r[0]! != step && (int)r[0]! != ResUpdateResultType.DOWNLOAD_RATE);
    }

    [Fact]
    public void Without_network_the_check_fails_after_three_roots()
    {
        FirstStart();
        // Nothing listens on this port, so connections fail quickly instead of running into a
        // timeout.
        var dead = "http://127.0.0.1:" + LoopbackPorts.Refusing();
        ResLinks.Cdn = new StaticCdn([dead], LoopbackCdn.ResPath, LoopbackCdn.DataPath);
        // The run ends at the failed step, and the result has no fourth value because it is
        // unknown whether something newer exists.
        Assert.Equal(new[] { 1, 2, 5 }, h.RunScreenOrder());
        var r5 = h.Results.Last(r => (int)r[0]! == 5);
        Assert.False((bool)r5[1]!);
        Assert.StartsWith("获取资源列表失败", (string)r5[2]!);
        Assert.Equal(3, r5.Length);
    }

    [Theory]
    [InlineData(CdnFault.HtmlPage)]
    [InlineData(CdnFault.ServerError)]
    [InlineData(CdnFault.NotFound)]
    public void A_bad_answer_to_the_version_information_fails_the_check_instead_of_reading_as_nothing_new(CdnFault fault)
    {
        FirstStart();
        h.Cdn.Fault(LoopbackCdn.ResPath + "/ver_res.info", fault);
        // The first start has already asked for this file, so hits are counted from here. Three
        // more are expected, one for each attempt.
        int before = h.Cdn.Hits(LoopbackCdn.ResPath + "/ver_res.info");
        h.Mgr.OnInit();
        var r5 = h.Run(5);
        Assert.False((bool)r5[1]!);
        Assert.Equal(before + 3, h.Cdn.Hits(LoopbackCdn.ResPath + "/ver_res.info"));
    }

    [Fact]
    public void A_version_information_that_never_answers_is_given_up_and_the_check_goes_on_with_the_versions_it_had()
    {
        FirstStart();
        h.Mgr.OnInit();
        Assert.True((bool)h.Run(1)[1]!);
        // This check goes through and fills in the remote versions that must survive the stalled
        // one below.
        Assert.Equal(new object?[] { 5, true, "", false }, h.Run(5));
        var had = (h.Mgr.remoteResMd5, h.Mgr.remoteResVer);
        Assert.NotEqual("", had.remoteResVer);
        // A newer resource release whose information never arrives: nothing of it is read or downloaded.
        h.Cdn.Publish(LoopbackCdn.ResPath + "/ver_res.info", "0123456789abcdef0123456789abcdef,9.9"u8.ToArray());
        h.Cdn.Fault(LoopbackCdn.ResPath + "/ver_res.info", CdnFault.Stall);
        // The short wait makes the stalled request give up almost at once.
        h.RequestWaitMs = 1;
        int before = h.Cdn.Hits(LoopbackCdn.ResPath + "/ver_res.info");

        var r5 = h.Run(5);
        Assert.Equal(new object?[] { 5, true, "", false }, r5);
        Assert.Equal(had, (h.Mgr.remoteResMd5, h.Mgr.remoteResVer));
        // A single hit shows that a timeout is not retried, unlike the bad answers in the test
        // above, which take three attempts.
        Assert.Equal(before + 1, h.Cdn.Hits(LoopbackCdn.ResPath + "/ver_res.info"));
        Assert.Contains(h.Log, l => l.Contains("load ver file timeout", StringComparison.Ordinal));
    }

    [Fact]
    public void A_comma_less_information_text_fails_the_check()
    {
        FirstStart();
        // The text is a checksum without the comma and version that should follow, so it cannot be
        // split into its two parts.
        h.Cdn.Publish(LoopbackCdn.DataPath + "/ver_data.info", "0123456789abcdef0123456789abcdef"u8.ToArray());
        h.Mgr.OnInit();
        Assert.False((bool)h.Run(5)[1]!);
    }

    [Fact]
    public void An_upper_case_list_checksum_never_matches()
    {
        FirstStart();
        h.Tree.DataVer = "2.0";
        h.Tree.AddText("lua/main.lua", "print(4)", ResType.LUA);
        h.Tree.Publish(h.Cdn);
        var info = h.Tree.Info(ContentTree.Side.Data);
        // List and version are valid and only the letter case of the checksum differs, which shows
        // that the comparison is case-sensitive.
        h.Cdn.Publish(LoopbackCdn.DataPath + "/ver_data.info", System.Text.Encoding.UTF8.GetBytes(info.Split(',')[0].ToUpperInvariant() + ",2.0"));
        h.Mgr.OnInit();
        var r5 = h.Run(5);
        Assert.False((bool)r5[1]!);
    }

    [Fact]
    public void A_file_that_fails_fails_step_7_and_the_retry_fetches_only_what_is_still_remote()
    {
        FirstStart();
        var t = h.Tree;
        t.DataVer = "1.1";
        t.AddText("lua/a.lua", "a", ResType.LUA);
        var b = t.AddText("lua/b.lua", "b", ResType.LUA);
        t.Publish(h.Cdn);
        // Only b is cut short, so the same step has one file that succeeds and one that fails.
        h.Cdn.Fault(ContentTree.PathOf(b), CdnFault.CutShort);
        var steps = h.RunScreenOrder();
        Assert.Equal(new[] { 1, 2, 5, 6, 7 }, steps);
        var r7 = h.Results.Last(r => (int)r[0]! == 7);
        Assert.Equal(new object?[] { 7, false, "资源下载失败,请检查网络" }, r7);
        // The good file is recorded as local although the step failed. The retry depends on this,
        // since it picks its files by their recorded place.
        Assert.Equal(ResPos.LOCAL, Rec(t.Get("lua/a.lua"))!.pos);
        Assert.Equal(ResPos.REMOTE_DATA, Rec(b)!.pos);
        // The file is tried three times before the step gives up.
        Assert.Equal(3, h.Cdn.Hits(ContentTree.PathOf(b)));

        h.Cdn.Fault(ContentTree.PathOf(b), CdnFault.None);
        h.Restart();
        Assert.Equal(new[] { 1, 2, 5, 6, 7, 9 }, h.RunScreenOrder());
        // The count for a stays at 1 over both runs, while b goes from 3 to 4.
        Assert.Equal(1, h.Cdn.Hits(ContentTree.PathOf(t.Get("lua/a.lua"))));
        Assert.Equal(4, h.Cdn.Hits(ContentTree.PathOf(b)));
        Assert.Equal("b", File.ReadAllText(LocalFile(b)));
    }

    [Fact]
    public void Steps_answer_in_a_later_frame_and_unknown_steps_change_only_the_status()
    {
        h.Mgr.OnInit();
        // Asking for these numbers sets initStatus and nothing more; the empty results further
        // down cover them too.
        foreach (var s in new[] { 0, 8, 10 })
        {
            h.Ask(s);
            Assert.Equal(s, h.Mgr.initStatus);
        }
        h.Ask(2);
        // Step 2 has been asked for but may not answer within the call. The single result after
        // the frame belongs to it.
        Assert.Empty(h.Results);
        h.Step();
        Assert.Single(h.Results);
        ResUpdateMgr.DisposeClass();
        // The second call finds no updater left and must not throw.
        ResUpdateMgr.DisposeClass();
    }

    [Fact]
    public void Size_texts()
    {
        var m = h.Mgr;
        // Up to and including 1024 the size is given in kb, above that in whole megabytes with the
        // fraction dropped: 1536 / 1024 = 1.5 is shown as "1M".
        foreach (var (kb, text) in new[] { (1.0, "1kb"), (1024.0, "1024kb"), (1536.0, "1M"), (3072.0, "3M"), (0.0, "0kb") })
        {
            m._HotUpdateSize = kb;
            Assert.Equal(text, m.HotUpdateSizeStr);
        }
    }
}
