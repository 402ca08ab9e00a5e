using Zv.Net.Links;

namespace Zv.Game.State;

/// <summary>
/// The login parameters, one instance owned by the store. The start-up and the login window fill it before
/// the socket login starts; the connection's connect thread reads <see cref="sendvrp"/>, <see cref="server"/>
/// and <see cref="port"/> for the forwarding preamble.
/// </summary>
public class ParamConfig : ILoginParams
{
    /// <summary>
    /// Built-in account and password used until the start-up or the login window fills in real ones.
    /// They are settings, not code: <see cref="Defaults"/> holds them and can be replaced before the store
    /// creates its login parameters.
    /// </summary>
    public sealed class DefaultLogin
    {
        public string uid { get; init; } = "331";
        public string password { get; init; } = "wqz";
    }

    /// <summary>The defaults a new record takes its account and password from.</summary>
    public static DefaultLogin Defaults { get; set; } = new();

    public bool ready;
    public string uid;
    public string biUid = "";
    public string password;
    public string zone = "1";
    public string server = "";
    public int port = 8000;
    public string mainPath = "";
    public string? qurl;
    public bool sendvrp;
    public string serverid = "0";
    public string pf = "skelby";
    public string origPf = "skelby";
    public bool isUnion;
    public bool task;
    public string? dataBase;

    /// <summary>Every level-gated feature counts as open.</summary>
    public bool bt;

    string ILoginParams.uid => uid;
    string ILoginParams.password => password;
    string ILoginParams.zone => zone;
    string ILoginParams.server => server;
    int ILoginParams.port => port;
    bool ILoginParams.sendvrp => sendvrp;

    public ParamConfig()
    {
        var d = Defaults;
        uid = d.uid;
        password = d.password;
    }

    /// <summary>Text form for logs; the password never appears in it.</summary>
    public override string ToString() =>
        "ParamConfig(uid:" + uid + ",zone:" + zone + ",server:" + server + ",port:" + port + ",sendvrp:" + sendvrp +
        ",serverid:" + serverid + ",pf:" + pf + ")";
}
