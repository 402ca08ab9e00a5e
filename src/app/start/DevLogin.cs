using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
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
    private bool _requested, _entered, _chosen;

    private DevLogin(string account) => _account = account;

    /// <summary>Registers the listeners on the bus (a restart's bus clear removes them).</summary>
    public static DevLogin Install(string account)
    {
        var login = new DevLogin(account);
        EventDispatcher.AddEventListener(UIEventType.SHOW_LOGIN, _ => login.RequestList());
        EventDispatcher.AddEventListener(ServerListReady, _ => login.Enter());
        EventDispatcher.AddEventListener(SocketEventType.getCmdMsgType(24, stUserInfoUserCmd.SUBTYPE), a => login.Choose(a));
        EventDispatcher.AddEventListener(MapEventType.LOAD_MAP, a =>
        {
            if (a is { Length: > 0 } && a[0] is Zv.Game.State.MapInfo map) Console.WriteLine("map entry: map " + map.mapid + " (" + map.resId + ")");
        });
        return login;
    }

    private void RequestList()
    {
        if (_requested) return;
        _requested = true;
        EventDispatcher.DispatchEvent(UIEventType.SERVER_REQUEST_URL, [_account]);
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
