using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// What the SDK facade needs of the layers the start-up joins: the bundle sweep and script calls. The values are the
/// current client context's (<see cref="Seams"/>).
/// </summary>
public static class SdkLinks
{
    /// <summary>Starts the asset loader's sweep of unreferenced bundles (a low-memory notice).</summary>
    public static Action? SweepUnusedBundles { get => S.SweepUnusedBundles; set => S.SweepUnusedBundles = value; }

    /// <summary>Calls a script function by dotted name with one text; false when the script runtime is not up.</summary>
    public static Func<string, string, bool>? CallScript { get => S.CallScript; set => S.CallScript = value; }

    /// <summary>The analytics SDK's class (<see cref="ReYun.AnalyticsClass"/>, kept here with the facade's other seams).</summary>
    internal static Func<IActivityBridge> AnalyticsClass { get => S.AnalyticsClass; set => S.AnalyticsClass = value; }

    public static void Reset() => ContextParts.Drop<Seams>();

    private static Seams S => ClientContext.Current.Get<Seams>();

    private sealed class Seams
    {
        public Action? SweepUnusedBundles;
        public Func<string, string, bool>? CallScript;
        public Func<IActivityBridge> AnalyticsClass = () => ReYun.NoAnalytics.Instance;
    }
}
