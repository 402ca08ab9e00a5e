using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// The one component through which the game talks to the publisher SDK (and, in the channel flavour, the channel
/// SDK): bus requests become calls of <see cref="QuorrelHome"/> and <see cref="OsselHome"/>, and the SDK's answers,
/// delivered as named methods of "BaseSDKRoot" with one text, become login values, flags, preferences and bus events.
/// </summary>
public sealed partial class BaseHome : Behaviour, IDisposable
{
    public const string ObjectName = "BaseSDKRoot";

    public const string ACTION_ENTER_SERVER = QuorrelHome.ACTION_ENTER_SERVER;
    public const string ACTION_LEVEL_UP = QuorrelHome.ACTION_LEVEL_UP;
    public const string ACTION_CREATE_ROLE = QuorrelHome.ACTION_CREATE_ROLE;

    public LoginInfo loginInfo;
    private IActivityBridge? jo;
    public string channelID = "";
    private bool _isOssel;
    private bool _isOsselResolved;
    private bool pelkoPrepared;
    private bool _isLoginByJorv;
    private readonly ListenerSet _listeners = new();
    public LoginCallbackData loginCallbackData;
    public bool canUnload = true;
    private uint _lowMemoryTimer;
    // The facade's seams and the boot configuration's, of the client that holds it (bound as it wakes and when a
    // client adopts it after a restart).
    private SdkSeams _sdk = null!;
    private BootSeams _boot = null!;
    // The client's two SDK sides and its web login, read at each use (a test or a new client's start drops and remakes them).
    private Func<QuorrelHome> _quorrel = null!;
    private Func<OsselHome> _ossel = null!;
    private Func<LoginMgr> _webLogin = null!;

    private QuorrelHome Quorrel => _quorrel();

    private OsselHome Ossel => _ossel();

    /// <summary>
    /// The client's facade (a part of its context): found on "BaseSDKRoot", or the object (kept across scene loads)
    /// and component made.
    /// </summary>
    public static BaseHome Instance
    {
        get
        {
            var context = ClientContext.Current;
            if (context.Find<BaseHome>() is { IsDestroyed: false } home) return home;
            var go = GameObject.Find(ObjectName);
            if (go is null)
            {
                go = new GameObject(ObjectName);
                DontDestroyOnLoad(go);
            }
            home = go.GetComponent<BaseHome>() ?? go.AddComponent<BaseHome>();
            home.Bind(context.Get<SdkSeams>(), context.Get<BootSeams>(), () => context.Get<QuorrelHome>(), () => context.Get<OsselHome>(), () => context.Get<LoginMgr>());
            context.Set(home);
            return home;
        }
    }

    /// <summary>Removes the listeners and forgets the instance; the object and its component stay.</summary>
    public static void Dispose() => ContextParts.Drop<BaseHome>();

    void IDisposable.Dispose() => RemoveEventListener();

    /// <summary>Whether the SDK runs in the channel flavour (resolved once per run).</summary>
    public bool isOssel
    {
        get
        {
            if (_isOsselResolved) return _isOssel;
            return GetIsOssel();
        }
    }

    public bool isLoginByJorv => _isLoginByJorv;

    public bool GetIsOssel()
    {
        jo ??= Quorrel.androidContext();
        if (_isOsselResolved) return _isOssel;
        _isOsselResolved = true;
        _isOssel = string.Equals(jo.Call("GetMetaDataValue", "sdk_platform") as string, "OSSEL", StringComparison.Ordinal);
        return _isOssel;
    }

    protected override void Awake()
    {
        var client = ClientContext.Current;
        Bind(client.Get<SdkSeams>(), client.Get<BootSeams>(), () => client.Get<QuorrelHome>(), () => client.Get<OsselHome>(), () => client.Get<LoginMgr>());
    }

    /// <summary>Takes the seams and the readers of the SDK sides and the web login of the client that holds this facade from now on.</summary>
    internal void Bind(SdkSeams sdk, BootSeams boot, Func<QuorrelHome> quorrel, Func<OsselHome> ossel, Func<LoginMgr> webLogin)
    {
        _sdk = sdk;
        _boot = boot;
        _quorrel = quorrel;
        _ossel = ossel;
        _webLogin = webLogin;
    }

    protected override void Start()
    {
        if (!AppConfig.useSDK) return;
        jo ??= Quorrel.androidContext();
        channelID = jo.Call("GetMetaDataValue", "game_php_channel_id") as string ?? "";
        InitEvent();
        InitHome();
    }

    public void InitHome()
    {
        LoggerHelper.Debug("BaseHome.InitHome useSDK=" + AppConfig.useSDK);
        if (!AppConfig.useSDK) return;
        Quorrel.init(ObjectName, "initCallback", "loginCallback", "ZFCallback", "maintenaceCallback", "jorvHuLianCallback");
    }

    /// <summary>Asks the activity whether a permission is granted.</summary>
    public bool GetPermission(string permission) => Quorrel.androidContext().Call("GetPermission", permission) is true;

    public void DelaySendInit() => FoundationEvents.SDKEventType.INIT_READY.Raise(true);

    /// <summary>Removes what is registered, then registers one listener per request event.</summary>
    public void InitEvent()
    {
        RemoveEventListener();
        _listeners.Add(FoundationEvents.SDKEventType.SDK_EVENT_EXIT.Listen(onExit));
        // The other requests hand their whole argument array on (key and value pairs, a method's parameters), or
        // carry no catalogued payload: they are heard by name.
        foreach (var (name, handler) in Listeners()) _listeners.Add(name, handler);
    }

    public void RemoveEventListener() => _listeners.Clear();

    /// <summary>Whether the request listeners are registered (one set at most).</summary>
    public int RegisteredListenerCount => _listeners.Count;

    private (string Event, EventDispatcher.EventBack Handler)[] Listeners() =>
    [
        (SDKEventType.SDK_EVENT_LOGIN, onLogin),
        (SDKEventType.SDK_EVENT_LOGOUT, onLogout),
        (SDKEventType.SDK_EVENT_PAY, onZF),
        (SDKEventType.SDK_EVENT_EXT_DATA, onExtData),
        (SDKEventType.SDK_EVENT_NEW_EXT_DATA, onNewExtData),
        (SDKEventType.SDK_EVENT_OSSEL_EXT_DATA, onOsselExtData),
        (SDKEventType.SDK_EVENT_GET_SERVERS, onGetServers),
        (SDKEventType.SDK_EVENT_SELECT_SERVER, onSelectServer),
        (SDKEventType.SDK_EVENT_SEND_BI_DATA, onSendBIData),
        (SDKEventType.SDK_EVENT_INVOKE_SPECIAL, onInvokeSpecialFunction),
        (SDKEventType.SDK_EVENT_JORVHULIAN, onJorvHuLian),
        (SDKEventType.SDK_EVENT_SHARE_FACEBOOK, onFacebook),
        (SDKEventType.SDK_EVENT_FACEBOOK_SHARE_LINK, onFacebookShareLink),
        (SDKEventType.SDK_EVENT_FACEBOOK_SHARE_IMAGE, onFacebookShareImage),
        (SDKEventType.SDK_EVENT_FACEBOOK_SHARE_VIDEO, onFacebookShareVideo),
        (SDKEventType.SDK_EVENT_OPEN_ZENTA_GAME_CENTER, OpenZentaCenter),
        (SDKEventType.SDK_EVENT_REQUEST_IS_OPEN_BY_ZENTA_CENTER, CheckIsOpenFromZenta),
        (SDKEventType.SDK_EVENT_REQUEST_ZENTA_VIP_LEVEL, GetZentaVipLevelRequest),
        (SDKEventType.SDK_EVENT_OSSEL_CALL_EXT_DATA, OsselCallExtData),
        (SDKEventType.SDK_EVENT_CALL_EXT_DATA, CallExtData),
        (SDKEventType.SDK_EVENT_CALL_EXT_METHOD, CallExtMethod),
        (SDKEventType.SDK_EVENT_RETURN_PELKO_LIVE_INFO, PelkoLiveData),
        (SDKEventType.SDK_EVENT_CLOSE_PELKO_LIVE, PelkoLiveClose),
    ];

    /// <summary>Puts the process-wide state back (tests): forgets the instance and the bridges' handles.</summary>
    public static void ResetStatics()
    {
        Dispose();
        QuorrelHome.Reset();
        OsselHome.Reset();
    }
}
