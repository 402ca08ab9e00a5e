using Zv.Engine;
using Zv.Foundation;
using Zv.Game.Util;
using Zv.Res.Bundle;
using Zv.Scene.Detail;
using Zv.Scene.Map;
using Zv.Tools.Timing;

namespace Zv.App;

/// <summary>
/// What a restart (and a repair restart) hands from the client it ends to the client it makes: what the client keeps
/// for the whole run of the program, though each client has a context of its own (two clients in one process keep
/// their own). <see cref="Take"/> reads it from the old context before anything is torn down; <see cref="Give"/> puts
/// it into the new one once that is composed. This list is the whole of it:
/// <list type="bullet">
/// <item>the boot component <see cref="InitConfig"/> (it lives on the loader object, so the new client adopts it);</item>
/// <item>the device memory measured at the start (<see cref="DeviceMemory.systemMemorySize"/>: the start scene, which
/// measures it, runs once);</item>
/// <item>the boot file's text key ("testEncryptKey", <see cref="CommonUtil.KeepKey"/>: the file is read once);</item>
/// <item>the SDK facade's login flag (<see cref="QuorrelHome.isLogin"/>: the SDK still holds its login);</item>
/// <item>the web login's lists, notice, chosen server, account name and error counts (<see cref="LoginMgr.KeepFrom"/>);</item>
/// <item>the scripts' web requests in flight, answered on the new client's bus (<see cref="WWWMgr.TakeOver"/>);</item>
/// <item>the handling-time collectors with their samples, written at the end of the program (<see cref="HandlingTimeHooks"/>);</item>
/// <item>the quality state's shown-player count (the quality state itself starts again);</item>
/// <item>the game-life stage last announced (<see cref="GameLifeStage"/>: the stage is the program's, as a player reconnecting is still one);</item>
/// <item>the device's activity with the channel id and portal aid read of it, and the notch service
/// (<see cref="AndroidUtil.KeepDevice"/>, <see cref="NotchUtil.KeepNotch"/>: one device for the run).</item>
/// </list>
/// </summary>
internal sealed class RestartHandover
{
    private InitConfig? _boot;
    private int _memoryMb;
    private object? _textKey;
    private bool _sdkLogin;
    private LoginMgr? _webLogin;
    private WWWMgr? _scriptRequests;
    private ProtoTimeCtrl? _messageTimes;
    private EventTimeCtrl? _eventTimes;
    private int _shownPlayers;
    private double _gameLife;
    private object? _device;
    private object? _notch;

    /// <summary>Reads what the restart keeps from <paramref name="old"/> (the loop's current client, before its tear-down).</summary>
    public static RestartHandover Take(ClientContext? old, GameObject loaderObject) => new()
    {
        _boot = loaderObject.GetComponent<InitConfig>(),
        _memoryMb = DeviceMemory.systemMemorySize,
        _textKey = CommonUtil.KeepKey(),
        _sdkLogin = QuorrelHome.isLogin,
        _webLogin = old?.Find<LoginMgr>(),
        _scriptRequests = old?.Find<WWWMgr>(),
        _messageTimes = old?.Find<ProtoTimeCtrl>(),
        _eventTimes = old?.Find<EventTimeCtrl>(),
        _shownPlayers = old?.Find<QualityState>()?.screenCurCount ?? 0,
        _gameLife = old?.Find<GameLifeStage>()?.State ?? 0,
        _device = old is null ? null : AndroidUtil.KeepDevice(old),
        _notch = old is null ? null : NotchUtil.KeepNotch(old),
    };

    /// <summary>Puts what was taken into <paramref name="next"/> (the current client, just composed).</summary>
    public void Give(ClientContext next)
    {
        if (_boot is not null) InitConfig.Instance = _boot;
        DeviceMemory.systemMemorySize = _memoryMb;
        CommonUtil.RestoreKey(_textKey);
        QuorrelHome.isLogin = _sdkLogin;
        if (_webLogin is not null) LoginMgr.Of(next).KeepFrom(_webLogin);
        if (_scriptRequests is not null) WWWMgr.Of(next).TakeOver(_scriptRequests);
        if (_messageTimes is not null) next.Set(_messageTimes);
        if (_eventTimes is not null) next.Set(_eventTimes);
        HandlingTimeHooks.Install(next);
        QualityState.Of(next).screenCurCount = _shownPlayers;
        next.Get<GameLifeStage>().State = _gameLife;
        AndroidUtil.RestoreDevice(next, _device);
        NotchUtil.RestoreNotch(next, _notch);
    }
}
