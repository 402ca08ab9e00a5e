using System.Diagnostics.CodeAnalysis;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// One client's seams of the web login (a registered part): the floating tips of the window layer, the device's
/// IMEI, the start counter, the intro movie, the network reachability, the channel SDK's identifiers, and a hook that
/// sees every web request started (tests wait on it). The composition fills it; the web login, the scripts' web
/// requests and the photo avatars are handed it and start their requests through it. <see cref="WebLinks"/>' static
/// names read and write the current client's. <see cref="Reset"/> puts the defaults back in place, so whoever holds
/// it sees them.
/// </summary>
public sealed class WebSeams
{
    public WebSeams() => Reset();

    /// <summary>A plain floating tip.</summary>
    public Action<string>? ShowTip;

    /// <summary>The special floating tip (red, large, rising).</summary>
    public Action<string>? ShowSpecialTip;

    /// <summary>Plays a movie full screen.</summary>
    public Action<string>? PlayMovie;

    /// <summary>The device's IMEI text.</summary>
    public Func<string> Imei;

    /// <summary>A start-counter report: (step, state).</summary>
    public Action<string, string>? StartCounter;

    /// <summary>Sees every web request the web client starts.</summary>
    public Action<HttpRequest>? RequestStarted;

    /// <summary>How the engine reaches the network (<see cref="ReportUtil.Reachability"/>).</summary>
    public Func<int> Reachability;

    /// <summary>The channel SDK's sub-channel and analytics user id (<see cref="ChannelConstant.SdkInterface"/>).</summary>
    public Func<(int SubChannel, string BiUid)?> ChannelSdk;

    /// <summary>The current client's (a test's context without a composition makes one with the defaults).</summary>
    internal static WebSeams Current => ClientContext.Current.Get<WebSeams>();

    /// <summary>The defaults: no tips nor movie, no IMEI, the start counter's report, a desktop on Wi-Fi, no channel SDK.</summary>
    [MemberNotNull(nameof(Imei), nameof(Reachability), nameof(ChannelSdk))]
    public void Reset()
    {
        ShowTip = ShowSpecialTip = PlayMovie = null;
        Imei = static () => "";
        StartCounter = DefaultStartCounter;
        RequestStarted = null;
        Reachability = static () => 2;
        ChannelSdk = static () => null;
    }

    /// <summary>The translation of a start-up text (<see cref="InitConfig.GetVersonTranslate"/> once it has started).</summary>
    public string Translate(string text) => InitConfig.Instance?.GetVersonTranslate(text) ?? text;

    /// <summary>A GET request started (and shown to <see cref="RequestStarted"/>).</summary>
    public HttpRequest Get(string url, float timeoutSeconds) => Started(HttpRequest.Get(url, timeoutSeconds));

    /// <summary>A form POST started (and shown to <see cref="RequestStarted"/>).</summary>
    public HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) => Started(HttpRequest.PostForm(url, fields));

    private HttpRequest Started(HttpRequest request)
    {
        RequestStarted?.Invoke(request);
        return request;
    }

    private static void DefaultStartCounter(string step, string state) => ReportUtil.onReportBiStartCounter(step, state);
}
