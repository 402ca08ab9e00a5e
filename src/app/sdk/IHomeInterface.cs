/*
 * Gives the client one contract for login, payment, role reports and device state on a platform
 * SDK. The game processors reach it through the HomeInterfaceSdk wrapper, while the analytics,
 * report and charge code reads SDKFactory.getInterface anew at each call. The wrapper is made
 * once, while a client context is composed, so an implementation must be assigned before that for
 * the processors to see it.
 */
namespace Zv.App;

/// <summary>
/// A platform SDK's general interface. Nothing in this client provides one (<see cref="SDKFactory.getInterface"/>
/// stays empty), so every caller takes its branch without it; the members are what an implementation must offer.
/// </summary>
public interface IHomeInterface
{
    void Init();
    void Login(int param);
    void GuestLogin();
    int Logout(int param);
    int IsSdkPause();
    void ZF(string orderId, string productId, string productName, float price, int count, string desc, object?[] param);
    void ShowToolBar(int point);
    void ShowUserCenter();
    void HideToolBar();
    void Pause();
    bool IsLogined();
    void OnServerPaySuccess(string orderId);
    void CheckFailedPay();
    void OnServerLogined();
    void OnGetToken(int reason);
    string loginUin { get; }
    string sessionId { get; }
    string nickName { get; }
    string extraInfo { get; }
    string biUid { get; }
    int subChannel { get; }
    string biChannnel { get; }
    void RegisterWithAccountID(string accountId);
    /// <summary>
    /// ReYun.Game_Login passes its server id as the zone and does not forward the gender and age.
    /// </summary>
    void LoginWithAccountID(string accountId, int lv, string zone);
    void ZFment(string curTransactionId, string payment, string currency, string currencyNum);
    bool bAutoUpdate { get; }
    void CheckUpdate();
    void DoUpdate(int param);
    void SdkOpenUrl(string urlPath);
    /// <summary>
    /// The seven strings are passed on by position, so a changed order here still compiles but
    /// mixes up the values.
    /// </summary>
    void SdkUpExternData(string serverId, string SeverName, string roleLevel, string balance, string vipLevel, string faction, string roleName);
    void SdkUpExternDataCreateRole(string serverId, string SeverName, string roleLevel, string balance, string vipLevel, string faction, string roleName);
    void SdkUpExternDataLevelup(string serverId, string SeverName, string roleLevel, string balance, string vipLevel, string faction, string roleName);
    /// <summary>
    /// ReYun.Game_Register sends a fixed account type and gender: account "a", age 20 and server
    /// "5" arrive as "a", "0", 0, 20, "5".
    /// </summary>
    void setRegisterWithAccountID(string accountId, string accountType, int gender, int age, string serverId);
    void setQuest(string questId, string status, string questType, int level);
    void setEvent(string eventName);
    void CopyLabelText(string str);
    void LoaderStart();
    float screenBrightness { get; }
    void PSMStart();
    void PSMEnd();
    void PSMScreenBrightness(float val);
    void PSMDelayTime(float tm);
    long unixTime { get; }
    int batteryLevel { get; }
    bool isbatteryCharge { get; }
    bool isWifiNet { get; }
    int wifiLevel { get; }
    int netWorkType { get; }
    int wifiStrength { get; }
    int wifiLinkSpeed { get; }
    string wifiLinkSpeedUnits { get; }
    string wifissid { get; }
    string ptchannel { get; }
    int pfptid { get; }
}
