using Zv.Scene.Control;

namespace Zv.Scene.Map;

// Hand-offs between the scripts, the platform and the server: the part HandOffs, a plain PlayerHandOffs, hears the
// report, payment, token and game data events through the controller's table.
public partial class PlayerController
{
    public const int EXTRNDATA_ENTER_SERVER = PlayerHandOffs.EXTRNDATA_ENTER_SERVER;
    public const int EXTRNDATA_CREATE_ROLE = PlayerHandOffs.EXTRNDATA_CREATE_ROLE;
    public const int EXTRNDATA_LEVELUP = PlayerHandOffs.EXTRNDATA_LEVELUP;

    private readonly PlayerHandOffs _handOffs;

    /// <summary>The analytics reports, the payment start and log, the SDK's tokens and the store lent to the scripts.</summary>
    public PlayerHandOffs HandOffs => _handOffs;

    public void onBiReport(string metric) => _handOffs.onBiReport(metric);
    public void onGetGameData(Action<object> callback) => _handOffs.onGetGameData(callback);
    public void onPaySdkSuccess() => _handOffs.onPaySdkSuccess();
    public void onPaySdkFailed() => _handOffs.onPaySdkFailed();
    public void onGetTokenResult(string text) => _handOffs.onGetTokenResult(text);
    public void onDoPay(uint objectId, uint count, uint price) => _handOffs.onDoPay(objectId, count, price);
    public void onPayLog(string text) => _handOffs.onPayLog(text);
    public void onTodoSetExternData(int type) => _handOffs.onTodoSetExternData(type);
    public void setExternData(int type) => _handOffs.setExternData(type);
}
