using System.IO.Compression;
using System.Text;
using zv.res;
using Zv.TestSupport;
using Zv.TestSupport.Net;
using Zv.TestSupport.Res;

namespace Zv.App.Tests;

/// <summary>
/// The peers one client's road from the splash to the map entry meets: the loopback web platform (addresses and
/// one recommended server, the login server), the loopback content server with a first release (configuration
/// database, dictionary, start scripts, the "ui" and "res" manifests) also written into the client's package, and
/// the loopback login server and gateway.
/// </summary>
public sealed class RoadWorld : IDisposable
{
    private readonly ContentTree tree = new();

    public RoadWorld(StartHarness h)
    {
        Web = new LoopbackWebPlatform(ClientSettings.SigningKey);
        Cdn = new LoopbackCdn();
        Login = new LoopbackGameServer(LoopbackGameServer.Role.Login);
        Gateway = new LoopbackGameServer(LoopbackGameServer.Role.Gateway);
        Login.GatewayPort = Gateway.Port;
        Gateway.ExpectedKey = Login.Key;
        Web.Reply(LoopbackWebPlatform.AllUrlPath, "{\"stat\":\"0\",\"data\":[{\"apiUrl\":\"" + Web.ApiUrl + "\",\"isAuditing\":\"0\",\"cdnUrl\":\"" + Cdn.Root + "/\",\"cdn2\":\"\",\"cdnnum\":\"0\"}]}");
        Web.Reply(LoopbackWebPlatform.ZonePath("selectzone"), "{\"stat\":\"0\",\"data\":{\"tj\":[{\"zname\":\"一区\",\"zid\":\"8\",\"ip\":\"127.0.0.1\",\"port\":\"" + Login.Port +
            "\",\"state\":\"1\",\"open_time\":\"0\",\"maintain_starttime\":\"0\",\"maintain_endtime\":\"0\",\"isShield\":\"0\"}],\"mine\":[],\"total\":\"1\"}}");
        h.WritePackage(Web.AllUrl, "useSDK false\nnoDebug false\nLanguageType 1\n");
        Release(h);
    }

    public LoopbackWebPlatform Web { get; }
    public LoopbackCdn Cdn { get; }
    public LoopbackGameServer Login { get; }
    public LoopbackGameServer Gateway { get; }

    public void Dispose()
    {
        Login.Dispose();
        Gateway.Dispose();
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

    /// <summary>The first release: in the package and on the content server.</summary>
    private void Release(StartHarness h)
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
        var sources = Path.Combine(h.Persistent, "_ui");
        Directory.CreateDirectory(Path.Combine(sources, "prefab", "note.orrin"));
        File.WriteAllText(Path.Combine(sources, "prefab", "note.orrin", "note.txt"), "note");
        foreach (var b in BundleBuilder.Build(sources, "ui")) tree.AddUi(b.name, b.bytes, ResType.UI);
        var shaders = Path.Combine(h.Persistent, "_res", "shader", "shaders.orrin");
        Directory.CreateDirectory(shaders);
        File.WriteAllText(Path.Combine(shaders, "road.shader.json"), "{ \"name\": \"ZvTest/Road\", \"queue\": 2000, \"blend\": \"Opaque\" }");
        foreach (var b in BundleBuilder.Build(Path.Combine(h.Persistent, "_res"), "res")) tree.AddRes(b.name, b.bytes);
        tree.WritePackage(h.Package);
        tree.Publish(Cdn);
    }
}
