using Zv.Engine;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// Seams of the web login, filled at start-up: the floating tips of the window layer, the device's IMEI, the
/// start counter, the intro movie, and a hook that sees every web request started (tests wait on it). The values
/// are the current client context's (<see cref="Seams"/>); <see cref="Reset"/> gives it the defaults again.
/// </summary>
public static class WebLinks
{
    /// <summary>A plain floating tip.</summary>
    public static Action<string>? ShowTip { get => S.ShowTip; set => S.ShowTip = value; }

    /// <summary>The special floating tip (red, large, rising).</summary>
    public static Action<string>? ShowSpecialTip { get => S.ShowSpecialTip; set => S.ShowSpecialTip = value; }

    /// <summary>The device's IMEI text.</summary>
    public static Func<string> Imei { get => S.Imei; set => S.Imei = value; }

    /// <summary>A start-counter report: (step, state).</summary>
    public static Action<string, string>? StartCounter { get => S.StartCounter; set => S.StartCounter = value; }

    /// <summary>Plays a movie full screen.</summary>
    public static Action<string>? PlayMovie { get => S.PlayMovie; set => S.PlayMovie = value; }

    /// <summary>Sees every web request the web client starts.</summary>
    public static Action<HttpRequest>? RequestStarted { get => S.RequestStarted; set => S.RequestStarted = value; }

    /// <summary>The translation of a start-up text (<see cref="InitConfig.GetVersonTranslate"/> once it has started).</summary>
    public static string Translate(string text) => InitConfig.Instance?.GetVersonTranslate(text) ?? text;

    private static void DefaultStartCounter(string step, string state) => ReportUtil.onReportBiStartCounter(step, state);

    internal static HttpRequest Get(string url, float timeoutSeconds)
    {
        var r = HttpRequest.Get(url, timeoutSeconds);
        RequestStarted?.Invoke(r);
        return r;
    }

    internal static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var r = HttpRequest.PostForm(url, fields);
        RequestStarted?.Invoke(r);
        return r;
    }

    // The seams named on the classes that use them (ReportUtil.Reachability, ChannelConstant.SdkInterface) keep their
    // values here, so the channel's boot holder stays plain data.
    internal static Func<int> Reachability { get => S.Reachability; set => S.Reachability = value; }

    internal static Func<(int SubChannel, string BiUid)?> ChannelSdk { get => S.ChannelSdk; set => S.ChannelSdk = value; }

    public static void Reset() => ContextParts.Drop<Seams>();

    private static Seams S => ClientContext.Current.Get<Seams>();

    private sealed class Seams
    {
        public Action<string>? ShowTip, ShowSpecialTip, PlayMovie;
        public Func<string> Imei = () => "";
        public Action<string, string>? StartCounter = DefaultStartCounter;
        public Action<HttpRequest>? RequestStarted;
        public Func<int> Reachability = () => 2;
        public Func<(int SubChannel, string BiUid)?> ChannelSdk = () => null;
    }
}
