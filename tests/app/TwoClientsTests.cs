/*
 * Runs two StartHarness clients through one shared RoadWorld and checks that the state reached
 * through static accessors stays separate. LoginMgr.Instance, DataRepository.Instance,
 * ServerHandler.Instance and the event dispatcher answer for whichever loop is current, so a
 * client's loop has to be made current before its state is touched. Each runs one action per
 * client, Alternately steps both until a condition holds for the two of them, and Within fetches a
 * value from one client. The test goes from launch through server choice and login to the map
 * message sent by each client's gateway.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Zv.Config.Store;
using Zv.DevServer.Peers.Game;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.App.Tests;

/// <summary>
/// Two clients in one process, each on its own headless loop and client context with its own package and
/// persistent folder, sharing the web platform and the content server (one boot configuration, as a process has),
/// each logging in to its own login server and gateway. They are stepped alternately (each loop made current for its
/// turn): both walk the whole road to the map entry, and neither sees the other's login, store or connection.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class TwoClientsTests : IDisposable
{
    private readonly Client a, b;
    private readonly RoadWorld world;

    public TwoClientsTests()
    {
        // Both harnesses exist before the world, which is built over the pair; index 0 is the
        // first client's login server and gateway, index 1 the second's.
        var first = new StartHarness();
        var second = new StartHarness(second: true);
        world = new RoadWorld(first, second);
        a = new Client(first, "acc-1", world.LoginOf(0), world.GatewayOf(0));
        b = new Client(second, "acc-2", world.LoginOf(1), world.GatewayOf(1));
    }

    /// <summary>
    /// Tears down in reverse order of construction: the clients go first, while the servers they
    /// connect to still exist, and the world goes last.
    /// </summary>
    public void Dispose()
    {
        b.Dispose();
        a.Dispose();
        world.Dispose();
    }

    private sealed class Client(StartHarness h, string account, LoopbackGameServer login, LoopbackGameServer gateway) : IDisposable
    {
        public StartHarness H => h;
        public string Account => account;
        public LoopbackGameServer Login => login;
        public LoopbackGameServer Gateway => gateway;
        public List<string> Map { get; } = new();
        public ClientContext Context => h.Engine.Context;

        /// <summary>
        /// Runs the action with this client's loop current. The loop stays current afterwards, so
        /// code that follows must not assume the earlier one is back.
        /// </summary>
        public void Turn(Action act)
        {
            H.Engine.Loop.MakeCurrent();
            act();
        }

        public void Dispose()
        {
            // The last turn may have belonged to the other client, so this loop is made current
            // before its harness is taken down.
            h.Engine.Loop.MakeCurrent();
            h.Dispose();
        }
    }

    private Client[] Both => [a, b];

    /// <summary>Steps the clients in turn, each until its condition holds (asked while its loop is current).</summary>
    private void Alternately(Func<Client, bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        // Shared by the lambdas below: the check stores the first client that still fails, and the
        // failure message reads it to report that client's state. It is null only when both
        // conditions held in the same check.
        Client? behind = null;
        StartHarness.Wait(() =>
        {
            behind = Both.FirstOrDefault(c =>
            {
                c.H.Engine.Loop.MakeCurrent();
                return !condition(c);
            });
            return behind == null;
        }, () =>
        {
            foreach (var c in Both)
            {
                c.H.Engine.Loop.MakeCurrent();
                // A client that already meets the condition is not stepped, so it stands still
                // while the other catches up and does not run past the awaited state.
                if (!condition(c)) c.H.Step();
            }
        }, "each client: " + what, () => behind!.H.NotMet());
    }

    private void Each(Action<Client> act)
    {
        foreach (var c in Both) c.Turn(() => act(c));
    }

    [Fact]
    public void Two_clients_in_one_process_each_log_in_to_their_own_server_and_enter_a_map()
    {
        Assert.NotSame(a.Context, b.Context);
        Each(c => c.H.Launch());
        Alternately(_ => SceneManager.GetActiveScene().name == StartScenes.Main && ProjectRoot.Instance != null);
        // Recording starts in each client's own turn, so the later counts are kept per client; a
        // single shared recording could not tell whose login window had opened.
        Each(c => c.H.Record("uilayer.show.login", "RequestServiceList", "ui.start.login"));
        Alternately(c => c.H.Named("uilayer.show.login").Count > 0);
        Each(c => Assert.True(ConfigAsset2.Instance.ready));

        Each(c => EventDispatcher.DispatchEvent("server.request_url", [c.Account]));
        Alternately(c => c.H.Named("RequestServiceList").Count > 0);
        Each(c =>
        {
            PlayerPrefs.SetString("uid", c.Account);
            // The web platform is shared, so the port identifies this client's own server in the
            // recommended list. Single throws unless exactly one entry matches.
            LoginMgr.Instance.mNowSelectSer = LoginMgr.Instance.mTuiJianSer.Single(s => s.port == c.Login.Port);
            LoginMgr.Instance.OnEnterGame();
            Assert.Equal(c.Account, Assert.Single(c.H.Named("ui.start.login"))[0]);
            Assert.Equal((c.Account, c.Login.Port), (DataRepository.Instance.paramConfig.uid, DataRepository.Instance.paramConfig.port));
        });
        // Each lambda runs with its own client's loop current, so this compares two managers and
        // not the same one read twice.
        Assert.NotSame(Within(a, () => LoginMgr.Instance), Within(b, () => LoginMgr.Instance));

        Alternately(_ => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection);
        // About 42 steps of 0.1 for each client, one at a time in turn. Unlike Alternately, this
        // steps both whatever state they are in.
        for (var t = 0f; t < 4.2f; t += 0.1f) Each(c => c.H.Engine.Step(0.1f));
        Alternately(_ => ServerHandler.Instance.enterSuccess);
        // Exactly one such frame per login server: had both clients gone to the same server, one
        // would hold two and the other none.
        Each(c => Assert.Single(c.Login.Frames, f => f.Cmd == 1 && f.Param == 2));

        Each(c =>
        {
            // Listeners are added before the gateways send, and in each client's turn, so each Map
            // list is filled from its own dispatcher.
            EventDispatcher.AddEventListener("map.enter.begin", _ => c.Map.Add("map.enter.begin"));
            EventDispatcher.AddEventListener("map.load_map", _ => c.Map.Add("map.load_map"));
        });
        Each(c => c.Gateway.SendMessage(new stMapScreenSizeDataUserCmd { mapid = 101, width = 512, height = 512, pstrFilename = "m101" }));
        Alternately(c => c.Map.Contains("map.load_map"));
        Each(c =>
        {
            // Comparing the whole list checks order and count too: an event leaking over from the
            // other client would show up as an extra entry.
            Assert.Equal(["map.enter.begin", "map.load_map"], c.Map);
            Assert.Equal(101u, DataRepository.Instance.getMapInfo()!.mapid);
            Assert.Equal(3.0, c.H.Root.GameLife);
        });
        Assert.NotSame(Within(a, () => DataRepository.Instance), Within(b, () => DataRepository.Instance));
        Assert.NotSame(Within(a, () => ServerHandler.Instance), Within(b, () => ServerHandler.Instance));
    }

    private static T Within<T>(Client c, Func<T> get)
    {
        c.H.Engine.Loop.MakeCurrent();
        return get();
    }
}
