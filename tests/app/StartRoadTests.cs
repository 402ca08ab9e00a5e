using Zv.Config.Store;
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Filtering;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Res.Bundle;
using Zv.Res.Silent;
using Zv.Res.Ver;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.App.Tests;

/// <summary>
/// The whole road from the splash to the map-entry hand-off, headless, against the peers of <see cref="RoadWorld"/>:
/// the boot files of a fixture package, the loopback web platform, the loopback content server with a first release,
/// and the loopback login server and gateway.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class StartRoadTests : IDisposable
{
    private readonly StartHarness h = new();
    private readonly RoadWorld world;

    public StartRoadTests() => world = new RoadWorld(h);

    private LoopbackWebPlatform web => world.Web;
    private LoopbackCdn cdn => world.Cdn;
    private LoopbackGameServer login => world.Login;
    private LoopbackGameServer gateway => world.Gateway;

    public void Dispose()
    {
        h.Dispose();
        world.Dispose();
    }

    [Fact]
    public void From_the_splash_through_update_scripts_server_list_and_socket_login_to_the_map_entry()
    {
        var map = new List<string>();
        h.Launch();
        h.Pump(() => SceneManager.GetActiveScene().name == StartScenes.Main && ProjectRoot.Instance != null);
        Assert.NotNull(GameObject.Find("splash"));
        Assert.Single(GameObject.Find("loader")!.GetComponents<ReceiveMessage>());
        // The start's own work hurries; the login's answers are awaited only once its window is asked for.
        var awaited = h.Engine.Loop.AnswersAwaited!;
        Assert.False(awaited());
        h.Record("uilayer.show.login", "RequestServiceList", "ui.start.login", "paramConfig", "CS_SAY_LUA_SHOW_UI");

        // Update, initialisation, scripts, the login window.
        h.Pump(() => h.Named("uilayer.show.login").Count > 0);
        Assert.True(h.Root.InitDone);
        Assert.True(awaited());
        Assert.Equal(0, web.BadSignatures);
        Assert.Single(web.Received(LoopbackWebPlatform.AllUrlPath));
        Assert.True(cdn.Hits(LoopbackCdn.DataPath + "/ver_data.info") > 0);
        Assert.True(ConfigAsset2.Instance.ready);
        Assert.True(WordFilter.Instance.loadComplete);
        var lua = Zv.Script.LuaManager.Instance!;
        Assert.Equal("InitLua,ConfigAsset.Open,UIController.Init", lua.CallFunction("StartLogText")?[0]);
        // The runtime the start made knows the app classes: the switches read from the package's boot file.
        Assert.Equal(false, lua.lua!.DoString("return zv.AppConfig.useSDK")[0]);
        h.Pump(() => h.Root.updateUI == null);
        Assert.Single(h.Named("uilayer.show.login"));
        // The window layer asked the scripts for the login window.
        Assert.Contains(h.Named("CS_SAY_LUA_SHOW_UI"), a => (string?)a[0] == "LoginUI");
        // The "res" manifest brought the shared shader bundle in: a material naming its shader draws with it.
        Assert.NotNull(AssetLoader2.Instance.GetPreloadShader("ZvTest/Road"));
        Assert.Same(AssetLoader2.Instance.GetPreloadShader("ZvTest/Road"), new Material("ZvTest/Road").shader);

        // The server list, then the player enters the game.
        EventDispatcher.DispatchEvent("server.request_url", ["acc-42"]);
        h.Pump(() => h.Named("RequestServiceList").Count > 0);
        PlayerPrefs.SetString("uid", "acc-42");
        // The server window's choice, as the scripts hand it to the window layer's login glue.
        var last = LoginMgr.Instance.GetReal_last();
        var server = !string.IsNullOrEmpty(last.ip) ? last : LoginMgr.Instance.GetTuiJianSer()[0];
        lua.lua!.DoString("EventDispatcher.DispatchEvent('OnEnterGame', { { zid = '" + server.zid + "', ip = '" + server.ip + "', port = '" + server.port + "', zname = 'road', state = '" + server.state + "' } })");
        var start = Assert.Single(h.Named("ui.start.login"));
        Assert.Equal("acc-42", start[0]);
        var param = DataRepository.Instance.paramConfig;
        Assert.Equal(("acc-42", "8", "127.0.0.1", login.Port, ClientSettings.LoginPassword), (param.uid, param.zone, param.server, param.port, param.password));

        // The socket login: login server, then the gateway 4 s later, then the character list.
        h.Pump(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection);
        h.Advance(4.2f);
        h.Pump(() => ServerHandler.Instance.enterSuccess);
        Assert.Single(login.Frames, f => f.Cmd == 1 && f.Param == 2);

        // Map entry: the server's map screen message reaches the game layer's processor.
        EventDispatcher.AddEventListener("map.enter.begin", _ => map.Add("map.enter.begin"));
        EventDispatcher.AddEventListener("map.load_map", _ => map.Add("map.load_map"));
        gateway.SendMessage(new stMapScreenSizeDataUserCmd { mapid = 101, width = 512, height = 512, pstrFilename = "m101" });
        h.Pump(() => map.Contains("map.load_map"));
        Assert.Equal(["map.enter.begin", "map.load_map"], map);
        Assert.Equal(101u, DataRepository.Instance.getMapInfo()!.mapid);
        Assert.Equal(3.0, h.Root.GameLife);
        Assert.False(awaited());

        // Quitting closes the connection and no reconnection follows.
        Application.Quit();
        h.Engine.Step();
        Assert.True(h.Engine.Loop.HasQuit);
        Assert.False(ServerProbe.HasGatewayConnection);
        Assert.True(ServerHandler.Instance.disableReconnect);
    }

    [Fact]
    public void A_restart_takes_the_started_client_down_newest_first_the_script_runtime_and_loaders_before_what_they_use()
    {
        // A part made between the composition and the start is disposed after the parts the start made (the
        // runtime, the loaders) and before the ones the composition made (versions, downloader, stores, connection,
        // bus): it sees which are still there.
        var old = h.Engine.Context;
        Zv.Script.LuaManager? lua = null;
        var seen = new List<string>();
        old.Get(c => new Probe(() =>
        {
            if (c.Find<Zv.Script.LuaManager>() is null && lua is { lua: null }) seen.Add("script runtime closed");
            if (c.Find<AssetLoader2>() is null) seen.Add("asset loader gone");
            if (c.Find<VerMgr>() is not null && c.Find<SilentDownloadMgr>() is not null) seen.Add("versions and downloader there");
            if (c.Find<ServerHandler>() is not null && c.Find<DataRepository>() is not null) seen.Add("connection and store there");
            if (c.Find<Zv.Foundation.Event.EventBus>() is not null) seen.Add("bus there");
        }));
        h.Launch();
        h.Record("uilayer.show.login");
        h.Pump(() => h.Named("uilayer.show.login").Count > 0);
        lua = Zv.Script.LuaManager.Instance!;
        var loader = AssetLoader2.Instance;
        var failures = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void OnLog(string text, string _, LogKind kind)
        {
            if (kind != LogKind.Log && kind != LogKind.Warning && Environment.CurrentManagedThreadId == thread) failures.Add(text);
        }
        EngineLog.MessageReceived += OnLog;
        try { ClientStart.Renew(h.Engine.Loop); }
        finally { EngineLog.MessageReceived -= OnLog; }
        Assert.Equal(["script runtime closed", "asset loader gone", "versions and downloader there", "connection and store there", "bus there"], seen);
        Assert.True(old.IsDisposed);
        Assert.NotSame(loader, AssetLoader2.Instance);
        Assert.Empty(failures);
    }

    private sealed class Probe(Action disposing) : IDisposable
    {
        public void Dispose() => disposing();
    }
}
