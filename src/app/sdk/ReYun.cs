using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// The bridge to the analytics SDK: listens to the two analytics events while it lives, and reports payments,
/// economy, quests and custom events as static methods of the SDK's class (a fresh handle per call) or through
/// the optional SDK interface. The events are raised only while an optional interface is present, which nothing
/// provides, so the bridge is quiet.
/// </summary>
public sealed class ReYun : Behaviour
{
    public const string ENTERGAME = "re_enter_game";
    public const string REGISTER = "re_register";
    public const string MYEVENT = "re_myevent";

    public enum Gender
    {
        reyun_m = 0,
        reyun_f = 1,
        reyun_o = 2,
    }

    public enum QuestStatus
    {
        reyun_start = 0,
        reyun_done = 1,
        reyun_fail = 2,
    }

    public struct strutDict
    {
        public string key;
        public string value;
    }

    /// <summary>A fresh handle of the analytics SDK's class, whose static methods are called by name. Default: one that does nothing.</summary>
    public static Func<IActivityBridge> AnalyticsClass { get => SdkSeams.Current.AnalyticsClass; set => SdkSeams.Current.AnalyticsClass = value; }

    private readonly ListenerSet _listeners = new();

    protected override void Start()
    {
        _listeners.Add(ENTERGAME, enterGame);
        _listeners.Add(REGISTER, onRegister);
    }

    protected override void OnDestroy() => _listeners.Clear();

    /// <summary>"re_enter_game" [user id, zone, level]: the level must be a 32-bit integer.</summary>
    public void enterGame(object?[]? args)
    {
        if (args is null || args.Length < 3) throw new ArgumentException("re_enter_game needs three elements");
        _ = (string)args[0]!;
        _ = (string)args[1]!;
        _ = (int)args[2]!;
    }

    public void onRegister(object?[]? args) { }

    public static void Game_SetPayment(string transactionId, string paymentType, string currencyType, float currencyAmount, float virtualCoinAmount, string iapName, long iapAmount, int level) =>
        AnalyticsClass().Call("setPayment", transactionId, paymentType, currencyType, currencyAmount, virtualCoinAmount, iapName, iapAmount, level);

    public static void Game_SetEconomy(string itemName, long itemAmount, float itemTotalPrice, int level) =>
        AnalyticsClass().Call("setEconomy", itemName, itemAmount, itemTotalPrice, level);

    public static void Game_Quest(string questId, string status, string questType, int level) =>
        AnalyticsClass().Call("setNQuest", questId, status, questType, level);

    public static void Game_SetEvent(string eventName, string key, string value) =>
        AnalyticsClass().Call("setNEvent", eventName, key, value);

    public static void Game_Login(string account, Gender genders, string age, string serverId, int level) =>
        SDKFactory.getInterface?.LoginWithAccountID(account, level, serverId);

    /// <summary>Registration through the optional interface: the account type is always "0" and the gender 0.</summary>
    public static void Game_Register(string account, string gender, int age, string serverId, string accountType) =>
        SDKFactory.getInterface?.setRegisterWithAccountID(account, "0", 0, age, serverId);

    public static void onMyevent(string start, object?[]? values) { }

    internal sealed class NoAnalytics : IActivityBridge
    {
        public static readonly NoAnalytics Instance = new();

        public object? Call(string method, params object?[] args)
        {
            LoggerHelper.Debug("analytics " + method);
            return null;
        }
    }
}
