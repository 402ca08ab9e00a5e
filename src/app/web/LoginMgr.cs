using System.Globalization;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Game.State;

namespace Zv.App;

/// <summary>
/// The client of the web platform: service addresses, server lists, notice, activation and login reports. One
/// instance per client (a part of the client context); its long operations are step routines run on a component of the caller. Every request
/// but the last-login one is signed with <see cref="ClientSettings.SigningKey"/>, which is never sent nor logged.
/// </summary>
public sealed partial class LoginMgr
{
    public const string GET_ALL_URL_RESULT = Zv.Foundation.Event.UIEventType.GET_ALL_URL_RESULT;
    public const string UrlsFile = "/config/urls.txt";

    public static LoginMgr Instance => Of(ClientContext.Current);

    /// <summary>A client's web login, made on first use.</summary>
    internal static LoginMgr Of(ClientContext client) => client.Get<LoginMgr>();

    // The web seams its requests start through, the boot configuration's persistent folder, and the bus the server lists go out on.
    private readonly WebSeams _web;
    private readonly BootSeams _boot;
    private readonly Zv.Foundation.Event.EventBus _bus;

    public LoginMgr(WebSeams web, BootSeams boot, Zv.Foundation.Event.EventBus bus)
    {
        _bus = bus;
        _web = web;
        _boot = boot;
    }

    /// <summary>Drops the instance (tests; a client keeps one until its restart).</summary>
    public static void Dispose() => ContextParts.Drop<LoginMgr>();

    public List<LoginMsg> mLoginSerLst = new();
    public LoginMsg[] mLastLoginSers = Array.Empty<LoginMsg>();
    public LoginMsg mReal_last;
    public LoginMsg[] mTuiJianSer = Array.Empty<LoginMsg>();
    public GameNotic gameNotice;
    public LoginMsg mNowSelectSer;
    public RoleMsg mRoleMsg;
    private string strName = "";
    public bool roleMsg;
    public int ServiceSum;
    public int requestError;
    public int requestErrorMax = 2;
    public Zv.Engine.HttpRequest? serListWWW;

    /// <summary>
    /// Takes over what <paramref name="earlier"/> learnt (the restart: the web login's state is the program run's):
    /// the server lists, the notice, the chosen server, the character summary, the account name and the error counts.
    /// A list request still in flight stays with the client that started it.
    /// </summary>
    public void KeepFrom(LoginMgr earlier)
    {
        mLoginSerLst = earlier.mLoginSerLst;
        mLastLoginSers = earlier.mLastLoginSers;
        mReal_last = earlier.mReal_last;
        mTuiJianSer = earlier.mTuiJianSer;
        gameNotice = earlier.gameNotice;
        mNowSelectSer = earlier.mNowSelectSer;
        mRoleMsg = earlier.mRoleMsg;
        strName = earlier.strName;
        roleMsg = earlier.roleMsg;
        ServiceSum = earlier.ServiceSum;
        requestError = earlier.requestError;
        requestErrorMax = earlier.requestErrorMax;
    }

    /// <summary>The account name used in requests, unescaped: each request escapes it once.</summary>
    public string PlayIDName
    {
        get => strName;
        set => strName = value ?? "";
    }

    public string GetMD5Key() => ClientSettings.SigningKey;

    /// <summary>The platform id P: the application platform id plus the sub-channel.</summary>
    public static string Ptid => (ChannelConstant.appPtid + ChannelConstant.subChannel).ToString(CultureInfo.InvariantCulture);

    /// <summary>The version name V.</summary>
    public static string Version => LoggerHelper.appver;

    public static string GetResBaseUrl() => "appres/android/release/res";

    public static string GetDataBaseUrl() => "appres/android/release/data";

    public static string GetPlatformName() => "android";

    public static int GetAppPlatId() => 1;

    public void UpdateUIShowTips(string text) => Zv.Foundation.FoundationEvents.UIEventType.UPDATEUI_SHOW_TIPS.Raise(_web.Translate(text));
}
