/*
 * Answers the whole home interface without any SDK: actions do nothing, and queries return fixed
 * values. Init is the exception, since it dispatches an event. All methods and properties are
 * virtual, so a subclass overrides what its platform really offers and inherits the rest. No state
 * links the members, so overriding one leaves the answers of the others as they are.
 */
using Zv.Foundation.Event;

namespace Zv.App;

/// <summary>The default answers of <see cref="IHomeInterface"/>; nothing in the client creates one.</summary>
public class BaseHomeInterface : IHomeInterface
{
    /// <summary>
    /// Start empty and are not read by this class.
    /// </summary>
    public string ryAppkey = "";
    public string ryChannelId = "";

    /// <summary>
    /// Reports ready at once, by name and with an empty argument array, whereas BaseHome raises the
    /// same event with true or false.
    /// </summary>
    public virtual void Init() => EventDispatcher.DispatchEvent(SDKEventType.INIT_READY, []);
    public virtual void Login(int param) { }
    public virtual void GuestLogin() { }
    public virtual int Logout(int param) => 0;
    public virtual int IsSdkPause() => 0;
    /// <summary>
    /// Returns without raising a payment result, so a caller waiting for one gets none from here.
    /// </summary>
    public virtual void ZF(string orderId, string productId, string productName, float price, int count, string desc, object?[] param) { }
    public virtual void ShowToolBar(int point) { }
    public virtual void ShowUserCenter() { }
    public virtual void HideToolBar() { }
    public virtual void Pause() { }
    /// <summary>
    /// True even if Login was never called; a subclass with a real login has to override both.
    /// </summary>
    public virtual bool IsLogined() => true;
    public virtual void OnServerPaySuccess(string orderId) { }
    public virtual void CheckFailedPay() { }
    public virtual void OnServerLogined() { }
    public virtual void OnGetToken(int reason) { }
    /// <summary>
    /// These three share one fixed text, so every user of the defaults has the same identity.
    /// </summary>
    public virtual string loginUin => "test";
    public virtual string sessionId => "test";
    public virtual string nickName => "test";
    public virtual string extraInfo => "";
    public virtual string biUid => "";
    public virtual int subChannel => 0;
    public virtual string biChannnel => "";
    public virtual void RegisterWithAccountID(string accountId) { }
    public virtual void LoginWithAccountID(string accountId, int lv, string zone) { }
    public virtual void ZFment(string curTransactionId, string payment, string currency, string currencyNum) { }
    /// <summary>
    /// Says yes to automatic updates, yet CheckUpdate and DoUpdate below do nothing unless
    /// overridden.
    /// </summary>
    public virtual bool bAutoUpdate => true;
    public virtual void CheckUpdate() { }
    public virtual void DoUpdate(int param) { }
    public virtual void SdkOpenUrl(string urlPath) { }
    public virtual void SdkUpExternData(string serverId, string SeverName, string roleLevel, string balance, string vipLevel, string faction, string roleName) { }
    public virtual void SdkUpExternDataCreateRole(string serverId, string SeverName, string roleLevel, string balance, string vipLevel, string faction, string roleName) { }
    public virtual void SdkUpExternDataLevelup(string serverId, string SeverName, string roleLevel, string balance, string vipLevel, string faction, string roleName) { }
    public virtual void setRegisterWithAccountID(string accountId, string accountType, int gender, int age, string serverId) { }
    public virtual void setQuest(string questId, string status, string questType, int level) { }
    public virtual void setEvent(string eventName) { }
    public virtual void CopyLabelText(string str) { }
    public virtual void LoaderStart() { }
    /// <summary>
    /// Stays -1 whatever is given to PSMScreenBrightness, which drops its value.
    /// </summary>
    public virtual float screenBrightness => -1f;
    public virtual void PSMStart() { }
    public virtual void PSMEnd() { }
    public virtual void PSMScreenBrightness(float val) { }
    public virtual void PSMDelayTime(float tm) { }
    /// <summary>
    /// A constant zero, not a clock: differences between two readings are always 0.
    /// </summary>
    public virtual long unixTime => 0;
    public virtual int batteryLevel => 0;
    public virtual bool isbatteryCharge => false;
    public virtual bool isWifiNet => false;
    public virtual int wifiLevel => 0;
    /// <summary>
    /// Fixed on its own and not derived from isWifiNet, so a subclass should override the two
    /// together.
    /// </summary>
    public virtual int netWorkType => 2;
    public virtual int wifiStrength => 0;
    public virtual int wifiLinkSpeed => 0;
    public virtual string wifiLinkSpeedUnits => "";
    public virtual string wifissid => "";
    /// <summary>
    /// The same -1 as pfptid, but as text; neither is computed from the other, so both need
    /// overriding to stay in step.
    /// </summary>
    public virtual string ptchannel => "-1";
    public virtual int pfptid => -1;
}
