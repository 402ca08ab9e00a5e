namespace Zv.App;

/// <summary>
/// The static names of the current client's web-login seams (<see cref="WebSeams"/>, the part the classes that use
/// them are handed), kept for the tests and tools that set them.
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
    public static Action<Zv.Engine.HttpRequest>? RequestStarted { get => S.RequestStarted; set => S.RequestStarted = value; }

    /// <summary>The translation of a start-up text (<see cref="InitConfig.GetVersonTranslate"/> once it has started).</summary>
    public static string Translate(string text) => S.Translate(text);

    /// <summary>The current client's seams back to their defaults (nothing when it has not made them).</summary>
    public static void Reset() => Zv.Foundation.ClientContext.CurrentOrNull?.Find<WebSeams>()?.Reset();

    private static WebSeams S => WebSeams.Current;
}
