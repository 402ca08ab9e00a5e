/*
 * Exercises WWWMgr's signed PHP requests against the harness web server, checking the query that
 * arrives and the PHP_CALLBACK event that comes back. The constructor points GameConfig.phpUrl at
 * that server and dispatches LUA_UPDATE from an Update frame hook. Request tests queue through
 * AddNewRequire, pump until _answers has the expected size, then inspect it. WWWMgr is static
 * state, so it is disposed before and after each test.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.TestSupport;

namespace Zv.App.Tests;

[Collection(BootConfiguration.Name)]
public sealed class ScriptRequestTests : IDisposable
{
    private const string Path = "/api/Picture/getPicture";
    private readonly WebHarness _h = new();
    private readonly List<object?[]?> _answers = new();
    private readonly IDisposable _luaUpdate;

    public ScriptRequestTests()
    {
        WWWMgr.Dispose();
        GameConfig.phpUrl = _h.Web.ApiUrl;
        _luaUpdate = _h.Engine.Loop.AddFrameHook(FrameStage.Update, () => EventDispatcher.DispatchEvent(UIEventType.LUA_UPDATE));
        EventDispatcher.AddEventListener(UIEventType.PHP_CALLBACK, a => _answers.Add(a));
    }

    public void Dispose()
    {
        _luaUpdate.Dispose();
        WWWMgr.Dispose();
        _h.Dispose();
    }

    [Fact]
    public void Values_are_escaped_whole_sorted_by_ordinal_name_and_the_platform_accepts_the_signature()
    {
        _h.Web.Reply(Path, "{\"stat\":\"0\"}");
        WWWMgr.Instance.AddNewRequire("k", "Picture/getPicture", new Dictionary<string, string> { ["zone"] = "a&b=c d", ["Uid"] = "7" });
        _h.Pump(() => _answers.Count == 1);
        var q = Assert.Single(_h.Web.Received(Path));
        // The map was filled with zone first, so arrival order comes from the names; the signature
        // follows the sorted pairs.
        Assert.Equal(new[] { "Uid", "zone", "sign" }, q.Select(p => p.Key));
        // An unescaped & would split this value into a second parameter.
        Assert.Equal("a%26b%3Dc%20d", q[1].Value);
        Assert.Equal(0, _h.Web.BadSignatures);
        Assert.Equal(new object?[] { "k", "", "{\"stat\":\"0\"}" }, _answers[0]);
    }

    [Fact]
    public void An_empty_map_signs_only_the_key()
    {
        Assert.Equal("&sign=" + WebSign.Md5Hex("&key=" + ClientSettings.SigningKey), WWWMgr.GetArgsStr(new Dictionary<string, string>()));
    }

    [Fact]
    public void A_newer_request_under_the_same_key_replaces_the_older_and_the_listener_goes_after_the_last()
    {
        var m = WWWMgr.Instance;
        m.AddNewRequire("k", "Picture/getPicture", new Dictionary<string, string> { ["n"] = "1" });
        m.AddNewRequire("k", "Picture/getPicture", new Dictionary<string, string> { ["n"] = "2" });
        m.AddNewCommonRequire("other", "none", new Dictionary<string, string>());
        // Three additions under two keys leave two entries.
        Assert.Equal(2, m.Count);
        _h.Pump(() => _answers.Count == 2);
        // Extra frames give a late answer to the replaced request the chance to show up.
        _h.Engine.Step(3);
        Assert.Equal(2, _answers.Count);
        Assert.Single(_answers, a => (string)a![0]! == "k");
        // A failed request carries its error text second, where a success has an empty text.
        Assert.Single(_answers, a => (string)a![0]! == "other" && ((string)a[1]!).Length > 0);
        Assert.Equal(0, m.Count);
        Assert.Equal(0, m.updateListener.Count);
    }
}
