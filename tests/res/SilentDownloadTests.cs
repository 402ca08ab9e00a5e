/*
 * Exercises SilentDownloadMgr, which fetches bundles in the background and reports them through
 * events. Remote publishes a file on the loopback content server and records it as not yet local,
 * Started brings up the manager, and h.Pump runs frames until a condition holds. The constructor
 * registers listeners that collect the events in heard, from which the tests read names, progress
 * and success. Server faults are set per path, and Hits, Pauses and the manager's history show how
 * often the worker tried and in what order.
 */
using Zv.DevServer.Peers.Content;
using Zv.Foundation.Event;
using Zv.Res.Links;
using Zv.Res.Silent;
using Zv.Res.Ver;

namespace Zv.Res.Tests;

public sealed class SilentDownloadTests : IDisposable
{
    private readonly ResHarness h = new();
    private readonly List<(string name, object?[] args)> heard = new();
    private readonly FakeBundles bundles = new();

    private sealed class FakeBundles : IBundleLocator
    {
        public readonly Dictionary<string, string[]> Depends = new();
        /// <summary>
        /// Answers from the version records, so a bundle counts as local as soon as its record is
        /// changed to LOCAL after a download.
        /// </summary>
        public bool CheckAssetInLocal(string n) => VerMgr.Instance.GetVerData("res", n)?.pos == ResPos.LOCAL;
        public bool CheckUIInLocal(string n) => VerMgr.Instance.GetVerData("ui", n)?.pos == ResPos.LOCAL;
        public IReadOnlyList<string> GetResDepends(string n) => Depends.TryGetValue(n, out var d) ? d : [];
        /// <summary>
        /// UI bundles share the one dependency table, so a test fills Depends for both kinds.
        /// </summary>
        public IReadOnlyList<string> GetUIDepends(string n) => GetResDepends(n);
        public string GetDataRealPath(string name) => "";
    }

    public SilentDownloadTests()
    {
        ResLinks.Bundles = bundles;
        VerMgr.Instance.PrepareDb2();
        foreach (var ev in new[] { SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE, SilentDownloadMgr.RES_FIRST_UI_LOAD_COMPLETE, SilentDownloadMgr.UPDATE_DOWNLOAD_MAP_TIPS })
        {
            var name = ev;
            EventDispatcher.AddEventListener(name, a => heard.Add((name, a)));
        }
    }

    public void Dispose()
    {
        // The hold is static. It is released here as well, so that a test failing halfway does not
        // leave the next test's worker stopped.
        SilentDownloadMgr.HoldWorker = false;
        h.Dispose();
    }

    /// <summary>
    /// Puts the same bytes on the server and in the version records, so length and checksum agree
    /// unless a fault is set. UI files are recorded as REMOTE_DATA and the others as REMOTE_RES,
    /// and Save writes the record through to the database.
    /// </summary>
    private ContentTree.Entry Remote(string bundle, string text, ResType tp = ResType.MODEL_DOWN, bool ui = false)
    {
        var e = ui ? h.Tree.AddUi(bundle, System.Text.Encoding.UTF8.GetBytes(text), tp) : h.Tree.AddRes(bundle, System.Text.Encoding.UTF8.GetBytes(text), tp);
        h.Cdn.Publish(ContentTree.PathOf(e), e.Bytes);
        var d = e.ToVerData();
        d.pos = ui ? ResPos.REMOTE_DATA : ResPos.REMOTE_RES;
        VerMgr.Instance.UpdateVerDb(d);
        VerMgr.Instance.Save();
        return e;
    }

    /// <summary>
    /// Init comes before the event, since the manager has to exist and listen before it can be told
    /// to check.
    /// </summary>
    private static SilentDownloadMgr Started()
    {
        var m = SilentDownloadMgr.Instance;
        m.Init();
        EventDispatcher.DispatchEvent("res.check.silent.download", []);
        return m;
    }

    private IEnumerable<object?[]> Heard(string name) => heard.Where(x => x.name == name).Select(x => x.args);

    [Fact]
    public void A_forced_request_reports_each_file_and_answers_after_the_last()
    {
        Remote("scene/map1.orrin", "map");
        Remote("model/d1.orrin", "d1");
        Remote("model/d2.orrin", "d2");
        // Four dependencies are listed, but the empty name and the unknown bundle are not counted.
        // The map and its two models make three files, so progress goes 1/3, 2/3, 1.
        bundles.Depends["scene/map1.orrin"] = ["model/d1.orrin", "", "model/d2.orrin", "model/unknown.orrin"];
        var m = Started();
        EventDispatcher.DispatchEvent("res.add.to.force.load", ["scene/map1.orrin"]);
        h.Pump(() => Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Any());
        var tips = Heard(SilentDownloadMgr.UPDATE_DOWNLOAD_MAP_TIPS).Select(a => a[1]).ToList();
        // The last value is expected as the integer 1, while the earlier ones are floats; a
        // listener that casts the element has to allow for both.
        Assert.Equal(new object?[] { 1f / 3, 2f / 3, 1 }, tips);
        Assert.Equal(new object?[] { "scene/map1.orrin", true }, Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Single());
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", "model/d2.orrin")!.pos);
        // Dropping the singleton and opening the database again shows that the new position was
        // stored and not merely held in memory.
        VerMgr.Dispose();
        VerMgr.Instance.PrepareDb2();
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", "scene/map1.orrin")!.pos);
    }

    [Fact]
    public void A_bundle_already_on_the_device_is_answered_in_a_later_frame_and_an_unknown_one_never()
    {
        var m = Started();
        var e = h.Tree.AddRes("model/here.orrin", [1, 2, 3]);
        var d = e.ToVerData();
        d.pos = ResPos.LOCAL;
        VerMgr.Instance.UpdateVerDb(d);
        m.Add2FirstList("model/here.orrin");
        m.Add2FirstList("model/nowhere.orrin");
        // Nothing is dispatched inside the request call, even for a bundle that is already there,
        // so a caller may register its listener right after asking.
        Assert.Empty(heard);
        h.Step();
        Assert.Equal(new object?[] { "model/here.orrin", true }, Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Single());
        // The unknown name gets a log line and no event; a caller waiting for it would wait for
        // good.
        Assert.Contains(h.Log, l => l.Contains("请求的资源不在版本内，请检查是否删掉了：model/nowhere.orrin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_tried_once_and_its_waiters_are_released()
    {
        var e = Remote("model/gone.orrin", "x");
        h.Cdn.Fault(ContentTree.PathOf(e), CdnFault.NotFound);
        var m = Started();
        m.Add2FirstList("model/gone.orrin");
        h.Pump(() => Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Any());
        // Not found is final: one request to the server and no retry. The waiter gets false and
        // the record stays remote, so the bundle can be asked for again.
        Assert.Equal(1, h.Cdn.Hits(ContentTree.PathOf(e)));
        Assert.Equal(new object?[] { "model/gone.orrin", false }, Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Single());
        Assert.Equal(ResPos.REMOTE_RES, VerMgr.Instance.GetVerData("res", "model/gone.orrin")!.pos);
    }

    [Fact]
    public void A_completion_says_in_its_second_element_whether_every_file_arrived_so_a_give_up_is_not_reported_as_a_download()
    {
        Remote("model/whole.orrin", "whole");
        Remote("model/part.orrin", "part");
        var gone = Remote("model/gone.orrin", "gone");
        h.Cdn.Fault(ContentTree.PathOf(gone), CdnFault.NotFound);
        bundles.Depends["model/part.orrin"] = ["model/gone.orrin"];
        var m = Started();
        m.Add2FirstList("model/whole.orrin");
        m.Add2FirstList("model/part.orrin");
        // Waits for both answers and then looks them up by name, because the order of completion
        // is not what is tested.
        h.Pump(() => Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Count() == 2);
        var answers = Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).ToDictionary(a => (string)a[0]!, a => a[1]);
        Assert.Equal(true, answers["model/whole.orrin"]);
        Assert.Equal(false, answers["model/part.orrin"]); // its own file arrived, its dependency was given up
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", "model/part.orrin")!.pos);
    }

    [Fact]
    public void A_checksum_failure_is_given_up_after_three_tries_with_pauses_and_a_network_failure_queued_again()
    {
        var bad = Remote("model/bad.orrin", "bad");
        h.Cdn.Fault(ContentTree.PathOf(bad), CdnFault.WrongBytes);
        var m = Started();
        m.Add2FirstList("model/bad.orrin");
        h.Pump(() => Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Any());
        // A file with wrong content is fetched three times in all, with pauses, before its waiter
        // is told false.
        Assert.Equal(3, h.Cdn.Hits(ContentTree.PathOf(bad)));
        Assert.Equal(false, Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Single()[1]);
        Assert.Contains(h.Log, l => l.Contains("silentDownloadx md5 error:", StringComparison.Ordinal));
        Assert.True(h.Pauses >= 3);

        var flaky = Remote("model/flaky.orrin", "flaky");
        h.Cdn.Fault(ContentTree.PathOf(flaky), CdnFault.ServerError);
        // Without this the wait below would end at once on the answer for the first bundle.
        heard.Clear();
        m.Add2FirstList("model/flaky.orrin");
        // Four hits are one more than the checksum limit of three, so a server error does not lead
        // to giving up. Once the fault is lifted, a later try succeeds.
        h.Pump(() => h.Cdn.Hits(ContentTree.PathOf(flaky)) >= 4);
        h.Cdn.Fault(ContentTree.PathOf(flaky), CdnFault.None);
        h.Pump(() => Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Any());
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", "model/flaky.orrin")!.pos);
    }

    [Fact]
    public void A_body_longer_than_its_listed_length_is_given_up_after_three_tries_with_pauses_and_its_waiters_answered()
    {
        var big = Remote("model/big.orrin", "big");
        h.Cdn.Fault(ContentTree.PathOf(big), CdnFault.Oversized);
        var m = Started();
        m.Add2FirstList("model/big.orrin");
        h.Pump(() => Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Any());
        // Too long a body falls under the same limit of three tries as a wrong checksum, and the
        // record stays remote.
        Assert.Equal(3, h.Cdn.Hits(ContentTree.PathOf(big)));
        Assert.Equal(new object?[] { "model/big.orrin", false }, Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Single());
        Assert.True(h.Pauses >= 3);
        Assert.Equal(ResPos.REMOTE_RES, VerMgr.Instance.GetVerData("res", "model/big.orrin")!.pos);
    }

    [Fact]
    public void Priorities_go_forced_first_ui_first_database_first_ui_normal_first_then_background()
    {
        // The worker is held so that the requests are queued before it picks its first file;
        // otherwise the one added first could start regardless of rank.
        SilentDownloadMgr.HoldWorker = true;
        var bg = Remote("model/bg.orrin", "bg");
        var dbUi = Remote("ui/db.orrin", "dbui", ResType.UI_DOWM, ui: true);
        var force = Remote("model/force.orrin", "force");
        var reqUi = Remote("ui/req.orrin", "requi", ResType.UI_DOWM, ui: true);
        var first = Remote("model/first.orrin", "first");
        var normal = Remote("model/normal.orrin", "normal");
        var m = Started();
        // Requests are added from the lowest rank to the highest, the reverse of the expected
        // order, so plain arrival order could not pass. bg and dbUi are not requested at all; the
        // worker finds them from the records.
        m.Add2NormalFirstList("model/normal.orrin");
        m.Add2FirstList("model/first.orrin");
        m.Add2FirstUIList("ui/req.orrin");
        m.Add2ForceFirstList("model/force.orrin");
        EventDispatcher.DispatchEvent("START_DOWNLOAD_NORMAL", []);
        SilentDownloadMgr.HoldWorker = false;
        m.Resume();
        // The manager may already be gone when the lists are done, so a missing instance ends the
        // wait too.
        h.Pump(() => !SilentDownloadMgr.HasInstance || m.isDownloadComplete);
        var order = m.history.Select(x => x.id).ToList();
        // Distinct drops repeated history entries for one file, so a retry does not disturb the
        // comparison of order.
        Assert.Equal(new[] { force.Id, reqUi.Id, first.Id, dbUi.Id, normal.Id, bg.Id }, order.Distinct());
        Assert.Equal(new object?[] { "ui/req.orrin", true }, Heard(SilentDownloadMgr.RES_FIRST_UI_LOAD_COMPLETE).Single());
        // The two answers belong to the forced and the first request; the normal-first request
        // gets none.
        Assert.Equal(2, Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Count());
    }

    [Fact]
    public void Without_leave_for_the_normal_lists_the_worker_serves_only_requests()
    {
        var bg = Remote("model/bg.orrin", "bg");
        var first = Remote("model/first.orrin", "first");
        var m = Started();
        m.Add2FirstList("model/first.orrin");
        h.Pump(() => Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Any());
        // Lets the worker idle through several pauses, enough for it to have picked the background
        // file if it were allowed to.
        h.Pump(() => h.Pauses > 5);
        Assert.Equal(0, h.Cdn.Hits(ContentTree.PathOf(bg)));
        Assert.Equal(new[] { first.Id }, m.history.Select(x => x.id));
    }

    [Fact]
    public void A_request_after_the_background_list_drained_is_still_served()
    {
        Remote("model/bg.orrin", "bg");
        var m = Started();
        EventDispatcher.DispatchEvent("START_DOWNLOAD_NORMAL", [true]);
        h.Pump(() => m.isDownloadComplete);
        Remote("model/late.orrin", "late");
        // Requested after the manager has reported completion, so the worker must still be alive
        // or be woken by the request.
        m.Add2FirstList("model/late.orrin");
        h.Pump(() => Heard(SilentDownloadMgr.RES_FIRST_LOAD_COMPLETE).Any());
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", "model/late.orrin")!.pos);
    }

    [Fact]
    public void A_normal_first_request_never_answers_and_disposing_during_a_transfer_stops_the_worker()
    {
        var slow = Remote("model/slow.orrin", "slow");
        // A stalled transfer stays open, which makes it possible to dispose while it is under way;
        // waiting for the first hit makes sure that it has begun.
        h.Cdn.Fault(ContentTree.PathOf(slow), CdnFault.Stall);
        var m = Started();
        EventDispatcher.DispatchEvent("START_DOWNLOAD_NORMAL", [true]);
        m.Add2NormalFirstList("model/slow.orrin");
        h.Pump(() => h.Cdn.Hits(ContentTree.PathOf(slow)) == 1);
        SilentDownloadMgr.Dispose();
        // m still refers to the disposed manager, whose history shows how the worker ended: one
        // entry with OTHER_ERROR and no second request to the server.
        h.Pump(() => m.history.Count == 1);
        Assert.Equal(DownloadResultType.OTHER_ERROR, m.history[0].result);
        Assert.Equal(1, h.Cdn.Hits(ContentTree.PathOf(slow)));
        h.Step(5);
        Assert.Empty(heard);
    }
}
