using System.IO.Compression;
using System.Text;
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Web;
using Zv.Res.Bundle;
using Zv.Res.Ver;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.App.Tests;

/// <summary>
/// The peers the road from the splash to the map entry meets: the loopback web platform (addresses and the
/// recommended servers, one a client: zone 8, 9 …), the loopback content server with a first release (configuration
/// database, dictionary, start scripts, the "ui" and "res" manifests) also written into each client's package, and
/// a loopback login server and gateway for each client. The clients share the boot configuration (the same package
/// files), as the clients of one process do.
/// </summary>
public sealed class RoadWorld : IDisposable
{
    private readonly ContentTree tree = new();
    private readonly List<(LoopbackGameServer Login, LoopbackGameServer Gateway)> _servers = new();

    public RoadWorld(params StartHarness[] clients)
    {
        Web = new LoopbackWebPlatform(ClientSettings.SigningKey);
        Cdn = new LoopbackCdn();
        var zones = new List<string>();
        foreach (var _ in clients)
        {
            var login = new LoopbackGameServer(LoopbackGameServer.Role.Login);
            var gateway = new LoopbackGameServer(LoopbackGameServer.Role.Gateway);
            login.GatewayPort = gateway.Port;
            gateway.ExpectedKey = login.Key;
            _servers.Add((login, gateway));
            zones.Add("{\"zname\":\"" + "一二三四"[zones.Count] + "区\",\"zid\":\"" + (8 + zones.Count) + "\",\"ip\":\"127.0.0.1\",\"port\":\"" + login.Port +
                "\",\"state\":\"1\",\"open_time\":\"0\",\"maintain_starttime\":\"0\",\"maintain_endtime\":\"0\",\"isShield\":\"0\"}");
        }
        Web.Reply(LoopbackWebPlatform.AllUrlPath, "{\"stat\":\"0\",\"data\":[{\"apiUrl\":\"" + Web.ApiUrl + "\",\"isAuditing\":\"0\",\"cdnUrl\":\"" + Cdn.Root + "/\",\"cdn2\":\"\",\"cdnnum\":\"0\"}]}");
        Web.Reply(LoopbackWebPlatform.ZonePath("selectzone"), "{\"stat\":\"0\",\"data\":{\"tj\":[" + string.Join(",", zones) + "],\"mine\":[],\"total\":\"" + zones.Count + "\"}}");
        Release(clients[0].Persistent);
        foreach (var h in clients)
        {
            h.WritePackage(Web.AllUrl, "useSDK false\nnoDebug false\nLanguageType 1\n");
            tree.WritePackage(h.Package);
        }
        tree.Publish(Cdn);
    }

    public LoopbackWebPlatform Web { get; }
    public LoopbackCdn Cdn { get; }

    /// <summary>The first client's login server (of zone 8).</summary>
    public LoopbackGameServer Login => LoginOf(0);

    /// <summary>The first client's gateway.</summary>
    public LoopbackGameServer Gateway => GatewayOf(0);

    public LoopbackGameServer LoginOf(int client) => _servers[client].Login;

    public LoopbackGameServer GatewayOf(int client) => _servers[client].Gateway;

    public void Dispose()
    {
        foreach (var (login, gateway) in _servers)
        {
            login.Dispose();
            gateway.Dispose();
        }
        Cdn.Dispose();
        Web.Dispose();
    }

    private static byte[] Script(string text) => AssetLoader2.Xor(Encoding.UTF8.GetBytes(text), AssetLoader2.luaEncryptKey);

    private static byte[] Deflated(string text)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, true)) z.Write(Encoding.UTF8.GetBytes(text));
        return ms.ToArray();
    }

    /// <summary>The first release (its bundles built in <paramref name="scratch"/>); the packages and the content server get it.</summary>
    private void Release(string scratch)
    {
        tree.AddConfigDb(b => b.Row("MoneyConfig", ("id", 1), ("name", "gold")).Row("MapConfig", ("mapid", 101), ("mapResId", "m101")));
        tree.AddData("data/essword.dat", Deflated("badword"));
        tree.AddData("lua/LuaGameStart.lua", Script("""
            StartLog = {}
            function StartLogText() return table.concat(StartLog, ",") end
            LuaGameStart = {}
            function LuaGameStart.InitLua() StartLog[#StartLog + 1] = "InitLua" end
            ConfigAsset = {}
            function ConfigAsset.Open(path) StartLog[#StartLog + 1] = "ConfigAsset.Open" end
            CmdHandler = {}
            function CmdHandler.GetCsCmd() return "1_3,1_4,1_6,24_1,2_1,3_3" end
            function CmdHandler.GetCsAndLuaCmd() return "" end
            function CmdHandler.OnRecvCmd(cmd) end
            """), ResType.LUA);
        tree.AddData("lua/service/UIController.lua", Script("""
            UIController = {}
            function UIController.Init(layer) StartLog[#StartLog + 1] = "UIController.Init" end
            """), ResType.LUA);
        var sources = Path.Combine(scratch, "_ui");
        Directory.CreateDirectory(Path.Combine(sources, "prefab", "note.orrin"));
        File.WriteAllText(Path.Combine(sources, "prefab", "note.orrin", "note.txt"), "note");
        foreach (var b in BundleBuilder.Build(sources, "ui")) tree.AddUi(b.name, b.bytes, ResType.UI);
        var shaders = Path.Combine(scratch, "_res", "shader", "shaders.orrin");
        Directory.CreateDirectory(shaders);
        File.WriteAllText(Path.Combine(shaders, "road.shader.json"), "{ \"name\": \"ZvTest/Road\", \"queue\": 2000, \"blend\": \"Opaque\" }");
        foreach (var b in BundleBuilder.Build(Path.Combine(scratch, "_res"), "res")) tree.AddRes(b.name, b.bytes);
    }
}
