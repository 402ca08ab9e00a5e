using Common;
using Config2;
using LuaFramework;
using zv.game;
using zv.res;
using zv.util;
using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The services of the lower layers that still live in statics, as one part of the client context: the composition
/// root makes it first, so the context disposes it last, after every service made later (the app's own first).
/// Its disposal drops them in the order the restart has always needed (downloads and versions, loaders and stores,
/// clocks and timers, databases, the script runtime, the bus, then the connection and the game managers) and hands
/// the game store, which outlives a restart while it is a static, to the emptied bus.
/// A service that has become a part of the context went with it: its static forwarder refuses the disposed context
/// (<see cref="ObjectDisposedException"/>), and that step is skipped, so each line can go once its layer has moved.
/// </summary>
internal sealed class LowerLayerStatics : IDisposable
{
    private static readonly Action[] Steps =
    [
        CommonUtil.ClearData,
        SilentDownloadMgr.Dispose,
        VerMgr.Dispose,
        AssetLoader2.Dispose,
        ConfigAsset2.Dispose,
        SceneObjectPool.Dispose,
        RemoteAssetMgr.DisposeClass,
        TimeCtrl.DisposeClass,
        TimerManager.Reset,
        TimerManager2.Reset,
        zv.DBManager.Dispose,
        () => LuaManager.Instance?.Close(),
        EventDispatcher.Dispose,
        ServerHandler.DisposeClass,
        LoginHandler.DisposeClass,
        MapController.Dispose,
        ResUpdateMgr.DisposeClass,
        AssetsWeakMgr.DisposeClass,
        WalkHelper.DisposeClass,
        () => DataRepository.Instance.RegisterListeners(),
    ];

    public void Dispose()
    {
        foreach (var step in Steps)
        {
            try { step(); }
            catch (ObjectDisposedException) { }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }
}
