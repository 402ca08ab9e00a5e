using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.App;

/// <summary>
/// The developer option "--login ACCOUNT": stands in for the player at the login and character windows, so a run
/// goes from the splash to the map unattended. When the login window is asked for, it requests the server list as
/// ACCOUNT; when the list has come, it enters the server the list offers first (<see cref="LoginMgr.OnEnterGame"/>,
/// as the window's button does); when the character list comes, it chooses the first character. Only the first list
/// of each kind is acted on, so a failing server is not asked again and again. It says on the console when it logs
/// in, which character it chose and which map the entry loads ("map entry: map N (resId)").
/// </summary>
public sealed class DevLogin
{
    public const string ServerListReady = UILayerEvent.REQUEST_SERVICE_LIST;

    private readonly string _account;
    private readonly ListenerSet _listeners = new();
    private bool _requested, _entered, _chosen;

    private DevLogin(string account) => _account = account;

    /// <summary>Registers the listeners on the bus (a restart's bus clear removes them).</summary>
    public static DevLogin Install(string account)
    {
        var login = new DevLogin(account);
        login._listeners.Add(FoundationEvents.UIEventType.SHOW_LOGIN.Listen(login.RequestList));
        login._listeners.Add(FoundationEvents.UILayerEvent.REQUEST_SERVICE_LIST.Listen(login.Enter));
        // The character list is a server message: its event is named by the message's numbers, not catalogued.
        login._listeners.Add(SocketEventType.getCmdMsgType(24, stUserInfoUserCmd.SUBTYPE), login.Choose);
        login._listeners.Add(GameEvents.MapEventType.LOAD_MAP.Listen(map => Console.WriteLine("map entry: map " + map.mapid + " (" + map.resId + ")")));
        return login;
    }

    private void RequestList()
    {
        if (_requested) return;
        _requested = true;
        FoundationEvents.UIEventType.SERVER_REQUEST_URL.Raise(_account);
    }

    private void Enter()
    {
        if (_entered) return;
        _entered = true;
        PlayerPrefs.SetString("uid", _account);
        Console.WriteLine("login: " + _account);
        LoginMgr.Instance.OnEnterGame();
    }

    private void Choose(object?[]? args)
    {
        if (_chosen || args is not { Length: > 0 } || args[0] is not stUserInfoUserCmd list || list.charInfo.Count == 0) return;
        _chosen = true;
        Console.WriteLine("character: " + list.charInfo[0].name);
        ConnectionSender.Of(ClientContext.Current).Send(new stLoginSelectUserCmd { charNo = 0 });
    }
}
