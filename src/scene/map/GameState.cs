using Zv.Foundation;

namespace Zv.Scene.Map;

/// <summary>Whether the client is on its own server or a cross server, and which cross-server mode.</summary>
public sealed class GameState
{
    public const string CROSSSERVER_3V3 = "cross.server.3v3";
    public const string CROSSSERVER_UNION = "cross.server.union";

    /// <summary>0 on the own server, 1 on a cross server.</summary>
    public int IsMyServer;
    public bool TopBtnDisplay = true;
    private string _crossServerState = "";
    private int _mapSetting;

    public static GameState Instance() => ClientContext.Current.Get<GameState>();

    public bool check(int st) => st == IsMyServer;

    public bool inSelfServer() => IsMyServer == 0;

    public bool inCrossServer() => IsMyServer == 1;

    public void setCrossServerState3v3() => _crossServerState = CROSSSERVER_3V3;

    public void setCrossServerStateUnion() => _crossServerState = CROSSSERVER_UNION;

    public bool is3v3CS() => inCrossServer() && _crossServerState == CROSSSERVER_3V3;

    public bool isUnionCs() => inCrossServer() && _crossServerState == CROSSSERVER_UNION;

    public int mapSetting { set => _mapSetting = value; }

    public bool isUnionServer() => false;
}
