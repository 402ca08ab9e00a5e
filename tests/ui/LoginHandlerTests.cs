/*
 * Raises the events of the login window, the target selection, level-ups, power saving and the
 * shortcut keys, then checks their effect on the shared DataRepository and on the recorded events.
 * The constructor points the static links at the fake login, the repository and a tip list, and
 * starts a loopback listener that stands in for the login server. Handlers run inside
 * DispatchEvent or onNewGameDown, so most results are read right after the call. Only the socket
 * connection is waited for.
 */
using System.Net;
using System.Net.Sockets;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Links;
using Zv.Protocol.Messages;
using Zv.UI.Layer;

namespace Zv.UI.Tests;

/// <summary>The router's game handlers of the login window, the target selection, the notices and the shortcuts.</summary>
public sealed class LoginHandlerTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly FakeLogin login = new();
    private readonly List<string> tips = [];
    /// <summary>
    /// Port 0 lets the system pick a free port, so the test does not depend on a fixed one being
    /// unused.
    /// </summary>
    private readonly TcpListener server = new(IPAddress.Loopback, 0);

    public LoginHandlerTests()
    {
        UILinks.Login = login;
        NetLinks.GameState = DataRepository.Instance;
        GameStateLinks.MessageBox = null;
        // Collects tips in the list as plain text, so a test can compare both their number and
        // their order.
        GameStateLinks.ShowSubLableTips = tips.Add;
        server.Start();
    }

    public void Dispose()
    {
        server.Stop();
        w.Dispose();
    }

    /// <summary>
    /// Gives the chosen port only once the listener has started; before that the endpoint still
    /// reads port 0.
    /// </summary>
    private int Port => ((IPEndPoint)server.LocalEndpoint).Port;

    /// <summary>
    /// Builds the server choice of a login: Server(12) has zone id 12, the name "z12" and the
    /// address of the loopback listener.
    /// </summary>
    private LoginMsg Server(int zid) => new() { zid = zid, zname = "z" + zid, ip = "127.0.0.1", port = Port };

    [Fact]
    public void A_login_fills_the_parameters_and_connects_once_until_the_player_goes_back_to_the_server_list()
    {
        var seen = w.Record("paramConfig", "uilayer.show.loading.info");
        var param = DataRepository.Instance.paramConfig;

        EventDispatcher.DispatchEvent("ui.start.login", ["acc-1", Server(12)]);
        // The zone number 12 is stored as the text "12". The event carries no password, so the
        // handler has to take that from elsewhere.
        Assert.Equal(("acc-1", "12", "127.0.0.1", Port, "pw-setting"), (param.uid, param.zone, param.server, param.port, param.password));
        Assert.Same(param, seen[0].args[0]);
        Assert.Equal([("paramConfig", (object?)param), ("uilayer.show.loading.info", "正在连接服务器!")], seen.Select(s => (s.name, s.args[0])));
        // The socket login reached our loopback login server.
        Assert.True(server.Server.Poll(10_000_000, SelectMode.SelectRead));
        // The poll's limit is in microseconds, so it waits up to ten seconds but returns once a
        // connection is pending. The accept therefore finds one ready.
        server.AcceptTcpClient().Dispose();

        // A second choice while the login runs: an empty account keeps the first, the rest is rewritten, no new start.
        EventDispatcher.DispatchEvent("ui.start.login", ["", Server(13)]);
        Assert.Equal(("acc-1", "13"), (param.uid, param.zone));
        // The third entry shows that the parameters are announced again while the loading text,
        // which goes with a connection start, is not.
        Assert.Equal(["paramConfig", "uilayer.show.loading.info", "paramConfig"], seen.Select(s => s.name));

        // Going back to the server list ends the running login, so the next choice shows the
        // loading text again. That choice passes a null account, which keeps "acc-1" just as the
        // empty one did.
        EventDispatcher.DispatchEvent("BackSelectService", [true]);
        EventDispatcher.DispatchEvent("ui.start.login", [null, Server(14)]);
        Assert.Equal(("acc-1", "14"), (param.uid, param.zone));
        Assert.Equal("uilayer.show.loading.info", seen[^1].name);
        // The password must not reach the log during any of the logins above.
        Assert.False(w.Log.AnyContaining("pw-setting"));
    }

    [Fact]
    public void A_login_without_the_chosen_server_changes_nothing()
    {
        var seen = w.Record("paramConfig", "uilayer.show.loading.info");
        var param = DataRepository.Instance.paramConfig;
        var before = (param.uid, param.zone, param.server, param.port);
        // Two malformed requests: one has a string where the server record belongs, the other has
        // no second argument. Both must be rejected before the account is written, or uid would
        // read "acc-2".
        EventDispatcher.DispatchEvent("ui.start.login", ["acc-2", "not a server"]);
        EventDispatcher.DispatchEvent("ui.start.login", ["acc-2"]);
        Assert.Equal(before, (param.uid, param.zone, param.server, param.port));
        Assert.Empty(seen);
    }

    [Fact]
    public void The_selection_takes_the_target_record_keeps_the_same_target_and_ignores_other_kinds()
    {
        var store = DataRepository.Instance;
        // The user's id lies in the nested parentfield; 5 there is what the selection's id 5 has
        // to find.
        var user = new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 5, name = "p5" } } };
        store.addUser(user);
        var boss = new BossStatus { id = 21 };
        store.addBossStatus(boss);

        EventDispatcher.DispatchEvent("scene.selectionChange", [new TargetSelection(5, TargetSelection.TYPE_USER, null)]);
        var first = store.curSelection;
        Assert.Same(user, first?.data);
        // The same type and id: the current selection object stays.
        EventDispatcher.DispatchEvent("scene.selectionChange", [new TargetSelection(5, TargetSelection.TYPE_USER, null)]);
        Assert.Same(first, store.curSelection);
        // Kinds 2 and 3 must neither replace nor clear the selection, so the object chosen before
        // stays in place.
        foreach (var kind in new[] { 2, 3 })
        {
            EventDispatcher.DispatchEvent("scene.selectionChange", [new TargetSelection(9, kind, null)]);
            Assert.Same(first, store.curSelection);
        }
        // Both kinds look up their target among the boss records, so id 21 yields the same boss
        // while the selection's type follows the kind.
        foreach (var kind in new[] { TargetSelection.TYPE_NPC, TargetSelection.TYPE_PET })
        {
            EventDispatcher.DispatchEvent("scene.selectionChange", [new TargetSelection(21, kind, null)]);
            Assert.Equal((kind, (object?)boss), (store.curSelection!.type, store.curSelection.data));
        }
        EventDispatcher.DispatchEvent("scene.selectionChange", [null]);
        Assert.Null(store.curSelection);
        // Selects the user again first, because an event without arguments can only be seen to
        // clear a selection that is not already null.
        EventDispatcher.DispatchEvent("scene.selectionChange", [new TargetSelection(5, TargetSelection.TYPE_USER, null)]);
        EventDispatcher.DispatchEvent("scene.selectionChange", []);
        Assert.Null(store.curSelection);
    }

    [Fact]
    public void Level_ups_of_the_own_player_and_of_an_own_pet_make_the_pet_red_points_stale()
    {
        var store = DataRepository.Instance;
        store.mainPlayerData = new PlayerData { userData = new t_MainUserData { dwUserTempID = 3 } };
        // Both flags start as false, so a dirty record later can only come from the events raised
        // here.
        var byLevel = new DataRepository.PetRedPt(40) { levelup_dirty = false, starup_dirty = false };
        store.mPetModifyData_Levelup.mPetRedPts_ByPlayerLevel[40] = byLevel;
        // Id 4 is another player, as the own one has id 3; the record may go stale only with the
        // second event.
        EventDispatcher.DispatchEvent("showLevelup", [4.0]);
        Assert.False(byLevel.dirty);
        EventDispatcher.DispatchEvent("showLevelup", [3.0]);
        Assert.True(byLevel.dirty);

        store.addPetData(new t_PetData { id = 77, index = 1 });
        var pet = store.mPetRedPts[77] = new DataRepository.PetRedPt(77) { levelup_dirty = false, starup_dirty = false };
        // Each pair misses one condition: 16 is another kind of refresh, 78 is a pet that was not
        // added, and 0 names no pet. Only kind 17 with the added pet 77 marks the record.
        foreach (var (kind, id) in new[] { (16.0, 77.0), (17.0, 78.0), (17.0, 0.0) })
        {
            EventDispatcher.DispatchEvent("pet.refresh", [kind, id]);
            Assert.False(pet.dirty);
        }
        EventDispatcher.DispatchEvent("pet.refresh", [17, 77]);
        Assert.True(pet.dirty);
    }

    [Fact]
    public void Power_saving_floats_its_tip_and_a_value_of_another_kind_floats_none()
    {
        EventDispatcher.DispatchEvent("power_saving_mode", [true]);
        EventDispatcher.DispatchEvent("power_saving_mode", [false]);
        // 1.0 is a number and not a bool, so it must count neither as on nor as off.
        EventDispatcher.DispatchEvent("power_saving_mode", [1.0]);
        Assert.Equal(["进入省电模式", "结束省电模式"], tips);
    }

    /// <summary>
    /// The keys do not follow the order of the buttons: 99 raises skill 103 and 100 raises skill
    /// 102. The rows with null are keys near the mapped ones that must raise nothing.
    /// </summary>
    [Theory]
    [InlineData("96", "ui.select.panel")]
    [InlineData("97", "yaogan_Btn_Skill_101")]
    [InlineData("99", "yaogan_Btn_Skill_103")]
    [InlineData("100", "yaogan_Btn_Skill_102")]
    [InlineData("105", "yaogan_Btn_Skill_104")]
    [InlineData("19", "yaogan_Btn_Skill_Pet_201")]
    [InlineData("20", "yaogan_Btn_Skill_Pet_202")]
    [InlineData("21", "yaogan_Btn_Skill_Pet_301")]
    [InlineData("22", "yaogan_Btn_Skill_Pet_302")]
    [InlineData("98", null)]
    [InlineData("101", null)]
    [InlineData("104", null)]
    public void A_shortcut_key_raises_its_button(string key, string? expected)
    {
        string[] names = ["ui.select.panel", "yaogan_Btn_Skill_101", "yaogan_Btn_Skill_102", "yaogan_Btn_Skill_103", "yaogan_Btn_Skill_104",
            "yaogan_Btn_Skill_Pet_201", "yaogan_Btn_Skill_Pet_202", "yaogan_Btn_Skill_Pet_301", "yaogan_Btn_Skill_Pet_302"];
        // Records all nine buttons and not just the expected one, so a key that raises a wrong or
        // a second button fails too.
        var seen = w.Record(names);
        w.Router.onNewGameDown(key);
        // The panel event carries one argument; the skill buttons carry none.
        if (expected is null) Assert.Empty(seen);
        else Assert.Equal((expected, expected == "ui.select.panel" ? 1 : 0), (Assert.Single(seen).name, seen[0].args.Length));
    }

    [Fact]
    public void A_shortcut_that_is_no_number_fails_without_raising()
    {
        var seen = w.Record("ui.select.panel");
        // The key is parsed as a number before any event is chosen, so text such as "a" ends in
        // the parser's exception.
        Assert.Throws<FormatException>(() => w.Router.onNewGameDown("a"));
        Assert.Empty(seen);
    }
}
