using System.Diagnostics.CodeAnalysis;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// One client's seams of the SDK facade (a registered part): the bundle sweep of a low-memory notice, the script
/// calls of the SDK's answers and the analytics SDK's class. The composition fills it; the facade is handed it.
/// <see cref="SdkLinks"/>' static names read and write the current client's. <see cref="Reset"/> puts the defaults
/// back in place, so whoever holds it sees them.
/// </summary>
public sealed class SdkSeams
{
    public SdkSeams() => Reset();

    /// <summary>Starts the asset loader's sweep of unreferenced bundles (a low-memory notice).</summary>
    public Action? SweepUnusedBundles;

    /// <summary>Calls a script function by dotted name with one text; false when the script runtime is not up.</summary>
    public Func<string, string, bool>? CallScript;

    /// <summary>The analytics SDK's class (<see cref="ReYun.AnalyticsClass"/>).</summary>
    public Func<IActivityBridge> AnalyticsClass;

    /// <summary>The current client's (a test's context without a composition makes one with the defaults).</summary>
    internal static SdkSeams Current => ClientContext.Current.Get<SdkSeams>();

    /// <summary>The defaults: no sweep, no script calls, no analytics SDK.</summary>
    [MemberNotNull(nameof(AnalyticsClass))]
    public void Reset()
    {
        SweepUnusedBundles = null;
        CallScript = null;
        AnalyticsClass = static () => ReYun.NoAnalytics.Instance;
    }
}
